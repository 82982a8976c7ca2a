/*
 * Builds the skeleton for a body shape from its proportions and hands out one shared instance per
 * shape. Definition looks in the cache and calls Build on the first request; Build lays down the
 * trunk, the head's attachments, both sides' limbs, the item and bag points, and then the skirt.
 * Offsets are relative to the parent bone, with x to the right, y up and z forward. Parents are
 * added ahead of their children, so a new bone belongs below the line that adds its parent.
 */
using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Platform.Animation;

namespace Veyla.Game.Content.Characters;

/// <summary>
/// The shared rig: one bone hierarchy with the same names for every build. Every bone rests with no rotation
/// (arms hanging, legs straight), so a clip's rotations read the same on every body.
/// The tree is model / PelvisRoot / Hips / Spine / Spine1 / Spine2 / Spine3 / Neck / Head, shoulders and arms off
/// Spine3, legs and the four skirt bones off the hips.
/// </summary>
public static class HumanRig
{
    private static readonly Dictionary<BodyShape, SkeletonDefinition> Cache = new();

    public static SkeletonDefinition Definition(BodyShape shape)
    {
        // Building happens inside the lock, so two threads asking for the same shape at once get
        // the same object, and the dictionary is never changed while another thread reads it.
        lock (Cache)
        {
            if (!Cache.TryGetValue(shape, out SkeletonDefinition? def))
            {
                // Only Girl and Boy get the bookbag point, so code that looks it up on another
                // shape must expect it to be absent.
                def = Build(BodyProportions.For(shape), pupil: shape is BodyShape.Girl or BodyShape.Boy);
                Cache[shape] = def;
            }
            return def;
        }
    }

    private static SkeletonDefinition Build(BodyProportions p, bool pupil)
    {
        var d = new SkeletonDefinition();
        string N(HumanBone b) => HumanBones.Name(b);
        d.Add(N(HumanBone.PelvisRoot), null, Vector3.Zero);
        d.Add(N(HumanBone.Hips), N(HumanBone.PelvisRoot), new Vector3(0, p.HipHeight, 0));
        d.Add(N(HumanBone.Spine), N(HumanBone.Hips), new Vector3(0, 0.06f, 0));
        d.Add(N(HumanBone.Spine1), N(HumanBone.Spine), new Vector3(0, p.SpineSegment, 0));
        d.Add(N(HumanBone.Spine2), N(HumanBone.Spine1), new Vector3(0, p.SpineSegment, 0));
        d.Add(N(HumanBone.Spine3), N(HumanBone.Spine2), new Vector3(0, p.SpineSegment, 0.005f));
        // The 0.005 back cancels Spine3's 0.005 forward, which returns the neck to the centre
        // line.
        d.Add(N(HumanBone.Neck), N(HumanBone.Spine3), new Vector3(0, p.SpineSegment + 0.07f, -0.005f));
        // Neck and head offsets add up to SpineSegment + NeckLength + 0.02 above Spine3, which
        // puts the head exactly NeckLength above the shoulder bones.
        d.Add(N(HumanBone.Head), N(HumanBone.Neck), new Vector3(0, p.NeckLength - 0.05f, 0.01f));
        float r = p.HeadRadius;
        d.Add(HumanBones.Face, N(HumanBone.Head), new Vector3(0, r * 0.8f, r * 0.55f));
        d.Add(N(HumanBone.LeftEye), N(HumanBone.Head), new Vector3(-r * 0.37f, r * 0.72f, r * 0.62f));
        d.Add(N(HumanBone.RightEye), N(HumanBone.Head), new Vector3(r * 0.37f, r * 0.72f, r * 0.62f));
        d.Add(HumanBones.HairParent, N(HumanBone.Head), new Vector3(0, r * 0.85f, 0));

        for (int side = -1; side <= 1; side += 2)
        {
            bool left = side < 0;
            string Sd(HumanBone l, HumanBone rgt) => N(left ? l : rgt);
            d.Add(Sd(HumanBone.LeftShoulder, HumanBone.RightShoulder), N(HumanBone.Spine3), new Vector3(side * 0.03f, p.SpineSegment + 0.02f, 0));
            // The shoulder bone already sits 0.03 out, so taking that off puts the arm joint
            // ShoulderWidth from the centre line.
            d.Add(Sd(HumanBone.LeftArm, HumanBone.RightArm), Sd(HumanBone.LeftShoulder, HumanBone.RightShoulder), new Vector3(side * (p.ShoulderWidth - 0.03f), 0, 0));
            d.Add(Sd(HumanBone.LeftForeArm, HumanBone.RightForeArm), Sd(HumanBone.LeftArm, HumanBone.RightArm), new Vector3(0, -p.UpperArm, 0));
            d.Add(Sd(HumanBone.LeftHand, HumanBone.RightHand), Sd(HumanBone.LeftForeArm, HumanBone.RightForeArm), new Vector3(0, -p.ForeArm, 0));
            // Body.HipJoint repeats this 0.05 drop, so change both together.
            d.Add(Sd(HumanBone.LeftUpLeg, HumanBone.RightUpLeg), N(HumanBone.Hips), new Vector3(side * p.HipWidth, -0.05f, 0));
            d.Add(Sd(HumanBone.LeftLeg, HumanBone.RightLeg), Sd(HumanBone.LeftUpLeg, HumanBone.RightUpLeg), new Vector3(0, -p.Thigh, 0));
            d.Add(Sd(HumanBone.LeftFoot, HumanBone.RightFoot), Sd(HumanBone.LeftLeg, HumanBone.RightLeg), new Vector3(0, -p.Shin, 0));
            // With the ankle AnkleHeight above the floor, the toe joint ends 0.02 above it.
            d.Add(Sd(HumanBone.LeftToeBase, HumanBone.RightToeBase), Sd(HumanBone.LeftFoot, HumanBone.RightFoot), new Vector3(0, -p.AnkleHeight + 0.02f, p.FootLength * 0.55f));
        }
        d.Add(HumanBones.ItemParent, N(HumanBone.RightHand), new Vector3(0, -p.Hand * 0.55f, 0.02f));
        if (pupil)
        {
            // A shoulder bag: hung from the right shoulder, so it rides the shrug but not the arm swing.
            d.Add(HumanBones.BookbagParent, N(HumanBone.RightShoulder), new Vector3(p.ShoulderWidth * 0.55f, 0.02f, -0.02f));
        }
        float skirtY = -0.01f;
        d.Add(N(HumanBone.Front_skart1), N(HumanBone.Hips), new Vector3(0, skirtY, p.ChestDepth * 0.5f));
        d.Add(N(HumanBone.Back_skart1), N(HumanBone.Hips), new Vector3(0, skirtY, -p.ChestDepth * 0.5f));
        d.Add(N(HumanBone.Left_skart1), N(HumanBone.Hips), new Vector3(-p.WaistWidth * 0.5f, skirtY, 0));
        d.Add(N(HumanBone.Right_skart1), N(HumanBone.Hips), new Vector3(p.WaistWidth * 0.5f, skirtY, 0));
        return d;
    }
}
