using System.Diagnostics;
using System.Numerics;
using Veyla.Platform.Input;
using Veyla.Platform.Raylib.Drawing;
using Veyla.Platform.Raylib.Gl;
using Veyla.Platform.Rendering;

namespace Veyla.Platform.Raylib;

/// <summary>
/// The real window. Each frame it writes device state into <c>engine.Input</c>, runs the engine's frame,
/// draws the 3D scene, then the interface, then updates the audio output, and presents. It paces to the
/// game's target frame rate, toggles full screen on Alt+Enter and F11, saves a screenshot on F12, and
/// survives resizing, minimising and losing the focus. Every native resource it loads is released in
/// <see cref="Dispose"/>.
/// </summary>
public sealed partial class WindowHost : IDisposable
{
    private readonly Engine _engine;
    private readonly WindowOptions _options;
    private readonly DeviceReader _devices = new();
    private readonly Stopwatch _clock = new();
    private SceneDrawer? _drawer;
    private bool _open;
    private WindowMode _mode = WindowMode.Windowed;
    private (int W, int H) _windowedSize;
    private Vector2 _windowedPosition;
    private int _renderW, _renderH;
    private bool _focusPaused;
    private float _scaleBeforeFocusPause = 1f;
    private string? _pendingScreenshot;
    private double _lastTime;
    private bool _reporting;
    private TraceLogLevel _traceLevel = TraceLogLevel.Warning;

    public WindowHost(Engine engine, WindowOptions? options = null)
    {
        _engine = engine ?? throw new ArgumentNullException(nameof(engine));
        _options = options ?? new WindowOptions();
    }

    public Engine Engine => _engine;

    /// <summary>Frames run since the window opened.</summary>
    public long Frames { get; private set; }

    /// <summary>False draws only a cleared frame (used to measure the machine's ceiling).</summary>
    public bool DrawWorld { get; set; } = true;

    public WindowMode Mode => _mode;

    /// <summary>The <see cref="Stopwatch"/> timestamp at which the first frame was presented (0 before).</summary>
    public long FirstFramePresented { get; private set; }

    public int RenderWidth => _renderW;

    public int RenderHeight => _renderH;

    /// <summary>Milliseconds of the last frame's phases on the main thread: the engine's frame, the interface, presenting.</summary>
    public FramePhases LastPhases { get; private set; }

    /// <summary>Set when something went wrong that should end the run (the line was already printed).</summary>
    public int? ExitCode { get; private set; }

    /// <summary>Called before each frame runs with its frame number, for replayed input.</summary>
    public event Action<long>? BeforeFrame;

    /// <summary>
    /// Opens the window. Returns false, with a line on standard error and <see cref="ExitCode"/> set, when
    /// there is no display, the native library will not load or OpenGL 3.3 is missing.
    /// </summary>
    public bool Open()
    {
        string? problem = HostEnvironment.MissingDisplay();
        if (problem != null)
        {
            return Fail(problem, HostEnvironment.NoDisplayExitCode);
        }
        problem = HostEnvironment.NativeLibraryProblem();
        if (problem != null)
        {
            return Fail(problem, HostEnvironment.NativeLibraryExitCode);
        }
        HostEnvironment.TuneSoftwareRenderer();
        // VEYLA_GL_LOG=1 shows the window library's full log (driver, shaders, targets).
        _traceLevel = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("VEYLA_GL_LOG")) ? TraceLogLevel.Warning : TraceLogLevel.Info;
        RL.SetTraceLogLevel(_traceLevel);
        ConfigFlags flags = ConfigFlags.HighDpiWindow;
        if (_options.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }
        RL.SetConfigFlags(flags);
        RL.InitWindow(Math.Max(320, _options.Width), Math.Max(240, _options.Height), _options.Title);
        // The window has its own X connection now (or has failed), so the check's may go without resetting the server.
        HostEnvironment.ReleaseDisplay();
        if (!RL.IsWindowReady())
        {
            return Fail("veyla: the window could not be opened (no usable display or no OpenGL 3.3 driver).", HostEnvironment.NoDisplayExitCode);
        }
        _open = true;
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(320, 240);
        GlCalls.Load();
        // A software renderer starts at the level that holds 60 frames a second on it, unless one was chosen.
        _engine.Display.ReportRecommendedQuality(QualityLevels.IsSoftwareRenderer(GlCalls.RendererName())
            ? QualityLevels.SoftwareRenderer : _engine.Display.QualityNames.Count - 1);
        try
        {
            _drawer = new SceneDrawer(_engine);
        }
        catch (InvalidOperationException e)
        {
            return Fail("veyla: " + e.Message, HostEnvironment.NoDisplayExitCode);
        }
        _windowedSize = (RL.GetScreenWidth(), RL.GetScreenHeight());
        _windowedPosition = RL.GetWindowPosition();
        _ = _engine.Controllers;
        _engine.Display.Changed += OnDisplayChanged;
        _engine.Scenes.Loaded += OnSceneLoaded;
        ApplyFrameRate();
        ReportDisplay();
        if (_options.FullScreen || _engine.Display.FullScreen)
        {
            SetMode(WindowMode.Borderless);
        }
        OpenLayers();
        _clock.Start();
        _lastTime = 0;
        return true;
    }

    /// <summary>Opens the window, runs until it closes, the game quits or the frame count is reached, and returns the exit code.</summary>
    public int Run()
    {
        if (!Open())
        {
            return ExitCode ?? 1;
        }
        while (Step())
        {
        }
        return ExitCode ?? 0;
    }

    private bool _cursorHidden;
    private bool _cursorCaptured;

    /// <summary>
    /// Applies what the game asked of the cursor, when it changes: a locked, hidden cursor is captured (it stays put and
    /// every motion still reports, so the mouse can turn the camera without end); a hidden free one is only hidden.
    /// </summary>
    private void ApplyCursor()
    {
        InputSystem input = _engine.Input;
        bool capture = input.CursorLocked && !input.CursorVisible;
        bool hide = !input.CursorVisible;
        if (capture == _cursorCaptured && hide == _cursorHidden)
        {
            return;
        }
        if (capture)
        {
            RL.DisableCursor();
        }
        else
        {
            if (_cursorCaptured)
            {
                RL.EnableCursor();
            }
            if (hide)
            {
                RL.HideCursor();
            }
            else
            {
                RL.ShowCursor();
            }
        }
        _cursorCaptured = capture;
        _cursorHidden = hide;
        _devices.SettlePointer();
    }

    /// <summary>One frame: devices, the engine, drawing, presenting. False once the run should end.</summary>
    public bool Step()
    {
        if (!_open || ExitCode != null)
        {
            return false;
        }
        if (RL.WindowShouldClose() || _engine.App.QuitRequested)
        {
            return false;
        }
        HandleHotkeys();
        SyncSize();
        bool focused = RL.IsWindowFocused();
        _engine.App.ReportFocus(focused);
        PauseForFocus(focused);
        var pointer = DeviceReader.PointerScale(_renderW, _renderH, RL.GetScreenWidth(), RL.GetScreenHeight());
        _devices.Read(_engine.Input.Devices, pointer, focused);

        double now = _clock.Elapsed.TotalSeconds;
        double dt = _options.FixedFrameSeconds ?? (now - _lastTime);
        _lastTime = now;
        BeforeFrame?.Invoke(_engine.Time.FrameCount + 1);
        long t0 = Stopwatch.GetTimestamp();
        _engine.RunFrame(dt);
        double updateMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        Frames++;
        ApplyCursor();

        bool lastFrame = _options.Frames is int n && Frames >= n;
        RL.BeginDrawing();
        double uiMs = 0;
        if (!RL.IsWindowMinimized())
        {
            if (DrawWorld)
            {
                _drawer!.Draw(_renderW, _renderH);
                t0 = Stopwatch.GetTimestamp();
                DrawLayers(_renderW, _renderH);
                uiMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            else
            {
                GlCalls.ClearColorDepth(0.1f, 0.1f, 0.12f, 1f);
            }
        }
        if (lastFrame && _options.ScreenshotPath != null)
        {
            string? error = Screenshots.Save(_options.ScreenshotPath, _renderW, _renderH);
            if (error != null)
            {
                Console.Error.WriteLine(error);
                ExitCode = 1;
            }
        }
        if (_pendingScreenshot != null)
        {
            string? error = Screenshots.Save(_pendingScreenshot, _renderW, _renderH);
            _engine.Log(error ?? "screenshot saved to " + _pendingScreenshot);
            _pendingScreenshot = null;
        }
        t0 = Stopwatch.GetTimestamp();
        RL.EndDrawing();
        LastPhases = new FramePhases(updateMs, uiMs, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        if (Frames == 1)
        {
            FirstFramePresented = Stopwatch.GetTimestamp();
        }
        if ((_trimInFrames > 0 && --_trimInFrames == 0) || _trimRequested)
        {
            _trimRequested = false;
            MemoryTrim.AfterSceneLoad();
        }
        UpdateLayers();
        return !lastFrame;
    }

    /// <summary>Changes between windowed, borderless and exclusive full screen; the windowed size and place come back.</summary>
    public void SetMode(WindowMode mode)
    {
        if (!_open || mode == _mode)
        {
            return;
        }
        if (_mode == WindowMode.Windowed)
        {
            _windowedSize = (RL.GetScreenWidth(), RL.GetScreenHeight());
            _windowedPosition = RL.GetWindowPosition();
        }
        if (_mode == WindowMode.FullScreen)
        {
            RL.ToggleFullscreen();
        }
        else if (_mode == WindowMode.Borderless)
        {
            RL.ToggleBorderlessWindowed();
        }
        switch (mode)
        {
            case WindowMode.Borderless:
                RL.ToggleBorderlessWindowed();
                break;
            case WindowMode.FullScreen:
                int m = RL.GetCurrentMonitor();
                RL.SetWindowSize(RL.GetMonitorWidth(m), RL.GetMonitorHeight(m));
                RL.ToggleFullscreen();
                break;
            default:
                RL.SetWindowSize(_windowedSize.W, _windowedSize.H);
                RL.SetWindowPosition((int)_windowedPosition.X, (int)_windowedPosition.Y);
                break;
        }
        _mode = mode;
        SyncSize();
        ReportDisplay();
    }

    private void HandleHotkeys()
    {
        bool alt = RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt);
        if (RL.IsKeyPressed(KeyboardKey.F11) || (alt && RL.IsKeyPressed(KeyboardKey.Enter)))
        {
            SetMode(_mode == WindowMode.Windowed ? WindowMode.Borderless : WindowMode.Windowed);
        }
        if (RL.IsKeyPressed(KeyboardKey.F12))
        {
            string folder = _options.ScreenshotFolder ?? Screenshots.DefaultFolder();
            _pendingScreenshot = Screenshots.NextName(folder);
        }
    }

    /// <summary>Follows the drawable size: cameras' aspect, the interface and the display service see the new size.</summary>
    private void SyncSize()
    {
        int w = Math.Max(1, RL.GetRenderWidth()), h = Math.Max(1, RL.GetRenderHeight());
        if (w != _renderW || h != _renderH)
        {
            _renderW = w;
            _renderH = h;
            _engine.Rendering.SetScreenSize(w, h);
            ReportDisplay();
        }
    }

    private void ReportDisplay()
    {
        _reporting = true;
        try
        {
            int m = RL.GetCurrentMonitor();
        _engine.Display.ReportNativeResolution(new Resolution(RL.GetMonitorWidth(m), RL.GetMonitorHeight(m)));
            _engine.Display.ReportCurrent(new Resolution(Math.Max(1, _renderW), Math.Max(1, _renderH)), _mode != WindowMode.Windowed);
        }
        finally
        {
            _reporting = false;
        }
    }

    // Frames until the memory a scene build left behind is given back: once the new scene has drawn (its
    // static batches uploaded, their builders dropped), under the load's fade.
    private int _trimInFrames;

    private void OnSceneLoaded(Scene scene) => _trimInFrames = 3;

    // Set from any thread by RequestMemoryTrim, taken up by the next frame.
    private volatile bool _trimRequested;

    /// <summary>
    /// Gives back, at the next frame, what a large piece of background work left behind (safe from any thread). A game
    /// that allocates nothing per frame never collects on its own, so without this the garbage of, say, rendering every
    /// sound at start-up stays committed for the whole session.
    /// </summary>
    public void RequestMemoryTrim() => _trimRequested = true;

    private void OnDisplayChanged(DisplayChange change)
    {
        if (_reporting)
        {
            // Our own report of what the screen is; nothing to apply.
            return;
        }
        if ((change & DisplayChange.TargetFrameRate) != 0)
        {
            ApplyFrameRate();
        }
        if ((change & DisplayChange.FullScreen) != 0 && _engine.Display.FullScreen != (_mode != WindowMode.Windowed))
        {
            SetMode(_engine.Display.FullScreen ? WindowMode.Borderless : WindowMode.Windowed);
        }
        if ((change & DisplayChange.CurrentResolution) != 0 && _mode == WindowMode.Windowed)
        {
            Resolution r = _engine.Display.CurrentResolution;
            if (r.Width != _renderW || r.Height != _renderH)
            {
                Vector2 dpi = RL.GetWindowScaleDPI();
                RL.SetWindowSize((int)(r.Width / MathF.Max(dpi.X, 0.5f)), (int)(r.Height / MathF.Max(dpi.Y, 0.5f)));
            }
        }
    }

    private void ApplyFrameRate()
    {
        int rate = _engine.Display.TargetFrameRate;
        RL.SetTargetFPS(_options.Unpaced || rate <= 0 ? 0 : rate);
    }

    private void PauseForFocus(bool focused)
    {
        if (!_options.PauseOnFocusLoss)
        {
            return;
        }
        if (!focused && !_focusPaused)
        {
            _focusPaused = true;
            _scaleBeforeFocusPause = _engine.Time.Scale;
            _engine.Time.Scale = 0f;
        }
        else if (focused && _focusPaused)
        {
            _focusPaused = false;
            if (_engine.Time.Scale == 0f)
            {
                _engine.Time.Scale = _scaleBeforeFocusPause;
            }
        }
    }

    private bool Fail(string message, int code)
    {
        Console.Error.WriteLine(message);
        ExitCode = code;
        return false;
    }

    public void Dispose()
    {
        if (!_open)
        {
            return;
        }
        _engine.Display.Changed -= OnDisplayChanged;
        _engine.Scenes.Loaded -= OnSceneLoaded;
        CloseLayers();
        _drawer?.Dispose();
        _drawer = null;
        RL.CloseWindow();
        _open = false;
    }

    /// <summary>Creates the interface drawer and the audio output once the window is open.</summary>
    partial void OpenLayers();

    /// <summary>Draws the interface over the scene, in render pixels.</summary>
    partial void DrawLayers(int renderWidth, int renderHeight);

    /// <summary>Feeds the audio output after the frame.</summary>
    partial void UpdateLayers();

    /// <summary>Releases the interface drawer and the audio output.</summary>
    partial void CloseLayers();
}
