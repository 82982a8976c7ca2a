/*
 * Builds a small throwaway Jitter world, runs it briefly and disposes it, all inside one call. Run
 * first lays static ground (a box and a triangle mesh), then stacks six jointed bodies above it
 * and sends a kinematic capsule through them. The stepping loop comes last, so that collision,
 * joint and solver code runs with every kind of body present. The world is local, so no state is
 * left behind for the real simulation.
 */
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Veyla.Platform.Physics;

/// <summary>
/// Runs the simulation's hot paths once on a throwaway world (boxes, a mesh, a jointed chain of capsules and a ball
/// falling onto them), so the first seconds of play do not pay for compiling them.
/// </summary>
internal static class PhysicsWarmup
{
    public static void Run()
    {
        using var world = new World { SubstepCount = 1, SolverIterations = (6, 2) };
        RigidBody floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(20f, 1f, 20f));
        // The box is 1 high and centred at -0.5, so its top is at y = 0, with the mesh just above
        // it at 0.01.
        floor.Position = new JVector(0f, -0.5f, 0f);
        floor.MotionType = MotionType.Static;

        var tris = new JTriangle[]
        {
            new(new JVector(-5, 0.01f, -5), new JVector(5, 0.01f, -5), new JVector(5, 0.01f, 5)),
            new(new JVector(-5, 0.01f, -5), new JVector(5, 0.01f, 5), new JVector(-5, 0.01f, 5)),
        };
        var mesh = new TriangleMesh(tris, true);
        RigidBody ground = world.CreateRigidBody();
        for (int i = 0; i < mesh.Indices.Length; i++)
        {
            // Preserve leaves mass and inertia alone as each triangle is added; the body becomes
            // static, so neither matters.
            ground.AddShape(new TriangleShape(mesh, i), MassInertiaUpdateMode.Preserve);
        }
        ground.MotionType = MotionType.Static;

        RigidBody? prev = null;
        for (int i = 0; i < 6; i++)
        {
            RigidBody b = world.CreateRigidBody();
            // Capsule for i = 0 and 3, sphere for 1 and 4, box for 2 and 5, so each shape appears
            // twice.
            RigidBodyShape shape = i % 3 == 0 ? new CapsuleShape(0.1f, 0.3f) : i % 3 == 1 ? new SphereShape(0.12f) : new BoxShape(0.2f);
            b.AddShape(new TransformedShape(shape, JVector.Zero, JMatrix.CreateRotationZ(0.3f)));
            b.Position = new JVector(0f, 1f + i * 0.45f, 0f);
            b.SetMassInertia(2f);
            b.EnableCcd = i == 0;
            if (prev != null)
            {
                // About halfway between neighbours: for i = 1 the bodies sit at 1.0 and 1.45 and
                // the anchor at 1.23.
                var anchor = new JVector(0f, 0.78f + i * 0.45f, 0f);
                if (i % 2 == 0)
                {
                    var socket = world.CreateConstraint<BallSocket>(prev, b);
                    socket.Initialize(anchor);
                    var cone = world.CreateConstraint<ConeLimit>(prev, b);
                    cone.Initialize(JVector.UnitY, AngularLimit.FromDegree(0f, 40f));
                    var twist = world.CreateConstraint<TwistAngle>(prev, b);
                    twist.Initialize(JVector.UnitY, JVector.UnitY, AngularLimit.FromDegree(-20f, 20f));
                }
                else
                {
                    _ = new JHinge(world, prev, b, anchor, JVector.UnitX, AngularLimit.FromDegree(-10f, 120f), JointDrive.None);
                }
            }
            prev = b;
        }
        // Starts at x = 1 and moves at -1 per second, so it crosses the chain at x = 0 during the
        // run.
        RigidBody kin = world.CreateRigidBody();
        kin.AddShape(new CapsuleShape(0.3f, 1f));
        kin.Position = new JVector(1f, 1f, 0f);
        kin.MotionType = MotionType.Kinematic;
        kin.Velocity = new JVector(-1f, 0f, 0f);
        prev!.ApplyImpulse(new JVector(3f, 0f, 1f));
        // Both ways of stepping: on the main thread, and on the workers (busy scenes switch to them).
        for (int i = 0; i < 90; i++)
        {
            // 90 steps of 1/60 s simulate 1.5 seconds, half of them on each path.
            world.Step(1f / 60f, multiThread: i % 2 == 1);
        }
        world.Remove(kin);
    }

}
