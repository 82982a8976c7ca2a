/*
 * Supplies the clips for holding, reaching, washing, petting and being carried, and adds them to
 * the "action" group in Register. Most are functions that write a pose for a time t directly.
 * PickUp and SnatchWig are factories instead: they build key poses up front and return a function
 * that samples between them. Wrist targets are points in model space, so a method bends the hips
 * and spine first and solves the arms afterwards; a later change to the torso would carry the hand
 * off its target.
 */
using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Platform.Animation;

namespace Veyla.Game.Content.Characters.Animation;

/// <summary>Hold poses laid over the legs, reaching, washing, petting, being carried.</summary>
internal static class ActionClips
{
    public static void Register(ClipRegistrar add)
    {
        var action = new HumanClipGroup(add, "action");
        // The mask must cover the bones the pose function writes: FistReady sets the right arm and
        // shoulder, so the right-arm mask is enough.
        action.Add("f02_newFist_00", "Right arm only: an item gripped in the fist, forearm raised a little, held ready; walking legs stay free.", 2f, WrapMode.Loop, FistReady, mask: BoneMask.RightArm);
        action.Add("holdBox", "Both arms: a box carried in front at the waist, elbows bent, hands at its sides.", 2f, WrapMode.Loop, HoldBox, mask: BoneMask.Arms);
        action.Add("holdUmbrella", "Right arm: an open umbrella held up, forearm upright in front of the shoulder.", 2f, WrapMode.Loop, HoldUmbrella, mask: BoneMask.RightArm);
        action.Add("holdUmbrellaClosed", "Right arm: a closed umbrella carried hanging from the hand like a cane.", 2f, WrapMode.Loop, HoldUmbrellaClosed, mask: BoneMask.RightArm);
        action.Add("reachBookbag", "Arms and back: the right hand reaches round to the bookbag at the hip and rummages in it.", 1.2f, WrapMode.ClampForever, ReachBookbag, mask: BoneMask.Upper);
        action.Add("f02_pickUp_00", "Picking something up: bending at the knees and waist, the right hand reaching low in front (at 1 s), then rising with it.", 2f, WrapMode.ClampForever, PickUp);
        action.Add("washHands", "At a sink: leaning over it, scrubbing the hands together under the tap.", 1.2f, WrapMode.Loop, WashHands);
        action.Add("petCat", "Crouched on one knee, stroking a cat on the ground in front, head tilted fondly.", 2f, WrapMode.Loop, PetCat);
        action.Add("beingCarried", "A body slung over a shoulder: folded at the hips, back, arms and head hanging down behind, legs dangling in front, jolting with each step.", 4f, WrapMode.Loop, BeingCarried);
        action.Add("snatchWig", "Grabbing at someone's head and yanking upward: a lunge, a snatch, the arm flung high.", 1.1f, WrapMode.ClampForever, SnatchWig);
    }

    private static void FistReady(float t, Pose p)
    {
        float b = Easing.Wave(t, 2f);
        p.Arm(Side.Right, forward: 18f + 2f * b, outward: 12f, twist: -8f, elbow: 38f + 3f * b, wrist: -8f);
        p.Shoulder(Side.Right, 2f);
    }

    private static void HoldBox(float t, Pose p)
    {
        // A one-second wave repeats twice in the two-second clip, so the loop closes. Both wrists
        // take the same b, which keeps them level and 0.34 apart, as a rigid box needs.
        float b = 0.006f * Easing.Wave(t, 1f);
        Body.Reach(p, Side.Left, wrist: new(-0.17f, 1.0f + b, 0.3f), elbow: new(-1f, -0.4f, -0.3f), handRoll: 70f);
        Body.Reach(p, Side.Right, wrist: new(0.17f, 1.0f + b, 0.3f), elbow: new(1f, -0.4f, -0.3f), handRoll: 70f);
    }

    private static void HoldUmbrella(float t, Pose p)
    {
        float b = Easing.Wave(t, 2f);
        p.Arm(Side.Right, forward: 34f + 2f * b, outward: 10f, twist: 10f, elbow: 105f, wrist: -10f);
        p.Shoulder(Side.Right, 4f);
    }

    private static void HoldUmbrellaClosed(float t, Pose p)
    {
        p.Arm(Side.Right, forward: 10f + 2f * Easing.Wave(t, 2f), outward: 12f, elbow: 24f, wrist: -15f);
    }

    private static void ReachBookbag(float t, Pose p)
    {
        float r = Easing.Window(t, 0f, 0.45f);
        // Rummaging is a sine at three cycles a second, faded in by a window that begins at 0.45
        // s, where the reach's own window ends. It moves the wrist by at most 0.02 up or down.
        float dig = MathF.Sin(t * 2f * MathF.PI * 3f) * Easing.Window(t, 0.45f, 0.6f);
        p.Spine(8f * r, turn: 18f * r, side: -6f * r);
        // Both copies are taken after the spine is bent, so the reach is solved from the bent
        // torso and the two poses differ only in the right arm. Blending them by r swings the arm
        // from hanging to the bag.
        var reach = new Pose();
        reach.CopyFrom(p);
        Body.Reach(reach, Side.Right, wrist: new(0.3f, 0.85f + 0.02f * dig, -0.08f), elbow: new(1f, 0.2f, -0.2f), handPitch: -20f);
        var rest = new Pose();
        rest.CopyFrom(p);
        rest.Arm(Side.Right, forward: 4f, twist: 4f, elbow: 12f);
        // Only the right arm's bones are copied back; the spine already on p stays as it was set.
        p.CopyBones(Pose.Blend(rest, reach, r), HumanBone.RightArm, HumanBone.RightForeArm, HumanBone.RightHand, HumanBone.RightShoulder);
        p.Arm(Side.Left, forward: 4f, twist: 4f, elbow: 12f);
        p.Look(14f * r, turn: 25f * r);
    }

    /// <summary>
    /// The key poses are built when this is called, using the proportions the thread's rig has at
    /// that moment. Call it again for another build rather than sharing the returned function.
    /// </summary>
    private static Action<float, Pose> PickUp()
    {
        var stand = new Pose();
        Body.Stand(stand, 0.01f);
        Body.ArmsDown(stand);
        var low = new Pose();
        // Standing with the drop plants the feet, so the knees bend by themselves to let the hips
        // down.
        Body.Stand(low, drop: 0.3f, lean: 25f, footSpread: 1.3f, leftForward: 0.12f, rightForward: -0.08f);
        low.Spine(35f);
        Body.Reach(low, Side.Right, wrist: new(0.1f, 0.22f, 0.45f), elbow: new(1f, 0.5f, -0.3f), handRoll: 20f);
        low.Arm(Side.Left, forward: 30f, outward: 20f, elbow: 40f);
        low.Look(30f);
        // The low pose is held from 0.9 to 1.1 s, so the hand rests at its lowest point around 1
        // s, the moment of the grab. Code that attaches the item at 1 s depends on this.
        var k = new KeyPoses().Key(0f, q => q.CopyFrom(stand)).Key(0.9f, q => q.CopyFrom(low)).Key(1.1f, q => q.CopyFrom(low)).Key(1.9f, q => q.CopyFrom(stand));
        return (t, p) => k.Sample(t, p);
    }

    private static void WashHands(float t, Pose p)
    {
        // Three rubs of 0.4 s fill the 1.2 s loop. The hands move in mirror image: at rub 1 both
        // wrists are at x 0, at rub -1 they are 0.06 to either side. The second wave, offset by
        // 0.25, raises one hand as it lowers the other.
        float rub = Easing.Wave(t, 0.4f), rub2 = Easing.Wave(t, 0.4f, 0.25f);
        Body.Stand(p, drop: 0.02f, lean: 10f, footSpread: 1.2f);
        p.Spine(18f);
        Body.Reach(p, Side.Left, wrist: new(-0.03f + 0.03f * rub, 0.92f + 0.015f * rub2, 0.36f), elbow: new(-1f, -0.2f, -0.3f), handPitch: 30f, handRoll: 60f);
        Body.Reach(p, Side.Right, wrist: new(0.03f - 0.03f * rub, 0.92f - 0.015f * rub2, 0.37f), elbow: new(1f, -0.2f, -0.3f), handPitch: 30f, handRoll: 60f);
        p.Look(30f);
    }

    private static void PetCat(float t, Pose p)
    {
        float stroke = Gaits.Frac(t / 1f);
        // The first 70 percent of each second draws the hand towards the body, z 0.55 to 0.33, and
        // the rest brings it back. At stroke 0.85 the return is half done: 1 - 0.15 / 0.3 = 0.5.
        float along = Easing.Smooth(stroke < 0.7f ? stroke / 0.7f : 1f - (stroke - 0.7f) / 0.3f);
        // Lift applies on the return only, so the hand passes above the cat instead of rubbing
        // backwards.
        float lift = stroke < 0.7f ? 0f : Easing.Bump((stroke - 0.7f) / 0.3f);
        Body.Kneel(p, hipHeight: 0.5f, lean: 30f);
        Body.Reach(p, Side.Right, wrist: new(0.1f, 0.24f + 0.05f * lift, 0.55f - 0.22f * along), elbow: new(1f, 0.4f, -0.2f), handPitch: 20f, handRoll: 10f);
        Body.Reach(p, Side.Left, wrist: new(-0.14f, 0.5f, 0.32f), elbow: new(-1f, 0f, -0.2f), handRoll: 40f);
        p.Look(30f, turn: 5f, tilt: -10f);
        p.SetFace(FaceShape.Smile, 80f);
        p.SetFace(FaceShape.ThinEyes, 40f);
    }

    /// <summary>
    /// Draped over the carrier's shoulder, which the game seats under the belly just above the hips: the small of the
    /// back runs level over the shoulder, then the back and head hang down behind (the body faces away from the
    /// carrier), limp arms plumb, the legs nearly straight down her front where her arm holds them.
    /// </summary>
    private static void BeingCarried(float t, Pose p)
    {
        float jolt = Easing.Wave(t, 0.8f), sway = Easing.Wave(t, 1.6f);
        // Hips at 92 and spine at 60 add up to the 150 or so degrees the arm angles below are
        // matched to; change them together.
        p.Set(HumanBone.Hips, pitch: 92f + 2f * jolt, roll: 3f * sway);
        p.Spine(60f + 5f * jolt, side: 3f * sway);
        p.Look(30f + 6f * jolt, tilt: 8f * sway);
        // The chest hangs about 150 degrees from upright, so arms raised as far in front of it hang plumb.
        p.Arm(Side.Left, forward: 150f + 6f * sway, outward: 10f, elbow: 10f + 5f * jolt);
        p.Arm(Side.Right, forward: 146f - 6f * sway, outward: 14f, elbow: 14f + 5f * jolt);
        // Raising the thigh 78 degrees against hips pitched 92 leaves it about 14 degrees from
        // plumb; the right leg's 74 leaves 18.
        p.Leg(Side.Left, forward: 78f + 3f * jolt, outward: 3f, knee: 6f + 3f * jolt, foot: 25f);
        p.Leg(Side.Right, forward: 74f - 3f * jolt, outward: 1f, knee: 9f - 3f * jolt, foot: 25f);
        // The skirt falls along the thighs instead of jutting out level from the upturned hips.
        foreach (HumanBone flap in SkirtFlaps)
        {
            // The 80 and its jolt term follow the left thigh's 78 + 3 * jolt, so cloth and leg
            // move together.
            p.Set(flap, pitch: -80f - 3f * jolt);
        }
        p.SetFace(FaceShape.CloseEyes, 100f);
    }

    /// <summary>
    /// Held in a static field so that sampling the clip doesn't create an array each time.
    /// </summary>
    private static readonly HumanBone[] SkirtFlaps = [HumanBone.Front_skart1, HumanBone.Back_skart1, HumanBone.Left_skart1, HumanBone.Right_skart1];

    private static Action<float, Pose> SnatchWig()
    {
        var calm = new Pose();
        Body.Stand(calm, 0.01f);
        Body.ArmsDown(calm);
        var grab = new Pose();
        Body.Stand(grab, drop: 0.06f, lean: 10f, footSpread: 1.4f, leftForward: 0.22f, rightForward: -0.14f);
        grab.Spine(10f);
        // Gesture measures from the chest's resting height, not from the leaning chest, so the
        // target stays put if the lean is changed.
        Body.Gesture(grab, Side.Right, at: new(0.05f, 0.35f, 0.5f), palmUp: -90f, wrist: 20f);
        grab.Arm(Side.Left, forward: 20f, outward: 15f, elbow: 30f);
        var yank = new Pose();
        Body.Stand(yank, drop: 0.0f, lean: -6f, footSpread: 1.4f, leftForward: 0.16f, rightForward: -0.14f);
        yank.Spine(-8f);
        yank.Arm(Side.Right, forward: 170f, outward: 20f);
        yank.Arm(Side.Left, forward: 20f, outward: 25f, elbow: 30f);
        yank.Look(-25f);
        // Grab is held from 0.35 to 0.55 s as the grip closes, then the yank lands at 0.8 s and is
        // held to the clip's end. With ClampForever the body stays in that pose, arm high, rather
        // than returning to calm.
        var k = new KeyPoses().Key(0f, q => q.CopyFrom(calm)).Key(0.35f, q => q.CopyFrom(grab), Ease.Out).Key(0.55f, q => q.CopyFrom(grab)).Key(0.8f, q => q.CopyFrom(yank), Ease.Back).Key(1.1f, q => q.CopyFrom(yank));
        return (t, p) =>
        {
            k.Sample(t, p);
            // No key pose carries the smile, so it is set on each sample, at the same strength
            // from the first moment.
            p.SetFace(FaceShape.Smile, 70f);
        };
    }
}
