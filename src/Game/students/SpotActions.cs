namespace Veyla.Game.Students;

/// <summary>What a student does once it stands at a spot.</summary>
public enum SpotActions
{
    Stand = 0,
    Socialize = 1,
    Paranoid = 2,
    Destroy = 3,
    Sit = 4,
    Event = 5,
    SitSocialize = 6,
    None = 7,
    Gossip = 8,
    Patrol = 9,
    Jog = 10,
    Stalk = 11,
}

/// <summary>How a student takes up position at a spot.</summary>
public enum ArriveType
{
    /// <summary>Slides into the spot's position and rotation.</summary>
    MoveTo = 0,

    /// <summary>Only turns to face the spot.</summary>
    LookAt = 1,
}
