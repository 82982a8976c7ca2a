/*
 * Measures navigation on the school fixture in a fixed order: mesh builds, path queries, frames
 * without agents, then frames with 24 and 240 agents. RandomPoint supplies the query ends, the
 * agents' starting places and their goals, all from one seeded generator, so adding or moving a
 * draw changes everything drawn after it. Agents creates its crowd, measures it and destroys it
 * again, which lets the two crowds run one after the other on the same host.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Veyla.Platform;
using Veyla.Platform.Hosting;
using Veyla.Platform.Navigation;

namespace Veyla.Benchmarks;

/// <summary>
/// Navigation on the school fixture: the mesh build time (median of five builds), path queries between 10,000 random
/// reachable pairs (median and 99th percentile), and the whole frame time with 24 and with 240 agents walking to random goals (beside the time of the
/// same frame with none).
/// </summary>
public static class NavBench
{
    public const int Pairs = 10_000;

    public static int Run(LaunchOptions options)
    {
        var host = new HeadlessHost(new EngineOptions { Seed = options.Seed });
        host.Engine.Scenes.Register("School", 0, s =>
        {
            _ = s.Engine.Navigation;
            SchoolFixture.Build(s);
        });
        host.Load("School");
        NavigationSystem nav = host.Engine.Navigation;

        var builds = new double[5];
        for (int i = 0; i < builds.Length; i++)
        {
            builds[i] = nav.BuildFromScene().BuildSeconds;
        }
        Array.Sort(builds);
        // Read after the timed builds, so the queries and crowds use the mesh that stands once the
        // fifth build is done.
        NavMesh mesh = nav.Mesh!;

        var random = new Random(options.Seed);
        var from = new Vector3[Pairs];
        var to = new Vector3[Pairs];
        for (int i = 0; i < Pairs; i++)
        {
            // Only the end point is redrawn until it shares the start's island. The loop can
            // finish because the start itself came from that island, but a small island takes many
            // tries: one with 1% of the area accepts about one draw in a hundred.
            from[i] = RandomPoint(mesh, random, out int island);
            Vector3 t;
            int other;
            do
            {
                t = RandomPoint(mesh, random, out other);
            }
            while (other != island);
            to[i] = t;
        }
        // One path object serves the warm-up and the timed queries, so the timed loop creates no
        // NavPath of its own. The query_alloc_bytes figure is the total for the 10,000 queries,
        // not a mean.
        var path = new NavPath();
        // Warm-up, then the timed pass.
        for (int i = 0; i < 2000; i++)
        {
            mesh.CalculatePath(from[i], to[i], path);
        }
        var times = new double[Pairs];
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        int complete = 0;
        long nodes = 0;
        for (int i = 0; i < Pairs; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            NavPathStatus status = mesh.CalculatePath(from[i], to[i], path);
            times[i] = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency;
            // Read straight after the query, before the next search can change it.
            nodes += mesh.LastSearchNodes;
            if (status == NavPathStatus.Complete) complete++;
        }
        long queryAlloc = GC.GetAllocatedBytesForCurrentThread() - a0;
        Array.Sort(times);

        // The same frame with no agents, for reference: the agents' figures below are whole frames.
        var empty = new double[600];
        // Must run before the first Agents call, while the scene still has no walkers, or the
        // reference frame would include them.
        for (int f = 0; f < empty.Length; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            empty[f] = (Stopwatch.GetTimestamp() - t0) * 1e3 / Stopwatch.Frequency;
        }
        Array.Sort(empty);
        (double ms24, double alloc24) = Agents(host, mesh, 24, random);
        (double ms240, double alloc240) = Agents(host, mesh, 240, random);

        var line = new Dictionary<string, object>
        {
            ["bench"] = "nav",
            ["polygons"] = mesh.PolygonCount,
            ["portals"] = mesh.PortalCount,
            ["islands"] = mesh.IslandCount,
            ["build_s"] = Math.Round(HeadlessRun.Percentile(builds, 0.5), 4),
            ["pairs"] = Pairs,
            ["complete_paths"] = complete,
            ["mean_nodes_expanded"] = Math.Round((double)nodes / Pairs, 1),
            ["query_us_p50"] = Math.Round(HeadlessRun.Percentile(times, 0.5), 2),
            ["query_us_p99"] = Math.Round(HeadlessRun.Percentile(times, 0.99), 2),
            ["empty_frame_ms"] = Math.Round(HeadlessRun.Percentile(empty, 0.5), 4),
            ["agents24_ms"] = Math.Round(ms24, 4),
            ["agents240_ms"] = Math.Round(ms240, 4),
            ["query_alloc_bytes"] = queryAlloc,
            ["alloc_bytes_per_frame"] = Math.Round(Math.Max(alloc24, alloc240), 2),
        };
        Console.WriteLine(JsonSerializer.Serialize(line));
        return 0;
    }

    /// <summary>A uniformly random point of the walkable area (by area), and its island.</summary>
    private static Vector3 RandomPoint(NavMesh mesh, Random random, out int island)
    {
        while (true)
        {
            int p = random.Next(mesh.PolygonCount);
            NavMesh.Bounds2 b = mesh.PolygonBounds(p);
            // The area is that of the bounding rectangle, which is also where x and z are drawn. A
            // 24 m2 polygon passes the test below in a quarter of its draws and a 96 m2 one in all
            // of them, so each square metre is equally likely.
            float area = (b.MaxX - b.MinX) * (b.MaxZ - b.MinZ);
            // Rejection by area so big polygons are picked as often as their size deserves (the largest is capped at 96 m2).
            if (random.NextDouble() * 96.0 > area) continue;
            float x = b.MinX + (float)random.NextDouble() * (b.MaxX - b.MinX);
            float z = b.MinZ + (float)random.NextDouble() * (b.MaxZ - b.MinZ);
            island = mesh.IslandOf(p);
            return new Vector3(x, mesh.HeightOn(p, x, z), z);
        }
    }

    /// <summary>Median frame time with this many agents walking (each gets a new goal on arrival), and bytes per frame.</summary>
    private static (double Ms, double Alloc) Agents(HeadlessHost host, NavMesh mesh, int count, Random random)
    {
        var agents = new NavAgent[count];
        var root = host.Engine.Create("agents " + count);
        // Starting places and goals are all kept on the island under this point, so that no agent
        // is sent to a place it cannot reach. The redraw loops below end only when a point lands
        // on it.
        int mainIsland = mesh.IslandOf(mesh.FindPolygon(new Vector3(0, 0, -10)));
        for (int i = 0; i < count; i++)
        {
            Vector3 at;
            int island;
            do at = RandomPoint(mesh, random, out island); while (island != mainIsland);
            SceneObject o = host.Engine.Create("agent", at, root.Transform);
            agents[i] = o.Add<NavAgent>(a => { a.Speed = 1.5f + (float)random.NextDouble(); a.Radius = 0.3f; });
        }
        host.Step();
        // Goals are drawn in advance so that the rejection loop in RandomPoint stays out of the
        // measured frames.
        var goals = new Vector3[4096];
        for (int i = 0; i < goals.Length; i++)
        {
            int island;
            do goals[i] = RandomPoint(mesh, random, out island); while (island != mainIsland);
        }
        int next = 0;
        const int Warm = 300, Frames = 1200;
        var times = new double[Frames];
        long allocated = 0;
        for (int f = 0; f < Warm + Frames; f++)
        {
            // The byte count starts before goals are handed out and the clock starts after, so
            // assigning Destination counts towards the bytes but not the time.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < count; i++)
            {
                NavAgent a = agents[i];
                if (!a.PathPending && !a.HasPath)
                {
                    // The mask works as a modulo only because the length is a power of two: when
                    // next is 4097 the index is 1. Keep that property when resizing the array.
                    a.Destination = goals[next++ & (goals.Length - 1)];
                }
            }
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            long t1 = Stopwatch.GetTimestamp();
            if (f >= Warm)
            {
                times[f - Warm] = (t1 - t0) * 1e3 / Stopwatch.Frequency;
                allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
            }
        }
        // The agents are children of this root and go with it. The step afterwards lets the engine
        // process the removal before the next crowd is made.
        root.Destroy();
        host.Step();
        Array.Sort(times);
        return (HeadlessRun.Percentile(times, 0.5), (double)allocated / Frames);
    }
}
