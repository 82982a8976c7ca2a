/*
 * Builds, once and on first use, the list of the school's named spots, boxes, props and camera
 * poses, and looks them up by name. Create passes one TableWriter through the section methods; the
 * writer stamps each entry with the group and tag set at that moment and throws on a repeated
 * name. Some positions are plain numbers, while others are worked out from SchoolPlan,
 * ClassroomLayout, TheatreLayout and SchoolCast, so a change in those moves the computed entries
 * but not the literal ones. The names are the lookup keys, so renaming an entry also means
 * changing whoever asks for it.
 */
using System.Numerics;
using Veyla.Game.Content.School.Cast;

namespace Veyla.Game.Content.School.Places;

/// <summary>
/// Every named place of the school in one table: the gate and the street, the yard, the field, the
/// lake shore, the rooms and their furniture spots, the roof ledge, the story's scenes, the zones and
/// the hang-outs of the cast. The school scene turns each entry into a scene object of the same name,
/// which later parts of the game find by that name. Yaw is in degrees: 0 faces north (+z), 90 east.
/// </summary>
public static class SchoolPlaces
{
    /// <summary>
    /// Lazy runs Create on the first read and keeps the result, also when several threads ask at
    /// once. If Create throws, for example on a repeated name, the same exception comes back on
    /// each later read.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<Place>> Table = new(Create);

    /// <summary>
    /// Entries stand in the order in which Create's sections add them.
    /// </summary>
    public static IReadOnlyList<Place> All => Table.Value;

    /// <summary>
    /// Throws instead of returning null, so a mistyped name shows up at the call. A null name
    /// matches no entry and ends in the same exception.
    /// </summary>
    public static Place Get(string name)
    {
        // Walks the table from the start on each call, so a caller that needs a place often should
        // keep the result.
        foreach (Place p in All)
        {
            // The comparison is ordinal: case and spaces count. The writer refuses repeated names,
            // so the first match is the only one.
            if (p.Name == name)
            {
                return p;
            }
        }
        throw new ArgumentException($"The school has no place named '{name}'.", nameof(name));
    }

    /// <summary>
    /// Classrooms and SchoolPlaces.Create share these three name builders with outside callers, so
    /// the key format lives in one place. Both numbers count from 0: seat 5 in the class called
    /// "Classroom 1" gives "Classroom 1 Desk 5". A class index outside the array throws, but the
    /// seat is not checked here; a wrong one fails later in Get.
    /// </summary>
    public static string DeskName(int classIndex, int seat) => $"{SchoolCast.Classrooms[classIndex]} Desk {seat}";

    public static string SeatName(int classIndex, int seat) => $"{SchoolCast.Classrooms[classIndex]} Seat {seat}";

    public static string BookbagSpotName(int classIndex, int seat) => $"{SchoolCast.Classrooms[classIndex]} Bookbag Spot {seat}";

    private static IReadOnlyList<Place> Create()
    {
        // One writer serves all sections, so its name check spans the whole table. Group and tag
        // also carry over from one section to the next, which is why each section sets its group
        // first.
        var t = new TableWriter();
        Gate(t);
        Yard(t);
        Field(t);
        Lakeside(t);
        Building(t);
        Classrooms(t);
        Rooms(t);
        Roof(t);
        Story(t);
        Zones(t);
        Hangouts(t);
        // The writer is local and is dropped here, so nothing can add entries after the table is
        // handed out.
        return t.Done();
    }

    private static void Gate(TableWriter t)
    {
        t.Group = "Gate";
        t.Walk("Gate", 0f, 0f, -30.5f, 0f, "the school gate; at the end of the day the class prompt moves here as \"End the Day\"");
        t.Walk("Veyla Start", 0f, 0f, -28f, 0f, "Veyla arrives here in the morning; chapter three puts her back here");
        // South of the gate by yaw 180: the ghost at z -17 looks toward -z, where the gate stands
        // at z -30.5.
        t.Walk("Ghost Start", 0f, 0f, -17f, 180f, "chapter three's ghost appears here, facing the gate");
        // Shares its coordinates with Veyla Start. Only names must be unique; positions may
        // repeat.
        t.Walk("Chase", 0f, 0f, -28f, 0f, "the chase spot: follows Veyla (its pivot) while a student chases her");
        // The sign of x picks the side, and the yaw points away from the school's middle: 90 is
        // east for positive x, 270 west for negative x. The flee exits follow the same pattern
        // farther out.
        t.Walk("Exit East", 9f, 0f, -33.5f, 90f, "leaving spot for students who start east of x = 0 (exit 0)");
        t.Walk("Exit West", -9f, 0f, -33.5f, 270f, "leaving spot for students who start west of x = 0 (exit 1)");
        t.Walk("Flee Exit East", 18f, 0f, -34f, 90f, "where fleeing students from the east side leave (flee exit 0)");
        t.Walk("Flee Exit West", -18f, 0f, -34f, 270f, "where fleeing students from the west side leave (flee exit 1)");
        t.Walk("Soma Exit", 3.8f, 0f, -32.6f, 0f, "Soma waits here for his sister after school in story mode");
        t.Walk("Go Home 0", 1.5f, 0f, -33.2f, 90f, "walk home: first point, just outside the gate");
        t.Walk("Go Home 1", 8f, 0f, -33.6f, 90f, "walk home: second point, along the pavement eastward");
        t.Walk("Go Home 2", 16f, 0f, -33.6f, 90f, "walk home: third point");
        t.Walk("Go Home 3", 26f, 0f, -33.6f, 90f, "walk home: last point, toward the houses");
        // Yaw 350 is 10 degrees west of north, so from the south side of the road the camera looks
        // back across toward the pavement.
        t.View("Go Home Camera", 10f, 1.8f, -39.5f, 350f, 4f, "camera pose of the walk home, from across the road");
        t.Group = "Street";
        // A volume is given by its centre in x and z: -22 plus or minus 56 gives x -78 to 34. The
        // two turning points below use exactly those ends, so a change to the width or centre must
        // be made there too.
        t.Volume("Street Walkway", -22f, 0f, -44.45f, 112f, 2f, 1.5f, "the far pavement where pedestrians walk, x -78 to 34, z -45.2 to -43.7");
        t.Walk("Street West End", -78f, 0f, -44.45f, 90f, "pedestrians walking west turn back here");
        t.Walk("Street East End", 34f, 0f, -44.45f, 270f, "pedestrians walking east turn back here");
    }

    private static void Yard(TableWriter t)
    {
        t.Group = "Yard";
        t.Walk("Main Entrance", 0f, 0f, 1.6f, 0f, "before the main doors, under the entrance canopy");
        t.Walk("Brother Spot", -2.65f, 0f, 1.7f, 180f, "a brother left alone waits here by the doors with crossed arms");
        t.Walk("Team Circle", SchoolPlan.TeamCircle.X, 0f, SchoolPlan.TeamCircle.Z, 0f, "centre of the sports team's stretching circle, on the grass above the field");
        // The four members stand 1 unit from (-23.5, -8.5), each turned to it: from z -9.5 the
        // centre lies north, so yaw 0; from x -22.5 it lies west, so yaw 270. These are literals,
        // so they do not follow a change to SchoolPlan.TeamCircle above.
        t.Walk("Team Circle 1", -23.5f, 0f, -9.5f, 0f, "sports team member 1 stretching, facing the centre");
        t.Walk("Team Circle 2", -23.5f, 0f, -7.5f, 180f, "sports team member 2 stretching, facing the centre");
        t.Walk("Team Circle 3", -22.5f, 0f, -8.5f, 270f, "sports team member 3 stretching, facing the centre");
        t.Walk("Team Circle 4", -24.5f, 0f, -8.5f, 90f, "sports team member 4 stretching, facing the centre");
        t.Prop("Ceremonial Flag", -8f, 0f, -4.5f, 0f, "the flagpole; its flag moves in the wind");
        t.Prop("Fountain", 14f, 0f, -14f, 0f, "the round fountain of the east yard");
        t.Walk("Bike Shed", 13f, 0f, -27f, 180f, "in front of the bicycle shed by the gate");
        t.Walk("Sink Outdoor 1", -18.82f, 0f, 4.6f, 90f, "outdoor wash basin on the building's west wall: stand here, facing the basin");
        t.Walk("Sink Outdoor 2", -18.82f, 0f, 5.8f, 90f, "second outdoor wash basin");
    }

    private static void Field(TableWriter t)
    {
        t.Group = "Field";
        // Lanes are counted from 1 in the names but from 0 in LaneZ, hence the minus one below.
        // The loop follows the array's length, so an added lane gets its two end points by itself.
        for (int lane = 1; lane <= SchoolPlan.LaneZ.Length; lane++)
        {
            float z = SchoolPlan.LaneZ[lane - 1];
            // The yaw is the way the jogger leaves again and not the way of arrival: 270 heads
            // west from the east end, and 90 heads east from the west end.
            t.Walk($"Jog Lane {lane} East", SchoolPlan.LaneEastX, SchoolPlan.FieldLevel, z, 270f, $"east end of jogging lane {lane}: a jogger turns back west here");
            t.Walk($"Jog Lane {lane} West", SchoolPlan.LaneWestX, SchoolPlan.FieldLevel, z, 90f, $"west end of jogging lane {lane}: a jogger turns back east here");
        }
        t.Walk("Field Steps Top", -25.6f, 0f, -12f, 270f, "top of the bleacher steps down to the field");
        t.Walk("Field Steps Foot", -30.6f, SchoolPlan.FieldLevel, -12f, 90f, "foot of the bleacher steps, on the field");
        // Height -1.25 lies part of the way down the steps, between the top at 0 and the field.
        // Seat is used since the steps' seats lie beside the navigation mesh and not on it.
        t.Seat("Bleacher Seat 1", -28.6f, -1.25f, -17f, 270f, "a seat on the bleacher steps, looking over the field");
        t.Seat("Bleacher Seat 2", -28.6f, -1.25f, -6f, 270f, "another seat on the bleacher steps");
        t.Prop("Baseball Bat", -26.4f, 0f, -13.6f, 0f, "a bat left on the grass by the bleacher steps: a weapon");
        t.Walk("Football Pitch", -54f, SchoolPlan.FieldLevel, -22f, 90f, "centre of the football pitch");
    }

    private static void Lakeside(TableWriter t)
    {
        t.Group = "Lakeside";
        // Stands inside the fixed bounds below: those cover z 15.6 to 18.65 (17.125 plus or minus
        // 1.525), and this spot keeps z 17.6. Since it slides along x, the bounds are a separate
        // entry that stays put.
        t.Walk("Throw Zone", -42f, 0f, 17.6f, 0f, "the throw zone on the shore deck; it slides along x with Veyla and keeps its z");
        t.Volume("Throw Zone Bounds", -42f, 0f, 17.125f, 8f, 2.5f, 3.05f, "where a carried body can be thrown into the lake: the shore deck, fixed in place");
        t.View("Throw Camera", -42f, 3.2f, 12.5f, 0f, 18f, "camera shot of a throw, over the deck to the water");
        // Its z of 23 must stay within the splash trigger below, which spans z 19 to 41.
        t.Water("Throw Landing", -42f, SchoolPlan.WaterLevel, 23f, 0f, "a thrown body comes down at this depth (z) in the lake");
        // The y given is the bottom of the box: -3.4 plus a height of 3 puts the top at -0.4. In x
        // it runs from -140 to 90.
        t.Volume("Lake Splash", -25f, -3.4f, 30f, 230f, 3f, 22f, "trigger in the water: a body that falls in splashes and sinks");
        t.Water("Lake", -25f, SchoolPlan.WaterLevel, 60f, 0f, "the lake: its reflective and its cheap water stand here");
        t.Walk("Music Spot", -19.979f, 0f, 14f, 0f, "a place to sit on the grass with music, looking at the lake");
        // The pair stand 1.2 apart on the same x and face each other: yaw 180 looks south from z
        // 9.6, and yaw 0 looks north from z 8.4.
        t.Walk("Confession Ryusei", -52f, 0f, 9.6f, 180f, "under the big cherry tree: where the confession is made");
        t.Walk("Confession Akari", -52f, 0f, 8.4f, 0f, "under the big cherry tree: where the confession is heard");
        // Spans x -46.5 to -44.5 and z 6.5 to 10.5, so it lies level with both speakers, some 5.5
        // units east of them at its near edge.
        t.Volume("Confession Hiding Box", -45.5f, 0f, 8.5f, 2f, 2.5f, 4f, "behind the hedge: Veyla watches the confession from here");
        t.Walk("Shore Bench", -30f, 0f, 15.2f, 0f, "a bench on the shore facing the lake");
        t.Walk("Cat Point 1", -35f, 0f, 8f, 90f, "the cat's patrol, first point (the cat starts here)");
        t.Walk("Cat Point 2", -26f, 0f, 15f, 0f, "the cat's patrol, by the shore");
        t.Walk("Cat Point 3", -12f, 0f, -2f, 90f, "the cat's patrol, on the forecourt");
        t.Walk("Cat Point 4", 20f, 0f, -20f, 180f, "the cat's patrol, in the east yard");
        t.Walk("Cat Point 5", 30.8f, 0f, 6f, 0f, "the cat's patrol, on the east path");
    }

    private static void Building(TableWriter t)
    {
        t.Group = "Building";
        t.Walk("Entrance Hall", 0f, 0f, 6f, 0f, "the entrance hall with the shoe lockers");
        // Storeys count from 0 in SchoolPlan and from 1 in the names: s = 0 gives "Corridor 1
        // West" on the ground floor.
        for (int s = 0; s < SchoolPlan.Storeys; s++)
        {
            float y = SchoolPlan.FloorOf(s);
            // The two corridor ends look toward each other, 90 being east and 270 west.
            t.Walk($"Corridor {s + 1} West", -11f, y, 11.2f, 90f, $"west part of the storey {s + 1} corridor");
            t.Walk($"Corridor {s + 1} East", 20f, y, 11.2f, 270f, $"east part of the storey {s + 1} corridor");
            // The stair spots take x from channel A of each stairwell, so they move with the plan,
            // while their z of 13.2 is fixed here.
            t.Walk($"West Stairs {s + 1}", SchoolPlan.WestStairs.ChannelACenter, y, 13.2f, 0f, $"the west stairs on storey {s + 1}");
            t.Walk($"East Stairs {s + 1}", SchoolPlan.EastStairs.ChannelACenter, y, 13.2f, 0f, $"the east stairs on storey {s + 1}");
        }
        t.Walk("West Door", -18.8f, 0f, 11.2f, 270f, "outside the corridor's west door, toward the lakeside garden");
        t.Walk("East Door", 28.8f, 0f, 11.2f, 90f, "outside the corridor's east door, on the east path");
        t.Walk("Locker Room Door", 28.8f, 0f, 4.4f, 90f, "outside the locker room's own door on the east path");
    }

    private static void Classrooms(TableWriter t)
    {
        // The index c is both the class number and the position in SchoolCast.Classrooms. Each
        // name there must be one that SchoolPlan.Room can find.
        for (int c = 0; c < SchoolCast.Classrooms.Length; c++)
        {
            Room room = SchoolPlan.Room(SchoolCast.Classrooms[c]);
            t.Group = room.Name;
            // Clear height under the ceiling: without taking off the slab, the box would reach up
            // to the floor of the storey above.
            float h = SchoolPlan.StoreyHeight - SchoolPlan.Slab;
            t.Volume(room.Name, room.Area.CenterX, room.Floor, room.Area.CenterZ, room.Area.Width, h, room.Area.Depth, $"class {c}'s room: the player is in the room while inside it");
            Rect hide = ClassroomLayout.HidingArea(room);
            // The area is only 1 high, measured from the floor. By HidingArea it runs from 2.6 to
            // 0.8 short of the east wall, which makes it 1.8 wide in x.
            t.Volume($"{room.Name} Hiding Area", hide.CenterX, room.Floor, hide.CenterZ, hide.Width, 1f, hide.Depth, "frightened pupils hide at random points of this area");
            Vector3 teacher = ClassroomLayout.TeacherStand(room);
            // Yaw 90 looks east down the room, as the pupils face west.
            t.Walk($"{room.Name} Teacher Desk", teacher.X, teacher.Y, teacher.Z, 90f, "where the teacher stands during class, facing the pupils");
            // The count is asked per class, so rooms may differ in size; a count of 0 gives no
            // desk entries.
            int desks = SchoolCast.DeskCount(c);
            for (int seat = 0; seat < desks; seat++)
            {
                // Seats fill rows of four from the south. Seat 5 is row 1, column 1: x is X0 + 4.3
                // + 1.8 = X0 + 6.1, and z is Z0 + 1.1 + 1.4 = Z0 + 2.5.
                Vector3 pivot = ClassroomLayout.DeskPivot(room, seat);
                // Only the descriptive text changes for Veyla's desk. Its name keeps the common
                // form, so it is found like any other desk.
                string owner = c == SchoolCast.VeylaClass && seat == SchoolCast.VeylaSeat ? "Veyla's desk" : $"desk of seat {seat}";
                t.Seat(DeskName(c, seat), pivot.X, pivot.Y, pivot.Z, ClassroomLayout.DeskYaw, $"{owner}: origin at the pupil's edge; its chair slides along its forward");
                // SeatLocal lies 0.45 along the desk's forward, which yaw 90 turns to east: seat 5
                // sits at X0 + 6.55. SeatYaw is 270, so the pupil looks back west over the desk.
                Vector3 s = ClassroomLayout.Seat(room, seat);
                t.Seat(SeatName(c, seat), s.X, s.Y, s.Z, ClassroomLayout.SeatYaw, $"where the pupil of seat {seat} sits in class");
                // The local x of -0.75 becomes +0.75 in z under yaw 90, so this spot is in the
                // aisle north of the desk, and yaw 180 turns the pupil south to it. It is a Walk
                // place because the pupil must be able to walk there.
                Vector3 b = ClassroomLayout.BookbagSpot(room, seat);
                t.Walk(BookbagSpotName(c, seat), b.X, b.Y, b.Z, ClassroomLayout.BookbagSpotYaw, $"where the pupil of seat {seat} stands to put the bookbag down");
            }
        }
        // Worked out once more from the same helper, so the prompt starts exactly on the bookbag
        // spot of Veyla's seat.
        Vector3 veylaBag = ClassroomLayout.BookbagSpot(SchoolPlan.Room(SchoolCast.Classrooms[SchoolCast.VeylaClass]), SchoolCast.VeylaSeat);
        // The loop has left the group on its last classroom, so it is set again to the class Veyla
        // belongs to.
        t.Group = SchoolCast.Classrooms[SchoolCast.VeylaClass];
        t.Walk("Class Prompt", veylaBag.X, veylaBag.Y, veylaBag.Z, 180f, "the class prompt starts at Veyla's desk: leave the bookbag, then go to class");
        t.Group = "Staff Room";
        // These two heights are written as 3.6 and do not come from SchoolPlan.FloorOf, so a
        // change of storey height has to be carried over here by hand.
        t.Walk("Classroom 1 Teacher After Class", 15.5f, 3.6f, 7.7f, 180f, "classroom 1's teacher goes here after the last class");
        t.Walk("Classroom 2 Teacher After Class", 19.5f, 3.6f, 7.7f, 180f, "classroom 2's teacher goes here after the last class");
    }

    private static void Rooms(TableWriter t)
    {
        t.Group = "Locker Room";
        Room lockers = SchoolPlan.Room("Locker Room");
        // Floor area comes from the plan, but the base of 0 and the height of 3 are fixed, which
        // ties this entry to the ground floor.
        t.Volume("Locker Room", lockers.Area.CenterX, 0f, lockers.Area.CenterZ, lockers.Area.Width, 3f, lockers.Area.Depth, "the locker room, on the right side of the school");
        // Yaw 180 leaves the player's back to the shirts, which lie 0.9 farther north at z 9.3.
        t.Walk("Clothes Station", 22.5f, 0f, 8.4f, 180f, "change into a clean shirt here; the shirts lie on the table behind (north)");
        t.Prop("Clean Shirt 1", 22f, 0.8f, 9.3f, 0f, "a clean uniform shirt, folded");
        t.Prop("Clean Shirt 2", 22.5f, 0.8f, 9.3f, 0f, "a clean uniform shirt, folded");
        t.Prop("Clean Shirt 3", 23f, 0.8f, 9.3f, 0f, "a clean uniform shirt, folded");
        t.Walk("Sink Locker Room 1", 26.85f, 0f, 6f, 90f, "wash basin on the locker room's east wall: stand here, facing the basin");
        t.Walk("Sink Locker Room 2", 26.85f, 0f, 7.2f, 90f, "second wash basin of the locker room");
        t.Walk("Sink Locker Room 3", 26.85f, 0f, 8.4f, 90f, "third wash basin of the locker room");

        t.Group = "Entrance Hall";
        // The locker looks east (90) and Akari, 0.55 in front of it, looks west (270) at the same
        // z, so she faces its door.
        t.Prop("Aisha Locker", -5.45f, 0f, 7f, 90f, "Aisha's locker in the west bank of the entrance hall");
        t.Walk("Crowbar Akari Spot", -4.9f, 0f, 7f, 270f, "after school on the gossip path Akari hits Aisha's locker here");
        t.Walk("Crowbar Misaki Spot", -4.1f, 0f, 7.9f, 240f, "Misaki watches her friend at the locker from here");

        t.Group = "Cafeteria";
        // The customer looks north and the clerk south along x 7, so they face each other over the
        // counter. The queue stretches back from here in steps of 0.8: z 15.4, 14.6, 13.8.
        t.Walk("CustomerSpot", 7f, 0f, 15.4f, 0f, "the customer waits here at the lunch counter");
        t.Walk("ClerkSpot", 7f, 0f, 17.3f, 180f, "the clerk's place behind the counter");
        t.Walk("LunchSpot", 9.5f, 0f, 17.55f, 0f, "the clerk takes a lunch pack from the shelf here");
        t.Walk("Lunch Queue 1", 7f, 0f, 14.6f, 0f, "the queue behind the customer");
        t.Walk("Lunch Queue 2", 7f, 0f, 13.8f, 0f, "the end of the queue");
        // Six packs 0.5 apart, from x 8.3 to 10.8. The names count from 1, so the last is "Lunch
        // Pack 6".
        for (int i = 0; i < 6; i++)
        {
            t.Prop($"Lunch Pack {i + 1}", 8.3f + i * 0.5f, 1.12f, 18.15f, 180f, "a lunch pack on the shelf");
        }
        t.Prop("Frying Pan", 4.1f, 1.02f, 16.4f, 0f, "the frying pan on the counter: a weapon");
        t.Prop("Kitchen Knife", 4.75f, 1.02f, 16.45f, 0f, "a kitchen knife beside the pan on the counter: a weapon");

        t.Group = "Storage";
        // FloorOf counts from 0, so 2 is the third storey.
        t.Prop("Wrench", 26f, SchoolPlan.FloorOf(2), 9f, 0f, "a wrench on the storage room floor by the shelf: a weapon");

        t.Group = "Library";
        t.Walk("Sit Alone Spot", -6f, 0f, 15.35f, 0f, "a place to sit alone at the library's reading table, looking out over the lake");
        t.Prop("Daina Glasses", -3.2f, 0.76f, 16.2f, 0f, "chapter three: Daina's pink glasses on a reading table");

        t.Group = "Theatre";
        t.Walk("Theatre Club", TheatreLayout.Club.X, TheatreLayout.Club.Y, TheatreLayout.Club.Z, TheatreLayout.ClubYaw, "the theatre club: centre of the stage; actors are placed relative to it");
        // The number of seats follows the layout's array, and names count from 1 while SeatWorld
        // counts from 0.
        for (int i = 0; i < TheatreLayout.Seats.Length; i++)
        {
            Vector3 s = TheatreLayout.SeatWorld(i);
            t.Seat($"Theatre Seat {i + 1}", s.X, s.Y, s.Z, 270f, "an audience chair facing the stage");
        }
        for (int i = 0; i < TheatreLayout.PropBoxes.Length; i++)
        {
            Vector3 b = TheatreLayout.PropBoxes[i];
            t.Prop($"Prop Box {i + 1}", b.X, b.Y, b.Z, 90f, "one of the theatre club's prop boxes");
        }
        // Index 2 is the entry named "Prop Box 3", and the chain lies 0.2 above that box's
        // position. The layout needs at least three boxes, or building the whole table fails here.
        t.Prop("Gold Chain", TheatreLayout.PropBoxes[2].X, TheatreLayout.PropBoxes[2].Y + 0.2f, TheatreLayout.PropBoxes[2].Z, 0f, "the gold chain, hidden in the third prop box");

        t.Group = "Locker Nook";
        t.Walk("Smoking Spot", -10.2f, 3.6f, 17.6f, 0f, "Akari smokes here by the window of the secluded locker row");
        // Yaw 320 points north-west at the smoker, who is 1.1 west and 1.2 north of this point.
        // Moving either spot calls for a new angle.
        t.Walk("Locker Crush Point", -9.1f, 3.6f, 16.4f, 320f, "Veyla stands here to topple the last locker onto the smoker");
        t.Prop("Crush Locker", -8.33f, 3.6f, 17.3f, 270f, "the locker that can be toppled");
        t.Prop("Crush Window", -10.9f, 5.3f, 18.5f, 180f, "the window beside the smoking spot");
        t.View("Crush Camera 1", -12.5f, 5.4f, 14f, 40f, 15f, "crush cutscene: wide shot of the nook");
        t.View("Crush Camera 2", -9.5f, 5f, 14.6f, 340f, 10f, "crush cutscene: the locker tips");
        t.View("Crush Camera 3", -11.6f, 4.4f, 16.2f, 45f, 5f, "crush cutscene: low shot at the window");
        // Pitch tilts downward, so 45 from height 6.2 looks steeply onto the nook, unlike the
        // flatter angles of the other three shots.
        t.View("Crush Camera 4", -10.2f, 6.2f, 15.4f, 0f, 45f, "crush cutscene: the aftermath from above");

        t.Group = "Art Room";
        t.Prop("Knife", 2f, 4.37f, 15.5f, 30f, "the first act's knife on an art room table");
        t.Prop("Scissors", -3.2f, 4.35f, 15.2f, 0f, "a pair of scissors on an art room table: a weapon");
        t.Prop("Fan Art", -7.85f, 5.3f, 15.6f, 90f, "a piece of fan art on the art room's west wall");
        // Looks due west at the picture from 2.65 away, on the same z and 0.1 below its position.
        // Moving the picture means moving this pose as well.
        t.View("Fan Art Focus", -5.2f, 5.2f, 15.6f, 270f, 0f, "the camera glides here to look at the fan art");

        t.Group = "Music Room";
        t.Prop("Sonia Headphones", 2.2f, 4.5f, 4.3f, 0f, "chapter three: Sonia's headphones on the piano");
    }

    private static void Roof(TableWriter t)
    {
        t.Group = "Roof";
        // One height for the whole section, so the roof places rise and fall together with the
        // plan.
        float y = SchoolPlan.RoofLevel;
        t.Walk("Roof", 4f, y, 9f, 0f, "the middle of the roof deck");
        // Uses channel B, while the stair spots on the storeys use channel A of the same
        // stairwell.
        t.Walk("Roof Stairs", SchoolPlan.EastStairs.ChannelBCenter, y, 13.2f, 180f, "top of the east stairs, inside the stair house");
        t.Walk("Stair House Door", 25.7f, y, 11.6f, 180f, "outside the stair house door on the roof");
        // The Ledge kind marks the edge of a drop, where a place may lie right beside the
        // navigation mesh. LedgeZ is shared with the roof hang-outs, so they stay on the same
        // line.
        t.Ledge("Ledge West", -6.5f, y, SchoolPlan.LedgeZ, 0f, "the west end of the ledge, over the water");
        t.Ledge("Ledge East", 12.5f, y, SchoolPlan.LedgeZ, 0f, "the east end of the ledge, over the water");
    }

    private static void Story(TableWriter t)
    {
        t.Group = "Events";
        t.Walk("Morning Talk Akari", -9f, 0f, -16f, 90f, "the morning talk: Akari's spot");
        t.Walk("Morning Talk Misaki", -7.6f, 0f, -16f, 270f, "the morning talk: Misaki's spot");
        // Centred on the speakers: halfway between x -9 and -7.6 is -8.3. With a size of 9 it
        // reaches 4.5 from there in x and z.
        t.Volume("Morning Talk Box", -8.3f, 0f, -16f, 9f, 3f, 9f, "the morning talk is overheard while Veyla is inside this box");
        t.Walk("Gossip Talk Akari", 20f, 0f, -6f, 90f, "Akari passes on the gossip here");
        t.Walk("Gossip Talk Misaki", 21.3f, 0f, -6f, 270f, "Misaki hears the gossip here");
        // The same rule as the morning box: 20.65 is halfway between 20 and 21.3, and the box
        // reaches 4 each way.
        t.Volume("Gossip Talk Box", 20.65f, 0f, -6f, 8f, 3f, 8f, "the gossip talk is overheard inside this box");
        t.Walk("Bully Ryusei", 13f, 0f, -26.8f, 0f, "Ryusei, cornered against the bike shed");
        t.Walk("Bully Akari", 12.5f, 0f, -25.6f, 180f, "Akari pushes Ryusei over here");
        t.Walk("Bully Misaki", 13.6f, 0f, -25.7f, 200f, "Misaki laughs beside her");
        t.Prop("Cigarettes", 20f, 0.47f, -25.2f, 0f, "a pack of cigarettes lies on the bench by the bike shed");

        t.Group = "Chapter Three";
        // The desk's origin is the pupil's edge and its top extends west, so 0.25 off x lands in
        // the middle of the 0.5 deep top. Height 0.75 is just over the desk height of 0.72; both
        // are measured from a floor at 0.
        t.Prop("Isana Cat Ears", ClassroomLayout.DeskPivot(SchoolPlan.Room("Classroom 1"), 5).X - 0.25f, 0.75f, ClassroomLayout.DeskPivot(SchoolPlan.Room("Classroom 1"), 5).Z, 0f, "chapter three: Isana's cat ears on her desk");
        Vector3 veylaDesk = ClassroomLayout.DeskPivot(SchoolPlan.Room("Classroom 1"), SchoolCast.VeylaSeat);
        t.Prop("Veyla Notebook", veylaDesk.X - 0.25f, 0.75f, veylaDesk.Z, 0f, "chapter three: Veyla's notebook on her desk");
        t.Prop("Shore Cat", -30f, 0.47f, 15f, 0f, "chapter three: a cat curled up on the shore bench");
        t.Walk("Find Soma", 10f, SchoolPlan.RoofLevel, 8f, 0f, "chapter three: Soma waits on the roof");

        t.Group = "Pages";
        // Heights are absolute, not relative to a floor. A table at 0.76 on the ground floor
        // becomes 3.6 + 0.76 = 4.36 one storey up, and 7.2 + 0.76 = 7.96 two storeys up, as in the
        // pages below.
        t.Prop("Rumour Page 1", 11.6f, 0.75f, 5.4f, 0f, "a rumour page on a desk in classroom 2");
        t.Prop("Rumour Page 2", 2.2f, 0.76f, 14.9f, 0f, "a rumour page on a cafeteria table");
        t.Prop("Rumour Page 3", -10.5f, 0.76f, 16.2f, 0f, "a rumour page on a library table");
        t.Prop("Rumour Page 4", 8f, 4.36f, 6f, 0f, "a rumour page in the music room");
        t.Prop("Paper Page 1", -1f, SchoolPlan.RoofLevel + 0.47f, 15.3f, 0f, "a readable page on the roof bench");
        t.Prop("Paper Page 2", 18f, 0.76f, 14.5f, 0f, "a readable page on a computer desk");
        t.Prop("Paper Page 3", -27.2f, -0.75f, -10f, 0f, "a readable page on the bleacher steps");
        t.Prop("Paper Page 4", 17f, 4.36f, 6f, 0f, "a readable page on a staff room desk");
        t.Prop("Paper Page 5", 16f, 7.96f, 15f, 0f, "a readable page in the reading room");

        t.Group = "Patrol";
        // From here until the tag is cleared, each entry carries this tag besides its name, so the
        // patrol points can be found as a set.
        t.Tagged("Generic Patrol");
        t.Walk("Patrol 1", -11f, 0f, 11.2f, 90f, "patrol point in the storey 1 corridor");
        t.Walk("Patrol 2", 20f, 0f, 11.2f, 270f, "patrol point in the storey 1 corridor");
        t.Walk("Patrol 3", -11f, 3.6f, 11.2f, 90f, "patrol point in the storey 2 corridor");
        t.Walk("Patrol 4", 20f, 3.6f, 11.2f, 270f, "patrol point in the storey 2 corridor");
        t.Walk("Patrol 5", 0f, 0f, -10f, 0f, "patrol point on the main path");
        t.Walk("Patrol 6", 22f, 0f, -12f, 270f, "patrol point in the east yard");
        // Without this reset the hiding places, and the sections that run after this one, would be
        // tagged as patrol points too.
        t.Tagged(null);

        t.Group = "Hiding";
        // Covers x 0.1 to 13.9, and the library zone below ends at x -0.1, so the two leave a
        // narrow gap and a player is in one at most.
        t.Volume("Hiding Zone Cafeteria", 7f, 0f, 15.575f, 13.8f, 3f, 5.55f, "a stalker loses sight in the cafeteria and peeks from its door");
        // Lies outside its zone: the zone begins at z 12.8 and this point is at 11.6. Yaw 20 looks
        // in and a little east, and the library's 340 mirrors it to the west.
        t.Walk("Hiding Point Cafeteria", 1.3f, 0f, 11.6f, 20f, "the stalker peeks in at the cafeteria door (clip f02_peek_00)");
        t.Volume("Hiding Zone Library", -6.95f, 0f, 15.575f, 13.7f, 3f, 5.55f, "a stalker loses sight in the library");
        t.Walk("Hiding Point Library", -1.3f, 0f, 11.6f, 340f, "the stalker peeks in at the library door (clip f02_peek_00)");
        t.Volume("Hiding Zone Yard", -8.3f, 0f, -13f, 8f, 3f, 10f, "a stalker hides in the west yard");
        t.Walk("Hiding Point Yard", -10.8f, 0f, -19.6f, 20f, "the stalker stands behind the cherry tree (clip f02_peek_00)");
    }

    private static void Zones(TableWriter t)
    {
        t.Group = "Culling";
        // Culling boxes are named in the text by the short key in brackets. Here the centre and
        // size give x -26 to 33.8 and z -31 to 2.5.
        t.Volume("Cull Front", 3.9f, 0f, -14.25f, 59.8f, 6f, 33.5f, "prop culling: the front yard (Front)");
        t.Volume("Cull Back", -53.4f, 0f, 8.8f, 47f, 6f, 19.6f, "prop culling: the lakeside garden behind (Back)");
        t.Volume("Cull Left", -24f, 0f, 7.8f, 12f, 6f, 21.7f, "prop culling: the west side of the building (Left)");
        t.Volume("Cull Right", 30.9f, 0f, 7.8f, 5.9f, 6f, 21.7f, "prop culling: the east path (Right)");
        // Together with the next box this splits the field near x -53: this half covers x -53 to
        // -26, the far one x -76.85 to -53.15.
        t.Volume("Cull Sports Field Start", -39.5f, SchoolPlan.FieldLevel, -16f, 27f, 5f, 30f, "prop culling: the near half of the sports field (SportsFieldStart)");
        t.Volume("Cull Sports Field End", -65f, SchoolPlan.FieldLevel, -16f, 23.7f, 5f, 30f, "prop culling: the far half of the sports field (SportsFieldEnd)");
        // Takes in the whole storey: x -17.7 to 27.7 and z 2.8 to 18.35. The base comes from
        // FloorOf(1), so the box moves with the storey, but its height does not change with it.
        t.Volume("Cull Floor 2", 5f, SchoolPlan.FloorOf(1), 10.575f, 45.4f, 3.3f, 15.55f, "prop culling: storey 2 (Floor2)");
        t.Volume("Cull Floor 3", 5f, SchoolPlan.FloorOf(2), 10.575f, 45.4f, 3.3f, 15.55f, "prop culling: storey 3 (Floor3)");

        t.Group = "Inside";
        // The ground floor is split in two boxes that meet at z 12.6: this one runs from 2.8, and
        // the next goes on to 18.35. Together they match the depth of the single box used for
        // storeys 2 and 3.
        t.Volume("Inside Storey 1 Front", 5f, 0f, 7.7f, 45.4f, 3.35f, 9.8f, "indoor light: storey 1, front rooms and corridor");
        t.Volume("Inside Storey 1 Back", 5f, 0f, 15.475f, 45.4f, 3.35f, 5.75f, "indoor light: storey 1, back rooms");
        t.Volume("Inside Storey 2", 5f, SchoolPlan.FloorOf(1), 10.575f, 45.4f, 3.35f, 15.55f, "indoor light: storey 2");
        t.Volume("Inside Storey 3", 5f, SchoolPlan.FloorOf(2), 10.575f, 45.4f, 3.35f, 15.55f, "indoor light: storey 3");
        // Shifted 0.9 west of channel B, so the box reaches 2.75 west and 0.95 east of the
        // channel's centre.
        t.Volume("Inside Stair House", SchoolPlan.EastStairs.ChannelBCenter - 0.9f, SchoolPlan.RoofLevel, 15.575f, 3.7f, 2.6f, 5.55f, "indoor light: the stair house on the roof");

        t.Group = "Ambience";
        t.Walk("Ambience Lake", -40f, 0f, 17f, 0f, "lapping water by the shore");
        t.Walk("Ambience Street", 0f, 0f, -34f, 180f, "traffic and footsteps in the street");
        t.Walk("Ambience Field", -50f, SchoolPlan.FieldLevel, -20f, 0f, "shouts and whistles on the sports field");
        t.Walk("Ambience Yard", 8f, 0f, -12f, 0f, "the crowd in the yard");
        t.Walk("Ambience Corridor", 5f, 0f, 11.2f, 0f, "the crowd in the corridor");
    }

    private static void Hangouts(TableWriter t)
    {
        t.Group = "Hangouts";
        // The Piatra group talk in a ring near the fountain.
        t.Walk("Hangout Isana", 13f, 0f, -7.1f, 180f, "Isana's morning: talking with the Piatra group");
        // Each of the four stands 0.9 from the ring's centre at (13, -8) and faces it: Sonia is to
        // the east and looks west, Daina is to the south and looks north.
        t.Walk("Hangout Sonia", 13.9f, 0f, -8f, 270f, "Sonia's morning: talking with the Piatra group");
        t.Walk("Hangout Daina", 13f, 0f, -8.9f, 0f, "Daina's morning: talking with the Piatra group");
        t.Walk("Hangout Yamiro", 12.1f, 0f, -8f, 90f, "Yamiro's morning: talking with the Piatra group");
        // The friends are 1.3 apart and turned to each other, 90 toward 270.
        t.Walk("Hangout Akari", -9f, 0f, -10.5f, 90f, "Akari's morning: chatting with Misaki by the flagpole");
        t.Walk("Hangout Misaki", -7.7f, 0f, -10.5f, 270f, "Misaki's morning: chatting with Akari");
        t.Walk("Hangout Ryusei", -12.5f, 0f, -12.5f, 45f, "Ryusei's morning: watching Akari from a distance");
        // The two at the ledge stand 1.2 apart and look out over the drop, not at each other.
        // LedgeZ keeps them on the line between Ledge West and Ledge East.
        t.Ledge("Hangout Aisha", 3.4f, SchoolPlan.RoofLevel, SchoolPlan.LedgeZ, 0f, "Aisha's morning: at the roof ledge with Itsuki (a push spot)");
        t.Ledge("Hangout Itsuki", 2.2f, SchoolPlan.RoofLevel, SchoolPlan.LedgeZ, 0f, "Itsuki's morning: at the roof ledge with Aisha (a push spot)");
        t.Ledge("Hangout Miruko", -5f, SchoolPlan.RoofLevel, SchoolPlan.LedgeZ, 0f, "Miruko's morning: alone at the roof ledge (a push spot)");
        t.Walk("Hangout Momoka", -10.5f, 0f, 15.35f, 0f, "Momoka's morning: reading in the library");
        t.Walk("Hangout Kaito", 4f, 0f, -1.2f, 270f, "Kaito's morning: talking with his brother on the forecourt");
        t.Walk("Hangout Soma", 2.8f, 0f, -1.2f, 90f, "Soma's morning: talking with his brother on the forecourt");
        // Actors is read with the index of StartSpots, so it needs at least as many entries. The
        // actor's name goes into the key, so it must differ from the other actors and from the
        // cast above.
        for (int i = 0; i < TheatreLayout.StartSpots.Length; i++)
        {
            string who = TheatreLayout.Actors[i];
            Vector3 s = TheatreLayout.StartSpots[i];
            // Even indexes look west and odd ones east.
            t.Walk($"Hangout {who}", s.X, s.Y, s.Z, i % 2 == 0 ? 270f : 90f, $"{who}'s morning: rehearsing with the theatre club on the stage");
        }
        // Always four runners, whatever the number of lanes, so LaneZ must hold at least four
        // values. Starts move 3 west per lane: lane 1 at LaneEastX, lane 4 at LaneEastX - 9.
        for (int lane = 1; lane <= 4; lane++)
        {
            // Staggered down the lanes, so the team sets off one after another rather than four abreast.
            t.Walk($"Hangout Sports {lane}", SchoolPlan.LaneEastX - (lane - 1) * 3f, SchoolPlan.FieldLevel, SchoolPlan.LaneZ[lane - 1], 270f, $"sports team member {lane}: jogging lane {lane}");
        }
        t.Walk("Hangout Teacher 1", 15.5f, 3.6f, 4.4f, 0f, "classroom 1's teacher at her desk in the staff room");
        t.Walk("Hangout Teacher 2", 19.5f, 3.6f, 4.4f, 0f, "classroom 2's teacher at his desk in the staff room");
        t.Walk("Hangout Gym Teacher", -34f, SchoolPlan.FieldLevel, -4f, 270f, "the gym teacher watches the joggers from the field's edge");
    }

    /// <summary>Collects entries under the current group and refuses a name twice.</summary>
    private sealed class TableWriter
    {
        private readonly List<Place> _places = new();
        /// <summary>
        /// Ordinal, like the comparison in Get, so two names that differ only in case count as two
        /// places.
        /// </summary>
        private readonly HashSet<string> _names = new(StringComparer.Ordinal);
        /// <summary>
        /// Applies to entries added while it is set; null means no tag.
        /// </summary>
        private string? _tag;

        /// <summary>
        /// Read at the moment an entry is made, so changing it later leaves earlier entries as they
        /// are.
        /// </summary>
        public string Group { get; set; } = "";

        public void Tagged(string? tag) => _tag = tag;

        public void Walk(string name, float x, float y, float z, float yaw, string what) => Add(new Place(name, Group, new Vector3(x, y, z), yaw, PlaceKind.Walk, what));

        public void Seat(string name, float x, float y, float z, float yaw, string what) => Add(new Place(name, Group, new Vector3(x, y, z), yaw, PlaceKind.Seat, what));

        public void Ledge(string name, float x, float y, float z, float yaw, string what) => Add(new Place(name, Group, new Vector3(x, y, z), yaw, PlaceKind.Ledge, what));

        public void Water(string name, float x, float y, float z, float yaw, string what) => Add(new Place(name, Group, new Vector3(x, y, z), yaw, PlaceKind.Water, what));

        public void Prop(string name, float x, float y, float z, float yaw, string what) => Add(new Place(name, Group, new Vector3(x, y, z), yaw, PlaceKind.Prop, what));

        /// <summary>
        /// Yaw comes before pitch; both are floats, so swapping them compiles and only shows as a
        /// wrongly aimed camera.
        /// </summary>
        public void View(string name, float x, float y, float z, float yaw, float pitch, string what) =>
            Add(new Place(name, Group, new Vector3(x, y, z), yaw, PlaceKind.View, what) { Pitch = pitch });

        /// <summary>
        /// Takes the bottom centre and full sizes, not half sizes; Place.Center adds half the
        /// height. Yaw is fixed at 0, since Place.Contains tests along the world axes.
        /// </summary>
        public void Volume(string name, float x, float y, float z, float sx, float sy, float sz, string what) =>
            Add(new Place(name, Group, new Vector3(x, y, z), 0f, PlaceKind.Volume, what) { Size = new Vector3(sx, sy, sz) });

        /// <summary>
        /// All the entry methods end here, so the name check and the tag cannot be passed over.
        /// </summary>
        private void Add(Place p)
        {
            // HashSet.Add returns false for a name it already holds. Failing now matters because
            // Get would otherwise return the first of the two and hide the second.
            if (!_names.Add(p.Name))
            {
                throw new InvalidOperationException($"The places table names '{p.Name}' twice.");
            }
            // Place is a record, so the tag is put on a copy; an untagged entry goes in as it is.
            _places.Add(_tag == null ? p : p with { Tag = _tag });
        }

        /// <summary>
        /// A read-only view over the same list and not a copy, so it is meant to be taken once
        /// adding is over.
        /// </summary>
        public IReadOnlyList<Place> Done() => _places.AsReadOnly();
    }
}
