using System.Numerics;

namespace Veyla.Platform.UI;

/// <summary>One pointer's part in an event: which pointer, where it is and where it went down (render pixels, y downward).</summary>
public readonly record struct UiPointerEvent(int PointerId, Vector2 Position, Vector2 Delta, Vector2 PressPosition);

/// <summary>A direction of focus movement.</summary>
public enum UiDirection
{
    Up,
    Down,
    Left,
    Right,
}
