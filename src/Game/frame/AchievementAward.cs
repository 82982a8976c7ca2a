namespace Veyla.Game.Frame;

/// <summary>What became of a request to award an achievement.</summary>
public enum AchievementAward
{
    /// <summary>Earned now and stored.</summary>
    Awarded,
    /// <summary>Earned before; nothing changed.</summary>
    AlreadyEarned,
    /// <summary>The codename is not one of the list's; nothing was stored.</summary>
    UnknownCode,
    /// <summary>No achievement list has been handed over (or no engine runs); nothing was stored.</summary>
    NoList,
}
