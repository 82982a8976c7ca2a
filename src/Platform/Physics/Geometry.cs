/*
 * Works out ray hits, closest points and box overlaps for simple shapes, and keeps no state
 * between calls. Ray tests give t as a multiple of the direction, so it is a distance only when
 * the direction has unit length. Segment tests return squared distances and leave the square root
 * to the caller. The larger tests are built from the smaller ones: RayCapsule tries RaySphere at
 * both ends, and SegmentTriangle combines a piercing test with ClosestOnTriangle and
 * SegmentSegment. Methods ending in Local expect their input already moved into the box's own
 * space.
 */
using System.Numerics;

namespace Veyla.Platform.Physics;

/// <summary>Closest-point, distance and ray tests for the primitive shapes the colliders are made of.</summary>
internal static class Geometry
{
    /// <summary>
    /// SegmentSegment compares this with squared lengths, so a segment shorter than about 0.0003
    /// counts as a point there.
    /// </summary>
    public const float Epsilon = 1e-7f;

    /// <summary>Slab test of a ray against an axis-aligned box; <paramref name="invDir"/> is 1/direction per axis.</summary>
    public static bool RayAabb(Vector3 origin, Vector3 invDir, Vector3 min, Vector3 max, float maxT, out float tEnter)
    {
        Vector3 t1 = (min - origin) * invDir;
        Vector3 t2 = (max - origin) * invDir;
        // A negative direction component meets the max plane first, so the two crossings are
        // sorted per axis.
        Vector3 lo = Vector3.Min(t1, t2);
        Vector3 hi = Vector3.Max(t1, t2);
        // The ray is inside the box only after the last of the three near crossings. The floor of
        // 0 covers an origin already inside, and the exit is capped at maxT in the same way.
        tEnter = MathF.Max(MathF.Max(lo.X, lo.Y), MathF.Max(lo.Z, 0f));
        float tExit = MathF.Min(MathF.Min(hi.X, hi.Y), MathF.Min(hi.Z, maxT));
        // NaN (a zero direction component with the origin on a slab plane) compares false and is treated as a hit.
        return !(tEnter > tExit);
    }

    /// <summary>
    /// Components within 1e-12 of zero become float.MaxValue instead of infinity. An origin exactly
    /// on a slab plane then gives 0 * MaxValue = 0 in RayAabb, where infinity would give NaN.
    /// </summary>
    public static Vector3 SafeInverse(Vector3 d) => new(
        MathF.Abs(d.X) > 1e-12f ? 1f / d.X : float.MaxValue,
        MathF.Abs(d.Y) > 1e-12f ? 1f / d.Y : float.MaxValue,
        MathF.Abs(d.Z) > 1e-12f ? 1f / d.Z : float.MaxValue);

    /// <summary>Ray against a box centred at the origin with half-size <paramref name="e"/>, in the box's space.</summary>
    public static bool RayBoxLocal(Vector3 o, Vector3 d, Vector3 e, float maxT, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        float tMin = 0f, tMax = maxT;
        // Stays -1 until a near plane is found ahead of the origin. If it is still -1 after the
        // loop, the ray began inside the box or on its surface.
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i], ei = e[i];
            // A ray parallel to this pair of faces never crosses them, so it misses unless it
            // already runs between them. Skipping the axis also avoids the division by zero below.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -ei || oi > ei)
                {
                    return false;
                }
                continue;
            }
            float inv = 1f / di;
            float ta = (-ei - oi) * inv;
            float tb = (ei - oi) * inv;
            // Sign of the outward normal on the near face: the -e face by default, the +e face
            // once the crossings are swapped. From x = -3 along +X with half-size 1, ta = 2 and tb
            // = 4, so the hit is at 2 with normal (-1, 0, 0).
            float s = -1f;
            if (ta > tb)
            {
                (ta, tb) = (tb, ta);
                s = 1f;
            }
            if (ta > tMin)
            {
                tMin = ta;
                axis = i;
                sign = s;
            }
            // A box behind the origin has a negative tb, which pulls tMax below the 0 that tMin
            // starts from and ends the test as a miss.
            tMax = MathF.Min(tMax, tb);
            if (tMin > tMax)
            {
                return false;
            }
        }
        if (axis < 0)
        {
            // Starts inside: a hit at distance 0 facing back along the ray.
            t = 0f;
            normal = d.LengthSquared() > 0 ? -Vector3.Normalize(d) : Vector3.UnitY;
            return true;
        }
        t = tMin;
        normal = axis switch { 0 => new Vector3(sign, 0, 0), 1 => new Vector3(0, sign, 0), _ => new Vector3(0, 0, sign) };
        return true;
    }

    /// <summary>
    /// Solves t² + 2bt + cc = 0, which holds only for a unit direction because the t² factor is
    /// left out. From (0, 0, -5) along +Z at a unit sphere on the origin, b = -5, cc = 24 and disc
    /// = 1, so t = 5 - 1 = 4.
    /// </summary>
    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, float maxT, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        Vector3 m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = m.LengthSquared() - r * r;
        // The origin is inside or on the sphere, so the hit is at distance 0 and the normal points
        // back along the ray.
        if (cc <= 0f)
        {
            t = 0f;
            normal = -d;
            return true;
        }
        // From outside, a positive b means the ray is heading away from the centre and can't reach
        // the sphere.
        if (b > 0f)
        {
            return false;
        }
        float disc = b * b - cc;
        if (disc < 0f)
        {
            return false;
        }
        // The smaller root is where the ray enters. It can't be negative here, since cc is
        // positive and b is not.
        t = -b - MathF.Sqrt(disc);
        if (t > maxT)
        {
            return false;
        }
        normal = Vector3.Normalize(o + d * t - c);
        return true;
    }

    /// <summary>Ray (unit direction) against a capsule around segment a-b.</summary>
    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, float maxT, out float t, out Vector3 normal)
    {
        // Starts at the largest value so that the first hit found below is taken. Without a hit it
        // keeps that value, so read t only when the method returns true.
        t = float.MaxValue;
        normal = default;
        Vector3 ab = b - a;
        float abLen2 = ab.LengthSquared();
        // A segment with no length is a sphere, and handling it here keeps abLen2 safe to divide
        // by.
        if (abLen2 < 1e-12f)
        {
            return RaySphere(o, d, a, r, maxT, out t, out normal);
        }
        // Inside the capsule already.
        float s0 = Math.Clamp(Vector3.Dot(o - a, ab) / abLen2, 0f, 1f);
        if (Vector3.DistanceSquared(o, a + ab * s0) <= r * r)
        {
            t = 0f;
            normal = -d;
            return true;
        }
        bool hit = false;
        // Infinite cylinder part.
        Vector3 axis = ab / MathF.Sqrt(abLen2);
        Vector3 ao = o - a;
        // Taking away the part along the axis reduces the cylinder to a circle in the plane across
        // it. dPerp is generally shorter than 1, so its squared length qa has to stay in the
        // quadratic.
        Vector3 dPerp = d - axis * Vector3.Dot(d, axis);
        Vector3 oPerp = ao - axis * Vector3.Dot(ao, axis);
        float qa = dPerp.LengthSquared();
        // A ray parallel to the axis never crosses the cylinder wall from outside and can only hit
        // an end sphere.
        if (qa > 1e-12f)
        {
            float qb = Vector3.Dot(oPerp, dPerp);
            float qc = oPerp.LengthSquared() - r * r;
            float disc = qb * qb - qa * qc;
            if (disc >= 0f)
            {
                float tc = (-qb - MathF.Sqrt(disc)) / qa;
                if (tc >= 0f && tc <= maxT)
                {
                    Vector3 p = o + d * tc;
                    float s = Vector3.Dot(p - a, ab) / abLen2;
                    // The cylinder has no ends in this step, so a hit beyond either end of the
                    // segment is dropped and left to the spheres below.
                    if (s >= 0f && s <= 1f)
                    {
                        t = tc;
                        normal = Vector3.Normalize(p - (a + ab * s));
                        hit = true;
                    }
                }
            }
        }
        // The limit passed in is the nearest hit so far, so each end sphere can only replace it
        // with a closer one.
        if (RaySphere(o, d, a, r, MathF.Min(maxT, t), out float ta, out Vector3 na) && ta < t)
        {
            t = ta;
            normal = na;
            hit = true;
        }
        if (RaySphere(o, d, b, r, MathF.Min(maxT, t), out float tb, out Vector3 nb) && tb < t)
        {
            t = tb;
            normal = nb;
            hit = true;
        }
        return hit;
    }

    /// <summary>Two-sided ray-triangle test; the normal faces the ray's origin.</summary>
    public static bool RayTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, float maxT, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        Vector3 e1 = b - a;
        Vector3 e2 = c - a;
        Vector3 p = Vector3.Cross(d, e2);
        // Solves o + d * t = a + e1 * u + e2 * v by Cramer's rule. The determinant is near zero
        // when the ray runs along the plane or the triangle has no area; its sign depends on the
        // side, so only its size is checked.
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f)
        {
            return false;
        }
        float inv = 1f / det;
        Vector3 s = o - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f)
        {
            return false;
        }
        Vector3 q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < 0f || u + v > 1f)
        {
            return false;
        }
        // With a = (0, 0, 0), b = (1, 0, 0), c = (0, 1, 0) and a ray from (0.25, 0.25, 1) along
        // -Z, det is 1, u and v are 0.25, and t is 1.
        t = Vector3.Dot(e2, q) * inv;
        if (t < 0f || t > maxT)
        {
            return false;
        }
        normal = Vector3.Normalize(Vector3.Cross(e1, e2));
        if (Vector3.Dot(normal, d) > 0f)
        {
            normal = -normal;
        }
        return true;
    }

    /// <summary>
    /// Returns the position along a-b as a fraction from 0 to 1, not the point itself. For a = (0,
    /// 0, 0), b = (4, 0, 0) and p = (1, 3, 0) it is 4 / 16 = 0.25; a segment without length gives
    /// 0.
    /// </summary>
    public static float ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        Vector3 ab = b - a;
        float len2 = ab.LengthSquared();
        return len2 < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
    }

    /// <summary>Closest points between segments p1-q1 and p2-q2; returns the squared distance.</summary>
    public static float SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon)
        {
            c1 = p1;
            c2 = p2;
            return (c1 - c2).LengthSquared();
        }
        if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Parallel segments make denom zero and leave s open, so it starts at 0 and t is
                // worked out to match.
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Once t has to be clamped, the earlier s no longer fits, so s is solved again for
                // that fixed end. For (0,0,0)-(2,0,0) against (1,1,0)-(1,3,0), t comes out as -0.5
                // and becomes 0, s is 0.5, and the result is 1.
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return (c1 - c2).LengthSquared();
    }

    /// <summary>The point of triangle abc closest to p.</summary>
    public static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        // The regions around the triangle are tested in turn, corners and edges first, and the
        // first match returns. The final formula therefore runs only for points that project
        // inside all three edges.
        if (d1 <= 0f && d2 <= 0f)
        {
            return a;
        }
        Vector3 bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3)
        {
            return b;
        }
        // vc, vb and va are the unscaled barycentric weights of c, b and a. A weight of zero or
        // less means p projects onto or beyond the opposite edge.
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f)
        {
            // d1 - d3 equals the squared length of ab, so the ratio is the projection of p along
            // that edge.
            return a + ab * (d1 / (d1 - d3));
        }
        Vector3 cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6)
        {
            return c;
        }
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f)
        {
            return a + ac * (d2 / (d2 - d6));
        }
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f)
        {
            return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        }
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    /// <summary>Closest points between segment p-q and triangle abc; 0 when they cross.</summary>
    public static float SegmentTriangle(Vector3 p, Vector3 q, Vector3 a, Vector3 b, Vector3 c, out Vector3 onSeg, out Vector3 onTri)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        float nLen2 = n.LengthSquared();
        if (nLen2 > 1e-12f)
        {
            // Does the segment pierce the triangle?
            float dp = Vector3.Dot(p - a, n), dq = Vector3.Dot(q - a, n);
            if ((dp <= 0f && dq >= 0f) || (dp >= 0f && dq <= 0f))
            {
                float denom = dp - dq;
                float s = MathF.Abs(denom) > 1e-12f ? dp / denom : 0f;
                Vector3 x = p + (q - p) * s;
                if (PointInTriangle(x, a, b, c, n))
                {
                    onSeg = x;
                    onTri = x;
                    return 0f;
                }
            }
        }
        float best = float.MaxValue;
        onSeg = p;
        onTri = a;
        // When the segment doesn't pierce the triangle, the closest pair involves an end of the
        // segment or an edge of the triangle, so two point tests and three edge tests cover it.
        Consider(p, ClosestOnTriangle(p, a, b, c), ref best, ref onSeg, ref onTri);
        Consider(q, ClosestOnTriangle(q, a, b, c), ref best, ref onSeg, ref onTri);
        float d = SegmentSegment(p, q, a, b, out Vector3 s1, out Vector3 t1);
        if (d < best) { best = d; onSeg = s1; onTri = t1; }
        d = SegmentSegment(p, q, b, c, out s1, out t1);
        if (d < best) { best = d; onSeg = s1; onTri = t1; }
        d = SegmentSegment(p, q, c, a, out s1, out t1);
        if (d < best) { best = d; onSeg = s1; onTri = t1; }
        return best;

        static void Consider(Vector3 s, Vector3 t, ref float best, ref Vector3 onSeg, ref Vector3 onTri)
        {
            float d = (s - t).LengthSquared();
            if (d < best)
            {
                best = d;
                onSeg = s;
                onTri = t;
            }
        }
    }

    /// <summary>
    /// Expects x in the triangle's plane and n as the cross product of b - a and c - a. With that
    /// winding the inner side of each edge gives a value of zero or more, and the border counts as
    /// inside.
    /// </summary>
    private static bool PointInTriangle(Vector3 x, Vector3 a, Vector3 b, Vector3 c, Vector3 n)
    {
        return Vector3.Dot(Vector3.Cross(b - a, x - a), n) >= 0f
            && Vector3.Dot(Vector3.Cross(c - b, x - b), n) >= 0f
            && Vector3.Dot(Vector3.Cross(a - c, x - c), n) >= 0f;
    }

    /// <summary>Closest points between segment p-q and a box centred at the origin with half-size e (box space).
    /// The squared distance is convex along the segment, so a golden-section search finds it.</summary>
    public static float SegmentBoxLocal(Vector3 p, Vector3 q, Vector3 e, out Vector3 onSeg, out Vector3 onBox)
    {
        Vector3 d = q - p;
        float lo = 0f, hi = 1f;
        // With this ratio the probe that survives a step lands where the next step needs one, so
        // each pass costs a single new BoxDist2. The interval falls below 1e-4 after 20 passes;
        // the limit of 24 only bounds the loop.
        const float Phi = 0.618034f;
        float x1 = hi - Phi * (hi - lo), x2 = lo + Phi * (hi - lo);
        float f1 = BoxDist2(p + d * x1, e), f2 = BoxDist2(p + d * x2, e);
        for (int i = 0; i < 24 && hi - lo > 1e-4f; i++)
        {
            if (f1 <= f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - Phi * (hi - lo);
                f1 = BoxDist2(p + d * x1, e);
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + Phi * (hi - lo);
                f2 = BoxDist2(p + d * x2, e);
            }
        }
        float s = (lo + hi) * 0.5f;
        // The ends can beat the interior when the minimum sits on them.
        float best = BoxDist2(p + d * s, e);
        float fp = BoxDist2(p, e);
        if (fp < best) { best = fp; s = 0f; }
        float fq = BoxDist2(q, e);
        if (fq < best) { best = fq; s = 1f; }
        onSeg = p + d * s;
        onBox = Vector3.Clamp(onSeg, -e, e);
        return best;
    }

    /// <summary>
    /// Clamping gives the nearest point of the box, so a point inside has distance 0.
    /// </summary>
    private static float BoxDist2(Vector3 x, Vector3 e) => (x - Vector3.Clamp(x, -e, e)).LengthSquared();

    /// <summary>Separating-axis test of two oriented boxes.</summary>
    public static bool BoxesOverlap(Vector3 ca, Quaternion ra, Vector3 ea, Vector3 cb, Quaternion rb, Vector3 eb)
    {
        Span<Vector3> a = stackalloc Vector3[3];
        Span<Vector3> b = stackalloc Vector3[3];
        a[0] = Vector3.Transform(Vector3.UnitX, ra); a[1] = Vector3.Transform(Vector3.UnitY, ra); a[2] = Vector3.Transform(Vector3.UnitZ, ra);
        b[0] = Vector3.Transform(Vector3.UnitX, rb); b[1] = Vector3.Transform(Vector3.UnitY, rb); b[2] = Vector3.Transform(Vector3.UnitZ, rb);
        Vector3 t = cb - ca;
        for (int i = 0; i < 3; i++)
        {
            if (Separated(a[i], a, b, ea, eb, t) || Separated(b[i], a, b, ea, eb, t))
            {
                return false;
            }
        }
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                // Two boxes can also be kept apart by a pair of edges, which needs the nine cross
                // products. Near-parallel edges give a vector too short to trust, and the face
                // axes tested above cover that case.
                Vector3 axis = Vector3.Cross(a[i], b[j]);
                if (axis.LengthSquared() > 1e-10f && Separated(axis, a, b, ea, eb, t))
                {
                    return false;
                }
            }
        }
        return true;
    }

    private static bool Separated(Vector3 axis, ReadOnlySpan<Vector3> a, ReadOnlySpan<Vector3> b, Vector3 ea, Vector3 eb, Vector3 t)
    {
        // Half the width of each box along the axis. The axis needn't be unit length, because both
        // sides of the comparison scale with it. Two unrotated boxes of half-size 1 placed 3 apart
        // on X give 3 > 2; boxes that just touch count as overlapping.
        float ra = ea.X * MathF.Abs(Vector3.Dot(a[0], axis)) + ea.Y * MathF.Abs(Vector3.Dot(a[1], axis)) + ea.Z * MathF.Abs(Vector3.Dot(a[2], axis));
        float rb = eb.X * MathF.Abs(Vector3.Dot(b[0], axis)) + eb.Y * MathF.Abs(Vector3.Dot(b[1], axis)) + eb.Z * MathF.Abs(Vector3.Dot(b[2], axis));
        return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb;
    }

    /// <summary>World box of an oriented box.</summary>
    public static Bounds OrientedBounds(Vector3 center, Quaternion rotation, Vector3 halfSize)
    {
        Vector3 e = Bounds.AbsRotate(Matrix4x4.CreateFromQuaternion(rotation), halfSize);
        return Bounds.FromMinMax(center - e, center + e);
    }

    /// <summary>The shortest rotation that turns direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        // Lengths don't matter, but neither vector may be zero, since it would normalise to NaN.
        Vector3 f = Vector3.Normalize(from), t = Vector3.Normalize(to);
        float d = Vector3.Dot(f, t);
        if (d > 0.999999f)
        {
            return Quaternion.Identity;
        }
        if (d < -0.999999f)
        {
            // Opposite directions have a zero cross product, so any perpendicular axis serves for
            // the half turn. UnitY stands in when f lies close to X, where crossing with UnitX
            // would give almost nothing.
            Vector3 axis = Vector3.Cross(f, MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        Vector3 c = Vector3.Cross(f, t);
        // The cross product with 1 + d is the wanted quaternion times 2cos(half the angle), so
        // normalising is enough and no trigonometry is needed. For a right angle w becomes 1 / √2.
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + d));
    }
}
