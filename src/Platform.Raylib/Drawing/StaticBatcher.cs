using System.Numerics;
using Veyla.Platform.Raylib.Gl;
using Veyla.Platform.Rendering;

namespace Veyla.Platform.Raylib.Drawing;

/// <summary>
/// Merges static renderers into a few big meshes: per <see cref="StaticGroup"/> and 16-metre cell of the
/// ground, per kind of surface (texture, shading, emission, sides, shadow flags, layer), with each
/// material's colour baked into the vertex colours, so that a whole wing of a school is a handful of draws
/// that can still be culled by cell. A member that moves, changes or leaves puts its cell up for
/// rebuilding; a group switched off keeps its cells as they are, to be skipped until it is back.
/// </summary>
internal sealed class StaticBatcher : IDisposable
{
    public const float CellSize = 16f;

    internal readonly record struct BatchKey(Texture? Texture, Shading Shading, Color Emission, Vector4 UvTransform,
        bool DoubleSided, bool AlphaClip, bool CastShadows, bool ReceiveShadows, int Layer, WetLook Wet);

    /// <summary>A wet material's mirrored sky and its two strengths, so that wet ground batches apart from dry.</summary>
    internal readonly record struct WetLook(bool IsWet, Color Sky, float Mix, float Light)
    {
        public const string SkyKey = "_Cube", MixKey = "_MixPower", LightKey = "_LightPower";

        /// <summary>Puddles name only the sky they mirror; they show more of it than soaked paving.</summary>
        public const float DefaultMix = 0.6f, DefaultLight = 1f;

        public static WetLook Of(Material m) => m.HasColor(SkyKey)
            ? new WetLook(true, m.GetColor(SkyKey), m.GetFloat(MixKey, DefaultMix), m.GetFloat(LightKey, DefaultLight))
            : default;

        public void ApplyTo(Material m)
        {
            if (IsWet)
            {
                m.SetColor(SkyKey, Sky);
                m.SetFloat(MixKey, Mix);
                m.SetFloat(LightKey, Light);
            }
        }
    }

    internal sealed class Batch
    {
        public required Material Material;
        public required GpuMesh Gpu;
        public required Bounds Bounds;
        public required bool CastShadows;
        public required bool ReceiveShadows;
        public required int Layer;
        public StaticGroup? Group;
    }

    internal sealed class Entry
    {
        public required MeshRenderer Renderer;
        public Cell? Cell;
        public int TransformVersion, RendererVersion, MeshVersion, MaterialVersions, Stamp;
    }

    internal sealed class Cell
    {
        public readonly List<Entry> Members = new();
        public readonly List<Batch> Batches = new();
        public StaticGroup? Group;
        public bool Dirty;
        public int Seen;
    }

    private readonly GpuResources _resources;
    private readonly Dictionary<(StaticGroup?, int, int), Cell> _cells = new();
    private readonly List<Cell> _dirty = new();
    private readonly List<Batch> _all = new();
    private readonly Dictionary<BatchKey, MeshBuilder> _builders = new();
    private readonly Dictionary<BatchKey, Bounds> _builderBounds = new();
    private int _stamp;
    private bool _listChanged = true;

    public StaticBatcher(GpuResources resources)
    {
        _resources = resources;
    }

    /// <summary>Every batch, for culling and drawing.</summary>
    public IReadOnlyList<Batch> Batches
    {
        get
        {
            if (_listChanged)
            {
                _all.Clear();
                foreach (Cell c in _cells.Values)
                {
                    _all.AddRange(c.Batches);
                }
                _listChanged = false;
            }
            return _all;
        }
    }

    public int RebuiltLastFrame { get; private set; }

    /// <summary>True when the renderer is drawn through a batch (and so must not be drawn on its own).</summary>
    public static bool IsBatched(MeshRenderer r) => r.HostData is RendererSlot { Static.Cell: not null };

    public void Update(RenderList<MeshRenderer> renderers)
    {
        _stamp++;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            Entry? e = (r.HostData as RendererSlot)?.Static;
            if (!Eligible(r))
            {
                if (e?.Cell != null)
                {
                    Leave(e);
                }
                continue;
            }
            if (e == null)
            {
                e = new Entry { Renderer = r };
                RendererSlot.Of(r).Static = e;
            }
            int materials = MaterialVersions(r);
            if (e.Cell == null || e.TransformVersion != r.Transform.Version || e.RendererVersion != r.Version
                || e.MeshVersion != r.Mesh!.Version || e.MaterialVersions != materials)
            {
                if (e.Cell != null)
                {
                    Leave(e);
                }
                e.TransformVersion = r.Transform.Version;
                e.RendererVersion = r.Version;
                e.MeshVersion = r.Mesh!.Version;
                e.MaterialVersions = materials;
                Join(e);
            }
            e.Stamp = _stamp;
            e.Cell!.Seen++;
        }
        foreach (Cell c in _cells.Values)
        {
            if (c.Group is { IsDestroyed: false } g && !g.Owner.ActiveInHierarchy)
            {
                // Switched off as a whole: its members are away from the renderer list, not gone.
                c.Seen = 0;
                continue;
            }
            if (c.Seen != c.Members.Count)
            {
                // Someone was disabled or destroyed: drop whoever was not seen this frame.
                for (int i = c.Members.Count - 1; i >= 0; i--)
                {
                    Entry e = c.Members[i];
                    if (e.Stamp != _stamp)
                    {
                        e.Cell = null;
                        c.Members.RemoveAt(i);
                    }
                }
                MarkDirty(c);
            }
            c.Seen = 0;
        }
        RebuiltLastFrame = _dirty.Count;
        foreach (Cell c in _dirty)
        {
            Rebuild(c);
        }
        if (_dirty.Count > 0)
        {
            // The merged copies live on the GPU; the builders would only hold their memory until the next change.
            _builders.Clear();
            _builderBounds.Clear();
        }
        _dirty.Clear();
    }

    private static bool Eligible(MeshRenderer r)
    {
        if (!r.IsStatic || r.ShadowsOnly || r.Mesh == null || r.Materials.Count == 0 || r.HasMorphWeights)
        {
            return false;
        }
        for (int i = 0; i < r.Materials.Count; i++)
        {
            if (r.Materials[i].Transparent)
            {
                return false;
            }
        }
        return true;
    }

    private static int MaterialVersions(MeshRenderer r)
    {
        int v = 17;
        for (int i = 0; i < r.Materials.Count; i++)
        {
            v = v * 31 + r.Materials[i].Version + r.Materials[i].GetHashCode();
        }
        return v;
    }

    private void Join(Entry e)
    {
        Vector3 c = e.Renderer.WorldBounds.Center;
        StaticGroup? group = e.Renderer.Owner.GetInParents<StaticGroup>();
        var key = (group, (int)MathF.Floor(c.X / CellSize), (int)MathF.Floor(c.Z / CellSize));
        if (!_cells.TryGetValue(key, out Cell? cell))
        {
            cell = new Cell { Group = group };
            _cells[key] = cell;
        }
        cell.Members.Add(e);
        e.Cell = cell;
        MarkDirty(cell);
    }

    private void Leave(Entry e)
    {
        Cell cell = e.Cell!;
        cell.Members.Remove(e);
        if (e.Stamp == _stamp)
        {
            cell.Seen--;
        }
        e.Cell = null;
        MarkDirty(cell);
    }

    private void MarkDirty(Cell c)
    {
        if (!c.Dirty)
        {
            c.Dirty = true;
            _dirty.Add(c);
        }
    }

    private void Rebuild(Cell cell)
    {
        cell.Dirty = false;
        foreach (Batch b in cell.Batches)
        {
            _resources.Release(b.Gpu);
        }
        cell.Batches.Clear();
        _listChanged = true;
        foreach (MeshBuilder b in _builders.Values)
        {
            b.Clear();
        }
        _builderBounds.Clear();
        foreach (Entry e in cell.Members)
        {
            MeshRenderer r = e.Renderer;
            Mesh mesh = r.Mesh!;
            Matrix4x4 world = r.Transform.WorldMatrix;
            for (int s = 0; s < mesh.SubMeshes.Count; s++)
            {
                Material m = r.MaterialFor(s)!;
                var key = new BatchKey(m.MainTexture, m.Shading, m.Emission,
                    new Vector4(m.TextureScale, m.TextureOffset.X, m.TextureOffset.Y), m.DoubleSided, m.AlphaClip, r.CastShadows, r.ReceiveShadows, r.Owner.Layer,
                    WetLook.Of(m));
                if (!_builders.TryGetValue(key, out MeshBuilder? builder))
                {
                    builder = new MeshBuilder();
                    _builders[key] = builder;
                }
                builder.Append(mesh, world, m.Color, s);
                _builderBounds[key] = _builderBounds.GetValueOrDefault(key, Bounds.Empty).Union(r.WorldBounds);
            }
        }
        foreach (var (key, builder) in _builders)
        {
            if (builder.IndexCount == 0)
            {
                continue;
            }
            Mesh merged = builder.ToMesh("static batch");
            var material = new Material("static batch")
            {
                MainTexture = key.Texture,
                Shading = key.Shading,
                Emission = key.Emission,
                TextureScale = new Vector2(key.UvTransform.X, key.UvTransform.Y),
                TextureOffset = new Vector2(key.UvTransform.Z, key.UvTransform.W),
                DoubleSided = key.DoubleSided,
                AlphaClip = key.AlphaClip,
            };
            key.Wet.ApplyTo(material);
            cell.Batches.Add(new Batch
            {
                Material = material,
                Gpu = _resources.OwnedMesh(merged, dynamic: false),
                Bounds = _builderBounds[key],
                CastShadows = key.CastShadows,
                ReceiveShadows = key.ReceiveShadows,
                Layer = key.Layer,
                Group = cell.Group,
            });
        }
    }

    public void Dispose()
    {
        foreach (Cell c in _cells.Values)
        {
            foreach (Batch b in c.Batches)
            {
                _resources.Release(b.Gpu);
            }
            foreach (Entry e in c.Members)
            {
                e.Cell = null;
            }
        }
        _cells.Clear();
    }
}

/// <summary>What the host keeps on a renderer: its batch membership and its morphed copy.</summary>
internal sealed class RendererSlot
{
    public StaticBatcher.Entry? Static;
    public MorphCopy? Morph;

    public static RendererSlot Of(MeshRenderer r)
    {
        if (r.HostData is not RendererSlot slot)
        {
            slot = new RendererSlot();
            r.HostData = slot;
        }
        return slot;
    }
}

/// <summary>A renderer's own GPU copy of its mesh with the morph weights applied.</summary>
internal sealed class MorphCopy
{
    public required GpuMesh Gpu;
    public required Mesh Source;
    public int SourceVersion;
    public int MorphVersion = -1;
    public Vector3[] Positions = [];
    public Vector3[] Normals = [];
}
