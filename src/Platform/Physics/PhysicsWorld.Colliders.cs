/*
 * Tracks colliders and gives the solid ones their shapes in the Jitter world. Register files a
 * collider as static or mobile, and as a trigger if it is one, then either attaches its shapes to
 * the owner's rigid body or creates a static body for them; Unregister reverses that. Shape
 * changes go through DetachFromSimulation and a fresh attach. Every change to the collider set
 * marks the static or the mobile index stale, and the query code rebuilds it later. ScanStatics
 * catches static colliders whose transform was moved.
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
    // --- colliders -----------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.Registered)
        {
            return;
        }
        c.Registered = true;
        // The collider remembers its slot so that Unregister can find it without a search.
        c.RegistryIndex = _colliders.Count;
        _colliders.Add(c);
        // Caches the current pose now, so that ScanStatics counts only later changes as moves.
        c.Refresh();
        c.MoveCount = 0;
        PhysicsBody? body = c.Owner.Get<PhysicsBody>();
        c.Mobile = c is CharacterCapsule || (body != null && body.J != null);
        if (c.Mobile)
        {
            _mobile.Add(c);
            MobileSetChanged();
        }
        else
        {
            _staticDirty = true;
        }
        if (c.IsTrigger)
        {
            _triggers.Add(c);
        }
        else if (c is not CharacterCapsule)
        {
            // An owner whose body is not in the simulation yet gets a static body for now; AddBody
            // converts it.
            if (body != null && body.J != null)
            {
                AttachToBody(c, body);
            }
            else
            {
                CreateStaticBody(c);
            }
        }
    }

    internal void Unregister(Collider c)
    {
        if (!c.Registered)
        {
            return;
        }
        ExitAllPairs(c);
        c.Registered = false;
        int i = c.RegistryIndex;
        int last = _colliders.Count - 1;
        // Fills the gap with the last collider instead of shifting the list. Removing index 1 of 5
        // moves the collider at 4 to slot 1 and updates its index. List order is therefore not
        // stable.
        _colliders[i] = _colliders[last];
        _colliders[i].RegistryIndex = i;
        _colliders.RemoveAt(last);
        c.RegistryIndex = -1;
        if (c.Mobile)
        {
            _mobile.Remove(c);
            MobileSetChanged();
        }
        else
        {
            _staticDirty = true;
        }
        if (c.IsTrigger)
        {
            _triggers.Remove(c);
        }
        DetachFromSimulation(c);
    }

    internal void ColliderShapeChanged(Collider c)
    {
        // Membership in _triggers records what the collider was when it registered, so a mismatch
        // means the flag has changed since.
        if (c.IsTrigger != _triggers.Contains(c))
        {
            // Becoming or ceasing to be a trigger changes what it is: leave and come back (pairs end).
            Unregister(c);
            Register(c);
            return;
        }
        // A new size or offset: rebuild its simulation shapes and re-index it, keeping its trigger pairs.
        DetachFromSimulation(c);
        c.Refresh();
        if (c.Mobile) MobileSetChanged();
        else _staticDirty = true;
        if (c.IsTrigger || c is CharacterCapsule)
        {
            return;
        }
        PhysicsBody? body = c.Owner.Get<PhysicsBody>();
        if (body != null && body.J != null)
        {
            AttachToBody(c, body);
        }
        else
        {
            CreateStaticBody(c);
        }
    }

    private void CreateStaticBody(Collider c)
    {
        // The scratch list is shared by the attach methods, so its contents are copied to
        // JitterShapes before the next use.
        _shapeScratch.Clear();
        Vector3 origin = c.Transform.Position;
        Quaternion rot = c.Transform.Rotation;
        c.CreateJitterShapes(_shapeScratch, origin, rot);
        // A collider that yields no shapes gets no body, and StaticBody stays null.
        if (_shapeScratch.Count == 0)
        {
            return;
        }
        RigidBody rb = _world.CreateRigidBody();
        rb.Tag = c;
        rb.AddShapes(_shapeScratch, MassInertiaUpdateMode.Preserve);
        rb.Position = origin.ToJ();
        rb.Orientation = rot.ToJ();
        rb.MotionType = MotionType.Static;
        rb.Friction = 0.6f;
        c.StaticBody = rb;
        c.JitterShapes.AddRange(_shapeScratch);
    }

    /// <summary>
    /// Adds the collider's shapes to a body that is in the simulation. They are built around the
    /// body's centre, not its pivot, to match where AddBody put the rigid body.
    /// </summary>
    private void AttachToBody(Collider c, PhysicsBody body)
    {
        RigidBody rb = body.J!;
        _shapeScratch.Clear();
        Quaternion rot = body.Transform.Rotation;
        Vector3 origin = body.Transform.Position + Vector3.Transform(body.LocalCenter, rot);
        c.CreateJitterShapes(_shapeScratch, origin, rot);
        if (_shapeScratch.Count == 0)
        {
            return;
        }
        rb.AddShapes(_shapeScratch, MassInertiaUpdateMode.Preserve);
        // Adding with Preserve left the inertia as it was, so it is worked out again with the new
        // shapes.
        rb.SetMassInertia(body.Mass);
        c.Body = body;
        c.JitterShapes.AddRange(_shapeScratch);
    }

    /// <summary>
    /// A collider has its own static body or shapes on a shared rigid body, or neither. The first
    /// is removed whole; from the second only this collider's shapes are taken.
    /// </summary>
    private void DetachFromSimulation(Collider c)
    {
        if (c.StaticBody != null)
        {
            if (c.StaticBody.IsValid)
            {
                _world.Remove(c.StaticBody);
            }
            c.StaticBody = null;
        }
        else if (c.Body?.J is { } rb && rb.IsValid)
        {
            rb.RemoveShapes(c.JitterShapes, MassInertiaUpdateMode.Preserve);
            rb.SetMassInertia(c.Body.Mass);
        }
        c.Body = null;
        // Cleared last, because RemoveShapes needs the list to know what to take off.
        c.JitterShapes.Clear();
    }

    /// <summary>Finds static colliders whose transform moved: their simulation body follows, and one that keeps moving leaves the static index.</summary>
    private void ScanStatics()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (c.Mobile)
            {
                continue;
            }
            if (c.Refresh())
            {
                _staticDirty = true;
                if (c.StaticBody != null)
                {
                    c.StaticBody.Position = c.Transform.Position.ToJ();
                    c.StaticBody.Orientation = c.Transform.Rotation.ToJ();
                }
                // MoveCount runs from registration and is not reset between scans. One move only
                // costs an index rebuild; the second makes the collider mobile, so later moves
                // don't rebuild the static tree.
                if (++c.MoveCount >= 2)
                {
                    c.Mobile = true;
                    _mobile.Add(c);
                    MobileSetChanged();
                }
            }
        }
        EnsureIndex();
    }
}
