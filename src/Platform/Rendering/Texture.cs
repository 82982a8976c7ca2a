namespace Veyla.Platform.Rendering;

public enum TextureFilter
{
    /// <summary>Nearest texel: crisp pixels.</summary>
    Point,
    /// <summary>Smooth between texels.</summary>
    Bilinear,
}

public enum TextureWrap
{
    Repeat,
    Clamp,
}

/// <summary>
/// Something a material or an image can show: pixels made in code (<see cref="PixelTexture"/>) or a
/// camera's picture (<see cref="RenderTexture"/>). The window host uploads it and re-uploads when
/// <see cref="Version"/> changes.
/// </summary>
public abstract class Texture
{
    private TextureFilter _filter = TextureFilter.Bilinear;
    private TextureWrap _wrap = TextureWrap.Repeat;

    protected Texture(int width, int height, string name)
    {
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture is 1 to 8192 pixels on a side, not {width}x{height}.");
        }
        Width = width;
        Height = height;
        Name = name;
    }

    public string Name { get; set; }

    public int Width { get; protected set; }

    public int Height { get; protected set; }

    public TextureFilter Filter
    {
        get => _filter;
        set { _filter = value; Version++; }
    }

    public TextureWrap Wrap
    {
        get => _wrap;
        set { _wrap = value; Version++; }
    }

    /// <summary>Bumped whenever the size, pixels or sampling change.</summary>
    public int Version { get; protected set; }

    /// <summary>The backend's resource for this texture (owned and released by the host).</summary>
    internal object? HostData;

    public override string ToString() => $"{GetType().Name} '{Name}' {Width}x{Height}";
}

/// <summary>A texture whose pixels are made in code, rows from the top.</summary>
public sealed class PixelTexture : Texture
{
    private readonly Color32[] _pixels;

    public PixelTexture(int width, int height, string name = "texture") : base(width, height, name)
    {
        _pixels = new Color32[width * height];
    }

    /// <summary>The pixels, row after row from the top; call <see cref="MarkChanged"/> after editing them.</summary>
    public Span<Color32> Pixels => _pixels;

    public ReadOnlySpan<Color32> ReadPixels => _pixels;

    public Color32 GetPixel(int x, int y) =>
        (uint)x < (uint)Width && (uint)y < (uint)Height ? _pixels[y * Width + x] : Color32.Clear;

    /// <summary>Sets one pixel; outside the texture nothing happens.</summary>
    public void SetPixel(int x, int y, Color32 c)
    {
        if ((uint)x < (uint)Width && (uint)y < (uint)Height)
        {
            _pixels[y * Width + x] = c;
            Version++;
        }
    }

    public void Fill(Color32 c)
    {
        Array.Fill(_pixels, c);
        Version++;
    }

    /// <summary>Tells the host the pixels changed.</summary>
    public void MarkChanged() => Version++;

    /// <summary>A texture of one colour.</summary>
    public static PixelTexture Solid(Color color, int size = 1, string name = "solid")
    {
        var t = new PixelTexture(size, size, name);
        t.Fill(color);
        return t;
    }

    /// <summary>A checkerboard of square cells.</summary>
    public static PixelTexture Checker(int width, int height, int cell, Color a, Color b, string name = "checker")
    {
        var t = new PixelTexture(width, height, name);
        cell = Math.Max(1, cell);
        Color32 ca = a, cb = b;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                t._pixels[y * width + x] = ((x / cell) + (y / cell)) % 2 == 0 ? ca : cb;
            }
        }
        t.Version++;
        return t;
    }

    /// <summary>A vertical blend from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static PixelTexture VerticalGradient(int height, Color top, Color bottom, string name = "gradient")
    {
        var t = new PixelTexture(1, height, name) { Wrap = TextureWrap.Clamp };
        for (int y = 0; y < height; y++)
        {
            t._pixels[y] = Color.Lerp(top, bottom, height == 1 ? 0f : y / (float)(height - 1));
        }
        t.Version++;
        return t;
    }

    /// <summary>A texture whose every pixel comes from <paramref name="pixel"/>(x, y). For content built at start-up.</summary>
    public static PixelTexture Generate(int width, int height, Func<int, int, Color32> pixel, string name = "generated")
    {
        var t = new PixelTexture(width, height, name);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                t._pixels[y * width + x] = pixel(x, y);
            }
        }
        t.Version++;
        return t;
    }

    /// <summary>A white disc fading to clear at its rim: the default particle and glow sprite.</summary>
    public static PixelTexture SoftDisc(int size = 32, float hardness = 0.4f)
    {
        float r = size * 0.5f;
        return Generate(size, size, (x, y) =>
        {
            float dx = (x + 0.5f - r) / r, dy = (y + 0.5f - r) / r;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float a = d >= 1f ? 0f : d <= hardness ? 1f : 1f - (d - hardness) / (1f - hardness);
            return new Color(1f, 1f, 1f, a * a * (3f - 2f * a));
        }, "soft disc");
    }
}

/// <summary>A picture a camera draws into, for insets, mirrors or screens in the world.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, string name = "render target") : base(width, height, name)
    {
        Wrap = TextureWrap.Clamp;
    }

    /// <summary>Changes the size; the host recreates its target.</summary>
    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A render texture is 1 to 8192 pixels on a side, not {width}x{height}.");
        }
        if (width != Width || height != Height)
        {
            Width = width;
            Height = height;
            Version++;
        }
    }
}
