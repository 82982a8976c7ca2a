using System.Numerics;

namespace Veyla.Platform.Input;

/// <summary>
/// The model of an on-screen stick: a circle at <see cref="Centre"/> with <see cref="Radius"/> in screen
/// pixels (Y down, like the pointer). A finger that goes down inside the circle takes the stick; while it
/// moves, <see cref="Value"/> is its offset from the centre over the radius, with up positive, kept
/// inside the unit circle, and 0 within the <see cref="DeadZone"/>. The value is not stretched past the
/// dead zone, so a finger at 0.7 of the radius reads exactly 0.7. When axis names are set, every change is
/// written to those named axes through the virtual layer of <see cref="Input"/>. Drawing belongs to the UI.
/// </summary>
public class OnScreenJoystick
{
    private const int NoPointer = int.MinValue;

    private int _pointerId = NoPointer;

    public OnScreenJoystick() { }

    public OnScreenJoystick(Vector2 centre, float radius)
    {
        Centre = centre;
        Radius = radius;
    }

    public Vector2 Centre { get; set; }

    public float Radius { get; set; } = 100f;

    /// <summary>Fraction of the radius, 0 to 1, that reads as rest.</summary>
    public float DeadZone { get; set; } = 0.1f;

    /// <summary>Where the stick writes its value; null keeps it to itself.</summary>
    public InputSystem? Input { get; set; }

    /// <summary>Named axis that receives <see cref="Horizontal"/> (say "Horizontal" or "Joystick X").</summary>
    public string? HorizontalAxis { get; set; }

    /// <summary>Named axis that receives <see cref="Vertical"/>.</summary>
    public string? VerticalAxis { get; set; }

    public Vector2 Value { get; private set; }

    public float Horizontal => Value.X;

    public float Vertical => Value.Y;

    /// <summary>Whether a finger is holding the stick.</summary>
    public bool IsHeld => _pointerId != NoPointer;

    /// <summary>Takes the stick when the pointer lands inside its circle and it is free; answers whether it did.</summary>
    public virtual bool PointerDown(int pointerId, Vector2 position)
    {
        if (IsHeld || pointerId == NoPointer || !(Radius > 0f) || Vector2.DistanceSquared(position, Centre) > Radius * Radius)
        {
            return false;
        }
        _pointerId = pointerId;
        SetValue(ValueAt(position));
        return true;
    }

    /// <summary>Moves the stick if this pointer holds it; other fingers are ignored.</summary>
    public virtual void PointerMove(int pointerId, Vector2 position)
    {
        if (pointerId == _pointerId && IsHeld)
        {
            SetValue(ValueAt(position));
        }
    }

    /// <summary>Lets go if this pointer holds it; the stick returns to rest.</summary>
    public virtual void PointerUp(int pointerId)
    {
        if (pointerId == _pointerId && IsHeld)
        {
            Release();
        }
    }

    /// <summary>Returns to rest whoever holds it (the stick was hidden or the scene ends).</summary>
    public void Release()
    {
        _pointerId = NoPointer;
        SetValue(Vector2.Zero);
    }

    /// <summary>The value a pointer at <paramref name="position"/> would give.</summary>
    public Vector2 ValueAt(Vector2 position)
    {
        if (!(Radius > 0f))
        {
            return Vector2.Zero;
        }
        Vector2 offset = (position - Centre) / Radius;
        offset.Y = -offset.Y;
        float length = offset.Length();
        if (!float.IsFinite(length) || length <= Math.Clamp(DeadZone, 0f, 1f))
        {
            return Vector2.Zero;
        }
        return length > 1f ? offset / length : offset;
    }

    private void SetValue(Vector2 value)
    {
        Value = value;
        if (Input is null)
        {
            return;
        }
        if (!string.IsNullOrEmpty(HorizontalAxis))
        {
            Input.SetVirtualAxis(HorizontalAxis, value.X);
        }
        if (!string.IsNullOrEmpty(VerticalAxis))
        {
            Input.SetVirtualAxis(VerticalAxis, value.Y);
        }
    }
}
