/*
 * Draws the registered colliders as coloured line outlines for debugging. The engine's late step
 * hands this world and the toggle key to DebugOverlay, and the explicit IDebugOverlay method
 * forwards to the public DrawDebug. That method skips colliders out of range, picks a colour from
 * the collider's role and calls the helper for its shape. The helpers are static and keep no
 * state; they only send lines to the drawer they are given.
 */
using System.Numerics;
using Veyla.Platform.Input;
using Veyla.Platform.Rendering;

namespace Veyla.Platform.Physics;

public sealed partial class PhysicsWorld : IDebugOverlay
{
    private static readonly Color StaticColor = Color.FromBytes(0x4F, 0xC3, 0xF7);
    private static readonly Color BodyColor = Color.FromBytes(0xFF, 0xB7, 0x4D);
    private static readonly Color SleepingColor = Color.FromBytes(0x9E, 0x9E, 0x9E);
    private static readonly Color TriggerColor = Color.FromBytes(0x81, 0xC7, 0x84);
    private static readonly Color CharacterColor = Color.FromBytes(0xF0, 0x62, 0x92);

    /// <summary>How far from the camera <see cref="DebugDraw"/> outlines colliders, in metres.</summary>
    public float DebugDrawRange { get; set; } = 30f;

    /// <summary>The key that turns <see cref="DebugDraw"/> on and off.</summary>
    public const Key DebugKey = Key.F5;

    void IEngineSystem.AfterLateStep() => DebugOverlay.Step(_engine, DebugKey, this);

    /// <summary>
    /// Outlines the colliders within <paramref name="range"/> of <paramref name="focus"/> as one-frame debug lines
    /// (mesh colliders show their triangles' edges, at most <paramref name="maxTriangles"/> each).
    /// </summary>
    public void DrawDebug(LineDrawer into, Vector3 focus, float range = 30f, int maxTriangles = 4000)
    {
        float r2 = range * range;
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            // Brings the cached bounds up to date with the transform before they are tested.
            c.Refresh();
            Bounds b = c.CachedBounds;
            // Measures to the nearest point of the bounds, not the centre, so a floor 100 wide is
            // drawn even if its centre is 40 away and the range is 30. Comparing squares saves a
            // root.
            if ((b.ClosestPoint(focus) - focus).LengthSquared() > r2)
            {
                continue;
            }
            // The first match wins: a trigger keeps its colour whatever it is attached to, and
            // only colliders on a rigid body can show as sleeping.
            Color color = c.IsTrigger ? TriggerColor
                : c is CharacterCapsule ? CharacterColor
                : c.Body != null ? (c.Body.IsSleeping ? SleepingColor : BodyColor)
                : StaticColor;
            switch (c)
            {
                case BoxCollider box:
                    AddBox(into, box.WorldCentre, box.WorldRotation, box.WorldHalfSize, color);
                    break;
                case SphereCollider s:
                    // Three circles in the XY, YZ and ZX planes suggest the ball.
                    AddCircle(into, s.WorldCentre, Vector3.UnitX, Vector3.UnitY, s.WorldRadius, color);
                    AddCircle(into, s.WorldCentre, Vector3.UnitY, Vector3.UnitZ, s.WorldRadius, color);
                    AddCircle(into, s.WorldCentre, Vector3.UnitZ, Vector3.UnitX, s.WorldRadius, color);
                    break;
                case CapsuleCollider cap:
                    AddCapsule(into, cap.SegmentA, cap.SegmentB, cap.RadiusWorld, color);
                    break;
                case MeshCollider mesh:
                    // The cap limits the lines from one large mesh; triangles beyond it are left
                    // out.
                    int n = Math.Min(mesh.WorldTriangleCount, maxTriangles);
                    for (int t = 0; t < n; t++)
                    {
                        mesh.GetWorldTriangle(t, out Vector3 p, out Vector3 q, out Vector3 w);
                        into.Line(p, q, color);
                        into.Line(q, w, color);
                        into.Line(w, p, color);
                    }
                    break;
            }
        }
    }

    void IDebugOverlay.DrawDebug(LineDrawer into, Vector3 focus, float range) => DrawDebug(into, focus, range);

    /// <summary>
    /// Draws the 12 edges of a box with centre c, rotation r and half-size e.
    /// </summary>
    private static void AddBox(LineDrawer into, Vector3 c, Quaternion r, Vector3 e, Color color)
    {
        Span<Vector3> p = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            // Each bit of i picks a side on one axis: corner 5 (binary 101) is +X, -Y, +Z.
            var local = new Vector3((i & 1) != 0 ? e.X : -e.X, (i & 2) != 0 ? e.Y : -e.Y, (i & 4) != 0 ? e.Z : -e.Z);
            p[i] = c + Vector3.Transform(local, r);
        }
        for (int i = 0; i < 8; i++)
        {
            for (int bit = 1; bit < 8; bit <<= 1)
            {
                // Corners joined by an edge differ in one bit. Drawing only from the clear bit to
                // the set one gives each edge once: corner 0 links to 1, 2 and 4, and corner 7
                // starts none.
                if ((i & bit) == 0)
                {
                    into.Line(p[i], p[i | bit], color);
                }
            }
        }
    }

    /// <summary>
    /// Approximates a circle by straight segments, 22.5 degrees each at the default 16. The axes u
    /// and v must be unit length and perpendicular, or the result is skewed.
    /// </summary>
    private static void AddCircle(LineDrawer into, Vector3 c, Vector3 u, Vector3 v, float radius, Color color, int segments = 16)
    {
        Vector3 prev = c + u * radius;
        for (int i = 1; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            Vector3 next = c + (u * MathF.Cos(a) + v * MathF.Sin(a)) * radius;
            into.Line(prev, next, color);
            prev = next;
        }
    }

    private static void AddCapsule(LineDrawer into, Vector3 a, Vector3 b, float r, Color color)
    {
        Vector3 axis = b - a;
        // When both ends coincide there is no direction, so Y is used and the capsule draws as a
        // ball.
        Vector3 dir = axis.LengthSquared() > 1e-10f ? Vector3.Normalize(axis) : Vector3.UnitY;
        // A cross product with a nearly parallel vector is close to zero and can't be normalised,
        // so steep capsules use X in place of Y. For dir = Y this gives u = -Z and v = -X.
        Vector3 u = Vector3.Normalize(Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        Vector3 v = Vector3.Cross(dir, u);
        AddCircle(into, a, u, v, r, color);
        AddCircle(into, b, u, v, r, color);
        into.Line(a + u * r, b + u * r, color);
        into.Line(a - u * r, b - u * r, color);
        into.Line(a + v * r, b + v * r, color);
        into.Line(a - v * r, b - v * r, color);
        // The end caps are full circles of 8 segments in the plane of u and the axis; the inner
        // half of each lies within the capsule's outline.
        AddCircle(into, a, u, -dir, r, color, 8);
        AddCircle(into, b, u, dir, r, color, 8);
    }
}
