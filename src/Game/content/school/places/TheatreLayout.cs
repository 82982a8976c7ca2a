using System.Numerics;

namespace Veyla.Game.Content.School.Places;

/// <summary>
/// The theatre room on storey 2: a low stage along the west wall and audience chairs facing it. The club
/// object stands at the stage's centre turned east (yaw 90), so the club's local x runs along the stage
/// (world south) and its local z across it: two actors 1.5 m apart along local z face each other in
/// profile to the audience.
/// </summary>
public static class TheatreLayout
{
    public const float StageHeight = 0.45f;

    public static readonly Rect Stage = new(SchoolPlan.InsideWest, 3.2f, -13.2f, 9.2f);

    /// <summary>The ramp up to the stage, at its front south corner.</summary>
    public static readonly Rect StageRamp = new(-13.2f, 3.2f, -11.9f, 4.3f);

    public static readonly Vector3 Club = new(-15.4f, SchoolPlan.FloorOf(1) + StageHeight, 7f);
    public const float ClubYaw = 90f;

    public static readonly string[] Actors = ["Sogaiko", "Fanuyoshi", "Okoshi", "Kimiora"];

    /// <summary>Where the four actors stand when the day starts: two pairs facing each other.</summary>
    public static readonly Vector3[] StartSpots =
    [
        new(-14.72f, Club.Y, 7.5f),
        new(-16.22f, Club.Y, 7.5f),
        new(-14.72f, Club.Y, 5.3f),
        new(-16.22f, Club.Y, 5.3f),
    ];

    /// <summary>Audience chairs in world space, facing west to the stage.</summary>
    public static readonly Vector3[] Seats =
    [
        new(-11f, SchoolPlan.FloorOf(1), 5.2f),
        new(-11f, SchoolPlan.FloorOf(1), 6.6f),
        new(-11f, SchoolPlan.FloorOf(1), 8f),
        new(-9.6f, SchoolPlan.FloorOf(1), 5.2f),
        new(-9.6f, SchoolPlan.FloorOf(1), 6.6f),
        new(-9.6f, SchoolPlan.FloorOf(1), 8f),
    ];

    public static Vector3 SeatWorld(int i) => Seats[i];

    /// <summary>An audience seat relative to the club object (the club's seat positions are local to it).</summary>
    public static Vector3 SeatLocal(int i)
    {
        Vector3 d = Seats[i] - Club;
        // Club yaw 90: local z is world +x, local x is world -z.
        return new Vector3(-d.Z, d.Y, d.X);
    }

    /// <summary>Seats face west; relative to the club (facing east) that is a half turn.</summary>
    public const float SeatLocalYaw = 180f;

    /// <summary>The prop boxes stand at the back of the stage.</summary>
    public static readonly Vector3[] PropBoxes =
    [
        new(-17.3f, Club.Y, 3.7f),
        new(-17.3f, Club.Y, 4.4f),
        new(-17.3f, Club.Y, 8f),
        new(-17.3f, Club.Y, 8.7f),
        new(-16.6f, Club.Y, 8.7f),
    ];
}
