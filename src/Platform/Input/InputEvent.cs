using System.Globalization;
using System.Numerics;
using System.Text;

namespace Veyla.Platform.Input;

public enum InputEventKind
{
    Press,
    Release,
    Axis,
    KeyDown,
    KeyUp,
    MouseDown,
    MouseUp,
    Pointer,
}

/// <summary>One line of an input script: at <see cref="Frame"/>, do <see cref="Kind"/>.</summary>
public readonly struct InputEvent
{
    private InputEvent(long frame, InputEventKind kind, string name = "", float value = 0f,
        Key key = Key.None, MouseButton button = MouseButton.Left, Vector2 position = default, int line = 0)
    {
        Frame = frame;
        Kind = kind;
        Name = name;
        Value = value;
        Key = key;
        MouseButton = button;
        Position = position;
        Line = line;
    }

    public long Frame { get; }
    public InputEventKind Kind { get; }
    /// <summary>The named button or axis, for press, release and axis.</summary>
    public string Name { get; }
    /// <summary>The axis value, for axis.</summary>
    public float Value { get; }
    public Key Key { get; }
    public MouseButton MouseButton { get; }
    /// <summary>The pointer position in pixels, for pointer.</summary>
    public Vector2 Position { get; }
    /// <summary>The 1-based line it was read from; 0 when made in code.</summary>
    public int Line { get; }

    public static InputEvent Press(long frame, string name) => new(frame, InputEventKind.Press, name);
    public static InputEvent Release(long frame, string name) => new(frame, InputEventKind.Release, name);
    public static InputEvent Axis(long frame, string name, float value) => new(frame, InputEventKind.Axis, name, value);
    public static InputEvent KeyDown(long frame, Key key) => new(frame, InputEventKind.KeyDown, key: key);
    public static InputEvent KeyUp(long frame, Key key) => new(frame, InputEventKind.KeyUp, key: key);
    public static InputEvent MouseDown(long frame, MouseButton button) => new(frame, InputEventKind.MouseDown, button: button);
    public static InputEvent MouseUp(long frame, MouseButton button) => new(frame, InputEventKind.MouseUp, button: button);
    public static InputEvent Pointer(long frame, Vector2 position) => new(frame, InputEventKind.Pointer, position: position);

    internal InputEvent AtLine(int line) => new(Frame, Kind, Name, Value, Key, MouseButton, Position, line);

    /// <summary>Does what the event says to <paramref name="input"/>.</summary>
    public void ApplyTo(InputSystem input)
    {
        switch (Kind)
        {
            case InputEventKind.Press: input.Press(Name); break;
            case InputEventKind.Release: input.Release(Name); break;
            case InputEventKind.Axis: input.SetAxis(Name, Value); break;
            case InputEventKind.KeyDown: input.PressKey(Key); break;
            case InputEventKind.KeyUp: input.ReleaseKey(Key); break;
            case InputEventKind.MouseDown: input.PressMouseButton(MouseButton); break;
            case InputEventKind.MouseUp: input.ReleaseMouseButton(MouseButton); break;
            case InputEventKind.Pointer: input.SetPointer(Position); break;
        }
    }

    /// <summary>The event as a script line, which <see cref="InputScript.Parse"/> reads back to the same event.</summary>
    public override string ToString()
    {
        string frame = Frame.ToString(CultureInfo.InvariantCulture);
        return Kind switch
        {
            InputEventKind.Press => $"{frame} press {QuoteName(Name)}",
            InputEventKind.Release => $"{frame} release {QuoteName(Name)}",
            InputEventKind.Axis => $"{frame} axis {QuoteName(Name)} {Number(Value)}",
            InputEventKind.KeyDown => $"{frame} keydown {Key}",
            InputEventKind.KeyUp => $"{frame} keyup {Key}",
            InputEventKind.MouseDown => $"{frame} mousedown {MouseButton}",
            InputEventKind.MouseUp => $"{frame} mouseup {MouseButton}",
            _ => $"{frame} pointer {Number(Position.X)} {Number(Position.Y)}",
        };
    }

    // Shortest text that reads back to the same float.
    private static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>A bare word when that reads back unchanged, else a quoted name with \" and \\ escaped.</summary>
    internal static string QuoteName(string name)
    {
        bool bare = name.Length > 0;
        foreach (char c in name)
        {
            bare &= !char.IsWhiteSpace(c) && c is not ('"' or '#' or '\\');
        }
        if (bare)
        {
            return name;
        }
        var text = new StringBuilder(name.Length + 2).Append('"');
        foreach (char c in name)
        {
            if (c is '"' or '\\')
            {
                text.Append('\\');
            }
            text.Append(c);
        }
        return text.Append('"').ToString();
    }
}
