/*
 * Checks the loading screen's percentage text, tips, music and progress bar, and that scenes built
 * behind it come out whole. Apart from the pure percentage check, the tests ask a LoadingRig's
 * handler for a scene through the loading screen, step until that screen is active and read its
 * component. Frame counts matter: the first step brings the loading scene in, and the next one
 * shows the first tip.
 */
using Veyla.Game.Content;
using Veyla.Game.Frame;
using Veyla.Platform;

namespace Veyla.Game.Tests.Frame;

[Collection(ProcessWideState.Name)]
public class LoadingScreenTests
{
    /// <summary>
    /// Progress is divided by 0.9, where a background load counts as ready: 0.45 gives 50%.
    /// Fractions are cut and not rounded, so 0.89 / 0.9 = 98.9 shows 98%. Values past either end
    /// are clamped, and NaN counts as nothing loaded.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.45f, "50%")]
    [InlineData(0.89f, "98%")]
    [InlineData(0.9f, "100%")]
    [InlineData(1f, "100%")]
    [InlineData(-1f, "0%")]
    [InlineData(float.NaN, "0%")]
    public void The_percentage_is_full_once_the_background_load_is_ready(float background, string label) =>
        Assert.Equal(label, LoadingScreen.PercentageText(background));

    [Fact]
    public void The_screen_shows_a_tip_at_once_and_a_full_bar_before_the_target_activates()
    {
        var rig = new LoadingRig();
        rig.Handler.LoadScene("C", LoadSceneType.LoadingScreen);
        rig.Host.Step();
        LoadingScreen screen = rig.Engine.FindFirst<LoadingScreen>()!;
        Assert.Equal("0%", screen.percentageLabel!.Text);
        rig.Host.Step();
        Assert.Contains(screen.tipLabel!.Text, LoadingScreen.tips);
        Assert.Equal(LoadingScreen.TipSeconds, screen.tipTimer, 0.05f);
        // The music starts silent and rises at 0.3 of the way per second.
        Assert.True(screen.jukebox!.IsPlaying && screen.jukebox.Loop);
        Assert.Equal("music_loading", screen.jukebox.Clip!.Name);
        Assert.Same(rig.Engine.Audio.Mixer.Music, screen.jukebox.Output);
        float v = screen.jukebox.Volume;
        rig.Host.Step();
        Assert.InRange(v, 0.001f, 0.02f);
        // The volume closes 0.3 of its remaining distance to 1 per second, so one frame adds a
        // sixtieth of that. From 0.01 the step is 0.99 * 0.3 / 60, about 0.005.
        Assert.Equal(v + (1f - v) * 0.3f / 60f, screen.jukebox.Volume, 4);

        // The screen is gone from the active scene after this, but the reference held here still
        // gives the last values it set.
        rig.UntilActive("C");
        // What the screen showed on its last frame.
        Assert.Equal("100%", screen.percentageLabel.Text);
        Assert.Equal(1f, screen.fullGraphic!.FillAmount);
        Assert.Equal(new[] { "Loading", "C" }, rig.Loaded);
    }

    /// <summary>
    /// The bar moves with each stage the builder reports (the scene is built a stage a frame) and is drawn full once
    /// before the scene comes in.
    /// </summary>
    [Fact]
    public void The_bar_follows_the_builders_stages_and_is_full_once_before_the_scene_comes_in()
    {
        var rig = new LoadingRig();
        rig.Engine.Scenes.Register("Staged", 3, SceneTable.WithFrame(s =>
        {
            foreach (float done in new[] { 0.25f, 0.5f, 0.75f })
            {
                // Each report ends a stage, and the loader goes on with the builder in the next
                // frame. That is what makes the values in between visible on the bar.
                s.Create("part " + done);
                s.Engine.Scenes.ReportProgress(s, done);
            }
        }));
        rig.Handler.LoadScene("Staged", LoadSceneType.LoadingScreen);
        rig.Host.RunUntil(() => rig.Active == StaticReferences.LoadingScene, 120, "the loading screen");
        LoadingScreen screen = rig.Engine.FindFirst<LoadingScreen>()!;
        var shown = new List<string>();
        while (rig.Active == StaticReferences.LoadingScene && shown.Count < 200)
        {
            // What this frame draws.
            if (shown.Count == 0 || shown[^1] != screen.percentageLabel!.Text)
            {
                shown.Add(screen.percentageLabel!.Text);
            }
            rig.Host.Step();
        }
        Assert.Equal(["0%", "25%", "50%", "75%", "100%"], shown);
        Assert.Equal("Staged", rig.Active);
        Assert.NotNull(rig.Engine.FindObject("part 0.75"));
    }

    [Fact]
    public void No_tip_repeats_until_all_sixteen_are_shown_and_the_seventeenth_starts_a_new_round()
    {
        var rig = new LoadingRig();
        rig.Handler.LoadScene("C", LoadSceneType.LoadingScreen);
        // One step only: the screen exists but has not yet drawn a tip of its own. Had it done so,
        // the sixteen calls below would run into a second round and could repeat one.
        rig.Host.Step();
        LoadingScreen screen = rig.Engine.FindFirst<LoadingScreen>()!;
        Assert.Equal(16, LoadingScreen.tips.Length);

        var shown = new HashSet<string>();
        for (int i = 0; i < 16; i++)
        {
            screen.ShowNextTip();
            Assert.True(shown.Add(screen.tipLabel!.Text), $"tip {i + 1} repeated \"{screen.tipLabel.Text}\"");
        }
        Assert.Empty(screen.availableTips);
        screen.ShowNextTip();
        // The empty pool is refilled with all sixteen tips and the one now shown is taken out,
        // which leaves 15.
        Assert.Equal(15, screen.availableTips.Count);
        Assert.DoesNotContain(screen.tipLabel!.Text, screen.availableTips);
    }

    [Fact]
    public void A_scene_whose_builder_finds_its_own_objects_loads_through_the_loading_screen_as_it_does_at_once()
    {
        var rig = new LoadingRig();
        rig.Engine.Scenes.Register("Finder", 3, s =>
        {
            s.Create("Desks").CreateChild("Desk 1");
            s.Create("Hidden").SetActive(false);
            // While this runs the loading scene is still the active one, so the search has to
            // cover the scene being built. Throwing here makes a failed lookup fail the load.
            SceneObject desk = s.FindObject("Desk 1") ?? throw new InvalidOperationException("the builder lost its desk");
            desk.CreateChild("Chair");
            // Inactive objects stay out of the search in a background build too.
            Assert.Null(s.FindObject("Hidden"));
        });
        rig.Handler.LoadScene("Finder", LoadSceneType.LoadingScreen);
        rig.UntilActive("Finder");
        Assert.NotNull(rig.Engine.FindObject("Chair"));
    }
}
