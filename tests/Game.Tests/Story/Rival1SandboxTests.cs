/*
 * Checks that a sandbox school contains the first act's manager but keeps its object inactive,
 * with the day still in phase 0 after one second.
 */
using Veyla.Game.Content.School.Setup;
using Veyla.Game.Story.Rivals;
using Veyla.Game.Tests.School;

namespace Veyla.Game.Tests.Story;

/// <summary>The sandbox day knows nothing of the first act.</summary>
public sealed class Rival1SandboxTests(SchoolFixture school) : IClassFixture<SchoolFixture>
{
    [Fact]
    public void In_sandbox_mode_the_act_stays_switched_off_and_the_day_keeps_its_morning()
    {
        school.Engine.MakeCurrent();
        school.Host.StepSeconds(1);
        // The search must include inactive objects to find the act; the plain search below returns
        // null for the same reason.
        Rival1Manager act = school.Engine.FindFirst<Rival1Manager>(includeInactive: true)!;
        Assert.False(act.Owner.ActiveSelf);
        Assert.Equal(Rival1Act.Name, act.Owner.Name);
        Assert.Equal(0, Veyla.Game.Frame.StaticReferences.Phase);
        Assert.Null(school.Engine.FindFirst<Rival1Manager>());
    }
}
