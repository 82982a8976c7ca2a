namespace Veyla.Platform.Rendering;

/// <summary>How much the host may spend on a frame; the settings menu writes these.</summary>
public sealed class RenderQuality
{
    private int _shadowMapSize = 2048;
    private float _renderScale = 1f;
    private int _antialiasing;

    /// <summary>Shadow map side in texels: 512, 1024 or 2048 (other values are rounded to these).</summary>
    public int ShadowMapSize
    {
        get => _shadowMapSize;
        set => _shadowMapSize = value <= 768 ? 512 : value <= 1536 ? 1024 : 2048;
    }

    /// <summary>How far from the camera the sun's shadows reach, in metres.</summary>
    public float ShadowDistance { get; set; } = 40f;

    private int _shadowRefreshFrames = 1;

    /// <summary>The moving things' shadows are drawn every this many frames (1 to 4); still things' only when needed.</summary>
    public int ShadowRefreshFrames
    {
        get => _shadowRefreshFrames;
        set => _shadowRefreshFrames = Math.Clamp(value, 1, 4);
    }

    /// <summary>Whether any shadows are drawn at all.</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>The 3D picture is drawn at this fraction of the render size (0.25 to 1) and scaled up.</summary>
    public float RenderScale
    {
        get => _renderScale;
        set => _renderScale = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 1f) : 1f;
    }

    /// <summary>Multisampling: 0 (off), 2 or 4 samples.</summary>
    public int Antialiasing
    {
        get => _antialiasing;
        set => _antialiasing = value >= 4 ? 4 : value >= 2 ? 2 : 0;
    }

    /// <summary>Whether screen effects run (the menu can switch them all off on slow machines).</summary>
    public bool ScreenEffects { get; set; } = true;

    private float _detailDistanceScale = 1f;

    /// <summary>Scales the distances at which characters switch to less detail and out of sight (0.25 to 4).</summary>
    public float DetailDistanceScale
    {
        get => _detailDistanceScale;
        set => _detailDistanceScale = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 4f) : 1f;
    }

    private int _pointLightsPerDraw = 8;

    /// <summary>How many point lights light any one draw (1 to 8): past it, the strongest where the player looks.</summary>
    public int PointLightsPerDraw
    {
        get => _pointLightsPerDraw;
        set => _pointLightsPerDraw = Math.Clamp(value, 1, 8);
    }

    /// <summary>
    /// Whether outlines use the full kernel, which also ignores creases against faces a pixel thin (far kerbs and
    /// trims); the light one reads half as many neighbours.
    /// </summary>
    public bool FineOutlines { get; set; } = true;

    private int _softShadowTaps = 8;

    /// <summary>Filtered shadow-map fetches per pixel close by (4 or 8): with fewer the penumbra is a little grainier.</summary>
    public int SoftShadowTaps
    {
        get => _softShadowTaps;
        set => _softShadowTaps = value <= 4 ? 4 : 8;
    }

    private int _blurPasses = 2;

    /// <summary>How many times (1 or 2) the quarter-size picture behind bloom and depth of field is blurred each way.</summary>
    public int BlurPasses
    {
        get => _blurPasses;
        set => _blurPasses = Math.Clamp(value, 1, 2);
    }

    private float _farFigureScale = 1f;

    /// <summary>
    /// Beyond the distance where characters leave sight, out to this many times it (1 to 4), their low-detail body
    /// and hair still stand in the distance, without the props they carry: the far yard is not empty and nobody pops in.
    /// </summary>
    public float FarFigureScale
    {
        get => _farFigureScale;
        set => _farFigureScale = float.IsFinite(value) ? Math.Clamp(value, 1f, 4f) : 1f;
    }
}

/// <summary>What the host drew last frame, for benchmarks and the debug overlay.</summary>
public sealed class RenderStats
{
    public int DrawCalls { get; set; }
    public int ShadowDrawCalls { get; set; }
    public int Triangles { get; set; }

    /// <summary>Of <see cref="Triangles"/>, those submitted to the shadow map.</summary>
    public int ShadowTriangles { get; set; }

    /// <summary>How many times the shadows of still things have been drawn again since the host started (they are kept between frames).</summary>
    public int StillShadowRedraws { get; set; }
    public int VisibleRenderers { get; set; }
    public int CulledRenderers { get; set; }
    public int StaticBatches { get; set; }
    public int Particles { get; set; }
    public int Cameras { get; set; }

    /// <summary>Milliseconds spent last frame, measured on the main thread with the GPU finished after each pass.</summary>
    public double PrepareMs { get; set; }
    public double ShadowMs { get; set; }
    public double SceneMs { get; set; }
    public double PostMs { get; set; }
}

/// <summary>
/// The rendering side of the engine: the live cameras, lights, renderers, particle emitters and sprites
/// (kept in lists the host walks each frame, never searched), each scene's <see cref="Atmosphere"/>, the
/// quality settings and the render size. Pure data: the window host draws it, the headless host ignores it.
/// Reached through <c>Engine.Rendering</c>.
/// </summary>
public sealed class RenderWorld : IEngineSystem
{
    private readonly Engine _engine;
    private readonly Dictionary<Scene, Atmosphere> _atmospheres = new();
    private int _emitterIds;

    internal RenderWorld(Engine engine)
    {
        _engine = engine;
        Lines = new LineDrawer(engine.Time);
        QualityLevels.Apply(engine.Display.QualityLevel, Quality);
        engine.Display.Changed += change =>
        {
            if ((change & DisplayChange.QualityLevel) != 0)
            {
                QualityLevels.Apply(engine.Display.QualityLevel, Quality);
            }
        };
    }

    int IEngineSystem.Order => 100;

    public RenderList<MeshRenderer> Renderers { get; } = new();

    public RenderList<Camera> Cameras { get; } = new();

    public RenderList<Light> Lights { get; } = new();

    public RenderList<ParticleEmitter> Emitters { get; } = new();

    public RenderList<SpriteRenderer> Sprites { get; } = new();

    public LineDrawer Lines { get; }

    public RenderQuality Quality { get; } = new();

    public RenderStats Stats { get; } = new();

    /// <summary>The size of the picture in pixels (the window's drawable size); 1280x720 without a window.</summary>
    public int ScreenWidth { get; private set; } = 1280;

    public int ScreenHeight { get; private set; } = 720;

    /// <summary>The host tells the engine the render size (and so every camera's aspect).</summary>
    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>The active scene's atmosphere.</summary>
    public Atmosphere Atmosphere => AtmosphereOf(_engine.ActiveScene);

    /// <summary>A scene's atmosphere, made with defaults the first time; scene builders set theirs up here.</summary>
    public Atmosphere AtmosphereOf(Scene scene)
    {
        if (!_atmospheres.TryGetValue(scene, out Atmosphere? a))
        {
            a = new Atmosphere();
            _atmospheres[scene] = a;
        }
        return a;
    }

    /// <summary>
    /// The camera the game's view comes from: the enabled camera tagged "MainCamera" with the lowest depth,
    /// otherwise the lowest-depth enabled camera that draws to the screen. Null when there is none.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? tagged = null, any = null;
            for (int i = 0; i < Cameras.Count; i++)
            {
                Camera c = Cameras[i];
                if (c.Target != null)
                {
                    continue;
                }
                if (c.IsMain && (tagged == null || c.Depth < tagged.Depth))
                {
                    tagged = c;
                }
                if (any == null || c.Depth < any.Depth)
                {
                    any = c;
                }
            }
            return tagged ?? any;
        }
    }

    /// <summary>The light acting as the sun: the atmosphere's, if enabled, else the brightest enabled directional light.</summary>
    public Light? Sun
    {
        get
        {
            Light? set = Atmosphere.Sun;
            if (set != null && set.IsActiveAndEnabled)
            {
                return set;
            }
            Light? best = null;
            for (int i = 0; i < Lights.Count; i++)
            {
                Light l = Lights[i];
                if (l.Kind == LightKind.Directional && (best == null || l.Intensity > best.Intensity))
                {
                    best = l;
                }
            }
            return best;
        }
    }

    internal int NextEmitterId() => ++_emitterIds;

    void IEngineSystem.BeforeStep() => Lines.Expire();

    void IEngineSystem.SceneUnloading(Scene scene)
    {
        _atmospheres.Remove(scene);
        Lines.Clear();
    }
}
