using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Platform;

namespace Veyla.Game.Content.Characters.Animation;

/// <summary>Building blocks of human poses: standing with planted feet, breathing, sitting, kneeling, trembling, talking.</summary>
internal static class Body
{
    [ThreadStatic] private static PoseRig? ThreadRig;

    public static PoseRig Rig => ThreadRig ??= new PoseRig();

    public static BodyProportions Size => Rig.Proportions;

    /// <summary>Hip joint height of the build at rest.</summary>
    public static float HipJoint => Size.HipHeight - 0.05f;

    /// <summary>
    /// Stands: hips at <paramref name="drop"/> below rest and shifted sideways by <paramref name="shift"/> (positive to the
    /// right), then both feet planted on the floor (under the hips, a little apart) by bending the legs as needed.
    /// </summary>
    public static void Stand(Pose p, float drop = 0.012f, float shift = 0f, float lean = 0f, float turn = 0f,
        float footSpread = 1f, float leftForward = 0.02f, float rightForward = -0.01f)
    {
        p.HipsOffset = new Vector3(shift, -drop, 0f);
        // The pelvis tilts down on the side that carries no weight.
        p.Set(HumanBone.Hips, pitch: lean, yaw: turn, roll: shift * 120f);
        PlantFeet(p, spread: footSpread, leftForward, rightForward);
    }

    /// <summary>Solves both legs to put the feet flat on the floor at their marks (model space, toes slightly out).</summary>
    public static void PlantFeet(Pose p, float spread = 1f, float leftForward = 0.02f, float rightForward = -0.01f,
        float leftLift = 0f, float rightLift = 0f)
    {
        PlantFoot(p, Side.Left, ankle: new Vector3(-Size.HipWidth * spread, Size.AnkleHeight + leftLift, leftForward));
        PlantFoot(p, Side.Right, ankle: new Vector3(Size.HipWidth * spread, Size.AnkleHeight + rightLift, rightForward));
    }

    public static void PlantFoot(Pose p, Side side, Vector3 ankle, float footPitch = 0f, float toeOut = 7f)
    {
        HumanBone up = Pose.Pick(side, HumanBone.LeftUpLeg, HumanBone.RightUpLeg);
        Rig.Reach(p, upper: up, target: ankle, pole: new Vector3((float)side * 0.2f, 0f, 1f));
        Rig.SetWorldRotation(p, bone: Pose.Pick(side, HumanBone.LeftFoot, HumanBone.RightFoot),
            world: Rotation.Euler(footPitch, (float)side * toeOut, 0f));
    }

    /// <summary>Puts a wrist on a model-space point; the elbow points along <paramref name="elbow"/> (model space).</summary>
    public static void Reach(Pose p, Side side, Vector3 wrist, Vector3 elbow, float handPitch = 0f, float handRoll = 0f)
    {
        Rig.Reach(p, upper: Pose.Pick(side, HumanBone.LeftArm, HumanBone.RightArm), target: wrist, pole: elbow);
        p.Set(Pose.Pick(side, HumanBone.LeftHand, HumanBone.RightHand), pitch: handPitch, roll: (float)side * handRoll);
    }

    /// <summary>Model position of the chest front, where hands meet for most gestures.</summary>
    public static Vector3 Chest(float forward = 0.22f, float up = 0f) =>
        new(0f, Size.HipHeight + 0.06f + 3f * Size.SpineSegment + 0.05f + up, forward);

    /// <summary>Chest rising and falling: a slow wave through the spine and shoulders.</summary>
    public static void Breathe(Pose p, float t, float period = 3.2f, float depth = 1f)
    {
        float w = Easing.Wave(t, period);
        p.Add(HumanBone.Spine2, -0.8f * depth * w);
        p.Add(HumanBone.Spine3, -1.2f * depth * w);
        p.Add(HumanBone.Neck, 1.2f * depth * w);
        p.AddOuter(HumanBone.LeftShoulder, pitch: 0f, roll: -1.5f * depth * w);
        p.AddOuter(HumanBone.RightShoulder, pitch: 0f, roll: 1.5f * depth * w);
    }

    /// <summary>Arms hanging loose at the sides, with a little sway.</summary>
    public static void ArmsDown(Pose p, float t = 0f, float sway = 1f, float elbow = 18f, float outward = 8f)
    {
        // Relaxed arms hang a touch forward of the body with the elbows soft, never locked straight.
        float w = Easing.Wave(t, 4.8f, 0.25f) * sway;
        p.Arm(Side.Left, forward: 4f + w, outward, twist: 10f, elbow: elbow + w * 0.5f, wrist: -6f);
        p.Arm(Side.Right, forward: 4f - w * 0.7f, outward, twist: 10f, elbow: elbow - w * 0.3f, wrist: -6f);
    }

    /// <summary>A fine, fast shiver over the whole upper body (fear, cold, sobbing).</summary>
    public static void Tremble(Pose p, float t, float amount)
    {
        float a = MathF.Sin(t * 47f) * 0.6f + MathF.Sin(t * 31f) * 0.4f;
        float b = MathF.Sin(t * 53f + 1.3f) * 0.5f + MathF.Sin(t * 23f) * 0.5f;
        p.Add(HumanBone.Spine3, pitch: a * amount, yaw: b * amount * 0.5f);
        p.Add(HumanBone.Head, pitch: b * amount * 0.8f, yaw: a * amount * 0.6f);
        p.AddOuter(HumanBone.LeftShoulder, pitch: 0f, roll: -a * amount * 0.8f);
        p.AddOuter(HumanBone.RightShoulder, pitch: 0f, roll: b * amount * 0.8f);
    }

    /// <summary>Opens and closes the mouth in a speaking rhythm that fits a clip of <paramref name="length"/> seconds exactly.</summary>
    public static void Speak(Pose p, float t, float length, float amount = 70f)
    {
        float syllables = MathF.Max(1f, MathF.Round(length / 0.21f));
        float phrases = MathF.Max(1f, MathF.Round(length / 1.3f));
        float s = MathF.Max(0f, MathF.Sin(t / length * MathF.PI * syllables));
        float phrase = 0.5f + 0.5f * MathF.Max(0f, MathF.Sin(t / length * 2f * MathF.PI * phrases));
        p.SetFace(FaceShape.MouthOpen, s * phrase * amount);
    }

    /// <summary>A hand held in front of the chest: <paramref name="at"/> is right (+x), up and forward of the chest centre.</summary>
    public static void Gesture(Pose p, Side side, Vector3 at, float elbowOut = 0.8f, float palmUp = 0f, float wrist = -10f)
    {
        Vector3 c = Chest(0f, 0f);
        Rig.Reach(p, upper: Pose.Pick(side, HumanBone.LeftArm, HumanBone.RightArm), target: c + at, pole: new Vector3((float)side * elbowOut, -0.7f, -0.35f));
        // Palm up is a turn of the hand about its own length.
        p.Set(Pose.Pick(side, HumanBone.LeftHand, HumanBone.RightHand), pitch: wrist, yaw: -(float)side * palmUp);
    }

    /// <summary>Seated on a chair of ordinary height: hips over the seat, thighs level, shins down, feet on the floor.</summary>
    public static void Sit(Pose p, float lean = 4f, float seat = 0.45f, float knees = 0.5f, float feetForward = 0.44f)
    {
        float hipDrop = Size.HipHeight - (seat + 0.1f);
        p.HipsOffset = new Vector3(0f, -hipDrop, -0.05f);
        p.Set(HumanBone.Hips, lean * 0.3f);
        p.Spine(lean * 0.7f);
        float spread = 0.9f + knees * 0.3f;
        PlantFoot(p, Side.Left, ankle: new Vector3(-Size.HipWidth * spread, Size.AnkleHeight, feetForward), toeOut: 4f);
        PlantFoot(p, Side.Right, ankle: new Vector3(Size.HipWidth * spread, Size.AnkleHeight, feetForward - 0.02f), toeOut: 4f);
    }

    /// <summary>Down on one or both knees (a pet, a pick-up, a collapse). Heels up, hips above the heels.</summary>
    public static void Kneel(Pose p, float hipHeight = 0.55f, float lean = 15f, bool oneKnee = true)
    {
        p.HipsOffset = new Vector3(0f, hipHeight - Size.HipHeight, -0.05f);
        p.Set(HumanBone.Hips, lean * 0.4f);
        p.Spine(lean * 0.6f);
        // Left knee on the ground, right foot planted in front (or both knees down).
        PlantFoot(p, Side.Right, ankle: new Vector3(Size.HipWidth, Size.AnkleHeight, oneKnee ? 0.3f : -0.35f), footPitch: oneKnee ? 0f : 70f);
        PlantFoot(p, Side.Left, ankle: new Vector3(-Size.HipWidth, Size.AnkleHeight + 0.05f, -0.38f), footPitch: 70f);
    }

    /// <summary>Crouched low with feet flat (hiding, cowering).</summary>
    public static void Crouch(Pose p, float depth = 0.35f, float lean = 25f, float spread = 1.3f)
    {
        p.HipsOffset = new Vector3(0f, -depth, -0.08f);
        p.Set(HumanBone.Hips, lean * 0.5f);
        p.Spine(lean * 0.5f);
        PlantFoot(p, Side.Left, ankle: new Vector3(-Size.HipWidth * spread, Size.AnkleHeight, 0.06f));
        PlantFoot(p, Side.Right, ankle: new Vector3(Size.HipWidth * spread, Size.AnkleHeight, 0.02f));
    }

    /// <summary>Sitting on the floor, legs out in front, leaning back on the hands.</summary>
    public static void FloorSit(Pose p, float lean = -15f)
    {
        p.HipsOffset = new Vector3(0f, 0.12f - Size.HipHeight, -0.1f);
        p.Set(HumanBone.Hips, lean * 0.4f);
        p.Spine(lean * 0.3f + 10f);
        p.Leg(Side.Left, forward: 80f, outward: 8f, knee: 25f, foot: -10f);
        p.Leg(Side.Right, forward: 70f, outward: 5f, knee: 45f, foot: -5f);
    }

    /// <summary>Lying on the back (face up) along the forward axis.</summary>
    public static void LieOnBack(Pose p)
    {
        p.HipsOffset = new Vector3(0f, 0.1f - Size.HipHeight, 0f);
        p.Set(HumanBone.Hips, -88f);
        p.Leg(Side.Left, forward: 6f, outward: 6f, knee: 8f, foot: -50f);
        p.Leg(Side.Right, forward: 14f, outward: 4f, knee: 20f, foot: -45f);
        p.Arm(Side.Left, forward: 0f, outward: 35f, elbow: 20f);
        p.Arm(Side.Right, forward: 0f, outward: 28f, elbow: 35f);
        p.Look(-10f, turn: 20f);
    }

    /// <summary>Lying on the side, curled up (fetal), facing forward.</summary>
    public static void LieCurled(Pose p)
    {
        p.HipsOffset = new Vector3(0.0f, 0.14f - Size.HipHeight, 0f);
        p.Set(HumanBone.Hips, pitch: 0f, roll: 85f);
        p.Spine(30f);
        p.Leg(Side.Left, forward: 70f, knee: 100f, foot: 20f);
        p.Leg(Side.Right, forward: 55f, knee: 110f, foot: 20f);
        p.Arm(Side.Left, forward: 60f, outward: 10f, elbow: 110f);
        p.Arm(Side.Right, forward: 40f, outward: 5f, elbow: 120f);
        p.Look(25f);
    }

    /// <summary>Hands together in front of the skirt, fingers laced.</summary>
    public static void HandsClasped(Pose p, float height = 0f)
    {
        Vector3 at = new(0f, Size.HipHeight - 0.05f + height, 0.17f);
        Reach(p, Side.Left, wrist: at + new Vector3(-0.035f, 0f, 0f), elbow: new Vector3(-1f, -0.2f, -0.6f), handPitch: -10f, handRoll: 20f);
        Reach(p, Side.Right, wrist: at + new Vector3(0.035f, 0f, 0f), elbow: new Vector3(1f, -0.2f, -0.6f), handPitch: -10f, handRoll: 20f);
    }

    /// <summary>Hands on the hips, elbows out.</summary>
    public static void HandsOnHips(Pose p)
    {
        float y = Size.HipHeight + 0.06f;
        Reach(p, Side.Left, wrist: new Vector3(-Size.WaistWidth * 0.55f, y, 0.02f), elbow: new Vector3(-1f, 0f, -0.3f), handPitch: 10f, handRoll: -40f);
        Reach(p, Side.Right, wrist: new Vector3(Size.WaistWidth * 0.55f, y, 0.02f), elbow: new Vector3(1f, 0f, -0.3f), handPitch: 10f, handRoll: -40f);
    }

    /// <summary>Arms crossed over the chest.</summary>
    public static void ArmsCrossed(Pose p)
    {
        Vector3 c = Chest(0.19f, -0.07f);
        Reach(p, Side.Left, wrist: c + new Vector3(0.09f, 0.01f, 0.0f), elbow: new Vector3(-1f, -0.6f, 0.3f), handRoll: 60f);
        Reach(p, Side.Right, wrist: c + new Vector3(-0.08f, -0.03f, 0.03f), elbow: new Vector3(1f, -0.6f, 0.3f), handRoll: 60f);
    }

    /// <summary>Hands clasped behind the back.</summary>
    public static void HandsBehind(Pose p)
    {
        Vector3 at = new(0f, Size.HipHeight - 0.02f, -0.17f);
        Reach(p, Side.Left, wrist: at + new Vector3(-0.04f, 0f, 0f), elbow: new Vector3(-1f, 0f, -0.4f), handRoll: -20f);
        Reach(p, Side.Right, wrist: at + new Vector3(0.04f, 0f, 0f), elbow: new Vector3(1f, 0f, -0.4f), handRoll: -20f);
    }

    /// <summary>One hand to the face (chin, mouth, cheek): <paramref name="point"/> is relative to the head centre.</summary>
    public static void HandToFace(Pose p, Side side, Vector3 point, float elbowOut = 0.5f)
    {
        Rig.Solve(p);
        Vector3 head = Rig.PointOn(HumanBone.Head, new Vector3(0f, Size.HeadRadius * 0.8f, 0f));
        Quaternion headRot = Rig.WorldRotation(HumanBone.Head);
        Vector3 target = head + Vector3.Transform(point, headRot);
        Reach(p, side, wrist: target, elbow: new Vector3((float)side * elbowOut, -0.8f, -0.1f), handPitch: -30f, handRoll: 30f);
    }
}
