using Veyla.Benchmarks;
using Veyla.Game;
using Veyla.Platform;
using Veyla.Platform.Hosting;

namespace Veyla;

/// <summary>Chooses what to run for a parsed command line.</summary>
public static class Launcher
{
    public static int Run(LaunchOptions options)
    {
        if (options.ExportAudio != null)
        {
            return AudioExport.Run(options.ExportAudio, Console.Out, Console.Error);
        }
        if (options.Bench != null)
        {
            return BenchmarkTable.Run(options.Bench, options);
        }
        if (options.Headless)
        {
            return HeadlessRun.Run(options, Console.Out, Console.Error);
        }
        return WindowRun.Run(options);
    }

    /// <summary>
    /// A new engine with the game installed and the command line's options applied. Headless runs keep
    /// settings in memory unless a settings file is named (--prefs or VEYLA_PREFS), so measuring never
    /// touches the player's own settings; the window always uses the player's file. With
    /// <paramref name="gameErrors"/>, exceptions from game code go there and the run goes on (soak runs count them).
    /// </summary>
    public static Engine CreateEngine(LaunchOptions options, bool headless, Action<GameError>? gameErrors = null)
    {
        PreferenceStore prefs;
        string? named = options.PrefsPath ?? Environment.GetEnvironmentVariable(PreferencePaths.EnvironmentVariable);
        if (headless && string.IsNullOrEmpty(named))
        {
            prefs = PreferenceStore.InMemory();
        }
        else
        {
            prefs = new PreferenceStore(PreferencePaths.Resolve(options.PrefsPath));
        }
        var engineOptions = new EngineOptions { Seed = options.Seed, ThrowOnGameError = headless && gameErrors == null, GameErrors = gameErrors, Prefs = prefs };
        var engine = new Engine(headless ? HeadlessHost.WithHeadlessServices(engineOptions) : engineOptions);
        GameSetup.Install(engine);
        engine.Physics.DebugDraw = engine.Navigation.DebugDraw = options.DebugDraw;
        Veyla.Game.Content.Students.SandboxDay.StartPhase = options.Phase;
        if (options.Quality is int quality)
        {
            engine.Display.QualityLevel = quality;
        }
        return engine;
    }

    /// <summary>The scene to start in: the one asked for, or the game's first scene.</summary>
    public static string StartScene(Engine engine, LaunchOptions options)
    {
        string scene = options.Scene ?? GameSetup.FirstScene;
        if (!engine.Scenes.Has(scene))
        {
            var names = string.Join(", ", engine.Scenes.Entries.Select(e => e.Name));
            throw new UsageException($"There is no scene named '{scene}'. Scenes: {names}.");
        }
        return scene;
    }
}
