using Veyla.Platform.Rendering;

namespace Veyla.Game.Frame;

/// <summary>
/// The colours prompts and subtitles are drawn in. The usual set leans on pink against blue; the colour-blind-safe
/// set (orange, sky blue, yellow and white) stays apart for every common kind of colour blindness and never tells
/// two things apart by red against green alone.
/// </summary>
public static class AccessiblePalette
{
    public static Color Speaker(bool colourBlind) => colourBlind ? new Color(0.9f, 0.62f, 0f) : new Color(0.98f, 0.62f, 0.7f);

    public static Color Line(bool colourBlind) => colourBlind ? Color.White : new Color(0.98f, 0.97f, 0.95f);

    /// <summary>A prompt that can be used now.</summary>
    public static Color PromptReady(bool colourBlind) => colourBlind ? new Color(0.34f, 0.71f, 0.91f) : new Color(0.93f, 0.45f, 0.52f);

    /// <summary>A prompt that is shown but refused (blood on her hands, say).</summary>
    public static Color PromptRefused(bool colourBlind) => colourBlind ? new Color(0.94f, 0.89f, 0.26f) : new Color(0.55f, 0.5f, 0.55f);

    /// <summary>The box behind subtitles when the background option is on.</summary>
    public static readonly Color SubtitleBox = new(0f, 0f, 0f, 0.6f);
}
