using System.Numerics;
using Veyla.Platform;
using Veyla.Platform.Animation;

namespace Veyla.Game.Content.Characters.Animation;

/// <summary>The cat's walk, idle and the lean into a petting hand.</summary>
internal static class CatClips
{
    public static void Register(ClipRegistrar add)
    {
        add(new ClipInfo("Walk", ClipRig.Cat, "cat", "The cat's walk at 0.35 m/s: legs in the order hind, fore on each side, tail up and swaying."), WalkCycle);
        add(new ClipInfo("Idle_B", ClipRig.Cat, "cat", "The cat sitting: haunches down, tail curling and flicking, ears turning, looking about."), SitAndWashPaw);
        add(new ClipInfo("Pet", ClipRig.Cat, "cat", "Being stroked: standing, back arched up into the hand, head rubbing, tail high and quivering."), PurrUnderHand);
    }

    private static AnimationClip WalkCycle()
    {
        const float period = 0.8f;
        AnimationClip c = Bake("Walk", period, t =>
        {
            var r = new Dictionary<string, Quaternion>();
            float ph = t / period;
            // Lateral sequence: hind left, fore left, hind right, fore right.
            float[] offset = { 0.25f, 0.75f, 0f, 0.5f };
            for (int i = 0; i < 4; i++)
            {
                float u = ph + offset[i];
                u -= MathF.Floor(u);
                float swing = u < 0.6f ? 22f - 44f * (u / 0.6f) : -22f + 44f * Easing.Smooth((u - 0.6f) / 0.4f);
                float lift = u < 0.6f ? 0f : Easing.Bump((u - 0.6f) / 0.4f);
                r[CatRig.Legs[i]] = Rotation.Euler(-swing, 0f, 0f);
                r[CatRig.Legs[i] + "Paw"] = Rotation.Euler(i < 2 ? -40f * lift : 45f * lift, 0f, 0f);
            }
            float sway = Easing.Wave(t, period);
            r[CatRig.Pelvis] = Rotation.Euler(0f, 4f * sway, 3f * sway);
            r[CatRig.Chest] = Rotation.Euler(0f, -6f * sway, -2f * sway);
            r[CatRig.Head] = Rotation.Euler(3f * Easing.Wave(t, period * 0.5f), 4f * sway, 0f);
            TailUp(r, t, period, 1f);
            return r;
        }, 0.35f);
        return c;
    }

    private static AnimationClip SitAndWashPaw() =>
        Bake("Idle_B", 6f, t =>
        {
            var r = new Dictionary<string, Quaternion>();
            r[CatRig.Pelvis] = Rotation.Euler(-35f, 0f, 0f);
            r[CatRig.Chest] = Rotation.Euler(-5f, 0f, 0f);
            r[CatRig.Neck] = Rotation.Euler(-10f + 2f * Easing.Wave(t, 3f), 0f, 0f);
            float look = Easing.Window(t, 2f, 2.5f) * (1f - Easing.Window(t, 4f, 4.5f));
            r[CatRig.Head] = Rotation.Euler(20f, 40f * look, 6f * look);
            r[CatRig.Legs[0]] = Rotation.Euler(35f, 0f, 0f);
            r[CatRig.Legs[1]] = Rotation.Euler(35f, 0f, 0f);
            r[CatRig.Legs[2]] = Rotation.Euler(-50f, 0f, 0f);
            r[CatRig.Legs[3]] = Rotation.Euler(-50f, 0f, 0f);
            r[CatRig.Legs[2] + "Paw"] = Rotation.Euler(130f, 0f, 0f);
            r[CatRig.Legs[3] + "Paw"] = Rotation.Euler(130f, 0f, 0f);
            float flick = MathF.Pow(MathF.Max(0f, MathF.Sin(t / 6f * 2f * MathF.PI * 3f)), 6f);
            r[CatRig.Tail[0]] = Rotation.Euler(60f, 30f, 0f);
            r[CatRig.Tail[1]] = Rotation.Euler(0f, 35f + 20f * flick, 0f);
            r[CatRig.Tail[2]] = Rotation.Euler(0f, 40f + 30f * flick, 0f);
            r[CatRig.LeftEar] = Rotation.Euler(0f, -20f * look, 0f);
            r[CatRig.RightEar] = Rotation.Euler(0f, 20f * Easing.Window(t, 0.5f, 1f) * (1f - Easing.Window(t, 1.5f, 2f)), 0f);
            return r;
        });

    private static AnimationClip PurrUnderHand() =>
        Bake("Pet", 2f, t =>
        {
            var r = new Dictionary<string, Quaternion>();
            float s = Easing.Wave(t, 1f);
            r[CatRig.Pelvis] = Rotation.Euler(-4f, 0f, 3f * s);
            r[CatRig.Chest] = Rotation.Euler(6f, 0f, -3f * s);
            r[CatRig.Neck] = Rotation.Euler(-20f, 10f * s, 0f);
            r[CatRig.Head] = Rotation.Euler(-15f, 15f * s, 20f * s);
            for (int i = 0; i < 4; i++)
            {
                r[CatRig.Legs[i]] = Rotation.Euler(i < 2 ? -5f : 5f, 0f, 0f);
            }
            TailUp(r, t, 0.25f, 0.4f);
            return r;
        });

    private static void TailUp(Dictionary<string, Quaternion> r, float t, float period, float sway)
    {
        float w = Easing.Wave(t, period * 2f);
        r[CatRig.Tail[0]] = Rotation.Euler(-70f, 8f * w * sway, 0f);
        r[CatRig.Tail[1]] = Rotation.Euler(10f, 12f * w * sway, 0f);
        r[CatRig.Tail[2]] = Rotation.Euler(25f, 18f * w * sway, 0f);
    }

    private static AnimationClip Bake(string name, float length, Func<float, Dictionary<string, Quaternion>> pose, float designSpeed = 0f)
    {
        var clip = new AnimationClip(name, length, ClipBaker.SampleRate, WrapMode.Loop) { DesignSpeed = designSpeed };
        int frames = clip.FrameCount;
        var tracks = new Dictionary<string, Quaternion[]>();
        SkeletonDefinition def = CatRig.Definition;
        for (int b = 0; b < def.Count; b++)
        {
            tracks[def.NameAt(b)] = new Quaternion[frames];
        }
        for (int f = 0; f < frames; f++)
        {
            Dictionary<string, Quaternion> r = pose(length * f / (frames - 1));
            foreach ((string bone, Quaternion[] keys) in tracks)
            {
                keys[f] = r.TryGetValue(bone, out Quaternion q) ? q : Quaternion.Identity;
            }
        }
        foreach ((string bone, Quaternion[] keys) in tracks)
        {
            clip.SetRotationTrack(bone, keys);
        }
        return clip;
    }
}
