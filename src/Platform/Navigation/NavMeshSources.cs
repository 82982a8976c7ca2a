using Veyla.Platform.Physics;

namespace Veyla.Platform.Navigation;

/// <summary>Turns the scene's static colliders into navigation geometry.</summary>
public static class NavMeshSources
{
    /// <summary>
    /// Adds every enabled, solid collider that does not move with a body (characters and triggers are left out) on
    /// <see cref="NavMeshBuildSettings.Layers"/>. Boxes and meshes keep their shape; balls and capsules count as their
    /// boxes and are never walked on.
    /// </summary>
    public static NavMeshGeometry FromScene(Engine engine, NavMeshBuildSettings settings, NavMeshGeometry? into = null)
    {
        NavMeshGeometry g = into ?? new NavMeshGeometry();
        IReadOnlyList<Collider> colliders = engine.Physics.RegisteredColliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (c.IsTrigger || c is CharacterCapsule || c.AttachedBody != null || !settings.Layers.Contains(c.Layer))
            {
                continue;
            }
            NavSurface? mark = c.Owner.Get<NavSurface>();
            bool walkable = settings.OnlyMarkedSurfaces ? mark is { Walkable: true } : mark is not { Walkable: false };
            c.Refresh();
            switch (c)
            {
                case BoxCollider box:
                    g.AddBox(box.WorldCentre, box.WorldRotation, box.WorldHalfSize, walkable);
                    break;
                case MeshCollider mesh:
                    for (int t = 0; t < mesh.WorldTriangleCount; t++)
                    {
                        mesh.GetWorldTriangle(t, out var a, out var b, out var cc);
                        g.AddTriangle(a, b, cc, walkable);
                    }
                    break;
                default:
                    Bounds bb = c.CachedBounds;
                    g.AddBox(bb.Center, System.Numerics.Quaternion.Identity, bb.Extents, walkable: false);
                    break;
            }
        }
        return g;
    }
}
