using System.Numerics;
using Veyla.Game.Interaction;
using Veyla.Game.Players;
using Veyla.Game.Students;
using Veyla.Game.Tests.Frame;

namespace Veyla.Game.Tests.Story;

/// <summary>Sonia is killed before Misaki gets to her: the morning goes on without that talk.</summary>
[Collection(ProcessWideState.Name)]
public sealed class Rival1NoSoniaTests(StoryActSchool school) : StoryActTests(school)
{
    [Fact]
    public void Without_Sonia_Misaki_goes_straight_back_to_Akari()
    {
        Student misaki = _school.Roster.misaki!;
        // After the first class, before Misaki reaches her.
        _school.Host.RunUntil(() => Veyla.Game.Frame.StaticReferences.Phase == 1, 60, "the first class");
        _school.Host.StepSeconds(1);
        Assert.Equal(EventPhase.NotBegun, _school.Manager.soniaEvent!.phase);
        _school.Kill(_school.Roster.sonia!);
        // Disarmed again, so that following Misaki about frightens nobody.
        _school.Host.Input.PressKey(DebugWeapon.ArmKey);
        _school.Host.Step();
        _school.Host.Input.ReleaseKey(DebugWeapon.ArmKey);
        void Follow(long frame) => _school.Player.Transform.Position = misaki.Transform.Position + new Vector3(1.5f, 0f, 1.5f);
        _school.Host.BeforeFrame += Follow;
        try
        {
            _school.Host.RunUntil(() => _school.Manager.startEvent!.phase == EventPhase.Happening, 60 * 150, "Misaki to ask Akari");
        }
        finally
        {
            _school.Host.BeforeFrame -= Follow;
        }
        Assert.NotEqual(EventPhase.Finished, _school.Manager.soniaEvent.phase);
        Assert.False(_school.Player.IsGameOver);
    }
}
