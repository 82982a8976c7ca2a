/*
 * Checks how overlaps between a trigger box and a walking capsule begin, last and end. Components
 * placed beside the colliders receive the enter and exit calls and record them, and the tests
 * compare those records after stepping the host. One class covers walking through, solidity and a
 * side that vanishes; the other covers a box resized around a capsule that stands still.
 */
using System.Numerics;
using Veyla.Platform.Physics;

namespace Veyla.Platform.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Keeps calls in order with the name of the other side, so comparing the whole list also
    /// catches a repeated or misplaced call.
    /// </summary>
    private sealed class Listener : Component, ITriggerReceiver
    {
        public readonly List<string> Log = new();

        public void TriggerEntered(Collider other) => Log.Add("enter " + other.Name);

        public void TriggerExited(Collider other) => Log.Add("exit " + other.Name);
    }

    /// <summary>
    /// The box is centred at (0, 1, 5) with size 2, so it spans z 4 to 6 and x -1 to 1. The walker
    /// starts at the origin, outside it, and no pair exists yet.
    /// </summary>
    private static (Listener zone, Listener walker, CharacterCapsule capsule, Engine_ world) Setup()
    {
        var host = PhysicsFixture.Host();
        PhysicsFixture.Floor(host.Engine);
        SceneObject zone = host.Engine.Create("zone", new Vector3(0, 1, 5));
        zone.Add<BoxCollider>(b => { b.Size = new Vector3(2, 2, 2); b.IsTrigger = true; });
        CharacterCapsule capsule = PhysicsFixture.Walker(host.Engine, Vector3.Zero);
        return (zone.Add<Listener>(), capsule.Owner.Add<Listener>(), capsule, new Engine_(host));
    }

    private sealed record Engine_(Veyla.Platform.Hosting.HeadlessHost Host);

    [Fact]
    public void Walking_through_a_trigger_reports_one_enter_and_one_exit_to_both_sides()
    {
        var (zone, walker, capsule, w) = Setup();
        PhysicsFixture.Walk(w.Host, capsule, new Vector3(0, 0, 2), 300);
        Assert.Equal(new[] { "enter walker", "exit walker" }, zone.Log);
        Assert.Equal(new[] { "enter zone", "exit zone" }, walker.Log);
    }

    [Fact]
    public void The_trigger_is_solid_to_nothing()
    {
        var (_, _, capsule, w) = Setup();
        PhysicsFixture.Walk(w.Host, capsule, new Vector3(0, 0, 2), 300);
        // The box ends at z 6. A walker that it blocked would stop short of z 4, so passing 9
        // means it went straight through.
        Assert.True(capsule.Transform.Position.Z > 9f);
        // At x 0.8 the line runs inside the box, which reaches x 1, but to the side of the
        // walker's path along x 0. The trigger is then what the two casts disagree about.
        Assert.False(w.Host.Engine.Physics.LineCast(new Vector3(0.8f, 1, 0), new Vector3(0.8f, 1, 10), LayerMask.Everything));
        Assert.True(w.Host.Engine.Physics.LineCast(new Vector3(0.8f, 1, 0), new Vector3(0.8f, 1, 10), LayerMask.Everything, includeTriggers: true));
    }

    [Theory]
    [InlineData("disable walker")]
    [InlineData("destroy walker")]
    [InlineData("disable zone")]
    [InlineData("deactivate zone object")]
    public void A_pair_ends_when_either_side_goes_away(string how)
    {
        var (zone, walker, capsule, w) = Setup();
        // Placing the walker in the box directly makes the first step report the enter, without a
        // walk.
        capsule.Transform.Position = new Vector3(0, 0, 5);
        w.Host.Step();
        Assert.Equal(new[] { "enter walker" }, zone.Log);
        switch (how)
        {
            case "disable walker": capsule.Enabled = false; break;
            // The zone's log still expects the name "walker" in the exit, so the collider's name
            // must be readable after its owner is destroyed.
            case "destroy walker": capsule.Owner.Destroy(); break;
            case "disable zone": zone.Owner.Get<BoxCollider>()!.Enabled = false; break;
            // The listener sits on the object being deactivated, and it must still receive the
            // exit.
            case "deactivate zone object": zone.Owner.SetActive(false); break;
        }
        w.Host.Step(3);
        Assert.Equal(new[] { "enter walker", "exit walker" }, zone.Log);
        Assert.Equal(0, w.Host.Engine.Physics.TriggerPairCount);
        // The walker has not moved, so enabling it again inside the box must open a new pair with
        // a second enter.
        if (how == "disable walker")
        {
            capsule.Enabled = true;
            w.Host.Step();
            Assert.Equal(new[] { "enter walker", "exit walker", "enter walker" }, zone.Log);
        }
    }
}

public class TriggerResizeTests
{
    /// <summary>
    /// Counts are enough here, as there is one walker: a resize that dropped and rebuilt the pair
    /// would show up as 2 enters and 1 exit.
    /// </summary>
    private sealed class Counter : Component, ITriggerReceiver
    {
        public int Enters, Exits;

        public void TriggerEntered(Collider other) => Enters++;

        public void TriggerExited(Collider other) => Exits++;
    }

    [Fact]
    public void Resizing_a_trigger_keeps_its_pairs_and_shrinking_it_away_ends_them()
    {
        var host = PhysicsFixture.Host();
        SceneObject zone = host.Engine.Create("zone", new System.Numerics.Vector3(0, 1, 0));
        var box = zone.Add<BoxCollider>(b => { b.Size = new System.Numerics.Vector3(4, 2, 4); b.IsTrigger = true; });
        Counter counter = zone.Add<Counter>();
        PhysicsFixture.Walker(host.Engine, new System.Numerics.Vector3(1, 0, 0));
        host.Step();
        Assert.Equal((1, 0), (counter.Enters, counter.Exits));
        // The walker stands at x 1. Size 4 reaches x 2 and size 3 reaches 1.5, both around it;
        // size 0.5 reaches just 0.25 and leaves it outside.
        box.Size = new System.Numerics.Vector3(3, 2, 3);
        host.Step();
        Assert.Equal((1, 0), (counter.Enters, counter.Exits));
        box.Size = new System.Numerics.Vector3(0.5f, 2, 0.5f);
        host.Step();
        Assert.Equal((1, 1), (counter.Enters, counter.Exits));
    }
}
