namespace Veyla.Platform.Animation;

/// <summary>When skinned meshes are bent.</summary>
public enum SkinningMode
{
    /// <summary>Only while a host draws the scene (its render statistics count draw calls): a headless run skips the work.</summary>
    WhenDrawn,

    /// <summary>Every frame the pose changes (tests and tools that read the bent vertices).</summary>
    Always,
}

/// <summary>
/// Advances and poses every enabled <see cref="AnimationPlayer"/> once a frame, after the components' steps and
/// the routines and before their late steps.
/// </summary>
public sealed class AnimationSystem : IEngineSystem
{
    private readonly Engine _engine;
    private readonly List<AnimationPlayer?> _players = new();
    private readonly List<SkinnedMesh?> _skins = new();
    private int _skinHoles;
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private int _holes;

    internal AnimationSystem(Engine engine)
    {
        _engine = engine;
    }

    /// <summary>Players that are posed each frame.</summary>
    public int PlayerCount => _players.Count - _holes;

    public SkinningMode Skinning { get; set; } = SkinningMode.WhenDrawn;

    private Rendering.RenderWorld? _render;

    /// <summary>Skinned meshes bent after the late steps each frame.</summary>
    public int SkinnedMeshCount => _skins.Count - _skinHoles;

    public void AfterStep()
    {
        float dt = _engine.Time.Delta;
        float real = _engine.Time.UnscaledDelta;
        // Players enabled by an event handler join at the end and are posed this frame too.
        for (int i = 0; i < _players.Count; i++)
        {
            _players[i]?.Tick(dt, real);
        }
        if (_holes > 0)
        {
            Compact();
        }
    }

    /// <summary>After the late steps (head looks and reaches have bent the bones): skin what is drawn.</summary>
    public void AfterLateStep()
    {
        bool skin = Skinning == SkinningMode.Always || Drawn();
        for (int i = 0; skin && i < _skins.Count; i++)
        {
            _skins[i]?.Skin();
        }
        if (_skinHoles > 0)
        {
            int w = 0;
            for (int i = 0; i < _skins.Count; i++)
            {
                SkinnedMesh? s = _skins[i];
                if (s != null)
                {
                    s.RegisteredIndex = w;
                    _skins[w++] = s;
                }
            }
            _skins.RemoveRange(w, _skins.Count - w);
            _skinHoles = 0;
        }
    }

    private bool Drawn()
    {
        // Looked up, never created: this runs inside the engine's walk over its systems.
        _render ??= _engine.GetSystem<Rendering.RenderWorld>();
        return _render != null && _render.Stats.DrawCalls > 0;
    }

    internal void Register(SkinnedMesh skin)
    {
        if (skin.RegisteredIndex >= 0)
        {
            return;
        }
        skin.RegisteredIndex = _skins.Count;
        _skins.Add(skin);
    }

    internal void Unregister(SkinnedMesh skin)
    {
        int i = skin.RegisteredIndex;
        if (i < 0 || i >= _skins.Count || _skins[i] != skin)
        {
            return;
        }
        _skins[i] = null;
        skin.RegisteredIndex = -1;
        _skinHoles++;
    }

    internal void Register(AnimationPlayer player)
    {
        if (player.RegisteredIndex >= 0)
        {
            return;
        }
        player.RegisteredIndex = _players.Count;
        _players.Add(player);
    }

    internal void Unregister(AnimationPlayer player)
    {
        int i = player.RegisteredIndex;
        if (i < 0 || i >= _players.Count || _players[i] != player)
        {
            return;
        }
        _players[i] = null;
        player.RegisteredIndex = -1;
        _holes++;
    }

    /// <summary>A clip asked for by a name the player does not have: an authoring error, reported once per name.</summary>
    /// <summary>Says once per clip name that it is missing; asked again (every frame, say) it costs nothing.</summary>
    internal void ReportMissingClip(string clip, SceneObject where)
    {
        if (_reportedMissing.Add(clip))
        {
            _engine.Log($"error: animation clip '{clip}' is not known (asked for on '{where.Path}')");
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < _players.Count; i++)
        {
            AnimationPlayer? p = _players[i];
            if (p == null)
            {
                continue;
            }
            p.RegisteredIndex = w;
            _players[w++] = p;
        }
        _players.RemoveRange(w, _players.Count - w);
        _holes = 0;
    }
}
