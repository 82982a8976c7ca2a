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
            BeforeFrame?.Invoke(Engine.Time.FrameCount + 1);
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
