/*
 * Tests how the navigation mesh is built from box colliders and how points, paths and steps are
 * resolved on it. Most tests load a scene through NavFixture.Host, which leaves a finished mesh in
 * Engine.Navigation, and then query either that mesh or the navigation system. FindPolygon returns
 * a negative number where the mesh does not reach, and the expected coordinates follow from the
 * boxes' edges pulled in by the agent radius. The last tests pin the exact mesh of each fixture
 * and sweep steps across its polygons.
 */
using System.Numerics;
using Veyla.Platform.Navigation;

namespace Veyla.Platform.Tests.Navigation;

public class NavMeshTests
{
    [Fact]
    public void A_scene_gets_its_mesh_at_load_with_walls_cut_out_by_the_agent_radius()
    {
        var host = NavFixture.Host(s =>
        {
            // The floor's top is at y = 0 and reaches 5 m each way. The pillar stands on it,
            // covering 1 m each way and rising to y = 2.
            NavFixture.Box(s, "floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            NavFixture.Box(s, "pillar", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        });
        NavMesh mesh = host.Engine.Navigation.Mesh!;
        Assert.True(mesh.PolygonCount > 0);
        // The floor around the pillar is one island and the pillar's top the other, as 2 m is too
        // high to step.
        Assert.Equal(2, mesh.IslandCount);
        Assert.True(mesh.FindPolygon(new Vector3(3, 0, 3)) >= 0);
        Assert.True(mesh.FindPolygon(new Vector3(0, 0, 0)) < 0, "inside the pillar");
        // The pillar's side is at x = 1, so with a radius of 0.3 the mesh begins near 1.3: 1.1 is
        // off it and 1.5 on it. Likewise the floor's edge at 5 puts 4.9 outside.
        Assert.True(mesh.FindPolygon(new Vector3(1.1f, 0, 0)) < 0, "within the radius of the pillar");
        Assert.True(mesh.FindPolygon(new Vector3(1.5f, 0, 0)) >= 0);
        Assert.True(mesh.FindPolygon(new Vector3(4.9f, 0, 0)) < 0, "within the radius of the floor's edge");
        Assert.True(mesh.FindPolygon(new Vector3(0, 2, 0)) >= 0, "the pillar's top is an island of its own");
    }

    [Fact]
    public void Sampling_finds_the_nearest_point_in_range_and_returns_the_input_far_away()
    {
        var host = NavFixture.Host(NavFixture.TwoStoreys);
        NavigationSystem nav = host.Engine.Navigation;
        Vector3 far = new(200, 50, -300);
        // SamplePosition hands the input back when nothing is in range, so its result does not
        // tell a hit from a miss; TrySamplePosition does.
        Assert.Equal(far, nav.SamplePosition(far, 10f));
        Assert.False(nav.TrySamplePosition(far, 10f, out _));

        Vector3 above = nav.SamplePosition(new Vector3(-8, 1, -2), 2f);
        Assert.Equal(0f, above.Y, 2);
        Assert.Equal(-8f, above.X, 2);
        // The upper floor is 0.5 m below this point and the ground 3.5 m, so the range of 2
        // reaches the upper floor alone.
        Vector3 upstairs = nav.SamplePosition(new Vector3(6, 3.5f, -2), 2f);
        Assert.Equal(3f, upstairs.Y, 2);
        Vector3 offEdge = nav.SamplePosition(new Vector3(12, 0, 0), 3f);
        // The floor ends at x = 10 and the mesh about 0.3 earlier, near 9.7. From 12 that is 2.3 m
        // away, inside the range of 3.
        Assert.InRange(offEdge.X, 9.5f, 9.8f);
    }

    [Fact]
    public void A_path_to_the_upper_floor_goes_up_the_stairs()
    {
        var host = NavFixture.Host(NavFixture.TwoStoreys);
        var path = new NavPath();
        // The start and the goal share x and z and differ by a storey, so a path that ignored
        // height would be almost no length at all.
        NavPathStatus status = host.Engine.Navigation.CalculatePath(new Vector3(5, 0, -3), new Vector3(5, 3, -3), path);
        Assert.Equal(NavPathStatus.Complete, status);
        Assert.Equal(3f, path.End.Y, 2);
        Assert.Equal(new Vector3(5, 0, -3), path[0]);
        // It must leave the ground floor westwards round the wall, climb along the flight and come back east upstairs.
        float minX = float.MaxValue;
        foreach (Vector3 c in path.Corners)
        {
            minX = MathF.Min(minX, c.X);
        }
        // The flight starts at x = -6, so a path that never gets west of -5 must have climbed
        // somewhere it should not.
        Assert.True(minX < -5f, $"the path never reached the foot of the stairs (min x {minX})");
        // Corners on the way up sit on the flight, at its height.
        foreach (Vector3 c in path.Corners)
        {
            if (c.X > -6f && c.X < 0f && c.Y > 0.1f && c.Y < 2.9f)
            {
                Assert.InRange(c.Z, 2.5f, 4.5f);
                // Height of the flight at a given x: the number of 0.4 m treads passed, times 0.2
                // m each. At x = -4 that is 5 treads and 1 m, and corners may lie 0.45 m to either
                // side of it.
                Assert.InRange(c.Y, (c.X + 6f) / 0.4f * 0.2f - 0.45f, (c.X + 6f) / 0.4f * 0.2f + 0.45f);
            }
        }
        // Rough legs are 5 m to the doorway, 9 m to the stairs, 7 m up them and 8 m back, about 29
        // m together.
        Assert.True(path.Length > 20f && path.Length < 35f, $"length {path.Length}");
    }

    [Fact]
    public void A_path_on_one_floor_is_the_straight_line_when_nothing_is_in_the_way()
    {
        var host = NavFixture.Host(NavFixture.TwoStoreys);
        var path = new NavPath();
        host.Engine.Navigation.CalculatePath(new Vector3(-9, 0, -4), new Vector3(-1, 0, -4), path);
        // Two corners are just the start and the end, so the search left no needless bends where
        // it crossed from polygon to polygon.
        Assert.Equal(2, path.CornerCount);
        Assert.Equal(8f, path.Length, 2);
    }

    [Fact]
    public void An_unreachable_destination_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        var host = NavFixture.Host(s =>
        {
            NavFixture.Box(s, "west", new Vector3(-6, -0.5f, 0), new Vector3(8, 1, 8));
            NavFixture.Box(s, "east", new Vector3(6, -0.5f, 0), new Vector3(8, 1, 8));
        });
        NavMesh mesh = host.Engine.Navigation.Mesh!;
        Assert.Equal(2, mesh.IslandCount);
        var path = new NavPath();
        Assert.Equal(NavPathStatus.Partial, mesh.CalculatePath(new Vector3(-8, 0, 0), new Vector3(8, 0, 1), path));
        // The west slab ends at x = -2 and the mesh a radius short of it, near -2.3. The path
        // should stop there, level with the goal's z of 1.
        Assert.InRange(path.End.X, -2.4f, -2.1f);
        Assert.Equal(1f, path.End.Z, 2);
        // This start is 40 m above the ground, with no mesh near it. The path object still holds
        // the partial result from before, so a corner count of 0 shows that a failed call empties
        // it.
        Assert.Equal(NavPathStatus.Invalid, mesh.CalculatePath(new Vector3(0, 40, 0), new Vector3(8, 0, 1), path));
        Assert.Equal(0, path.CornerCount);
    }

    [Fact]
    public void Marked_surfaces_alone_are_walked_on_when_asked()
    {
        var host = NavFixture.Host(s =>
        {
            // Set while the scene is being built, because the mesh is made at load and has to find
            // the settings in place.
            s.Engine.Navigation.Settings = new NavMeshBuildSettings { OnlyMarkedSurfaces = true };
            NavFixture.Box(s, "yard", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            // Add returns the collider, and Owner leads back to the object so that the marker sits
            // beside it. The slab is 2 m wide with its top at y = 0.1.
            s.Create("path", new Vector3(0, 0.05f, 0)).Add<Veyla.Platform.Physics.BoxCollider>(b => b.Size = new Vector3(2, 0.1f, 10)).Owner.Add<NavSurface>();
        });
        NavMesh mesh = host.Engine.Navigation.Mesh!;
        Assert.True(mesh.FindPolygon(new Vector3(0, 0.1f, 2)) >= 0);
        // This point is on the yard, which is flat and walkable but carries no NavSurface.
        Assert.True(mesh.FindPolygon(new Vector3(3, 0, 2)) < 0);
    }

    [Fact]
    public void Bad_settings_are_refused_with_a_clear_error()
    {
        var g = new NavMeshGeometry();
        // One box makes the geometry non-empty, so the error can only be about the settings.
        g.AddBox(Vector3.Zero, Quaternion.Identity, Vector3.One);
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => NavMeshBuilder.Build(g, new NavMeshBuildSettings { CellSize = 0f }));
        Assert.Contains("Cell size", ex.Message);
        // Geometry with nothing in it is not an error; it builds a mesh without polygons.
        Assert.Equal(0, NavMeshBuilder.Build(new NavMeshGeometry(), new NavMeshBuildSettings()).PolygonCount);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(60f, false)]
    public void A_ramp_joins_two_levels_when_it_is_not_too_steep(float degrees, bool joined)
    {
        const float Rise = 1.5f;
        // The horizontal length that gives the wanted slope for a fixed rise of 1.5 m: about 4.1 m
        // at 20 degrees and 0.87 m at 60.
        float run = Rise / MathF.Tan(degrees * Rotation.DegToRad);
        var host = NavFixture.Host(s =>
        {
            // The low floor ends at z = -2, where the ramp begins; the high floor begins at z = -2
            // + run, with its top at Rise.
            NavFixture.Box(s, "low", new Vector3(0, -0.1f, -5), new Vector3(6, 0.2f, 6));
            float rampLength = MathF.Sqrt(run * run + Rise * Rise);
            // A little low, so both ends tuck under the floors they join.
            var ramp = s.Create("ramp", new Vector3(0, Rise / 2 - 0.15f, -2 + run / 2));
            ramp.Add<Veyla.Platform.Physics.BoxCollider>(b => b.Size = new Vector3(3, 0.2f, rampLength));
            // A negative turn about x lifts the slab's +z end, towards the high floor.
            ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * Rotation.DegToRad);
            NavFixture.Box(s, "high", new Vector3(0, Rise - 0.1f, -2 + run + 3), new Vector3(6, 0.2f, 6));
        });
        var path = new NavPath();
        NavPathStatus status = host.Engine.Navigation.CalculatePath(new Vector3(0, 0, -6), new Vector3(0, Rise, run + 2), path);
        // The steep ramp is left off the mesh, so the path ends on the low floor and is partial,
        // not invalid.
        Assert.Equal(joined ? NavPathStatus.Complete : NavPathStatus.Partial, status);
        if (joined)
        {
            Assert.Equal(Rise, path.End.Y, 1);
            // Halfway up the ramp the mesh lies on it.
            Vector3 mid = host.Engine.Navigation.SamplePosition(new Vector3(0, Rise / 2 + 0.5f, -2 + run / 2), 1f);
            // The slab's centre is 0.15 m under the line between the floors and its top about 0.11
            // m above that centre, so the surface lies some 0.04 m below Rise / 2.
            Assert.InRange(mid.Y, Rise / 2 - 0.1f, Rise / 2 + 0.05f);
        }
    }

    /// <summary>Passages that turn between two corners: at the top of a narrow ramp past a prop, and from a door round
    /// a rail onto a flight that starts beside it. Each is wider than an agent, but only along the diagonal.</summary>
    [Theory]
    [InlineData("stage", 0f, 0f, 3f, -4f, 0.45f, -3f)]
    [InlineData("stage", 0f, 0f, 3f, -3.5f, 0.45f, 1f)]
    [InlineData("roof", 1f, 3f, -2f, 2f, 0f, 7f)]
    public void Passages_that_turn_between_corners_stay_open(string fixture, float fromX, float fromY, float fromZ, float toX, float toY, float toZ)
    {
        var host = NavFixture.Host(fixture == "stage" ? NavFixture.Stage : NavFixture.RoofStairs);
        NavMesh mesh = host.Engine.Navigation.Mesh!;
        var path = new NavPath();
        Vector3 to = new(toX, toY, toZ);
        NavPathStatus status = mesh.CalculatePath(new Vector3(fromX, fromY, fromZ), to, path);
        Assert.True(status == NavPathStatus.Complete, $"{status}: the path ends at {path.End}");
        // Being complete is not enough for the roof, where floors lie above one another: the path
        // has to end at the goal's height.
        Assert.Equal(to.Y, path.End.Y, 2);
        // What opens the way is still a radius clear of the corners it passes.
        Vector3 besideCorner = fixture == "stage" ? new(-2.36f, 0.45f, -3.46f) : new(1.44f, 3f, 0.24f);
        // The point lies 0.04 m out in x and in z from the corner of the prop, or of the door's
        // east wall, so about 0.06 m away and well within the radius.
        Assert.True(mesh.FindPolygon(besideCorner) < 0, $"the mesh reaches {besideCorner}, right by a corner");
    }

    [Theory]
    [InlineData(0.26f)] // every fifth step's edge falls on a cell's centre
    [InlineData(0.3f)]
    public void A_flight_of_box_steps_has_no_cracks_where_steps_meet(float tread)
    {
        const int Steps = 12;
        var host = NavFixture.Host(s =>
        {
            for (int i = 0; i < Steps; i++)
            {
                // Step 0 is the highest, 2.4 m, and each next one is 0.2 m lower towards +z. The
                // blocks reach down to y = 0 and meet edge to edge without overlapping, which is
                // where a crack could open.
                NavFixture.Block(s, "step" + i, new Vector3(0, 0, tread * i), new Vector3(2, 0.2f * (Steps - i), tread * (i + 1)));
            }
            NavFixture.Block(s, "ground", new Vector3(0, -0.2f, tread * Steps), new Vector3(2, 0, tread * Steps + 3));
        });
        NavMesh mesh = host.Engine.Navigation.Mesh!;
        // The top two steps are within a radius of the flight's back edge.
        for (int i = 2; i < Steps; i++)
        {
            // The middle of the tread at its own height; for step 2 with a 0.3 m tread that is y =
            // 2 and z = 0.75.
            var onStep = new Vector3(1f, 0.2f * (Steps - i), tread * (i + 0.5f));
            Assert.True(mesh.FindPolygon(onStep) >= 0, $"step {i} is not on the mesh");
        }
        var path = new NavPath();
        // Finding each step on the mesh does not prove that they are joined, so a path from step 2
        // down to the ground must also be complete.
        Assert.Equal(NavPathStatus.Complete, mesh.CalculatePath(new Vector3(1f, 0.2f * (Steps - 2), tread * 2.5f), new Vector3(1f, 0f, tread * Steps + 2), path));
    }

    /// <summary>The mesh each fixture builds, to the polygon: a change to how the mesh is made that moves any of these
    /// figures changes what every agent walks on, so it has to be a deliberate one.</summary>
    [Theory]
    [InlineData("two storeys", 26, 52, 1, 248.08f)]
    [InlineData("stage", 12, 26, 1, 77.04f)]
    [InlineData("roof", 16, 30, 1, 37.76f)]
    public void Each_fixture_builds_the_same_mesh(string fixture, int polygons, int portals, int islands, float area)
    {
        var host = NavFixture.Host(fixture switch
        {
            "two storeys" => NavFixture.TwoStoreys,
            "stage" => NavFixture.Stage,
            _ => NavFixture.RoofStairs,
        });
        NavMesh mesh = host.Engine.Navigation.Mesh!;
        float total = 0f;
        for (int p = 0; p < mesh.PolygonCount; p++)
        {
            NavMesh.Bounds2 b = mesh.PolygonBounds(p);
            // Adds up the polygons' extents in x and z. Sloping ones count by their plan, not by
            // their surface.
            total += (b.MaxX - b.MinX) * (b.MaxZ - b.MinZ);
        }
        // Comparing the counts as one tuple shows all three in the failure message, which makes it
        // easier to see what moved.
        Assert.Equal((polygons, portals, islands), (mesh.PolygonCount, mesh.PortalCount, mesh.IslandCount));
        Assert.Equal(area, total, 2);
    }

    /// <summary>
    /// A step along the mesh never ends behind where it started: from every polygon's edge, in sixteen directions, the
    /// result lies on or ahead of the start along the step. A step clamped back onto a neighbour behind it made agents
    /// rock on the spot at door jambs and landing corners, each step undoing the last.
    /// </summary>
    [Theory]
    [InlineData("two storeys")]
    [InlineData("stage")]
    [InlineData("roof")]
    public void A_step_along_the_mesh_never_goes_back(string fixture)
    {
        var host = NavFixture.Host(fixture switch
        {
            "two storeys" => NavFixture.TwoStoreys,
            "stage" => NavFixture.Stage,
            _ => NavFixture.RoofStairs,
        });
        NavMesh mesh = host.Engine.Navigation.Mesh!;
        var backwards = new List<string>();
        for (int p = 0; p < mesh.PolygonCount; p++)
        {
            NavMesh.Bounds2 b = mesh.PolygonBounds(p);
            for (int k = 0; k <= 8; k++)
            {
                // Slides along the polygon's sides in eighths. Each k gives one start on each of
                // the four sides, and k = 0 and 8 fall on the corners, where neighbours are most
                // likely to compete.
                float x = b.MinX + (b.MaxX - b.MinX) * k / 8f, z = b.MinZ + (b.MaxZ - b.MinZ) * k / 8f;
                foreach ((float px, float pz) in new[] { (x, b.MinZ), (x, b.MaxZ), (b.MinX, z), (b.MaxX, z) })
                {
                    Vector3 from = new(px, mesh.HeightOn(p, px, pz), pz);
                    for (int d = 0; d < 16; d++)
                    {
                        // Directions are 22.5 degrees apart, from +z at d = 0 through +x at d = 4.
                        float a = d * MathF.PI / 8f;
                        // A step of 0.05 m is what an agent at 3 m/s covers in a sixtieth of a
                        // second.
                        Vector3 step = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 0.05f;
                        Vector3 got = mesh.MoveAlongSurface(p, from, from + step, out _) - from;
                        // The dot product in plan is negative when the result lies behind the
                        // start. Standing still gives 0 and passes, height is left out, and the
                        // small margin absorbs float rounding.
                        if (got.X * step.X + got.Z * step.Z < -1e-5f)
                        {
                            backwards.Add($"{from} by {step} went to {from + got}");
                        }
                    }
                }
            }
        }
        // Failures are gathered over the whole mesh first, so the message gives their number and
        // three examples instead of stopping at one.
        Assert.True(backwards.Count == 0, $"{backwards.Count} steps went back, e.g. {string.Join("; ", backwards.Take(3))}");
    }
}
