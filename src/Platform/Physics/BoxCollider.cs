/*
 * Answers ray and segment queries against a turned box by moving the query into the box's own
 * frame, where it is axis-aligned, and turning the result back to world space. ComputeWorldShape
 * caches the centre, rotation and scaled half-size that the queries and the Jitter shape read, so
 * it has to run after a change before they are used. Changing the size only reports ShapeChanged.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Veyla.Platform.Physics;

/// <summary>A box of <see cref="Size"/> (in the object's space, scaled with it) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    private Vector3 _worldCenter;
    private Quaternion _rotation = Quaternion.Identity;
    /// <summary>
    /// The conjugate equals the inverse only for a unit quaternion.
    /// </summary>
    private Quaternion _inverse = Quaternion.Identity;
    private Vector3 _half;
    /// <summary>
    /// True when the rotation's W is close to 1 or -1, since a quaternion and its negation are the
    /// same rotation. RayCastWorld reads it; SegmentQuery rotates either way.
    /// </summary>
    private bool _aligned;

    public Vector3 Size
    {
        get => _size;
        set
        {
            // Each axis is made positive and at least 0.0001, so (-2, 0, 1) is stored as (2,
            // 0.0001, 1). The limit applies before scaling.
            _size = Vector3.Max(Vector3.Abs(value), new Vector3(1e-4f));
            ShapeChanged();
        }
    }

    internal Vector3 WorldHalfSize => _half;

    internal Quaternion WorldRotation => _rotation;

    internal Vector3 WorldCentre => _worldCenter;

    internal override Bounds ComputeWorldShape()
    {
        _worldCenter = Transform.TransformPoint(Center);
        _rotation = Transform.Rotation;
        _inverse = Quaternion.Conjugate(_rotation);
        // Most level geometry is not turned at all: those boxes skip the rotations in every query.
        _aligned = MathF.Abs(_rotation.W) > 0.9999999f;
        _half = _size * AbsScale(Transform.LossyScale) * 0.5f;
        return Geometry.OrientedBounds(_worldCenter, _rotation, _half);
    }

    internal override bool RayCastWorld(Vector3 origin, Vector3 direction, float maxT, out float t, out Vector3 normal)
    {
        if (_aligned)
        {
            return Geometry.RayBoxLocal(origin - _worldCenter, direction, _half, maxT, out t, out normal);
        }
        // Rotation keeps lengths, so the t found in the box's frame holds unchanged in world space
        // and only the normal must be turned back.
        Vector3 o = Vector3.Transform(origin - _worldCenter, _inverse);
        Vector3 d = Vector3.Transform(direction, _inverse);
        if (Geometry.RayBoxLocal(o, d, _half, maxT, out t, out Vector3 n))
        {
            normal = Vector3.Transform(n, _rotation);
            return true;
        }
        normal = default;
        return false;
    }

    internal override bool SegmentQuery(Vector3 a, Vector3 b, float maxDistance, out SegmentContact contact)
    {
        Vector3 p = Vector3.Transform(a - _worldCenter, _inverse);
        Vector3 q = Vector3.Transform(b - _worldCenter, _inverse);
        float d2 = Geometry.SegmentBoxLocal(p, q, _half, out Vector3 onSeg, out Vector3 onBox);
        contact = default;
        // Comparing squares leaves the root to segments in range.
        if (d2 > maxDistance * maxDistance)
        {
            return false;
        }
        float d = MathF.Sqrt(d2);
        Vector3 n;
        if (d > 1e-5f)
        {
            n = (onSeg - onBox) / d;
        }
        else
        {
            // The core is inside: push out along the face that needs the least travel.
            d = -PenetrationAxis(p, q, _half, out n);
        }
        contact.OnSegment = Vector3.Transform(onSeg, _rotation) + _worldCenter;
        contact.OnShape = Vector3.Transform(onBox, _rotation) + _worldCenter;
        contact.Normal = Vector3.Transform(n, _rotation);
        contact.Distance = d;
        return true;
    }

    /// <summary>
    /// The whole segment must clear a face, so its farther end counts. With half-size 1 and x from
    /// 0.5 to 0.8, leaving by +x takes 1 - 0.5 = 0.5 and by -x 1.8. Ties keep the earlier axis, and
    /// + before -.
    /// </summary>
    private static float PenetrationAxis(Vector3 p, Vector3 q, Vector3 e, out Vector3 normal)
    {
        float best = float.MaxValue;
        normal = Vector3.UnitY;
        for (int i = 0; i < 3; i++)
        {
            float lo = MathF.Min(p[i], q[i]);
            float hi = MathF.Max(p[i], q[i]);
            float up = e[i] - lo;    // travel to clear the + face
            float down = hi + e[i];  // travel to clear the - face
            if (up < best)
            {
                best = up;
                normal = Axis(i, 1f);
            }
            if (down < best)
            {
                best = down;
                normal = Axis(i, -1f);
            }
        }
        return best;
    }

    private static Vector3 Axis(int i, float s) => i switch { 0 => new Vector3(s, 0, 0), 1 => new Vector3(0, s, 0), _ => new Vector3(0, 0, s) };

    internal override void CreateJitterShapes(List<RigidBodyShape> into, Vector3 bodyOrigin, Quaternion bodyRotation)
    {
        // Has to come before the cached half-size, centre and rotation are read below.
        Refresh();
        var box = new BoxShape((_half * 2f).ToJ());
        into.Add(ShapePlacement.Place(box, _worldCenter, _rotation, bodyOrigin, bodyRotation));
    }
}
