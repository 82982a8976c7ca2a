using System.Numerics;
using Veyla.Game.Content.School.Cast;
using Veyla.Game.Content.School.Geometry;
using Veyla.Game.Content.School.Places;
using static Veyla.Game.Content.School.SchoolPlan;

namespace Veyla.Game.Content.School.Build;

/// <summary>
/// Furnishes every room by its use. Each room's furniture is its own drawing group ("Props" and the
/// room's name), so prop culling can switch a room's furnishing off as a whole.
/// </summary>
public static class Interiors
{
    public static string PropsGroup(Room r) => "Props " + r.Name;

    public const string CorridorProps = "Props Corridors";

    /// <summary>The corridor furnishing of a storey: the ground floor's is <see cref="CorridorProps"/>, the upper ones are numbered.</summary>
    public static string CorridorGroup(int storey) => storey == 0 ? CorridorProps : $"{CorridorProps} {storey + 1}";

    public static void Build(SchoolModel m)
    {
        foreach (Room r in Rooms)
        {
            m.Group = PropsGroup(r);
            CeilingLights(m, r);
            switch (r.Use)
            {
                case RoomUse.Classroom:
                    Classroom(m, r, pupilsDesks: true);
                    break;
                case RoomUse.SpareClassroom:
                    Classroom(m, r, pupilsDesks: false);
                    break;
                case RoomUse.EntranceHall:
                    EntranceHall(m, r);
                    break;
                case RoomUse.LockerRoom:
                    LockerRoom(m, r);
                    break;
                case RoomUse.Library:
                    Library(m, r);
                    break;
                case RoomUse.Cafeteria:
                    Cafeteria(m, r);
                    break;
                case RoomUse.ComputerLab:
                    ComputerLab(m, r);
                    break;
                case RoomUse.Theatre:
                    Theatre(m, r);
                    break;
                case RoomUse.MusicRoom:
                    MusicRoom(m, r);
                    break;
                case RoomUse.StaffRoom:
                    StaffRoom(m, r);
                    break;
                case RoomUse.LockerNook:
                    LockerNook(m, r);
                    break;
                case RoomUse.ArtRoom:
                    ArtRoom(m, r);
                    break;
                case RoomUse.Council:
                case RoomUse.ClubRoom:
                    MeetingRoom(m, r);
                    break;
                case RoomUse.Storage:
                    Storage(m, r);
                    break;
                case RoomUse.ScienceLab:
                    ScienceLab(m, r);
                    break;
                case RoomUse.ReadingRoom:
                    ReadingRoom(m, r);
                    break;
            }
        }
        m.Group = CorridorProps;
        Corridors(m);
    }

    private static void CeilingLights(SchoolModel m, Room r)
    {
        float y = r.Floor + StoreyHeight - Slab;
        for (float x = r.Area.X0 + 1.8f; x < r.Area.X1 - 1f; x += 3.2f)
        {
            for (float z = r.Area.Z0 + 1.6f; z < r.Area.Z1 - 1f; z += 2.6f)
            {
                m.Box(new Vector3(x - 0.6f, y - 0.05f, z - 0.14f), new Vector3(x + 0.6f, y, z + 0.14f), Surface.Lamp, Solid.None);
            }
        }
    }

    // --- classrooms -----------------------------------------------------------------------------

    /// <summary>
    /// A classroom facing west: blackboard, teacher's table, cubbies at the back. The pupils' desks of
    /// classrooms 1 and 2 are drawn here; their chairs move, so the scene gives each its own object.
    /// A spare classroom gets a few desks and fixed chairs.
    /// </summary>
    private static void Classroom(SchoolModel m, Room r, bool pupilsDesks)
    {
        float f = r.Floor;
        Rect a = r.Area;
        // Blackboard with a chalk ledge, and a notice board at the back.
        m.Box(new Vector3(a.X0, f + 0.9f, a.CenterZ - 2.2f), new Vector3(a.X0 + 0.05f, f + 2.1f, a.CenterZ + 2.2f), Surface.Blackboard, Solid.None);
        m.Box(new Vector3(a.X0, f + 0.86f, a.CenterZ - 2.3f), new Vector3(a.X0 + 0.1f, f + 0.9f, a.CenterZ + 2.3f), Surface.Wood, Solid.None);
        m.Box(new Vector3(a.X0, f + 2.1f, a.CenterZ - 2.3f), new Vector3(a.X0 + 0.07f, f + 2.16f, a.CenterZ + 2.3f), Surface.Wood, Solid.None);
        m.Box(new Vector3(a.X1 - 0.04f, f + 1.3f, a.CenterZ - 1.8f), new Vector3(a.X1, f + 2.2f, a.CenterZ + 1.8f), Surface.Cardboard, Solid.None);
        // A clock over the blackboard.
        WallClock(m, new Vector3(a.X0, f + 2.62f, a.CenterZ));
        Furniture.Table(m, ClassroomLayout.TeacherTable(r), f, 0.78f, Surface.Wood);
        // Cubbies along the back wall.
        m.Box(new Vector3(a.X1 - 0.42f, f, a.Z0 + 0.6f), new Vector3(a.X1, f + 1.1f, a.Z1 - 0.6f), Surface.Shelf, Solid.Furniture);
        for (float z = a.Z0 + 0.9f; z < a.Z1 - 0.7f; z += 0.5f)
        {
            m.Box(new Vector3(a.X1 - 0.43f, f + 0.1f, z), new Vector3(a.X1 - 0.41f, f + 1f, z + 0.02f), Surface.DarkMetal, Solid.None);
        }
        if (pupilsDesks)
        {
            int classIndex = Array.IndexOf(SchoolCast.Classrooms, r.Name);
            int desks = SchoolCast.DeskCount(classIndex);
            for (int seat = 0; seat < desks; seat++)
            {
                Furniture.Desk(m, ClassroomLayout.DeskPivot(r, seat), ClassroomLayout.DeskYaw);
            }
            return;
        }
        for (int seat = 0; seat < 8; seat++)
        {
            if (seat % 3 == 2)
            {
                continue;
            }
            Vector3 p = ClassroomLayout.DeskPivot(r, seat);
            Furniture.Desk(m, p, ClassroomLayout.DeskYaw);
            Furniture.Chair(m, ClassroomLayout.ToWorld(p, ClassroomLayout.DeskYaw, ClassroomLayout.ChairIn), ClassroomLayout.DeskYaw);
        }
    }

    // --- storey 1 -------------------------------------------------------------------------------

    private static void EntranceHall(SchoolModel m, Room r)
    {
        float f = r.Floor;
        Furniture.ShoeLockers(m, new Vector3(-5.45f, f, 6.15f), 90f, 5.5f);
        Furniture.ShoeLockers(m, new Vector3(5.45f, f, 6.15f), 270f, 5.5f);
        foreach (float x in new[] { -3.15f, 3.15f })
        {
            Furniture.ShoeLockers(m, new Vector3(x - 0.25f, f, 6.5f), 270f, 3.4f, 1.4f, 0.25f);
            Furniture.ShoeLockers(m, new Vector3(x + 0.25f, f, 6.5f), 90f, 3.4f, 1.4f, 0.25f);
        }
        // A mat inside the doors and a trophy cabinet by the corridor.
        m.Box(new Vector3(-1.5f, f, 2.85f), new Vector3(1.5f, f + 0.012f, 4.2f), Surface.Fabric, Solid.None, 0.8f);
        m.Box(new Vector3(4.5f, f, 9.0f), new Vector3(5.9f, f + 1.8f, 9.55f), Surface.Wood, Solid.Furniture);
        m.Box(new Vector3(4.55f, f + 0.8f, 8.98f), new Vector3(5.85f, f + 1.75f, 9.0f), Surface.Glass, Solid.None);
        m.Ellipsoid(new Vector3(5.2f, f + 1.05f, 9.25f), new Vector3(0.12f, 0.2f, 0.12f), Surface.Plaque, 8);
        // Plants in the corners inside the doors.
        Furniture.PottedPlant(m, new Vector3(-5.5f, f, 3.15f));
        Furniture.PottedPlant(m, new Vector3(5.5f, f, 3.15f));
    }

    private static void LockerRoom(SchoolModel m, Room r)
    {
        float f = r.Floor;
        Furniture.Lockers(m, new Vector3(22f, f, FrontRoomsSouth + 0.45f), 0f, 15);
        foreach (float z in new[] { 5.5f })
        {
            m.Box(new Vector3(19.5f, f + 0.4f, z), new Vector3(24.5f, f + 0.45f, z + 0.4f), Surface.Wood, Solid.None);
            foreach (float x in new[] { 19.7f, 22f, 24.3f })
            {
                m.Box(new Vector3(x - 0.05f, f, z + 0.05f), new Vector3(x + 0.05f, f + 0.4f, z + 0.35f), Surface.Metal, Solid.None);
            }
            m.Invisible(new Vector3(19.5f, f, z), new Vector3(24.5f, f + 0.45f, z + 0.4f), Solid.Seat);
        }
        // The clothes station: a table of folded shirts against the corridor wall.
        Furniture.Table(m, new Rect(21.5f, 9.05f, 23.5f, FrontRoomsNorth), f, 0.78f, Surface.Wood);
        m.Box(new Vector3(21.5f, f + 1.5f, FrontRoomsNorth - 0.03f), new Vector3(23.5f, f + 2.3f, FrontRoomsNorth), Surface.Steel, Solid.None, 1.1f);
        foreach (string sink in new[] { "Sink Locker Room 1", "Sink Locker Room 2", "Sink Locker Room 3" })
        {
            Place p = SchoolPlaces.Get(sink);
            Furniture.WallSink(m, p.Position, p.Yaw);
        }
        // Tiles up the walls round the sinks.
        m.Box(new Vector3(InsideEast - 0.02f, f, 5.4f), new Vector3(InsideEast, f + 1.6f, 9f), Surface.Tile, Solid.None, 0.95f);
    }

    private static void Library(SchoolModel m, Room r)
    {
        float f = r.Floor;
        Furniture.Bookshelf(m, new Vector3(-13.45f, f, 15.6f), 90f, 4.2f, seed: 1);
        Furniture.Bookshelf(m, new Vector3(-7f, f, BackRoomsSouth + 0.35f), 0f, 9.4f, seed: 2);
        Furniture.Bookshelf(m, new Vector3(-0.45f, f, 16f), 270f, 3.4f, seed: 3);
        Furniture.Table(m, new Rect(-12f, 15.8f, -9f, 16.8f), f);
        Furniture.Table(m, new Rect(-7.5f, 15.8f, -4.5f, 16.8f), f);
        Furniture.Table(m, new Rect(-4f, 15.8f, -2.4f, 16.6f), f);
        // Chairs facing the north windows on the south side of the tables (the spots sit here), and
        // chairs facing back across the north side.
        foreach (float x in new[] { -10.5f, -6f })
        {
            Furniture.Chair(m, new Vector3(x, f, 15.35f), 180f);
            Furniture.Chair(m, new Vector3(x - 1f, f, 15.35f), 180f);
            Furniture.Chair(m, new Vector3(x, f, 17.25f), 0f);
        }
        Furniture.Chair(m, new Vector3(-3.2f, f, 15.35f), 180f);
        Furniture.Table(m, new Rect(-3.8f, 13.8f, -1.6f, 14.5f), f, 0.9f, Surface.Counter);
    }

    private static void Cafeteria(SchoolModel m, Room r)
    {
        float f = r.Floor;
        // The lunch counter with its sneeze guard, the shelf of lunch packs and the kitchen.
        m.Box(new Vector3(3.5f, f, 16.1f), new Vector3(11f, f + 0.96f, 16.7f), Surface.Counter, Solid.Furniture);
        m.Box(new Vector3(3.45f, f + 0.96f, 16.05f), new Vector3(11.05f, f + 1f, 16.75f), Surface.Steel, Solid.None);
        m.Box(new Vector3(3.6f, f + 1.25f, 16.38f), new Vector3(10.9f, f + 1.7f, 16.41f), Surface.Glass, Solid.None);
        m.Box(new Vector3(7.5f, f, 17.95f), new Vector3(11.5f, f + 1.9f, BackRoomsNorth), Surface.Shelf, Solid.Furniture);
        foreach (float y in new[] { 0.4f, 1.1f, 1.6f })
        {
            m.Box(new Vector3(7.5f, f + y - 0.03f, 17.93f), new Vector3(11.5f, f + y, 17.97f), Surface.Wood, Solid.None);
        }
        m.Box(new Vector3(3.5f, f, 17.75f), new Vector3(6.5f, f + 0.9f, BackRoomsNorth), Surface.Steel, Solid.Furniture);
        m.Box(new Vector3(3.8f, f + 0.9f, 17.85f), new Vector3(4.6f, f + 0.95f, 18.25f), Surface.DarkMetal, Solid.None);
        m.Box(new Vector3(5.2f, f + 0.9f, 17.85f), new Vector3(6.0f, f + 0.95f, 18.25f), Surface.DarkMetal, Solid.None);
        m.Box(new Vector3(3.5f, f + 1.8f, 17.9f), new Vector3(6.5f, f + 2.2f, BackRoomsNorth), Surface.Steel, Solid.None, 0.9f);
        // Dining tables with benches.
        foreach (Rect t in new[] { new Rect(1.3f, 14.2f, 3.1f, 15.6f), new Rect(9.2f, 14.1f, 12f, 14.9f) })
        {
            Furniture.Table(m, t, f, 0.74f, Surface.DeskTop);
            bool alongX = t.Width > t.Depth;
            if (alongX)
            {
                m.Box(new Vector3(t.X0, f + 0.42f, t.Z0 - 0.45f), new Vector3(t.X1, f + 0.46f, t.Z0 - 0.15f), Surface.Wood, Solid.None);
                m.Invisible(new Vector3(t.X0, f, t.Z0 - 0.45f), new Vector3(t.X1, f + 0.46f, t.Z0 - 0.15f), Solid.Seat);
            }
            else
            {
                foreach (float x in new[] { t.X0 - 0.45f, t.X1 + 0.15f })
                {
                    m.Box(new Vector3(x, f + 0.42f, t.Z0), new Vector3(x + 0.3f, f + 0.46f, t.Z1), Surface.Wood, Solid.None);
                    m.Invisible(new Vector3(x, f, t.Z0), new Vector3(x + 0.3f, f + 0.46f, t.Z1), Solid.Seat);
                }
            }
        }
        // A menu board over the counter.
        m.Box(new Vector3(4f, f + 2.3f, BackRoomsNorth - 0.04f), new Vector3(7f, f + 3f, BackRoomsNorth), Surface.Blackboard, Solid.None);
    }

    private static void ComputerLab(SchoolModel m, Room r)
    {
        float f = r.Floor;
        foreach (float z in new[] { 14.2f, 16.2f })
        {
            Furniture.Table(m, new Rect(15.2f, z, 22.2f, z + 0.7f), f, 0.74f, Surface.Counter);
            for (float x = 15.8f; x < 22.2f; x += 1.3f)
            {
                m.Box(new Vector3(x - 0.28f, f + 0.76f, z + 0.45f), new Vector3(x + 0.28f, f + 1.12f, z + 0.5f), Surface.DarkMetal, Solid.None);
                m.Box(new Vector3(x - 0.25f, f + 0.79f, z + 0.445f), new Vector3(x + 0.25f, f + 1.09f, z + 0.45f), Surface.Screen, Solid.None);
                m.Box(new Vector3(x - 0.2f, f + 0.74f, z + 0.1f), new Vector3(x + 0.2f, f + 0.76f, z + 0.25f), Surface.DarkMetal, Solid.None);
                Furniture.Chair(m, new Vector3(x, f, z - 0.35f), 180f);
            }
        }
        m.Box(new Vector3(r.Area.X0 + 1f, f + 1f, BackRoomsSouth), new Vector3(r.Area.X0 + 4f, f + 2.2f, BackRoomsSouth + 0.04f), Surface.Whiteboard, Solid.None);
    }

    // --- storey 2 -------------------------------------------------------------------------------

    private static void Theatre(SchoolModel m, Room r)
    {
        float f = r.Floor;
        Rect s = TheatreLayout.Stage;
        float top = f + TheatreLayout.StageHeight;
        m.Box(new Vector3(s.X0, f, s.Z0), new Vector3(s.X1, top, s.Z1), Surface.Stage, Solid.Ground);
        m.Box(new Vector3(s.X1 - 0.06f, f, s.Z0), new Vector3(s.X1, top - 0.02f, s.Z1), Surface.DarkMetal, Solid.None);
        m.Ramp(TheatreLayout.StageRamp, f, top, new Vector2(-1f, 0f), Surface.Stage);
        // Curtains drawn open at both ends of the stage and a backdrop on the wall.
        foreach ((float z0, float z1) in new[] { (s.Z0 - 0.2f, s.Z0 + 0.5f), (s.Z1 - 0.5f, s.Z1 + 0.2f) })
        {
            m.Box(new Vector3(s.X1 - 0.5f, top, z0), new Vector3(s.X1 - 0.1f, f + 3.3f, z1), Surface.Curtain, Solid.Wall);
        }
        m.Box(new Vector3(s.X1 - 0.5f, f + 3f, s.Z0), new Vector3(s.X1 - 0.1f, f + 3.3f, s.Z1), Surface.Curtain, Solid.None, 0.85f);
        m.Box(new Vector3(InsideWest, top, s.Z0), new Vector3(InsideWest + 0.05f, f + 3.2f, s.Z1), Surface.Curtain, Solid.None, 0.7f);
        for (int i = 0; i < TheatreLayout.Seats.Length; i++)
        {
            Furniture.Chair(m, TheatreLayout.Seats[i], 90f);
        }
        // A costume rail and a mirror along the back of the room.
        m.Box(new Vector3(-6f, f, r.Area.Z1 - 0.5f), new Vector3(-3f, f + 1.7f, r.Area.Z1 - 0.3f), Surface.Fabric, Solid.Furniture);
        m.Box(new Vector3(-6f, f + 1.7f, r.Area.Z1 - 0.42f), new Vector3(-3f, f + 1.74f, r.Area.Z1 - 0.38f), Surface.Steel, Solid.None);
    }

    private static void MusicRoom(SchoolModel m, Room r)
    {
        float f = r.Floor;
        m.Box(new Vector3(1.2f, f, 3.5f), new Vector3(3.2f, f + 0.9f, 5f), Surface.Piano, Solid.Furniture);
        m.Box(new Vector3(1.2f, f + 0.9f, 4.9f), new Vector3(3.2f, f + 1.3f, 5f), Surface.Piano, Solid.None);
        m.Box(new Vector3(1.3f, f + 0.72f, 3.45f), new Vector3(3.1f, f + 0.76f, 3.6f), Surface.Trim, Solid.None);
        Furniture.Table(m, new Rect(7.2f, 5.5f, 8.8f, 6.5f), f);
        for (int row = 0; row < 2; row++)
        {
            for (int i = 0; i < 5; i++)
            {
                var p = new Vector3(4.5f + i * 1.1f, f, 7.4f + row * 1.1f);
                Furniture.Chair(m, p, 0f);
                m.Box(p + new Vector3(-0.02f, 0f, -0.7f), p + new Vector3(0.02f, 1.1f, -0.66f), Surface.DarkMetal, Solid.None);
                m.Box(p + new Vector3(-0.22f, 1.1f, -0.72f), p + new Vector3(0.22f, 1.4f, -0.68f), Surface.DarkMetal, Solid.None);
            }
        }
        m.Box(new Vector3(r.Area.X1 - 0.05f, f + 1f, 4f), new Vector3(r.Area.X1, f + 2.2f, 8f), Surface.Whiteboard, Solid.None);
    }

    private static void StaffRoom(SchoolModel m, Room r)
    {
        float f = r.Floor;
        Furniture.Table(m, new Rect(14.5f, 5f, 21.5f, 7f), f, 0.74f, Surface.Wood);
        for (float x = 15.5f; x < 21.5f; x += 2f)
        {
            Furniture.Chair(m, new Vector3(x, f, 4.55f), 180f);
            Furniture.Chair(m, new Vector3(x, f, 7.45f), 0f);
            m.Box(new Vector3(x - 0.3f, f + 0.74f, 5.2f), new Vector3(x + 0.2f, f + 0.9f, 5.55f), Surface.Paper, Solid.None, 0.95f);
        }
        Furniture.Bookshelf(m, new Vector3(InsideEast - 0.35f, f, 6f), 270f, 4f, 1.9f, 0.35f, 7);
        // The sofa stands under the south windows, clear of the east door.
        m.Box(new Vector3(23.6f, f, 2.9f), new Vector3(26.4f, f + 0.45f, 3.7f), Surface.Cushion, Solid.Seat);
        m.Box(new Vector3(23.6f, f + 0.45f, 2.9f), new Vector3(26.4f, f + 0.85f, 3.1f), Surface.Cushion, Solid.Furniture, 0.9f);
        // A tea counter on the west wall with a kettle and mugs, the week's timetable above it, pigeonholes beside.
        Rect tea = new(r.Area.X0, 4.2f, r.Area.X0 + 0.6f, 7.2f);
        m.Box(new Vector3(tea.X0, f, tea.Z0), new Vector3(tea.X1, f + 0.9f, tea.Z1), Surface.Shelf, Solid.Furniture);
        m.Box(new Vector3(tea.X0, f + 0.9f, tea.Z0 - 0.02f), new Vector3(tea.X1 + 0.02f, f + 0.94f, tea.Z1 + 0.02f), Surface.Counter, Solid.None);
        m.Cylinder(new Vector3(tea.CenterX, f + 0.94f, 4.7f), 0.09f, 0.22f, Surface.Steel, Solid.None, 10);
        m.Box(new Vector3(tea.CenterX - 0.02f, f + 1.1f, 4.6f), new Vector3(tea.CenterX + 0.02f, f + 1.18f, 4.8f), Surface.DarkMetal, Solid.None);
        for (int i = 0; i < 4; i++)
        {
            m.Cylinder(new Vector3(tea.CenterX, f + 0.94f, 5.3f + i * 0.22f), 0.045f, 0.1f, i % 2 == 0 ? Surface.SashWhite : Surface.BookBlue, Solid.None, 8);
        }
        m.Box(new Vector3(r.Area.X0, f + 1.3f, 4.4f), new Vector3(r.Area.X0 + 0.04f, f + 2.3f, 7f), Surface.Whiteboard, Solid.None);
        for (int row = 0; row < 5; row++)
        {
            float y = f + 1.45f + row * 0.16f;
            m.Box(new Vector3(r.Area.X0 + 0.04f, y, 4.6f), new Vector3(r.Area.X0 + 0.045f, y + 0.02f, 6.8f - (row % 3) * 0.4f), Surface.Lettering, Solid.None, 1.4f);
        }
        m.Box(new Vector3(r.Area.X0, f, 7.5f), new Vector3(r.Area.X0 + 0.4f, f + 1.6f, 8.9f), Surface.Shelf, Solid.Furniture, 0.85f);
        for (int row = 1; row < 5; row++)
        {
            m.Box(new Vector3(r.Area.X0 + 0.4f, f + row * 0.32f, 7.5f), new Vector3(r.Area.X0 + 0.41f, f + row * 0.32f + 0.02f, 8.9f), Surface.Wood, Solid.None);
        }
        for (float z = 7.85f; z < 8.9f; z += 0.35f)
        {
            m.Box(new Vector3(r.Area.X0 + 0.4f, f, z), new Vector3(r.Area.X0 + 0.41f, f + 1.6f, z + 0.02f), Surface.Wood, Solid.None);
        }
        Furniture.PottedPlant(m, new Vector3(InsideEast - 0.35f, f, 3.25f), 1.1f);
    }

    private static void LockerNook(SchoolModel m, Room r)
    {
        float f = r.Floor;
        Furniture.Lockers(m, new Vector3(r.Area.X0 + 0.45f, f, 15.5f), 90f, 9, 0.45f, 1.85f, 0.45f, Surface.Locker);
        Furniture.Lockers(m, new Vector3(r.Area.X1 - 0.45f, f, 15.1f), 270f, 8, 0.45f, 1.85f, 0.45f, Surface.Locker);
    }

    private static void ArtRoom(SchoolModel m, Room r)
    {
        float f = r.Floor;
        Furniture.Table(m, new Rect(-5f, 14.4f, -1.6f, 16.4f), f, 0.74f, Surface.Wood);
        Furniture.Table(m, new Rect(0.5f, 14.8f, 4f, 16.2f), f, 0.74f, Surface.Wood);
        Furniture.Table(m, new Rect(5.5f, 14.6f, 8.5f, 16.2f), f, 0.74f, Surface.Wood);
        foreach (float x in new[] { -3.5f, 2.2f, 7f })
        {
            Furniture.Chair(m, new Vector3(x, f, 13.85f), 180f);
        }
        // Easels with canvases by the windows.
        foreach (float x in new[] { -4f, -1f, 2f, 5f })
        {
            var p = new Vector3(x, f, 17.6f);
            m.Box(p + new Vector3(-0.03f, 0f, -0.2f), p + new Vector3(0.03f, 1.6f, -0.15f), Surface.Wood, Solid.Furniture);
            m.Box(p + new Vector3(-0.35f, 0.9f, -0.24f), p + new Vector3(0.35f, 1.5f, -0.2f), Surface.Paper, Solid.None);
            m.Box(p + new Vector3(-0.25f, 1.05f, -0.245f), p + new Vector3(0.2f, 1.35f, -0.24f), ((int)x & 1) == 0 ? Surface.Flowers : Surface.Screen, Solid.None);
        }
        m.Box(new Vector3(r.Area.X1 - 0.6f, f, BackRoomsSouth + 0.2f), new Vector3(r.Area.X1, f + 0.9f, BackRoomsSouth + 1.6f), Surface.Sink, Solid.Furniture);
        // The frame round the fan art on the west wall.
        Place art = SchoolPlaces.Get("Fan Art");
        m.Box(art.Position + new Vector3(-0.05f, -0.55f, -0.75f), art.Position + new Vector3(0f, 0.55f, 0.75f), Surface.Wood, Solid.None);
    }

    private static void MeetingRoom(SchoolModel m, Room r)
    {
        float f = r.Floor;
        Rect a = r.Area;
        var t = new Rect(a.CenterX - 2.5f, a.CenterZ - 0.7f, a.CenterX + 2.5f, a.CenterZ + 0.7f);
        Furniture.Table(m, t, f, 0.74f, Surface.Wood);
        for (float x = t.X0 + 0.6f; x < t.X1; x += 1.2f)
        {
            Furniture.Chair(m, new Vector3(x, f, t.Z0 - 0.4f), 180f);
            Furniture.Chair(m, new Vector3(x, f, t.Z1 + 0.4f), 0f);
        }
        Furniture.Bookshelf(m, new Vector3(a.X1 - 0.35f, f, a.CenterZ), 270f, 3f, 1.6f, 0.35f, (int)a.X0);
        m.Box(new Vector3(a.X0 + 1f, f + 1.2f, a.Z0), new Vector3(a.X0 + 2f, f + 2.2f, a.Z0 + 0.02f), Surface.Flag, Solid.None, 0.9f);
    }

    private static void Storage(SchoolModel m, Room r)
    {
        float f = r.Floor;
        uint h = 5u;
        for (int i = 0; i < 9; i++)
        {
            h = h * 1103515245u + 12345u;
            float x = r.Area.X0 + 0.6f + (i % 3) * 2.4f + ((h >> 24) & 3) * 0.1f;
            float z = r.Area.Z0 + 0.6f + (i / 3) * 1.9f;
            float s = 0.5f + ((h >> 16) & 3) * 0.12f;
            m.Box(new Vector3(x, f, z), new Vector3(x + s * 1.4f, f + s, z + s), Surface.Cardboard, Solid.Furniture, 0.9f + ((h >> 8) & 7) * 0.025f);
        }
        Furniture.Bookshelf(m, new Vector3(r.Area.X1 - 0.35f, f, r.Area.CenterZ), 270f, 4f, 2f, 0.35f, 11);
    }

    private static void ScienceLab(SchoolModel m, Room r)
    {
        float f = r.Floor;
        foreach (float x in new[] { -9f, -3f, 3f })
        {
            m.Box(new Vector3(x - 1.8f, f, 14.6f), new Vector3(x + 1.8f, f + 0.85f, 15.6f), Surface.DarkMetal, Solid.Furniture);
            m.Box(new Vector3(x - 1.82f, f + 0.85f, 14.58f), new Vector3(x + 1.82f, f + 0.9f, 15.62f), Surface.Piano, Solid.None);
            m.Box(new Vector3(x - 0.25f, f + 0.9f, 14.9f), new Vector3(x + 0.25f, f + 0.93f, 15.3f), Surface.Sink, Solid.None);
            m.Box(new Vector3(x - 0.02f, f + 0.9f, 15.25f), new Vector3(x + 0.02f, f + 1.25f, 15.29f), Surface.Steel, Solid.None);
        }
        Furniture.Bookshelf(m, new Vector3(-0.5f, f, BackRoomsNorth - 0.35f), 180f, 5f, 1.2f, 0.35f, 13);
        m.Box(new Vector3(r.Area.X0, f + 0.9f, 14.2f), new Vector3(r.Area.X0 + 0.05f, f + 2.1f, 17f), Surface.Whiteboard, Solid.None);
    }

    private static void ReadingRoom(SchoolModel m, Room r)
    {
        float f = r.Floor;
        Furniture.Table(m, new Rect(14f, 14.5f, 18f, 15.5f), f);
        Furniture.Table(m, new Rect(19.5f, 14.5f, 22.5f, 15.5f), f);
        foreach (float x in new[] { 15f, 17f, 20.5f, 21.8f })
        {
            Furniture.Chair(m, new Vector3(x, f, 14.05f), 180f);
        }
        Furniture.Bookshelf(m, new Vector3(17f, f, BackRoomsSouth + 0.35f), 0f, 6f, 1.9f, 0.35f, 17);
        m.Box(new Vector3(11f, f, 17.3f), new Vector3(13.6f, f + 0.45f, 18.2f), Surface.Cushion, Solid.Seat, 0.9f);
    }

    // --- corridors ------------------------------------------------------------------------------

    /// <summary>
    /// A two-sided plate on an arm out of the wall (<paramref name="reach"/> along z from the wall face), with a
    /// dark line of lettering as long as the room's name on both faces.
    /// </summary>
    private static void RoomPlate(SchoolModel m, Vector3 wallPoint, float reach, int letters)
    {
        float z0 = wallPoint.Z, z1 = wallPoint.Z + reach;
        float lo = MathF.Min(z0, z1), hi = MathF.Max(z0, z1);
        float x = wallPoint.X, y = wallPoint.Y;
        m.Box(new Vector3(x - 0.02f, y + 0.16f, lo), new Vector3(x + 0.02f, y + 0.2f, hi), Surface.DarkMetal, Solid.None);
        m.Box(new Vector3(x - 0.025f, y - 0.14f, lo + 0.04f), new Vector3(x + 0.025f, y + 0.16f, hi), Surface.Trim, Solid.None);
        float length = MathF.Min(hi - lo - 0.1f, 0.035f * letters);
        float mid = (lo + 0.04f + hi) * 0.5f;
        foreach (float side in new[] { -1f, 1f })
        {
            float face = x + side * 0.026f;
            m.Box(new Vector3(MathF.Min(face, face + side * 0.004f), y - 0.04f, mid - length * 0.5f),
                new Vector3(MathF.Max(face, face + side * 0.004f), y + 0.05f, mid + length * 0.5f), Surface.Lettering, Solid.None);
        }
    }

    /// <summary>A red extinguisher box on a wall (z of the wall face; the box stands out toward the corridor's middle).</summary>
    private static void FireExtinguisher(SchoolModel m, Vector3 foot)
    {
        float out0 = foot.Z, out1 = foot.Z - 0.22f;
        m.Box(new Vector3(foot.X - 0.22f, foot.Y + 0.05f, out1), new Vector3(foot.X + 0.22f, foot.Y + 0.85f, out0), Surface.SashRed, Solid.Furniture);
        m.Box(new Vector3(foot.X - 0.14f, foot.Y + 0.3f, out1 - 0.01f), new Vector3(foot.X + 0.14f, foot.Y + 0.42f, out1), Surface.SashWhite, Solid.None);
        m.Box(new Vector3(foot.X - 0.12f, foot.Y + 1.5f, out0 - 0.1f), new Vector3(foot.X + 0.12f, foot.Y + 1.75f, out0), Surface.SashRed, Solid.None);
    }

    /// <summary>A round clock on a west wall (facing east): dark rim, white face, two hands at ten past eight.</summary>
    private static void WallClock(SchoolModel m, Vector3 wall)
    {
        Matrix4x4 Disc(float diameter, float depth, float x) =>
            Matrix4x4.CreateScale(diameter, depth, diameter) * Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(wall.X + x, wall.Y, wall.Z);
        m.Shape(SchoolModel.UnitCylinder, Disc(0.4f, 0.05f, 0.025f), Surface.DarkMetal);
        m.Shape(SchoolModel.UnitCylinder, Disc(0.34f, 0.01f, 0.055f), Surface.SashWhite);
        float face = wall.X + 0.062f;
        // The hour hand points a little past eight, the minute hand at two.
        void Hand(float angle, float length, float width)
        {
            Matrix4x4 hand = Matrix4x4.CreateScale(0.004f, length, width) * Matrix4x4.CreateTranslation(0f, length * 0.5f, 0f)
                * Matrix4x4.CreateRotationX(angle) * Matrix4x4.CreateTranslation(face, wall.Y, wall.Z);
            m.Shape(SchoolModel.UnitBox, hand, Surface.Lettering);
        }
        Hand(MathF.PI * 2f * 8.2f / 12f, 0.09f, 0.018f);
        Hand(MathF.PI * 2f * 10f / 60f, 0.14f, 0.012f);
    }

    private static void Corridors(SchoolModel m)
    {
        for (int s = 0; s < Storeys; s++)
        {
            m.Group = CorridorGroup(s);
            float f = FloorOf(s);
            float ceiling = f + StoreyHeight - Slab;
            for (float x = InsideWest + 2f; x < InsideEast - 1f; x += 4f)
            {
                m.Box(new Vector3(x - 0.5f, ceiling - 0.05f, 11.05f), new Vector3(x + 0.5f, ceiling, 11.35f), Surface.Lamp, Solid.None);
            }
            // Room name plates sticking out over the first door of each room, readable down the corridor.
            foreach (Room r in Rooms)
            {
                if (r.Storey != s || r.Use == RoomUse.Stairwell)
                {
                    continue;
                }
                var doors = new List<Opening>();
                BuildingShell.DoorsOf(r, doors);
                float x = (doors[0].From + doors[0].To) * 0.5f;
                float wall = r.IsFront ? CorridorSouth : CorridorNorth;
                float reach = r.IsFront ? 0.42f : -0.42f;
                RoomPlate(m, new Vector3(x, f + 2.62f, wall), reach, r.Name.Length);
            }
            // A fire extinguisher in its red box and a drinking fountain on each storey.
            FireExtinguisher(m, new Vector3(CorridorWalls.ExtinguisherX, f, CorridorNorth));
            float fx = CorridorWalls.FountainX;
            m.Box(new Vector3(fx - 0.35f, f, CorridorNorth - 0.45f), new Vector3(fx + 0.35f, f + 0.85f, CorridorNorth), Surface.Steel, Solid.Furniture);
            m.Box(new Vector3(fx - 0.4f, f + 0.85f, CorridorNorth - 0.5f), new Vector3(fx + 0.4f, f + 0.92f, CorridorNorth), Surface.Sink, Solid.None);
            m.Box(new Vector3(fx - 0.03f, f + 0.92f, CorridorNorth - 0.2f), new Vector3(fx + 0.03f, f + 1.02f, CorridorNorth - 0.14f), Surface.Steel, Solid.None);
            Furniture.Bin(m, new Vector3(fx - 0.7f, f, CorridorNorth - 0.22f), s == 1 ? Surface.BookGreen : Surface.BookBlue);
        }
        CorridorWalls.Build(m);
        m.Group = CorridorProps;
        // A bench in the storey 1 corridor by the library.
        Furniture.Bench(m, new Vector3(-8f, 0f, CorridorNorth - 0.3f), 180f, 1.6f);
        Furniture.PottedPlant(m, new Vector3(-9.25f, 0f, CorridorNorth - 0.25f), 0.9f);
    }
}
