using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Veyla.Game;
using Veyla.Game.Players;
using Veyla.Game.Students;
using Veyla.Platform;
using Veyla.Platform.Hosting;

namespace Veyla.Benchmarks;

/// <summary>
/// `--bench sight`: the School on the headless host with its 24 students standing round Veyla in the west yard, ten
/// bodies lying among them on the roster's list and Veyla caught in the act in the middle; half of them face her,
/// half face away and look over the bodies in vain. Each of 3,600 frames runs
/// every student's sight test once (the worst frame, where all of them are due at once, though the game spreads them
/// over half a second) without letting anyone react, so the figure stays the same all run: the median milliseconds
/// of those tests per frame and the bytes they allocate per frame.
/// </summary>
public static class SightBench
{
    public const int Frames = 3600;
    public const int Bodies = 10;

    private static readonly Vector3 Middle = new(-14f, 0f, -20f);

    public static int Run(LaunchOptions options)
    {
        var host = new HeadlessHost(new EngineOptions { Seed = options.Seed, Log = TextWriter.Null });
        GameSetup.Install(host.Engine);
        host.Load("School");
        host.Step(3);
        StudentManager roster = StudentManager.Instance ?? throw new InvalidOperationException("the School has no roster");
        Player veyla = Player.Instance ?? throw new InvalidOperationException("the School has no player");
        veyla.Transform.Position = Middle;

        var students = new List<Student>();
        foreach (Student s in roster.students)
        {
            if (s != null && !s.IsDestroyed)
            {
                students.Add(s);
            }
        }
        // Round her in two rings, the inner facing her and the outer facing away (those look over every body in turn);
        // they are held still and kept from reacting.
        for (int i = 0; i < students.Count; i++)
        {
            Student s = students[i];
            float angle = i * MathF.Tau / students.Count;
            float radius = i % 2 == 0 ? 4f : 8f;
            Vector3 at = Middle + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * radius;
            s.MoveToLocation(at, new Vector3(0f, angle * 180f / MathF.PI + (i % 2 == 0 ? 180f : 0f), 0f));
            s.GetLocked();
        }
        // Ten bodies between the rings: bare stand-ins with hips, on the roster's list as the dead are.
        for (int i = 0; i < Bodies; i++)
        {
            float angle = (i + 0.5f) * MathF.Tau / Bodies;
            SceneObject o = host.Engine.ActiveScene!.Create("Bench Body " + i, Middle + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * 6f);
            Student body = o.Add<Student>();
            body.hips = o.CreateChild("Hips", new Vector3(0f, 0.2f, 0f)).Transform;
            body.Dead = true;
            roster.deadStudentList.Add(body);
        }
        veyla.Killing = true;
        host.Step(2);

        var times = new double[Frames];
        long alloc = 0;
        int seen = 0;
        for (int f = 0; f < Frames + 300; f++)
        {
            host.Step();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < students.Count; i++)
            {
                if (students[i].LookAround(out Student? body) || body != null)
                {
                    seen++;
                }
            }
            long t1 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            if (f >= 300)
            {
                times[f - 300] = (t1 - t0) * 1e3 / Stopwatch.Frequency;
                alloc += a1 - a0;
            }
        }
        Array.Sort(times);
        var line = new Dictionary<string, object>
        {
            ["bench"] = "sight",
            ["frames"] = Frames,
            ["students"] = students.Count,
            ["bodies"] = roster.deadStudentList.Count,
            ["sightings_per_frame"] = Math.Round(seen / (double)(Frames + 300), 2),
            ["sight_ms_per_frame"] = Math.Round(HeadlessRun.Percentile(times, 0.5), 4),
            ["sight_ms_p99"] = Math.Round(HeadlessRun.Percentile(times, 0.99), 4),
            ["alloc_bytes_per_frame"] = Math.Round(alloc / (double)Frames, 1),
        };
        Console.Out.WriteLine(JsonSerializer.Serialize(line));
        return 0;
    }
}
