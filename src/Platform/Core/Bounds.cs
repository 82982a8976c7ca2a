using System.Numerics;

namespace Veyla.Platform;

/// <summary>
/// An axis-aligned box given by its corners. Colliders report their world box with it, meshes their extent,
/// and the drawer culls with it. <see cref="Empty"/> contains nothing, so growing it by a point gives that point.
/// </summary>
public readonly record struct Bounds
{
    private Bounds(Vector3 min, Vector3 max)
    {
        Min = min;
        Max = max;
    }

    public Vector3 Min { get; }

    public Vector3 Max { get; }

    public static Bounds Empty => new(new Vector3(float.PositiveInfinity), new Vector3(float.NegativeInfinity));

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new(min, max);

    /// <summary>The box of this size around <paramref name="center"/>; a negative size counts as its length.</summary>
    public static Bounds FromCenter(Vector3 center, Vector3 size)
    {
        Vector3 half = Vector3.Abs(size) * 0.5f;
        return new(center - half, center + half);
    }

    public static Bounds FromPoints(ReadOnlySpan<Vector3> points)
    {
        Bounds b = Empty;
        foreach (Vector3 p in points)
        {
            b = b.Grow(p);
        }
        return b;
    }

    public bool IsEmpty => Min.X > Max.X || Min.Y > Max.Y || Min.Z > Max.Z;

    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => IsEmpty ? Vector3.Zero : Max - Min;

    /// <summary>Half the size along each axis.</summary>
    public Vector3 Extents => Size * 0.5f;

    /// <summary>Whether the point lies inside or on the box.</summary>
    public bool Contains(Vector3 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>Whether the boxes overlap or touch; an empty box meets nothing.</summary>
    public bool Intersects(Bounds o) =>
        !IsEmpty && !o.IsEmpty && Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    public Vector3 ClosestPoint(Vector3 point) => Vector3.Clamp(point, Min, Max);

    public Bounds Grow(Vector3 p) => new(Vector3.Min(Min, p), Vector3.Max(Max, p));

    public Bounds Union(Bounds other) => other.IsEmpty ? this : IsEmpty ? other : new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>The box around this box after a row-vector transform (v * m).</summary>
    public Bounds Transform(in Matrix4x4 m)
    {
        if (IsEmpty)
        {
            return this;
        }
        // Centre and extents through the absolute matrix: exact for the box, cheap for culling.
        Vector3 c = Vector3.Transform(Center, m);
        Vector3 ext = AbsRotate(m, Extents);
        return new(c - ext, c + ext);
    }

    /// <summary>Half-size of the world box around an oriented box of half-size <paramref name="half"/>.</summary>
    internal static Vector3 AbsRotate(in Matrix4x4 m, Vector3 half) => new(
        MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
        MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
        MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);

    public override string ToString() => $"Bounds(min {Min}, max {Max})";
}
