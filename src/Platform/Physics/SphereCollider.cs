/*
 * A ball-shaped collider that answers ray and segment queries from a cached world centre and
 * radius. ComputeWorldShape fills that cache from the transform, and the queries read it as it
 * stands, so it must run before them.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Veyla.Platform.Physics;

/// <summary>A ball of <see cref="Radius"/> around <see cref="Collider.Center"/>, scaled by the object's largest scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;
    private Vector3 _c;
    private float _r;

    public float Radius
    {
        get => _radius;
        set
        {
            // NaN and infinities become 0.5, and the floor keeps the radius positive: -2 is stored
            // as 0.0001.
            _radius = MathF.Max(1e-4f, float.IsFinite(value) ? value : 0.5f);
            ShapeChanged();
        }
    }

    internal Vector3 WorldCentre => _c;

    internal float WorldRadius => _r;

    internal override Bounds ComputeWorldShape()
    {
        _c = Transform.TransformPoint(Center);
        Vector3 s = AbsScale(Transform.LossyScale);
        // A ball cannot stretch, so the largest axis counts: radius 0.5 at scale (1, 2, 3) gives
        // 1.5.
        _r = _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        return Bounds.FromCenter(_c, new Vector3(_r * 2f));
    }

    internal override bool RayCastWorld(Vector3 origin, Vector3 direction, float maxT, out float t, out Vector3 normal) =>
        Geometry.RaySphere(origin, direction, _c, _r, maxT, out t, out normal);

    internal override bool SegmentQuery(Vector3 a, Vector3 b, float maxDistance, out SegmentContact contact)
    {
        float s = Geometry.ClosestOnSegment(a, b, _c);
        Vector3 onSeg = a + (b - a) * s;
        Vector3 delta = onSeg - _c;
        float len = delta.Length();
        contact = default;
        if (len - _r > maxDistance)
        {
            return false;
        }
        // With the centre on the segment there is no direction to normalise, so up is used and a
        // division by zero avoided.
        Vector3 n = len > 1e-6f ? delta / len : Vector3.UnitY;
        contact.OnSegment = onSeg;
        contact.OnShape = _c + n * _r;
        contact.Normal = n;
        // Negative once the segment enters the ball: radius 1.5 and length 1 give -0.5.
        contact.Distance = len - _r;
        return true;
    }

    internal override void CreateJitterShapes(List<RigidBodyShape> into, Vector3 bodyOrigin, Quaternion bodyRotation)
    {
        Refresh();
        // Passing the body's own rotation leaves only an offset, as turning a ball changes
        // nothing.
        into.Add(ShapePlacement.Place(new SphereShape(_r), _c, bodyRotation, bodyOrigin, bodyRotation));
    }
}
