namespace Veyla.Platform.UI;

/// <summary>
/// An element that answers the pointer. The pointer hits the topmost graphic under it; the event then goes to the
/// nearest interactive element at or above that graphic which wants it (a button inside a scroll view takes the press,
/// the scroll view the drag). Override the hooks to make a control of your own.
/// </summary>
public abstract class UiInteractive : Component
{
    /// <summary>Takes presses and clicks.</summary>
    protected internal virtual bool WantsPress => false;

    /// <summary>Takes drags (a press that moves further than a few pixels).</summary>
    protected internal virtual bool WantsDrag => false;

    /// <summary>Takes the mouse wheel.</summary>
    protected internal virtual bool WantsScroll => false;

    protected internal virtual void OnPointerEnter(in UiPointerEvent e) { }

    protected internal virtual void OnPointerExit(in UiPointerEvent e) { }

    protected internal virtual void OnPointerDown(in UiPointerEvent e) { }

    /// <summary>The pointer that went down on this element came up, wherever it is now.</summary>
    protected internal virtual void OnPointerUp(in UiPointerEvent e) { }

    /// <summary>The pointer went down and came up on this element without dragging away.</summary>
    protected internal virtual void OnClick(in UiPointerEvent e) { }

    protected internal virtual void OnBeginDrag(in UiPointerEvent e) { }

    protected internal virtual void OnDrag(in UiPointerEvent e) { }

    protected internal virtual void OnEndDrag(in UiPointerEvent e) { }

    /// <summary>Wheel notches, positive away from the player.</summary>
    protected internal virtual void OnScroll(float notches) { }

    /// <summary>Runs a handler the game attached, reporting (not spreading) what it throws.</summary>
    protected void Raise(Action? handler, string what)
    {
        if (handler == null)
        {
            return;
        }
        try
        {
            handler();
        }
        catch (Exception ex) when (ex is not GameCodeException)
        {
            Engine.ReportError(this, what, ex);
        }
    }

    protected void Raise<T>(Action<T>? handler, T value, string what)
    {
        if (handler == null)
        {
            return;
        }
        try
        {
            handler(value);
        }
        catch (Exception ex) when (ex is not GameCodeException)
        {
            Engine.ReportError(this, what, ex);
        }
    }
}
