/*
 * Checks what the physics queries find: line and ray casts, overlaps, bounds and closest points,
 * for colliders that are masked, turned, moved, disabled or still waiting in an unactivated scene.
 * Most query tests start from World, a floor, a wall and a ball at known places, and compare hits
 * with distances worked out from those sizes. Two smaller classes follow, one counting the debug
 * lines drawn per frame and one feeding non-finite values to queries, moves and navigation. Each
 * test makes its own host, so worlds are not shared.
 */
using System.Numerics;
using Veyla.Platform.Physics;

namespace Veyla.Platform.Tests.Physics;

public class QueryTests
{
    private const int WallLayer = 8;

    /// <summary>
    /// The wall fills x 4.5 to 5.5 and y 0 to 2 on its own layer; the ball fills x -5.5 to -4.5
    /// around y = 1. No step is run here, so the tests also rely on new colliders being found
    /// straight away.
    /// </summary>
    private static Engine World()
    {
        Engine e = PhysicsFixture.Host().Engine;
        PhysicsFixture.Floor(e);
        PhysicsFixture.Box(e, "wall", new Vector3(5, 1, 0), new Vector3(1, 2, 10), WallLayer);
        e.Create("ball", new Vector3(-5, 1, 0)).Add<SphereCollider>(s => s.Radius = 0.5f);
        return e;
    }

    /// <summary>
    /// The last value is the name of the object that must be hit, or null for a miss. The mask
    /// travels as raw bits and is rebuilt in the test. Distances are chosen close to the edges: the
    /// short line ends at x = 4.4, 0.1 m before the wall, and the high one passes at y = 3, above
    /// the wall's top at 2.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, uint, string?> Lines => new()
    {
        { "through the wall", new(0, 1, 0), new(10, 1, 0), LayerMask.Everything.Bits, "wall" },
        { "wall layer left out", new(0, 1, 0), new(10, 1, 0), LayerMask.Everything.Without(WallLayer).Bits, null },
        { "only the wall layer", new(0, 1, 0), new(10, 1, 0), LayerMask.Of(WallLayer).Bits, "wall" },
        { "stops short of the wall", new(0, 1, 0), new(4.4f, 1, 0), LayerMask.Everything.Bits, null },
        { "over everything", new(-10, 3, 0), new(10, 3, 0), LayerMask.Everything.Bits, null },
        { "down onto the floor", new(1, 2, 1), new(1, -2, 1), LayerMask.Everything.Bits, "floor" },
        { "floor masked out", new(1, 2, 1), new(1, -2, 1), LayerMask.Of(WallLayer).Bits, null },
        { "into the ball", new(0, 1, 0), new(-10, 1, 0), LayerMask.Everything.Bits, "ball" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Line_casts_hit_what_the_mask_allows(string why, Vector3 from, Vector3 to, uint mask, string? expected)
    {
        Engine e = World();
        // The overload without a hit and the one with it must agree on every case.
        bool any = e.Physics.LineCast(from, to, new LayerMask(mask));
        bool hit = e.Physics.LineCast(from, to, new LayerMask(mask), out RayHit h);
        Assert.True(any == (expected != null), why);
        Assert.Equal(expected != null, hit);
        if (expected != null)
        {
            Assert.Equal(expected, h.Object.Name);
        }
    }

    [Fact]
    public void A_hit_reports_point_normal_and_distance()
    {
        Engine e = World();
        Assert.True(e.Physics.LineCast(new Vector3(0, 1, 0), new Vector3(10, 1, 0), LayerMask.Everything, out RayHit h));
        Assert.Equal(4.5f, h.Point.X, 3);
        Assert.Equal(4.5f, h.Distance, 3);
        // The normal points back towards the start of the line, out of the wall's near face.
        Assert.Equal(-1f, h.Normal.X, 3);
        // The face is 4.5 m away, so a ray of 4.6 m reaches it and one of 4.4 m does not.
        Assert.True(e.Physics.RayCast(new Vector3(0, 1, 0), Vector3.UnitX, 4.6f, LayerMask.Everything, out _));
        Assert.False(e.Physics.RayCast(new Vector3(0, 1, 0), Vector3.UnitX, 4.4f, LayerMask.Everything, out _));
    }

    [Fact]
    public void Overlaps_find_touching_colliders_only()
    {
        Engine e = World();
        var found = new List<Collider>();
        // The sphere's centre is 0.3 m from the wall and 0.2 m above the floor, both within its
        // 0.35 m radius, while the ball is far off. The return value is the number of colliders
        // found.
        Assert.Equal(2, e.Physics.OverlapSphere(new Vector3(4.2f, 0.2f, 0), 0.35f, LayerMask.Everything, found));
        Assert.Contains(found, c => c.Name == "wall");
        Assert.Contains(found, c => c.Name == "floor");
        // The sphere's lowest point is at y = 1.5, well clear of the floor, and the wall and ball
        // are metres away.
        Assert.False(e.Physics.CheckSphere(new Vector3(0, 2, 0), 0.5f, LayerMask.Everything));
        // The capsule's far end at x = -4.6 lies 0.1 m inside the ball, whose surface is at -4.5.
        Assert.True(e.Physics.CheckCapsule(new Vector3(-2, 1, 0), new Vector3(-4.6f, 1, 0), 0.1f, LayerMask.Everything));
    }

    [Fact]
    public void Rotated_and_scaled_boxes_and_meshes_are_hit_where_they_are()
    {
        Engine e = PhysicsFixture.Host().Engine;
        BoxCollider box = PhysicsFixture.Box(e, "turned", new Vector3(0, 0, 10), new Vector3(2, 2, 2));
        box.Transform.Rotation = Rotation.Yaw(45f);
        // The scale works along the box's own x axis, whichever way it is turned, giving half
        // sizes of 2, 1 and 1. The line meets the surface √2 m before the centre, at about 8.59 m.
        box.Transform.LocalScale = new Vector3(2, 1, 1);
        Assert.True(e.Physics.LineCast(new Vector3(0, 0, 0), new Vector3(0, 0, 20), LayerMask.Everything, out RayHit h));
        // A 4 x 2 footprint turned 45 degrees: the line x = 0 enters it where its short side (local z = -1) meets local x = 1.
        Assert.Equal(10f - MathF.Sqrt(2f), h.Distance, 2);

        // A flat 2 m square made of two triangles that share the diagonal from corner 0 to corner
        // 2.
        var mesh = new CollisionMesh(
            new[] { new Vector3(-1, 0, -1), new Vector3(1, 0, -1), new Vector3(1, 0, 1), new Vector3(-1, 0, 1) },
            new[] { 0, 1, 2, 0, 2, 3 });
        e.Create("ramp", new Vector3(20, 1, 0)).Add<MeshCollider>(m => m.Mesh = mesh);
        // Local point (0.5, 0.5) lies right on the shared diagonal, so this also shows there is no
        // gap between the triangles.
        Assert.True(e.Physics.LineCast(new Vector3(20.5f, 5, 0.5f), new Vector3(20.5f, -5, 0.5f), LayerMask.Everything, out h));
        Assert.Equal(1f, h.Point.Y, 3);
        Assert.Equal(1f, h.Normal.Y, 3);
        // The square ends at x = 21 and this world has no floor, so there is nothing to hit.
        Assert.False(e.Physics.LineCast(new Vector3(22.5f, 5, 0), new Vector3(22.5f, -5, 0), LayerMask.Everything));
    }

    [Fact]
    public void Bounds_and_points_inside_follow_the_transform()
    {
        Engine e = PhysicsFixture.Host().Engine;
        BoxCollider box = PhysicsFixture.Box(e, "crate", new Vector3(1, 2, 3), new Vector3(2, 4, 6));
        Assert.Equal(new Vector3(0, 0, 0), box.Bounds.Min);
        Assert.Equal(new Vector3(2, 4, 6), box.Bounds.Max);
        Assert.True(box.Bounds.Contains(new Vector3(1.9f, 0.1f, 5.9f)));
        Assert.True(box.ContainsPoint(new Vector3(1, 2, 3)));
        box.Transform.Position = new Vector3(11, 2, 3);
        // Asked without a step after the move: containment, bounds and closest point must follow
        // the transform at once. The box now spans x 10 to 12.
        Assert.False(box.ContainsPoint(new Vector3(1, 2, 3)));
        Assert.Equal(new Vector3(10, 0, 0), box.Bounds.Min);
        Assert.Equal(new Vector3(10, 2, 3), box.ClosestPoint(new Vector3(0, 2, 3)));
    }

    [Fact]
    public void Disabled_colliders_leave_the_world_and_come_back()
    {
        Engine e = World();
        SceneObject wall = e.FindObject("wall")!;
        wall.SetActive(false);
        // The mask holds only the wall's layer, so the floor and ball cannot answer for it. No
        // step is run between a switch and its check, whether the object or just the collider is
        // switched.
        Assert.False(e.Physics.LineCast(new Vector3(0, 1, 0), new Vector3(10, 1, 0), LayerMask.Of(WallLayer)));
        wall.SetActive(true);
        Assert.True(e.Physics.LineCast(new Vector3(0, 1, 0), new Vector3(10, 1, 0), LayerMask.Of(WallLayer)));
        wall.Get<BoxCollider>()!.Enabled = false;
        Assert.False(e.Physics.LineCast(new Vector3(0, 1, 0), new Vector3(10, 1, 0), LayerMask.Of(WallLayer)));
    }

    [Fact]
    public void A_moved_static_collider_is_found_at_its_new_place_after_the_next_step()
    {
        var host = PhysicsFixture.Host();
        BoxCollider door = PhysicsFixture.Box(host.Engine, "door", new Vector3(0, 1, 5), new Vector3(2, 2, 0.2f));
        Assert.True(host.Engine.Physics.LineCast(new Vector3(0, 1, 0), new Vector3(0, 1, 10), LayerMask.Everything));
        for (int i = 1; i <= 3; i++)
        {
            // Each move is 3 m and the door is 2 m wide, so the old and new places never overlap
            // and a collider left behind would be caught by the line at x = 0.
            door.Transform.Position = new Vector3(3 * i, 1, 5);
            host.Step();
            Assert.False(host.Engine.Physics.LineCast(new Vector3(0, 1, 0), new Vector3(0, 1, 10), LayerMask.Everything));
            Assert.True(host.Engine.Physics.LineCast(new Vector3(3 * i, 1, 0), new Vector3(3 * i, 1, 10), LayerMask.Everything));
        }
    }

    [Fact]
    public void Colliders_of_a_scene_prepared_in_the_background_are_inert_until_it_is_activated()
    {
        var host = PhysicsFixture.Host();
        host.Engine.Scenes.Register("Next", 2, s => s.Create("wall", new Vector3(0, 0, 5)).Add<BoxCollider>(b => b.Size = new Vector3(4, 4, 1)));
        SceneLoad load = host.Engine.Scenes.LoadInBackground("Next");
        // Set before the host steps again, so the frames that follow run with the scene held back.
        // Its wall is the only collider in this test.
        load.AllowActivation = false;
        host.Step(3);
        Assert.False(host.Engine.Physics.LineCast(new Vector3(0, 0, 0), new Vector3(0, 0, 10), LayerMask.Everything));
        load.AllowActivation = true;
        host.Step(2);
        Assert.True(host.Engine.Physics.LineCast(new Vector3(0, 0, 0), new Vector3(0, 0, 10), LayerMask.Everything));
    }
}

public class DebugDrawTests
{
    [Fact]
    public void The_flags_outline_colliders_and_the_navigation_mesh_as_one_frame_lines()
    {
        // The navigation host is used so that there is a navigation mesh to draw as well as a
        // collider.
        var host = Veyla.Platform.Tests.Navigation.NavFixture.Host(s => Veyla.Platform.Tests.Navigation.NavFixture.Box(s, "floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10)));
        host.Step();
        Assert.Equal(0, host.Engine.Rendering.Lines.Count);
        host.Engine.Physics.DebugDraw = true;
        host.Step();
        int colliderLines = host.Engine.Rendering.Lines.Count;
        // The floor is the only collider, and a box has 12 edges.
        Assert.Equal(12, colliderLines);
        host.Engine.Navigation.DebugDraw = true;
        host.Step();
        Assert.True(host.Engine.Rendering.Lines.Count > colliderLines);
        host.Engine.Physics.DebugDraw = false;
        host.Engine.Navigation.DebugDraw = false;
        // Lines last one frame, so with both flags off they must run out by themselves.
        host.Step(2);
        Assert.Equal(0, host.Engine.Rendering.Lines.Count);
    }
}

public class BadInputTests
{
    /// <summary>
    /// Bad values must come back as a miss, a zero count or an unchanged position; an exception
    /// would fail the test.
    /// </summary>
    [Fact]
    public void Queries_and_moves_refuse_non_finite_input_without_throwing()
    {
        var host = Veyla.Platform.Tests.Navigation.NavFixture.Host(s => Veyla.Platform.Tests.Navigation.NavFixture.Box(s, "floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10)));
        Engine e = host.Engine;
        var nan = new Vector3(float.NaN, 0, 0);
        var inf = new Vector3(0, float.PositiveInfinity, 0);
        Assert.False(e.Physics.LineCast(nan, Vector3.One, LayerMask.Everything));
        Assert.False(e.Physics.LineCast(Vector3.Zero, inf, LayerMask.Everything, out _));
        Assert.False(e.Physics.RayCast(Vector3.One, Vector3.Zero, 10f, LayerMask.Everything, out _));
        // The floor lies 1 m below the start, so a ray with a proper length such as 10 would hit;
        // only the NaN length makes this a miss.
        Assert.False(e.Physics.RayCast(Vector3.One, -Vector3.UnitY, float.NaN, LayerMask.Everything, out _));
        Assert.Equal(0, e.Physics.OverlapSphere(new Vector3(0, 3, 0), float.NaN, LayerMask.Everything, new List<Collider>()));
        Assert.False(e.Physics.CheckSphere(nan, 1f, LayerMask.Everything));

        CharacterCapsule c = PhysicsFixture.Walker(e, Vector3.Zero);
        host.Step();
        Assert.Equal(MoveContacts.None, c.Move(nan));
        Assert.Equal(Vector3.Zero, c.Transform.Position);

        var path = new Veyla.Platform.Navigation.NavPath();
        Assert.Equal(Veyla.Platform.Navigation.NavPathStatus.Invalid, e.Navigation.CalculatePath(nan, Vector3.Zero, path));
        // The input has NaN only in x, so the expected y is 0, handed back as it came in.
        Assert.Equal(nan.Y, e.Navigation.SamplePosition(nan, 5f).Y);
        var agent = Veyla.Platform.Tests.Navigation.NavFixture.Agent(e, Vector3.Zero);
        Assert.False(agent.SetDestination(inf));
        agent.Velocity = nan;
        // The steps give the NaN velocity a chance to spread into the agent's position, which must
        // remain finite.
        host.Step(3);
        Assert.True(float.IsFinite(agent.Transform.Position.X));
    }
}
