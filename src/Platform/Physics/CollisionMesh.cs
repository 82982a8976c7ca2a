/*
 * Checks a triangle list when it is built and keeps its own arrays, so MeshCollider can look up
 * Vertices through Indices with no range checks of its own.
 */
using System.Numerics;

namespace Veyla.Platform.Physics;

/// <summary>Triangles for a <see cref="MeshCollider"/>: vertex positions and three indices per triangle.</summary>
public sealed class CollisionMesh
{
    public CollisionMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"A collision mesh needs three indices per triangle; got {indices.Length}.", nameof(indices));
        }
        for (int i = 0; i < indices.Length; i++)
        {
            // The cast to uint turns a negative index into a huge one (-1 becomes 4294967295), so
            // a single comparison rejects both ends.
            if ((uint)indices[i] >= (uint)vertices.Length)
            {
                throw new ArgumentException($"Index {indices[i]} at {i} is outside the {vertices.Length} vertices.", nameof(indices));
            }
        }
        for (int i = 0; i < vertices.Length; i++)
        {
            Vector3 v = vertices[i];
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            {
                throw new ArgumentException($"Vertex {i} is not a finite position.", nameof(vertices));
            }
        }
        // ToArray copies the spans, so later changes to the caller's buffers don't reach the mesh.
        Vertices = vertices.ToArray();
        Indices = indices.ToArray();
    }

    public Vector3[] Vertices { get; }

    public int[] Indices { get; }

    public int TriangleCount => Indices.Length / 3;
}
