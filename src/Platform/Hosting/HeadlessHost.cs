using Veyla.Platform.Input;

namespace Veyla.Platform.Hosting;

/// <summary>
/// Runs the engine without a window, sound or devices: a fixed frame time, a seeded random source and
/// scripted input. Tests and benchmarks drive the real scenes through it.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(EngineOptions? options = null, double frameSeconds = 1.0 / 60.0)
        : this(new Engine(WithHeadlessServices(options ?? new EngineOptions())), frameSeconds)
    {
    }

    /// <summary>Headless engines never launch programs; a fixed date keeps runs repeatable.</summary>
    public static EngineOptions WithHeadlessServices(EngineOptions options) => new()
    {
        Seed = options.Seed,
        ThrowOnGameError = options.ThrowOnGameError,
        GameErrors = options.GameErrors,
        Log = options.Log,
        Prefs = options.Prefs,
        Display = options.Display,
        App = options.App ?? new ApplicationService(() => new DateOnly(2026, 4, 6), new RecordingLauncher()),
    };

    public HeadlessHost(Engine engine, double frameSeconds = 1.0 / 60.0)
    {
        Engine = engine;
        FrameSeconds = frameSeconds;
    }

    public Engine Engine { get; }

    /// <summary>The length of every frame, in seconds.</summary>
    public double FrameSeconds { get; set; }

    public long Frame => Engine.Time.FrameCount;

    public InputSystem Input => Engine.Input;

    private InputScriptPlayer? _script;

    /// <summary>Scripted input played at its frame numbers; created on first use.</summary>
    public InputScriptPlayer Script => _script ??= new InputScriptPlayer(Engine.Input);

    /// <summary>Replays a parsed input script from the next frame on (frame numbers count from the engine's start).</summary>
    public void Play(InputScript script)
    {
        _script = new InputScriptPlayer(Engine.Input, script);
    }

    /// <summary>Presses a named button until <see cref="Release"/>.</summary>
    public void Press(string name) => Engine.Input.Press(name);

    public void Release(string name) => Engine.Input.Release(name);

    public void SetAxis(string name, float value) => Engine.Input.SetAxis(name, value);

    /// <summary>Holds a named button for a number of frames, then lets go (the release shows on the next frame).</summary>
    public void Hold(string name, int frames)
    {
        Press(name);
        Step(frames);
        Release(name);
    }

    /// <summary>Holds an axis at a value for a number of frames, then returns it to rest.</summary>
    public void HoldAxis(string name, float value, int frames)
    {
        SetAxis(name, value);
        Step(frames);
        SetAxis(name, 0f);
    }

    /// <summary>Called before each frame runs (after the frame number is known), for scripted input.</summary>
    public event Action<long>? BeforeFrame;

    /// <summary>Loads a registered scene at once.</summary>
    public HeadlessHost Load(string scene)
    {
        Engine.Scenes.LoadNow(scene);
        return this;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            long next = Engine.Time.FrameCount + 1;
            _script?.Apply(next);
            BeforeFrame?.Invoke(next);
            Engine.RunFrame(FrameSeconds);
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds; fails after <paramref name="maxFrames"/> saying what it waited for.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames, string what)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }
            Step();
        }
        if (condition())
        {
            return maxFrames;
        }
        throw new TimeoutException($"Waited {maxFrames} frames ({maxFrames * FrameSeconds:0.##} s) for {what}, but it did not happen.");
    }

    /// <summary>Steps for a span of game-independent seconds (frames of <see cref="FrameSeconds"/>).</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / FrameSeconds - 1e-9));
}
