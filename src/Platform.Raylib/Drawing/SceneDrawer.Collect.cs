using System.Numerics;
using Veyla.Platform.Raylib.Gl;
using Veyla.Platform.Rendering;

namespace Veyla.Platform.Raylib.Drawing;

internal sealed partial class SceneDrawer
{
    private const float MinPixelRadius = 0.75f;

    private Frustum _lightFrustum;
    private float _shadowTexel = 1f;
    private readonly ShadowFit _shadowFit = new();
    private readonly List<DrawItem> _staticCasters = new();
    private readonly List<DrawGroup> _staticShadowGroups = new();
    private RenderTarget? _staticShadowMap;
    private bool _staticShadowValid;
    private int _staticSignature, _drawnStaticSignature;
    private long _shadowFrame;
    private float _movingShadowReach = float.PositiveInfinity;

    // Small moving things (bags, glasses, props in hands) cast only near the camera: farther out their
    // shadow is a few texels lost in the wearer's own.
    private const float SmallCasterRadius = 0.4f;
    private const float SmallCasterReach = 10f;
    private readonly List<DrawGroup> _transparentGroups = new();

    /// <summary>Gathers what this camera (and, for the main camera, the sun) can see, culled by bounds and layers.</summary>
    private void Collect(Camera cam, in Frustum frustum, Vector3 camPos, float pixelsPerRadian)
    {
        _opaque.Clear();
        _transparent.Clear();
        _casters.Clear();
        _staticCasters.Clear();
        _staticSignature = 17;
        RenderStats stats = _world.Stats;
        LayerMask mask = cam.CullingMask;

        IReadOnlyList<StaticBatcher.Batch> batches = _batcher.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            StaticBatcher.Batch b = batches[i];
            if (!mask.Contains(b.Layer) || !GroupDrawn(b, camPos))
            {
                continue;
            }
            if (frustum.Intersects(b.Bounds))
            {
                _opaque.Add(new DrawItem
                {
                    Key = OpaqueKey(b.Material, b.Gpu, 0, b.ReceiveShadows, NearBand(b.Bounds, camPos)) | BatchBit,
                    Gpu = b.Gpu,
                    Material = b.Material,
                    ReceiveShadows = b.ReceiveShadows,
                    Shade = ShadeFor(b.Bounds, camPos),
                });
            }
            if (_shadowsOn && b.CastShadows && _lightFrustum.Intersects(b.Bounds))
            {
                _staticCasters.Add(new DrawItem { Key = ShadowKey(b.Gpu, 0, b.Material.DoubleSided), Gpu = b.Gpu, DoubleSided = b.Material.DoubleSided });
                _staticSignature = _staticSignature * 31 + b.Gpu.Id;
            }
        }

        RenderList<MeshRenderer> renderers = _world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            Mesh? mesh = r.Mesh;
            if (mesh == null || StaticBatcher.IsBatched(r) || !mask.Contains(r.Owner.Layer))
            {
                continue;
            }
            Bounds bounds = r.WorldBounds;
            // Things smaller than a pixel on screen (or a texel in the shadow map) are skipped: hands and
            // buttons far away cost as much to transform as a whole wall.
            float radius = bounds.Extents.Length();
            float distance = MathF.Max(Vector3.Distance(bounds.Center, camPos), 1e-3f);
            bool visible = !r.ShadowsOnly && radius * pixelsPerRadian > distance * MinPixelRadius && distance - radius <= r.DrawDistance
                && frustum.Intersects(bounds);
            // Moving things cast within the level's shadow reach; the kept box around it is only for still ones.
            float castReach = radius < SmallCasterRadius ? MathF.Min(SmallCasterReach, _movingShadowReach) : _movingShadowReach;
            bool casts = _shadowsOn && r.CastShadows && radius > _shadowTexel * MinPixelRadius && distance - radius < castReach
                && _lightFrustum.Intersects(bounds);
            if (!visible && !casts)
            {
                stats.CulledRenderers++;
                continue;
            }
            GpuMesh gpu = GpuFor(r, mesh);
            int shade = visible ? ShadeFor(bounds, camPos) : 0;
            int subMeshes = mesh.SubMeshes.Count;
            for (int s = 0; s < subMeshes; s++)
            {
                Material m = r.MaterialFor(s) ?? _fallbackMaterial;
                if (visible)
                {
                    var item = new DrawItem
                    {
                        Gpu = gpu,
                        SubMesh = s,
                        Material = m,
                        Renderer = r,
                        ReceiveShadows = r.ReceiveShadows,
                        Shade = shade,
                    };
                    if (m.Transparent)
                    {
                        item.Distance = Vector3.DistanceSquared(bounds.Center, camPos);
                        _transparent.Add(item);
                    }
                    else
                    {
                        item.Key = OpaqueKey(m, gpu, s, r.ReceiveShadows, NearBand(bounds, camPos));
                        _opaque.Add(item);
                    }
                }
                if (casts && !m.Transparent)
                {
                    _casters.Add(new DrawItem { Key = ShadowKey(gpu, s, m.DoubleSided), Gpu = gpu, SubMesh = s, Renderer = r, DoubleSided = m.DoubleSided });
                }
            }
            if (visible)
            {
                stats.VisibleRenderers++;
            }
            else
            {
                stats.CulledRenderers++;
            }
        }
        _opaque.Sort(DrawItemOrder.ByKey);
        _transparent.Sort(DrawItemOrder.FarToNear);
        _casters.Sort(DrawItemOrder.ByKey);
        _staticCasters.Sort(DrawItemOrder.ByKey);
    }

    /// <summary>A batch of a group that is switched on, within the group's drawing distance.</summary>
    private static bool GroupDrawn(StaticBatcher.Batch b, Vector3 camPos)
    {
        StaticGroup? g = b.Group;
        if (g == null)
        {
            return true;
        }
        if (!g.Shown)
        {
            return false;
        }
        float reach = g.DrawDistance;
        return float.IsPositiveInfinity(reach) || Vector3.DistanceSquared(b.Bounds.ClosestPoint(camPos), camPos) <= reach * reach;
    }

    /// <summary>Which of the pass's point lights light these bounds (at most the level's number), and whether their sun shadow may take one fetch.</summary>
    private int ShadeFor(in Bounds bounds, Vector3 camPos)
    {
        int shade = PointLightPick.For(_pointPos, _pointColor, _pointCount, bounds, camPos, _world.Quality.PointLightsPerDraw);
        if (Vector3.DistanceSquared(bounds.ClosestPoint(camPos), camPos) > _softShadowReach * _softShadowReach)
        {
            shade |= Shade.FarShadow;
        }
        return shade;
    }

    // Cut-outs last (they need the discarding shader); big static batches after small things, so that
    // the ground, drawn late, skips the pixels already covered; within each, near before far.
    private const ulong CutoutBit = 1ul << 63;
    private const ulong BatchBit = 1ul << 62;

    /// <summary>
    /// A coarse distance band (0 to 15, nearest first, finer close by): opaque things are drawn roughly front to
    /// back, so the software driver's depth test throws away hidden pixels before shading them (a quarter of the
    /// classroom's shading), while equal things at about the same distance still share one instanced draw.
    /// </summary>
    private static int NearBand(in Bounds bounds, Vector3 camPos)
    {
        float d = Vector3.Distance(bounds.ClosestPoint(camPos), camPos);
        return Math.Min(15, (int)(MathF.Sqrt(d) * 1.5f));
    }

    private ulong OpaqueKey(Material m, GpuMesh gpu, int subMesh, bool receive, int band) =>
        (m.AlphaClip ? CutoutBit : 0ul) | ((ulong)(uint)band << 58) | ((ulong)(uint)(_resources.MaterialId(m) & 0x3FFFFF) << 36) | ((ulong)(uint)(gpu.Id & 0xFFFFFF) << 12) | ((ulong)(uint)subMesh << 1) | (receive ? 1ul : 0ul);

    private static ulong ShadowKey(GpuMesh gpu, int subMesh, bool doubleSided) =>
        ((ulong)(uint)gpu.Id << 12) | ((ulong)(uint)subMesh << 1) | (doubleSided ? 1UL : 0UL);

    /// <summary>The shared mesh, or the renderer's own morphed copy while a morph weight is set.</summary>
    private GpuMesh GpuFor(MeshRenderer r, Mesh mesh)
    {
        if (mesh.MorphTargets.Count == 0 || !r.HasMorphWeights)
        {
            return _resources.Mesh(mesh);
        }
        RendererSlot slot = RendererSlot.Of(r);
        MorphCopy? copy = slot.Morph;
        if (copy == null || !ReferenceEquals(copy.Source, mesh) || copy.SourceVersion != mesh.Version)
        {
            if (copy != null)
            {
                _resources.Release(copy.Gpu);
            }
            copy = new MorphCopy
            {
                Gpu = _resources.OwnedMesh(mesh, dynamic: true),
                Source = mesh,
                SourceVersion = mesh.Version,
                Positions = new Vector3[mesh.VertexCount],
                Normals = new Vector3[mesh.VertexCount],
            };
            slot.Morph = copy;
        }
        if (copy.MorphVersion != r.MorphVersion)
        {
            mesh.ApplyMorphs(r.MorphWeights, copy.Positions, copy.Normals);
            copy.Gpu.UpdateVertices(copy.Positions, copy.Normals);
            copy.MorphVersion = r.MorphVersion;
        }
        return copy.Gpu;
    }

    /// <summary>Writes instances for runs of equal items: each run becomes one group, drawn instanced.</summary>
    private void BuildGroups()
    {
        _groups.Clear();
        _shadowGroups.Clear();
        _staticShadowGroups.Clear();
        AddGroups(_opaque, _groups, useMaterial: true);
        AddGroups(_casters, _shadowGroups, useMaterial: false);
        AddGroups(_staticCasters, _staticShadowGroups, useMaterial: false);
        _transparentGroups.Clear();
        foreach (DrawItem t in _transparent)
        {
            _transparentGroups.Add(new DrawGroup
            {
                Gpu = t.Gpu,
                SubMesh = t.SubMesh,
                Material = t.Material,
                ReceiveShadows = t.ReceiveShadows,
                Shade = t.Shade,
                FirstInstance = _instances.Add(t.Renderer!.Transform.WorldMatrix),
                Count = 1,
            });
        }
    }

    private void AddGroups(List<DrawItem> items, List<DrawGroup> groups, bool useMaterial)
    {
        int i = 0;
        while (i < items.Count)
        {
            DrawItem first = items[i];
            var g = new DrawGroup
            {
                Gpu = first.Gpu,
                SubMesh = first.SubMesh,
                Material = useMaterial ? first.Material : null,
                ReceiveShadows = first.ReceiveShadows,
                DoubleSided = first.DoubleSided,
                FirstInstance = _instances.Count,
                Shade = first.Shade,
                WorldSpace = first.Renderer == null,
            };
            int j = i;
            while (j < items.Count && items[j].Key == first.Key && items[j].Shade == first.Shade)
            {
                MeshRenderer? r = items[j].Renderer;
                _instances.Add(r == null ? Matrix4x4.Identity : r.Transform.WorldMatrix);
                j++;
            }
            g.Count = j - i;
            groups.Add(g);
            i = j;
        }
    }

    /// <summary>Fits the sun's shadow box around the main camera; false when there is nothing to shadow.</summary>
    private bool PrepareShadows(Camera cam, Light? sun)
    {
        RenderQuality q = _world.Quality;
        _shadowsOn = q.Shadows && sun != null && sun.CastsShadows && sun.Intensity > 0f;
        if (!_shadowsOn)
        {
            return false;
        }
        int size = q.ShadowMapSize;
        if (_shadowMap == null || _shadowMap.Width != size)
        {
            _shadowMap?.Dispose();
            _staticShadowMap?.Dispose();
            _shadowMap = new RenderTarget("shadow map", size, size, 0, depth: true);
            _staticShadowMap = new RenderTarget("still shadows", size, size, 0, depth: true);
            _shadowCompare = GlCalls.MakeShadowSampler(_shadowMap.Depth);
            _staticShadowValid = false;
        }
        float reach = MathF.Max(5f, MathF.Min(q.ShadowDistance, cam.Far));
        if (_shadowFit.Update(cam.Transform.Position, sun!.Transform.Forward, reach, size))
        {
            _staticShadowValid = false;
        }
        _shadowTexel = _shadowFit.Texel;
        _movingShadowReach = reach;
        _lightViewProj = _shadowFit.ViewProjection;
        _lightFrustum = Frustum.FromViewProjection(_lightViewProj);
        _shadowStrength = Math.Clamp(sun.ShadowStrength, 0f, 1f);
        _shadowSoft = sun.Shadows == ShadowMode.Soft;
        return true;
    }

    /// <summary>
    /// The still casters are drawn into a map of their own only when the box or the set of them changed; each frame
    /// that copy is taken over and the moving casters drawn on top (every few frames at the lower quality levels).
    /// </summary>
    private void DrawShadowMap()
    {
        RenderTarget map = _shadowMap!;
        RenderTarget still = _staticShadowMap!;
        bool redrawStill = !_staticShadowValid || _staticSignature != _drawnStaticSignature;
        int refresh = Math.Max(1, _world.Quality.ShadowRefreshFrames);
        if (!redrawStill && _shadowFrame++ % refresh != 0)
        {
            _world.Stats.ShadowDrawCalls = 0;
            _world.Stats.ShadowTriangles = 0;
            return;
        }
        // Only a little slope-scaled offset: the receivers step off along their normals instead. A large factor
        // pushed grazing surfaces (ceilings in a low sun, thin walls) behind what they hide and let light leak in.
        GlCalls.PolygonOffset(true, 0.5f, 2f);
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
        _shadow.Use();
        _shadow.Set(_shadow.Location("uLightViewProj"), _lightViewProj);
        int draws = 0;
        int before = _world.Stats.Triangles;
        if (redrawStill)
        {
            still.Bind(0);
            GlCalls.Clear(GlCalls.DepthBufferBit);
            draws += DrawCasters(_staticShadowGroups);
            _staticShadowValid = true;
            _drawnStaticSignature = _staticSignature;
            _world.Stats.StillShadowRedraws++;
        }
        GlCalls.CopyDepth(still.Fbo, map.Fbo, map.Width, map.Height);
        map.Bind(0);
        _shadow.Use();
        draws += DrawCasters(_shadowGroups);
        Rlgl.DisableBackfaceCulling();
        _world.Stats.ShadowDrawCalls = draws;
        _world.Stats.ShadowTriangles = _world.Stats.Triangles - before;
        _world.Stats.DrawCalls += draws;
        GlCalls.PolygonOffset(false, 0f, 0f);
        GlCalls.Finish();
    }

    private int DrawCasters(List<DrawGroup> groups)
    {
        int draws = 0;
        foreach (DrawGroup g in groups)
        {
            // Closed shapes cast from their sunlit faces alone: half the triangles to fill in the map.
            // One-sided surfaces marked double-sided (flags, leaves, cloth) cast from both.
            if (g.DoubleSided)
            {
                Rlgl.DisableBackfaceCulling();
            }
            else
            {
                Rlgl.EnableBackfaceCulling();
            }
            draws += DrawGroupInstanced(g);
        }
        return draws;
    }

    /// <summary>One instanced draw per mesh part that holds the group's sub-mesh.</summary>
    private int DrawGroupInstanced(in DrawGroup g)
    {
        int draws = 0;
        foreach (GpuMesh.Part part in g.Gpu.Parts)
        {
            foreach (GpuMesh.Run run in part.Runs)
            {
                if (run.SubMesh != g.SubMesh || run.Count == 0)
                {
                    continue;
                }
                Rlgl.EnableVertexArray(part.Vao);
                _instances.Bind(g.FirstInstance);
                unsafe
                {
                    Rlgl.DrawVertexArrayElementsInstanced(run.Start, run.Count, null, g.Count);
                }
                _world.Stats.Triangles += run.Count / 3 * g.Count;
                draws++;
            }
        }
        Rlgl.DisableVertexArray();
        return draws;
    }
}
