using Veyla.Platform;
using Veyla.Platform.Audio;
using Veyla.Platform.Rendering;
using Veyla.Platform.Settings;
using Veyla.Platform.UI;

namespace Veyla.Game.Frame;

/// <summary>
/// The pause menu of every gameplay scene and the option pages of the title screen. On its first frame it reads every
/// option and applies it (quality, resolution, view distance, frame rate, camera, effects, audio, bindings,
/// accessibility) and fills the controls in; afterwards it listens to the options, so a change from the menu, the
/// camera's shoulder button or anywhere else is applied once and shown at once. Pausing stops game time, blurs the
/// picture, mutes effects and voices and lifts the desaturation; leaving gives it all back.
/// </summary>
public sealed class Settings : Component
{
    /// <summary>Target frames per second by "targetFps"; the last means no limit.</summary>
    public static readonly int[] fpsValues = { 15, 30, 60, int.MaxValue };

    public static readonly string[] fpsNames = { "15 FPS", "30 FPS", "60 FPS", "Unlimited" };

    public const int PausePage = 0;
    public const int GraphicsPage = 1;
    public const int GamePage = 2;
    public const int AudioPage = 3;
    public const int ControlsPage = 4;
    public const int AccessibilityPage = 5;

    /// <summary>The blur while paused; reduced flashing softens it.</summary>
    public const float PauseBlur = 1f;
    public const float GentlePauseBlur = 0.35f;

    public bool isPaused;

    /// <summary>Scenes or scripts may forbid pausing (the title screen opens its pages by its buttons only).</summary>
    public bool canPause = true;

    /// <summary>Pausing sets the game time scale to 0 (the title screen keeps its camera flying).</summary>
    public bool stopTime = true;

    /// <summary>The view distance sets the main camera's far plane. The title screen's scenery camera keeps its own:
    /// it looks at the school from far off, and the shortest view distances would leave it nothing but fog.</summary>
    public bool viewDistanceOnCamera = true;

    public SceneObject? pauseMenu;

    /// <summary>Page 0 is the pause page, pages 1 and on the option pages.</summary>
    public SceneObject[] pages = Array.Empty<SceneObject>();

    public int page;

    public UiDropdown? qualityDropdown, resolutionDropdown, overShoulderDropdown, windowModeDropdown, windowSizeDropdown, subtitleSizeDropdown;
    public UiToggle? shadowToggle, edgeDetectionToggle, bloomToggle, highPolyToggle, toggleRunToggle, invertedCameraToggle, depthOfFieldToggle;
    public UiToggle? subtitleBackgroundToggle, reducedFlashingToggle, colourBlindToggle;
    public UiSlider? cameraSlider, fpsSlider, masterSlider, sfxSlider, voiceSlider, musicSlider, cameraSensitivitySlider, promptHoldSlider;
    public UiText? cameraDistText, fpsText, cameraSensitivityText, promptHoldText;
    public Bloom? bloom;
    public EdgeDetection? edgeDetection;
    public DepthOfField? depthOfField;
    public Blur? blur;
    public Light[] suns = Array.Empty<Light>();
    public Camera? mainCamera;
    public LoadingHandler? loadingHandler;
    public Mixer? mixer;
    public Desaturation? grayscale;

    /// <summary>The controls page; while it waits for a key, Pause and Back belong to it.</summary>
    public ControlsPage? controls;

    /// <summary>The first control of each page, focused when the page opens (for keys and controllers).</summary>
    public UiSelectable?[] firstFocus = Array.Empty<UiSelectable?>();

    /// <summary>The menu is being filled in by code: the controls' change events store nothing.</summary>
    public bool updatingValues;

    /// <summary>The settings closed (the title screen shows its buttons again).</summary>
    public event Action? Exited;

    /// <summary>Whether the player was moving the focus with keys or a controller when the settings last closed.</summary>
    public bool FocusWasShowing { get; private set; }

    private GameOptions _options = null!;
    private ShadowMode[] _sunModes = Array.Empty<ShadowMode>();
    private bool _grayscaleWasOn;
    private bool _dropdownWasOpen;
    private UiSelectable? _leftPauseFrom;

    private bool IsTitleScene => Engine.Scenes.ActiveName == StaticReferences.MenuScene;

    protected override void OnCreated()
    {
        _options = GameOptions.Of(Engine);
        Listen(true);
    }

    protected override void OnDestroyed() => Listen(false);

    protected override void OnFirstFrame()
    {
        FindMissing();
        LoadAndApplyAll();
        FillControls();
        if (pauseMenu != null && !isPaused)
        {
            pauseMenu.SetActive(false);
        }
    }

    protected override void OnStep()
    {
        bool dropdownOpen = AnyDropdownOpen();
        bool rebinding = controls != null && controls.IsListening;
        bool busy = dropdownOpen || _dropdownWasOpen || rebinding;
        _dropdownWasOpen = dropdownOpen || rebinding;
        if (busy)
        {
            return;
        }
        if (Engine.Input.GetButtonDown("Pause") && !CheckForLoading())
        {
            if (isPaused)
            {
                ExitSettings();
            }
            else if (canPause)
            {
                EnterSettings(PausePage, showFocus: true);
            }
            return;
        }
        if (isPaused && Engine.Input.GetButtonDown("Back"))
        {
            X();
        }
    }

    // --- handlers bound to the controls ------------------------------------------------------

    public void SetQualityLevel(int index)
    {
        if (!updatingValues) _options.GeneralQuality.Value = index;
    }

    public void SetResolution(int index)
    {
        if (!updatingValues) _options.ResolutionMultiplier.Value = index;
    }

    public void SetWindowMode(int index)
    {
        if (!updatingValues) _options.WindowMode.Value = index;
    }

    public void SetWindowSize(int index)
    {
        if (!updatingValues) _options.WindowSize.Value = index;
    }

    public void SetCameraDistance(float dis)
    {
        if (!updatingValues) _options.CamVisionDist.Value = (int)MathF.Round(dis);
    }

    public void SetFramerate(float value)
    {
        if (!updatingValues) _options.TargetFps.Value = (int)value;
    }

    public void SetCameraSensitivity(float value)
    {
        if (!updatingValues) _options.CamSensitivity.Value = (int)value;
    }

    public void SetOverShoulder(int value)
    {
        if (!updatingValues) _options.OverShoulder.Value = value;
    }

    public void EnableShadows(bool enabled) => SetBool(_options.UsingShadows, enabled);
    public void EnableBloom(bool enabled) => SetBool(_options.UsingBloom, enabled);
    public void EnableEdgeDetection(bool enabled) => SetBool(_options.UsingEdgeDetection, enabled);
    public void SetDepthOfField(bool enabled) => SetBool(_options.UsingDepthOfField, enabled);
    public void EnableHighPoly(bool enabled) => SetBool(_options.UsingHighPolyStudents, enabled);
    public void SetToggleRun(bool enabled) => SetBool(_options.ToggleRun, enabled);
    public void SetInvertedCamera(bool enabled) => SetBool(_options.InvertedCamera, enabled);
    public void SetSubtitleBackground(bool enabled) => SetBool(_options.SubtitleBackground, enabled);
    public void SetReducedFlashing(bool enabled) => SetBool(_options.ReducedFlashing, enabled);
    public void SetColourBlindPalette(bool enabled) => SetBool(_options.ColourBlindPalette, enabled);

    public void SetSubtitleSize(int index)
    {
        if (!updatingValues) _options.SubtitleSize.Value = index;
    }

    public void SetPromptHoldTime(float seconds)
    {
        // Steps of a tenth of a second read better than a continuous value.
        if (!updatingValues) _options.PromptHoldTime.Value = MathF.Round(seconds * 10f) / 10f;
    }

    public void SetMasterVolume(float volume) => SetVolume(_options.MasterVolume, volume);
    public void SetMusicVolume(float volume) => SetVolume(_options.MusicVolume, volume);

    /// <summary>Stored now, heard when the menu closes (effects are muted while it is open).</summary>
    public void SetSfxVolume(float volume) => SetVolume(_options.SfxVolume, volume);

    /// <summary>Stored now, heard when the menu closes (voices are muted while it is open).</summary>
    public void SetVoiceActingVolume(float volume) => SetVolume(_options.VoiceActingVolume, volume);

    /// <summary>Sets the dropdown, stores the shoulder and applies it.</summary>
    public void SetOverShoulderWithText(int value)
    {
        overShoulderDropdown?.SetValueWithoutNotify(value);
        _options.OverShoulder.Value = value;
    }

    /// <summary>Stores the shoulder and makes it current, without a menu (the camera's shoulder button).</summary>
    public static void SetOverShoulderWithoutText(int value)
    {
        Engine? engine = Platform.Engine.Current;
        if (engine != null)
        {
            GameOptions.Of(engine).OverShoulder.Value = value;
        }
        if (Enum.IsDefined((OverShoulderType)value))
        {
            StaticReferences.OverShoulder = (OverShoulderType)value;
        }
    }

    // --- applying ----------------------------------------------------------------------------

    public void ApplyQualityLevel(int index)
    {
        Engine.Display.QualityLevel = index;
        GameManager.Instance?.UpdateWater(index);
    }

    /// <summary>Full screen at the native size times 0.5, 0.75 or 1; on the desktop the window mode may choose a window instead.</summary>
    public void ApplyResolution(int index)
    {
        if (index < 0 || index >= GameOptions.ResolutionFactors.Length || _options.WindowFromCommandLine)
        {
            return;
        }
        DisplayService display = Engine.Display;
        if (!StaticReferences.MobileDevice && _options.WindowMode.Value == 1)
        {
            display.FullScreen = false;
            Resolution size = GameOptions.WindowSizes[_options.WindowSize.Value];
            Resolution native = display.NativeResolution;
            display.CurrentResolution = new Resolution(Math.Min(size.Width, native.Width), Math.Min(size.Height, native.Height));
            return;
        }
        display.CurrentResolution = display.NativeResolution.Scaled(GameOptions.ResolutionFactors[index]);
        display.FullScreen = true;
    }

    public void ApplyCameraDistance(float distance)
    {
        if (cameraDistText != null)
        {
            cameraDistText.Text = string.Format("Camera View Distance : {0} m", (int)MathF.Round(distance));
        }
        if (mainCamera == null || !viewDistanceOnCamera)
        {
            return;
        }
        Atmosphere air = Engine.Rendering.AtmosphereOf(mainCamera.Owner.Scene);
        // Past the end of a linear fog against a plain background there is nothing left to see.
        if (air.FogEnabled && air.FogMode == FogMode.Linear && mainCamera.Clear == CameraClear.SolidColor)
        {
            distance = MathF.Min(distance, air.FogEnd);
        }
        mainCamera.Far = distance;
    }

    public void ApplyFramerate(int framerate)
    {
        if (framerate < 0 || framerate >= fpsValues.Length)
        {
            return;
        }
        Engine.Display.TargetFrameRate = fpsValues[framerate];
        if (fpsText != null)
        {
            fpsText.Text = string.Format("Target Framerate : {0}", fpsNames[framerate]);
        }
    }

    public void ApplyCameraSensitivity(int value)
    {
        StaticReferences.Sensitivity = value;
        if (cameraSensitivityText != null)
        {
            cameraSensitivityText.Text = value == GameOptions.DefaultSensitivity
                ? string.Format("Camera Sensitivity : {0} (Default)", value)
                : string.Format("Camera Sensitivity : {0}", value);
        }
    }

    public void ApplyOverShoulder(int value)
    {
        if (Enum.IsDefined((OverShoulderType)value))
        {
            StaticReferences.OverShoulder = (OverShoulderType)value;
        }
    }

    public void ApplyHighPoly(bool enabled) => StaticReferences.IsHighPoly = enabled;

    public void ApplyToggleRun(bool enabled) => StaticReferences.IsToggleRun = enabled;

    public void ApplyInvertedCamera(bool enabled) => StaticReferences.IsInverseCamera = enabled;

    /// <summary>Suns that can cast shadows get back the shadows they were built with, or none.</summary>
    public void ApplyShadows(bool enabled)
    {
        for (int i = 0; i < suns.Length; i++)
        {
            Light sun = suns[i];
            if (sun == null || sun.IsDestroyed || sun.ShadowStrength <= 0f)
            {
                continue;
            }
            ShadowMode built = i < _sunModes.Length ? _sunModes[i] : ShadowMode.None;
            sun.Shadows = enabled ? (built == ShadowMode.None ? ShadowMode.Hard : built) : ShadowMode.None;
        }
    }

    public void ApplyBloom(bool enabled)
    {
        if (bloom != null) bloom.Enabled = enabled;
    }

    public void ApplyEdgeDetection(bool enabled)
    {
        if (edgeDetection != null) edgeDetection.Enabled = enabled;
    }

    public void ApplyDepthOfField(bool enabled)
    {
        if (depthOfField != null) depthOfField.Enabled = enabled;
    }

    /// <summary>Sets mixer parameter <paramref name="index"/> (master, effects, voices, music) to 20 log10 of the volume.</summary>
    public void ApplyVolume(float volume, int index)
    {
        if (mixer != null)
        {
            ApplyVolume(mixer, volume, index);
        }
    }

    /// <summary>Reads the four stored volumes and gives them to <paramref name="mixer"/> (the start-up pages call it).</summary>
    public static void LoadVolume(Mixer mixer)
    {
        if (Platform.Engine.Current is Engine engine)
        {
            LoadVolume(mixer, engine);
        }
    }

    /// <summary>Gives <paramref name="mixer"/> the volumes stored in <paramref name="engine"/>'s options.</summary>
    public static void LoadVolume(Mixer mixer, Engine engine)
    {
        GameOptions options = GameOptions.Of(engine);
        for (int i = 0; i < 4; i++)
        {
            ApplyVolume(mixer, options.Volume(i).Value, i);
        }
    }

    /// <summary>The decibels a linear volume sets: 1 is 0 dB, 0.5 about -6, 0.0001 (or less) -80.</summary>
    public static float VolumeToDecibels(float volume) =>
        float.IsNaN(volume) || volume <= GameOptions.SilentVolume ? Decibels.Silent : 20f * MathF.Log10(MathF.Min(volume, 1f));

    private static void ApplyVolume(Mixer mixer, float volume, int index)
    {
        string? parameter = index switch
        {
            0 => Mixer.MasterVolume,
            1 => Mixer.SfxVolume,
            2 => Mixer.VoiceActingVolume,
            3 => Mixer.MusicVolume,
            _ => null,
        };
        if (parameter != null)
        {
            mixer.SetParameter(parameter, VolumeToDecibels(volume));
        }
    }

    /// <summary>No screen glitch, and a gentler pause blur.</summary>
    public void ApplyReducedFlashing(bool reduced)
    {
        foreach (DigitalGlitch glitch in Engine.FindAll<DigitalGlitch>(includeInactive: true))
        {
            if (reduced)
            {
                glitch.Enabled = false;
            }
        }
        if (blur != null)
        {
            blur.Strength = reduced ? GentlePauseBlur : PauseBlur;
        }
    }

    /// <summary>Subtitles at the chosen size: the scene's line template and the lines already made.</summary>
    public void ApplySubtitleSize(int choice)
    {
        if (GameManager.Instance is not { IsDestroyed: false, subtitleHandler: { IsDestroyed: false } subtitles }
            || subtitles.SubtitlesPrefab is not UiText template)
        {
            return;
        }
        if (_subtitleBaseSize <= 0f)
        {
            _subtitleBaseSize = template.FontSize;
        }
        float size = _subtitleBaseSize * GameOptions.SubtitleScales[Math.Clamp(choice, 0, GameOptions.SubtitleScales.Length - 1)];
        template.FontSize = size;
        foreach (Interaction.SubtitleLine line in subtitles.Owner.GetAllInChildren<Interaction.SubtitleLine>(includeInactive: true))
        {
            if (line.Label != null)
            {
                line.Label.FontSize = size;
            }
        }
    }

    private float _subtitleBaseSize;

    /// <summary>The prompt's hold ring in the colour-blind-safe blue, or back in the colour it was built with.</summary>
    public void ApplyColourBlindPalette(bool safe)
    {
        if (Interaction.PromptManager.Find(Engine) is not { IsDestroyed: false, PromptCircle: UiImage ring })
        {
            return;
        }
        _ringColour ??= ring.Color;
        ring.Color = safe ? AccessiblePalette.PromptReady(true) : _ringColour.Value;
    }

    private Color? _ringColour;

    /// <summary>The hold that stands for "a single press": the first frame Interact is down already presses.</summary>
    public const float SinglePressHold = 0.0001f;

    /// <summary>Gives the scene's prompts their hold time (0 makes a single press enough).</summary>
    public void ApplyPromptHoldTime(float seconds)
    {
        if (Interaction.PromptManager.Find(Engine) is { IsDestroyed: false } prompts)
        {
            prompts.HoldTime = seconds > 0f ? seconds : SinglePressHold;
        }
        if (promptHoldText != null)
        {
            promptHoldText.Text = seconds <= 0f ? "Prompt Hold Time : single press" : string.Format("Prompt Hold Time : {0:0.0} s", seconds);
        }
    }

    // --- the menu ----------------------------------------------------------------------------

    /// <summary>Opens page <paramref name="page"/> and pauses: 0 from the pause button, 1 and on from the title screen.</summary>
    public void EnterSettings(int page) => EnterSettings(page, Engine.Ui.FocusVisible);

    /// <summary>As <see cref="EnterSettings(int)"/>; <paramref name="showFocus"/> puts a visible focus on the page's first control.</summary>
    public void EnterSettings(int page, bool showFocus)
    {
        GoToPage(page, showFocus);
        isPaused = true;
        UpdateState();
        ApplyVolume(GameOptions.SilentVolume, 1);
        ApplyVolume(GameOptions.SilentVolume, 2);
        if (grayscale != null)
        {
            _grayscaleWasOn = grayscale.Enabled;
            grayscale.Enabled = false;
        }
    }

    public void ExitSettings()
    {
        FocusWasShowing = Engine.Ui.FocusVisible;
        CloseDropdowns();
        controls?.StopListening();
        isPaused = false;
        UpdateState();
        ApplyVolume(_options.SfxVolume.Value, 1);
        ApplyVolume(_options.VoiceActingVolume.Value, 2);
        if (grayscale != null)
        {
            grayscale.Enabled = _grayscaleWasOn;
        }
        Exited?.Invoke();
    }

    public void GoToPage(int page) => GoToPage(page, Engine.Ui.FocusVisible);

    /// <summary>Shows only page <paramref name="page"/>; keys and controllers (<paramref name="showFocus"/>) land on its first control.</summary>
    public void GoToPage(int page, bool showFocus)
    {
        CloseDropdowns();
        controls?.StopListening();
        // Coming back to the pause page lands on the button that left it.
        UiSelectable? back = page == PausePage && this.page != PausePage ? _leftPauseFrom : null;
        _leftPauseFrom = this.page == PausePage && page != PausePage ? Engine.Ui.Focused : null;
        this.page = page;
        for (int i = 0; i < pages.Length; i++)
        {
            pages[i]?.SetActive(i == page);
        }
        UiSelectable? first = back ?? (page >= 0 && page < firstFocus.Length ? firstFocus[page] : null);
        if (first != null && showFocus)
        {
            Engine.Ui.SetFocus(first);
        }
    }

    /// <summary>The close button: back to the pause page from an option page, otherwise out of the menu.</summary>
    public void X()
    {
        if (!IsTitleScene && page != PausePage)
        {
            GoToPage(PausePage);
            return;
        }
        ExitSettings();
    }

    /// <summary>Reloads the scene through the loading screen.</summary>
    public void Restart()
    {
        loadingHandler?.LoadScene(Engine.Scenes.ActiveName, LoadSceneType.LoadingScreen);
    }

    public void LoadTitleScreen()
    {
        loadingHandler?.LoadScene(StaticReferences.MenuScene, LoadSceneType.LoadingScreen);
    }

    /// <summary>A scene change is fading the screen out (the fade-in of a new scene does not count).</summary>
    public bool CheckForLoading() => loadingHandler != null && loadingHandler.Fading && loadingHandler.FadingIn;

    public void UpdateState()
    {
        pauseMenu?.SetActive(isPaused);
        loadingHandler?.StopFading();
        if (blur != null)
        {
            blur.Enabled = isPaused;
        }
        if (stopTime)
        {
            Time.Scale = isPaused ? 0f : 1f;
        }
    }

    // --- set-up ------------------------------------------------------------------------------

    private void FindMissing()
    {
        mixer ??= Engine.Audio.Mixer;
        loadingHandler ??= Engine.FindFirst<LoadingHandler>();
        mainCamera ??= Engine.Rendering.MainCamera;
        if (mainCamera != null)
        {
            SceneObject cam = mainCamera.Owner;
            bloom ??= cam.Get<Bloom>();
            edgeDetection ??= cam.Get<EdgeDetection>();
            depthOfField ??= cam.Get<DepthOfField>();
            grayscale ??= cam.Get<Desaturation>();
            if (blur == null)
            {
                blur = cam.Get<Blur>() ?? cam.Add<Blur>();
                blur.Enabled = false;
            }
        }
        if (suns.Length == 0)
        {
            var found = new List<Light>();
            foreach (Light light in Engine.FindAll<Light>(includeInactive: true))
            {
                if (light.Kind == LightKind.Directional)
                {
                    found.Add(light);
                }
            }
            suns = found.ToArray();
        }
        _sunModes = new ShadowMode[suns.Length];
        for (int i = 0; i < suns.Length; i++)
        {
            _sunModes[i] = suns[i]?.Shadows ?? ShadowMode.None;
        }
    }

    private void LoadAndApplyAll()
    {
        Engine.Settings.ReloadAll();
        GameOptions o = _options;
        // Until the player picks one, the level is the one the host chose for this machine; --quality wins over both.
        bool stored = Engine.Prefs.HasKey(GameOptions.GeneralQualityKey) && !o.QualityFromCommandLine;
        ApplyQualityLevel(stored ? o.GeneralQuality.Value : Engine.Display.QualityLevel);
        ApplyResolution(o.ResolutionMultiplier.Value);
        ApplyCameraDistance(o.CamVisionDist.Value);
        ApplyFramerate(o.TargetFps.Value);
        ApplyCameraSensitivity(o.CamSensitivity.Value);
        ApplyOverShoulder(o.OverShoulder.Value);
        ApplyShadows(o.UsingShadows.Value);
        ApplyBloom(o.UsingBloom.Value);
        ApplyEdgeDetection(o.UsingEdgeDetection.Value);
        ApplyDepthOfField(o.UsingDepthOfField.Value);
        ApplyHighPoly(o.UsingHighPolyStudents.Value);
        ApplyToggleRun(o.ToggleRun.Value);
        ApplyInvertedCamera(o.InvertedCamera.Value);
        for (int i = 0; i < 4; i++)
        {
            ApplyVolume(o.Volume(i).Value, i);
        }
        ApplyReducedFlashing(o.ReducedFlashing.Value);
        ApplyPromptHoldTime(o.PromptHoldTime.Value);
        ApplySubtitleSize(o.SubtitleSize.Value);
        ApplyColourBlindPalette(o.ColourBlindPalette.Value);
        InputRebinding.ApplyStored(Engine);
    }

    /// <summary>Puts every value into its control without the controls' events storing anything.</summary>
    public void FillControls()
    {
        GameOptions o = _options;
        updatingValues = true;
        try
        {
            // The level in force: the stored one, or the machine's or the command line's while none is stored.
            qualityDropdown?.SetValueWithoutNotify(Engine.Display.QualityLevel);
            resolutionDropdown?.SetValueWithoutNotify(o.ResolutionMultiplier.Value);
            windowModeDropdown?.SetValueWithoutNotify(o.WindowMode.Value);
            windowSizeDropdown?.SetValueWithoutNotify(o.WindowSize.Value);
            overShoulderDropdown?.SetValueWithoutNotify(o.OverShoulder.Value);
            subtitleSizeDropdown?.SetValueWithoutNotify(o.SubtitleSize.Value);
            shadowToggle?.SetIsOnWithoutNotify(o.UsingShadows.Value);
            bloomToggle?.SetIsOnWithoutNotify(o.UsingBloom.Value);
            edgeDetectionToggle?.SetIsOnWithoutNotify(o.UsingEdgeDetection.Value);
            depthOfFieldToggle?.SetIsOnWithoutNotify(o.UsingDepthOfField.Value);
            highPolyToggle?.SetIsOnWithoutNotify(o.UsingHighPolyStudents.Value);
            toggleRunToggle?.SetIsOnWithoutNotify(o.ToggleRun.Value);
            invertedCameraToggle?.SetIsOnWithoutNotify(o.InvertedCamera.Value);
            subtitleBackgroundToggle?.SetIsOnWithoutNotify(o.SubtitleBackground.Value);
            reducedFlashingToggle?.SetIsOnWithoutNotify(o.ReducedFlashing.Value);
            colourBlindToggle?.SetIsOnWithoutNotify(o.ColourBlindPalette.Value);
            cameraSlider?.SetValueWithoutNotify(o.CamVisionDist.Value);
            fpsSlider?.SetValueWithoutNotify(o.TargetFps.Value);
            cameraSensitivitySlider?.SetValueWithoutNotify(o.CamSensitivity.Value);
            promptHoldSlider?.SetValueWithoutNotify(o.PromptHoldTime.Value);
            masterSlider?.SetValueWithoutNotify(o.MasterVolume.Value);
            sfxSlider?.SetValueWithoutNotify(o.SfxVolume.Value);
            voiceSlider?.SetValueWithoutNotify(o.VoiceActingVolume.Value);
            musicSlider?.SetValueWithoutNotify(o.MusicVolume.Value);
            controls?.Refresh();
        }
        finally
        {
            updatingValues = false;
        }
    }

    private void SetBool(BoolSetting setting, bool value)
    {
        if (!updatingValues) setting.Value = value;
    }

    private void SetVolume(FloatSetting setting, float volume)
    {
        if (!updatingValues) setting.Value = volume;
    }

    private void Listen(bool on)
    {
        GameOptions o = _options;
        Hook(o.GeneralQuality, v => ApplyQualityLevel(v), on);
        Hook(o.ResolutionMultiplier, v => ApplyResolution(v), on);
        Hook(o.WindowMode, _ => ApplyResolution(o.ResolutionMultiplier.Value), on);
        Hook(o.WindowSize, _ => ApplyResolution(o.ResolutionMultiplier.Value), on);
        Hook(o.CamVisionDist, v => ApplyCameraDistance(v), on);
        Hook(o.TargetFps, v => ApplyFramerate(v), on);
        Hook(o.CamSensitivity, v => ApplyCameraSensitivity(v), on);
        Hook(o.OverShoulder, v => ApplyOverShoulder(v), on);
        Hook(o.UsingShadows, v => ApplyShadows(v), on);
        Hook(o.UsingBloom, v => ApplyBloom(v), on);
        Hook(o.UsingEdgeDetection, v => ApplyEdgeDetection(v), on);
        Hook(o.UsingDepthOfField, v => ApplyDepthOfField(v), on);
        Hook(o.UsingHighPolyStudents, v => ApplyHighPoly(v), on);
        Hook(o.ToggleRun, v => ApplyToggleRun(v), on);
        Hook(o.InvertedCamera, v => ApplyInvertedCamera(v), on);
        Hook(o.ReducedFlashing, v => ApplyReducedFlashing(v), on);
        Hook(o.PromptHoldTime, v => ApplyPromptHoldTime(v), on);
        Hook(o.SubtitleSize, v => ApplySubtitleSize(v), on);
        Hook(o.ColourBlindPalette, v => ApplyColourBlindPalette(v), on);
        Hook(o.MasterVolume, v => ApplyVolume(v, 0), on);
        Hook(o.MusicVolume, v => ApplyVolume(v, 3), on);
        // Effects and voices are muted while the menu is open; a change is heard when it closes.
        Hook(o.SfxVolume, v => { if (!isPaused) ApplyVolume(v, 1); }, on);
        Hook(o.VoiceActingVolume, v => { if (!isPaused) ApplyVolume(v, 2); }, on);
        if (on)
        {
            foreach (Setting s in Engine.Settings.All)
            {
                s.ChangedAny += RefillControls;
            }
        }
        else
        {
            foreach (Setting s in Engine.Settings.All)
            {
                s.ChangedAny -= RefillControls;
            }
        }
    }

    private readonly Dictionary<Setting, Delegate> _hooks = new();

    private void Hook<T>(Setting<T> setting, Action<T> apply, bool on) where T : IEquatable<T>
    {
        if (on)
        {
            Action<T> guarded = v =>
            {
                if (!IsDestroyed)
                {
                    apply(v);
                }
            };
            _hooks[setting] = guarded;
            setting.Changed += guarded;
        }
        else if (_hooks.Remove(setting, out Delegate? d))
        {
            setting.Changed -= (Action<T>)d;
        }
    }

    private void RefillControls(Setting changed)
    {
        if (!updatingValues && !IsDestroyed)
        {
            FillControls();
        }
    }

    /// <summary>The menu's dropdowns, gathered once (the pause menu checks them every frame).</summary>
    private UiDropdown?[] Dropdowns => _dropdowns ??= new[]
    {
        qualityDropdown, resolutionDropdown, overShoulderDropdown, windowModeDropdown, windowSizeDropdown, subtitleSizeDropdown,
    };

    private UiDropdown?[]? _dropdowns;

    private bool AnyDropdownOpen()
    {
        if (!isPaused)
        {
            return false;
        }
        foreach (UiDropdown? d in Dropdowns)
        {
            if (d is { IsExpanded: true })
            {
                return true;
            }
        }
        return false;
    }

    private void CloseDropdowns()
    {
        foreach (UiDropdown? d in Dropdowns)
        {
            d?.Hide();
        }
    }
}
