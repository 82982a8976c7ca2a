using System.Numerics;
using Veyla.Game.Content.School.Cast;
using Veyla.Game.Students;
using Veyla.Platform.Hosting;

namespace Veyla.Game.Tests.Students;

/// <summary>
/// The School's morning, played once on the headless host: every pupil comes in from the street, puts its bag down
/// at its desk and walks to its morning spot. The fixture records when each student first stands at its hang-out.
/// </summary>
public sealed class SchoolMorning
{
    /// <summary>
    /// The bound: from the far end of the street, through the desk, up six flights to the roof's far ledge (about
    /// 155 m at a pupil's 1 m/s; the last of the roof pupils arrives after some 165 s).
    /// </summary>
    public const int MorningSeconds = 180;

    public SchoolMorning()
    {
        Host = new HeadlessHost();
        GameSetup.Install(Host.Engine);
        Host.Load("School");
        Roster = StudentManager.Instance!;
        for (int f = 0; f < MorningSeconds * 60; f++)
        {
            Host.Step();
            foreach (Student s in Roster.students)
            {
                if (!s.IsDestroyed && s.spot == s.hangoutSpot && s.arrivedAtDestination && !FirstArrival.ContainsKey(s))
                {
                    FirstArrival[s] = f / 60f;
                }
                if (s.desk is { phase: 3 } && !s.IsDestroyed)
                {
                    BagDown.Add(s);
                }
            }
        }
    }

    public HeadlessHost Host { get; }

    public StudentManager Roster { get; }

    public Dictionary<Student, float> FirstArrival { get; } = new();

    public HashSet<Student> BagDown { get; } = new();
}

public class MorningTests : IClassFixture<SchoolMorning>
{
    private readonly SchoolMorning _day;

    public MorningTests(SchoolMorning day) => _day = day;

    private Student Field(string field) => (Student)typeof(StudentManager).GetField(field)!.GetValue(_day.Roster)!;

    [Fact]
    public void Every_student_reaches_its_morning_spot_in_time_without_staying_stuck()
    {
        var late = new List<string>();
        foreach (CastMember m in SchoolCast.All)
        {
            Student s = Field(m.Field);
            if (!_day.FirstArrival.ContainsKey(s))
            {
                late.Add($"{m.Field} at {s.Transform.Position} heading for {s.spot?.Name} ({MathF.Sqrt(s.destinationDistance):F1} m)");
            }
            Assert.False(s.stuckForGood, $"{m.Field} stayed stuck");
        }
        Assert.True(late.Count == 0, $"not at their morning spot after {SchoolMorning.MorningSeconds} s: " + string.Join("; ", late));
    }

    [Fact]
    public void Pupils_put_their_bags_down_at_their_desks_first_and_teachers_go_straight_to_work()
    {
        foreach (Student s in _day.Roster.students)
        {
            if (s.IsDestroyed || !s.IsStudent)
            {
                continue;
            }
            Assert.Contains(s, _day.BagDown);
            Assert.True(s.desk!.Bookbag!.ActiveSelf, $"{s.studentName}'s bag is not at the desk");
            Assert.True(s.desk.BookbagSpot == null, "the bag spot outlives the bag");
        }
        foreach (Student teacher in new[] { _day.Roster.teacher1!, _day.Roster.teacher2!, _day.Roster.gymTeacher! })
        {
            Assert.False(teacher.IsStudent);
            Assert.True(_day.FirstArrival[teacher] < 1f, $"{teacher.studentName} took {_day.FirstArrival[teacher]} s");
            Assert.Equal(400f, teacher.sightDistance);
        }
    }

    [Fact]
    public void Friends_talk_together_and_the_sports_team_jogs_its_lanes()
    {
        foreach (Student s in new[] { _day.Roster.isana!, _day.Roster.sonia!, _day.Roster.yamiro! })
        {
            Assert.True(s.hangoutSpot!.Socializing, $"{s.studentName} talks to no one");
            Assert.StartsWith("f02_talking_0", s.currentClip);
        }
        Assert.StartsWith("gossip", _day.Roster.akari!.currentClip);
        foreach (Student s in new[] { _day.Roster.sports1!, _day.Roster.sports2!, _day.Roster.sports3!, _day.Roster.sports4! })
        {
            Spot lane = s.hangoutSpot!;
            Assert.Equal(SpotActions.Jog, lane.Action);
            float x = lane.Transform.Position.X;
            Assert.True(x == Spot.JogEastX || x == Spot.JogWestX, $"{s.studentName}'s lane end is at x {x}");
            Assert.Equal(Spot.JogLaneZ[lane.ActionIndex - 1], lane.Transform.Position.Z);
            Assert.Equal(-2f, lane.Transform.Position.Y);
            Assert.True(s.Transform.Position.X is <= -32f and >= -76.5f, $"{s.studentName} is off the field at {s.Transform.Position}");
            Assert.True(s.currentClip is "jogging" or "f02_stretch_00", s.currentClip);
        }
    }

    [Fact]
    public void The_stalker_keeps_watching_his_quarry_from_within_ten_metres()
    {
        Student ryusei = _day.Roster.ryusei!, akari = _day.Roster.akari!;
        Spot stalk = ryusei.hangoutSpot!;
        Assert.Equal(SpotActions.Stalk, stalk.Action);
        Assert.Same(akari, stalk.FollowedStudent);
        Assert.True(Vector3.Distance(ryusei.Transform.Position, akari.Transform.Position) <= 10f);
    }

    [Fact]
    public void The_day_figures_count_the_students_and_their_stuck_moments()
    {
        var counts = new Dictionary<string, double>();
        GameSetup.ReportCounts(_day.Host.Engine, counts);
        Assert.Equal(24, counts["students"]);
        // A jam at a classroom door costs dozens of these in a morning; the odd one is two pupils meeting in an aisle.
        Assert.InRange(counts["stuck_events"], 0, 5);
        Assert.True(counts.ContainsKey("stuck_unrecovered"));
    }
}
