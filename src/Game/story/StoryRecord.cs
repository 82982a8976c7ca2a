using Veyla.Game.Frame;
using Veyla.Platform;

namespace Veyla.Game.Story;

/// <summary>
/// What the story day last said, kept by the engine rather than the scene: a won day leaves the School for the
/// cutscenes and the ending, and the run's figures still report its last objective and that the act was won.
/// </summary>
public sealed class StoryRecord : IEngineSystem
{
    /// <summary>The objective last shown; "None" before the first.</summary>
    public string Objective = StaticReferences.NullString;

    /// <summary>A chapter was finished in this run.</summary>
    public bool ActWon;

    public static StoryRecord Of(Engine engine) => engine.GetSystem<StoryRecord>() ?? engine.AddSystem(new StoryRecord());
}
