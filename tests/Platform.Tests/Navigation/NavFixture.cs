using System.Numerics;
using Veyla.Platform.Hosting;
using Veyla.Platform.Navigation;
using Veyla.Platform.Physics;

namespace Veyla.Platform.Tests.Navigation;

/// <summary>Small worlds for the navigation tests, built from box colliders the way a scene builder would.</summary>
internal static class NavFixture
{
    public static void Box(Scene s, string name, Vector3 center, Vector3 size) =>
        s.Create(name, center).Add<BoxCollider>(b => b.Size = size);

    /// <summary>A box from one corner to the other.</summary>
    public static void Block(Scene s, string name, Vector3 min, Vector3 max) => Box(s, name, (min + max) * 0.5f, max - min);

    /// <summary>A hall floor at 0 with a stage 0.45 m high along its west side, reached by a short ramp (1.1 m wide)
    /// along the south edge; a prop stands on the stage a little way in from the top of the ramp.</summary>
    public static void Stage(Scene s)
    {
        Block(s, "hall", new Vector3(-6, -0.2f, -4), new Vector3(4, 0, 6));
        Block(s, "stage", new Vector3(-6, 0, -4), new Vector3(-2, 0.45f, 2));
        const float Run = 1.3f, Rise = 0.45f;
        float length = MathF.Sqrt(Run * Run + Rise * Rise);
        // A tilted slab, a little low so its ends tuck under the stage's edge and the hall floor.
        var ramp = s.Create("ramp", new Vector3(-2 + Run / 2, Rise / 2 - 0.1f, -3.45f));
        ramp.Add<BoxCollider>(b => b.Size = new Vector3(length, 0.2f, 1.1f));
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.Atan2(Rise, Run));
        Block(s, "prop", new Vector3(-2.8f, 0.45f, -4), new Vector3(-2.4f, 1.45f, -3.5f));
    }

    /// <summary>A roof at 3 m with a stair house: through a 1.4 m door in its wall, a landing 0.9 m deep, and a flight
    /// down to the ground north of it that starts just east of the door, past a rail that closes the landing's west part.
    /// Where the sampling grid falls matters for how the corners erode; this layout lines up with the grid as the school's did.</summary>
    public static void RoofStairs(Scene s)
    {
        const float Tread = 0.28f;
        Block(s, "roof", new Vector3(-3, 2.8f, -4.15f), new Vector3(5, 3, 0));
        Block(s, "wall west", new Vector3(-3, 3, 0), new Vector3(0, 5.5f, 0.2f));
        Block(s, "wall east", new Vector3(1.4f, 3, 0), new Vector3(5, 5.5f, 0.2f));
        Block(s, "landing", new Vector3(-1, 2.8f, 0), new Vector3(3, 3, 1.1f));
        Block(s, "rail", new Vector3(-1, 3, 1.1f), new Vector3(0.95f, 4, 1.3f));
        const int Steps = 15;
        for (int i = 0; i < Steps; i++)
        {
            float z = 1.1f + Tread * i;
            Block(s, "step" + i, new Vector3(0.95f, 0, z), new Vector3(3, 3 - 0.2f * (i + 1), z + Tread));
        }
        Block(s, "ground", new Vector3(-1, -0.2f, 1.1f + Tread * Steps), new Vector3(3, 0, 8));
    }

    /// <summary>A 20 x 10 m ground floor with an upper floor over its east half at 3 m, reached by a flight of stairs
    /// along the north side (rising towards +x from x = -6 to x = 0); under the upper floor's
    /// west edge a wall with a doorway at its south end.</summary>
    public static void TwoStoreys(Scene s)
    {
        Box(s, "ground", new Vector3(0, -0.1f, 0), new Vector3(20, 0.2f, 10));
        Box(s, "upper", new Vector3(5, 2.9f, 0), new Vector3(10, 0.2f, 10));
        const int Steps = 15;
        const float Rise = 0.2f, Tread = 0.4f;
        for (int i = 0; i < Steps; i++)
        {
            float top = Rise * (i + 1);
            // Each step is a solid block from the ground up, so the space under the flight is not walkable.
            Box(s, "step" + i, new Vector3(-6 + Tread * (i + 0.5f), top / 2, 3.5f), new Vector3(Tread, top, 2f));
        }
        // A wall under the upper floor's west edge with a doorway at its south end (z from -5 to -3).
        Box(s, "wall", new Vector3(0.1f, 1.4f, 1f), new Vector3(0.2f, 2.8f, 8f));
    }

    public static HeadlessHost Host(Action<Scene> build)
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.Register("Nav", 1, s =>
        {
            _ = s.Engine.Navigation; // build the mesh when the scene has loaded
            build(s);
        });
        host.Load("Nav");
        return host;
    }

    public static NavAgent Agent(Engine e, Vector3 at, float speed = 2f)
    {
        SceneObject o = e.Create("agent", at);
        return o.Add<NavAgent>(a => a.Speed = speed);
    }
}
