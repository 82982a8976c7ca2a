using System.Numerics;
using Veyla.Game.Frame;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Content.School.Geometry;

/// <summary>What a piece of geometry is to bodies and to walkers.</summary>
public enum Solid : byte
{
    /// <summary>Only drawn.</summary>
    None,

    /// <summary>Walked on: its top is part of the navigation mesh's input.</summary>
    Ground,

    /// <summary>Land outside the grounds: things land on it, but nobody's way leads over it.</summary>
    Terrain,

    Wall,

    /// <summary>Overhead; nobody walks on it.</summary>
    Roof,

    /// <summary>Blocks bodies and walkers alike.</summary>
    Furniture,

    /// <summary>Furniture people sit on (chairs, benches): it blocks bodies, but the navigation mesh runs under it.</summary>
    Seat,

    Glass,

    Water,
}

/// <summary>A colliding box: its centre, half extents, yaw in degrees and what it is.</summary>
public readonly record struct SolidBox(Vector3 Center, Vector3 Half, float Yaw, Solid Solid)
{
    /// <summary>The box's layer in the scene.</summary>
    public int Layer => SchoolModel.LayerOf(Solid);

    public bool Contains(Vector3 p)
    {
        Vector3 d = Vector3.Transform(p - Center, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -Yaw * MathF.PI / 180f));
        return MathF.Abs(d.X) <= Half.X && MathF.Abs(d.Y) <= Half.Y && MathF.Abs(d.Z) <= Half.Z;
    }
}

/// <summary>
/// Collects the school as it is built: what is drawn (merged per group and surface kind) and what collides
/// (boxes, and triangles for the slopes of ramps and stairs), each on its layer. Builders add boxes,
/// cylinders, spheres and ramps in world space; nothing here touches a scene.
/// </summary>
public sealed class SchoolModel
{
    /// <summary>Past this many vertices a batch starts a new mesh.</summary>
    public const int MaxBatchVertices = 48_000;

    /// <summary>
    /// Drawn shapes are gathered per square of this size (on the same grid the window host batches static
    /// meshes by), so what lies out of view or beyond the shadows' reach can be left out as a whole.
    /// </summary>
    public const float ChunkSize = 16f;

    internal static readonly Mesh UnitBox = Mesh.Box(1f, 1f, 1f);

    internal static readonly Mesh UnitCylinder = Mesh.Cylinder(0.5f, 1f, 16);

    /// <summary>
    /// Shapes no bigger than this (metres, along their longest side) are small detail: gathered apart, so they can be
    /// left out beyond <see cref="DetailDrawDistance"/> where nobody can make them out.
    /// </summary>
    public const float DetailSize = 0.3f;

    /// <summary>Metres from the camera beyond which small detail is not drawn.</summary>
    public const float DetailDrawDistance = 35f;

    /// <summary>Metres from the camera beyond which a room's furnishing is not drawn (seen only through its windows).</summary>
    public const float FurnishingDrawDistance = 30f;

    private readonly Dictionary<(string Group, SurfaceKind Kind, bool Detail), SortedDictionary<(int X, int Z), List<MeshBuilder>>> _visual = new();
    private readonly List<string> _groupOrder = new();
    private readonly List<SolidBox> _solids = new();
    private readonly Dictionary<int, TriangleSoup> _slopes = new();

    /// <summary>The drawing group that following shapes go to (one scene object per group).</summary>
    public string Group { get; set; } = "Grounds";

    public IReadOnlyList<string> Groups => _groupOrder;

    /// <summary>While set, whatever collides goes on the scenery layer: land and houses beyond anyone's way.</summary>
    public bool Scenery { get; set; }

    /// <summary>Every colliding box, in the order added.</summary>
    public IReadOnlyList<SolidBox> Solids => _solids;

    /// <summary>Slope triangles (ramps, stairs, banks) by layer.</summary>
    public IReadOnlyDictionary<int, TriangleSoup> Slopes => _slopes;

    public int BoxCount { get; private set; }

    // --- boxes ----------------------------------------------------------------------------------

    public void Box(Vector3 min, Vector3 max, Surface surface, Solid solid = Solid.Wall, float shade = 1f)
    {
        Vector3 lo = Vector3.Min(min, max);
        Vector3 hi = Vector3.Max(min, max);
        Vector3 size = hi - lo;
        if (size.X <= 1e-4f || size.Y <= 1e-4f || size.Z <= 1e-4f)
        {
            return;
        }
        Box((lo + hi) * 0.5f, size, 0f, surface, solid, shade);
    }

    /// <summary>A box from its centre and size, turned about y by <paramref name="yaw"/> degrees.</summary>
    public void Box(Vector3 center, Vector3 size, float yaw, Surface surface, Solid solid = Solid.Wall, float shade = 1f)
    {
        BoxCount++;
        Matrix4x4 m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(center);
        Draw(UnitBox, m, surface, shade);
        AddSolid(center, size * 0.5f, yaw, solid);
    }

    /// <summary>A box that collides but is not drawn (a ramp's steps are drawn, its slope collides).</summary>
    public void Invisible(Vector3 min, Vector3 max, Solid solid) =>
        AddSolid((min + max) * 0.5f, Vector3.Abs(max - min) * 0.5f, 0f, solid);

    /// <summary>An undrawn collider from a centre, a size and a yaw in degrees.</summary>
    public void Invisible(Vector3 center, Vector3 size, float yaw, Solid solid) => AddSolid(center, size * 0.5f, yaw, solid);

    // --- round shapes (drawn; their colliders are boxes) -----------------------------------------

    /// <summary>An upright cylinder standing on <paramref name="bottom"/>.</summary>
    public void Cylinder(Vector3 bottom, float radius, float height, Surface surface, Solid solid = Solid.None, int segments = 12, float shade = 1f)
    {
        Mesh unit = Mesh.Cylinder(0.5f, 1f, segments);
        Matrix4x4 m = Matrix4x4.CreateScale(radius * 2f, height, radius * 2f) * Matrix4x4.CreateTranslation(bottom + new Vector3(0f, height * 0.5f, 0f));
        Draw(unit, m, surface, shade);
        if (solid != Solid.None)
        {
            // A box a little inside the round outline.
            float h = radius * 0.85f;
            AddSolid(bottom + new Vector3(0f, height * 0.5f, 0f), new Vector3(h, height * 0.5f, h), 0f, solid);
        }
    }

    /// <summary>A cone or truncated cone standing on <paramref name="bottom"/>.</summary>
    public void Cone(Vector3 bottom, float bottomRadius, float topRadius, float height, Surface surface, int segments = 10, float shade = 1f)
    {
        Mesh unit = Mesh.Frustum(bottomRadius, topRadius, 1f, segments);
        Matrix4x4 m = Matrix4x4.CreateScale(1f, height, 1f) * Matrix4x4.CreateTranslation(bottom + new Vector3(0f, height * 0.5f, 0f));
        Draw(unit, m, surface, shade);
    }

    /// <summary>An ellipsoid: a unit sphere stretched by <paramref name="radii"/>.</summary>
    public void Ellipsoid(Vector3 center, Vector3 radii, Surface surface, int segments = 10, float shade = 1f)
    {
        Mesh unit = Mesh.Sphere(0.5f, segments, Math.Max(4, segments * 2 / 3));
        Matrix4x4 m = Matrix4x4.CreateScale(radii * 2f) * Matrix4x4.CreateTranslation(center);
        Draw(unit, m, surface, shade);
    }

    /// <summary>
    /// Any mesh placed by a transform; drawn only. <paramref name="detail"/> counts it as small detail whatever its
    /// size (grass and the like, lost in the distance).
    /// </summary>
    public void Shape(Mesh mesh, in Matrix4x4 transform, Surface surface, float shade = 1f, bool detail = false) => Draw(mesh, transform, surface, shade, detail);

    // --- slopes ---------------------------------------------------------------------------------

    /// <summary>
    /// A walkable slope over <paramref name="area"/>, rising from <paramref name="lowY"/> to <paramref name="highY"/>
    /// toward <paramref name="rise"/> (a unit axis on the ground: ±x or ±z). It collides as ground and is walked
    /// on; a <paramref name="surface"/> draws its top and sides too.
    /// </summary>
    public void Ramp(Rect area, float lowY, float highY, Vector2 rise, Surface? surface = null, float bottomY = float.NaN, bool walkable = true)
    {
        float bottom = float.IsNaN(bottomY) ? MathF.Min(lowY, highY) : bottomY;
        // Corners of the slope, going round the rect: (x0,z0) (x1,z0) (x1,z1) (x0,z1).
        float Y(float x, float z)
        {
            float t = rise.X > 0.5f ? (x - area.X0) / area.Width
                : rise.X < -0.5f ? (area.X1 - x) / area.Width
                : rise.Y > 0.5f ? (z - area.Z0) / area.Depth
                : (area.Z1 - z) / area.Depth;
            return lowY + (highY - lowY) * t;
        }
        var top = new[]
        {
            new Vector3(area.X0, Y(area.X0, area.Z0), area.Z0),
            new Vector3(area.X1, Y(area.X1, area.Z0), area.Z0),
            new Vector3(area.X1, Y(area.X1, area.Z1), area.Z1),
            new Vector3(area.X0, Y(area.X0, area.Z1), area.Z1),
        };
        var low = new Vector3[4];
        for (int i = 0; i < 4; i++)
        {
            low[i] = top[i] with { Y = bottom };
        }
        TriangleSoup ground = SoupFor(walkable && !Scenery ? Layers.Ground : Layers.Scenery);
        ground.Quad(top[0], top[1], top[2], top[3]);
        for (int i = 0; i < 4; i++)
        {
            int j = (i + 1) % 4;
            ground.Quad(top[i], top[j], low[j], low[i]);
        }

        if (surface is Surface s)
        {
            MeshBuilder b = BatchFor(s, 24, area.Center(lowY));
            Color32 color = Palette.Of(s);
            Vector3 n = Vector3.Normalize(Vector3.Cross(top[2] - top[0], top[1] - top[0]));
            if (n.Y < 0f)
            {
                n = -n;
            }
            Face(b, top[0], top[1], top[2], top[3], n, color);
            for (int i = 0; i < 4; i++)
            {
                int j = (i + 1) % 4;
                Vector3 side = (top[i] + top[j]) * 0.5f - area.Center(top[i].Y);
                side.Y = 0f;
                if (MathF.Abs(top[i].Y - bottom) + MathF.Abs(top[j].Y - bottom) > 1e-3f)
                {
                    Face(b, top[i], top[j], low[j], low[i], Vector3.Normalize(side), color);
                }
            }
        }
    }

    // --- output ---------------------------------------------------------------------------------

    /// <summary>The merged meshes of a group and kind, chunk by chunk (west to east, south to north); the small detail apart.</summary>
    public IReadOnlyList<MeshBuilder> Batches(string group, SurfaceKind kind, bool detail = false)
    {
        var all = new List<MeshBuilder>();
        if (_visual.TryGetValue((group, kind, detail), out var chunks))
        {
            foreach (List<MeshBuilder> list in chunks.Values)
            {
                all.AddRange(list);
            }
        }
        return all;
    }

    /// <summary>Everything drawn in a group (opaque surfaces) as one mesh, for small separate objects.</summary>
    public Mesh? SingleMesh(string group, string name)
    {
        var parts = new List<MeshBuilder>(Batches(group, SurfaceKind.Opaque));
        parts.AddRange(Batches(group, SurfaceKind.Opaque, detail: true));
        if (parts.Count == 0)
        {
            return null;
        }
        if (parts.Count == 1)
        {
            return parts[0].ToMesh(name);
        }
        var all = new MeshBuilder();
        foreach (MeshBuilder b in parts)
        {
            all.Append(b.ToMesh(name), Matrix4x4.Identity, Color32.White);
        }
        return all.ToMesh(name);
    }

    public int VisualVertexCount
    {
        get
        {
            int n = 0;
            foreach (var chunks in _visual.Values)
            {
                foreach (List<MeshBuilder> list in chunks.Values)
                {
                    foreach (MeshBuilder b in list)
                    {
                        n += b.VertexCount;
                    }
                }
            }
            return n;
        }
    }

    // --- internals ------------------------------------------------------------------------------

    private void Draw(Mesh mesh, in Matrix4x4 m, Surface surface, float shade, bool detail = false)
    {
        Color32 c = Palette.Of(surface);
        if (shade != 1f)
        {
            c = new Color32(Scale(c.R, shade), Scale(c.G, shade), Scale(c.B, shade), c.A);
        }
        Vector3 size = mesh.Bounds.Transform(m).Size;
        detail |= MathF.Max(size.X, MathF.Max(size.Y, size.Z)) <= DetailSize;
        BatchFor(surface, mesh.VertexCount, m.Translation, detail).Append(mesh, m, c);
    }

    private static byte Scale(byte v, float k) => (byte)Math.Clamp((int)MathF.Round(v * k), 0, 255);

    private MeshBuilder BatchFor(Surface surface, int adding, Vector3 at, bool detail = false)
    {
        var key = (Group, Palette.KindOf(surface), detail);
        if (!_visual.TryGetValue(key, out var chunks))
        {
            chunks = new SortedDictionary<(int, int), List<MeshBuilder>>();
            _visual[key] = chunks;
            if (!_groupOrder.Contains(Group))
            {
                _groupOrder.Add(Group);
            }
        }
        var cell = ((int)MathF.Floor(at.X / ChunkSize), (int)MathF.Floor(at.Z / ChunkSize));
        if (!chunks.TryGetValue(cell, out List<MeshBuilder>? list))
        {
            list = new List<MeshBuilder>();
            chunks[cell] = list;
        }
        if (list.Count == 0 || list[^1].VertexCount + adding > MaxBatchVertices)
        {
            list.Add(new MeshBuilder());
        }
        return list[^1];
    }

    private static void Face(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 n, Color32 c)
    {
        int a = b.Vertex(p0, n, Vector2.Zero, c);
        int bb = b.Vertex(p1, n, Vector2.UnitX, c);
        int cc = b.Vertex(p2, n, Vector2.One, c);
        int d = b.Vertex(p3, n, Vector2.UnitY, c);
        b.Quad(a, bb, cc, d);
    }

    private void AddSolid(Vector3 center, Vector3 half, float yaw, Solid solid)
    {
        if (solid == Solid.None)
        {
            return;
        }
        if (Scenery && solid != Solid.Water)
        {
            solid = Solid.Terrain;
        }
        // Quarter turns are boxes along the axes with their sides swapped.
        float turn = yaw / 90f;
        if (MathF.Abs(turn - MathF.Round(turn)) < 1e-4f)
        {
            if (((int)MathF.Round(turn) & 1) != 0)
            {
                half = new Vector3(half.Z, half.Y, half.X);
            }
            yaw = 0f;
        }
        _solids.Add(new SolidBox(center, half, yaw, solid));
    }

    public static int LayerOf(Solid solid) => solid switch
    {
        Solid.Ground => Layers.Ground,
        Solid.Terrain => Layers.Scenery,
        Solid.Wall => Layers.Walls,
        Solid.Roof => Layers.Roofs,
        Solid.Furniture => Layers.Furniture,
        Solid.Seat => Layers.Seats,
        Solid.Glass => Layers.Glass,
        Solid.Water => Layers.Water,
        _ => -1,
    };

    /// <summary>The eight corners: 0..3 the bottom, 4..7 the top, each going round the same way.</summary>
    public static void Corners(Vector3 center, Vector3 half, float yaw, Span<Vector3> corners)
    {
        float r = yaw * MathF.PI / 180f;
        float cos = MathF.Cos(r), sin = MathF.Sin(r);
        Vector3 ax = new(cos * half.X, 0f, -sin * half.X);
        Vector3 az = new(sin * half.Z, 0f, cos * half.Z);
        Vector3 ay = new(0f, half.Y, 0f);
        corners[0] = center - ax - ay - az;
        corners[1] = center + ax - ay - az;
        corners[2] = center + ax - ay + az;
        corners[3] = center - ax - ay + az;
        corners[4] = center - ax + ay - az;
        corners[5] = center + ax + ay - az;
        corners[6] = center + ax + ay + az;
        corners[7] = center - ax + ay + az;
    }

    private TriangleSoup SoupFor(int layer)
    {
        if (!_slopes.TryGetValue(layer, out TriangleSoup? soup))
        {
            soup = new TriangleSoup();
            _slopes[layer] = soup;
        }
        return soup;
    }
}

/// <summary>Triangles for a collision mesh: shared corners, three indices a triangle.</summary>
public sealed class TriangleSoup
{
    public List<Vector3> Vertices { get; } = new();

    public List<int> Indices { get; } = new();

    public int TriangleCount => Indices.Count / 3;

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        int i = Vertices.Count;
        Vertices.Add(a);
        Vertices.Add(b);
        Vertices.Add(c);
        Vertices.Add(d);
        Indices.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
    }

    public void Box(ReadOnlySpan<Vector3> c)
    {
        int i = Vertices.Count;
        foreach (Vector3 v in c)
        {
            Vertices.Add(v);
        }
        ReadOnlySpan<int> faces =
        [
            0, 1, 2, 0, 2, 3, // bottom
            4, 6, 5, 4, 7, 6, // top
            0, 5, 1, 0, 4, 5, // -z
            2, 7, 3, 2, 6, 7, // +z
            1, 6, 2, 1, 5, 6, // +x
            3, 4, 0, 3, 7, 4, // -x
        ];
        foreach (int f in faces)
        {
            Indices.Add(i + f);
        }
    }
}
