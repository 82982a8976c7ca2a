using Veyla.Platform;
using Veyla.Platform.UI;

namespace Veyla.Game.Frame;

/// <summary>
/// The first-launch preset screen: three presets (low, medium, high) that write a whole set of options at once, or
/// a skip that keeps what is stored. Either way the game remembers it was played and goes on to the title screen.
/// </summary>
public sealed class GraphicOptions : Component
{
    public LoadingHandler? loadingHandler;

    /// <summary>The three presets' descriptions, low to high.</summary>
    public UiText?[] descriptions = new UiText?[3];

    /// <summary>The three preset buttons; the one that suits this machine takes the first key or controller press.</summary>
    public UiSelectable?[] presetButtons = new UiSelectable?[3];

    /// <summary>The preset whose quality level is the one the machine was recommended: 0 low, 1 medium, 2 high.</summary>
    public static int PresetFor(int recommendedLevel) => recommendedLevel >= 3 ? 2 : recommendedLevel == 2 ? 1 : 0;

    public static string[] DescriptionTexts(bool phone) => phone
        ? new[] { "Runs well on less\npowerful devices.", "Runs well on most\ndevices.\n(Recommended)", "Runs the worst,\nlooks the best.\n(Not for phones)" }
        : new[] { "Runs well on less\npowerful devices.", "Runs well on\nmost devices.", "Runs well on\npowerful devices.\n(Recommended)" };

    public const string RecommendedLine = "\n(Recommended)";

    /// <summary>
    /// The descriptions as this machine should read them: on the desktop "(Recommended)" stands under the preset
    /// that suits it (a software renderer is suggested Low, not High), so the words agree with the framed button.
    /// </summary>
    public static string[] DescriptionTexts(bool phone, int suggestedPreset)
    {
        string[] texts = DescriptionTexts(phone);
        if (phone || suggestedPreset < 0 || suggestedPreset >= texts.Length)
        {
            return texts;
        }
        for (int i = 0; i < texts.Length; i++)
        {
            bool tagged = texts[i].EndsWith(RecommendedLine, StringComparison.Ordinal);
            if (i == suggestedPreset && !tagged)
            {
                texts[i] += RecommendedLine;
            }
            else if (i != suggestedPreset && tagged)
            {
                texts[i] = texts[i][..^RecommendedLine.Length];
            }
        }
        return texts;
    }

    protected override void OnFirstFrame()
    {
        loadingHandler ??= Engine.FindFirst<LoadingHandler>();
        int preset = PresetFor(Engine.Display.RecommendedQualityLevel);
        if (presetButtons[preset] is UiSelectable suggested
            && Owner.Get<UiCanvas>() is UiCanvas canvas)
        {
            canvas.FirstFocus = suggested;
            _suggested = suggested;
        }
        string[] texts = DescriptionTexts(StaticReferences.MobileDevice, preset);
        for (int i = 0; i < descriptions.Length && i < texts.Length; i++)
        {
            if (descriptions[i] is UiText d)
            {
                d.Text = texts[i];
            }
        }
    }

    private UiSelectable? _suggested;

    protected override void OnStep()
    {
        // Once the screen has faded in, the preset that suits this machine is framed: it shows the suggestion, and
        // Enter or A takes it at once. (During the fade the frame would glow over the dark panel.)
        if (_suggested != null && loadingHandler is not { Fading: true })
        {
            if (Engine.Ui.Focused == null)
            {
                Engine.Ui.SetFocus(_suggested);
            }
            _suggested = null;
        }
    }

    /// <summary>0 low, 1 medium, 2 high; anything else skips and keeps the stored options.</summary>
    public void ChooseOption(int index)
    {
        bool phone = StaticReferences.MobileDevice;
        GameOptions o = GameOptions.Of(Engine);
        o.TargetFps.Value = phone ? 1 : 2;
        if (index is >= 0 and <= 2)
        {
            bool high = index == 2;
            o.GeneralQuality.Value = index switch { 0 => 0, 1 => 2, _ => 3 };
            o.ResolutionMultiplier.Value = index;
            o.CamVisionDist.Value = index switch { 0 => 15, 1 => phone ? 50 : 125, _ => phone ? 65 : 250 };
            o.UsingShadows.Value = high;
            o.UsingBloom.Value = high;
            o.UsingEdgeDetection.Value = high;
            o.UsingDepthOfField.Value = high;
            o.UsingHighPolyStudents.Value = index != 0;
        }
        o.PlayedBefore.Value = true;
        Engine.Prefs.Save();
        loadingHandler?.LoadScene(StaticReferences.MenuScene, LoadSceneType.FadeLoadingScreen);
    }
}
