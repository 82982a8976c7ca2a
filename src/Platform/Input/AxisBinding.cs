namespace Veyla.Platform.Input;

/// <summary>
/// A named axis and the device inputs that move it. Its raw value is the strongest of its sources;
/// the smoothed value moves toward the raw one at <see cref="Sensitivity"/> units per second, and back
/// toward rest at <see cref="Gravity"/>.
/// </summary>
public sealed class AxisBinding
{
    public AxisBinding() { }

    public AxisBinding(string name, params AxisSource[] sources)
    {
        Name = name;
        Sources = [.. sources];
    }

    public string Name { get; set; } = string.Empty;

    public List<AxisSource> Sources { get; set; } = [];

    /// <summary>When false the smoothed value is the raw value (right for mouse motion, which is already a distance).</summary>
    public bool Smoothed { get; set; } = true;

    /// <summary>Units per second toward a pushed value.</summary>
    public float Sensitivity { get; set; } = 3f;

    /// <summary>Units per second back toward rest.</summary>
    public float Gravity { get; set; } = 3f;

    /// <summary>On a reversal, jump to 0 first instead of sliding back through it.</summary>
    public bool SnapOnReversal { get; set; } = true;

    internal AxisBinding Copy()
    {
        var copy = new AxisBinding
        {
            Name = Name,
            Smoothed = Smoothed,
            Sensitivity = Sensitivity,
            Gravity = Gravity,
            SnapOnReversal = SnapOnReversal,
        };
        foreach (AxisSource source in Sources)
        {
            copy.Sources.Add(source.Copy());
        }
        return copy;
    }
}
