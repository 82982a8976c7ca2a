namespace Veyla.Platform.Animation;

/// <summary>A named moment in a clip (a footstep, a blow). The player reports it each time its time is passed.</summary>
public readonly struct ClipEvent
{
    public ClipEvent(float time, string name, int intParameter = 0, float floatParameter = 0f, string? stringParameter = null)
    {
        Time = time;
        Name = name;
        IntParameter = intParameter;
        FloatParameter = floatParameter;
        StringParameter = stringParameter;
    }

    /// <summary>Seconds from the start of the clip.</summary>
    public float Time { get; }

    public string Name { get; }

    public int IntParameter { get; }

    public float FloatParameter { get; }

    public string? StringParameter { get; }

    public override string ToString() => $"{Name}@{Time:0.###}";
}
