using Veyla.Platform.UI;

namespace Veyla.Game.Frame;

/// <summary>One row of the built achievement list and the widgets that show it.</summary>
public sealed record AchievementRow(Achievement Achievement, UiRect Rect, UiText Name, UiText Description, UiImage Icon, bool Earned);
