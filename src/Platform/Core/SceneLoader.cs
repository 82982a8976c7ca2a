using System.Runtime.ExceptionServices;

namespace Veyla.Platform;

/// <summary>A registered scene: how to build it, under which name and build index.</summary>
public sealed record SceneEntry(string Name, int BuildIndex, Action<Scene> Build);

/// <summary>A scene being prepared in the background. Progress stops at 0.9 until activation is allowed.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(SceneEntry entry)
    {
        Entry = entry;
    }

    internal SceneEntry Entry { get; }

    internal Scene? Staged { get; set; }

    /// <summary>The inert scene while its builder runs, so the builder's reports find their load.</summary>
    internal Scene? Building { get; set; }

    /// <summary>The builder of a background load, run on a thread of its own a stage a frame.</summary>
    internal StagedBuild? Stages { get; set; }

    public string SceneName => Entry.Name;

    private float _progress;

    /// <summary>0 to 0.9 while preparing, rising as the builder reports its stages; 1 once the scene is active. Written
    /// by whichever thread builds, read by the window's.</summary>
    public float Progress
    {
        get => Volatile.Read(ref _progress);
        internal set => Volatile.Write(ref _progress, value);
    }

    public bool IsDone { get; internal set; }

    /// <summary>While false the prepared scene waits at 0.9.</summary>
    public bool AllowActivation { get; set; } = true;
}

/// <summary>
/// The registry of scene builders and the one place scenes change. A load takes effect at the end of the
/// frame it was asked in: the old scene is destroyed (except objects kept across scenes), the new one is
/// built and created, and its components run their first frame on the next frame.
/// </summary>
public sealed class SceneLoader
{
    private readonly Engine _engine;
    private readonly Dictionary<string, SceneEntry> _byName = new(StringComparer.Ordinal);
    private readonly SortedDictionary<int, SceneEntry> _byIndex = new();
    private SceneEntry? _pending;
    private SceneLoad? _background;

    // The load whose builder is running now (on this thread or a worker), for its progress reports.
    private SceneLoad? _building;

    /// <summary>The share of a background load's progress that building its objects covers; activation takes it to 1.</summary>
    public const float ReadyProgress = 0.9f;

    internal SceneLoader(Engine engine)
    {
        _engine = engine;
        Active = new Scene(engine, "Empty", -1, live: true);
    }

    public Scene Active { get; private set; }

    public string ActiveName => Active.Name;

    public int ActiveIndex => Active.BuildIndex;

    /// <summary>Raised after a scene has been built and created, before its first frame.</summary>
    public event Action<Scene>? Loaded;

    public IEnumerable<SceneEntry> Entries => _byIndex.Values;

    public void Register(string name, int buildIndex, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        if (_byName.ContainsKey(name) || _byIndex.ContainsKey(buildIndex))
        {
            throw new ArgumentException($"Scene '{name}' or build index {buildIndex} is already registered.");
        }
        var e = new SceneEntry(name, buildIndex, build);
        _byName[name] = e;
        _byIndex[buildIndex] = e;
    }

    public bool Has(string name) => _byName.ContainsKey(name);

    public SceneEntry? Find(string name) => _byName.GetValueOrDefault(name);

    public SceneEntry? Find(int buildIndex) => _byIndex.GetValueOrDefault(buildIndex);

    /// <summary>
    /// Called by a scene's builder as it finishes a stage of its work: <paramref name="fraction"/> (0 to 1) of the build
    /// is done. A background load's progress follows it (up to <see cref="ReadyProgress"/>), and the frame is drawn
    /// before the build goes on. Outside a prepared build it does nothing.
    /// </summary>
    public void ReportProgress(Scene building, float fraction)
    {
        if (_building is not { } op || op.Building != building || !float.IsFinite(fraction))
        {
            return;
        }
        float progress = Math.Clamp(fraction, 0f, 1f) * ReadyProgress;
        if (progress > op.Progress)
        {
            op.Progress = progress;
        }
        op.Stages?.Yield();
    }

    /// <summary>Whether a load (at once or in the background) is waiting to happen.</summary>
    public bool IsLoading => _pending != null || _background != null;

    /// <summary>Loads a scene at the end of this frame.</summary>
    public void Load(string name) => _pending = Require(name);

    public void Load(int buildIndex) =>
        _pending = Find(buildIndex) ?? throw new ArgumentException($"No scene has build index {buildIndex}.");

    /// <summary>Reloads the active scene at the end of this frame.</summary>
    public void Reload() => _pending = Find(Active.Name) ?? throw new InvalidOperationException($"Scene '{Active.Name}' is not registered.");

    /// <summary>
    /// Prepares a scene over the next frames; it becomes active once <see cref="SceneLoad.AllowActivation"/> holds. The
    /// builder runs on a thread of its own, a stage a frame: each progress report it makes hands the turn back to the
    /// engine's thread for one frame (so a loading page is drawn with the new figure) before the build goes on. The
    /// two threads never run at once, so a builder needs no locks, and a load takes the same frames on every host.
    /// </summary>
    public SceneLoad LoadInBackground(string name)
    {
        var op = new SceneLoad(Require(name));
        Abandon(_background);
        _background = op;
        return op;
    }

    private SceneEntry Require(string name) =>
        _byName.GetValueOrDefault(name) ?? throw new ArgumentException($"No scene is named '{name}'.");

    /// <summary>Loads a scene right now; hosts use it for the first scene.</summary>
    public void LoadNow(string name)
    {
        _engine.MakeCurrent();
        Switch(Require(name), staged: null);
    }

    /// <summary>
    /// Builds a scene's objects now on the calling thread, inert, for <see cref="LoadPrepared"/> to bring to life. A
    /// window host builds its first scene this way on a worker while its window opens: meanwhile nothing else may
    /// load, build or add components on this engine, and the engine's own thread waits before it goes on.
    /// </summary>
    public SceneLoad Prepare(string name)
    {
        var op = new SceneLoad(Require(name));
        _engine.MakeCurrent();
        op.Staged = BuildStaged(op);
        op.Progress = ReadyProgress;
        return op;
    }

    /// <summary>Makes a scene from <see cref="Prepare"/> the active one right now, on the engine's own thread.</summary>
    public void LoadPrepared(SceneLoad op)
    {
        if (op.Staged == null || op.IsDone)
        {
            throw new InvalidOperationException($"The scene load of '{op.SceneName}' is not a prepared one waiting to start.");
        }
        _engine.MakeCurrent();
        Switch(op.Entry, op.Staged);
        op.Progress = 1f;
        op.IsDone = true;
    }

    /// <summary>
    /// The scene's objects, built inert: nothing is created until activation. Its components are not queued with the
    /// lifecycle either (activation queues them), so a build parked between stages leaves the running scene's own
    /// additions alone.
    /// </summary>
    private Scene BuildStaged(SceneLoad op)
    {
        var staged = new Scene(_engine, op.Entry.Name, op.Entry.BuildIndex, live: false);
        op.Building = staged;
        _building = op;
        try
        {
            op.Entry.Build(staged);
        }
        finally
        {
            _building = null;
            op.Building = null;
        }
        return staged;
    }

    // Its own method: a lambda over a local of EndOfFrame would cost that method an allocation every frame.
    private StagedBuild StagesOf(SceneLoad op) => new(() => BuildStaged(op), _engine);

    /// <summary>A background load given up for another: a build parked between stages is unwound first.</summary>
    private static void Abandon(SceneLoad? op)
    {
        if (op?.Stages is { } stages)
        {
            op.Stages = null;
            stages.Abandon();
        }
    }

    internal void EndOfFrame()
    {
        if (_pending != null)
        {
            SceneEntry e = _pending;
            _pending = null;
            Abandon(_background);
            _background = null;
            Switch(e, staged: null);
            return;
        }
        if (_background == null)
        {
            return;
        }
        SceneLoad op = _background;
        if (op.Staged == null)
        {
            op.Stages ??= StagesOf(op);
            // The builder's next stage, while this thread waits; it comes back at a report or at the end.
            Scene? built;
            try
            {
                built = op.Stages.RunStage();
            }
            catch
            {
                // A builder that failed is not run again.
                op.Stages = null;
                _background = null;
                throw;
            }
            if (built == null)
            {
                return;
            }
            op.Stages = null;
            op.Staged = built;
            op.Progress = ReadyProgress;
            return;
        }
        if (op.AllowActivation)
        {
            _background = null;
            Switch(op.Entry, op.Staged);
            op.Progress = 1f;
            op.IsDone = true;
        }
    }

    private void Switch(SceneEntry entry, Scene? staged)
    {
        Scene old = Active;
        _engine.NotifySceneUnloading(old);
        foreach (SceneObject root in old.Roots.ToArray())
        {
            _engine.Lifecycle.DestroyNow(root);
        }
        old.IsLive = false;
        _engine.Lifecycle.ProcessDestroys();

        Scene next = staged ?? new Scene(_engine, entry.Name, entry.BuildIndex, live: true);
        Active = next;
        _engine.Lifecycle.BeginBuild();
        try
        {
            if (staged == null)
            {
                entry.Build(next);
            }
            else
            {
                next.Activate(_engine.Lifecycle);
            }
        }
        finally
        {
            _engine.Lifecycle.EndBuild();
        }
        Loaded?.Invoke(next);
    }
}

/// <summary>
/// A scene's builder run on a thread of its own, in turns with the engine's thread: <see cref="RunStage"/> lets it run
/// to its next progress report (or its end) while the engine's thread waits, and the report parks it until the next
/// turn. Only one of the two threads runs at any time, and the hand-overs order their memory.
/// </summary>
internal sealed class StagedBuild
{
    private readonly Func<Scene> _build;
    private readonly Engine _engine;
    private readonly SemaphoreSlim _builderTurn = new(0, 1);
    private readonly SemaphoreSlim _engineTurn = new(0, 1);
    private Thread? _thread;
    private Scene? _built;
    private ExceptionDispatchInfo? _failure;
    private bool _finished;
    private volatile bool _abandoned;

    public StagedBuild(Func<Scene> build, Engine engine)
    {
        _build = build;
        _engine = engine;
    }

    /// <summary>On the engine's thread: the builder's next stage. The built scene once it is done, null while it is
    /// not; a builder's exception comes out here.</summary>
    public Scene? RunStage()
    {
        if (_finished)
        {
            throw new InvalidOperationException("The scene build has already finished.");
        }
        if (_thread == null)
        {
            _thread = new Thread(Run) { IsBackground = true, Name = "scene build" };
            _thread.Start();
        }
        else
        {
            _builderTurn.Release();
        }
        _engineTurn.Wait();
        if (!_finished)
        {
            return null;
        }
        _failure?.Throw();
        return _built;
    }

    /// <summary>On the builder's thread, at a progress report: hands the turn back and waits for the next.</summary>
    public void Yield()
    {
        if (Thread.CurrentThread != _thread)
        {
            return;
        }
        if (!_abandoned)
        {
            _engineTurn.Release();
            _builderTurn.Wait();
        }
        if (_abandoned)
        {
            throw new BuildAbandoned();
        }
    }

    /// <summary>On the engine's thread: a build given up is unwound from its report, and waited for.</summary>
    public void Abandon()
    {
        if (_thread == null || _finished)
        {
            return;
        }
        _abandoned = true;
        _builderTurn.Release();
        _engineTurn.Wait();
    }

    private void Run()
    {
        _engine.MakeCurrent();
        try
        {
            _built = _build();
        }
        catch (BuildAbandoned)
        {
        }
        catch (Exception ex)
        {
            _failure = ExceptionDispatchInfo.Capture(ex);
        }
        finally
        {
            _finished = true;
            _engineTurn.Release();
        }
    }

    /// <summary>Unwinds a builder whose load was given up.</summary>
    private sealed class BuildAbandoned : Exception
    {
        public BuildAbandoned()
            : base("The scene load was given up.")
        {
        }
    }
}
