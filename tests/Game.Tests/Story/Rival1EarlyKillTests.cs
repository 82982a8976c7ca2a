/*
 * Kills Akari in the middle of Misaki's event with Sonia, then lets the day run on for 90 seconds.
 * The act must stay in its MorningEvent state, with the bullying and the morning talk not begun.
 */
using Veyla.Game.Frame;
using Veyla.Game.Interaction;
using Veyla.Game.Story.Rivals;
using Veyla.Game.Tests.Frame;

namespace Veyla.Game.Tests.Story;

/// <summary>Akari killed while Misaki is still asking Sonia: the rest of the morning never comes.</summary>
[Collection(ProcessWideState.Name)]
public sealed class Rival1EarlyKillTests(StoryActSchool school) : StoryActTests(school)
{
    [Fact]
    public void Killing_Akari_before_the_morning_talk_ends_gives_no_bullying_and_no_hints()
    {
        Rival1Manager act = _school.Manager;
        _school.Host.RunUntil(() => act.soniaEvent!.phase == EventPhase.Happening, 60 * 60, "Misaki to start asking Sonia");
        _school.KillAkari();
        Assert.True(AchievementManager.AchievementIsGot(AchievementManager.c1_vanilla));

        bool hinted = false;
        // Checked before every frame and latched with |=, because a hint could appear and fade
        // within the 90 seconds and be missed by a single look at the end.
        void Watch(long frame) => hinted |= _school.Showing(Rival1Manager.GossipHint) || _school.Showing(Rival1Manager.MatchmakeHint);
        _school.Host.BeforeFrame += Watch;
        try
        {
            _school.Host.StepSeconds(90);
        }
        finally
        {
            // Unhooked even when a step throws, so the watcher doesn't stay on the host after this
            // test.
            _school.Host.BeforeFrame -= Watch;
        }
        Assert.False(_school.Player.IsGameOver, "someone saw the kill or found the body");
        Assert.False(hinted);
        Assert.Equal(Rival1State.MorningEvent, act.phase);
        Assert.Equal(BullyRyuseiEventPhase.NotBegun, act.bullyEvent!.phase);
        Assert.False(act.startEvent!.Owner.ActiveSelf, "Misaki still went to see a dead Akari");
        Assert.Equal(EventPhase.NotBegun, act.morningEvent!.phase);
    }
}
