using System.Diagnostics;
using System.Text.Json;
using Veyla.Game.Content;
using Veyla.Game.Frame;
using Veyla.Platform;
using Veyla.Platform.Hosting;

namespace Veyla.Benchmarks;

/// <summary>
/// Loads a scene (the School unless --scene names another) 200 times through its loading handler and the loading
/// screen, on the headless host, and reads the managed heap after a full collection at load 10 and at the last load:
/// scene changes must not leak. --frames sets the number of loads.
/// </summary>
public static class ReloadBench
{
    public const int DefaultLoads = 200;
    public const int EarlyLoad = 10;

    public static int Run(LaunchOptions options)
    {
        int loads = Math.Max(EarlyLoad, options.Frames ?? DefaultLoads);
        Engine engine = Launcher.CreateEngine(options, headless: true);
        string scene = options.Scene ?? (engine.Scenes.Has(StaticReferences.SchoolScene) ? StaticReferences.SchoolScene : SceneTable.TestScene);
        if (!engine.Scenes.Has(scene))
        {
            throw new UsageException($"There is no scene named {Echo.Quote(scene)}.");
        }
        var host = new HeadlessHost(engine);
        int arrivals = 0;
        engine.Scenes.Loaded += s =>
        {
            if (s.Name != scene)
            {
                return;
            }
            arrivals++;
            // Developer scenes have no loading handler of their own; give them the usual one.
            if (engine.FindFirst<LoadingHandler>() == null)
            {
                SceneFrame.AddLoadingHandler(s);
            }
        };

        host.Load(scene);
        host.Step(2);
        var loadMs = new FrameTimes(loads);
        double heapAt10 = 0, heapAtEnd = 0;
        for (int i = 1; i <= loads; i++)
        {
            int before = arrivals;
            long t0 = Stopwatch.GetTimestamp();
            LoadingHandler handler = engine.FindFirst<LoadingHandler>() ?? throw new InvalidOperationException($"Scene {scene} has no loading handler.");
            handler.LoadScene(scene, LoadSceneType.LoadingScreen);
            host.RunUntil(() => arrivals > before, 600, $"load {i} of {scene}");
            host.Step(2); // the new scene's first frames
            loadMs.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            if (i == EarlyLoad)
            {
                heapAt10 = HeapMegabytes();
            }
        }
        heapAtEnd = HeapMegabytes();

        var line = new Dictionary<string, object>
        {
            ["bench"] = "reload",
            ["scene"] = scene,
            ["loads"] = loads,
            ["load_ms_p50"] = Math.Round(loadMs.Percentile(0.5), 2),
            ["heap_mb_at_10"] = Math.Round(heapAt10, 2),
            [$"heap_mb_at_{loads}"] = Math.Round(heapAtEnd, 2),
            ["heap_growth_mb"] = Math.Round(heapAtEnd - heapAt10, 2) + 0.0, // never "-0"
            ["objects"] = engine.ObjectCount,
        };
        Console.WriteLine(JsonSerializer.Serialize(line));
        return 0;
    }

    private static double HeapMegabytes()
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        return GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);
    }
}
