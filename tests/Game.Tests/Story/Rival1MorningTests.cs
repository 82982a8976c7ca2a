using System.Numerics;
using Veyla.Game.Frame;
using Veyla.Game.Interaction;
using Veyla.Game.Story.Rivals;
using Veyla.Game.Students;
using Veyla.Game.Tests.Frame;

namespace Veyla.Game.Tests.Story;

/// <summary>
/// The first act's morning in the real School, played through: Veyla keeps close to Misaki (as the start line tells
/// her to) and so overhears each talk; then the bullying is asked for and the hints come. She then kills Akari.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class Rival1MorningTests(StoryActSchool school) : StoryActTests(school)
{
    [Fact]
    public void The_morning_runs_in_order_then_the_bullying_and_both_hints_and_killing_Akari_untracks_and_awards_the_plain_way()
    {
        Rival1Manager act = _school.Manager;
        Student akari = _school.Roster.akari!, misaki = _school.Roster.misaki!;
        var order = new List<string>();
        void Note(bool happened, string what)
        {
            if (happened && !order.Contains(what))
            {
                order.Add(what);
            }
        }
        void Watch(long frame)
        {
            Note(StaticReferences.Phase == 1, "first class");
            Note(_school.Showing(Rival1Manager.StartLine) && akari.hangoutSpot?.CustomIdle == Rival1Manager.AngryIdle, "start line, Akari fumes");
            Note(act.soniaEvent!.phase == EventPhase.Happening, "Misaki asks Sonia");
            Note(act.soniaEvent.phase == EventPhase.Finished, "Sonia answered");
            Note(act.startEvent!.Owner.ActiveSelf, "Misaki goes to Akari");
            Note(order.Contains("start line, Akari fumes") && akari.hangoutSpot?.CustomIdle == StaticReferences.NullString, "Akari calms down");
            Note(act.startEvent.phase == EventPhase.Happening, "Misaki asks Akari");
            Note(act.startEvent.phase == EventPhase.Finished, "Akari answered");
            Note(act.morningEvent!.phase == EventPhase.Happening, "the morning talk");
            Note(act.phase == Rival1State.WaitForMethod, "waiting for a method");
            Note(act.bullyEvent!.phase == BullyRyuseiEventPhase.Waiting, "bullying asked for");
            Note(_school.Showing(Rival1Manager.GossipHint), "gossip hint");
            Note(_school.Showing(Rival1Manager.MatchmakeHint), "matchmake hint");
            // A player keeping up with Misaki, a couple of metres behind.
            if (act.phase == Rival1State.MorningEvent)
            {
                _school.Player.Transform.Position = misaki.Transform.Position + new Vector3(1.5f, 0f, 1.5f);
            }
        }
        _school.Host.BeforeFrame += Watch;
        try
        {
            _school.Host.RunUntil(() => order.Contains("matchmake hint"), 60 * 60 * 5, $"the morning and both hints (so far: {string.Join(", ", order)})");
        }
        finally
        {
            _school.Host.BeforeFrame -= Watch;
        }
        Assert.Equal(
        [
            "first class", "start line, Akari fumes", "Misaki asks Sonia", "Sonia answered", "Misaki goes to Akari", "Akari calms down",
            "Misaki asks Akari", "Akari answered", "the morning talk", "waiting for a method", "bullying asked for", "gossip hint",
            "matchmake hint",
        ], order);
        // After their talk the two go back to their day.
        Assert.Same(akari.hangoutSpot, akari.targetSpot);
        Assert.Same(misaki.hangoutSpot, misaki.targetSpot);
        Assert.Same(akari, act.rival);
        Assert.Same(misaki, act.rivalFriend);

        // She starts on a method (as reading the first rumour page does), then simply kills Akari.
        act.TriggerPath(RivalEliminationPath.Path1);
        _school.Host.Step();
        Assert.True(_school.Showing("[You are now tracking the 'Gossip' elimination method.]"));
        Assert.Equal(RivalEliminationPhase.Phase1, act.gossipMethod!.phase);
        Assert.False(AchievementManager.AchievementIsGot(AchievementManager.c1_vanilla));
        _school.KillAkari();
        Assert.True(AchievementManager.AchievementIsGot(AchievementManager.c1_vanilla));
        Assert.False(_school.Player.IsGameOver, "someone saw the kill");
        Assert.Equal(RivalEliminationPath.None, act.path);
        Assert.True(_school.Showing(RivalManager.NoLongerTrackingMessage));
        Assert.False(act.gossipMethod.Owner.ActiveSelf);
        Assert.Equal(Rival1State.WaitForMethod, act.phase);

        // The walk home ends by handing the won day to the act: its closing visual novel comes next.
        act.FinishAct();
        Assert.Equal(Rival1Manager.ClosingVisualNovel, StaticReferences.VisualNovelBase);
        _school.Host.RunUntil(() => _school.Engine.ActiveScene.Name == StaticReferences.VisualNovelScene, 600, "the closing visual novel to load");
    }
}
