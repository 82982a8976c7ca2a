using System.Diagnostics;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Veyla.Game;
using Veyla.Game.Content.School.Places;
using Veyla.Game.Content.School.Setup;
using Veyla.Game.Frame;
using Veyla.Game.Interaction;
using Veyla.Platform;
using Veyla.Platform.Hosting;
using Veyla.Platform.Input;
using Veyla.Platform.Rendering;

namespace Veyla.Benchmarks;

/// <summary>
/// `--bench prompts`: the School on the headless host with its own prompts and 300 more scattered over the grounds
/// (some along the way), Veyla walking and running a loop in the yard for 3,600 frames while students now and then
/// say something. Times the prompts' and subtitles' per-frame work (every prompt's test, the choice, the hold, the
/// widget; every line's ageing and the stack) and counts what it allocates. Goal: at most 0.05 ms and 0 bytes a frame.
/// </summary>
public static class PromptsBench
{
    public const int Extra = 300;
    public const int Frames = 3600;
    private const int WarmUp = 120;

    public static int Run(LaunchOptions options)
    {
        int frames = options.Frames ?? Frames;
        var host = new HeadlessHost(new EngineOptions { Seed = options.Seed, Log = TextWriter.Null });
        GameSetup.Install(host.Engine);
        host.Load(SchoolScene.Name);
        host.Step(2);
        Engine engine = host.Engine;
        PromptManager manager = GameManager.Instance?.promptManager ?? throw new InvalidOperationException("the School has no prompt manager");
        Subtitles subtitles = GameManager.Instance.subtitleHandler ?? throw new InvalidOperationException("the School has no subtitles");

        Scatter(engine);
        host.Step();
        host.Play(InputScript.Parse(Loop(host.Frame + 1, frames)));

        // The bench runs both updates itself, around a clock, in place of the engine's own step.
        manager.Enabled = false;
        subtitles.Enabled = false;
        var students = engine.FindAll<Game.Students.Student>();
        var times = new double[frames];
        long allocated = 0;
        int shown = 0, said = 0;
        for (int f = 0; f < frames; f++)
        {
            if (f % 240 == 0 && students.Count > 0)
            {
                // A student speaks every few seconds, so lines come, stack, fade with distance and go.
                students[(f / 240) % students.Count].SpawnSubtitles(Game.Content.Lines.ReactionLines.DefaultShoo, 4f);
                said++;
            }
            host.Step();
            float delta = engine.Time.Delta;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            manager.Tick(delta);
            subtitles.Tick(delta);
            long t1 = Stopwatch.GetTimestamp();
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            times[f] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            if (f >= WarmUp)
            {
                allocated += bytes;
            }
            if (manager.CurrentPrompt != null)
            {
                shown++;
            }
        }
        var steady = times.AsSpan(Math.Min(WarmUp, frames));
        steady.Sort();
        int measured = Math.Max(1, frames - WarmUp);
        var line = new Dictionary<string, object>
        {
            ["bench"] = "prompts",
            ["frames"] = frames,
            ["prompts"] = engine.FindAll<PromptScript>(includeInactive: true).Count,
            ["prompts_ms_per_frame"] = Math.Round(HeadlessRun.Percentile(steady, 0.5), 4),
            ["prompts_ms_p99"] = Math.Round(HeadlessRun.Percentile(steady, 0.99), 4),
            ["alloc_bytes_per_frame"] = Math.Round(allocated / (double)measured, 1),
            ["frames_with_prompt"] = shown,
            ["subtitles_said"] = said,
            ["subtitle_lines_made"] = subtitles.LinesMade,
        };
        Console.WriteLine(JsonSerializer.Serialize(line));
        return 0;
    }

    /// <summary>300 prompts over the grounds, a tenth of them along the yard loop so some are always in reach.</summary>
    private static void Scatter(Engine engine)
    {
        var random = new Random(7);
        SceneObject root = engine.ActiveScene.Create("Bench Prompts");
        Vector3 start = SchoolPlaces.Get("Veyla Start").Position;
        for (int i = 0; i < Extra; i++)
        {
            Vector3 at = i % 10 == 0
                ? start + new Vector3((float)random.NextDouble() * 4f, 0f, (float)random.NextDouble() * 10f)
                : new Vector3(-70f + (float)random.NextDouble() * 100f, 0f, -32f + (float)random.NextDouble() * 60f);
            SceneObject o = root.CreateChild("Bench Prompt " + i, at);
            o.Add<PromptScript>(p =>
            {
                p.Text = "Bench " + i;
                p.Icon = (PromptIconType)(i % 4);
                p.Distance = 2.25f;
                p.Priority = 1f + (i % 3);
                p.LinecastOffset = new Vector3(0f, 1f, 0f);
            });
        }
    }

    /// <summary>The yard loop (run north 10 m, walk east 4 m, run south, walk west: twelve seconds a lap) from a frame on.</summary>
    private static string Loop(long first, int frames)
    {
        var s = new StringBuilder();
        for (long lap = first; lap < first + frames; lap += 720)
        {
            s.Append(lap).Append(" press Run\n").Append(lap).Append(" axis Vertical 1\n");
            s.Append(lap + 120).Append(" release Run\n").Append(lap + 120).Append(" axis Vertical 0\n").Append(lap + 120).Append(" axis Horizontal 1\n");
            s.Append(lap + 360).Append(" axis Horizontal 0\n").Append(lap + 360).Append(" press Run\n").Append(lap + 360).Append(" axis Vertical -1\n");
            s.Append(lap + 480).Append(" release Run\n").Append(lap + 480).Append(" axis Vertical 0\n").Append(lap + 480).Append(" axis Horizontal -1\n");
            s.Append(lap + 719).Append(" axis Horizontal 0\n");
        }
        return s.ToString();
    }
}
