/*
 * Registers frightened, defiant and hiding clips in the "reaction" group. The loops and TurnAround
 * are plain functions from time to pose; Surprise, DramaticReaction and TakeCover instead build
 * key poses once and return a function that samples them. A pose function starts with the stance,
 * and later calls refine it; the order matters because Pose's setters replace what a bone held
 * before. In a loop, the waves must fit a whole number of times into the length given in Register,
 * or the clip jumps when it restarts. One-shots use ClampForever and stay in their last pose.
 */
using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Platform.Animation;

namespace Veyla.Game.Content.Characters.Animation;

/// <summary>Fear, surprise, courage, hiding.</summary>
internal static class ReactionClips
{
    public static void Register(ClipRegistrar add)
    {
        var reaction = new HumanClipGroup(add, "reaction");
        reaction.Add("f02_scaredIdle_00", "Frightened: hunched, hands held up near the chest, trembling, eyes flicking about.", 3f, WrapMode.Loop, ScaredIdle);
        reaction.Add("f02_scaredIdle_01", "The first startle: flinching back, arms flung up to shield the face, knees buckling, shaking.", 2f, WrapMode.Loop, FirstStartle);
        reaction.Add("f02_paranoidIdle_00", "Cowering: crouched low with the arms wrapped round herself, rocking, glancing over her shoulders.", 4f, WrapMode.Loop, ParanoidIdle);
        reaction.Add("f02_socialFear_00", "Shooing someone away: leaning back, both hands pushing the air, head shaking.", 2f, WrapMode.Loop, SocialFear);
        reaction.Add("f02_heroicScared_00", "Standing up to it: feet planted wide, fists clenched, jaw set, bouncing on the toes.", 2.4f, WrapMode.Loop, HeroicScared);
        reaction.Add("f02_chaseWait_00", "Ready to pounce: low stance, arms spread to block, weight on the front foot, swaying.", 2f, WrapMode.Loop, ChaseWait);
        // The length equals the time of the last key in Surprise; a shorter one would cut the
        // ending off. The same goes for dramaticReaction (3.6 s) and takeCover (1.8 s).
        reaction.Add("f02_surprise_00", "Startled: a jump back with the hands up, then frozen stiff.", 1.4f, WrapMode.ClampForever, Surprise);
        reaction.Add("f02_turnAround_00", "Spinning round to face what is behind: a startled turn of the whole body, arms pulled in.", 1.2f, WrapMode.ClampForever, TurnAround);
        reaction.Add("dramaticReaction", "A stage-worthy shock: a gasp, hands to the cheeks, staggering back, knees giving way.", 3.6f, WrapMode.ClampForever, DramaticReaction);
        reaction.Add("cover", "Hiding behind cover: crouched, one hand on the wall, peeking out and pulling back.", 3f, WrapMode.Loop, CoverFace);
        reaction.Add("takeCover", "Diving into cover: a quick duck and sidestep, ending pressed low against the wall.", 1.8f, WrapMode.ClampForever, TakeCover);

        // Hiding places of a stalk: each hiding box names the clip its child plays.
        reaction.Add("hideCrouch", "Hiding low behind something, peering over it at the one she follows.", 3f, WrapMode.Loop, HideCrouch);
        reaction.Add("hidePeek", "Hiding behind a corner on the left, leaning out to peek and back again.", 3f, WrapMode.Loop, HidePeek);
        reaction.Add("hideLean", "Pressed flat against a wall, looking sideways, holding her breath.", 4f, WrapMode.Loop, HideLean);
    }

    private static void ScaredIdle(float t, Pose p)
    {
        // The waves of 3, 1.5 and 0.75 s give one sway, two looks to each side and four breaths
        // per loop.
        float s = Easing.Wave(t, 3f);
        Body.Stand(p, drop: 0.05f, shift: 0.01f * s, lean: 6f, footSpread: 1.2f, leftForward: 0.0f, rightForward: -0.04f);
        p.Spine(10f);
        // Hand points carry their own sign, with x negative for the left hand and positive for the
        // right, unlike Pose.Shoulder and Pose.Arm, which mirror by side.
        Body.Gesture(p, Side.Left, at: new(-0.08f, -0.04f, 0.17f), elbowOut: 0.7f, palmUp: -30f, wrist: -40f);
        Body.Gesture(p, Side.Right, at: new(0.08f, -0.04f, 0.17f), elbowOut: 0.7f, palmUp: -30f, wrist: -40f);
        p.Shoulder(Side.Left, shrug: 8f, forward: 6f);
        p.Shoulder(Side.Right, shrug: 8f, forward: 6f);
        float look = Easing.Wave(t, 1.5f);
        p.Look(6f, turn: 20f * look);
        Body.Tremble(p, t, amount: 1.2f);
        Body.Breathe(p, t, period: 0.75f, depth: 1.5f);
        p.SetFace(FaceShape.GentleBrows, 100f);
        p.SetFace(FaceShape.RoundEyes, 70f);
        p.SetFace(FaceShape.Frown, 50f);
    }

    private static void FirstStartle(float t, Pose p)
    {
        // Shifts the wave from -1..1 to 0..1, twice per loop. One pulse drives body, back, head
        // and eyes, so the flinch reads as a single motion: at its peak the drop is 0.10, the back
        // bends 2 degrees forward, the head nods 14 and the eyes are 60 shut.
        float pulse = 0.5f + 0.5f * Easing.Wave(t, 1f);
        Body.Stand(p, drop: 0.08f + 0.02f * pulse, lean: -6f, footSpread: 1.3f, leftForward: 0.06f, rightForward: -0.08f);
        p.Spine(-4f + 6f * pulse);
        Body.Gesture(p, Side.Left, at: new(-0.05f, 0.22f, 0.2f), elbowOut: 0.9f, palmUp: -80f, wrist: -30f);
        Body.Gesture(p, Side.Right, at: new(0.07f, 0.18f, 0.22f), elbowOut: 0.9f, palmUp: -80f, wrist: -30f);
        p.Look(14f * pulse, turn: -14f, tilt: 8f);
        Body.Tremble(p, t, amount: 1.8f);
        p.SetFace(FaceShape.GentleBrows, 100f);
        p.SetFace(FaceShape.CloseEyes, 60f * pulse);
        p.SetFace(FaceShape.MouthOpen, 50f);
    }

    private static void ParanoidIdle(float t, Pose p)
    {
        float rock = Easing.Wave(t, 2f);
        // Depth and lean share the rock, so she is lowest, at 0.34, just when she leans furthest,
        // at 34 degrees.
        Body.Crouch(p, depth: 0.32f + 0.02f * rock, lean: 30f + 4f * rock, spread: 1.2f);
        // The x signs are swapped on purpose: the left hand goes to the right and the right hand
        // to the left, which crosses the arms. The right is placed slightly higher and further
        // forward, so that they don't meet at one point.
        Body.Gesture(p, Side.Left, at: new(0.12f, -0.05f, 0.12f), elbowOut: 0.9f, wrist: 30f);
        Body.Gesture(p, Side.Right, at: new(-0.12f, -0.02f, 0.13f), elbowOut: 0.9f, wrist: 30f);
        float glance = MathF.Sin(t / 4f * 2f * MathF.PI * 2f);
        // Multiplying by its own magnitude squares the glance but keeps its sign: 0.5 gives 8.75
        // degrees, 1 gives 35 and -1 gives -35. The head lingers near the middle and darts to the
        // sides; a plain square would look to the right only.
        p.Look(-10f, turn: 35f * glance * MathF.Abs(glance));
        Body.Tremble(p, t, amount: 0.9f);
        p.SetFace(FaceShape.GentleBrows, 100f);
        p.SetFace(FaceShape.RoundEyes, 50f);
    }

    private static void SocialFear(float t, Pose p)
    {
        // One push a second. The negative half of the sine is cut to 0, so the hands rest for half
        // of each second, and the square softens the start. They travel from 0.2 to 0.34 in front.
        float push = MathF.Pow(MathF.Max(0f, MathF.Sin(t * MathF.PI * 2f)), 2f);
        // Three shakes per 2 s loop. The pushes repeat after 1 s, but the shake is then only
        // halfway through a swing, so the clip can't be shortened to that.
        float shake = MathF.Sin(t * MathF.PI * 3f);
        Body.Stand(p, drop: 0.04f, lean: -8f, footSpread: 1.2f, leftForward: 0.1f, rightForward: -0.06f);
        p.Spine(-6f);
        Body.Gesture(p, Side.Left, at: new(-0.1f, 0.02f, 0.2f + 0.14f * push), palmUp: -90f, wrist: -60f);
        Body.Gesture(p, Side.Right, at: new(0.1f, 0.02f, 0.2f + 0.14f * push), palmUp: -90f, wrist: -60f);
        p.Look(-8f, turn: 18f * shake);
        p.SetFace(FaceShape.GentleBrows, 90f);
        p.SetFace(FaceShape.Frown, 60f);
        Body.Speak(p, t, length: 2f, amount: 60f);
    }

    private static void HeroicScared(float t, Pose p)
    {
        float b = Easing.Wave(t, 1.2f);
        // The stance turns by -20 and the spine below by 18 the other way, so the chest faces
        // almost straight ahead over feet set apart front to back.
        Body.Stand(p, drop: 0.07f + 0.01f * b, lean: 8f, turn: -20f, footSpread: 1.6f, leftForward: 0.16f, rightForward: -0.12f);
        p.Spine(8f, turn: 18f);
        Body.Gesture(p, Side.Left, at: new(-0.08f, 0.02f, 0.3f), elbowOut: 1f, wrist: 30f);
        Body.Gesture(p, Side.Right, at: new(0.1f, -0.04f, 0.2f), elbowOut: 1f, wrist: 30f);
        p.Look(-4f);
        Body.Breathe(p, t, period: 1.2f, depth: 2f);
        p.SetFace(FaceShape.AngryBrows, 100f);
        p.SetFace(FaceShape.Frown, 60f);
    }

    private static void ChaseWait(float t, Pose p)
    {
        float s = Easing.Wave(t, 2f);
        // The same s drives the shift and, negated, the side lean below, so the back leans toward
        // the side the weight moves to.
        Body.Stand(p, drop: 0.12f, shift: 0.03f * s, lean: 14f, footSpread: 1.6f, leftForward: 0.16f, rightForward: -0.1f);
        p.Spine(16f, side: -3f * s);
        // Pose.Arm mirrors outward by side, so equal values spread both arms evenly.
        p.Arm(Side.Left, forward: 40f, outward: 45f, elbow: 40f);
        p.Arm(Side.Right, forward: 40f, outward: 45f, elbow: 40f);
        p.Look(-14f);
        Body.Breathe(p, t, period: 1f, depth: 2f);
        p.SetFace(FaceShape.AngryBrows, 100f);
    }

    private static Action<float, Pose> Surprise()
    {
        // The three stances are built when this method is called and captured by the function it
        // returns. That function runs for each sample, so it must not change them.
        var calm = new Pose();
        Body.Stand(calm, 0.01f);
        Body.ArmsDown(calm);
        var jump = new Pose();
        Body.Stand(jump, drop: -0.02f, lean: -10f, footSpread: 1.2f, leftForward: 0.04f, rightForward: -0.12f);
        jump.Spine(-10f);
        Body.Gesture(jump, Side.Left, at: new(-0.2f, 0.12f, 0.18f), elbowOut: 1f, palmUp: -80f, wrist: -50f);
        Body.Gesture(jump, Side.Right, at: new(0.2f, 0.12f, 0.18f), elbowOut: 1f, palmUp: -80f, wrist: -50f);
        jump.Look(-10f);
        var frozen = new Pose();
        Body.Stand(frozen, drop: 0.04f, lean: -4f, footSpread: 1.25f, leftForward: 0.06f, rightForward: -0.14f);
        frozen.Spine(-2f);
        Body.Gesture(frozen, Side.Left, at: new(-0.12f, 0.02f, 0.18f), palmUp: -60f, wrist: -40f);
        Body.Gesture(frozen, Side.Right, at: new(0.12f, 0.02f, 0.18f), palmUp: -60f, wrist: -40f);
        // The jump peaks at 0.18 s and the freeze is reached at 0.6 s. The last key repeats it,
        // which holds the body still until the clip ends.
        var k = new KeyPoses().Key(0f, q => q.CopyFrom(calm)).Key(0.18f, q => q.CopyFrom(jump), Ease.Out).Key(0.6f, q => q.CopyFrom(frozen)).Key(1.4f, q => q.CopyFrom(frozen));
        return (t, p) =>
        {
            k.Sample(t, p);
            // The trembling is laid over the sampled pose and grows from 0.5 to 0.9 s, so it sets
            // in as the body freezes.
            Body.Tremble(p, t, amount: 0.8f * Easing.Window(t, 0.5f, 0.9f));
            // Eyes and mouth are fully open at 0.15 s, just ahead of the jump's key, so the face
            // reacts before the body.
            p.SetFace(FaceShape.RoundEyes, 100f * Easing.Window(t, 0f, 0.15f));
            p.SetFace(FaceShape.MouthOpen, 70f * Easing.Window(t, 0f, 0.15f));
        };
    }

    private static void TurnAround(float t, Pose p)
    {
        // The turn runs from 0.05 to 0.85 s; the rest of the 1.2 s clip holds the end.
        float u = Easing.Window(t, 0.05f, 0.85f);
        Body.Stand(p, drop: 0.03f, footSpread: 1.1f);
        Body.ArmsDown(p, t, sway: 0f, elbow: 50f * Easing.Bump(u), outward: 12f);
        // PelvisRoot is the root of the bone tree, so the legs and feet turn with the rest. The
        // clip ends, and stays, turned by 180 degrees.
        p.Set(HumanBone.PelvisRoot, pitch: 0f, yaw: 180f * u);
        // The head leads to the right within 0.2 s, then 1 - u takes its turn back to 0 as the
        // body catches up. Without that factor it would end 30 degrees past the body.
        p.Look(-4f, turn: 30f * (1f - u) * Easing.Window(t, 0f, 0.2f));
        p.SetFace(FaceShape.RoundEyes, 80f);
    }

    private static Action<float, Pose> DramaticReaction()
    {
        var calm = new Pose();
        Body.Stand(calm, 0.01f);
        Body.ArmsDown(calm);
        var gasp = new Pose();
        Body.Stand(gasp, drop: 0.0f, lean: -12f);
        gasp.Spine(-14f);
        // Measured in head radii, so the hands keep to the cheeks if the build's head size
        // changes.
        Body.HandToFace(gasp, Side.Left, point: new(-Body.Size.HeadRadius * 0.85f, -0.05f, Body.Size.HeadRadius * 0.6f), elbowOut: 0.9f);
        Body.HandToFace(gasp, Side.Right, point: new(Body.Size.HeadRadius * 0.85f, -0.05f, Body.Size.HeadRadius * 0.6f), elbowOut: 0.9f);
        gasp.Look(-18f);
        var stagger = new Pose();
        Body.Stand(stagger, drop: 0.12f, shift: 0.04f, lean: -4f, turn: 10f, footSpread: 1.3f, leftForward: -0.08f, rightForward: -0.3f);
        stagger.Spine(-4f, turn: 8f, side: -10f);
        Body.HandToFace(stagger, Side.Left, point: new(-0.02f, -0.02f, Body.Size.HeadRadius * 1.1f), elbowOut: 0.6f);
        stagger.Arm(Side.Right, forward: 30f, outward: 50f, elbow: 30f);
        stagger.Look(10f, turn: -10f, tilt: 12f);
        var slump = new Pose();
        Body.Kneel(slump, hipHeight: 0.5f, lean: 20f, oneKnee: false);
        Body.HandToFace(slump, Side.Left, point: new(-0.03f, -0.02f, Body.Size.HeadRadius * 1.1f), elbowOut: 0.4f);
        Body.HandToFace(slump, Side.Right, point: new(0.03f, -0.02f, Body.Size.HeadRadius * 1.1f), elbowOut: 0.4f);
        slump.Look(20f);
        // Gasp at 0.35 s, stagger at 1.4 s, on the knees at 2.6 s, then held for the last second
        // by the repeated key.
        var k = new KeyPoses().Key(0f, q => q.CopyFrom(calm)).Key(0.35f, q => q.CopyFrom(gasp), Ease.Out)
            .Key(1.4f, q => q.CopyFrom(stagger)).Key(2.6f, q => q.CopyFrom(slump), Ease.In).Key(3.6f, q => q.CopyFrom(slump));
        return (t, p) =>
        {
            k.Sample(t, p);
            Body.Tremble(p, t, amount: 1f);
            p.SetFace(FaceShape.GentleBrows, 100f);
            // The wide eyes relax between 2 and 3 s, around the fall to the knees. The mouth opens
            // fully with the gasp's key and stays open to the end.
            p.SetFace(FaceShape.RoundEyes, 100f * (1f - Easing.Window(t, 2f, 3f)));
            p.SetFace(FaceShape.MouthOpen, 80f * Easing.Window(t, 0.1f, 0.35f));
        };
    }

    private static void CoverFace(float t, Pose p)
    {
        // A rise times an inverted fall, in parts of the 3 s loop: hidden until 0.9 s, fully out
        // from 1.35 to 2.1 s, hidden again from 2.55 s. It is 0 at both ends, so the loop closes.
        float peek = Easing.Window(Gaits.Frac(t / 3f), 0.3f, 0.45f) * (1f - Easing.Window(Gaits.Frac(t / 3f), 0.7f, 0.85f));
        Body.Crouch(p, depth: 0.3f, lean: 20f);
        // Negative side leans right, toward the hand on the wall; the head's turn and tilt below
        // go the same way.
        p.Spine(20f, side: -14f * peek);
        Body.Gesture(p, Side.Right, at: new(0.25f, -0.05f, 0.22f), elbowOut: 0.9f, palmUp: -70f, wrist: -50f);
        Body.Gesture(p, Side.Left, at: new(-0.05f, -0.2f, 0.15f), elbowOut: 0.7f, wrist: 10f);
        p.Look(-20f, turn: 10f * peek, tilt: -8f * peek);
        Body.Breathe(p, t, period: 1.5f, depth: 1.5f);
    }

    private static Action<float, Pose> TakeCover()
    {
        var calm = new Pose();
        Body.Stand(calm, 0.01f);
        Body.ArmsDown(calm);
        var duck = new Pose();
        Body.Crouch(duck, depth: 0.2f, lean: 35f, spread: 1.5f);
        // Added and not assigned, so whatever offset Crouch gave the hips is kept. The sidestep is
        // 0.12 to the right.
        duck.HipsOffset += new Vector3(0.12f, 0f, 0f);
        duck.Arm(Side.Left, forward: 40f, outward: 30f, elbow: 60f);
        duck.Arm(Side.Right, forward: 30f, outward: 40f, elbow: 40f);
        var low = new Pose();
        Body.Crouch(low, depth: 0.34f, lean: 15f, spread: 1.2f);
        Body.Gesture(low, Side.Right, at: new(0.25f, -0.05f, 0.2f), elbowOut: 0.9f, palmUp: -70f, wrist: -50f);
        Body.Gesture(low, Side.Left, at: new(-0.06f, -0.15f, 0.16f), elbowOut: 0.7f);
        low.Look(-15f, 20f);
        // The duck comes fast, by 0.5 s; the low crouch is reached at 1.2 s and held to the end by
        // its second key.
        var k = new KeyPoses().Key(0f, q => q.CopyFrom(calm)).Key(0.5f, q => q.CopyFrom(duck), Ease.Out).Key(1.2f, q => q.CopyFrom(low)).Key(1.8f, q => q.CopyFrom(low));
        return (t, p) =>
        {
            k.Sample(t, p);
            // The breathing fades in between 1 and 1.4 s, so it doesn't disturb the dive and shows
            // once she is settling.
            Body.Breathe(p, t, period: 0.9f, depth: 2f * Easing.Window(t, 1f, 1.4f));
            p.SetFace(FaceShape.RoundEyes, 60f);
        };
    }

    private static void HideCrouch(float t, Pose p)
    {
        Body.Crouch(p, depth: 0.38f, lean: 18f);
        Body.Gesture(p, Side.Left, at: new(-0.1f, 0.0f, 0.3f), palmUp: -80f, wrist: -40f);
        Body.Gesture(p, Side.Right, at: new(0.1f, 0.0f, 0.3f), palmUp: -80f, wrist: -40f);
        // Looking up by 18 degrees offsets the crouch's lean of 18, which keeps the eyes on what
        // is ahead.
        p.Look(-18f, turn: 6f * Easing.Wave(t, 3f));
        Body.Breathe(p, t, period: 1.5f);
    }

    private static void HidePeek(float t, Pose p)
    {
        // Frac restarts the peek with each 3 s loop, giving one lean out and back.
        float peek = Easing.Bump(Gaits.Frac(t / 3f));
        Body.Stand(p, drop: 0.04f, shift: -0.03f * peek, lean: 4f, footSpread: 1.1f);
        // Positive side leans left, toward the corner. The shift, turn and tilt carry signs that
        // also go left, so the whole body leans out together.
        p.Spine(6f, side: 18f * peek);
        Body.Gesture(p, Side.Left, at: new(-0.22f, 0.05f, 0.15f), elbowOut: 0.9f, palmUp: -80f, wrist: -60f);
        Body.ArmsDown(p, t, sway: 0.2f);
        // Placed after ArmsDown, so that the hanging arms don't replace the hand on the wall.
        Body.Gesture(p, Side.Left, at: new(-0.22f, 0.05f, 0.15f), elbowOut: 0.9f, palmUp: -80f, wrist: -60f);
        p.Look(-4f, turn: -10f * peek, tilt: 10f * peek);
        Body.Breathe(p, t, period: 1.5f);
    }

    private static void HideLean(float t, Pose p)
    {
        Body.Stand(p, drop: 0.02f, lean: -6f, footSpread: 1.2f, leftForward: 0.04f, rightForward: 0.04f);
        p.Spine(-6f);
        p.Arm(Side.Left, forward: -8f, outward: 20f, wrist: 30f);
        p.Arm(Side.Right, forward: -8f, outward: 20f, wrist: 30f);
        // She looks 50 degrees to the right: the head turns from 0.8 to 1.6 s, stays there until
        // 2.8 s and is back by 3.6 s of the 4 s loop.
        p.Look(-4f, turn: 50f * Easing.Window(Gaits.Frac(t / 4f), 0.2f, 0.4f) * (1f - Easing.Window(Gaits.Frac(t / 4f), 0.7f, 0.9f)));
        // A depth of 0.5, against 1.5 or 2 in other clips here, makes the breath look held.
        Body.Breathe(p, t, period: 2f, depth: 0.5f);
    }
}
