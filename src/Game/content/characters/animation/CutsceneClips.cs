/*
 * Lays out the scripted human clips of the story scenes and registers them as one group. Most are
 * keyed: a builder makes a few whole-body poses, places them on a KeyPoses timeline, and an
 * overlay taking the time and the pose adds the face, tremors and struggling that the keys don't
 * hold. Sobbing, the dazed sitting, both strangling clips and the summoning are computed directly
 * from time instead. Paired clips share no state and meet only through matching times, so retiming
 * one side means retiming its partner.
 */
using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Platform.Animation;

namespace Veyla.Game.Content.Characters.Animation;

/// <summary>Falls, get-ups and the story's scripted violence: two-person clips come in pairs that play in step.</summary>
internal static class CutsceneClips
{
    /// <summary>
    /// Gives a new Pose on each call, so the caller owns it and can adjust it without touching
    /// another clip's poses.
    /// </summary>
    private static Pose Posed(Action<Pose> set)
    {
        var p = new Pose();
        set(p);
        return p;
    }

    /// <summary>
    /// The neutral stance that many clips start from, and some return to. Using the same numbers at
    /// those ends lets such clips follow one another without a jump.
    /// </summary>
    private static Pose Standing() => Posed(p =>
    {
        Body.Stand(p, 0.015f);
        Body.ArmsDown(p);
    });

    /// <summary>
    /// In each keyed clip the last key falls exactly at the length given here, and hitAt repeats
    /// the time of the key where the blow lands, such as 0.4 for the kick's extended leg. Both are
    /// typed separately from the keys, so moving a key means changing them too. ClampForever keeps
    /// the final pose on screen after a one-off action, while Loop needs an end that matches the
    /// start.
    /// </summary>
    public static void Register(ClipRegistrar add)
    {
        var scene = new HumanClipGroup(add, "scene");
        scene.Keyed("f02_down_20", "Knocked down: stumbling back, sitting down hard, then falling back onto the elbows.", 1.6f, WrapMode.ClampForever, KnockedDown, KnockedDownOverlay);
        scene.Keyed("f02_down_22", "Breaking down: the knees give way, she sinks to the floor and catches herself on her hands.", 2f, WrapMode.ClampForever, BreakingDown, BreakingDownOverlay);
        scene.Add("f02_down_23", "Lying curled on the floor, shaking with slow sobbing breaths.", 4f, WrapMode.Loop, SobbingCurledUp);
        scene.Keyed("getUpSoma", "Getting up off the floor: pushing up to sitting, rolling onto a knee, standing (the scenes play it slowly).", 3.2f, WrapMode.ClampForever, GettingUp, GettingUpOverlay);
        scene.Keyed("kick", "A hard front kick: weight back, knee up, the foot driven forward, then set down.", 1.3f, WrapMode.ClampForever, FrontKick, FrontKickOverlay, hitAt: 0.4f);
        scene.Keyed("akariKicked", "Kicked in the stomach: doubling over, staggering back, dropping to sit on the floor.", 1.6f, WrapMode.ClampForever, KickedInStomach, KickedInStomachOverlay);
        scene.Add("akariKickedIdle", "Dazed on the floor: sitting slumped, head lolling, swaying, trying to focus.", 4f, WrapMode.Loop, DazedOnFloor);
        scene.Keyed("akariKickedDeath", "From sitting dazed on the floor, the body goes slack and slumps over onto its back.", 1.5f, WrapMode.ClampForever, SlumpingDead, SlumpingDeadOverlay);
        scene.Keyed("veylaKillAkari", "Kneeling over someone on the floor: the knife raised in both hands, brought down (at 0.7 s), again, then stillness.", 4.5f, WrapMode.ClampForever, StabbingFromKneeling, StabbingFromKneelingOverlay, hitAt: 0.7f);
        scene.Keyed("akariCrushKiller", "Toppling a locker: hands braced high on it, a heave with the whole body, a step back as it falls.", 2.2f, WrapMode.ClampForever, TopplingLocker, TopplingLockerOverlay);
        scene.Keyed("lockerHitStart", "Squaring up to a locker in a temper: a stamp, the fist drawn back.", 1.2f, WrapMode.ClampForever, SquaringUpToLocker, SquaringUpToLockerOverlay);
        scene.Keyed("lockerHitLoop", "Punching a locker door over and over, the blow landing at 0.85 s of each round.", 2f, WrapMode.Loop, PunchingLocker, PunchingLockerOverlay, hitAt: 0.85f);
        scene.Keyed("lockerHitAttackA", "From behind: a lunge and a two-handed slam that drives someone into the lockers, held there.", 1.6f, WrapMode.ClampForever, SlammingIntoLockers, SlammingIntoLockersOverlay, hitAt: 0.3f);
        scene.Keyed("lockerHitAttackB", "Slammed into the lockers from behind: thrown forward against them, then sliding down into a heap.", 1.6f, WrapMode.ClampForever, SlammedIntoLockers, SlammedIntoLockersOverlay, hitAt: 0.3f);
        scene.Keyed("f02_knifeFrontA_00", "Stabbing from the front: a step in, the knife driven low into the victim, held, pulled back; then frozen, staring down.", 3f, WrapMode.ClampForever, StabbingFromFront, StabbingFromFrontOverlay, hitAt: 0.45f);
        scene.Keyed("f02_knifeFrontB_00", "Stabbed from the front: doubling over the wound, staggering, the knees buckle, down on the floor by 2.9 s.", 3.5f, WrapMode.ClampForever, StabbedFromFront, StabbedFromFrontOverlay);
        scene.Keyed("f02_knifeStealthA_00", "From behind: a hand clamped over the victim's mouth, the knife driven into the side, held through the struggle, let go.", 2.4f, WrapMode.ClampForever, StabbingFromBehind, StabbingFromBehindOverlay, hitAt: 0.5f);
        scene.Keyed("f02_knifeStealthB_00", "Seized from behind: stiffening, clawing at the hand over the mouth, struggling, going limp, sinking to the knees.", 2.4f, WrapMode.ClampForever, StabbedFromBehind, StabbedFromBehindOverlay);
        scene.Add("f02_strangleA_00", "Strangling: both hands round the neck of someone in front, squeezing, leaning in, shaken by the struggle; letting go at last.", 18f, WrapMode.ClampForever, Strangling);
        scene.Add("f02_strangleB_00", "Being strangled: clawing at the wrists, kicking, weakening, the arms fall, the knees fold; down at the end.", 18f, WrapMode.ClampForever, BeingStrangled);
        scene.Add("f02_demonSummon_00", "The ghost's summoning: arms rising slowly out to the sides, head thrown back, then trembling with power.", 3f, WrapMode.ClampForever, GhostSummoning);
    }

    /// <summary>
    /// Goes from standing through a backward stumble and a hard sit to lying back on the elbows.
    /// </summary>
    private static KeyPoses KnockedDown()
    {
        var stumble = Posed(p =>
        {
            Body.Stand(p, drop: 0.1f, lean: -14f, footSpread: 1.2f, leftForward: -0.1f, rightForward: -0.3f);
            p.Spine(-10f);
            p.Arm(Side.Left, forward: 50f, outward: 40f, elbow: 30f);
            p.Arm(Side.Right, forward: 60f, outward: 40f, elbow: 30f);
        });
        var sit = Posed(p =>
        {
            Body.FloorSit(p, -10f);
            p.Arm(Side.Left, forward: -30f, outward: 25f);
            p.Arm(Side.Right, forward: -30f, outward: 25f);
        });
        var elbows = Posed(p =>
        {
            // The body leans 45 degrees back and the spine bends further, so the arms reach behind
            // with the elbows well bent to look as if they carry the weight.
            Body.FloorSit(p, -45f);
            p.Spine(-20f);
            p.Arm(Side.Left, forward: -60f, outward: 15f, elbow: 80f);
            p.Arm(Side.Right, forward: -60f, outward: 15f, elbow: 80f);
            p.Look(20f);
        });
        // An ease belongs to the stretch that arrives at its key: at 0.525 s the blend is halfway
        // in time from stumble to sit, and Ease.In shapes it so that the drop gathers speed.
        // Keying elbows at both 1.2 and 1.6 s makes a hold, since blending a pose with itself
        // gives no movement.
        return new KeyPoses().Key(0f, q => q.CopyFrom(Standing())).Key(0.35f, q => q.CopyFrom(stumble), Ease.Out)
            .Key(0.7f, q => q.CopyFrom(sit), Ease.In).Key(1.2f, q => q.CopyFrom(elbows)).Key(1.6f, q => q.CopyFrom(elbows));
    }

    private static void KnockedDownOverlay(float t, Pose p)
    {
        // A rising window times a falling one makes a wince: the eyes are shut by 0.7 s, just as
        // the body hits the floor, and open again between 0.9 and 1.2 s.
        p.SetFace(FaceShape.CloseEyes, 100f * Easing.Window(t, 0.6f, 0.7f) * (1f - Easing.Window(t, 0.9f, 1.2f)));
        p.SetFace(FaceShape.GentleBrows, 100f);
    }

    private static KeyPoses BreakingDown()
    {
        // Both knees go down, as oneKnee is false, and the hips are held at 0.48 so that the next
        // pose can still sink lower.
        var kneel = Posed(p =>
        {
            Body.Kneel(p, hipHeight: 0.48f, lean: 10f, oneKnee: false);
            p.Arm(Side.Left, forward: 20f, outward: 10f, elbow: 20f);
            p.Arm(Side.Right, forward: 20f, outward: 10f, elbow: 20f);
            p.Look(20f);
        });
        var hands = Posed(p =>
        {
            // The lean of 50 degrees and the spine's 45 add up to bring the chest over the floor.
            // The arms then point forward from the body, which is downward here, and the wrists
            // bend back to lay the palms flat.
            Body.Kneel(p, hipHeight: 0.4f, lean: 50f, oneKnee: false);
            p.Spine(45f);
            p.Arm(Side.Left, forward: 85f, outward: 15f, elbow: 15f, wrist: -60f);
            p.Arm(Side.Right, forward: 85f, outward: 15f, elbow: 15f, wrist: -60f);
            p.Look(25f);
        });
        return new KeyPoses().Key(0f, q => q.CopyFrom(Standing())).Key(0.8f, q => q.CopyFrom(kneel), Ease.In).Key(1.5f, q => q.CopyFrom(hands)).Key(2f, q => q.CopyFrom(hands));
    }

    private static void BreakingDownOverlay(float t, Pose p)
    {
        // The shaking grows from nothing at 1.2 s to full at 1.8 s, around the moment the hands
        // reach the floor at 1.5 s, and then stays.
        Body.Tremble(p, t, amount: Easing.Window(t, 1.2f, 1.8f) * 1.2f);
        p.SetFace(FaceShape.GentleBrows, 100f);
        p.SetFace(FaceShape.Frown, 80f);
    }

    private static void SobbingCurledUp(float t, Pose p)
    {
        Body.LieCurled(p);
        // The 2 s breath fits twice into the 4 s clip, which brings it back to its starting point
        // at the loop.
        Body.Breathe(p, t, period: 2f, depth: 2f);
        Body.Tremble(p, t, amount: 0.6f);
        p.SetFace(FaceShape.CloseEyes, 100f);
        p.SetFace(FaceShape.Frown, 70f);
    }

    /// <summary>
    /// Starts from the plain LieOnBack pose, the same one that ends SlumpingDead and
    /// BeingStrangled, and passes through sitting and kneeling because a direct blend from lying to
    /// standing would swing the body up like a plank.
    /// </summary>
    private static KeyPoses GettingUp()
    {
        var lying = Posed(p => Body.LieOnBack(p));
        var sit = Posed(p =>
        {
            Body.FloorSit(p, -20f);
            p.Arm(Side.Left, forward: -35f, outward: 20f);
            p.Arm(Side.Right, forward: -35f, outward: 20f);
        });
        var knee = Posed(p =>
        {
            // oneKnee is left at its default here, unlike in the collapses that pass false, since
            // this pose has to have one foot ready to stand on.
            Body.Kneel(p, hipHeight: 0.5f, lean: 30f);
            p.Arm(Side.Right, forward: 45f, outward: 15f, elbow: 50f);
            p.Arm(Side.Left, forward: 55f, outward: 20f, elbow: 20f);
        });
        return new KeyPoses().Key(0f, q => q.CopyFrom(lying)).Key(0.9f, q => q.CopyFrom(sit)).Key(1.9f, q => q.CopyFrom(knee)).Key(3f, q => q.CopyFrom(Standing())).Key(3.2f, q => q.CopyFrom(Standing()));
    }

    private static void GettingUpOverlay(float t, Pose p) =>
        p.SetFace(FaceShape.GentleBrows, 80f);

    private static KeyPoses FrontKick()
    {
        var chamber = Posed(p =>
        {
            // Stand goes first because it places both legs; PlantFoot then fixes the left foot
            // under its hip and Leg replaces the right one with the raised knee. Put after them,
            // Stand would undo both. The negative shift moves the weight towards the left, the
            // side of the standing foot.
            Body.Stand(p, drop: 0.03f, shift: -0.04f, lean: -8f, leftForward: 0.0f, rightForward: -0.05f);
            Body.PlantFoot(p, Side.Left, ankle: new(-Body.Size.HipWidth, Body.Size.AnkleHeight, 0f));
            p.Leg(Side.Right, forward: 95f, outward: 5f, knee: 100f, foot: 20f);
            p.Arm(Side.Left, forward: 40f, outward: 40f, elbow: 50f);
            p.Arm(Side.Right, forward: 20f, outward: 45f, elbow: 50f);
        });
        var extend = Posed(p =>
        {
            // The thigh stays almost as high as in the chamber pose, 85 degrees against 95, while
            // the knee opens from 100 to 5, so the kick comes from the lower leg. The body leans
            // twice as far back to balance it.
            Body.Stand(p, drop: 0.04f, shift: -0.05f, lean: -16f, leftForward: 0.0f, rightForward: -0.05f);
            Body.PlantFoot(p, Side.Left, ankle: new(-Body.Size.HipWidth, Body.Size.AnkleHeight, 0f));
            p.Spine(-10f);
            p.Leg(Side.Right, forward: 85f, outward: 5f, knee: 5f, foot: 40f);
            p.Arm(Side.Left, forward: 30f, outward: 50f, elbow: 50f);
            p.Arm(Side.Right, forward: -10f, outward: 50f, elbow: 40f);
        });
        // The leg shoots out in 0.15 s, arriving at 0.4 s, the time given as hitAt. The chamber
        // pose is used again at 0.6 s so that the foot is pulled back before it is set down, not
        // swept to the floor with a straight leg.
        return new KeyPoses().Key(0f, q => q.CopyFrom(Standing())).Key(0.25f, q => q.CopyFrom(chamber)).Key(0.4f, q => q.CopyFrom(extend), Ease.Out)
            .Key(0.6f, q => q.CopyFrom(chamber)).Key(1.1f, q => q.CopyFrom(Standing())).Key(1.3f, q => q.CopyFrom(Standing()));
    }

    private static void FrontKickOverlay(float t, Pose p) =>
        p.SetFace(FaceShape.AngryBrows, 100f);

    private static KeyPoses KickedInStomach()
    {
        var fold = Posed(p =>
        {
            Body.Stand(p, drop: 0.1f, lean: 20f, footSpread: 1.2f, leftForward: -0.05f, rightForward: -0.15f);
            // Added to the offset that Stand has already set, so the drop of the hips is kept and
            // the body is also pushed 0.08 back by the blow.
            p.HipsOffset += new Vector3(0f, 0f, -0.08f);
            p.Spine(40f);
            Body.Gesture(p, Side.Left, at: new(-0.05f, -0.3f, 0.1f));
            Body.Gesture(p, Side.Right, at: new(0.05f, -0.3f, 0.1f));
            p.Look(10f);
        });
        var sit = Posed(p =>
        {
            Body.FloorSit(p, -5f);
            p.Spine(20f);
            p.Arm(Side.Left, forward: 30f, outward: 20f, elbow: 70f);
            p.Arm(Side.Right, forward: -20f, outward: 30f);
            p.Look(20f, tilt: 10f);
        });
        // The fold is reached in 0.2 s and held until 0.6 s before the fall begins. The closing
        // sit is close to the middle of DazedOnFloor, which lets that loop take over with little
        // visible change.
        return new KeyPoses().Key(0f, q => q.CopyFrom(Standing())).Key(0.2f, q => q.CopyFrom(fold), Ease.Out).Key(0.6f, q => q.CopyFrom(fold))
            .Key(1.3f, q => q.CopyFrom(sit), Ease.In).Key(1.6f, q => q.CopyFrom(sit));
    }

    private static void KickedInStomachOverlay(float t, Pose p)
    {
        // Both face shapes come in between 0.1 and 0.2 s, as the body folds, and stay on to the
        // end of the clip.
        p.SetFace(FaceShape.CloseEyes, 100f * Easing.Window(t, 0.1f, 0.2f));
        p.SetFace(FaceShape.MouthOpen, 80f * Easing.Window(t, 0.1f, 0.2f));
    }

    private static void DazedOnFloor(float t, Pose p)
    {
        // The waves last 4 s and 2 s, so one and two whole turns fit the 4 s loop. A period that
        // doesn't divide the length would make the body jump at the seam.
        float s = Easing.Wave(t, 4f), r = Easing.Wave(t, 2f, 0.2f);
        Body.FloorSit(p, -5f + 3f * r);
        // One slow wave drives the spine's turn and side bend and the head as well, so the torso
        // and head sway together; the faster one only nods the head and rocks the seat.
        p.Spine(22f, turn: 5f * s, side: 4f * s);
        p.Arm(Side.Left, forward: 20f, outward: 25f, elbow: 60f);
        p.Arm(Side.Right, forward: -25f, outward: 30f);
        p.Look(22f + 8f * r, turn: 12f * s, tilt: 15f * s);
        p.SetFace(FaceShape.ThinEyes, 80f);
        p.SetFace(FaceShape.GentleBrows, 60f);
    }

    /// <summary>
    /// The first pose repeats the resting values of DazedOnFloor: the same seat angle, spine bend
    /// and arms. The loop can therefore be cut at any moment with only its small sway to make up.
    /// Changing the pose there means changing it here.
    /// </summary>
    private static KeyPoses SlumpingDead()
    {
        var sit = Posed(p =>
        {
            Body.FloorSit(p, -5f);
            p.Spine(22f);
            p.Arm(Side.Left, forward: 20f, outward: 25f, elbow: 60f);
            p.Arm(Side.Right, forward: -25f, outward: 30f);
            p.Look(25f);
        });
        var lie = Posed(p => Body.LieOnBack(p));
        return new KeyPoses().Key(0f, q => q.CopyFrom(sit)).Key(0.3f, q => q.CopyFrom(sit)).Key(1.3f, q => q.CopyFrom(lie), Ease.In).Key(1.5f, q => q.CopyFrom(lie));
    }

    /// <summary>
    /// The eyes start to close at 0.2 s, a little before the body begins to fall at 0.3 s, so
    /// consciousness seems to go first.
    /// </summary>
    private static void SlumpingDeadOverlay(float t, Pose p) =>
        p.SetFace(FaceShape.CloseEyes, 100f * Easing.Window(t, 0.2f, 0.6f));

    /// <summary>
    /// The raise and stab poses set only the right arm; the left hand is brought to the knife by
    /// the overlay, frame by frame.
    /// </summary>
    private static KeyPoses StabbingFromKneeling()
    {
        var raise = Posed(p =>
        {
            Body.Kneel(p, hipHeight: 0.52f, lean: 0f);
            p.Spine(-6f);
            p.Arm(Side.Right, forward: 165f, outward: 10f, elbow: 80f, wrist: 20f);
            p.Look(15f);
        });
        var stab = Posed(p =>
        {
            Body.Kneel(p, hipHeight: 0.46f, lean: 35f);
            p.Spine(40f);
            p.Arm(Side.Right, forward: 60f, outward: 5f, elbow: 20f, wrist: 40f);
            p.Look(30f);
        });
        var still = Posed(p =>
        {
            Body.Kneel(p, hipHeight: 0.5f, lean: 20f);
            p.Spine(25f);
            p.Arm(Side.Right, forward: 40f, outward: 10f, elbow: 30f, wrist: 20f);
            p.Arm(Side.Left, forward: 20f, outward: 10f, elbow: 20f);
            p.Look(35f);
        });
        // Each blow drops quickly under Ease.In, 0.15 s for the first and 0.2 s for the second,
        // after a raised pose. Only the first, at 0.7 s, is reported as hitAt. From 2.5 s the
        // still pose is held for two seconds.
        return new KeyPoses().Key(0f, q => q.CopyFrom(raise)).Key(0.55f, q => q.CopyFrom(raise)).Key(0.7f, q => q.CopyFrom(stab), Ease.In)
            .Key(1.1f, q => q.CopyFrom(raise)).Key(1.3f, q => q.CopyFrom(stab), Ease.In).Key(2.5f, q => q.CopyFrom(still)).Key(4.5f, q => q.CopyFrom(still));
    }

    private static void StabbingFromKneelingOverlay(float t, Pose p)
    {
        // Solve has to run before PointOn, which reads where the right hand ends up in this
        // frame's pose. Reaching for that point afresh in each frame keeps the left hand at the
        // grip; blending separately keyed arms would let the hands drift apart between keys.
        Body.Rig.Solve(p);
        Vector3 grip = Body.Rig.PointOn(HumanBone.RightHand, new(0f, -0.05f, 0f));
        // From 2.2 s the left arm is no longer placed here and follows the keys, which are then
        // bringing it to the side for the still pose at 2.5 s.
        if (t < 2.2f)
        {
            Body.Reach(p, Side.Left, wrist: grip + new Vector3(-0.03f, 0.05f, 0f), elbow: new(-1f, -0.4f, -0.2f), handPitch: -20f);
        }
        p.SetFace(FaceShape.ThinEyes, 60f);
        p.SetFace(FaceShape.Frown, 30f);
    }

    private static KeyPoses TopplingLocker()
    {
        var brace = Posed(p =>
        {
            Body.Stand(p, drop: 0.1f, lean: 18f, footSpread: 1.4f, leftForward: 0.14f, rightForward: -0.24f);
            p.Spine(14f);
            Body.Gesture(p, Side.Left, at: new(-0.15f, 0.3f, 0.45f), palmUp: -90f, wrist: -60f);
            Body.Gesture(p, Side.Right, at: new(0.15f, 0.3f, 0.45f), palmUp: -90f, wrist: -60f);
            p.Look(-20f);
        });
        var heave = Posed(p =>
        {
            // The hands move from 0.45 to 0.62 forward while the right foot goes from 0.24 to 0.36
            // behind, so the body stretches out between the floor and the locker.
            Body.Stand(p, drop: 0.14f, lean: 28f, footSpread: 1.4f, leftForward: 0.18f, rightForward: -0.36f);
            p.Spine(22f);
            Body.Gesture(p, Side.Left, at: new(-0.15f, 0.32f, 0.62f), elbowOut: 0.6f, palmUp: -90f, wrist: -60f);
            Body.Gesture(p, Side.Right, at: new(0.15f, 0.32f, 0.62f), elbowOut: 0.6f, palmUp: -90f, wrist: -60f);
            p.Look(-25f);
        });
        var back = Posed(p =>
        {
            Body.Stand(p, drop: 0.03f, lean: -4f, footSpread: 1.2f, leftForward: -0.02f, rightForward: -0.12f);
            Body.ArmsDown(p);
            p.Look(10f);
        });
        // The brace is held for half a second, then the heave takes 0.6 s with the default ease at
        // both ends, which reads as slow effort against a weight and not as a blow.
        return new KeyPoses().Key(0f, q => q.CopyFrom(brace)).Key(0.5f, q => q.CopyFrom(brace)).Key(1.1f, q => q.CopyFrom(heave)).Key(1.8f, q => q.CopyFrom(back)).Key(2.2f, q => q.CopyFrom(back));
    }

    private static void TopplingLockerOverlay(float t, Pose p) =>
        p.SetFace(FaceShape.AngryBrows, 80f);

    /// <summary>Squared up to a locker, the right fist drawn back for a punch.</summary>
    private static Pose FistDrawnBack() => Posed(p =>
    {
        // The body turns 15 degrees and the spine 20 more to wind up the punch, and the head turns
        // 15 the other way to stay on the locker. Both locker punching clips use this pose, so the
        // end of SquaringUpToLocker is the start of PunchingLocker.
        Body.Stand(p, drop: 0.04f, lean: 4f, turn: -15f, footSpread: 1.3f, leftForward: 0.12f, rightForward: -0.12f);
        p.Spine(4f, -20f);
        p.Arm(Side.Right, forward: 20f, outward: 30f, elbow: 110f);
        p.Arm(Side.Left, forward: 30f, outward: 20f, elbow: 60f);
        p.Look(-4f, 15f);
    });

    private static KeyPoses SquaringUpToLocker()
    {
        Pose draw = FistDrawnBack();
        return new KeyPoses().Key(0f, q => q.CopyFrom(Standing())).Key(0.7f, q => q.CopyFrom(draw)).Key(1.2f, q => q.CopyFrom(draw));
    }

    private static void SquaringUpToLockerOverlay(float t, Pose p)
    {
        p.SetFace(FaceShape.AngryBrows, 100f);
        p.SetFace(FaceShape.Frown, 80f);
    }

    private static KeyPoses PunchingLocker()
    {
        Pose draw = FistDrawnBack();
        var punch = Posed(p =>
        {
            // The body and spine now turn 10 and 15 degrees the opposite way, so from the drawn
            // pose the torso swings through about 60 degrees behind the fist. The head again turns
            // against it to keep looking ahead.
            Body.Stand(p, drop: 0.06f, lean: 10f, turn: 10f, footSpread: 1.3f, leftForward: 0.16f, rightForward: -0.12f);
            p.Spine(8f, 15f);
            Body.Gesture(p, Side.Right, at: new(0.02f, 0.25f, 0.55f), palmUp: -90f, wrist: 0f);
            p.Arm(Side.Left, forward: 40f, outward: 20f, elbow: 80f);
            p.Look(-8f, -10f);
        });
        // The same drawn pose at 0 and 2 s closes the loop. The fist waits until 0.6 s, lands 0.25
        // s later at the time given as hitAt, rests on the door until 1.1 s and takes the
        // remaining 0.9 s to draw back.
        return new KeyPoses().Key(0f, q => q.CopyFrom(draw)).Key(0.6f, q => q.CopyFrom(draw)).Key(0.85f, q => q.CopyFrom(punch), Ease.In)
            .Key(1.1f, q => q.CopyFrom(punch)).Key(2f, q => q.CopyFrom(draw));
    }

    private static void PunchingLockerOverlay(float t, Pose p)
    {
        p.SetFace(FaceShape.AngryBrows, 100f);
        p.SetFace(FaceShape.Frown, 80f);
    }

    private static KeyPoses SlammingIntoLockers()
    {
        var slam = Posed(p =>
        {
            Body.Stand(p, drop: 0.12f, lean: 22f, footSpread: 1.4f, leftForward: 0.3f, rightForward: -0.25f);
            p.Spine(16f);
            Body.Gesture(p, Side.Left, at: new(-0.12f, 0.12f, 0.5f), elbowOut: 0.6f, palmUp: -90f, wrist: -60f);
            Body.Gesture(p, Side.Right, at: new(0.12f, 0.12f, 0.5f), elbowOut: 0.6f, palmUp: -90f, wrist: -60f);
            p.Look(-10f);
        });
        var hold = Posed(p =>
        {
            Body.Stand(p, drop: 0.08f, lean: 12f, footSpread: 1.3f, leftForward: 0.2f, rightForward: -0.2f);
            p.Spine(10f);
            // Compared with the slam, the hands are 0.17 lower and a little nearer, following the
            // victim down as SlammedIntoLockers slides to the floor.
            Body.Gesture(p, Side.Left, at: new(-0.12f, -0.05f, 0.42f), elbowOut: 0.7f, palmUp: -80f, wrist: -60f);
            Body.Gesture(p, Side.Right, at: new(0.12f, -0.05f, 0.42f), elbowOut: 0.7f, palmUp: -80f, wrist: -60f);
            p.Look(20f);
        });
        return new KeyPoses().Key(0f, q => q.CopyFrom(Standing())).Key(0.3f, q => q.CopyFrom(slam), Ease.In).Key(0.7f, q => q.CopyFrom(slam)).Key(1.3f, q => q.CopyFrom(hold)).Key(1.6f, q => q.CopyFrom(hold));
    }

    private static void SlammingIntoLockersOverlay(float t, Pose p) =>
        p.SetFace(FaceShape.AngryBrows, 90f);

    /// <summary>
    /// The partner of SlammingIntoLockers: both start standing, reach the impact at 0.3 s and last
    /// 1.6 s, so they have to start together.
    /// </summary>
    private static KeyPoses SlammedIntoLockers()
    {
        var hit = Posed(p =>
        {
            Body.Stand(p, drop: 0.02f, lean: 20f, footSpread: 1.2f, leftForward: 0.1f, rightForward: -0.05f);
            // The hips are moved forward on top of what the stance gave, here and in the next two
            // poses, to keep the body up against the lockers as it sinks. The spine bends back
            // against the forward lean, so the chest meets the door first.
            p.HipsOffset += new Vector3(0f, 0f, 0.12f);
            p.Spine(-10f);
            p.Arm(Side.Left, forward: 100f, outward: 30f, elbow: 40f);
            p.Arm(Side.Right, forward: 100f, outward: 30f, elbow: 40f);
            p.Look(-20f);
        });
        var slide = Posed(p =>
        {
            Body.Kneel(p, hipHeight: 0.45f, lean: -5f, oneKnee: false);
            p.HipsOffset += new Vector3(0f, 0f, 0.1f);
            p.Arm(Side.Left, forward: 60f, outward: 20f, elbow: 30f);
            p.Arm(Side.Right, forward: 40f, outward: 20f, elbow: 20f);
            p.Look(30f, tilt: 20f);
        });
        var heap = Posed(p =>
        {
            Body.FloorSit(p, 5f);
            p.HipsOffset += new Vector3(0f, 0f, 0.2f);
            p.Spine(30f, side: 15f);
            p.Arm(Side.Left, forward: 10f, outward: 15f, elbow: 20f);
            p.Arm(Side.Right, forward: 0f, outward: 20f);
            p.Look(35f, tilt: 25f);
        });
        // The slide takes from 0.3 to 1.07 s and gathers speed, then the body settles into the
        // heap by 1.5 s, a little after the attacker has reached the lower hold at 1.3 s.
        return new KeyPoses().Key(0f, q => q.CopyFrom(Standing())).Key(0.3f, q => q.CopyFrom(hit), Ease.Out).Key(1.07f, q => q.CopyFrom(slide), Ease.In)
            .Key(1.5f, q => q.CopyFrom(heap)).Key(1.6f, q => q.CopyFrom(heap));
    }

    private static void SlammedIntoLockersOverlay(float t, Pose p)
    {
        p.SetFace(FaceShape.CloseEyes, 100f * Easing.Window(t, 0.3f, 0.5f));
        // The mouth opens around the impact at 0.3 s and relaxes from 0.8 s, during the slide,
        // while the eyes stay shut once closed.
        p.SetFace(FaceShape.MouthOpen, 70f * Easing.Window(t, 0.25f, 0.35f) * (1f - Easing.Window(t, 0.8f, 1.1f)));
    }

    private static KeyPoses StabbingFromFront()
    {
        var step = Posed(p =>
        {
            Body.Stand(p, drop: 0.06f, lean: 8f, footSpread: 1.3f, leftForward: 0.2f, rightForward: -0.1f);
            p.Arm(Side.Right, forward: 10f, outward: 25f, elbow: 90f, wrist: -20f);
            p.Arm(Side.Left, forward: 30f, outward: 20f, elbow: 50f);
        });
        var stab = Posed(p =>
        {
            Body.Stand(p, drop: 0.1f, lean: 16f, footSpread: 1.3f, leftForward: 0.3f, rightForward: -0.14f);
            p.Spine(14f);
            // The right hand goes low and furthest forward with the knife, while the left is
            // higher and nearer, as if holding on to the victim.
            Body.Gesture(p, Side.Right, at: new(0.02f, -0.22f, 0.5f), palmUp: -90f, wrist: 10f);
            Body.Gesture(p, Side.Left, at: new(-0.12f, 0.02f, 0.42f), palmUp: -80f, wrist: 0f);
            p.Look(10f);
        });
        var frozen = Posed(p =>
        {
            Body.Stand(p, drop: 0.04f, footSpread: 1.2f, leftForward: 0.1f, rightForward: -0.1f);
            p.Arm(Side.Right, forward: 20f, outward: 15f, elbow: 45f, wrist: -10f);
            p.Arm(Side.Left, forward: 10f, outward: 12f, elbow: 20f);
            p.Look(35f);
        });
        // The stab is held from 0.45 to 1.4 s, then the arms are drawn back by 2.1 s, and the last
        // key leaves the figure frozen for the rest of the clip. StabbedFromFront reacts from 0.45
        // s, so that time has to stay the same in both.
        return new KeyPoses().Key(0f, q => q.CopyFrom(Standing())).Key(0.3f, q => q.CopyFrom(step)).Key(0.45f, q => q.CopyFrom(stab), Ease.In)
            .Key(1.4f, q => q.CopyFrom(stab)).Key(2.1f, q => q.CopyFrom(frozen)).Key(3f, q => q.CopyFrom(frozen));
    }

    private static void StabbingFromFrontOverlay(float t, Pose p)
    {
        p.SetFace(FaceShape.RoundEyes, 80f);
        // The eyes widen further from 1.5 to 2.5 s, as the knife comes away and the figure looks
        // down.
        p.SetFace(FaceShape.EyeSize, 40f * Easing.Window(t, 1.5f, 2.5f));
    }

    private static KeyPoses StabbedFromFront()
    {
        var hit = Posed(p =>
        {
            Body.Stand(p, drop: 0.08f, lean: 25f, footSpread: 1.2f, leftForward: -0.04f, rightForward: -0.1f);
            p.Spine(30f);
            Body.Gesture(p, Side.Left, at: new(-0.04f, -0.25f, 0.16f));
            Body.Gesture(p, Side.Right, at: new(0.04f, -0.27f, 0.17f));
            p.Look(-5f);
        });
        var stagger = Posed(p =>
        {
            Body.Stand(p, drop: 0.14f, shift: 0.05f, lean: 20f, turn: 10f, footSpread: 1.3f, leftForward: -0.2f, rightForward: -0.3f);
            p.Spine(25f, side: -10f);
            Body.Gesture(p, Side.Left, at: new(-0.04f, -0.25f, 0.16f));
            p.Arm(Side.Right, forward: 40f, outward: 40f, elbow: 30f);
            p.Look(15f);
        });
        var knees = Posed(p =>
        {
            Body.Kneel(p, hipHeight: 0.45f, lean: 30f, oneKnee: false);
            Body.Gesture(p, Side.Left, at: new(-0.04f, -0.3f, 0.16f));
            p.Arm(Side.Right, forward: 50f, outward: 20f, elbow: 20f);
            p.Look(25f);
        });
        var down = Posed(p => Body.LieCurled(p));
        // The second standing key at 0.45 s keeps the victim still until the blow. Without it the
        // blend to the hit would start at 0, and the body would fold before the knife arrives.
        // Ease.Out then makes the reaction start sharply.
        return new KeyPoses().Key(0f, q => q.CopyFrom(Standing())).Key(0.45f, q => q.CopyFrom(Standing())).Key(0.6f, q => q.CopyFrom(hit), Ease.Out)
            .Key(1.5f, q => q.CopyFrom(stagger)).Key(2.2f, q => q.CopyFrom(knees), Ease.In).Key(2.875f, q => q.CopyFrom(down), Ease.In).Key(3.5f, q => q.CopyFrom(down));
    }

    private static void StabbedFromFrontOverlay(float t, Pose p)
    {
        // The wide eyes fade between 2.4 and 2.9 s while CloseEyes rises from 2.5 s, so the two
        // shapes cross over and finish about when the body is down at 2.875 s.
        p.SetFace(FaceShape.RoundEyes, 100f * Easing.Window(t, 0.45f, 0.6f) * (1f - Easing.Window(t, 2.4f, 2.9f)));
        p.SetFace(FaceShape.MouthOpen, 80f * Easing.Window(t, 0.45f, 0.6f));
        p.SetFace(FaceShape.CloseEyes, 100f * Easing.Window(t, 2.5f, 2.9f));
    }

    private static KeyPoses StabbingFromBehind()
    {
        var grab = Posed(p =>
        {
            Body.Stand(p, drop: 0.06f, lean: 8f, footSpread: 1.2f, leftForward: 0.14f, rightForward: -0.1f);
            Body.Gesture(p, Side.Left, at: new(0.02f, 0.28f, 0.32f), palmUp: -60f, wrist: 0f);
            p.Arm(Side.Right, forward: 20f, outward: 25f, elbow: 90f, wrist: -20f);
            p.Look(-5f);
        });
        var stab = Posed(p =>
        {
            Body.Stand(p, drop: 0.08f, lean: 12f, footSpread: 1.2f, leftForward: 0.16f, rightForward: -0.12f);
            // The left hand barely moves from its place in the grab, so it seems to stay clamped
            // over the mouth while only the right arm drives forward.
            Body.Gesture(p, Side.Left, at: new(0.02f, 0.26f, 0.34f), palmUp: -60f, wrist: 0f);
            Body.Gesture(p, Side.Right, at: new(0.1f, -0.12f, 0.35f), palmUp: -90f, wrist: 10f);
            p.Look(0f);
        });
        var release = Posed(p =>
        {
            Body.Stand(p, drop: 0.04f, lean: 4f, footSpread: 1.2f, leftForward: 0.0f, rightForward: -0.14f);
            p.Arm(Side.Left, forward: 30f, outward: 20f, elbow: 50f);
            p.Arm(Side.Right, forward: 25f, outward: 20f, elbow: 50f, wrist: -10f);
            p.Look(30f);
        });
        return new KeyPoses().Key(0f, q => q.CopyFrom(Standing())).Key(0.3f, q => q.CopyFrom(grab), Ease.Out).Key(0.5f, q => q.CopyFrom(stab), Ease.In)
            .Key(1.9f, q => q.CopyFrom(stab)).Key(2.4f, q => q.CopyFrom(release));
    }

    private static void StabbingFromBehindOverlay(float t, Pose p)
    {
        // Rises as the stab lands at 0.5 s and fades from 1.5 to 1.9 s, where the keys let go, so
        // the shaking fills the otherwise motionless hold.
        float held = Easing.Window(t, 0.5f, 0.6f) * (1f - Easing.Window(t, 1.5f, 1.9f));
        // Add turns the bone on top of the keyed pose. The yaw and roll run at different rates, 11
        // and 9 radians a second, so the jerks don't repeat as one plain swing.
        p.Add(HumanBone.Spine2, pitch: 0f, yaw: 6f * MathF.Sin(t * 11f) * held, roll: 4f * MathF.Sin(t * 9f) * held);
        p.SetFace(FaceShape.ThinEyes, 60f);
    }

    private static KeyPoses StabbedFromBehind()
    {
        var stiff = Posed(p =>
        {
            Body.Stand(p, drop: 0.0f, lean: -10f, rightForward: 0f);
            p.Spine(-12f);
            // The target is given in head radii, so the hands meet in front of the lower face
            // whatever the head's size.
            Body.HandToFace(p, Side.Left, point: new(-0.03f, -Body.Size.HeadRadius * 0.6f, Body.Size.HeadRadius * 1.3f), elbowOut: 0.9f);
            Body.HandToFace(p, Side.Right, point: new(0.03f, -Body.Size.HeadRadius * 0.6f, Body.Size.HeadRadius * 1.3f), elbowOut: 0.9f);
            p.Look(-25f);
        });
        var limp = Posed(p =>
        {
            Body.Stand(p, drop: 0.12f, lean: 10f, leftForward: 0.04f, rightForward: 0f);
            p.Spine(15f);
            p.Arm(Side.Left, forward: 5f, elbow: 8f);
            p.Arm(Side.Right, forward: 5f, elbow: 8f);
            p.Look(30f, tilt: 15f);
        });
        var knees = Posed(p =>
        {
            Body.Kneel(p, hipHeight: 0.45f, lean: 30f, oneKnee: false);
            p.Arm(Side.Left, forward: 5f, elbow: 8f);
            p.Arm(Side.Right, forward: 5f, elbow: 8f);
            p.Look(40f, tilt: 20f);
        });
        // Stiffens at 0.3 s, when the attacker's hand arrives in StabbingFromBehind, and is limp
        // at 2 s, just after that clip begins to let go at 1.9 s.
        return new KeyPoses().Key(0f, q => q.CopyFrom(Standing())).Key(0.3f, q => q.CopyFrom(stiff), Ease.Out).Key(1.4f, q => q.CopyFrom(stiff))
            .Key(2f, q => q.CopyFrom(limp)).Key(2.4f, q => q.CopyFrom(knees), Ease.In);
    }

    private static void StabbedFromBehindOverlay(float t, Pose p)
    {
        float fight = Easing.Window(t, 0.3f, 0.5f) * (1f - Easing.Window(t, 1.2f, 1.6f));
        p.Add(HumanBone.Spine2, pitch: 0f, yaw: 15f * MathF.Sin(t * 12f) * fight, roll: 8f * MathF.Sin(t * 10f) * fight);
        // Max keeps only the positive half of the sine, so the leg kicks in one direction and
        // rests in between instead of swinging both ways.
        p.Add(HumanBone.LeftUpLeg, -20f * MathF.Max(0f, MathF.Sin(t * 9f)) * fight);
        p.SetFace(FaceShape.RoundEyes, 100f * (1f - Easing.Window(t, 1.4f, 2f)));
        p.SetFace(FaceShape.CloseEyes, 100f * Easing.Window(t, 1.6f, 2.2f));
    }

    private static void Strangling(float t, Pose p)
    {
        // Hold is 1 while the hands grip and falls to 0 between 16 and 17.2 s; it takes the lean,
        // the arms and the angry brows with it. Fight fades from 9 to 14 s, as the victim weakens.
        float hold = 1f - Easing.Window(t, 16f, 17.2f);
        float fight = Easing.Window(t, 1f, 2f) * (1f - Easing.Window(t, 9f, 14f));
        Body.Stand(p, drop: 0.1f, lean: 14f * hold, footSpread: 1.4f, leftForward: 0.2f, rightForward: -0.18f);
        p.Spine(16f * hold);
        // Two full poses are made from the same torso, one with the hands on the neck and one with
        // the arms hanging, so that letting go is a blend between them.
        var grip = new Pose();
        grip.CopyFrom(p);
        float shake = MathF.Sin(t * 7f) * fight;
        // The shake is added to one hand and taken from the other, so they move up and down by
        // 0.02 in turn, as if pulled about by the struggle.
        Body.Gesture(grip, Side.Left, at: new(-0.07f, 0.18f + 0.02f * shake, 0.45f), elbowOut: 0.9f, palmUp: -90f, wrist: -20f);
        Body.Gesture(grip, Side.Right, at: new(0.07f, 0.18f - 0.02f * shake, 0.45f), elbowOut: 0.9f, palmUp: -90f, wrist: -20f);
        var down = new Pose();
        down.CopyFrom(p);
        Body.ArmsDown(down, t);
        Pose m = Pose.Blend(down, grip, hold);
        // Only the arm and hand bones are taken from the blend; the torso and legs stay as posed
        // above. The spine shake follows, so the arms were worked out on the steady torso and then
        // rock along with it.
        p.CopyBones(m, HumanBone.LeftArm, HumanBone.LeftForeArm, HumanBone.LeftHand, HumanBone.RightArm, HumanBone.RightForeArm, HumanBone.RightHand);
        p.Add(HumanBone.Spine2, pitch: 0f, yaw: 6f * shake, roll: 3f * shake);
        p.Look(-5f + 25f * (1f - hold));
        Body.Breathe(p, t, period: 0.9f, depth: 2f);
        p.SetFace(FaceShape.AngryBrows, 60f * hold);
        p.SetFace(FaceShape.ThinEyes, 50f);
    }

    /// <summary>
    /// Returns the sampling function instead of being one: the kneeling and lying poses are built
    /// once and then only read in each sample. The times are tied to Strangling, which has the same
    /// 18 s length.
    /// </summary>
    private static Action<float, Pose> BeingStrangled()
    {
        var knees = Posed(p =>
        {
            Body.Kneel(p, hipHeight: 0.48f, lean: -10f, oneKnee: false);
            p.Arm(Side.Left, forward: 5f, outward: 10f);
            p.Arm(Side.Right, forward: 5f, outward: 10f);
            p.Look(-30f, tilt: 20f);
        });
        var lying = Posed(p => Body.LieOnBack(p));
        return (t, p) =>
        {
            // The struggle dies away from 8 to 13 s while weakness grows from 9 to 14 s, so they
            // overlap and the strength drains gradually.
            float fight = Easing.Window(t, 0.5f, 1.5f) * (1f - Easing.Window(t, 8f, 13f));
            float weak = Easing.Window(t, 9f, 14f);
            var stand = new Pose();
            Body.Stand(stand, drop: 0.04f + 0.06f * weak, lean: -14f, footSpread: 1.1f, rightForward: -0.02f);
            stand.Spine(-14f);
            var claw = new Pose();
            claw.CopyFrom(stand);
            float shake = MathF.Sin(t * 9f) * fight;
            Body.Gesture(claw, Side.Left, at: new(-0.05f, 0.22f + 0.03f * shake, 0.25f), palmUp: -40f, wrist: -30f);
            Body.Gesture(claw, Side.Right, at: new(0.05f, 0.22f - 0.03f * shake, 0.25f), palmUp: -40f, wrist: -30f);
            var loose = new Pose();
            loose.CopyFrom(stand);
            Body.ArmsDown(loose, t, sway: 0f, elbow: 5f, outward: 10f);
            // As weakness goes from 0 to 1, the arms pass from clawing at the wrists to hanging
            // loose. Both poses copy the same stance, so only the arms differ.
            Pose upright = Pose.Blend(claw, loose, weak);
            upright.Look(-30f, turn: 10f * shake, tilt: 6f * shake);
            // The knees fold from 14 s, once weakness is complete, and the fall begins at 16 s,
            // when the strangler's grip starts to loosen.
            float sink = Easing.Window(t, 14f, 15.5f), fall = Easing.Window(t, 16f, 17.4f);
            Pose a = Pose.Blend(upright, knees, sink);
            // The stages are chained: at 15.7 s sink is 1 and fall is 0, so the result is the
            // kneeling pose, and from 17.4 s it is the lying one. CopyFrom writes the finished
            // blend into p, so the shaking, kicking and face have to come after it.
            p.CopyFrom(Pose.Blend(a, lying, fall));
            p.Add(HumanBone.Spine2, pitch: 0f, yaw: 12f * shake, roll: 6f * shake);
            p.Add(HumanBone.RightUpLeg, -25f * MathF.Max(0f, MathF.Sin(t * 6f)) * fight * (1f - sink));
            p.SetFace(FaceShape.RoundEyes, 100f * (1f - weak));
            p.SetFace(FaceShape.MouthOpen, 90f * (1f - fall));
            p.SetFace(FaceShape.CloseEyes, 100f * Easing.Window(t, 13f, 15f));
        };
    }

    private static void GhostSummoning(float t, Pose p)
    {
        // One value from 0 to 1 over 2.4 s drives the whole body, each angle being its start times
        // 1 - rise plus its end times rise. Halfway, the lean is 5 - 3 = 2 degrees, the spine 12 -
        // 6 = 6, and the arms are 65 degrees out on their way from 20 to 110.
        float rise = Easing.Window(t, 0f, 2.4f);
        Body.Stand(p, drop: 0.06f - 0.04f * rise, lean: 10f * (1f - rise) - 6f * rise, footSpread: 1.4f);
        p.Spine(24f * (1f - rise) - 12f * rise);
        p.Arm(Side.Left, forward: 30f * rise, outward: 20f + 90f * rise, elbow: 30f * (1f - rise) + 10f, wrist: 30f * rise);
        p.Arm(Side.Right, forward: 30f * rise, outward: 20f + 90f * rise, elbow: 30f * (1f - rise) + 10f, wrist: 30f * rise);
        p.Look(-16f * (1f - rise) - 35f * rise, tilt: 20f * (1f - rise));
        // A faint tremor runs throughout and grows from 0.4 to 2.4 between 2.2 and 3 s, as the
        // arms reach their full height.
        Body.Tremble(p, t, amount: 0.4f + 2f * Easing.Window(t, 2.2f, 3f));
    }
}
