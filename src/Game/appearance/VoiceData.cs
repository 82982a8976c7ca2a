using Veyla.Platform.Audio;

namespace Veyla.Game.Appearance;

/// <summary>A voice set: the screams a student (or a body variant) uses.</summary>
public sealed class VoiceData
{
    public string Name = "Voice";

    public SoundClip[] Screams = [];
}
