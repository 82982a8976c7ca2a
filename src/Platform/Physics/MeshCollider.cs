/*
 * Answers ray and segment queries against a triangle mesh in world space and supplies the same
 * triangles to the simulation. ComputeWorldShape transforms the mesh into _world and rebuilds
 * _tree over it, and the queries read only those, so they reflect its last run. Item i of the tree
 * is the triangle at _world[i * 3] and the two entries after it. The visitor structs are passed to
 * the tree by reference and carry the best result back out.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Veyla.Platform.Physics;

/// <summary>
/// A triangle mesh, two-sided, meant for static level geometry. The world-space triangles and their search tree
/// are rebuilt when the object moves, so keep moving meshes small.
/// </summary>
public sealed class MeshCollider : Collider
{
    private CollisionMesh? _mesh;
    /// <summary>
    /// Three corners per triangle. Old corners remain here after the mesh is emptied, so _triangles
    /// tells how many are valid, not the length.
    /// </summary>
    private Vector3[] _world = Array.Empty<Vector3>();
    private readonly Bvh _tree = new();
    private int _triangles;

    public CollisionMesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            ShapeChanged();
        }
    }

    internal int WorldTriangleCount => _triangles;

    internal void GetWorldTriangle(int i, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        a = _world[i * 3];
        b = _world[i * 3 + 1];
        c = _world[i * 3 + 2];
    }

    internal override Bounds ComputeWorldShape()
    {
        CollisionMesh? mesh = _mesh;
        if (mesh == null || mesh.TriangleCount == 0)
        {
            _triangles = 0;
            // RayCastWorld doesn't look at _triangles, so the tree itself has to be emptied or
            // rays would still hit the old mesh.
            _tree.Build(ReadOnlySpan<Vector3>.Empty, ReadOnlySpan<Vector3>.Empty);
            return Bounds.FromCenter(Transform.Position, Vector3.Zero);
        }
        // System.Numerics multiplies row vectors, so the left matrix applies first: Center is an
        // offset in the object's own space, before its rotation and scale.
        Matrix4x4 m = Matrix4x4.CreateTranslation(Center) * Transform.WorldMatrix;
        _triangles = mesh.TriangleCount;
        // The buffer is reused while the triangle count stays the same, which spares an allocation
        // on each rebuild.
        if (_world.Length != _triangles * 3)
        {
            _world = new Vector3[_triangles * 3];
        }
        var mins = new Vector3[_triangles];
        var maxs = new Vector3[_triangles];
        Vector3 bmin = new(float.MaxValue), bmax = new(float.MinValue);
        for (int t = 0; t < _triangles; t++)
        {
            Vector3 a = Vector3.Transform(mesh.Vertices[mesh.Indices[t * 3]], m);
            Vector3 b = Vector3.Transform(mesh.Vertices[mesh.Indices[t * 3 + 1]], m);
            Vector3 c = Vector3.Transform(mesh.Vertices[mesh.Indices[t * 3 + 2]], m);
            _world[t * 3] = a;
            _world[t * 3 + 1] = b;
            _world[t * 3 + 2] = c;
            mins[t] = Vector3.Min(a, Vector3.Min(b, c));
            maxs[t] = Vector3.Max(a, Vector3.Max(b, c));
            bmin = Vector3.Min(bmin, mins[t]);
            bmax = Vector3.Max(bmax, maxs[t]);
        }
        _tree.Build(mins, maxs);
        return Bounds.FromMinMax(bmin, bmax);
    }

    private struct RayVisitor : IBvhRayVisitor
    {
        public Vector3[] World;
        public Vector3 Normal;
        public bool Hit;

        public bool Visit(int item, Vector3 origin, Vector3 direction, ref float maxT)
        {
            if (Geometry.RayTriangle(origin, direction, World[item * 3], World[item * 3 + 1], World[item * 3 + 2], maxT, out float t, out Vector3 n))
            {
                // Lowering maxT makes RayTriangle refuse anything farther from now on, so the last
                // accepted hit is the nearest.
                maxT = t;
                Normal = n;
                Hit = true;
                return true;
            }
            return false;
        }
    }

    internal override bool RayCastWorld(Vector3 origin, Vector3 direction, float maxT, out float t, out Vector3 normal)
    {
        var v = new RayVisitor { World = _world };
        float best = maxT;
        _tree.RayCast(origin, direction, ref best, ref v);
        t = best;
        // Without a hit this is the zero vector, so use it only when the method returns true.
        normal = v.Normal;
        return v.Hit;
    }

    private struct SegmentVisitor : IBvhBoxVisitor
    {
        public Vector3[] World;
        public Vector3 A, B;
        public float BestD2;
        public int Best;
        public Vector3 OnSeg, OnTri;

        public bool Visit(int item)
        {
            float d2 = Geometry.SegmentTriangle(A, B, World[item * 3], World[item * 3 + 1], World[item * 3 + 2], out Vector3 s, out Vector3 t);
            // Crossed triangles all have distance 0, so among them the one the segment reaches
            // deepest behind wins. Best is still -1 only while BestD2 is float.MaxValue, so the
            // first finite distance is taken.
            if (d2 < BestD2 || (d2 == 0f && BestD2 == 0f && Depth(item) > Depth(Best)))
            {
                BestD2 = d2;
                Best = item;
                OnSeg = s;
                OnTri = t;
            }
            return true;
        }

        // How far the segment's deeper end sits behind a crossed triangle, for choosing among several crossings.
        private readonly float Depth(int item)
        {
            if (item < 0) return float.MinValue;
            Vector3 n = TriangleNormal(World, item, (A + B) * 0.5f);
            Vector3 a = World[item * 3];
            // With ends at 3 and -1 from the plane, the depth is 1.
            return -MathF.Min(Vector3.Dot(A - a, n), Vector3.Dot(B - a, n));
        }
    }

    /// <summary>
    /// The mesh is two-sided, so the winding doesn't decide the normal: it is flipped to face the
    /// given point. A triangle with almost no area has no usable direction and falls back to the Y
    /// axis.
    /// </summary>
    internal static Vector3 TriangleNormal(Vector3[] world, int item, Vector3 towards)
    {
        Vector3 a = world[item * 3];
        Vector3 n = Vector3.Cross(world[item * 3 + 1] - a, world[item * 3 + 2] - a);
        n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
        return Vector3.Dot(towards - a, n) < 0f ? -n : n;
    }

    internal override bool SegmentQuery(Vector3 a, Vector3 b, float maxDistance, out SegmentContact contact)
    {
        contact = default;
        if (_triangles == 0)
        {
            return false;
        }
        // The cap keeps the search box finite for an unlimited maxDistance. The check after the
        // query still uses the full value.
        float reach = MathF.Min(maxDistance, 1e6f);
        Vector3 min = Vector3.Min(a, b) - new Vector3(reach);
        Vector3 max = Vector3.Max(a, b) + new Vector3(reach);
        var v = new SegmentVisitor { World = _world, A = a, B = b, BestD2 = float.MaxValue, Best = -1 };
        _tree.Query(min, max, ref v);
        if (v.Best < 0 || v.BestD2 > maxDistance * maxDistance)
        {
            return false;
        }
        float d = MathF.Sqrt(v.BestD2);
        Vector3 n;
        // At almost no distance the two points can't give a direction, so the triangle's normal is
        // used. The distance then becomes the lower end's signed height: ends at 0.3 and -0.2 give
        // -0.2, and it never rises above 0.
        if (d > 1e-5f)
        {
            n = (v.OnSeg - v.OnTri) / d;
        }
        else
        {
            n = TriangleNormal(_world, v.Best, (a + b) * 0.5f);
            Vector3 p0 = _world[v.Best * 3];
            d = MathF.Min(0f, MathF.Min(Vector3.Dot(a - p0, n), Vector3.Dot(b - p0, n)));
        }
        contact.OnSegment = v.OnSeg;
        contact.OnShape = v.OnTri;
        contact.Normal = n;
        contact.Distance = d;
        return true;
    }

    internal override void CreateJitterShapes(List<RigidBodyShape> into, Vector3 bodyOrigin, Quaternion bodyRotation)
    {
        // Must come before _triangles and _world are read below.
        Refresh();
        if (_triangles == 0)
        {
            return;
        }
        // The conjugate undoes a rotation only for a unit quaternion. Each corner is moved by the
        // body's origin first and turned back second, which puts it in the body's space.
        Quaternion inv = Quaternion.Conjugate(bodyRotation);
        // The simulation drops contacts that come from behind a triangle, so a floor wound the wrong way would let
        // bodies fall through it, and a slope would let them up through from below: every face goes in both ways.
        var tris = new List<JTriangle>(_triangles * 2);
        for (int t = 0; t < _triangles; t++)
        {
            Vector3 a = _world[t * 3], b = _world[t * 3 + 1], c = _world[t * 3 + 2];
            // A triangle with almost no area has no face direction, so it is left out.
            if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-24f)
            {
                continue;
            }
            JVector ja = Vector3.Transform(a - bodyOrigin, inv).ToJ();
            JVector jb = Vector3.Transform(b - bodyOrigin, inv).ToJ();
            JVector jc = Vector3.Transform(c - bodyOrigin, inv).ToJ();
            tris.Add(new JTriangle(ja, jb, jc));
            tris.Add(new JTriangle(ja, jc, jb));
        }
        if (tris.Count == 0)
        {
            return;
        }
        var mesh = new TriangleMesh(tris.ToArray(), true);
        // Each face becomes a shape of its own, and they all share the one TriangleMesh.
        for (int t = 0; t < mesh.Indices.Length; t++)
        {
            into.Add(new TriangleShape(mesh, t));
        }
    }
}
