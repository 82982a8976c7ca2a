/*
 * Builds the talking, gossip, gesture and stage clips as functions that write a character's pose
 * for a clip time t in seconds. Register names each clip and gives its length, wrap mode and pose
 * function. Talk and gossip functions are partial: Talking and Gossiping first set a standing
 * base, run the gesture over it, then add breathing. Clips of the gesture group bring their own
 * stance, except the masked overlay, which writes only back and head. Movement comes from t alone,
 * so a loop closes when its waves fit the length a whole number of times, and a one-shot clip is
 * shaped by timed windows.
 */
using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Platform.Animation;

namespace Veyla.Game.Content.Characters.Animation;

/// <summary>Talking, gossip and conversational gestures.</summary>
internal static class GestureClips
{
    public static void Register(ClipRegistrar add)
    {
        var talk = new HumanClipGroup(add, "talk");
        // The length given here also sets the periods of the sway, breath and mouth, but the
        // gesture methods carry their own constants. Changing a length therefore means checking
        // those too: ExplainingOpenHands uses 2.4 s waves, which fit 4.8 s twice and would jump at
        // the seam of a 4 s loop.
        AddTalking(talk, "f02_talking_00", "Explaining with open hands, palms up, each hand taking a turn.", 4.8f, ExplainingOpenHands);
        AddTalking(talk, "f02_talking_01", "One hand on the hip, the other drawing shapes in the air while she talks.", 4.8f, HandOnHipDrawingShapes);
        AddTalking(talk, "f02_talking_02", "Shrugging: shoulders up, hands open to the sides, then down again.", 3.6f, TalkingShrug);
        AddTalking(talk, "f02_talking_03", "A hand on the heart, nodding along, the other hand making small points.", 4.8f, HandOnHeartNodding);
        AddTalking(talk, "f02_talking_04", "Counting points off on her fingers, one tap at a time.", 4f, CountingOnFingers);
        AddTalking(talk, "f02_talking_05", "Arms folded, head bobbing and tilting as she makes her point.", 4.8f, ArmsFoldedMakingAPoint);
        AddTalking(talk, "f02_talking_06", "Laughing: leaning back, a hand on her stomach, shoulders shaking.", 2.4f, Laughing);
        AddTalking(talk, "f02_talking_07", "Making a firm point: leaning in, one hand chopping down on every word.", 3.2f, ChoppingFirmPoint);
        AddTalking(talk, "f02_talking_08", "Casual: one hand behind the head, the other waving loosely while she chats.", 4.8f, HandBehindHeadChatting);
        AddTalking(talk, "f02_talking_09", "Hands behind the back, rocking from heels to toes, head tilting as she speaks.", 4f, RockingOnHeels);

        // Gossip clips share the talk group but get the Gossiping base, which moves no mouth.
        // Whispering and NoddingEagerly call Speak themselves, with the length registered here
        // repeated as a literal, so the two must be changed together.
        AddGossiping(talk, "gossip1", "Whispering: leaning to one side, a hand cupped beside the mouth, eyes darting.", 6f, Whispering);
        AddGossiping(talk, "gossip2", "Giggling over a secret: hands together under the chin, shoulders bouncing, swaying.", 4f, GigglingOverSecret);
        AddGossiping(talk, "gossip3", "Hearing something shocking: both hands fly to the mouth, she leans back, then in for more.", 3f, HearingSomethingShocking);
        AddGossiping(talk, "gossip4", "Nodding eagerly, hands clasped, bouncing on her toes.", 3.2f, NoddingEagerly);

        var gesture = new HumanClipGroup(add, "gesture");
        // From here on no base is wrapped around the pose function, so the method has to set
        // stance and arms itself. With ClampForever the last pose is held, so a gesture that
        // should end at rest must have faded out by the clip length, here 2.4 s.
        gesture.Add("f02_greet_00", "A cheerful wave: the right hand goes up beside the head and waves, then comes down.", 2.4f, WrapMode.ClampForever, CheerfulWave);
        gesture.Add("f02_refuse_00", "Saying no: a shake of the head, a hand waved in front of her, a step back.", 2f, WrapMode.ClampForever, SayingNo);
        gesture.Add("f02_refuse_01", "A dismissive flick of the hand and a turn of the head away.", 1.8f, WrapMode.ClampForever, DismissiveFlick);
        gesture.Add("f02_refuse_02", "Protesting: both hands up, palms out, shaking, leaning back.", 2.4f, WrapMode.ClampForever, Protesting);
        gesture.Add("f02_embar_00", "Embarrassed: hands knotted low in front, shoulders up, looking down and away, swaying.", 4f, WrapMode.Loop, Embarrassed);
        gesture.Add("f02_embar_01", "Flustered: rubbing the back of the neck, glancing away with a nervous smile.", 3.2f, WrapMode.Loop, Flustered);
        gesture.Add("f02_giggle_00", "Giggling behind a hand, shoulders bouncing, bending forward a little.", 2.4f, WrapMode.Loop, GigglingBehindHand);
        gesture.Add("f02_lookdown_00", "Looking at the floor, fiddling with her fingers, shifting from foot to foot.", 4f, WrapMode.Loop, LookingAtFloor);
        gesture.Add("f02_lookdown_01", "Looking down and aside, arms limp, scuffing a foot on the floor.", 4f, WrapMode.Loop, LookingDownAside);
        // The mask limits the clip to spine and head, which is why its pose function sets no legs
        // or arms.
        gesture.Add("f02_topDownLookdown_00", "An overlay for the back and head only: they drop to look away at the ground, then lift again.", 4f,
            WrapMode.ClampForever, GlancingAtGround, mask: BoneMask.Spine | BoneMask.Head);
        gesture.Add("f02_scratchhead_00", "Scratching the back of the head, puzzled, weight on one leg.", 3f, WrapMode.Loop, ScratchingHead);
        gesture.Add("facepalm", "Exasperated: a hand slaps over the eyes, the head shakes slowly in it.", 2.6f, WrapMode.ClampForever, Facepalm);
        gesture.Add("theatreAngry", "Stage anger: stamping a foot, fists shaking, leaning in at the other actor.", 3f, WrapMode.Loop, StageAnger);
        gesture.Add("theatreArguing", "Arguing on stage: pointing at the other actor, then flinging both hands wide.", 3.2f, WrapMode.Loop, StageArguing);
        // Unlike its neighbours, StageDisappointment is not the pose function but a factory that
        // takes no arguments and returns one, so that its two fixed poses are built outside the
        // per-frame work.
        gesture.Add("theatreDissapointed", "Stage disappointment: hands on the hips, a slow shake of the head, then the arms drop with a sigh.", 4f, WrapMode.Loop, StageDisappointment);
        gesture.Add("lookBehind", "Glancing back over the right shoulder: the head, then the chest turn round, and hold.", 1.6f, WrapMode.ClampForever, LookingBehind);
    }

    /// <summary>A looping talk clip whose sway, breaths and speaking mouth fit its length.</summary>
    private static void AddTalking(HumanClipGroup talk, string name, string motion, float length, Action<float, Pose> gesture) =>
        talk.Add(name, motion, length, WrapMode.Loop, Talking(length, gesture));

    /// <summary>
    /// Passes the same length to the clip and to its base motion, so the sway runs once and the
    /// breath twice per loop.
    /// </summary>
    private static void AddGossiping(HumanClipGroup talk, string name, string motion, float length, Action<float, Pose> pose) =>
        talk.Add(name, motion, length, WrapMode.Loop, Gossiping(length, pose));

    /// <summary>Standing and talking, with the gesture of the clip laid over: a sway, breaths and a speaking mouth that fit its length.</summary>
    private static Action<float, Pose> Talking(float length, Action<float, Pose> gesture) => (t, p) =>
    {
        // One sway wave spans the whole clip and drives hips, spine turn and side bend together,
        // so they stay in step and meet at the loop seam.
        float s = Easing.Wave(t, length);
        Body.Stand(p, drop: 0.012f, shift: 0.01f * s, turn: 3f * s);
        Body.ArmsDown(p, t);
        p.Spine(1f, turn: 2f * s, side: s);
        p.Look(2f);
        // Runs after the base calls so that the gesture can replace the stance, arms, spine or
        // head set above; parts it leaves alone keep the base motion.
        gesture(t, p);
        // Half the clip length gives two whole breaths per loop, for example 2.4 s each in a 4.8 s
        // clip. It follows the gesture, so it works on the finished body pose.
        Body.Breathe(p, t, period: length / 2f);
        Body.Speak(p, t, length);
    };

    /// <summary>Standing close in a huddle, with the clip's gossip laid over a small sway and its breaths.</summary>
    private static Action<float, Pose> Gossiping(float length, Action<float, Pose> pose) => (t, p) =>
    {
        float s = Easing.Wave(t, length);
        Body.Stand(p, drop: 0.015f, shift: 0.01f * s);
        Body.ArmsDown(p, t);
        // The gossip pose comes after stance and arms so that it can replace them, and before the
        // breath. Spine and head have no default here, so the pose function has to supply them.
        pose(t, p);
        Body.Breathe(p, t, period: length / 2f);
    };

    private static void ExplainingOpenHands(float t, Pose p)
    {
        // The half-period offset puts b opposite a, so one hand reaches out while the other draws
        // in.
        float a = Easing.Wave(t, 2.4f), b = Easing.Wave(t, 2.4f, 0.5f);
        // Max lets the hand rise only on the outward half of the wave. At a = 1 the target is
        // (-0.19, -0.12, 0.29); at a = -1 it is (-0.13, -0.17, 0.19), back in but no lower than
        // the resting height.
        Body.Gesture(p, Side.Left, at: new(-0.16f - 0.03f * a, -0.17f + 0.05f * MathF.Max(0f, a), 0.24f + 0.05f * a), palmUp: 60f);
        Body.Gesture(p, Side.Right, at: new(0.16f + 0.03f * b, -0.17f + 0.05f * MathF.Max(0f, b), 0.24f + 0.05f * b), palmUp: 60f);
        p.Look(2f - 3f * a, turn: 5f * b, tilt: 2f * a);
    }

    private static void HandOnHipDrawingShapes(float t, Pose p)
    {
        float a = Easing.Wave(t, 1.6f), b = Easing.Wave(t, 4.8f);
        // The wrist target is built from the body's waist and hip sizes, so the hand stays on the
        // hip when proportions change. Left is negative x, and the elbow direction points outward
        // and slightly back.
        Body.Reach(p, Side.Left, wrist: new Vector3(-Body.Size.WaistWidth * 0.55f, Body.Size.HipHeight + 0.06f, 0.02f), elbow: new(-1f, 0f, -0.3f), handPitch: 10f, handRoll: -40f);
        Body.Gesture(p, Side.Right, at: new(0.14f + 0.05f * b, -0.12f + 0.04f * a, 0.27f), elbowOut: 0.9f, palmUp: 40f + 30f * a);
        p.Look(0f, turn: -6f * b, tilt: -4f);
    }

    private static void TalkingShrug(float t, Pose p)
    {
        // Frac restarts the shrug every 1.8 s, giving two in the 3.6 s clip. The one value drives
        // hands, palms, shoulders and head, so they rise and settle together; at 1 the hands are
        // 0.30 out instead of 0.24.
        float shrug = Easing.Bump(Gaits.Frac(t / 1.8f));
        Body.Gesture(p, Side.Left, at: new(-0.24f - 0.06f * shrug, -0.2f, 0.18f), elbowOut: 1f, palmUp: 80f * shrug);
        Body.Gesture(p, Side.Right, at: new(0.24f + 0.06f * shrug, -0.2f, 0.18f), elbowOut: 1f, palmUp: 80f * shrug);
        p.Shoulder(Side.Left, 12f * shrug);
        p.Shoulder(Side.Right, 12f * shrug);
        p.Look(-4f * shrug, tilt: 8f * shrug);
    }

    private static void HandOnHeartNodding(float t, Pose p)
    {
        float nod = Easing.Wave(t, 0.8f), a = Easing.Wave(t, 2.4f);
        Body.Gesture(p, Side.Left, at: new(-0.05f, 0.02f, 0.14f), elbowOut: 0.7f, palmUp: -20f, wrist: 0f);
        Body.Gesture(p, Side.Right, at: new(0.15f, -0.18f + 0.04f * a, 0.25f), palmUp: 30f);
        // The nod swings around 5 degrees by 5, so the head dips to 10 and returns to level
        // without tipping back.
        p.Look(5f + 5f * nod, turn: 4f, tilt: 3f);
    }

    private static void CountingOnFingers(float t, Pose p)
    {
        // Five sine cycles in 4 s make one tap every 0.8 s. Max drops the negative half, leaving a
        // pause, and the fourth power narrows the peak: at t = 0.2 the tap is 1, at t = 0.1 only
        // 0.25.
        float tap = MathF.Pow(MathF.Max(0f, MathF.Sin(t / 4f * 2f * MathF.PI * 5f)), 4f);
        Body.Gesture(p, Side.Left, at: new(-0.05f, -0.12f, 0.27f), palmUp: 70f, wrist: -20f);
        Body.Gesture(p, Side.Right, at: new(0.03f, -0.09f + 0.025f * tap, 0.28f), palmUp: -10f, wrist: 10f);
        p.Look(8f, tilt: 3f * tap);
    }

    private static void ArmsFoldedMakingAPoint(float t, Pose p)
    {
        float a = Easing.Wave(t, 1.6f), b = Easing.Wave(t, 4.8f);
        Body.ArmsCrossed(p);
        // Pitch, turn and tilt run on 1.6, 4.8 and 2.4 s waves, which is three, one and two cycles
        // per loop. The head's path therefore does not repeat before the clip does.
        p.Look(-2f + 5f * a, turn: 8f * b, tilt: 6f * Easing.Wave(t, 2.4f));
    }

    private static void Laughing(float t, Pose p)
    {
        // Eight shakes of 0.3 s fit the 2.4 s loop, and the same value moves spine, right hand,
        // shoulders and head so that the body shakes as one.
        float shake = Easing.Wave(t, 0.3f);
        p.Spine(-8f + 2f * shake, side: 3f);
        Body.Gesture(p, Side.Left, at: new(-0.04f, -0.24f, 0.16f), palmUp: -10f);
        Body.Gesture(p, Side.Right, at: new(0.18f, -0.2f + 0.02f * shake, 0.22f), elbowOut: 0.9f, palmUp: 50f);
        p.Shoulder(Side.Left, 4f + 3f * shake);
        p.Shoulder(Side.Right, 4f + 3f * shake);
        p.Look(-14f - 3f * shake, tilt: 6f);
        p.SetFace(FaceShape.Smile, 100f);
        p.SetFace(FaceShape.ThinEyes, 70f);
    }

    private static void ChoppingFirmPoint(float t, Pose p)
    {
        // Four chops in 3.2 s, one every 0.8 s with a rest between. The hand drops from -0.02 to
        // -0.16 at full chop, first at t = 0.2, while the head pitch goes from -4 to 2 with it.
        float chop = MathF.Pow(MathF.Max(0f, MathF.Sin(t / 3.2f * 2f * MathF.PI * 4f)), 2f);
        p.Spine(7f);
        Body.Gesture(p, Side.Right, at: new(0.1f, -0.02f - 0.14f * chop, 0.3f), elbowOut: 0.9f, wrist: 10f);
        Body.Gesture(p, Side.Left, at: new(-0.18f, -0.24f, 0.2f), elbowOut: 0.9f, palmUp: 30f);
        p.Look(-4f + 6f * chop);
        p.SetFace(FaceShape.AngryBrows, 40f);
    }

    private static void HandBehindHeadChatting(float t, Pose p)
    {
        float a = Easing.Wave(t, 2.4f);
        // The point is given around the head with z forward, so a negative z of just over one head
        // radius puts the hand behind it.
        Body.HandToFace(p, Side.Right, point: new(0.05f, 0.06f, -Body.Size.HeadRadius * 1.1f), elbowOut: 1.2f);
        Body.Gesture(p, Side.Left, at: new(-0.17f, -0.2f + 0.05f * a, 0.22f), elbowOut: 0.9f, palmUp: 50f);
        p.Look(-3f, turn: -6f, tilt: -5f);
        p.SetFace(FaceShape.Smile, 50f);
    }

    private static void RockingOnHeels(float t, Pose p)
    {
        float rock = Easing.Wave(t, 2f);
        // Stands again to replace the swaying stance of the Talking base with a rocking lean.
        // PlantFeet has to follow, since it sets the lifted feet against this stance.
        Body.Stand(p, drop: 0.01f, lean: 2f * rock);
        // Both feet get the same lift, and only on the forward half of the rock; on the backward
        // half Max holds it at 0.
        Body.PlantFeet(p, rightForward: 0.0f, leftLift: 0.025f * MathF.Max(0f, rock), rightLift: 0.025f * MathF.Max(0f, rock));
        Body.HandsBehind(p);
        p.Look(0f, turn: 6f * Easing.Wave(t, 4f), tilt: 8f * Easing.Wave(t, 4f, 0.25f));
    }

    private static void Whispering(float t, Pose p)
    {
        float dart = Easing.Wave(t, 3f);
        p.Spine(10f, turn: 10f, side: -8f);
        Body.HandToFace(p, Side.Right, point: new(Body.Size.HeadRadius * 0.5f, -0.06f, Body.Size.HeadRadius * 1.05f), elbowOut: 0.9f);
        Body.Gesture(p, Side.Left, at: new(-0.1f, -0.22f, 0.18f), elbowOut: 0.7f);
        p.Look(8f, turn: 12f + 15f * dart, tilt: -10f);
        // The Gossiping base does not speak, so the whisper moves the mouth itself, at a low
        // amount and over the clip's full 6 s.
        Body.Speak(p, t, length: 6f, amount: 30f);
    }

    private static void GigglingOverSecret(float t, Pose p)
    {
        // The absolute value turns each 0.8 s wave into two upward bounces, so the shoulders never
        // drop below their raised 6 degrees.
        float bounce = MathF.Abs(Easing.Wave(t, 0.8f));
        Body.Gesture(p, Side.Left, at: new(-0.03f, 0.12f, 0.16f), elbowOut: 0.7f, wrist: -30f);
        Body.Gesture(p, Side.Right, at: new(0.03f, 0.12f, 0.16f), elbowOut: 0.7f, wrist: -30f);
        p.Shoulder(Side.Left, 6f + 4f * bounce);
        p.Shoulder(Side.Right, 6f + 4f * bounce);
        p.Spine(5f, side: 5f * Easing.Wave(t, 4f));
        p.Look(6f, turn: 5f, tilt: 10f * Easing.Wave(t, 2f));
        p.SetFace(FaceShape.Smile, 90f);
    }

    private static void HearingSomethingShocking(float t, Pose p)
    {
        // Clamping lets the recoil play once in the first 1.6 s. Without it the input would run on
        // to 1.875 by the end of the 3 s clip, outside the 0 to 1 range of the bump.
        float back = Easing.Bump(Math.Clamp(t / 1.6f, 0f, 1f));
        // Crossfades two spine pitches, 8 degrees back at full recoil and 6 forward without it;
        // halfway gives -1. The hands are at the mouth throughout, only the body moves.
        p.Spine(-8f * back + 6f * (1f - back));
        Body.HandToFace(p, Side.Left, point: new(-0.02f, -Body.Size.HeadRadius * 0.6f, Body.Size.HeadRadius * 1.15f));
        Body.HandToFace(p, Side.Right, point: new(0.03f, -Body.Size.HeadRadius * 0.65f, Body.Size.HeadRadius * 1.18f));
        p.Look(-8f * back);
        p.SetFace(FaceShape.RoundEyes, 80f * back);
        p.SetFace(FaceShape.GentleBrows, 80f);
    }

    private static void NoddingEagerly(float t, Pose p)
    {
        float nod = Easing.Wave(t, 0.8f), hop = MathF.Max(0f, Easing.Wave(t, 1.6f));
        // At the top of a hop the drop is -0.01, so the hips rise above rest while the feet below
        // are lifted 0.03. The feet are set after the stance so that the legs fit the new hip
        // height.
        Body.Stand(p, drop: 0.01f - 0.02f * hop);
        Body.PlantFeet(p, rightForward: 0f, leftLift: 0.03f * hop, rightLift: 0.03f * hop);
        Body.HandsClasped(p, 0.12f);
        p.Look(4f + 9f * nod, tilt: 4f);
        p.SetFace(FaceShape.Smile, 70f);
        Body.Speak(p, t, length: 3.2f, amount: 40f);
    }

    private static void CheerfulWave(float t, Pose p)
    {
        Body.Stand(p, 0.01f);
        Body.ArmsDown(p, t);
        // An envelope: up over the first 0.35 s, held, and down from 1.9 to 2.4 s. It reaches 0
        // exactly at the clip end, so the clamped last pose has the arm hanging again.
        float up = Easing.Window(t, 0f, 0.35f) * (1f - Easing.Window(t, 1.9f, 2.4f));
        float wave = MathF.Sin(t * 2f * MathF.PI * 2.5f);
        // The raised arm is built on a copy of the finished standing pose, so blending by the
        // envelope moves between two complete arm poses and the hanging arm is not lost.
        var raised = new Pose();
        raised.CopyFrom(p);
        raised.Arm(Side.Right, forward: 20f, outward: 110f + 10f * wave, twist: 70f, elbow: 90f + 15f * wave);
        // Copies back only the three right arm bones, leaving legs, spine and left arm as the
        // stance set them.
        p.CopyBones(Pose.Blend(p, raised, up), HumanBone.RightArm, HumanBone.RightForeArm, HumanBone.RightHand);
        p.Spine(0f, side: -4f * up);
        p.Look(-3f * up, tilt: 6f * up);
        p.SetFace(FaceShape.Smile, 90f * up);
    }

    private static void SayingNo(float t, Pose p)
    {
        float w = Easing.Window(t, 0f, 0.3f) * (1f - Easing.Window(t, 1.5f, 2f));
        Body.Stand(p, drop: 0.01f, lean: -5f * w);
        Body.ArmsDown(p, t);
        // Scaled by the envelope, so hand and head swing at 2.5 Hz only while the refusal is
        // shown, and both come to rest with it.
        float shake = MathF.Sin(t * 2f * MathF.PI * 2.5f) * w;
        var g = new Pose();
        g.CopyFrom(p);
        Body.Gesture(g, Side.Right, at: new(0.06f + 0.08f * shake, -0.05f, 0.25f), elbowOut: 0.9f, palmUp: -80f, wrist: 0f);
        p.CopyBones(Pose.Blend(p, g, w), HumanBone.RightArm, HumanBone.RightForeArm, HumanBone.RightHand);
        p.Look(0f, turn: 22f * shake);
        p.SetFace(FaceShape.Frown, 60f * w);
    }

    private static void DismissiveFlick(float t, Pose p)
    {
        float w = Easing.Window(t, 0f, 0.35f) * (1f - Easing.Window(t, 1.3f, 1.8f));
        // The flick goes one way, from 0.35 to 0.55 s, and is not reversed. The hand stays flicked
        // out until w blends the whole arm back down by 1.8 s.
        float flick = Easing.Window(t, 0.35f, 0.55f);
        Body.Stand(p, shift: 0.01f, turn: -6f * w);
        Body.ArmsDown(p, t);
        var g = new Pose();
        g.CopyFrom(p);
        Body.Gesture(g, Side.Right, at: new(0.1f + 0.12f * flick, -0.1f, 0.2f + 0.05f * flick), elbowOut: 1f, palmUp: -40f + 80f * flick, wrist: 30f * flick);
        p.CopyBones(Pose.Blend(p, g, w), HumanBone.RightArm, HumanBone.RightForeArm, HumanBone.RightHand);
        p.Look(-6f * w, turn: -35f * w, tilt: 8f * w);
        p.SetFace(FaceShape.AngryBrows, 50f * w);
    }

    private static void Protesting(float t, Pose p)
    {
        float w = Easing.Window(t, 0f, 0.3f) * (1f - Easing.Window(t, 1.9f, 2.4f));
        float shake = MathF.Sin(t * 2f * MathF.PI * 3f) * w;
        Body.Stand(p, drop: 0.01f, lean: -4f * w);
        Body.ArmsDown(p, t);
        var g = new Pose();
        g.CopyFrom(p);
        // Both hands add the shake with the same sign, so they wave side by side and stay 0.28
        // apart.
        Body.Gesture(g, Side.Left, at: new(-0.14f + 0.03f * shake, 0.06f, 0.26f), palmUp: -90f, wrist: -60f);
        Body.Gesture(g, Side.Right, at: new(0.14f + 0.03f * shake, 0.06f, 0.26f), palmUp: -90f, wrist: -60f);
        Pose m = Pose.Blend(p, g, w);
        p.CopyBones(m, HumanBone.LeftArm, HumanBone.LeftForeArm, HumanBone.LeftHand, HumanBone.RightArm, HumanBone.RightForeArm, HumanBone.RightHand);
        p.Spine(-8f * w);
        p.Look(-5f * w, turn: 15f * shake);
        p.SetFace(FaceShape.GentleBrows, 80f * w);
        p.SetFace(FaceShape.MouthOpen, 40f * w);
    }

    private static void Embarrassed(float t, Pose p)
    {
        float s = Easing.Wave(t, 4f);
        Body.Stand(p, drop: 0.015f, shift: 0.012f * s, lean: 3f, turn: 6f * s, footSpread: 0.85f, leftForward: 0.0f, rightForward: 0.02f);
        // Replaces any arm pose, so there is no ArmsDown call before it.
        Body.HandsClasped(p, -0.03f);
        p.Shoulder(Side.Left, shrug: 7f, forward: 5f);
        p.Shoulder(Side.Right, shrug: 7f, forward: 5f);
        p.Spine(4f, turn: -3f * s, side: 3f * s);
        p.Look(18f, turn: -20f + 8f * s, tilt: 10f);
        Body.Breathe(p, t, period: 2f);
        p.SetFace(FaceShape.GentleBrows, 90f);
        p.SetFace(FaceShape.Smile, 30f);
    }

    private static void Flustered(float t, Pose p)
    {
        float rub = Easing.Wave(t, 0.8f);
        Body.Stand(p, shift: 0.01f);
        Body.ArmsDown(p, t);
        // The rub only shifts the hand sideways, by 0.02 around 0.03; the negative y and z keep it
        // low behind the head. Four rubs of 0.8 s fit the 3.2 s loop.
        Body.HandToFace(p, Side.Right, point: new(0.03f + 0.02f * rub, -Body.Size.HeadRadius * 1.1f, -Body.Size.HeadRadius * 0.85f), elbowOut: 1.1f);
        p.Spine(2f, side: 3f);
        p.Look(8f, turn: 24f, tilt: -8f);
        p.SetFace(FaceShape.GentleBrows, 70f);
        p.SetFace(FaceShape.Smile, 60f);
    }

    private static void GigglingBehindHand(float t, Pose p)
    {
        // The absolute value doubles the beat to one bounce per 0.3 s and keeps it upward, so
        // spine, shoulders and head only add to their bent resting values.
        float b = MathF.Abs(Easing.Wave(t, 0.6f));
        Body.Stand(p, drop: 0.015f, lean: 3f);
        Body.ArmsDown(p, t);
        p.Spine(8f + 3f * b);
        Body.HandToFace(p, Side.Right, point: new(0.0f, -Body.Size.HeadRadius * 0.55f, Body.Size.HeadRadius * 1.15f), elbowOut: 0.6f);
        Body.Gesture(p, Side.Left, at: new(-0.04f, -0.2f, 0.16f), elbowOut: 0.7f);
        p.Shoulder(Side.Left, 4f + 5f * b);
        p.Shoulder(Side.Right, 4f + 5f * b);
        p.Look(6f + 4f * b, turn: 8f, tilt: 6f);
        p.SetFace(FaceShape.Smile, 100f);
        p.SetFace(FaceShape.ThinEyes, 60f);
    }

    private static void LookingAtFloor(float t, Pose p)
    {
        float s = Easing.Wave(t, 4f), f = Easing.Wave(t, 1f);
        Body.Stand(p, shift: 0.012f * s);
        // The hands carry f with opposite signs, so they move towards and away from each other:
        // the gap is 0.04 at f = 1 and 0.08 at f = -1.
        Body.Gesture(p, Side.Left, at: new(-0.03f + 0.01f * f, -0.28f, 0.16f), elbowOut: 0.7f, palmUp: 20f, wrist: -20f);
        Body.Gesture(p, Side.Right, at: new(0.03f - 0.01f * f, -0.28f, 0.16f), elbowOut: 0.7f, palmUp: 20f, wrist: -20f);
        p.Spine(5f, side: s);
        p.Look(30f, turn: -4f * s, tilt: 4f);
        Body.Breathe(p, t, period: 2f);
        p.SetFace(FaceShape.GentleBrows, 60f);
    }

    private static void LookingDownAside(float t, Pose p)
    {
        float scuff = MathF.Max(0f, Easing.Wave(t, 2f));
        Body.Stand(p, drop: 0.015f, shift: -0.02f, lean: 2f);
        // Placed after Stand so that it overrides the right foot only. At full scuff the ankle
        // slides back from z 0.08 to 0.02, lifts 0.015 and pitches 25 degrees; during the wave's
        // negative half the foot rests.
        Body.PlantFoot(p, Side.Right, ankle: new Vector3(Body.Size.HipWidth * 1.1f + 0.03f * scuff, Body.Size.AnkleHeight + 0.015f * scuff, 0.08f - 0.06f * scuff), footPitch: 25f * scuff);
        Body.ArmsDown(p, t, sway: 0.5f);
        p.Spine(6f, side: 2f);
        p.Look(26f, turn: 25f, tilt: 6f);
        Body.Breathe(p, t, period: 2f);
    }

    private static void GlancingAtGround(float t, Pose p)
    {
        // Down between 0.6 and 1.3 s, held, and back up by 3.8 s. All angles scale with d, so the
        // overlay starts and ends at zero and the clamped end leaves the head level.
        float d = Easing.Window(t, 0.6f, 1.3f) * (1f - Easing.Window(t, 3f, 3.8f));
        p.Spine(6f * d, turn: -4f * d);
        p.Look(32f * d, turn: -15f * d, tilt: 5f * d);
    }

    private static void ScratchingHead(float t, Pose p)
    {
        float sc = Easing.Wave(t, 0.5f);
        Body.Stand(p, drop: 0.015f, shift: 0.015f, turn: -4f);
        Body.ArmsDown(p, t);
        Body.HandToFace(p, Side.Right, point: new(0.02f + 0.015f * sc, Body.Size.HeadRadius * 0.5f, -Body.Size.HeadRadius * 0.9f), elbowOut: 1.2f);
        p.Spine(0f, side: 3f);
        p.Look(4f, turn: -8f, tilt: -10f + 2f * sc);
        p.SetFace(FaceShape.GentleBrows, 60f);
    }

    private static void Facepalm(float t, Pose p)
    {
        // There is no fade-out: the hand lands by 0.45 s and, with ClampForever, stays on the
        // face.
        float w = Easing.Window(t, 0.1f, 0.45f);
        // Max holds the sine at its zero start until 0.5 s, after the hand has landed, and the
        // window eases the shake in. At the held end, t = 2.6, the shake is about -0.13, which
        // leaves the head turned by only 1.5 degrees.
        float shake = MathF.Sin(Math.Max(0f, t - 0.5f) * 2f * MathF.PI * 1.2f) * Easing.Window(t, 0.5f, 0.8f);
        Body.Stand(p, drop: 0.015f, shift: 0.01f, lean: 4f * w);
        Body.ArmsDown(p, t);
        var g = new Pose();
        g.CopyFrom(p);
        g.Look(18f, turn: 12f * shake);
        Body.HandToFace(g, Side.Right, point: new(0.0f, Body.Size.HeadRadius * 0.1f, Body.Size.HeadRadius * 1.15f), elbowOut: 0.6f);
        Pose m = Pose.Blend(p, g, w);
        // Takes the whole blended pose, not just arm bones, because the head turn was also made on
        // the copy. The spine bend and frown come after, so this copy cannot replace them, and
        // they carry w themselves.
        p.CopyFrom(m);
        p.Spine(6f * w);
        p.SetFace(FaceShape.Frown, 70f * w);
    }

    private static void StageAnger(float t, Pose p)
    {
        // Two stamps per 3 s loop, with the foot highest at 0.375 and 1.875 s. The cube shortens
        // the lift, and in the negative half the foot stays down.
        float stamp = MathF.Pow(MathF.Max(0f, MathF.Sin(t / 3f * 2f * MathF.PI * 2f)), 3f);
        float shake = MathF.Sin(t * 2f * MathF.PI * 4f);
        Body.Stand(p, drop: 0.03f, shift: -0.01f, lean: 10f);
        Body.PlantFoot(p, Side.Right, ankle: new Vector3(Body.Size.HipWidth * 1.1f, Body.Size.AnkleHeight + 0.09f * stamp, 0.05f), footPitch: -10f * stamp);
        p.Spine(10f);
        Body.Gesture(p, Side.Left, at: new(-0.16f, -0.1f + 0.02f * shake, 0.2f), elbowOut: 1.1f, wrist: 20f);
        Body.Gesture(p, Side.Right, at: new(0.16f, -0.1f - 0.02f * shake, 0.2f), elbowOut: 1.1f, wrist: 20f);
        p.Look(-8f, tilt: 3f * shake);
        p.SetFace(FaceShape.AngryBrows, 100f);
        p.SetFace(FaceShape.Frown, 80f);
        Body.Speak(p, t, length: 3f, amount: 80f);
    }

    private static void StageArguing(float t, Pose p)
    {
        // Blend from pointing (0) to hands flung wide (1), in shares of the loop: opening from
        // 1.44 to 1.92 s, held to 2.72 s, closed again at 3.2 s where the loop restarts.
        var k = Easing.Window(Gaits.Frac(t / 3.2f), 0.45f, 0.6f) * (1f - Easing.Window(Gaits.Frac(t / 3.2f), 0.85f, 1f));
        // The sine gives three jabs, peaking near 0.27, 1.33 and 2.4 s. The third falls where k is
        // 1, so the last factor cancels it and two are seen.
        float jab = MathF.Pow(MathF.Max(0f, MathF.Sin(t / 3.2f * 2f * MathF.PI * 3f)), 2f) * (1f - k);
        Body.Stand(p, drop: 0.015f, shift: 0.01f, lean: 5f * jab);
        Body.ArmsDown(p, t);
        var point = new Pose();
        point.CopyFrom(p);
        Body.Gesture(point, Side.Right, at: new(0.1f, 0.05f, 0.34f + 0.08f * jab), elbowOut: 0.6f, palmUp: -30f, wrist: 10f);
        var wide = new Pose();
        wide.CopyFrom(p);
        Body.Gesture(wide, Side.Left, at: new(-0.4f, -0.05f, 0.15f), elbowOut: 1f, palmUp: 80f);
        Body.Gesture(wide, Side.Right, at: new(0.4f, -0.05f, 0.15f), elbowOut: 1f, palmUp: 80f);
        // Both poses start from the same stance, so the blend differs only in the arms; in the
        // pointing pose the left arm still hangs.
        p.CopyFrom(Pose.Blend(point, wide, k));
        p.Look(-4f, tilt: 6f * k);
        p.SetFace(FaceShape.AngryBrows, 70f);
        Body.Speak(p, t, length: 3.2f, amount: 90f);
    }

    private static Action<float, Pose> StageDisappointment()
    {
        // These two poses are built once and captured by the returned function, which blends them
        // on every call. They must not be written to in there, or one sample would change the
        // next.
        var hips = new Pose();
        Body.Stand(hips, 0.015f);
        Body.HandsOnHips(hips);
        var drop = new Pose();
        Body.Stand(drop, drop: 0.02f, lean: 3f);
        Body.ArmsDown(drop, sway: 0f, elbow: 5f, outward: 4f);
        return (t, p) =>
        {
            // The arms drop between 2.2 and 2.8 s and are back on the hips at 4 s, the clip's end.
            // The head shake is scaled by 1 - d, so it stops while they hang.
            float d = Easing.Window(t, 2.2f, 2.8f) * (1f - Easing.Window(t, 3.5f, 4f));
            p.CopyFrom(Pose.Blend(hips, drop, d));
            float shake = MathF.Sin(t * 2f * MathF.PI * 0.9f) * (1f - d);
            p.Spine(3f + 8f * d);
            p.Look(14f + 10f * d, turn: 18f * shake);
            Body.Breathe(p, t, period: 2f, depth: 2f);
            p.SetFace(FaceShape.GentleBrows, 70f);
            p.SetFace(FaceShape.Frown, 70f);
        };
    }

    private static void LookingBehind(float t, Pose p)
    {
        // The head starts at 0.05 s and the body at 0.2 s, so the eyes lead the turn. Neither
        // window is reversed, so the backward look is held once the clip ends.
        float a = Easing.Window(t, 0.05f, 0.5f), b = Easing.Window(t, 0.2f, 0.8f);
        Body.Stand(p, drop: 0.015f, shift: 0.01f * b, turn: 15f * b);
        Body.ArmsDown(p, t);
        p.Spine(-2f, turn: 30f * b);
        p.Look(-2f, turn: 55f * a);
        p.SetFace(FaceShape.RoundEyes, 40f * a);
    }
}

