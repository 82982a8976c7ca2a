/*
 * Builds the seated human clips and the moves into and out of a chair, and registers them as one
 * group. Most entries hand over a function that poses the body for a time t: Body.Sit lays the
 * base, then spine, arms, breathing, head and face are laid over it. The two transitions and the
 * neighbour chats come from factories that return such a function with prepared values captured.
 * No clip keeps a running state, so a pose follows from t alone. The lengths given at registration
 * and the periods and divisors inside the functions belong together and must be changed together.
 */
using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Platform.Animation;

namespace Veyla.Game.Content.Characters.Animation;

/// <summary>On chairs, benches and bleachers. The seat is 0.45 m high under the hips; a desk top would be at 0.72 m in front.</summary>
internal static class SittingClips
{
    /// <summary>
    /// Resting wrists are aimed 0.02 or 0.03 m above this, so a hand lying on the desk has its
    /// wrist at about 0.76 m.
    /// </summary>
    private const float DeskTop = 0.74f;

    /// <summary>
    /// The length of a looped clip should hold a whole number of each period used in its function,
    /// or the pose jumps at the wrap: 6 s fits two 3 s breaths and one 6 s head sweep. The clamped
    /// clips hold their last pose, so their motion has to be finished by the given length.
    /// </summary>
    public static void Register(ClipRegistrar add)
    {
        var sitting = new HumanClipGroup(add, "sitting");
        sitting.Add("f02_sit_00", "Sitting up at a desk, hands resting on it, breathing, glancing about now and then.", 6f, WrapMode.Loop, SittingUpAtDesk);
        sitting.Add("f02_sit_01", "Bored at the desk: chin propped on one hand, the other arm lying on the desk, sighing.", 6f, WrapMode.Loop, ChinOnHand);
        sitting.Add("f02_sit_02", "Writing: head bent over the desk, the left hand holding the page, the right hand moving in short strokes.", 4f, WrapMode.Loop, Writing);
        sitting.Add("f02_sit_03", "Sitting alone, hunched, hands in the lap, head hanging; slow unhappy breaths.", 6f, WrapMode.Loop, HunchedAlone);
        sitting.Add("f02_sit_04", "Leaning back in the chair, arms folded, legs stretched out, looking around lazily.", 6f, WrapMode.Loop, LeaningBackArmsFolded);
        sitting.Add("f02_sit_05", "Legs crossed, hands folded on the knee, bobbing the raised foot.", 4f, WrapMode.Loop, LegsCrossed);
        // SittingDown is a factory: it returns the pose function, so its key poses are built once
        // and then reused for each t. StandingUp below works the same way.
        sitting.Add("sittingDown", "Sitting down: a look back at the seat, the hips go back and down, hands smooth the skirt.", 1.4f, WrapMode.ClampForever, SittingDown);
        sitting.Add("f02_sitUp_00", "Getting up from a chair: lean forward over the feet, push up, straighten.", 1.6f, WrapMode.ClampForever, StandingUp);
        sitting.Add("bleacherSit", "On the bleachers: seated low, elbows on the knees, watching the field, clapping now and then.", 6f, WrapMode.Loop, BleacherSit);
        sitting.Add("musicSit", "Sitting with music on: head bobbing to the beat, a foot tapping, fingers drumming on the knee.", 4f, WrapMode.Loop, MusicSit);
        sitting.Add("sitHandRaise", "In class: the right hand shoots up, held high a moment, then comes down to the desk.", 2.2f, WrapMode.ClampForever, SitHandRaise);

        // ChattingTurned runs here, during registration, and what it returns is the pose function.
        // The sign of the angle picks the side.
        sitting.Add("sitTalkLeft", "Seated and chatting with the neighbour on her left: turned that way, a hand talking.", 4.8f, WrapMode.Loop, ChattingTurned(-35f));
        sitting.Add("sitTalkRight", "Seated and chatting with the neighbour on her right: turned that way, a hand talking.", 4.8f, WrapMode.Loop, ChattingTurned(35f));

        sitting.Add("f02_sitDisbelief_00", "Seated in shock: both hands clutching the head, rocking slowly.", 3f, WrapMode.Loop, ClutchingHead);
        sitting.Add("f02_sitDisbelief_01", "Seated, a hand over the mouth, the head shaking slowly: it cannot be true.", 3f, WrapMode.Loop, HandOverMouth);
        sitting.Add("f02_sitSad_00", "Slumped forward on the seat, elbows on the knees, face in the hands, shoulders heaving now and then.", 5f, WrapMode.Loop, SitSad);
    }

    /// <summary>Seated and chatting with a neighbour: turned <paramref name="turn"/> degrees (negative to the left), the near hand talking.</summary>
    private static Action<float, Pose> ChattingTurned(float turn) => (t, p) =>
    {
        Body.Sit(p, 4f);
        // The turn is split between trunk and head: for -35 the spine takes -21 degrees and the
        // look further down takes -28.
        p.Spine(4f, turn: turn * 0.6f);
        float a = Easing.Wave(t, 2.4f);
        // A negative turn makes the left side the near one. The numeric value of Side then serves
        // as the sign of x, which mirrors both arms without a second branch; the other clips write
        // the same signs out as -1 for left and 1 for right.
        Side near = turn < 0f ? Side.Left : Side.Right;
        Side far = turn < 0f ? Side.Right : Side.Left;
        Body.Reach(p, far, wrist: new((float)far * 0.1f, DeskTop + 0.02f, 0.32f), elbow: new((float)far, -0.3f, 0f), handRoll: 40f);
        // Max drops the negative half of the wave, so the hand lifts and then rests instead of
        // dipping below its base height. The turn term carries it towards the neighbour: for -35,
        // x is -0.16 - 0.07 = -0.23.
        Body.Gesture(p, near, at: new((float)near * 0.16f + turn * 0.002f, -0.22f + 0.05f * MathF.Max(0f, a), 0.2f), elbowOut: 0.9f, palmUp: 50f);
        p.Look(4f, turn: turn * 0.8f);
        Body.Breathe(p, t, period: 2.4f);
        Body.Speak(p, t, length: 4.8f);
    };

    private static void SittingUpAtDesk(float t, Pose p)
    {
        Body.Sit(p, 3f);
        DeskHands(p, 0f, 0f);
        Body.Breathe(p, t, period: 3f);
        // The phase is held at 0 until 3.5 s and at 1 from 5 s on, so the glance happens only
        // between those times and the head is still at the loop's wrap.
        p.Look(8f, turn: 12f * Easing.Bump(Math.Clamp((t - 3.5f) / 1.5f, 0f, 1f)));
    }

    private static void ChinOnHand(float t, Pose p)
    {
        Body.Sit(p, 14f);
        p.Spine(16f, turn: -6f, side: 5f);
        Body.Reach(p, Side.Left, wrist: new(-0.1f, DeskTop + 0.02f, 0.34f), elbow: new(-1f, -0.2f, 0f), handRoll: 40f);
        // The point is given in head radii, 1.1 down and 0.7 forward, so the hand stays under the
        // chin if the head size changes.
        Body.HandToFace(p, Side.Right, point: new(0.01f, -Body.Size.HeadRadius * 1.1f, Body.Size.HeadRadius * 0.7f), elbowOut: 0.3f);
        Body.Breathe(p, t, period: 3f, depth: 1.6f);
        p.Look(5f, turn: -8f + 4f * Easing.Wave(t, 6f), tilt: -10f);
        p.SetFace(FaceShape.ThinEyes, 50f);
    }

    private static void Writing(float t, Pose p)
    {
        Body.Sit(p, 14f);
        p.Spine(18f, turn: 4f);
        // stroke repeats every 0.5 s for the pen marks. line climbs from 0 to 1 over 2 s and drops
        // back, which gives two written lines per loop and puts the second return exactly on the
        // wrap at 4 s.
        float stroke = Easing.Wave(t, 0.5f), line = Gaits.Frac(t / 2f);
        Body.Reach(p, Side.Left, wrist: new(-0.12f, DeskTop + 0.02f, 0.33f), elbow: new(-1f, -0.2f, 0f), handRoll: 50f);
        // The hand travels from x 0.02 to 0.14 along a line; at t = 1, line is 0.5 and x is 0.08.
        // The look below uses the same value, so the eyes follow the hand.
        Body.Reach(p, Side.Right, wrist: new(0.02f + 0.12f * line, DeskTop + 0.03f + 0.008f * stroke, 0.33f + 0.015f * stroke), elbow: new(1f, -0.3f, -0.2f), handPitch: 10f, handRoll: 40f);
        p.Look(28f, turn: -4f + 6f * line);
        Body.Breathe(p, t, period: 2f);
    }

    private static void HunchedAlone(float t, Pose p)
    {
        Body.Sit(p, lean: 10f, knees: 0.2f);
        p.Spine(22f, side: 2f);
        // At 0.58 m the wrists are 0.13 m above the seat and well under the desk height, which
        // puts the hands in the lap, 4 cm either side of the middle.
        Body.Reach(p, Side.Left, wrist: new(-0.04f, 0.58f, 0.22f), elbow: new(-1f, -0.3f, -0.2f), handPitch: 10f, handRoll: 30f);
        Body.Reach(p, Side.Right, wrist: new(0.04f, 0.58f, 0.22f), elbow: new(1f, -0.3f, -0.2f), handPitch: 10f, handRoll: 30f);
        p.Shoulder(Side.Left, shrug: -4f, forward: 8f);
        p.Shoulder(Side.Right, shrug: -4f, forward: 8f);
        Body.Breathe(p, t, period: 3f, depth: 2f);
        p.Look(26f, tilt: 5f);
        p.SetFace(FaceShape.Frown, 70f);
        p.SetFace(FaceShape.GentleBrows, 80f);
    }

    private static void LeaningBackArmsFolded(float t, Pose p)
    {
        // The negative lean tips the trunk back, and the large feetForward stretches the legs out.
        Body.Sit(p, lean: -10f, knees: 0.6f, feetForward: 0.62f);
        p.Spine(-10f);
        Body.ArmsCrossed(p);
        Body.Breathe(p, t, period: 3f);
        p.Look(-4f, turn: 20f * Easing.Wave(t, 6f));
    }

    private static void LegsCrossed(float t, Pose p)
    {
        Body.Sit(p, 2f);
        float bob = Easing.Wave(t, 1f);
        // This replaces the right leg that Sit has just posed, so it has to come after Sit. bob
        // swings the knee about 80 degrees once a second, four times per loop.
        p.Leg(Side.Right, forward: 100f, outward: -18f, knee: 80f + 6f * bob, foot: 20f);
        Body.Reach(p, Side.Left, wrist: new(-0.02f, 0.64f, 0.36f), elbow: new(-1f, -0.3f, 0f), handRoll: 40f);
        Body.Reach(p, Side.Right, wrist: new(0.04f, 0.65f, 0.36f), elbow: new(1f, -0.3f, 0f), handRoll: 40f);
        Body.Breathe(p, t, period: 2f);
        p.Look(4f, turn: 15f * Easing.Wave(t, 4f, 0.3f), tilt: 4f);
    }

    /// <summary>
    /// Builds three key poses once and returns a function that blends through them. The captured
    /// poses serve every later evaluation, so the returned function must only read them.
    /// </summary>
    private static Action<float, Pose> SittingDown()
    {
        var stand = new Pose();
        Body.Stand(stand, 0.01f);
        Body.ArmsDown(stand);
        var mid = new Pose();
        Body.Stand(mid, drop: 0.22f, lean: 25f, leftForward: 0.06f, rightForward: 0.04f);
        // The hips go 12 cm back, so the feet are planted again afterwards; the placement made by
        // Stand belonged to the hips before the shift.
        mid.HipsOffset += new Vector3(0f, 0f, -0.12f);
        Body.PlantFeet(mid, leftForward: 0.12f, rightForward: 0.1f);
        mid.Spine(25f);
        mid.Arm(Side.Left, forward: 25f, outward: 10f, elbow: 30f);
        mid.Arm(Side.Right, forward: 25f, outward: 10f, elbow: 30f);
        var seat = new Pose();
        Body.Sit(seat, 3f);
        // The hands end 10 cm nearer the body than in the desk loop: z is 0.32 - 0.1 = 0.22.
        DeskHands(seat, 0f, -0.1f);
        return (t, p) =>
        {
            // The divisor repeats the registered length. Each half has its own ease: at t = 0.35,
            // u is 0.25 and the first blend is at its midpoint. Both branches meet in mid at u =
            // 0.5, so there is no jump.
            float u = t / 1.4f;
            if (u < 0.5f)
            {
                p.Lerp(stand, mid, t: Easing.Smooth(u / 0.5f));
            }
            else
            {
                p.Lerp(mid, seat, t: Easing.Smooth((u - 0.5f) / 0.5f));
            }
        };
    }

    /// <summary>
    /// Same scheme as SittingDown, going from the seat through a forward lean to standing.
    /// </summary>
    private static Action<float, Pose> StandingUp()
    {
        var seat = new Pose();
        Body.Sit(seat, 10f);
        seat.Spine(18f);
        seat.Arm(Side.Left, forward: 30f, outward: 10f, elbow: 40f);
        seat.Arm(Side.Right, forward: 30f, outward: 10f, elbow: 40f);
        var lean = new Pose();
        // The trunk is far forward and the hips already at 0.5 m, which brings the weight over the
        // feet before the legs straighten.
        Body.Sit(lean, lean: 35f, seat: 0.5f, feetForward: 0.34f);
        lean.Spine(35f);
        lean.Arm(Side.Left, forward: 40f, outward: 15f, elbow: 25f);
        lean.Arm(Side.Right, forward: 40f, outward: 15f, elbow: 25f);
        var stand = new Pose();
        Body.Stand(stand, drop: 0.01f, leftForward: 0.08f, rightForward: 0.06f);
        Body.ArmsDown(stand);
        return (t, p) =>
        {
            // The lean takes the first 0.64 s and the rise the remaining 0.96 s. At t = 1.12, u is
            // 0.7 and the second blend is at (0.7 - 0.4) / 0.6 = 0.5.
            float u = t / 1.6f;
            if (u < 0.4f)
            {
                p.Lerp(seat, lean, t: Easing.Smooth(u / 0.4f));
            }
            else
            {
                p.Lerp(lean, stand, t: Easing.Smooth((u - 0.4f) / 0.6f));
            }
        };
    }

    private static void BleacherSit(float t, Pose p)
    {
        Body.Sit(p, lean: 20f, seat: 0.4f, knees: 0.8f, feetForward: 0.4f);
        p.Spine(24f, turn: 6f * Easing.Wave(t, 6f));
        // An envelope that rises from 4 to 4.2 s and falls from 5.3 to 5.6 s. It also raises the
        // hands and brings the smile, so all of them are gone before the loop wraps at 6 s.
        float clap = Easing.Window(t, 4f, 4.2f) * (1f - Easing.Window(t, 5.3f, 5.6f));
        // The absolute sine repeats every 0.25 s, four claps a second. At 4.375 s beat is 1 and
        // the wrists are at x 0.09 either side; at 4.5 s it is 0 and they close to 0.05.
        float beat = MathF.Abs(MathF.Sin((t - 4f) * MathF.PI * 4f)) * clap;
        Body.Reach(p, Side.Left, wrist: new(-0.05f - 0.04f * beat, 0.62f + 0.12f * clap, 0.33f), elbow: new(-1f, -0.4f, -0.1f), handPitch: -20f, handRoll: 60f);
        Body.Reach(p, Side.Right, wrist: new(0.05f + 0.04f * beat, 0.62f + 0.12f * clap, 0.33f), elbow: new(1f, -0.4f, -0.1f), handPitch: -20f, handRoll: 60f);
        Body.Breathe(p, t, period: 3f);
        p.Look(-6f, turn: 25f * Easing.Wave(t, 6f, 0.2f));
        p.SetFace(FaceShape.Smile, 60f * clap);
    }

    private static void MusicSit(float t, Pose p)
    {
        // Repeats every 0.5 s, so eight beats fit the 4 s loop. Foot, hand, spine and head all
        // read this one value and stay in time.
        float beat = MathF.Abs(MathF.Sin(t * MathF.PI * 2f));
        Body.Sit(p, -4f);
        // Replaces the right foot set by Sit. With beat at 1 the foot is flat; at 0 the ankle is 3
        // cm higher and the foot pitched by 14 degrees.
        Body.PlantFoot(p, Side.Right, ankle: new(Body.Size.HipWidth * 1.2f, Body.Size.AnkleHeight + 0.03f * (1f - beat), 0.44f), footPitch: -14f * (1f - beat));
        Body.Reach(p, Side.Left, wrist: new(-0.1f, 0.6f, 0.3f), elbow: new(-1f, -0.3f, -0.2f), handRoll: 20f);
        Body.Reach(p, Side.Right, wrist: new(0.1f, 0.61f + 0.01f * beat, 0.3f), elbow: new(1f, -0.3f, -0.2f), handPitch: 10f * beat, handRoll: 20f);
        p.Spine(-6f + 2f * beat);
        p.Look(8f * beat - 4f, tilt: 8f * Easing.Wave(t, 4f));
        p.SetFace(FaceShape.ThinEyes, 60f);
        p.SetFace(FaceShape.Smile, 40f);
    }

    private static void SitHandRaise(float t, Pose p)
    {
        // Up within 0.4 s, held until 1.5 s, down again by 2.1 s, which leaves 0.1 s at rest
        // before the clip clamps.
        float up = Easing.Window(t, 0.05f, 0.4f) * (1f - Easing.Window(t, 1.5f, 2.1f));
        Body.Sit(p, 3f - 4f * up);
        DeskHands(p, 0f, 0f);
        // The copy is taken after DeskHands, so a blend weight of 0 gives back the arm lying on
        // the desk.
        var raised = new Pose();
        raised.CopyFrom(p);
        raised.Arm(Side.Right, forward: 160f, outward: 10f, elbow: 12f);
        // Only the right arm's bones are taken from the blend; the rest of p stays as posed above.
        p.CopyBones(Pose.Blend(p, raised, up), HumanBone.RightArm, HumanBone.RightForeArm, HumanBone.RightHand);
        p.Spine(0f, side: 6f * up);
        p.Look(-6f * up, tilt: -4f * up);
    }

    private static void ClutchingHead(float t, Pose p)
    {
        float rock = Easing.Wave(t, 1.5f);
        Body.Sit(p, 12f + 6f * rock);
        p.Spine(14f + 6f * rock);
        // The head is bent before the hands are placed, so that they are aimed at the head where
        // it ends up.
        p.Look(12f);
        Body.HandToFace(p, Side.Left, point: new(-Body.Size.HeadRadius * 0.9f, 0.05f, 0.0f), elbowOut: 1.1f);
        Body.HandToFace(p, Side.Right, point: new(Body.Size.HeadRadius * 0.9f, 0.05f, 0.0f), elbowOut: 1.1f);
        p.SetFace(FaceShape.GentleBrows, 100f);
        p.SetFace(FaceShape.RoundEyes, 60f);
        p.SetFace(FaceShape.MouthOpen, 30f);
    }

    private static void HandOverMouth(float t, Pose p)
    {
        // Two full shakes fit the 3 s loop, as 1.5 s is half its length.
        float shake = Easing.Wave(t, 1.5f);
        Body.Sit(p, 10f);
        p.Spine(12f);
        p.Look(10f, turn: 14f * shake);
        Body.HandToFace(p, Side.Right, point: new(0f, -Body.Size.HeadRadius * 0.55f, Body.Size.HeadRadius * 1.15f));
        Body.Reach(p, Side.Left, wrist: new(-0.05f, 0.6f, 0.28f), elbow: new(-1f, -0.3f, -0.2f), handPitch: 10f, handRoll: 30f);
        Body.Tremble(p, t, amount: 0.6f);
        p.SetFace(FaceShape.GentleBrows, 100f);
        p.SetFace(FaceShape.Frown, 70f);
    }

    private static void SitSad(float t, Pose p)
    {
        // Two sine cycles per 5 s loop, peaking at 0.625 and 3.125 s. Max removes the negative
        // halves, and the sixth power narrows each peak to a short heave: a sine of 0.5 gives only
        // about 0.016.
        float sob = MathF.Pow(MathF.Max(0f, MathF.Sin(t / 5f * 2f * MathF.PI * 2f)), 6f);
        Body.Sit(p, lean: 30f, feetForward: 0.4f);
        p.Spine(34f + 3f * sob);
        p.Look(30f);
        Body.HandToFace(p, Side.Left, point: new(-0.04f, -0.02f, Body.Size.HeadRadius * 1.1f), elbowOut: 0.3f);
        Body.HandToFace(p, Side.Right, point: new(0.04f, -0.02f, Body.Size.HeadRadius * 1.1f), elbowOut: 0.3f);
        p.Shoulder(Side.Left, 5f * sob);
        p.Shoulder(Side.Right, 5f * sob);
        p.SetFace(FaceShape.Frown, 90f);
        p.SetFace(FaceShape.GentleBrows, 100f);
        p.SetFace(FaceShape.CloseEyes, 80f);
    }

    /// <summary>Both hands on the desk top in front.</summary>
    private static void DeskHands(Pose p, float spread, float back)
    {
        // A larger spread parts the hands; a negative back draws them towards the body. The right
        // hand mirrors the left in x.
        Body.Reach(p, Side.Left, wrist: new(-0.13f - spread, DeskTop + 0.02f, 0.32f + back), elbow: new(-1f, -0.3f, -0.1f), handRoll: 45f);
        Body.Reach(p, Side.Right, wrist: new(0.13f + spread, DeskTop + 0.02f, 0.32f + back), elbow: new(1f, -0.3f, -0.1f), handRoll: 45f);
    }
}
