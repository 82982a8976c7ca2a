namespace Veyla.Platform.Input;

/// <summary>
/// How a key, mouse button or controller button reads on screen: in menus, in the controls list and in the
/// prompts that show the player's current binding ("E", "Left Shift", "Right mouse", "(A)").
/// </summary>
public static class BindingNames
{
    public static string Of(Key key) => key switch
    {
        Key.None => "-",
        >= Key.A and <= Key.Z => key.ToString(),
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(),
        >= Key.Keypad0 and <= Key.Keypad9 => "Num " + (int)(key - Key.Keypad0),
        Key.Up => "Up",
        Key.Down => "Down",
        Key.Left => "Left",
        Key.Right => "Right",
        Key.Escape => "Esc",
        Key.Enter => "Enter",
        Key.Backspace => "Backspace",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.CapsLock => "Caps Lock",
        Key.ScrollLock => "Scroll Lock",
        Key.NumLock => "Num Lock",
        Key.PrintScreen => "Print Screen",
        Key.PauseBreak => "Pause",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.LeftSuper => "Left Super",
        Key.RightSuper => "Right Super",
        Key.Backquote => "`",
        Key.Minus => "-",
        Key.Equals => "=",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.KeypadDecimal => "Num .",
        Key.KeypadDivide => "Num /",
        Key.KeypadMultiply => "Num *",
        Key.KeypadSubtract => "Num -",
        Key.KeypadAdd => "Num +",
        Key.KeypadEnter => "Num Enter",
        Key.KeypadEquals => "Num =",
        _ => key.ToString(),
    };

    public static string Of(MouseButton button) => button switch
    {
        MouseButton.Left => "Left mouse",
        MouseButton.Right => "Right mouse",
        MouseButton.Middle => "Middle mouse",
        MouseButton.Back => "Mouse back",
        MouseButton.Forward => "Mouse forward",
        _ => button.ToString(),
    };

    /// <summary>A controller button by the letter or name printed on the usual pads: A, B, X, Y, LB, RT, Start...</summary>
    public static string Of(GamepadButton button) => button switch
    {
        GamepadButton.FaceDown => "A",
        GamepadButton.FaceRight => "B",
        GamepadButton.FaceLeft => "X",
        GamepadButton.FaceUp => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftTrigger => "LT",
        GamepadButton.RightTrigger => "RT",
        GamepadButton.Back => "Back",
        GamepadButton.Start => "Start",
        GamepadButton.Guide => "Guide",
        GamepadButton.LeftStick => "L3",
        GamepadButton.RightStick => "R3",
        GamepadButton.DpadUp => "D-pad up",
        GamepadButton.DpadDown => "D-pad down",
        GamepadButton.DpadLeft => "D-pad left",
        GamepadButton.DpadRight => "D-pad right",
        _ => button.ToString(),
    };

    public static string Of(ButtonSource source) => source switch
    {
        KeyButtonSource k => Of(k.Key),
        MouseButtonSource m => Of(m.Button),
        GamepadButtonSource g => Of(g.Button),
        _ => "?",
    };

    /// <summary>
    /// The first keyboard or mouse source of a named button as it reads on screen, or null when it has none (a
    /// controller-only or unknown name).
    /// </summary>
    public static string? KeyboardOf(InputBindings bindings, string name) => FirstOf(bindings, name, controller: false);

    /// <summary>The first controller button of a named button as it reads on screen ("A"), or null when it has none.</summary>
    public static string? ControllerOf(InputBindings bindings, string name) => FirstOf(bindings, name, controller: true);

    private static string? FirstOf(InputBindings bindings, string name, bool controller)
    {
        ButtonBinding? b = bindings.FindButton(name);
        if (b == null)
        {
            return null;
        }
        foreach (ButtonSource s in b.Sources)
        {
            if (controller ? s is GamepadButtonSource : s is KeyButtonSource or MouseButtonSource)
            {
                return Of(s);
            }
        }
        return null;
    }
}
