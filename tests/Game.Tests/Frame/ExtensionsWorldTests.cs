/*
 * Checks helpers that depend on colliders, a character capsule or a navigation mesh. World builds
 * a level floor crossed by a wall on its own layer, loads it and steps once, so that queries have
 * something to hit; the capsule test uses an empty scene instead. The helpers take no engine, so
 * they answer for the host that is current when they are called.
 */
using System.Numerics;
using Veyla.Game.Frame;
using Veyla.Platform;
using Veyla.Platform.Hosting;
using Veyla.Platform.Navigation;
using Veyla.Platform.Physics;

namespace Veyla.Game.Tests.Frame;

/// <summary>The helpers that ask the physics world and the navigation mesh, on a floor with a wall across it.</summary>
public class ExtensionsWorldTests
{
    private const int WallLayer = 9;

    /// <summary>
    /// The floor's top is at height 0 (-0.1 plus half of 0.2) and reaches 10 metres from the
    /// centre. The wall fills Z 4.8 to 5.2 and heights 0 to 3 over the floor's full width, so no
    /// path leads round it. The expected numbers below follow from these sizes.
    /// </summary>
    private static HeadlessHost World(bool navigation = true)
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.Register("World", 0, s =>
        {
            if (navigation)
            {
                _ = s.Engine.Navigation; // the mesh is built once the scene has loaded
            }
            s.Create("floor", new Vector3(0f, -0.1f, 0f)).Add<BoxCollider>(b => b.Size = new Vector3(20f, 0.2f, 20f));
            SceneObject wall = s.Create("wall", new Vector3(0f, 1.5f, 5f));
            wall.Layer = WallLayer;
            wall.Add<BoxCollider>(b => b.Size = new Vector3(20f, 3f, 0.4f));
        });
        host.Load("World");
        host.Step();
        return host;
    }

    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.05f, 0f)]
    [InlineData(0.11f, 0.6f)]
    [InlineData(3f, 0.6f)]
    public void MoveTowardsPointCC_stops_within_a_tenth_and_walks_at_three_tenths_of_the_speed(float away, float metresPerSecond)
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.Register("Empty", 0, s => s.Create("cc", new Vector3(0f, 1f, 0f)).Add<CharacterCapsule>());
        host.Load("Empty");
        host.Step();
        CharacterCapsule cc = host.Engine.FindFirst<CharacterCapsule>()!;
        Vector3 start = cc.Transform.Position;
        host.Step();
        Extensions.MoveTowardsPointCC(cc, start + new Vector3(away, 0f, 0f), 2f);
        // One call moves the capsule at once, so its displacement over one frame's time is the
        // speed: 2 * 0.3 = 0.6. At 0.1 metres or nearer it counts as arrived and stays put.
        Assert.Equal(metresPerSecond, Vector3.Distance(start, cc.Transform.Position) / host.Engine.Time.Delta, 0.01f);
    }

    [Theory]
    [InlineData(-3f, 10f, true, true)]   // through the wall
    [InlineData(-3f, 10f, false, false)] // the wall's layer is not in the mask
    [InlineData(-3f, 4f, true, false)]   // short of the wall
    public void ObjectIsObscured_casts_against_the_mask(float fromZ, float toZ, bool maskHasWall, bool obscured)
    {
        HeadlessHost host = World();
        LayerMask mask = maskHasWall ? LayerMask.Everything : LayerMask.Everything.Without(WallLayer);
        Assert.Equal(obscured, Extensions.ObjectIsObscured(new Vector3(0f, 1f, fromZ), new Vector3(0f, 1f, toZ), mask));
    }

    [Fact]
    public void SamplePosition_snaps_to_the_mesh_nearby_and_returns_its_input_far_away_or_without_a_mesh()
    {
        HeadlessHost host = World();
        Vector3 near = Extensions.SamplePosition(new Vector3(1f, 0.6f, -2f), 1f);
        Assert.Equal(0f, near.Y, 0.1f);
        Assert.Equal(new Vector2(1f, -2f), new Vector2(near.X, near.Z));
        // The floor ends at 10, so nothing lies within 2 metres of this point and it must come
        // back unchanged.
        var far = new Vector3(60f, 0f, 60f);
        Assert.Equal(far, Extensions.SamplePosition(far, 2f));

        // This second world takes over as the one the helper asks. The query is only a metre above
        // the floor, well within its radius of 5, so getting it back unchanged shows that the mesh
        // is missing, not out of reach.
        World(navigation: false);
        Assert.Equal(near + Vector3.UnitY, Extensions.SamplePosition(near + Vector3.UnitY, 5f));
    }

    [Fact]
    public void CalculatePath_hands_the_agent_a_path_at_once_even_an_incomplete_one()
    {
        HeadlessHost host = World();
        NavAgent agent = host.Engine.Create("agent", new Vector3(0f, 0f, -5f)).Add<NavAgent>();
        host.Step();
        // Behind the wall, which runs from side to side: the best the mesh offers ends at the wall.
        Extensions.CalculatePath(agent, new Vector3(0f, 0f, 8f));
        // No step runs between the call and this check, so the path must be computed inside the
        // call and not left to a later frame.
        Assert.False(agent.PathPending);
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        Assert.True(agent.Path.End.Z < 5f);
    }

    [Fact]
    public void RandomInCollider_stays_over_the_box_at_the_height_of_its_object()
    {
        HeadlessHost host = World();
        BoxCollider wall = host.Engine.FindObject("wall")!.Get<BoxCollider>()!;
        for (int i = 0; i < 50; i++)
        {
            // X and Z must fall within the wall's own extents, while Y is its object's position,
            // 1.5, and not a random height. Fifty draws make a wrong range likely to show.
            Vector3 p = Extensions.RandomInCollider(wall);
            Assert.InRange(p.X, -10f, 10f);
            Assert.InRange(p.Z, 4.8f, 5.2f);
            Assert.Equal(1.5f, p.Y);
        }
    }
}
