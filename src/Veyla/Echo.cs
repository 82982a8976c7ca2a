using System.Globalization;
using System.Text;

namespace Veyla;

/// <summary>
/// Text from the user (a scene name, an option's value, a script line) as it may appear in an error line: quoted,
/// with control and direction-changing characters written as escapes, and cut to a readable length, so that
/// nothing the user typed can move the terminal's cursor or flood it.
/// </summary>
public static class Echo
{
    /// <summary>How much of a long text an error line shows.</summary>
    public const int MaxShown = 60;

    public static string Quote(string? text, int maxShown = MaxShown) => "'" + Escape(text, maxShown) + "'";

    /// <summary>The text escaped and cut, without quotes; a cut says how long the whole was.</summary>
    public static string Escape(string? text, int maxShown = MaxShown)
    {
        text ??= "";
        var b = new StringBuilder(Math.Min(text.Length, maxShown) + 16);
        int shown = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (shown >= maxShown)
            {
                b.Append("... (").Append(text.Length.ToString(CultureInfo.InvariantCulture)).Append(" characters)");
                break;
            }
            char c = text[i];
            switch (c)
            {
                case '\n': b.Append("\\n"); break;
                case '\r': b.Append("\\r"); break;
                case '\t': b.Append("\\t"); break;
                case '\\': b.Append("\\\\"); break;
                case '\'': b.Append("\\'"); break;
                default:
                    if (NeedsEscape(c))
                    {
                        b.Append(c <= 0xFF ? "\\x" + ((int)c).ToString("X2", CultureInfo.InvariantCulture) : "\\u" + ((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        b.Append(c);
                    }
                    break;
            }
            shown++;
        }
        return b.ToString();
    }

    /// <summary>Escapes a whole message (one that already quoted its parts) so that it stays on one line.</summary>
    public static string Line(string message, int maxLength = 400) => Escape(message, maxLength).Replace("\\'", "'", StringComparison.Ordinal).Replace("\\\\", "\\", StringComparison.Ordinal);

    private static bool NeedsEscape(char c) =>
        char.IsControl(c) || char.IsSurrogate(c)
        // Direction overrides and isolates, zero-width and line/paragraph separators: invisible, or they reorder the line.
        || c is >= '\u200B' and <= '\u200F' || c is >= '\u2028' and <= '\u202E' || c is >= '\u2066' and <= '\u2069' || c == '\uFEFF';
}
