/*
 * Tests the rival framework inside a running story school that its cases share. The path and
 * removal cases build their own managers through Manager, which lists each object it creates in
 * _made for Dispose to destroy. The others use the school's own act and pupils, and some change
 * them for good: pupils leave, Momoka is removed, the knife is taken. Most cases make a change,
 * step the host so that the frame acts on it, and only then assert.
 */
using Veyla.Game.Frame;
using Veyla.Game.Interaction;
using Veyla.Game.Story.Rivals;
using Veyla.Game.Students;
using Veyla.Game.Tests.Frame;
using Veyla.Platform;

namespace Veyla.Game.Tests.Story;

/// <summary>
/// The rival framework in the story School: switching the tracked method (on a manager of our own with named
/// methods), a rival walking out through a leaving spot, removing another chapter's rival, and the knife's marker.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class RivalFrameworkTests(StoryActSchool school) : StoryActTests(school)
{
    /// <summary>
    /// Belongs to one case only, since xUnit creates a new instance for each fact and each row of
    /// the theory.
    /// </summary>
    private readonly List<SceneObject> _made = new();

    public override void Dispose()
    {
        // The school's engine is made current before anything is destroyed, and the step at the
        // end runs a frame after the destroys, so the next case doesn't begin with them pending.
        _school.Engine.MakeCurrent();
        foreach (SceneObject o in _made)
        {
            o.Destroy();
        }
        base.Dispose();
        _school.Host.Step();
    }

    /// <summary>A manager with methods "M0".."M{n-1}", all active and untracked, at <paramref name="path"/>.</summary>
    private RivalManager Manager(int methods, RivalEliminationPath path, bool inCutscene)
    {
        SceneObject o = _school.Engine.ActiveScene.Create("Test Rival Manager");
        _made.Add(o);
        var list = new RivalEliminationManager[methods];
        for (int i = 0; i < methods; i++)
        {
            // A for loop's variable is shared by the lambdas that capture it. With three methods,
            // a callback run after the loop would read i as 3 and name its method "M3"; the copy
            // keeps 0, 1 and 2 apart.
            int n = i;
            list[i] = o.CreateChild("Method " + i).Add<RivalEliminationManager>(m => m.internalName = "M" + n);
        }
        RivalManager manager = o.Add<RivalManager>();
        manager.eliminations = list;
        // Path and cutscene flag are set directly instead of through TriggerPath, so the starting
        // state announces nothing and leaves every method active and in phase None.
        manager.path = path;
        manager.inEliminationCutscene = inCutscene;
        // What earlier cases said has had its time.
        foreach (SubtitleLine line in GameManager.Instance!.subtitleHandler!.Lines)
        {
            // Running the old lines out keeps a message from an earlier case from counting as
            // fresh in this one.
            line.timer = 0f;
        }
        _school.Host.Step();
        return manager;
    }

    /// <summary>The bracketed screen messages that appeared this frame (shown for their full time, over nobody).</summary>
    private List<string> FreshMessages() =>
        GameManager.Instance!.subtitleHandler!.Lines
            .Where(l => !l.IsDestroyed && l.target == null && l.text.StartsWith('[') && l.timer > RivalManager.MessageSeconds - 0.1f)
            .Select(l => l.text).ToList();

    /// <summary>
    /// Each row gives the starting path, the cutscene flag, the number of methods, the path
    /// triggered, the path expected afterwards, the message, and one sign per method: + active, -
    /// switched off. Path1 to Path2 expects "-+-", as only M1 stays on. Triggering the current path
    /// again, leaving Win, or choosing None or another method during a cutscene expects no message
    /// and "+++", the untouched state from Manager.
    /// </summary>
    [Theory]
    [InlineData(RivalEliminationPath.None, false, 3, RivalEliminationPath.Path1, RivalEliminationPath.Path1, "[You are now tracking the 'M0' elimination method.]", "+--")]
    [InlineData(RivalEliminationPath.Path1, false, 3, RivalEliminationPath.Path1, RivalEliminationPath.Path1, null, "+++")]
    [InlineData(RivalEliminationPath.Path1, false, 3, RivalEliminationPath.Path2, RivalEliminationPath.Path2, "[You are now tracking the 'M1' elimination method.]", "-+-")]
    [InlineData(RivalEliminationPath.Path2, false, 3, RivalEliminationPath.Path3, RivalEliminationPath.Path3, "[You are now tracking the 'M2' elimination method.]", "--+")]
    [InlineData(RivalEliminationPath.Path3, false, 3, RivalEliminationPath.None, RivalEliminationPath.None, "[You are no longer tracking any elimination method.]", "---")]
    [InlineData(RivalEliminationPath.Win, false, 3, RivalEliminationPath.None, RivalEliminationPath.Win, null, "+++")]
    [InlineData(RivalEliminationPath.Path1, true, 3, RivalEliminationPath.None, RivalEliminationPath.Path1, null, "+++")]
    [InlineData(RivalEliminationPath.Path1, true, 3, RivalEliminationPath.Path2, RivalEliminationPath.Path1, null, "+++")]
    [InlineData(RivalEliminationPath.Path1, true, 3, RivalEliminationPath.Win, RivalEliminationPath.Win, "[Successfully completed tracked elimination method.]", "+++")]
    [InlineData(RivalEliminationPath.None, false, 1, RivalEliminationPath.Path1, RivalEliminationPath.Path1, "[You are now tracking the 'M0' elimination method.]", "+")]
    public void Triggering_a_path_tracks_announces_and_switches_off_the_others(
        RivalEliminationPath from, bool inCutscene, int methods, RivalEliminationPath to, RivalEliminationPath after, string? message, string active)
    {
        RivalManager manager = Manager(methods, from, inCutscene);
        manager.TriggerPath(to);
        _school.Host.Step();

        Assert.Equal(after, manager.path);
        // A null message means that no bracketed message at all may appear.
        Assert.Equal(message == null ? [] : [message], FreshMessages());
        Assert.Equal(active, string.Concat(manager.eliminations.Select(m => m!.Owner.ActiveSelf ? '+' : '-')));
        for (int i = 0; i < methods; i++)
        {
            // Path1 to Path3 map to indexes 0 to 2, so Path2 expects Phase1 on M1 alone. The
            // message tells a real switch from a repeat: Path1 to Path1 also ends on the path
            // asked for, but announces nothing and starts no phase.
            bool tracked = after == to && to is >= RivalEliminationPath.Path1 and <= RivalEliminationPath.Path3 && (int)to - 1 == i && message != null;
            Assert.Equal(tracked ? RivalEliminationPhase.Phase1 : RivalEliminationPhase.None, manager.eliminations[i]!.phase);
        }
        if (to == RivalEliminationPath.Win)
        {
            Assert.False(manager.inEliminationCutscene);
        }
    }

    [Fact]
    public void The_rival_walking_out_through_a_leaving_spot_is_reported_and_anyone_else_is_not()
    {
        var reported = new List<Student>();
        void Heard(Student s) => reported.Add(s);
        // GotAway is reached through the type, not an instance, so the handler would outlive this
        // test if the finally block didn't remove it.
        RivalEscape.GotAway += Heard;
        try
        {
            Student akari = _school.Roster.akari!, misaki = _school.Roster.misaki!;
            Assert.True(akari.isRival);
            Spot exit = _school.Roster.exitSpots[0]!;
            foreach (Student s in new[] { misaki, akari })
            {
                // Each pupil is put at the exit before it becomes their target, which spares the
                // walk through the school. Both really leave, so Misaki's absence from the list
                // comes from her not being the rival.
                s.MoveToLocation(exit.Transform.Position, exit.Transform.Euler);
                s.SetTargetSpot(exit);
                _school.Host.RunUntil(() => s.IsDestroyed, 600, $"{s.studentName} to leave through the exit");
            }
            Assert.Equal([akari], reported);
        }
        finally
        {
            RivalEscape.GotAway -= Heard;
        }
    }

    [Fact]
    public void In_the_story_the_pupils_the_mornings_talks_need_never_run_the_lunch_counter()
    {
        StudentManager roster = _school.Roster;
        // Without this, the checks below would also pass on an empty clerk list.
        Assert.NotEmpty(roster.lunchClerk!.clerkList);
        Assert.All(new[] { roster.akari!, roster.misaki!, roster.sonia!, roster.ryusei! }, s =>
        {
            Assert.DoesNotContain(s, roster.lunchClerk.clerkList);
            Assert.False(s.isClerk);
        });
    }

    [Fact]
    public void Another_chapters_manager_removes_its_rival_and_itself()
    {
        Student momoka = _school.Roster.momoka!;
        RivalManager manager = Manager(1, RivalEliminationPath.None, false);
        // Giving the manager a rival is all the setup needed: destroying the manager is what
        // removes her.
        manager.rival = momoka;
        manager.Destroy();
        _school.Host.Step();
        Assert.True(momoka.Destroyed);
        Assert.True(momoka.IsDestroyed);
        Assert.True(manager.IsDestroyed);
        // The method sits on a child object, so this shows that the methods go too and not just
        // the manager component.
        Assert.True(manager.eliminations[0]!.IsDestroyed);
    }

    [Fact]
    public void The_knife_marker_follows_the_knife_until_she_takes_it()
    {
        Rival1Manager act = _school.Manager;
        Veyla.Game.Players.Item knife = act.knife!;
        // Held in a local because the act's own field is null once the knife is taken, while the
        // marker's object still has to be checked.
        Transform marker = act.knifeLocation!;
        // Moves the knife after the school has started, so a marker placed only once would be half
        // a metre off and fail.
        knife.Transform.Position += new System.Numerics.Vector3(0.5f, 0f, 0f);
        _school.Host.Step();
        Assert.Equal(knife.Transform.Position, marker.Position);
        Assert.True(marker.GetChild(0).Owner.Get<Platform.Rendering.MeshRenderer>()!.IsActiveAndEnabled);

        knife.PickUp(false);
        _school.Host.Step(2);
        Assert.Null(act.knifeLocation);
        Assert.True(marker.Owner.IsDestroyed);
    }
}
