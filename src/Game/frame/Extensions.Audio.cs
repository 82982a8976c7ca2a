using Veyla.Platform.Animation;
using Veyla.Platform.Audio;

namespace Veyla.Game.Frame;

public static partial class Extensions
{
    /// <summary>Positional sounds are at full volume within this many metres.</summary>
    public const float SpatialMinDistance = 2.5f;

    /// <summary>Positional sounds fade out to silence at this many metres.</summary>
    public const float SpatialMaxDistance = 18f;

    // --- audio and animation -------------------------------------------------------------------

    /// <summary>One of the clips, drawn uniformly; null for an empty or missing list.</summary>
    public static T? RandomClip<T>(IReadOnlyList<T>? clips) where T : class =>
        clips == null || clips.Count == 0 ? null : clips[CurrentEngine.Random.Range(0, clips.Count)];

    /// <summary>Stops the source, gives it one of the clips at random and plays it.</summary>
    public static void PlayClip(SoundSource source, IReadOnlyList<SoundClip>? clips) => PlayClip(source, RandomClip(clips));

    /// <summary>Stops the source, gives it the clip and plays it (a missing clip leaves it silent).</summary>
    public static void PlayClip(SoundSource source, SoundClip? clip)
    {
        source.Stop();
        source.Clip = clip;
        if (clip != null)
        {
            source.Play();
        }
    }

    /// <summary>
    /// Makes the source fully positional: full volume within 2.5 m, fading in a straight line to silence at 18 m.
    /// (Sources never shift pitch with speed, so there is no Doppler effect to turn off.)
    /// </summary>
    public static void MakeAudioSpatialBlend(SoundSource audio)
    {
        audio.SpatialBlend = 1f;
        audio.MinDistance = SpatialMinDistance;
        audio.MaxDistance = SpatialMaxDistance;
    }

    /// <summary>Starts the named clip at a random point of its length, so a crowd does not move in step.</summary>
    public static void SetRandomAnimTime(AnimationPlayer anim, string animName)
    {
        AnimationState? state = anim[animName];
        if (state != null)
        {
            state.Time = CurrentEngine.Random.Range(0f, state.Length);
        }
    }
}
