namespace Veyla.Game.Story.Rivals;

/// <summary>Progress of the scene in which Akari and Misaki push Ryusei over.</summary>
public enum BullyRyuseiEventPhase
{
    NotBegun = 0,
    Waiting = 1,
    Happening = 2,
    RyuseiGettingUp = 3,
    Finished = 4,
}
