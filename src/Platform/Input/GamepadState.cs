namespace Veyla.Platform.Input;

/// <summary>One controller slot of <see cref="InputDevices"/>, written by the host each frame.</summary>
public sealed class GamepadState
{
    private readonly float[] _axes = new float[InputEnums.GamepadAxisCount];
    private readonly bool[] _buttons = new bool[InputEnums.GamepadButtonCount];
    private string _name = string.Empty;

    internal GamepadState(int index)
    {
        Index = index;
    }

    /// <summary>The slot number, 0 to <see cref="InputDevices.MaxGamepads"/> - 1.</summary>
    public int Index { get; }

    /// <summary>A disconnected slot reads as all zero, whatever was last written to it.</summary>
    public bool Connected { get; set; }

    /// <summary>The controller's name as the system reports it; may be empty.</summary>
    public string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>Sets an axis; sticks are clamped to [-1, 1], triggers to [0, 1], NaN reads as 0.</summary>
    public void SetAxis(GamepadAxis axis, float value)
    {
        int i = (int)axis;
        if ((uint)i >= (uint)_axes.Length)
        {
            return;
        }
        float min = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? 0f : -1f;
        _axes[i] = float.IsNaN(value) ? 0f : Math.Clamp(value, min, 1f);
    }

    public float GetAxis(GamepadAxis axis)
    {
        int i = (int)axis;
        return Connected && (uint)i < (uint)_axes.Length ? _axes[i] : 0f;
    }

    public void SetButton(GamepadButton button, bool down)
    {
        int i = (int)button;
        if ((uint)i < (uint)_buttons.Length)
        {
            _buttons[i] = down;
        }
    }

    public bool IsButtonDown(GamepadButton button)
    {
        int i = (int)button;
        return Connected && (uint)i < (uint)_buttons.Length && _buttons[i];
    }

    /// <summary>Releases every button and centres every axis; the connection is kept.</summary>
    public void ReleaseAll()
    {
        Array.Clear(_axes);
        Array.Clear(_buttons);
    }
}
