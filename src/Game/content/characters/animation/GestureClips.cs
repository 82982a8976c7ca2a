using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Platform.Animation;

namespace Veyla.Game.Content.Characters.Animation;

/// <summary>Talking, gossip and conversational gestures.</summary>
internal static class GestureClips
{
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    public static void Register(ClipRegistrar add)
    {
        void C(string name, string motion, float length, WrapMode wrap, Action<float, Pose> pose, string group = "gesture")
        {
            add(new ClipInfo(name, ClipRig.Human, group, motion), () => ClipBaker.Bake(name, length, wrap, BoneMask.Full, pose));
        }

        void Talk(int n, string motion, float length, Action<float, Pose> gesture)
        {
            C("f02_talking_0" + n, motion, length, WrapMode.Loop, (t, p) =>
            {
                float s = Easing.Wave(t, length);
                Body.Stand(p, 0.012f, 0.01f * s, 0f, 3f * s);
                Body.ArmsDown(p, t);
                p.Spine(1f, 2f * s, s);
                p.Look(2f, 0f, 0f);
                gesture(t, p);
                Body.Breathe(p, t, length / 2f);
                Body.Speak(p, t, length);
            }, "talk");
        }

        Talk(0, "Explaining with open hands, palms up, each hand taking a turn.", 4.8f, (t, p) =>
        {
            float a = Easing.Wave(t, 2.4f), b = Easing.Wave(t, 2.4f, 0.5f);
            Body.Gesture(p, Side.Left, V(-0.16f - 0.03f * a, -0.17f + 0.05f * MathF.Max(0f, a), 0.24f + 0.05f * a), 0.8f, 60f);
            Body.Gesture(p, Side.Right, V(0.16f + 0.03f * b, -0.17f + 0.05f * MathF.Max(0f, b), 0.24f + 0.05f * b), 0.8f, 60f);
            p.Look(2f - 3f * a, 5f * b, 2f * a);
        });
        Talk(1, "One hand on the hip, the other drawing shapes in the air while she talks.", 4.8f, (t, p) =>
        {
            float a = Easing.Wave(t, 1.6f), b = Easing.Wave(t, 4.8f);
            Body.Reach(p, Side.Left, new Vector3(-Body.Size.WaistWidth * 0.55f, Body.Size.HipHeight + 0.06f, 0.02f), V(-1f, 0f, -0.3f), 10f, -40f);
            Body.Gesture(p, Side.Right, V(0.14f + 0.05f * b, -0.12f + 0.04f * a, 0.27f), 0.9f, 40f + 30f * a);
            p.Look(0f, -6f * b, -4f);
        });
        Talk(2, "Shrugging: shoulders up, hands open to the sides, then down again.", 3.6f, (t, p) =>
        {
            float shrug = Easing.Bump(Gaits.Frac(t / 1.8f));
            Body.Gesture(p, Side.Left, V(-0.24f - 0.06f * shrug, -0.2f, 0.18f), 1f, 80f * shrug);
            Body.Gesture(p, Side.Right, V(0.24f + 0.06f * shrug, -0.2f, 0.18f), 1f, 80f * shrug);
            p.Shoulder(Side.Left, 12f * shrug);
            p.Shoulder(Side.Right, 12f * shrug);
            p.Look(-4f * shrug, 0f, 8f * shrug);
        });
        Talk(3, "A hand on the heart, nodding along, the other hand making small points.", 4.8f, (t, p) =>
        {
            float nod = Easing.Wave(t, 0.8f), a = Easing.Wave(t, 2.4f);
            Body.Gesture(p, Side.Left, V(-0.05f, 0.02f, 0.14f), 0.7f, -20f, 0f);
            Body.Gesture(p, Side.Right, V(0.15f, -0.18f + 0.04f * a, 0.25f), 0.8f, 30f);
            p.Look(5f + 5f * nod, 4f, 3f);
        });
        Talk(4, "Counting points off on her fingers, one tap at a time.", 4f, (t, p) =>
        {
            float tap = MathF.Pow(MathF.Max(0f, MathF.Sin(t / 4f * 2f * MathF.PI * 5f)), 4f);
            Body.Gesture(p, Side.Left, V(-0.05f, -0.12f, 0.27f), 0.8f, 70f, -20f);
            Body.Gesture(p, Side.Right, V(0.03f, -0.09f + 0.025f * tap, 0.28f), 0.8f, -10f, 10f);
            p.Look(8f, 0f, 3f * tap);
        });
        Talk(5, "Arms folded, head bobbing and tilting as she makes her point.", 4.8f, (t, p) =>
        {
            float a = Easing.Wave(t, 1.6f), b = Easing.Wave(t, 4.8f);
            Body.ArmsCrossed(p);
            p.Look(-2f + 5f * a, 8f * b, 6f * Easing.Wave(t, 2.4f));
        });
        Talk(6, "Laughing: leaning back, a hand on her stomach, shoulders shaking.", 2.4f, (t, p) =>
        {
            float shake = Easing.Wave(t, 0.3f);
            p.Spine(-8f + 2f * shake, 0f, 3f);
            Body.Gesture(p, Side.Left, V(-0.04f, -0.24f, 0.16f), 0.8f, -10f);
            Body.Gesture(p, Side.Right, V(0.18f, -0.2f + 0.02f * shake, 0.22f), 0.9f, 50f);
            p.Shoulder(Side.Left, 4f + 3f * shake);
            p.Shoulder(Side.Right, 4f + 3f * shake);
            p.Look(-14f - 3f * shake, 0f, 6f);
            p.SetFace(FaceShape.Smile, 100f);
            p.SetFace(FaceShape.ThinEyes, 70f);
        });
        Talk(7, "Making a firm point: leaning in, one hand chopping down on every word.", 3.2f, (t, p) =>
        {
            float chop = MathF.Pow(MathF.Max(0f, MathF.Sin(t / 3.2f * 2f * MathF.PI * 4f)), 2f);
            p.Spine(7f, 0f, 0f);
            Body.Gesture(p, Side.Right, V(0.1f, -0.02f - 0.14f * chop, 0.3f), 0.9f, 0f, 10f);
            Body.Gesture(p, Side.Left, V(-0.18f, -0.24f, 0.2f), 0.9f, 30f);
            p.Look(-4f + 6f * chop, 0f, 0f);
            p.SetFace(FaceShape.AngryBrows, 40f);
        });
        Talk(8, "Casual: one hand behind the head, the other waving loosely while she chats.", 4.8f, (t, p) =>
        {
            float a = Easing.Wave(t, 2.4f);
            Body.HandToFace(p, Side.Right, V(0.05f, 0.06f, -Body.Size.HeadRadius * 1.1f), 1.2f);
            Body.Gesture(p, Side.Left, V(-0.17f, -0.2f + 0.05f * a, 0.22f), 0.9f, 50f);
            p.Look(-3f, -6f, -5f);
            p.SetFace(FaceShape.Smile, 50f);
        });
        Talk(9, "Hands behind the back, rocking from heels to toes, head tilting as she speaks.", 4f, (t, p) =>
        {
            float rock = Easing.Wave(t, 2f);
            Body.Stand(p, 0.01f, 0f, 2f * rock, 0f);
            Body.PlantFeet(p, 1f, 0.02f, 0.0f, 0.025f * MathF.Max(0f, rock), 0.025f * MathF.Max(0f, rock));
            Body.HandsBehind(p);
            p.Look(0f, 6f * Easing.Wave(t, 4f), 8f * Easing.Wave(t, 4f, 0.25f));
        });

        void Gossip(int n, string motion, float length, Action<float, Pose> pose)
        {
            C("gossip" + n, motion, length, WrapMode.Loop, (t, p) =>
            {
                float s = Easing.Wave(t, length);
                Body.Stand(p, 0.015f, 0.01f * s);
                Body.ArmsDown(p, t);
                pose(t, p);
                Body.Breathe(p, t, length / 2f);
            }, "talk");
        }

        Gossip(1, "Whispering: leaning to one side, a hand cupped beside the mouth, eyes darting.", 6f, (t, p) =>
        {
            float dart = Easing.Wave(t, 3f);
            p.Spine(10f, 10f, -8f);
            Body.HandToFace(p, Side.Right, V(Body.Size.HeadRadius * 0.5f, -0.06f, Body.Size.HeadRadius * 1.05f), 0.9f);
            Body.Gesture(p, Side.Left, V(-0.1f, -0.22f, 0.18f), 0.7f, 0f);
            p.Look(8f, 12f + 15f * dart, -10f);
            Body.Speak(p, t, 6f, 30f);
        });
        Gossip(2, "Giggling over a secret: hands together under the chin, shoulders bouncing, swaying.", 4f, (t, p) =>
        {
            float bounce = MathF.Abs(Easing.Wave(t, 0.8f));
            Body.Gesture(p, Side.Left, V(-0.03f, 0.12f, 0.16f), 0.7f, 0f, -30f);
            Body.Gesture(p, Side.Right, V(0.03f, 0.12f, 0.16f), 0.7f, 0f, -30f);
            p.Shoulder(Side.Left, 6f + 4f * bounce);
            p.Shoulder(Side.Right, 6f + 4f * bounce);
            p.Spine(5f, 0f, 5f * Easing.Wave(t, 4f));
            p.Look(6f, 5f, 10f * Easing.Wave(t, 2f));
            p.SetFace(FaceShape.Smile, 90f);
        });
        Gossip(3, "Hearing something shocking: both hands fly to the mouth, she leans back, then in for more.", 3f, (t, p) =>
        {
            float back = Easing.Bump(Math.Clamp(t / 1.6f, 0f, 1f));
            p.Spine(-8f * back + 6f * (1f - back), 0f, 0f);
            Body.HandToFace(p, Side.Left, V(-0.02f, -Body.Size.HeadRadius * 0.6f, Body.Size.HeadRadius * 1.15f), 0.5f);
            Body.HandToFace(p, Side.Right, V(0.03f, -Body.Size.HeadRadius * 0.65f, Body.Size.HeadRadius * 1.18f), 0.5f);
            p.Look(-8f * back, 0f, 0f);
            p.SetFace(FaceShape.RoundEyes, 80f * back);
            p.SetFace(FaceShape.GentleBrows, 80f);
        });
        Gossip(4, "Nodding eagerly, hands clasped, bouncing on her toes.", 3.2f, (t, p) =>
        {
            float nod = Easing.Wave(t, 0.8f), hop = MathF.Max(0f, Easing.Wave(t, 1.6f));
            Body.Stand(p, 0.01f - 0.02f * hop, 0f);
            Body.PlantFeet(p, 1f, 0.02f, 0f, 0.03f * hop, 0.03f * hop);
            Body.HandsClasped(p, 0.12f);
            p.Look(4f + 9f * nod, 0f, 4f);
            p.SetFace(FaceShape.Smile, 70f);
            Body.Speak(p, t, 3.2f, 40f);
        });

        void G(string name, string motion, float length, WrapMode wrap, Func<Action<float, Pose>> make)
        {
            add(new ClipInfo(name, ClipRig.Human, "gesture", motion), () => ClipBaker.Bake(name, length, wrap, BoneMask.Full, make()));
        }

        G("f02_greet_00", "A cheerful wave: the right hand goes up beside the head and waves, then comes down.", 2.4f, WrapMode.ClampForever, () => (t, p) =>
        {
            Body.Stand(p, 0.01f);
            Body.ArmsDown(p, t);
            float up = Easing.Window(t, 0f, 0.35f) * (1f - Easing.Window(t, 1.9f, 2.4f));
            float wave = MathF.Sin(t * 2f * MathF.PI * 2.5f);
            var raised = new Pose();
            raised.CopyFrom(p);
            raised.Arm(Side.Right, 20f, 110f + 10f * wave, 70f, 90f + 15f * wave, 0f);
            IdleClips.Copy(Mix(p, raised, up), p, HumanBone.RightArm, HumanBone.RightForeArm, HumanBone.RightHand);
            p.Spine(0f, 0f, -4f * up);
            p.Look(-3f * up, 0f, 6f * up);
            p.SetFace(FaceShape.Smile, 90f * up);
        });
        G("f02_refuse_00", "Saying no: a shake of the head, a hand waved in front of her, a step back.", 2f, WrapMode.ClampForever, () => (t, p) =>
        {
            float w = Easing.Window(t, 0f, 0.3f) * (1f - Easing.Window(t, 1.5f, 2f));
            Body.Stand(p, 0.01f, 0f, -5f * w);
            Body.ArmsDown(p, t);
            float shake = MathF.Sin(t * 2f * MathF.PI * 2.5f) * w;
            var g = new Pose();
            g.CopyFrom(p);
            Body.Gesture(g, Side.Right, V(0.06f + 0.08f * shake, -0.05f, 0.25f), 0.9f, -80f, 0f);
            IdleClips.Copy(Mix(p, g, w), p, HumanBone.RightArm, HumanBone.RightForeArm, HumanBone.RightHand);
            p.Look(0f, 22f * shake, 0f);
            p.SetFace(FaceShape.Frown, 60f * w);
        });
        G("f02_refuse_01", "A dismissive flick of the hand and a turn of the head away.", 1.8f, WrapMode.ClampForever, () => (t, p) =>
        {
            float w = Easing.Window(t, 0f, 0.35f) * (1f - Easing.Window(t, 1.3f, 1.8f));
            float flick = Easing.Window(t, 0.35f, 0.55f);
            Body.Stand(p, 0.012f, 0.01f, 0f, -6f * w);
            Body.ArmsDown(p, t);
            var g = new Pose();
            g.CopyFrom(p);
            Body.Gesture(g, Side.Right, V(0.1f + 0.12f * flick, -0.1f, 0.2f + 0.05f * flick), 1f, -40f + 80f * flick, 30f * flick);
            IdleClips.Copy(Mix(p, g, w), p, HumanBone.RightArm, HumanBone.RightForeArm, HumanBone.RightHand);
            p.Look(-6f * w, -35f * w, 8f * w);
            p.SetFace(FaceShape.AngryBrows, 50f * w);
        });
        G("f02_refuse_02", "Protesting: both hands up, palms out, shaking, leaning back.", 2.4f, WrapMode.ClampForever, () => (t, p) =>
        {
            float w = Easing.Window(t, 0f, 0.3f) * (1f - Easing.Window(t, 1.9f, 2.4f));
            float shake = MathF.Sin(t * 2f * MathF.PI * 3f) * w;
            Body.Stand(p, 0.01f, 0f, -4f * w);
            Body.ArmsDown(p, t);
            var g = new Pose();
            g.CopyFrom(p);
            Body.Gesture(g, Side.Left, V(-0.14f + 0.03f * shake, 0.06f, 0.26f), 0.8f, -90f, -60f);
            Body.Gesture(g, Side.Right, V(0.14f + 0.03f * shake, 0.06f, 0.26f), 0.8f, -90f, -60f);
            Pose m = Mix(p, g, w);
            IdleClips.Copy(m, p, HumanBone.LeftArm, HumanBone.LeftForeArm, HumanBone.LeftHand, HumanBone.RightArm, HumanBone.RightForeArm, HumanBone.RightHand);
            p.Spine(-8f * w, 0f, 0f);
            p.Look(-5f * w, 15f * shake, 0f);
            p.SetFace(FaceShape.GentleBrows, 80f * w);
            p.SetFace(FaceShape.MouthOpen, 40f * w);
        });
        G("f02_embar_00", "Embarrassed: hands knotted low in front, shoulders up, looking down and away, swaying.", 4f, WrapMode.Loop, () => (t, p) =>
        {
            float s = Easing.Wave(t, 4f);
            Body.Stand(p, 0.015f, 0.012f * s, 3f, 6f * s, 0.85f, 0.0f, 0.02f);
            Body.HandsClasped(p, -0.03f);
            p.Shoulder(Side.Left, 7f, 5f);
            p.Shoulder(Side.Right, 7f, 5f);
            p.Spine(4f, -3f * s, 3f * s);
            p.Look(18f, -20f + 8f * s, 10f);
            Body.Breathe(p, t, 2f);
            p.SetFace(FaceShape.GentleBrows, 90f);
            p.SetFace(FaceShape.Smile, 30f);
        });
        G("f02_embar_01", "Flustered: rubbing the back of the neck, glancing away with a nervous smile.", 3.2f, WrapMode.Loop, () => (t, p) =>
        {
            float rub = Easing.Wave(t, 0.8f);
            Body.Stand(p, 0.012f, 0.01f);
            Body.ArmsDown(p, t);
            Body.HandToFace(p, Side.Right, V(0.03f + 0.02f * rub, -Body.Size.HeadRadius * 1.1f, -Body.Size.HeadRadius * 0.85f), 1.1f);
            p.Spine(2f, 0f, 3f);
            p.Look(8f, 24f, -8f);
            p.SetFace(FaceShape.GentleBrows, 70f);
            p.SetFace(FaceShape.Smile, 60f);
        });
        G("f02_giggle_00", "Giggling behind a hand, shoulders bouncing, bending forward a little.", 2.4f, WrapMode.Loop, () => (t, p) =>
        {
            float b = MathF.Abs(Easing.Wave(t, 0.6f));
            Body.Stand(p, 0.015f, 0f, 3f);
            Body.ArmsDown(p, t);
            p.Spine(8f + 3f * b, 0f, 0f);
            Body.HandToFace(p, Side.Right, V(0.0f, -Body.Size.HeadRadius * 0.55f, Body.Size.HeadRadius * 1.15f), 0.6f);
            Body.Gesture(p, Side.Left, V(-0.04f, -0.2f, 0.16f), 0.7f, 0f);
            p.Shoulder(Side.Left, 4f + 5f * b);
            p.Shoulder(Side.Right, 4f + 5f * b);
            p.Look(6f + 4f * b, 8f, 6f);
            p.SetFace(FaceShape.Smile, 100f);
            p.SetFace(FaceShape.ThinEyes, 60f);
        });
        G("f02_lookdown_00", "Looking at the floor, fiddling with her fingers, shifting from foot to foot.", 4f, WrapMode.Loop, () => (t, p) =>
        {
            float s = Easing.Wave(t, 4f), f = Easing.Wave(t, 1f);
            Body.Stand(p, 0.012f, 0.012f * s);
            Body.Gesture(p, Side.Left, V(-0.03f + 0.01f * f, -0.28f, 0.16f), 0.7f, 20f, -20f);
            Body.Gesture(p, Side.Right, V(0.03f - 0.01f * f, -0.28f, 0.16f), 0.7f, 20f, -20f);
            p.Spine(5f, 0f, s);
            p.Look(30f, -4f * s, 4f);
            Body.Breathe(p, t, 2f);
            p.SetFace(FaceShape.GentleBrows, 60f);
        });
        G("f02_lookdown_01", "Looking down and aside, arms limp, scuffing a foot on the floor.", 4f, WrapMode.Loop, () => (t, p) =>
        {
            float scuff = MathF.Max(0f, Easing.Wave(t, 2f));
            Body.Stand(p, 0.015f, -0.02f, 2f);
            Body.PlantFoot(p, Side.Right, new Vector3(Body.Size.HipWidth * 1.1f + 0.03f * scuff, Body.Size.AnkleHeight + 0.015f * scuff, 0.08f - 0.06f * scuff), 25f * scuff);
            Body.ArmsDown(p, t, 0.5f);
            p.Spine(6f, 0f, 2f);
            p.Look(26f, 25f, 6f);
            Body.Breathe(p, t, 2f);
        });
        add(new ClipInfo("f02_topDownLookdown_00", ClipRig.Human, "gesture", "An overlay for the back and head only: they drop to look away at the ground, then lift again."),
            () => ClipBaker.Bake("f02_topDownLookdown_00", 4f, WrapMode.ClampForever, BoneMask.Spine | BoneMask.Head, (t, p) =>
            {
                float d = Easing.Window(t, 0.6f, 1.3f) * (1f - Easing.Window(t, 3f, 3.8f));
                p.Spine(6f * d, -4f * d, 0f);
                p.Look(32f * d, -15f * d, 5f * d);
            }));
        G("f02_scratchhead_00", "Scratching the back of the head, puzzled, weight on one leg.", 3f, WrapMode.Loop, () => (t, p) =>
        {
            float sc = Easing.Wave(t, 0.5f);
            Body.Stand(p, 0.015f, 0.015f, 0f, -4f);
            Body.ArmsDown(p, t);
            Body.HandToFace(p, Side.Right, V(0.02f + 0.015f * sc, Body.Size.HeadRadius * 0.5f, -Body.Size.HeadRadius * 0.9f), 1.2f);
            p.Spine(0f, 0f, 3f);
            p.Look(4f, -8f, -10f + 2f * sc);
            p.SetFace(FaceShape.GentleBrows, 60f);
        });
        G("facepalm", "Exasperated: a hand slaps over the eyes, the head shakes slowly in it.", 2.6f, WrapMode.ClampForever, () => (t, p) =>
        {
            float w = Easing.Window(t, 0.1f, 0.45f);
            float shake = MathF.Sin(Math.Max(0f, t - 0.5f) * 2f * MathF.PI * 1.2f) * Easing.Window(t, 0.5f, 0.8f);
            Body.Stand(p, 0.015f, 0.01f, 4f * w);
            Body.ArmsDown(p, t);
            var g = new Pose();
            g.CopyFrom(p);
            g.Look(18f, 12f * shake, 0f);
            Body.HandToFace(g, Side.Right, V(0.0f, Body.Size.HeadRadius * 0.1f, Body.Size.HeadRadius * 1.15f), 0.6f);
            Pose m = Mix(p, g, w);
            p.CopyFrom(m);
            p.Spine(6f * w, 0f, 0f);
            p.SetFace(FaceShape.Frown, 70f * w);
        });
        G("theatreAngry", "Stage anger: stamping a foot, fists shaking, leaning in at the other actor.", 3f, WrapMode.Loop, () => (t, p) =>
        {
            float stamp = MathF.Pow(MathF.Max(0f, MathF.Sin(t / 3f * 2f * MathF.PI * 2f)), 3f);
            float shake = MathF.Sin(t * 2f * MathF.PI * 4f);
            Body.Stand(p, 0.03f, -0.01f, 10f);
            Body.PlantFoot(p, Side.Right, new Vector3(Body.Size.HipWidth * 1.1f, Body.Size.AnkleHeight + 0.09f * stamp, 0.05f), -10f * stamp);
            p.Spine(10f, 0f, 0f);
            Body.Gesture(p, Side.Left, V(-0.16f, -0.1f + 0.02f * shake, 0.2f), 1.1f, 0f, 20f);
            Body.Gesture(p, Side.Right, V(0.16f, -0.1f - 0.02f * shake, 0.2f), 1.1f, 0f, 20f);
            p.Look(-8f, 0f, 3f * shake);
            p.SetFace(FaceShape.AngryBrows, 100f);
            p.SetFace(FaceShape.Frown, 80f);
            Body.Speak(p, t, 3f, 80f);
        });
        G("theatreArguing", "Arguing on stage: pointing at the other actor, then flinging both hands wide.", 3.2f, WrapMode.Loop, () => (t, p) =>
        {
            var k = Easing.Window(Gaits.Frac(t / 3.2f), 0.45f, 0.6f) * (1f - Easing.Window(Gaits.Frac(t / 3.2f), 0.85f, 1f));
            float jab = MathF.Pow(MathF.Max(0f, MathF.Sin(t / 3.2f * 2f * MathF.PI * 3f)), 2f) * (1f - k);
            Body.Stand(p, 0.015f, 0.01f, 5f * jab);
            Body.ArmsDown(p, t);
            var point = new Pose();
            point.CopyFrom(p);
            Body.Gesture(point, Side.Right, V(0.1f, 0.05f, 0.34f + 0.08f * jab), 0.6f, -30f, 10f);
            var wide = new Pose();
            wide.CopyFrom(p);
            Body.Gesture(wide, Side.Left, V(-0.4f, -0.05f, 0.15f), 1f, 80f);
            Body.Gesture(wide, Side.Right, V(0.4f, -0.05f, 0.15f), 1f, 80f);
            p.CopyFrom(Mix(point, wide, k));
            p.Look(-4f, 0f, 6f * k);
            p.SetFace(FaceShape.AngryBrows, 70f);
            Body.Speak(p, t, 3.2f, 90f);
        });
        G("theatreDissapointed", "Stage disappointment: hands on the hips, a slow shake of the head, then the arms drop with a sigh.", 4f, WrapMode.Loop, () =>
        {
            var hips = new Pose();
            Body.Stand(hips, 0.015f);
            Body.HandsOnHips(hips);
            var drop = new Pose();
            Body.Stand(drop, 0.02f, 0f, 3f);
            Body.ArmsDown(drop, 0f, 0f, 5f, 4f);
            return (t, p) =>
            {
                float d = Easing.Window(t, 2.2f, 2.8f) * (1f - Easing.Window(t, 3.5f, 4f));
                p.CopyFrom(Mix(hips, drop, d));
                float shake = MathF.Sin(t * 2f * MathF.PI * 0.9f) * (1f - d);
                p.Spine(3f + 8f * d, 0f, 0f);
                p.Look(14f + 10f * d, 18f * shake, 0f);
                Body.Breathe(p, t, 2f, 2f);
                p.SetFace(FaceShape.GentleBrows, 70f);
                p.SetFace(FaceShape.Frown, 70f);
            };
        });
        G("lookBehind", "Glancing back over the right shoulder: the head, then the chest turn round, and hold.", 1.6f, WrapMode.ClampForever, () => (t, p) =>
        {
            float a = Easing.Window(t, 0.05f, 0.5f), b = Easing.Window(t, 0.2f, 0.8f);
            Body.Stand(p, 0.015f, 0.01f * b, 0f, 15f * b);
            Body.ArmsDown(p, t);
            p.Spine(-2f, 30f * b, 0f);
            p.Look(-2f, 55f * a, 0f);
            p.SetFace(FaceShape.RoundEyes, 40f * a);
        });
    }

    /// <summary>A new pose between two.</summary>
    public static Pose Mix(Pose a, Pose b, float t)
    {
        var m = new Pose();
        m.Lerp(a, b, t);
        return m;
    }
}
