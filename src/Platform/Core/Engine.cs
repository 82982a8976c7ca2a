using System.Numerics;

namespace Veyla.Platform;

/// <summary>How the engine is set up by a host.</summary>
public sealed class EngineOptions
{
    /// <summary>Seed of the one random source.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>True: an exception from game code ends the run (headless, tests). False: it is logged and play goes on.</summary>
    public bool ThrowOnGameError { get; init; } = true;

    /// <summary>
    /// When set (and <see cref="ThrowOnGameError"/> is false), each exception caught from game code is handed here
    /// instead of written to the log, so a long run can count them and show only the first few.
    /// </summary>
    public Action<GameError>? GameErrors { get; init; }

    /// <summary>Where log lines go (standard error unless told).</summary>
    public TextWriter? Log { get; init; }

    /// <summary>The settings store; an in-memory one unless the host opens the player's file.</summary>
    public PreferenceStore? Prefs { get; init; }

    /// <summary>Display facts and requests; hosts share theirs, headless gets a plain one.</summary>
    public DisplayService? Display { get; init; }

    /// <summary>Application services (date, web addresses, quit, focus); headless gets one that launches nothing real unless told.</summary>
    public ApplicationService? App { get; init; }
}

/// <summary>
/// The engine: scenes, components, routines, time and the subsystems, advanced one frame at a time by a host.
/// Nothing here is static, so several engines can run side by side (tests do).
/// </summary>
public sealed partial class Engine
{
    private readonly List<IEngineSystem> _systems = new();
    private readonly Scene _persistent;
    private readonly TextWriter _log;

    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        _log = Options.Log ?? Console.Error;
        Time = new Clock();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        Scenes = new SceneLoader(this);
        _persistent = new Scene(this, "Kept", -2, live: true);
        InitServices();
        ThreadEngine = this;
    }

    public EngineOptions Options { get; }

    [ThreadStatic]
    private static Engine? ThreadEngine;

    /// <summary>
    /// The engine whose frame (or scene build) is running on this thread, for static helpers that take no
    /// scene object to find it from. Outside a frame it is the engine last made or run on this thread.
    /// </summary>
    public static Engine? Current => ThreadEngine;

    /// <summary>Makes this the <see cref="Current"/> engine of this thread (hosts and tests that call helpers between frames).</summary>
    public void MakeCurrent() => ThreadEngine = this;

    public Clock Time { get; }

    public SceneLoader Scenes { get; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>When set, each frame's time is summed here by component type and system (cleared as each frame starts).</summary>
    public FrameProfile? Profile { get; set; }

    internal RoutineRunner Routines { get; }

    /// <summary>The scene that holds objects kept across scene loads.</summary>
    public Scene PersistentScene => _persistent;

    public Scene ActiveScene => Scenes.Active;

    /// <summary>Live routines and scheduled calls, for diagnostics.</summary>
    public int RoutineCount => Routines.Count;

    /// <summary>Scene objects in the active and the kept scene.</summary>
    public int ObjectCount => Scenes.Active.CountObjects() + _persistent.CountObjects();

    /// <summary>Advances one frame of <paramref name="realSeconds"/>. The order within a frame:
    /// time, input, first frames, systems' BeforeStep (physics), steps, routines and scheduled calls,
    /// systems' AfterStep (animation), late steps, systems' AfterLateStep (audio), end-of-frame routines,
    /// destruction, a pending scene change, preference saving.</summary>
    public void RunFrame(double realSeconds)
    {
        ThreadEngine = this;
        Time.Advance(realSeconds);
        Profile?.Clear();
        BeginFrameServices();
        Lifecycle.StartPending();
        for (int i = 0; i < _systems.Count; i++)
        {
            long t = Profile != null ? FrameProfile.Now() : 0;
            _systems[i].BeforeStep();
            Profile?.Add(FrameProfile.Part.System, _systems[i].GetType(), t);
        }
        Lifecycle.Step();
        Routines.Resume(endOfFrame: false);
        for (int i = 0; i < _systems.Count; i++)
        {
            long t = Profile != null ? FrameProfile.Now() : 0;
            _systems[i].AfterStep();
            Profile?.Add(FrameProfile.Part.System, _systems[i].GetType(), t);
        }
        Lifecycle.LateStep();
        for (int i = 0; i < _systems.Count; i++)
        {
            long t = Profile != null ? FrameProfile.Now() : 0;
            _systems[i].AfterLateStep();
            Profile?.Add(FrameProfile.Part.System, _systems[i].GetType(), t);
        }
        Routines.Resume(endOfFrame: true);
        Lifecycle.ProcessDestroys();
        Scenes.EndOfFrame();
        EndFrameServices();
    }

    /// <summary>Creates an object in the active scene.</summary>
    public SceneObject Create(string name, Transform? parent = null) =>
        parent != null ? parent.Owner.Scene.Create(name, parent) : Scenes.Active.Create(name);

    public SceneObject Create(string name, Vector3 position, Transform? parent = null)
    {
        SceneObject o = Create(name, parent);
        o.Transform.LocalPosition = position;
        return o;
    }

    /// <summary>Every component of type T in the active scene and among kept objects.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        Scenes.Active.FindAll(results, includeInactive);
        _persistent.FindAll(results, includeInactive);
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindAll(list, includeInactive);
        return list;
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class =>
        Scenes.Active.FindFirst<T>(includeInactive) ?? _persistent.FindFirst<T>(includeInactive);

    public SceneObject? FindObject(string name) => Scenes.Active.FindObject(name) ?? _persistent.FindObject(name);

    /// <summary>
    /// Creates every built-in subsystem now. Each is otherwise made at its first use; a host that builds a scene on
    /// another thread while it sets itself up calls this first, so the two never make one at the same moment.
    /// </summary>
    public void CreateSystems()
    {
        _ = Rendering;
        _ = Physics;
        _ = Navigation;
        _ = Animation;
        _ = Audio;
        _ = Ui;
        _ = Controllers;
    }

    /// <summary>Adds a subsystem to the frame; systems run in their <see cref="IEngineSystem.Order"/>.</summary>
    public T AddSystem<T>(T system) where T : IEngineSystem
    {
        _systems.Add(system);
        _systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        return system;
    }

    public T? GetSystem<T>() where T : class
    {
        foreach (IEngineSystem s in _systems)
        {
            if (s is T t)
            {
                return t;
            }
        }
        return null;
    }

    internal void NotifySceneUnloading(Scene scene)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            _systems[i].SceneUnloading(scene);
        }
    }

    public void Log(string message) => _log.WriteLine(message);

    internal void ReportError(Component c, string where, Exception ex)
    {
        string what = $"{where} of {c.GetType().Name} on '{(c.OwnerOrNull?.Path ?? "(detached)")}' threw {ex.GetType().Name}: {ex.Message}";
        if (Options.ThrowOnGameError)
        {
            throw new GameCodeException(what, ex);
        }
        if (Options.GameErrors is { } sink)
        {
            sink(new GameError(Time.FrameCount, where, c.GetType().Name, c.OwnerOrNull?.Path ?? "(detached)", ex));
            return;
        }
        _log.WriteLine("error: " + what);
        _log.WriteLine(ex.StackTrace);
    }

    partial void InitServices();

    partial void BeginFrameServices();

    partial void EndFrameServices();
}
