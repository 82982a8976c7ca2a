using System.Numerics;
using System.Text;
using Veyla.Platform.Input;

namespace Veyla.Platform.Raylib;

/// <summary>
/// Copies what the keyboard, mouse and controllers do into the engine's <see cref="InputDevices"/>
/// once a frame. Pointer positions are mapped from window coordinates to render pixels (the space the
/// interface lays out in), so high-DPI scales do not move what the mouse points at.
/// </summary>
internal sealed unsafe class DeviceReader
{
    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();

    private static readonly (GamepadButton Ours, RlButton Theirs)[] ButtonMap =
    [
        (GamepadButton.FaceDown, RlButton.RightFaceDown),
        (GamepadButton.FaceRight, RlButton.RightFaceRight),
        (GamepadButton.FaceLeft, RlButton.RightFaceLeft),
        (GamepadButton.FaceUp, RlButton.RightFaceUp),
        (GamepadButton.LeftShoulder, RlButton.LeftTrigger1),
        (GamepadButton.RightShoulder, RlButton.RightTrigger1),
        (GamepadButton.LeftTrigger, RlButton.LeftTrigger2),
        (GamepadButton.RightTrigger, RlButton.RightTrigger2),
        (GamepadButton.Back, RlButton.MiddleLeft),
        (GamepadButton.Start, RlButton.MiddleRight),
        (GamepadButton.Guide, RlButton.Middle),
        (GamepadButton.LeftStick, RlButton.LeftThumb),
        (GamepadButton.RightStick, RlButton.RightThumb),
        (GamepadButton.DpadUp, RlButton.LeftFaceUp),
        (GamepadButton.DpadDown, RlButton.LeftFaceDown),
        (GamepadButton.DpadLeft, RlButton.LeftFaceLeft),
        (GamepadButton.DpadRight, RlButton.LeftFaceRight),
    ];

    private readonly byte[][] _padNames = new byte[InputDevices.MaxGamepads][];

    // The backend measures motion from where it last saw the pointer, starting at the window's corner, so the first
    // reading (and the first after the pointer comes back into the window or the window back into focus) would be one
    // big jump: a camera would spin on the first frame. Those readings count as no motion.
    private bool _pointerSettled;

    public DeviceReader()
    {
        for (int i = 0; i < _padNames.Length; i++)
        {
            _padNames[i] = [];
        }
    }

    /// <summary>Render pixels per window unit along x and y (from the render size, not a guessed DPI).</summary>
    public static Vector2 PointerScale(int renderW, int renderH, int windowW, int windowH) =>
        new(windowW > 0 ? renderW / (float)windowW : 1f, windowH > 0 ? renderH / (float)windowH : 1f);

    /// <summary>The next reading of the pointer counts as no motion (the cursor was just captured or let go).</summary>
    public void SettlePointer() => _pointerSettled = false;

    public void Read(InputDevices devices, Vector2 pointerScale, bool focused)
    {
        if (!focused)
        {
            // Keys released while another window had the focus would otherwise stay down.
            devices.ReleaseAll();
            _pointerSettled = false;
        }
        else
        {
            for (int k = 1; k < KeyMap.Length; k++)
            {
                KeyboardKey rk = KeyMap[k];
                devices.SetKey((Key)k, rk != KeyboardKey.Null && RL.IsKeyDown(rk));
            }
            devices.SetMouseButton(MouseButton.Left, RL.IsMouseButtonDown(RlMouse.Left));
            devices.SetMouseButton(MouseButton.Right, RL.IsMouseButtonDown(RlMouse.Right));
            devices.SetMouseButton(MouseButton.Middle, RL.IsMouseButtonDown(RlMouse.Middle));
            devices.SetMouseButton(MouseButton.Back, RL.IsMouseButtonDown(RlMouse.Back));
            devices.SetMouseButton(MouseButton.Forward, RL.IsMouseButtonDown(RlMouse.Forward));
            devices.MousePosition = RL.GetMousePosition() * pointerScale;
            bool onScreen = RL.IsCursorOnScreen();
            devices.MouseDelta = _pointerSettled && onScreen ? RL.GetMouseDelta() * pointerScale : Vector2.Zero;
            _pointerSettled = onScreen;
            devices.WheelDelta = RL.GetMouseWheelMove();
        }
        // The desktop backend reports the mouse as touch point 0; real touches come only from touch screens it does not see.
        devices.SetTouches([]);
        ReadGamepads(devices);
    }

    private void ReadGamepads(InputDevices devices)
    {
        for (int i = 0; i < InputDevices.MaxGamepads; i++)
        {
            GamepadState pad = devices.Gamepad(i);
            bool connected = RL.IsGamepadAvailable(i);
            pad.Connected = connected;
            if (!connected)
            {
                continue;
            }
            UpdateName(pad, i);
            pad.SetAxis(GamepadAxis.LeftX, RL.GetGamepadAxisMovement(i, RlAxis.LeftX));
            pad.SetAxis(GamepadAxis.LeftY, -RL.GetGamepadAxisMovement(i, RlAxis.LeftY));
            pad.SetAxis(GamepadAxis.RightX, RL.GetGamepadAxisMovement(i, RlAxis.RightX));
            pad.SetAxis(GamepadAxis.RightY, -RL.GetGamepadAxisMovement(i, RlAxis.RightY));
            // Triggers rest at −1 in this backend; ours rest at 0.
            pad.SetAxis(GamepadAxis.LeftTrigger, (RL.GetGamepadAxisMovement(i, RlAxis.LeftTrigger) + 1f) * 0.5f);
            pad.SetAxis(GamepadAxis.RightTrigger, (RL.GetGamepadAxisMovement(i, RlAxis.RightTrigger) + 1f) * 0.5f);
            foreach (var (ours, theirs) in ButtonMap)
            {
                pad.SetButton(ours, RL.IsGamepadButtonDown(i, theirs));
            }
        }
    }

    // Names are compared as bytes so that a connected controller costs no string per frame.
    private void UpdateName(GamepadState pad, int index)
    {
        sbyte* name = RL.GetGamepadName(index);
        int len = 0;
        if (name != null)
        {
            while (len < 256 && name[len] != 0)
            {
                len++;
            }
        }
        var bytes = new ReadOnlySpan<byte>(name, len);
        if (!bytes.SequenceEqual(_padNames[index]) || pad.Name.Length == 0 && len > 0)
        {
            _padNames[index] = bytes.ToArray();
            pad.Name = Encoding.UTF8.GetString(bytes);
        }
    }

    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[InputEnums.KeyCount];
        for (Key k = Key.A; k <= Key.Z; k++)
        {
            map[(int)k] = KeyboardKey.A + (k - Key.A);
        }
        for (Key k = Key.Digit0; k <= Key.Digit9; k++)
        {
            map[(int)k] = KeyboardKey.Zero + (k - Key.Digit0);
        }
        for (Key k = Key.F1; k <= Key.F12; k++)
        {
            map[(int)k] = KeyboardKey.F1 + (k - Key.F1);
        }
        for (Key k = Key.Keypad0; k <= Key.Keypad9; k++)
        {
            map[(int)k] = KeyboardKey.Kp0 + (k - Key.Keypad0);
        }
        void M(Key k, KeyboardKey r) => map[(int)k] = r;
        M(Key.Up, KeyboardKey.Up); M(Key.Down, KeyboardKey.Down); M(Key.Left, KeyboardKey.Left); M(Key.Right, KeyboardKey.Right);
        M(Key.Space, KeyboardKey.Space); M(Key.Enter, KeyboardKey.Enter); M(Key.Escape, KeyboardKey.Escape);
        M(Key.Tab, KeyboardKey.Tab); M(Key.Backspace, KeyboardKey.Backspace);
        M(Key.Insert, KeyboardKey.Insert); M(Key.Delete, KeyboardKey.Delete); M(Key.Home, KeyboardKey.Home);
        M(Key.End, KeyboardKey.End); M(Key.PageUp, KeyboardKey.PageUp); M(Key.PageDown, KeyboardKey.PageDown);
        M(Key.CapsLock, KeyboardKey.CapsLock); M(Key.ScrollLock, KeyboardKey.ScrollLock); M(Key.NumLock, KeyboardKey.NumLock);
        M(Key.PrintScreen, KeyboardKey.PrintScreen); M(Key.PauseBreak, KeyboardKey.Pause); M(Key.Menu, KeyboardKey.KeyboardMenu);
        M(Key.LeftShift, KeyboardKey.LeftShift); M(Key.RightShift, KeyboardKey.RightShift);
        M(Key.LeftControl, KeyboardKey.LeftControl); M(Key.RightControl, KeyboardKey.RightControl);
        M(Key.LeftAlt, KeyboardKey.LeftAlt); M(Key.RightAlt, KeyboardKey.RightAlt);
        M(Key.LeftSuper, KeyboardKey.LeftSuper); M(Key.RightSuper, KeyboardKey.RightSuper);
        M(Key.Backquote, KeyboardKey.Grave); M(Key.Minus, KeyboardKey.Minus); M(Key.Equals, KeyboardKey.Equal);
        M(Key.LeftBracket, KeyboardKey.LeftBracket); M(Key.RightBracket, KeyboardKey.RightBracket);
        M(Key.Backslash, KeyboardKey.Backslash); M(Key.Semicolon, KeyboardKey.Semicolon); M(Key.Apostrophe, KeyboardKey.Apostrophe);
        M(Key.Comma, KeyboardKey.Comma); M(Key.Period, KeyboardKey.Period); M(Key.Slash, KeyboardKey.Slash);
        M(Key.KeypadDecimal, KeyboardKey.KpDecimal); M(Key.KeypadDivide, KeyboardKey.KpDivide);
        M(Key.KeypadMultiply, KeyboardKey.KpMultiply); M(Key.KeypadSubtract, KeyboardKey.KpSubtract);
        M(Key.KeypadAdd, KeyboardKey.KpAdd); M(Key.KeypadEnter, KeyboardKey.KpEnter); M(Key.KeypadEquals, KeyboardKey.KpEqual);
        return map;
    }
}
