using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Platform.Animation;

namespace Veyla.Game.Content.Characters.Animation;

/// <summary>
/// Forward and inverse kinematics on the girl's build while clips are authored: where a bone of a pose is in the
/// model, and the rotations that put a hand or a foot on a point. Clips are laid out on this build and play on all.
/// </summary>
internal sealed class PoseRig
{
    private static readonly HumanBone[] Parents = BuildParents();

    private readonly Vector3[] _localPos = new Vector3[HumanBones.Count];
    private readonly Vector3[] _pos = new Vector3[HumanBones.Count];
    private readonly Quaternion[] _rot = new Quaternion[HumanBones.Count];

    public PoseRig(BodyShape shape = BodyShape.Girl)
    {
        SkeletonDefinition def = HumanRig.Definition(shape);
        for (int i = 0; i < HumanBones.Count; i++)
        {
            _localPos[i] = def.PositionAt(def.IndexOf(HumanBones.Name((HumanBone)i)));
        }
        Proportions = BodyProportions.For(shape);
    }

    public BodyProportions Proportions { get; }

    public Vector3 RestLocal(HumanBone b) => _localPos[(int)b];

    public static HumanBone ParentOf(HumanBone b) => Parents[(int)b];

    /// <summary>Model-space placement of every bone for the pose.</summary>
    public void Solve(Pose pose)
    {
        for (int i = 0; i < HumanBones.Count; i++)
        {
            Vector3 local = _localPos[i];
            if (i == (int)HumanBone.Hips)
            {
                local += pose.HipsOffset;
            }
            int p = (int)Parents[i];
            if (i == 0)
            {
                _rot[i] = pose.Rot[i];
                _pos[i] = local;
                continue;
            }
            _rot[i] = Quaternion.Normalize(_rot[p] * pose.Rot[i]);
            _pos[i] = _pos[p] + Vector3.Transform(local, _rot[p]);
        }
    }

    public Vector3 Position(HumanBone b) => _pos[(int)b];

    public Quaternion WorldRotation(HumanBone b) => _rot[(int)b];

    /// <summary>Model position of a point given in a bone's frame (for example the tip of the hand).</summary>
    public Vector3 PointOn(HumanBone b, Vector3 local) => _pos[(int)b] + Vector3.Transform(local, _rot[(int)b]);

    /// <summary>
    /// Puts the end of a two-bone limb (the ankle or the wrist) on <paramref name="target"/> (model space).
    /// <paramref name="pole"/> is where the middle joint should point: the knee's direction for a leg, the elbow's
    /// for an arm. The pose's spine, hips and shoulders must be set first; this solves the pose as it is.
    /// </summary>
    public void Reach(Pose pose, HumanBone upper, Vector3 target, Vector3 pole)
    {
        HumanBone lower = upper + 1;
        HumanBone parent = Parents[(int)upper];
        bool arm = upper is HumanBone.LeftArm or HumanBone.RightArm;
        Solve(pose);
        Vector3 root = _pos[(int)upper];
        float a = _localPos[(int)lower].Length();
        float b = _localPos[(int)lower + 1].Length();
        Vector3 toTarget = target - root;
        float dist = toTarget.Length();
        Vector3 u = dist > 1e-5f ? toTarget / dist : -Vector3.UnitY;
        dist = Math.Clamp(dist, MathF.Abs(a - b) + 1e-3f, a + b - 1e-4f);
        Vector3 v = pole - u * Vector3.Dot(pole, u);
        if (v.LengthSquared() < 1e-8f)
        {
            v = Vector3.Cross(u, Vector3.UnitX);
        }
        v = Vector3.Normalize(v);
        float cosA = Math.Clamp((a * a + dist * dist - b * b) / (2f * a * dist), -1f, 1f);
        float alpha = MathF.Acos(cosA);
        Vector3 upperDir = Vector3.Normalize(u * MathF.Cos(alpha) + v * MathF.Sin(alpha));
        Vector3 joint = root + upperDir * a;
        Vector3 lowerDir = Vector3.Normalize(root + u * dist - joint);

        // At rest a limb hangs along -y and bends in its y-z plane: a knee points to +z, a forearm folds to +z.
        Vector3 bendForward = arm ? -v : v;
        Quaternion upperWorld = FromLimb(upperDir, forward: bendForward, x: out Vector3 hinge);
        Quaternion lowerWorld = FromHinge(lowerDir, hinge);
        Quaternion parentWorld = _rot[(int)parent];
        pose[upper] = Quaternion.Inverse(parentWorld) * upperWorld;
        pose[lower] = Quaternion.Inverse(upperWorld) * lowerWorld;
    }

    /// <summary>Turns a bone so that its world rotation becomes <paramref name="world"/> (after the parents as posed now).</summary>
    public void SetWorldRotation(Pose pose, HumanBone bone, Quaternion world)
    {
        Solve(pose);
        pose[bone] = Quaternion.Inverse(_rot[(int)Parents[(int)bone]]) * world;
    }

    /// <summary>A rotation whose -y runs along <paramref name="limb"/> with +z leaning to <paramref name="forward"/>.</summary>
    private static Quaternion FromLimb(Vector3 limb, Vector3 forward, out Vector3 x)
    {
        Vector3 y = -limb;
        Vector3 z = forward - y * Vector3.Dot(forward, y);
        if (z.LengthSquared() < 1e-8f)
        {
            z = Vector3.Cross(Vector3.UnitX, y);
        }
        z = Vector3.Normalize(z);
        x = Vector3.Cross(y, z);
        return FromBasis(x, y, z);
    }

    private static Quaternion FromHinge(Vector3 limb, Vector3 x)
    {
        Vector3 y = -limb;
        Vector3 z = Vector3.Normalize(Vector3.Cross(x, y));
        Vector3 xx = Vector3.Cross(y, z);
        return FromBasis(xx, y, z);
    }

    private static Quaternion FromBasis(Vector3 x, Vector3 y, Vector3 z)
    {
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    private static HumanBone[] BuildParents()
    {
        var p = new HumanBone[HumanBones.Count];
        void SetParent(HumanBone child, HumanBone parent) => p[(int)child] = parent;
        SetParent(HumanBone.PelvisRoot, HumanBone.PelvisRoot);
        SetParent(HumanBone.Hips, HumanBone.PelvisRoot);
        SetParent(HumanBone.Spine, HumanBone.Hips);
        SetParent(HumanBone.Spine1, HumanBone.Spine);
        SetParent(HumanBone.Spine2, HumanBone.Spine1);
        SetParent(HumanBone.Spine3, HumanBone.Spine2);
        SetParent(HumanBone.Neck, HumanBone.Spine3);
        SetParent(HumanBone.Head, HumanBone.Neck);
        SetParent(HumanBone.LeftEye, HumanBone.Head);
        SetParent(HumanBone.RightEye, HumanBone.Head);
        SetParent(HumanBone.LeftShoulder, HumanBone.Spine3);
        SetParent(HumanBone.LeftArm, HumanBone.LeftShoulder);
        SetParent(HumanBone.LeftForeArm, HumanBone.LeftArm);
        SetParent(HumanBone.LeftHand, HumanBone.LeftForeArm);
        SetParent(HumanBone.RightShoulder, HumanBone.Spine3);
        SetParent(HumanBone.RightArm, HumanBone.RightShoulder);
        SetParent(HumanBone.RightForeArm, HumanBone.RightArm);
        SetParent(HumanBone.RightHand, HumanBone.RightForeArm);
        SetParent(HumanBone.LeftUpLeg, HumanBone.Hips);
        SetParent(HumanBone.LeftLeg, HumanBone.LeftUpLeg);
        SetParent(HumanBone.LeftFoot, HumanBone.LeftLeg);
        SetParent(HumanBone.LeftToeBase, HumanBone.LeftFoot);
        SetParent(HumanBone.RightUpLeg, HumanBone.Hips);
        SetParent(HumanBone.RightLeg, HumanBone.RightUpLeg);
        SetParent(HumanBone.RightFoot, HumanBone.RightLeg);
        SetParent(HumanBone.RightToeBase, HumanBone.RightFoot);
        SetParent(HumanBone.Front_skart1, HumanBone.Hips);
        SetParent(HumanBone.Back_skart1, HumanBone.Hips);
        SetParent(HumanBone.Left_skart1, HumanBone.Hips);
        SetParent(HumanBone.Right_skart1, HumanBone.Hips);
        return p;
    }
}
