using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Platform.Animation;

namespace Veyla.Game.Content.Characters.Animation;

/// <summary>Fear, surprise, courage, hiding.</summary>
internal static class ReactionClips
{
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    public static void Register(ClipRegistrar add)
    {
        void R(string name, string motion, float length, WrapMode wrap, Func<Action<float, Pose>> make)
        {
            add(new ClipInfo(name, ClipRig.Human, "reaction", motion), () => ClipBaker.Bake(name, length, wrap, BoneMask.Full, make()));
        }

        R("f02_scaredIdle_00", "Frightened: hunched, hands held up near the chest, trembling, eyes flicking about.", 3f, WrapMode.Loop, () => (t, p) =>
        {
            float s = Easing.Wave(t, 3f);
            Body.Stand(p, 0.05f, 0.01f * s, 6f, 0f, 1.2f, 0.0f, -0.04f);
            p.Spine(10f, 0f, 0f);
            Body.Gesture(p, Side.Left, V(-0.08f, -0.04f, 0.17f), 0.7f, -30f, -40f);
            Body.Gesture(p, Side.Right, V(0.08f, -0.04f, 0.17f), 0.7f, -30f, -40f);
            p.Shoulder(Side.Left, 8f, 6f);
            p.Shoulder(Side.Right, 8f, 6f);
            float look = Easing.Wave(t, 1.5f);
            p.Look(6f, 20f * look, 0f);
            Body.Tremble(p, t, 1.2f);
            Body.Breathe(p, t, 0.75f, 1.5f);
            p.SetFace(FaceShape.GentleBrows, 100f);
            p.SetFace(FaceShape.RoundEyes, 70f);
            p.SetFace(FaceShape.Frown, 50f);
        });
        R("f02_scaredIdle_01", "The first startle: flinching back, arms flung up to shield the face, knees buckling, shaking.", 2f, WrapMode.Loop, () => (t, p) =>
        {
            float pulse = 0.5f + 0.5f * Easing.Wave(t, 1f);
            Body.Stand(p, 0.08f + 0.02f * pulse, 0f, -6f, 0f, 1.3f, 0.06f, -0.08f);
            p.Spine(-4f + 6f * pulse, 0f, 0f);
            Body.Gesture(p, Side.Left, V(-0.05f, 0.22f, 0.2f), 0.9f, -80f, -30f);
            Body.Gesture(p, Side.Right, V(0.07f, 0.18f, 0.22f), 0.9f, -80f, -30f);
            p.Look(14f * pulse, -14f, 8f);
            Body.Tremble(p, t, 1.8f);
            p.SetFace(FaceShape.GentleBrows, 100f);
            p.SetFace(FaceShape.CloseEyes, 60f * pulse);
            p.SetFace(FaceShape.MouthOpen, 50f);
        });
        R("f02_paranoidIdle_00", "Cowering: crouched low with the arms wrapped round herself, rocking, glancing over her shoulders.", 4f, WrapMode.Loop, () => (t, p) =>
        {
            float rock = Easing.Wave(t, 2f);
            Body.Crouch(p, 0.32f + 0.02f * rock, 30f + 4f * rock, 1.2f);
            Body.Gesture(p, Side.Left, V(0.12f, -0.05f, 0.12f), 0.9f, 0f, 30f);
            Body.Gesture(p, Side.Right, V(-0.12f, -0.02f, 0.13f), 0.9f, 0f, 30f);
            float glance = MathF.Sin(t / 4f * 2f * MathF.PI * 2f);
            p.Look(-10f, 35f * glance * MathF.Abs(glance), 0f);
            Body.Tremble(p, t, 0.9f);
            p.SetFace(FaceShape.GentleBrows, 100f);
            p.SetFace(FaceShape.RoundEyes, 50f);
        });
        R("f02_socialFear_00", "Shooing someone away: leaning back, both hands pushing the air, head shaking.", 2f, WrapMode.Loop, () => (t, p) =>
        {
            float push = MathF.Pow(MathF.Max(0f, MathF.Sin(t * MathF.PI * 2f)), 2f);
            float shake = MathF.Sin(t * MathF.PI * 3f);
            Body.Stand(p, 0.04f, 0f, -8f, 0f, 1.2f, 0.1f, -0.06f);
            p.Spine(-6f, 0f, 0f);
            Body.Gesture(p, Side.Left, V(-0.1f, 0.02f, 0.2f + 0.14f * push), 0.8f, -90f, -60f);
            Body.Gesture(p, Side.Right, V(0.1f, 0.02f, 0.2f + 0.14f * push), 0.8f, -90f, -60f);
            p.Look(-8f, 18f * shake, 0f);
            p.SetFace(FaceShape.GentleBrows, 90f);
            p.SetFace(FaceShape.Frown, 60f);
            Body.Speak(p, t, 2f, 60f);
        });
        R("f02_heroicScared_00", "Standing up to it: feet planted wide, fists clenched, jaw set, bouncing on the toes.", 2.4f, WrapMode.Loop, () => (t, p) =>
        {
            float b = Easing.Wave(t, 1.2f);
            Body.Stand(p, 0.07f + 0.01f * b, 0f, 8f, -20f, 1.6f, 0.16f, -0.12f);
            p.Spine(8f, 18f, 0f);
            Body.Gesture(p, Side.Left, V(-0.08f, 0.02f, 0.3f), 1f, 0f, 30f);
            Body.Gesture(p, Side.Right, V(0.1f, -0.04f, 0.2f), 1f, 0f, 30f);
            p.Look(-4f, 0f, 0f);
            Body.Breathe(p, t, 1.2f, 2f);
            p.SetFace(FaceShape.AngryBrows, 100f);
            p.SetFace(FaceShape.Frown, 60f);
        });
        R("f02_chaseWait_00", "Ready to pounce: low stance, arms spread to block, weight on the front foot, swaying.", 2f, WrapMode.Loop, () => (t, p) =>
        {
            float s = Easing.Wave(t, 2f);
            Body.Stand(p, 0.12f, 0.03f * s, 14f, 0f, 1.6f, 0.16f, -0.1f);
            p.Spine(16f, 0f, -3f * s);
            p.Arm(Side.Left, 40f, 45f, 0f, 40f, 0f);
            p.Arm(Side.Right, 40f, 45f, 0f, 40f, 0f);
            p.Look(-14f, 0f, 0f);
            Body.Breathe(p, t, 1f, 2f);
            p.SetFace(FaceShape.AngryBrows, 100f);
        });
        R("f02_surprise_00", "Startled: a jump back with the hands up, then frozen stiff.", 1.4f, WrapMode.ClampForever, () =>
        {
            var calm = new Pose();
            Body.Stand(calm, 0.01f);
            Body.ArmsDown(calm);
            var jump = new Pose();
            Body.Stand(jump, -0.02f, 0f, -10f, 0f, 1.2f, 0.04f, -0.12f);
            jump.Spine(-10f);
            Body.Gesture(jump, Side.Left, V(-0.2f, 0.12f, 0.18f), 1f, -80f, -50f);
            Body.Gesture(jump, Side.Right, V(0.2f, 0.12f, 0.18f), 1f, -80f, -50f);
            jump.Look(-10f);
            var frozen = new Pose();
            Body.Stand(frozen, 0.04f, 0f, -4f, 0f, 1.25f, 0.06f, -0.14f);
            frozen.Spine(-2f);
            Body.Gesture(frozen, Side.Left, V(-0.12f, 0.02f, 0.18f), 0.8f, -60f, -40f);
            Body.Gesture(frozen, Side.Right, V(0.12f, 0.02f, 0.18f), 0.8f, -60f, -40f);
            var k = new KeyPoses().Key(0f, q => q.CopyFrom(calm)).Key(0.18f, q => q.CopyFrom(jump), Ease.Out).Key(0.6f, q => q.CopyFrom(frozen)).Key(1.4f, q => q.CopyFrom(frozen));
            return (t, p) =>
            {
                k.Sample(t, p);
                Body.Tremble(p, t, 0.8f * Easing.Window(t, 0.5f, 0.9f));
                p.SetFace(FaceShape.RoundEyes, 100f * Easing.Window(t, 0f, 0.15f));
                p.SetFace(FaceShape.MouthOpen, 70f * Easing.Window(t, 0f, 0.15f));
            };
        });
        R("f02_turnAround_00", "Spinning round to face what is behind: a startled turn of the whole body, arms pulled in.", 1.2f, WrapMode.ClampForever, () => (t, p) =>
        {
            float u = Easing.Window(t, 0.05f, 0.85f);
            Body.Stand(p, 0.03f, 0f, 0f, 0f, 1.1f);
            Body.ArmsDown(p, t, 0f, 50f * Easing.Bump(u), 12f);
            p.Set(HumanBone.PelvisRoot, 0f, 180f * u, 0f);
            p.Look(-4f, 30f * (1f - u) * Easing.Window(t, 0f, 0.2f), 0f);
            p.SetFace(FaceShape.RoundEyes, 80f);
        });
        R("dramaticReaction", "A stage-worthy shock: a gasp, hands to the cheeks, staggering back, knees giving way.", 3.6f, WrapMode.ClampForever, () =>
        {
            var calm = new Pose();
            Body.Stand(calm, 0.01f);
            Body.ArmsDown(calm);
            var gasp = new Pose();
            Body.Stand(gasp, 0.0f, 0f, -12f);
            gasp.Spine(-14f);
            Body.HandToFace(gasp, Side.Left, V(-Body.Size.HeadRadius * 0.85f, -0.05f, Body.Size.HeadRadius * 0.6f), 0.9f);
            Body.HandToFace(gasp, Side.Right, V(Body.Size.HeadRadius * 0.85f, -0.05f, Body.Size.HeadRadius * 0.6f), 0.9f);
            gasp.Look(-18f);
            var stagger = new Pose();
            Body.Stand(stagger, 0.12f, 0.04f, -4f, 10f, 1.3f, -0.08f, -0.3f);
            stagger.Spine(-4f, 8f, -10f);
            Body.HandToFace(stagger, Side.Left, V(-0.02f, -0.02f, Body.Size.HeadRadius * 1.1f), 0.6f);
            stagger.Arm(Side.Right, 30f, 50f, 0f, 30f);
            stagger.Look(10f, -10f, 12f);
            var slump = new Pose();
            Body.Kneel(slump, 0.5f, 20f, false);
            Body.HandToFace(slump, Side.Left, V(-0.03f, -0.02f, Body.Size.HeadRadius * 1.1f), 0.4f);
            Body.HandToFace(slump, Side.Right, V(0.03f, -0.02f, Body.Size.HeadRadius * 1.1f), 0.4f);
            slump.Look(20f);
            var k = new KeyPoses().Key(0f, q => q.CopyFrom(calm)).Key(0.35f, q => q.CopyFrom(gasp), Ease.Out)
                .Key(1.4f, q => q.CopyFrom(stagger)).Key(2.6f, q => q.CopyFrom(slump), Ease.In).Key(3.6f, q => q.CopyFrom(slump));
            return (t, p) =>
            {
                k.Sample(t, p);
                Body.Tremble(p, t, 1f);
                p.SetFace(FaceShape.GentleBrows, 100f);
                p.SetFace(FaceShape.RoundEyes, 100f * (1f - Easing.Window(t, 2f, 3f)));
                p.SetFace(FaceShape.MouthOpen, 80f * Easing.Window(t, 0.1f, 0.35f));
            };
        });
        R("cover", "Hiding behind cover: crouched, one hand on the wall, peeking out and pulling back.", 3f, WrapMode.Loop, () => (t, p) =>
        {
            float peek = Easing.Window(Gaits.Frac(t / 3f), 0.3f, 0.45f) * (1f - Easing.Window(Gaits.Frac(t / 3f), 0.7f, 0.85f));
            Body.Crouch(p, 0.3f, 20f, 1.3f);
            p.Spine(20f, 0f, -14f * peek);
            Body.Gesture(p, Side.Right, V(0.25f, -0.05f, 0.22f), 0.9f, -70f, -50f);
            Body.Gesture(p, Side.Left, V(-0.05f, -0.2f, 0.15f), 0.7f, 0f, 10f);
            p.Look(-20f, 10f * peek, -8f * peek);
            Body.Breathe(p, t, 1.5f, 1.5f);
        });
        R("takeCover", "Diving into cover: a quick duck and sidestep, ending pressed low against the wall.", 1.8f, WrapMode.ClampForever, () =>
        {
            var calm = new Pose();
            Body.Stand(calm, 0.01f);
            Body.ArmsDown(calm);
            var duck = new Pose();
            Body.Crouch(duck, 0.2f, 35f, 1.5f);
            duck.HipsOffset += V(0.12f, 0f, 0f);
            duck.Arm(Side.Left, 40f, 30f, 0f, 60f);
            duck.Arm(Side.Right, 30f, 40f, 0f, 40f);
            var low = new Pose();
            Body.Crouch(low, 0.34f, 15f, 1.2f);
            Body.Gesture(low, Side.Right, V(0.25f, -0.05f, 0.2f), 0.9f, -70f, -50f);
            Body.Gesture(low, Side.Left, V(-0.06f, -0.15f, 0.16f), 0.7f, 0f);
            low.Look(-15f, 20f);
            var k = new KeyPoses().Key(0f, q => q.CopyFrom(calm)).Key(0.5f, q => q.CopyFrom(duck), Ease.Out).Key(1.2f, q => q.CopyFrom(low)).Key(1.8f, q => q.CopyFrom(low));
            return (t, p) =>
            {
                k.Sample(t, p);
                Body.Breathe(p, t, 0.9f, 2f * Easing.Window(t, 1f, 1.4f));
                p.SetFace(FaceShape.RoundEyes, 60f);
            };
        });

        // Hiding places of a stalk: each hiding box names the clip its child plays.
        R("hideCrouch", "Hiding low behind something, peering over it at the one she follows.", 3f, WrapMode.Loop, () => (t, p) =>
        {
            Body.Crouch(p, 0.38f, 18f, 1.3f);
            Body.Gesture(p, Side.Left, V(-0.1f, 0.0f, 0.3f), 0.8f, -80f, -40f);
            Body.Gesture(p, Side.Right, V(0.1f, 0.0f, 0.3f), 0.8f, -80f, -40f);
            p.Look(-18f, 6f * Easing.Wave(t, 3f), 0f);
            Body.Breathe(p, t, 1.5f);
        });
        R("hidePeek", "Hiding behind a corner on the left, leaning out to peek and back again.", 3f, WrapMode.Loop, () => (t, p) =>
        {
            float peek = Easing.Bump(Gaits.Frac(t / 3f));
            Body.Stand(p, 0.04f, -0.03f * peek, 4f, 0f, 1.1f);
            p.Spine(6f, 0f, 18f * peek);
            Body.Gesture(p, Side.Left, V(-0.22f, 0.05f, 0.15f), 0.9f, -80f, -60f);
            Body.ArmsDown(p, t, 0.2f);
            Body.Gesture(p, Side.Left, V(-0.22f, 0.05f, 0.15f), 0.9f, -80f, -60f);
            p.Look(-4f, -10f * peek, 10f * peek);
            Body.Breathe(p, t, 1.5f);
        });
        R("hideLean", "Pressed flat against a wall, looking sideways, holding her breath.", 4f, WrapMode.Loop, () => (t, p) =>
        {
            Body.Stand(p, 0.02f, 0f, -6f, 0f, 1.2f, 0.04f, 0.04f);
            p.Spine(-6f);
            p.Arm(Side.Left, -8f, 20f, 0f, 10f, 30f);
            p.Arm(Side.Right, -8f, 20f, 0f, 10f, 30f);
            p.Look(-4f, 50f * Easing.Window(Gaits.Frac(t / 4f), 0.2f, 0.4f) * (1f - Easing.Window(Gaits.Frac(t / 4f), 0.7f, 0.9f)), 0f);
            Body.Breathe(p, t, 2f, 0.5f);
        });
    }
}
