using System.Numerics;
using Raylib_cs;
using Veyla.Platform.UI;

namespace Veyla.Platform.Raylib;

/// <summary>Screen geometry for images: aspect fitting, strip fills and the outline of a radial fill (y downward).</summary>
internal static class UiGeometry
{
    /// <summary>The largest rectangle of the given width-to-height ratio centred inside <paramref name="r"/>.</summary>
    public static UiArea Fit(UiArea r, float aspect)
    {
        if (!(aspect > 0f) || r.IsEmpty)
        {
            return r;
        }
        float w = r.Width, h = r.Height;
        if (w / h > aspect)
        {
            w = h * aspect;
        }
        else
        {
            h = w / aspect;
        }
        return new UiArea(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
    }

    /// <summary>The part of the rectangle (and of the sprite's source) a horizontal or vertical fill shows.</summary>
    public static (UiArea Rect, Rectangle Source) Cut(UiArea r, Rectangle src, UiFillMethod method, UiFillOrigin origin, float amount)
    {
        float a = Math.Clamp(amount, 0f, 1f);
        if (method == UiFillMethod.Horizontal)
        {
            bool fromRight = origin == UiFillOrigin.Right;
            float x = fromRight ? r.X + r.Width * (1f - a) : r.X;
            float sx = fromRight ? src.X + src.Width * (1f - a) : src.X;
            return (new UiArea(x, r.Y, r.Width * a, r.Height), new Rectangle(sx, src.Y, src.Width * a, src.Height));
        }
        bool fromTop = origin == UiFillOrigin.Top;
        float y = fromTop ? r.Y : r.Y + r.Height * (1f - a);
        float sy = fromTop ? src.Y : src.Y + src.Height * (1f - a);
        return (new UiArea(r.X, y, r.Width, r.Height * a), new Rectangle(src.X, sy, src.Width, src.Height * a));
    }

    /// <summary>
    /// The edge points of a pie slice of the rectangle, in order: where the slice starts on the edge, the corners it
    /// passes, where it ends. Triangles from the centre to each pair of neighbours fill it. Returns the point count.
    /// </summary>
    public static int RadialOutline(UiArea r, UiFillOrigin origin, bool clockwise, float amount, Vector2[] points)
    {
        Vector2 c = r.Center;
        float start = origin switch
        {
            UiFillOrigin.Top => -90f,
            UiFillOrigin.Right => 0f,
            UiFillOrigin.Bottom => 90f,
            _ => 180f,
        };
        float dir = clockwise ? 1f : -1f; // with y downward, growing angles turn clockwise on screen
        float sweep = 360f * Math.Clamp(amount, 0f, 1f);
        int n = 0;
        points[n++] = EdgePoint(r, c, start);

        // Corners inside the slice, sorted by how far along the sweep they come.
        Span<float> along = stackalloc float[4];
        Span<Vector2> corners = stackalloc Vector2[4];
        int k = 0;
        Span<Vector2> all = [new(r.X, r.Y), new(r.X + r.Width, r.Y), new(r.X + r.Width, r.Y + r.Height), new(r.X, r.Y + r.Height)];
        foreach (Vector2 corner in all)
        {
            float angle = MathF.Atan2(corner.Y - c.Y, corner.X - c.X) * (180f / MathF.PI);
            float rel = ((angle - start) * dir % 360f + 360f) % 360f;
            if (rel > 0f && rel < sweep)
            {
                int at = k++;
                while (at > 0 && along[at - 1] > rel)
                {
                    along[at] = along[at - 1];
                    corners[at] = corners[at - 1];
                    at--;
                }
                along[at] = rel;
                corners[at] = corner;
            }
        }
        for (int i = 0; i < k; i++)
        {
            points[n++] = corners[i];
        }
        points[n++] = EdgePoint(r, c, start + dir * sweep);
        return n;
    }

    private static Vector2 EdgePoint(UiArea r, Vector2 c, float degrees)
    {
        float rad = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        float tx = MathF.Abs(d.X) > 1e-6f ? r.Width * 0.5f / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? r.Height * 0.5f / MathF.Abs(d.Y) : float.MaxValue;
        return c + d * MathF.Min(tx, ty);
    }
}
