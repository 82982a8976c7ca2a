using Veyla.Platform.Audio;

namespace Veyla.Game.Appearance;

/// <summary>A voice set: the screams a student (or a body variant) uses.</summary>
public sealed class VoiceData
{
    public string Name = "Voice";

    public SoundClip[] Screams = [];

    /// <summary>The screams to draw from: one's own set when it has any, else the set of the body one wears.</summary>
    public static SoundClip[]? ScreamsOf(VoiceData? own, CharacterRig? body) =>
        own is { Screams.Length: > 0 } ? own.Screams : body?.Voice?.Screams;
}
