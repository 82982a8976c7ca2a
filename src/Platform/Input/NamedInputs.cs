namespace Veyla.Platform.Input;

/// <summary>
/// A press from outside the devices (an on-screen button, a script). A press and release that both
/// land between two frames still shows as held for one frame, so a quick tap is never lost.
/// </summary>
internal struct OverlayLatch
{
    private bool _down;
    private bool _pending;

    public readonly bool Down => _down;

    public void Set(bool down)
    {
        if (down && !_down)
        {
            _pending = true;
        }
        _down = down;
    }

    /// <summary>Whether it counts as held this frame; called once per frame.</summary>
    public bool Take()
    {
        bool held = _down || _pending;
        _pending = false;
        return held;
    }

    public void Clear()
    {
        _down = false;
        _pending = false;
    }
}

internal sealed class NamedButton
{
    public NamedButton(string name, CompiledSource[] sources)
    {
        Name = name;
        Sources = sources;
    }

    public string Name { get; }
    public CompiledSource[] Sources { get; }
    public bool Held;
    public bool WasHeld;
    public OverlayLatch Virtual;
    public OverlayLatch Scripted;
}

internal sealed class NamedAxis
{
    public NamedAxis(string name, CompiledSource[] sources, AxisBinding binding)
    {
        Name = name;
        Sources = sources;
        Smoothed = binding.Smoothed;
        Sensitivity = Rate(binding.Sensitivity);
        Gravity = Rate(binding.Gravity);
        SnapOnReversal = binding.SnapOnReversal;
    }

    public string Name { get; }
    public CompiledSource[] Sources { get; }
    public bool Smoothed { get; }
    public float Sensitivity { get; }
    public float Gravity { get; }
    public bool SnapOnReversal { get; }
    public float Raw;
    public float Value;
    public float Virtual;
    public float Scripted;

    // A rate of zero or less would freeze the axis; treat it as "follow at once".
    private static float Rate(float rate) => rate > 0f ? rate : float.PositiveInfinity;
}
