using System.Numerics;
using Veyla.Platform.Hosting;
using Veyla.Platform.Physics;

namespace Veyla.Platform.Tests.Physics;

public class ContactAllocationTests
{
    /// <summary>
    /// More bodies on the ground at once than ever before is new work for the simulation's table of touching pairs;
    /// it has room for them from the start, so the landing steps allocate nothing. Each crate has touched the floor
    /// once already (what a body keeps for its own contacts is sized then; the simulation gives no way to size it
    /// sooner), and none touches another, so only the pairs are new.
    /// </summary>
    [Fact]
    public void Twice_as_many_crates_landing_at_once_as_ever_before_allocate_nothing()
    {
        // A first world runs the same landing so that the code is compiled and settled; the next ones, each a fresh
        // world with fresh tables, are measured. The count is this thread's, and xunit runs tests on thread-pool
        // workers: on a busy machine, with other tests stepping worlds beside this one, such a worker now and then
        // does runtime work of its own in the middle of a step (seen as spin-wait calibration and a thread started
        // from it; 1264 bytes, once). That lands in one landing at most, while anything the landing itself allocates
        // comes back in every fresh world, so the least of three is the landing's own.
        LandingAllocates();
        long[] landings = [LandingAllocates(), LandingAllocates(), LandingAllocates()];
        Assert.True(landings.Min() == 0, $"every fresh world's landing allocated: {string.Join(", ", landings)} bytes");
    }

    /// <summary>The bytes this thread allocates while twice as many crates as ever before land at once.</summary>
    private static long LandingAllocates()
    {
        const int Half = 40;
        HeadlessHost host = PhysicsFixture.Host();
        PhysicsFixture.Floor(host.Engine);
        PhysicsWorld physics = host.Engine.Physics;
        physics.MultithreadedFromAwakeBodies = int.MaxValue; // all on this thread, where the count is taken
        var crates = new PhysicsBody[Half * 2];
        for (int i = 0; i < crates.Length; i++)
        {
            SceneObject o = host.Engine.Create("crate", Parked(i));
            o.Add<BoxCollider>(b => b.Size = new Vector3(0.4f, 0.4f, 0.4f));
            crates[i] = o.Add<PhysicsBody>(b => b.IsKinematic = true);
        }
        host.Step(2);
        // One half lands and is parked again in the air, then the other: never more than half on the floor.
        for (int half = 0; half < 2; half++)
        {
            Drop(half * Half, Half);
            host.Step(90);
            Assert.All(crates.Skip(half * Half).Take(Half), c => Assert.InRange(c.Transform.Position.Y, 0.15f, 0.25f));
            Park(half * Half, Half);
            host.Step(10);
        }

        Drop(0, Half * 2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(90);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.All(crates, c => Assert.InRange(c.Transform.Position.Y, 0.15f, 0.25f));
        return allocated;

        void Drop(int from, int count)
        {
            for (int i = from; i < from + count; i++)
            {
                crates[i].Transform.Position = Parked(i) with { Y = 0.5f };
                crates[i].IsKinematic = false;
            }
        }

        void Park(int from, int count)
        {
            for (int i = from; i < from + count; i++)
            {
                crates[i].IsKinematic = true;
                crates[i].Transform.Position = Parked(i);
            }
        }
    }

    /// <summary>Crates stand a metre apart in a grid, parked 5 m up.</summary>
    private static Vector3 Parked(int i) => new(-5f + i % 10, 5f, -5f + i / 10);
}
