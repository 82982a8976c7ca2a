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

    public const string HitchVariable = "VEYLA_HITCH_MS";

    private static double HitchThreshold(TextWriter stderr)
    {
        string? value = Environment.GetEnvironmentVariable(HitchVariable);
        if (string.IsNullOrEmpty(value))
        {
            return 0;
        }
        if (double.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double ms) && ms > 0)
        {
            return ms;
        }
        stderr.WriteLine($"veyla: {HitchVariable} wants a number of milliseconds, not {Echo.Quote(value)}; no frames are reported.");
        return 0;
    }

    public static int Run(LaunchOptions options, TextWriter stdout, TextWriter stderr) => Run(options, stdout, stderr, null);

    /// <param name="signals">Stops the run between frames when a stop is asked for (Ctrl+C, a termination signal).</param>
    public static int Run(LaunchOptions options, TextWriter stdout, TextWriter stderr, RunSignals? signals)
    {
        // The options and the scene are checked before the recording is reserved, so a run that cannot start leaves
        // an existing recording as it was.
        using MonkeyRun? monkey = options.Monkey is int monkeySeed ? new MonkeyRun(monkeySeed, options.Record, stderr) : null;
        Engine engine = Launcher.CreateEngine(options, headless: true, monkey == null ? null : monkey.OnGameError, stderr);
        var host = new HeadlessHost(engine);
        string scene = Launcher.StartScene(engine, options);
        int frames = options.Frames ?? DefaultFrames;
        int warmup = Math.Min(120, frames / 5);

        if (options.InputScript != null)
        {
            host.Play(LoadInputScript(options.InputScript, engine));
        }
        monkey?.Reserve();

        var times = new FrameTimes(frames);
        // VEYLA_HITCH_MS=N names the costliest parts of every frame slower than N ms after the first two seconds.
        double hitchReport = HitchThreshold(stderr);
        if (hitchReport > 0)
        {
            engine.Profile = new FrameProfile();
        }
        // Hitches count after the first two seconds, when the runtime still compiles and the scene settles.
        int hitchFrom = (int)MathF.Ceiling(2f / engine.Time.FixedDelta);
        double hitchMax = 0;
        long allocated = 0;
        int ran = 0;
        bool settingsSaved = true;
        try
        {
            host.Load(scene);
            if (monkey != null)
            {
                MonkeyRun.CheckBindings(engine.Input);
            }
            long freq = Stopwatch.Frequency;
            for (int f = 0; f < frames && signals?.StopBefore(engine.Time.FrameCount + 1) != true; f++)
            {
                monkey?.BeforeStep(engine);
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                host.Step();
                long t1 = Stopwatch.GetTimestamp();
                long after = GC.GetAllocatedBytesForCurrentThread();
                double ms = (t1 - t0) * 1000.0 / freq;
                times.Add(ms);
                if (f >= hitchFrom)
                {
                    hitchMax = Math.Max(hitchMax, ms);
                    if (hitchReport > 0 && ms > hitchReport)
                    {
                        stderr.WriteLine(FormattableString.Invariant($"veyla: frame {engine.Time.FrameCount} took {ms:F2} ms: {engine.Profile!.Costliest(5)}"));
                    }
                }
                ran++;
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
            // Whatever ended the run, the settings are saved and what was played is written down.
            settingsSaved = Launcher.SaveSettings(engine, stderr);
            monkey?.Finish(options, scene, engine.Time.FrameCount);
        }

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
            json.WriteNumber("frames", ran);
            json.WriteNumber("update_ms_p50", Round(times.Percentile(0.50)));
            json.WriteNumber("update_ms_p99", Round(times.Percentile(0.99)));
            json.WriteNumber("update_ms_max", Round(times.Max));
            json.WriteNumber("update_ms_max_after_warmup", Round(hitchMax));
            json.WriteNumber("alloc_bytes_per_frame", Math.Round((double)allocated / Math.Max(1, ran - warmup), 1));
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
        stdout.Flush();
        return signals?.ExitCode ?? (settingsSaved ? 0 : OutputException.ExitCode);
    }

    /// <summary>The most an input script may hold: hours of play are a few megabytes, and a device never ends.</summary>
    public const int MaxScriptBytes = 64 << 20;

    /// <summary>Reads and checks an input script; any problem is a usage error naming the file and line.</summary>
    public static InputScript LoadInputScript(string path, Engine engine)
    {
        string text;
        try
        {
            // Read as a stream, so a pipe (a script made on the fly) works, and with a limit, so /dev/zero does not fill memory.
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
            using var bytes = new MemoryStream();
            var chunk = new byte[81920];
            for (int n; (n = file.Read(chunk)) > 0;)
            {
                if (bytes.Length + n > MaxScriptBytes)
                {
                    throw new UsageException($"The input script {Echo.Quote(path, 200)} is larger than {MaxScriptBytes >> 20} MB; is it a script?");
                }
                bytes.Write(chunk, 0, n);
            }
            text = new System.Text.UTF8Encoding(false).GetString(bytes.GetBuffer(), 0, (int)bytes.Length).TrimStart('\uFEFF');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"Cannot read the input script {Echo.Quote(path, 200)}: {OutputFile.Reason(e, full: path)}");
        }
        try
        {
            InputScript script = InputScript.Parse(text);
            _ = new InputScriptPlayer(engine.Input, script); // checks every name against the bindings
            return script;
        }
        catch (InputScriptException e)
        {
            throw new UsageException($"{Echo.Quote(path, 200)}: {Echo.Line(e.Message, 200)}");
        }
    }

    public static double Percentile(ReadOnlySpan<double> sorted, double p)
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
