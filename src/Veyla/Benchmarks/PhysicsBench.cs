/*
 * Measures line casts and then ragdoll simulation in one school scene, and prints both as one JSON
 * line. Run places standing ragdolls and capsules, prepares a fixed set of segments, and casts
 * them in batches with one full frame after each batch. Only then does it release the ragdolls, so
 * the cast figures belong to upright figures and the later ones to tumbling bodies. BenchRig
 * builds the skeleton and its ragdoll.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Veyla.Platform;
using Veyla.Platform.Hosting;
using Veyla.Platform.Physics;

namespace Veyla.Benchmarks;

/// <summary>
/// Physics on the school fixture: 1,000 line casts a frame between random eye-height points (median time of one
/// cast), then 10 ragdolls kept tumbling on the grounds (median frame time, one fixed step per frame).
/// </summary>
public static class PhysicsBench
{
    public const int CastsPerFrame = 1000;
    public const int Ragdolls = 10;

    public static int Run(LaunchOptions options)
    {
        var host = new HeadlessHost(new EngineOptions { Seed = options.Seed });
        host.Engine.Scenes.Register("School", 0, SchoolFixture.Build);
        host.Load("School");
        PhysicsWorld physics = host.Engine.Physics;
        // Ten ragdolls standing in the yard (kinematic, as while animated) and 24 walking capsules are in the world
        // for the line casts too, as characters will be.
        var ragdolls = new Ragdoll[Ragdolls];
        // The feet stand 8 m apart along x, from -40 to 32.
        for (int r = 0; r < Ragdolls; r++)
        {
            ragdolls[r] = BenchRig.Build(host.Engine, new Vector3(-40 + r * 8f, 0.5f, -15f));
        }
        for (int c = 0; c < 24; c++)
        {
            host.Engine.Create("walker", new Vector3(-46 + c * 4f, 0, -10f)).Add<CharacterCapsule>();
        }
        host.Step(10);

        var random = new Random(options.Seed);
        // Has to stay a power of two, because the cast loops wrap their index with Lines - 1.
        const int Lines = 8192;
        var starts = new Vector3[Lines];
        var ends = new Vector3[Lines];
        for (int i = 0; i < Lines; i++)
        {
            // Values 0 and 3 both give ground level, so half the segments start at y = 1.5 and a
            // quarter on each of the two floors above.
            int floor = random.Next(4);
            float y = (floor == 3 ? 0 : floor * SchoolFixture.FloorHeight) + 1.5f;
            starts[i] = new Vector3(-52 + (float)random.NextDouble() * 104, y, -22 + (float)random.NextDouble() * 44);
            float angle = (float)(random.NextDouble() * Math.PI * 2);
            float reach = 5f + (float)random.NextDouble() * 25f;
            // The end lies 5 to 30 m away horizontally in a random direction and at most 1 m
            // higher or lower, so the lines run nearly level.
            ends[i] = starts[i] + new Vector3(MathF.Cos(angle) * reach, (float)(random.NextDouble() - 0.5) * 2f, MathF.Sin(angle) * reach);
        }
        LayerMask all = LayerMask.Everything;
        int hits = 0;
        // Untimed warm-up: 20,000 casts go through the 8,192 segments a little over twice.
        for (int i = 0; i < 20_000; i++)
        {
            if (physics.LineCast(starts[i & (Lines - 1)], ends[i & (Lines - 1)], all, out _)) hits++;
        }
        int frames = options.Frames ?? 300;
        var perCast = new FrameTimes(frames);
        long allocated = 0;
        // Runs on across frames, so successive batches use different segments: frame 8 starts at
        // segment 8000 and wraps to segment 0 after 192 casts.
        int k = 0;
        // Drops the warm-up's hits, since hit_share divides by the timed casts only.
        hits = 0;
        for (int f = 0; f < frames; f++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < CastsPerFrame; i++, k++)
            {
                if (physics.LineCast(starts[k & (Lines - 1)], ends[k & (Lines - 1)], all, out RayHit _)) hits++;
            }
            long t1 = Stopwatch.GetTimestamp();
            host.Step();
            // Includes the bytes of the full frame as well as the casts, while the clock stopped
            // before host.Step.
            allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
            // Each sample is the mean of one batch: 500 us for 1,000 casts is stored as 0.5. The
            // reported p99 is therefore that of batch means, not of single casts.
            perCast.Add((t1 - t0) * 1e6 / Stopwatch.Frequency / CastsPerFrame);
        }

        // Now the ragdolls fall, and are thrown up again every two seconds so they never settle.
        foreach (Ragdoll r in ragdolls)
        {
            r.SetRagdolled(true);
        }
        // A long warm-up: the simulation's pools of contacts and islands fill over the first thousand or so steps.
        const int Warm = 2400, Measured = 1200;
        var steps = new double[Measured];
        long ragAlloc = 0;
        int awake = 0;
        for (int f = 0; f < Warm + Measured; f++)
        {
            // True at frame 0 as well, so the ragdolls are thrown as soon as they are released.
            // Each throw is 4 m/s upwards with up to 2 m/s sideways on either axis.
            if (f % 120 == 0)
            {
                for (int r = 0; r < Ragdolls; r++)
                {
                    ragdolls[r].SetVelocity(new Vector3((float)random.NextDouble() * 4 - 2, 4f, (float)random.NextDouble() * 4 - 2));
                }
            }
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            long t1 = Stopwatch.GetTimestamp();
            if (f >= Warm)
            {
                steps[f - Warm] = (t1 - t0) * 1e3 / Stopwatch.Frequency;
                ragAlloc += GC.GetAllocatedBytesForCurrentThread() - a0;
                // Sampled after each measured step and later divided by Measured, giving the mean
                // number of awake bodies. It shows whether the ragdolls really kept moving.
                awake += physics.AwakeBodyCount;
            }
        }
        Array.Sort(steps);

        var line = new Dictionary<string, object>
        {
            ["bench"] = "physics",
            ["colliders"] = physics.ColliderCount,
            ["casts"] = frames * CastsPerFrame,
            ["hit_share"] = Math.Round((double)hits / (frames * CastsPerFrame), 3),
            ["linecast_us_p50"] = Math.Round(perCast.Percentile(0.5), 3),
            ["linecast_us_p99"] = Math.Round(perCast.Percentile(0.99), 3),
            ["ragdoll_bodies"] = Ragdolls * ragdolls[0].Bodies.Count,
            ["mean_awake_bodies"] = Math.Round((double)awake / Measured, 1),
            ["ragdolls10_ms"] = Math.Round(HeadlessRun.Percentile(steps, 0.5), 3),
            ["ragdolls10_ms_p99"] = Math.Round(HeadlessRun.Percentile(steps, 0.99), 3),
            ["linecast_alloc_bytes_per_frame"] = Math.Round((double)allocated / frames, 2),
            ["alloc_bytes_per_frame"] = Math.Round((double)(allocated + ragAlloc) / (frames + Measured), 2),
        };
        Console.WriteLine(JsonSerializer.Serialize(line));
        return 0;
    }
}

/// <summary>A plain 1.6 m humanoid skeleton with a ragdoll, for the benchmark.</summary>
internal static class BenchRig
{
    /// <summary>
    /// Positions are offsets from the parent bone. Added up from the feet, the head is at 0.95 +
    /// 0.3 + 0.25 = 1.5 m and the foot bones at 0.95 - 0.05 - 0.43 - 0.4 = 0.07 m.
    /// </summary>
    public static Ragdoll Build(Engine engine, Vector3 feet)
    {
        SceneObject root = engine.Create("character", feet);
        var hips = root.CreateChild("Hips", new Vector3(0, 0.95f, 0));
        var spine = hips.CreateChild("Spine3", new Vector3(0, 0.3f, 0));
        var head = spine.CreateChild("Head", new Vector3(0, 0.25f, 0));
        var bones = new RagdollBones { Hips = hips.Transform, Spine = spine.Transform, Head = head.Transform };
        // Runs twice, with -1 and then 1, which mirrors the limbs in x. Negative x is the left
        // side, and the branch below must agree with that sign.
        for (int side = -1; side <= 1; side += 2)
        {
            var ua = spine.CreateChild("UpperArm", new Vector3(0.18f * side, 0.18f, 0));
            var la = ua.CreateChild("LowerArm", new Vector3(0, -0.27f, 0));
            var hand = la.CreateChild("Hand", new Vector3(0, -0.25f, 0));
            var ul = hips.CreateChild("UpperLeg", new Vector3(0.1f * side, -0.05f, 0));
            var ll = ul.CreateChild("LowerLeg", new Vector3(0, -0.43f, 0));
            var foot = ll.CreateChild("Foot", new Vector3(0, -0.4f, 0));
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
        // Limb colliders on while standing too, so the line casts meet them (the harder case).
        Ragdoll ragdoll = root.Add<Ragdoll>(r => r.CollidersWhileAnimated = true);
        // Comes last because it takes the bone set, which is complete only after both sides have
        // been filled in.
        ragdoll.Build(bones);
        return ragdoll;
    }
}
