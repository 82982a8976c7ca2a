namespace Veyla.Game.Frame;

/// <summary>The section of the achievement list an achievement is shown in; the value indexes the section names.</summary>
public enum AchievementCategory
{
    Sandbox = 0,
    Chapter1 = 1,
}
