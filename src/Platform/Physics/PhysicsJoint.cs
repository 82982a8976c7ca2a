using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Veyla.Platform.Physics;

/// <summary>A link between two bodies (or a body and the world). It goes away with either body.</summary>
public abstract class PhysicsJoint
{
    private readonly List<Constraint> _parts = new();

    internal PhysicsJoint(PhysicsBody? a, PhysicsBody b)
    {
        BodyA = a;
        BodyB = b;
    }

    /// <summary>The first body, or null when the joint holds <see cref="BodyB"/> to the world.</summary>
    public PhysicsBody? BodyA { get; }

    public PhysicsBody BodyB { get; }

    public bool IsValid { get; private set; } = true;

    internal void Add(Constraint c) => _parts.Add(c);

    /// <summary>Removes the joint from the simulation.</summary>
    public void Remove()
    {
        if (!IsValid)
        {
            return;
        }
        IsValid = false;
        foreach (Constraint c in _parts)
        {
            if (c.IsValid)
            {
                BodyB.Engine.Physics.RemoveConstraint(c);
            }
        }
        _parts.Clear();
        BodyA?.Joints.Remove(this);
        BodyB.Joints.Remove(this);
    }

    internal void Invalidate()
    {
        IsValid = false;
        _parts.Clear();
    }
}

/// <summary>A ball-and-socket joint whose second body may tilt within a cone about the twist axis and twist within limits.</summary>
public sealed class BallJoint : PhysicsJoint
{
    internal BallJoint(PhysicsBody? a, PhysicsBody b, Vector3 anchor, Vector3 twistAxis, float coneDegrees, float twistMin, float twistMax)
        : base(a, b)
    {
        Anchor = anchor;
        TwistAxis = twistAxis;
        ConeDegrees = coneDegrees;
        TwistMinDegrees = twistMin;
        TwistMaxDegrees = twistMax;
    }

    public Vector3 Anchor { get; }

    public Vector3 TwistAxis { get; }

    public float ConeDegrees { get; }

    public float TwistMinDegrees { get; }

    public float TwistMaxDegrees { get; }
}

/// <summary>A hinge: the second body turns about one axis within limits.</summary>
public sealed class HingeJoint : PhysicsJoint
{
    internal HingeJoint(PhysicsBody? a, PhysicsBody b, Vector3 anchor, Vector3 axis, float minDegrees, float maxDegrees)
        : base(a, b)
    {
        Anchor = anchor;
        Axis = axis;
        MinDegrees = minDegrees;
        MaxDegrees = maxDegrees;
    }

    public Vector3 Anchor { get; }

    public Vector3 Axis { get; }

    public float MinDegrees { get; }

    public float MaxDegrees { get; }
}
