using System.Numerics;
using Veyla.Game.Content.Audio.Voice;
using Veyla.Game.Content.School;
using Veyla.Game.Content.School.Cast;
using Veyla.Game.Content.School.Places;
using Veyla.Game.Frame;
using Veyla.Game.Students;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Content.Students;

/// <summary>Where one cast member spends one phase of the day, and what they do there.</summary>
public sealed record DaySpot(Vector3 Position, float Yaw, SpotActions Action)
{
    public int Index { get; init; }
    public string Idle { get; init; } = StaticReferences.NullString;

    /// <summary>Spots of the same phase with the same team talk together.</summary>
    public string? Team { get; init; }

    public int[] Walk { get; init; } = [0];
    public float MinDistSqrd { get; init; } = 0.25f;
}

/// <summary>One cast member's authored settings and their day, phase by phase.</summary>
public sealed record CastDayEntry(string Field, Personality Persona, VoiceSet Voice, bool CanBeClerk, DaySpot[] Phases)
{
    public BackgroundConversationType Convo { get; init; }
    public float WalkSpeed { get; init; } = 1f;

    /// <summary>Metres per second at a jog.</summary>
    public float JogSpeed { get; init; } = 2.6f;

    /// <summary>After the last class: stays at this phase's spot (a club) instead of going home.</summary>
    public bool StaysAfterSchool { get; init; }
}

/// <summary>
/// The cast's school day: for each of the two dozen, who they are (personality, voice, whether they may run the
/// lunch counter) and where each phase finds them. Friends gather at the same places, the sports team jogs the
/// lanes and stretches in a circle, the theatre club keeps to its stage and the teachers move between the staff
/// room and their classrooms. The last phase sends everyone else home.
/// </summary>
public static class CastDay
{
    public static readonly string[] Phases = ["Before Class", "Morning Break", "Lunch", "Afternoon Break", "After School"];

    /// <summary>The sun through the day: a soft morning, a white noon, and warmer by the hour to a golden evening.</summary>
    public static readonly Color[] SunColors =
    [
        new(1f, 0.95f, 0.86f),
        new(1f, 0.97f, 0.92f),
        new(1f, 0.99f, 0.96f),
        new(1f, 0.9f, 0.76f),
        new(1f, 0.74f, 0.5f),
    ];

    private static Vector3 P(string place) => SchoolPlaces.Get(place).Position;

    private static DaySpot At(string place, SpotActions action, string? team = null, int index = 0) =>
        new(P(place), SchoolPlaces.Get(place).Yaw, action) { Team = team, Index = index };

    private static DaySpot At(float x, float y, float z, float yaw, SpotActions action, string? team = null, int index = 0) =>
        new(new Vector3(x, y, z), yaw, action) { Team = team, Index = index };

    /// <summary>A ring of <paramref name="n"/> talkers round <paramref name="c"/>, each facing the middle.</summary>
    private static DaySpot Ring(Vector3 c, int n, int i, SpotActions action, string team, float radius = 0.85f)
    {
        float a = MathF.Tau * i / n;
        var at = c + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * radius;
        float yaw = MathF.Atan2(c.X - at.X, c.Z - at.Z) * 180f / MathF.PI;
        return new DaySpot(at, yaw, action) { Team = team, Index = i % 2 };
    }

    private static DaySpot Exit => new(Vector3.Zero, 0f, SpotActions.None);

    /// <summary>Sitting at one's own desk (lunch from the bag).</summary>
    private static DaySpot AtDesk(string field)
    {
        CastMember m = SchoolCast.Find(field)!;
        Vector3 seat = ClassroomLayout.Seat(SchoolPlan.Room(SchoolCast.Classrooms[m.ClassIndex]), m.SeatIndex);
        return new DaySpot(seat, ClassroomLayout.SeatYaw, SpotActions.Sit) { MinDistSqrd = 0.36f };
    }

    private static readonly float Roof = SchoolPlan.RoofLevel;

    public static readonly CastDayEntry[] All = Build();

    private static CastDayEntry[] Build()
    {
        var shore = new Vector3(-24f, 0f, 12.6f);
        var westDoor = new Vector3(-22f, 0f, 10.4f);
        var cafeteria = new Vector3(5.5f, 0f, 12.6f);
        var list = new List<CastDayEntry>();

        // The Piatra group: by the fountain, outside the west door, at a cafeteria table, on the shore.
        string[] piatra = ["isana", "sonia", "daina", "yamiro"];
        VoiceSet[] piatraVoices = [VoiceSet.GirlHigh, VoiceSet.GirlLow, VoiceSet.GirlSoft, VoiceSet.BoyHigh];
        (float X, float Z, float Yaw, int Side)[] lunchBench = [(1.0f, 14.55f, 90f, 0), (3.4f, 14.55f, 270f, 1), (1.0f, 15.3f, 90f, 0), (3.4f, 15.3f, 270f, 1)];
        for (int i = 0; i < 4; i++)
        {
            string who = piatra[i];
            string hangout = "Hangout " + char.ToUpperInvariant(who[0]) + who[1..];
            // Isana and Sonia take the cafeteria bench; Daina and Yamiro eat at their desks.
            DaySpot lunch = i < 2
                ? At(lunchBench[i].X, 0f, lunchBench[i].Z, lunchBench[i].Yaw, SpotActions.SitSocialize, "piatra lunch", lunchBench[i].Side) with { MinDistSqrd = 0.64f }
                : AtDesk(who);
            list.Add(new CastDayEntry(who, i == 3 ? Personality.Heroic : Personality.Default, piatraVoices[i], true,
            [
                At(hangout, SpotActions.Socialize, "piatra"),
                Ring(westDoor, 4, i, SpotActions.Gossip, "piatra west"),
                lunch,
                Ring(shore, 4, i, SpotActions.Socialize, "piatra shore"),
                Exit,
            ]) { WalkSpeed = 1f + i * 0.04f });
        }

        // The rival and her friend: gossip by the flagpole and in the east yard, lunch at the long table, the morning-talk corner.
        list.Add(new CastDayEntry("akari", Personality.Dramatic, VoiceSet.GirlHigh, false,
        [
            At("Hangout Akari", SpotActions.Gossip, "akari"),
            At("Gossip Talk Akari", SpotActions.Gossip, "akari east"),
            At(10.1f, 0f, 13.55f, 0f, SpotActions.SitSocialize, "akari lunch", 0) with { MinDistSqrd = 0.64f },
            At("Morning Talk Akari", SpotActions.Socialize, "akari talk"),
            Exit,
        ]) { Convo = BackgroundConversationType.Bully, WalkSpeed = 1.05f });
        list.Add(new CastDayEntry("misaki", Personality.Coward, VoiceSet.GirlSoft, true,
        [
            At("Hangout Misaki", SpotActions.Gossip, "akari"),
            At("Gossip Talk Misaki", SpotActions.Gossip, "akari east"),
            At(11.1f, 0f, 13.55f, 0f, SpotActions.SitSocialize, "akari lunch", 1) with { MinDistSqrd = 0.64f },
            At("Morning Talk Misaki", SpotActions.Socialize, "akari talk"),
            Exit,
        ]) { Convo = BackgroundConversationType.Bully, WalkSpeed = 1.02f });

        // Ryusei follows Akari all day (the roster turns his hang-out into a stalk).
        DaySpot stalk = At("Hangout Ryusei", SpotActions.Stand);
        list.Add(new CastDayEntry("ryusei", Personality.Coward, VoiceSet.BoyHigh, false, [stalk, stalk, stalk, stalk, Exit]) { WalkSpeed = 0.95f });

        // The roof: Aisha and Itsuki at the ledge (push spots), a word in the middle of the deck at lunch; Miruko alone.
        // One spot object for every phase at the ledge, so the push the roster adds to it holds all day.
        DaySpot aishaLedge = At("Hangout Aisha", SpotActions.Stand), itsukiLedge = At("Hangout Itsuki", SpotActions.Stand);
        list.Add(new CastDayEntry("aisha", Personality.Default, VoiceSet.GirlLow, false,
        [
            aishaLedge, aishaLedge, At(3.4f, Roof, 9f, 90f, SpotActions.Socialize, "roof"), aishaLedge, Exit,
        ]) { WalkSpeed = 1.03f });
        list.Add(new CastDayEntry("itsuki", Personality.Heroic, VoiceSet.BoyLow, false,
        [
            itsukiLedge, itsukiLedge, At(4.6f, Roof, 9f, 270f, SpotActions.Socialize, "roof"), itsukiLedge, Exit,
        ]) { WalkSpeed = 1.08f });
        DaySpot ledge = At("Hangout Miruko", SpotActions.Stand);
        list.Add(new CastDayEntry("miruko", Personality.Apathetic, VoiceSet.GirlLow, false, [ledge, ledge, ledge, ledge, Exit]) { WalkSpeed = 0.97f });

        // Momoka reads in the library, wanders the school at break and sits by the lake at lunch.
        list.Add(new CastDayEntry("momoka", Personality.Coward, VoiceSet.GirlSoft, true,
        [
            At("Hangout Momoka", SpotActions.Sit, index: 1) with { MinDistSqrd = 0.36f },
            At(0f, 0f, 0f, 0f, SpotActions.Patrol),
            At(-30f, 0f, 14.2f, 0f, SpotActions.Stand) with { Idle = "f02_thinking_00" },
            At("Hangout Momoka", SpotActions.Sit, index: 1) with { MinDistSqrd = 0.36f },
            Exit,
        ]) { WalkSpeed = 0.98f });

        // The brothers talk on the forecourt, under the entrance canopy and by the bike shed.
        (string Field, float Dx, float Yaw, VoiceSet Voice)[] brothers = [("kaito", 0.7f, 270f, VoiceSet.BoyHigh), ("soma", -0.7f, 90f, VoiceSet.BoyLow)];
        foreach (var b in brothers)
        {
            string hangout = "Hangout " + char.ToUpperInvariant(b.Field[0]) + b.Field[1..];
            list.Add(new CastDayEntry(b.Field, b.Field == "soma" ? Personality.Heroic : Personality.Default, b.Voice, true,
            [
                At(hangout, SpotActions.Socialize, "brothers"),
                At(b.Dx, 0f, 0.2f, b.Yaw, SpotActions.Socialize, "brothers door"),
                At(14f + b.Dx, 0f, -24.6f, b.Yaw, SpotActions.Socialize, "brothers shed"),
                // In the corridor by classroom 2's doors, where the others pass on their way out.
                At(12f + b.Dx, 0f, 11.2f, b.Yaw, SpotActions.Socialize, "brothers corridor"),
                Exit,
            ]) { WalkSpeed = 1.04f });
        }

        // The theatre club rehearses on its stage all day and stays after school.
        (string Field, string Actor, VoiceSet Voice)[] theatre =
            [("sogaikoTeki", "Sogaiko", VoiceSet.BoyLow), ("fanuyoshi", "Fanuyoshi", VoiceSet.BoyHigh), ("okoshi", "Okoshi", VoiceSet.BoyLow), ("kimiora", "Kimiora", VoiceSet.GirlLow)];
        // At lunch they eat together in the shade of the cherry tree by the main path.
        var cherry = new Vector3(8.2f, 0f, -20.5f);
        for (int i = 0; i < theatre.Length; i++)
        {
            var t = theatre[i];
            DaySpot stage = At("Hangout " + t.Actor, SpotActions.Socialize, "theatre");
            DaySpot picnic = Ring(cherry, theatre.Length, i, SpotActions.Socialize, "theatre lunch");
            list.Add(new CastDayEntry(t.Field, Personality.Dramatic, t.Voice, false, [stage, stage, picnic, stage, stage])
            {
                Convo = BackgroundConversationType.Drama, StaysAfterSchool = true,
            });
        }

        // The sports team: jogging lanes 1 to 4, the stretching circle, the bleachers at lunch, the lanes again.
        (float Z, float Yaw)[] bleachers = [(-17f, 270f), (-16.2f, 270f), (-6f, 270f), (-6.8f, 270f)];
        VoiceSet[] sportsVoices = [VoiceSet.BoyLow, VoiceSet.GirlHigh, VoiceSet.BoyHigh, VoiceSet.GirlLow];
        // Each runner's own pace, so they spread out down the lanes instead of running in a row.
        float[] jogSpeeds = [2.75f, 2.45f, 2.9f, 2.6f];
        for (int i = 0; i < 4; i++)
        {
            DaySpot jog = At($"Hangout Sports {i + 1}", SpotActions.Jog, index: i + 1) with { Walk = [1] };
            list.Add(new CastDayEntry($"sports{i + 1}", Personality.Heroic, sportsVoices[i], false,
            [
                jog,
                At($"Team Circle {i + 1}", SpotActions.Stand) with { Idle = "f02_stretch_00", Walk = [1] },
                At(-28.6f, -1.25f, bleachers[i].Z, bleachers[i].Yaw, SpotActions.Sit, index: -1) with { MinDistSqrd = 0.5f },
                jog,
                jog,
            ]) { StaysAfterSchool = true, WalkSpeed = 1.1f, JogSpeed = jogSpeeds[i] });
        }

        // The teachers: the staff room, their classrooms, a word together at lunch, and the after-class points.
        for (int i = 0; i < 2; i++)
        {
            string room = SchoolCast.Classrooms[i];
            list.Add(new CastDayEntry($"teacher{i + 1}", Personality.Heroic, i == 0 ? VoiceSet.Woman : VoiceSet.Man, false,
            [
                At($"Hangout Teacher {i + 1}", SpotActions.Stand),
                At($"{room} Teacher Desk", SpotActions.Stand),
                // A word by the sofa, in the open floor past the east end of the table.
                At(23.4f + i * 1.2f, 3.6f, 6f, i == 0 ? 90f : 270f, SpotActions.Socialize, "staff"),
                At($"{room} Teacher Desk", SpotActions.Stand),
                At($"{room} Teacher After Class", SpotActions.Stand) with { Idle = "f02_idle_00" },
            ]) { Convo = BackgroundConversationType.Teacher, StaysAfterSchool = true, WalkSpeed = 0.95f });
        }
        DaySpot field = At("Hangout Gym Teacher", SpotActions.Stand) with { Idle = "f02_crossarms_00" };
        list.Add(new CastDayEntry("gymTeacher", Personality.Heroic, VoiceSet.Man, false,
            [field, field, At(0f, 0f, 0f, 0f, SpotActions.Patrol), field, field])
        {
            Convo = BackgroundConversationType.Teacher, StaysAfterSchool = true, WalkSpeed = 1.05f,
        });
        return list.ToArray();
    }

    public static CastDayEntry? Find(string field) => Array.Find(All, e => e.Field == field);

    /// <summary>The phase spot that sends its student home (the day's exit) rather than to a place.</summary>
    public static bool IsExit(DaySpot s) => s.Action == SpotActions.None && s.Position == Vector3.Zero;
}
