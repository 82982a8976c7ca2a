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

/// <summary>A component on an animated object that wants the clip events of its player.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(AnimationState state, in ClipEvent clipEvent);
}

/// <summary>
/// A component whose numeric properties clips may drive (morph weights, alphas). A clip's float track names
/// an object below the player's root and a property; the player binds it to the first component there that knows it.
/// </summary>
public interface IAnimatedFloats
{
    /// <summary>The index of <paramref name="property"/>, or -1 when this component does not have it.</summary>
    int FindFloat(string property);

    float GetFloat(int index);

    void SetFloat(int index, float value);
}
