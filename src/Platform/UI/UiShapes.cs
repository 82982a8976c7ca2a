using System.Numerics;
using Veyla.Platform.Rendering;

namespace Veyla.Platform.UI;

/// <summary>
/// Small white sprites drawn in code that interface elements tint: a ring for the hold circle, a disc, a check mark,
/// a caret for dropdowns. Each is made once per engine on first use, so every image shares one texture.
/// </summary>
public sealed class UiShapes
{
    private Sprite? _ring;
    private Sprite? _disc;
    private Sprite? _check;
    private Sprite? _caret;

    /// <summary>A ring a sixth of its diameter thick, smooth-edged: radial-fill it for a hold gauge.</summary>
    public Sprite Ring => _ring ??= Make("ring", 128, (x, y, r) =>
    {
        float d = MathF.Sqrt(x * x + y * y);
        return Coverage(r - d) * Coverage(d - (r - r / 3f));
    });

    public Sprite Disc => _disc ??= Make("disc", 64, (x, y, r) => Coverage(r - MathF.Sqrt(x * x + y * y)));

    /// <summary>A check mark: two strokes meeting low on the left.</summary>
    public Sprite Check => _check ??= Make("check", 64, (x, y, r) =>
    {
        var p = new Vector2(x, y) / r;
        float a = SegmentDistance(p, new Vector2(-0.62f, 0.02f), new Vector2(-0.18f, 0.46f));
        float b = SegmentDistance(p, new Vector2(-0.18f, 0.46f), new Vector2(0.66f, -0.48f));
        return Coverage((0.14f - MathF.Min(a, b)) * r);
    });

    /// <summary>A downward-pointing triangle.</summary>
    public Sprite Caret => _caret ??= Make("caret", 32, (x, y, r) =>
    {
        var p = new Vector2(x, y) / r;
        // Inside when below the top edge and within the two slanted sides (y grows downward in the texture).
        float top = p.Y + 0.35f;
        float side = 0.6f - 0.8f * (p.Y + 0.35f) - MathF.Abs(p.X);
        return Coverage(MathF.Min(top, side) * r);
    });

    private static float Coverage(float signedDistance) => Math.Clamp(signedDistance + 0.5f, 0f, 1f);

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>A white square texture whose alpha comes from a shape given about the centre in pixels.</summary>
    private static Sprite Make(string name, int size, Func<float, float, float, float> alpha)
    {
        float r = size * 0.5f;
        var texture = PixelTexture.Generate(size, size, (px, py) =>
        {
            float a = alpha(px + 0.5f - r, py + 0.5f - r, r);
            return new Color32(255, 255, 255, (byte)Math.Clamp((int)MathF.Round(a * 255f), 0, 255));
        }, "ui " + name);
        texture.Wrap = TextureWrap.Clamp;
        return new Sprite(texture, name: "ui " + name);
    }
}
