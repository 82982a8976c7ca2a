/*
 * Replays an input script in the School and follows the day until the menu scene is active. The
 * condition given to RunUntil does two jobs: besides telling when to stop, it notes each change of
 * phase and the player's position when the day ends, and the assertions afterwards use these
 * notes.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Veyla.Game.Frame;
using Veyla.Game.Players;
using Veyla.Game.Students;
using Veyla.Game.Tests.Frame;
using Veyla.Platform.Hosting;

namespace Veyla.Game.Tests.Students;

/// <summary>The committed whole-day input script, replayed on the headless host as the command line replays it.</summary>
public class WholeDayScriptTests
{
    [Fact]
    public void Veyla_attends_every_class_from_Before_Class_on_and_ends_the_day_at_the_gate()
    {
        HeadlessHost host = CommittedScript.PlayInSchool("whole-day.txt", out _);
        SchoolDayRecord day = SchoolDayRecord.Of(host.Engine);
        var phases = new List<int> { day.Phase };
        Vector3? endedAt = null;
        host.RunUntil(() =>
        {
            if (phases[^1] != day.Phase)
            {
                phases.Add(day.Phase);
            }
            // Taken only once, at the first check that finds the day ended, because the player may
            // be elsewhere by the time the menu is active.
            if (day.DayEnded && endedAt == null)
            {
                endedAt = Player.Instance!.Transform.Position;
            }
            return host.Engine.Scenes.ActiveName == StaticReferences.MenuScene;
        }, 60 * 90, "the title screen after the day was ended");

        // The 0 is the phase noted before the run; comparing the whole list also rules out a phase
        // skipped or repeated.
        Assert.Equal([0, 1, 2, 3, 4], phases);
        Assert.NotNull(endedAt);
        Assert.True(Vector3.Distance(endedAt.Value, ClassTime.GatePosition) < 1.5f, $"the day ended at {endedAt}, not at the gate");
        var state = new SortedDictionary<string, JsonNode>(StringComparer.Ordinal);
        GameSetup.ReportState(host.Engine, state);
        Assert.Equal(4, (int)state["phase"]);
        Assert.True((bool)state["day_ended"]);
    }
}
