using Veyla.Platform.Physics;

namespace Veyla.Platform;

public sealed partial class Engine
{
    private PhysicsWorld? _physics;

    /// <summary>Colliders, queries, triggers, bodies and joints; created on first use.</summary>
    public PhysicsWorld Physics => _physics ??= AddSystem(new PhysicsWorld(this));
}
