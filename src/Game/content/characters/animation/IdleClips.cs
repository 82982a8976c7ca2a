/*
 * Poses the human rig's looping idles from the time in seconds. Register hands each method to
 * HumanClipGroup, which bakes it into a clip under the group "idle". A typical pose method works
 * from the ground up: stance, spine and arms, then breathing and gaze laid over them. Stretching
 * and Smoking instead lay out key poses once and return the function that samples them. The wave
 * and breath periods given here divide their clip's length evenly, so the last frame meets the
 * first; a new length or period must keep that.
 */
using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Platform.Animation;

namespace Veyla.Game.Content.Characters.Animation;

/// <summary>Standing idles: every one breathes and shifts its weight; none holds a frozen pose.</summary>
internal static class IdleClips
{
    /// <summary>
    /// Methods taking (float, Pose) bind to the overload that uses them directly as the posing
    /// function. Stretching and Smoking take nothing and return such a function, so they bind to
    /// the factory overload and run once per bake, not once per sample.
    /// </summary>
    public static void Register(ClipRegistrar add)
    {
        var idle = new HumanClipGroup(add, "idle");
        idle.Add("f02_newIdle_00", "The everyday standing idle: slow breaths, weight rocking from foot to foot, a glance aside now and then.", 6.4f, WrapMode.Loop, RelaxedIdle);
        idle.Add("f02_idle_11", "A relaxed stand with the weight on one leg, the other knee loose, swaying a little.", 6f, WrapMode.Loop, WeightOnOneLeg);
        idle.Add("f02_idle_10", "Standing politely, hands clasped in front of the skirt, rising a little on each breath.", 5f, WrapMode.Loop, StandingPolitely);
        idle.Add("f02_idle_00", "A teacher's stand: upright, hands behind the back, looking over the room.", 8f, WrapMode.Loop, TeacherStand);
        idle.Add("f02_sadIdle_00", "Standing deflated: shoulders dropped, head hanging, long sighing breaths.", 6f, WrapMode.Loop, SadIdle);
        idle.Add("bullyIdle", "Hands on the hips, chin up, weight thrown on one leg, tapping a foot.", 4f, WrapMode.Loop, BullyIdle);
        idle.Add("f02_crossarms_00", "Arms folded, weight shifting impatiently, head tilting.", 5f, WrapMode.Loop, ArmsCrossedIdle);
        idle.Add("f02_thinking_00", "Chin on one hand, the other arm across the waist, head tilting while thinking it over.", 6f, WrapMode.Loop, Thinking);
        idle.Add("f02_stretch_00", "Warming up before a jog: arms overhead, leaning to one side and the other, then touching the toes.", 8f, WrapMode.Loop, Stretching);
        idle.Add("f02_demonIdle_00", "The ghost waiting: hunched, arms hanging, swaying, the head twitching sideways.", 4f, WrapMode.Loop, GhostIdle);
        idle.Add("smoking", "Leaning on one leg, bringing a cigarette to the lips, holding the breath, blowing out, tapping ash.", 6f, WrapMode.Loop, Smoking);
        idle.Add("phoneTalk", "On the phone: hand at the ear, the other arm across the body, pacing the weight, chatting.", 6f, WrapMode.Loop, TalkingOnPhone);
        idle.Add("tpose", "Arms straight out to the sides, legs together: the rig's reference pose, only breathing.", 4f, WrapMode.Loop, BindPose);
    }

    private static void RelaxedIdle(float t, Pose p)
    {
        float shift = Easing.Wave(t, 6.4f);
        Body.Stand(p, shift: 0.012f * shift);
        Body.ArmsDown(p, t);
        p.Spine(1.5f, turn: -shift * 2f, side: shift * 1.5f);
        Body.Breathe(p, t);
        // The glance lasts from 3.4 s to 5 s, with its middle at 4.2 s where the input is 0.5. The
        // clamp pins the input to 0 before and 1 after, so the head's turn does not change outside
        // that span.
        float glance = Easing.Bump(Math.Clamp((t - 3.4f) / 1.6f, 0f, 1f));
        p.Look(2f, turn: 14f * glance, tilt: -shift * 2f);
    }

    private static void WeightOnOneLeg(float t, Pose p)
    {
        float s = Easing.Wave(t, 6f);
        // The sway is added to a constant offset: with s between -1 and 1 the shift runs from
        // 0.016 to 0.028, so the weight stays over the same leg.
        Body.Stand(p, drop: 0.02f, shift: 0.022f + 0.006f * s, turn: -4f, leftForward: 0.05f, rightForward: -0.03f);
        Body.ArmsDown(p, t, sway: 1.4f);
        p.Spine(1f, turn: 3f, side: -3f - s);
        Body.Breathe(p, t, period: 3f);
        p.Look(0f, turn: -4f + 3f * s, tilt: 3f);
    }

    private static void StandingPolitely(float t, Pose p)
    {
        float s = Easing.Wave(t, 5f);
        Body.Stand(p, drop: 0.01f, shift: 0.008f * s);
        p.Spine(2f, side: s);
        // The hands' wave and the breath below share a 2.5 s period, which makes the hands rise
        // once per breath. Change both together.
        Body.HandsClasped(p, 0.01f * Easing.Wave(t, 2.5f));
        Body.Breathe(p, t, period: 2.5f);
        p.Look(4f, turn: 6f * Easing.Wave(t, 5f, 0.2f), tilt: 2f);
    }

    private static void TeacherStand(float t, Pose p)
    {
        float s = Easing.Wave(t, 8f);
        Body.Stand(p, drop: 0.005f, shift: 0.01f * s, lean: -1f, footSpread: 1.15f);
        p.Spine(-2f, side: s);
        Body.HandsBehind(p);
        Body.Breathe(p, t, period: 4f);
        p.Look(-2f, turn: 20f * Easing.Wave(t, 8f, 0.1f));
    }

    private static void SadIdle(float t, Pose p)
    {
        float s = Easing.Wave(t, 6f);
        Body.Stand(p, drop: 0.02f, shift: 0.01f * s, lean: 2f);
        p.Spine(10f, side: s);
        Body.ArmsDown(p, t, sway: 0.5f, elbow: 6f, outward: 4f);
        p.Shoulder(Side.Left, shrug: -5f, forward: 10f);
        p.Shoulder(Side.Right, shrug: -5f, forward: 10f);
        Body.Breathe(p, t, period: 3f, depth: 2f);
        p.Look(24f + 4f * Easing.Wave(t, 3f), turn: -5f, tilt: 4f);
        p.SetFace(FaceShape.Frown, 60f);
        p.SetFace(FaceShape.GentleBrows, 70f);
    }

    private static void BullyIdle(float t, Pose p)
    {
        // Cutting off the negative half of a one-second sine lifts the foot in the first half of
        // each second and rests it in the second. At 0.25 s tap is 1, so the ankle is 0.02 higher
        // and the foot pitched -12; at 0.75 s it is 0.
        float tap = MathF.Max(0f, MathF.Sin(t * MathF.PI * 2f));
        Body.Stand(p, drop: 0.015f, shift: 0.03f, lean: -2f, turn: 6f, footSpread: 1.1f, leftForward: 0.08f, rightForward: -0.02f);
        // Places the left foot again after Stand, replacing the stance for that leg only.
        Body.PlantFoot(p, Side.Left, ankle: new Vector3(-Body.Size.HipWidth * 1.2f, Body.Size.AnkleHeight + 0.02f * tap, 0.09f), footPitch: -12f * tap);
        p.Spine(-5f, turn: 4f, side: -3f);
        Body.HandsOnHips(p);
        Body.Breathe(p, t, period: 2f);
        p.Look(-10f, turn: -10f, tilt: -6f + 2f * Easing.Wave(t, 4f));
    }

    private static void ArmsCrossedIdle(float t, Pose p)
    {
        float s = Easing.Wave(t, 5f);
        Body.Stand(p, shift: 0.015f * s);
        p.Spine(-1f, side: s * 2f);
        Body.ArmsCrossed(p);
        Body.Breathe(p, t, period: 2.5f);
        p.Look(-3f, turn: -8f * s, tilt: 6f * Easing.Wave(t, 5f, 0.3f));
    }

    private static void Thinking(float t, Pose p)
    {
        float s = Easing.Wave(t, 6f);
        Body.Stand(p, shift: 0.012f * s);
        p.Spine(3f, side: s);
        Body.Breathe(p, t, period: 3f);
        p.Look(6f + 3f * s, turn: -6f, tilt: 8f + 5f * Easing.Wave(t, 3f));
        // Built from the body's own measurements without s, so the target for the left hand stays
        // put while the torso sways.
        Vector3 waist = new(0.0f, Body.Size.HipHeight + 0.12f, 0.16f);
        Body.Reach(p, Side.Left, wrist: waist + new Vector3(0.06f, 0f, 0f), elbow: new Vector3(-1f, -0.4f, 0f), handRoll: 70f);
        Body.HandToFace(p, Side.Right, point: new Vector3(0.01f, -Body.Size.HeadRadius * 1.05f, Body.Size.HeadRadius * 0.75f), elbowOut: 0.2f);
    }

    /// <summary>
    /// Leans one way by 1.4 s and the other by 3.8 s, then holds the toe touch between its two
    /// equal keys at 6.2 s and 7 s. The keys at 0 s and 8 s must stay the same pose for the loop to
    /// close.
    /// </summary>
    private static Action<float, Pose> Stretching()
    {
        KeyPoses k = new KeyPoses()
            .Key(0f, StretchUp(0f))
            .Key(1.4f, StretchUp(18f))
            .Key(2.6f, StretchUp(0f))
            .Key(3.8f, StretchUp(-18f))
            .Key(5f, StretchUp(0f))
            .Key(6.2f, ToeTouch)
            .Key(7f, ToeTouch)
            .Key(8f, StretchUp(0f));
        return (t, p) =>
        {
            k.Sample(t, p);
            Body.Breathe(p, t, period: 2f, depth: 1.5f);
        };
    }

    private static void GhostIdle(float t, Pose p)
    {
        float s = Easing.Wave(t, 4f);
        Body.Stand(p, drop: 0.07f, shift: 0.02f * s, lean: 10f, footSpread: 1.3f);
        p.Spine(24f, side: 4f * s);
        p.Arm(Side.Left, forward: 20f + 4f * s, outward: 12f, elbow: 4f);
        p.Arm(Side.Right, forward: 22f - 4f * s, outward: 12f, elbow: 4f);
        // The sine has a 0.8 s period, giving five twitches in the 4 s loop. The twelfth power
        // narrows each to a jerk: a sine of 0.7 gives about 0.014. Negative values are cut first,
        // because an even power would turn them into extra twitches. At the peak the head's tilt
        // goes from 28 to -7.
        float twitch = MathF.Pow(MathF.Max(0f, MathF.Sin(t * MathF.PI * 2.5f)), 12f);
        p.Look(-16f, turn: 10f * twitch, tilt: 28f - 35f * twitch);
        Body.Breathe(p, t, period: 2f, depth: 2f);
    }

    private static Action<float, Pose> Smoking()
    {
        KeyPoses hand = new KeyPoses()
            .Key(0f, q => q.Arm(Side.Right, forward: 30f, outward: 14f, twist: 10f, elbow: 95f, wrist: -20f))
            .Key(1.2f, q => q.Arm(Side.Right, forward: 52f, twist: 20f, elbow: 135f, wrist: -40f))
            .Key(2.4f, q => q.Arm(Side.Right, forward: 52f, twist: 20f, elbow: 135f, wrist: -40f))
            .Key(3.2f, q => q.Arm(Side.Right, forward: 30f, outward: 14f, twist: 10f, elbow: 95f, wrist: -20f))
            .Key(4.6f, q => q.Arm(Side.Right, forward: 28f, outward: 16f, twist: 10f, elbow: 90f, wrist: 10f))
            .Key(4.9f, q => q.Arm(Side.Right, forward: 28f, outward: 16f, twist: 10f, elbow: 90f, wrist: -25f))
            .Key(6f, q => q.Arm(Side.Right, forward: 30f, outward: 14f, twist: 10f, elbow: 95f, wrist: -20f));
        // Scratch pose reused by every sample. The hand keys set only the right arm, so they are
        // sampled here and just the three arm bones are copied over, leaving the stance, spine and
        // breath intact.
        var arm = new Pose();
        return (t, p) =>
        {
        float s = Easing.Wave(t, 6f);
        Body.Stand(p, drop: 0.018f, shift: 0.02f + 0.005f * s, turn: -8f, leftForward: 0.06f, rightForward: -0.02f);
        p.Spine(-2f, turn: 5f, side: -3f);
        Body.Breathe(p, t, period: 3f, depth: 1.5f);
        hand.Sample(t, arm);
        p.CopyBones(arm, HumanBone.RightArm, HumanBone.RightForeArm, HumanBone.RightHand);
        Vector3 c = Body.Chest(0.16f, -0.1f);
        Body.Reach(p, Side.Left, wrist: c + new Vector3(0.06f, 0f, 0f), elbow: new Vector3(-1f, -0.4f, 0f), handRoll: 60f);
        // Breathing out begins at 3.2 s, when the hand has come down from the lips, is full from
        // 3.5 s to 3.9 s and is gone by 4.3 s. It lifts the head from 2 to -4 and opens the mouth
        // to 25.
        float puff = Easing.Window(t, 3.2f, 3.5f) * (1f - Easing.Window(t, 3.9f, 4.3f));
        p.Look(-6f * puff + 2f, turn: -6f, tilt: 4f);
        p.SetFace(FaceShape.MouthOpen, 25f * puff);
        p.SetFace(FaceShape.ThinEyes, 40f);
        };
    }

    private static void TalkingOnPhone(float t, Pose p)
    {
        float s = Easing.Wave(t, 6f);
        Body.Stand(p, drop: 0.015f, shift: 0.018f * s, turn: 8f * s);
        p.Spine(1f, turn: 4f * s, side: 2f * s);
        Body.HandToFace(p, Side.Right, point: new Vector3(Body.Size.HeadRadius * 0.95f, -0.02f, 0.01f), elbowOut: 0.9f);
        Vector3 c = Body.Chest(0.15f, -0.12f);
        Body.Reach(p, Side.Left, wrist: c + new Vector3(0.07f, 0f, 0f), elbow: new Vector3(-1f, -0.4f, 0f), handRoll: 60f);
        Body.Breathe(p, t, period: 3f);
        p.Look(6f + 4f * Easing.Wave(t, 2f), turn: 10f * s, tilt: -8f);
        Body.Speak(p, t, length: 6f, amount: 45f);
    }

    /// <summary>
    /// Does not call Stand, so the hips and legs stay as they are in the pose passed in.
    /// </summary>
    private static void BindPose(float t, Pose p)
    {
        p.Arm(Side.Left, forward: 0f, outward: 90f, elbow: 0f);
        p.Arm(Side.Right, forward: 0f, outward: 90f, elbow: 0f);
        Body.Breathe(p, t, period: 4f, depth: 0.5f);
    }

    /// <summary>
    /// Makes the overhead pose for a given sideways lean. For side 18 the hips shift -0.036,
    /// against the lean, the left arm is at 156, the right at 174 and the head tilts 9. Side 0
    /// gives the symmetrical pose between leans.
    /// </summary>
    private static Action<Pose> StretchUp(float side) => p =>
    {
        Body.Stand(p, drop: 0.005f, shift: -side * 0.002f, footSpread: 1.25f);
        p.Spine(-4f, turn: 0f, side);
        p.Arm(Side.Left, forward: 165f - side * 0.5f, outward: 15f, elbow: 12f, wrist: 20f);
        p.Arm(Side.Right, forward: 165f + side * 0.5f, outward: 15f, elbow: 12f, wrist: 20f);
        p.Look(-8f, tilt: side * 0.5f);
    };

    /// <summary>
    /// Lean and spine bend add up to a fold of 90. The foot spread equals the one in StretchUp, so
    /// the feet do not slide as the keys blend.
    /// </summary>
    private static void ToeTouch(Pose p)
    {
        Body.Stand(p, drop: 0.01f, lean: 25f, footSpread: 1.25f, leftForward: 0.0f, rightForward: 0.0f);
        p.Spine(65f);
        p.Arm(Side.Left, forward: 95f, outward: 10f, elbow: 5f);
        p.Arm(Side.Right, forward: 95f, outward: 10f, elbow: 5f);
        p.Look(20f);
    }
}
