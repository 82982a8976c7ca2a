/*
 * Bakes looping expression clips. Register pairs a ClipInfo with the method that builds the clip,
 * and the name given in both must agree. Blink, EyesOpen and ScaredFace go through Face, while
 * AngryFace and FrightenedFace go through Marked, which bakes the face and then adds a scale track
 * for the mark.
 */
using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Platform.Animation;

namespace Veyla.Game.Content.Characters.Animation;

/// <summary>
/// Face clips: they move only the face shapes (and the emote marks over the head), never a bone, so on their own
/// layer they change the expression while the body goes on with what it does.
/// </summary>
internal static class FaceClips
{
    /// <summary>Names of the emote marks under the expressions holder.</summary>
    public const string AngerMark = "AngerMark";
    public const string FrightMark = "FrightMark";

    public static void Register(ClipRegistrar add)
    {
        add(new ClipInfo("blink", ClipRig.Human, "face", "Blinking at uneven intervals (one double blink); bodies play it on its own layer all the time."), Blink);
        add(new ClipInfo("noBlink", ClipRig.Human, "face", "Holds the eyelids still (over the blinking) for faces whose eyes are shut."),
            EyesOpen);
        add(new ClipInfo("f02_scaredFace_00", ClipRig.Human, "face", "A terrified face: eyes wide and round, brows pulled up, mouth open, lips trembling."),
            ScaredFace);
        add(new ClipInfo("face_Angry", ClipRig.Human, "face", "Angry: brows down, a scowl, and an anger mark throbbing beside the head."),
            AngryFace);
        add(new ClipInfo("face_Scared", ClipRig.Human, "face", "Scared: brows up, round eyes, and sweat drops popping beside the head."),
            FrightenedFace);
    }

    private static AnimationClip Blink()
    {
        // Start times in seconds. A blink lasts 0.16, so the one at 3.1 ends at 3.26, just before
        // 3.38 makes it a double; the last ends at 5.76, leaving the eyes open across the loop at
        // 6.6.
        float[] at = { 0.7f, 3.1f, 3.38f, 5.6f };
        return Face("blink", 6.6f, WrapMode.Loop, (t, p) =>
        {
            float w = 0f;
            foreach (float b in at)
            {
                // u is progress through this blink: at t 3.18 the second entry gives 0.5, so w is
                // 1 and the lids shut fully. Taking the maximum keeps the other entries, which
                // give 0, from erasing it.
                float u = (t - b) / 0.16f;
                w = MathF.Max(w, u > 0f && u < 1f ? MathF.Sin(MathF.PI * u) : 0f);
            }
            p.SetFace(FaceShape.Blink, 100f * w);
        });
    }

    private static AnimationClip EyesOpen() =>
        Face("noBlink", 1f, WrapMode.Loop, (t, p) => p.SetFace(FaceShape.Blink, 0f));

    private static AnimationClip ScaredFace() =>
        Face("f02_scaredFace_00", 2f, WrapMode.Loop, (t, p) =>
        {
            // Six trembles a second, remapped to 0 to 1, move the mouth between 45 and 60; twelve
            // whole cycles fit the 2 seconds.
            float q = MathF.Sin(t * 2f * MathF.PI * 6f) * 0.5f + 0.5f;
            p.SetFace(FaceShape.RoundEyes, 100f);
            p.SetFace(FaceShape.GentleBrows, 100f);
            p.SetFace(FaceShape.Frown, 70f);
            p.SetFace(FaceShape.MouthOpen, 45f + 15f * q);
            p.SetFace(FaceShape.Smile, 0f);
        });

    private static AnimationClip AngryFace() =>
        Marked("face_Angry", AngerMark, (t, p) =>
        {
            p.SetFace(FaceShape.AngryBrows, 100f);
            p.SetFace(FaceShape.Frown, 60f);
            p.SetFace(FaceShape.Smile, 0f);
        }, 0.5f);

    private static AnimationClip FrightenedFace() =>
        Marked("face_Scared", FrightMark, (t, p) =>
        {
            p.SetFace(FaceShape.GentleBrows, 100f);
            p.SetFace(FaceShape.RoundEyes, 70f);
            p.SetFace(FaceShape.MouthOpen, 30f);
            p.SetFace(FaceShape.Smile, 0f);
        }, 0.4f);

    private static AnimationClip Face(string name, float length, WrapMode wrap, Action<float, Pose> pose) =>
        ClipBaker.Bake(name, length, wrap, BoneMask.None, pose);

    /// <summary>A face with a mark that pops in and pulses (its scale; the marks rest at scale 0, hidden).</summary>
    private static AnimationClip Marked(string name, string mark, Action<float, Pose> face, float pulse)
    {
        AnimationClip clip = ClipBaker.Bake(name, 2f, WrapMode.Loop, BoneMask.None, face);
        var keys = new Vector3[clip.FrameCount];
        for (int i = 0; i < keys.Length; i++)
        {
            // Spreads the keys from 0 to the full length inclusive, which takes at least two
            // frames. pulse has to divide the 2 second length evenly, as 0.5 and 0.4 do, for the
            // scale at the end to meet the start.
            float t = clip.Length * i / (keys.Length - 1);
            // Swings between 0.82 and 1.18, never reaching the hidden scale of 0.
            float s = 1f + 0.18f * MathF.Sin(2f * MathF.PI * t / pulse);
            keys[i] = new Vector3(s, s, s);
        }
        clip.SetScaleTrack(mark, keys);
        return clip;
    }
}
