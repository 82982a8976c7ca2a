using System.Numerics;

namespace Veyla.Game.Content.School;

/// <summary>
/// The plan of the school, in metres, y up, x east, z north. Every builder and the places table read
/// their measures from here, so a room moved here moves its walls, furniture and places together.
/// <code>
///  z                                      THE LAKE (water at y -0.7, beyond the fence)
///  18.65 +--shore railing-------------------+==== school building, 3 storeys, roof deck at 10.8 ====+
///        |  lakeside garden                 |Wst| library  | cafeteria  | computer lab |Est|      |
///        |   throw zone x -46..-38          |air|          | lunch ctr  |              |air|  e   |
///        |   confession tree, cat, benches  |============= corridor z 9.8..12.6 ==========|  a   |
///        |   music bench (-20, 14)          | classroom 1  | entrance | classroom 2 | lockers|  s   |
///   2.5  |                                  +-------------doors--------------------------+  t   |
///  -1    +--field retaining wall-----+st    forecourt under the canopy, brother (-2.65, 1.7)   p   |
///        | SPORTS FIELD  (y = -2)    |ep    team circle (-23.5, -8.5)     fountain (14, -14)  a   |
///        |  jogging lanes z -12.9..-7.1s    flagpole    main path x=0     east yard           t   |
///        |  x from -76 to -32.25     |                  |                 bike shed           h   |
///  -31   +---------------------------+-----fence--------[gate (0,0,-30.5)]------------------------+
///        near pavement (exits, walk home) z -36..-31
///        road z -42.5..-36;  far pavement z -46.5..-42.5 (pedestrians at z -43.7..-45.2)
///        houses z -58..-48
///     x: -76.85                     -30  -18          0                  28   33.85
/// </code>
/// The building: storey 1 at y 0 (classrooms 1 and 2, entrance hall, locker room; library, cafeteria,
/// computer lab), storey 2 at y 3.6 (theatre room with its stage, music room, staff room; the secluded
/// locker nook, art room, student council), storey 3 at y 7.2 (two spare classrooms, club room,
/// storage; science lab, reading room), and the roof deck at 10.8 with the north ledge. Two switchback
/// stairwells at the west and east ends of the back row join the storeys; only the east one climbs on to
/// the roof through a stair house. Front rooms face the yard through south windows, back rooms look
/// over the lake. Classrooms face west to the blackboard, with the windows on the pupils' left.
/// </summary>
public static class SchoolPlan
{
    // --- the grounds ---------------------------------------------------------------------------

    public const float FenceWest = -76.85f;
    public const float FenceEast = 33.85f;
    public const float FenceSouth = -31f;
    public const float FenceNorth = 18.65f;

    public static readonly Vector3 Gate = new(0f, 0f, -30.5f);

    /// <summary>Half the width of the gate's opening in the south fence.</summary>
    public const float GateHalfWidth = 3f;

    public const float MainPathHalfWidth = 2.5f;

    /// <summary>The sports field lies this far below the yard.</summary>
    public const float FieldLevel = -2f;

    /// <summary>The field spans from the west fence to the foot of the bleacher steps.</summary>
    public static readonly Rect Field = new(FenceWest, FenceSouth, -30f, -1f);

    /// <summary>The bleacher steps climb east from the field to the yard.</summary>
    public static readonly Rect FieldSteps = new(-30f, -22f, -26f, -3f);

    public const int FieldStepCount = 8;

    public const float LaneWestX = -76f;
    public const float LaneEastX = -32.25f;

    /// <summary>Jogging lane z by lane number 1 to 6.</summary>
    public static readonly float[] LaneZ = [-12.9f, -11.8f, -10.58f, -9.4f, -8.22f, -7.1f];

    public static readonly Vector3 TeamCircle = new(-23.5f, 0f, -8.5f);

    /// <summary>Grass between the field and the lake, west of the building.</summary>
    public static readonly Rect LakesideGarden = new(FenceWest, -1f, -18f, FenceNorth);

    /// <summary>The wooden deck at the shore where bodies go into the lake.</summary>
    public static readonly Rect ThrowDeck = new(-46f, 15.6f, -38f, FenceNorth);

    public const float WaterLevel = -0.7f;

    /// <summary>The lake, north of the fence.</summary>
    public static readonly Rect Lake = new(-190f, FenceNorth, 140f, 150f);

    // --- outside the gate ----------------------------------------------------------------------

    public static readonly Rect NearPavement = new(-110f, -36f, 80f, FenceSouth);
    public static readonly Rect Road = new(-110f, -42.5f, 80f, -36f);
    public static readonly Rect FarPavement = new(-110f, -46.5f, 80f, -42.5f);
    public const float StreetZ = -44f;
    public const float StreetWestX = -78f;
    public const float StreetEastX = 34f;
    public const float HouseRowSouth = -58f;
    public const float HouseRowNorth = -48f;

    // --- the building --------------------------------------------------------------------------

    public static readonly Rect Building = new(-18f, 2.5f, 28f, FenceNorth);

    public const float OuterWall = 0.3f;
    public const float InnerWall = 0.2f;

    public const float StoreyHeight = 3.6f;
    public const int Storeys = 3;
    public const float RoofLevel = Storeys * StoreyHeight;

    /// <summary>Thickness of the floor slabs; a slab's top is the floor of the storey above.</summary>
    public const float Slab = 0.25f;

    /// <summary>The roof deck reaches a little past the north wall, so the ledge stands over the water.</summary>
    public const float RoofNorth = 18.8f;

    public const float ParapetHeight = 1.1f;

    /// <summary>Along the north edge of the roof between these x there is no railing: the ledge.</summary>
    public const float LedgeWestX = -8f;
    public const float LedgeEastX = 14f;

    /// <summary>Push spots stand this far north on the ledge.</summary>
    public const float LedgeZ = 18.3f;

    // Rows of the building, inside faces (z).
    public const float FrontRoomsSouth = 2.8f;
    public const float FrontRoomsNorth = 9.6f;
    public const float CorridorSouth = 9.8f;
    public const float CorridorNorth = 12.6f;
    public const float BackRoomsSouth = 12.8f;
    public const float BackRoomsNorth = 18.35f;

    public const float InsideWest = -17.7f;
    public const float InsideEast = 27.7f;

    public const float DoorWidth = 1.4f;
    public const float DoorHeight = 2.2f;
    public const float WindowSill = 0.9f;
    public const float WindowTop = 2.5f;

    // Stairwells (inside faces); flight A climbs north in the west channel, flight B south in the east one.
    public static readonly Stairwell WestStairs = new(-17.7f, -14.0f, ReachesRoof: false);
    public static readonly Stairwell EastStairs = new(24.0f, 27.7f, ReachesRoof: true);
    public const float StairFootZ = 13.7f;
    public const float StairHeadZ = 17.1f;
    public const float CoreWall = 0.2f;
    public const int StepsPerFlight = 12;

    /// <summary>The stair house on the roof over the east stairwell.</summary>
    public const float StairHouseHeight = 2.8f;

    // Front canopy (a roof over the walkway along the south face) and the entrance canopy.
    public static readonly Rect FrontCanopy = new(-18f, 0.5f, 28f, 2.5f);
    public static readonly Rect EntranceCanopy = new(-2.5f, -4f, 2.5f, 0.5f);
    public const float CanopyHeight = 3f;

    public static float FloorOf(int storey) => storey * StoreyHeight;

    /// <summary>Every room of every storey, with what it is used for.</summary>
    public static readonly Room[] Rooms =
    [
        // storey 1 (y 0), front row
        new("Classroom 1", 0, new Rect(InsideWest, FrontRoomsSouth, -6.1f, FrontRoomsNorth), RoomUse.Classroom),
        new("Entrance Hall", 0, new Rect(-5.9f, FrontRoomsSouth, 5.9f, FrontRoomsNorth), RoomUse.EntranceHall),
        new("Classroom 2", 0, new Rect(6.1f, FrontRoomsSouth, 17.9f, FrontRoomsNorth), RoomUse.Classroom),
        new("Locker Room", 0, new Rect(18.1f, FrontRoomsSouth, InsideEast, FrontRoomsNorth), RoomUse.LockerRoom),
        // storey 1, back row
        new("West Stairwell", 0, new Rect(InsideWest, BackRoomsSouth, -14.0f, BackRoomsNorth), RoomUse.Stairwell),
        new("Library", 0, new Rect(-13.8f, BackRoomsSouth, -0.1f, BackRoomsNorth), RoomUse.Library),
        new("Cafeteria", 0, new Rect(0.1f, BackRoomsSouth, 13.9f, BackRoomsNorth), RoomUse.Cafeteria),
        new("Computer Lab", 0, new Rect(14.1f, BackRoomsSouth, 23.8f, BackRoomsNorth), RoomUse.ComputerLab),
        new("East Stairwell", 0, new Rect(24.0f, BackRoomsSouth, InsideEast, BackRoomsNorth), RoomUse.Stairwell),

        // storey 2 (y 3.6)
        new("Theatre Room", 1, new Rect(InsideWest, FrontRoomsSouth, -0.1f, FrontRoomsNorth), RoomUse.Theatre),
        new("Music Room", 1, new Rect(0.1f, FrontRoomsSouth, 11.9f, FrontRoomsNorth), RoomUse.MusicRoom),
        new("Staff Room", 1, new Rect(12.1f, FrontRoomsSouth, InsideEast, FrontRoomsNorth), RoomUse.StaffRoom),
        new("West Stairwell 2", 1, new Rect(InsideWest, BackRoomsSouth, -14.0f, BackRoomsNorth), RoomUse.Stairwell),
        new("Locker Nook", 1, new Rect(-13.8f, BackRoomsSouth, -8.1f, BackRoomsNorth), RoomUse.LockerNook),
        new("Art Room", 1, new Rect(-7.9f, BackRoomsSouth, 9.9f, BackRoomsNorth), RoomUse.ArtRoom),
        new("Student Council", 1, new Rect(10.1f, BackRoomsSouth, 23.8f, BackRoomsNorth), RoomUse.Council),
        new("East Stairwell 2", 1, new Rect(24.0f, BackRoomsSouth, InsideEast, BackRoomsNorth), RoomUse.Stairwell),

        // storey 3 (y 7.2)
        new("Classroom 3", 2, new Rect(InsideWest, FrontRoomsSouth, -6.1f, FrontRoomsNorth), RoomUse.SpareClassroom),
        new("Classroom 4", 2, new Rect(-5.9f, FrontRoomsSouth, 5.9f, FrontRoomsNorth), RoomUse.SpareClassroom),
        new("Club Room", 2, new Rect(6.1f, FrontRoomsSouth, 17.9f, FrontRoomsNorth), RoomUse.ClubRoom),
        new("Storage", 2, new Rect(18.1f, FrontRoomsSouth, InsideEast, FrontRoomsNorth), RoomUse.Storage),
        new("West Stairwell 3", 2, new Rect(InsideWest, BackRoomsSouth, -14.0f, BackRoomsNorth), RoomUse.Stairwell),
        new("Science Lab", 2, new Rect(-13.8f, BackRoomsSouth, 9.9f, BackRoomsNorth), RoomUse.ScienceLab),
        new("Reading Room", 2, new Rect(10.1f, BackRoomsSouth, 23.8f, BackRoomsNorth), RoomUse.ReadingRoom),
        new("East Stairwell 3", 2, new Rect(24.0f, BackRoomsSouth, InsideEast, BackRoomsNorth), RoomUse.Stairwell),
    ];

    public static Room Room(string name)
    {
        foreach (Room r in Rooms)
        {
            if (r.Name == name)
            {
                return r;
            }
        }
        throw new ArgumentException($"The plan has no room named '{name}'.", nameof(name));
    }
}

public enum RoomUse
{
    Classroom,
    SpareClassroom,
    EntranceHall,
    LockerRoom,
    Stairwell,
    Library,
    Cafeteria,
    ComputerLab,
    Theatre,
    MusicRoom,
    StaffRoom,
    LockerNook,
    ArtRoom,
    Council,
    ClubRoom,
    Storage,
    ScienceLab,
    ReadingRoom,
}

/// <summary>A room: its storey (0 is the ground floor), its inside rectangle and its use.</summary>
public sealed record Room(string Name, int Storey, Rect Area, RoomUse Use)
{
    public float Floor => SchoolPlan.FloorOf(Storey);

    /// <summary>Front rooms open south onto the yard; back rooms look north over the lake.</summary>
    public bool IsFront => Area.Z1 <= SchoolPlan.FrontRoomsNorth + 0.01f;
}

/// <summary>A switchback stairwell between two x (inside faces) in the back row.</summary>
public readonly record struct Stairwell(float X0, float X1, bool ReachesRoof)
{
    /// <summary>The west channel, where flight A climbs north.</summary>
    public float ChannelAWest => X0;
    public float ChannelAEast => (X0 + X1 - SchoolPlan.CoreWall) * 0.5f;

    /// <summary>The east channel, where flight B climbs back south.</summary>
    public float ChannelBWest => ChannelAEast + SchoolPlan.CoreWall;
    public float ChannelBEast => X1;

    public float ChannelACenter => (ChannelAWest + ChannelAEast) * 0.5f;
    public float ChannelBCenter => (ChannelBWest + ChannelBEast) * 0.5f;
}
