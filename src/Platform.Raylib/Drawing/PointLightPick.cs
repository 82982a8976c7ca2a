using System.Numerics;
using Veyla.Platform.Rendering;

namespace Veyla.Platform.Raylib.Drawing;

/// <summary>
/// Which of a pass's point lights light one draw. Every light in the loop costs each of the draw's pixels a turn on
/// the software driver, so past a level's cap only the strongest where the player sees the draw are kept.
/// </summary>
internal static class PointLightPick
{
    /// <summary>
    /// The lights (as a bit mask) whose reach touches <paramref name="bounds"/>; if more than <paramref name="max"/>
    /// do, the <paramref name="max"/> that shine brightest on the point of the bounds nearest the camera: for a room's
    /// batch that is the lamps above the player, for a figure the lamps over it.
    /// </summary>
    /// <param name="positions">Each light's position (xyz) and range (w).</param>
    /// <param name="colors">Each light's colour times intensity (xyz).</param>
    public static int For(ReadOnlySpan<Vector4> positions, ReadOnlySpan<Vector4> colors, int count, in Bounds bounds, Vector3 camPos, int max)
    {
        int reaching = 0, n = 0;
        for (int i = 0; i < count; i++)
        {
            Vector4 l = positions[i];
            var p = new Vector3(l.X, l.Y, l.Z);
            // A point light adds nothing past its range, so one whose sphere misses the box is left out.
            if (Vector3.DistanceSquared(bounds.ClosestPoint(p), p) < l.W * l.W)
            {
                reaching |= 1 << i;
                n++;
            }
        }
        if (n <= max)
        {
            return reaching;
        }
        if (max <= 0)
        {
            return 0;
        }

        Vector3 seen = bounds.ClosestPoint(camPos);
        Span<float> score = stackalloc float[count];
        for (int i = 0; i < count; i++)
        {
            if ((reaching & (1 << i)) == 0)
            {
                score[i] = float.NegativeInfinity;
                continue;
            }
            Vector4 l = positions[i];
            var p = new Vector3(l.X, l.Y, l.Z);
            float range = MathF.Max(l.W, 0.01f);
            float d = Vector3.Distance(p, seen);
            float fall = Math.Clamp(1f - d / range, 0f, 1f);
            Vector4 c = colors[i];
            float strength = MathF.Max(c.X, MathF.Max(c.Y, c.Z));
            // The shader's fall-off; where none reaches that point (the far end of a long corridor's batch) the
            // lamps nearest it win, so the pick stays the lamps the player is walking toward.
            score[i] = strength * fall * fall + 1e-3f / (1f + d);
        }
        int picked = 0;
        for (int k = 0; k < max; k++)
        {
            int best = -1;
            for (int i = 0; i < count; i++)
            {
                if ((reaching & ~picked & (1 << i)) != 0 && (best < 0 || score[i] > score[best]))
                {
                    best = i;
                }
            }
            picked |= 1 << best;
        }
        return picked;
    }
}
