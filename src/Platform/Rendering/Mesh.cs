using System.Numerics;

namespace Veyla.Platform.Rendering;

/// <summary>A run of a mesh's indices drawn with one material (renderer material i draws sub-mesh i).</summary>
public readonly record struct SubMesh(int IndexStart, int IndexCount);

/// <summary>
/// Triangles with per-vertex positions, normals, texture coordinates and optional colours, in the
/// object's local space (metres). Front faces wind counter-clockwise seen from outside in our
/// left-handed world (x right, y up, z forward), so a face's outward normal is cross(c − a, b − a).
/// Meshes from the shape builders are shared through a cache and read-only; <see cref="Clone"/> one to edit it.
/// </summary>
public sealed partial class Mesh
{
    private Vector3[] _positions;
    private Vector3[] _normals;
    private Vector2[] _uvs;
    private Color32[]? _colors;
    private int[] _indices;
    private SubMesh[] _subMeshes;
    private readonly List<MorphTarget> _morphTargets = new();

    public Mesh(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices, Color32[]? colors = null, string name = "mesh")
    {
        _positions = positions;
        _normals = normals;
        _uvs = uvs;
        _indices = indices;
        _colors = colors;
        _subMeshes = [new SubMesh(0, indices.Length)];
        Name = name;
        Validate();
        Bounds = Bounds.FromPoints(positions);
    }

    /// <summary>
    /// A mesh of its own positions and normals (copies of <paramref name="source"/>'s) over the source's texture
    /// coordinates, colours, indices and sub-meshes, which it shares rather than copies: a skinned figure's drawn
    /// copy moves its vertices every frame but never its layout, and the cast shares a handful of bodies.
    /// </summary>
    internal static Mesh SharingLayout(Mesh source, string name) => new(source, name);

    private Mesh(Mesh source, string name)
    {
        _positions = source._positions.ToArray();
        _normals = source._normals.ToArray();
        _uvs = source._uvs;
        _colors = source._colors;
        _indices = source._indices;
        _subMeshes = source._subMeshes;
        _sharesLayout = true;
        Name = name;
        Bounds = source.Bounds;
    }

    // Set while the texture coordinates, colours and indices are another mesh's; the first edit of them copies.
    private bool _sharesLayout;

    public string Name { get; set; }

    /// <summary>True for meshes handed out by the shape cache: they are shared, so editing them is refused.</summary>
    public bool IsShared { get; internal set; }

    /// <summary>Bumped by every edit, so the host knows to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Bumped by every edit except <see cref="MarkMoved"/>: while it stays, the host may rewrite positions and
    /// normals in the buffers it has instead of making new ones.
    /// </summary>
    public int LayoutVersion { get; private set; }

    public ReadOnlySpan<Vector3> Positions => _positions;

    public ReadOnlySpan<Vector3> Normals => _normals;

    public ReadOnlySpan<Vector2> Uvs => _uvs;

    /// <summary>Per-vertex colours, multiplied with the material colour; empty when the mesh has none.</summary>
    public ReadOnlySpan<Color32> Colors => _colors;

    public bool HasColors => _colors != null;

    public ReadOnlySpan<int> Indices => _indices;

    public IReadOnlyList<SubMesh> SubMeshes => _subMeshes;

    public IReadOnlyList<MorphTarget> MorphTargets => _morphTargets;

    public int VertexCount => _positions.Length;

    public int TriangleCount => _indices.Length / 3;

    /// <summary>The box around the undeformed mesh (morph targets may reach beyond it).</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>The backend's buffers for this mesh (owned and released by the host).</summary>
    internal object? HostData;

    /// <summary>Replaces the vertex data (same rules as the constructor).</summary>
    public void SetVertices(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices, Color32[]? colors = null)
    {
        RefuseIfShared();
        _positions = positions;
        _normals = normals;
        _uvs = uvs;
        _indices = indices;
        _colors = colors;
        _sharesLayout = false;
        _subMeshes = [new SubMesh(0, indices.Length)];
        Validate();
        _morphTargets.Clear();
        MarkChanged();
    }

    /// <summary>Splits the indices into sub-meshes, one per material; the runs must tile the index list.</summary>
    public void SetSubMeshes(params SubMesh[] subMeshes)
    {
        RefuseIfShared();
        int at = 0;
        foreach (SubMesh s in subMeshes)
        {
            if (s.IndexStart != at || s.IndexCount < 0 || s.IndexCount % 3 != 0)
            {
                throw new ArgumentException("Sub-meshes must follow each other from index 0 in whole triangles.");
            }
            at += s.IndexCount;
        }
        if (at != _indices.Length || subMeshes.Length == 0)
        {
            throw new ArgumentException($"Sub-meshes cover {at} of {_indices.Length} indices.");
        }
        _subMeshes = (SubMesh[])subMeshes.Clone();
        Version++;
        LayoutVersion++;
    }

    /// <summary>Adds a morph target: per-vertex offsets that a renderer blends in by weight.</summary>
    public MorphTarget AddMorphTarget(string name, Vector3[] positionDeltas, Vector3[]? normalDeltas = null)
    {
        RefuseIfShared();
        var t = new MorphTarget(name, positionDeltas, normalDeltas, VertexCount);
        _morphTargets.Add(t);
        Version++;
        LayoutVersion++;
        return t;
    }

    /// <summary>The index of the morph target with this name, or −1.</summary>
    public int FindMorphTarget(string name)
    {
        for (int i = 0; i < _morphTargets.Count; i++)
        {
            if (_morphTargets[i].Name == name)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Writes the mesh's positions and normals with morph <paramref name="weights"/> (0 to 100 each) applied.</summary>
    public void ApplyMorphs(ReadOnlySpan<float> weights, Span<Vector3> positions, Span<Vector3> normals)
    {
        _positions.CopyTo(positions);
        _normals.CopyTo(normals);
        int n = Math.Min(weights.Length, _morphTargets.Count);
        bool any = false;
        for (int t = 0; t < n; t++)
        {
            float w = weights[t] * 0.01f;
            if (w == 0f)
            {
                continue;
            }
            any = true;
            _morphTargets[t].Apply(positions, normals, w);
        }
        if (any)
        {
            for (int i = 0; i < normals.Length; i++)
            {
                float l = normals[i].LengthSquared();
                if (l > 1e-12f)
                {
                    normals[i] /= MathF.Sqrt(l);
                }
            }
        }
    }

    /// <summary>Recomputes the bounds after an edit and tells the host to upload again.</summary>
    public void MarkChanged()
    {
        MarkMoved();
        LayoutVersion++;
    }

    /// <summary>After an edit of positions and normals only (a skinned pose): new bounds, the same layout.</summary>
    public void MarkMoved()
    {
        RefuseIfShared();
        Bounds = Bounds.FromPoints(_positions);
        Version++;
    }

    /// <summary>Editable access to the vertex arrays; call <see cref="MarkChanged"/> afterwards.</summary>
    public Span<Vector3> EditPositions() { RefuseIfShared(); return _positions; }

    public Span<Vector3> EditNormals() { RefuseIfShared(); return _normals; }

    public Span<Vector2> EditUvs()
    {
        RefuseIfShared();
        if (_sharesLayout)
        {
            _uvs = (Vector2[])_uvs.Clone();
            _sharesLayout = false;
            _colors = (Color32[]?)_colors?.Clone();
            _indices = (int[])_indices.Clone();
        }
        return _uvs;
    }

    /// <summary>A private, editable copy (morph targets included).</summary>
    public Mesh Clone(string? name = null)
    {
        var m = new Mesh((Vector3[])_positions.Clone(), (Vector3[])_normals.Clone(), (Vector2[])_uvs.Clone(),
            (int[])_indices.Clone(), (Color32[]?)_colors?.Clone(), name ?? Name);
        m._subMeshes = (SubMesh[])_subMeshes.Clone();
        foreach (MorphTarget t in _morphTargets)
        {
            m._morphTargets.Add(t);
        }
        return m;
    }

    private void RefuseIfShared()
    {
        if (IsShared)
        {
            throw new InvalidOperationException($"Mesh '{Name}' is shared by the shape cache; Clone() it before editing.");
        }
    }

    private void Validate()
    {
        int n = _positions.Length;
        if (_normals.Length != n || _uvs.Length != n || (_colors != null && _colors.Length != n))
        {
            throw new ArgumentException($"Mesh '{Name}': every vertex needs one position, normal, texture coordinate (and colour if any).");
        }
        if (_indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{Name}': {_indices.Length} indices are not whole triangles.");
        }
        foreach (int i in _indices)
        {
            if ((uint)i >= (uint)n)
            {
                throw new ArgumentException($"Mesh '{Name}': index {i} is outside its {n} vertices.");
            }
        }
    }

    public override string ToString() => $"Mesh '{Name}' ({VertexCount} vertices, {TriangleCount} triangles)";
}

/// <summary>
/// A named shape a mesh can blend toward: offsets of its vertices at full weight (100). Only the vertices it moves are
/// kept (a face or body shape moves a small part of a figure), which every figure bound to the mesh shares.
/// </summary>
public sealed class MorphTarget
{
    private readonly int[] _vertices;
    private readonly Vector3[] _positionOffsets;
    private readonly Vector3[] _normalOffsets;

    internal MorphTarget(string name, Vector3[] positionDeltas, Vector3[]? normalDeltas, int vertexCount)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (positionDeltas.Length != vertexCount || (normalDeltas != null && normalDeltas.Length != vertexCount))
        {
            throw new ArgumentException($"Morph target '{name}' needs one offset for each of the mesh's {vertexCount} vertices.");
        }
        Name = name;
        int moved = 0;
        for (int i = 0; i < vertexCount; i++)
        {
            if (positionDeltas[i] != Vector3.Zero || (normalDeltas != null && normalDeltas[i] != Vector3.Zero))
            {
                moved++;
            }
        }
        _vertices = new int[moved];
        _positionOffsets = new Vector3[moved];
        _normalOffsets = normalDeltas != null ? new Vector3[moved] : [];
        for (int i = 0, k = 0; i < vertexCount; i++)
        {
            if (positionDeltas[i] != Vector3.Zero || (normalDeltas != null && normalDeltas[i] != Vector3.Zero))
            {
                _vertices[k] = i;
                _positionOffsets[k] = positionDeltas[i];
                if (normalDeltas != null)
                {
                    _normalOffsets[k] = normalDeltas[i];
                }
                k++;
            }
        }
    }

    public string Name { get; }

    /// <summary>The vertices the target moves, in order.</summary>
    public ReadOnlySpan<int> Vertices => _vertices;

    /// <summary>The offset of each of <see cref="Vertices"/>.</summary>
    public ReadOnlySpan<Vector3> PositionOffsets => _positionOffsets;

    /// <summary>The normal offset of each of <see cref="Vertices"/>; empty when the target leaves normals alone.</summary>
    public ReadOnlySpan<Vector3> NormalOffsets => _normalOffsets;

    /// <summary>Adds the target at weight <paramref name="w"/> (1 is full) to a mesh's positions and normals.</summary>
    internal void Apply(Span<Vector3> positions, Span<Vector3> normals, float w)
    {
        int[] v = _vertices;
        Vector3[] dp = _positionOffsets;
        for (int k = 0; k < v.Length; k++)
        {
            positions[v[k]] += dp[k] * w;
        }
        Vector3[] dn = _normalOffsets;
        for (int k = 0; k < dn.Length; k++)
        {
            normals[v[k]] += dn[k] * w;
        }
    }
}
