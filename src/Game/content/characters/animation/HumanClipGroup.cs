using Veyla.Platform.Animation;

namespace Veyla.Game.Content.Characters.Animation;

/// <summary>
/// One group of human clips going into the clip table: each row names a clip, says what it shows and gives what
/// poses it. A clip is baked when the game first asks for it, so key poses are laid out only then.
/// </summary>
internal sealed class HumanClipGroup(ClipRegistrar add, string group)
{
    /// <summary>The name of the event a clip fires at the moment its blow lands.</summary>
    public const string HitEvent = "Hit";

    /// <summary>A clip posed by a function of time.</summary>
    public void Add(string name, string motion, float length, WrapMode wrap, Action<float, Pose> pose,
        BoneMask mask = BoneMask.Full, float hitAt = -1f) =>
        Add(name, motion, length, wrap, () => pose, mask, hitAt);

    /// <summary>A clip whose posing function is made on first use (it lays out its key poses then).</summary>
    public void Add(string name, string motion, float length, WrapMode wrap, Func<Action<float, Pose>> make,
        BoneMask mask = BoneMask.Full, float hitAt = -1f) =>
        Add(name, motion, () => WithHit(ClipBaker.Bake(name, length, wrap, mask, make()), hitAt));

    /// <summary>A clip of key poses, with an overlay (a face, a shake) laid on each sample.</summary>
    public void Keyed(string name, string motion, float length, WrapMode wrap, Func<KeyPoses> keys,
        Action<float, Pose>? overlay = null, float hitAt = -1f) =>
        Add(name, motion, length, wrap, () => Sampled(keys(), overlay), hitAt: hitAt);

    /// <summary>A clip that its own code builds (cycles with footsteps, additive overlays).</summary>
    public void Add(string name, string motion, Func<AnimationClip> build) =>
        add(new ClipInfo(name, ClipRig.Human, group, motion), build);

    private static Action<float, Pose> Sampled(KeyPoses keys, Action<float, Pose>? overlay) => (t, p) =>
    {
        keys.Sample(t, p);
        overlay?.Invoke(t, p);
    };

    private static AnimationClip WithHit(AnimationClip clip, float hitAt)
    {
        if (hitAt >= 0f)
        {
            clip.AddEvent(hitAt, HitEvent);
        }
        return clip;
    }
}
