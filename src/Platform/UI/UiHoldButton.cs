using Veyla.Platform.Input;

namespace Veyla.Platform.UI;

/// <summary>
/// An on-screen button that holds a named input button while a finger (or the mouse) is down on it, through the
/// input layer's <see cref="OnScreenButton"/>: the phone's interact, run and inventory buttons. Unlike a
/// <see cref="UiButton"/> it acts on press and release, not on click, and reports both.
/// </summary>
public sealed class UiHoldButton : UiSelectable
{
    private int _pointer = int.MinValue;

    /// <summary>The model that presses the named button; optional when only the events are wanted.</summary>
    public OnScreenButton? Button { get; set; }

    /// <summary>True on press, false on release (what a prompt manager's SetPrompt wants).</summary>
    public event Action<bool>? HeldChanged;

    public bool IsHeld => _pointer != int.MinValue;

    protected internal override void OnPointerDown(in UiPointerEvent e)
    {
        base.OnPointerDown(e);
        if (_pointer != int.MinValue || !IsInteractable)
        {
            return;
        }
        _pointer = e.PointerId;
        Button?.Press();
        Raise(HeldChanged, true, nameof(HeldChanged));
    }

    protected internal override void OnPointerUp(in UiPointerEvent e)
    {
        base.OnPointerUp(e);
        if (e.PointerId == _pointer)
        {
            Let();
        }
    }

    private void Let()
    {
        _pointer = int.MinValue;
        Button?.Release();
        Raise(HeldChanged, false, nameof(HeldChanged));
    }

    protected override void OnDisabled()
    {
        if (IsHeld)
        {
            Let();
        }
        base.OnDisabled();
    }
}
