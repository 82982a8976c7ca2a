namespace Veyla.Platform;

/// <summary>A screen or window size in pixels.</summary>
public readonly record struct Resolution(int Width, int Height)
{
    public bool IsValid => Width > 0 && Height > 0;

    /// <summary>This size times <paramref name="factor"/>, rounded, never below one pixel.</summary>
    public Resolution Scaled(float factor) =>
        new(Math.Max(1, (int)MathF.Round(Width * factor)), Math.Max(1, (int)MathF.Round(Height * factor)));

    public override string ToString() => Width + "x" + Height;
}
