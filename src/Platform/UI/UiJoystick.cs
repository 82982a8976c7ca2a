using System.Numerics;
using Veyla.Platform.Input;

namespace Veyla.Platform.UI;

/// <summary>
/// An on-screen stick: a finger that goes down on its rectangle holds it, and the input layer's
/// <see cref="OnScreenJoystick"/> (given as <see cref="Stick"/>) turns the finger's offset into the named axes.
/// The <see cref="Knob"/> follows the finger inside the circle and returns to the centre when let go. Several
/// fingers work at once: the stick keeps the one that took it.
/// </summary>
public sealed class UiJoystick : UiInteractive
{
    private int _pointer = int.MinValue;

    /// <summary>The stick model that writes the axes; without one the widget only shows the knob.</summary>
    public OnScreenJoystick? Stick { get; set; }

    /// <summary>The knob's rectangle, a child of the stick's; it is moved with the value.</summary>
    public UiRect? Knob { get; set; }

    public Vector2 Value => Stick?.Value ?? Vector2.Zero;

    protected internal override bool WantsPress => true;

    protected internal override bool WantsDrag => true;

    protected internal override void OnPointerDown(in UiPointerEvent e)
    {
        UiRect? rect = Owner.Get<UiRect>();
        if (Stick == null || rect == null || _pointer != int.MinValue)
        {
            return;
        }
        UiArea a = rect.ScreenArea;
        Stick.Centre = a.Center;
        Stick.Radius = MathF.Min(a.Width, a.Height) * 0.5f;
        if (Stick.PointerDown(e.PointerId, e.Position))
        {
            _pointer = e.PointerId;
            MoveKnob();
        }
    }

    protected internal override void OnBeginDrag(in UiPointerEvent e) => Follow(e);

    protected internal override void OnDrag(in UiPointerEvent e) => Follow(e);

    protected internal override void OnPointerUp(in UiPointerEvent e)
    {
        if (e.PointerId == _pointer)
        {
            Stick?.PointerUp(e.PointerId);
            _pointer = int.MinValue;
            MoveKnob();
        }
    }

    private void Follow(in UiPointerEvent e)
    {
        if (e.PointerId == _pointer)
        {
            Stick?.PointerMove(e.PointerId, e.Position);
            MoveKnob();
        }
    }

    private void MoveKnob()
    {
        UiRect? rect = Owner.Get<UiRect>();
        if (Knob == null || rect == null)
        {
            return;
        }
        // The stick's value has y upward, like canvas units.
        float radius = MathF.Min(rect.Area.Width, rect.Area.Height) * 0.5f;
        Knob.Position = Value * radius;
    }

    protected override void OnDisabled()
    {
        // A hidden stick must not hold its axes.
        Stick?.Release();
        _pointer = int.MinValue;
        MoveKnob();
    }
}
