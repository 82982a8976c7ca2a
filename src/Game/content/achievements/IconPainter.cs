using System.Numerics;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Content.Achievements;

/// <summary>
/// Paints a square icon from shapes laid one over another. Shapes are inside-tests on points in icon space: x to the
/// right and y downward, from -1 at one edge to 1 at the other. Each pixel is sampled on a 4x4 grid, so edges are smooth.
/// </summary>
internal sealed class IconPainter
{
    private const int Samples = 4;

    private readonly int _size;
    private readonly Color[] _pixels;

    public IconPainter(int size)
    {
        _size = size;
        _pixels = new Color[size * size];
    }

    /// <summary>Lays <paramref name="color"/> over everything where <paramref name="inside"/> holds.</summary>
    public IconPainter Paint(Func<Vector2, bool> inside, Color color) => Paint(inside, _ => color);

    /// <summary>Lays a colour that may change across the shape (a shine, a gradient) over everything under it.</summary>
    public IconPainter Paint(Func<Vector2, bool> inside, Func<Vector2, Color> color)
    {
        float step = 2f / _size;
        // Pixel corners are shared by neighbours, so each is tested once: a row of corners above and one below.
        var above = new bool[_size + 1];
        var below = new bool[_size + 1];
        for (int i = 0; i <= _size; i++)
        {
            above[i] = inside(new Vector2(-1f + i * step, -1f));
        }
        for (int py = 0; py < _size; py++)
        {
            float y0 = -1f + py * step;
            for (int i = 0; i <= _size; i++)
            {
                below[i] = inside(new Vector2(-1f + i * step, y0 + step));
            }
            for (int px = 0; px < _size; px++)
            {
                // Most pixels lie wholly inside or outside: when the centre and the four corners agree, take their word.
                float x0 = -1f + px * step;
                bool c0 = inside(new Vector2(x0 + step * 0.5f, y0 + step * 0.5f));
                bool same = above[px] == c0 && above[px + 1] == c0 && below[px] == c0 && below[px + 1] == c0;
                int hits;
                if (same)
                {
                    if (!c0)
                    {
                        continue;
                    }
                    hits = Samples * Samples;
                }
                else
                {
                    hits = 0;
                    for (int sy = 0; sy < Samples; sy++)
                    {
                        for (int sx = 0; sx < Samples; sx++)
                        {
                            if (inside(new Vector2(x0 + (sx + 0.5f) / Samples * step, y0 + (sy + 0.5f) / Samples * step)))
                            {
                                hits++;
                            }
                        }
                    }
                    if (hits == 0)
                    {
                        continue;
                    }
                }
                var centre = new Vector2(-1f + (px + 0.5f) * step, -1f + (py + 0.5f) * step);
                Color c = color(centre);
                float a = c.A * hits / (float)(Samples * Samples);
                ref Color dst = ref _pixels[py * _size + px];
                dst = Over(new Color(c.R, c.G, c.B, a), dst);
            }
            (above, below) = (below, above);
        }
        return this;
    }

    public PixelTexture ToTexture(string name)
    {
        var t = new PixelTexture(_size, _size, name) { Wrap = TextureWrap.Clamp };
        Span<Color32> px = t.Pixels;
        for (int i = 0; i < _pixels.Length; i++)
        {
            px[i] = _pixels[i];
        }
        t.MarkChanged();
        return t;
    }

    // Straight (not premultiplied) alpha, source over destination.
    private static Color Over(Color s, Color d)
    {
        float a = s.A + d.A * (1f - s.A);
        if (a <= 0f)
        {
            return Color.Clear;
        }
        float k = d.A * (1f - s.A);
        return new Color((s.R * s.A + d.R * k) / a, (s.G * s.A + d.G * k) / a, (s.B * s.A + d.B * k) / a, a);
    }

    // ---- shapes ----

    public static Func<Vector2, bool> Circle(Vector2 c, float r) => p => Vector2.DistanceSquared(p, c) <= r * r;

    public static Func<Vector2, bool> Ring(Vector2 c, float outer, float inner) => p =>
    {
        float d = Vector2.DistanceSquared(p, c);
        return d <= outer * outer && d >= inner * inner;
    };

    public static Func<Vector2, bool> Ellipse(Vector2 c, Vector2 radii) => p =>
    {
        Vector2 q = (p - c) / radii;
        return q.LengthSquared() <= 1f;
    };

    /// <summary>A box of half-size <paramref name="half"/> with rounded corners, turned by <paramref name="degrees"/>.</summary>
    public static Func<Vector2, bool> Box(Vector2 c, Vector2 half, float corner = 0f, float degrees = 0f) => p =>
    {
        Vector2 q = Rotate(p - c, -degrees);
        q = Vector2.Abs(q) - half + new Vector2(corner);
        float outside = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f);
        return outside <= corner;
    };

    /// <summary>A stroke of radius <paramref name="r"/> from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static Func<Vector2, bool> Segment(Vector2 a, Vector2 b, float r) => p => SegmentDistance(p, a, b) <= r;

    /// <summary>A chain of strokes through the points.</summary>
    public static Func<Vector2, bool> Polyline(float r, params Vector2[] points) => p =>
    {
        for (int i = 0; i + 1 < points.Length; i++)
        {
            if (SegmentDistance(p, points[i], points[i + 1]) <= r)
            {
                return true;
            }
        }
        return false;
    };

    /// <summary>A convex or concave polygon (even-odd rule).</summary>
    public static Func<Vector2, bool> Polygon(params Vector2[] v) => p =>
    {
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
            {
                inside = !inside;
            }
        }
        return inside;
    };

    /// <summary>A star of <paramref name="points"/> points, one pointing up.</summary>
    public static Func<Vector2, bool> Star(Vector2 c, float outer, float inner, int points)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float angle = MathF.PI * i / points;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = c + new Vector2(MathF.Sin(angle) * r, -MathF.Cos(angle) * r);
        }
        return Polygon(v);
    }

    /// <summary>A heart centred on <paramref name="c"/>, about <paramref name="size"/> across.</summary>
    public static Func<Vector2, bool> Heart(Vector2 c, float size) => p =>
    {
        // The classic heart curve, with y turned up.
        float x = (p.X - c.X) / size * 2.4f;
        float y = -(p.Y - c.Y) / size * 2.4f + 0.25f;
        float k = x * x + y * y - 1f;
        return k * k * k - x * x * y * y * y <= 0f;
    };

    public static Func<Vector2, bool> Union(params Func<Vector2, bool>[] shapes) => p =>
    {
        foreach (var s in shapes)
        {
            if (s(p))
            {
                return true;
            }
        }
        return false;
    };

    public static Func<Vector2, bool> Minus(Func<Vector2, bool> shape, Func<Vector2, bool> cut) => p => shape(p) && !cut(p);

    public static Func<Vector2, bool> Intersect(Func<Vector2, bool> a, Func<Vector2, bool> b) => p => a(p) && b(p);

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float len = ab.LengthSquared();
        float t = len > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }
}
