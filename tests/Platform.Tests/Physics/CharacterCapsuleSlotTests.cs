using System.Numerics;
using Veyla.Platform.Hosting;
using Veyla.Platform.Physics;

namespace Veyla.Platform.Tests.Physics;

/// <summary>
/// A slot narrower than the capsule: a wall along z = 0 and, 0.4 m in front of it, a block 0.45 m high (more than a
/// step), closed at the west end by a cross wall. Over the block the wall has a window: a sill 0.45 m above the
/// block's top and the glass set back into the wall, a recess just deep enough to perch in on the sill's edge.
/// </summary>
public class CharacterCapsuleSlotTests
{
    private const float Radius = 0.28f;
    private const float BlockTop = 0.45f;
    private const int WalkerLayer = 8;
    private static readonly LayerMask Solids = LayerMask.Everything.Without(WalkerLayer);

    private static (HeadlessHost Host, CharacterCapsule Capsule) Slot(Vector3 feet)
    {
        HeadlessHost host = PhysicsFixture.Host();
        Engine e = host.Engine;
        PhysicsFixture.Floor(e);
        PhysicsFixture.Box(e, "wall west of the window", new Vector3(-2.5f, 1.5f, -0.15f), new Vector3(3f, 3f, 0.3f));
        PhysicsFixture.Box(e, "wall east of the window", new Vector3(2.5f, 1.5f, -0.15f), new Vector3(3f, 3f, 0.3f));
        PhysicsFixture.Box(e, "below the sill", new Vector3(0f, 0.45f, -0.15f), new Vector3(2f, 0.9f, 0.3f));
        PhysicsFixture.Box(e, "over the window", new Vector3(0f, 2.8f, -0.15f), new Vector3(2f, 0.4f, 0.3f));
        PhysicsFixture.Box(e, "glass", new Vector3(0f, 1.75f, -0.15f), new Vector3(2f, 1.7f, 0.02f));
        PhysicsFixture.Box(e, "block", new Vector3(0f, BlockTop / 2f, 2.2f), new Vector3(4f, BlockTop, 3.6f));
        PhysicsFixture.Box(e, "cross wall", new Vector3(-2.15f, 1.5f, 2f), new Vector3(0.3f, 3f, 4f));
        CharacterCapsule c = PhysicsFixture.Walker(e, feet);
        c.Radius = Radius;
        c.Owner.Layer = WalkerLayer;
        c.CollisionMask = Solids;
        host.Step();
        return (host, c);
    }

    public static TheoryData<string, Vector3, Vector3> Pushes => new()
    {
        { "along the slot from its open end", new Vector3(3f, 0f, 0.3f), new Vector3(-1.5f, 0f, 0f) },
        { "slantwise into the slot's mouth", new Vector3(3f, 0f, 1.2f), new Vector3(-1.2f, 0f, -0.9f) },
        { "off the block's edge towards the window", new Vector3(0f, BlockTop, 1.5f), new Vector3(0f, 0f, -1.5f) },
        { "off the block's edge into the far corner", new Vector3(0f, BlockTop, 1.5f), new Vector3(-1.1f, 0f, -1.1f) },
        { "put down inside the slot, then along it", new Vector3(-1.5f, 0f, 0.2f), new Vector3(-1f, 0f, 0f) },
        { "put down inside the slot, then into the wall", new Vector3(0.5f, 0f, 0.2f), new Vector3(0f, 0f, -1.5f) },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void Pushed_into_a_slot_narrower_than_itself_it_stays_out_of_the_solids_and_comes_to_rest(string how, Vector3 start, Vector3 velocity)
    {
        (HeadlessHost host, CharacterCapsule c) = Slot(start);
        PhysicsWorld physics = host.Engine.Physics;
        var trail = new List<Vector3>();
        for (int frame = 0; frame < 240; frame++)
        {
            PhysicsFixture.Walk(host, c, velocity, 1);
            Vector3 p = c.Transform.Position;
            trail.Add(p);
            // Sunk no more than a couple of millimetres into anything, on any frame (the first frame may be the
            // one that gets it out of where it was put).
            Vector3 a = p + new Vector3(0f, Radius, 0f), b = p + new Vector3(0f, c.Height - Radius, 0f);
            Assert.False(frame > 0 && physics.CheckCapsule(a, b, Radius - 0.002f, Solids), $"{how}: inside something at frame {frame}, {p}");
            // Never higher than the block plus a step: the sill is out of reach.
            Assert.True(p.Y < BlockTop + 0.02f, $"{how}: climbed to {p.Y} at frame {frame}, {p}");
        }
        // At rest: the last half second moved it less than a millimetre in all.
        float moved = 0f;
        for (int i = trail.Count - 30; i < trail.Count; i++)
        {
            moved += Vector3.Distance(trail[i - 1], trail[i]);
        }
        Assert.True(moved < 0.001f, $"{how}: still moving ({moved} m in the last half second) at {trail[^1]}");
    }
}
