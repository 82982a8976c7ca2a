/*
 * Puts PhysicsBody components into the Jitter world, takes them out again, and links them with
 * joints. AddBody creates the rigid body, files it in _bodies by hierarchy depth and moves the
 * owner's colliders from static bodies onto it; RemoveBody undoes this in reverse, joints first. A
 * non-null b.J means that the body is in the simulation, and the joint methods insist on it.
 * Joints are recorded in the Joints list of both bodies, which is how removing either body finds
 * them.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Veyla.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // --- bodies --------------------------------------------------------------------------------

    internal void AddBody(PhysicsBody b)
    {
        if (b.J != null)
        {
            return;
        }
        // The body's centre is the first solid collider's centre, so it turns about its middle, not its pivot.
        Collider? first = null;
        IReadOnlyList<Component> comps = b.Owner.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Triggers and character capsules add no shapes to the rigid body, so they can't
            // define its centre either.
            if (comps[i] is Collider col && !col.IsTrigger && col is not CharacterCapsule)
            {
                first = col;
                break;
            }
        }
        b.LocalCenter = first?.Center ?? Vector3.Zero;
        RigidBody rb = _world.CreateRigidBody();
        rb.Tag = b;
        b.J = rb;
        Quaternion rot = b.Transform.Rotation;
        // The rigid body sits at the collider's centre, not at the transform. With a centre of (0,
        // 1, 0) and an unrotated transform at (2, 0, 3), it is placed at (2, 1, 3).
        rb.Position = (b.Transform.Position + Vector3.Transform(b.LocalCenter, rot)).ToJ();
        rb.Orientation = rot.ToJ();
        // Parents before children, so writing poses back never moves a child after it was placed.
        b.Depth = DepthOf(b.Transform);
        // Walks back from the end past deeper bodies. With depths 0, 1, 1, 2 a new body of depth 1
        // goes in at index 3, after its equals.
        int at = _bodies.Count;
        while (at > 0 && _bodies[at - 1].Depth > b.Depth)
        {
            at--;
        }
        _bodies.Insert(at, b);
        // Bodies from the insertion point on have shifted, and RemoveBody relies on BodyIndex
        // matching the list position.
        for (int i = at; i < _bodies.Count; i++)
        {
            _bodies[i].BodyIndex = i;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            // Colliders not yet registered are left out; Register attaches them later, because b.J
            // is set by then.
            if (comps[i] is Collider col && col.Registered && !col.IsTrigger && col is not CharacterCapsule)
            {
                // The collider may own a static body from before. That has to go first, or the
                // same shape would exist twice in the world.
                DetachFromSimulation(col);
                AttachToBody(col, b);
                // The collider moves from the static index to the moving one, so both must be
                // brought up to date.
                if (!col.Mobile)
                {
                    col.Mobile = true;
                    _mobile.Add(col);
                    MobileSetChanged();
                    _staticDirty = true;
                }
            }
        }
        // Inertia depends on the shapes, so this waits until the colliders are attached.
        rb.SetMassInertia(b.Mass);
        rb.MotionType = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.ApplySettings();
        b.SyncedVersion = b.Transform.Version;
    }

    internal void RemoveBody(PhysicsBody b)
    {
        RigidBody? rb = b.J;
        if (rb == null)
        {
            return;
        }
        b.RememberVelocity();
        // Runs backwards because Remove takes the joint out of this same list. It also comes
        // before the rigid body is removed, while the constraints can still be removed one by one.
        for (int i = b.Joints.Count - 1; i >= 0; i--)
        {
            b.Joints[i].Remove();
        }
        int idx = b.BodyIndex;
        _bodies.RemoveAt(idx);
        for (int i = idx; i < _bodies.Count; i++)
        {
            _bodies[i].BodyIndex = i;
        }
        b.BodyIndex = -1;
        // Its colliders stay behind as static geometry.
        IReadOnlyList<Component> comps = b.Owner.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider col && col.Body == b)
            {
                // The shapes needn't be taken off singly, since the whole rigid body is removed
                // just below.
                col.JitterShapes.Clear();
                col.Body = null;
            }
        }
        if (rb.IsValid)
        {
            _world.Remove(rb);
        }
        b.J = null;
        // Needs a second pass after b.J is cleared, once the old rigid body is gone. Each solid
        // registered collider without a static body gets one at its current pose.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider col && col.Registered && !col.IsTrigger && col is not CharacterCapsule && col.StaticBody == null)
            {
                CreateStaticBody(col);
            }
        }
    }

    /// <summary>
    /// Counts ancestors: a root gives 0, its grandchild 2.
    /// </summary>
    private static int DepthOf(Transform t)
    {
        int d = 0;
        for (Transform? p = t.Parent; p != null; p = p.Parent)
        {
            d++;
        }
        return d;
    }

    /// <summary>
    /// Applies a change of IsKinematic to a body already in the simulation; b.J must not be null.
    /// </summary>
    internal void SetMotion(PhysicsBody b)
    {
        RigidBody rb = b.J!;
        rb.MotionType = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (b.IsKinematic)
        {
            // Clears leftover speed, which a kinematic body would otherwise keep moving with.
            rb.Velocity = default;
            rb.AngularVelocity = default;
        }
        else
        {
            // Start from where the transform is now.
            Quaternion rot = b.Transform.Rotation;
            rb.Position = (b.Transform.Position + Vector3.Transform(b.LocalCenter, rot)).ToJ();
            rb.Orientation = rot.ToJ();
            rb.SetMassInertia(b.Mass);
        }
        b.SyncedVersion = b.Transform.Version;
        // Wakes the body, since a sleeping one would not react to the change.
        rb.SetActivationState(true);
    }

    // --- joints --------------------------------------------------------------------------------

    /// <summary>
    /// Joins <paramref name="b"/> to <paramref name="a"/> (or to the world when null) at a world anchor. The second body may tilt up to
    /// <paramref name="coneDegrees"/> away from <paramref name="twistAxis"/> and twist about it between the two twist limits.
    /// </summary>
    public BallJoint AddBallJoint(PhysicsBody? a, PhysicsBody b, Vector3 anchor, Vector3 twistAxis, float coneDegrees, float twistMinDegrees, float twistMaxDegrees)
    {
        // Both bodies are checked before anything is created, so a throw here leaves no half-built
        // joint.
        RigidBody ja = RequireBody(a), jb = RequireBody(b);
        // A near-zero axis can't be normalised without producing NaN, so the Y axis stands in for
        // it.
        Vector3 axis = twistAxis.LengthSquared() > 1e-12f ? Vector3.Normalize(twistAxis) : Vector3.UnitY;
        var joint = new BallJoint(a, b, anchor, axis, coneDegrees, twistMinDegrees, twistMaxDegrees);
        var socket = _world.CreateConstraint<BallSocket>(ja, jb);
        socket.Initialize(anchor.ToJ());
        joint.Add(socket);
        // The constraint gets the clamped angle, so 0 becomes 1, while the joint object reports
        // the angle as it was given.
        float cone = Math.Clamp(coneDegrees, 1f, 179f);
        var coneLimit = _world.CreateConstraint<ConeLimit>(ja, jb);
        coneLimit.Initialize(axis.ToJ(), AngularLimit.FromDegree(0f, cone));
        joint.Add(coneLimit);
        // The limits may come in either order: 30 and -20 become -20 to 30.
        float lo = Math.Clamp(MathF.Min(twistMinDegrees, twistMaxDegrees), -179f, 179f);
        float hi = Math.Clamp(MathF.Max(twistMinDegrees, twistMaxDegrees), -179f, 179f);
        var twist = _world.CreateConstraint<TwistAngle>(ja, jb);
        twist.Initialize(axis.ToJ(), axis.ToJ(), AngularLimit.FromDegree(lo, hi));
        joint.Add(twist);
        Track(joint);
        return joint;
    }

    /// <summary>Joins <paramref name="b"/> to <paramref name="a"/> (or the world) with a hinge about a world axis through a world anchor.</summary>
    public HingeJoint AddHingeJoint(PhysicsBody? a, PhysicsBody b, Vector3 anchor, Vector3 axis, float minDegrees, float maxDegrees)
    {
        RigidBody ja = RequireBody(a), jb = RequireBody(b);
        Vector3 ax = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitX;
        float lo = Math.Clamp(MathF.Min(minDegrees, maxDegrees), -179f, 179f);
        float hi = Math.Clamp(MathF.Max(minDegrees, maxDegrees), -179f, 179f);
        // Unlike the ball joint, the hinge reports the sorted and clamped limits.
        var joint = new HingeJoint(a, b, anchor, ax, lo, hi);
        var hinge = new JHinge(_world, ja, jb, anchor.ToJ(), ax.ToJ(), AngularLimit.FromDegree(lo, hi), JointDrive.None);
        // Jitter's hinge is made of several constraints; each is stored so that Remove can take
        // them all out.
        foreach (Constraint c in hinge.Constraints)
        {
            joint.Add(c);
        }
        Track(joint);
        return joint;
    }

    private void Track(PhysicsJoint joint)
    {
        joint.BodyA?.Joints.Add(joint);
        joint.BodyB.Joints.Add(joint);
    }

    /// <summary>
    /// Null stands for the world, which Jitter represents by its NullBody. A body without a rigid
    /// body throws.
    /// </summary>
    private RigidBody RequireBody(PhysicsBody? b)
    {
        if (b == null)
        {
            return _world.NullBody;
        }
        return b.J ?? throw new InvalidOperationException($"{b} is not in the simulation (is it enabled?).");
    }

    internal void RemoveConstraint(Constraint c) => _world.Remove(c);

    private void OnConstraintRemoved(Constraint c)
    {
        // Nothing to do: joints remove themselves when their bodies go.
    }
}
