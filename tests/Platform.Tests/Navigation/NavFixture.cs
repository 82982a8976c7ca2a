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
