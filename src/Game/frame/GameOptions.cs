using Veyla.Platform;
using Veyla.Platform.Settings;

namespace Veyla.Game.Frame;

/// <summary>
/// Every option of the game as a typed setting over the preference store, one set per engine
/// (<see cref="Of"/>). The pause menu, the preset screen, the camera and the start-up pages all read and write
/// these, so a change made anywhere is stored once and heard everywhere.
/// </summary>
public sealed class GameOptions
{
    // The keys the game has always stored under; stored files rely on them.
    public const string GeneralQualityKey = "generalQuality";
    public const string ResolutionMultiplierKey = "resolutionMultiplier";
    public const string CamVisionDistKey = "camVisionDist";
    public const string TargetFpsKey = "targetFps";
    public const string CamSensitivityKey = "camSensitivity";
    public const string OverShoulderKey = "overShoulder";
    public const string UsingShadowsKey = "usingShadows";
    public const string UsingBloomKey = "usingBloom";
    public const string UsingEdgeDetectionKey = "usingEdgeDetection";
    public const string UsingDepthOfFieldKey = "usingDepthOfField";
    public const string UsingHighPolyStudentsKey = "usingHighPolyStudents";
    public const string ToggleRunKey = "toggleRun";
    public const string InvertedCameraKey = "invertedCamera";
    public const string MasterVolumeKey = "masterVolume";
    public const string SfxVolumeKey = "sfxVolume";
    public const string VoiceActingVolumeKey = "voiceActingVolume";
    public const string MusicVolumeKey = "musicVolume";
    public const string PlayedBeforeKey = "playedBefore";
    public const string ChapterKey = "chapter";

    // Options beyond the original table: the window, the bindings and accessibility.
    public const string WindowModeKey = "windowMode";
    public const string WindowSizeKey = "windowSize";
    public const string InputBindingsKey = "inputBindings";
    public const string SubtitleSizeKey = "subtitleSize";
    public const string SubtitleBackgroundKey = "subtitleBackground";
    public const string PromptHoldTimeKey = "promptHoldTime";
    public const string ReducedFlashingKey = "reducedFlashing";
    public const string ColourBlindPaletteKey = "colourBlindPalette";

    /// <summary>The quietest a volume slider goes: -80 dB, silence without minus infinity.</summary>
    public const float SilentVolume = 0.0001f;

    public const int MinViewDistance = 15;
    public const int MaxViewDistance = 500;
    public const int MinSensitivity = 25;
    public const int MaxSensitivity = 400;
    public const int DefaultSensitivity = 150;

    /// <summary>How long "Interact" is held to use a prompt, by default; 0 means a single press.</summary>
    public const float DefaultPromptHoldTime = 0.5f;
    public const float MaxPromptHoldTime = 1.5f;

    /// <summary>Window sizes offered in windowed mode, smallest first.</summary>
    public static readonly Resolution[] WindowSizes =
    {
        new(800, 600), new(1024, 768), new(1280, 720), new(1366, 768), new(1600, 900), new(1920, 1080), new(2560, 1440),
    };

    public const int DefaultWindowSize = 2;

    /// <summary>Native size times these, by "resolutionMultiplier".</summary>
    public static readonly float[] ResolutionFactors = { 0.5f, 0.75f, 1f };

    public static readonly string[] ResolutionNames = { "50%", "75%", "100%" };

    public static readonly string[] WindowModeNames = { "Borderless", "Windowed" };

    public static readonly string[] OverShoulderNames = { "Off", "Left shoulder", "Right shoulder" };

    public static readonly string[] SubtitleSizeNames = { "Small", "Medium", "Large", "Extra large" };

    /// <summary>Subtitle text scale by "subtitleSize".</summary>
    public static readonly float[] SubtitleScales = { 0.85f, 1f, 1.25f, 1.5f };

    private GameOptions(SettingsRegistry s, bool phone)
    {
        GeneralQuality = s.Int(GeneralQualityKey, 3, 0, 3, OutOfRange.UseDefault);
        ResolutionMultiplier = s.Int(ResolutionMultiplierKey, 2, 0, 2, OutOfRange.UseDefault);
        CamVisionDist = s.Int(CamVisionDistKey, phone ? 65 : 250, MinViewDistance, MaxViewDistance);
        TargetFps = s.Int(TargetFpsKey, phone ? 1 : 2, 0, 3, OutOfRange.UseDefault);
        CamSensitivity = s.Int(CamSensitivityKey, DefaultSensitivity, MinSensitivity, MaxSensitivity);
        OverShoulder = s.Int(OverShoulderKey, 0, 0, 2, OutOfRange.UseDefault);
        UsingShadows = s.Bool(UsingShadowsKey, true);
        UsingBloom = s.Bool(UsingBloomKey, true);
        UsingEdgeDetection = s.Bool(UsingEdgeDetectionKey, true);
        UsingDepthOfField = s.Bool(UsingDepthOfFieldKey, true);
        UsingHighPolyStudents = s.Bool(UsingHighPolyStudentsKey, true);
        ToggleRun = s.Bool(ToggleRunKey, false);
        InvertedCamera = s.Bool(InvertedCameraKey, false);
        MasterVolume = s.Float(MasterVolumeKey, 1f, SilentVolume, 1f);
        SfxVolume = s.Float(SfxVolumeKey, 1f, SilentVolume, 1f);
        VoiceActingVolume = s.Float(VoiceActingVolumeKey, 1f, SilentVolume, 1f);
        MusicVolume = s.Float(MusicVolumeKey, 0.5f, SilentVolume, 1f);
        PlayedBefore = s.Bool(PlayedBeforeKey, false);

        WindowMode = s.Int(WindowModeKey, 0, 0, WindowModeNames.Length - 1, OutOfRange.UseDefault);
        WindowSize = s.Int(WindowSizeKey, DefaultWindowSize, 0, WindowSizes.Length - 1, OutOfRange.UseDefault);
        InputBindings = s.Text(InputBindingsKey);
        SubtitleSize = s.Int(SubtitleSizeKey, 1, 0, SubtitleSizeNames.Length - 1, OutOfRange.UseDefault);
        SubtitleBackground = s.Bool(SubtitleBackgroundKey, false);
        PromptHoldTime = s.Float(PromptHoldTimeKey, DefaultPromptHoldTime, 0f, MaxPromptHoldTime);
        ReducedFlashing = s.Bool(ReducedFlashingKey, false);
        ColourBlindPalette = s.Bool(ColourBlindPaletteKey, false);
    }

    /// <summary>The engine's options (made on first use from its preference store).</summary>
    public static GameOptions Of(Engine engine) => engine.Settings.Group(s => new GameOptions(s, StaticReferences.MobileDevice));

    /// <summary>The options over a registry, with the phone build's defaults or the desktop's (tests ask for either).</summary>
    public static GameOptions Create(SettingsRegistry registry, bool phone) => new(registry, phone);

    public IntSetting GeneralQuality { get; }
    public IntSetting ResolutionMultiplier { get; }
    public IntSetting CamVisionDist { get; }
    public IntSetting TargetFps { get; }
    public IntSetting CamSensitivity { get; }
    public IntSetting OverShoulder { get; }
    public BoolSetting UsingShadows { get; }
    public BoolSetting UsingBloom { get; }
    public BoolSetting UsingEdgeDetection { get; }
    public BoolSetting UsingDepthOfField { get; }
    public BoolSetting UsingHighPolyStudents { get; }
    public BoolSetting ToggleRun { get; }
    public BoolSetting InvertedCamera { get; }
    public FloatSetting MasterVolume { get; }
    public FloatSetting SfxVolume { get; }
    public FloatSetting VoiceActingVolume { get; }
    public FloatSetting MusicVolume { get; }
    public BoolSetting PlayedBefore { get; }

    /// <summary>0 borderless full screen at the native size times the multiplier, 1 a window of <see cref="WindowSize"/>.</summary>
    public IntSetting WindowMode { get; }
    public IntSetting WindowSize { get; }

    /// <summary>The player's remapped bindings as JSON; empty means the defaults.</summary>
    public TextSetting InputBindings { get; }

    public IntSetting SubtitleSize { get; }
    public BoolSetting SubtitleBackground { get; }

    /// <summary>Seconds "Interact" is held to use a prompt; 0 uses it on the press.</summary>
    public FloatSetting PromptHoldTime { get; }

    /// <summary>No screen glitch and no heavy blur.</summary>
    public BoolSetting ReducedFlashing { get; }

    /// <summary>Prompt and subtitle colours that stay apart for every kind of colour blindness.</summary>
    public BoolSetting ColourBlindPalette { get; }

    /// <summary>
    /// Set by the launcher when the command line chose the window (--windowed, --fullscreen, --screenshot): then the
    /// stored window mode and size are not applied, so a screenshot is always the size asked for.
    /// </summary>
    public bool WindowFromCommandLine { get; set; }

    /// <summary>Set by the launcher for --quality: the command line's level is used instead of the stored one.</summary>
    public bool QualityFromCommandLine { get; set; }

    /// <summary>The four volumes in the order of the mixer parameters they drive (master, effects, voices, music).</summary>
    public FloatSetting Volume(int index) => index switch
    {
        0 => MasterVolume,
        1 => SfxVolume,
        2 => VoiceActingVolume,
        _ => MusicVolume,
    };
}
