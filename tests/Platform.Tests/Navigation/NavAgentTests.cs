/*
 * Walks NavAgents through the small worlds of NavFixture on a headless host. A test takes a first
 * step, sets a Destination, and steps again so that the path is planned; HasPath then stays true
 * until arrival, which is what the RunUntil calls wait for. Several tests also measure inside that
 * polled condition, so their checks cover the journey and not just its end. Other tests cover a
 * path handed over directly, warping, a stopped clock and two agents meeting.
 */
using System.Numerics;
using Veyla.Platform.Navigation;

namespace Veyla.Platform.Tests.Navigation;

public class NavAgentTests
{
    [Fact]
    public void An_agent_walks_up_the_stairs_to_its_destination_and_stands_still_there()
    {
        var host = NavFixture.Host(NavFixture.TwoStoreys);
        NavAgent agent = NavFixture.Agent(host.Engine, new Vector3(5, 0, -3), speed: 3f);
        host.Step();
        agent.Destination = new Vector3(5, 3, -3);
        // Setting the destination only asks for a path. Until a step plans it, the distance left
        // is unknown and reads as infinity, so it cannot be mistaken for arrival.
        Assert.True(agent.PathPending);
        Assert.Equal(float.PositiveInfinity, agent.RemainingDistance);
        host.Step();
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        // Taken before walking starts. The goal is straight above the start, 3 m up, but the way
        // there leads out by the doorway, along to the foot of the stairs and back, hence the
        // bound of 20 m below.
        float total = agent.RemainingDistance;
        NavMesh mesh = host.Engine.Navigation.Mesh!;
        float maxRise = 0f;
        int onFlight = 0, climbing = 0;
        host.RunUntil(() =>
        {
            Vector3 p = agent.Transform.Position;
            Assert.True(mesh.FindPolygon(p) >= 0, $"left the mesh at {p}");
            maxRise = MathF.Max(maxRise, agent.Velocity.Y);
            // The flight runs from x = -6 to 0 and z = 2.5 to 4.5. A metre is left off at each end
            // so that getting on and off does not count.
            if (p.X > -5f && p.X < -1f && p.Z > 2.5f)
            {
                // On the flight the climb reads as steady (a gait can key on it), not a jump at each step.
                onFlight++;
                if (agent.Velocity.Y >= 0.1f) climbing++;
            }
            return !agent.HasPath;
        }, 60 * 30, "the agent to arrive upstairs");
        Assert.True(onFlight > 30 && climbing >= onFlight * 0.9f, $"{climbing} of {onFlight} frames on the flight rose at 0.1 m/s or more");
        // Snapping up one 0.2 m step within a sixtieth of a second would read as 12 m/s. The
        // stairs rise 0.2 m per 0.4 m, so a smooth climb at 3 m/s stays at 1.5 m/s or less.
        Assert.True(maxRise < 3f, $"a jump of {maxRise} m/s");
        host.Step(30);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(5, 3, -3)) < 0.05f, $"stopped at {agent.Transform.Position}");
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(maxRise > 0.1f, "it climbed");
        Assert.True(total > 20f);
        host.Step(10);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(0f, agent.RemainingDistance, 2);
    }

    [Fact]
    public void An_agent_that_cannot_reach_its_goal_gets_a_partial_path_and_stops_at_its_end()
    {
        var host = NavFixture.Host(s =>
        {
            // The slabs end at x = -2 and x = 2, leaving a 4 m gap that nothing bridges.
            NavFixture.Box(s, "west", new Vector3(-6, -0.5f, 0), new Vector3(8, 1, 8));
            NavFixture.Box(s, "east", new Vector3(6, -0.5f, 0), new Vector3(8, 1, 8));
        });
        NavAgent agent = NavFixture.Agent(host.Engine, new Vector3(-8, 0, 0));
        host.Step();
        agent.Destination = new Vector3(8, 0, 1);
        host.Step();
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        host.RunUntil(() => !agent.HasPath, 60 * 10, "the agent to reach the end of its partial path");
        Vector3 p = agent.Transform.Position;
        // The slab's edge at -2 less the agent's radius of 0.3 gives about -2.3; the range allows
        // for the coarseness of the mesh. The end has z = 1 because that is the point nearest the
        // goal.
        Assert.InRange(p.X, -2.45f, -2.1f);
        Assert.Equal(1f, p.Z, 1);
        host.Step(30);
        // Exact equality is meant: an agent with no path must not creep.
        Assert.Equal(p, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void Stopping_distance_speed_and_turning_are_obeyed()
    {
        var host = NavFixture.Host(s => NavFixture.Box(s, "floor", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30)));
        NavAgent agent = NavFixture.Agent(host.Engine, new Vector3(0, 0, 0), speed: 1.5f);
        agent.StoppingDistance = 2f;
        agent.AngularSpeed = 90f;
        host.Step();
        agent.Destination = new Vector3(10, 0, 0);
        // Sixty steps make one second. At 1.5 m/s the agent is then still far from its goal, so it
        // should be at full speed.
        host.Step(60);
        Assert.Equal(1.5f, agent.Velocity.Length(), 1);
        // Turning from facing +z to +x takes a second at 90 degrees per second.
        Assert.InRange(Rotation.Angle(agent.Transform.Forward, Vector3.UnitX), 0f, 5f);
        host.RunUntil(() => !agent.HasPath, 600, "arrival");
        // The goal at 10 less the stopping distance of 2.
        Assert.Equal(8f, agent.Transform.Position.X, 1);
    }

    [Fact]
    public void A_path_computed_elsewhere_is_followed_at_once_and_warping_drops_it()
    {
        var host = NavFixture.Host(s => NavFixture.Box(s, "floor", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30)));
        NavAgent agent = NavFixture.Agent(host.Engine, new Vector3(0, 0, 0));
        host.Step();
        // This overload hands its result to the agent, so the path is there without a step in
        // between.
        Assert.Equal(NavPathStatus.Complete, host.Engine.Navigation.CalculatePath(agent, new Vector3(0, 0, 10)));
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        // Its own re-planning later heads for the same place, not for wherever it was sent before.
        Assert.Equal(new Vector3(0, 0, 10), agent.Destination);
        // Starts the agent at full speed, 2 m/s, so a single step covers 2 / 60 = 0.033 m, just
        // over the bound checked next.
        agent.Velocity = new Vector3(0, 0, agent.Speed);
        host.Step();
        Assert.True(agent.Transform.Position.Z > 0.03f);
        Assert.True(agent.Warp(new Vector3(5, 1, 5)));
        // The warp target was 1 m above the floor; the agent lands on the mesh below it.
        Assert.Equal(new Vector3(5, 0, 5), agent.Transform.Position);
        Assert.False(agent.HasPath);
        var path = new NavPath();
        host.Engine.Navigation.CalculatePath(new Vector3(5, 0, 5), new Vector3(-5, 0, 5), path);
        Assert.True(agent.SetPath(path));
        // The start and end are 10 m apart in a straight line, and SetPath makes that distance
        // readable without a step.
        Assert.Equal(10f, agent.RemainingDistance, 2);
    }

    [Fact]
    public void A_time_scale_of_zero_halts_agents()
    {
        var host = NavFixture.Host(s => NavFixture.Box(s, "floor", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30)));
        NavAgent agent = NavFixture.Agent(host.Engine, new Vector3(0, 0, 0));
        host.Step();
        agent.Destination = new Vector3(0, 0, 10);
        host.Step(30);
        host.Engine.Time.Scale = 0f;
        // After 30 steps the agent has gone at most 1 m of 10, so it is in mid-walk when the clock
        // stops and would move if scaling were ignored.
        Vector3 p = agent.Transform.Position;
        host.Step(30);
        Assert.Equal(p, agent.Transform.Position);
    }

    [Fact]
    public void Agents_walking_head_on_step_round_each_other()
    {
        var host = NavFixture.Host(s => NavFixture.Box(s, "floor", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30)));
        // Each agent's goal is the other's start, so their straight paths coincide and they must
        // meet in the middle.
        NavAgent a = NavFixture.Agent(host.Engine, new Vector3(0, 0, -5));
        NavAgent b = NavFixture.Agent(host.Engine, new Vector3(0, 0, 5));
        host.Step();
        a.Destination = new Vector3(0, 0, 5);
        b.Destination = new Vector3(0, 0, -5);
        float closest = float.MaxValue;
        host.RunUntil(() =>
        {
            closest = MathF.Min(closest, Vector3.Distance(a.Transform.Position, b.Transform.Position));
            // PathPending has to be part of the test: before the first planning step neither agent
            // has a path, and HasPath alone would look like arrival.
            return !a.PathPending && !b.PathPending && !a.HasPath && !b.HasPath;
        }, 60 * 20, "both agents to arrive");
        // The bodies touch at 0.6 m between centres. The bound allows them to squeeze past closer
        // than that, but not to walk through each other.
        Assert.True(closest > 0.35f, $"they came within {closest} m (radii 0.3 each)");
        Assert.True(Vector3.Distance(a.Transform.Position, new Vector3(0, 0, 5)) < 0.6f);
        Assert.True(Vector3.Distance(b.Transform.Position, new Vector3(0, 0, -5)) < 0.6f);
    }

    /// <summary>
    /// Walking the turns the mesh tests open, both ways, at a pupil's pace: where a path's corner is the end of a portal
    /// at a wall's corner, an agent that turns for its next corner a hair early must still get round, without halting.
    /// </summary>
    [Theory]
    [InlineData("stage", 0f, 0f, 3f, -4f, 0.45f, -3f)]
    [InlineData("stage", -3.5f, 0.45f, 1f, 0f, 0f, 3f)]
    [InlineData("stage", 0f, 0f, 3f, -3.5f, 0.45f, 1f)]
    [InlineData("roof", 1f, 3f, -2f, 2f, 0f, 7f)]
    [InlineData("roof", 2f, 0f, 7f, 1f, 3f, -2f)]
    public void An_agent_gets_round_the_corners_of_a_turning_passage_without_halting(string fixture, float fromX, float fromY, float fromZ, float toX, float toY, float toZ)
    {
        var host = NavFixture.Host(fixture == "stage" ? NavFixture.Stage : NavFixture.RoofStairs);
        NavAgent agent = NavFixture.Agent(host.Engine, new Vector3(fromX, fromY, fromZ), speed: 1f);
        host.Step();
        agent.Destination = new Vector3(toX, toY, toZ);
        host.Step();
        float length = agent.RemainingDistance;
        Vector3 last = agent.Transform.Position;
        int frames = 0, still = 0, longestHalt = 0;
        host.RunUntil(() =>
        {
            frames++;
            Vector3 p = agent.Transform.Position;
            // At 1 m/s a step covers about 0.017 m, so moving less than 0.004 m is under a quarter
            // of the normal pace. One faster step resets the count.
            still = Vector3.Distance(p, last) < 0.004f ? still + 1 : 0;
            longestHalt = Math.Max(longestHalt, still);
            last = p;
            return !agent.HasPath;
        }, 60 * 30, "the agent to arrive");
        // Twenty frames are a third of a second, which leaves room for the slow start and for
        // turning on the spot.
        Assert.True(longestHalt < 20, $"halted {longestHalt} frames on the way (at {agent.Transform.Position})");
        // Allows the path's length at 1 m/s plus 3 seconds of slack: for 10 m that is 13 s, or 780
        // frames.
        Assert.True(frames < (length / 1f + 3f) * 60, $"{frames / 60f:F1} s for {length:F1} m");
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(toX, toY, toZ)) < 0.1f, $"ended at {agent.Transform.Position}");
    }
}
