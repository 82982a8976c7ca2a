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
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>Times from the kill table: seconds to the blow, and seconds she stays locked after it.</summary>
    public static readonly (float Before, float After)[] Timing =
    {
        (0.5f, 0.2f), (0.79f, 0.6f), (1.3f, 0.6f), (0.73f, 0.4f), (0.5f, 0.4f),
        (0.84f, 0.8f), (0.6f, 0.25f), (0.85f, 0.5f), (0.73f, 0.7f), (0.27f, 0.45f),
    };

    public static void Register(ClipRegistrar add)
    {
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
        for (int i = 0; i < 10; i++)
        {
            int n = i + 1;
            add(new ClipInfo("bluntKill" + n, ClipRig.Human, "kill", motions[i]), () => Blunt(n));
        }

        void K(string name, string motion, float length, Func<Action<float, Pose>> make, float hit = -1f)
        {
            add(new ClipInfo(name, ClipRig.Human, "kill", motion), () =>
            {
                AnimationClip c = ClipBaker.Bake(name, length, WrapMode.ClampForever, BoneMask.Full, make());
                if (hit >= 0f)
                {
                    c.AddEvent(hit, "Hit");
                }
                return c;
            });
        }

        K("f02_pushA_00", "Pushing someone over an edge from behind: hands to their back, a lunging shove, then a step back to watch.", 1.6f, () =>
        {
            var ready = Standing();
            var wind = new Pose();
            Body.Stand(wind, 0.05f, 0f, 4f, 0f, 1.3f, 0.04f, -0.12f);
            Body.Gesture(wind, Side.Left, V(-0.1f, 0.0f, 0.2f), 0.9f, -90f, -70f);
            Body.Gesture(wind, Side.Right, V(0.1f, 0.0f, 0.2f), 0.9f, -90f, -70f);
            var shove = new Pose();
            Body.Stand(shove, 0.08f, 0f, 14f, 0f, 1.3f, 0.3f, -0.2f);
            shove.Spine(14f);
            Body.Gesture(shove, Side.Left, V(-0.1f, 0.02f, 0.55f), 0.6f, -90f, -70f);
            Body.Gesture(shove, Side.Right, V(0.1f, 0.02f, 0.55f), 0.6f, -90f, -70f);
            var watch = new Pose();
            Body.Stand(watch, 0.02f, 0f, 4f, 0f, 1.1f, 0.1f, -0.08f);
            Body.ArmsDown(watch);
            watch.Look(20f);
            KeyPoses k = new KeyPoses().Key(0f, q => q.CopyFrom(ready)).Key(0.25f, q => q.CopyFrom(wind)).Key(0.4f, q => q.CopyFrom(shove), Ease.Out)
                .Key(0.7f, q => q.CopyFrom(shove)).Key(1.4f, q => q.CopyFrom(watch)).Key(1.6f, q => q.CopyFrom(watch));
            return (t, p) => k.Sample(t, p);
        }, 0.38f);
        K("f02_pushB_00", "Pushed over the edge: jolted from behind, arms thrown up, tipping forward off the feet (plays in step with the pusher).", 1.6f, () =>
        {
            var stand = Standing();
            var jolt = new Pose();
            Body.Stand(jolt, 0.02f, 0f, -12f, 0f, 1f, 0.08f, 0.0f);
            jolt.Spine(-15f);
            jolt.Arm(Side.Left, 60f, 60f, 0f, 20f);
            jolt.Arm(Side.Right, 70f, 55f, 0f, 20f);
            jolt.Look(-25f);
            var tip = new Pose();
            tip.HipsOffset = V(0f, -0.1f, 0.25f);
            tip.Set(HumanBone.Hips, 55f);
            tip.Spine(10f);
            tip.Arm(Side.Left, 150f, 40f, 0f, 20f);
            tip.Arm(Side.Right, 120f, 60f, 0f, 40f);
            tip.Leg(Side.Left, -10f, 5f, 40f, 20f);
            tip.Leg(Side.Right, 20f, 5f, 60f, 20f);
            tip.Look(-30f);
            var fall = new Pose();
            fall.HipsOffset = V(0f, -0.45f, 0.5f);
            fall.Set(HumanBone.Hips, 95f);
            fall.Spine(-5f);
            fall.Arm(Side.Left, 170f, 50f, 0f, 30f);
            fall.Arm(Side.Right, 150f, 70f, 0f, 50f);
            fall.Leg(Side.Left, -25f, 10f, 70f, 30f);
            fall.Leg(Side.Right, 10f, 8f, 40f, 30f);
            fall.Look(-35f, 0f, 10f);
            KeyPoses k = new KeyPoses().Key(0f, q => q.CopyFrom(stand)).Key(0.35f, q => q.CopyFrom(stand)).Key(0.5f, q => q.CopyFrom(jolt), Ease.Out)
                .Key(1.0f, q => q.CopyFrom(tip), Ease.In).Key(1.6f, q => q.CopyFrom(fall), Ease.In);
            return (t, p) =>
            {
                k.Sample(t, p);
                float flail = Easing.Window(t, 0.45f, 0.7f);
                p.Add(HumanBone.LeftArm, 25f * MathF.Sin(t * 17f) * flail, 0f, 10f * MathF.Sin(t * 11f) * flail);
                p.Add(HumanBone.RightArm, 25f * MathF.Sin(t * 15f + 2f) * flail, 0f, 10f * MathF.Sin(t * 13f) * flail);
                p.SetFace(FaceShape.RoundEyes, 100f * Easing.Window(t, 0.35f, 0.5f));
                p.SetFace(FaceShape.MouthOpen, 90f * Easing.Window(t, 0.35f, 0.5f));
            };
        }, 0.4f);
        K("f02_bullyPush_00", "A rough shove with both hands, chin up, then hands back on the hips.", 1.3f, () =>
        {
            var idle = new Pose();
            Body.Stand(idle, 0.015f, 0.02f);
            Body.HandsOnHips(idle);
            var shove = new Pose();
            Body.Stand(shove, 0.06f, 0f, 12f, 0f, 1.3f, 0.28f, -0.15f);
            shove.Spine(12f);
            Body.Gesture(shove, Side.Left, V(-0.1f, 0.05f, 0.52f), 0.6f, -90f, -70f);
            Body.Gesture(shove, Side.Right, V(0.1f, 0.05f, 0.52f), 0.6f, -90f, -70f);
            shove.Look(-10f);
            KeyPoses k = new KeyPoses().Key(0f, q => q.CopyFrom(idle)).Key(0.25f, q => q.CopyFrom(shove), Ease.Back).Key(0.5f, q => q.CopyFrom(shove)).Key(1.3f, q => q.CopyFrom(idle));
            return (t, p) =>
            {
                k.Sample(t, p);
                p.SetFace(FaceShape.AngryBrows, 80f);
            };
        }, 0.25f);
        K("f02_counterA_00", "Overpowered: she whirls round, is seized by the arms, struggles, and is forced down onto her knees.", 5f, () =>
        {
            var turn = new Pose();
            Body.Stand(turn, 0.04f, 0f, -6f, 0f, 1.2f);
            Body.Gesture(turn, Side.Left, V(-0.15f, 0.05f, 0.2f), 0.9f, -70f, -40f);
            Body.Gesture(turn, Side.Right, V(0.15f, 0.05f, 0.2f), 0.9f, -70f, -40f);
            var seized = new Pose();
            Body.Stand(seized, 0.06f, 0f, -4f, 0f, 1.3f, 0.0f, -0.15f);
            seized.Spine(-8f);
            Body.Gesture(seized, Side.Left, V(-0.18f, -0.05f, 0.28f), 1f, 0f, 0f);
            Body.Gesture(seized, Side.Right, V(0.18f, -0.05f, 0.28f), 1f, 0f, 0f);
            seized.Look(-10f);
            var knees = new Pose();
            Body.Kneel(knees, 0.48f, 15f, false);
            Body.Gesture(knees, Side.Left, V(-0.15f, -0.05f, 0.3f), 1f, 0f, 0f);
            Body.Gesture(knees, Side.Right, V(0.15f, -0.05f, 0.3f), 1f, 0f, 0f);
            knees.Look(25f);
            KeyPoses k = new KeyPoses().Key(0f, q => q.CopyFrom(turn)).Key(0.6f, q => q.CopyFrom(turn)).Key(1.1f, q => q.CopyFrom(seized), Ease.Out)
                .Key(3f, q => q.CopyFrom(seized)).Key(4.2f, q => q.CopyFrom(knees), Ease.In).Key(5f, q => q.CopyFrom(knees));
            return (t, p) =>
            {
                k.Sample(t, p);
                float struggle = Easing.Window(t, 1.1f, 1.4f) * (1f - Easing.Window(t, 3f, 3.6f));
                p.Add(HumanBone.Spine2, 0f, 14f * MathF.Sin(t * 9f) * struggle, 6f * MathF.Sin(t * 7f) * struggle);
                p.Add(HumanBone.Head, 0f, 20f * MathF.Sin(t * 8f + 1f) * struggle);
                p.SetFace(FaceShape.GentleBrows, 100f);
                p.SetFace(FaceShape.RoundEyes, 90f);
                p.SetFace(FaceShape.MouthOpen, 40f * struggle);
            };
        });
        K("f02_counterB_00", "The hero's takedown: a lunge, both hands seizing her arms, holding her through the struggle, pressing her down.", 5f, () =>
        {
            var run = new Pose();
            Body.Stand(run, 0.1f, 0f, 18f, 0f, 1.3f, 0.2f, -0.2f);
            run.Spine(15f);
            run.Arm(Side.Left, 60f, 25f, 0f, 30f);
            run.Arm(Side.Right, 60f, 25f, 0f, 30f);
            var grab = new Pose();
            Body.Stand(grab, 0.08f, 0f, 10f, 0f, 1.4f, 0.18f, -0.18f);
            grab.Spine(12f);
            Body.Gesture(grab, Side.Left, V(-0.2f, -0.02f, 0.45f), 0.8f, -30f, 10f);
            Body.Gesture(grab, Side.Right, V(0.2f, -0.02f, 0.45f), 0.8f, -30f, 10f);
            var press = new Pose();
            Body.Stand(press, 0.2f, 0f, 25f, 0f, 1.4f, 0.22f, -0.2f);
            press.Spine(30f);
            Body.Gesture(press, Side.Left, V(-0.18f, -0.3f, 0.45f), 0.8f, -30f, 10f);
            Body.Gesture(press, Side.Right, V(0.18f, -0.3f, 0.45f), 0.8f, -30f, 10f);
            press.Look(25f);
            KeyPoses k = new KeyPoses().Key(0f, q => q.CopyFrom(run)).Key(0.4f, q => q.CopyFrom(grab), Ease.Out).Key(3f, q => q.CopyFrom(grab))
                .Key(4.2f, q => q.CopyFrom(press)).Key(5f, q => q.CopyFrom(press));
            return (t, p) =>
            {
                k.Sample(t, p);
                float hold = Easing.Window(t, 0.6f, 1f) * (1f - Easing.Window(t, 3f, 3.6f));
                p.Add(HumanBone.Spine2, 0f, 8f * MathF.Sin(t * 9f + 0.5f) * hold, 4f * MathF.Sin(t * 7f) * hold);
                p.SetFace(FaceShape.AngryBrows, 100f);
                p.SetFace(FaceShape.Frown, 70f);
            };
        });
    }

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
        float length = before + after + 0.6f;
        Strike s = Strikes(n);
        var ready = new Pose();
        Body.Stand(ready, 0.06f, 0f, 6f, 0f, 1.4f, 0.12f, -0.14f);
        ready.Arm(Side.Right, 25f, 20f, 0f, 60f, -10f);
        ready.Arm(Side.Left, 25f, 20f, 0f, 50f, 0f);
        ready.Look(-4f);
        Pose wind = StrikePose(s.Wind, 0.08f, -0.06f);
        Pose blow = StrikePose(s.Blow, 0.12f, 0.14f);
        Pose follow = StrikePose(s.Follow, 0.14f, 0.18f);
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
                Body.Rig.Solve(p);
                Vector3 grip = Body.Rig.PointOn(HumanBone.RightHand, V(0f, -0.05f, 0f));
                Body.Reach(p, Side.Left, grip + V(-0.02f, 0.04f, 0f), V(-1f, -0.5f, -0.2f), -20f, 0f);
            }
            float fury = Easing.Window(t, before * 0.5f, before) * (1f - Easing.Window(t, before + after, length));
            p.SetFace(FaceShape.AngryBrows, 40f + 60f * fury);
            p.SetFace(FaceShape.RoundEyes, 40f);
        });
        clip.AddEvent(before, "Hit");
        return clip;
    }

    /// <summary>Arm, body turn and lean at one key of a swing.</summary>
    private readonly record struct ArmKey(float Forward, float Outward, float Twist, float Elbow, float Turn, float Lean, float Drop = 0.06f, float Wrist = 0f);

    private readonly record struct Strike(ArmKey Wind, ArmKey Blow, ArmKey Follow, float WindAt = 0.7f, bool TwoHanded = false);

    private static Strike Strikes(int n) => n switch
    {
        1 => new(new(175f, 20f, 30f, 100f, 10f, -10f), new(70f, 10f, 0f, 5f, 0f, 20f, 0.1f, 30f), new(15f, 10f, 0f, 10f, -5f, 28f, 0.14f), 0.7f, false),
        2 => new(new(80f, -35f, -40f, 95f, -40f, 4f), new(85f, 20f, 40f, 5f, 10f, 8f, 0.08f), new(60f, 85f, 40f, 15f, 40f, 6f, 0.1f)),
        3 => new(new(-35f, 20f, 0f, 30f, 35f, 20f, 0.22f), new(120f, 10f, 10f, 60f, -10f, -8f, 0.04f, -30f), new(165f, 5f, 10f, 60f, -20f, -12f, 0.03f), 0.75f),
        4 => new(new(20f, 25f, 0f, 120f, 30f, -4f), new(90f, 5f, 0f, 0f, -15f, 14f, 0.12f), new(85f, 5f, 0f, 5f, -18f, 16f, 0.14f)),
        5 => new(new(60f, 75f, 40f, 80f, 40f, 4f), new(80f, 5f, 0f, 10f, -15f, 10f, 0.1f), new(60f, -30f, -30f, 40f, -40f, 10f, 0.12f)),
        6 => new(new(-20f, 45f, 20f, 30f, 45f, 20f, 0.18f), new(100f, 25f, 10f, 20f, 0f, 0f, 0.06f), new(160f, -10f, -20f, 60f, -35f, -10f, 0.05f)),
        7 => new(new(170f, 15f, 0f, 90f, 0f, -14f, -0.02f), new(60f, 5f, 0f, 10f, 0f, 30f, 0.16f), new(20f, 5f, 0f, 10f, 0f, 38f, 0.2f), 0.65f, true),
        8 => new(new(60f, 80f, 40f, 60f, 75f, 2f), new(85f, 10f, 0f, 5f, -10f, 8f, 0.1f), new(55f, -40f, -40f, 40f, -50f, 10f, 0.12f), 0.7f),
        9 => new(new(160f, 60f, 30f, 90f, 35f, -8f), new(80f, 10f, 0f, 10f, -5f, 18f, 0.1f), new(20f, -25f, -10f, 25f, -35f, 26f, 0.14f)),
        _ => new(new(70f, 60f, 40f, 60f, 25f, 2f), new(80f, 0f, 0f, 15f, -20f, 6f, 0.07f), new(70f, -30f, -30f, 35f, -35f, 6f, 0.08f), 0.5f),
    };

    private static Pose StrikePose(ArmKey a, float frontFoot, float shift)
    {
        var p = new Pose();
        Body.Stand(p, a.Drop, 0f, a.Lean * 0.4f, a.Turn * 0.4f, 1.4f, frontFoot + shift, -0.16f);
        p.Spine(a.Lean * 0.6f, a.Turn * 0.6f, 0f);
        p.Arm(Side.Right, a.Forward, a.Outward, a.Twist, a.Elbow, a.Wrist);
        p.Arm(Side.Left, 30f + a.Turn * 0.3f, 25f, 0f, 60f);
        p.Look(-a.Lean * 0.3f, -a.Turn * 0.5f, 0f);
        return p;
    }
}
