using Veyla.Platform;

namespace Veyla.Game.Story.Rivals;

/// <summary>
/// One prepared plan for getting rid of a rival other than by plain murder. It keeps its own step machine;
/// the rival manager starts tracking it and switches it off when another method takes over.
/// </summary>
public class RivalEliminationManager : Component
{
    public RivalEliminationPhase phase = RivalEliminationPhase.None;

    /// <summary>The method's name as the tracking message quotes it.</summary>
    public string internalName = "Default";

    /// <summary>The method has become the tracked one.</summary>
    public virtual void OnTrack()
    {
        phase = RivalEliminationPhase.Phase1;
    }

    /// <summary>The story hints at this method: a method reveals its first clue here.</summary>
    public virtual void OnPathOption()
    {
    }
}
