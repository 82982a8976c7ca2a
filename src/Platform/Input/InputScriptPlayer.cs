namespace Veyla.Platform.Input;

/// <summary>
/// Plays input events into an <see cref="InputSystem"/>'s scripted layer at their frames. Call
/// <see cref="Apply"/> with the frame number before that frame's <see cref="InputSystem.BeginFrame"/>;
/// events of frames that were skipped are applied late, in order. More events can be scheduled while
/// playing, which is all a "hold for N frames" step needs (<see cref="Hold"/>).
/// </summary>
public sealed class InputScriptPlayer
{
    private readonly InputSystem _input;
    private readonly List<InputEvent> _events = [];
    private int _next;

    /// <summary>
    /// Checks that every named event fits the bindings (a press of a bound button, an axis value for a
    /// bound axis) and throws <see cref="InputScriptException"/> with the line of the first that does not.
    /// </summary>
    public InputScriptPlayer(InputSystem input, InputScript? script = null)
    {
        ArgumentNullException.ThrowIfNull(input);
        _input = input;
        if (script is null)
        {
            return;
        }
        foreach (InputEvent e in script.Events)
        {
            if (Problem(e) is { } problem)
            {
                throw new InputScriptException(e.Line, problem);
            }
        }
        _events.AddRange(script.Events);
    }

    /// <summary>Events not yet applied.</summary>
    public int Pending => _events.Count - _next;

    public bool Finished => _next >= _events.Count;

    /// <summary>Applies every event due at or before <paramref name="frame"/>.</summary>
    public void Apply(long frame)
    {
        while (_next < _events.Count && _events[_next].Frame <= frame)
        {
            _events[_next].ApplyTo(_input);
            _next++;
        }
    }

    /// <summary>Schedules an event; one for a frame already passed is applied at the next <see cref="Apply"/>.</summary>
    public void Add(InputEvent e)
    {
        if (Problem(e) is { } problem)
        {
            throw new ArgumentException(problem, nameof(e));
        }
        int at = _events.Count;
        while (at > _next && _events[at - 1].Frame > e.Frame)
        {
            at--;
        }
        _events.Insert(at, e);
    }

    /// <summary>Holds a named button for <paramref name="frames"/> frames starting at <paramref name="frame"/>.</summary>
    public void Hold(string name, long frame, int frames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        Add(InputEvent.Press(frame, name));
        Add(InputEvent.Release(frame + frames, name));
    }

    /// <summary>Holds a named axis at <paramref name="value"/> for <paramref name="frames"/> frames, then lets it go.</summary>
    public void HoldAxis(string name, float value, long frame, int frames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        Add(InputEvent.Axis(frame, name, value));
        Add(InputEvent.Axis(frame + frames, name, 0f));
    }

    private string? Problem(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.Press:
            case InputEventKind.Release:
                if (_input.HasButton(e.Name))
                {
                    return null;
                }
                return _input.HasAxis(e.Name)
                    ? $"\"{e.Name}\" is an axis; set it with 'axis {InputEvent.QuoteName(e.Name)} VALUE'"
                    : $"no button named \"{e.Name}\" is bound";
            case InputEventKind.Axis:
                if (_input.HasAxis(e.Name))
                {
                    return null;
                }
                return _input.HasButton(e.Name)
                    ? $"\"{e.Name}\" is a button; use press or release"
                    : $"no axis named \"{e.Name}\" is bound";
            default:
                return null;
        }
    }
}
