using System.Numerics;

namespace Veyla.Platform.Physics;

/// <summary>What a ray or line cast struck: the collider, the point, the surface normal there and the distance from the start.</summary>
public readonly record struct RayHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public SceneObject Object => Collider.Owner;

    public Transform Transform => Collider.Transform;
}
