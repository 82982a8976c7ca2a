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

    public string SceneName => Entry.Name;

    /// <summary>0 to 0.9 while preparing; 1 once the scene is active.</summary>
    public float Progress { get; internal set; }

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

    /// <summary>Whether a load (at once or in the background) is waiting to happen.</summary>
    public bool IsLoading => _pending != null || _background != null;

    /// <summary>Loads a scene at the end of this frame.</summary>
    public void Load(string name) => _pending = Require(name);

    public void Load(int buildIndex) =>
        _pending = Find(buildIndex) ?? throw new ArgumentException($"No scene has build index {buildIndex}.");

    /// <summary>Reloads the active scene at the end of this frame.</summary>
    public void Reload() => _pending = Find(Active.Name) ?? throw new InvalidOperationException($"Scene '{Active.Name}' is not registered.");

    /// <summary>Prepares a scene over the next frames; it becomes active once <see cref="SceneLoad.AllowActivation"/> holds.</summary>
    public SceneLoad LoadInBackground(string name)
    {
        var op = new SceneLoad(Require(name));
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
        op.Staged = BuildStaged(op.Entry);
        op.Progress = 0.9f;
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

    /// <summary>The scene's objects, built inert: nothing is created until activation.</summary>
    private Scene BuildStaged(SceneEntry entry)
    {
        var staged = new Scene(_engine, entry.Name, entry.BuildIndex, live: false);
        _engine.Lifecycle.BeginBuild();
        try
        {
            entry.Build(staged);
        }
        finally
        {
            _engine.Lifecycle.EndBuild();
        }
        return staged;
    }

    internal void EndOfFrame()
    {
        if (_pending != null)
        {
            SceneEntry e = _pending;
            _pending = null;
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
            op.Staged = BuildStaged(op.Entry);
            op.Progress = 0.9f;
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
