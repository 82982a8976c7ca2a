namespace Veyla.Game.Story;

/// <summary>How far a story day has got: the rival first, then the evidence, then home.</summary>
public enum ChapterPhase
{
    KillRival = 0,
    DisposeOfBodies = 1,
    DisposeOfBlood = 2,
    EndDay = 3,
}
