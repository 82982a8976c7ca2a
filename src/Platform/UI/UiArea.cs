using System.Numerics;

namespace Veyla.Platform.UI;

/// <summary>An axis-aligned rectangle: a corner (<see cref="X"/>, <see cref="Y"/>) and a size.
/// In canvas units the corner is the bottom-left one (y grows upward); in screen pixels it is the top-left one.</summary>
public readonly record struct UiArea(float X, float Y, float Width, float Height)
{
    public static readonly UiArea Empty = default;

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public bool IsEmpty => Width <= 0f || Height <= 0f;

    public static UiArea FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>Inside, counting the minimum edges and not the maximum ones, so two touching areas never both claim a point.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < X + Width && p.Y < Y + Height;

    /// <summary>The overlap of two areas, or an empty area where they do not meet.</summary>
    public UiArea Intersect(UiArea other)
    {
        float x0 = MathF.Max(X, other.X);
        float y0 = MathF.Max(Y, other.Y);
        float x1 = MathF.Min(X + Width, other.X + other.Width);
        float y1 = MathF.Min(Y + Height, other.Y + other.Height);
        return x1 > x0 && y1 > y0 ? new UiArea(x0, y0, x1 - x0, y1 - y0) : new UiArea(x0, y0, 0f, 0f);
    }

    /// <summary>A point given as fractions of the size (0,0 the corner, 1,1 the opposite corner).</summary>
    public Vector2 PointAt(Vector2 fraction) => new(X + Width * fraction.X, Y + Height * fraction.Y);

    public override string ToString() => $"({X:0.##}, {Y:0.##}, {Width:0.##} x {Height:0.##})";
}
