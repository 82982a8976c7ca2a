using System.Numerics;

namespace Veyla.Platform.Rendering;

public sealed partial class Mesh
{
    /// <summary>
    /// A prism: the 2D <paramref name="outline"/> (in x and y, either winding, no self-crossing) pushed out
    /// along z from −depth/2 to +depth/2, with flat sides and both ends capped. Not cached: callers that
    /// repeat an outline keep the mesh.
    /// </summary>
    public static Mesh Extrude(ReadOnlySpan<Vector2> outline, float depth, string name = "extrusion")
    {
        if (outline.Length < 3)
        {
            throw new ArgumentException("An outline needs at least three points.", nameof(outline));
        }
        var pts = new List<Vector2>(outline.Length);
        foreach (Vector2 p in outline)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                throw new ArgumentException("An outline's points must be finite.", nameof(outline));
            }
            if (pts.Count == 0 || Vector2.DistanceSquared(pts[^1], p) > 1e-12f)
            {
                pts.Add(p);
            }
        }
        if (pts.Count > 1 && Vector2.DistanceSquared(pts[0], pts[^1]) <= 1e-12f)
        {
            pts.RemoveAt(pts.Count - 1);
        }
        if (SignedArea(pts) < 0f)
        {
            pts.Reverse();
        }
        List<int> tris = Triangulate(pts);
        if (tris.Count == 0)
        {
            throw new ArgumentException("The outline encloses no area.", nameof(outline));
        }
        float z = PositiveF(depth) * 0.5f;
        var b = new MeshBuilder();
        Bounds box = Bounds.Empty;
        foreach (Vector2 p in pts)
        {
            box = box.Grow(new Vector3(p, 0));
        }
        Vector3 size = Vector3.Max(box.Size, new Vector3(1e-4f));
        foreach (float side in stackalloc float[] { -1f, 1f })
        {
            var n = new Vector3(0, 0, side);
            int start = b.VertexCount;
            foreach (Vector2 p in pts)
            {
                b.Vertex(new Vector3(p, z * side), n, new Vector2((p.X - box.Min.X) / size.X, 1f - (p.Y - box.Min.Y) / size.Y));
            }
            for (int i = 0; i < tris.Count; i += 3)
            {
                b.Triangle(start + tris[i], start + tris[i + 1], start + tris[i + 2]);
            }
        }
        float run = 0f;
        for (int i = 0; i < pts.Count; i++)
        {
            Vector2 a = pts[i], c = pts[(i + 1) % pts.Count];
            Vector2 e = c - a;
            float len = e.Length();
            // Counter-clockwise outline: the outside is to the right of each edge.
            var n = Vector3.Normalize(new Vector3(e.Y, -e.X, 0));
            b.FlatQuad(new Vector3(a, -z), new Vector3(c, -z), new Vector3(c, z), new Vector3(a, z), n,
                new Vector2(run, 0), new Vector2(run + len, 0), new Vector2(run + len, 1), new Vector2(run, 1));
            run += len;
        }
        return b.ToMesh(name);
    }

    private static float SignedArea(List<Vector2> pts)
    {
        float a = 0f;
        for (int i = 0; i < pts.Count; i++)
        {
            Vector2 p = pts[i], q = pts[(i + 1) % pts.Count];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a * 0.5f;
    }

    // Ear clipping of a counter-clockwise simple polygon; enough for wall and sign outlines.
    private static List<int> Triangulate(List<Vector2> pts)
    {
        var result = new List<int>((pts.Count - 2) * 3);
        var ring = new List<int>(pts.Count);
        for (int i = 0; i < pts.Count; i++)
        {
            ring.Add(i);
        }
        int guard = pts.Count * pts.Count + 8;
        while (ring.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < ring.Count; i++)
            {
                int ia = ring[(i + ring.Count - 1) % ring.Count], ib = ring[i], ic = ring[(i + 1) % ring.Count];
                Vector2 a = pts[ia], b = pts[ib], c = pts[ic];
                if (Cross(b - a, c - b) <= 1e-9f)
                {
                    continue;
                }
                bool empty = true;
                for (int k = 0; k < ring.Count && empty; k++)
                {
                    int ik = ring[k];
                    if (ik != ia && ik != ib && ik != ic && InTriangle(pts[ik], a, b, c))
                    {
                        empty = false;
                    }
                }
                if (!empty)
                {
                    continue;
                }
                result.Add(ia);
                result.Add(ib);
                result.Add(ic);
                ring.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped)
            {
                // Only collinear points are left: drop the flattest one and go on.
                ring.RemoveAt(0);
            }
        }
        if (ring.Count == 3 && Cross(pts[ring[1]] - pts[ring[0]], pts[ring[2]] - pts[ring[1]]) > 1e-9f)
        {
            result.Add(ring[0]);
            result.Add(ring[1]);
            result.Add(ring[2]);
        }
        return result;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f;

    /// <summary>
    /// Merges meshes, each placed by a row-vector transform and tinted (tints become vertex colours),
    /// into one mesh for drawing in a single call. Morph targets are not carried over.
    /// </summary>
    public static Mesh Combine(IReadOnlyList<MeshPart> parts, string name = "combined")
    {
        var b = new MeshBuilder();
        foreach (MeshPart p in parts)
        {
            b.Append(p.Mesh, p.Transform, p.Tint, p.SubMesh);
        }
        return b.ToMesh(name);
    }
}

/// <summary>One piece handed to <see cref="Mesh.Combine"/>.</summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Transform, Color32 Tint, int SubMesh = -1)
{
    public MeshPart(Mesh mesh, Matrix4x4 transform) : this(mesh, transform, Color32.White) { }
}
