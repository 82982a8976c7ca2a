using Veyla.Game.Content.Audio;
using Veyla.Game.Content.Characters;
using Veyla.Platform;
using Veyla.Platform.Input;
using Veyla.Platform.Raylib;

namespace Veyla;

/// <summary>The window path: opens the window host on the start scene and plays (or, with --screenshot, saves one picture and ends).</summary>
public static class WindowRun
{
    public const int DefaultScreenshotFrames = 60;

    private static void WarmClips()
    {
        try
        {
            foreach (ClipInfo clip in ClipLibrary.Table)
            {
                _ = ClipLibrary.Get(clip.Name);
            }
        }
        catch (Exception)
        {
            // A clip that fails to build fails again, visibly, when a character asks for it.
        }
    }

    /// <summary>
    /// A developer's fast-forward for pictures of later moments: VEYLA_SKIP_FRAMES=N runs N frames of the game
    /// undrawn (at the fixed 60 a second) once the first frame is on screen, then the window carries on drawing.
    /// An input script (and the monkey) go on playing through the skipped frames, each step at its own frame.
    /// </summary>
    public const string SkipFramesVariable = "VEYLA_SKIP_FRAMES";

    private static void SkipAhead(Engine engine, Action<long>? beforeFrame)
    {
        string? value = Environment.GetEnvironmentVariable(SkipFramesVariable);
        if (string.IsNullOrEmpty(value))
        {
            return;
        }
        if (!int.TryParse(value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int frames) || frames < 0)
        {
            Console.Error.WriteLine($"veyla: {SkipFramesVariable} wants a number of frames, not {Echo.Quote(value)}; nothing skipped.");
            return;
        }
        SkipAhead(engine, frames, beforeFrame);
    }

    /// <summary>
    /// Runs <paramref name="frames"/> frames undrawn, calling <paramref name="beforeFrame"/> with each frame's number
    /// before it runs, as the window does: without it a script's presses and turns in those frames would all land at
    /// once on the first drawn frame, a press and its release together, so nothing would happen.
    /// </summary>
    public static void SkipAhead(Engine engine, int frames, Action<long>? beforeFrame)
    {
        var fast = new Veyla.Platform.Hosting.HeadlessHost(engine);
        if (beforeFrame != null)
        {
            fast.BeforeFrame += beforeFrame;
        }
        fast.Step(frames);
    }

    public static int Run(LaunchOptions options, RunSignals? signals = null)
    {
        // Fail on a missing display before anything else is set up: the message is the whole answer.
        string? noDisplay = HostEnvironment.MissingDisplay();
        if (noDisplay != null)
        {
            Console.Error.WriteLine(noDisplay);
            return HostEnvironment.NoDisplayExitCode;
        }
        // The animation clips every character shares take about a second to make. They are pure data (the
        // library builds each once, under its own lock), so a spare core makes them while the window opens
        // and the scene is built, and the first character finds them ready.
        _ = Task.Run(WarmClips);
        bool screenshot = options.Screenshot != null;
        Engine engine = Launcher.CreateEngine(options, headless: false);
        StartTimes.Mark("engine");
        string scene = Launcher.StartScene(engine, options);
        var window = new WindowOptions
        {
            FullScreen = options.FullScreen,
            Width = options.Width ?? 1280,
            Height = options.Height ?? 720,
            ScreenshotPath = options.Screenshot,
            Frames = screenshot ? options.Frames ?? DefaultScreenshotFrames : options.Frames,
            // A screenshot shows the same moment however fast the machine is.
            FixedFrameSeconds = screenshot ? 1.0 / 60.0 : null,
            Unpaced = screenshot,
            Resizable = !screenshot,
            // A screenshot run is a picture, not a performance: it keeps the speakers quiet.
            Sound = !screenshot,
        };
        using var host = new WindowHost(engine, window);
        // --record without the monkey writes down what the player does (the named controls, keys, mouse and pointer).
        using OutputFile? recording = options.Record != null && options.Monkey == null ? OutputFile.Reserve(options.Record) : null;
        InputRecorder? recorder = recording != null ? new InputRecorder(engine.Input) : null;
        // What drives her frame by frame, in the window and in any skipped frames alike.
        Action<long>? beforeFrame = null;
        if (options.InputScript != null)
        {
            var script = new InputScriptPlayer(engine.Input, HeadlessRun.LoadInputScript(options.InputScript, engine));
            beforeFrame += script.Apply;
        }
        // Watching a soak seed play: the monkey drives her in the window too (and --record writes it down at the end).
        using MonkeyRun? monkey = options.Monkey is int monkeySeed ? new MonkeyRun(monkeySeed, options.Record, Console.Error) : null;
        if (monkey != null)
        {
            monkey.Reserve();
            beforeFrame += _ => monkey.BeforeStep(engine);
        }
        if (beforeFrame != null)
        {
            host.BeforeFrame += beforeFrame;
        }
        // The first scene's objects are built on a worker while the window opens (the two take about as long), and
        // brought to life here once it is open. Nothing else touches the engine until then but the window's own set-up,
        // which finds the engine's systems already made.
        engine.CreateSystems();
        Task<SceneLoad> staging = Task.Run(() =>
        {
            SceneLoad load = engine.Scenes.Prepare(scene);
            StartTimes.Mark("scene built");
            return load;
        });
        if (!host.Open())
        {
            return host.ExitCode ?? 1;
        }
        StartTimes.Mark("window");
        SceneLoad prepared = staging.GetAwaiter().GetResult();
        engine.Scenes.LoadPrepared(prepared);
        StartTimes.Mark("scene");
        bool saved = false;
        try
        {
            Play(host, engine, options, scene, recorder, signals, beforeFrame);
        }
        finally
        {
            // Every way out of the loop (the window closed, the game quit, a signal, an exception) saves the
            // settings and keeps what was played.
            saved = Launcher.SaveSettings(engine, Console.Error);
            monkey?.Finish(options, scene, engine.Time.FrameCount);
            if (recording != null && recorder != null)
            {
                long frames = engine.Time.FrameCount;
                string header = $"played in the window, {frames} frames of {scene}; replay with:\n  {MonkeyRun.ReplayCommand(options, scene, frames, recording.Path)}"
                    + "\n(the replay runs at a steady 60 frames a second: the same input frame by frame, the same moves where the window kept that pace)";
                recording.Commit(System.Text.Encoding.UTF8.GetBytes(recorder.ToScript().ToText(header)));
            }
        }
        return host.ExitCode ?? signals?.ExitCode ?? (saved ? 0 : OutputException.ExitCode);
    }

    private static void Play(WindowHost host, Engine engine, LaunchOptions options, string scene, InputRecorder? recorder, RunSignals? signals, Action<long>? beforeFrame)
    {
        bool screenshot = options.Screenshot != null;
        bool first = true;
        while (signals?.StopBefore(engine.Time.FrameCount + 1) != true && host.Step())
        {
            recorder?.Capture(engine.Time.FrameCount);
            if (!first)
            {
                continue;
            }
            first = false;
            SkipAhead(engine, beforeFrame);
            if (!screenshot)
            {
                // The sounds are made on all but one core, menu sounds and the title music first. Started once
                // the first frame is on screen: begun at launch, they starved the scene build and the software
                // renderer and the first frame came seconds later.
                // Making them leaves a few hundred megabytes of garbage behind: given back once they are all in.
                SoundBank.Shared.StartLoading().ContinueWith(_ => host.RequestMemoryTrim(), TaskScheduler.Default);
            }
            if (options.Frames != null)
            {
                // Runs that stop by themselves (CI, screenshots, start-up checks) say how long the start took.
                StartTimes.Mark("first frame", host.FirstFramePresented);
                Console.Error.WriteLine($"veyla: first frame of {scene} on screen {StartTimes.SinceLaunchMs(host.FirstFramePresented):F0} ms after launch ({StartTimes.Summary()}; its engine frame {host.LastPhases.UpdateMs:F0}, presenting {host.LastPhases.PresentMs:F0})");
            }
        }
    }
}
