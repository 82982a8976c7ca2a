/*
 * Turns a list of input events into line-based text and back, keeping the frame order that both
 * directions rely on. Parse takes the text a line at a time: Tokenize splits the line into words
 * and quoted names, ParseEvent checks their number and form and builds one InputEvent, and Parse
 * stamps it with its line number. ToText goes the other way through InputEvent.ToString, whose
 * quoting and number format match what the tokenizer accepts. The constructor checks the order
 * again, since events built in code or by InputRecorder do not pass through Parse. Malformed text
 * stops at the first bad line with an InputScriptException carrying that line's number.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Veyla.Platform.Input;

/// <summary>
/// A written-down play session: input events at frame numbers. The text has one event a line:
/// <code>
/// # comments run from # to the end of the line; blank lines are skipped
/// 0   press Run
/// 12  axis Vertical 1
/// 30  press "Interact 2"        names with spaces (or # " \) are quoted; \" and \\ escape inside
/// 31  release "Interact 2"
/// 40  axis "Mouse X" -0.25      the value comes after the name
/// 50  keydown V                 keys, mouse buttons and the pointer, for key-level queries and clicks
/// 51  keyup V
/// 60  pointer 640 360
/// 60  mousedown Left
/// 61  mouseup Left
/// </code>
/// Frame numbers are whole numbers that never decrease. Actions are press, release, axis, keydown,
/// keyup, mousedown, mouseup and pointer (case does not matter, nor for key and button names).
/// </summary>
public sealed class InputScript
{
    /// <summary>
    /// Shared by the error messages only; ParseEvent's switch decides what is accepted, so a new
    /// action has to be added in both places.
    /// </summary>
    private const string Actions = "press, release, axis, keydown, keyup, mousedown, mouseup or pointer";

    /// <summary>
    /// The script's own copy, in non-decreasing frame order. InputRecorder.ToScript hands over its
    /// live list, so without the copy later captures would change a finished script.
    /// </summary>
    private readonly List<InputEvent> _events;

    public InputScript(IEnumerable<InputEvent> events)
    {
        ArgumentNullException.ThrowIfNull(events);
        _events = [.. events];
        // Starts at 1 to compare each event with the one before it, so empty and single-event
        // lists pass. Equal frames are allowed and keep their given order.
        for (int i = 1; i < _events.Count; i++)
        {
            if (_events[i].Frame < _events[i - 1].Frame)
            {
                throw new ArgumentException($"event {i} is at frame {_events[i].Frame}, before frame {_events[i - 1].Frame} of the event before it", nameof(events));
            }
        }
    }

    public IReadOnlyList<InputEvent> Events => _events;

    /// <summary>The last frame that has an event, or -1 for an empty script.</summary>
    public long LastFrame => _events.Count == 0 ? -1 : _events[^1].Frame;

    /// <summary>The script as text, one event a line, which <see cref="Parse"/> reads back to the same events.</summary>
    public string ToText(string? headerComment = null)
    {
        var text = new StringBuilder();
        if (!string.IsNullOrEmpty(headerComment))
        {
            // Each header line needs its own # mark, or Parse would take the second line for an
            // event.
            foreach (string line in headerComment.Split('\n'))
            {
                text.Append("# ").Append(line.TrimEnd('\r')).Append('\n');
            }
        }
        foreach (InputEvent e in _events)
        {
            text.Append(e.ToString()).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>Reads script text; throws <see cref="InputScriptException"/> at the first malformed line.</summary>
    public static InputScript Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var events = new List<InputEvent>();
        // Below any frame ParseEvent can return, so the first event passes the order check.
        long lastFrame = long.MinValue;
        int lineNumber = 0;
        foreach (ReadOnlySpan<char> rawLine in text.AsSpan().EnumerateLines())
        {
            // Counted before blank and comment lines are skipped, so errors and InputEvent.Line
            // give the position in the whole text.
            lineNumber++;
            List<Token> tokens = Tokenize(rawLine, lineNumber);
            if (tokens.Count == 0)
            {
                continue;
            }
            InputEvent e = ParseEvent(tokens, lineNumber);
            // The constructor would also refuse this, but only here is the line number known.
            // Frames 60, 60 pass; 30 then 12 throws at the line of 12.
            if (e.Frame < lastFrame)
            {
                throw new InputScriptException(lineNumber, $"frame {e.Frame} comes after frame {lastFrame}; frame numbers must not decrease");
            }
            lastFrame = e.Frame;
            events.Add(e.AtLine(lineNumber));
        }
        return new InputScript(events);
    }

    /// <summary>
    /// Quoted keeps "12" in quotes apart from a bare 12: frame numbers, actions and values must be
    /// bare, while names may be either.
    /// </summary>
    private readonly record struct Token(string Text, bool Quoted);

    private static InputEvent ParseEvent(List<Token> tokens, int line)
    {
        Token frameToken = tokens[0];
        // NumberStyles.None allows digits only, so -1, +5 and 1.5 fail, as does a number too large
        // for a long.
        if (frameToken.Quoted || !long.TryParse(frameToken.Text, NumberStyles.None, CultureInfo.InvariantCulture, out long frame))
        {
            throw new InputScriptException(line, $"expected a frame number (a whole number, 0 or more) at the start of the line, found '{frameToken.Text}'");
        }
        if (tokens.Count < 2)
        {
            throw new InputScriptException(line, $"expected an action after frame {frame}: {Actions}");
        }
        // A quoted action becomes an empty string, which matches no case and so reaches the
        // default branch, where the message shows the text as typed.
        string action = tokens[1].Quoted ? string.Empty : tokens[1].Text.ToLowerInvariant();
        switch (action)
        {
            case "press":
            case "release":
            {
                string name = Name(tokens, 2, action, line);
                Expect(tokens, 3, $"{action} {InputEvent.QuoteName(name)}", line);
                return action == "press" ? InputEvent.Press(frame, name) : InputEvent.Release(frame, name);
            }
            case "axis":
            {
                string name = Name(tokens, 2, action, line);
                if (tokens.Count < 4)
                {
                    throw new InputScriptException(line, $"axis {InputEvent.QuoteName(name)} needs a value after the name, e.g. 'axis {InputEvent.QuoteName(name)} 1'");
                }
                float value = Number(tokens[3], "axis value", line);
                Expect(tokens, 4, "the axis value", line);
                return InputEvent.Axis(frame, name, value);
            }
            case "keydown":
            case "keyup":
            {
                Key key = EnumName<Key>(tokens, 2, action, "key", line);
                // None is a defined enum name, so EnumName lets it through; it is refused here
                // because InputDevices never reads it as held.
                if (key == Key.None)
                {
                    throw new InputScriptException(line, "'None' is not a key");
                }
                Expect(tokens, 3, $"the key", line);
                return action == "keydown" ? InputEvent.KeyDown(frame, key) : InputEvent.KeyUp(frame, key);
            }
            case "mousedown":
            case "mouseup":
            {
                MouseButton button = EnumName<MouseButton>(tokens, 2, action, "mouse button", line);
                Expect(tokens, 3, "the mouse button", line);
                return action == "mousedown" ? InputEvent.MouseDown(frame, button) : InputEvent.MouseUp(frame, button);
            }
            case "pointer":
            {
                if (tokens.Count < 4)
                {
                    throw new InputScriptException(line, "pointer needs two numbers, x and y in pixels");
                }
                float x = Number(tokens[2], "pointer x", line);
                float y = Number(tokens[3], "pointer y", line);
                Expect(tokens, 4, "the pointer position", line);
                return InputEvent.Pointer(frame, new Vector2(x, y));
            }
            default:
                throw new InputScriptException(line, $"unknown action '{tokens[1].Text}'; expected {Actions}");
        }
    }

    private static string Name(List<Token> tokens, int index, string action, int line)
    {
        if (tokens.Count <= index)
        {
            throw new InputScriptException(line, $"{action} needs an input name");
        }
        if (tokens[index].Text.Length == 0)
        {
            throw new InputScriptException(line, "the input name is empty");
        }
        return tokens[index].Text;
    }

    /// <summary>
    /// Rejects extra tokens, where count is the size of a complete line; callers have already read
    /// the tokens before it. For '30 press Interact 2' count is 3, so '2' is reported, and the
    /// quoting hint is added because 'Interact' was bare.
    /// </summary>
    private static void Expect(List<Token> tokens, int count, string after, int line)
    {
        if (tokens.Count > count)
        {
            string hint = tokens[count - 1].Quoted ? string.Empty : "; quote names that contain spaces, e.g. \"Interact 2\"";
            throw new InputScriptException(line, $"unexpected '{tokens[count].Text}' after {after}{hint}");
        }
    }

    private static float Number(Token token, string what, int line)
    {
        if (token.Quoted || !float.TryParse(token.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value))
        {
            throw new InputScriptException(line, $"the {what} '{token.Text}' is not a number");
        }
        // Float parsing also accepts NaN and Infinity, and turns an overflow such as 1e99 into
        // infinity.
        if (!float.IsFinite(value))
        {
            throw new InputScriptException(line, $"the {what} '{token.Text}' is not a finite number");
        }
        return value;
    }

    private static T EnumName<T>(List<Token> tokens, int index, string action, string what, int line) where T : struct, Enum
    {
        if (tokens.Count <= index)
        {
            throw new InputScriptException(line, $"{action} needs a {what} name");
        }
        string text = tokens[index].Text;
        // Only plain names: Enum.TryParse would also take numbers and comma lists.
        bool plain = text.Length > 0 && char.IsAsciiLetter(text[0]);
        foreach (char c in text)
        {
            plain &= char.IsAsciiLetterOrDigit(c);
        }
        if (!plain || !Enum.TryParse(text, ignoreCase: true, out T value) || !Enum.IsDefined(value))
        {
            throw new InputScriptException(line, $"unknown {what} '{text}'");
        }
        return value;
    }

    /// <summary>
    /// Splits one line in a single pass; a blank or comment-only line gives an empty list, which
    /// Parse skips.
    /// </summary>
    private static List<Token> Tokenize(ReadOnlySpan<char> line, int lineNumber)
    {
        var tokens = new List<Token>();
        int i = 0;
        while (i < line.Length)
        {
            char c = line[i];
            if (char.IsWhiteSpace(c))
            {
                i++;
                continue;
            }
            // Ends the line even straight after a word, so 'press Run#x' names Run. Inside quotes
            // # is ordinary text, which is why QuoteName quotes names containing it.
            if (c == '#')
            {
                break;
            }
            if (c == '"')
            {
                var text = new StringBuilder();
                i++;
                bool closed = false;
                while (i < line.Length)
                {
                    char q = line[i++];
                    if (q == '"')
                    {
                        closed = true;
                        break;
                    }
                    // The index is already past the backslash, so the next character is taken
                    // literally and an escaped quote does not close the name: "a\"b" reads as a"b.
                    if (q == '\\')
                    {
                        if (i >= line.Length || line[i] is not ('"' or '\\'))
                        {
                            throw new InputScriptException(lineNumber, "a backslash in a quoted name must be followed by \" or \\");
                        }
                        q = line[i++];
                    }
                    text.Append(q);
                }
                if (!closed)
                {
                    throw new InputScriptException(lineNumber, "a quoted name is missing its closing quote");
                }
                // Without this, "Run"x would silently split into two tokens; a comment may still
                // follow directly.
                if (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '#')
                {
                    throw new InputScriptException(lineNumber, "a quoted name must be followed by a space");
                }
                tokens.Add(new Token(text.ToString(), true));
                continue;
            }
            int start = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '#')
            {
                if (line[i] == '"')
                {
                    throw new InputScriptException(lineNumber, "a quote may only start a name, not sit inside a word");
                }
                i++;
            }
            // Never empty: the first character is neither a space, # nor a quote, so the loop
            // above took at least one. An empty token can only come from "".
            tokens.Add(new Token(line[start..i].ToString(), false));
        }
        return tokens;
    }
}
