using System.Numerics;

namespace Veyla.Platform.Rendering;

/// <summary>
/// Collects vertices and triangles for a mesh made in code. <see cref="Triangle"/> puts each triangle
/// in front-face order from its vertices' normals, so shape code never has to think about winding.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _indices = new();
    private List<Color32>? _colors;

    public int VertexCount => _positions.Count;

    public int IndexCount => _indices.Count;

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        _colors?.Add(Color32.White);
        return _positions.Count - 1;
    }

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv, Color32 color)
    {
        if (_colors == null)
        {
            _colors = new List<Color32>(_positions.Count + 16);
            for (int i = 0; i < _positions.Count; i++)
            {
                _colors.Add(Color32.White);
            }
        }
        int v = Vertex(position, normal, uv);
        _colors[v] = color;
        return v;
    }

    /// <summary>Adds a triangle, turned so that its front faces where its vertices' normals point. Degenerate triangles are dropped.</summary>
    public void Triangle(int a, int b, int c)
    {
        Vector3 pa = _positions[a], pb = _positions[b], pc = _positions[c];
        Vector3 face = Vector3.Cross(pc - pa, pb - pa);
        if (face.LengthSquared() < 1e-20f)
        {
            return;
        }
        Vector3 outward = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(face, outward) < 0f)
        {
            (b, c) = (c, b);
        }
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>Adds the quad a-b-c-d (corners in order around its rim) as two triangles.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>Adds a flat quad from four corners in order around its rim, facing <paramref name="normal"/>.</summary>
    public void FlatQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3)
    {
        int a = Vertex(p0, normal, uv0);
        int b = Vertex(p1, normal, uv1);
        int c = Vertex(p2, normal, uv2);
        int d = Vertex(p3, normal, uv3);
        Quad(a, b, c, d);
    }

    /// <summary>Appends another mesh's triangles placed by a row-vector transform and tinted.</summary>
    public void Append(Mesh mesh, in Matrix4x4 transform, Color32 tint, int subMesh = -1)
    {
        Matrix4x4 normalMatrix = NormalMatrix(transform);
        int baseVertex = _positions.Count;
        ReadOnlySpan<Vector3> p = mesh.Positions;
        ReadOnlySpan<Vector3> n = mesh.Normals;
        ReadOnlySpan<Vector2> uv = mesh.Uvs;
        ReadOnlySpan<Color32> col = mesh.Colors;
        bool tinted = tint != Color32.White || mesh.HasColors;
        for (int i = 0; i < p.Length; i++)
        {
            Vector3 wn = Vector3.TransformNormal(n[i], normalMatrix);
            float l = wn.LengthSquared();
            wn = l > 1e-12f ? wn / MathF.Sqrt(l) : Vector3.UnitY;
            if (tinted)
            {
                Color32 c = mesh.HasColors ? Multiply(col[i], tint) : tint;
                Vertex(Vector3.Transform(p[i], transform), wn, uv[i], c);
            }
            else
            {
                Vertex(Vector3.Transform(p[i], transform), wn, uv[i]);
            }
        }
        ReadOnlySpan<int> idx = mesh.Indices;
        int start = 0, count = idx.Length;
        if (subMesh >= 0 && subMesh < mesh.SubMeshes.Count)
        {
            (start, count) = (mesh.SubMeshes[subMesh].IndexStart, mesh.SubMeshes[subMesh].IndexCount);
        }
        // A mirroring transform turns the winding inside out; swap to keep fronts outside.
        bool mirrored = transform.GetDeterminant() < 0f;
        for (int i = start; i < start + count; i += 3)
        {
            _indices.Add(baseVertex + idx[i]);
            _indices.Add(baseVertex + idx[mirrored ? i + 2 : i + 1]);
            _indices.Add(baseVertex + idx[mirrored ? i + 1 : i + 2]);
        }
    }

    public Mesh ToMesh(string name) =>
        new(_positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), _indices.ToArray(), _colors?.ToArray(), name);

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _uvs.Clear();
        _indices.Clear();
        _colors = null;
    }

    /// <summary>The transform for normals: the inverse transpose of the matrix (translation ignored).</summary>
    public static Matrix4x4 NormalMatrix(in Matrix4x4 m)
    {
        Matrix4x4 linear = m;
        linear.M41 = linear.M42 = linear.M43 = 0f;
        return Matrix4x4.Invert(linear, out Matrix4x4 inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
    }

    private static Color32 Multiply(Color32 a, Color32 b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));
}
