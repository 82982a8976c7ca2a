/*
 * Plays whole story days on the headless host and checks the phase, goal, subtitles and scene that
 * follow from what Veyla does. Most tests start from a new StoryDay, which enters story mode,
 * loads the School and steps until the first class is over; the sandbox test builds a bare host
 * instead. Control then alternates between player-like steps and a few frames in which the story
 * manager can react, so a check made without those frames would read the previous phase. The story
 * flags are process-wide statics, which is why the class sits in a shared collection and resets
 * them after each test.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Veyla.Game.Content.School.Places;
using Veyla.Game.Frame;
using Veyla.Game.Interaction;
using Veyla.Game.Players;
using Veyla.Game.Story;
using Veyla.Game.Story.Rivals;
using Veyla.Game.Students;
using Veyla.Game.Tests.Frame;
using Veyla.Platform.Hosting;

namespace Veyla.Game.Tests.Story;

/// <summary>A story day in the real School, played from the first act's start to its ending or to a loss.</summary>
[Collection(ProcessWideState.Name)]
public sealed class StoryModeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and disposes it afterwards, so the story mode,
    /// chapter and cutscene statics set by one test do not reach the next.
    /// </summary>
    public void Dispose() => StaticReferences.ResetForTests();

    /// <summary>
    /// Follows one panel through a chain of timed states; each block starts from the alpha and goal
    /// the block before left, so reordering them changes what the waits prove.
    /// </summary>
    [Fact]
    public void The_objective_shows_when_it_changes_and_while_Veyla_stands_still_and_fades_while_she_walks()
    {
        // The constructor returns with the first class over and Veyla free to move, so the run
        // below really moves her.
        var day = new StoryDay();
        Objective panel = day.Objective;
        HeadlessHost host = day.Host;
        Assert.Equal(StoryModeManager.KillRivalFemale, panel.currentObjective);
        Assert.Equal(StoryModeManager.KillRivalFemale, panel.objectiveLabel!.Text);

        // A new goal shows for four seconds even while she runs, and then goes as she keeps running.
        host.SetAxis("Vertical", 1f);
        host.Press("Run");
        // The checks fall at 1.0 s, 3.8 s and 5.0 s after this call: two inside the four seconds,
        // and one a second past them to leave room for the fade.
        panel.ChangeObjective(StoryModeManager.FinishDay);
        host.StepSeconds(1.0);
        Assert.True(panel.Alpha > 0.9f, $"alpha {panel.Alpha} a second after the change");
        host.StepSeconds(2.8);
        Assert.True(panel.Alpha > 0.9f, $"alpha {panel.Alpha} just before the four seconds are up");
        host.StepSeconds(1.2);
        Assert.True(panel.Alpha < 0.05f, $"alpha {panel.Alpha} once she has run on past the four seconds");
        host.Release("Run");
        host.SetAxis("Vertical", 0f);

        // Standing still: nothing for 2.4 seconds, then it fades in; a step hides it again.
        host.StepSeconds(2.4);
        // The two waits add up to 3.2 s of standing, so the fade has to begin and nearly finish
        // between 2.4 s and 3.2 s.
        Assert.True(panel.Alpha < 0.01f, $"alpha {panel.Alpha} after standing 2.4 s");
        host.StepSeconds(0.8);
        Assert.True(panel.Alpha > 0.8f, $"alpha {panel.Alpha} after standing 3.2 s");
        host.SetAxis("Vertical", 1f);
        host.StepSeconds(0.6);
        host.SetAxis("Vertical", 0f);
        Assert.True(panel.Alpha < 0.1f, $"alpha {panel.Alpha} after a step");

        // In a cutscene it stays hidden, and a silent change of wording does not show it; a real change does.
        day.Player.CutsceneState(true, false, false, 0f);
        // This is longer than the 3.2 s that brought the panel up when she was free, so a hidden
        // panel is due to the cutscene and not to a short wait.
        host.StepSeconds(3.5);
        Assert.True(panel.Alpha < 0.01f, $"alpha {panel.Alpha} standing in a cutscene");
        panel.SilentChangeObjective(StoryModeManager.DisposeBodies);
        host.StepSeconds(1.0);
        // The words change at once while the alpha stays near zero: the label's text and its
        // visibility are driven separately.
        Assert.Equal(StoryModeManager.DisposeBodies, panel.objectiveLabel.Text);
        Assert.True(panel.Alpha < 0.01f, $"alpha {panel.Alpha} after a silent change");
        panel.ChangeObjective(StoryModeManager.DisposeBody);
        host.StepSeconds(1.0);
        Assert.True(panel.Alpha > 0.9f, $"alpha {panel.Alpha} after a change in a cutscene");

        // No goal: it fades out and keeps its last words meanwhile.
        day.Player.CutsceneState(false, false, false, 0f);
        // The last change was about a second ago, so some three of its four seconds remain. Being
        // gone after 1.5 s shows that an empty goal cuts that time short.
        panel.EmptyObjectives();
        host.StepSeconds(1.5);
        Assert.True(panel.Alpha < 0.01f, $"alpha {panel.Alpha} with no goal");
        Assert.Equal(StoryModeManager.DisposeBody, panel.objectiveLabel.Text);
    }

    /// <summary>
    /// The winning route from end to end. Each step depends on the one before: the body must be
    /// gone before blood becomes the goal, and the blood before the day may end.
    /// </summary>
    [Fact]
    public void Killing_Akari_unseen_then_the_lake_the_basin_and_a_clean_shirt_let_the_day_end_with_the_walk_home_and_the_ending()
    {
        var day = new StoryDay();
        var said = new List<string>();
        // Samples the goal before each frame and adds it only when it differs from the last entry,
        // so A, A, B, B becomes A, B. It is attached after the day is set up, so the first entry
        // is the goal already in force.
        day.Host.BeforeFrame += _ =>
        {
            string now = day.Objective.currentObjective;
            if (said.Count == 0 || said[^1] != now)
            {
                said.Add(now);
            }
        };

        day.Act.KillAkari();
        Student akari = day.Roster.akari!;
        // Precondition for the rest of the route: had the brother seen the murder, the day would
        // turn into a game over instead.
        Assert.False(day.Roster.soma!.WitnessedMurder || day.Roster.soma.WitnessedBody);
        Assert.Equal(0, day.Roster.witnessCount);
        day.Host.Step(2);
        Assert.Equal(ChapterPhase.DisposeOfBodies, day.Story.chapterPhase);
        // A newly announced goal starts with four seconds on this timer; more than three left
        // means it was announced just now.
        Assert.True(day.Objective.overrideObjectiveTimer > 3f, "the new goal is shown");

        day.ThrowInLake(akari);
        day.Host.Step(2);
        Assert.Equal(ChapterPhase.DisposeOfBlood, day.Story.chapterPhase);
        // The kill left this blood. Without it the wash below would have nothing to do and the
        // order of hands before uniform would go untested.
        Assert.True(day.Player.BloodOnHands > 0f);
        day.Wash();
        day.Host.Step(2);
        // The phase covers both kinds of blood, and only the wording moves from the hands to the
        // uniform.
        Assert.Equal(StoryModeManager.ChangeUniform, day.Objective.currentObjective);
        day.ChangeClothes();
        day.Host.Step(2);
        Assert.Equal(ChapterPhase.EndDay, day.Story.chapterPhase);

        // This moves the clock straight to its last phase instead of attending the remaining
        // classes.
        WarningMenu menu = day.AskToEndTheDay();
        // The bare question, without the game over warning added to it, shows that the story lets
        // the day end.
        Assert.Equal(ClassTime.ExitQuestion, menu.label!.Text);
        day.AnswerYes();
        Assert.True(day.Story.GoingHome);
        day.Host.RunUntil(() => day.Scene == StaticReferences.VisualNovelScene, 60 * 60, "the walk home to end in the act's closing cutscene");
        // The act began with this at 0; the new value is in place by the time the cutscene's scene
        // is active.
        Assert.Equal(2, StaticReferences.VisualNovelBase);
        Assert.False(AchievementManager.AchievementIsGot("c1_beat"), "the chapter counts as finished only once its closing cutscene has played");

        int frames = 0;
        // The condition also works the button. The counter goes up on each check, so Interact goes
        // down at 40, up at 42 and down again at 80: separate presses rather than one long hold.
        day.Host.RunUntil(() =>
        {
            // Pressing on through the closing cutscene, line by line.
            if (++frames % 40 == 0)
            {
                day.Host.Press("Interact");
            }
            else if (frames % 40 == 2)
            {
                day.Host.Release("Interact");
            }
            return day.Scene == StaticReferences.EndingScene;
        }, 120 * 60, "the closing cutscene to finish the chapter");

        // Entries equal to NullString are dropped and only the first five goals are compared, so
        // moments without a goal and anything recorded later do not matter.
        Assert.Equal(
            [StoryModeManager.KillRivalFemale, StoryModeManager.DisposeBody, StoryModeManager.WashBlood, StoryModeManager.ChangeUniform, StoryModeManager.FinishDay],
            said.Where(s => s != StaticReferences.NullString).Take(5));
        Assert.True(AchievementManager.AchievementIsGot("c1_beat"));
        Assert.True(AchievementManager.AchievementIsGot("c1_vanilla"));
        var state = new SortedDictionary<string, JsonNode>(StringComparer.Ordinal);
        // Fills the dictionary it is given. It is called in the ending scene, so the result and
        // the last goal must outlive the School.
        GameSetup.ReportState(day.Engine, state);
        Assert.True((bool)state["act_won"]);
        Assert.Equal(StoryModeManager.FinishDay, (string)state["objective"]!);
    }

    /// <summary>
    /// Uses bodies placed without a blow and blood set by hand, so each phase change has one known
    /// cause.
    /// </summary>
    [Fact]
    public void The_phases_follow_the_bodies_and_the_blood_and_only_when_she_is_free()
    {
        var day = new StoryDay();
        StoryModeManager story = day.Story;
        Student akari = day.Roster.akari!, misaki = day.Roster.misaki!;
        Vector3 quiet = SchoolPlaces.Get("Football Pitch").Position;

        // Akari dies while Veyla is held in an animation: nothing changes until she is free again.
        day.Player.CanMove = false;
        day.Body(akari, quiet);
        // Ten frames pass without a change, while two are enough once she can move again; the
        // hold, not a lack of time, keeps the phase back.
        day.Host.Step(10);
        Assert.Equal(ChapterPhase.KillRival, story.chapterPhase);
        day.Player.CanMove = true;
        day.Host.Step(2);
        Assert.Equal(ChapterPhase.DisposeOfBodies, story.chapterPhase);
        Assert.Equal(StoryModeManager.DisposeBody, day.Objective.currentObjective);

        // A second body makes it plural; with one of them gone it is singular again, without showing the panel anew.
        day.Body(misaki, quiet + new Vector3(2f, 0f, 0f));
        Assert.Equal(StoryModeManager.DisposeBodies, day.Objective.currentObjective);
        // Outlasts the four seconds started by the second body. Otherwise the timer check below
        // could fail on time left over from that announcement.
        day.Host.StepSeconds(4.5);
        day.ThrowInLake(misaki);
        Assert.Equal(StoryModeManager.DisposeBody, day.Objective.currentObjective);
        Assert.True(day.Objective.overrideObjectiveTimer <= 0f, "a change of wording does not show the panel");

        // Blood on the uniform alone asks for a change of clothes.
        day.ThrowInLake(akari);
        // Clears the hands so that the uniform is the one cause left; blood on both would ask for
        // the wash first.
        day.Player.BloodOnHands = 0f;
        day.Player.BloodOnUniform = 0.5f;
        day.Host.Step(3);
        Assert.Equal(ChapterPhase.DisposeOfBlood, story.chapterPhase);
        Assert.Equal(StoryModeManager.ChangeUniform, day.Objective.currentObjective);
        day.Player.BloodOnUniform = 0f;
        day.Host.Step(2);
        Assert.Equal(ChapterPhase.EndDay, story.chapterPhase);

        // Bloody again at the end of the day: back to the blood, announced.
        day.Player.BloodOnHands = 0.3f;
        day.Host.Step(2);
        Assert.Equal(ChapterPhase.DisposeOfBlood, story.chapterPhase);
        Assert.Equal(StoryModeManager.WashBlood, day.Objective.currentObjective);
        Assert.True(day.Objective.overrideObjectiveTimer > 3f);
        // New blood also withdraws the leave to end the day, just as when Akari is still alive.
        Assert.True(story.CheckForEndDayException() == false);
    }

    /// <summary>
    /// Plays the loss through its numbered game over phases, from the brother's first sight of the
    /// murder to the reloaded School.
    /// </summary>
    [Fact]
    public void The_brother_seeing_a_murder_ends_the_day_after_her_plea()
    {
        var day = new StoryDay();
        Student soma = day.Roster.soma!;
        Student victim = day.Roster.kaito!;
        // Soma stands in the open yard looking at Veyla, who kills a boy in front of him.
        Vector3 at = SchoolPlaces.Get("Football Pitch").Position;
        day.Engine.MakeCurrent();
        soma.CanMove = false;
        // Veyla will stand at the spot facing along Z, the victim 0.8 m ahead with his back to
        // her, and Soma 4 m ahead turned by 180 degrees to look back at both.
        soma.MoveToLocation(at + new Vector3(0f, 0f, 4f), new Vector3(0f, 180f, 0f));
        victim.CanMove = false;
        victim.MoveToLocation(at + new Vector3(0f, 0f, 0.8f), Vector3.Zero);
        day.Place(at, 0f);
        day.Host.Input.PressKey(DebugWeapon.ArmKey);
        day.Host.Step();
        day.Host.Input.ReleaseKey(DebugWeapon.ArmKey);
        day.Host.Step();
        day.HoldInteractUntil(() => victim.Dead, "the attack on Kaito");
        // Accepts a later phase too, since the sequence may already have moved on by the time it
        // is checked.
        day.Host.RunUntil(() => day.Story.gameOverPhase >= 1, 120, "Soma to see it");

        Assert.True(day.Player.IsGameOver);
        Assert.False(soma.Enabled);
        Assert.Contains(day.Engine.FindAll<SubtitleLine>(), l => l.text == StoryModeManager.BrotherSawMurder);
        day.Host.RunUntil(() => day.Story.gameOverPhase == 3, 15 * 60, "her plea");
        Assert.False(day.Player.CanMove);
        Assert.Contains(day.Engine.FindAll<SubtitleLine>(), l => l.text == StoryModeManager.NotWhatItLooksLike);
        day.Host.RunUntil(() => day.Story.gameOverPhase == 4, 6 * 60 + 30, "the game over");
        // The day starts again.
        day.Host.RunUntil(() => day.Scene == StaticReferences.LoadingScene, 5 * 60, "the School to be reloaded");
        // The loading scene has to be awaited first: the School is still active when the game over
        // begins, so waiting for the School alone would succeed at once.
        day.Host.RunUntil(() => day.Scene == StaticReferences.SchoolScene, 10 * 60, "the School to be reloaded");
        Assert.False(AchievementManager.AchievementIsGot("c1_beat"));
    }

    /// <summary>
    /// The counterpart of the winning route: the gate can be used, but the question carries the
    /// warning and Yes leads to the title screen.
    /// </summary>
    [Fact]
    public void Ending_the_day_with_Akari_alive_warns_of_a_game_over_and_Yes_loses_the_day()
    {
        var day = new StoryDay();
        WarningMenu menu = day.AskToEndTheDay();
        Assert.False(day.Story.CheckForEndDayException());
        Assert.Equal(ClassTime.ExitQuestion + ClassTime.GameOverWarning, menu.label!.Text);
        day.AnswerYes();
        Assert.False(day.Story.GoingHome);
        day.Host.RunUntil(() => day.Scene == StaticReferences.MenuScene, 10 * 60, "the title screen after a lost day");
        var state = new SortedDictionary<string, JsonNode>(StringComparer.Ordinal);
        GameSetup.ReportState(day.Engine, state);
        // The key is present and false for a lost story day, whereas the sandbox leaves it out
        // altogether.
        Assert.False((bool)state["act_won"]);
        Assert.Equal(StoryModeManager.KillRivalFemale, (string)state["objective"]!);
    }

    [Fact]
    public void Akari_getting_away_is_a_game_over()
    {
        var day = new StoryDay();
        // Reports the escape directly, so the test need not wait for Akari to walk out of the
        // School.
        RivalEscape.Report(day.Roster.akari!);
        day.Host.Step();
        Assert.Contains(day.Engine.FindAll<SubtitleLine>(), l => l.text == StoryModeManager.SheGotAway);
        day.Host.RunUntil(() => day.Player.IsGameOver, 60, "the game over");
        day.Host.RunUntil(() => day.Scene == StaticReferences.LoadingScene, 5 * 60, "the School to be reloaded");
    }

    [Fact]
    public void The_sandbox_School_has_no_story_day_and_no_objective()
    {
        // Must be set before the School loads. StoryDay cannot be used here because it switches
        // story mode on.
        StaticReferences.IsStoryMode = false;
        var host = new HeadlessHost();
        GameSetup.Install(host.Engine);
        host.Load(StaticReferences.SchoolScene);
        host.Step(3);
        // Inactive objects are searched too, so null means the panel was not built, rather than
        // built and hidden.
        Assert.Null(host.Engine.FindFirst<Objective>(includeInactive: true));
        Assert.Null(host.Engine.FindFirst<StoryModeManager>(includeInactive: true));
        // The rival manager does exist in the sandbox, but on an inactive object, so this checks
        // activity and not absence.
        Assert.False(host.Engine.FindFirst<RivalManager>(includeInactive: true)!.Owner.ActiveInHierarchy);
        var state = new SortedDictionary<string, JsonNode>(StringComparer.Ordinal);
        GameSetup.ReportState(host.Engine, state);
        Assert.False(state.ContainsKey("objective"));
        Assert.False(state.ContainsKey("act_won"));
    }
}
