namespace Veyla.Platform.Audio;

/// <summary>What one voice is doing, as <see cref="AudioSystem.GetPlaying"/> reports it: the way tests listen.</summary>
public readonly record struct PlayingSound(
    SoundSource Source,
    SoundClip Clip,
    double Time,
    float Gain,
    float Pan,
    MixerGroup Group,
    bool OneShot,
    bool Paused)
{
    public override string ToString() =>
        $"{Clip.Name} on '{Source.Owner.Name}' at {Time:0.###} s, gain {Gain:0.###}, pan {Pan:0.##}{(OneShot ? ", one-shot" : "")}{(Paused ? ", paused" : "")} -> {Group.Name}";
}
