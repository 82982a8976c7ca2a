namespace Veyla.Game.Appearance;

/// <summary>The emote faces a student can pull.</summary>
public enum EmoteType
{
    Scared = 0,
    Angry = 1,
}

/// <summary>Where a student's bookbag is.</summary>
public enum BookbagHoldState
{
    Shoulder = 0,
    Hand = 1,
    None = 2,
}
