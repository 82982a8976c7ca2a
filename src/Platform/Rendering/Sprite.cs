using System.Numerics;

namespace Veyla.Platform.Rendering;

/// <summary>A rectangle of a texture in pixels, with a pivot: what sprite renderers and interface images show.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, PixelRect? rect = null, Vector2? pivot = null, string? name = null)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        PixelRect r = rect ?? new PixelRect(0, 0, texture.Width, texture.Height);
        if (r.Width <= 0 || r.Height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(rect), "A sprite's rectangle needs a positive size.");
        }
        Rect = r;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Name = name ?? texture.Name;
    }

    public string Name { get; set; }

    public Texture Texture { get; }

    /// <summary>Where in the texture, in pixels from the top left.</summary>
    public PixelRect Rect { get; }

    /// <summary>The point the sprite turns and stands on, 0..1 from its top left.</summary>
    public Vector2 Pivot { get; set; }

    /// <summary>Width over height.</summary>
    public float Aspect => Rect.Width / (float)Rect.Height;

    /// <summary>The rectangle as texture coordinates (u0, v0, u1, v1), v growing downward.</summary>
    public Vector4 Uv => new(
        Rect.X / (float)Texture.Width,
        Rect.Y / (float)Texture.Height,
        (Rect.X + Rect.Width) / (float)Texture.Width,
        (Rect.Y + Rect.Height) / (float)Texture.Height);
}

/// <summary>A rectangle in whole pixels, from the top left.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height);
