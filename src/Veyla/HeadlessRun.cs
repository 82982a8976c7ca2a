using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Veyla.Game;
using Veyla.Platform;
using Veyla.Platform.Hosting;
using Veyla.Platform.Input;

namespace Veyla;

/// <summary>
/// `--headless --frames N`: runs the game without a window and ends with one JSON line of figures:
/// frames, update times, bytes allocated per frame after warm-up, object count, scene, the game's own counts and
/// where things ended up (positions, flags).
/// </summary>
public static class HeadlessRun
{
    public const int DefaultFrames = 600;

    /// <summary>Frames in the first two seconds, when the runtime still compiles and the scene settles: hitches count after them.</summary>
    private static int HitchWarmupFrames(Engine engine) => (int)MathF.Ceiling(2f / engine.Time.FixedDelta);

    /// <summary>The longest of <paramref name="times"/> from index <paramref name="from"/> on (0 when there are none).</summary>
    private static double MaxAfter(double[] times, int from)
    {
        double max = 0;
        for (int i = from; i < times.Length; i++)
        {
            max = Math.Max(max, times[i]);
        }
        return max;
    }

    public static int Run(LaunchOptions options, TextWriter stdout, TextWriter stderr)
    {
        using MonkeyRun? monkey = options.Monkey is int monkeySeed ? new MonkeyRun(monkeySeed, options.Record, stderr) : null;
        Engine engine = Launcher.CreateEngine(options, headless: true, monkey == null ? null : monkey.OnGameError);
        var host = new HeadlessHost(engine);
        string scene = Launcher.StartScene(engine, options);
        int frames = options.Frames ?? DefaultFrames;
        int warmup = Math.Min(120, frames / 5);

        if (options.InputScript != null)
        {
            host.Play(LoadInputScript(options.InputScript, engine));
        }

        var times = new double[frames];
        long allocated = 0;
        try
        {
            host.Load(scene);
            if (monkey != null)
            {
                MonkeyRun.CheckBindings(engine.Input);
            }
            long freq = Stopwatch.Frequency;
            for (int f = 0; f < frames; f++)
            {
                monkey?.BeforeStep(engine);
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                host.Step();
                long t1 = Stopwatch.GetTimestamp();
                long after = GC.GetAllocatedBytesForCurrentThread();
                times[f] = (t1 - t0) * 1000.0 / freq;
                monkey?.AfterStep(engine);
                if (f >= warmup)
                {
                    allocated += after - before;
                }
            }
        }
        catch (GameCodeException e)
        {
            stderr.WriteLine($"veyla: game code failed at frame {engine.Time.FrameCount}: {e.Message}");
            stderr.WriteLine(e.InnerException?.ToString());
            return 1;
        }
        finally
        {
            monkey?.Finish(options, scene, engine.Time.FrameCount);
        }

        double[] sorted = (double[])times.Clone();
        Array.Sort(sorted);
        var counts = new SortedDictionary<string, double>(StringComparer.Ordinal);
        GameSetup.ReportCounts(engine, counts);
        // A plain run stops at the first exception, so one that gets here had none.
        counts["exceptions"] = 0;
        monkey?.ReportCounts(counts);
        var state = new SortedDictionary<string, JsonNode>(StringComparer.Ordinal);
        GameSetup.ReportState(engine, state);

        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("frames", frames);
            json.WriteNumber("update_ms_p50", Round(Percentile(sorted, 0.50)));
            json.WriteNumber("update_ms_p99", Round(Percentile(sorted, 0.99)));
            json.WriteNumber("update_ms_max", Round(sorted[^1]));
            json.WriteNumber("update_ms_max_after_warmup", Round(MaxAfter(times, HitchWarmupFrames(engine))));
            json.WriteNumber("alloc_bytes_per_frame", Math.Round((double)allocated / Math.Max(1, frames - warmup), 1));
            json.WriteNumber("objects", engine.ObjectCount);
            json.WriteString("scene", engine.Scenes.ActiveName);
            foreach (var (key, value) in counts)
            {
                json.WriteNumber(key, value);
            }
            foreach (var (key, value) in state)
            {
                json.WritePropertyName(key);
                value.WriteTo(json);
            }
            json.WriteEndObject();
        }
        stdout.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
        return 0;
    }

    /// <summary>Reads and checks an input script; any problem is a usage error naming the file and line.</summary>
    public static InputScript LoadInputScript(string path, Engine engine)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"Cannot read the input script '{path}': {e.Message}");
        }
        try
        {
            InputScript script = InputScript.Parse(text);
            _ = new InputScriptPlayer(engine.Input, script); // checks every name against the bindings
            return script;
        }
        catch (InputScriptException e)
        {
            throw new UsageException($"{path}: {e.Message}");
        }
    }

    public static double Percentile(double[] sorted, double p)
    {
        if (sorted.Length == 0)
        {
            return 0;
        }
        double rank = p * (sorted.Length - 1);
        int lo = (int)Math.Floor(rank);
        int hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (rank - lo);
    }

    private static double Round(double v) => Math.Round(v, 4);
}
