using Veyla.Platform;
using Veyla.Platform.Audio;

namespace Veyla.Game;

public static partial class Extensions
{
    /// <summary>An element of <paramref name="clips"/> chosen uniformly at random; null for an empty or missing set.</summary>
    public static SoundClip? RandomClip(IReadOnlyList<SoundClip>? clips) =>
        clips == null || clips.Count == 0 ? null : clips[CurrentEngine.Random.Range(0, clips.Count)];

    /// <summary>Stops the source, gives it a random clip of the set and plays it.</summary>
    public static void PlayClip(SoundSource source, IReadOnlyList<SoundClip>? clips) => PlayClip(source, RandomClip(clips));

    /// <summary>Stops the source, gives it <paramref name="clip"/> and plays it.</summary>
    public static void PlayClip(SoundSource source, SoundClip? clip)
    {
        source.Stop();
        source.Clip = clip;
        source.Play();
    }

    /// <summary>Makes the source fully positional: full within 2.5 m, fading in a straight line to silence at 18 m (sources never shift pitch with speed).</summary>
    public static void MakeAudioSpatialBlend(SoundSource audio)
    {
        audio.SpatialBlend = 1f;
        audio.MinDistance = 2.5f;
        audio.MaxDistance = 18f;
    }
}
