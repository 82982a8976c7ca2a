/*
 * Follows a launch from the warning pages through the graphics presets to the title, and checks
 * which options each way leaves behind. The scene tests load one scene into a rig and then wait
 * for it to become active, since input during the fade-in is ignored. Results are read from the
 * live options, from the preference store beneath them, or from the loading handler's next scene.
 * The phone defaults and the preset card texts come from static calls and need no scene.
 */
using Veyla.Game.Content;
using Veyla.Game.Frame;
using Veyla.Game.Tests.Frame;
using Veyla.Platform;
using Veyla.Platform.Input;
using Veyla.Platform.UI;

namespace Veyla.Game.Tests.Menus;

/// <summary>
/// Shares a collection with the other menu tests, which keeps them from running at the same time
/// and disturbing static state such as the achievement list.
/// </summary>
[Collection(ProcessWideState.Name)]
public class StartUpTests
{
    /// <summary>
    /// The path lists the scenes loaded after the warning pages. A stored played-before flag takes
    /// "Graphics" out of it.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "Graphics", "Loading", "Menu" })]
    [InlineData(true, new[] { "Loading", "Menu" })]
    public void The_warning_pages_lead_to_the_presets_on_a_first_launch_and_to_the_title_afterwards(bool playedBefore, string[] path)
    {
        PreferenceStore prefs = PreferenceStore.InMemory();
        // A quarter of full volume is 20 * log10(0.25) = -12.04 dB, the value expected from the
        // mixer below.
        prefs.SetFloat(GameOptions.MusicVolumeKey, 0.25f);
        if (playedBefore)
        {
            prefs.SetInt(GameOptions.PlayedBeforeKey, 1);
        }
        var rig = new MenuRig(prefs);
        Assert.Equal(SceneTable.WarningScene, Veyla.Game.GameSetup.FirstScene);
        rig.Load(SceneTable.WarningScene);
        var loaded = new List<string>();
        // Subscribed after the first load, so the warning scene itself is not in the list.
        rig.Engine.Scenes.Loaded += s => loaded.Add(s.Name);

        // What the first scene hands over: the achievement list and the stored volumes.
        Assert.NotEmpty(AchievementManager.achievements!);
        Assert.Equal(-12.04f, rig.Engine.Audio.Mixer.Music.Decibels, 1);
        Warning warning = rig.Find<Warning>();
        Assert.Equal("Click anywhere to advance!", warning.pressLabel!.Text);

        rig.UntilActive(SceneTable.WarningScene);
        // One full click per page. The step after the release lets the next press count as a new
        // one, and the click on the last page leaves the scene.
        for (int page = 0; page < warning.listOfPages.Length; page++)
        {
            Assert.True(warning.listOfPages[page].ActiveSelf, $"page {page + 1} is on screen");
            rig.Engine.Input.PressMouseButton(MouseButton.Left);
            rig.Host.Step();
            rig.Engine.Input.ReleaseMouseButton(MouseButton.Left);
            rig.Host.Step();
        }
        if (!playedBefore)
        {
            rig.UntilActive(StaticReferences.GraphicScene);
            // The click is needed only on a first launch; otherwise the route goes on to the title
            // without a choice.
            rig.Click(rig.Button("Medium"));
        }
        rig.UntilActive(StaticReferences.MenuScene);
        Assert.Equal(path, loaded);
        // Checked in the live option and again in the store, on both routes, so the next launch
        // will skip the presets.
        Assert.True(rig.Options.PlayedBefore.Value);
        Assert.True(rig.Prefs.GetInt(GameOptions.PlayedBeforeKey) == 1);
        if (!playedBefore)
        {
            // The medium preset.
            Assert.Equal(2, rig.Prefs.GetInt(GameOptions.GeneralQualityKey));
            Assert.Equal(1, rig.Prefs.GetInt(GameOptions.ResolutionMultiplierKey));
            Assert.Equal(125, rig.Prefs.GetInt(GameOptions.CamVisionDistKey));
            Assert.Equal(0, rig.Prefs.GetInt(GameOptions.UsingBloomKey));
            Assert.Equal(1, rig.Prefs.GetInt(GameOptions.UsingHighPolyStudentsKey));
        }
    }

    [Fact]
    public void The_presets_frame_the_machines_own_once_faded_in_and_only_then_Enter_takes_it()
    {
        // The headless host recommends the top level, as a machine with a real graphics card does.
        var rig = new MenuRig();
        // Level 3 is also the quality the "High" preset writes, so that is the card expected to
        // get the focus.
        Assert.Equal(3, rig.Engine.Display.RecommendedQualityLevel);
        rig.Load(StaticReferences.GraphicScene);
        // Enter still hammered from the warning pages picks nothing while the screen fades in.
        for (int i = 0; i < 6; i++)
        {
            rig.Key(Key.Enter);
        }
        // Choosing a preset sets this flag, so false shows that none of the six presses got
        // through.
        Assert.False(rig.Options.PlayedBefore.Value);
        rig.UntilActive(StaticReferences.GraphicScene);
        // The focus is looked for one step after the scene has become active.
        rig.Host.Step();
        Assert.Equal("High", rig.Focused);
        Assert.True(rig.Engine.Ui.FocusVisible, "the suggestion is framed");

        // The same key that did nothing during the fade now takes the framed card.
        rig.Key(Key.Enter);
        rig.UntilActive(StaticReferences.MenuScene);
        Assert.Equal(3, rig.Prefs.GetInt(GameOptions.GeneralQualityKey));
    }

    [Fact]
    public void Clicks_and_keys_during_the_opening_fade_in_do_not_turn_pages()
    {
        var rig = new MenuRig();
        rig.Load(SceneTable.WarningScene);
        Warning warning = rig.Find<Warning>();
        for (int i = 0; i < 10; i++)
        {
            rig.Key(Key.Enter);
        }
        // Ten presses leave the first page up. Once the scene is active, a single press turns
        // exactly one page.
        Assert.Equal(0, warning.currentPage);
        rig.UntilActive(SceneTable.WarningScene);
        rig.Key(Key.Enter);
        Assert.Equal(1, warning.currentPage);
    }

    [Theory]
    // preset -> quality, resolution, view distance, effects on, detailed students
    [InlineData(0, 0, 0, 15, false, false)]
    [InlineData(1, 2, 1, 125, false, true)]
    [InlineData(2, 3, 2, 250, true, true)]
    public void Each_preset_writes_its_whole_set_of_options(int preset, int quality, int resolution, int distance, bool effects, bool highPoly)
    {
        var rig = new MenuRig();
        rig.Load(StaticReferences.GraphicScene);
        // Moved away from the expected 2 first, so the value checked below can only come from the
        // preset.
        rig.Options.TargetFps.Value = 0;
        // Called directly instead of through a click, so there is no fade-in to wait for.
        rig.Find<GraphicOptions>().ChooseOption(preset);
        GameOptions o = rig.Options;
        Assert.Equal(2, o.TargetFps.Value);
        Assert.Equal(quality, o.GeneralQuality.Value);
        Assert.Equal(resolution, o.ResolutionMultiplier.Value);
        Assert.Equal(distance, o.CamVisionDist.Value);
        Assert.Equal(effects, o.UsingShadows.Value && o.UsingBloom.Value && o.UsingEdgeDetection.Value && o.UsingDepthOfField.Value);
        // Needed beside the line above: with effects off, "not all on" would also hold for three
        // out of four. Both together demand all four on or all four off.
        Assert.Equal(effects, o.UsingShadows.Value || o.UsingBloom.Value || o.UsingEdgeDetection.Value || o.UsingDepthOfField.Value);
        Assert.Equal(highPoly, o.UsingHighPolyStudents.Value);
        Assert.True(o.PlayedBefore.Value);
        // Only the request is checked; the title is not waited for.
        Assert.Equal(StaticReferences.MenuScene, rig.Find<LoadingHandler>().SceneToLoad);
    }

    [Fact]
    public void Skipping_the_presets_keeps_what_is_stored_and_still_remembers_the_first_launch()
    {
        var rig = new MenuRig();
        // No preset uses 90 (they write 15, 125 and 250), so a preset applied by mistake would
        // show.
        rig.Options.CamVisionDist.Value = 90;
        rig.Load(StaticReferences.GraphicScene);
        rig.Host.Step(2);
        rig.Click(rig.Button("Skip"));
        Assert.Equal(90, rig.Options.CamVisionDist.Value);
        Assert.Equal(3, rig.Options.GeneralQuality.Value);
        Assert.True(rig.Options.PlayedBefore.Value);
    }

    [Fact]
    public void The_phone_build_starts_fresh_at_30_fps_full_resolution_65_metres_and_every_effect_on()
    {
        // Each build gets its own empty store, so the values are pure defaults and neither build
        // sees the other's.
        var phone = GameOptions.Create(new Veyla.Platform.Settings.SettingsRegistry(PreferenceStore.InMemory()), phone: true);
        // The option holds an index into fpsValues, not the rate itself.
        Assert.Equal(30, Settings.fpsValues[phone.TargetFps.Value]);
        Assert.Equal(2, phone.ResolutionMultiplier.Value);
        Assert.Equal(65, phone.CamVisionDist.Value);
        Assert.True(phone.UsingShadows.Value && phone.UsingBloom.Value && phone.UsingEdgeDetection.Value && phone.UsingDepthOfField.Value);
        var desktop = GameOptions.Create(new Veyla.Platform.Settings.SettingsRegistry(PreferenceStore.InMemory()), phone: false);
        Assert.Equal(60, Settings.fpsValues[desktop.TargetFps.Value]);
        Assert.Equal(250, desktop.CamVisionDist.Value);
        // The phone's recommendation is fixed on the middle card.
        Assert.Equal(new[] { "Runs well on less\npowerful devices.", "Runs well on most\ndevices.\n(Recommended)", "Runs the worst,\nlooks the best.\n(Not for phones)" },
            GraphicOptions.DescriptionTexts(phone: true));
    }

    [Theory]
    // the preset that suits the machine -> the card that says "(Recommended)" on the desktop
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Recommended_stands_under_the_preset_that_suits_the_machine(int suggested)
    {
        string[] texts = GraphicOptions.DescriptionTexts(phone: false, suggested);
        for (int i = 0; i < texts.Length; i++)
        {
            // Compares both ways: the suggested card must carry the mark and the other cards must
            // not.
            Assert.Equal(i == suggested, texts[i].Contains("(Recommended)"));
        }
        // Only the start is compared, because for suggestion 0 the mark is also in this text.
        Assert.StartsWith("Runs well on less\npowerful devices.", texts[0]);
        // The phone build keeps its own wording.
        Assert.Equal(GraphicOptions.DescriptionTexts(phone: true), GraphicOptions.DescriptionTexts(phone: true, suggested));
    }
}
