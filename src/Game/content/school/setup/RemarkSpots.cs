using System.Numerics;
using Veyla.Game.Content.Lines;
using Veyla.Game.Content.School.Places;
using Veyla.Game.Frame;
using Veyla.Game.Interaction;
using Veyla.Platform;
using Veyla.Platform.Physics;

namespace Veyla.Game.Content.School.Setup;

/// <summary>
/// The places where Veyla remarks on what she walks into: the gate, the roof's edge, the lake shore, both staff-room
/// doors, the fountain, the sports field, the library, the locker room, the cafeteria and the theatre. Each is a
/// trigger volume with its own remarks (and darker ones where the place invites them), quiet for a while after use.
/// </summary>
public static class RemarkSpots
{
    public const string RootName = "Remarks";

    /// <summary>Seconds a place stays quiet after a remark, so walking in and out does not chatter.</summary>
    public const float Cooldown = 30f;

    public readonly record struct Remark(string Name, Vector3 Center, Vector3 Size, string[] Sane, string[] Insane);

    public static IReadOnlyList<Remark> All { get; } = Make();

    public static void Build(Scene scene)
    {
        scene.Engine.Ui.Glyphs.AddTable("remarks", Flatten());
        SceneObject root = scene.Create(RootName);
        foreach (Remark r in All)
        {
            SceneObject o = root.CreateChild("Remark " + r.Name, r.Center);
            o.Layer = Layers.Triggers;
            o.Add<BoxCollider>(c =>
            {
                c.IsTrigger = true;
                c.Size = r.Size;
                c.Center = new Vector3(0f, r.Size.Y * 0.5f, 0f);
            });
            o.Add<PlayerSubtitleTrigger>(t =>
            {
                t.text = r.Sane;
                t.insaneText = r.Insane;
                t.cooldown = Cooldown;
            });
        }
    }

    private static IEnumerable<string> Flatten()
    {
        foreach ((string _, string[] lines) in RemarkLines.All())
        {
            foreach (string line in lines)
            {
                yield return line;
            }
        }
    }

    private static Remark[] Make()
    {
        float roof = SchoolPlan.RoofLevel;
        Room staff = SchoolPlan.Room("Staff Room");
        Room lockers = SchoolPlan.Room("Locker Room");
        Room theatre = SchoolPlan.Room("Theatre Room");
        Room library = SchoolPlan.Room("Library");
        Room cafeteria = SchoolPlan.Room("Cafeteria");
        Vector3 gate = SchoolPlaces.Get("Gate").Position;
        Vector3 fountain = SchoolPlaces.Get("Fountain").Position;
        // The corridor side of the staff room's two doors.
        float doorZ = SchoolPlan.FrontRoomsNorth + 0.7f;
        float westDoor = staff.Area.X0 + 0.6f + SchoolPlan.DoorWidth * 0.5f;
        float eastDoor = staff.Area.X1 - 0.6f - SchoolPlan.DoorWidth * 0.5f;
        return
        [
            new("Gate", gate + new Vector3(0f, 0f, 0.5f), new Vector3(6f, 2.5f, 1.4f), RemarkLines.Gate, RemarkLines.GateInsane),
            new("Roof Edge", new Vector3(4f, roof, SchoolPlan.LedgeZ - 0.7f), new Vector3(24f, 2.5f, 1.2f), RemarkLines.RoofEdge, RemarkLines.RoofEdgeInsane),
            new("Lake Shore", new Vector3(-42f, 0f, 15f), new Vector3(10f, 2.5f, 2.5f), RemarkLines.Lake, RemarkLines.LakeInsane),
            new("Staff Room West Door", new Vector3(westDoor, staff.Floor, doorZ), new Vector3(1.8f, 2.4f, 1.2f), RemarkLines.StaffRoomDoor, []),
            new("Staff Room East Door", new Vector3(eastDoor, staff.Floor, doorZ), new Vector3(1.8f, 2.4f, 1.2f), RemarkLines.StaffRoomDoor, []),
            new("Fountain", fountain, new Vector3(5.5f, 2.5f, 5.5f), RemarkLines.Fountain, []),
            new("Sports Field", new Vector3(-39.5f, SchoolPlan.FieldLevel, -16f), new Vector3(27f, 5f, 30f), RemarkLines.SportsField, []),
            new("Library", library.Area.Center(library.Floor), new Vector3(library.Area.Width - 1f, 3f, library.Area.Depth - 1f), RemarkLines.Library, []),
            new("Locker Room", lockers.Area.Center(lockers.Floor), new Vector3(lockers.Area.Width - 1f, 3f, lockers.Area.Depth - 1f), RemarkLines.LockerRoom, RemarkLines.LockerRoomInsane),
            new("Cafeteria", cafeteria.Area.Center(cafeteria.Floor), new Vector3(cafeteria.Area.Width - 1f, 3f, cafeteria.Area.Depth - 1f), RemarkLines.Cafeteria, []),
            new("Theatre", theatre.Area.Center(theatre.Floor), new Vector3(theatre.Area.Width - 1f, 3f, theatre.Area.Depth - 1f), RemarkLines.Theatre, []),
        ];
    }
}
