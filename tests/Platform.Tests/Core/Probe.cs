/*
 * Turns the engine's calls into strings such as "a:step@2", so a test can compare their order with
 * a plain list. Tests set the fields in the callback given to Add, which runs before OnCreated, so
 * even the first entry lands in the right list. HubProbe differs in its creation order alone.
 */
namespace Veyla.Platform.Tests.Core;

/// <summary>A component that writes each lifecycle call it gets into a shared log.</summary>
internal class Probe : Component
{
    public List<string> Log = new();
    public string Tag = "probe";
    public Action<Probe>? OnStepAction;

    protected override void OnCreated() => Log.Add($"{Tag}:created");
    protected override void OnEnabled() => Log.Add($"{Tag}:enabled");
    protected override void OnFirstFrame() => Log.Add($"{Tag}:first@{Time.FrameCount}");
    protected override void OnStep()
    {
        // Logged before the action runs, so entries caused by the action follow this one.
        Log.Add($"{Tag}:step@{Time.FrameCount}");
        OnStepAction?.Invoke(this);
    }
    protected override void OnLateStep() => Log.Add($"{Tag}:late@{Time.FrameCount}");
    protected override void OnDisabled() => Log.Add($"{Tag}:disabled");
    protected override void OnDestroyed() => Log.Add($"{Tag}:destroyed");
}

internal sealed class HubProbe : Probe
{
    public override int CreationOrder => -1000;
}
