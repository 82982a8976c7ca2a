/*
 * Turns shape parameters into triangle meshes and keeps the results for reuse. A public shape
 * method forces its arguments into range, packs them into a ShapeKey and calls Cached, which runs
 * the matching builder when the key is new; some methods only forward to another shape. The
 * builders trust the key's values, so range limits must be applied before it is made. They lay out
 * vertices in a fresh MeshBuilder and join them by index. The builder turns each triangle to agree
 * with its vertex normals, so the normals given here must point outward.
 */
using System.Collections.Concurrent;
using System.Numerics;

namespace Veyla.Platform.Rendering;

/// <summary>
/// The shape builders. Each shape is built once per set of parameters and shared (read-only) after
/// that, so a school of a thousand desks holds one desk-top mesh. Sizes are in metres, centred on the
/// origin unless said otherwise; round shapes stand along y.
/// </summary>
public sealed partial class Mesh
{
    /// <summary>
    /// Cylinder has no entry because it is a Frustum with equal radii, so both calls give the same
    /// cached mesh.
    /// </summary>
    private enum Shape { Box, RoundedBox, Sphere, Dome, Capsule, Frustum, Plane, Quad }

    /// <summary>
    /// Equality covers all fields, so a slot a shape does not use must hold a constant. What a slot
    /// means depends on Kind: a frustum keeps its bottom radius, top radius and height in Size.
    /// Sphere(1, 24, 8) and Dome(1, 24, 8) differ in Kind alone. Floats are compared exactly, so
    /// sizes that differ slightly make separate meshes.
    /// </summary>
    private readonly record struct ShapeKey(Shape Kind, Vector3 Size, float A, float B, int S1, int S2, bool Flag);

    private static readonly ConcurrentDictionary<ShapeKey, Mesh> ShapeCache = new();

    /// <summary>How many distinct shapes have been built (for diagnostics and tests).</summary>
    public static int CachedShapeCount => ShapeCache.Count;

    /// <summary>
    /// The build function must depend on nothing but the key, since later callers with an equal key
    /// get its result. Threads that miss at the same moment may each build a mesh, but GetOrAdd
    /// stores one and returns that one to all of them.
    /// </summary>
    private static Mesh Cached(ShapeKey key, Func<ShapeKey, Mesh> build) =>
        ShapeCache.GetOrAdd(key, static (k, b) =>
        {
            Mesh m = b(k);
            // Set before the mesh enters the dictionary, so no caller can receive it while it
            // still accepts edits.
            m.IsShared = true;
            return m;
        }, build);

    /// <summary>A box with flat faces.</summary>
    public static Mesh Box(Vector3 size) =>
        Cached(new ShapeKey(Shape.Box, Positive(size), 0, 0, 0, 0, false), static k => BuildBox(k.Size));

    public static Mesh Box(float x, float y, float z) => Box(new Vector3(x, y, z));

    /// <summary>A box whose edges and corners are rounded with <paramref name="radius"/>; smooth normals.</summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 3)
    {
        // The size is cleaned first because the radius limit below is worked out from it.
        size = Positive(size);
        // Half the shortest side is the most a corner can take: size (2, 1, 4) with radius 3 gives
        // 0.5. A negative radius becomes 0 and so ends as a plain box.
        float r = Math.Clamp(radius, 0f, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.5f);
        segments = Math.Clamp(segments, 1, 16);
        // With almost no radius the rounded bands would have no width and the normals in
        // BuildRoundedBox no length to normalise, so the flat box, with its own cache entry, is
        // used.
        if (r <= 1e-5f)
        {
            return Box(size);
        }
        return Cached(new ShapeKey(Shape.RoundedBox, size, r, 0, segments, 0, false), static k => BuildRoundedBox(k.Size, k.A, k.S1));
    }

    /// <summary>
    /// Three segments and two rings (pole, equator, pole) are the fewest that still enclose a
    /// volume.
    /// </summary>
    public static Mesh Sphere(float radius, int segments = 24, int rings = 16) =>
        Cached(new ShapeKey(Shape.Sphere, Vector3.Zero, PositiveF(radius), 0, Math.Clamp(segments, 3, 128), Math.Clamp(rings, 2, 128), false),
            static k => BuildSphere(k.A, k.S1, k.S2, 0f, 1f, "sphere"));

    /// <summary>The upper half of a sphere, open at the bottom (hair, caps, lamp shades).</summary>
    public static Mesh Dome(float radius, int segments = 24, int rings = 8) =>
        Cached(new ShapeKey(Shape.Dome, Vector3.Zero, PositiveF(radius), 0, Math.Clamp(segments, 3, 128), Math.Clamp(rings, 1, 64), false),
            static k => BuildSphere(k.A, k.S1, k.S2 * 2, 0f, 0.5f, "dome"));

    /// <summary>A capsule along y: total <paramref name="height"/> including its two half-sphere ends.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 16, int rings = 8)
    {
        radius = PositiveF(radius);
        // Two half-spheres need at least twice the radius: radius 0.5 with height 0.2 becomes
        // height 1, which is a sphere.
        height = MathF.Max(height, radius * 2f);
        return Cached(new ShapeKey(Shape.Capsule, Vector3.Zero, radius, height, Math.Clamp(segments, 3, 128), Math.Clamp(rings, 1, 64), false),
            static k => BuildCapsule(k.A, k.B, k.S1, k.S2));
    }

    public static Mesh Cylinder(float radius, float height, int segments = 16, bool capped = true) =>
        Frustum(radius, radius, height, segments, capped);

    /// <summary>A cylinder whose ends may differ in radius (a cone when one is 0), along y.</summary>
    public static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments = 16, bool capped = true)
    {
        // Zero must stay zero here, or a cone would lose its point; that is why PositiveF is not
        // used on the radii. Negative and non-finite values become 0.
        bottomRadius = MathF.Max(0f, float.IsFinite(bottomRadius) ? bottomRadius : 0f);
        topRadius = MathF.Max(0f, float.IsFinite(topRadius) ? topRadius : 0f);
        if (bottomRadius + topRadius <= 0f)
        {
            // Two zero radii would leave no surface at all, so the shape becomes a rod of 1 mm
            // radius.
            bottomRadius = topRadius = 0.001f;
        }
        return Cached(new ShapeKey(Shape.Frustum, new Vector3(bottomRadius, topRadius, PositiveF(height)), 0, 0, Math.Clamp(segments, 3, 128), 0, capped),
            static k => BuildFrustum(k.Size.X, k.Size.Y, k.Size.Z, k.S1, k.Flag));
    }

    /// <summary>A flat rectangle on the ground, facing up (+y), split into a grid.</summary>
    public static Mesh Plane(float width, float depth, int divisionsX = 1, int divisionsZ = 1) =>
        Cached(new ShapeKey(Shape.Plane, new Vector3(PositiveF(width), 0, PositiveF(depth)), 0, 0, Math.Clamp(divisionsX, 1, 256), Math.Clamp(divisionsZ, 1, 256), false),
            static k => BuildPlane(k.Size.X, k.Size.Z, k.S1, k.S2));

    /// <summary>An upright rectangle facing −z (toward a camera that looks along +z): sprites and billboards.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f) =>
        Cached(new ShapeKey(Shape.Quad, new Vector3(PositiveF(width), PositiveF(height), 0), 0, 0, 0, 0, false),
            static k => BuildQuad(k.Size.X, k.Size.Y));

    // --- builders -------------------------------------------------------------------------------

    private static Mesh BuildBox(Vector3 size)
    {
        var b = new MeshBuilder();
        Vector3 h = size * 0.5f;
        for (int f = 0; f < 6; f++)
        {
            FaceAxes(f, out Vector3 n, out Vector3 u, out Vector3 v);
            // Half-sizes along the face's axes. Dot drops the sign, so a half-size of (1, 2, 3)
            // gives 1 for both +x and −x, and the signed axis then picks the side.
            float hn = Dot(h, n), hu = Dot(h, u), hv = Dot(h, v);
            Vector3 c = n * hn;
            b.FlatQuad(c - u * hu + v * hv, c + u * hu + v * hv, c + u * hu - v * hv, c - u * hu - v * hv, n,
                new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1));
        }
        return b.ToMesh("box");
    }

    /// <summary>
    /// Each face is a flat grid whose points are pulled onto the rounded surface. Faces have their
    /// own vertices, which meet at the same places with matching normals along the edges, so
    /// shading runs on smoothly.
    /// </summary>
    private static Mesh BuildRoundedBox(Vector3 size, float r, int segments)
    {
        var b = new MeshBuilder();
        Vector3 h = size * 0.5f;
        // The box left after taking the radius off every side; the surface lies exactly r away
        // from it.
        Vector3 inner = h - new Vector3(r);
        // Each side band has segments + 1 lines. The caller's limit of 16 segments keeps this at
        // 34 or less, small enough for the stack.
        int n1 = 2 * (segments + 1);
        Span<float> us = stackalloc float[n1];
        Span<float> vs = stackalloc float[n1];
        for (int f = 0; f < 6; f++)
        {
            FaceAxes(f, out Vector3 n, out Vector3 u, out Vector3 v);
            float hn = Dot(h, n), iu = Dot(inner, u), iv = Dot(inner, v);
            BandCoordinates(us, iu, r, segments);
            BandCoordinates(vs, iv, r, segments);
            int start = b.VertexCount;
            for (int j = 0; j < n1; j++)
            {
                for (int i = 0; i < n1; i++)
                {
                    Vector3 p = n * hn + u * us[i] + v * vs[j];
                    // The nearest point of the inner box. p lies r beyond that box along n, so p −
                    // c is at least r long. In the flat middle it is straight along n; in the
                    // bands it leans toward the edge or corner.
                    Vector3 c = Vector3.Clamp(p, -inner, inner);
                    Vector3 dir = Vector3.Normalize(p - c);
                    // Texture coordinates come from the flat grid, before rounding, so they span 0
                    // to 1 across the face; v is flipped to start at the top.
                    float tu = (us[i] + Dot(h, u)) / (2f * Dot(h, u));
                    float tv = 1f - (vs[j] + Dot(h, v)) / (2f * Dot(h, v));
                    b.Vertex(c + dir * r, dir, new Vector2(tu, tv));
                }
            }
            for (int j = 0; j < n1 - 1; j++)
            {
                for (int i = 0; i < n1 - 1; i++)
                {
                    int a = start + j * n1 + i;
                    b.Quad(a, a + 1, a + n1 + 1, a + n1);
                }
            }
        }
        return b.ToMesh("rounded box");
    }

    // Grid lines across one face: the rounded band at each side, spaced by equal angles, the flat middle in one step.
    private static void BandCoordinates(Span<float> into, float inner, float r, int segments)
    {
        for (int k = 0; k <= segments; k++)
        {
            // The tangent turns equal angles into distances on the flat face: half-size 1, r 0.5
            // and 2 segments give −1, −0.707, −0.5, 0.5, 0.707, 1. If r is the whole half-size,
            // inner is 0 and the two middle lines coincide, leaving zero-area triangles that
            // MeshBuilder drops.
            float t = MathF.Tan((segments - k) / (float)segments * MathF.PI / 4f);
            into[k] = -inner - r * t;
            into[into.Length - 1 - k] = inner + r * t;
        }
    }

    /// <summary>
    /// from and to are fractions of the way from the top pole (0) to the bottom pole (1). Dome
    /// doubles its rings and stops at 0.5, so 8 rings become 16 and rows 0 to 8 run from pole to
    /// equator, with v ending at 0.5.
    /// </summary>
    private static Mesh BuildSphere(float radius, int segments, int rings, float from, float to, string name)
    {
        var b = new MeshBuilder();
        int lastRing = (int)MathF.Round(rings * to);
        int firstRing = (int)MathF.Round(rings * from);
        for (int i = firstRing; i <= lastRing; i++)
        {
            float lat = MathF.PI / 2f - i / (float)rings * MathF.PI;
            // The last column repeats the first position with u = 1; sharing one vertex would
            // squeeze the whole texture backwards into the last segment.
            for (int j = 0; j <= segments; j++)
            {
                float lon = j / (float)segments * MathF.PI * 2f;
                var n = new Vector3(MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Cos(lon));
                b.Vertex(n * radius, n, new Vector2(j / (float)segments, i / (float)rings));
            }
        }
        int row = segments + 1;
        // Counts rows from the first one added, not from the pole, because vertex indices start at
        // 0 there.
        for (int i = 0; i < lastRing - firstRing; i++)
        {
            for (int j = 0; j < segments; j++)
            {
                int a = i * row + j;
                b.Quad(a, a + 1, a + row + 1, a + row);
            }
        }
        return b.ToMesh(name);
    }

    private static Mesh BuildCapsule(float radius, float height, int segments, int halfRings)
    {
        var b = new MeshBuilder();
        // Distance from the middle to each half-sphere's centre; the raised height in Capsule
        // keeps it from going below zero.
        float half = height * 0.5f - radius;
        int rows = 0;
        for (int i = 0; i <= halfRings * 2 + 1; i++)
        {
            // Rows 0..halfRings are the top half-sphere, the rest the bottom one; the two equators repeat.
            bool top = i <= halfRings;
            // Stepping back by one repeats the equator: with 8 half-rings, rows 8 and 9 are both
            // ring 8, one moved up and one down. The quads between them form the straight wall.
            int ring = top ? i : i - 1;
            float lat = MathF.PI / 2f - ring / (float)(halfRings * 2) * MathF.PI;
            float yOffset = top ? half : -half;
            for (int j = 0; j <= segments; j++)
            {
                float lon = j / (float)segments * MathF.PI * 2f;
                var n = new Vector3(MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Cos(lon));
                Vector3 p = n * radius + new Vector3(0, yOffset, 0);
                // v follows height rather than angle, 0 at the top and 1 at the bottom, so the
                // texture is not stretched along the wall.
                b.Vertex(p, n, new Vector2(j / (float)segments, 0.5f - p.Y / height));
            }
            rows++;
        }
        int row = segments + 1;
        for (int i = 0; i < rows - 1; i++)
        {
            for (int j = 0; j < segments; j++)
            {
                int a = i * row + j;
                b.Quad(a, a + 1, a + row + 1, a + row);
            }
        }
        return b.ToMesh("capsule");
    }

    private static Mesh BuildFrustum(float rb, float rt, float height, int segments, bool capped)
    {
        var b = new MeshBuilder();
        float y0 = -height * 0.5f, y1 = height * 0.5f;
        for (int j = 0; j <= segments; j++)
        {
            float a = j / (float)segments * MathF.PI * 2f;
            var radial = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            // Perpendicular to the sloping side: bottom radius 1, top 0 and height 1 lean it 45
            // degrees upward, while equal radii leave it level. The positive height keeps it from
            // being zero.
            Vector3 n = Vector3.Normalize(radial * height + Vector3.UnitY * (rb - rt));
            float u = j / (float)segments;
            // Bottom and top vertices alternate, so column j has its bottom at 2j and its top at
            // 2j + 1; the quads below depend on this.
            b.Vertex(radial * rb + new Vector3(0, y0, 0), n, new Vector2(u, 1));
            b.Vertex(radial * rt + new Vector3(0, y1, 0), n, new Vector2(u, 0));
        }
        for (int j = 0; j < segments; j++)
        {
            int a = j * 2;
            b.Quad(a, a + 2, a + 3, a + 1);
        }
        if (capped)
        {
            Cap(b, rb, y0, -Vector3.UnitY, segments);
            Cap(b, rt, y1, Vector3.UnitY, segments);
        }
        return b.ToMesh(rb == rt ? "cylinder" : "frustum");
    }

    /// <summary>
    /// Caps add their own rim vertices because the side's normals would shade the flat end as if it
    /// were curved. One fan order serves both ends, as Triangle turns it by n.
    /// </summary>
    private static void Cap(MeshBuilder b, float r, float y, Vector3 n, int segments)
    {
        // The pointed end of a cone has no disc to close.
        if (r <= 0f)
        {
            return;
        }
        int centre = b.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int j = 0; j <= segments; j++)
        {
            float a = j / (float)segments * MathF.PI * 2f;
            float s = MathF.Sin(a), c = MathF.Cos(a);
            b.Vertex(new Vector3(s * r, y, c * r), n, new Vector2(0.5f + s * 0.5f, 0.5f - c * 0.5f));
        }
        for (int j = 0; j < segments; j++)
        {
            b.Triangle(centre, first + j, first + j + 1);
        }
    }

    /// <summary>
    /// Rows run from the far edge (+z, v = 0) to the near one, and vertex (x, z) has index z * (dx
    /// + 1) + x.
    /// </summary>
    private static Mesh BuildPlane(float width, float depth, int dx, int dz)
    {
        var b = new MeshBuilder();
        for (int z = 0; z <= dz; z++)
        {
            for (int x = 0; x <= dx; x++)
            {
                float u = x / (float)dx, v = z / (float)dz;
                b.Vertex(new Vector3((u - 0.5f) * width, 0, (0.5f - v) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        }
        int row = dx + 1;
        for (int z = 0; z < dz; z++)
        {
            for (int x = 0; x < dx; x++)
            {
                int a = z * row + x;
                b.Quad(a, a + 1, a + row + 1, a + row);
            }
        }
        return b.ToMesh("plane");
    }

    private static Mesh BuildQuad(float w, float h)
    {
        var b = new MeshBuilder();
        float x = w * 0.5f, y = h * 0.5f;
        b.FlatQuad(new Vector3(-x, y, 0), new Vector3(x, y, 0), new Vector3(x, -y, 0), new Vector3(-x, -y, 0), -Vector3.UnitZ,
            new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1));
        return b.ToMesh("quad");
    }

    // The six faces of a box as (outward normal, right, up) triples.
    private static void FaceAxes(int face, out Vector3 n, out Vector3 u, out Vector3 v)
    {
        switch (face)
        {
            case 0: n = Vector3.UnitX; u = -Vector3.UnitZ; v = Vector3.UnitY; break;
            case 1: n = -Vector3.UnitX; u = Vector3.UnitZ; v = Vector3.UnitY; break;
            case 2: n = Vector3.UnitY; u = Vector3.UnitX; v = -Vector3.UnitZ; break;
            case 3: n = -Vector3.UnitY; u = Vector3.UnitX; v = Vector3.UnitZ; break;
            case 4: n = Vector3.UnitZ; u = Vector3.UnitX; v = Vector3.UnitY; break;
            default: n = -Vector3.UnitZ; u = -Vector3.UnitX; v = Vector3.UnitY; break;
        }
    }

    /// <summary>
    /// Unlike the usual dot product this returns the absolute value, which makes it a length along
    /// an axis of either direction.
    /// </summary>
    private static float Dot(Vector3 a, Vector3 b) => MathF.Abs(Vector3.Dot(a, b));

    private static Vector3 Positive(Vector3 v) => new(PositiveF(v.X), PositiveF(v.Y), PositiveF(v.Z));

    /// <summary>
    /// NaN, infinity, zero, negatives and anything under 0.1 mm all become 0.1 mm, so divisions by
    /// a size never meet zero.
    /// </summary>
    private static float PositiveF(float v) => float.IsFinite(v) && v > 1e-4f ? v : 1e-4f;
}
