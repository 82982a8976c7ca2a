using Veyla.Platform;
using Veyla.Platform.Physics;

namespace Veyla.Game.Content.Students;

/// <summary>
/// The stalker's hiding zones: the school's "Hiding Zone" volumes, each given a first child at its "Hiding Point"
/// (named after the clip he peeks with), where he waits while his quarry is inside the zone.
/// </summary>
public static class StalkerHiding
{
    public static readonly string[] Zones = ["Cafeteria", "Library", "Yard"];

    public const string PeekClip = "f02_peek_00";

    public static BoxCollider[] Build(Scene scene)
    {
        var found = new List<BoxCollider>(Zones.Length);
        foreach (string zone in Zones)
        {
            // The hiding place must be the zone's first child, so a zone that already has children is left out.
            if (scene.FindObject("Hiding Zone " + zone)?.Get<BoxCollider>() is not { } box || box.Transform.ChildCount > 0
                || scene.FindObject("Hiding Point " + zone) is not { } point)
            {
                continue;
            }
            SceneObject at = box.Owner.CreateChild(PeekClip);
            at.Transform.SetPositionAndRotation(point.Transform.Position, point.Transform.Rotation);
            found.Add(box);
        }
        return [.. found];
    }
}
