/*
 * Follows three pupils at the roof's ledge through the phases of the day, then has an unarmed
 * Veyla push one of them. SpotOf finds a pupil's PushSpot through its current hangout spot, and
 * the spot's prompt tells whether a push is on offer. The steps build on one another: the last
 * phase leaves all three at the ledge, which both the armed check and the shove rely on.
 */
using System.Numerics;
using Veyla.Game.Content.Items;
using Veyla.Game.Content.Students;
using Veyla.Game.Frame;
using Veyla.Game.Players;
using Veyla.Game.Students;
using Veyla.Game.Tests.Players;
using Veyla.Platform;

namespace Veyla.Game.Tests.Items;

/// <summary>The roof's push spots through the day, and a shove, in the School on the headless host.</summary>
public sealed class PushSpotTests : IClassFixture<VeylaInSchool>
{
    private readonly VeylaInSchool _school;

    public PushSpotTests(VeylaInSchool school) => _school = school;

    /// <summary>
    /// Looks the spot up at the moment of the call, so it follows hangoutSpot when a phase changes
    /// it, and fails with the pupil's name if the spot there has no PushSpot.
    /// </summary>
    private static PushSpot SpotOf(Student s) => s.hangoutSpot!.Get<PushSpot>() ?? throw new Xunit.Sdk.XunitException($"{s.studentName}'s spot is no push spot");

    [Fact]
    public void Each_ledge_pupil_can_be_pushed_in_every_phase_it_stands_at_the_ledge_and_only_by_an_unarmed_Veyla()
    {
        StudentManager roster = StudentManager.Instance!;
        SandboxDay day = _school.Host.Engine.FindFirst<SandboxDay>()!;
        _school.Place(new Vector3(0f, SchoolPlanRoof, 9f));
        // The morning's push spots (the pupils first take their bags to class, so they get there later).
        Student[] ledge = [roster.aisha!, roster.itsuki!, roster.miruko!];
        // Kept to compare with later: a pupil that returns to the ledge has to return to the very
        // same spot.
        PushSpot[] morning = ledge.Select(SpotOf).ToArray();
        // Phase by phase: the morning break, lunch (only Miruko stays at the ledge), the afternoon break.
        (int Phase, Student[] AtLedge)[] phases =
        [
            (1, [roster.aisha!, roster.itsuki!, roster.miruko!]),
            (2, [roster.miruko!]),
            (3, [roster.aisha!, roster.itsuki!, roster.miruko!]),
        ];
        foreach ((int phase, Student[] atLedge) in phases)
        {
            day.SetPhase(phase, teleport: true);
            foreach (Student s in atLedge)
            {
                PushSpot push = SpotOf(s);
                Assert.Same(morning[Array.IndexOf(ledge, s)], push);
                // The prompt comes on once the pupil has arrived, so each one gets up to 1200
                // frames to do so.
                _school.Host.RunUntil(() => push.prompt!.Enabled, 20 * 60, $"{s.studentName} to stand at the ledge in phase {phase}");
                Assert.Equal("Push " + s.studentName, push.prompt!.Text);
            }
        }

        // Armed, nobody can be pushed.
        Item bat = SchoolItems.Build(_school.Host.Engine.ActiveScene!.Create("Push Test Items"), SchoolItems.All[3], _school.Position, 0f, new Veyla.Platform.Rendering.Material(Veyla.Platform.Rendering.Color.White, "t"));
        bat.PickUp(false);
        _school.Host.Step(2);
        // The day is still in phase 3, so phases[^1] holds all three pupils.
        Assert.All(phases[^1].AtLedge, s => Assert.False(SpotOf(s).prompt!.Enabled));
        _school.Player.inventoryManager!.OnDrop();
        bat.Owner.Destroy();
        _school.Host.Step(2);

        // Unarmed, she shoves Miruko off; Aisha and Itsuki stay.
        Student miruko = roster.miruko!;
        PushSpot spot = SpotOf(miruko);
        // Her place comes from the spot itself, which puts her within reach of this prompt.
        _school.Place(spot.PlayerLocation!.Position, 0f);
        // Read before the push, as the cost is checked as a difference: a start of 1 has to end
        // between 0.84 and 0.87.
        float sanity = _school.Player.nextSanity;
        _school.Host.Press("Interact");
        _school.Host.RunUntil(() => spot.playingAnimation, 90, "the push to start");
        _school.Host.Release("Interact");
        Assert.True(_school.Player.Killing);
        // The outcome is read after the animation ends, when she must have her movement back and
        // the spot no longer offers a push.
        _school.Host.RunUntil(() => !spot.playingAnimation, 6 * 60, "the push to end");
        Assert.True(miruko.Dead);
        Assert.Equal(1, spot.pushed);
        Assert.Contains(miruko, roster.deadStudentList);
        Assert.False(roster.aisha!.Dead);
        Assert.False(roster.itsuki!.Dead);
        Assert.InRange(_school.Player.nextSanity, sanity - 0.16f, sanity - 0.13f);
        Assert.False(_school.Player.Killing);
        Assert.True(_school.Player.CanMove);
        Assert.False(spot.prompt!.Enabled);
    }

    private static float SchoolPlanRoof => Veyla.Game.Content.School.SchoolPlan.RoofLevel;
}
