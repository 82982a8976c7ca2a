using System.Numerics;
using Veyla.Game.Environment;
using Veyla.Game.Frame;
using Veyla.Game.Interaction;
using Veyla.Game.Players;
using Veyla.Game.Students;
using Veyla.Game.Tests.Frame;
using Veyla.Platform;
using Veyla.Platform.Hosting;

namespace Veyla.Game.Tests.Players;

/// <summary>The ways a run ends: each on a School of its own, since the end reloads it.</summary>
[Collection(ProcessWideState.Name)] // the loading screen's target scene is process-wide
public sealed class GameOverTests
{
    private static HeadlessHost School()
    {
        var host = new HeadlessHost();
        GameSetup.Install(host.Engine);
        host.Load("School");
        host.Step(2);
        return host;
    }

    private static Student StudentAt(HeadlessHost host, Vector3 at)
    {
        SceneObject o = host.Engine.ActiveScene!.Create("Test Hero", at);
        return o.Add<Student>();
    }

    /// <summary>Runs until the School has been built anew, with a player of its own, and ready to play.</summary>
    private static Player Reloaded(HeadlessHost host, Player before, int frames)
    {
        host.RunUntil(() => Player.Instance is { } p && p != before && host.Engine.Scenes.ActiveName == "School", frames,
            "the School to be loaded again");
        host.Step(2);
        return Player.Instance!;
    }

    [Fact]
    public void A_hero_who_reaches_her_overpowers_her_and_the_School_starts_again()
    {
        HeadlessHost host = School();
        Player veyla = Player.Instance!;
        Vector3 at = veyla.Transform.Position;
        var knife = host.Engine.ActiveScene!.Create("Test Knife", at).Add<Item>(i => i.Weapon = true);
        knife.PickUp(true);

        // Just out of reach, or while a cutscene has her, nothing happens.
        Student hero = StudentAt(host, at + new Vector3(0f, 0f, 1.01f));
        veyla.Chaser = hero;
        host.Step(10);
        Assert.False(veyla.IsGameOver);
        hero.Transform.Position = at + new Vector3(0f, 0f, 0.5f);
        veyla.CutsceneState(true, false, false, 0f);
        host.Step(10);
        Assert.False(veyla.IsGameOver);
        veyla.CutsceneState(false, false, false, 0.3f);

        // One metre away is within reach.
        hero.Transform.Position = at + new Vector3(0f, 0f, 1f);
        host.Step();
        Assert.True(veyla.IsGameOver);
        Assert.False(veyla.CanMove);
        Assert.True(veyla.animations!.IsPlaying(Player.CounterAttackClip));
        Assert.True(Jukebox.Instance!.Muted, "the music plays on");
        Assert.Equal(CameraType.FollowHips, GameManager.Instance!.cameraController!.cameraType);
        // Her weapon stays in hand at first, then falls.
        Assert.True(veyla.Armed);
        host.StepSeconds(1.4);
        Assert.False(veyla.Armed);
        Assert.Null(knife.Transform.Parent);
        Assert.True(veyla.gameplayCanvas!.Alpha < 0.01f, "the interface did not fade out");

        // The hero has the last word.
        host.StepSeconds(3.1);
        Subtitles stack = GameManager.Instance!.subtitleHandler!;
        SubtitleLine said = Assert.Single(stack.Lines, l => l.target == hero.Transform);
        Assert.Contains(said.text, stack.HeroicTakedown);

        Player again = Reloaded(host, veyla, 20 * 60);
        Assert.False(again.IsGameOver);
        Assert.True(again.CanMove);
        Assert.Null(again.Chaser);
        Assert.Equal(VeylaInSchool.Gate.Z, again.Transform.Position.Z, 0.1f);
    }

    [Fact]
    public void The_story_ends_a_run_and_the_School_starts_again()
    {
        HeadlessHost host = School();
        Player veyla = Player.Instance!;
        veyla.StartRoutine(veyla.GenericGameOver());
        host.Step();
        Assert.True(veyla.IsGameOver);
        Assert.False(veyla.CanMove);
        Assert.True(veyla.animations!.IsPlaying(Player.GameOverFallClip));
        host.StepSeconds(1.4);
        Assert.Equal(StaticReferences.SchoolScene, host.Engine.Scenes.ActiveName);

        Player again = Reloaded(host, veyla, 15 * 60);
        Assert.False(again.IsGameOver);
    }
}
