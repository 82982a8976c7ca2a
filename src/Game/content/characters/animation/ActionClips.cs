using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Platform.Animation;

namespace Veyla.Game.Content.Characters.Animation;

/// <summary>Hold poses laid over the legs, reaching, washing, petting, being carried.</summary>
internal static class ActionClips
{
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    public static void Register(ClipRegistrar add)
    {
        void A(string name, string motion, float length, WrapMode wrap, BoneMask mask, Func<Action<float, Pose>> make)
        {
            add(new ClipInfo(name, ClipRig.Human, "action", motion), () => ClipBaker.Bake(name, length, wrap, mask, make()));
        }

        A("f02_newFist_00", "Right arm only: an item gripped in the fist, forearm raised a little, held ready; walking legs stay free.", 2f, WrapMode.Loop, BoneMask.RightArm, () => (t, p) =>
        {
            float b = Easing.Wave(t, 2f);
            p.Arm(Side.Right, 18f + 2f * b, 12f, -8f, 38f + 3f * b, -8f);
            p.Shoulder(Side.Right, 2f);
        });
        A("holdBox", "Both arms: a box carried in front at the waist, elbows bent, hands at its sides.", 2f, WrapMode.Loop, BoneMask.Arms, () => (t, p) =>
        {
            float b = 0.006f * Easing.Wave(t, 1f);
            Body.Reach(p, Side.Left, V(-0.17f, 1.0f + b, 0.3f), V(-1f, -0.4f, -0.3f), 0f, 70f);
            Body.Reach(p, Side.Right, V(0.17f, 1.0f + b, 0.3f), V(1f, -0.4f, -0.3f), 0f, 70f);
        });
        A("holdUmbrella", "Right arm: an open umbrella held up, forearm upright in front of the shoulder.", 2f, WrapMode.Loop, BoneMask.RightArm, () => (t, p) =>
        {
            float b = Easing.Wave(t, 2f);
            p.Arm(Side.Right, 34f + 2f * b, 10f, 10f, 105f, -10f);
            p.Shoulder(Side.Right, 4f);
        });
        A("holdUmbrellaClosed", "Right arm: a closed umbrella carried hanging from the hand like a cane.", 2f, WrapMode.Loop, BoneMask.RightArm, () => (t, p) =>
        {
            p.Arm(Side.Right, 10f + 2f * Easing.Wave(t, 2f), 12f, 0f, 24f, -15f);
        });
        A("reachBookbag", "Arms and back: the right hand reaches round to the bookbag at the hip and rummages in it.", 1.2f, WrapMode.ClampForever, BoneMask.Upper, () => (t, p) =>
        {
            float r = Easing.Window(t, 0f, 0.45f);
            float dig = MathF.Sin(t * 2f * MathF.PI * 3f) * Easing.Window(t, 0.45f, 0.6f);
            p.Spine(8f * r, 18f * r, -6f * r);
            var reach = new Pose();
            reach.CopyFrom(p);
            Body.Reach(reach, Side.Right, V(0.3f, 0.85f + 0.02f * dig, -0.08f), V(1f, 0.2f, -0.2f), -20f, 0f);
            var rest = new Pose();
            rest.CopyFrom(p);
            rest.Arm(Side.Right, 4f, 8f, 4f, 12f);
            IdleClips.Copy(GestureClips.Mix(rest, reach, r), p, HumanBone.RightArm, HumanBone.RightForeArm, HumanBone.RightHand, HumanBone.RightShoulder);
            p.Arm(Side.Left, 4f, 8f, 4f, 12f);
            p.Look(14f * r, 25f * r, 0f);
        });
        A("f02_pickUp_00", "Picking something up: bending at the knees and waist, the right hand reaching low in front (at 1 s), then rising with it.", 2f, WrapMode.ClampForever, BoneMask.Full, () =>
        {
            var stand = new Pose();
            Body.Stand(stand, 0.01f);
            Body.ArmsDown(stand);
            var low = new Pose();
            Body.Stand(low, 0.3f, 0f, 25f, 0f, 1.3f, 0.12f, -0.08f);
            low.Spine(35f);
            Body.Reach(low, Side.Right, V(0.1f, 0.22f, 0.45f), V(1f, 0.5f, -0.3f), 0f, 20f);
            low.Arm(Side.Left, 30f, 20f, 0f, 40f);
            low.Look(30f);
            var k = new KeyPoses().Key(0f, q => q.CopyFrom(stand)).Key(0.9f, q => q.CopyFrom(low)).Key(1.1f, q => q.CopyFrom(low)).Key(1.9f, q => q.CopyFrom(stand));
            return (t, p) => k.Sample(t, p);
        });
        A("washHands", "At a sink: leaning over it, scrubbing the hands together under the tap.", 1.2f, WrapMode.Loop, BoneMask.Full, () => (t, p) =>
        {
            float rub = Easing.Wave(t, 0.4f), rub2 = Easing.Wave(t, 0.4f, 0.25f);
            Body.Stand(p, 0.02f, 0f, 10f, 0f, 1.2f);
            p.Spine(18f, 0f, 0f);
            Body.Reach(p, Side.Left, V(-0.03f + 0.03f * rub, 0.92f + 0.015f * rub2, 0.36f), V(-1f, -0.2f, -0.3f), 30f, 60f);
            Body.Reach(p, Side.Right, V(0.03f - 0.03f * rub, 0.92f - 0.015f * rub2, 0.37f), V(1f, -0.2f, -0.3f), 30f, 60f);
            p.Look(30f, 0f, 0f);
        });
        A("petCat", "Crouched on one knee, stroking a cat on the ground in front, head tilted fondly.", 2f, WrapMode.Loop, BoneMask.Full, () => (t, p) =>
        {
            float stroke = Gaits.Frac(t / 1f);
            float along = Easing.Smooth(stroke < 0.7f ? stroke / 0.7f : 1f - (stroke - 0.7f) / 0.3f);
            float lift = stroke < 0.7f ? 0f : Easing.Bump((stroke - 0.7f) / 0.3f);
            Body.Kneel(p, 0.5f, 30f);
            Body.Reach(p, Side.Right, V(0.1f, 0.24f + 0.05f * lift, 0.55f - 0.22f * along), V(1f, 0.4f, -0.2f), 20f, 10f);
            Body.Reach(p, Side.Left, V(-0.14f, 0.5f, 0.32f), V(-1f, 0f, -0.2f), 0f, 40f);
            p.Look(30f, 5f, -10f);
            p.SetFace(FaceShape.Smile, 80f);
            p.SetFace(FaceShape.ThinEyes, 40f);
        });
        A("beingCarried", "A body slung over a shoulder: folded at the hips, arms and head hanging down the back, legs dangling in front, jolting with each step.", 4f, WrapMode.Loop, BoneMask.Full, () => (t, p) =>
        {
            float jolt = Easing.Wave(t, 0.8f), sway = Easing.Wave(t, 1.6f);
            p.Set(HumanBone.Hips, 80f + 3f * jolt, 0f, 4f * sway);
            p.Spine(25f + 4f * jolt, 0f, 3f * sway);
            p.Look(30f + 6f * jolt, 0f, 8f * sway);
            p.Arm(Side.Left, 175f + 6f * sway, 10f, 0f, 10f + 5f * jolt);
            p.Arm(Side.Right, 170f - 6f * sway, 14f, 0f, 15f + 5f * jolt);
            p.Leg(Side.Left, 100f + 5f * jolt, 4f, 60f + 8f * jolt, 30f);
            p.Leg(Side.Right, 95f - 5f * jolt, 2f, 70f - 8f * jolt, 30f);
            p.SetFace(FaceShape.CloseEyes, 100f);
        });
        A("snatchWig", "Grabbing at someone's head and yanking upward: a lunge, a snatch, the arm flung high.", 1.1f, WrapMode.ClampForever, BoneMask.Full, () =>
        {
            var calm = new Pose();
            Body.Stand(calm, 0.01f);
            Body.ArmsDown(calm);
            var grab = new Pose();
            Body.Stand(grab, 0.06f, 0f, 10f, 0f, 1.4f, 0.22f, -0.14f);
            grab.Spine(10f);
            Body.Gesture(grab, Side.Right, V(0.05f, 0.35f, 0.5f), 0.8f, -90f, 20f);
            grab.Arm(Side.Left, 20f, 15f, 0f, 30f);
            var yank = new Pose();
            Body.Stand(yank, 0.0f, 0f, -6f, 0f, 1.4f, 0.16f, -0.14f);
            yank.Spine(-8f);
            yank.Arm(Side.Right, 170f, 20f, 0f, 10f);
            yank.Arm(Side.Left, 20f, 25f, 0f, 30f);
            yank.Look(-25f);
            var k = new KeyPoses().Key(0f, q => q.CopyFrom(calm)).Key(0.35f, q => q.CopyFrom(grab), Ease.Out).Key(0.55f, q => q.CopyFrom(grab)).Key(0.8f, q => q.CopyFrom(yank), Ease.Back).Key(1.1f, q => q.CopyFrom(yank));
            return (t, p) =>
            {
                k.Sample(t, p);
                p.SetFace(FaceShape.Smile, 70f);
            };
        });
    }
}
