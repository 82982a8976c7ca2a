using Veyla.Platform.Audio;

namespace Veyla.Game.Interaction;

/// <summary>One line of a scripted conversation: who says it, the subtitle, an optional voice and the gesture played.</summary>
public sealed record EventLine
{
    public string text { get; init; } = "Hello, World!";
    public SoundClip? voicedLine { get; init; }
    public int speaker { get; init; }
    public string animation { get; init; } = "f02_embar_00";
}

/// <summary>How far a scripted conversation has got.</summary>
public enum EventPhase
{
    NotBegun = 0,
    Happening = 1,
    FinishDelay = 2,
    Finished = 3,
}
