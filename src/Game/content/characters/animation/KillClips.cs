/*
 * Builds the attack clips of the human rig: ten weapon swings, three pushes and a two-person
 * struggle, each played once and held on its last pose. Register sends the swings to Blunt, which
 * bakes them itself from Timing and Strikes, both looked up by the same swing number. The other
 * methods return a posing function that HumanClipGroup bakes. Either way a few fixed poses are
 * made once and keyed by time, and faces or shaking are laid on each sample. The pushA/pushB and
 * counterA/counterB clips are pairs tied together only by their matching lengths and key times, so
 * retime both partners together.
 */
using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Platform.Animation;

namespace Veyla.Game.Content.Characters.Animation;

/// <summary>
/// The ten blunt kills (the blow lands at the kill table's time, the swing sends the victim the way the table's
/// launch goes), pushes and the counter-attack. Each blow carries a "Hit" event at its moment.
/// </summary>
internal static class KillClips
{
    /// <summary>Times from the kill table: seconds to the blow, and seconds she stays locked after it.</summary>
    public static readonly (float Before, float After)[] Timing =
    {
        (0.5f, 0.2f), (0.79f, 0.6f), (1.3f, 0.6f), (0.73f, 0.4f), (0.5f, 0.4f),
        (0.84f, 0.8f), (0.6f, 0.25f), (0.85f, 0.5f), (0.73f, 0.7f), (0.27f, 0.45f),
    };

    public static void Register(ClipRegistrar add)
    {
        // The order matters: entry i describes swing i + 1, whose times are Timing[i] and whose
        // poses come from Strikes(i + 1).
        string[] motions =
        {
            "An overhead smash: the weapon raised high behind the head and brought straight down.",
            "A backhand: the weapon drawn across to the left shoulder, then swept out to the right.",
            "A crouching uppercut: sinking low with the weapon behind, then driving up and through.",
            "A straight thrust: a pull back and a lunge, driving the weapon forward.",
            "A quick forehand: a short draw to the right and a snap across to the left.",
            "A rising swing from low on the right, up and over to the left.",
            "A two-handed slam: both hands up with a little hop, then down hard.",
            "A spinning forehand: turning away to wind up, then whipping round to the left.",
            "A diagonal chop from high on the right down across to the left.",
            "A swat: a short flick of the weapon across to the left.",
        };
        var kill = new HumanClipGroup(add, "kill");
        for (int i = 0; i < 10; i++)
        {
            // The build function runs after the loop has moved on, and a for loop has a single i
            // that its lambdas share. Without this copy each clip would see i at 10 and ask for
            // swing 11, past the end of Timing.
            int n = i + 1;
            kill.Add("bluntKill" + n, motions[i], () => Blunt(n));
        }

        // The event falls just before the shove key at 0.4 s, while the arms are still extending.
        // The victim's clip below has the same length and its own event at 0.4 s.
        kill.Add("f02_pushA_00", "Pushing someone over an edge from behind: hands to their back, a lunging shove, then a step back to watch.", 1.6f, WrapMode.ClampForever, PushingOffLedge, hitAt: 0.38f);
        kill.Add("f02_pushB_00", "Pushed over the edge: jolted from behind, arms thrown up, tipping forward off the feet (plays in step with the pusher).", 1.6f, WrapMode.ClampForever, PushedOffLedge, hitAt: 0.4f);
        kill.Add("f02_bullyPush_00", "A rough shove with both hands, chin up, then hands back on the hips.", 1.3f, WrapMode.ClampForever, BullyShove, hitAt: 0.25f);
        // The two struggle clips give no hitAt, so the default of -1 applies and WithHit adds no
        // event.
        kill.Add("f02_counterA_00", "Overpowered: she whirls round, is seized by the arms, struggles, and is forced down onto her knees.", 5f, WrapMode.ClampForever, CounterAttacking);
        kill.Add("f02_counterB_00", "The hero's takedown: a lunge, both hands seizing her arms, holding her through the struggle, pressing her down.", 5f, WrapMode.ClampForever, CounteredAndOverpowered);
    }

    /// <summary>
    /// The poses are made once per bake and captured, and each key copies from them. From wind to
    /// shove the hands travel from 0.2 to 0.55 forward and the left foot steps from 0.04 to 0.3,
    /// which makes the lunge.
    /// </summary>
    private static Action<float, Pose> PushingOffLedge()
    {
        var ready = Standing();
        var wind = new Pose();
        Body.Stand(wind, drop: 0.05f, lean: 4f, footSpread: 1.3f, leftForward: 0.04f, rightForward: -0.12f);
        Body.Gesture(wind, Side.Left, at: new(-0.1f, 0.0f, 0.2f), elbowOut: 0.9f, palmUp: -90f, wrist: -70f);
        Body.Gesture(wind, Side.Right, at: new(0.1f, 0.0f, 0.2f), elbowOut: 0.9f, palmUp: -90f, wrist: -70f);
        var shove = new Pose();
        Body.Stand(shove, drop: 0.08f, lean: 14f, footSpread: 1.3f, leftForward: 0.3f, rightForward: -0.2f);
        shove.Spine(14f);
        Body.Gesture(shove, Side.Left, at: new(-0.1f, 0.02f, 0.55f), elbowOut: 0.6f, palmUp: -90f, wrist: -70f);
        Body.Gesture(shove, Side.Right, at: new(0.1f, 0.02f, 0.55f), elbowOut: 0.6f, palmUp: -90f, wrist: -70f);
        var watch = new Pose();
        Body.Stand(watch, drop: 0.02f, lean: 4f, footSpread: 1.1f, leftForward: 0.1f, rightForward: -0.08f);
        Body.ArmsDown(watch);
        watch.Look(20f);
        // A pose keyed twice in a row is a hold: the arms stay out from 0.4 s to 0.7 s, and the
        // watching stance is reached at 1.4 s and kept to the end.
        KeyPoses k = new KeyPoses().Key(0f, q => q.CopyFrom(ready)).Key(0.25f, q => q.CopyFrom(wind)).Key(0.4f, q => q.CopyFrom(shove), Ease.Out)
            .Key(0.7f, q => q.CopyFrom(shove)).Key(1.4f, q => q.CopyFrom(watch)).Key(1.6f, q => q.CopyFrom(watch));
        return (t, p) => k.Sample(t, p);
    }

    /// <summary>
    /// Stands still until 0.35 s, so the jolt starts only as the pusher's hands arrive, then is
    /// jolted by 0.5 s, tipping at 1 s and falling at 1.6 s.
    /// </summary>
    private static Action<float, Pose> PushedOffLedge()
    {
        var stand = Standing();
        var jolt = new Pose();
        Body.Stand(jolt, drop: 0.02f, lean: -12f, leftForward: 0.08f, rightForward: 0.0f);
        jolt.Spine(-15f);
        jolt.Arm(Side.Left, forward: 60f, outward: 60f, elbow: 20f);
        jolt.Arm(Side.Right, forward: 70f, outward: 55f, elbow: 20f);
        jolt.Look(-25f);
        var tip = new Pose();
        // From here on the hips are set directly instead of through Stand, because the feet leave
        // the ground. The hips pitch goes from 55 here to 95 in the fall pose, past horizontal,
        // while the body drops and moves forward.
        tip.HipsOffset = new Vector3(0f, -0.1f, 0.25f);
        tip.Set(HumanBone.Hips, 55f);
        tip.Spine(10f);
        tip.Arm(Side.Left, forward: 150f, outward: 40f, elbow: 20f);
        tip.Arm(Side.Right, forward: 120f, outward: 60f, elbow: 40f);
        tip.Leg(Side.Left, forward: -10f, outward: 5f, knee: 40f, foot: 20f);
        tip.Leg(Side.Right, forward: 20f, outward: 5f, knee: 60f, foot: 20f);
        tip.Look(-30f);
        var fall = new Pose();
        fall.HipsOffset = new Vector3(0f, -0.45f, 0.5f);
        fall.Set(HumanBone.Hips, 95f);
        fall.Spine(-5f);
        fall.Arm(Side.Left, forward: 170f, outward: 50f, elbow: 30f);
        fall.Arm(Side.Right, forward: 150f, outward: 70f, elbow: 50f);
        fall.Leg(Side.Left, forward: -25f, outward: 10f, knee: 70f, foot: 30f);
        fall.Leg(Side.Right, forward: 10f, outward: 8f, knee: 40f, foot: 30f);
        fall.Look(-35f, tilt: 10f);
        KeyPoses k = new KeyPoses().Key(0f, q => q.CopyFrom(stand)).Key(0.35f, q => q.CopyFrom(stand)).Key(0.5f, q => q.CopyFrom(jolt), Ease.Out)
            .Key(1.0f, q => q.CopyFrom(tip), Ease.In).Key(1.6f, q => q.CopyFrom(fall), Ease.In);
        return (t, p) =>
        {
            k.Sample(t, p);
            // Fades in around the jolt and does not fade out, so the arms still flail when the
            // clip ends. It is added to the sampled angles, so it must follow Sample. The
            // differing sine rates keep the two arms from moving in step.
            float flail = Easing.Window(t, 0.45f, 0.7f);
            p.Add(HumanBone.LeftArm, pitch: 25f * MathF.Sin(t * 17f) * flail, roll: 10f * MathF.Sin(t * 11f) * flail);
            p.Add(HumanBone.RightArm, pitch: 25f * MathF.Sin(t * 15f + 2f) * flail, roll: 10f * MathF.Sin(t * 13f) * flail);
            p.SetFace(FaceShape.RoundEyes, 100f * Easing.Window(t, 0.35f, 0.5f));
            p.SetFace(FaceShape.MouthOpen, 90f * Easing.Window(t, 0.35f, 0.5f));
        };
    }

    private static Action<float, Pose> BullyShove()
    {
        var idle = new Pose();
        Body.Stand(idle, drop: 0.015f, shift: 0.02f);
        Body.HandsOnHips(idle);
        var shove = new Pose();
        Body.Stand(shove, drop: 0.06f, lean: 12f, footSpread: 1.3f, leftForward: 0.28f, rightForward: -0.15f);
        shove.Spine(12f);
        Body.Gesture(shove, Side.Left, at: new(-0.1f, 0.05f, 0.52f), elbowOut: 0.6f, palmUp: -90f, wrist: -70f);
        Body.Gesture(shove, Side.Right, at: new(0.1f, 0.05f, 0.52f), elbowOut: 0.6f, palmUp: -90f, wrist: -70f);
        shove.Look(-10f);
        // Starts and ends in the same hands-on-hips pose. The shove key sits at 0.25 s, the hitAt
        // given in Register; move both together.
        KeyPoses k = new KeyPoses().Key(0f, q => q.CopyFrom(idle)).Key(0.25f, q => q.CopyFrom(shove), Ease.Back).Key(0.5f, q => q.CopyFrom(shove)).Key(1.3f, q => q.CopyFrom(idle));
        return (t, p) =>
        {
            k.Sample(t, p);
            p.SetFace(FaceShape.AngryBrows, 80f);
        };
    }

    private static Action<float, Pose> CounterAttacking()
    {
        var turn = new Pose();
        Body.Stand(turn, drop: 0.04f, lean: -6f, footSpread: 1.2f);
        Body.Gesture(turn, Side.Left, at: new(-0.15f, 0.05f, 0.2f), elbowOut: 0.9f, palmUp: -70f, wrist: -40f);
        Body.Gesture(turn, Side.Right, at: new(0.15f, 0.05f, 0.2f), elbowOut: 0.9f, palmUp: -70f, wrist: -40f);
        var seized = new Pose();
        Body.Stand(seized, drop: 0.06f, lean: -4f, footSpread: 1.3f, leftForward: 0.0f, rightForward: -0.15f);
        seized.Spine(-8f);
        Body.Gesture(seized, Side.Left, at: new(-0.18f, -0.05f, 0.28f), elbowOut: 1f, wrist: 0f);
        Body.Gesture(seized, Side.Right, at: new(0.18f, -0.05f, 0.28f), elbowOut: 1f, wrist: 0f);
        seized.Look(-10f);
        var knees = new Pose();
        Body.Kneel(knees, hipHeight: 0.48f, oneKnee: false);
        Body.Gesture(knees, Side.Left, at: new(-0.15f, -0.05f, 0.3f), elbowOut: 1f, wrist: 0f);
        Body.Gesture(knees, Side.Right, at: new(0.15f, -0.05f, 0.3f), elbowOut: 1f, wrist: 0f);
        knees.Look(25f);
        // Seized at 1.1 s, held to 3 s, on her knees by 4.2 s. The last two times are also when
        // the attacker's clip starts and finishes pressing down.
        KeyPoses k = new KeyPoses().Key(0f, q => q.CopyFrom(turn)).Key(0.6f, q => q.CopyFrom(turn)).Key(1.1f, q => q.CopyFrom(seized), Ease.Out)
            .Key(3f, q => q.CopyFrom(seized)).Key(4.2f, q => q.CopyFrom(knees), Ease.In).Key(5f, q => q.CopyFrom(knees));
        return (t, p) =>
        {
            k.Sample(t, p);
            // Product of a fade-in and a fade-out: it grows from 1.1 s to 1.4 s, stays at 1 until
            // 3 s and reaches 0 at 3.6 s, while she is still sinking. The twisting thus ends
            // before the kneeling pose is reached at 4.2 s.
            float struggle = Easing.Window(t, 1.1f, 1.4f) * (1f - Easing.Window(t, 3f, 3.6f));
            p.Add(HumanBone.Spine2, pitch: 0f, yaw: 14f * MathF.Sin(t * 9f) * struggle, roll: 6f * MathF.Sin(t * 7f) * struggle);
            p.Add(HumanBone.Head, pitch: 0f, yaw: 20f * MathF.Sin(t * 8f + 1f) * struggle);
            p.SetFace(FaceShape.GentleBrows, 100f);
            p.SetFace(FaceShape.RoundEyes, 90f);
            p.SetFace(FaceShape.MouthOpen, 40f * struggle);
        };
    }

    private static Action<float, Pose> CounteredAndOverpowered()
    {
        var run = new Pose();
        Body.Stand(run, drop: 0.1f, lean: 18f, footSpread: 1.3f, leftForward: 0.2f, rightForward: -0.2f);
        run.Spine(15f);
        run.Arm(Side.Left, forward: 60f, outward: 25f, elbow: 30f);
        run.Arm(Side.Right, forward: 60f, outward: 25f, elbow: 30f);
        var grab = new Pose();
        Body.Stand(grab, drop: 0.08f, lean: 10f, footSpread: 1.4f, leftForward: 0.18f, rightForward: -0.18f);
        grab.Spine(12f);
        Body.Gesture(grab, Side.Left, at: new(-0.2f, -0.02f, 0.45f), palmUp: -30f, wrist: 10f);
        Body.Gesture(grab, Side.Right, at: new(0.2f, -0.02f, 0.45f), palmUp: -30f, wrist: 10f);
        var press = new Pose();
        Body.Stand(press, drop: 0.2f, lean: 25f, footSpread: 1.4f, leftForward: 0.22f, rightForward: -0.2f);
        press.Spine(30f);
        Body.Gesture(press, Side.Left, at: new(-0.18f, -0.3f, 0.45f), palmUp: -30f, wrist: 10f);
        Body.Gesture(press, Side.Right, at: new(0.18f, -0.3f, 0.45f), palmUp: -30f, wrist: 10f);
        press.Look(25f);
        // The grab is complete at 0.4 s, before she reaches the seized pose at 1.1 s. Pressing
        // lowers the hands from -0.02 to -0.3 between 3 s and 4.2 s, in step with her going down.
        KeyPoses k = new KeyPoses().Key(0f, q => q.CopyFrom(run)).Key(0.4f, q => q.CopyFrom(grab), Ease.Out).Key(3f, q => q.CopyFrom(grab))
            .Key(4.2f, q => q.CopyFrom(press)).Key(5f, q => q.CopyFrom(press));
        return (t, p) =>
        {
            k.Sample(t, p);
            // Ends over the same 3 s to 3.6 s as the victim's struggle. The sines below use her
            // rates, 9 and 7, with smaller swings (8 against 14 in yaw), so he seems to be shaken
            // by her movement.
            float hold = Easing.Window(t, 0.6f, 1f) * (1f - Easing.Window(t, 3f, 3.6f));
            p.Add(HumanBone.Spine2, pitch: 0f, yaw: 8f * MathF.Sin(t * 9f + 0.5f) * hold, roll: 4f * MathF.Sin(t * 7f) * hold);
            p.SetFace(FaceShape.AngryBrows, 100f);
            p.SetFace(FaceShape.Frown, 70f);
        };
    }

    /// <summary>
    /// Returns a new pose on each call, so a caller can keep it as a key without sharing it.
    /// </summary>
    private static Pose Standing()
    {
        var p = new Pose();
        Body.Stand(p, 0.015f);
        Body.ArmsDown(p);
        return p;
    }

    /// <summary>One swing of a blunt weapon in the right hand: ready, wind-up, blow at the kill table's time, follow-through, recovery.</summary>
    private static AnimationClip Blunt(int n)
    {
        (float before, float after) = Timing[n - 1];
        // The extra 0.6 s holds the follow-through for 0.1 s and then takes 0.5 s to return to
        // ready. Swing 1 lasts 0.5 + 0.2 + 0.6 = 1.3 s.
        float length = before + after + 0.6f;
        Strike s = Strikes(n);
        var ready = new Pose();
        Body.Stand(ready, drop: 0.06f, lean: 6f, footSpread: 1.4f, leftForward: 0.12f, rightForward: -0.14f);
        ready.Arm(Side.Right, forward: 25f, outward: 20f, elbow: 60f, wrist: -10f);
        ready.Arm(Side.Left, forward: 25f, outward: 20f, elbow: 50f);
        ready.Look(-4f);
        // The last two arguments add up to the left foot's step: 0.02 in the wind-up, 0.26 at the
        // blow, 0.32 in the follow-through. The right foot stays at -0.16 throughout these three.
        Pose wind = StrikePose(s.Wind, 0.08f, -0.06f);
        Pose blow = StrikePose(s.Blow, 0.12f, 0.14f);
        Pose follow = StrikePose(s.Follow, 0.14f, 0.18f);
        // Key times must rise. WindAt is a fraction of the time before the blow: swing 3 is fully
        // wound at 1.3 * 0.75 = 0.975 s. The follow-through comes at most 0.25 s after the blow,
        // sooner when the lock is short: swing 1 gives 0.2 * 0.6 + 0.08 = 0.2 s, so it lands at
        // 0.7 s and holds to 0.8 s. For any lock time of zero or more that formula stays below
        // after + 0.1, which keeps the two follow keys in order.
        var k = new KeyPoses()
            .Key(0f, q => q.CopyFrom(ready))
            .Key(before * s.WindAt, q => q.CopyFrom(wind), Ease.Out)
            .Key(before, q => q.CopyFrom(blow), Ease.In)
            .Key(before + MathF.Min(0.25f, after * 0.6f + 0.08f), q => q.CopyFrom(follow), Ease.Out)
            .Key(before + after + 0.1f, q => q.CopyFrom(follow))
            .Key(length, q => q.CopyFrom(ready));
        AnimationClip clip = ClipBaker.Bake("bluntKill" + n, length, WrapMode.ClampForever, BoneMask.Full, (t, p) =>
        {
            k.Sample(t, p);
            if (s.TwoHanded)
            {
                // The rig must be solved after sampling, since the right hand's place depends on
                // the pose of this moment. The left wrist is then set beside that grip, replacing
                // the left arm from the keys, so both hands stay together for the whole clip.
                Body.Rig.Solve(p);
                Vector3 grip = Body.Rig.PointOn(HumanBone.RightHand, new(0f, -0.05f, 0f));
                Body.Reach(p, Side.Left, wrist: grip + new Vector3(-0.02f, 0.04f, 0f), elbow: new(-1f, -0.5f, -0.2f), handPitch: -20f);
            }
            // Anger builds over the second half of the wind-up and fades during recovery. In swing
            // 1 it rises from 0.25 s to 0.5 s, holds to 0.7 s and is gone at 1.3 s, taking the
            // brows from 40 to 100 and back.
            float fury = Easing.Window(t, before * 0.5f, before) * (1f - Easing.Window(t, before + after, length));
            p.SetFace(FaceShape.AngryBrows, 40f + 60f * fury);
            p.SetFace(FaceShape.RoundEyes, 40f);
        });
        // Uses the same value as the blow key, so the event and the pose cannot drift apart. It is
        // added here because the Add overload that takes a build function has no hitAt.
        clip.AddEvent(before, HumanClipGroup.HitEvent);
        return clip;
    }

    /// <summary>Arm, body turn and lean at one key of a swing.</summary>
    private readonly record struct ArmKey(float Forward, float Outward, float Twist, float Elbow, float Turn, float Lean, float Drop = 0.06f, float Wrist = 0f);

    /// <summary>
    /// The three poses of one swing. WindAt is the share of the time before the blow at which the
    /// wind-up is complete, so it must lie between 0 and 1 for the keys to stay in order.
    /// </summary>
    private readonly record struct Strike(ArmKey Wind, ArmKey Blow, ArmKey Follow, float WindAt = 0.7f, bool TwoHanded = false);

    /// <summary>
    /// A negative Outward carries the right arm across the body, and a positive Turn twists to the
    /// right: the backhand, 2, winds up at -35 and -40 and ends at 85 and 40, while the forehands
    /// run the other way. Values left out take the record defaults, such as WindAt 0.7 and Drop
    /// 0.06. The negative Drop in 7 raises the body for its hop. The last case serves swing 10;
    /// Blunt reads Timing first, so a number outside 1 to 10 throws there before reaching it.
    /// </summary>
    private static Strike Strikes(int n) => n switch
    {
        1 => new(
            Wind: new(Forward: 175f, Outward: 20f, Twist: 30f, Elbow: 100f, Turn: 10f, Lean: -10f),
            Blow: new(Forward: 70f, Outward: 10f, Twist: 0f, Elbow: 5f, Turn: 0f, Lean: 20f, Drop: 0.1f, Wrist: 30f),
            Follow: new(Forward: 15f, Outward: 10f, Twist: 0f, Elbow: 10f, Turn: -5f, Lean: 28f, Drop: 0.14f),
            WindAt: 0.7f),
        2 => new(
            Wind: new(Forward: 80f, Outward: -35f, Twist: -40f, Elbow: 95f, Turn: -40f, Lean: 4f),
            Blow: new(Forward: 85f, Outward: 20f, Twist: 40f, Elbow: 5f, Turn: 10f, Lean: 8f, Drop: 0.08f),
            Follow: new(Forward: 60f, Outward: 85f, Twist: 40f, Elbow: 15f, Turn: 40f, Lean: 6f, Drop: 0.1f)),
        3 => new(
            Wind: new(Forward: -35f, Outward: 20f, Twist: 0f, Elbow: 30f, Turn: 35f, Lean: 20f, Drop: 0.22f),
            Blow: new(Forward: 120f, Outward: 10f, Twist: 10f, Elbow: 60f, Turn: -10f, Lean: -8f, Drop: 0.04f, Wrist: -30f),
            Follow: new(Forward: 165f, Outward: 5f, Twist: 10f, Elbow: 60f, Turn: -20f, Lean: -12f, Drop: 0.03f),
            WindAt: 0.75f),
        4 => new(
            Wind: new(Forward: 20f, Outward: 25f, Twist: 0f, Elbow: 120f, Turn: 30f, Lean: -4f),
            Blow: new(Forward: 90f, Outward: 5f, Twist: 0f, Elbow: 0f, Turn: -15f, Lean: 14f, Drop: 0.12f),
            Follow: new(Forward: 85f, Outward: 5f, Twist: 0f, Elbow: 5f, Turn: -18f, Lean: 16f, Drop: 0.14f)),
        5 => new(
            Wind: new(Forward: 60f, Outward: 75f, Twist: 40f, Elbow: 80f, Turn: 40f, Lean: 4f),
            Blow: new(Forward: 80f, Outward: 5f, Twist: 0f, Elbow: 10f, Turn: -15f, Lean: 10f, Drop: 0.1f),
            Follow: new(Forward: 60f, Outward: -30f, Twist: -30f, Elbow: 40f, Turn: -40f, Lean: 10f, Drop: 0.12f)),
        6 => new(
            Wind: new(Forward: -20f, Outward: 45f, Twist: 20f, Elbow: 30f, Turn: 45f, Lean: 20f, Drop: 0.18f),
            Blow: new(Forward: 100f, Outward: 25f, Twist: 10f, Elbow: 20f, Turn: 0f, Lean: 0f, Drop: 0.06f),
            Follow: new(Forward: 160f, Outward: -10f, Twist: -20f, Elbow: 60f, Turn: -35f, Lean: -10f, Drop: 0.05f)),
        7 => new(
            Wind: new(Forward: 170f, Outward: 15f, Twist: 0f, Elbow: 90f, Turn: 0f, Lean: -14f, Drop: -0.02f),
            Blow: new(Forward: 60f, Outward: 5f, Twist: 0f, Elbow: 10f, Turn: 0f, Lean: 30f, Drop: 0.16f),
            Follow: new(Forward: 20f, Outward: 5f, Twist: 0f, Elbow: 10f, Turn: 0f, Lean: 38f, Drop: 0.2f),
            WindAt: 0.65f,
            TwoHanded: true),
        8 => new(
            Wind: new(Forward: 60f, Outward: 80f, Twist: 40f, Elbow: 60f, Turn: 75f, Lean: 2f),
            Blow: new(Forward: 85f, Outward: 10f, Twist: 0f, Elbow: 5f, Turn: -10f, Lean: 8f, Drop: 0.1f),
            Follow: new(Forward: 55f, Outward: -40f, Twist: -40f, Elbow: 40f, Turn: -50f, Lean: 10f, Drop: 0.12f),
            WindAt: 0.7f),
        9 => new(
            Wind: new(Forward: 160f, Outward: 60f, Twist: 30f, Elbow: 90f, Turn: 35f, Lean: -8f),
            Blow: new(Forward: 80f, Outward: 10f, Twist: 0f, Elbow: 10f, Turn: -5f, Lean: 18f, Drop: 0.1f),
            Follow: new(Forward: 20f, Outward: -25f, Twist: -10f, Elbow: 25f, Turn: -35f, Lean: 26f, Drop: 0.14f)),
        _ => new(
            Wind: new(Forward: 70f, Outward: 60f, Twist: 40f, Elbow: 60f, Turn: 25f, Lean: 2f),
            Blow: new(Forward: 80f, Outward: 0f, Twist: 0f, Elbow: 15f, Turn: -20f, Lean: 6f, Drop: 0.07f),
            Follow: new(Forward: 70f, Outward: -30f, Twist: -30f, Elbow: 35f, Turn: -35f, Lean: 6f, Drop: 0.08f),
            WindAt: 0.5f),
    };

    /// <summary>
    /// Turns one key of a swing into a whole-body pose. Lean and turn are split, 0.4 to the stance
    /// and 0.6 to the spine, so the twist spreads over the body: swing 8 winds up with Turn 75 as
    /// 30 and 45. The head turns back by half, -37.5, to keep facing the target, and the left arm
    /// swings forward to 52.5 as a counterweight. Here shift only moves the left foot forward; it
    /// is not the sideways shift of Stand.
    /// </summary>
    private static Pose StrikePose(ArmKey a, float frontFoot, float shift)
    {
        var p = new Pose();
        Body.Stand(p, drop: a.Drop, lean: a.Lean * 0.4f, turn: a.Turn * 0.4f, footSpread: 1.4f, leftForward: frontFoot + shift, rightForward: -0.16f);
        p.Spine(a.Lean * 0.6f, turn: a.Turn * 0.6f);
        p.Arm(Side.Right, forward: a.Forward, outward: a.Outward, twist: a.Twist, elbow: a.Elbow, wrist: a.Wrist);
        p.Arm(Side.Left, forward: 30f + a.Turn * 0.3f, outward: 25f, elbow: 60f);
        p.Look(-a.Lean * 0.3f, turn: -a.Turn * 0.5f);
        return p;
    }
}
