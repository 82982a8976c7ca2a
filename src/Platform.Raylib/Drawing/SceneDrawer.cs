/*
 * Turns one frame of the render world into GL draws. Draw refreshes GPU resources and static
 * batches, orders the cameras, runs DrawCamera for them one after another, then drops old render
 * targets and hands GL back to raylib. Within DrawCamera, lists and instance data are gathered and
 * uploaded first, then the shadow, lit and composite passes use them. The item lists, instance
 * buffer and light arrays are fields reused between cameras, so one camera has to be finished
 * before the next begins. Construction, Draw and Dispose all need the GL context to be current.
 */
using System.Diagnostics;
using System.Numerics;
using Veyla.Platform.Raylib.Gl;
using Veyla.Platform.Rendering;

namespace Veyla.Platform.Raylib.Drawing;

/// <summary>
/// Draws the engine's rendering model into the window, camera by camera: the sun's shadow map, the lit
/// scene into an off-screen picture (colour, normals, depth), sky, transparent surfaces, particles,
/// sprites and debug lines, then every screen effect in one composite pass that also copies the
/// picture to its place. Each off-screen pass ends with a GPU finish, which keeps software rendering steady.
/// </summary>
internal sealed partial class SceneDrawer : IDisposable
{
    private readonly Engine _engine;
    private readonly RenderWorld _world;
    /// <summary>
    /// Shared with the static batcher and, through TextureId, with the interface drawer, so it has
    /// to outlive both; Dispose releases it last.
    /// </summary>
    private readonly GpuResources _resources = new();
    private readonly InstanceBuffer _instances = new();
    private readonly StaticBatcher _batcher;
    private readonly QuadBatch _quads = new();
    private readonly ShaderCache _litVariants;
    private readonly ShaderProgram _shadow;
    private readonly ShaderProgram _sky;
    private readonly ShaderProgram _quad;
    private readonly ShaderProgram _down;
    private readonly ShaderProgram _blur;
    private readonly ShaderProgram _copy;
    private readonly ShaderCache _compositeVariants;
    private readonly uint _emptyVao;
    /// <summary>
    /// Keyed by scaled pixel size rather than by camera. Cameras of equal size can share one set
    /// because DrawCamera composites a picture before the next camera overwrites it.
    /// </summary>
    private readonly Dictionary<(int, int), CameraTargets> _targets = new();
    private readonly List<(int, int)> _staleTargets = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<DrawItem> _opaque = new();
    private readonly List<DrawItem> _transparent = new();
    private readonly List<DrawItem> _casters = new();
    private readonly List<DrawGroup> _groups = new();
    private readonly List<DrawGroup> _shadowGroups = new();
    /// <summary>
    /// Eight entries match uPointPos[8] and uPointColor[8] in the lit shader and the largest slot
    /// count LitVariant can encode; a different limit has to change in all of these places.
    /// </summary>
    private readonly Vector4[] _pointPos = new Vector4[8];
    private readonly Vector4[] _pointColor = new Vector4[8];
    private readonly Vector4[] _groupPointPos = new Vector4[8];
    private readonly Vector4[] _groupPointColor = new Vector4[8];
    private readonly Material _fallbackMaterial = new(new Color(1f, 0f, 1f), "missing");
    private RenderTarget? _shadowMap;
    private Matrix4x4 _lightViewProj;
    private bool _shadowsOn;
    private float _shadowStrength;
    private bool _shadowSoft;
    private bool _shadowCompare;
    private float _softShadowReach = float.PositiveInfinity;
    private long _frame;
    private float _time;
    /// <summary>
    /// Field initialisers run before the constructor body, so the renderer name is already queried
    /// here. Zero stands for any renderer not recognised as software.
    /// </summary>
    private readonly int _flushTriangles = QualityLevels.IsSoftwareRenderer(GlCalls.RendererName()) ? SoftwareFlushTriangles : 0;

    public SceneDrawer(Engine engine)
    {
        _engine = engine;
        _world = engine.Rendering;
        _batcher = new StaticBatcher(_resources);
        // The cache key is the flag set as an int. Casting it back builds both stages from the
        // same features, so the vertex outputs and fragment inputs agree.
        _litVariants = new ShaderCache(f => new ShaderProgram($"lit ({(LitFeatures)f})", Shaders.LitVertex((LitFeatures)f), Shaders.LitFragment((LitFeatures)f)));
        _shadow = new ShaderProgram("shadow", Shaders.ShadowVertex, Shaders.ShadowFragment);
        _sky = new ShaderProgram("sky", Shaders.FullScreenVertex, Shaders.SkyFragment);
        _quad = new ShaderProgram("quad", Shaders.QuadVertex, Shaders.QuadFragment);
        _down = new ShaderProgram("downsample", Shaders.FullScreenVertex, Shaders.DownsampleFragment);
        _blur = new ShaderProgram("blur", Shaders.FullScreenVertex, Shaders.BlurFragment);
        _copy = new ShaderProgram("copy", Shaders.FullScreenVertex, Shaders.CopyFragment);
        _compositeVariants = new ShaderCache(f => new ShaderProgram($"composite ({(PostFeatures)f})", Shaders.FullScreenVertex, Shaders.CompositeFragment((PostFeatures)f)));
        // The variants every frame of the game uses, compiled now rather than on the first frame.
        _litVariants.Get((int)(LitFeatures.Shadows | LitFeatures.ShadowCompare | LitFeatures.FogLinear));
        _litVariants.Get((int)(LitFeatures.Shadows | LitFeatures.ShadowCompare | LitFeatures.FogLinear | LitFeatures.Untextured));
        _litVariants.Get((int)(LitFeatures.Shadows | LitFeatures.ShadowCompare | LitFeatures.FogLinear | LitFeatures.Untextured | LitFeatures.WorldSpace));
        // The outline quality is read once here, for warming up only: the key is 5 (Edges 1 +
        // Bloom 4) with fine outlines, or 133 with FastEdges (128) added.
        _compositeVariants.Get((int)(PostFeatures.Edges | PostFeatures.Bloom | (_world.Quality.FineOutlines ? 0 : PostFeatures.FastEdges)));
        // The core profile refuses to draw without a bound vertex array, even when a shader reads
        // no attributes. FullScreenVertex makes its corners from gl_VertexID: 0, 1 and 2 give clip
        // points (-1,-1), (3,-1) and (-1,3), one triangle that covers the target.
        _emptyVao = Rlgl.LoadVertexArray();
    }

    /// <summary>Draws every enabled camera; the window's framebuffer is bound and <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public void Draw(int width, int height)
    {
        _frame++;
        long start = Stopwatch.GetTimestamp();
        _time = (float)_engine.Time.UnscaledElapsed;
        // Raylib queues its geometry, so whatever is pending has to be drawn before the GL state
        // changes under it.
        Rlgl.DrawRenderBatchActive();
        _resources.Sweep();
        _batcher.Update(_world.Renderers);
        RenderStats stats = _world.Stats;
        stats.DrawCalls = stats.ShadowDrawCalls = stats.Triangles = stats.ShadowTriangles = stats.VisibleRenderers = stats.CulledRenderers = stats.Particles = 0;
        stats.StaticBatches = _batcher.Batches.Count;
        // Assigned, not added, so the total restarts each frame; DrawCamera then adds its own
        // share to this and the other timings.
        stats.PrepareMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        stats.ShadowMs = stats.SceneMs = stats.PostMs = 0;

        // Cameras that draw into textures go first so that screen cameras can show their pictures.
        _cameras.Clear();
        for (int i = 0; i < _world.Cameras.Count; i++)
        {
            _cameras.Add(_world.Cameras[i]);
        }
        // False sorts before true, so a texture camera of depth 5 still precedes a screen camera
        // of depth -1. List.Sort is not stable: overlapping cameras need different depths for a
        // fixed order.
        _cameras.Sort(static (a, b) => (a.Target == null).CompareTo(b.Target == null) is int t && t != 0 ? t : a.Depth.CompareTo(b.Depth));
        stats.Cameras = _cameras.Count;
        Camera? main = _world.MainCamera;
        bool anyOnScreen = false;
        foreach (Camera cam in _cameras)
        {
            anyOnScreen |= cam.Target == null;
            DrawCamera(cam, cam == main, width, height);
        }
        if (!anyOnScreen)
        {
            // With no screen camera nothing else would write the window, and the previous contents
            // could show through.
            Rlgl.DisableFramebuffer();
            Rlgl.Viewport(0, 0, width, height);
            GlCalls.ClearColorDepth(0f, 0f, 0f, 1f);
        }
        // Runs after the cameras, which have by now stamped the targets they used with this
        // frame's number.
        ReleaseStaleTargets();
        RestoreRaylibState(width, height);
    }

    private void DrawCamera(Camera cam, bool isMain, int screenW, int screenH)
    {
        int destW = cam.Target?.Width ?? screenW;
        int destH = cam.Target?.Height ?? screenH;
        ViewRect v = cam.Viewport.Clamped;
        int rx = (int)MathF.Round(v.X * destW), ry = (int)MathF.Round(v.Y * destH);
        int rw = (int)MathF.Round(v.Width * destW), rh = (int)MathF.Round(v.Height * destH);
        // Leaving here avoids a division by a zero height in the aspect ratio and allocates no
        // targets for an invisible camera.
        if (rw < 1 || rh < 1)
        {
            return;
        }
        // Render scale applies to the window only; a texture camera is drawn at its texture's own
        // resolution. At 0.75, a 1281 by 720 view becomes 961 by 540, rounded up and never below
        // one pixel.
        float scale = cam.Target == null ? _world.Quality.RenderScale : 1f;
        int sw = Math.Max(1, (int)MathF.Ceiling(rw * scale)), sh = Math.Max(1, (int)MathF.Ceiling(rh * scale));
        CameraTargets targets = TargetsFor(sw, sh);

        Matrix4x4 view = cam.ViewMatrix;
        // The aspect ratio comes from the destination rectangle, not the scaled size, so rounding
        // up the latter does not stretch the final picture.
        Matrix4x4 proj = CameraMath.Perspective(cam.FieldOfView, rw / (float)rh, cam.Near, cam.Far);
        // Points are row vectors, so the view comes first and the projection second, matching v *
        // M in the shaders.
        Matrix4x4 viewProj = view * proj;
        var frustum = Frustum.FromViewProjection(viewProj);
        Vector3 camPos = cam.Transform.Position;

        long t0 = Stopwatch.GetTimestamp();
        _instances.Clear();
        Light? sun = _world.Sun;
        // The && keeps PrepareShadows from running for any camera but the main one.
        bool drawShadows = isMain && PrepareShadows(cam, sun);
        // Pixels covered by one unit at distance one, near the picture's centre. For 720 rows and
        // 60 degrees it is 360 / tan(30°), about 623.5, so an object one unit tall at distance 10
        // spans about 62 pixels. The clamp keeps the tangent finite and above zero.
        float pixelsPerRadian = sh * 0.5f / MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * Platform.Rotation.DegToRad * 0.5f);
        Atmosphere air = _world.Atmosphere;
        // The pass's lights are chosen first: each item then records which of them reach it.
        BeginLitPass(cam, viewProj, camPos, sun, air);
        // Where the soft penumbra (about a shadow texel wider than one fetch's) shrinks below a pixel.
        _softShadowReach = 1.5f * _shadowTexel * pixelsPerRadian;
        Collect(cam, frustum, camPos, pixelsPerRadian);
        BuildGroups();
        // Instance data has to be complete by now, since the shadow and lit draws follow this
        // upload.
        _instances.Upload();
        _world.Stats.PrepareMs += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;

        if (drawShadows)
        {
            t0 = Stopwatch.GetTimestamp();
            DrawShadowMap();
            _world.Stats.ShadowMs += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        t0 = Stopwatch.GetTimestamp();

        // The lit scene.
        RenderTarget scene = targets.Scene;
        scene.Bind();
        // SolidColor ignores the background's own alpha. In the default case the cleared alpha
        // matters, because the composite shader's OVERLAY variant passes the scene's alpha on.
        Color clear = cam.Clear switch
        {
            CameraClear.SolidColor => cam.Background.WithAlpha(1f),
            CameraClear.Sky => air.Sky.Horizon,
            _ => Color.Clear,
        };
        // Clearing depth obeys the depth mask, which the previous camera's composite left off.
        Rlgl.EnableDepthMask();
        GlCalls.ClearColorDepth(clear.R, clear.G, clear.B, clear.A);
        Rlgl.EnableDepthTest();
        Rlgl.DisableColorBlend();
        DrawOpaque();
        // The sky triangle lies on the far plane, so after the opaque pass the depth test can
        // limit it to uncovered pixels. It has to precede the transparent surfaces, which blend
        // over it.
        if (cam.Clear == CameraClear.Sky)
        {
            DrawSky(viewProj, camPos, sun, air);
        }
        DrawTransparent();
        DrawQuads(cam, viewProj, camPos, air, sh);
        // Waiting for the GPU also makes the scene timing below include the drawing itself, not
        // just the issuing of commands.
        GlCalls.Finish();
        _world.Stats.SceneMs += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;

        t0 = Stopwatch.GetTimestamp();
        Composite(cam, targets, rx, ry, rw, rh, destW, destH);
        _world.Stats.PostMs += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        targets.LastUsedFrame = _frame;
    }

    private CameraTargets TargetsFor(int w, int h)
    {
        if (!_targets.TryGetValue((w, h), out CameraTargets? t))
        {
            // A new set carries no frame stamp yet; DrawCamera sets it before ReleaseStaleTargets
            // looks.
            t = new CameraTargets(w, h);
            _targets[(w, h)] = t;
        }
        return t;
    }

    // Sizes not used for a few seconds (after a resize) are released.
    private void ReleaseStaleTargets()
    {
        foreach (var (size, t) in _targets)
        {
            // A set last used in frame 100 is released in frame 221, the first with a difference
            // above 120.
            if (_frame - t.LastUsedFrame > 120)
            {
                _staleTargets.Add(size);
            }
        }
        foreach ((int, int) size in _staleTargets)
        {
            _targets[size].Dispose();
            _targets.Remove(size);
        }
        _staleTargets.Clear();
    }

    /// <summary>Puts back what raylib's own drawing expects: the window, full viewport, blending, no depth test, culling on.</summary>
    private void RestoreRaylibState(int width, int height)
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
        // DisableTexture acts on the active slot only. Slot 0 comes last so that it stays active
        // for raylib's next texture bind.
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        GlCalls.PolygonOffset(false, 0, 0);
        GlCalls.DepthFunc(GlCalls.Lequal);
    }

    /// <summary>The GL texture that shows a model texture (uploading it if needed), for the interface drawer.</summary>
    public uint TextureId(Texture texture) => _resources.Texture(texture);

    public void Dispose()
    {
        foreach (CameraTargets t in _targets.Values)
        {
            t.Dispose();
        }
        _targets.Clear();
        // Shadow maps may never have been created, hence the null checks.
        _shadowMap?.Dispose();
        _staticShadowMap?.Dispose();
        _batcher.Dispose();
        _quads.Dispose();
        _instances.Dispose();
        _litVariants.Dispose();
        _shadow.Dispose();
        _sky.Dispose();
        _quad.Dispose();
        _down.Dispose();
        _blur.Dispose();
        _copy.Dispose();
        _compositeVariants.Dispose();
        Rlgl.UnloadVertexArray(_emptyVao);
        _resources.Dispose();
    }
}
