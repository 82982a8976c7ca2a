using System.Numerics;

namespace Veyla.Platform.Input;

/// <summary>
/// The model of an on-screen button that holds a named button through the virtual layer while a finger
/// is on it. UI code either forwards pointers (<see cref="PointerDown"/>, <see cref="PointerUp"/>) or,
/// when it does its own hit testing, calls <see cref="Press"/> and <see cref="Release"/>.
/// </summary>
public class OnScreenButton
{
    private const int NoPointer = int.MinValue;

    private int _pointerId = NoPointer;
    private bool _down;

    public OnScreenButton(InputSystem input, string buttonName)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentException.ThrowIfNullOrEmpty(buttonName);
        Input = input;
        ButtonName = buttonName;
    }

    public InputSystem Input { get; }

    public string ButtonName { get; }

    /// <summary>Top-left corner of the hit area in screen pixels.</summary>
    public Vector2 Min { get; set; }

    /// <summary>Bottom-right corner of the hit area in screen pixels.</summary>
    public Vector2 Max { get; set; }

    public bool IsDown => _down;

    public bool Contains(Vector2 position) =>
        position.X >= Min.X && position.X <= Max.X && position.Y >= Min.Y && position.Y <= Max.Y;

    public virtual bool PointerDown(int pointerId, Vector2 position)
    {
        if (_down || pointerId == NoPointer || !Contains(position))
        {
            return false;
        }
        _pointerId = pointerId;
        Press();
        return true;
    }

    public virtual void PointerUp(int pointerId)
    {
        if (pointerId == _pointerId)
        {
            Release();
        }
    }

    public void Press()
    {
        _down = true;
        Input.SetVirtualButton(ButtonName, true);
    }

    public void Release()
    {
        _pointerId = NoPointer;
        if (_down)
        {
            _down = false;
            Input.SetVirtualButton(ButtonName, false);
        }
    }
}
