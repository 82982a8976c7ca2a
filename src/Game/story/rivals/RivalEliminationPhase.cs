namespace Veyla.Game.Story.Rivals;

/// <summary>The step of one elimination method; each method gives the numbered phases its own meaning.</summary>
public enum RivalEliminationPhase
{
    /// <summary>Not tracked yet: the method watches for the act that starts it.</summary>
    None = 0,
    Phase1 = 1,
    Phase2 = 2,
    Phase3 = 3,
    Phase4 = 4,
    Phase5 = 5,
    /// <summary>The method succeeded.</summary>
    End = 6,
}
