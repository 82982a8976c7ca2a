/*
 * Turns the plan's measures and room table into the boxes of the school building, all added to one
 * SchoolModel. Build makes the outside walls first, then each storey's inside walls and floors,
 * then the facade and canopies. Wall steps gather Openings in a list, with RoomsOf, DoorsOf and
 * AddWindows supplying those of the rooms, and hand it to WallBuilder.Wall; plain parts go
 * straight to m.Box. The model's current Group is shared state that decides where added parts
 * belong, so it must be set before a step adds anything.
 */
using System.Numerics;
using Veyla.Game.Content.School.Geometry;
using static Veyla.Game.Content.School.SchoolPlan;

namespace Veyla.Game.Content.School.Build;

/// <summary>
/// The school building's shell: outside walls with their windows and doors, the corridor and room walls
/// of each storey, floors and ceilings, the facade's bands, the canopies and the clock.
/// </summary>
public static class BuildingShell
{
    /// <summary>
    /// A slab stops this far below floor level and the finish fills the rest, so the walked-on top
    /// is exactly FloorOf(storey): at level 3.6 the slab is 3.35 to 3.58 and the finish 3.58 to
    /// 3.6. RoofDeck uses the same split.
    /// </summary>
    public const float FinishThickness = 0.02f;

    public static void Build(SchoolModel m)
    {
        m.Group = "Building";
        // The outside walls of all storeys share the shell's group, while the next loop gives each
        // storey's insides a group of their own. Build ends with the group left at "Canopies", so
        // a builder that follows must set its own.
        for (int s = 0; s < Storeys; s++)
        {
            OuterWalls(m, s);
        }
        for (int s = 0; s < Storeys; s++)
        {
            m.Group = StoreyGroup(s);
            InnerWalls(m, s);
            Floors(m, s);
        }
        m.Group = "Building";
        Facade(m);
        Canopies(m);
    }

    /// <summary>
    /// The plan counts storeys from 0, the group names from 1: storey 0 is "Storey 1".
    /// </summary>
    public static string StoreyGroup(int storey) => $"Storey {storey + 1}";

    // --- outside walls ------------------------------------------------------------------------

    private static void OuterWalls(SchoolModel m, int s)
    {
        float f = FloorOf(s);
        float top = f + StoreyHeight;
        // Brick goes on the ground floor alone, up to the window sill; a null band leaves the
        // upper storeys plaster.
        Surface? band = s == 0 ? Surface.Brick : null;
        float bandTop = f + WindowSill;

        // South face: side A outside.
        var south = new List<Opening>();
        foreach (Room r in RoomsOf(s, front: true))
        {
            // The hall's doorway and side windows have literal x, fitted to its span of -5.9 to
            // 5.9. Without the continue, AddWindows would also spread windows across the doorway.
            if (r.Use == RoomUse.EntranceHall)
            {
                south.Add(new Opening(-1.6f, 1.6f, f, f + 2.6f, OpeningKind.Door));
                south.Add(new Opening(-5.2f, -3.2f, f + WindowSill, f + WindowTop, OpeningKind.Window));
                south.Add(new Opening(3.2f, 5.2f, f + WindowSill, f + WindowTop, OpeningKind.Window));
                continue;
            }
            bool high = r.Use == RoomUse.LockerRoom;
            AddWindows(south, r.Area.X0, r.Area.X1, f + (high ? 1.7f : WindowSill), f + WindowTop);
        }
        // Side A of a wall faces the lower x or z, so this set serves the south and west faces.
        // The north and east faces use outsideOnB, which has no band; their brick is added as
        // separate thin boxes.
        var outsideOnA = new WallFaces(Surface.Plaster, Surface.InteriorWall) { BandA = band, BandTop = bandTop };
        WallBuilder.Wall(m, new WallLine(true, Building.Z0, Building.Z0 + OuterWall), new WallExtent(Building.X0, Building.X1, f, top), south, outsideOnA);

        // North face: side B outside.
        var north = new List<Opening>();
        foreach (Room r in RoomsOf(s, front: false))
        {
            // Stairwell, nook and cafeteria windows depart from the evenly spread row at sill
            // height. The highest, in the stairwells, ends at f + 3.3, still below the wall's top
            // at f + 3.6.
            switch (r.Use)
            {
                case RoomUse.Stairwell:
                    north.Add(new Opening(r.Area.X0 + 0.6f, r.Area.X1 - 0.6f, f + 2.5f, f + 3.3f, OpeningKind.Window));
                    break;
                case RoomUse.LockerNook:
                    north.Add(new Opening(-12.5f, -9.4f, f + WindowSill, f + WindowTop, OpeningKind.Window));
                    break;
                case RoomUse.Cafeteria:
                    AddWindows(north, r.Area.X0, r.Area.X1, f + 2f, f + 2.9f);
                    break;
                default:
                    AddWindows(north, r.Area.X0, r.Area.X1, f + WindowSill, f + WindowTop);
                    break;
            }
        }
        var outsideOnB = new WallFaces(Surface.InteriorWall, Surface.Plaster);
        WallBuilder.Wall(m, new WallLine(true, BackRoomsNorth, Building.Z1), new WallExtent(Building.X0, Building.X1, f, top), north, outsideOnB);
        // The outside face of the north wall gets its brick base too, on the lake side.
        if (s == 0)
        {
            m.Box(new Vector3(Building.X0, -0.6f, Building.Z1), new Vector3(Building.X1, f + 0.5f, Building.Z1 + 0.02f), Surface.Brick, Solid.None);
        }

        // West face: side A outside.
        var west = new List<Opening>();
        // Openings in the west and east walls are measured along z. The corridor lies at z 9.8 to
        // 12.6, so its end gets a door on the ground floor and a window above, where a door would
        // open onto a drop.
        if (s == 0)
        {
            west.Add(new Opening(10.5f, 11.9f, f, f + 2.4f, OpeningKind.Door));
        }
        else
        {
            west.Add(new Opening(10.4f, 12f, f + WindowSill, f + WindowTop, OpeningKind.Window));
        }
        if (s > 0)
        {
            west.Add(new Opening(4.5f, 8f, f + WindowSill, f + WindowTop, OpeningKind.Window));
        }
        WallBuilder.Wall(m, new WallLine(false, Building.X0, Building.X0 + OuterWall), new WallExtent(Building.Z0, Building.Z1, f, top), west, outsideOnA);

        // East face: side B outside.
        var east = new List<Opening>();
        if (s == 0)
        {
            east.Add(new Opening(10.5f, 11.9f, f, f + 2.4f, OpeningKind.Door));
            east.Add(new Opening(3.8f, 5f, f, f + DoorHeight, OpeningKind.Door));
            east.Add(new Opening(6.2f, 8.8f, f + 1.7f, f + WindowTop, OpeningKind.Window));
        }
        else
        {
            east.Add(new Opening(10.4f, 12f, f + WindowSill, f + WindowTop, OpeningKind.Window));
            east.Add(new Opening(4.2f, 8.2f, f + WindowSill, f + WindowTop, OpeningKind.Window));
        }
        WallBuilder.Wall(m, new WallLine(false, Building.X1 - OuterWall, Building.X1), new WallExtent(Building.Z0, Building.Z1, f, top), east, outsideOnB);
        if (s == 0)
        {
            // A brick base for the east face (side B is plaster only).
            m.Box(new Vector3(Building.X1, 0f, Building.Z0), new Vector3(Building.X1 + 0.02f, WindowSill, Building.Z1), Surface.Brick, Solid.None);
            // The brick sheet runs unbroken across the doorways, so each door gets a panel laid
            // just in front of it, 0.02 to 0.03 out from the wall. The window needs none: it
            // starts at 1.7, above the brick's top at 0.9.
            foreach (Opening o in east)
            {
                if (o.Kind == OpeningKind.Door)
                {
                    m.Box(new Vector3(Building.X1 + 0.02f, 0f, o.From), new Vector3(Building.X1 + 0.03f, o.Top, o.To), Surface.Door, Solid.None, 0.5f);
                }
            }
        }
    }

    /// <summary>Windows 1.6 m wide spread evenly between <paramref name="x0"/> and <paramref name="x1"/>.</summary>
    public static void AddWindows(List<Opening> list, float x0, float x1, float sill, float top, float width = 1.6f, float gap = 0.9f)
    {
        // Half a metre stays free at each end. Adding one gap to the span accounts for n windows
        // having n - 1 gaps. Classroom 1, x -17.7 to -6.1: span 10.6, (10.6 + 0.9) / 2.5 = 4.6, so
        // 4 windows taking 9.1 m, from -16.45 to -7.35.
        float span = x1 - x0 - 1.0f;
        // The cast rounds down so that the row fits the span, but one window is placed however
        // narrow the room, even if it then runs into the end margins.
        int n = Math.Max(1, (int)((span + gap) / (width + gap)));
        float used = n * width + (n - 1) * gap;
        float start = (x0 + x1) * 0.5f - used * 0.5f;
        for (int i = 0; i < n; i++)
        {
            float a = start + i * (width + gap);
            list.Add(new Opening(a, a + width, sill, top, OpeningKind.Window));
        }
    }

    // --- inside walls -------------------------------------------------------------------------

    private static void InnerWalls(SchoolModel m, int s)
    {
        float f = FloorOf(s);
        // Inside walls stop at the underside of the slab above, 3.35 over the floor, not at the
        // full storey height.
        float top = f + StoreyHeight - Slab;
        float wainscot = f + 1f;

        var corridorSouth = new List<Opening>();
        foreach (Room r in RoomsOf(s, front: true))
        {
            DoorsOf(r, corridorSouth);
        }
        // Transoms gets a copy, because the wainscot is cut from the doorways alone and
        // corridorSouth must not pick up anything added for the wall. The north wall below does
        // the same.
        var southWall = new List<Opening>(corridorSouth);
        CorridorWalls.Transoms(s, northWall: false, southWall);
        // Side A is the room, side B the corridor with its wooden wainscot.
        WallBuilder.Wall(m, new WallLine(true, FrontRoomsNorth, CorridorSouth), new WallExtent(InsideWest, InsideEast, f, top), southWall,
            new WallFaces(Surface.InteriorWall, Surface.InteriorWall) { LeavesOnB = true });
        Wainscot(m, new WallLine(true, CorridorSouth, CorridorSouth + 0.015f), corridorSouth, f, wainscot);

        var corridorNorth = new List<Opening>();
        foreach (Room r in RoomsOf(s, front: false))
        {
            DoorsOf(r, corridorNorth);
        }
        var northWall = new List<Opening>(corridorNorth);
        CorridorWalls.Transoms(s, northWall: true, northWall);
        WallBuilder.Wall(m, new WallLine(true, CorridorNorth, BackRoomsSouth), new WallExtent(InsideWest, InsideEast, f, top), northWall,
            new WallFaces(Surface.InteriorWall, Surface.InteriorWall));
        Wainscot(m, new WallLine(true, CorridorNorth - 0.015f, CorridorNorth), corridorNorth, f, wainscot);

        // Walls between neighbouring rooms of a row.
        foreach (bool front in new[] { true, false })
        {
            List<Room> row = RoomsOf(s, front);
            // Neighbours must be adjacent in the list for the gaps below to be measured, whatever
            // order the plan lists them in. RoomsOf returns a fresh list, so the sort does not
            // disturb the plan.
            row.Sort((a, b) => a.Area.X0.CompareTo(b.Area.X0));
            for (int i = 0; i + 1 < row.Count; i++)
            {
                // The wall fills the gap the plan leaves between two rooms: Classroom 1 ends at
                // -6.1 and the Entrance Hall starts at -5.9, giving 0.2 m. Rooms that touch, or
                // nearly so, get no wall.
                float x0 = row[i].Area.X1, x1 = row[i + 1].Area.X0;
                if (x1 - x0 < 0.05f)
                {
                    continue;
                }
                float z0 = front ? FrontRoomsSouth : BackRoomsSouth;
                float z1 = front ? FrontRoomsNorth : BackRoomsNorth;
                m.Box(new Vector3(x0, f, z0), new Vector3(x1, top, z1), Surface.InteriorWall, Solid.Wall);
            }
        }
    }

    private static void Wainscot(SchoolModel m, WallLine line, List<Opening> openings, float f, float top)
    {
        var cut = new List<Opening>();
        foreach (Opening o in openings)
        {
            // The doorway becomes a plain passage from the floor up, since the door itself belongs
            // to the wall behind. Its top, at least 2.2 above the floor, clears the 1 m wainscot,
            // so the panelling is cut through its full height.
            cut.Add(o with { Bottom = f, Kind = OpeningKind.Passage });
        }
        WallBuilder.Wall(m, line, new WallExtent(InsideWest, InsideEast, f, top), cut, new WallFaces(Surface.Wainscot, Surface.Wainscot));
    }

    /// <summary>The doorways a room opens onto the corridor with.</summary>
    public static void DoorsOf(Room r, List<Opening> list)
    {
        // Openings are appended and the list is not cleared, so one list can collect a whole row
        // of rooms.
        float f = r.Floor;
        switch (r.Use)
        {
            case RoomUse.EntranceHall:
                list.Add(new Opening(-4f, 4f, f, f + 2.8f, OpeningKind.Passage));
                break;
            case RoomUse.Stairwell:
                list.Add(new Opening(r.Area.X0, r.Area.X1, f, f + 2.6f, OpeningKind.Passage));
                break;
            case RoomUse.LockerNook:
                list.Add(new Opening(r.Area.X0 + 0.5f, r.Area.X1 - 0.5f, f, f + 2.6f, OpeningKind.Passage));
                break;
            case RoomUse.LockerRoom:
                list.Add(new Opening(r.Area.X0 + 0.6f, r.Area.X0 + 0.6f + DoorWidth, f, f + DoorHeight, OpeningKind.Door));
                break;
            case RoomUse.Theatre:
                // These x are literal and must stay within the theatre's span of -17.7 to -0.1 if
                // the plan changes.
                list.Add(new Opening(-8.5f, -8.5f + DoorWidth, f, f + DoorHeight, OpeningKind.Door));
                list.Add(new Opening(-2f, -2f + DoorWidth, f, f + DoorHeight, OpeningKind.Door));
                break;
            default:
                // One door near each end, 0.6 from the side walls: for Classroom 1, -17.1 to -15.7
                // and -8.1 to -6.7. A room must be wider than 4 m to keep the two apart.
                list.Add(new Opening(r.Area.X0 + 0.6f, r.Area.X0 + 0.6f + DoorWidth, f, f + DoorHeight, OpeningKind.Door));
                list.Add(new Opening(r.Area.X1 - 0.6f - DoorWidth, r.Area.X1 - 0.6f, f, f + DoorHeight, OpeningKind.Door));
                break;
        }
    }

    // --- floors -------------------------------------------------------------------------------

    private static void Floors(SchoolModel m, int s)
    {
        float f = FloorOf(s);
        var holes = new List<Rect>();
        foreach (Stairwell w in new[] { WestStairs, EastStairs })
        {
            // The hole starts at the foot of the flights, leaving the strip from z 12.8 to 13.7 as
            // a landing beside the corridor. The finish upstairs is cut at the same StairFootZ, so
            // the two must agree.
            holes.Add(new Rect(w.X0, StairFootZ, w.X1, BackRoomsNorth));
        }
        if (s > 0)
        {
            // The structural slab, whose underside is the ceiling below. It belongs to the shell, which casts the
            // sun's shadow: without it, sun through the upper storeys' windows would light the rooms below.
            string group = m.Group;
            m.Group = "Building";
            foreach (Rect r in RectMath.Subtract(new Rect(InsideWest, FrontRoomsSouth, InsideEast, BackRoomsNorth), holes))
            {
                m.Box(new Vector3(r.X0, f - Slab, r.Z0), new Vector3(r.X1, f - FinishThickness, r.Z1), Surface.Ceiling, Solid.Roof);
            }
            // Without this the finishes below would join the shell instead of the storey's group.
            m.Group = group;
        }
        // The walked-on finish of each room, the corridor and the doorways.
        foreach (Room r in Rooms)
        {
            if (r.Storey != s)
            {
                continue;
            }
            Rect area = r.Area;
            if (r.Use == RoomUse.Stairwell && s > 0)
            {
                // Upstairs the stairwell beyond the foot of the flights is open to the storey below.
                area = area with { Z1 = StairFootZ };
            }
            Finish(m, area, f, FloorSurface(r.Use));
        }
        // This strip covers z 9.6 to 12.8, the corridor plus the thickness of both its walls, and
        // reaches the building's outer faces, so it also floors the doorways along the corridor
        // and at its ends.
        Finish(m, new Rect(Building.X0, FrontRoomsNorth, Building.X1, BackRoomsSouth), f, Surface.Lino);
        if (s == 0)
        {
            // Thresholds within the outside walls, which no room's rectangle covers. Their ranges
            // repeat those of the entrance and locker room doors in OuterWalls and must move with
            // them.
            Finish(m, new Rect(-1.6f, Building.Z0, 1.6f, FrontRoomsSouth), f, Surface.Tile);
            Finish(m, new Rect(InsideEast, 3.8f, Building.X1, 5f), f, Surface.Tile);
        }
    }

    /// <summary>
    /// The layer hangs below y, so pass the level to be walked on, not the top of the slab.
    /// </summary>
    public static void Finish(SchoolModel m, Rect r, float y, Surface s) =>
        m.Box(new Vector3(r.X0, y - FinishThickness, r.Z0), new Vector3(r.X1, y, r.Z1), s, Solid.Ground);

    /// <summary>
    /// A use not named here, such as Stairwell or ArtRoom, or one added later, falls through to
    /// lino.
    /// </summary>
    private static Surface FloorSurface(RoomUse use) => use switch
    {
        RoomUse.Classroom or RoomUse.SpareClassroom or RoomUse.Library or RoomUse.Theatre or RoomUse.MusicRoom
            or RoomUse.ReadingRoom or RoomUse.StaffRoom or RoomUse.Council or RoomUse.ClubRoom => Surface.WoodFloor,
        RoomUse.LockerRoom or RoomUse.Cafeteria or RoomUse.EntranceHall or RoomUse.ScienceLab => Surface.Tile,
        _ => Surface.Lino,
    };

    public static List<Room> RoomsOf(int storey, bool front)
    {
        // Rooms keep the plan's order, and the new list is the caller's to change. Stairwells
        // count as back rooms, since their north edge lies beyond the front row.
        var list = new List<Room>();
        foreach (Room r in Rooms)
        {
            if (r.Storey == storey && r.IsFront == front)
            {
                list.Add(r);
            }
        }
        return list;
    }

    // --- facade -------------------------------------------------------------------------------

    private static void Facade(SchoolModel m)
    {
        // Bands at each slab level and a base plinth.
        for (int s = 1; s < Storeys; s++)
        {
            float y = FloorOf(s);
            Band(m, y - 0.2f, y + 0.05f, 0.08f, Surface.Trim);
        }
        Band(m, -0.3f, 0.15f, 0.06f, Surface.Concrete);
        // Pilasters between window bays on the south face break up the long front.
        for (float x = -12f; x < Building.X1 - 1f; x += 6f)
        {
            // Of the steps from -12 to 24, just x = 0 falls in this range, which keeps the
            // entrance clear.
            if (MathF.Abs(x) < 3f)
            {
                continue;
            }
            // Stands on the plinth's top at 0.15 and projects 0.1, so the 0.08 deep bands pass
            // behind its face.
            m.Box(new Vector3(x - 0.18f, 0.15f, Building.Z0 - 0.1f), new Vector3(x + 0.18f, RoofLevel, Building.Z0), Surface.PlasterShade, Solid.Wall);
        }
        // The clock above the entrance, on a raised panel of the parapet clear of the top storey's windows, and the name board.
        var clock = new Vector3(0f, RoofLevel + ClockRise, Building.Z0 - 0.06f);
        m.Box(new Vector3(-1.25f, RoofLevel - 0.2f, Building.Z0 - 0.05f), new Vector3(1.25f, RoofLevel + ClockRise + 1.15f, Building.Z0 + 0.25f), Surface.PlasterShade, Solid.Wall);
        m.Box(new Vector3(-1.35f, RoofLevel + ClockRise + 1.15f, Building.Z0 - 0.1f), new Vector3(1.35f, RoofLevel + ClockRise + 1.3f, Building.Z0 + 0.3f), Surface.Cornice, Solid.None);
        // The order matters: the disc is scaled along its own axes first, 1.7 across and 0.08
        // thick, then turned a quarter about x so that it faces south, then moved into place.
        m.Shape(Veyla.Platform.Rendering.Mesh.Cylinder(0.5f, 1f, 24), Matrix4x4.CreateScale(1.7f, 0.08f, 1.7f) * Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(clock), Surface.Trim);
        // A wider, thinner disc set 0.03 further back, so it shows as a rim around the face.
        m.Shape(Veyla.Platform.Rendering.Mesh.Cylinder(0.5f, 1f, 24), Matrix4x4.CreateScale(1.9f, 0.05f, 1.9f) * Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(clock + new Vector3(0f, 0f, 0.03f)), Surface.Cornice);
        // The long hand points up and the short one towards +x, the right as seen from the yard,
        // so the clock reads three. The short hand's front lies 0.01 further out, so the two do
        // not share a plane.
        m.Box(clock + new Vector3(-0.03f, 0f, -0.06f), clock + new Vector3(0.03f, 0.6f, -0.045f), Surface.DarkMetal, Solid.None);
        m.Box(clock + new Vector3(0f, -0.03f, -0.07f), clock + new Vector3(0.42f, 0.03f, -0.055f), Surface.DarkMetal, Solid.None);
        m.Box(new Vector3(-3.2f, 2.45f, Building.Z0 - 0.14f), new Vector3(3.2f, 2.85f, Building.Z0 - 0.06f), Surface.Plaque, Solid.None);
    }

    /// <summary>How far above the roof line the facade clock's centre sits.</summary>
    private const float ClockRise = 0.45f;

    private static void Band(SchoolModel m, float y0, float y1, float depth, Surface s)
    {
        Rect b = Building;
        // The south and north strips run past the corners by depth, so the west and east ones span
        // just the building and the corners close without overlap.
        m.Box(new Vector3(b.X0 - depth, y0, b.Z0 - depth), new Vector3(b.X1 + depth, y1, b.Z0), s, Solid.None);
        m.Box(new Vector3(b.X0 - depth, y0, b.Z1), new Vector3(b.X1 + depth, y1, b.Z1 + depth), s, Solid.None);
        m.Box(new Vector3(b.X0 - depth, y0, b.Z0), new Vector3(b.X0, y1, b.Z1), s, Solid.None);
        m.Box(new Vector3(b.X1, y0, b.Z0), new Vector3(b.X1 + depth, y1, b.Z1), s, Solid.None);
    }

    // --- canopies -----------------------------------------------------------------------------

    private static void Canopies(SchoolModel m)
    {
        m.Group = "Canopies";
        float h = CanopyHeight;
        Rect c = FrontCanopy;
        m.Box(new Vector3(c.X0, h, c.Z0), new Vector3(c.X1, h + 0.12f, c.Z1), Surface.Canopy, Solid.Roof);
        m.Box(new Vector3(c.X0, h - 0.15f, c.Z0), new Vector3(c.X1, h, c.Z0 + 0.12f), Surface.Trim, Solid.None);
        // Posts stand at -17.7, -13.7 and so on to 26.3; those at -1.7 and 2.3 are left out to
        // keep the way to the entrance open.
        for (float x = c.X0 + 0.3f; x <= c.X1; x += 4f)
        {
            if (MathF.Abs(x) < 3f)
            {
                continue;
            }
            m.Box(new Vector3(x - 0.08f, 0f, c.Z0 + 0.05f), new Vector3(x + 0.08f, h, c.Z0 + 0.21f), Surface.Trim, Solid.Wall);
        }
        Rect e = EntranceCanopy;
        // This slab lies 0.1 higher than the front canopy's, so its columns are h + 0.1 tall to
        // meet its underside.
        m.Box(new Vector3(e.X0, h + 0.1f, e.Z0), new Vector3(e.X1, h + 0.25f, e.Z1), Surface.Canopy, Solid.Roof);
        m.Box(new Vector3(e.X0 - 0.05f, h - 0.1f, e.Z0 - 0.05f), new Vector3(e.X1 + 0.05f, h + 0.1f, e.Z0 + 0.1f), Surface.Trim, Solid.None);
        foreach (float x in new[] { e.X0 + 0.15f, e.X1 - 0.15f })
        {
            m.Cylinder(new Vector3(x, 0f, e.Z0 + 0.2f), 0.12f, h + 0.1f, Surface.Trim, Solid.Wall);
        }
    }
}
