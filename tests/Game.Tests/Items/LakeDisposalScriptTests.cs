/*
 * Replays a whole recorded playthrough and checks both the order of its main steps and the final
 * tally. CommittedScript starts the host with the script, a predicate run on the way to the end
 * notes each step as it happens, and the counts from GameSetup show what is left.
 */
using Veyla.Game.Frame;
using Veyla.Game.Tests.Frame;
using Veyla.Game.Players;
using Veyla.Game.Students;
using Veyla.Platform.Hosting;
using Veyla.Platform.Input;

namespace Veyla.Game.Tests.Items;

/// <summary>The committed lake-disposal input script, replayed on the headless host as the command line replays it.</summary>
public class LakeDisposalScriptTests
{
    [Fact]
    public void A_bat_from_the_field_a_kill_in_the_library_the_lake_the_basin_and_a_clean_shirt_leave_nothing_behind()
    {
        HeadlessHost host = CommittedScript.PlayInSchool("lake-disposal.txt", out InputScript script);
        StudentManager roster = StudentManager.Instance!;
        Student momoka = roster.students.First(s => s is { studentName: "Momoka" });
        Item bat = host.Engine.FindAll<Item>().First(i => i.Name == "Bat");
        ThrowBody lake = host.Engine.FindFirst<ThrowBody>()!;
        bool carried = false, washed = false, changed = false;
        host.RunUntil(() =>
        {
            Player veyla = Player.Instance!;
            carried |= veyla.CarriedStudent == momoka;
            // The flags latch and build on each other: washing counts only after the carrying,
            // with the body in the lake and the uniform still bloody, and changing only after the
            // washing.
            washed |= carried && lake.disposed == 1 && veyla.bloodOnHands == 0f && veyla.bloodOnUniform > 0f;
            changed |= washed && veyla.bloodOnUniform == 0f;
            // Ends 60 frames after the last input; the limit of 120 leaves room beyond that.
            return host.Frame > script.LastFrame + 60;
        }, (int)script.LastFrame + 120, "the end of the script");

        Assert.True(momoka.IsDestroyed, "Momoka's body is still in the school");
        Assert.True(carried && washed && changed, $"carried {carried}, then washed {washed}, then changed {changed}");
        Assert.Same(bat, Player.Instance!.CurrentItem);
        var counts = new Dictionary<string, double>();
        GameSetup.ReportCounts(host.Engine, counts);
        Assert.Equal(1, counts["kills"]);
        Assert.Equal(0, counts["bodies"]);
        Assert.Equal(1, counts["bodies_disposed"]);
        Assert.Equal(0, counts["player_blood"]);
        Assert.Equal(0, counts["witnesses"]);
    }
}
