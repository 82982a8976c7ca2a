using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Platform;

namespace Veyla.Game.Content.Characters.Animation;

/// <summary>Which side of the body.</summary>
internal enum Side
{
    Left = -1,
    Right = 1,
}

/// <summary>
/// One moment of a human clip while it is authored: a local rotation per bone (relative to the rest pose, which
/// has none), an offset of the hips, and face shape weights. Helpers speak in body terms (raise the arm forward,
/// bend the knee) so that clip code never juggles axis signs.
/// <para>Axes: x right, y up, z forward. A hanging limb swings forward with a negative pitch; a knee or elbow bends
/// with a positive pitch (knee) or a negative one (elbow); a positive yaw turns to the right.</para>
/// </summary>
internal sealed class Pose
{
    public readonly Quaternion[] Rot = new Quaternion[HumanBones.Count];
    public readonly bool[] Touched = new bool[HumanBones.Count];
    public Vector3 HipsOffset;
    public readonly float[] Face = new float[FaceShape.Count];
    public readonly bool[] FaceSet = new bool[FaceShape.Count];

    public Pose()
    {
        Reset();
    }

    public void Reset()
    {
        Array.Fill(Rot, Quaternion.Identity);
        Array.Clear(Touched);
        Array.Clear(Face);
        Array.Clear(FaceSet);
        HipsOffset = Vector3.Zero;
    }

    public void CopyFrom(Pose other)
    {
        other.Rot.CopyTo(Rot, 0);
        other.Touched.CopyTo(Touched, 0);
        other.Face.CopyTo(Face, 0);
        other.FaceSet.CopyTo(FaceSet, 0);
        HipsOffset = other.HipsOffset;
    }

    public Quaternion this[HumanBone bone]
    {
        get => Rot[(int)bone];
        set
        {
            Rot[(int)bone] = Quaternion.Normalize(value);
            Touched[(int)bone] = true;
        }
    }

    /// <summary>Sets a bone's rotation from pitch, yaw and roll in degrees.</summary>
    public void Set(HumanBone bone, float pitch, float yaw = 0f, float roll = 0f) => this[bone] = Rotation.Euler(pitch, yaw, roll);

    /// <summary>Turns a bone further by pitch, yaw and roll in degrees (in its own frame).</summary>
    public void Add(HumanBone bone, float pitch, float yaw = 0f, float roll = 0f) =>
        this[bone] = Rot[(int)bone] * Rotation.Euler(pitch, yaw, roll);

    /// <summary>Turns a bone further in its parent's frame (useful to lean a posed limb).</summary>
    public void AddOuter(HumanBone bone, float pitch, float yaw = 0f, float roll = 0f) =>
        this[bone] = Rotation.Euler(pitch, yaw, roll) * Rot[(int)bone];

    /// <summary>Bends the back: forward (positive leans forward), turn (positive to the right), side (positive leans left), spread over the four spine bones.</summary>
    public void Spine(float forward, float turn = 0f, float side = 0f)
    {
        Set(HumanBone.Spine, pitch: forward * 0.2f, yaw: turn * 0.2f, roll: side * 0.25f);
        Set(HumanBone.Spine1, pitch: forward * 0.25f, yaw: turn * 0.25f, roll: side * 0.25f);
        Set(HumanBone.Spine2, pitch: forward * 0.3f, yaw: turn * 0.3f, roll: side * 0.25f);
        Set(HumanBone.Spine3, pitch: forward * 0.25f, yaw: turn * 0.25f, roll: side * 0.25f);
    }

    /// <summary>Moves the head: down (positive nods), turn (positive to the right), tilt (positive toward the left shoulder); the neck takes a third.</summary>
    public void Look(float down, float turn = 0f, float tilt = 0f)
    {
        Set(HumanBone.Neck, pitch: down * 0.35f, yaw: turn * 0.35f, roll: tilt * 0.3f);
        Set(HumanBone.Head, pitch: down * 0.65f, yaw: turn * 0.65f, roll: tilt * 0.7f);
    }

    /// <summary>
    /// Places an arm in body terms: forward raises it in front (90 is level), outward away from the side (90 is level),
    /// twist turns it about its length (positive turns the elbow out), elbow bends the forearm (positive folds it up).
    /// </summary>
    public void Arm(Side side, float forward, float outward = 8f, float twist = 0f, float elbow = 10f, float wrist = 0f)
    {
        float s = (float)side;
        HumanBone upper = side == Side.Left ? HumanBone.LeftArm : HumanBone.RightArm;
        HumanBone fore = side == Side.Left ? HumanBone.LeftForeArm : HumanBone.RightForeArm;
        HumanBone hand = side == Side.Left ? HumanBone.LeftHand : HumanBone.RightHand;
        // Abduct about z first, then swing about x, then twist about the arm's own length.
        Quaternion abduct = Rotation.Euler(0f, 0f, s * outward);
        Quaternion swing = Rotation.Euler(-forward, 0f, 0f);
        Quaternion roll = Rotation.Euler(0f, -s * twist, 0f);
        this[upper] = swing * abduct * roll;
        Set(fore, -elbow);
        Set(hand, wrist);
    }

    /// <summary>Shrugs (positive lifts) or rolls the shoulder forward.</summary>
    public void Shoulder(Side side, float shrug, float forward = 0f)
    {
        HumanBone b = side == Side.Left ? HumanBone.LeftShoulder : HumanBone.RightShoulder;
        Set(b, pitch: 0f, yaw: (float)side * -forward, roll: (float)side * shrug);
    }

    /// <summary>Places a leg: forward raises the thigh in front, outward spreads it, knee bends the shin back, foot points the toes down (positive).</summary>
    public void Leg(Side side, float forward, float outward = 0f, float knee = 0f, float foot = 0f, float twist = 0f)
    {
        float s = (float)side;
        HumanBone up = side == Side.Left ? HumanBone.LeftUpLeg : HumanBone.RightUpLeg;
        HumanBone low = side == Side.Left ? HumanBone.LeftLeg : HumanBone.RightLeg;
        HumanBone ft = side == Side.Left ? HumanBone.LeftFoot : HumanBone.RightFoot;
        this[up] = Rotation.Euler(-forward, s * twist, s * outward);
        Set(low, knee);
        Set(ft, foot);
    }

    public void SetFace(int shape, float weight)
    {
        Face[shape] = weight;
        FaceSet[shape] = true;
    }

    /// <summary>This pose becomes the blend of a and b (spherical per bone, linear for offsets and faces).</summary>
    public void Lerp(Pose a, Pose b, float t)
    {
        for (int i = 0; i < Rot.Length; i++)
        {
            Rot[i] = Quaternion.Slerp(a.Rot[i], b.Rot[i], t);
            Touched[i] = a.Touched[i] || b.Touched[i];
        }
        for (int i = 0; i < Face.Length; i++)
        {
            Face[i] = a.Face[i] + (b.Face[i] - a.Face[i]) * t;
            FaceSet[i] = a.FaceSet[i] || b.FaceSet[i];
        }
        HipsOffset = Vector3.Lerp(a.HipsOffset, b.HipsOffset, t);
    }

    /// <summary>A new pose that is the blend of a and b.</summary>
    public static Pose Blend(Pose a, Pose b, float t)
    {
        var m = new Pose();
        m.Lerp(a, b, t);
        return m;
    }

    /// <summary>Takes the rotations of just these bones from another pose (an arm from a gesture, say).</summary>
    public void CopyBones(Pose from, params HumanBone[] bones)
    {
        foreach (HumanBone b in bones)
        {
            this[b] = from[b];
        }
    }

    public static HumanBone Pick(Side side, HumanBone left, HumanBone right) => side == Side.Left ? left : right;
}
