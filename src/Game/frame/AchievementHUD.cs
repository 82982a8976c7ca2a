using Veyla.Platform;
using Veyla.Platform.UI;

namespace Veyla.Game.Frame;

/// <summary>One section of the list while it is built: its header object, its rows and their achievements, in order.</summary>
public sealed class AchievementHUD
{
    public Transform? category;

    public readonly List<UiRect> achievementHUDlist = new();

    public readonly List<Achievement> actualAchievements = new();
}
