/*
 * Drives rigid bodies through falling, time scaling, pushing and joints in small headless worlds.
 * Each test builds its own world through PhysicsFixture, adds crates, advances it with Step and
 * then reads transforms or the step counter, so no test sees another's bodies. One default frame
 * is worth one physics step of 1/60 s; the frame counts and expected distances rest on that.
 */
using System.Numerics;
using Veyla.Platform.Physics;

namespace Veyla.Platform.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// A cube 0.5 m a side, so one resting on the floor (top at 0) has its centre at 0.25.
    /// </summary>
    private static PhysicsBody Crate(Engine e, Vector3 at)
    {
        SceneObject o = e.Create("crate", at);
        o.Add<BoxCollider>(b => b.Size = new Vector3(0.5f, 0.5f, 0.5f));
        return o.Add<PhysicsBody>(b => b.Mass = 10f);
    }

    [Fact]
    public void A_body_falls_lands_on_the_floor_and_goes_to_sleep()
    {
        var host = PhysicsFixture.Host();
        PhysicsFixture.Floor(host.Engine);
        PhysicsBody crate = Crate(host.Engine, new Vector3(0, 3, 0));
        host.Step(30);
        Assert.InRange(crate.Transform.Position.Y, 0.3f, 2.9f);
        host.RunUntil(() => crate.IsSleeping, 600, "the crate to come to rest");
        Assert.Equal(0.25f, crate.Transform.Position.Y, 1);
        Assert.True(host.Engine.Physics.LineCast(new Vector3(-2, 0.25f, 0), new Vector3(2, 0.25f, 0), LayerMask.Everything, out RayHit hit));
        Assert.Same(crate.Owner, hit.Object);
    }

    [Fact]
    public void A_time_scale_of_zero_halts_the_simulation_and_half_slows_it()
    {
        var host = PhysicsFixture.Host();
        PhysicsBody ball = Crate(host.Engine, new Vector3(0, 100, 0));
        host.Step();
        host.Engine.Time.Scale = 0f;
        long steps = host.Engine.Physics.StepCount;
        float y = ball.Transform.Position.Y;
        host.Step(60);
        Assert.Equal(steps, host.Engine.Physics.StepCount);
        Assert.Equal(y, ball.Transform.Position.Y);
        host.Engine.Time.Scale = 0.5f;
        host.Step(60);
        // 60 frames at half scale make 0.5 s of simulated time, which is 30 steps of 1/60 s, with
        // nothing owed from the pause.
        Assert.Equal(steps + 30, host.Engine.Physics.StepCount);
    }

    [Fact]
    public void Steps_are_fixed_whatever_the_frame_length_and_a_stall_is_capped()
    {
        var host = PhysicsFixture.Host();
        PhysicsWorld physics = host.Engine.Physics;
        host.FrameSeconds = 1.0 / 144.0;
        host.Step(144);
        // 144 frames of 1/144 s are one second, so 60 steps; one either way allows for a fraction
        // left over between frames.
        Assert.InRange(host.Engine.Physics.StepCount, 59, 61);
        long before = host.Engine.Physics.StepCount;
        host.FrameSeconds = 2.0;
        host.Step();
        // Two seconds would take 120 steps if the frame were not capped.
        Assert.True(host.Engine.Physics.StepCount - before <= host.Engine.Physics.MaxStepsPerFrame);
    }

    [Fact]
    public void Kinematic_bodies_follow_their_transform_and_push_dynamic_ones()
    {
        var host = PhysicsFixture.Host();
        PhysicsFixture.Floor(host.Engine);
        PhysicsBody pusher = Crate(host.Engine, new Vector3(-2, 0.25f, 0));
        pusher.IsKinematic = true;
        PhysicsBody crate = Crate(host.Engine, new Vector3(0, 0.25f, 0));
        for (int i = 0; i < 90; i++)
        {
            // Moved before each step, 1/30 m at a time: 90 frames carry it 3 m, from x = -2 to 1.
            pusher.Transform.Position += new Vector3(2f / 60f, 0, 0);
            host.Step();
        }
        Assert.Equal(1f, pusher.Transform.Position.X, 2);
        // The pusher's front face ends at 1.25, so a crate shoved ahead of it has its centre near
        // 1.5; 1.3 leaves slack.
        Assert.True(crate.Transform.Position.X > 1.3f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void Velocity_impulse_gravity_and_teleport_do_what_they_say()
    {
        var host = PhysicsFixture.Host();
        PhysicsBody a = Crate(host.Engine, new Vector3(0, 10, 0));
        a.UseGravity = false;
        a.Velocity = new Vector3(3, 0, 0);
        host.Step(60);
        Assert.Equal(3f, a.Transform.Position.X, 0);
        Assert.Equal(10f, a.Transform.Position.Y, 2);
        a.AddImpulse(new Vector3(0, 0, 20)); // 10 kg: +2 m/s
        host.Step();
        Assert.Equal(2f, a.Velocity.Z, 1);
        a.Transform.Position = new Vector3(50, 10, 0);
        host.Step();
        // At 3 m/s one step adds only 0.05 m, so this range shows the body stayed where it was put
        // and was not drawn back.
        Assert.InRange(a.Transform.Position.X, 50f, 50.2f);
        a.CollisionDetection = CollisionDetection.Continuous;
        Assert.Equal(CollisionDetection.Continuous, a.CollisionDetection);
    }

    [Fact]
    public void A_joint_holds_a_body_to_the_world()
    {
        var host = PhysicsFixture.Host();
        PhysicsBody bob = Crate(host.Engine, new Vector3(1, 5, 0));
        host.Step();
        // With null as the first body the anchor is a fixed point in the world. The bob starts 1 m
        // beside it and must still be 1 m away after two seconds.
        host.Engine.Physics.AddBallJoint(null, bob, new Vector3(0, 5, 0), Vector3.UnitX, 170f, -90f, 90f);
        host.Step(120);
        Assert.Equal(1f, Vector3.Distance(bob.WorldCenter, new Vector3(0, 5, 0)), 1);
        HingeJoint hinge = host.Engine.Physics.AddHingeJoint(null, Crate(host.Engine, new Vector3(10, 5, 0)), new Vector3(10, 6, 0), Vector3.UnitZ, -45, 45);
        Assert.True(hinge.IsValid);
        hinge.BodyB.Owner.Destroy();
        host.Step();
        Assert.False(hinge.IsValid);
    }
}
