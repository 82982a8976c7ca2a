using System.Diagnostics;
using Raylib_cs;

namespace Veyla.Platform.Raylib;

/// <summary>
/// A bare window for measuring the interface drawer on its own: each frame runs the engine, clears, draws the
/// interface and presents, with no frame cap. Used by the "ui" benchmark; the game itself uses the window host.
/// </summary>
public sealed class UiBenchWindow : IDisposable
{
    private readonly Engine _engine;
    private UiDrawer? _drawer;
    private bool _open;

    public UiBenchWindow(Engine engine)
    {
        _engine = engine;
    }

    /// <summary>The drawer, once the window is open.</summary>
    public UiDrawer Drawer => _drawer ?? throw new InvalidOperationException("The window is not open.");

    /// <summary>Opens the window; null on success, else the line that says why it could not.</summary>
    public string? Open(int width, int height)
    {
        // Without a display that answers, the window library would end the process.
        if (HostEnvironment.MissingDisplay() is string noDisplay)
        {
            return noDisplay;
        }
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(width, height, "Veyla interface bench");
        HostEnvironment.ReleaseDisplay();
        if (!RL.IsWindowReady())
        {
            return "veyla: the window could not be opened (no OpenGL 3.3 driver?)";
        }
        _open = true;
        RL.SetTargetFPS(0);
        _drawer = new UiDrawer(_engine);
        return null;
    }

    /// <summary>One frame; returns its wall time in milliseconds.</summary>
    public double Frame(bool drawUi = true)
    {
        long t0 = Stopwatch.GetTimestamp();
        _engine.RunFrame(1.0 / 60.0);
        RL.BeginDrawing();
        RL.ClearBackground(new Color(40, 44, 52, 255));
        if (drawUi)
        {
            _drawer!.Draw(RL.GetRenderWidth(), RL.GetRenderHeight());
        }
        RL.EndDrawing();
        return (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
    }

    /// <summary>Saves what the last frame presented as a PNG; null on success, else the line that says why not.</summary>
    public string? SaveScreenshot(string path) => Screenshots.Save(path, RL.GetRenderWidth(), RL.GetRenderHeight());

    public void Dispose()
    {
        _drawer?.Dispose();
        _drawer = null;
        if (_open)
        {
            RL.CloseWindow();
            _open = false;
        }
    }
}
