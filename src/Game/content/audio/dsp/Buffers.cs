using System.Runtime.CompilerServices;
namespace Veyla.Game.Content.Audio.Dsp;

/// <summary>Whole-buffer steps every recipe ends with: levels, fades, loop seams.</summary>
internal static class Buffers
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Peak(ReadOnlySpan<float> x)
    {
        float p = 0f;
        foreach (float s in x)
        {
            p = MathF.Max(p, MathF.Abs(s));
        }
        return p;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Rms(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (float s in x)
        {
            sum += s * s;
        }
        return x.Length == 0 ? 0f : (float)Math.Sqrt(sum / x.Length);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Scale(Span<float> x, float gain)
    {
        for (int i = 0; i < x.Length; i++)
        {
            x[i] *= gain;
        }
    }

    /// <summary>Scales so the loudest sample sits at <paramref name="peak"/> (silence stays silence).</summary>
    public static void NormalizePeak(Span<float> x, float peak)
    {
        float p = Peak(x);
        if (p > 1e-9f)
        {
            Scale(x, peak / p);
        }
    }

    /// <summary>Scales toward an average level, but never so far that the loudest sample passes <paramref name="maxPeak"/>.</summary>
    public static void NormalizeRms(Span<float> x, float rms, float maxPeak)
    {
        float r = Rms(x), p = Peak(x);
        if (r < 1e-9f)
        {
            return;
        }
        Scale(x, MathF.Min(rms / r, maxPeak / p));
    }

    /// <summary>Short fades at both ends so a one-shot starts and stops without a click.</summary>
    public static void FadeEnds(Span<float> x, int channels, int sampleRate, float fadeIn = 0.001f, float fadeOut = 0.01f)
    {
        int frames = x.Length / channels;
        int fi = Math.Min(frames, (int)(fadeIn * sampleRate));
        int fo = Math.Min(frames, (int)(fadeOut * sampleRate));
        for (int f = 0; f < fi; f++)
        {
            float g = f / (float)fi;
            for (int c = 0; c < channels; c++)
            {
                x[f * channels + c] *= g;
            }
        }
        for (int f = 0; f < fo; f++)
        {
            float g = f / (float)fo;
            for (int c = 0; c < channels; c++)
            {
                x[(frames - 1 - f) * channels + c] *= g;
            }
        }
    }

    /// <summary>
    /// Wraps everything past <paramref name="length"/> frames back onto the start of the loop, so the tails
    /// of the last sounds ring on into the first ones when the loop comes round. Returns the first
    /// <paramref name="length"/> frames.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] FoldLoop(ReadOnlySpan<float> x, int channels, int length)
    {
        var loop = new float[length * channels];
        int frames = x.Length / channels;
        for (int f = 0; f < frames; f++)
        {
            int to = f % length;
            for (int c = 0; c < channels; c++)
            {
                loop[to * channels + c] += x[f * channels + c];
            }
        }
        return loop;
    }

    /// <summary>
    /// Makes a steady texture loop: the <paramref name="overlap"/> frames rendered past the end are blended
    /// into the start with an equal-power crossfade, and the result cut to <paramref name="length"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] CrossfadeLoop(ReadOnlySpan<float> x, int channels, int length, int overlap)
    {
        var loop = x[..(length * channels)].ToArray();
        for (int f = 0; f < overlap; f++)
        {
            float t = (f + 0.5f) / overlap;
            float fadeIn = MathF.Sin(t * MathF.PI * 0.5f);
            float fadeOut = MathF.Cos(t * MathF.PI * 0.5f);
            for (int c = 0; c < channels; c++)
            {
                int i = f * channels + c;
                loop[i] = loop[i] * fadeIn + x[(length + f) * channels + c] * fadeOut;
            }
        }
        return loop;
    }

    /// <summary>Gentle saturation: transparent at low levels, rounding peaks off above about 0.6.</summary>
    public static float SoftClip(float x)
    {
        float a = MathF.Abs(x);
        if (a < 0.6f)
        {
            return x;
        }
        return MathF.CopySign(0.6f + 0.4f * MathF.Tanh((a - 0.6f) / 0.4f), x);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void SoftClip(Span<float> x)
    {
        for (int i = 0; i < x.Length; i++)
        {
            x[i] = SoftClip(x[i]);
        }
    }

    /// <summary>Mono to stereo at a pan of -1 (left) to 1 (right), constant power.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void PanInto(ReadOnlySpan<float> mono, Span<float> stereo, int at, float gain, float pan)
    {
        float angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI * 0.25f;
        float gl = gain * MathF.Cos(angle) * 1.41421356f;
        float gr = gain * MathF.Sin(angle) * 1.41421356f;
        int frames = stereo.Length / 2;
        int n = Math.Min(mono.Length, frames - at);
        for (int i = 0; i < n; i++)
        {
            float s = mono[i];
            stereo[2 * (at + i)] += s * gl;
            stereo[2 * (at + i) + 1] += s * gr;
        }
    }
}
