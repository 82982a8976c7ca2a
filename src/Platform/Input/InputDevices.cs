using System.Numerics;

namespace Veyla.Platform.Input;

/// <summary>
/// Raw device state. The host writes it every frame before the engine's frame (keys and buttons held,
/// where the mouse is and how far it moved, connected controllers); <see cref="InputSystem"/> reads it
/// in <see cref="InputSystem.BeginFrame"/>. Nothing here has meaning beyond "what is down right now".
/// Positions are screen pixels with the origin at the top left and Y growing downward.
/// </summary>
public sealed class InputDevices
{
    public const int MaxGamepads = 4;
    public const int MaxTouches = 10;

    private readonly bool[] _keys = new bool[InputEnums.KeyCount];
    private readonly bool[] _mouseButtons = new bool[InputEnums.MouseButtonCount];
    private readonly GamepadState[] _gamepads = new GamepadState[MaxGamepads];
    private readonly TouchPoint[] _touches = new TouchPoint[MaxTouches];

    public InputDevices()
    {
        for (int i = 0; i < _gamepads.Length; i++)
        {
            _gamepads[i] = new GamepadState(i);
        }
    }

    public void SetKey(Key key, bool down)
    {
        int i = (int)key;
        // Key.None is where a host parks codes it cannot map; it never reads as held.
        if (i > 0 && i < _keys.Length)
        {
            _keys[i] = down;
        }
    }

    public bool IsKeyDown(Key key)
    {
        int i = (int)key;
        return i > 0 && i < _keys.Length && _keys[i];
    }

    public void SetMouseButton(MouseButton button, bool down)
    {
        int i = (int)button;
        if ((uint)i < (uint)_mouseButtons.Length)
        {
            _mouseButtons[i] = down;
        }
    }

    public bool IsMouseButtonDown(MouseButton button)
    {
        int i = (int)button;
        return (uint)i < (uint)_mouseButtons.Length && _mouseButtons[i];
    }

    /// <summary>Where the pointer is, in window pixels.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>How far the mouse moved since the previous frame, in pixels (reported even while the cursor is locked).</summary>
    public Vector2 MouseDelta { get; set; }

    /// <summary>Wheel movement since the previous frame, in notches; positive is away from the player.</summary>
    public float WheelDelta { get; set; }

    public IReadOnlyList<GamepadState> Gamepads => _gamepads;

    public GamepadState Gamepad(int index) => _gamepads[index];

    public int TouchCount { get; private set; }

    public TouchPoint GetTouch(int index) =>
        (uint)index < (uint)TouchCount ? _touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Replaces the touches of this frame; beyond <see cref="MaxTouches"/> they are dropped.</summary>
    public void SetTouches(ReadOnlySpan<TouchPoint> touches)
    {
        int count = Math.Min(touches.Length, MaxTouches);
        touches[..count].CopyTo(_touches);
        TouchCount = count;
    }

    /// <summary>Lets go of everything (for a host that loses focus, so no key stays stuck down).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_mouseButtons);
        MouseDelta = Vector2.Zero;
        WheelDelta = 0f;
        TouchCount = 0;
        foreach (GamepadState pad in _gamepads)
        {
            pad.ReleaseAll();
        }
    }
}
