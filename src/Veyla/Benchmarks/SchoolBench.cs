using System.Diagnostics;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Veyla.Game;
using Veyla.Game.Frame;
using Veyla.Game.Content.School.Setup;
using Veyla.Platform;
using Veyla.Platform.Hosting;
using Veyla.Platform.Raylib;
using Veyla.Platform.Rendering;

namespace Veyla.Benchmarks;

/// <summary>
/// `--bench school`: builds the School scene on fresh headless engines seven times (scene build, colliders and
/// navigation mesh: median and slowest milliseconds, and whether every build gave the same scene), reads the
/// process's resident memory after loading, then, when there is a display, opens the window at 1280x720 on the
/// yard viewpoint with the whole cast in view and reports frames per second over 600 frames (medians), and
/// what the cast costs: the gate view with the morning crowd walking through, with and without the figures, and a
/// classroom view. The window runs at the quality level of <c>--quality N</c>, or the one a first start here would take.
/// </summary>
public static class SchoolBench
{
    public const int Builds = 7;
    private const int WarmUp = 90;

    public static int Run(LaunchOptions options)
    {
        var loads = new double[Builds];
        string? first = null;
        bool repeatable = true;
        long rssAfterLoad = 0;
        int objects = 0, colliders = 0, polygons = 0;
        for (int i = 0; i < Builds; i++)
        {
            var host = new HeadlessHost(new EngineOptions { Seed = options.Seed, Log = TextWriter.Null });
            GameSetup.Install(host.Engine);
            long t0 = Stopwatch.GetTimestamp();
            host.Load(SchoolScene.Name);
            host.Step();
            loads[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            string print = Fingerprint(host.Engine);
            first ??= print;
            repeatable &= print == first;
            objects = host.Engine.ObjectCount;
            colliders = host.Engine.Physics.ColliderCount;
            polygons = host.Engine.Navigation.Mesh?.PolygonCount ?? 0;
            if (i == 0)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
                rssAfterLoad = Process.GetCurrentProcess().WorkingSet64;
            }
        }
        Array.Sort(loads);
        var line = new Dictionary<string, object>
        {
            ["bench"] = "school",
            ["builds"] = Builds,
            ["load_ms_median"] = Math.Round(HeadlessRun.Percentile(loads, 0.5), 1),
            ["load_ms_max"] = Math.Round(loads[^1], 1),
            ["repeatable"] = repeatable,
            ["objects"] = objects,
            ["colliders"] = colliders,
            ["nav_polygons"] = polygons,
            ["rss_after_load_mb"] = Math.Round(rssAfterLoad / (1024.0 * 1024.0), 1),
        };
        if (HostEnvironment.MissingDisplay() is string noDisplay)
        {
            Console.Error.WriteLine(noDisplay + " The window part of the benchmark is left out.");
        }
        else
        {
            Window(options, line);
        }
        Console.WriteLine(JsonSerializer.Serialize(line));
        return 0;
    }

    private static void Window(LaunchOptions options, Dictionary<string, object> line)
    {
        int frames = options.Frames ?? 600;
        Engine engine = Launcher.CreateEngine(options with { Headless = false }, headless: true);
        var window = new WindowOptions { Width = 1280, Height = 720, Resizable = false, FixedFrameSeconds = 1.0 / 60.0, Unpaced = true, Sound = false };
        using var host = new WindowHost(engine, window);
        if (!host.Open())
        {
            line["window_error"] = "the window did not open";
            return;
        }
        line["quality"] = engine.Display.QualityLevel;
        // A first start's options: high-detail figures near the camera.
        StaticReferences.IsHighPoly = true;
        engine.Scenes.LoadNow(SchoolScene.Name);
        host.Step();
        SchoolDebugView view = engine.FindFirst<SchoolDebugView>()!;
        view.GoToView(Array.FindIndex(SchoolViews.All, v => v.Name == "yard"));
        for (int i = 0; i < WarmUp; i++)
        {
            host.Step();
        }
        RenderStats stats = engine.Rendering.Stats;
        var times = new double[frames];
        var passes = new double[4];
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            if (!host.Step())
            {
                Array.Resize(ref times, i);
                break;
            }
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            passes[0] += stats.PrepareMs / frames;
            passes[1] += stats.ShadowMs / frames;
            passes[2] += stats.SceneMs / frames;
            passes[3] += stats.PostMs / frames;
        }
        Array.Sort(times);
        double ms = HeadlessRun.Percentile(times, 0.5);
        line["window_fps_median"] = Math.Round(1000.0 / ms, 1);
        line["window_ms_per_frame_median"] = Math.Round(ms, 3);
        line["window_ms_per_frame_p95"] = Math.Round(HeadlessRun.Percentile(times, 0.95), 3);
        line["prepare_ms_mean"] = Math.Round(passes[0], 3);
        line["shadow_ms_mean"] = Math.Round(passes[1], 3);
        line["scene_ms_mean"] = Math.Round(passes[2], 3);
        line["post_ms_mean"] = Math.Round(passes[3], 3);
        line["draw_calls"] = stats.DrawCalls;
        line["shadow_draw_calls"] = stats.ShadowDrawCalls;
        line["triangles"] = stats.Triangles;
        line["figures_in_view"] = FiguresInView(engine);
        line["window_rss_mb"] = Math.Round(Process.GetCurrentProcess().WorkingSet64 / (1024.0 * 1024.0), 1);
        // Where the managed part of it stands (as of the last collection): what is live, and what the collector holds.
        GCMemoryInfo gc = GC.GetGCMemoryInfo();
        line["window_gc_heap_mb"] = Math.Round(gc.HeapSizeBytes / (1024.0 * 1024.0), 1);
        line["window_gc_committed_mb"] = Math.Round(gc.TotalCommittedBytes / (1024.0 * 1024.0), 1);
        CastCost(engine, host, view, line);
    }

    /// <summary>When the morning crowd comes through the gate (15 s in), undrawn until then.</summary>
    public const int CrowdAtGateFrame = 900;

    private const int CastFrames = 300;

    /// <summary>
    /// What the cast costs to draw: the gate view as the morning crowd walks through it, then the same view with
    /// the cast hidden (the same frames of the day, so only the figures differ).
    /// </summary>
    private static void CastCost(Engine engine, WindowHost host, SchoolDebugView view, Dictionary<string, object> line)
    {
        SceneObject? students = engine.FindObject("Students");
        if (students == null)
        {
            return;
        }
        var fast = new HeadlessHost(engine);
        fast.Step((int)Math.Max(0, CrowdAtGateFrame - engine.Time.FrameCount));
        view.GoToView(Array.FindIndex(SchoolViews.All, v => v.Name == "gate"));
        for (int i = 0; i < 10; i++)
        {
            host.Step();
        }
        line["cast_figures_in_view"] = FiguresInView(engine);
        line["cast_window_fps_median"] = Math.Round(1000.0 / MedianFrameMs(host, CastFrames, "gate"), 1);
        RenderStats stats = engine.Rendering.Stats;
        line["cast_tris_main"] = stats.Triangles - stats.ShadowTriangles;
        line["cast_tris_shadow"] = stats.ShadowTriangles;
        students.SetActive(false);
        line["no_cast_window_fps_median"] = Math.Round(1000.0 / MedianFrameMs(host, CastFrames, "gate without the cast"), 1);
        students.SetActive(true);

        // A classroom in the morning, from its door: the furnished room, its pupils, the yard through the windows.
        view.GoToView(Array.FindIndex(SchoolViews.All, v => v.Name == "classroom"));
        for (int i = 0; i < 10; i++)
        {
            host.Step();
        }
        line["classroom_window_fps_median"] = Math.Round(1000.0 / MedianFrameMs(host, CastFrames, "classroom"), 1);
        line["classroom_tris"] = stats.Triangles;
    }

    /// <summary>
    /// The median frame of <paramref name="frames"/> window frames, and on standard error where the mean frame went
    /// (the engine's frame, the drawer's passes, the interface, presenting), labelled <paramref name="what"/>.
    /// </summary>
    private static double MedianFrameMs(WindowHost host, int frames, string what)
    {
        var times = new double[frames];
        RenderStats stats = host.Engine.Rendering.Stats;
        double update = 0, prepare = 0, shadow = 0, scene = 0, post = 0, ui = 0, present = 0;
        int n = 0;
        double thread0 = ThreadCpuMs();
        TimeSpan process0 = Process.GetCurrentProcess().TotalProcessorTime;
        for (; n < frames; n++)
        {
            long t0 = Stopwatch.GetTimestamp();
            if (!host.Step())
            {
                break;
            }
            times[n] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            FramePhases p = host.LastPhases;
            update += p.UpdateMs;
            prepare += stats.PrepareMs;
            shadow += stats.ShadowMs;
            scene += stats.SceneMs;
            post += stats.PostMs;
            ui += p.InterfaceMs;
            present += p.PresentMs;
        }
        double k = 1.0 / Math.Max(1, n);
        double threadMs = (ThreadCpuMs() - thread0) * k;
        double processMs = (Process.GetCurrentProcess().TotalProcessorTime - process0).TotalMilliseconds * k;
        Array.Resize(ref times, Math.Max(1, n));
        Array.Sort(times);
        Console.Error.WriteLine(FormattableString.Invariant(
            $"{what}: median {HeadlessRun.Percentile(times, 0.5):F2} ms; CPU per frame: drawing thread {threadMs:F2} ms, process {processMs:F2} ms; mean update {update * k:F2}, prepare {prepare * k:F2}, shadow {shadow * k:F2}, scene {scene * k:F2}, post {post * k:F2}, interface {ui * k:F2}, present {present * k:F2}; {stats.DrawCalls} draws ({stats.ShadowDrawCalls} shadow), {stats.Triangles} triangles ({stats.ShadowTriangles} shadow)"));
        return HeadlessRun.Percentile(times, 0.5);
    }

    /// <summary>CPU time of the calling thread so far (Linux; 0 elsewhere): the drawing thread's own work, whatever the machine's load.</summary>
    private static double ThreadCpuMs()
    {
        try
        {
            string stat = File.ReadAllText("/proc/thread-self/schedstat");
            int space = stat.IndexOf(' ');
            return long.Parse(stat.AsSpan(0, space > 0 ? space : stat.Length), System.Globalization.CultureInfo.InvariantCulture) / 1e6;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return 0;
        }
    }

    /// <summary>Cast members whose figure lies inside the main camera's view.</summary>
    private static int FiguresInView(Engine engine)
    {
        Camera cam = engine.Rendering.MainCamera!;
        int n = 0;
        SceneObject? students = engine.FindObject("Students");
        if (students == null)
        {
            return 0;
        }
        for (int i = 0; i < students.Transform.ChildCount; i++)
        {
            Vector3 v = cam.WorldToViewportPoint(students.Transform.GetChild(i).Position + new Vector3(0f, 1f, 0f));
            if (v.Z > 0f && v.X is >= 0f and <= 1f && v.Y is >= 0f and <= 1f)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>Every object's path, layer and place in hierarchy order, with the collider and polygon counts.</summary>
    public static string Fingerprint(Engine engine)
    {
        var sb = new StringBuilder();
        void Walk(Transform t)
        {
            Vector3 p = t.Position;
            sb.Append(t.Owner.Path).Append('|').Append(t.Owner.Layer).Append('|').Append(p.X.ToString("F3")).Append(',')
                .Append(p.Y.ToString("F3")).Append(',').Append(p.Z.ToString("F3")).Append('|').Append(t.Owner.Components.Count).Append('\n');
            for (int i = 0; i < t.ChildCount; i++)
            {
                Walk(t.GetChild(i));
            }
        }
        foreach (SceneObject root in engine.ActiveScene.Roots)
        {
            Walk(root.Transform);
        }
        sb.Append(engine.Physics.ColliderCount).Append(' ').Append(engine.Navigation.Mesh?.PolygonCount ?? 0);
        return sb.ToString();
    }
}
