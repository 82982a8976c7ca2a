using Veyla.Game.Content.School.Geometry;
using Veyla.Game.Frame;
using Veyla.Platform;
using Veyla.Platform.Navigation;
using Veyla.Platform.Physics;

namespace Veyla.Game.Content.School.Setup;

/// <summary>
/// Turns the model's solids into colliders: boxes that are not turned share one object per layer, turned
/// ones get an object each, slopes become one triangle mesh per layer. Only ground is walked on; walls,
/// roofs, furniture and glass block the navigation mesh; the lake is a trigger.
/// </summary>
public static class SchoolColliders
{
    public static void Build(SceneObject root, SchoolModel model)
    {
        SceneObject parent = root.CreateChild("Colliders");
        var holders = new Dictionary<int, SceneObject>();
        int turned = 0;
        foreach (SolidBox b in model.Solids)
        {
            int layer = b.Layer;
            if (layer < 0)
            {
                continue;
            }
            SceneObject holder = Holder(parent, holders, layer);
            if (b.Yaw == 0f)
            {
                holder.Add<BoxCollider>(c =>
                {
                    c.Center = b.Center;
                    c.Size = b.Half * 2f;
                    c.IsTrigger = layer == Layers.Water;
                });
                continue;
            }
            SceneObject o = holder.CreateChild($"turned {++turned}");
            o.Layer = layer;
            o.Transform.SetLocalPositionAndRotation(b.Center, Rotation.Yaw(b.Yaw));
            Mark(o, layer);
            o.Add<BoxCollider>(c =>
            {
                c.Size = b.Half * 2f;
                c.IsTrigger = layer == Layers.Water;
            });
        }
        foreach ((int layer, TriangleSoup soup) in model.Slopes)
        {
            SceneObject o = Holder(parent, holders, layer).CreateChild("slopes");
            o.Layer = layer;
            Mark(o, layer);
            var mesh = new CollisionMesh(soup.Vertices.ToArray(), soup.Indices.ToArray());
            o.Add<MeshCollider>(c => c.Mesh = mesh);
        }
    }

    private static SceneObject Holder(SceneObject parent, Dictionary<int, SceneObject> holders, int layer)
    {
        if (!holders.TryGetValue(layer, out SceneObject? h))
        {
            h = parent.CreateChild(LayerName(layer));
            h.Layer = layer;
            Mark(h, layer);
            holders[layer] = h;
        }
        return h;
    }

    /// <summary>Everything but ground only blocks the navigation mesh.</summary>
    private static void Mark(SceneObject o, int layer)
    {
        if (layer != Layers.Ground)
        {
            o.Add<NavSurface>(n => n.Walkable = false);
        }
    }

    public static string LayerName(int layer) => layer switch
    {
        Layers.Ground => "Ground",
        Layers.Walls => "Walls",
        Layers.Roofs => "Roofs",
        Layers.Furniture => "Furniture",
        Layers.Glass => "Glass",
        Layers.Water => "Water",
        Layers.Seats => "Seats",
        Layers.Scenery => "Scenery",
        _ => $"Layer {layer}",
    };

    /// <summary>
    /// How the school's navigation mesh is sampled: people half a metre wide, steps up to 35 cm. Quarter-metre cells
    /// keep the walkable edge a whole cell from walls, so two pupils pass in a classroom door and along the aisle by
    /// the corridor wall (finer cells leave corners where agents stall on the stair landings).
    /// </summary>
    public static NavMeshBuildSettings NavigationSettings() => new()
    {
        Layers = Layers.Navigation,
        CellSize = 0.25f,
        AgentRadius = 0.25f,
        AgentHeight = 1.6f,
        MaxClimb = 0.35f,
        MaxSlope = 40f,
    };
}
