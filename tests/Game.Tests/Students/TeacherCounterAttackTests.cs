/*
 * Lets the player attack a teacher in story mode and checks that the attack is turned round: the
 * teacher lives, the game is over and the two end up at the counter-attack distance. The School is
 * loaded and stepped first, then the story flag is set, the two are placed face to face and the
 * interact button is held. Dispose clears the static flag for later tests.
 */
using System.Numerics;
using Veyla.Game.Frame;
using Veyla.Game.Players;
using Veyla.Game.Students;
using Veyla.Game.Tests.Frame;
using Veyla.Platform;
using Veyla.Platform.Hosting;

namespace Veyla.Game.Tests.Students;

/// <summary>Attacking a teacher in the story ends the run, so it has a School of its own.</summary>
[Collection(ProcessWideState.Name)]
public sealed class TeacherCounterAttackTests : IDisposable
{
    public void Dispose() => StaticReferences.IsStoryMode = false;

    [Fact]
    public void A_teacher_in_story_mode_is_never_killed_but_holds_her_and_closes_in()
    {
        var host = new HeadlessHost();
        GameSetup.Install(host.Engine);
        host.Load("School");
        host.Step(2);
        StaticReferences.IsStoryMode = true;
        Player veyla = Player.Instance!;
        Vector3 at = new(-14f, 0f, -20f);
        veyla.Transform.SetPositionAndRotation(at, Rotation.Yaw(0f));
        Student teacher = StudentManager.Instance!.students.First(s => StaticReferences.StudentExists(s) && !s.IsStudent);
        // With its routines stopped and its movement taken away, the teacher stays 0.9 units in
        // front of the player, turned towards her, until the button is pressed.
        teacher.StopAllRoutines();
        teacher.MoveToLocation(at + new Vector3(0f, 0f, 0.9f), new Vector3(0f, 180f, 0f));
        teacher.CanMove = false;
        veyla.Owner.Get<DebugWeapon>()!.Toggle();
        host.Step(3);
        Assert.True(teacher.prompt!.Enabled);

        host.Press("Interact");
        host.StepSeconds(0.6);
        host.Release("Interact");
        host.Step(5);
        Assert.False(teacher.Dead);
        Assert.True(veyla.IsGameOver);
        Assert.True(teacher.IsLocked, "the teacher goes on with its day during the takedown");
        host.StepSeconds(1.5);
        Assert.False(teacher.Dead);
        // Both heights are set to zero, so only the distance over the ground counts.
        Assert.InRange(Vector3.Distance(teacher.Transform.Position with { Y = 0f }, veyla.Transform.Position with { Y = 0f }),
            Player.CounterAttackReach - 0.15f, Player.CounterAttackReach + 0.15f);
        // Every other student stops to stare at a game over.
        Assert.All(StudentManager.Instance!.students.Where(StaticReferences.StudentExists), s => Assert.True(s.IsLocked));
    }
}
