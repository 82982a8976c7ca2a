using System.Numerics;

namespace Veyla.Platform.Input;

// The virtual layer (on-screen buttons and sticks) and the scripted layer (the headless host, tests,
// replayed input scripts). Both press named inputs; the scripted layer can also press keys and mouse
// buttons and place the pointer, so that a recorded session replays key-level queries too.
public sealed partial class InputSystem
{
    private readonly OverlayLatch[] _scriptedKeys = new OverlayLatch[InputEnums.KeyCount];
    private readonly OverlayLatch[] _scriptedMouse = new OverlayLatch[InputEnums.MouseButtonCount];
    private bool _hasScriptedPointer;
    private Vector2 _scriptedPointer;

    /// <summary>Holds or lets go of a named button from an on-screen control; it counts from the next <see cref="BeginFrame"/>.</summary>
    public void SetVirtualButton(string name, bool down)
    {
        if (FindButton(name) is { } button)
        {
            button.Virtual.Set(down);
        }
    }

    /// <summary>Sets a named axis from an on-screen stick; 0 lets go. Combined with the devices by strength.</summary>
    public void SetVirtualAxis(string name, float value)
    {
        if (FindAxis(name) is { } axis)
        {
            axis.Virtual = Finite(value);
        }
    }

    /// <summary>Lets go of every virtual button and axis (say, when the on-screen controls are hidden).</summary>
    public void ReleaseVirtual()
    {
        foreach (NamedButton button in _buttons)
        {
            button.Virtual.Clear();
        }
        foreach (NamedAxis axis in _axes)
        {
            axis.Virtual = 0f;
        }
    }

    /// <summary>Holds a named button by script until <see cref="Release"/>; a press and release before the next frame still shows for one frame.</summary>
    public void Press(string name) => FindButton(name)?.Scripted.Set(true);

    public void Release(string name) => FindButton(name)?.Scripted.Set(false);

    /// <summary>Holds a named axis at a value by script until changed; 0 lets go.</summary>
    public void SetAxis(string name, float value)
    {
        if (FindAxis(name) is { } axis)
        {
            axis.Scripted = Finite(value);
        }
    }

    public void PressKey(Key key)
    {
        if (key > Key.None && (int)key < _scriptedKeys.Length)
        {
            _scriptedKeys[(int)key].Set(true);
        }
    }

    public void ReleaseKey(Key key)
    {
        if (key > Key.None && (int)key < _scriptedKeys.Length)
        {
            _scriptedKeys[(int)key].Set(false);
        }
    }

    public void PressMouseButton(MouseButton button)
    {
        if ((uint)button < (uint)_scriptedMouse.Length)
        {
            _scriptedMouse[(int)button].Set(true);
        }
    }

    public void ReleaseMouseButton(MouseButton button)
    {
        if ((uint)button < (uint)_scriptedMouse.Length)
        {
            _scriptedMouse[(int)button].Set(false);
        }
    }

    /// <summary>Places the pointer by script; it overrides the mouse until <see cref="ClearScripted"/>.</summary>
    public void SetPointer(Vector2 position)
    {
        if (float.IsFinite(position.X) && float.IsFinite(position.Y))
        {
            _hasScriptedPointer = true;
            _scriptedPointer = position;
        }
    }

    /// <summary>Drops everything the scripted layer holds; the devices and on-screen controls are untouched.</summary>
    public void ClearScripted()
    {
        foreach (NamedButton button in _buttons)
        {
            button.Scripted.Clear();
        }
        foreach (NamedAxis axis in _axes)
        {
            axis.Scripted = 0f;
        }
        Array.Clear(_scriptedKeys);
        Array.Clear(_scriptedMouse);
        _hasScriptedPointer = false;
    }
}
