/*
 * Fills the "locomotion" group: gait cycles, standing and moving with a carried body, a backward
 * stumble and additive unsteady sways. For a cycle, ClipBaker samples one gait period; at each
 * sample Gaits.Apply poses the body and an optional overlay then changes it, and footstep events
 * go onto the finished clip. Pose's setters replace a bone's rotation, so an overlay wins over the
 * gait on the bones it sets. Overlays that follow the steps repeat their gait's period as a
 * literal, so the two must be changed together.
 */
using System.Numerics;
using Veyla.Platform.Animation;

namespace Veyla.Game.Content.Characters.Animation;

/// <summary>Walks, runs, stairs, carrying and the unsteady overlays. Each cycle's feet match the speed it names.</summary>
internal static class LocomotionClips
{
    /// <summary>
    /// Each "with" copies a gait preset and changes just the values named, so an edit to Gaits.Walk
    /// also reaches the clips built on it that don't override that value. Speed and Period are set
    /// separately: 0.7 m/s over 1.3 s covers 0.91 m per cycle.
    /// </summary>
    public static void Register(ClipRegistrar add)
    {
        var locomotion = new HumanClipGroup(add, "locomotion");
        AddCycle(locomotion, "f02_walk_00", "A pupil's walk at 1 m/s: heel to toe, arms swinging against the legs.", Gaits.Walk);
        AddCycle(locomotion, "f02_newWalk_00", "Veyla's walk at 1 m/s: feet closer, a little more sway in the hips.",
            Gaits.Walk with { Track = 0.65f, HipRoll = 4.5f, Sway = 0.022f, ArmSwing = 21f, ArmOut = 7f, Elbow = 20f, Twist = 6f });
        AddCycle(locomotion, "f02_sadWalk_00", "A slow, heavy walk at 0.7 m/s with slumped shoulders and the head hanging.",
            Gaits.Walk with { Speed = 0.7f, Period = 1.3f, ArmSwing = 6f, Lean = 9f, HeadDown = 20f, Lift = 0.045f, Bob = 0.01f },
            SlumpedShoulders);
        AddCycle(locomotion, "f02_scaredWalk_01", "Backing away at 1 m/s, hands raised in front, eyes on the danger.",
            Gaits.Walk with { Speed = -1f, Period = 0.95f, Duty = 0.58f, ArmSwing = 0f, Lean = -4f, HeadDown = -4f, Lift = 0.06f },
            ScaredBackingAway);
        AddCycle(locomotion, "bullyWalk", "A swagger at 1 m/s: wide steps, rolling shoulders, chin up.",
            Gaits.Walk with { Period = 1.2f, Track = 1.15f, Twist = 10f, ArmSwing = 22f, ArmOut = 16f, HeadDown = -6f, HipRoll = 2f, Sway = 0.03f },
            RollingShoulders);
        AddCycle(locomotion, "f02_demonWalk_00", "The ghost's lurch at 1.2 m/s: bent double, arms dangling, head lolling and jerking.",
            Gaits.Walk with { Speed = 1.2f, Period = 1.3f, Lean = 28f, ArmSwing = 10f, ArmForward = 18f, Elbow = 5f, HeadDown = -18f, Twist = 9f, Drop = 0.07f },
            LollingHead);
        AddCycle(locomotion, "f02_demonRun_00", "The ghost's charge at 4.5 m/s: low and leaning, arms trailing behind.",
            Gaits.Sprint with { Speed = 4.5f, Period = 0.6f, Lean = 32f, ArmForward = -35f, ArmSwing = 12f, Elbow = 15f },
            LowHead);
        AddCycle(locomotion, "jogging", "An easy jog at 2.6 m/s (the game plays it at speed 1.5).", Gaits.Jog);
        AddCycle(locomotion, "f02_newRun_00", "A run at 3.5 m/s: elbows bent, a short flight between steps.", Gaits.Run);
        AddCycle(locomotion, "f02_sprint_00", "A sprint at 5 m/s: long strides, high knees, pumping arms, leaning in.", Gaits.Sprint);
        AddCycle(locomotion, "stairAscendRun", "Running up stairs at 1.5 m/s: high steps onto each tread, leaning forward.",
            Gaits.Walk with { Speed = 1.5f, Period = 0.78f, Duty = 0.46f, Slope = 0.58f, Lift = 0.2f, Lean = 12f, ArmSwing = 26f, Elbow = 55f, Drop = 0.05f, Bob = 0.025f, HeelLift = 0.06f });
        AddCycle(locomotion, "stairDescendRun", "Running down stairs at 1.5 m/s: short quick steps, body upright, arms out for balance.",
            Gaits.Walk with { Speed = 1.5f, Period = 0.7f, Duty = 0.46f, Slope = -0.58f, Lift = 0.09f, Lean = -2f, ArmSwing = 20f, ArmOut = 16f, Elbow = 45f, Drop = 0.06f, Bob = 0.03f, HeadDown = 12f });

        locomotion.Add("carryIdle", "Standing with a body over the right shoulder, leaning against the weight.", 3f, WrapMode.Loop, CarryingIdle);
        AddCycle(locomotion, "carryWalk", "Walking at 1 m/s under a body slung over the right shoulder.",
            Gaits.Walk with { Lean = 9f, ArmSwing = 8f, Period = 1.15f, Drop = 0.05f, HipRoll = 4f },
            CarryWalkArms);
        AddCycle(locomotion, "carryRun", "Running at 3 m/s with a body over the shoulder (the game plays it at speed 0.8333).",
            Gaits.Run with { Speed = 3f, Period = 0.72f, Lean = 14f, ArmSwing = 20f, Lift = 0.2f },
            CarryRunArms);

        locomotion.Add("pushed", "Shoved back by something unseen: three stumbling steps backwards, arms thrown up, then balance again.", Pushed);

        AddUnsteady(locomotion, "drunk idle", "An overlay that makes standing unsteady: the body sways in slow circles, the head lolls.", period: 3.2f, amount: 1f);
        AddUnsteady(locomotion, "drunk walk", "An overlay for walking unsteadily: lurching side to side with each step.", period: 1.05f, amount: 1.4f);
        AddUnsteady(locomotion, "drunk run", "An overlay for running unsteadily: stumbling lurches, arms flung out.", period: 0.68f, amount: 1.8f);
    }

    /// <summary>
    /// Pose.Shoulder mirrors by side, so equal values droop both shoulders evenly. The time is
    /// ignored: the droop is constant.
    /// </summary>
    private static void SlumpedShoulders(Pose p, float t)
    {
        p.Shoulder(Side.Left, shrug: -4f, forward: 8f);
        p.Shoulder(Side.Right, shrug: -4f, forward: 8f);
    }

    private static void ScaredBackingAway(Pose p, float t)
    {
        Vector3 c = Body.Chest(0.28f, -0.02f);
        // At 40 rad/s the hands shake about 6.4 times a second. The right hand takes the opposite
        // sign, so the two don't move as one.
        float shake = MathF.Sin(t * 40f) * 0.006f;
        Body.Reach(p, Side.Left, wrist: c + new Vector3(-0.12f, shake, 0f), elbow: new Vector3(-1f, -0.5f, -0.2f), handPitch: -50f);
        Body.Reach(p, Side.Right, wrist: c + new Vector3(0.12f, -shake, 0.02f), elbow: new Vector3(1f, -0.5f, -0.2f), handPitch: -50f);
        p.Shoulder(Side.Left, shrug: 6f, forward: 4f);
        p.Shoulder(Side.Right, shrug: 6f, forward: 4f);
    }

    private static void RollingShoulders(Pose p, float t)
    {
        // 1.2 s is the Period bullyWalk sets; another value would make the shoulders jump at the
        // loop. The opposite signs below lift one shoulder while the other drops.
        float roll = Easing.Wave(t, 1.2f);
        p.Shoulder(Side.Left, shrug: 3f * roll, forward: 6f * roll);
        p.Shoulder(Side.Right, shrug: -3f * roll, forward: -6f * roll);
    }

    private static void LollingHead(Pose p, float t)
    {
        // Three sine waves fit into the 1.3 s period of f02_demonWalk_00. Max cuts off the
        // negative halves and the eighth power narrows the rest to a short spike: a sine of 0.5
        // gives 0.004, 0.9 gives 0.43 and 1 gives 1.
        float jerk = MathF.Pow(MathF.Max(0f, MathF.Sin(t * 2f * MathF.PI / 1.3f * 3f)), 8f);
        // At the peak of a jerk the head drops from 12 degrees up to 2 up, turns 25 to the right
        // and tips from 25 left to 5 right.
        p.Look(-12f + jerk * 10f, turn: jerk * 25f, tilt: 25f - jerk * 30f);
    }

    /// <summary>
    /// A negative "down" lifts the face by 25 degrees, against the charge's forward lean of 32, so
    /// the ghost still looks ahead.
    /// </summary>
    private static void LowHead(Pose p, float t) =>
        p.Look(-25f, tilt: 12f);

    /// <summary>
    /// Takes time before pose, the reverse of the overlays, because it is registered as a whole
    /// pose function and not through AddCycle. One sway and two breaths fill its 3 s loop.
    /// </summary>
    private static void CarryingIdle(float t, Pose p)
    {
        Body.Stand(p, drop: 0.03f, shift: 0.01f * Easing.Wave(t, 3f), lean: 6f);
        p.Spine(10f, side: 4f);
        Body.Breathe(p, t, period: 1.5f, depth: 2f);
        CarryArms(p, t, 0f);
        p.Look(4f, -5f);
    }

    /// <summary>
    /// 1.15 here and 0.72 below are the Periods that Register gives carryWalk and carryRun.
    /// </summary>
    private static void CarryWalkArms(Pose p, float t) =>
        CarryArms(p, t, 1.15f);

    private static void CarryRunArms(Pose p, float t) =>
        CarryArms(p, t, 0.72f);

    private static void AddCycle(HumanClipGroup group, string name, string motion, Gait gait, Action<Pose, float>? overlay = null) =>
        group.Add(name, motion, () => Cycle(name, gait, overlay));

    private static void AddUnsteady(HumanClipGroup group, string name, string motion, float period, float amount) =>
        group.Add(name, motion, () => Unsteady(name, period, amount));

    /// <summary>One cycle of a gait, with a footstep event at each heel strike.</summary>
    private static AnimationClip Cycle(string name, Gait g, Action<Pose, float>? overlay)
    {
        // The clip is exactly one gait period long, so its end meets its start. The design speed
        // is a magnitude: f02_scaredWalk_01 moves at -1 m/s and is stored with 1.
        AnimationClip clip = ClipBaker.Bake(name, g.Period, WrapMode.Loop, BoneMask.Full, (t, p) =>
        {
            Gaits.Apply(p, g, t);
            overlay?.Invoke(p, t);
        }, designSpeed: MathF.Abs(g.Speed));
        Gaits.AddFootsteps(clip, g);
        return clip;
    }

    /// <summary>Right arm round the legs of a body over the right shoulder, left arm steadying.</summary>
    private static void CarryArms(Pose p, float t, float period)
    {
        // A period of 0 means standing still and skips both waves. When moving, the load bobs
        // twice per cycle, once for each step: every 0.575 s in carryWalk.
        float bounce = period > 0f ? Easing.Wave(t, period * 0.5f) * 0.01f : 0f;
        Vector3 c = Body.Chest(0.2f, 0.16f + bounce);
        Body.Reach(p, Side.Right, wrist: c + new Vector3(0.02f, 0f, 0f), elbow: new Vector3(1f, -0.3f, 0.4f), handPitch: -20f, handRoll: -30f);
        p.Shoulder(Side.Right, shrug: 10f, forward: 6f);
        // The free arm swings once per cycle, 8 degrees either side of 12, so between 4 and 20
        // forward.
        float swing = period > 0f ? 8f * Easing.Wave(t, period) : 0f;
        p.Arm(Side.Left, forward: 12f + swing, outward: 14f, twist: 4f, elbow: 25f, wrist: -5f);
    }

    private static AnimationClip Pushed()
    {
        var stumble = Gaits.Walk with { Speed = -1.3f, Period = 0.7f, Duty = 0.55f, Lean = -10f, ArmSwing = 0f, Lift = 0.08f };
        return ClipBaker.Bake("pushed", 1.6f, WrapMode.ClampForever, BoneMask.Full, (t, p) =>
        {
            // Both poses are made anew for each sample, so nothing written on top of the gait
            // carries over to the next one.
            var recover = new Pose();
            Body.Stand(recover, 0.02f);
            Body.ArmsDown(recover);
            var step = new Pose();
            // The gait stops advancing at 1.05 s, which is one and a half periods of 0.7 s, or
            // three steps. The legs then hold while the blend below finishes.
            Gaits.Apply(step, g: stumble, t: MathF.Min(t, 1.05f));
            // Clamped, so the flail has run its course by 1.1 s. The arms use different rates, 13
            // and 11 rad/s, to keep them out of step.
            float flail = Easing.Bump(Math.Clamp(t / 1.1f, 0f, 1f));
            step.Arm(Side.Left, forward: 50f * flail + 10f * MathF.Sin(t * 13f), outward: 45f * flail, elbow: 40f);
            step.Arm(Side.Right, forward: 45f * flail + 10f * MathF.Sin(t * 11f + 1f), outward: 50f * flail, elbow: 35f);
            step.Look(-15f * flail, tilt: 6f * MathF.Sin(t * 7f));
            // Replaces all of p: the stumble alone until 1.0 s, the steady stance alone from 1.5
            // s. That stance is what ClampForever holds.
            p.Lerp(step, recover, t: Easing.Window(t, 1.0f, 1.5f));
        });
    }

    /// <summary>An additive sway for the upper body and hips, laid over whatever the legs do.</summary>
    private static AnimationClip Unsteady(string name, float period, float amount)
    {
        // Two periods long, so a and b swing once while c swings twice: "drunk walk", with 1.05,
        // lasts 2.1 s. The mask leaves the legs to the clip beneath.
        return ClipBaker.Bake(name, period * 2f, WrapMode.Loop, BoneMask.Hips | BoneMask.Upper, (t, p) =>
        {
            float a = Easing.Wave(t, period * 2f);
            // A quarter cycle apart from a. With a moving the body sideways and b moving it
            // forward and back, the sway is a circle and not a line.
            float b = Easing.Wave(t, period * 2f, 0.25f);
            float c = Easing.Wave(t, period, 0.1f);
            p.HipsOffset = new Vector3(0.03f * a * amount, 0f, 0f);
            p.Set(HumanBone.Hips, pitch: 2f * b * amount, yaw: 4f * c * amount, roll: 5f * a * amount);
            // The spine leans 9 degrees against the hips' roll of 5, as a body does to keep its
            // balance.
            p.Spine(4f * b * amount, turn: 6f * a * amount, side: -9f * a * amount);
            p.Look(8f * (b + 0.5f) * amount, turn: -10f * b * amount, tilt: 14f * a * amount);
            // The arms spread in turn: with a at 1 the left is 16 degrees out and the right 0,
            // with a at -1 the reverse, each times amount.
            p.Set(HumanBone.LeftArm, pitch: 0f, roll: -(8f + 8f * a) * amount);
            p.Set(HumanBone.RightArm, pitch: 0f, roll: (8f - 8f * a) * amount);
            // The factors 1 + b and 1 - b run from 0 to 2, so the elbows fold by up to 20 degrees
            // times amount and don't bend backwards.
            p.Set(HumanBone.LeftForeArm, -10f * amount * (1f + b));
            p.Set(HumanBone.RightForeArm, -10f * amount * (1f - b));
        }, additive: true);
    }
}
