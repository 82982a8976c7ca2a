/*
 * Drives a ragdoll built on the TestRig skeleton through a headless physics host and checks its
 * poses in both of its modes. While animated or carried, the bones lead and the kinematic bodies
 * follow; once ragdolled or dropped, the bodies lead and their poses are written into the bones.
 * Tests switch modes, step the host and then measure bones against the rest lengths laid down in
 * TestRig. Setup supplies the usual scene, and the folded-spine test builds its own because it
 * needs the extra spine bone.
 */
using System.Numerics;
using Veyla.Platform.Physics;

namespace Veyla.Platform.Tests.Physics;

public class RagdollTests
{
    /// <summary>
    /// Build comes last because it takes the finished bones. No step has run on return, so tests
    /// that compare poses step the host first.
    /// </summary>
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
        // Eleven bodies linked as a tree need ten joints, one for each body except the root. The
        // rig names fifteen bones, so not every bone gets a body.
        Assert.Equal(11, r.Bodies.Count);
        Assert.Equal(10, r.Joints.Count);
        Assert.All(r.Bodies, b => Assert.True(b.IsKinematic));
        Assert.Equal(50f, r.Bodies.Sum(b => b.Mass), 1);
        // Animated limbs have no say in collisions; fallen ones do.
        Assert.All(r.Colliders, c => Assert.False(c.Enabled));
        r.SetRagdolled(true);
        Assert.All(r.Colliders, c => Assert.True(c.IsActiveAndEnabled));
    }

    [Fact]
    public void While_animated_the_bodies_follow_the_bones()
    {
        var (host, r, bones) = Setup();
        host.Step();
        // The parent of the hips is the character root, so this shifts the whole skeleton as
        // walking would. The hips sit at x 0 under it and must therefore end at x 3, with the body
        // beside them.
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
        // The hips start at 0.95, so this range means lying on the floor, neither still standing
        // nor sunk through it.
        Assert.InRange(hips.Y, 0.02f, 0.45f);
        Assert.InRange(hips.Z, 0.5f, 6f);
        // Held together: every bone still near its parent, as in the rig.
        AssertNear(bones.Head!, bones.Spine!, 0.25f);
        AssertNear(bones.LeftLowerArm!, bones.LeftUpperArm!, 0.27f);
        AssertNear(bones.RightLowerLeg!, bones.RightUpperLeg!, 0.43f);
        // The hip offset in the rig is (0.1, -0.05), whose length is the square root of 0.0125,
        // about 0.112.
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
        // Thirty moves of 0.05 carry the hips 1.5 along x. The comparison below is to three
        // decimals, so a body trailing by a single step, 0.05 behind, would fail it.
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

    [Fact]
    public void Carried_with_its_spine_folded_and_let_go_it_falls_whole_with_no_gap_left_from_before()
    {
        var host = PhysicsFixture.Host();
        PhysicsFixture.Floor(host.Engine);
        var (root, bones) = TestRig.Build(host.Engine, Vector3.Zero, lowerSpine: true);
        Ragdoll r = root.Add<Ragdoll>();
        r.Build(bones);
        // This is the bone called Spine1, which RagdollBones does not list. Folding it bends the
        // body at a place where the ragdoll has no body to follow.
        Transform lowerSpine = bones.Spine!.Parent!;
        host.Step();
        r.Drop();
        host.RunUntil(() => r.IsAtRest(0.1f), 900, "the body to settle");
        // A joint pulled open for a moment leaves its gap in the child bone, as the fall writes the bodies' poses.
        bones.LeftLowerLeg!.Position += new Vector3(0f, 0f, 0.3f);

        r.Carry();
        bones.Hips!.SetPositionAndRotation(new Vector3(0f, 1.4f, 0f), Rotation.Euler(new Vector3(90f, 0f, 0f)));
        // Over a shoulder: folded at the waist, as an animation that turns bones but never moves them would hold it.
        lowerSpine.LocalRotation = Rotation.Euler(new Vector3(60f, 0f, 0f));
        host.Step(10);
        // The lower leg was pushed 0.3 out of place above and nothing in the test moves it back,
        // so a distance of 0.43 shows that carrying restored the rest offset.
        Assert.Equal(0.43f, Vector3.Distance(bones.LeftLowerLeg.Position, bones.LeftUpperLeg!.Position), 2);

        r.Drop();
        host.RunUntil(() => r.IsAtRest(0.1f), 900, "the dropped body to settle");
        Assert.True(r.LargestJointGap() < 0.01f, $"a joint stands {r.LargestJointGap():0.000} m open");
        AssertNear(bones.Spine, lowerSpine, 0.15f, 0.05f);
        AssertNear(bones.LeftLowerLeg, bones.LeftUpperLeg, 0.43f, 0.05f);
        AssertNear(bones.Head!, bones.Spine, 0.25f, 0.05f);
    }

    /// <summary>
    /// The tolerance is a fraction of the rest length: 0.43 with 0.05 allows about 0.409 to 0.452.
    /// </summary>
    private static void AssertNear(Transform child, Transform parent, float rest, float within)
    {
        float d = Vector3.Distance(child.Position, parent.Position);
        Assert.InRange(d, rest * (1f - within), rest * (1f + within));
    }

    /// <summary>
    /// Looser form for a body that has just landed: 0.25 allows 0.2 to 0.32. The flat 0.02 gives
    /// short links some room beyond their percentage.
    /// </summary>
    private static void AssertNear(Transform child, Transform parent, float rest)
    {
        float d = Vector3.Distance(child.Position, parent.Position);
        Assert.InRange(d, rest * 0.8f, rest * 1.2f + 0.02f);
    }

    [Fact]
    public void A_character_walks_freely_inside_its_own_animated_ragdoll()
    {
        var (host, _, bones) = Setup();
        // The capsule stands on the root, in the midst of the limb colliders. Those are disabled
        // while animated; if they collided, they could push the capsule off its straight path.
        CharacterCapsule capsule = bones.Hips!.Parent!.Owner.Add<CharacterCapsule>();
        host.Step();
        PhysicsFixture.Walk(host, capsule, new Vector3(1, 0, 0), 60);
        Assert.Equal(1f, capsule.Transform.Position.X, 1);
        Assert.Equal(0f, capsule.Transform.Position.Y, 1);
        Assert.Equal(0f, capsule.Transform.Position.Z, 2);
    }
}
