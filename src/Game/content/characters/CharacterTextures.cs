using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Content.Characters;

/// <summary>
/// The small textures of a body, painted in code and shared: the face (skin with blush, a palette strip for the
/// eyes, brows and mouth), the body (legs with their stockings, arms and hands, blood on the hands) and the
/// uniform (white, or splashed with blood). Blood runs from level 0 (clean) to 3 (soaked).
/// </summary>
public static class CharacterTextures
{
    /// <summary>Palette blocks at the bottom of every face texture (column index).</summary>
    internal const int PaletteWhite = 0, PaletteDark = 1, PaletteLip = 2, PaletteMouth = 3, PaletteEyeDark = 5, PaletteShade = 7;

    private static readonly Dictionary<string, PixelTexture> Cache = new(StringComparer.Ordinal);

    public static Color Skin(SkinTone tone) => tone switch
    {
        SkinTone.Fair => Color.FromBytes(255, 232, 220),
        SkinTone.Warm => Color.FromBytes(240, 200, 168),
        SkinTone.Tan => Color.FromBytes(212, 163, 122),
        SkinTone.Deep => Color.FromBytes(150, 104, 76),
        _ => Color.FromBytes(252, 220, 198),
    };

    /// <summary>Texture coordinate of a palette block of the face texture.</summary>
    internal static Vector2 Palette(int block) => new((block * 4 + 2) / 32f, 28f / 32f);

    /// <summary>Where a point of the head (relative to its centre, radius r) falls on the face texture.</summary>
    internal static Vector2 FaceUv(float x, float dy, float r) =>
        new(Math.Clamp(0.5f + x / (2.4f * r), 0.02f, 0.98f), Math.Clamp(0.375f - dy / r * 0.3125f, 0.01f, 0.74f));

    /// <summary>The face: skin, a rosy blush, optionally a bruise round the left eye.</summary>
    public static PixelTexture Face(SkinTone tone, bool bruised = false, bool boy = false) => Cached($"face/{tone}/{bruised}/{boy}", () =>
    {
        Color skin = Skin(tone);
        Color blush = Color.Lerp(skin, Color.FromBytes(255, 120, 130), boy ? 0.1f : 0.35f);
        Color bruise = Color.Lerp(skin, Color.FromBytes(110, 60, 120), 0.55f);
        var t = PixelTexture.Generate(32, 32, (x, y) =>
        {
            if (y >= 24)
            {
                return PaletteColor(x / 4, skin);
            }
            float u = (x + 0.5f) / 32f, v = (y + 0.5f) / 32f;
            // Back to head coordinates: x across the face, dy up from its centre (both in radii).
            float hx = (u - 0.5f) * 2.4f, hy = (0.375f - v) / 0.3125f;
            Color c = skin;
            float cheek = MathF.Min(Blob(hx, hy, -0.52f, -0.38f, 0.2f), 1f) + MathF.Min(Blob(hx, hy, 0.52f, -0.38f, 0.2f), 1f);
            c = Color.Lerp(c, blush, Math.Clamp(cheek, 0f, 1f));
            if (bruised)
            {
                c = Color.Lerp(c, bruise, Math.Clamp(Blob(hx, hy, -0.4f, -0.15f, 0.3f) * 1.4f, 0f, 1f));
            }
            return c;
        }, $"face {tone}");
        t.Filter = TextureFilter.Bilinear;
        return t;
    });

    /// <summary>The body: legs (stockings painted by height), arms, hands; blood on the hands from level 1.</summary>
    public static PixelTexture Body(SkinTone tone, Stockings stockings, int blood = 0) => Cached($"body/{tone}/{stockings}/{blood}", () =>
    {
        Color skin = Skin(tone);
        var rng = new Random(31 + blood);
        var spots = Splatter(rng, blood, 0.5f, 1f, 0.78f, 1f);
        return PixelTexture.Generate(16, 64, (x, y) =>
        {
            float u = (x + 0.5f) / 16f, v = (y + 0.5f) / 64f;
            Color c = skin;
            if (u < 0.5f)
            {
                c = Leg(skin, stockings, v);
            }
            else if (SplatterAt(spots, u, v))
            {
                c = Color.Lerp(c, BloodColor, 0.9f);
            }
            return c;
        }, $"body {tone} {stockings} {blood}");
    });

    /// <summary>The uniform overlay: white (the mesh carries the colours), spattered with blood at levels 1 to 3.</summary>
    public static PixelTexture Uniform(int blood = 0) => Cached($"uniform/{blood}", () =>
    {
        var rng = new Random(7 + blood * 13);
        var spots = Splatter(rng, blood * 3, 0.15f, 0.85f, 0.1f, 0.9f);
        return PixelTexture.Generate(32, 32, (x, y) =>
        {
            float u = (x + 0.5f) / 32f, v = (y + 0.5f) / 32f;
            return SplatterAt(spots, u, v) ? BloodColor : Color.White;
        }, $"uniform blood {blood}");
    });

    /// <summary>Texture coordinate on the body texture of a leg point at height y (hip joint at <paramref name="hipJoint"/>).</summary>
    internal static Vector2 LegUv(float y, float hipJoint) => new(0.25f, Math.Clamp((hipJoint - y) / hipJoint, 0.01f, 0.99f));

    /// <summary>Texture coordinate on the body texture of an arm, hand or neck point (v 0.8 and below is the hand).</summary>
    internal static Vector2 ArmUv(float v) => new(0.75f, Math.Clamp(v, 0.01f, 0.99f));

    /// <summary>Front projection of the uniform onto its overlay.</summary>
    internal static Vector2 UniformUv(Vector3 p) => new(Math.Clamp(0.5f + p.X / 0.7f, 0.01f, 0.99f), Math.Clamp((1.45f - p.Y) / 1.1f, 0.01f, 0.99f));

    private static readonly Color BloodColor = Color.FromBytes(120, 8, 12);

    private static Color Leg(Color skin, Stockings s, float v)
    {
        Color white = Color.FromBytes(245, 245, 245), navy = Color.FromBytes(30, 34, 64), black = Color.FromBytes(24, 22, 26);
        return s switch
        {
            Stockings.WhiteKneeSocks when v > 0.56f => white,
            Stockings.NavyKneeSocks when v > 0.56f => navy,
            Stockings.BlackTights => Color.Lerp(black, skin, 0.18f),
            Stockings.BlackThighHighs when v > 0.27f => Color.Lerp(black, skin, 0.15f),
            Stockings.AnkleSocks when v > 0.86f => white,
            _ => skin,
        };
    }

    private static Color PaletteColor(int block, Color skin) => block switch
    {
        PaletteWhite => Color.FromBytes(252, 252, 255),
        PaletteDark => Color.FromBytes(38, 26, 30),
        PaletteLip => Color.FromBytes(120, 56, 60),
        PaletteMouth => Color.FromBytes(110, 30, 42),
        4 => Color.Lerp(skin, Color.FromBytes(255, 120, 130), 0.5f),
        PaletteEyeDark => Color.FromBytes(50, 40, 60),
        6 => Color.FromBytes(220, 110, 120),
        _ => Color.FromBytes(215, 220, 235),
    };

    private static float Blob(float x, float y, float cx, float cy, float radius)
    {
        float d = ((x - cx) * (x - cx) + (y - cy) * (y - cy)) / (radius * radius);
        return MathF.Max(0f, 1f - d);
    }

    private static List<(float U, float V, float R)> Splatter(Random rng, int count, float u0, float u1, float v0, float v1)
    {
        var spots = new List<(float, float, float)>();
        for (int i = 0; i < count * 4; i++)
        {
            float u = u0 + (float)rng.NextDouble() * (u1 - u0);
            float v = v0 + (float)rng.NextDouble() * (v1 - v0);
            float r = 0.02f + (float)rng.NextDouble() * 0.06f;
            spots.Add((u, v, r));
            // Drips and droplets round each splash.
            for (int k = 0; k < 3; k++)
            {
                spots.Add((u + ((float)rng.NextDouble() - 0.5f) * r * 3f, v + ((float)rng.NextDouble() - 0.3f) * r * 3f, r * 0.35f));
            }
        }
        return spots;
    }

    private static bool SplatterAt(List<(float U, float V, float R)> spots, float u, float v)
    {
        foreach ((float su, float sv, float r) in spots)
        {
            float du = u - su, dv = (v - sv) * 0.8f;
            if (du * du + dv * dv < r * r)
            {
                return true;
            }
        }
        return false;
    }

    private static PixelTexture Cached(string key, Func<PixelTexture> make)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out PixelTexture? t))
            {
                t = make();
                Cache[key] = t;
            }
            return t;
        }
    }
}
