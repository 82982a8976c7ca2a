using System.Numerics;
using System.Text.Json;
using Veyla.Game.Content.Showcase;
using Veyla.Platform;
using Veyla.Platform.Hosting;
using Veyla.Platform.Raylib;
using Veyla.Platform.Rendering;
using Veyla.Platform.UI;

namespace Veyla.Benchmarks;

/// <summary>
/// The interface drawer at 1280x720: an empty frame (clear and present), then the showcase widget panel with a wall
/// of 200 labels (half outlined) drawn from their caches, then the same with every label's text changing every
/// frame so each one is laid out and drawn again. Needs a display (Xvfb will do); exit code 3 without one.
/// With --screenshot FILE the cached frame is saved for a look.
/// </summary>
public static class UiBench
{
    public const int Labels = 200;

    public static int Run(LaunchOptions options)
    {
        int frames = options.Frames ?? 600;
        var host = new HeadlessHost(new EngineOptions { Seed = options.Seed });
        Engine engine = host.Engine;
        using var window = new UiBenchWindow(engine);
        string? problem = window.Open(1280, 720);
        if (problem != null)
        {
            Console.Error.WriteLine(problem);
            return HostEnvironment.NoDisplayExitCode;
        }

        FrameTimes empty = Measure(window, frames, drawUi: true);

        ShowcaseWidgets widgets = ShowcaseWidgets.Build(engine.ActiveScene);
        List<UiText> wall = LabelWall(engine, widgets.Canvas.Transform);
        Measure(window, 60, drawUi: true); // warm-up: atlases, caches, JIT
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        FrameTimes cached = Measure(window, frames, drawUi: true);
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        int steadyRenders = window.Drawer.TextsRendered;
        string? screenshotError = options.Screenshot != null ? window.SaveScreenshot(options.Screenshot) : null;
        if (screenshotError != null)
        {
            Console.Error.WriteLine(screenshotError);
        }

        var uncached = new FrameTimes(Math.Min(frames, 300));
        for (int f = 0; f < Math.Min(frames, 300); f++)
        {
            for (int i = 0; i < wall.Count; i++)
            {
                wall[i].Text = Line(i, f);
            }
            uncached.Add(window.Frame());
        }

        var line = new Dictionary<string, object>
        {
            ["bench"] = "ui",
            ["frames"] = frames,
            ["labels"] = wall.Count,
            ["glyphs"] = engine.Ui.Glyphs.Count,
            ["font"] = Path.GetFileName(window.Drawer.RegularFont.Path ?? "built-in"),
            ["empty_ms_per_frame_median"] = Median(empty),
            ["ui_ms_per_frame_median"] = Median(cached),
            ["ui_uncached_ms_per_frame_median"] = Median(uncached),
            ["texts_rendered_in_steady_frame"] = steadyRenders,
            ["alloc_bytes_per_frame"] = Math.Round((double)allocated / frames, 2),
        };
        Console.WriteLine(JsonSerializer.Serialize(line));
        return screenshotError == null ? 0 : OutputException.ExitCode;
    }

    private static FrameTimes Measure(UiBenchWindow window, int frames, bool drawUi)
    {
        var times = new FrameTimes(frames);
        for (int f = 0; f < frames; f++)
        {
            times.Add(window.Frame(drawUi));
        }
        return times;
    }

    /// <summary>Labels in a grid over the left of the screen, like a busy HUD; every other one outlined.</summary>
    private static List<UiText> LabelWall(Engine engine, Transform canvas)
    {
        var labels = new List<UiText>();
        UiRect area = UiBuild.Rect(canvas, "Label Wall");
        area.Stretch(16f, 140f, 440f, 16f); // clear of the subtitle at the bottom
        const int columns = 5;
        int rows = Labels / columns;
        for (int i = 0; i < Labels; i++)
        {
            UiText t = UiBuild.Text(area.Transform, "Label " + i, Line(i, 0), 16f, UiTextAlign.Left);
            UiRect r = t.RectOf();
            r.AnchorMin = new Vector2((i % columns) / (float)columns, 1f - (i / columns + 1) / (float)rows);
            r.AnchorMax = new Vector2((i % columns + 1) / (float)columns, 1f - (i / columns) / (float)rows);
            r.Size = Vector2.Zero;
            t.Wrap = false;
            if (i % 2 == 0)
            {
                t.OutlineWidth = 1.5f;
                t.OutlineColor = Color.Black;
            }
            labels.Add(t);
        }
        engine.Ui.Glyphs.Add("0123456789");
        return labels;
    }

    private static string Line(int i, int frame) => $"Student {i:000} · {frame % 1000:000}";

    private static double Median(FrameTimes values) => Math.Round(values.Percentile(0.5), 3);
}
