using System.Numerics;

namespace Veyla.Platform.Navigation;

/// <summary>Triangles the navigation mesh is built from, each walkable or only blocking.</summary>
public sealed class NavMeshGeometry
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<bool> _walkable = new();
    private readonly List<(Vector3 Center, Quaternion Rotation, Vector3 Half, bool Walkable)> _solids = new();

    public int TriangleCount => _walkable.Count;

    public int BoxCount => _solids.Count;

    internal List<Vector3> Vertices => _vertices;

    internal List<bool> Walkable => _walkable;

    /// <summary>Boxes whose insides are solid, so no walkable floor is found within them.</summary>
    internal List<(Vector3 Center, Quaternion Rotation, Vector3 Half, bool Walkable)> Solids => _solids;

    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, bool walkable = true)
    {
        _vertices.Add(a);
        _vertices.Add(b);
        _vertices.Add(c);
        _walkable.Add(walkable);
    }

    /// <summary>A solid oriented box; its upper face is walkable when <paramref name="walkable"/> and not too steep.</summary>
    public void AddBox(Vector3 center, Quaternion rotation, Vector3 halfSize, bool walkable = true)
    {
        _solids.Add((center, Quaternion.Normalize(rotation), Vector3.Abs(halfSize), walkable));
    }

    public void Clear()
    {
        _vertices.Clear();
        _walkable.Clear();
        _solids.Clear();
    }
}
