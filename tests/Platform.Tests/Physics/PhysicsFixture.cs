using System.Numerics;
using Veyla.Platform.Hosting;
using Veyla.Platform.Physics;

namespace Veyla.Platform.Tests.Physics;

/// <summary>Small worlds built from boxes, for the physics tests.</summary>
internal static class PhysicsFixture
{
    public static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.Register("Test", 1, _ => { });
        host.Load("Test");
        return host;
    }

    public static BoxCollider Box(Engine engine, string name, Vector3 center, Vector3 size, int layer = 0)
    {
        SceneObject o = engine.Create(name, center);
        o.Layer = layer;
        return o.Add<BoxCollider>(b => b.Size = size);
    }

    /// <summary>A 40 m square floor whose top is at height 0.</summary>
    public static BoxCollider Floor(Engine engine) => Box(engine, "floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    public static CharacterCapsule Walker(Engine engine, Vector3 feet)
    {
        SceneObject o = engine.Create("walker", feet);
        return o.Add<CharacterCapsule>();
    }

    /// <summary>Walks the capsule the way the player does: a push down, then a step forward, every frame.</summary>
    public static void Walk(HeadlessHost host, CharacterCapsule capsule, Vector3 velocity, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            capsule.Move(new Vector3(0, -0.981f, 0));
            capsule.Move(velocity * (float)host.FrameSeconds);
        }
    }
}
