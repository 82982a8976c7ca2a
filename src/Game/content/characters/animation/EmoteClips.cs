/*
 * Builds the body emotes as functions of time and registers them with their lengths and wrap
 * modes. A pose function takes t in seconds and writes into p, usually laying down a stance first
 * and then adding spine, limbs, head and face. Looping emotes use periods that fit a whole number
 * of times into their registered length, so the end meets the start. Bow differs by returning its
 * pose function, built around key poses prepared beforehand.
 */
using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Platform.Animation;

namespace Veyla.Game.Content.Characters.Animation;

/// <summary>The emote menu's dances and poses (the menu lists them in this order).</summary>
internal static class EmoteClips
{
    /// <summary>Emote clip names with whether each loops, in menu order.</summary>
    public static readonly (string Name, bool Looping)[] Menu =
    {
        ("emote_dance1", true), ("emote_dance2", true), ("emote_dance3", true), ("emote_wave", false),
        ("emote_bow", false), ("emote_peace", false), ("emote_spin", false), ("emote_sit", true),
    };

    public static void Register(ClipRegistrar add)
    {
        // Names and looping must stay in step with Menu, where true pairs with WrapMode.Loop and
        // false with ClampForever.
        var emote = new HumanClipGroup(add, "emote");
        emote.Add("emote_dance1", "An idol dance: bouncing side steps on the beat, fists pumping up left and right, a wink at the end of each bar.", 4f, WrapMode.Loop, IdolDance);
        emote.Add("emote_dance2", "A slow groove: hips swaying in figure eights, arms waving overhead like reeds.", 3.2f, WrapMode.Loop, SlowGroove);
        emote.Add("emote_dance3", "An energetic jump dance: hopping from foot to foot, knees high, arms punching the air.", 2f, WrapMode.Loop, JumpDance);
        emote.Add("emote_wave", "A big two-armed wave overhead, bouncing on the toes.", 2.5f, WrapMode.ClampForever, BigWave);
        emote.Add("emote_bow", "A polite bow from the waist, hands together in front, held, and back up.", 2.5f, WrapMode.ClampForever, Bow);
        emote.Add("emote_peace", "A peace sign beside the face, a hip popped to one side, a wink and a smile; held for the picture.", 2f, WrapMode.ClampForever, PeaceSign);
        emote.Add("emote_spin", "A twirl: up on the toes for a full turn, arms out, skirt flaring, ending with a little curtsy.", 1.8f, WrapMode.ClampForever, Twirl);
        emote.Add("emote_sit", "Sitting on the floor with the knees hugged, rocking gently and humming.", 4f, WrapMode.Loop, HuggingKnees);
    }

    private static void IdolDance(float t, Pose p)
    {
        float beat = t * 2f;                       // 120 beats a minute
        float bounce = MathF.Abs(MathF.Sin(beat * MathF.PI));
        // One sway cycle spans four beats, or 2 seconds, so the 4 second clip holds two. At beat 1
        // side is 1 and bounce is 0: the body is at its lowest and shifted fully to one side.
        float side = MathF.Sin(beat * MathF.PI * 0.5f);
        Body.Stand(p, drop: 0.06f - 0.05f * bounce, shift: 0.05f * side, lean: 4f, turn: 12f * side, footSpread: 1.3f);
        p.Spine(4f, turn: -10f * side, side: -8f * side);
        // Splits the sway into two one-sided weights so the arms alternate: with side at 1 the
        // right arm is 160 degrees forward, elbow 30, while the left stays at 40 and 90.
        float up = MathF.Max(0f, side), down = MathF.Max(0f, -side);
        p.Arm(Side.Right, forward: 40f + 120f * up, outward: 20f, elbow: 90f - 60f * up);
        p.Arm(Side.Left, forward: 40f + 120f * down, outward: 20f, elbow: 90f - 60f * down);
        p.Look(-4f, turn: 10f * side, tilt: 10f * side);
        p.SetFace(FaceShape.Smile, 100f);
    }

    private static void SlowGroove(float t, Pose p)
    {
        // a runs twice for each cycle of b, which gives the figure eight, and both close at 3.2
        // seconds. The spine takes signs opposite to the hips, so the upper body counters the
        // sway.
        float a = Easing.Wave(t, 1.6f), b = Easing.Wave(t, 3.2f);
        Body.Stand(p, drop: 0.05f, shift: 0.05f * a, turn: 10f * b, footSpread: 1.3f);
        p.Set(HumanBone.Hips, pitch: 3f * b, yaw: 12f * b, roll: 10f * a);
        p.Spine(-3f, turn: -14f * b, side: -12f * a);
        p.Arm(Side.Left, forward: 20f, outward: 150f + 10f * a, elbow: 30f + 20f * b, wrist: 20f * a);
        p.Arm(Side.Right, forward: 20f, outward: 150f - 10f * a, elbow: 30f - 20f * b, wrist: -20f * a);
        p.Look(-6f, turn: 10f * b, tilt: 8f * a);
        p.SetFace(FaceShape.ThinEyes, 60f);
        p.SetFace(FaceShape.Smile, 70f);
    }

    private static void JumpDance(float t, Pose p)
    {
        float beat = t * 2f;
        float hop = MathF.Abs(MathF.Sin(beat * MathF.PI));
        // The lead leg changes every two beats, when hop is 0, so neither foot jumps in height at
        // the switch. With leftUp true and hop at 1, the left foot lifts 0.18 and the right 0.04.
        bool leftUp = MathF.Sin(beat * MathF.PI * 0.5f) > 0f;
        Body.Stand(p, drop: 0.06f - 0.1f * hop, lean: 6f, footSpread: 1.2f);
        Body.PlantFeet(p, spread: 1.2f, leftForward: 0.04f, rightForward: 0.02f, leftLift: leftUp ? 0.18f * hop : 0.04f * hop, rightLift: leftUp ? 0.04f * hop : 0.18f * hop);
        float punch = Easing.Bump(Gaits.Frac(beat));
        p.Arm(leftUp ? Side.Right : Side.Left, forward: 60f + 110f * punch, outward: 25f, elbow: 90f - 80f * punch);
        p.Arm(leftUp ? Side.Left : Side.Right, forward: 40f, outward: 30f, elbow: 100f);
        p.Look(-8f * punch, tilt: 6f * (leftUp ? 1f : -1f));
        p.SetFace(FaceShape.Smile, 100f);
        p.SetFace(FaceShape.MouthOpen, 40f * punch);
    }

    private static void BigWave(float t, Pose p)
    {
        // Rises over the first 0.3 seconds, holds at 1, then falls from 2 to 2.5, so the clamped
        // last frame has the arms down again.
        float w = Easing.Window(t, 0f, 0.3f) * (1f - Easing.Window(t, 2f, 2.5f));
        float wave = MathF.Sin(t * 2f * MathF.PI * 2f);
        Body.Stand(p, drop: 0.01f - 0.02f * w * MathF.Abs(wave));
        Body.ArmsDown(p, t);
        // The raised pose starts as a copy of the stance, and only the arm bones of the blend go
        // back into p, leaving torso and legs as they were.
        var up = new Pose();
        up.CopyFrom(p);
        up.Arm(Side.Left, forward: 10f, outward: 150f + 15f * wave, elbow: 20f);
        up.Arm(Side.Right, forward: 10f, outward: 150f - 15f * wave, elbow: 20f);
        p.CopyBones(Pose.Blend(p, up, w), HumanBone.LeftArm, HumanBone.LeftForeArm, HumanBone.LeftHand, HumanBone.RightArm, HumanBone.RightForeArm, HumanBone.RightHand);
        p.Look(-8f * w, tilt: 8f * wave * w);
        p.SetFace(FaceShape.Smile, 100f * w);
    }

    private static Action<float, Pose> Bow()
    {
        // Both poses are built once per call to Bow and captured by the returned function, not
        // rebuilt for each sample.
        var up = new Pose();
        Body.Stand(up, drop: 0.005f, footSpread: 0.8f);
        Body.HandsClasped(up);
        var bow = new Pose();
        Body.Stand(bow, drop: 0.01f, lean: 30f, footSpread: 0.8f, leftForward: -0.01f);
        bow.HipsOffset += new Vector3(0f, 0f, -0.06f);
        bow.Spine(20f);
        Body.HandsClasped(bow, 0.05f);
        bow.Look(15f);
        KeyPoses k = new KeyPoses().Key(0f, q => q.CopyFrom(up)).Key(0.6f, q => q.CopyFrom(bow)).Key(1.6f, q => q.CopyFrom(bow)).Key(2.3f, q => q.CopyFrom(up)).Key(2.5f, q => q.CopyFrom(up));
        return (t, p) =>
        {
            // Sampling comes first because it fills p from the keys; the eyelids then go on top,
            // shut by 0.6 and open again by 1.9.
            k.Sample(t, p);
            p.SetFace(FaceShape.CloseEyes, 100f * Easing.Window(t, 0.4f, 0.6f) * (1f - Easing.Window(t, 1.6f, 1.9f)));
        };
    }

    private static void PeaceSign(float t, Pose p)
    {
        float w = Easing.Window(t, 0f, 0.4f);
        Body.Stand(p, drop: 0.02f, shift: 0.03f * w, turn: -8f * w, footSpread: 1.1f);
        Body.ArmsDown(p, t);
        var pose = new Pose();
        pose.CopyFrom(p);
        Body.HandToFace(pose, Side.Right, point: new(Body.Size.HeadRadius * 1.3f, 0.03f, Body.Size.HeadRadius * 0.7f), elbowOut: 1f);
        Body.Reach(pose, Side.Left, wrist: new Vector3(-Body.Size.WaistWidth * 0.55f, Body.Size.HipHeight + 0.06f, 0.02f), elbow: new(-1f, 0f, -0.3f), handPitch: 10f, handRoll: -40f);
        // Spine, head and face are set after this copy because it replaces p with the blend; they
        // scale by w themselves.
        p.CopyFrom(Pose.Blend(p, pose, w));
        p.Spine(0f, side: -6f * w);
        p.Look(-4f * w, turn: 6f * w, tilt: -12f * w);
        p.SetFace(FaceShape.Smile, 100f * w);
        p.SetFace(FaceShape.ThinEyes, 50f * w);
    }

    private static void Twirl(float t, Pose p)
    {
        // The turn and the rise share the span 0.1 to 1.2: at 0.65 seconds u is 0.5, the yaw 180
        // degrees and air at its peak of 1. Changing one span means changing the other.
        float u = Easing.Window(t, 0.1f, 1.2f);
        float air = Easing.Bump(Math.Clamp((t - 0.1f) / 1.1f, 0f, 1f));
        Body.Stand(p, drop: 0.01f - 0.03f * air);
        Body.PlantFeet(p, spread: 0.8f, leftLift: 0.04f * air, rightLift: 0.04f * air);
        p.Set(HumanBone.PelvisRoot, pitch: 0f, yaw: 360f * u);
        p.Arm(Side.Left, forward: 20f, outward: 20f + 60f * air, elbow: 20f);
        p.Arm(Side.Right, forward: 20f, outward: 20f + 60f * air, elbow: 20f);
        float curtsy = Easing.Window(t, 1.2f, 1.5f) * (1f - Easing.Window(t, 1.6f, 1.8f));
        p.HipsOffset += new Vector3(0f, -0.06f * curtsy, 0f);
        p.Spine(8f * curtsy);
        p.Look(8f * curtsy, tilt: -10f * air);
        p.Set(HumanBone.Front_skart1, -10f - 25f * air);
        p.Set(HumanBone.Back_skart1, 10f + 25f * air);
        p.Set(HumanBone.Left_skart1, pitch: 0f, roll: -10f - 30f * air);
        p.Set(HumanBone.Right_skart1, pitch: 0f, roll: 10f + 30f * air);
        p.SetFace(FaceShape.Smile, 100f);
    }

    private static void HuggingKnees(float t, Pose p)
    {
        float rock = Easing.Wave(t, 2f);
        // There is no Stand call here, so the offset is assigned whole; subtracting HipHeight
        // cancels the standing height and leaves the hips 0.12 above the floor.
        p.HipsOffset = new Vector3(0f, 0.12f - Body.Size.HipHeight, -0.05f);
        p.Set(HumanBone.Hips, -10f + 4f * rock);
        p.Spine(25f);
        p.Leg(Side.Left, forward: 120f, outward: 8f, knee: 140f, foot: 10f);
        p.Leg(Side.Right, forward: 118f, outward: 6f, knee: 140f, foot: 10f);
        p.Arm(Side.Left, forward: 70f, outward: 5f, elbow: 80f);
        p.Arm(Side.Right, forward: 70f, outward: 5f, elbow: 80f);
        p.Look(0f, tilt: 10f * rock);
        p.SetFace(FaceShape.ThinEyes, 60f);
        p.SetFace(FaceShape.Smile, 60f);
    }
}
