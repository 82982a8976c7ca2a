using Veyla.Platform.Audio;

namespace Veyla.Game.Environment;

/// <summary>A school-day track: a calm and a tense recording of the same music, played in sync, and where both restart when they loop.</summary>
public sealed class SchoolTrack
{
    /// <summary>The title shown when the track starts.</summary>
    public string trackName = "";

    /// <summary>The composer shown with it.</summary>
    public string composer = "";

    /// <summary>The version for a calm protagonist.</summary>
    public SoundClip? highSanity;

    /// <summary>The tense version; null, or the same clip, makes the track a single layer.</summary>
    public SoundClip? lowSanity;

    /// <summary>Seconds: where both versions restart when they loop (the end of the introduction).</summary>
    public float loopTime;
}
