/*
 * Builds the cat's three looping clips out of bone rotations alone. Register pairs each ClipInfo
 * with a builder, and each builder hands Bake a function that returns the turned bones for a time
 * t. Bake calls that function once per frame and copies the result into one rotation track per
 * bone of CatRig.Definition. Because a loop jumps from its last frame to its first, the motions in
 * a pose function should come back to their starting values at the clip's length.
 */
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
        // At the design speed of 0.35 m/s, one 0.8 s cycle carries the cat 0.28 m, so a change to
        // the period or to the leg swing also changes the stride that speed has to match.
        const float period = 0.8f;
        AnimationClip c = Bake("Walk", period, t =>
        {
            var r = new Dictionary<string, Quaternion>();
            float ph = t / period;
            // Lateral sequence: hind left, fore left, hind right, fore right.
            float[] offset = { 0.25f, 0.75f, 0f, 0.5f };
            for (int i = 0; i < 4; i++)
            {
                // Each leg runs the same cycle, shifted by its offset and wrapped into 0 to 1: at
                // ph 0.5 an offset of 0.75 gives 1.25, which wraps to 0.25.
                float u = ph + offset[i];
                u -= MathF.Floor(u);
                // For the first 60% of the cycle the paw is down and the leg sweeps from 22 to -22
                // degrees at an even rate, as ground passing at constant speed needs. The
                // remaining 40% eases it forward again, and only then does lift bend the paw.
                float swing = u < 0.6f ? 22f - 44f * (u / 0.6f) : -22f + 44f * Easing.Smooth((u - 0.6f) / 0.4f);
                float lift = u < 0.6f ? 0f : Easing.Bump((u - 0.6f) / 0.4f);
                Turn(r, CatRig.Legs[i], pitch: -swing);
                Turn(r, CatRig.Legs[i] + "Paw", pitch: i < 2 ? -40f * lift : 45f * lift);
            }
            float sway = Easing.Wave(t, period);
            Turn(r, CatRig.Pelvis, yaw: 4f * sway, roll: 3f * sway);
            Turn(r, CatRig.Chest, yaw: -6f * sway, roll: -2f * sway);
            Turn(r, CatRig.Head, pitch: 3f * Easing.Wave(t, period * 0.5f), yaw: 4f * sway);
            TailUp(r, t, period, 1f);
            return r;
        }, 0.35f);
        return c;
    }

    private static AnimationClip SitAndWashPaw() =>
        Bake("Idle_B", 6f, t =>
        {
            var r = new Dictionary<string, Quaternion>();
            Turn(r, CatRig.Pelvis, pitch: -35f);
            Turn(r, CatRig.Chest, pitch: -5f);
            Turn(r, CatRig.Neck, pitch: -10f + 2f * Easing.Wave(t, 3f));
            // The glance is a rising window times a falling one: the head is fully turned from 2.5
            // s to 4 s and straight again by 4.5 s, well before the loop point.
            float look = Easing.Window(t, 2f, 2.5f) * (1f - Easing.Window(t, 4f, 4.5f));
            Turn(r, CatRig.Head, pitch: 20f, yaw: 40f * look, roll: 6f * look);
            Turn(r, CatRig.Legs[0], pitch: 35f);
            Turn(r, CatRig.Legs[1], pitch: 35f);
            Turn(r, CatRig.Legs[2], pitch: -50f);
            Turn(r, CatRig.Legs[3], pitch: -50f);
            Turn(r, CatRig.Legs[2] + "Paw", pitch: 130f);
            Turn(r, CatRig.Legs[3] + "Paw", pitch: 130f);
            // The sine peaks at 0.5, 2.5 and 4.5 s, and the sixth power narrows each peak to a
            // quick flick. Max has to cut the negative half first, since an even power would turn
            // it into three extra flicks.
            float flick = MathF.Pow(MathF.Max(0f, MathF.Sin(t / 6f * 2f * MathF.PI * 3f)), 6f);
            Turn(r, CatRig.Tail[0], pitch: 60f, yaw: 30f);
            Turn(r, CatRig.Tail[1], yaw: 35f + 20f * flick);
            Turn(r, CatRig.Tail[2], yaw: 40f + 30f * flick);
            Turn(r, CatRig.LeftEar, yaw: -20f * look);
            Turn(r, CatRig.RightEar, yaw: 20f * Easing.Window(t, 0.5f, 1f) * (1f - Easing.Window(t, 1.5f, 2f)));
            return r;
        });

    private static AnimationClip PurrUnderHand() =>
        Bake("Pet", 2f, t =>
        {
            var r = new Dictionary<string, Quaternion>();
            float s = Easing.Wave(t, 1f);
            Turn(r, CatRig.Pelvis, pitch: -4f, roll: 3f * s);
            Turn(r, CatRig.Chest, pitch: 6f, roll: -3f * s);
            Turn(r, CatRig.Neck, pitch: -20f, yaw: 10f * s);
            Turn(r, CatRig.Head, pitch: -15f, yaw: 15f * s, roll: 20f * s);
            for (int i = 0; i < 4; i++)
            {
                Turn(r, CatRig.Legs[i], pitch: i < 2 ? -5f : 5f);
            }
            TailUp(r, t, 0.25f, 0.4f);
            return r;
        });

    private static void TailUp(Dictionary<string, Quaternion> r, float t, float period, float sway)
    {
        // The wave lasts twice the period passed in: Pet gives 0.25, so its tail quivers every 0.5
        // s, four times in the 2 s clip.
        float w = Easing.Wave(t, period * 2f);
        Turn(r, CatRig.Tail[0], pitch: -70f, yaw: 8f * w * sway);
        Turn(r, CatRig.Tail[1], pitch: 10f, yaw: 12f * w * sway);
        Turn(r, CatRig.Tail[2], pitch: 25f, yaw: 18f * w * sway);
    }

    /// <summary>Turns a bone of the cat by pitch, yaw and roll in degrees (from its rest pose).</summary>
    private static void Turn(Dictionary<string, Quaternion> r, string bone, float pitch = 0f, float yaw = 0f, float roll = 0f) =>
        r[bone] = Rotation.Euler(pitch, yaw, roll);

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
            // Dividing by frames - 1 puts the last sample exactly at length, so it can match the
            // first; this needs at least two frames.
            Dictionary<string, Quaternion> r = pose(length * f / (frames - 1));
            foreach ((string bone, Quaternion[] keys) in tracks)
            {
                // A bone the pose function left out is keyed at identity, so the clip holds it at
                // rest. A name missing from the definition has no track and is dropped without an
                // error.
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
