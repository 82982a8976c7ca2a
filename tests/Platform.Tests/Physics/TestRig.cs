/*
 * Builds a tree of scene objects for the ragdoll tests and collects the transforms that a ragdoll
 * needs into a RagdollBones. Positions are offsets from the parent, so their lengths are the rest
 * distances that the tests assert; changing one here means changing the matching number there.
 */
using System.Numerics;
using Veyla.Platform.Physics;

namespace Veyla.Platform.Tests.Physics;

/// <summary>A plain humanoid skeleton about 1.6 m tall, arms hanging, facing +z, with feet at the root.</summary>
internal static class TestRig
{
    /// <param name="lowerSpine">Puts a bone without a body of its own between the hips and the chest, as real rigs have.</param>
    public static (SceneObject Root, RagdollBones Bones) Build(Engine engine, Vector3 feet, bool lowerSpine = false)
    {
        SceneObject root = engine.Create("character", feet);
        var hips = root.CreateChild("Hips", new Vector3(0, 0.95f, 0));
        // Both shapes put the chest 0.3 above the hips, the longer one as 0.15 plus 0.15. Spine1
        // stays out of RagdollBones and can be reached only as the parent of the chest.
        var spine = lowerSpine
            ? hips.CreateChild("Spine1", new Vector3(0, 0.15f, 0)).CreateChild("Spine3", new Vector3(0, 0.15f, 0))
            : hips.CreateChild("Spine3", new Vector3(0, 0.3f, 0));
        var head = spine.CreateChild("Head", new Vector3(0, 0.25f, 0));
        var bones = new RagdollBones { Hips = hips.Transform, Spine = spine.Transform, Head = head.Transform };
        // The sign mirrors the x offsets: -1 makes the left limbs at negative x, 1 the right ones.
        foreach (float side in new[] { -1f, 1f })
        {
            var ua = spine.CreateChild(side < 0 ? "UpperArm.L" : "UpperArm.R", new Vector3(0.18f * side, 0.18f, 0));
            var la = ua.CreateChild(side < 0 ? "LowerArm.L" : "LowerArm.R", new Vector3(0, -0.27f, 0));
            var hand = la.CreateChild(side < 0 ? "Hand.L" : "Hand.R", new Vector3(0, -0.25f, 0));
            var ul = hips.CreateChild(side < 0 ? "UpperLeg.L" : "UpperLeg.R", new Vector3(0.1f * side, -0.05f, 0));
            var ll = ul.CreateChild(side < 0 ? "LowerLeg.L" : "LowerLeg.R", new Vector3(0, -0.43f, 0));
            // Down the leg, 0.95 - 0.05 - 0.43 - 0.4 leaves the foot bone 0.07 above the root,
            // clear of the floor.
            var foot = ll.CreateChild(side < 0 ? "Foot.L" : "Foot.R", new Vector3(0, -0.4f, 0));
            if (side < 0)
            {
                bones.LeftUpperArm = ua.Transform; bones.LeftLowerArm = la.Transform; bones.LeftHand = hand.Transform;
                bones.LeftUpperLeg = ul.Transform; bones.LeftLowerLeg = ll.Transform; bones.LeftFoot = foot.Transform;
            }
            else
            {
                bones.RightUpperArm = ua.Transform; bones.RightLowerArm = la.Transform; bones.RightHand = hand.Transform;
                bones.RightUpperLeg = ul.Transform; bones.RightLowerLeg = ll.Transform; bones.RightFoot = foot.Transform;
            }
        }
        return (root, bones);
    }
}
