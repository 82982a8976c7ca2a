using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Platform.Animation;

namespace Veyla.Game.Content.Characters.Animation;

/// <summary>Standing idles: every one breathes and shifts its weight; none holds a frozen pose.</summary>
internal static class IdleClips
{
    public static void Register(ClipRegistrar add)
    {
        void I(string name, string motion, float length, Action<float, Pose> pose, BoneMask mask = BoneMask.Full, WrapMode wrap = WrapMode.Loop)
        {
            add(new ClipInfo(name, ClipRig.Human, "idle", motion), () => ClipBaker.Bake(name, length, wrap, mask, pose));
        }

        // Clips laid out from key poses build their keys once, when the clip is first asked for.
        void K(string name, string motion, float length, Func<Action<float, Pose>> make)
        {
            add(new ClipInfo(name, ClipRig.Human, "idle", motion), () => ClipBaker.Bake(name, length, WrapMode.Loop, BoneMask.Full, make()));
        }

        I("f02_newIdle_00", "The everyday standing idle: slow breaths, weight rocking from foot to foot, a glance aside now and then.", 6.4f, (t, p) =>
        {
            float shift = Easing.Wave(t, 6.4f);
            Body.Stand(p, 0.012f, 0.012f * shift);
            Body.ArmsDown(p, t);
            p.Spine(1.5f, -shift * 2f, shift * 1.5f);
            Body.Breathe(p, t, 3.2f);
            float glance = Easing.Bump(Math.Clamp((t - 3.4f) / 1.6f, 0f, 1f));
            p.Look(2f, 14f * glance, -shift * 2f);
        });
        I("f02_idle_11", "A relaxed stand with the weight on one leg, the other knee loose, swaying a little.", 6f, (t, p) =>
        {
            float s = Easing.Wave(t, 6f);
            Body.Stand(p, 0.02f, 0.022f + 0.006f * s, 0f, -4f, 1f, 0.05f, -0.03f);
            Body.ArmsDown(p, t, 1.4f);
            p.Spine(1f, 3f, -3f - s);
            Body.Breathe(p, t, 3f);
            p.Look(0f, -4f + 3f * s, 3f);
        });
        I("f02_idle_10", "Standing politely, hands clasped in front of the skirt, rising a little on each breath.", 5f, (t, p) =>
        {
            float s = Easing.Wave(t, 5f);
            Body.Stand(p, 0.01f, 0.008f * s);
            p.Spine(2f, 0f, s);
            Body.HandsClasped(p, 0.01f * Easing.Wave(t, 2.5f));
            Body.Breathe(p, t, 2.5f);
            p.Look(4f, 6f * Easing.Wave(t, 5f, 0.2f), 2f);
        });
        I("f02_idle_00", "A teacher's stand: upright, hands behind the back, looking over the room.", 8f, (t, p) =>
        {
            float s = Easing.Wave(t, 8f);
            Body.Stand(p, 0.005f, 0.01f * s, -1f, 0f, 1.15f);
            p.Spine(-2f, 0f, s);
            Body.HandsBehind(p);
            Body.Breathe(p, t, 4f);
            p.Look(-2f, 20f * Easing.Wave(t, 8f, 0.1f), 0f);
        });
        I("f02_sadIdle_00", "Standing deflated: shoulders dropped, head hanging, long sighing breaths.", 6f, (t, p) =>
        {
            float s = Easing.Wave(t, 6f);
            Body.Stand(p, 0.02f, 0.01f * s, 2f);
            p.Spine(10f, 0f, s);
            Body.ArmsDown(p, t, 0.5f, 6f, 4f);
            p.Shoulder(Side.Left, -5f, 10f);
            p.Shoulder(Side.Right, -5f, 10f);
            Body.Breathe(p, t, 3f, 2f);
            p.Look(24f + 4f * Easing.Wave(t, 3f), -5f, 4f);
            p.SetFace(FaceShape.Frown, 60f);
            p.SetFace(FaceShape.GentleBrows, 70f);
        });
        I("bullyIdle", "Hands on the hips, chin up, weight thrown on one leg, tapping a foot.", 4f, (t, p) =>
        {
            float tap = MathF.Max(0f, MathF.Sin(t * MathF.PI * 2f));
            Body.Stand(p, 0.015f, 0.03f, -2f, 6f, 1.1f, 0.08f, -0.02f);
            Body.PlantFoot(p, Side.Left, new Vector3(-Body.Size.HipWidth * 1.2f, Body.Size.AnkleHeight + 0.02f * tap, 0.09f), -12f * tap);
            p.Spine(-5f, 4f, -3f);
            Body.HandsOnHips(p);
            Body.Breathe(p, t, 2f);
            p.Look(-10f, -10f, -6f + 2f * Easing.Wave(t, 4f));
        });
        I("f02_crossarms_00", "Arms folded, weight shifting impatiently, head tilting.", 5f, (t, p) =>
        {
            float s = Easing.Wave(t, 5f);
            Body.Stand(p, 0.012f, 0.015f * s);
            p.Spine(-1f, 0f, s * 2f);
            Body.ArmsCrossed(p);
            Body.Breathe(p, t, 2.5f);
            p.Look(-3f, -8f * s, 6f * Easing.Wave(t, 5f, 0.3f));
        });
        I("f02_thinking_00", "Chin on one hand, the other arm across the waist, head tilting while thinking it over.", 6f, (t, p) =>
        {
            float s = Easing.Wave(t, 6f);
            Body.Stand(p, 0.012f, 0.012f * s);
            p.Spine(3f, 0f, s);
            Body.Breathe(p, t, 3f);
            p.Look(6f + 3f * s, -6f, 8f + 5f * Easing.Wave(t, 3f));
            Vector3 waist = new(0.0f, Body.Size.HipHeight + 0.12f, 0.16f);
            Body.Reach(p, Side.Left, waist + new Vector3(0.06f, 0f, 0f), new Vector3(-1f, -0.4f, 0f), 0f, 70f);
            Body.HandToFace(p, Side.Right, new Vector3(0.01f, -Body.Size.HeadRadius * 1.05f, Body.Size.HeadRadius * 0.75f), 0.2f);
        });
        K("f02_stretch_00", "Warming up before a jog: arms overhead, leaning to one side and the other, then touching the toes.", 8f, () =>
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
                Body.Breathe(p, t, 2f, 1.5f);
            };
        });
        I("f02_demonIdle_00", "The ghost waiting: hunched, arms hanging, swaying, the head twitching sideways.", 4f, (t, p) =>
        {
            float s = Easing.Wave(t, 4f);
            Body.Stand(p, 0.07f, 0.02f * s, 10f, 0f, 1.3f);
            p.Spine(24f, 0f, 4f * s);
            p.Arm(Side.Left, 20f + 4f * s, 12f, 0f, 4f);
            p.Arm(Side.Right, 22f - 4f * s, 12f, 0f, 4f);
            float twitch = MathF.Pow(MathF.Max(0f, MathF.Sin(t * MathF.PI * 2.5f)), 12f);
            p.Look(-16f, 10f * twitch, 28f - 35f * twitch);
            Body.Breathe(p, t, 2f, 2f);
        });
        K("smoking", "Leaning on one leg, bringing a cigarette to the lips, holding the breath, blowing out, tapping ash.", 6f, () =>
        {
            KeyPoses hand = new KeyPoses()
                .Key(0f, q => q.Arm(Side.Right, 30f, 14f, 10f, 95f, -20f))
                .Key(1.2f, q => q.Arm(Side.Right, 52f, 8f, 20f, 135f, -40f))
                .Key(2.4f, q => q.Arm(Side.Right, 52f, 8f, 20f, 135f, -40f))
                .Key(3.2f, q => q.Arm(Side.Right, 30f, 14f, 10f, 95f, -20f))
                .Key(4.6f, q => q.Arm(Side.Right, 28f, 16f, 10f, 90f, 10f))
                .Key(4.9f, q => q.Arm(Side.Right, 28f, 16f, 10f, 90f, -25f))
                .Key(6f, q => q.Arm(Side.Right, 30f, 14f, 10f, 95f, -20f));
            var arm = new Pose();
            return (t, p) =>
            {
            float s = Easing.Wave(t, 6f);
            Body.Stand(p, 0.018f, 0.02f + 0.005f * s, 0f, -8f, 1f, 0.06f, -0.02f);
            p.Spine(-2f, 5f, -3f);
            Body.Breathe(p, t, 3f, 1.5f);
            hand.Sample(t, arm);
            Copy(arm, p, HumanBone.RightArm, HumanBone.RightForeArm, HumanBone.RightHand);
            Vector3 c = Body.Chest(0.16f, -0.1f);
            Body.Reach(p, Side.Left, c + new Vector3(0.06f, 0f, 0f), new Vector3(-1f, -0.4f, 0f), 0f, 60f);
            float puff = Easing.Window(t, 3.2f, 3.5f) * (1f - Easing.Window(t, 3.9f, 4.3f));
            p.Look(-6f * puff + 2f, -6f, 4f);
            p.SetFace(FaceShape.MouthOpen, 25f * puff);
            p.SetFace(FaceShape.ThinEyes, 40f);
            };
        });
        I("phoneTalk", "On the phone: hand at the ear, the other arm across the body, pacing the weight, chatting.", 6f, (t, p) =>
        {
            float s = Easing.Wave(t, 6f);
            Body.Stand(p, 0.015f, 0.018f * s, 0f, 8f * s);
            p.Spine(1f, 4f * s, 2f * s);
            Body.HandToFace(p, Side.Right, new Vector3(Body.Size.HeadRadius * 0.95f, -0.02f, 0.01f), 0.9f);
            Vector3 c = Body.Chest(0.15f, -0.12f);
            Body.Reach(p, Side.Left, c + new Vector3(0.07f, 0f, 0f), new Vector3(-1f, -0.4f, 0f), 0f, 60f);
            Body.Breathe(p, t, 3f);
            p.Look(6f + 4f * Easing.Wave(t, 2f), 10f * s, -8f);
            Body.Speak(p, t, 6f, 45f);
        });
        I("tpose", "Arms straight out to the sides, legs together: the rig's reference pose, only breathing.", 4f, (t, p) =>
        {
            p.Arm(Side.Left, 0f, 90f, 0f, 0f);
            p.Arm(Side.Right, 0f, 90f, 0f, 0f);
            Body.Breathe(p, t, 4f, 0.5f);
        });
    }

    /// <summary>Copies some bones of one pose into another.</summary>
    public static void Copy(Pose from, Pose to, params HumanBone[] bones)
    {
        foreach (HumanBone b in bones)
        {
            to[b] = from[b];
        }
    }

    private static Action<Pose> StretchUp(float side) => p =>
    {
        Body.Stand(p, 0.005f, -side * 0.002f, 0f, 0f, 1.25f);
        p.Spine(-4f, 0f, side);
        p.Arm(Side.Left, 165f - side * 0.5f, 15f, 0f, 12f, 20f);
        p.Arm(Side.Right, 165f + side * 0.5f, 15f, 0f, 12f, 20f);
        p.Look(-8f, 0f, side * 0.5f);
    };

    private static void ToeTouch(Pose p)
    {
        Body.Stand(p, 0.01f, 0f, 25f, 0f, 1.25f, 0.0f, 0.0f);
        p.Spine(65f);
        p.Arm(Side.Left, 95f, 10f, 0f, 5f);
        p.Arm(Side.Right, 95f, 10f, 0f, 5f);
        p.Look(20f);
    }
}
