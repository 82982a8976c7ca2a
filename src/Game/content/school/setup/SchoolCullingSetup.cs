using System.Numerics;
using Veyla.Game.Content.School.Build;
using Veyla.Game.Environment;
using Veyla.Game.Frame;
using Veyla.Platform;
using Veyla.Platform.Physics;
using static Veyla.Game.Content.School.SchoolPlan;

namespace Veyla.Game.Content.School.Setup;

/// <summary>
/// The school's culling: each room's furnishing goes into the group that the culling component switches (the upper
/// floors and the ground floor's corridor, hall and back rooms gathered under one object each), and trigger zones over
/// the yard, the lakeside, the sports field, the east side and the upper floors say where the player is. Inside the
/// ground floor no zone applies, so everything of that floor shows. The grounds outside are not switched: from every
/// zone some part of them can be seen.
/// </summary>
public static class SchoolCullingSetup
{
    public const string ZonesName = "Culling Zones";

    /// <summary>The zones: state, and the box from its low to its high corner.</summary>
    public static readonly (CullState State, Vector3 Min, Vector3 Max)[] Zones =
    [
        (CullState.Front, new Vector3(-30f, -1f, FenceSouth - 6f), new Vector3(FenceEast + 2f, 8f, Building.Z0)),
        (CullState.Right, new Vector3(Building.X1, -1f, Building.Z0), new Vector3(FenceEast + 2f, 8f, FenceNorth + 2f)),
        (CullState.Left, new Vector3(FenceWest - 2f, -3f, -1f), new Vector3(Building.X0, 8f, FenceNorth + 2f)),
        (CullState.SportsFieldStart, new Vector3(-53f, -4f, FenceSouth - 6f), new Vector3(-30f, 6f, -1f)),
        (CullState.SportsFieldEnd, new Vector3(FenceWest - 2f, -4f, FenceSouth - 6f), new Vector3(-53f, 6f, -1f)),
        (CullState.Floor2, new Vector3(Building.X0, FloorOf(1) - 0.2f, Building.Z0), new Vector3(Building.X1, FloorOf(2) - 0.2f, Building.Z1)),
        // The top floor and the roof deck above it: from up there no room below can be seen.
        (CullState.Floor3, new Vector3(Building.X0, FloorOf(2) - 0.2f, Building.Z0), new Vector3(Building.X1, RoofLevel + 6f, Building.Z1)),
    ];

    public static SchoolCulling Build(SceneObject root, SceneObject geometry)
    {
        SchoolCulling culling = root.Add<SchoolCulling>();
        SceneObject floor2 = geometry.CreateChild("Floor 2 Props");
        SceneObject floor3 = geometry.CreateChild("Floor 3 Props");
        SceneObject corridor = geometry.CreateChild("Corridor Props");
        culling.floor2Props = floor2;
        culling.floor3Props = floor3;
        culling.corridorProps = corridor;
        foreach (Room r in Rooms)
        {
            SceneObject? g = geometry.Transform.Find(Interiors.PropsGroup(r))?.Owner;
            if (g == null)
            {
                continue;
            }
            switch (r.Name)
            {
                case "Classroom 1": culling.classroom1Props = g; break;
                case "Classroom 2": culling.classroom2Props = g; break;
                case "Computer Lab": culling.computerLabProps = g; break;
                case "Library": culling.libraryProps = g; break;
                case "Locker Room": culling.lockerProps = g; break;
                default:
                    g.Transform.SetParent((r.Storey switch { 0 => corridor, 1 => floor2, _ => floor3 }).Transform, keepWorld: false);
                    break;
            }
        }
        for (int s = 0; s < Storeys; s++)
        {
            SceneObject? g = geometry.Transform.Find(Interiors.CorridorGroup(s))?.Owner;
            g?.Transform.SetParent((s switch { 0 => corridor, 1 => floor2, _ => floor3 }).Transform, keepWorld: false);
        }

        SceneObject zones = root.CreateChild(ZonesName);
        foreach ((CullState state, Vector3 min, Vector3 max) in Zones)
        {
            SceneObject z = zones.CreateChild(state + " Zone", (min + max) * 0.5f);
            z.Layer = Layers.Triggers;
            z.Add<BoxCollider>(c =>
            {
                c.IsTrigger = true;
                c.Size = max - min;
            });
            culling.zones.Add(z.Add<SchoolCullingZone>(c =>
            {
                c.state = state;
                c.cullManager = culling;
            }));
        }
        return culling;
    }
}
