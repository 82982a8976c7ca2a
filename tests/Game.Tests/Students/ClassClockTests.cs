using System.Numerics;
using Veyla.Game.Frame;
using Veyla.Game.Players;
using Veyla.Game.Students;
using Veyla.Game.Tests.Frame;
using Veyla.Platform;
using Veyla.Platform.Hosting;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Tests.Students;

/// <summary>The class clock's phases on a small gameplay scene: the label, the day's progress and the sun.</summary>
public class ClassClockTests
{
    [Theory]
    [InlineData(0, 0f, 55f, false)]
    [InlineData(1, 0.25f, 71.25f, false)]
    [InlineData(2, 0.5f, 87.5f, false)]
    [InlineData(3, 0.75f, 103.75f, false)]
    [InlineData(4, 1f, 120f, true)]
    [InlineData(9, 1f, 120f, true)]
    [InlineData(-2, 0f, 55f, false)]
    public void A_phase_sets_the_label_the_progress_and_the_suns_pitch_and_colour(int set, float progress, float pitch, bool last)
    {
        var rig = new HubRig();
        ClassTime clock = rig.Hub.classTime!;
        clock.Phases = ["Before Class", "Morning Break", "Lunch", "Afternoon Break", "After School"];
        clock.sunColors = [Color.White, Color.Red, Color.Green, Color.Blue, Color.Black];
        clock.PhaseLabel = Veyla.Platform.UI.UiBuild.Text(rig.Hub.dayLabel!.Transform.Parent!, "Phase", "");
        clock.DayPhase = set;
        int expected = Math.Clamp(set, 0, 4);
        Assert.Equal(expected, clock.DayPhase);
        Assert.Equal(clock.Phases[expected], clock.PhaseLabel.Text);
        Assert.Equal(progress, clock.DayProgression, 4);
        Assert.Equal(last, clock.LastPhase);
        Light sun = rig.Host.Engine.Rendering.Sun!;
        // Compared as directions: past 90 degrees the same turn reads back as other angles. Setting the phase again
        // must not drift it.
        clock.DayPhase = set;
        Vector3 want = Vector3.Transform(Vector3.UnitZ, Rotation.Euler(pitch, 0f, 0f));
        Assert.True(Vector3.Distance(want, sun.Transform.Forward) < 1e-3f, $"the sun points {sun.Transform.Forward}, not {want}");
        Assert.Equal(clock.sunColors[expected], sun.Color);
    }
}

/// <summary>In story mode, ending the day without the story's leave is a game over, and the question says so.</summary>
[Collection(ProcessWideState.Name)]
public class StoryEndOfDayTests
{
    [Fact]
    public void Ending_the_day_in_story_mode_warns_of_a_game_over_and_No_keeps_the_day()
    {
        StaticReferences.IsStoryMode = true;
        try
        {
            var host = new HeadlessHost();
            GameSetup.Install(host.Engine);
            host.Load(StaticReferences.SchoolScene);
            host.Step(2);
            ClassTime clock = GameManager.Instance!.classTime!;
            WarningMenu menu = GameManager.Instance.warningHandler!;
            // The story day begins in the first class; the gate comes after that.
            host.RunUntil(() => clock.DayPhase >= 1, 30, "the story day's first class");
            clock.DayPhase = clock.PhaseCount - 1;
            Player veyla = Player.Instance!;
            veyla.Transform.Position = ClassTime.GatePosition + new Vector3(0f, 0f, 0.6f);
            host.Engine.Physics.SyncTransforms();
            host.Step(70);
            host.Press("Interact");
            host.StepSeconds(0.7);
            host.Release("Interact");
            host.Step(2);
            Assert.True(menu.displaying);
            Assert.Equal(ClassTime.ExitQuestion + ClassTime.GameOverWarning, menu.label!.Text);
            host.Press("Back");
            host.Step(3);
            Assert.False(clock.dayEnded);
            Assert.Equal(StaticReferences.SchoolScene, host.Engine.Scenes.ActiveName);
        }
        finally
        {
            StaticReferences.ResetForTests();
        }
    }
}
