/*
 * Checks how the student manager settles a school day when part of the cast is missing, and how it
 * keeps its list of bodies. SchoolDay.With registers a School scene on a new headless host, marks
 * the named students destroyed while the scene is built, loads it and steps three frames. The
 * tests then read what the roster worked out: counts, classes, clerk and hangout spots. The roster
 * handed back is read from the static StudentManager.Instance after the load. Story mode is a
 * static flag too, so the test that sets it joins the process-wide collection and clears the flag
 * afterwards.
 */
using System.Numerics;
using Veyla.Game.Content;
using Veyla.Game.Content.Achievements;
using Veyla.Game.Content.School.Cast;
using Veyla.Game.Content.School.Setup;
using Veyla.Game.Frame;
using Veyla.Game.Interaction;
using Veyla.Game.Players;
using Veyla.Game.Students;
using Veyla.Game.Tests.Frame;
using Veyla.Platform;
using Veyla.Platform.Hosting;

namespace Veyla.Game.Tests.Students;

/// <summary>A School whose day has some of the cast absent (marked in the scene, as the day's authoring would).</summary>
internal static class SchoolDay
{
    public static (HeadlessHost Host, StudentManager Roster) With(params string[] absent) => With(absent, null);

    /// <summary>
    /// The absences and the author callback are applied inside the scene's build, in that order, so
    /// both are in place before the host steps. A null author is allowed and changes nothing.
    /// </summary>
    public static (HeadlessHost Host, StudentManager Roster) With(string[] absent, Action<StudentManager>? author)
    {
        var host = new HeadlessHost();
        AchievementList.HandOver();
        host.Engine.Scenes.Register(StaticReferences.SchoolScene, SceneTable.SchoolIndex, SceneTable.Gameplay(scene =>
        {
            SchoolScene.Build(scene);
            StudentManager roster = scene.FindFirst<StudentManager>()!;
            foreach (string field in absent)
            {
                Get(roster, field).Destroyed = true;
            }
            author?.Invoke(roster);
        }));
        host.Load(StaticReferences.SchoolScene);
        host.Step(3);
        return (host, StudentManager.Instance!);
    }

    /// <summary>
    /// Looks the student up by the name of a public field, since GetField without flags finds only
    /// those. A misspelt name gives null there and throws at GetValue, so it stops the test instead
    /// of leaving that student present.
    /// </summary>
    public static Student Get(StudentManager roster, string field) => (Student)typeof(StudentManager).GetField(field)!.GetValue(roster)!;
}

public class RosterTests
{
    /// <summary>
    /// Turns the list of those present into the list of absences that With expects; called with no
    /// names it returns the whole cast.
    /// </summary>
    private static string[] AllBut(params string[] present) =>
        SchoolCast.All.Select(m => m.Field).Where(f => !present.Contains(f)).ToArray();

    [Fact]
    public void Absent_students_are_gone_and_counted_and_a_lone_brother_waits_by_the_doors()
    {
        (HeadlessHost host, StudentManager roster) = SchoolDay.With("soma", "momoka");
        // The total still counts the absent: 24 in the cast, of whom 2 are dead, which leaves the
        // 22 students reported below.
        Assert.Equal(24, roster.totalStudentCount);
        Assert.Equal(2, roster.deadStudentCount);
        Assert.True(roster.soma!.IsDestroyed && roster.momoka!.IsDestroyed);
        Assert.Null(host.Engine.FindObject("Soma"));
        Assert.DoesNotContain(roster.soma, roster.classes[1].students);
        var counts = new Dictionary<string, double>();
        GameSetup.ReportCounts(host.Engine, counts);
        Assert.Equal(22, counts["students"]);

        Spot brother = roster.kaito!.hangoutSpot!;
        Assert.True(Vector3.Distance(StudentManager.BrotherSpotPosition, brother.Transform.Position) < 1e-3f);
        Assert.Equal(180f, brother.Transform.Euler.Y, 0.1f);
        Assert.Equal(SpotActions.Stand, brother.Action);
        Assert.Equal("f02_crossarms_00", brother.CustomIdle);
        // Every present pupil is in its class; only pupils may run the counter.
        Assert.Equal(21 - 2, roster.classes.Sum(c => c.students.Count(s => s.IsStudent)));
        Assert.All(roster.lunchClerk!.clerkList, s => Assert.True(s.IsStudent && s.canBeClerk));
        Assert.NotNull(roster.lunchClerk.clerk);
    }

    [Theory]
    [InlineData("isana")]
    [InlineData("sonia")]
    [InlineData("yamiro")]
    public void The_last_of_the_Piatra_group_is_sad_and_sits_alone_in_the_library(string last)
    {
        // With three of the four absent, the one named by the test case is the last. Daina is not
        // among the cases because she gets a different spot, tested below.
        string[] piatra = ["isana", "sonia", "daina", "yamiro"];
        (_, StudentManager roster) = SchoolDay.With(piatra.Where(p => p != last).ToArray());
        Student s = SchoolDay.Get(roster, last);
        Assert.Equal("f02_sadIdle_00", s.idle);
        Assert.Equal("f02_sadWalk_00", s.movementTypes[0].animation);
        Assert.Null(s.cosmetics!.SpecialAccessorry);
        // The last one may also have become the clerk, and the counter then takes the place of the
        // library, so the spot checks below hold only for a student who is not the clerk.
        if (s.isClerk)
        {
            // The clerk works the counter instead.
            Assert.Same(roster.lunchClerk!.clerkSpot, s.hangoutSpot);
            return;
        }
        Spot spot = s.hangoutSpot!;
        Assert.True(Vector3.Distance(StudentManager.SadSpotPosition, spot.Transform.Position) < 1e-3f);
        Assert.Equal(SpotActions.Sit, spot.Action);
        Assert.Equal(3, spot.ActionIndex);
    }

    /// <summary>
    /// Daina is barred from the counter while the scene is built, because a clerk's hangout spot is
    /// the counter and not the lake.
    /// </summary>
    [Fact]
    public void Daina_alone_listens_to_music_by_the_lake_with_her_headphones_on()
    {
        (HeadlessHost host, StudentManager roster) = SchoolDay.With(["isana", "sonia", "yamiro"], r => r.daina!.canBeClerk = false);
        Student daina = roster.daina!;
        Spot spot = daina.hangoutSpot!;
        Assert.True(Vector3.Distance(StudentManager.MusicSpotPosition, spot.Transform.Position) < 1e-3f);
        Assert.Equal("musicSit", spot.CustomIdle);
        Assert.True(spot.SetHeadLook);
        Assert.True(daina.cosmetics!.SpecialAccessorry!.ActiveSelf);
        // Ninety seconds at 60 steps a second, for the walk to the lake.
        host.Step(60 * 90);
        Assert.True(spot.Arrived, $"Daina is at {daina.Transform.Position}");
        Assert.Equal("musicSit", daina.currentClip);
    }

    /// <summary>
    /// AllBut without names marks all 24 as absent, and absent students count as dead, so the day
    /// starts with nobody alive and the achievement is granted without a single attack.
    /// </summary>
    [Fact]
    public void A_sandbox_day_with_nobody_there_is_a_massacre()
    {
        (HeadlessHost host, StudentManager roster) = SchoolDay.With(AllBut());
        Assert.Equal(24, roster.deadStudentCount);
        Assert.True(AchievementManager.AchievementIsGot(StudentManager.MassacreAchievement));
        Assert.Equal(0, roster.AliveCount());
    }

    [Fact]
    public void Bodies_are_listed_once_counted_every_time_and_dropped_when_removed()
    {
        (HeadlessHost host, StudentManager roster) = SchoolDay.With();
        Student a = roster.akari!, b = roster.misaki!;
        roster.chaserList.Add(a);
        // Three registrations for two bodies: the list takes Akari once, while the count goes up
        // each time, from 0 to 3. Being registered also takes her off the chaser list.
        roster.RegisterStudentDead(a);
        roster.RegisterStudentDead(a);
        roster.RegisterStudentDead(b);
        Assert.Equal([a, b], roster.deadStudentList);
        Assert.Empty(roster.chaserList);
        Assert.Equal(3, roster.deadStudentCount);
        b.Owner.Destroy();
        host.Step();
        // With null the call drops the entry whose student is gone, here the destroyed Misaki;
        // given a student it drops that one, though Akari still exists. The count of 3 is a
        // running tally and does not go down.
        roster.RemoveMissingDeadStudents(null);
        Assert.Equal([a], roster.deadStudentList);
        roster.RemoveMissingDeadStudents(a);
        Assert.Empty(roster.deadStudentList);
        Assert.Equal(3, roster.deadStudentCount);

        Assert.Equal("Attack Kaito", roster.kaito!.prompt!.Text);
        // The exception replaces the prompt text of the living, which until then names the
        // student, as the line above shows.
        roster.SetGlobalPromptException("Boo");
        Assert.All(roster.students.Where(StaticReferences.StudentIsAlive), s => Assert.Equal("Boo", s.prompt!.Text));

        // The push spots of the roof and the stalk of Akari are arranged at creation.
        foreach (Student s in new[] { roster.miruko!, roster.aisha!, roster.itsuki! })
        {
            Assert.NotNull(s.hangoutSpot!.Get<PushSpot>());
            Assert.Equal("Push", s.hangoutSpot.Get<PromptScript>()!.Text);
            Assert.Equal(18.3f, s.hangoutSpot.Transform.Position.Z);
        }
    }
}

/// <summary>
/// IsStoryMode is static, so a change to it would show in tests running at the same time; xUnit
/// does not run the tests of one collection in parallel with each other.
/// </summary>
[Collection(ProcessWideState.Name)]
public class StoryRosterTests
{
    [Fact]
    public void In_story_mode_Yamiro_is_absent_so_Daina_alone_listens_to_music_and_no_massacre_is_granted()
    {
        // Set before the School is built, because the roster has to see the flag while it sets up
        // the day.
        StaticReferences.IsStoryMode = true;
        try
        {
            // The counter's draw is not what this is about: Daina behind it would have no music to go to.
            (HeadlessHost host, StudentManager roster) = SchoolDay.With(["isana", "sonia"], r => r.daina!.canBeClerk = false);
            // Yamiro is not in the list of absences: story mode takes that student out, so the
            // dead are 2 + 1 = 3.
            Assert.True(roster.yamiro!.IsDestroyed);
            Assert.Equal(3, roster.deadStudentCount);
            // Absent pupils count as dead for the roster's rules but are no kills on the figures line.
            var counts = new Dictionary<string, double>();
            GameSetup.ReportCounts(host.Engine, counts);
            Assert.Equal(0, counts["kills"]);
            Assert.Equal(0f, roster.momoka!.hungerMultiplier);
            Assert.False(roster.soma!.canBeKilled);
            Assert.Same(roster.somaExitSpot, roster.soma.afterSchoolSpot);
            Assert.DoesNotContain(roster.kaito!, roster.lunchClerk!.clerkList);
            Assert.True(Vector3.Distance(StudentManager.MusicSpotPosition, roster.daina!.hangoutSpot!.Transform.Position) < 1e-3f);
            Assert.True(roster.daina.cosmetics!.SpecialAccessorry!.ActiveSelf);
        }
        finally
        {
            // Runs even when an assertion throws, so later tests do not start in story mode.
            StaticReferences.IsStoryMode = false;
        }
    }
}
