using Veyla.Game.Content.Audio.Dsp;

namespace Veyla.Game.Content.Audio.Voice;

/// <summary>The broad kind of a voice; each speaker gets its own pitch and timbre within it.</summary>
public enum VoiceKind
{
    Girl,
    Boy,
    Woman,
    Man,
}

/// <summary>
/// How one speaker sounds: the pitch of the voice, the size of the mouth (formant scale), breathiness,
/// brightness and speaking speed. <see cref="For"/> gives every name its own, always the same.
/// </summary>
public sealed record VoiceProfile(string Speaker, VoiceKind Kind, float Pitch, float FormantScale, float Breath, float Brightness, float Speed)
{
    public static VoiceProfile For(string speaker, VoiceKind kind)
    {
        var rng = new Noise("voice:" + speaker);
        (float pitch, float formants, float breath) = kind switch
        {
            VoiceKind.Girl => (235f, 1.17f, 0.32f),
            VoiceKind.Boy => (138f, 1.06f, 0.22f),
            VoiceKind.Woman => (200f, 1.12f, 0.28f),
            _ => (112f, 1f, 0.2f),
        };
        return new VoiceProfile(
            speaker,
            kind,
            pitch * rng.Range(0.88f, 1.14f),
            formants * rng.Range(0.95f, 1.05f),
            Math.Clamp(breath + rng.Range(-0.1f, 0.12f), 0.05f, 0.6f),
            rng.Range(0.6f, 0.9f),
            rng.Range(0.9f, 1.12f));
    }
}
