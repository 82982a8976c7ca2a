/*
 * Decides which shape pairs Jitter may collide, and handles the world's one-time warm-up and
 * disposal. PairFilter reads each rigid body's Tag, set to a PhysicsBody or a Collider at
 * creation, to find its collision group and layer.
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
    // --- pair filtering ------------------------------------------------------------------------

    private sealed class PairFilter : IBroadPhaseFilter
    {
        private readonly PhysicsWorld _owner;

        public PairFilter(PhysicsWorld owner) => _owner = owner;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb)
            {
                return false;
            }
            object? ta = sa.RigidBody?.Tag, tb = sb.RigidBody?.Tag;
            int groupA = (ta as PhysicsBody)?.CollisionGroup ?? 0;
            int groupB = (tb as PhysicsBody)?.CollisionGroup ?? 0;
            // Group 0 means no group, so two static colliders are not excluded here; two bodies in
            // group 3 are.
            if (groupA != 0 && groupA == groupB)
            {
                return false;
            }
            int la = LayerOf(ta), lb = LayerOf(tb);
            // The table is flattened by rows, and only the entry for A then B is read, so both
            // orders must be filled in.
            return !_owner._ignoredLayers[la * LayerMask.LayerCount + lb];
        }

        private static int LayerOf(object? tag) => tag switch
        {
            PhysicsBody b => b.OwnerLayer,
            Collider c => c.OwnerLayer,
            _ => 0,
        };
    }

    // --- warm-up -------------------------------------------------------------------------------

    private static bool Warmed;

    private void OnSceneLoaded(Scene scene)
    {
        if (!Warmed)
        {
            // The flag is static, so later worlds in the same process skip the warm-up.
            Warmed = true;
            PhysicsWarmup.Run();
        }
    }

    public void Dispose()
    {
        _engine.Scenes.Loaded -= OnSceneLoaded;
        _world.Dispose();
    }
}
