using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Platform.Animation;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Content.Characters.Meshes;

/// <summary>What a group of vertices is, so morph targets know what to move.</summary>
internal enum Part : byte
{
    Skin,
    Torso,
    Collar,
    Ribbon,
    Tie,
    Sleeve,
    Skirt,
    Trousers,
    Shoe,
    Neck,
    Hand,
    Leg,
    Head,
    Ear,
    BrowLeft,
    BrowRight,
    LashLeft,
    LashRight,
    ScleraLeft,
    ScleraRight,
    IrisLeft,
    IrisRight,
    LightLeft,
    LightRight,
    Mouth,
    MouthInside,
    Pelvis,
    Jacket,
    Detail,
}

/// <summary>A ring of a surface of revolution: an ellipse at height <see cref="Y"/> with its centre moved by X and Z.</summary>
internal readonly record struct Ring(float Y, float Rx, float Rz, float Z = 0f, float X = 0f);

/// <summary>Maps a vertex (model position, normal, the shape's own texture coordinate) to a texture coordinate.</summary>
internal delegate Vector2 UvMap(Vector3 position, Vector3 normal, Vector2 shapeUv);

/// <summary>
/// Builds one character body mesh in its rest pose (model space): parts appended per material slot, each vertex with
/// its bone weights and a part tag, and the morph targets computed from tags and positions. The result binds to
/// a <see cref="SkinnedMesh"/> over the bones of <see cref="Definition"/>.
/// </summary>
internal sealed class SkinBuilder
{
    private readonly List<Vector3> _pos = new();
    private readonly List<Vector3> _nrm = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Color32> _col = new();
    private readonly List<BoneWeight> _w = new();
    private readonly List<Part> _part = new();
    private readonly List<int>[] _indices;
    private readonly Func<int, Vector3, Part, Vector3>?[] _morphs = new Func<int, Vector3, Part, Vector3>?[FaceShape.Count];
    private readonly Dictionary<int, Vector3> _collapsed = new();

    public SkinBuilder(SkeletonDefinition definition, int slots)
    {
        Definition = definition;
        _indices = new List<int>[slots];
        for (int i = 0; i < slots; i++)
        {
            _indices[i] = new List<int>();
        }
    }

    public SkeletonDefinition Definition { get; }

    public int VertexCount => _pos.Count;

    public int Bone(HumanBone b) => Definition.IndexOf(HumanBones.Name(b));

    public int Bone(string name) => Definition.IndexOf(name);

    /// <summary>Rest position of a bone in the model.</summary>
    public Vector3 Joint(HumanBone b) => Definition.ModelPosition(HumanBones.Name(b));

    public static readonly UvMap ShapeUv = (_, _, uv) => uv;

    public static UvMap Fixed(Vector2 uv) => (_, _, _) => uv;

    /// <summary>Appends a shape placed by <paramref name="place"/> (row-vector, into model space).</summary>
    public void Add(Mesh shape, Matrix4x4 place, SkinSurface surface)
    {
        UvMap uv = surface.UvOrShape;
        Matrix4x4 nm = MeshBuilder.NormalMatrix(place);
        int baseVertex = _pos.Count;
        ReadOnlySpan<Vector3> p = shape.Positions;
        ReadOnlySpan<Vector3> n = shape.Normals;
        ReadOnlySpan<Vector2> u = shape.Uvs;
        for (int i = 0; i < p.Length; i++)
        {
            Vector3 wp = Vector3.Transform(p[i], place);
            Vector3 wn = Vector3.Normalize(Vector3.TransformNormal(n[i], nm));
            Push(wp, wn, uv(wp, wn, u[i]), surface.Color, surface.Part, surface.Weigh(wp));
        }
        bool mirrored = place.GetDeterminant() < 0f;
        ReadOnlySpan<int> idx = shape.Indices;
        List<int> list = _indices[surface.Slot];
        for (int i = 0; i < idx.Length; i += 3)
        {
            list.Add(baseVertex + idx[i]);
            list.Add(baseVertex + idx[mirrored ? i + 2 : i + 1]);
            list.Add(baseVertex + idx[mirrored ? i + 1 : i + 2]);
        }
    }

    /// <summary>
    /// A surface of revolution through <paramref name="rings"/> (bottom to top), <paramref name="segments"/> round,
    /// optionally only between two angles and with its colour varying by ring and angle (see <see cref="LatheOptions"/>).
    /// </summary>
    public void Lathe(IReadOnlyList<Ring> rings, int segments, SkinSurface surface, LatheOptions? options = null)
    {
        options ??= LatheOptions.Default;
        Color32 plain = surface.Color;
        Func<int, float, Color32> color = options.ColorAt ?? ((_, _) => plain);
        bool full = MathF.Abs(options.To - options.From - 2f * MathF.PI) < 1e-4f;
        var turned = new LatheGrid(_pos.Count, full ? segments : segments + 1, segments, full);
        Vector3[,] grid = TurnRings(rings, turned, options);
        PushLathe(rings, grid, turned, surface, color, options);
        List<int> list = _indices[surface.Slot];
        int cols = turned.Columns, baseVertex = turned.BaseVertex;
        for (int r = 0; r < rings.Count - 1; r++)
        {
            for (int c = 0; c < segments; c++)
            {
                int c1 = full ? (c + 1) % cols : c + 1;
                int a = baseVertex + r * cols + c, b = baseVertex + r * cols + c1;
                int d = baseVertex + (r + 1) * cols + c, e = baseVertex + (r + 1) * cols + c1;
                Tri(list, a, b, e);
                Tri(list, a, e, d);
            }
        }
        if (options.CapBottom)
        {
            Cap(rings, 0, turned, surface, color(0, 0f), facing: -1f);
        }
        if (options.CapTop)
        {
            Cap(rings, rings.Count - 1, turned, surface, color(rings.Count - 1, 0f), facing: 1f);
        }
    }

    /// <summary>The lathe's points: each ring's ellipse sampled at the grid's columns, scaled by the radial factor.</summary>
    private static Vector3[,] TurnRings(IReadOnlyList<Ring> rings, LatheGrid turned, LatheOptions options)
    {
        float from = options.From, to = options.To;
        var grid = new Vector3[rings.Count, turned.Columns];
        for (int r = 0; r < rings.Count; r++)
        {
            Ring ring = rings[r];
            for (int c = 0; c < turned.Columns; c++)
            {
                float a = from + (to - from) * c / turned.Segments;
                float k = options.Radial?.Invoke(r, c) ?? 1f;
                grid[r, c] = new Vector3(ring.X + MathF.Sin(a) * ring.Rx * k, ring.Y, ring.Z + MathF.Cos(a) * ring.Rz * k);
            }
        }
        return grid;
    }

    /// <summary>Adds the lathe's vertices, each with a normal from its neighbours on the surface, turned out (or in).</summary>
    private void PushLathe(IReadOnlyList<Ring> rings, Vector3[,] grid, LatheGrid turned, SkinSurface surface, Func<int, float, Color32> color,
        LatheOptions options)
    {
        UvMap uv = surface.UvOrShape;
        float from = options.From, to = options.To;
        int cols = turned.Columns, segments = turned.Segments;
        bool full = turned.Full;
        for (int r = 0; r < rings.Count; r++)
        {
            for (int c = 0; c < cols; c++)
            {
                Vector3 up = grid[Math.Min(r + 1, rings.Count - 1), c] - grid[Math.Max(r - 1, 0), c];
                int cn = full ? (c + 1) % cols : Math.Min(c + 1, cols - 1);
                int cp = full ? (c - 1 + cols) % cols : Math.Max(c - 1, 0);
                Vector3 round = grid[r, cn] - grid[r, cp];
                Vector3 n = Vector3.Cross(up, round);
                Vector3 centre = new(rings[r].X, grid[r, c].Y, rings[r].Z);
                if ((Vector3.Dot(n, grid[r, c] - centre) < 0f) != options.Inward)
                {
                    n = -n;
                }
                n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.Normalize(grid[r, c] - centre + new Vector3(0, 1e-4f, 0));
                float a = from + (to - from) * c / segments;
                Push(grid[r, c], n, uv(grid[r, c], n, new Vector2(c / (float)segments, r / (float)Math.Max(1, rings.Count - 1))), color(r, a),
                    surface.Part, surface.Weigh(grid[r, c]));
            }
        }
    }

    /// <summary>Replaces the normals of vertices <paramref name="from"/> up to the last one added, each from its position and normal.</summary>
    public void ReshadeFrom(int from, Func<Vector3, Vector3, Vector3> normal)
    {
        for (int i = Math.Max(from, 0); i < _nrm.Count; i++)
        {
            _nrm[i] = normal(_pos[i], _nrm[i]);
        }
    }

    /// <summary>A flat quad (four corners around its rim) facing <paramref name="normal"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, SkinSurface surface)
    {
        UvMap uv = surface.UvOrShape;
        int i0 = Push(a, normal, uv(a, normal, new Vector2(0, 0)), surface.Color, surface.Part, surface.Weigh(a));
        int i1 = Push(b, normal, uv(b, normal, new Vector2(1, 0)), surface.Color, surface.Part, surface.Weigh(b));
        int i2 = Push(c, normal, uv(c, normal, new Vector2(1, 1)), surface.Color, surface.Part, surface.Weigh(c));
        int i3 = Push(d, normal, uv(d, normal, new Vector2(0, 1)), surface.Color, surface.Part, surface.Weigh(d));
        Tri(_indices[surface.Slot], i0, i1, i2);
        Tri(_indices[surface.Slot], i0, i2, i3);
    }

    /// <summary>
    /// A flat outline (points around it in order), fanned from its centre, facing <paramref name="normal"/>. The centre
    /// takes the surface's colour, the rim <paramref name="rimColor"/> when given.
    /// </summary>
    public void Fan(ReadOnlySpan<Vector3> rim, Vector3 normal, SkinSurface surface, Color32? rimColor = null)
    {
        UvMap uv = surface.UvOrShape;
        Vector3 centre = Vector3.Zero;
        foreach (Vector3 p in rim)
        {
            centre += p;
        }
        centre /= rim.Length;
        int c = Push(centre, normal, uv(centre, normal, new Vector2(0.5f, 0.5f)), surface.Color, surface.Part, surface.Weigh(centre));
        int first = _pos.Count;
        Color32 edge = rimColor ?? surface.Color;
        foreach (Vector3 p in rim)
        {
            Push(p, normal, uv(p, normal, new Vector2(0.5f, 0.5f)), edge, surface.Part, surface.Weigh(p));
        }
        for (int i = 0; i < rim.Length; i++)
        {
            Tri(_indices[surface.Slot], c, first + i, first + (i + 1) % rim.Length);
        }
    }

    /// <summary>
    /// A flat-shaded patch laid on a surface of revolution: <paramref name="outline"/> gives (angle, height) points
    /// around it (convex), each put on the surface of <paramref name="rings"/> and lifted off it by <paramref name="lift"/>.
    /// </summary>
    public void Patch(IReadOnlyList<Ring> rings, ReadOnlySpan<Vector2> outline, float lift, SkinSurface surface)
    {
        Span<Vector3> rim = outline.Length <= 64 ? stackalloc Vector3[outline.Length] : new Vector3[outline.Length];
        Vector2 mid = Vector2.Zero;
        for (int i = 0; i < outline.Length; i++)
        {
            rim[i] = OnSurface(rings, outline[i].X, outline[i].Y, lift);
            mid += outline[i];
        }
        mid /= outline.Length;
        Vector3 n = Vector3.Normalize(OnSurface(rings, mid.X, mid.Y, 1f) - OnSurface(rings, mid.X, mid.Y, 0f));
        Fan(rim, n, surface);
    }

    /// <summary>A patch that follows a surface of revolution, laid out by <paramref name="layout"/>.</summary>
    public void Strip(IReadOnlyList<Ring> rings, StripLayout layout, SkinSurface surface)
    {
        UvMap uv = surface.UvOrShape;
        float y0 = layout.From, y1 = layout.To, lift = layout.Lift;
        int rows = layout.Rows, cols = layout.Columns;
        // Rows fall on every ring between the ends as well, so the patch bends where the surface bends; rows only
        // between rings would cut the chord across a crease and let the surface show through.
        var heights = new List<float>(rows + rings.Count + 1);
        for (int i = 0; i <= rows; i++)
        {
            heights.Add(y0 + (y1 - y0) * i / rows);
        }
        float lo = MathF.Min(y0, y1), hi = MathF.Max(y0, y1), gap = MathF.Abs(y1 - y0) / rows * 0.2f;
        foreach (Ring ring in rings)
        {
            if (ring.Y <= lo + gap || ring.Y >= hi - gap)
            {
                continue;
            }
            int near = heights.FindIndex(h => MathF.Abs(h - ring.Y) < gap);
            if (near < 0)
            {
                heights.Add(ring.Y);
            }
            else if (near > 0 && near < rows)
            {
                heights[near] = ring.Y;
            }
        }
        heights.Sort();
        if (y1 < y0)
        {
            heights.Reverse();
        }
        rows = heights.Count - 1;
        var grid = new int[rows + 1, cols + 1];
        for (int i = 0; i <= rows; i++)
        {
            float y = heights[i];
            float t = (y - y0) / (y1 - y0);
            (float a0, float a1) = layout.Span(t);
            for (int j = 0; j <= cols; j++)
            {
                float a = a0 + (a1 - a0) * j / cols;
                Vector3 q = OnSurface(rings, a, y, lift);
                Vector3 n = Vector3.Normalize(OnSurface(rings, a, y, lift + 1f) - q);
                grid[i, j] = Push(q, n, uv(q, n, new Vector2(j / (float)cols, t)), surface.Color, surface.Part, surface.Weigh(q));
            }
        }
        List<int> list = _indices[surface.Slot];
        for (int i = 0; i < rows; i++)
        {
            for (int j = 0; j < cols; j++)
            {
                Tri(list, grid[i, j], grid[i, j + 1], grid[i + 1, j + 1]);
                Tri(list, grid[i, j], grid[i + 1, j + 1], grid[i + 1, j]);
            }
        }
    }

    /// <summary>The point of a surface of revolution at an angle (radians from +z toward +x) and height, pushed out by <paramref name="lift"/>.</summary>
    public static Vector3 OnSurface(IReadOnlyList<Ring> rings, float angle, float y, float lift)
    {
        int i = 0;
        while (i < rings.Count - 2 && rings[i + 1].Y < y)
        {
            i++;
        }
        Ring a = rings[i], b = rings[i + 1];
        float t = Math.Clamp((y - a.Y) / (b.Y - a.Y), 0f, 1f);
        float rx = a.Rx + (b.Rx - a.Rx) * t, rz = a.Rz + (b.Rz - a.Rz) * t;
        float x = a.X + (b.X - a.X) * t, z = a.Z + (b.Z - a.Z) * t;
        float s = MathF.Sin(angle), c = MathF.Cos(angle);
        var outward = Vector3.Normalize(new Vector3(s / MathF.Max(rx, 1e-4f), 0f, c / MathF.Max(rz, 1e-4f)));
        return new Vector3(x + s * rx, y, z + c * rz) + outward * lift;
    }

    /// <summary>Sets the deltas of a morph target: <paramref name="delta"/> answers for each vertex (its rest position and tag).</summary>
    public void Morph(int shape, Func<Vector3, Part, Vector3> delta) => _morphs[shape] = (_, p, part) => delta(p, part);

    /// <summary>Sets a morph target from vertex indices as well (for parts collapsed at rest).</summary>
    public void Morph(int shape, Func<int, Vector3, Part, Vector3> delta) => _morphs[shape] = delta;

    /// <summary>
    /// Squeezes every vertex of <paramref name="part"/> added so far into <paramref name="point"/> (so it cannot be
    /// seen at rest) and remembers where each was: <see cref="Unfold"/> is the morph that brings it out.
    /// </summary>
    public void Collapse(Part part, Vector3 point)
    {
        for (int i = 0; i < _pos.Count; i++)
        {
            if (_part[i] == part && !_collapsed.ContainsKey(i))
            {
                _collapsed[i] = _pos[i] - point;
                _pos[i] = point;
            }
        }
    }

    /// <summary>Like <see cref="Collapse"/>, each vertex to its own point.</summary>
    public void CollapseTo(Part part, Func<Vector3, Vector3> target)
    {
        for (int i = 0; i < _pos.Count; i++)
        {
            if (_part[i] == part && !_collapsed.ContainsKey(i))
            {
                Vector3 t = target(_pos[i]);
                _collapsed[i] = _pos[i] - t;
                _pos[i] = t;
            }
        }
    }

    /// <summary>The offset of a collapsed vertex back to its made place (zero for the rest).</summary>
    public Vector3 Unfold(int vertex) => _collapsed.TryGetValue(vertex, out Vector3 d) ? d : Vector3.Zero;

    /// <summary>Whether vertices carry morph targets (the low-detail body has none).</summary>
    public bool WithMorphs { get; set; } = true;

    public (Mesh Mesh, BoneWeight[] Weights) Build(string name)
    {
        var all = new List<int>();
        var subs = new SubMesh[_indices.Length];
        for (int s = 0; s < _indices.Length; s++)
        {
            subs[s] = new SubMesh(all.Count, _indices[s].Count);
            all.AddRange(_indices[s]);
        }
        var mesh = new Mesh(_pos.ToArray(), _nrm.ToArray(), _uv.ToArray(), all.ToArray(), _col.ToArray(), name);
        mesh.SetSubMeshes(subs);
        for (int m = 0; m < FaceShape.Count && WithMorphs; m++)
        {
            var d = new Vector3[_pos.Count];
            Func<int, Vector3, Part, Vector3>? f = _morphs[m];
            if (f != null)
            {
                for (int i = 0; i < d.Length; i++)
                {
                    d[i] = f(i, _pos[i], _part[i]);
                }
            }
            mesh.AddMorphTarget(FaceShape.Names[m], d);
        }
        return (mesh, _w.ToArray());
    }

    /// <summary>The vertices of one part (for pulling out a rigid copy, the severed head).</summary>
    public IEnumerable<int> VerticesOf(Func<Part, bool> which)
    {
        for (int i = 0; i < _part.Count; i++)
        {
            if (which(_part[i]))
            {
                yield return i;
            }
        }
    }

    private int Push(Vector3 p, Vector3 n, Vector2 uv, Color32 c, Part part, BoneWeight w)
    {
        _pos.Add(p);
        _nrm.Add(n);
        _uv.Add(uv);
        _col.Add(c);
        _part.Add(part);
        _w.Add(w);
        return _pos.Count - 1;
    }

    /// <summary>Adds a triangle turned so that its front faces along its vertices' normals.</summary>
    private void Tri(List<int> list, int a, int b, int c)
    {
        Vector3 pa = _pos[a], pb = _pos[b], pc = _pos[c];
        Vector3 face = Vector3.Cross(pc - pa, pb - pa);
        if (face.LengthSquared() < 1e-16f)
        {
            return;
        }
        if (Vector3.Dot(face, _nrm[a] + _nrm[b] + _nrm[c]) < 0f)
        {
            (b, c) = (c, b);
        }
        list.Add(a);
        list.Add(b);
        list.Add(c);
    }

    /// <summary>Where a lathe's vertices went: the first one, how many a ring has, and how far round they go.</summary>
    private readonly record struct LatheGrid(int BaseVertex, int Columns, int Segments, bool Full);

    /// <summary>Closes ring <paramref name="r"/> of a lathe with a flat fan facing up (+1) or down (-1).</summary>
    private void Cap(IReadOnlyList<Ring> rings, int r, LatheGrid grid, SkinSurface surface, Color32 color, float facing)
    {
        Ring ring = rings[r];
        UvMap uv = surface.UvOrShape;
        var n = new Vector3(0, facing, 0);
        var centre = new Vector3(ring.X, ring.Y, ring.Z);
        int c = Push(centre, n, uv(centre, n, new Vector2(0.5f, 0.5f)), color, surface.Part, surface.Weigh(centre));
        int first = _pos.Count;
        int cols = grid.Columns;
        for (int k = 0; k < cols; k++)
        {
            Vector3 p = _pos[grid.BaseVertex + r * cols + k];
            Push(p, n, uv(p, n, new Vector2(0.5f, 0.5f)), color, surface.Part, surface.Weigh(p));
        }
        for (int k = 0; k < grid.Segments; k++)
        {
            Tri(_indices[surface.Slot], c, first + k, first + (grid.Full ? (k + 1) % cols : k + 1));
        }
    }
}

/// <summary>Bone weights along the rest pose's straight vertical chains (spine, arms, legs): by height, blended near each joint.</summary>
internal sealed class Chain
{
    private readonly int[] _bones;
    private readonly float[] _ys;
    private readonly float[] _zones;

    /// <param name="bones">Top to bottom.</param>
    /// <param name="boundaries">Heights between bone i and i+1, top to bottom.</param>
    /// <param name="zones">Half widths of the blend at each boundary.</param>
    public Chain(int[] bones, float[] boundaries, float[] zones)
    {
        _bones = bones;
        _ys = boundaries;
        _zones = zones;
    }

    public BoneWeight At(float y)
    {
        int i = 0;
        while (i < _ys.Length && y < _ys[i])
        {
            i++;
        }
        // Bone i holds y; blend toward the neighbour across the nearer boundary.
        if (i > 0)
        {
            float top = _ys[i - 1], z = _zones[i - 1];
            if (y > top - z)
            {
                float w = 0.5f * Smooth((y - (top - z)) / z);
                return new BoneWeight(_bones[i], _bones[i - 1], w);
            }
        }
        if (i < _ys.Length)
        {
            float bottom = _ys[i], z = _zones[i];
            if (y < bottom + z)
            {
                float w = 0.5f * Smooth(((bottom + z) - y) / z);
                return new BoneWeight(_bones[i], _bones[i + 1], w);
            }
        }
        return BoneWeight.Rigid(_bones[i]);
    }

    private static float Smooth(float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        return u * u * (3f - 2f * u);
    }
}
