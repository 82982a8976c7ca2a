/*
 * Probes the built School with rays and named places to check that coordinates used elsewhere in
 * the game still fit the geometry. The scene is loaded once by SchoolFixture, and the tests only
 * read from it, so they need no clean-up and can run in any order. Objects come from the engine by
 * name, planned places from SchoolPlaces and key levels from SchoolPlan; rays through the physics
 * world then show what really stands there. The layer mask of a ray decides what it can hit, so it
 * is part of what a test claims.
 */
using System.Numerics;
using Veyla.Game.Content.School;
using Veyla.Game.Content.School.Places;
using Veyla.Game.Frame;
using Veyla.Platform;
using Veyla.Platform.Physics;

namespace Veyla.Game.Tests.School;

/// <summary>What the school must be where the day's rules expect it: fixed coordinates, walls, roofs, the lake.</summary>
public class SchoolLayoutTests : IClassFixture<SchoolFixture>
{
    private readonly SchoolFixture _school;

    public SchoolLayoutTests(SchoolFixture school)
    {
        _school = school;
    }

    private PhysicsWorld Physics => _school.Engine.Physics;

    [Theory]
    [InlineData("Gate", 0, 0, -30.5, 0)]
    [InlineData("Veyla Start", 0, 0, -28, 0)]
    [InlineData("Ghost Start", 0, 0, -17, 180)]
    [InlineData("Brother Spot", -2.65, 0, 1.7, 180)]
    [InlineData("Sit Alone Spot", -6, 0, 15.35, 0)]
    [InlineData("Music Spot", -19.979, 0, 14, 0)]
    [InlineData("Team Circle", -23.5, 0, -8.5, 0)]
    [InlineData("Team Circle 1", -23.5, 0, -9.5, 0)]
    [InlineData("Team Circle 2", -23.5, 0, -7.5, 180)]
    [InlineData("Team Circle 3", -22.5, 0, -8.5, 270)]
    [InlineData("Team Circle 4", -24.5, 0, -8.5, 90)]
    [InlineData("Jog Lane 1 East", -32.25, -2, -12.9, 270)]
    [InlineData("Jog Lane 6 West", -76, -2, -7.1, 90)]
    [InlineData("Hangout Miruko", -5, 10.8, 18.3, 0)]
    [InlineData("Hangout Itsuki", 2.2, 10.8, 18.3, 0)]
    [InlineData("Hangout Aisha", 3.4, 10.8, 18.3, 0)]
    public void Fixed_places_stand_where_the_day_expects_them_on_solid_ground(string name, float x, float y, float z, float yaw)
    {
        SceneObject o = _school.Engine.FindObject(name) ?? throw new InvalidOperationException($"No object named {name}.");
        Assert.True(Vector3.Distance(new Vector3(x, y, z), o.Transform.Position) < 1e-3f, $"{name} is at {o.Transform.Position}");
        // DeltaAngle compares the angles round the circle, so an object whose yaw reads -90 still
        // matches an expected 270.
        Assert.True(MathF.Abs(Rotation.DeltaAngle(yaw, o.Transform.Euler.Y)) < 0.01f, $"{name} faces {o.Transform.Euler.Y}");
        // Straight down from a metre above there is ground at the place's own height.
        Assert.True(Physics.RayCast(new Vector3(x, y + 1f, z), -Vector3.UnitY, 2f, LayerMask.Of(Layers.Ground), out RayHit hit), $"no ground under {name}");
        // The ray is 2 m long from a metre above, so it would also find ground up to a metre too
        // low; the range of 5 cm is what catches a place that floats or is buried.
        Assert.InRange(hit.Point.Y, y - 0.05f, y + 0.05f);
    }

    [Theory]
    [InlineData(10, 1, 0, 40, 1, 0, "x", 33.85)]
    [InlineData(25, 1, -20, 25, 1, -40, "z", -31)]
    [InlineData(30, 1, 15, 30, 1, 25, "z", 18.65)]
    [InlineData(-60, 1, 10, -60, 1, 25, "z", 18.65)]
    [InlineData(-60, -1, -10, -90, -1, -10, "x", -76.85)]
    public void The_fence_closes_the_grounds_where_the_player_is_fenced_in(float x0, float y0, float z0, float x1, float y1, float z1, string axis, float at)
    {
        // The lines start inside the grounds and end beyond the fence, and the mask holds walls
        // alone, so nothing on another layer can stand in for a missing piece of fence.
        Assert.True(Physics.LineCast(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1), LayerMask.Of(Layers.Walls), out RayHit hit));
        // Reads the coordinate along which the line runs. The first row goes from x = 10 to 40 and
        // must stop within 0.3 of 33.85, which leaves room for the thickness of the fence.
        float got = axis == "x" ? hit.Point.X : hit.Point.Z;
        Assert.InRange(got, at - 0.3f, at + 0.3f);
    }

    [Fact]
    public void The_gate_is_open_and_the_street_lies_beyond_it()
    {
        // At x = 25 the same stretch of z is closed by the fence near -31, so this clear line at x
        // = 0 proves the opening.
        Assert.False(Physics.LineCast(new Vector3(0f, 1f, -25f), new Vector3(0f, 1f, -40f), Layers.Solid), "something blocks the way out through the gate");
        Place walkway = SchoolPlaces.Get("Street Walkway");
        Assert.Equal(-44.45f, walkway.Center.Z, 0.01f);
        // Position.X is the middle of the walkway, so half the size to either side gives its ends:
        // from -78 to 34 is 112 m around a middle of -22.
        Assert.Equal(-78f, walkway.Position.X - walkway.Size.X * 0.5f, 0.01f);
        Assert.Equal(34f, walkway.Position.X + walkway.Size.X * 0.5f, 0.01f);
        foreach (string exit in new[] { "Exit East", "Exit West", "Flee Exit East", "Flee Exit West" })
        {
            Place p = SchoolPlaces.Get(exit);
            // South is towards smaller z, so a place outside the gate has a z below that of the
            // southern fence.
            Assert.True(p.Position.Z < SchoolPlan.FenceSouth, $"{exit} is not outside the gate");
            Assert.True(exit.Contains("East") == p.Position.X > 0f, $"{exit} is on the wrong side of x = 0");
        }
    }

    [Theory]
    [InlineData(-12, 0.5, -5, -12, 0.5, 6, Layers.Walls, 2.5)]
    [InlineData(-10.4, 1.6, -5, -10.4, 1.6, 6, Layers.Glass, 2.65)]
    [InlineData(-12, 1.5, 6, -12, 1.5, 11, Layers.Walls, 9.6)]
    [InlineData(-11.6, 1.6, 25, -11.6, 1.6, 13, Layers.Glass, 18.5)]
    public void A_line_from_outside_a_room_into_it_stops_at_its_wall_or_window(float x0, float y0, float z0, float x1, float y1, float z1, int layer, float z)
    {
        Assert.True(Physics.LineCast(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1), Layers.Solid, out RayHit hit), "the line went straight through");
        // The first solid thing hit decides. At x = -12 and a height of 0.5 that is the wall,
        // while at x = -10.4 and 1.6 it is the window glass.
        Assert.Equal(layer, hit.Object.Layer);
        Assert.InRange(hit.Point.Z, z - 0.2f, z + 0.2f);
    }

    [Theory]
    [InlineData(0, 0, -1, true)]
    [InlineData(12, 0, 1.5, true)]
    [InlineData(13, 0, -28.5, true)]
    [InlineData(5, 0, 10, true)]
    [InlineData(5, 0, -10, false)]
    [InlineData(-50, -2, -20, false)]
    [InlineData(3, 10.8, 10, false)]
    public void Umbrellas_find_a_roof_overhead_only_under_cover(float x, float y, float z, bool covered)
    {
        // Starts 1.5 m above the floor of the spot and looks 20 m up. The last row stands on the
        // roof itself at 10.8, where nothing may be found above.
        bool hit = Physics.RayCast(new Vector3(x, y + 1.5f, z), Vector3.UnitY, 20f, Layers.Overhead);
        Assert.Equal(covered, hit);
    }

    [Fact]
    public void Throws_and_falls_from_the_ledge_end_in_the_lake()
    {
        foreach (string name in new[] { "Throw Landing", "Hangout Aisha" })
        {
            Place p = SchoolPlaces.Get(name);
            // Just past the shore (or the ledge) there is water below, reached only as a trigger.
            var above = new Vector3(p.Position.X, 2f, MathF.Max(p.Position.Z + 1.5f, SchoolPlan.FenceNorth + 1.5f));
            // Both rays start at a height of 2, so the 10.8 m of the ledge play no part. Their z
            // is at least 1.5 past the northern fence, even for a place that lies inside it.
            Assert.True(Physics.RayCast(above, -Vector3.UnitY, 10f, LayerMask.Of(Layers.Water), out RayHit water, includeTriggers: true), $"no water beyond {name}");
            Assert.True(water.Collider.IsTrigger);
            Assert.Equal(SchoolPlan.WaterLevel, water.Point.Y, 0.05f);
        }
        // Nothing stands between the push spot and the drop on its north side.
        Vector3 ledge = SchoolPlaces.Get("Hangout Aisha").Position + new Vector3(0f, 1f, 0f);
        // The line runs a metre above the ledge from z = 18.3 to 20.3, so a railing of that height
        // or a wall across the edge would stop it.
        Assert.False(Physics.LineCast(ledge, ledge + new Vector3(0f, 0f, 2f), Layers.Solid), "a railing blocks the push from the ledge");
    }

    [Fact]
    public void The_field_lies_two_metres_below_the_yard_with_steps_between()
    {
        // The three rays go from a height of 5 down to -5, which reaches both yard and field, so
        // the same cast can tell the levels apart.
        Assert.True(Physics.RayCast(new Vector3(-50f, 5f, -10f), -Vector3.UnitY, 10f, LayerMask.Of(Layers.Ground), out RayHit field));
        Assert.Equal(SchoolPlan.FieldLevel, field.Point.Y, 0.01f);
        Assert.True(Physics.RayCast(new Vector3(-20f, 5f, -10f), -Vector3.UnitY, 10f, LayerMask.Of(Layers.Ground), out RayHit yard));
        Assert.Equal(0f, yard.Point.Y, 0.01f);
        Assert.True(Physics.RayCast(new Vector3(-28f, 5f, -10f), -Vector3.UnitY, 10f, LayerMask.Of(Layers.Ground), out RayHit step));
        // x = -28 lies part of the way down, so the height should be near -1, midway between the
        // yard at 0 and the field. The range allows for whichever step the ray lands on.
        Assert.InRange(step.Point.Y, -1.2f, -0.8f);
    }

    [Fact]
    public void At_least_five_inside_volumes_cover_the_building_and_nothing_outside()
    {
        var inside = new List<Place>();
        foreach (Place p in SchoolPlaces.All)
        {
            if (p.Group == "Inside")
            {
                inside.Add(p);
            }
        }
        Assert.True(inside.Count >= 5);
        // One volume holding the point is enough, so rooms may be covered by separate or
        // overlapping volumes.
        bool In(Vector3 v) => inside.Exists(p => p.Contains(v));
        Assert.True(In(new Vector3(-12f, 1.6f, 6f)), "classroom 1");
        Assert.True(In(new Vector3(7f, 1.6f, 15f)), "cafeteria");
        // The test heights are 1.6 above floors 3.6 m apart: 1.6, 5.2 and 8.8, and 12.4 for the
        // open roof at 10.8.
        Assert.True(In(new Vector3(-10f, 5.2f, 11f)), "storey 2 corridor");
        Assert.True(In(new Vector3(20f, 8.8f, 6f)), "storey 3");
        Assert.True(In(new Vector3(26.8f, 12f, 13.2f)), "stair house");
        Assert.False(In(new Vector3(0f, 1.6f, -10f)), "yard");
        // The stair house at a height of 12 must count as inside while this point, hardly higher,
        // must not, so a single box over the whole building would fail.
        Assert.False(In(new Vector3(4f, 12.4f, 9f)), "roof");
    }
}
