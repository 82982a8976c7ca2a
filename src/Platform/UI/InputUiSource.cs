using System.Numerics;
using Veyla.Platform.Input;

namespace Veyla.Platform.UI;

/// <summary>
/// Reads the interface's input from the engine's input layer: the mouse (with scripted pointers), touches, and the
/// named inputs "Navigate X", "Navigate Y", "Submit" and "Cancel", so remapping them in the bindings remaps the menus.
/// While the cursor is locked for the camera the mouse does not point at anything.
/// </summary>
public sealed class InputUiSource : IUiInputSource
{
    private readonly InputSystem _input;

    public InputUiSource(InputSystem input)
    {
        _input = input ?? throw new ArgumentNullException(nameof(input));
    }

    public bool HasMouse => !_input.CursorLocked;

    public Vector2 MousePosition => _input.MousePosition;

    public bool MouseDown => _input.GetMouseButton(MouseButton.Left);

    public float Wheel => _input.MouseWheel;

    public int TouchCount => _input.TouchCount;

    public (int Id, Vector2 Position) GetTouch(int index)
    {
        TouchPoint t = _input.GetTouch(index);
        return (t.Id, t.Position);
    }

    public Vector2 Navigate => new(Axis("Navigate X"), Axis("Navigate Y"));

    public bool SubmitHeld => _input.HasButton("Submit") && _input.GetButton("Submit");

    public bool CancelHeld => _input.HasButton("Cancel") && _input.GetButton("Cancel");

    private float Axis(string name) => _input.HasAxis(name) ? _input.GetAxisRaw(name) : 0f;
}
