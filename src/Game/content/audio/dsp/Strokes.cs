using System.Runtime.CompilerServices;
namespace Veyla.Game.Content.Audio.Dsp;

/// <summary>
/// The gestures one-off sounds are built from: a falling-pitch thump, a filtered noise burst, a rising
/// bubble, a scatter of tiny grains, a ringing partial. Each adds into a mono buffer at a start time.
/// </summary>
internal static class Strokes
{
    public const int Rate = 44100;

    /// <summary>A body blow: a sine whose pitch drops from <paramref name="from"/> to <paramref name="to"/> Hz as it fades.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Thump(Span<float> x, float at, float from, float to, float tau, float gain, float drop = 0.04f)
    {
        int start = (int)(at * Rate);
        int n = Math.Min(x.Length - start, (int)(tau * 7f * Rate));
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float f = to + (from - to) * MathF.Exp(-t / drop);
            phase += f / Rate;
            x[start + i] += gain * Shape.Hit(t, tau, 0.0015f) * MathF.Sin((float)(phase * Math.PI * 2));
        }
    }

    /// <summary>Noise through a band pass (or low/high pass) with a hit envelope.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Burst(Span<float> x, ref Noise rng, float at, float tau, float gain, float center, float q,
        FilterKind kind = FilterKind.Band, float sweepTo = 0f, float rise = 0.001f)
    {
        int start = (int)(at * Rate);
        int n = Math.Min(x.Length - start, (int)(tau * 7f * Rate));
        var f = new Svf(center, q, Rate);
        float normal = kind == FilterKind.Band ? MathF.Sqrt(q) : 1f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            if (sweepTo > 0f && (i & 31) == 0)
            {
                float c = center * MathF.Pow(sweepTo / center, MathF.Min(1f, t / (tau * 3f)));
                f.Set(c, q, Rate);
            }
            f.Run(rng.White());
            float y = kind switch
            {
                FilterKind.Low => f.Low,
                FilterKind.High => f.High,
                _ => f.Band * normal,
            };
            x[start + i] += gain * Shape.Hit(t, tau, rise) * y;
        }
    }

    /// <summary>A bubble: a short sine that rises in pitch as it fades (what a drop or a gulp of air sounds like).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Bubble(Span<float> x, float at, float freq, float tau, float gain, float rise = 2.5f)
    {
        int start = (int)(at * Rate);
        int n = Math.Min(x.Length - start, (int)(tau * 6f * Rate));
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float f = freq * (1f + rise * t / (tau * 6f));
            phase += f / Rate;
            x[start + i] += gain * Shape.Hit(t, tau, 0.0008f) * MathF.Sin((float)(phase * Math.PI * 2));
        }
    }

    /// <summary>Many tiny clicks of band-passed noise, spread over a span: crackle, crunch, rustle, patter.</summary>
    public static void Grains(Span<float> x, ref Noise rng, float at, float span, int count, float gain,
        float lowHz, float highHz, float grainTau, float q = 2f, float density = 1f)
    {
        for (int g = 0; g < count; g++)
        {
            // Clustered toward the start for the "crunch" of a step, evenly when density is 1.
            float u = rng.Float();
            float t = at + span * MathF.Pow(u, density);
            float c = lowHz * MathF.Pow(highHz / lowHz, rng.Float());
            Burst(x, ref rng, t, grainTau * rng.Range(0.5f, 1.5f), gain * rng.Range(0.3f, 1f), c, q);
        }
    }

    /// <summary>A ringing partial, for metal and glass: a sine with its own decay.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Ring(Span<float> x, float at, float freq, float tau, float gain)
    {
        int start = (int)(at * Rate);
        int n = Math.Min(x.Length - start, (int)(tau * 7f * Rate));
        var p = new Phasor(freq, Rate);
        for (int i = 0; i < n; i++)
        {
            x[start + i] += gain * Shape.Hit(i / (float)Rate, tau, 0.0005f) * p.Next();
        }
    }

    public static float[] Seconds(float seconds) => new float[(int)(seconds * Rate)];
}

internal enum FilterKind
{
    Low,
    Band,
    High,
}
