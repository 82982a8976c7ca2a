/*
 * Runs a headless scene of stepping components and endless routines and prints their cost as one
 * JSON line. Run registers and loads the scene, warms it up, then measures in two loops: the first
 * times a bare lifecycle pass and counts the bytes of that pass plus a full frame, the second
 * times full frames alone. Stepper and RoutineOwner only supply the load.
 */
using System.Diagnostics;
using System.Text.Json;
using Veyla.Platform;
using Veyla.Platform.Hosting;

namespace Veyla.Benchmarks;

/// <summary>
/// 1,000 components stepping every frame beside 1,000 live routines, for 10,000 frames. Reports the cost of
/// one component step (frame time spent in steps, divided by the steps) and the bytes allocated per frame.
/// </summary>
public static class CoreBench
{
    private sealed class Stepper : Component
    {
        public float Value;

        protected override void OnStep() => Value += Time.Delta;
    }

    private sealed class RoutineOwner : Component
    {
        public int Ticks;

        protected override void OnFirstFrame() => StartRoutine(Loop());

        private IEnumerator<Wait> Loop()
        {
            int i = 0;
            // No exit, so an owner's routine stays live for the whole run. Successive passes wait
            // one frame, 0.02 s, then 0.01 s of real time, and start over.
            while (true)
            {
                Ticks++;
                // A mix of the common waits; none of them allocates.
                switch (i++ % 3)
                {
                    case 0: yield return Wait.NextFrame; break;
                    case 1: yield return Wait.Seconds(0.02f); break;
                    default: yield return Wait.RealSeconds(0.01f); break;
                }
            }
        }
    }

    public const int Components = 1000;
    public const int Routines = 1000;

    public static int Run(LaunchOptions options)
    {
        int frames = options.Frames ?? 10_000;
        var host = new HeadlessHost(new EngineOptions { Seed = options.Seed });
        host.Engine.Scenes.Register("Bench", 0, s =>
        {
            for (int i = 0; i < Components; i++)
            {
                s.Create("stepper " + i).Add<Stepper>();
            }
            for (int i = 0; i < Routines; i++)
            {
                s.Create("routine " + i).Add<RoutineOwner>();
            }
        });
        host.Load("Bench");
        host.Step(200); // warm-up: first frames, JIT tiering

        // Steps alone, then the whole frame with routines too.
        var stepOnly = new FrameTimes(frames);
        long allocated = 0;
        for (int f = 0; f < frames; f++)
        {
            // This counter covers the calling thread only, and the span it opens closes after both
            // the bare pass and the full frame.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Engine.Lifecycle.Step();
            long t1 = Stopwatch.GetTimestamp();
            host.Step();
            allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
            // The double factor comes before the division, so no ticks are lost to integer
            // rounding: 50 ticks at 10 MHz give 5,000 ns, reported as 5 ns for each of 1,000
            // components.
            stepOnly.Add((t1 - t0) * 1e9 / Stopwatch.Frequency);
        }
        // A separate loop keeps the extra lifecycle pass out of the frame figure. The sample is
        // capped: 10,000 frames give 2,000 entries, 500 frames give 500.
        var frameTimes = new double[Math.Min(frames, 2000)];
        for (int f = 0; f < frameTimes.Length; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            frameTimes[f] = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency;
        }
        Array.Sort(frameTimes);

        var line = new Dictionary<string, object>
        {
            ["bench"] = "core",
            ["frames"] = frames,
            ["components"] = Components,
            ["routines"] = host.Engine.RoutineCount,
            ["ns_per_component_step"] = Math.Round(stepOnly.Percentile(0.5) / Components, 2),
            ["frame_us_median"] = Math.Round(HeadlessRun.Percentile(frameTimes, 0.5), 2),
            ["alloc_bytes_per_frame"] = Math.Round((double)allocated / frames, 2),
        };
        Console.WriteLine(JsonSerializer.Serialize(line));
        return 0;
    }
}
