using Veyla.Benchmarks;
using Veyla.Game;
using Veyla.Game.Frame;
using Veyla.Game.Story;
using Veyla.Platform;
using Veyla.Platform.Hosting;
using Veyla.Platform.Physics;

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
        // Only play stops on a signal at a frame's end; exports and benchmarks simply end.
        using var signals = new RunSignals();
        // The physics library last: its everyday steps are warmed at the first scene load, and what is left are
        // rarer paths (joints and contacts taken apart, awkward contacts), first met in a kill.
        CodeWarmer.Start(typeof(GameSetup).Assembly, typeof(Engine).Assembly, typeof(Veyla.Platform.Raylib.WindowHost).Assembly, PhysicsWorld.SimulationLibrary);
        if (options.Headless)
        {
            return HeadlessRun.Run(options, Console.Out, Console.Error, signals);
        }
        return WindowRun.Run(options, signals);
    }

    /// <summary>A line on standard error; an error stream that is gone as well leaves nothing to tell.</summary>
    public static void Say(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>
    /// A new engine with the game installed and the command line's options applied. Headless runs keep
    /// settings in memory unless a settings file is named (--prefs or VEYLA_PREFS), so measuring never
    /// touches the player's own settings; the window always uses the player's file. With
    /// <paramref name="gameErrors"/>, exceptions from game code go there and the run goes on (soak runs count them).
    /// </summary>
    public static Engine CreateEngine(LaunchOptions options, bool headless, Action<GameError>? gameErrors = null, TextWriter? log = null)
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
            // A damaged, restored or refused settings file is worth one line in the log as well as the game's notice.
            TextWriter to = log ?? Console.Error;
            if (prefs.LoadProblem != null)
            {
                to.WriteLine("veyla: " + Echo.Line(prefs.LoadProblem));
            }
            if (prefs.LastError != null && prefs.LastError != prefs.LoadProblem)
            {
                to.WriteLine("veyla: " + Echo.Line(prefs.LastError));
            }
        }
        var engineOptions = new EngineOptions { Seed = options.Seed, ThrowOnGameError = headless && gameErrors == null, GameErrors = gameErrors, Prefs = prefs };
        var engine = new Engine(headless ? HeadlessHost.WithHeadlessServices(engineOptions) : engineOptions);
        GameSetup.Install(engine);
        engine.Physics.DebugDraw = engine.Navigation.DebugDraw = options.DebugDraw;
        Veyla.Game.Content.Students.SandboxDay.StartPhase = options.Phase;
        // The command line's choice of window wins over the stored one, so a screenshot is the size asked for.
        GameOptions.Of(engine).WindowFromCommandLine = options.Windowed || options.FullScreen || options.Screenshot != null;
        GameOptions.Of(engine).QualityFromCommandLine = options.Quality != null;
        if (options.Chapter is int chapter && !options.Sandbox)
        {
            ChapterManager.SetChapterValues(chapter);
            // The start-up pages hand the achievement list over; a chapter started here skips them, and finishing it still counts.
            Veyla.Game.Content.Achievements.AchievementList.HandOver();
        }
        else if (options.Sandbox)
        {
            StaticReferences.IsStoryMode = false;
            StaticReferences.Chapter = 0;
        }
        if (options.Quality is int quality)
        {
            engine.Display.QualityLevel = quality;
        }
        return engine;
    }

    /// <summary>
    /// The scene to start in: the one asked for; a chapter without a scene opens as the title screen opens it, with
    /// its cutscene; otherwise the game's first scene.
    /// </summary>
    public static string StartScene(Engine engine, LaunchOptions options)
    {
        string scene = options.Scene ?? (options.Chapter != null && !options.Sandbox ? StaticReferences.VisualNovelScene : GameSetup.FirstScene);
        if (!engine.Scenes.Has(scene))
        {
            var names = string.Join(", ", engine.Scenes.Entries.Select(e => e.Name));
            throw new UsageException($"There is no scene named {Echo.Quote(scene)}. Scenes: {names}.");
        }
        return scene;
    }

    /// <summary>Writes unsaved settings on the way out; a failure is one line naming the file. True when all is on disk.</summary>
    public static bool SaveSettings(Engine engine, TextWriter log)
    {
        engine.Shutdown();
        if (engine.Prefs.HasUnsavedChanges && engine.Prefs.LastError is string error)
        {
            log.WriteLine("veyla: " + Echo.Line(error));
            return false;
        }
        return true;
    }
}
