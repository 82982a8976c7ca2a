using Veyla.Platform.Rendering;

namespace Veyla.Game.Frame;

/// <summary>
/// The colours prompts and subtitles are drawn in. The usual set leans on pink against blue; the colour-blind-safe
/// set (orange, sky blue, yellow and white) stays apart for every common kind of colour blindness and never tells
/// two things apart by red against green alone.
/// </summary>
public static class AccessiblePalette
{
    /// <summary>The colour-blind-safe set.</summary>
    public static readonly Color SafeOrange = new(0.9f, 0.62f, 0f), SafeSkyBlue = new(0.34f, 0.71f, 0.91f), SafeYellow = new(0.94f, 0.89f, 0.26f);

    public static Color Speaker(bool colourBlind) => colourBlind ? SafeOrange : new Color(0.98f, 0.62f, 0.7f);

    public static Color Line(bool colourBlind) => colourBlind ? Color.White : new Color(0.98f, 0.97f, 0.95f);

    /// <summary>A prompt that can be used now.</summary>
    public static Color PromptReady(bool colourBlind) => colourBlind ? SafeSkyBlue : new Color(0.93f, 0.45f, 0.52f);

    /// <summary>A prompt that is shown but refused (blood on her hands, say).</summary>
    public static Color PromptRefused(bool colourBlind) => colourBlind ? SafeYellow : new Color(0.55f, 0.5f, 0.55f);

    /// <summary>
    /// A speaker's line colour (their eye colour). In the colour-blind-safe set it becomes the safe colour of its
    /// family, so speakers whose colours differ mostly still differ and never by red against green alone: reds,
    /// oranges, browns and pinks orange; yellows and greens yellow; cyans, blues and violets sky blue; greys white.
    /// </summary>
    public static Color SpeakerLine(Color eyes, bool colourBlind)
    {
        if (!colourBlind)
        {
            return eyes;
        }
        float max = MathF.Max(eyes.R, MathF.Max(eyes.G, eyes.B)), min = MathF.Min(eyes.R, MathF.Min(eyes.G, eyes.B));
        float chroma = max - min;
        if (!(chroma >= 0.12f) || !(max > 0f) || chroma / max < 0.2f)
        {
            return Color.White with { A = eyes.A };
        }
        float hue = max == eyes.R ? (eyes.G - eyes.B) / chroma : max == eyes.G ? 2f + (eyes.B - eyes.R) / chroma : 4f + (eyes.R - eyes.G) / chroma;
        hue = (hue * 60f + 360f) % 360f;
        Color safe = hue < 45f || hue >= 285f ? SafeOrange : hue < 160f ? SafeYellow : SafeSkyBlue;
        return safe with { A = eyes.A };
    }

    /// <summary>The box behind subtitles when the background option is on.</summary>
    public static readonly Color SubtitleBox = new(0f, 0f, 0f, 0.6f);
}
