using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Veyla.Platform.Physics;

/// <summary>How close a capsule's core segment comes to a collider: the closest points, the gap (negative when the
/// core itself is inside the shape) and the direction that pushes the segment away from the shape.</summary>
internal struct SegmentContact
{
    public Vector3 OnShape;
    public Vector3 OnSegment;
    public Vector3 Normal;
    public float Distance;
}

/// <summary>
/// A solid or trigger shape on a scene object. It takes part in physics while it is enabled and its object is
/// active; its layer is the object's layer. A collider on an object with a <see cref="PhysicsBody"/> moves with
/// that body; any other collider is static geometry (move it and it is re-indexed at the next physics step).
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;
    private int _seenTransformVersion = int.MinValue;
    private int _seenShapeVersion = -1;
    private int _shapeVersion;
    private Bounds _bounds;

    internal int RegistryIndex = -1;
    internal bool Registered;
    internal bool Mobile;
    internal int MoveCount;
    internal PhysicsBody? Body;
    internal Jitter2.Dynamics.RigidBody? StaticBody;
    internal readonly List<RigidBodyShape> JitterShapes = new();

    /// <summary>A trigger reports objects entering and leaving it and never blocks anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>Offset of the shape's centre from the object's origin, in the object's space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    public int Layer => Owner.Layer;

    internal int OwnerLayer => OwnerOrNull?.Layer ?? 0;

    /// <summary>The body this collider moves with, if any.</summary>
    public PhysicsBody? AttachedBody => Body;

    /// <summary>The world-space box around the shape as it stands now.</summary>
    public Bounds Bounds
    {
        get
        {
            Refresh();
            return _bounds;
        }
    }

    /// <summary>The point of the shape nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        Refresh();
        if (SegmentQuery(point, point, float.MaxValue, out SegmentContact c) && c.Distance > 0f)
        {
            return c.OnShape;
        }
        return point;
    }

    /// <summary>Whether the point is inside the shape (or on it).</summary>
    public bool ContainsPoint(Vector3 point)
    {
        Refresh();
        return _bounds.Contains(point) && SegmentQuery(point, point, 0f, out SegmentContact c) && c.Distance <= 1e-5f;
    }

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f || !float.IsFinite(len))
        {
            return false;
        }
        Refresh();
        Vector3 d = direction / len;
        if (RayCastWorld(origin, d, maxDistance, out float t, out Vector3 n))
        {
            hit = new RayHit(this, origin + d * t, n, t);
            return true;
        }
        return false;
    }

    protected override void OnEnabled() => Engine.Physics.Register(this);

    protected override void OnDisabled() => Engine.Physics.Unregister(this);

    /// <summary>Subclasses call this when a size changes so the world shape and the simulation pick it up.</summary>
    protected void ShapeChanged()
    {
        _shapeVersion++;
        if (Registered)
        {
            Engine.Physics.ColliderShapeChanged(this);
        }
    }

    /// <summary>Recomputes the world shape if the transform or the shape changed since last time.</summary>
    internal bool Refresh()
    {
        int v = Transform.Version;
        if (v == _seenTransformVersion && _shapeVersion == _seenShapeVersion)
        {
            return false;
        }
        _seenTransformVersion = v;
        _seenShapeVersion = _shapeVersion;
        _bounds = ComputeWorldShape();
        return true;
    }

    internal Bounds CachedBounds => _bounds;

    /// <summary>Updates the cached world-space shape and returns its box.</summary>
    internal abstract Bounds ComputeWorldShape();

    /// <summary>Ray in world space with a unit direction, against the cached world shape.</summary>
    internal abstract bool RayCastWorld(Vector3 origin, Vector3 direction, float maxT, out float t, out Vector3 normal);

    /// <summary>Closest approach of segment a-b to the cached world shape; false when farther than <paramref name="maxDistance"/>.</summary>
    internal abstract bool SegmentQuery(Vector3 a, Vector3 b, float maxDistance, out SegmentContact contact);

    /// <summary>The simulation's shapes for this collider, in the space of a body placed at <paramref name="bodyOrigin"/>
    /// with rotation <paramref name="bodyRotation"/> (world space), scale baked in.</summary>
    internal abstract void CreateJitterShapes(List<RigidBodyShape> into, Vector3 bodyOrigin, Quaternion bodyRotation);

    /// <summary>The world-space centre of the shape.</summary>
    internal Vector3 WorldCenter => Transform.TransformPoint(_center);

    internal static Vector3 AbsScale(Vector3 s) => Vector3.Abs(s);
}
