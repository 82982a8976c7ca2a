using System.Numerics;

namespace Veyla.Platform.Rendering;

/// <summary>A debug line segment to draw until <see cref="Until"/> (unscaled seconds since start).</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color, double Until, bool DepthTest);

/// <summary>
/// Lines for debugging (paths, sight cones, bounds), queued by game code and drawn by the host. A line
/// with no duration shows for one frame. The queue is bounded, so a forgotten call in a loop cannot eat memory.
/// </summary>
public sealed class LineDrawer
{
    public const int MaxLines = 65536;

    private readonly Clock _clock;
    private readonly List<DebugLine> _lines = new();

    internal LineDrawer(Clock clock)
    {
        _clock = clock;
    }

    public int Count => _lines.Count;

    public DebugLine this[int index] => _lines[index];

    public void Line(Vector3 from, Vector3 to, Color color, float seconds = 0f, bool depthTest = true)
    {
        if (_lines.Count < MaxLines)
        {
            _lines.Add(new DebugLine(from, to, color, _clock.UnscaledElapsed + MathF.Max(0f, seconds), depthTest));
        }
    }

    public void Ray(Vector3 from, Vector3 direction, Color color, float seconds = 0f) => Line(from, from + direction, color, seconds);

    public void Box(Bounds box, Color color, float seconds = 0f)
    {
        Vector3 a = box.Min, b = box.Max;
        for (int i = 0; i < 4; i++)
        {
            // Four edges along each axis.
            float u = (i & 1) == 0 ? a.Y : b.Y, v = (i & 2) == 0 ? a.Z : b.Z;
            Line(new Vector3(a.X, u, v), new Vector3(b.X, u, v), color, seconds);
            u = (i & 1) == 0 ? a.X : b.X;
            Line(new Vector3(u, a.Y, v), new Vector3(u, b.Y, v), color, seconds);
            v = (i & 2) == 0 ? a.Y : b.Y;
            Line(new Vector3(u, v, a.Z), new Vector3(u, v, b.Z), color, seconds);
        }
    }

    public void Cross(Vector3 at, float size, Color color, float seconds = 0f)
    {
        float h = size * 0.5f;
        Line(at - Vector3.UnitX * h, at + Vector3.UnitX * h, color, seconds);
        Line(at - Vector3.UnitY * h, at + Vector3.UnitY * h, color, seconds);
        Line(at - Vector3.UnitZ * h, at + Vector3.UnitZ * h, color, seconds);
    }

    public void Circle(Vector3 centre, float radius, Color color, int segments = 24, float seconds = 0f)
    {
        segments = Math.Clamp(segments, 3, 256);
        Vector3 prev = centre + new Vector3(radius, 0, 0);
        for (int i = 1; i <= segments; i++)
        {
            float a = i / (float)segments * MathF.PI * 2f;
            Vector3 p = centre + new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius);
            Line(prev, p, color, seconds);
            prev = p;
        }
    }

    public void Clear() => _lines.Clear();

    /// <summary>At the start of a frame: forget lines whose time is over (one-frame lines were drawn last frame).</summary>
    internal void Expire()
    {
        double now = _clock.UnscaledElapsed;
        int w = 0;
        for (int i = 0; i < _lines.Count; i++)
        {
            if (_lines[i].Until > now)
            {
                _lines[w++] = _lines[i];
            }
        }
        _lines.RemoveRange(w, _lines.Count - w);
    }
}
