/*
 * Checks how the character capsule moves against walls, steps, ramps and floors, and how it
 * answers to being teleported or disabled. Each test sets up a fresh world with PhysicsFixture,
 * then drives the capsule either through Walk, which in each frame steps the world, pushes the
 * capsule down and moves it forward, or by calling Move directly. Walkers keep their default size,
 * and the expected positions count on a radius of 0.3 m.
 */
using System.Numerics;
using Veyla.Platform.Physics;

namespace Veyla.Platform.Tests.Physics;

public class CharacterCapsuleTests
{
    [Fact]
    public void Walking_into_a_wall_at_an_angle_slides_along_it()
    {
        var host = PhysicsFixture.Host();
        PhysicsFixture.Floor(host.Engine);
        PhysicsFixture.Box(host.Engine, "wall", new Vector3(2.5f, 1, 0), new Vector3(1, 2, 20));
        CharacterCapsule c = PhysicsFixture.Walker(host.Engine, new Vector3(0, 0, 0));

        PhysicsFixture.Walk(host, c, new Vector3(2, 0, 1), 120);

        Vector3 p = c.Transform.Position;
        // The wall's near face is at x = 2 (centre 2.5, half width 0.5), so the centre stops one
        // radius short of it, with up to 2 cm of gap allowed.
        Assert.InRange(p.X, 2f - 0.3f - 0.02f, 2f - 0.3f + 0.001f); // against the wall face, never inside it
        Assert.InRange(p.Z, 1.9f, 2.01f);                           // the z part of the motion went on
        Assert.InRange(p.Y, -0.01f, 0.02f);
        Assert.True(c.IsGrounded);
        Assert.True((c.LastContacts & MoveContacts.Sides) != 0);
        Assert.Equal(1f, c.Velocity.Z, 1);
        // Velocity reports the motion achieved, not the one asked for: x was 2 in the request and
        // the wall leaves none of it.
        Assert.Equal(0f, c.Velocity.X, 1);
    }

    [Theory]
    [InlineData(0.15f, true)]
    [InlineData(0.3f, true)]
    [InlineData(1f, false)]
    public void It_climbs_steps_up_to_its_step_height_only(float height, bool climbs)
    {
        var host = PhysicsFixture.Host();
        PhysicsFixture.Floor(host.Engine);
        // Spans z = 2 to 4. 150 frames at 1.5 m/s cover 3.75 m, so a climber is still on top at
        // the end.
        PhysicsFixture.Box(host.Engine, "step", new Vector3(0, height / 2, 3), new Vector3(4, height, 2));
        CharacterCapsule c = PhysicsFixture.Walker(host.Engine, new Vector3(0, 0, 0));

        PhysicsFixture.Walk(host, c, new Vector3(0, 0, 1.5f), 150);

        Vector3 p = c.Transform.Position;
        if (climbs)
        {
            Assert.Equal(height, p.Y, 2);
            Assert.True(p.Z > 2.5f, $"stopped at z {p.Z}");
        }
        else
        {
            Assert.Equal(0f, p.Y, 2);
            Assert.InRange(p.Z, 2f - 0.3f - 0.02f, 2f - 0.3f + 0.001f);
        }
        Assert.True(c.IsGrounded);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void It_walks_up_slopes_within_its_limit(float degrees, bool climbs)
    {
        var host = PhysicsFixture.Host();
        PhysicsFixture.Floor(host.Engine);
        // A ramp rising along +z from z = 1.
        float len = 6f;
        BoxCollider ramp = PhysicsFixture.Box(host.Engine, "ramp", Vector3.Zero, new Vector3(4, 0.2f, len));
        float rad = degrees * Rotation.DegToRad;
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -rad);
        // Puts the low end of the slab's centre line at z = 1, y = -0.1, so its top surface starts
        // just below the floor and leaves no lip to climb.
        ramp.Transform.Position = new Vector3(0, MathF.Sin(rad) * len / 2 - 0.1f, 1 + MathF.Cos(rad) * len / 2);
        CharacterCapsule c = PhysicsFixture.Walker(host.Engine, new Vector3(0, 0, 0));

        PhysicsFixture.Walk(host, c, new Vector3(0, 0, 1.5f), 120);

        if (climbs)
        {
            // A 3 m walk at full speed ends 2 m past the foot of the ramp, where a 30 degree slope
            // is about 1.15 m high.
            Assert.True(c.Transform.Position.Y > 1f, $"height {c.Transform.Position.Y}");
        }
        else
        {
            Assert.True(c.Transform.Position.Y < 0.35f, $"height {c.Transform.Position.Y}");
        }
    }

    [Fact]
    public void Setting_the_transform_teleports_and_falling_stops_on_the_floor()
    {
        var host = PhysicsFixture.Host();
        PhysicsFixture.Floor(host.Engine);
        CharacterCapsule c = PhysicsFixture.Walker(host.Engine, new Vector3(0, 0, 0));
        c.Transform.Position = new Vector3(5, 3, 5);
        host.Step();
        c.Move(new Vector3(0, -1f, 0));
        Assert.False(c.IsGrounded);
        // 3 m less the 1 m asked for: the step before it added no fall of its own.
        Assert.Equal(2f, c.Transform.Position.Y, 3);
        c.Move(new Vector3(0, -5f, 0));
        Assert.True(c.IsGrounded);
        Assert.Equal(0f, c.Transform.Position.Y, 2);
        Assert.Equal(5f, c.Transform.Position.X, 3);
    }

    [Fact]
    public void A_disabled_capsule_does_not_move_and_is_not_hit()
    {
        var host = PhysicsFixture.Host();
        PhysicsFixture.Floor(host.Engine);
        CharacterCapsule c = PhysicsFixture.Walker(host.Engine, new Vector3(0, 0, 0));
        Assert.True(host.Engine.Physics.LineCast(new Vector3(-2, 1, 0), new Vector3(2, 1, 0), LayerMask.Everything));
        c.Enabled = false;
        c.Move(new Vector3(1, 0, 0));
        Assert.Equal(Vector3.Zero, c.Transform.Position);
        // Nothing has stepped since Enabled changed, so the capsule must leave the queries at
        // once. The line runs at y = 1, clear of the floor.
        Assert.False(host.Engine.Physics.LineCast(new Vector3(-2, 1, 0), new Vector3(2, 1, 0), LayerMask.Everything));
    }
}
