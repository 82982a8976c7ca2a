/*
 * Checks what the settings menu does to a running scene: pausing, muting, storing options and
 * applying them at the next start. PlayRig supplies a MenuRig with a play scene already loaded;
 * the tests press keys, click buttons or set the controls' values, then read the engine and the
 * preference store. Options take two routes, at once into the current scene and through the store
 * into the next one, and PlayRig.Restart is used to check the second. StaticReferences and
 * GameManager.Instance are process-wide, so the class shares the ProcessWideState collection and
 * reads the instance again after a restart.
 */
using Veyla.Game.Frame;
using Veyla.Game.Tests.Frame;
using Veyla.Platform;
using Veyla.Platform.Audio;
using Veyla.Platform.Input;
using Veyla.Platform.Rendering;
using Veyla.Platform.UI;

namespace Veyla.Game.Tests.Menus;

[Collection(ProcessWideState.Name)]
public class PauseMenuTests
{
    [Fact]
    public void Pause_stops_the_game_blurs_and_mutes_effects_and_voices_and_a_second_pause_gives_it_all_back()
    {
        MenuRig rig = PlayRig.Start();
        Settings settings = rig.Settings;
        Mixer mixer = rig.Engine.Audio.Mixer;
        Camera camera = rig.Engine.Rendering.MainCamera!;
        // Enabled while playing, off while paused, and back on afterwards.
        Desaturation grey = camera.Owner.Get<Desaturation>()!;
        // Filling the menu in at scene start stores nothing: the file keeps only what the player chose.
        foreach (Veyla.Platform.Settings.Setting option in rig.Engine.Settings.All)
        {
            // Guards against controls that write their value back while the menu fills them in,
            // which would turn defaults into stored choices.
            Assert.False(rig.Prefs.HasKey(option.Key), $"{option.Key} was stored without being changed");
        }
        Assert.False(settings.isPaused);
        Assert.False(settings.pauseMenu!.ActiveSelf);

        rig.Key(Key.Escape);
        Assert.True(settings.isPaused);
        Assert.Equal(0f, rig.Engine.Time.Scale);
        Assert.True(settings.pauseMenu.ActiveSelf);
        Assert.True(settings.pages[Settings.PausePage].ActiveSelf);
        Assert.True(camera.Owner.Get<Blur>()!.Enabled);
        // Decibels of -80 count as silence. The master stays at 0, so the mute lies on the effects
        // and voices alone.
        Assert.Equal(-80f, mixer.Effects.Decibels, 1);
        Assert.Equal(-80f, mixer.Voices.Decibels, 1);
        Assert.Equal(0f, mixer.Master.Decibels, 1);
        Assert.False(grey.Enabled);
        // The controller's Start does the same.
        rig.Button(GamepadButton.Start);
        Assert.False(settings.isPaused);
        Assert.Equal(1f, rig.Engine.Time.Scale);
        Assert.False(settings.pauseMenu.ActiveSelf);
        Assert.False(camera.Owner.Get<Blur>()!.Enabled);
        Assert.Equal(0f, mixer.Effects.Decibels, 1);
        Assert.Equal(0f, mixer.Voices.Decibels, 1);
        Assert.True(grey.Enabled);
    }

    [Fact]
    public void Back_leaves_an_option_page_for_the_pause_page_and_then_the_menu()
    {
        MenuRig rig = PlayRig.Start();
        Settings settings = rig.Settings;
        rig.Key(Key.Escape);
        // Goes one level down, so that the first Back has a page to leave and the second has the
        // menu itself to close.
        rig.Click(rig.Button("Audio"));
        Assert.Equal(Settings.AudioPage, settings.page);
        rig.Key(Key.Q);
        Assert.Equal(Settings.PausePage, settings.page);
        Assert.True(settings.isPaused);
        rig.Key(Key.Q);
        Assert.False(settings.isPaused);
    }

    [Fact]
    public void Pausing_is_refused_while_the_screen_fades_out_for_a_scene_change_but_ends_a_fade_in()
    {
        MenuRig rig = PlayRig.Start();
        Settings settings = rig.Settings;
        LoadingHandler handler = rig.Find<LoadingHandler>();
        // Just after the start the scene is still being uncovered: Fading is true and FadingIn
        // false. This has to hold, or the next press would test an ordinary pause.
        Assert.True(handler.Fading && !handler.FadingIn);
        rig.Key(Key.Escape);
        Assert.True(settings.isPaused);
        Assert.False(handler.Fading);
        // The panel goes too; a fade cut short halfway would otherwise leave a dark layer over the
        // menu.
        Assert.False(handler.FadePanel!.Owner.ActiveSelf);
        // Closes the menu, so that the scene change below starts from an unpaused game.
        rig.Key(Key.Escape);

        handler.LoadScene(PlayRig.Other, LoadSceneType.Fade);
        // Five frames put the press in the middle of the fade-out.
        rig.Host.Step(5);
        rig.Key(Key.Escape);
        Assert.False(settings.isPaused);
        Assert.Equal(1f, rig.Engine.Time.Scale);
        // The refused pause must not hold up the change either: the other scene still has to
        // arrive.
        rig.UntilActive(PlayRig.Other);
    }

    [Theory]
    [InlineData("Restart", PlayRig.Scene)]
    [InlineData("Title Screen", StaticReferences.MenuScene)]
    public void Restart_and_the_title_screen_go_through_the_loading_scene_and_start_unpaused(string button, string target)
    {
        MenuRig rig = PlayRig.Start();
        var loaded = new List<string>();
        // Subscribed after the start, so the list leaves out the first load and holds just what
        // the button caused.
        rig.Engine.Scenes.Loaded += s => loaded.Add(s.Name);
        rig.Key(Key.Escape);
        rig.Click(rig.Button(button));
        rig.UntilActive(target);
        // Two loads in this order: the loading scene first, then the target. For Restart the
        // target is the scene the test began in.
        Assert.Equal(new[] { StaticReferences.LoadingScene, target }, loaded);
        Assert.Equal(1f, rig.Engine.Time.Scale);
        Assert.False(rig.Settings.isPaused);
        // The effects and voices muted by the pause come back with the new scene.
        Assert.Equal(0f, rig.Engine.Audio.Mixer.Effects.Decibels, 1);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.02f)]
    [InlineData(0.0001f, -80f)]
    [InlineData(0f, -80f)]
    public void A_volume_sets_twenty_log_ten_of_itself_in_decibels(float volume, float decibels)
    {
        // Half volume gives 20 * log10(0.5) = -6.02 and 0.0001 gives 20 * -4 = -80. Zero has no
        // logarithm, so it is given the same floor of -80.
        Assert.Equal(decibels, Settings.VolumeToDecibels(volume), 2);
        MenuRig rig = PlayRig.Start();
        rig.Settings.SetMasterVolume(volume);
        Assert.Equal(decibels, rig.Engine.Audio.Mixer.Master.Decibels, 1);
        // The sliders never reach 0, the point of minus infinity.
        Assert.True(rig.Settings.masterSlider!.Min > 0f);
    }

    [Fact]
    public void The_effects_and_voice_sliders_are_heard_only_once_the_menu_closes()
    {
        MenuRig rig = PlayRig.Start();
        Settings settings = rig.Settings;
        Mixer mixer = rig.Engine.Audio.Mixer;
        rig.Key(Key.Escape);
        rig.Click(rig.Button("Audio"));
        settings.sfxSlider!.Value = 0.5f;
        settings.voiceSlider!.Value = 0.25f;
        settings.musicSlider!.Value = 1f;
        // Ten frames give the new slider values every chance to reach the mixer, which must still
        // hold effects and voices at -80.
        rig.Host.Step(10);
        Assert.Equal(-80f, mixer.Effects.Decibels, 1);
        Assert.Equal(-80f, mixer.Voices.Decibels, 1);
        // Music isn't muted by the pause, so its slider is heard right away.
        Assert.Equal(0f, mixer.Music.Decibels, 1);
        // The value is stored at once even though it can't be heard yet.
        Assert.Equal(0.5f, rig.Prefs.GetFloat(GameOptions.SfxVolumeKey));

        rig.Key(Key.Escape);
        // Closing the menu applies the new values, not those from before the pause: 0.5 gives
        // -6.02 and 0.25 gives -12.04.
        Assert.Equal(-6.02f, mixer.Effects.Decibels, 1);
        Assert.Equal(-12.04f, mixer.Voices.Decibels, 1);
    }

    [Theory]
    // the camera's clear, the stored view distance -> its far plane (the fog ends at 120 m)
    [InlineData(CameraClear.SolidColor, 250, 120f)]
    [InlineData(CameraClear.SolidColor, 80, 80f)]
    [InlineData(CameraClear.Sky, 250, 250f)]
    public void The_view_distance_is_capped_by_a_linear_fog_against_a_plain_background(CameraClear clear, int distance, float far)
    {
        PreferenceStore prefs = PreferenceStore.InMemory();
        // Stored before the rig starts, so the distance is applied by the scene's start and not by
        // a change in the menu.
        prefs.SetInt(GameOptions.CamVisionDistKey, distance);
        MenuRig rig = PlayRig.Start(prefs, clear);
        // With a plain background the smaller of distance and fog end counts: 250 becomes 120,
        // while 80 stays 80. With a sky the fog sets no cap and 250 stands.
        Assert.Equal(far, rig.Engine.Rendering.MainCamera!.Far);
        // The label shows the player's choice, even where the far plane is capped below it.
        Assert.Equal($"Camera View Distance : {distance} m", rig.Settings.cameraDistText!.Text);
    }

    [Fact]
    public void Every_option_changed_in_the_menu_is_stored_and_applied_when_the_next_scene_starts()
    {
        MenuRig first = PlayRig.Start();
        Settings s = first.Settings;
        first.Key(Key.Escape);
        // Values are set on the controls themselves, so that each one's change handler has to do
        // the storing. Most differ from what a fresh start would show.
        s.qualityDropdown!.Value = 1;
        s.resolutionDropdown!.Value = 1;
        s.cameraSlider!.Value = 100f;
        // The slider counts in steps, not frames: position 0 is the 15 FPS expected after the
        // restart.
        s.fpsSlider!.Value = 0f;
        s.cameraSensitivitySlider!.Value = 200f;
        s.overShoulderDropdown!.Value = 2;
        s.shadowToggle!.IsOn = false;
        s.bloomToggle!.IsOn = false;
        s.edgeDetectionToggle!.IsOn = false;
        s.depthOfFieldToggle!.IsOn = false;
        s.highPolyToggle!.IsOn = false;
        s.toggleRunToggle!.IsOn = true;
        s.invertedCameraToggle!.IsOn = true;
        s.masterSlider!.Value = 0.5f;
        s.sfxSlider!.Value = 0.25f;
        s.voiceSlider!.Value = 0.1f;
        s.musicSlider!.Value = 1f;
        s.reducedFlashingToggle!.IsOn = true;
        s.subtitleSizeDropdown!.Value = 3;
        s.subtitleBackgroundToggle!.IsOn = true;
        s.colourBlindToggle!.IsOn = true;
        s.promptHoldSlider!.Value = 0f;
        first.Key(Key.Escape);

        var stored = new Dictionary<string, string>
        {
            [GameOptions.GeneralQualityKey] = "1", [GameOptions.ResolutionMultiplierKey] = "1", [GameOptions.CamVisionDistKey] = "100",
            [GameOptions.TargetFpsKey] = "0", [GameOptions.CamSensitivityKey] = "200", [GameOptions.OverShoulderKey] = "2",
            [GameOptions.UsingShadowsKey] = "0", [GameOptions.UsingBloomKey] = "0", [GameOptions.UsingEdgeDetectionKey] = "0",
            [GameOptions.UsingDepthOfFieldKey] = "0", [GameOptions.UsingHighPolyStudentsKey] = "0", [GameOptions.ToggleRunKey] = "1",
            [GameOptions.InvertedCameraKey] = "1", [GameOptions.ReducedFlashingKey] = "1", [GameOptions.SubtitleSizeKey] = "3",
            [GameOptions.SubtitleBackgroundKey] = "1", [GameOptions.ColourBlindPaletteKey] = "1",
        };
        foreach ((string key, string value) in stored)
        {
            // The fallback of -99 is no valid value, so an option that was never stored fails
            // instead of passing on a default. Toggles are stored as 0 or 1.
            Assert.True(value == first.Prefs.GetInt(key, -99).ToString(), $"{key} is stored as {first.Prefs.GetInt(key, -99)}, not {value}");
        }
        // Zero is a real choice here, so the fallback is -1 to tell it from a missing key.
        Assert.Equal(0f, first.Prefs.GetFloat(GameOptions.PromptHoldTimeKey, -1f));

        // Clears the statics that the first rig filled, so that the values read below have to come
        // from the store.
        StaticReferences.ResetForTests();
        MenuRig next = PlayRig.Restart(first);
        Engine e = next.Engine;
        Camera camera = e.Rendering.MainCamera!;
        Assert.Equal(1, e.Display.QualityLevel);
        // Entry 1 of the resolution list stands for three quarters of the native size.
        Assert.Equal(e.Display.NativeResolution.Scaled(0.75f), e.Display.CurrentResolution);
        Assert.True(e.Display.FullScreen);
        Assert.Equal(100f, camera.Far);
        Assert.Equal(15, e.Display.TargetFrameRate);
        Assert.Equal(200, StaticReferences.Sensitivity);
        Assert.Equal(OverShoulderType.Right, StaticReferences.OverShoulder);
        Assert.Equal(ShadowMode.None, e.FindFirst<Light>()!.Shadows);
        Assert.False(camera.Owner.Get<Bloom>()!.Enabled);
        Assert.False(camera.Owner.Get<EdgeDetection>()!.Enabled);
        Assert.False(camera.Owner.Get<DepthOfField>()!.Enabled);
        Assert.False(StaticReferences.IsHighPoly);
        Assert.True(StaticReferences.IsToggleRun);
        Assert.True(StaticReferences.IsInverseCamera);
        Mixer mixer = e.Audio.Mixer;
        // The four volumes go through the same formula: 0.5 gives -6.02, 0.25 gives -12.04, 0.1
        // gives -20 and 1 gives 0.
        Assert.Equal(-6.02f, mixer.Master.Decibels, 1);
        Assert.Equal(-12.04f, mixer.Effects.Decibels, 1);
        Assert.Equal(-20f, mixer.Voices.Decibels, 1);
        Assert.Equal(0f, mixer.Music.Decibels, 1);
        // Reduced flashing has two effects: the glitch is switched off and the pause blur takes
        // its gentler strength.
        Assert.False(camera.Owner.Get<DigitalGlitch>()!.Enabled);
        Assert.Equal(Settings.GentlePauseBlur, camera.Owner.Get<Blur>()!.Strength);
        Assert.Equal("Prompt Hold Time : single press", next.Settings.promptHoldText!.Text);
        Assert.Equal("Target Framerate : 15 FPS", next.Settings.fpsText!.Text);
        Assert.Equal("Camera Sensitivity : 200", next.Settings.cameraSensitivityText!.Text);
        // The menu shows what is in force.
        Assert.Equal(2, next.Settings.overShoulderDropdown!.Value);
        Assert.False(next.Settings.shadowToggle!.IsOn);
        Assert.Equal(0.5f, next.Settings.masterSlider!.Value);

        // Turning shadows back on gives the sun back the soft shadows it was built with.
        next.Settings.EnableShadows(true);
        Assert.Equal(ShadowMode.Soft, e.FindFirst<Light>()!.Shadows);
    }

    [Theory]
    // the hold time chosen on the accessibility page -> what the prompts need
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.2f, 1.2f)]
    [InlineData(0f, Settings.SinglePressHold)]
    public void The_hold_time_option_sets_how_long_the_prompts_want_Interact_held(float chosen, float hold)
    {
        MenuRig rig = PlayRig.Start();
        Veyla.Game.Interaction.PromptManager prompts = GameManager.Instance!.promptManager!;
        // The default, checked first so that the later values are known to come from the slider.
        Assert.Equal(0.5f, prompts.HoldTime);
        rig.Key(Key.Escape);
        rig.Click(rig.Button("Accessibility"));
        rig.Settings.promptHoldSlider!.Value = chosen;
        // The change reaches the running scene's prompts at once. Zero seconds turns into
        // SinglePressHold, the hold that stands for a single press.
        Assert.Equal(hold, prompts.HoldTime, 4);

        // And it is what the next scene starts with.
        PlayRig.Restart(rig);
        // Makes sure the last check reads the new scene's manager and not the old one, which
        // already has the value.
        Assert.NotSame(prompts, GameManager.Instance!.promptManager);
        Assert.Equal(hold, GameManager.Instance.promptManager!.HoldTime, 4);
    }

    [Fact]
    public void The_subtitle_size_option_resizes_the_scenes_subtitles_now_and_at_the_next_start()
    {
        MenuRig rig = PlayRig.Start();
        Veyla.Game.Interaction.Subtitles subtitles = GameManager.Instance!.subtitleHandler!;
        // Taken before the option changes, as the base for the factor of 1.5 that entry 3 stands
        // for.
        float medium = subtitles.SubtitlesPrefab!.FontSize;
        // A line already on screen has to change along with the prefab that later lines are made
        // from.
        Veyla.Game.Interaction.SubtitleLine shown = subtitles.UpdateSubtitles("Hello.", 5f, null);
        rig.Host.Step();
        rig.Settings.subtitleSizeDropdown!.Value = 3;
        Assert.Equal(medium * 1.5f, subtitles.SubtitlesPrefab.FontSize, 2);
        Assert.Equal(medium * 1.5f, shown.Label!.FontSize, 2);

        PlayRig.Restart(rig);
        Assert.Equal(medium * 1.5f, GameManager.Instance!.subtitleHandler!.SubtitlesPrefab!.FontSize, 2);
    }

    [Fact]
    public void The_colour_blind_option_turns_the_prompt_ring_blue_and_back()
    {
        MenuRig rig = PlayRig.Start();
        UiImage ring = GameManager.Instance!.promptManager!.PromptCircle!;
        // The ring's own colour is remembered, because switching the palette off must restore it
        // and not some fixed default.
        Color built = ring.Color;
        rig.Settings.SetColourBlindPalette(true);
        Assert.Equal(AccessiblePalette.PromptReady(true), ring.Color);
        rig.Settings.SetColourBlindPalette(false);
        Assert.Equal(built, ring.Color);
    }

    [Fact]
    public void The_window_mode_can_choose_a_window_of_a_listed_size()
    {
        MenuRig rig = PlayRig.Start();
        // Full screen is forced on first, so that the change to a window can be seen.
        rig.Engine.Display.FullScreen = true;
        // The size is chosen while still in full screen; entry 0 is 800 by 600, and it takes
        // effect with the switch to window mode, entry 1.
        rig.Settings.windowSizeDropdown!.Value = 0;
        rig.Settings.windowModeDropdown!.Value = 1;
        Assert.False(rig.Engine.Display.FullScreen);
        Assert.Equal(new Resolution(800, 600), rig.Engine.Display.CurrentResolution);

        // A window size chosen on the command line wins over the stored one.
        MenuRig screenshot = PlayRig.Restart(rig);
        // The flag is set after the restart and before another scene loads. That load would apply
        // the stored 800 by 600, and the flag has to keep it from replacing 1280 by 720.
        GameOptions.Of(screenshot.Engine).WindowFromCommandLine = true;
        screenshot.Engine.Display.CurrentResolution = new Resolution(1280, 720);
        screenshot.Load(PlayRig.Other);
        Assert.Equal(new Resolution(1280, 720), screenshot.Engine.Display.CurrentResolution);
    }

    [Fact]
    public void The_cameras_shoulder_button_stores_the_side_through_the_option_and_the_menu_follows()
    {
        PreferenceStore prefs = PreferenceStore.InMemory();
        // Stored as 1 for left and 2 for right, so one press should take the value from 1 to 2.
        prefs.SetInt(GameOptions.OverShoulderKey, 1);
        MenuRig rig = PlayRig.Start(prefs);
        Assert.Equal(OverShoulderType.Left, StaticReferences.OverShoulder);
        rig.Engine.Input.Press("OverShoulder");
        rig.Host.Step();
        rig.Engine.Input.Release("OverShoulder");
        rig.Host.Step();
        Assert.Equal(OverShoulderType.Right, StaticReferences.OverShoulder);
        // The static, the store and the dropdown are all checked, since a button that changed just
        // the static would lose the side at the next start.
        Assert.Equal(2, rig.Prefs.GetInt(GameOptions.OverShoulderKey));
        Assert.Equal(2, rig.Settings.overShoulderDropdown!.Value);
    }
}
