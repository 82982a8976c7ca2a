namespace Veyla.Platform.Navigation;

/// <summary>Marks the colliders of its object as walkable ground when the mesh is built from marked surfaces only
/// (<see cref="NavMeshBuildSettings.OnlyMarkedSurfaces"/>). <see cref="Walkable"/> false makes them obstacles in any mode.</summary>
public sealed class NavSurface : Component
{
    public bool Walkable { get; set; } = true;
}
