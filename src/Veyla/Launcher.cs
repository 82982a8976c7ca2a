using Veyla.Benchmarks;
using Veyla.Game;
using Veyla.Platform;

namespace Veyla;

/// <summary>Chooses what to run for a parsed command line.</summary>
public static class Launcher
{
    public static int Run(LaunchOptions options)
    {
        if (options.Bench != null)
        {
            return BenchmarkTable.Run(options.Bench, options);
        }
        if (options.Headless)
        {
            return HeadlessRun.Run(options, Console.Out, Console.Error);
        }
        Console.Error.WriteLine("veyla: the window host is not built yet; use --headless.");
        return 1;
    }

    /// <summary>A new engine with the game installed and the command line's options applied.</summary>
    public static Engine CreateEngine(LaunchOptions options, bool throwOnGameError)
    {
        var engine = new Engine(new EngineOptions { Seed = options.Seed, ThrowOnGameError = throwOnGameError });
        GameSetup.Install(engine);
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
