/*
 * Copies three player options onto a sample subtitle and repaints it when one changes. Creation
 * fetches the options and subscribes, destruction unsubscribes, and both the change handlers and
 * enabling lead to one repaint that rereads the options.
 */
using Veyla.Platform;
using Veyla.Platform.UI;

namespace Veyla.Game.Frame;

/// <summary>A sample subtitle on the accessibility page that shows the chosen size, background and colours at once.</summary>
public sealed class SubtitlePreview : Component
{
    public const float BaseSize = 24f;

    public UiText? speaker;
    public UiText? line;
    public UiImage? background;

    /// <summary>
    /// Set in OnCreated, which has to run before OnEnabled because Show reads it without a null
    /// check.
    /// </summary>
    private GameOptions _options = null!;

    protected override void OnCreated()
    {
        _options = GameOptions.Of(Engine);
        _options.SubtitleSize.Changed += SizeChanged;
        _options.SubtitleBackground.Changed += FlagChanged;
        _options.ColourBlindPalette.Changed += FlagChanged;
    }

    /// <summary>
    /// Mirrors the subscriptions in OnCreated; a handler left attached would keep this component
    /// reachable from the options and still be called.
    /// </summary>
    protected override void OnDestroyed()
    {
        _options.SubtitleSize.Changed -= SizeChanged;
        _options.SubtitleBackground.Changed -= FlagChanged;
        _options.ColourBlindPalette.Changed -= FlagChanged;
    }

    protected override void OnEnabled() => Show();

    private void SizeChanged(int _) => Show();

    private void FlagChanged(bool _) => Show();

    /// <summary>The subtitle text size for a "subtitleSize" choice.</summary>
    public static float SizeFor(int choice) => BaseSize * GameOptions.SubtitleScales[Math.Clamp(choice, 0, GameOptions.SubtitleScales.Length - 1)];

    private void Show()
    {
        if (IsDestroyed)
        {
            return;
        }
        bool safe = _options.ColourBlindPalette.Value;
        // SizeFor clamps the choice, so a stored -1 gives the first scale instead of an index
        // error.
        float size = SizeFor(_options.SubtitleSize.Value);
        if (speaker != null)
        {
            speaker.FontSize = size;
            speaker.Color = AccessiblePalette.Speaker(safe);
        }
        if (line != null)
        {
            line.FontSize = size;
            line.Color = AccessiblePalette.Line(safe);
        }
        if (background != null)
        {
            // Switched off, the box keeps its colour but gets alpha 0, so the image stays in
            // place, fully transparent.
            background.Color = _options.SubtitleBackground.Value ? AccessiblePalette.SubtitleBox : AccessiblePalette.SubtitleBox with { A = 0f };
        }
    }
}
