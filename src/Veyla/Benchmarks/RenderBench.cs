/*
 * Measures what drawing a heavy scene costs and prints the result as one JSON line. Run first
 * builds a yard on a throwaway engine to learn how many lit renderers it has, then builds the real
 * one with enough props to reach the target. After the window opens and the scene loads, Measure
 * runs twice on the same host: once with the world drawn, once with it switched off. Both runs
 * read the same live RenderStats object, so the scene's figures must be copied out between them.
 */
using System.Diagnostics;
using System.Text.Json;
using Veyla.Game.Content.Showcase;
using Veyla.Platform;
using Veyla.Platform.Raylib;
using Veyla.Platform.Rendering;

namespace Veyla.Benchmarks;

/// <summary>
/// `--bench render`: the showcase yard with 500 lit objects, 24 jointed figures, the sun's shadows and
/// every screen effect, at 1280x720 in the window, for 600 frames (frames per second and milliseconds
/// per frame, medians); then, in the same window, an empty frame (clear and present) for the ceiling.
/// </summary>
public static class RenderBench
{
    public const int LitObjects = 500;
    public const int MovingObjects = 60;
    public const int Figures = 24;
    /// <summary>
    /// Untimed steps at the start of each Measure call, so they run before both the scene and the
    /// empty frames; the CPU average in Run has to count them too.
    /// </summary>
    private const int WarmUp = 90;

    public static int Run(LaunchOptions options)
    {
        int frames = options.Frames ?? 600;
        string? noDisplay = HostEnvironment.MissingDisplay();
        if (noDisplay != null)
        {
            Console.Error.WriteLine(noDisplay);
            return HostEnvironment.NoDisplayExitCode;
        }
        // The yard's own lit shapes count toward the 500; a grid of props makes up the rest.
        int extraProps = Math.Max(0, LitObjects - CountLit(BuildYard(new Engine(), 0)));
        Engine engine = BuildYard(new Engine(new EngineOptions { Seed = options.Seed }), extraProps);
        var window = new WindowOptions
        {
            Width = 1280,
            Height = 720,
            Resizable = false,
            FixedFrameSeconds = 1.0 / 60.0,
            Unpaced = true,
            Sound = false,
        };
        using var host = new WindowHost(engine, window);
        if (!host.Open())
        {
            return host.ExitCode ?? 1;
        }
        // With props requested, BuildYard has only registered the scene, so this load must come
        // before lit renderers are counted or frames measured.
        engine.Scenes.LoadNow("Render Bench");
        int lit = CountLit(engine);

        var passes = new double[4];
        TimeSpan cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        FrameTimes scene = Measure(host, frames, passes);
        // The CPU clock starts before Measure and so covers its warm-up: 600 frames are divided by
        // 690.
        double cpuPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds / (frames + WarmUp);
        RenderStats stats = engine.Rendering.Stats;
        // Copied by value here because the empty run below goes on stepping the same host.
        var snapshot = (stats.DrawCalls, stats.ShadowDrawCalls, stats.Triangles, stats.StaticBatches, stats.VisibleRenderers, stats.CulledRenderers);
        host.DrawWorld = false;
        FrameTimes empty = Measure(host, frames, null);

        double sceneMs = scene.Percentile(0.5);
        double emptyMs = empty.Percentile(0.5);
        var line = new Dictionary<string, object>
        {
            ["bench"] = "render",
            ["frames"] = frames,
            ["width"] = host.RenderWidth,
            ["height"] = host.RenderHeight,
            ["fps_median"] = Math.Round(1000.0 / sceneMs, 1),
            ["ms_per_frame_median"] = Math.Round(sceneMs, 3),
            ["ms_per_frame_p95"] = Math.Round(scene.Percentile(0.95), 3),
            ["fps_empty_median"] = Math.Round(1000.0 / emptyMs, 1),
            ["ms_empty_median"] = Math.Round(emptyMs, 3),
            // All threads' work per frame (the driver draws on many): a figure that machine load does not inflate.
            ["cpu_ms_per_frame_mean"] = Math.Round(cpuPerFrame, 2),
            ["prepare_ms_mean"] = Math.Round(passes[0], 3),
            ["shadow_ms_mean"] = Math.Round(passes[1], 3),
            ["scene_ms_mean"] = Math.Round(passes[2], 3),
            ["post_ms_mean"] = Math.Round(passes[3], 3),
            ["lit_objects"] = lit,
            ["figures"] = Figures,
            ["draw_calls"] = snapshot.DrawCalls,
            ["shadow_draw_calls"] = snapshot.ShadowDrawCalls,
            ["triangles"] = snapshot.Triangles,
            ["static_batches"] = snapshot.StaticBatches,
            ["lp_num_threads"] = Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "",
        };
        Console.WriteLine(JsonSerializer.Serialize(line));
        return 0;
    }

    /// <summary>
    /// Stops at the first Step that returns false, leaving fewer samples than asked for. Dividing
    /// each pass time by frames as it is added leaves means in passes, in the order prepare,
    /// shadow, scene, post.
    /// </summary>
    private static FrameTimes Measure(WindowHost host, int frames, double[]? passes)
    {
        RenderStats stats = host.Engine.Rendering.Stats;
        for (int i = 0; i < WarmUp; i++)
        {
            host.Step();
        }
        var times = new FrameTimes(frames);
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            if (!host.Step())
            {
                break;
            }
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            if (passes != null)
            {
                passes[0] += stats.PrepareMs / frames;
                passes[1] += stats.ShadowMs / frames;
                passes[2] += stats.SceneMs / frames;
                passes[3] += stats.PostMs / frames;
            }
        }
        return times;
    }

    /// <summary>Lit mesh renderers outside the figures: what the 500 counts.</summary>
    private static int CountLit(Engine engine)
    {
        int n = 0;
        foreach (MeshRenderer r in engine.Rendering.Renderers)
        {
            // The pattern also rejects a renderer with no material. Figures are recognised by
            // their root object's name, so parts nested at any depth are left out.
            if (r.Material is { Shading: not Shading.Unlit } && !r.Owner.Transform.Root.Owner.Name.StartsWith("Figure", StringComparison.Ordinal))
            {
                n++;
            }
        }
        return n;
    }

    private static Engine BuildYard(Engine engine, int props)
    {
        // MovingProps cannot exceed the props that exist: 380 props give 60 moving, 20 give 20.
        engine.Scenes.Register("Render Bench", 0, s => ShowcaseSceneBuilder.Build(s, new ShowcaseOptions
        {
            Figures = Figures,
            Props = props,
            MovingProps = Math.Min(MovingObjects, props),
            AllEffects = true,
        }));
        if (props == 0)
        {
            engine.Scenes.LoadNow("Render Bench");
        }
        return engine;
    }
}
