/*
 * Draws the fittings of the school's rooms and corridors into a SchoolModel, nearly all as plain
 * boxes, cylinders and Furniture pieces. Build walks the room list, gives a room its ceiling
 * lights and then calls the one method that suits its use; Corridors follows with the shared
 * passages. The state they share is the model's Group: it is set before drawing and whatever is
 * drawn next falls under it, so the order of group changes and draw calls matters. Heights are
 * measured up from the room's floor, while x and z are world coordinates, some taken from the
 * room's area and many written out for one particular room. Detail mostly carries Solid.None, and
 * a few larger or invisible boxes do the blocking.
 */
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
    /// <summary>
    /// The name is the whole key: two rooms with the same name would share one group and could only
    /// be switched together. Code that needs a room's group should get the string from here, so
    /// that the prefix stays the same on both sides.
    /// </summary>
    public static string PropsGroup(Room r) => "Props " + r.Name;

    /// <summary>
    /// Serves both as the ground floor's complete group name and as the prefix of the upper ones:
    /// storey 0 gives "Props Corridors", storey 1 gives "Props Corridors 2". It has the same shape
    /// as a PropsGroup result, so a room named "Corridors" would land in the same group.
    /// </summary>
    public const string CorridorProps = "Props Corridors";

    /// <summary>The corridor furnishing of a storey: the ground floor's is <see cref="CorridorProps"/>, the upper ones are numbered.</summary>
    public static string CorridorGroup(int storey) => storey == 0 ? CorridorProps : $"{CorridorProps} {storey + 1}";

    /// <summary>
    /// Adds the furnishing of the whole school to the model, rooms first and corridors last. A use
    /// without a case in the switch, such as Stairwell, gets ceiling lights and nothing more, so a
    /// new RoomUse needs a case here before its rooms are furnished.
    /// </summary>
    public static void Build(SchoolModel m)
    {
        foreach (Room r in Rooms)
        {
            // Set before the lights, so a room's ceiling lamps belong to its props group and
            // disappear together with its furniture.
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
                // Council and club rooms share one layout, which works because MeetingRoom
                // measures its furniture from the room's own area.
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

    /// <summary>
    /// Hangs a grid of lamps, 3.2 m apart along x and 2.6 m along z, 5 cm below the ceiling. The
    /// grid is anchored at the south-west corner and not centred: in a room 10 m wide the columns
    /// stand 1.8, 5.0 and 8.2 m from the west wall, and the next, at 11.4, is past the limit of 9.
    /// A room no wider than 2.8 m or no deeper than 2.6 m gets no lamp at all.
    /// </summary>
    private static void CeilingLights(SchoolModel m, Room r)
    {
        // The ceiling is the underside of the slab above: a full storey up from this floor, less
        // the slab's thickness. FumeCupboard and Corridors work it out in the same way, so the
        // three must change together.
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
        // Floor height of the room's storey. It is added to every height below, so the same layout
        // serves classrooms on different storeys.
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
        // The cubbies are one solid block; these dark strips only suggest the divisions. They
        // straddle its front face at X1 - 0.42, one centimetre out and one in, because a strip
        // wholly inside the block would not be seen.
        for (float z = a.Z0 + 0.9f; z < a.Z1 - 0.7f; z += 0.5f)
        {
            m.Box(new Vector3(a.X1 - 0.43f, f + 0.1f, z), new Vector3(a.X1 - 0.41f, f + 1f, z + 0.02f), Surface.DarkMetal, Solid.None);
        }
        if (pupilsDesks)
        {
            // The room is matched to its class by name. IndexOf gives -1 for a name that is not in
            // SchoolCast.Classrooms, and that would go straight into DeskCount, so a room with the
            // use Classroom has to be listed there under exactly the same name.
            int classIndex = Array.IndexOf(SchoolCast.Classrooms, r.Name);
            int desks = SchoolCast.DeskCount(classIndex);
            for (int seat = 0; seat < desks; seat++)
            {
                // Seats are numbered from 0, and DeskPivot turns a number into a place in the
                // room. The desks therefore follow the class's size and ClassroomLayout, with no
                // position kept here.
                Furniture.Desk(m, ClassroomLayout.DeskPivot(r, seat), ClassroomLayout.DeskYaw);
            }
            // Leaves before the spare-room loop, so no fixed chairs are drawn in a room whose
            // chairs are separate objects.
            return;
        }
        for (int seat = 0; seat < 8; seat++)
        {
            // Leaves out seats 2 and 5 of the eight, so a spare classroom shows six desks, at
            // seats 0, 1, 3, 4, 6 and 7, with gaps between them.
            if (seat % 3 == 2)
            {
                continue;
            }
            Vector3 p = ClassroomLayout.DeskPivot(r, seat);
            Furniture.Desk(m, p, ClassroomLayout.DeskYaw);
            // The chair's place is an offset in the desk's own frame, turned by the desk's yaw and
            // added to its pivot. Changing DeskYaw or the pivots therefore carries the chair along
            // with its desk.
            Furniture.Chair(m, ClassroomLayout.ToWorld(p, ClassroomLayout.DeskYaw, ClassroomLayout.ChairIn), ClassroomLayout.DeskYaw);
        }
    }

    // --- storey 1 -------------------------------------------------------------------------------

    private static void EntranceHall(SchoolModel m, Room r)
    {
        float f = r.Floor;
        // The hall is laid out by hand about x = 0, with the west and east rows mirrored and
        // turned to face each other. These numbers do not follow r.Area, so moving or resizing the
        // hall means editing them here.
        Furniture.ShoeLockers(m, new Vector3(-5.45f, f, 6.15f), 90f, 5.5f);
        Furniture.ShoeLockers(m, new Vector3(5.45f, f, 6.15f), 270f, 5.5f);
        foreach (float x in new[] { -3.15f, 3.15f })
        {
            // Two low rows make one island: they stand 0.25 m either side of x and face opposite
            // ways, 270 looking west and 90 looking east, so their backs meet in the middle.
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
            // The plank and legs above are drawn with Solid.None, and this single unseen box
            // stands in for them as a seat. It reaches from the floor to the plank's top, so the
            // space under the bench is filled as well.
            m.Invisible(new Vector3(19.5f, f, z), new Vector3(24.5f, f + 0.45f, z + 0.4f), Solid.Seat);
        }
        // The clothes station: a table of folded shirts against the corridor wall.
        Furniture.Table(m, new Rect(21.5f, 9.05f, 23.5f, FrontRoomsNorth), f, 0.78f, Surface.Wood);
        m.Box(new Vector3(21.5f, f + 1.5f, FrontRoomsNorth - 0.03f), new Vector3(23.5f, f + 2.3f, FrontRoomsNorth), Surface.Steel, Solid.None, 1.1f);
        foreach (string sink in new[] { "Sink Locker Room 1", "Sink Locker Room 2", "Sink Locker Room 3" })
        {
            // Position and yaw come from the named place and not from this room, so a sink is
            // moved in SchoolPlaces. The names in the list must match the ones kept there.
            Place p = SchoolPlaces.Get(sink);
            Furniture.WallSink(m, p.Position, p.Yaw);
        }
        // Tiles up the walls round the sinks.
        m.Box(new Vector3(InsideEast - 0.02f, f, 5.4f), new Vector3(InsideEast, f + 1.6f, 9f), Surface.Tile, Solid.None, 0.95f);
    }

    private static void Library(SchoolModel m, Room r)
    {
        float f = r.Floor;
        // A bookshelf is placed by the middle of its front: the distance from the wall equals the
        // shelf's depth, and its yaw says which way the front looks, with 0 north, 90 east, 180
        // south and 270 west. The shelves are given different seeds, so two of them need not come
        // out alike.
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
            // A chair's yaw runs opposite to a shelf's: 180 faces north and 0 faces south. Here x
            // is the middle of a table, and the chairs stand 0.45 m out from its long edges, two
            // on the south side and one on the north.
            Furniture.Chair(m, new Vector3(x, f, 15.35f), 180f);
            Furniture.Chair(m, new Vector3(x - 1f, f, 15.35f), 180f);
            Furniture.Chair(m, new Vector3(x, f, 17.25f), 0f);
        }
        Furniture.Chair(m, new Vector3(-3.2f, f, 15.35f), 180f);
        LibrarianDesk(m, new Rect(-3.8f, 13.8f, -1.6f, 14.5f), f);
        // Low shelves of books under the north windows, kept below the sills.
        Furniture.Bookshelf(m, new Vector3(-10.6f, f, BackRoomsNorth - 0.32f), 180f, 3.6f, 0.8f, 0.32f, seed: 4);
        Furniture.Bookshelf(m, new Vector3(-5.6f, f, BackRoomsNorth - 0.32f), 180f, 3.2f, 0.8f, 0.32f, seed: 5);
        // Reading lamps and a few open books on the tables.
        foreach (float x in new[] { -10.5f, -6f })
        {
            // The 0.74 is the height of the table top. The library's tables are drawn without
            // naming a height, so this figure has to agree with the one Furniture.Table uses by
            // default, or the lamps and books would float or sink.
            ReadingLamp(m, new Vector3(x + 1f, f + 0.74f, 16.5f));
            // Tells the two tables apart by position: the one at x = -10.5 lies west of -8 and
            // gets a blue book, the one at -6 a red one.
            OpenBook(m, new Vector3(x - 0.5f, f + 0.74f, 15.95f), x < -8f ? Surface.BookBlue : Surface.BookRed);
        }
        // Where to find what, over the east shelf.
        m.Box(new Vector3(-0.12f, f + 2.05f, 14.6f), new Vector3(-0.1f, f + 2.35f, 17.4f), Surface.BookGreen, Solid.None, 0.8f);
        m.Box(new Vector3(-0.13f, f + 2.14f, 14.9f), new Vector3(-0.12f, f + 2.26f, 17.1f), Surface.Paper, Solid.None);
    }

    /// <summary>The librarian's desk by the east door: a closed front, a screen, a stamp and a pile of returns.</summary>
    private static void LibrarianDesk(SchoolModel m, Rect d, float f)
    {
        // Only the two panels and the table follow the rectangle d. The screen, the books, the
        // stamp and the chair below are at fixed world positions that fit the one desk Library
        // passes in, so moving that desk means moving them too. The panels close its north and
        // west sides, towards the readers.
        m.Box(new Vector3(d.X0, f, d.Z1 - 0.04f), new Vector3(d.X1, f + 0.86f, d.Z1), Surface.Wood, Solid.None, 0.85f);
        m.Box(new Vector3(d.X0, f, d.Z0), new Vector3(d.X0 + 0.04f, f + 0.86f, d.Z1), Surface.Wood, Solid.None, 0.85f);
        Furniture.Table(m, d, f, 0.9f, Surface.Counter);
        // Repeats the height just given to Table, so that everything on the desk rests on its top;
        // change the two together.
        float top = f + 0.9f;
        m.Box(new Vector3(-2.45f, top, 14.2f), new Vector3(-2.35f, top + 0.12f, 14.3f), Surface.DarkMetal, Solid.None);
        m.Box(new Vector3(-2.7f, top + 0.12f, 14.22f), new Vector3(-2.1f, top + 0.48f, 14.27f), Surface.DarkMetal, Solid.None);
        // The lit face lies on the south side of the screen's casing, half a centimetre proud of
        // it, because the librarian's chair stands to the south and faces north.
        m.Box(new Vector3(-2.67f, top + 0.15f, 14.215f), new Vector3(-2.13f, top + 0.45f, 14.22f), Surface.Screen, Solid.None);
        m.Box(new Vector3(-3.6f, top, 14f), new Vector3(-3.3f, top + 0.06f, 14.22f), Surface.BookGreen, Solid.None);
        m.Box(new Vector3(-3.58f, top + 0.06f, 14.01f), new Vector3(-3.32f, top + 0.11f, 14.2f), Surface.BookYellow, Solid.None);
        m.Box(new Vector3(-3.62f, top + 0.11f, 14.02f), new Vector3(-3.34f, top + 0.15f, 14.22f), Surface.BookRed, Solid.None);
        m.Cylinder(new Vector3(-1.9f, top, 14.1f), 0.025f, 0.09f, Surface.DarkMetal, Solid.None, 6);
        m.Ellipsoid(new Vector3(-1.9f, top + 0.11f, 14.1f), new Vector3(0.03f, 0.025f, 0.03f), Surface.Wood, 6);
        Furniture.Chair(m, new Vector3(-2.7f, f, 13.5f), 180f);
    }

    /// <summary>
    /// Here foot is the point on the table top where the lamp stands, and all parts are offsets
    /// from it. The glowing strip ends exactly where the shade begins, at 0.28, and is 2 cm shorter
    /// at both ends, so it shows as light under the shade.
    /// </summary>
    private static void ReadingLamp(SchoolModel m, Vector3 foot)
    {
        m.Cylinder(foot, 0.07f, 0.02f, Surface.Steel, Solid.None, 8);
        m.Box(foot + new Vector3(-0.01f, 0.02f, -0.01f), foot + new Vector3(0.01f, 0.3f, 0.01f), Surface.Steel, Solid.None);
        m.Box(foot + new Vector3(-0.14f, 0.28f, -0.05f), foot + new Vector3(0.14f, 0.36f, 0.05f), Surface.BookGreen, Solid.None, 0.8f);
        m.Box(foot + new Vector3(-0.12f, 0.27f, -0.035f), foot + new Vector3(0.12f, 0.28f, 0.035f), Surface.Lamp, Solid.None);
    }

    /// <summary>
    /// Takes the middle of the book's underside. The pages leave a centimetre of cover showing
    /// round the edge and another down the middle as the fold, and the east page is slightly darker
    /// so that the two halves can be told apart.
    /// </summary>
    private static void OpenBook(SchoolModel m, Vector3 at, Surface cover)
    {
        m.Box(at + new Vector3(-0.17f, 0f, -0.12f), at + new Vector3(0.17f, 0.008f, 0.12f), cover, Solid.None);
        m.Box(at + new Vector3(-0.16f, 0.008f, -0.11f), at + new Vector3(-0.005f, 0.025f, 0.11f), Surface.Paper, Solid.None);
        m.Box(at + new Vector3(0.005f, 0.008f, -0.11f), at + new Vector3(0.16f, 0.025f, 0.11f), Surface.Paper, Solid.None, 0.95f);
    }

    private static void Cafeteria(SchoolModel m, Room r)
    {
        float f = r.Floor;
        // The lunch counter with its sneeze guard, the shelf of lunch packs and the kitchen.
        m.Box(new Vector3(3.5f, f, 16.1f), new Vector3(11f, f + 0.96f, 16.7f), Surface.Counter, Solid.Furniture);
        m.Box(new Vector3(3.45f, f + 0.96f, 16.05f), new Vector3(11.05f, f + 1f, 16.75f), Surface.Steel, Solid.None);
        m.Box(new Vector3(3.6f, f + 1.25f, 16.38f), new Vector3(10.9f, f + 1.7f, 16.41f), Surface.Glass, Solid.None);
        m.Box(new Vector3(7.5f, f, 17.95f), new Vector3(11.5f, f + 1.9f, BackRoomsNorth), Surface.Shelf, Solid.Furniture);
        // Each y is the top of a shelf board. The unit behind is one solid block, so the boards
        // are only thin strips that straddle its front at z = 17.95.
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
            // The longer side decides the seating. A table that is wider along x, such as the one
            // 1.8 m by 1.4 m, gets a single bench on its south side; otherwise there is a bench on
            // both the west and the east side.
            bool alongX = t.Width > t.Depth;
            if (alongX)
            {
                m.Box(new Vector3(t.X0, f + 0.42f, t.Z0 - 0.45f), new Vector3(t.X1, f + 0.46f, t.Z0 - 0.15f), Surface.Wood, Solid.None);
                // The bench is drawn as a bare plank with nothing under it; this unseen box fills
                // the space down to the floor, so the whole bench counts as a seat.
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
            // Sets five places at each table, at x = 15.8, 17.1, 18.4, 19.7 and 21.0; the next,
            // 22.3, would be past the table's end. The limit repeats the table's east edge, so a
            // longer or shorter table needs both numbers changed.
            for (float x = 15.8f; x < 22.2f; x += 1.3f)
            {
                m.Box(new Vector3(x - 0.28f, f + 0.76f, z + 0.45f), new Vector3(x + 0.28f, f + 1.12f, z + 0.5f), Surface.DarkMetal, Solid.None);
                // The picture is on the south face of the monitor, towards the chair, which stands
                // south of the table and looks north.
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
        // Stage, ramp and seats come from TheatreLayout, so their places are changed there. The
        // curtains and the backdrop below are measured from the same rectangle and follow it.
        Rect s = TheatreLayout.Stage;
        float top = f + TheatreLayout.StageHeight;
        // Marked as ground, like the lawns and paths outside, because the stage is a raised floor
        // and not a piece of furniture. The ramp below joins the same two heights, f and top, so a
        // change of StageHeight carries through to both.
        m.Box(new Vector3(s.X0, f, s.Z0), new Vector3(s.X1, top, s.Z1), Surface.Stage, Solid.Ground);
        m.Box(new Vector3(s.X1 - 0.06f, f, s.Z0), new Vector3(s.X1, top - 0.02f, s.Z1), Surface.DarkMetal, Solid.None);
        m.Ramp(TheatreLayout.StageRamp, f, top, new Vector2(-1f, 0f), Surface.Stage);
        // Curtains drawn open at both ends of the stage and a backdrop on the wall.
        foreach ((float z0, float z1) in new[] { (s.Z0 - 0.2f, s.Z0 + 0.5f), (s.Z1 - 0.5f, s.Z1 + 0.2f) })
        {
            // The drawn curtains block like walls. They overlap the stage's ends, 0.2 m outside
            // and 0.5 m inside, while the strip across the top that joins them has no solidity.
            m.Box(new Vector3(s.X1 - 0.5f, top, z0), new Vector3(s.X1 - 0.1f, f + 3.3f, z1), Surface.Curtain, Solid.Wall);
        }
        m.Box(new Vector3(s.X1 - 0.5f, f + 3f, s.Z0), new Vector3(s.X1 - 0.1f, f + 3.3f, s.Z1), Surface.Curtain, Solid.None, 0.85f);
        m.Box(new Vector3(InsideWest, top, s.Z0), new Vector3(InsideWest + 0.05f, f + 3.2f, s.Z1), Surface.Curtain, Solid.None, 0.7f);
        for (int i = 0; i < TheatreLayout.Seats.Length; i++)
        {
            // Yaw 90 turns a chair to the west, towards the stage and the backdrop on the west
            // wall.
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
                // Two rows of five, 1.1 m apart both ways, facing south. The music stand is offset
                // from the same point p and stands 0.7 m in front of its chair; the back row's
                // stands thus fall 0.4 m behind the middle of the front row's chairs.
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
        // Places chairs at x = 15.5, 17.5 and 19.5 on both sides, six in all. The step lands
        // exactly on the table's end at 21.5, and the strict comparison is what keeps a fourth
        // pair off the corner.
        for (float x = 15.5f; x < 21.5f; x += 2f)
        {
            Furniture.Chair(m, new Vector3(x, f, 4.55f), 180f);
            Furniture.Chair(m, new Vector3(x, f, 7.45f), 0f);
            m.Box(new Vector3(x - 0.3f, f + 0.74f, 5.2f), new Vector3(x + 0.2f, f + 0.9f, 5.55f), Surface.Paper, Solid.None, 0.95f);
        }
        // After the yaw come the shelf's length, height, depth and seed. The depth, 0.35, is also
        // the distance taken off InsideEast, which puts the shelf's back against the wall.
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
            // The remainder by 3 varies where a line ends, so the rows look like writing: they
            // stop at z = 6.8, 6.4, 6.0, 6.8 and 6.4. The strips begin on the board's front face
            // and stand out by half a centimetre.
            m.Box(new Vector3(r.Area.X0 + 0.04f, y, 4.6f), new Vector3(r.Area.X0 + 0.045f, y + 0.02f, 6.8f - (row % 3) * 0.4f), Surface.Lettering, Solid.None, 1.4f);
        }
        m.Box(new Vector3(r.Area.X0, f, 7.5f), new Vector3(r.Area.X0 + 0.4f, f + 1.6f, 8.9f), Surface.Shelf, Solid.Furniture, 0.85f);
        // Four strips, 0.32 m apart, divide the 1.6 m high unit into five equal rows. As with the
        // cubbies, the compartments are only drawn on the front of a solid block.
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
        // Both rows are placed 0.45 m in from their walls, as deep as a locker, so the backs touch
        // the walls and the fronts face each other across the nook.
        Furniture.Lockers(m, new Vector3(r.Area.X0 + 0.45f, f, 15.5f), 90f, 9, 0.45f, 1.85f, 0.45f, Surface.Locker);
        Furniture.Lockers(m, new Vector3(r.Area.X1 - 0.45f, f, 15.1f), 270f, 8, 0.45f, 1.85f, 0.45f, Surface.Locker);
    }

    private static void ArtRoom(SchoolModel m, Room r)
    {
        float f = r.Floor;
        Rect[] tables = [new(-5f, 14.4f, -1.6f, 16.4f), new(0.5f, 14.8f, 4f, 16.2f), new(5.5f, 14.6f, 8.5f, 16.2f)];
        uint h = 29u;
        foreach (Rect t in tables)
        {
            Furniture.Table(m, t, f, 0.74f, Surface.Wood);
            // The seed goes in and comes back out, so one sequence runs on through all the tables:
            // each gets its own splashes, and yet a rebuild gives the same ones. Dropping the
            // returned value would repeat the same sequence on every table.
            h = PaintSplashes(m, t, f + 0.74f, h);
        }
        foreach (float x in new[] { -3.5f, 2.2f, 7f })
        {
            Furniture.Chair(m, new Vector3(x, f, 13.85f), 180f);
        }
        // Jars of paint and brushes on the tables.
        PaintPots(m, new Vector3(-4.6f, f + 0.74f, 16f));
        PaintPots(m, new Vector3(3.5f, f + 0.74f, 15.9f));
        PaintPots(m, new Vector3(8f, f + 0.74f, 14.9f));
        // Easels with half-finished canvases by the windows.
        Surface[] paints = [Surface.BookBlue, Surface.Flowers, Surface.BookGreen, Surface.BookYellow, Surface.BookRed];
        int i = 0;
        foreach (float x in new[] { -4f, -1f, 2f, 5f })
        {
            // The steps of 0, 2 and 3 through five colours never meet, so an easel always has
            // three different ones. The fourth, with i = 3, takes yellow, blue and flowers. The
            // pictures pinned up further down index the same array directly from 0 to 4, so it
            // needs at least five entries.
            Furniture.Easel(m, new Vector3(x, f, 17.6f), paints[i % paints.Length], paints[(i + 2) % paints.Length], paints[(i + 3) % paints.Length]);
            i++;
        }
        SinkCounter(m, new Rect(r.Area.X1 - 0.6f, BackRoomsSouth + 0.2f, r.Area.X1, BackRoomsSouth + 1.6f), f);
        DryingRack(m, new Rect(r.Area.X1 - 0.5f, 15f, r.Area.X1, 16.6f), f);
        // Clay pots drying along the top of the rack and on the sills.
        for (int p = 0; p < 4; p++)
        {
            float z = 15.2f + p * 0.38f;
            float size = 0.09f + (p % 2) * 0.03f;
            // The 1.5 repeats the height of DryingRack, on which the pots stand, and z keeps them
            // within the rack's length. Sizes alternate between 0.09 and 0.12, and the smaller
            // first radius makes a pot widen towards its rim.
            m.Cone(new Vector3(r.Area.X1 - 0.25f, f + 1.5f, z), size * 0.8f, size, size * 2f, Surface.Brick, 7, 0.9f + p * 0.05f);
        }
        // The frame round the fan art on the west wall.
        Place art = SchoolPlaces.Get("Fan Art");
        // A backing plate behind the picture: it fills the 5 cm on the wall side of the place's
        // position and ends exactly there, so it does not cover what hangs at that point.
        m.Box(art.Position + new Vector3(-0.05f, -0.55f, -0.75f), art.Position + new Vector3(0f, 0.55f, 0.75f), Surface.Wood, Solid.None);
        // Pupils' pictures pinned up between the doors.
        for (int p = 0; p < 5; p++)
        {
            float x = -3.5f + p * 2.2f;
            float y = f + 1.45f + (p % 2) * 0.2f;
            m.Box(new Vector3(x, y, BackRoomsSouth), new Vector3(x + 0.6f, y + 0.45f, BackRoomsSouth + 0.01f), Surface.Paper, Solid.None);
            m.Box(new Vector3(x + 0.08f, y + 0.08f, BackRoomsSouth + 0.01f), new Vector3(x + 0.52f, y + 0.37f, BackRoomsSouth + 0.015f), paints[p], Solid.None, 0.9f);
        }
    }

    /// <summary>Dried drips and smears of paint across a table top, from a running seed.</summary>
    private static uint PaintSplashes(SchoolModel m, Rect t, float top, uint h)
    {
        Surface[] paints = [Surface.BookRed, Surface.BookBlue, Surface.BookGreen, Surface.BookYellow, Surface.Flowers];
        for (int i = 0; i < 7; i++)
        {
            // One step of a linear congruential sequence. It relies on unsigned multiplication
            // wrapping at 32 bits and would throw in a checked context. The lines below cut
            // different bits out of the same number for place, size and colour, so one step serves
            // a whole splash.
            h = h * 1103515245u + 12345u;
            // The top byte, as a fraction from 0 to 1, picks the place along the table. With the
            // seed 29 the first step gives 115, so on a table from -5 to -1.6 the splash starts at
            // -4.85 + 115/255 × 2.95, about -3.52. Starts end 0.3 m short of the far edge, and a
            // splash is at most 0.26 m wide and 0.17 m deep, so none hangs over. The table must be
            // longer than 0.45 m both ways.
            float x = t.X0 + 0.15f + (h >> 24) / 255f * (t.Width - 0.45f);
            float z = t.Z0 + 0.15f + ((h >> 16) & 0xff) / 255f * (t.Depth - 0.45f);
            float w = 0.06f + ((h >> 8) & 0xf) / 15f * 0.2f;
            float d = 0.05f + ((h >> 4) & 0xf) / 15f * 0.12f;
            m.Box(new Vector3(x, top, z), new Vector3(x + w, top + 0.003f, z + d), paints[(h >> 12) % (uint)paints.Length], Solid.None, 0.95f);
        }
        return h;
    }

    private static void PaintPots(SchoolModel m, Vector3 at)
    {
        Surface[] paints = [Surface.BookRed, Surface.BookYellow, Surface.BookBlue];
        for (int i = 0; i < paints.Length; i++)
        {
            // Jars stand 0.13 m apart and centred on the given point, with the middle one 8 cm
            // further north. The centring is written for three colours; a fourth would only add a
            // jar at the east end.
            Vector3 p = at + new Vector3(i * 0.13f - 0.13f, 0f, (i % 2) * 0.08f);
            m.Cylinder(p, 0.05f, 0.1f, Surface.Glass, Solid.None, 7);
            // The paint is narrower than the glass and 3 cm lower, so it sits inside the jar and
            // leaves an empty rim.
            m.Cylinder(p, 0.045f, 0.07f, paints[i], Solid.None, 7);
        }
        // A jar of brushes.
        Vector3 j = at + new Vector3(0.02f, 0f, -0.14f);
        m.Cylinder(j, 0.045f, 0.12f, Surface.Porcelain, Solid.None, 7);
        m.Box(j + new Vector3(-0.025f, 0.1f, -0.01f), j + new Vector3(-0.015f, 0.3f, 0f), Surface.Wood, Solid.None);
        m.Box(j + new Vector3(0.01f, 0.1f, 0f), j + new Vector3(0.02f, 0.27f, 0.01f), Surface.BookRed, Solid.None);
    }

    /// <summary>A sink counter in a room's corner: cupboards under a worktop, a deep basin and a tap.</summary>
    private static void SinkCounter(SchoolModel m, Rect c, float f)
    {
        // Written for a counter against an east wall: X1 is the wall, where the tap and the tiles
        // go, and X0 is the front with the cupboard doors. Only this box blocks; the parts that
        // follow have no solidity.
        m.Box(new Vector3(c.X0, f, c.Z0), new Vector3(c.X1, f + 0.86f, c.Z1), Surface.Shelf, Solid.Furniture, 0.9f);
        m.Box(new Vector3(c.X0 - 0.02f, f + 0.86f, c.Z0 - 0.02f), new Vector3(c.X1, f + 0.9f, c.Z1 + 0.02f), Surface.Counter, Solid.None);
        // There is no real hollow. The basin is a patch that rises 5 mm above the worktop, which
        // keeps it visible over the counter's surface.
        m.Box(new Vector3(c.X0 + 0.1f, f + 0.88f, c.Z0 + 0.25f), new Vector3(c.X1 - 0.1f, f + 0.905f, c.Z0 + 0.85f), Surface.Sink, Solid.None);
        m.Box(new Vector3(c.X1 - 0.12f, f + 0.9f, c.Z0 + 0.53f), new Vector3(c.X1 - 0.08f, f + 1.2f, c.Z0 + 0.57f), Surface.Steel, Solid.None);
        m.Box(new Vector3(c.X1 - 0.3f, f + 1.16f, c.Z0 + 0.53f), new Vector3(c.X1 - 0.08f, f + 1.2f, c.Z0 + 0.57f), Surface.Steel, Solid.None);
        m.Box(new Vector3(c.X1 - 0.02f, f + 0.9f, c.Z0), new Vector3(c.X1, f + 1.4f, c.Z1), Surface.Tile, Solid.None, 0.95f);
        for (float z = c.Z0 + 0.05f; z < c.Z1 - 0.1f; z += 0.47f)
        {
            m.Box(new Vector3(c.X0 - 0.01f, f + 0.1f, z), new Vector3(c.X0, f + 0.8f, z + 0.43f), Surface.Wood, Solid.None, 0.95f);
        }
        // Paint-stained water pots left to dry on the draining side.
        m.Cylinder(new Vector3(c.CenterX, f + 0.9f, c.Z1 - 0.3f), 0.07f, 0.14f, Surface.Porcelain, Solid.None, 7, 0.85f);
        m.Cylinder(new Vector3(c.CenterX - 0.1f, f + 0.9f, c.Z1 - 0.15f), 0.06f, 0.12f, Surface.BookBlue, Solid.None, 7, 0.9f);
    }

    /// <summary>A wire drying rack against a wall: many thin shelves, some holding a painting face up.</summary>
    private static void DryingRack(SchoolModel m, Rect a, float f)
    {
        const float height = 1.5f;
        foreach (float z in new[] { a.Z0, a.Z1 - 0.03f })
        {
            m.Box(new Vector3(a.X0, f, z), new Vector3(a.X0 + 0.03f, f + height, z + 0.03f), Surface.DarkMetal, Solid.None);
        }
        // Blocks the whole rack as one box, since the posts, shelves and paintings are too thin to
        // be worth colliding with and all have Solid.None.
        m.Invisible(new Vector3(a.X0, f, a.Z0), new Vector3(a.X1, f + height, a.Z1), Solid.Furniture);
        Surface[] paints = [Surface.BookYellow, Surface.BookBlue, Surface.Flowers, Surface.BookGreen, Surface.BookRed];
        for (int i = 0; i < 12; i++)
        {
            // Twelve shelves 0.115 m apart, the first at 0.12 and the last at 1.385, which stays
            // under the rack's height of 1.5. More shelves or a wider step would need the height
            // raised too.
            float y = f + 0.12f + i * 0.115f;
            m.Box(new Vector3(a.X0, y, a.Z0), new Vector3(a.X1, y + 0.012f, a.Z1), Surface.Metal, Solid.None, 0.85f);
            // Leaves shelves 1, 4, 7 and 10 empty and puts a painting on the other eight.
            if (i % 3 != 1)
            {
                m.Box(new Vector3(a.X0 + 0.05f, y + 0.012f, a.Z0 + 0.1f), new Vector3(a.X1 - 0.04f, y + 0.016f, a.Z1 - 0.1f), Surface.Paper, Solid.None);
                // Paper and paint are stacked on the shelf, each starting at the height where the
                // one below ends. The remainder by 4 shifts the painted area's near edge by up to
                // 0.3 m, so it starts at most 0.55 m in and ends 0.4 m before the other side; a
                // rack of 0.95 m or less would turn the box inside out.
                m.Box(new Vector3(a.X0 + 0.1f, y + 0.016f, a.Z0 + 0.25f + (i % 4) * 0.1f), new Vector3(a.X1 - 0.1f, y + 0.019f, a.Z1 - 0.4f), paints[i % paints.Length], Solid.None, 0.9f);
            }
        }
        m.Box(new Vector3(a.X0, f + height, a.Z0), new Vector3(a.X1, f + height + 0.02f, a.Z1), Surface.DarkMetal, Solid.None);
    }

    private static void MeetingRoom(SchoolModel m, Room r)
    {
        float f = r.Floor;
        Rect a = r.Area;
        // The table, 5 m by 1.4 m, is centred in the room and the chairs are set from it, so the
        // layout fits wherever the room lies, provided there is width for the table and for the
        // shelf on the east wall.
        var t = new Rect(a.CenterX - 2.5f, a.CenterZ - 0.7f, a.CenterX + 2.5f, a.CenterZ + 0.7f);
        Furniture.Table(m, t, f, 0.74f, Surface.Wood);
        // Gives four chairs a side, 0.6, 1.8, 3.0 and 4.2 m from the table's west end, which
        // leaves them centred along its 5 m.
        for (float x = t.X0 + 0.6f; x < t.X1; x += 1.2f)
        {
            Furniture.Chair(m, new Vector3(x, f, t.Z0 - 0.4f), 180f);
            Furniture.Chair(m, new Vector3(x, f, t.Z1 + 0.4f), 0f);
        }
        // The room's west edge, cut to a whole number, serves as the seed, so meeting rooms in
        // different places along the building can differ without a number being passed in.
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
            // The index becomes a grid of three by three: i % 3 is the column, 2.4 m apart, and i
            // / 3 the row, 1.9 m apart. Two random bits shift a box by up to 0.3 m. Even the
            // largest, 1.2 m wide and 0.86 m deep, stays clear of its neighbour, and the whole
            // stack needs about 6.9 m by 5.3 m of room.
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
            // The worktop overhangs its base by 2 cm on all sides. The cupboard doors below stand
            // out by only 1.5 cm, so they stay under the edge.
            m.Box(new Vector3(x - 1.82f, f + 0.85f, 14.58f), new Vector3(x + 1.82f, f + 0.9f, 15.62f), Surface.Piano, Solid.None);
            m.Box(new Vector3(x - 0.25f, f + 0.9f, 14.9f), new Vector3(x + 0.25f, f + 0.93f, 15.3f), Surface.Sink, Solid.None);
            m.Box(new Vector3(x - 0.02f, f + 0.9f, 15.25f), new Vector3(x + 0.02f, f + 1.25f, 15.29f), Surface.Steel, Solid.None);
            // Cupboard doors down both long sides, gas taps along the spine, stools on both sides.
            for (int d = 0; d < 4; d++)
            {
                // Doors are 0.8 m wide with gaps of 0.08: the first begins at x - 1.72 and the
                // fourth ends at x + 1.72, so the row is centred on the bench.
                float x0 = x - 1.72f + d * 0.88f;
                m.Box(new Vector3(x0, f + 0.08f, 14.585f), new Vector3(x0 + 0.8f, f + 0.78f, 14.6f), Surface.DarkMetal, Solid.None, 1.25f);
                m.Box(new Vector3(x0, f + 0.08f, 15.6f), new Vector3(x0 + 0.8f, f + 0.78f, 15.615f), Surface.DarkMetal, Solid.None, 1.25f);
            }
            foreach (float tx in new[] { x - 1.2f, x + 1.2f })
            {
                m.Box(new Vector3(tx - 0.03f, f + 0.9f, 15.07f), new Vector3(tx + 0.03f, f + 1.02f, 15.13f), Surface.Steel, Solid.None);
            }
            foreach (float sx in new[] { x - 1.2f, x, x + 1.2f })
            {
                Furniture.Stool(m, new Vector3(sx, f, 14.15f));
                Furniture.Stool(m, new Vector3(sx, f, 16.05f));
            }
        }
        // A rack of test tubes and a flask out on the middle bench.
        TestTubeRack(m, new Vector3(-3.9f, f + 0.9f, 15.1f));
        // The rack, the flask and the beaker are put on different benches, those centred at x =
        // -3, 3 and -9. Their heights use the 0.9 of the bench top.
        Flask(m, new Vector3(2.1f, f + 0.9f, 15.2f), 0.07f, Surface.BookBlue);
        Beaker(m, new Vector3(-8.1f, f + 0.9f, 14.95f), 0.05f, 0.11f);
        // The glassware cupboard under the windows, with glass out on top.
        Furniture.Bookshelf(m, new Vector3(-0.5f, f, BackRoomsNorth - 0.35f), 180f, 5f, 0.8f, 0.35f, 13);
        // Must equal the 0.8 height given to the shelf just above. The slab laid on it is 3 cm
        // thick, hence the 0.03 added to all the glassware.
        float shelfTop = f + 0.8f;
        m.Box(new Vector3(-3f, shelfTop, BackRoomsNorth - 0.35f), new Vector3(2f, shelfTop + 0.03f, BackRoomsNorth), Surface.Counter, Solid.None);
        for (int i = 0; i < 8; i++)
        {
            float x = -2.7f + i * 0.62f;
            float z = BackRoomsNorth - 0.17f;
            switch (i % 3)
            {
                case 0:
                    // Flasks fall on i = 0, 3 and 6. The odd one is larger and has Surface.Glass
                    // as its filling, which Flask takes to mean empty; the other two hold green.
                    Flask(m, new Vector3(x, shelfTop + 0.03f, z), 0.06f + (i % 2) * 0.02f, i % 2 == 0 ? Surface.BookGreen : Surface.Glass);
                    break;
                case 1:
                    Beaker(m, new Vector3(x, shelfTop + 0.03f, z), 0.045f, 0.12f);
                    Beaker(m, new Vector3(x + 0.16f, shelfTop + 0.03f, z - 0.05f), 0.035f, 0.09f);
                    break;
                default:
                    TestTubeRack(m, new Vector3(x, shelfTop + 0.03f, z));
                    break;
            }
        }
        FumeCupboard(m, new Rect(r.Area.X1 - 0.8f, 15.1f, r.Area.X1, 16.7f), f);
        m.Box(new Vector3(r.Area.X0, f + 0.9f, 14.2f), new Vector3(r.Area.X0 + 0.05f, f + 2.1f, 17f), Surface.Whiteboard, Solid.None);
        PeriodicTable(m, new Vector3(-6.5f, f + 0.8f, BackRoomsSouth));
        LabFront(m, f);
    }

    /// <summary>
    /// The east end of the lab: lab coats on their hooks and a safety notice between the doors, microscopes on a low
    /// cupboard under the windows.
    /// </summary>
    private static void LabFront(SchoolModel m, float f)
    {
        // White coats on a row of hooks, one hanging a little askew.
        float wall = BackRoomsSouth;
        m.Box(new Vector3(3f, f + 1.86f, wall), new Vector3(6.4f, f + 1.9f, wall + 0.04f), Surface.Wood, Solid.None);
        for (int i = 0; i < 5; i++)
        {
            float x = 3.35f + i * 0.68f;
            m.Box(new Vector3(x - 0.02f, f + 1.8f, wall + 0.04f), new Vector3(x + 0.02f, f + 1.86f, wall + 0.1f), Surface.Steel, Solid.None);
            float lean = i == 3 ? 6f : 0f;
            // This form of Box takes a centre, a size and a lean, unlike the calls round it, which
            // take two opposite corners. The coat is 0.86 m tall about its middle at 1.36, so it
            // hangs just below the hooks at 1.8, and the lean is zero for all but the fourth.
            m.Box(new Vector3(x, f + 1.36f, wall + 0.1f), new Vector3(0.46f, 0.86f, 0.07f), lean, Surface.Paper, Solid.None);
            m.Box(new Vector3(x - 0.2f, f + 1.22f, wall + 0.09f), new Vector3(x - 0.12f, f + 1.74f, wall + 0.15f), Surface.Paper, Solid.None, 0.9f);
            m.Box(new Vector3(x + 0.12f, f + 1.22f, wall + 0.09f), new Vector3(x + 0.2f, f + 1.74f, wall + 0.15f), Surface.Paper, Solid.None, 0.9f);
        }
        // A safety notice: yellow with a black border, a green first-aid sign above the sink side.
        m.Box(new Vector3(6.95f, f + 1.3f, wall), new Vector3(7.55f, f + 1.9f, wall + 0.012f), Surface.DarkMetal, Solid.None);
        // The layers of the sign are stacked out from the wall, each starting at the depth where
        // the one behind it ends, so no two share a face and the front one shows.
        m.Box(new Vector3(6.98f, f + 1.33f, wall + 0.012f), new Vector3(7.52f, f + 1.87f, wall + 0.018f), Surface.BookYellow, Solid.None);
        m.Box(new Vector3(7.15f, f + 1.5f, wall + 0.018f), new Vector3(7.35f, f + 1.7f, wall + 0.022f), Surface.DarkMetal, Solid.None);
        m.Box(new Vector3(6.95f, f + 2.05f, wall), new Vector3(7.55f, f + 2.35f, wall + 0.012f), Surface.BookGreen, Solid.None);
        m.Box(new Vector3(7.2f, f + 2.1f, wall + 0.012f), new Vector3(7.3f, f + 2.3f, wall + 0.018f), Surface.Paper, Solid.None);
        m.Box(new Vector3(7.15f, f + 2.15f, wall + 0.012f), new Vector3(7.35f, f + 2.25f, wall + 0.018f), Surface.Paper, Solid.None);

        // Three microscopes and a plant on the cupboard under the east windows.
        Furniture.Bookshelf(m, new Vector3(5.8f, f, BackRoomsNorth - 0.35f), 180f, 4f, 0.8f, 0.35f, 17);
        // The same height as was given to the shelf above; the slab and all that stands on it are
        // measured from it.
        float top = f + 0.8f;
        m.Box(new Vector3(3.8f, top, BackRoomsNorth - 0.35f), new Vector3(7.8f, top + 0.03f, BackRoomsNorth), Surface.Counter, Solid.None);
        foreach (float x in new[] { 4.4f, 5.6f, 6.8f })
        {
            Microscope(m, new Vector3(x, top + 0.03f, BackRoomsNorth - 0.18f));
        }
        Furniture.PottedPlant(m, new Vector3(7.5f, top + 0.03f, BackRoomsNorth - 0.18f), 0.45f);
    }

    /// <summary>A school microscope facing the room: foot, arm, stage and an eyepiece tube leaning back toward the viewer.</summary>
    private static void Microscope(SchoolModel m, Vector3 foot)
    {
        m.Box(foot + new Vector3(-0.07f, 0f, -0.09f), foot + new Vector3(0.07f, 0.03f, 0.06f), Surface.DarkMetal, Solid.None);
        m.Box(foot + new Vector3(-0.02f, 0.03f, 0.02f), foot + new Vector3(0.02f, 0.26f, 0.06f), Surface.DarkMetal, Solid.None);
        m.Box(foot + new Vector3(-0.06f, 0.11f, -0.06f), foot + new Vector3(0.06f, 0.12f, 0.03f), Surface.DarkMetal, Solid.None);
        // Uses the form of Box with centre, size and lean; with a lean of 0 the tube stands
        // upright. It is 0.16 tall about 0.24, so it ends at 0.32, where the eyepiece begins.
        m.Box(foot + new Vector3(0f, 0.24f, 0f), new Vector3(0.035f, 0.16f, 0.035f), 0f, Surface.Steel, Solid.None);
        m.Cylinder(foot + new Vector3(0f, 0.13f, -0.02f), 0.012f, 0.05f, Surface.Steel, Solid.None, 6);
        m.Cylinder(foot + new Vector3(0f, 0.32f, 0f), 0.014f, 0.05f, Surface.DarkMetal, Solid.None, 6);
    }

    /// <summary>A fume cupboard against the east wall: a cabinet base, a glass sash over the work bay, a duct up to the ceiling.</summary>
    private static void FumeCupboard(SchoolModel m, Rect a, float f)
    {
        // As with the sink counter, X1 is the wall and X0 the side towards the room. The base
        // blocks by itself, and the bay above it is covered by one unseen box further down.
        m.Box(new Vector3(a.X0, f, a.Z0), new Vector3(a.X1, f + 0.85f, a.Z1), Surface.Porcelain, Solid.Furniture, 0.9f);
        m.Box(new Vector3(a.X0 - 0.01f, f + 0.08f, a.Z0 + 0.05f), new Vector3(a.X0, f + 0.78f, a.CenterZ - 0.02f), Surface.Porcelain, Solid.None, 0.8f);
        m.Box(new Vector3(a.X0 - 0.01f, f + 0.08f, a.CenterZ + 0.02f), new Vector3(a.X0, f + 0.78f, a.Z1 - 0.05f), Surface.Porcelain, Solid.None, 0.8f);
        m.Box(new Vector3(a.X0, f + 0.85f, a.Z0), new Vector3(a.X1, f + 0.9f, a.Z1), Surface.Piano, Solid.None);
        // The bay: side walls, back and a lit hood, the sash half raised.
        m.Box(new Vector3(a.X0, f + 0.9f, a.Z0), new Vector3(a.X1, f + 2.3f, a.Z0 + 0.06f), Surface.Porcelain, Solid.None);
        m.Box(new Vector3(a.X0, f + 0.9f, a.Z1 - 0.06f), new Vector3(a.X1, f + 2.3f, a.Z1), Surface.Porcelain, Solid.None);
        m.Box(new Vector3(a.X1 - 0.05f, f + 0.9f, a.Z0), new Vector3(a.X1, f + 2.3f, a.Z1), Surface.Steel, Solid.None, 0.8f);
        m.Box(new Vector3(a.X0, f + 1.9f, a.Z0), new Vector3(a.X1, f + 2.3f, a.Z1), Surface.Porcelain, Solid.None, 0.95f);
        m.Box(new Vector3(a.X0 + 0.1f, f + 1.86f, a.Z0 + 0.06f), new Vector3(a.X1 - 0.05f, f + 1.9f, a.Z1 - 0.06f), Surface.Lamp, Solid.None);
        // The glass starts at 1.35, well above the worktop at 0.9, which leaves the bay open below
        // it to show the flask inside.
        m.Box(new Vector3(a.X0 + 0.02f, f + 1.35f, a.Z0 + 0.06f), new Vector3(a.X0 + 0.04f, f + 1.88f, a.Z1 - 0.06f), Surface.Glass, Solid.None);
        m.Box(new Vector3(a.X0, f + 1.32f, a.Z0 + 0.06f), new Vector3(a.X0 + 0.05f, f + 1.36f, a.Z1 - 0.06f), Surface.Steel, Solid.None);
        // The bay's walls and sash are drawn without solidity, so this box closes the whole space
        // above the worktop, including the part that looks open.
        m.Invisible(new Vector3(a.X0, f + 0.9f, a.Z0), new Vector3(a.X1, f + 2.3f, a.Z1), Solid.Furniture);
        // The duct runs from the hood's top to the ceiling, worked out as in CeilingLights, so it
        // still meets it if the storey height changes.
        m.Box(new Vector3(a.X1 - 0.5f, f + 2.3f, a.CenterZ - 0.2f), new Vector3(a.X1 - 0.1f, f + StoreyHeight - Slab, a.CenterZ + 0.2f), Surface.Steel, Solid.None, 0.9f);
        Flask(m, new Vector3(a.CenterX, f + 0.9f, a.CenterZ), 0.07f, Surface.BookYellow);
    }

    /// <summary>A conical flask with a narrow neck, part filled.</summary>
    private static void Flask(SchoolModel m, Vector3 foot, float r, Surface fill)
    {
        // Surface.Glass as the filling means an empty flask, so the inner cone is left out.
        // Otherwise the liquid reaches half the height of the glass cone, where the glass has a
        // radius of 0.65 r and the liquid 0.6 r, so it does not poke through.
        if (fill != Surface.Glass)
        {
            m.Cone(foot + new Vector3(0f, 0.005f, 0f), r * 0.92f, r * 0.6f, r * 1.1f, fill, 7);
        }
        m.Cone(foot, r, r * 0.3f, r * 2.2f, Surface.Glass, 7);
        // The neck starts where the cone ends and has the cone's top radius, so the two join
        // without a step. The whole flask is 3.4 times r tall: about 0.24 m for r = 0.07.
        m.Cylinder(foot + new Vector3(0f, r * 2.2f, 0f), r * 0.3f, r * 1.2f, Surface.Glass, Solid.None, 6);
    }

    private static void Beaker(SchoolModel m, Vector3 foot, float r, float height) =>
        m.Cylinder(foot, r, height, Surface.Glass, Solid.None, 7);

    private static void TestTubeRack(SchoolModel m, Vector3 foot)
    {
        m.Box(foot + new Vector3(-0.14f, 0f, -0.04f), foot + new Vector3(0.14f, 0.012f, 0.04f), Surface.Wood, Solid.None);
        m.Box(foot + new Vector3(-0.14f, 0.07f, -0.04f), foot + new Vector3(0.14f, 0.085f, 0.04f), Surface.Wood, Solid.None);
        Surface[] fills = [Surface.BookRed, Surface.BookBlue, Surface.BookGreen, Surface.BookYellow];
        for (int i = 0; i < 4; i++)
        {
            float x = -0.1f + i * 0.066f;
            // A tube is two blocks end to end: the coloured liquid up to 0.06 and glass from there
            // to 0.15, passing through the upper board. The glass is a millimetre wider on every
            // side. The colour is looked up by the tube's number, so a fifth tube would need a
            // fifth colour.
            m.Box(foot + new Vector3(x - 0.01f, 0.012f, -0.01f), foot + new Vector3(x + 0.01f, 0.06f, 0.01f), fills[i], Solid.None);
            m.Box(foot + new Vector3(x - 0.011f, 0.06f, -0.011f), foot + new Vector3(x + 0.011f, 0.15f, 0.011f), Surface.Glass, Solid.None);
        }
    }

    /// <summary>
    /// A periodic table poster on the south wall: the outline of the groups in blocks of colour, with the two
    /// loose rows beneath. <paramref name="corner"/> is the bottom west corner of its cells.
    /// </summary>
    private static void PeriodicTable(SchoolModel m, Vector3 corner)
    {
        // The cell size sets the scale of the whole poster; face is how far the coloured blocks
        // stand out from the wall, and the rules between cells begin at that depth.
        const float cell = 0.12f, face = 0.012f;
        m.Box(corner + new Vector3(-0.08f, -0.08f, 0f), corner + new Vector3(18 * cell + 0.08f, 10 * cell + 0.26f, 0.008f), Surface.Paper, Solid.None);
        // Columns of each row (from, to, colour), from the top row down.
        (int Row, int From, int To, Surface S)[] blocks =
        [
            (0, 0, 1, Surface.BookRed), (0, 17, 18, Surface.BookYellow),
            (1, 0, 2, Surface.BookRed), (1, 12, 18, Surface.BookYellow),
            (2, 0, 2, Surface.BookRed), (2, 12, 18, Surface.BookYellow),
            (3, 0, 2, Surface.BookRed), (3, 2, 12, Surface.BookBlue), (3, 12, 18, Surface.BookYellow),
            (4, 0, 2, Surface.BookRed), (4, 2, 12, Surface.BookBlue), (4, 12, 18, Surface.BookYellow),
            (5, 0, 2, Surface.BookRed), (5, 2, 12, Surface.BookBlue), (5, 12, 18, Surface.BookYellow),
            (6, 0, 2, Surface.BookRed), (6, 2, 12, Surface.BookBlue), (6, 12, 18, Surface.BookYellow),
            (8, 3, 18, Surface.BookGreen), (9, 3, 18, Surface.BookGreen),
        ];
        foreach ((int row, int from, int to, Surface s) in blocks)
        {
            // Row 0 is the top one and y grows upwards, so the number is turned round: row 0
            // starts at 1.2 and row 9 at 0.12. No block uses row 7, and this leaves the gap above
            // the two loose rows.
            float y = (9 - row) * cell + 0.12f;
            // Seen from the room the first column stands at the east end, the reader's left.
            m.Box(corner + new Vector3((18 - to) * cell + 0.006f, y + 0.006f, 0.008f), corner + new Vector3((18 - from) * cell - 0.006f, y + cell - 0.006f, face), s, Solid.None, 0.95f);
        }
        // A paper rule down each column line splits the blocks into cells; over the bare paper it does not show.
        for (int c = 1; c < 18; c++)
        {
            // A rule is 8 mm wide and lies 2 mm in front of the blocks. The gaps between rows come
            // instead from the 6 mm by which each block is drawn in at its edges.
            m.Box(corner + new Vector3(c * cell - 0.004f, 0.12f, face), corner + new Vector3(c * cell + 0.004f, 10 * cell + 0.12f, face + 0.002f), Surface.Paper, Solid.None);
        }
        m.Box(corner + new Vector3(3 * cell, 10 * cell + 0.16f, 0.008f), corner + new Vector3(15 * cell, 10 * cell + 0.22f, face), Surface.Lettering, Solid.None);
    }

    private static void ReadingRoom(SchoolModel m, Room r)
    {
        float f = r.Floor;
        Furniture.Table(m, new Rect(14f, 14.5f, 18f, 15.5f), f);
        Furniture.Table(m, new Rect(19.5f, 14.5f, 22.5f, 15.5f), f);
        // Two chairs for each table, all on the south side and facing north. Their x positions are
        // written out to suit the two tables above, so a table that moves needs its pair moved as
        // well.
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
        // A back room passes a negative reach, so the two ends are sorted first; Box is given its
        // lower corner before its upper one.
        float lo = MathF.Min(z0, z1), hi = MathF.Max(z0, z1);
        float x = wallPoint.X, y = wallPoint.Y;
        m.Box(new Vector3(x - 0.02f, y + 0.16f, lo), new Vector3(x + 0.02f, y + 0.2f, hi), Surface.DarkMetal, Solid.None);
        m.Box(new Vector3(x - 0.025f, y - 0.14f, lo + 0.04f), new Vector3(x + 0.025f, y + 0.16f, hi), Surface.Trim, Solid.None);
        // The line grows by 3.5 cm for a letter until it would fill the plate. With a reach of
        // 0.42 the limit is 0.32 m, so a name of nine letters gets 0.315 m and one of ten or more
        // gets the full length.
        float length = MathF.Min(hi - lo - 0.1f, 0.035f * letters);
        float mid = (lo + 0.04f + hi) * 0.5f;
        foreach (float side in new[] { -1f, 1f })
        {
            // The lettering starts 1 mm outside the plate's face, at 0.025, and stands out 4 mm on
            // that side. On the west face the second x is the smaller one, which is why the
            // corners go through Min and Max.
            float face = x + side * 0.026f;
            m.Box(new Vector3(MathF.Min(face, face + side * 0.004f), y - 0.04f, mid - length * 0.5f),
                new Vector3(MathF.Max(face, face + side * 0.004f), y + 0.05f, mid + length * 0.5f), Surface.Lettering, Solid.None);
        }
    }

    /// <summary>A red extinguisher box on a wall (z of the wall face; the box stands out toward the corridor's middle).</summary>
    private static void FireExtinguisher(SchoolModel m, Vector3 foot)
    {
        // The box always stands out towards lower z, so this suits a wall on the north side of the
        // corridor only. Here foot is a point on the floor at the wall's face. The red sign higher
        // up has no solidity.
        float out0 = foot.Z, out1 = foot.Z - 0.22f;
        m.Box(new Vector3(foot.X - 0.22f, foot.Y + 0.05f, out1), new Vector3(foot.X + 0.22f, foot.Y + 0.85f, out0), Surface.SashRed, Solid.Furniture);
        m.Box(new Vector3(foot.X - 0.14f, foot.Y + 0.3f, out1 - 0.01f), new Vector3(foot.X + 0.14f, foot.Y + 0.42f, out1), Surface.SashWhite, Solid.None);
        m.Box(new Vector3(foot.X - 0.12f, foot.Y + 1.5f, out0 - 0.1f), new Vector3(foot.X + 0.12f, foot.Y + 1.75f, out0), Surface.SashRed, Solid.None);
    }

    /// <summary>A round clock on a west wall (facing east): dark rim, white face, two hands at ten past eight.</summary>
    private static void WallClock(SchoolModel m, Vector3 wall)
    {
        // The order of the matrices matters: the upright unit cylinder is scaled to its thickness
        // along y, then tipped over so that its axis points along x, and only then moved to the
        // wall. Here x is the disc's middle: the rim fills 0 to 0.05 and the face 0.05 to 0.06
        // from the wall.
        Matrix4x4 Disc(float diameter, float depth, float x) =>
            Matrix4x4.CreateScale(diameter, depth, diameter) * Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(wall.X + x, wall.Y, wall.Z);
        m.Shape(SchoolModel.UnitCylinder, Disc(0.4f, 0.05f, 0.025f), Surface.DarkMetal);
        m.Shape(SchoolModel.UnitCylinder, Disc(0.34f, 0.01f, 0.055f), Surface.SashWhite);
        float face = wall.X + 0.062f;
        // The hour hand points a little past eight, the minute hand at two.
        void Hand(float angle, float length, float width)
        {
            // The hand is raised by half its length before it is turned, so it swings about its
            // end and not its middle. A positive angle leans it from straight up towards the
            // north, which is clockwise for someone in the room looking west.
            Matrix4x4 hand = Matrix4x4.CreateScale(0.004f, length, width) * Matrix4x4.CreateTranslation(0f, length * 0.5f, 0f)
                * Matrix4x4.CreateRotationX(angle) * Matrix4x4.CreateTranslation(face, wall.Y, wall.Z);
            m.Shape(SchoolModel.UnitBox, hand, Surface.Lettering);
        }
        // Angles are parts of a full turn from twelve: 8.2 of 12 hours is 246 degrees and 10 of 60
        // minutes is 60 degrees.
        Hand(MathF.PI * 2f * 8.2f / 12f, 0.09f, 0.018f);
        Hand(MathF.PI * 2f * 10f / 60f, 0.14f, 0.012f);
    }

    /// <summary>
    /// Furnishes the corridor of every storey under that storey's own group, then lets
    /// CorridorWalls add its part, and ends with two pieces that stand on the ground floor only.
    /// Storeys count from 0 here, so the upper corridors are s = 1 and up.
    /// </summary>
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
                // A fresh list for each room, which DoorsOf fills. The first door is read without
                // a check, so a room that is not a stairwell must have at least one door, or the
                // index fails.
                var doors = new List<Opening>();
                BuildingShell.DoorsOf(r, doors);
                float x = (doors[0].From + doors[0].To) * 0.5f;
                // Front rooms lie south of the corridor and back rooms north of it. The sign of
                // the reach follows the wall, so the plate points into the corridor from either
                // side.
                float wall = r.IsFront ? CorridorSouth : CorridorNorth;
                float reach = r.IsFront ? 0.42f : -0.42f;
                RoomPlate(m, new Vector3(x, f + 2.62f, wall), reach, r.Name.Length);
            }
            // A fire extinguisher in its red box and a drinking fountain on each storey.
            FireExtinguisher(m, new Vector3(CorridorWalls.ExtinguisherX, f, CorridorNorth));
            // The fountain's and the extinguisher's places along the wall are held in
            // CorridorWalls and shared with it, so they are changed there. The basin, the spout
            // and the bin are offsets from fx and move with it.
            float fx = CorridorWalls.FountainX;
            m.Box(new Vector3(fx - 0.35f, f, CorridorNorth - 0.45f), new Vector3(fx + 0.35f, f + 0.85f, CorridorNorth), Surface.Steel, Solid.Furniture);
            m.Box(new Vector3(fx - 0.4f, f + 0.85f, CorridorNorth - 0.5f), new Vector3(fx + 0.4f, f + 0.92f, CorridorNorth), Surface.Sink, Solid.None);
            m.Box(new Vector3(fx - 0.03f, f + 0.92f, CorridorNorth - 0.2f), new Vector3(fx + 0.03f, f + 1.02f, CorridorNorth - 0.14f), Surface.Steel, Solid.None);
            Furniture.Bin(m, new Vector3(fx - 0.7f, f, CorridorNorth - 0.22f), s == 1 ? Surface.BookGreen : Surface.BookBlue);
        }
        CorridorWalls.Build(m);
        // After the loop the group is still that of the top storey, or whatever
        // CorridorWalls.Build has left. Without setting it again, the bench and the plant would be
        // switched on and off with the wrong corridor. Their height of 0 is the ground floor's.
        m.Group = CorridorProps;
        // A bench in the storey 1 corridor by the library.
        Furniture.Bench(m, new Vector3(-8f, 0f, CorridorNorth - 0.3f), 180f, 1.6f);
        Furniture.PottedPlant(m, new Vector3(-9.25f, 0f, CorridorNorth - 0.25f), 0.9f);
    }
}
