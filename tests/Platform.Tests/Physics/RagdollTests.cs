using System.Numerics;
using Veyla.Platform.Physics;

namespace Veyla.Platform.Tests.Physics;

public class RagdollTests
{
    private static (Veyla.Platform.Hosting.HeadlessHost host, Ragdoll ragdoll, RagdollBones bones) Setup()
    {
        var host = PhysicsFixture.Host();
        PhysicsFixture.Floor(host.Engine);
        var (root, bones) = TestRig.Build(host.Engine, Vector3.Zero);
        Ragdoll r = root.Add<Ragdoll>();
        r.Build(bones);
        return (host, r, bones);
    }

    [Fact]
    public void It_builds_eleven_bodies_and_ten_joints_for_a_full_rig()
    {
        var (_, r, _) = Setup();
        Assert.Equal(11, r.Bodies.Count);
        Assert.Equal(10, r.Joints.Count);
        Assert.All(r.Bodies, b => Assert.True(b.IsKinematic));
        Assert.Equal(50f, r.Bodies.Sum(b => b.Mass), 1);
    }

    [Fact]
    public void While_animated_the_bodies_follow_the_bones()
    {
        var (host, r, bones) = Setup();
        host.Step();
        bones.Hips!.Owner.Transform.Parent!.Position = new Vector3(3, 0, 0);
        host.Step(2);
        Assert.Equal(3f, r.Hips!.WorldCenter.X, 2);
        Assert.Equal(3f, bones.Hips.Position.X, 3);
    }

    [Fact]
    public void A_ragdoll_launched_with_a_velocity_lands_and_settles_without_exploding()
    {
        var (host, r, bones) = Setup();
        host.Step();
        r.SetRagdolled(true);
        r.SetVelocity(new Vector3(0, 3, 5));
        host.Step(20);
        Assert.True(bones.Hips!.Position.Z > 0.5f, "it flew forwards");
        host.RunUntil(() => r.IsAtRest(0.1f), 900, "the ragdoll to settle");
        Vector3 hips = bones.Hips.Position;
        Assert.InRange(hips.Y, 0.02f, 0.45f);
        Assert.InRange(hips.Z, 0.5f, 6f);
        // Held together: every bone still near its parent, as in the rig.
        AssertNear(bones.Head!, bones.Spine!, 0.25f);
        AssertNear(bones.LeftLowerArm!, bones.LeftUpperArm!, 0.27f);
        AssertNear(bones.RightLowerLeg!, bones.RightUpperLeg!, 0.43f);
        AssertNear(bones.LeftUpperLeg!, bones.Hips, 0.112f);
        foreach (PhysicsBody b in r.Bodies)
        {
            Assert.True(b.Transform.Position.Y > -0.05f, $"{b.Name} sank to {b.Transform.Position.Y}");
        }
    }

    [Fact]
    public void It_can_be_carried_and_dropped_again()
    {
        var (host, r, bones) = Setup();
        host.Step();
        r.Drop();
        host.Step(120);
        r.Carry();
        Assert.All(r.Bodies, b => Assert.True(b.IsKinematic));
        Transform root = bones.Hips!.Parent!;
        // Carried: the carrier moves the bones, the bodies follow.
        bones.Hips.Position = new Vector3(0, 1.2f, 0);
        for (int i = 0; i < 30; i++)
        {
            bones.Hips.Position += new Vector3(0.05f, 0, 0);
            host.Step();
        }
        Assert.Equal(bones.Hips.Position.X, r.Hips!.Transform.Position.X, 3);
        r.Drop();
        host.RunUntil(() => r.IsAtRest(0.1f), 900, "the dropped body to settle");
        Assert.InRange(bones.Hips.Position.Y, 0.02f, 0.45f);
        Assert.True(root.Owner.Name == "character");
    }

    private static void AssertNear(Transform child, Transform parent, float rest)
    {
        float d = Vector3.Distance(child.Position, parent.Position);
        Assert.InRange(d, rest * 0.8f, rest * 1.2f + 0.02f);
    }

    [Fact]
    public void A_character_walks_freely_inside_its_own_animated_ragdoll()
    {
        var (host, _, bones) = Setup();
        CharacterCapsule capsule = bones.Hips!.Parent!.Owner.Add<CharacterCapsule>();
        host.Step();
        PhysicsFixture.Walk(host, capsule, new Vector3(1, 0, 0), 60);
        Assert.Equal(1f, capsule.Transform.Position.X, 1);
        Assert.Equal(0f, capsule.Transform.Position.Y, 1);
        Assert.Equal(0f, capsule.Transform.Position.Z, 2);
    }
}
