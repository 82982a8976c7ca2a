namespace Veyla.Platform.Input;

/// <summary>
/// The layout a desktop player expects: WASD or arrows to walk, the mouse to look, E to use, Shift to
/// run, Esc to pause, Q to go back, 1-4 for the inventory; on a controller the left stick walks, the
/// right stick looks, the bottom face button uses, the right one goes back and the d-pad handles items.
/// </summary>
public static class DefaultBindings
{
    public const float StickDeadZone = 0.2f;
    public const float MouseSensitivity = 0.1f;

    public static InputBindings Create()
    {
        var b = new InputBindings();

        b.Axes.Add(new AxisBinding("Horizontal",
            new KeyPairAxisSource(Key.A, Key.D),
            new KeyPairAxisSource(Key.Left, Key.Right),
            new GamepadAxisSource(GamepadAxis.LeftX, StickDeadZone)));
        b.Axes.Add(new AxisBinding("Vertical",
            new KeyPairAxisSource(Key.S, Key.W),
            new KeyPairAxisSource(Key.Down, Key.Up),
            new GamepadAxisSource(GamepadAxis.LeftY, StickDeadZone)));

        // Mouse Y is inverted because screen Y grows downward: pushing the mouse away reads positive.
        b.Axes.Add(new AxisBinding("Mouse X", new MouseMotionAxisSource(MouseAxis.X, MouseSensitivity)) { Smoothed = false });
        b.Axes.Add(new AxisBinding("Mouse Y", new MouseMotionAxisSource(MouseAxis.Y, MouseSensitivity, invert: true)) { Smoothed = false });

        // The camera stick. The camera turns by (-"Mouse X" + "Joystick X"), so X is inverted to make the
        // stick turn the same way as the mouse; Y already agrees with "Mouse Y" (up is positive).
        b.Axes.Add(new AxisBinding("Joystick X", new GamepadAxisSource(GamepadAxis.RightX, StickDeadZone, invert: true)) { Smoothed = false });
        b.Axes.Add(new AxisBinding("Joystick Y", new GamepadAxisSource(GamepadAxis.RightY, StickDeadZone)) { Smoothed = false });

        // Item cycling (X) and dropping (Y) react to exactly -1 or 1, so only digital sources feed them.
        b.Axes.Add(new AxisBinding("Numpad X",
            new KeyPairAxisSource(Key.Keypad4, Key.Keypad6),
            new GamepadButtonPairAxisSource(GamepadButton.DpadLeft, GamepadButton.DpadRight)) { Smoothed = false });
        b.Axes.Add(new AxisBinding("Numpad Y",
            new KeyPairAxisSource(Key.Keypad2, Key.Keypad8),
            new GamepadButtonPairAxisSource(GamepadButton.DpadDown, GamepadButton.DpadUp)) { Smoothed = false });

        b.Axes.Add(new AxisBinding("Mouse Wheel", new MouseWheelAxisSource()) { Smoothed = false });

        // Menu focus movement: arrows, d-pad and left stick, but not WASD (letters may be typed into fields).
        b.Axes.Add(new AxisBinding("Navigate X",
            new KeyPairAxisSource(Key.Left, Key.Right),
            new GamepadButtonPairAxisSource(GamepadButton.DpadLeft, GamepadButton.DpadRight),
            new GamepadAxisSource(GamepadAxis.LeftX, 0.5f)) { Smoothed = false });
        b.Axes.Add(new AxisBinding("Navigate Y",
            new KeyPairAxisSource(Key.Down, Key.Up),
            new GamepadButtonPairAxisSource(GamepadButton.DpadDown, GamepadButton.DpadUp),
            new GamepadAxisSource(GamepadAxis.LeftY, 0.5f)) { Smoothed = false });

        b.Buttons.Add(new ButtonBinding("Run", Keys(Key.LeftShift), Pad(GamepadButton.LeftStick)));
        b.Buttons.Add(new ButtonBinding("Interact", Keys(Key.E), Pad(GamepadButton.FaceDown)));
        b.Buttons.Add(new ButtonBinding("Interact 2", Keys(Key.F), Mouse(MouseButton.Right), Pad(GamepadButton.FaceLeft)));
        b.Buttons.Add(new ButtonBinding("Back", Keys(Key.Q), Pad(GamepadButton.FaceRight)));
        b.Buttons.Add(new ButtonBinding("Pause", Keys(Key.Escape), Pad(GamepadButton.Start)));
        b.Buttons.Add(new ButtonBinding("OverShoulder", Mouse(MouseButton.Right), Pad(GamepadButton.LeftTrigger)));

        // The d-pad already cycles and drops items through "Numpad X"/"Numpad Y"; binding it here as
        // well would make one press both cycle and jump to a slot.
        b.Buttons.Add(new ButtonBinding("inventory1", Keys(Key.Digit1)));
        b.Buttons.Add(new ButtonBinding("inventory2", Keys(Key.Digit2)));
        b.Buttons.Add(new ButtonBinding("inventory3", Keys(Key.Digit3)));
        b.Buttons.Add(new ButtonBinding("inventory4", Keys(Key.Digit4)));

        b.Buttons.Add(new ButtonBinding("Submit", Keys(Key.Enter), Keys(Key.KeypadEnter), Keys(Key.Space), Pad(GamepadButton.FaceDown)));
        b.Buttons.Add(new ButtonBinding("Cancel", Keys(Key.Escape), Pad(GamepadButton.FaceRight)));

        return b;
    }

    private static KeyButtonSource Keys(Key key) => new(key);

    private static MouseButtonSource Mouse(MouseButton button) => new(button);

    private static GamepadButtonSource Pad(GamepadButton button) => new(button);
}
