namespace Veyla.Game.VisualNovel;

/// <summary>A cutscene whose corridor streams past a protagonist running in place.</summary>
public interface IEndlessCorridor
{
    /// <summary>The corridor is moving now.</summary>
    bool corridorMoving { get; }

    /// <summary>How fast it moves, units per second.</summary>
    float hallwayRunningSpeed { get; }
}
