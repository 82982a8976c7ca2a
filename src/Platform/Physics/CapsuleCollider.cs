/*
 * Keeps a capsule as a world-space core segment plus a radius, and answers ray, segment and
 * simulation-shape requests from that cache. Setters only store a cleaned value and call
 * ShapeChanged; the base class's Refresh later runs ComputeWorldShape if the transform or shape
 * version moved. The ray and segment queries read the cache as it is, so Refresh must come before
 * them.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Veyla.Platform.Physics;

/// <summary>
/// A capsule: a segment along <see cref="Axis"/> (a direction in the object's space, up by default) with round ends.
/// <see cref="Height"/> is the full length from tip to tip, never less than twice the radius.
/// </summary>
public class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private Vector3 _axis = Vector3.UnitY;
    private Vector3 _a, _b, _c;
    private float _r;
    private Quaternion _worldRotation = Quaternion.Identity;

    public float Radius
    {
        get => _radius;
        set
        {
            // The finite test comes first because MathF.Max passes NaN on, which would then spread
            // into the segment and bounds.
            _radius = MathF.Max(1e-4f, float.IsFinite(value) ? value : 0.5f);
            ShapeChanged();
        }
    }

    public float Height
    {
        // Clamped on reading, so the stored height survives a radius change: with height 1, a
        // radius of 0.8 reads 1.6, and going back to 0.3 reads 1 again.
        get => MathF.Max(_height, _radius * 2f);
        set
        {
            _height = MathF.Max(0f, float.IsFinite(value) ? value : 2f);
            ShapeChanged();
        }
    }

    /// <summary>The direction of the capsule's length in the object's space.</summary>
    public Vector3 Axis
    {
        get => _axis;
        set
        {
            _axis = value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : Vector3.UnitY;
            ShapeChanged();
        }
    }

    /// <summary>The world-space ends of the core segment (the centres of the two round ends).</summary>
    public (Vector3 Bottom, Vector3 Top) WorldSegment
    {
        get
        {
            Refresh();
            return (_a, _b);
        }
    }

    /// <summary>The radius in world units.</summary>
    public float WorldRadius
    {
        get
        {
            Refresh();
            return _r;
        }
    }

    /// <summary>
    /// Unlike WorldSegment, these three do not refresh; CharacterCapsule.Move calls Refresh before
    /// reading them.
    /// </summary>
    internal Vector3 SegmentA => _a;

    internal Vector3 SegmentB => _b;

    internal float RadiusWorld => _r;

    internal override Bounds ComputeWorldShape()
    {
        Vector3 s = AbsScale(Transform.LossyScale);
        Vector3 axisScaled = _axis * s;
        float axisScale = axisScaled.Length();
        // The radius follows the largest scale across the axis.
        float across = MathF.Max(MathF.Max(s.X, s.Y), s.Z);
        if (MathF.Abs(_axis.Y) > 0.999f) across = MathF.Max(s.X, s.Z);
        else if (MathF.Abs(_axis.X) > 0.999f) across = MathF.Max(s.Y, s.Z);
        else if (MathF.Abs(_axis.Z) > 0.999f) across = MathF.Max(s.X, s.Y);
        _r = _radius * across;
        // The round ends are taken off the half length: the defaults give 1 - 0.5 = 0.5. Scaling X
        // by 3 makes the radius 1.5, so this stops at 0 and the capsule becomes a sphere.
        float half = MathF.Max(0f, Height * 0.5f * axisScale - _r);
        _c = Transform.TransformPoint(Center);
        Vector3 worldAxis = Transform.TransformDirection(_axis);
        _a = _c - worldAxis * half;
        _b = _c + worldAxis * half;
        // The right-hand turn applies first: Y onto the local axis, then the object's rotation.
        _worldRotation = Transform.Rotation * Geometry.FromTo(Vector3.UnitY, _axis);
        Vector3 min = Vector3.Min(_a, _b) - new Vector3(_r);
        Vector3 max = Vector3.Max(_a, _b) + new Vector3(_r);
        return Bounds.FromMinMax(min, max);
    }

    internal override bool RayCastWorld(Vector3 origin, Vector3 direction, float maxT, out float t, out Vector3 normal) =>
        Geometry.RayCapsule(origin, direction, _a, _b, _r, maxT, out t, out normal);

    internal override bool SegmentQuery(Vector3 a, Vector3 b, float maxDistance, out SegmentContact contact)
    {
        float d2 = Geometry.SegmentSegment(a, b, _a, _b, out Vector3 onSeg, out Vector3 onCore);
        float len = MathF.Sqrt(d2);
        contact = default;
        // Distances run from the core, so the radius comes off: 0.55 from a core of radius 0.5 is
        // a gap of 0.05.
        if (len - _r > maxDistance)
        {
            return false;
        }
        Vector3 n;
        if (len > 1e-6f)
        {
            n = (onSeg - onCore) / len;
        }
        else
        {
            // Cores cross: push sideways from our axis.
            Vector3 ax = _b - _a;
            n = Vector3.Cross(ax, b - a);
            if (n.LengthSquared() < 1e-12f)
            {
                // The cross product vanishes for parallel segments or a point query (a equals b),
                // so any direction across the axis serves; Z covers an axis along X.
                n = Vector3.Cross(ax.LengthSquared() > 1e-12f ? ax : Vector3.UnitY, Vector3.UnitX);
                if (n.LengthSquared() < 1e-12f) n = Vector3.UnitZ;
            }
            n = Vector3.Normalize(n);
        }
        contact.OnSegment = onSeg;
        contact.OnShape = onCore + n * _r;
        contact.Normal = n;
        contact.Distance = len - _r;
        return true;
    }

    internal override void CreateJitterShapes(List<RigidBodyShape> into, Vector3 bodyOrigin, Quaternion bodyRotation)
    {
        Refresh();
        float length = Vector3.Distance(_a, _b);
        // The length passed excludes the round ends.
        RigidBodyShape shape = length > 1e-4f ? new CapsuleShape(_r, length) : new SphereShape(_r);
        into.Add(ShapePlacement.Place(shape, _c, _worldRotation, bodyOrigin, bodyRotation));
    }
}
