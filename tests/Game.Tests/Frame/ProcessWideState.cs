namespace Veyla.Game.Tests.Frame;

/// <summary>
/// Tests that change state the whole process shares (the mode and chapter, the no-blood flag, the loading screen's
/// target) run one at a time, after the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideState
{
    public const string Name = "Process-wide state";
}
