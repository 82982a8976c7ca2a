/*
 * Checks how the loading handler moves between scenes: at once, through a fade, through the
 * loading scene, or both. LoadingRig supplies three small scenes and records the name of every
 * scene loaded after the first. Its Handler property looks up the handler of the active scene, so
 * after a change it gives a different object. Most tests wait for the opening fade to end before
 * they request anything, so that it does not mix with the change under test.
 */
using Veyla.Game.Frame;

namespace Veyla.Game.Tests.Frame;

[Collection(ProcessWideState.Name)]
public class LoadingHandlerTests
{
    /// <summary>
    /// The frame count runs to the first scene change, which for the two loading screen types is
    /// the loading scene and not B. A fade holds that change back for about 60 frames, while the
    /// other types change on the next step.
    /// </summary>
    [Theory]
    [InlineData(LoadSceneType.None, 1, new[] { "B" })]
    [InlineData(LoadSceneType.Fade, 60, new[] { "B" })]
    [InlineData(LoadSceneType.LoadingScreen, 1, new[] { "Loading", "B" })]
    [InlineData(LoadSceneType.FadeLoadingScreen, 60, new[] { "Loading", "B" })]
    public void Each_load_type_reaches_the_target_and_the_new_scene_fades_in(LoadSceneType type, int minFrames, string[] scenes)
    {
        var rig = new LoadingRig();
        rig.UntilFadedIn();
        rig.Handler.LoadScene("B", type);
        int frames = rig.Host.RunUntil(() => rig.Loaded.Count > 0, 200, "the first scene change");
        Assert.InRange(frames, minFrames, minFrames + 2);
        Assert.Equal(1f, rig.Engine.Time.Scale);

        rig.UntilActive("B");
        Assert.Equal(scenes, rig.Loaded);
        // The new scene starts behind an opaque panel and clears it.
        rig.Host.Step();
        Assert.True(rig.Handler.Fading && !rig.Handler.FadingIn && rig.PanelAlpha > 0.9f);
        rig.UntilFadedIn();
        Assert.False(rig.Handler.FadePanel!.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData(LoadSceneType.Fade)]
    [InlineData(LoadSceneType.LoadingScreen)]
    [InlineData(LoadSceneType.FadeLoadingScreen)]
    public void A_second_request_during_a_change_is_dropped(LoadSceneType type)
    {
        var rig = new LoadingRig();
        rig.UntilFadedIn();
        LoadingHandler handler = rig.Handler;
        handler.LoadScene("B", type);
        handler.LoadScene("C", type); // a double click
        handler.LoadScene("C", LoadSceneType.None);
        rig.Host.Step(10);
        // After ten frames a fading type is still in A, so its handler can be asked once more in
        // mid-fade. The plain loading screen has already left A, and the handler held here went
        // with it.
        if (rig.Active == "A")
        {
            handler.LoadScene("C", LoadSceneType.None);
        }
        rig.UntilActive("B");
        // Extra frames give a request that was wrongly queued time to bring C in.
        rig.Host.Step(30);
        Assert.DoesNotContain("C", rig.Loaded);
        Assert.Equal("B", rig.Active);
    }

    [Fact]
    public void A_load_at_once_does_not_block_later_requests()
    {
        var rig = new LoadingRig();
        rig.UntilFadedIn();
        rig.Handler.LoadScene("B", LoadSceneType.None);
        Assert.False(rig.Handler.ChangeUnderWay);
        // The handler takes this request because an immediate load does not mark a change as under
        // way. B still comes in on the next step, long before this fade could end.
        rig.Handler.LoadScene("C", LoadSceneType.Fade);
        Assert.True(rig.Handler.ChangeUnderWay);
        rig.Host.Step();
        Assert.Equal("B", rig.Active);
    }

    [Fact]
    public void Pausing_halts_a_fade_and_stopping_it_clears_the_panel()
    {
        var rig = new LoadingRig();
        rig.Host.Step(20);
        float alpha = rig.PanelAlpha;
        // With the step in the rig's constructor about 21 of the fade's 60 frames have run,
        // leaving 1 - 21/60 = 0.65.
        Assert.InRange(alpha, 0.6f, 0.7f);

        rig.Engine.Time.Scale = 0f;
        rig.Host.Step(30);
        Assert.Equal(alpha, rig.PanelAlpha);
        rig.Handler.StopFading(); // what the pause menu does on every pause and resume
        Assert.False(rig.Handler.Fading);
        Assert.False(rig.Handler.FadePanel!.Owner.ActiveSelf);
        Assert.Equal(0f, rig.PanelAlpha);

        // A fade to a scene change halts too, and carries on once the game runs again.
        rig.Engine.Time.Scale = 1f;
        rig.Handler.LoadScene("B", LoadSceneType.Fade);
        rig.Host.Step(30);
        rig.Engine.Time.Scale = 0f;
        // Two hundred frames would be enough for the remaining half of the fade several times
        // over, so staying in A shows that it follows game time. The limit of 40 frames further
        // down shows that it resumes where it stopped and does not start again.
        rig.Host.Step(200);
        Assert.Equal("A", rig.Active);
        Assert.True(rig.Handler.FadePanel.BlocksPointer);
        rig.Engine.Time.Scale = 1f;
        rig.UntilActive("B", 40);
    }

    [Fact]
    public void Restarting_while_paused_and_mid_change_goes_through_the_loading_screen_unpaused()
    {
        var rig = new LoadingRig();
        rig.UntilFadedIn();
        rig.Handler.LoadScene("B", LoadSceneType.Fade);
        rig.Host.Step(10);
        rig.Engine.Time.Scale = 0f;
        // A restart is not dropped like an ordinary second request: it replaces the pending fade
        // to B, which therefore never appears in the record.
        rig.Handler.RestartScene();
        rig.Host.Step();
        Assert.Equal(StaticReferences.LoadingScene, rig.Active);
        Assert.Equal(1f, rig.Engine.Time.Scale);
        rig.UntilActive("A");
        Assert.Equal(new[] { "Loading", "A" }, rig.Loaded);
    }

    [Fact]
    public void A_scene_the_game_does_not_have_is_refused_with_an_error_and_blocks_nothing()
    {
        var rig = new LoadingRig();
        rig.Handler.LoadScene("Nowhere", LoadSceneType.Fade);
        // A refused name must not leave the change flag set, or the valid request below would be
        // dropped as a second one.
        Assert.False(rig.Handler.ChangeUnderWay);
        Assert.Contains("Nowhere", rig.Log.ToString());
        rig.Handler.LoadScene("B", LoadSceneType.LoadingScreen);
        rig.UntilActive("B");
    }
}
