using System.Numerics;
using Veyla.Platform;

namespace Veyla.Game.Content.School.Places;

/// <summary>
/// Where a classroom's desks, chairs, bookbag spots and the teacher's desk stand. Pupils face west to the
/// blackboard; a desk's own forward points from its top towards its chair, so its yaw is 90.
/// A desk's origin is the pupil's edge of its top, on the floor; the chair is its child and slides along
/// the desk's forward between the pushed-in and pulled-out positions.
/// </summary>
public static class ClassroomLayout
{
    public const int Columns = 4;
    public const float FirstRowFromWest = 4.3f;
    public const float RowSpacing = 1.8f;
    public const float FirstColumnFromSouth = 1.1f;
    public const float ColumnSpacing = 1.4f;

    public const float DeskYaw = 90f;
    public const float DeskWidth = 0.6f;
    public const float DeskDepth = 0.5f;
    public const float DeskHeight = 0.72f;

    /// <summary>The chair's local positions pushed in and pulled out (along the desk's forward).</summary>
    public static readonly Vector3 ChairIn = new(0f, 0f, 0.164f);
    public static readonly Vector3 ChairOut = new(0f, 0f, 0.45f);

    /// <summary>Where the pupil sits, local to the desk, facing the desk.</summary>
    public static readonly Vector3 SeatLocal = new(0f, 0f, 0.45f);

    /// <summary>Where the pupil stands to put the bag down: in the aisle beside the desk.</summary>
    public static readonly Vector3 BookbagSpotLocal = new(-0.75f, 0f, 0.05f);

    /// <summary>Where the bag hangs at the desk's side.</summary>
    public static readonly Vector3 BookbagLocal = new(-0.36f, 0.45f, -0.25f);

    public static Vector3 DeskPivot(Room room, int seat)
    {
        int row = seat / Columns;
        int col = seat % Columns;
        return new Vector3(
            room.Area.X0 + FirstRowFromWest + row * RowSpacing,
            room.Floor,
            room.Area.Z0 + FirstColumnFromSouth + col * ColumnSpacing);
    }

    public static Vector3 ToWorld(Vector3 origin, float yaw, Vector3 local) =>
        origin + Vector3.Transform(local, Rotation.Yaw(yaw));

    public static Vector3 Seat(Room room, int seat) => ToWorld(DeskPivot(room, seat), DeskYaw, SeatLocal);

    /// <summary>The pupil sits facing the desk: the desk's yaw turned round.</summary>
    public const float SeatYaw = DeskYaw + 180f;

    public static Vector3 BookbagSpot(Room room, int seat) => ToWorld(DeskPivot(room, seat), DeskYaw, BookbagSpotLocal);

    /// <summary>Standing beside the desk and turned to it.</summary>
    public const float BookbagSpotYaw = 180f;

    /// <summary>Where the teacher stands during class, between the blackboard and the teacher's desk.</summary>
    public static Vector3 TeacherStand(Room room) => new(room.Area.X0 + 0.8f, room.Floor, room.Area.CenterZ);

    public static Rect TeacherTable(Room room) =>
        new(room.Area.X0 + 1.3f, room.Area.CenterZ - 0.75f, room.Area.X0 + 2.1f, room.Area.CenterZ + 0.75f);

    /// <summary>The free back of the room where frightened pupils hide.</summary>
    public static Rect HidingArea(Room room) =>
        new(room.Area.X1 - 2.6f, room.Area.Z0 + 0.6f, room.Area.X1 - 0.8f, room.Area.Z1 - 0.6f);

    /// <summary>The two doors from the corridor: near the blackboard and at the back.</summary>
    public static (float X0, float X1) FrontDoor(Room room) => (room.Area.X0 + 0.6f, room.Area.X0 + 0.6f + SchoolPlan.DoorWidth);

    public static (float X0, float X1) BackDoor(Room room) => (room.Area.X1 - 0.6f - SchoolPlan.DoorWidth, room.Area.X1 - 0.6f);
}
