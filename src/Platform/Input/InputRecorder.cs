using System.Numerics;

namespace Veyla.Platform.Input;

/// <summary>
/// Writes down a session as an input script: after each frame's <see cref="InputSystem.BeginFrame"/>,
/// <see cref="Capture"/> notes every named button and axis, key, mouse button and the pointer that
/// changed. Played back from a clean start, the script reproduces the same named states frame by frame
/// (the raw values; smoothed values match too when the frame times do).
/// </summary>
public sealed class InputRecorder
{
    private readonly InputSystem _input;
    private readonly Dictionary<string, bool> _buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly bool[] _keys = new bool[InputEnums.KeyCount];
    private readonly bool[] _mouse = new bool[InputEnums.MouseButtonCount];
    private readonly List<InputEvent> _events = [];
    private Vector2 _pointer;
    private long _lastFrame = long.MinValue;

    public InputRecorder(InputSystem input)
    {
        ArgumentNullException.ThrowIfNull(input);
        _input = input;
    }

    /// <summary>Whether to write the pointer position whenever it moves (needed to replay clicks on the interface).</summary>
    public bool RecordPointer { get; set; } = true;

    public IReadOnlyList<InputEvent> Events => _events;

    /// <summary>Notes what changed in <paramref name="frame"/>; frame numbers must not decrease.</summary>
    public void Capture(long frame)
    {
        if (frame < _lastFrame)
        {
            throw new ArgumentOutOfRangeException(nameof(frame), $"frame {frame} is before the last captured frame {_lastFrame}");
        }
        _lastFrame = frame;

        if (RecordPointer && _input.MousePosition != _pointer)
        {
            _pointer = _input.MousePosition;
            _events.Add(InputEvent.Pointer(frame, _pointer));
        }

        for (int i = 1; i < _keys.Length; i++)
        {
            bool down = _input.GetKey((Key)i);
            if (down != _keys[i])
            {
                _keys[i] = down;
                _events.Add(down ? InputEvent.KeyDown(frame, (Key)i) : InputEvent.KeyUp(frame, (Key)i));
            }
        }
        for (int i = 0; i < _mouse.Length; i++)
        {
            bool down = _input.GetMouseButton((MouseButton)i);
            if (down != _mouse[i])
            {
                _mouse[i] = down;
                _events.Add(down ? InputEvent.MouseDown(frame, (MouseButton)i) : InputEvent.MouseUp(frame, (MouseButton)i));
            }
        }
        foreach (string name in _input.ButtonNames)
        {
            bool held = _input.GetButton(name);
            if (held != _buttons.GetValueOrDefault(name))
            {
                _buttons[name] = held;
                _events.Add(held ? InputEvent.Press(frame, name) : InputEvent.Release(frame, name));
            }
        }
        foreach (string name in _input.AxisNames)
        {
            float raw = _input.GetAxisRaw(name);
            if (raw != _axes.GetValueOrDefault(name))
            {
                _axes[name] = raw;
                _events.Add(InputEvent.Axis(frame, name, raw));
            }
        }
    }

    public InputScript ToScript() => new(_events);

    public string ToText() => ToScript().ToText("recorded input: frame, then press/release/axis/keydown/keyup/mousedown/mouseup/pointer");
}
