using System.Runtime.CompilerServices;
using Veyla.Game.Content.Audio.Dsp;

namespace Veyla.Game.Content.Audio.Voice;

/// <summary>What a voice is doing at a moment: pitch, mouth shape (formants), voicing, breath and hiss.</summary>
internal struct VoiceControl
{
    public float Pitch;
    public float F1, F2, F3, F4;

    /// <summary>Loudness of the voiced sound.</summary>
    public float Voice;

    /// <summary>Breath noise shaped by the mouth, relative to the voice.</summary>
    public float Breath;

    /// <summary>Hiss of a fricative (s, sh, f), not shaped by the vowel.</summary>
    public float Hiss;
    public float HissHz;

    /// <summary>0..1: period doubling and jitter that make a scream rough.</summary>
    public float Rough;

    /// <summary>Low-pass cutoff of the voiced path (a nasal hum closes it down).</summary>
    public float Muffle;
}

/// <summary>Mouth shapes for the vowels, as formant frequencies of an adult male voice; other voices scale them.</summary>
internal readonly record struct Vowel(float F1, float F2, float F3, float F4)
{
    public static readonly Vowel A = new(730, 1090, 2440, 3400);
    public static readonly Vowel E = new(530, 1840, 2480, 3500);
    public static readonly Vowel I = new(300, 2250, 3000, 3700);
    public static readonly Vowel O = new(570, 840, 2410, 3400);
    public static readonly Vowel U = new(320, 870, 2240, 3300);
    public static readonly Vowel Schwa = new(500, 1500, 2500, 3500);
    public static readonly Vowel Ae = new(660, 1720, 2410, 3400);

    public static Vowel For(char c) => char.ToLowerInvariant(c) switch
    {
        'a' => A,
        'e' => E,
        'i' or 'y' => I,
        'o' => O,
        'u' => U,
        _ => Schwa,
    };

    public static Vowel Lerp(Vowel a, Vowel b, float t) => new(
        a.F1 + (b.F1 - a.F1) * t, a.F2 + (b.F2 - a.F2) * t, a.F3 + (b.F3 - a.F3) * t, a.F4 + (b.F4 - a.F4) * t);
}

/// <summary>
/// A source-filter voice: a glottal pulse train (with breath noise) through a cascade of formant
/// resonators, plus a separate hiss for fricatives. Control is read every few samples, so pitch and
/// mouth glide smoothly.
/// </summary>
internal static class VocalTract
{
    private const int Rate = 44100;
    private const int Block = 32;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Render(Span<float> y, Func<float, VoiceControl> control, ulong seed, float brightness = 0.5f)
    {
        var rng = new Noise(seed);
        var r1 = new Resonator();
        var r2 = new Resonator();
        var r3 = new Svf(2500f, 10f, Rate);
        var r4 = new Svf(3500f, 10f, Rate);
        float k3 = 0.1f, k4 = 0.1f;
        var hiss = new Svf(5000f, 1.5f, Rate);
        var muffle = new OnePole(5000f, Rate);
        var tilt = new OnePole(3000f + 9000f * brightness, Rate);
        var soft = new OnePole(10000f, Rate);
        // A cascade of formants falls away steeply above the last one; a little of the source, high-passed,
        // put back in parallel restores the presence of a real voice.
        var presence = new Svf(3000f, 0.7f, Rate);
        float presenceGain = 0.04f + 0.4f * brightness * brightness;
        float phase = 0f;
        int period = 0;
        VoiceControl c = default;
        float jitter = 1f;
        for (int i = 0; i < y.Length; i++)
        {
            if (i % Block == 0)
            {
                c = control(i / (float)Rate);
                r1.Set(c.F1, 60f + c.F1 * 0.06f, Rate);
                r2.Set(c.F2, 80f + c.F2 * 0.05f, Rate);
                // The upper formants in parallel: they show as peaks of their own instead of a wall above the third.
                float q3 = c.F3 / (150f + c.F3 * 0.05f), q4 = c.F4 / (200f + c.F4 * 0.05f);
                r3.Set(c.F3, q3, Rate);
                r4.Set(c.F4, q4, Rate);
                k3 = 1f / q3;
                k4 = 1f / q4;
                if (c.Hiss > 0f)
                {
                    hiss.Set(c.HissHz, 1.6f, Rate);
                }
                muffle.Set(c.Muffle > 0f ? c.Muffle : 9000f, Rate);
            }
            float f0 = MathF.Max(c.Pitch, 30f) * jitter;
            phase += f0 / Rate;
            if (phase >= 1f)
            {
                phase -= 1f;
                period++;
                jitter = 1f + (0.006f + 0.03f * c.Rough) * rng.Gauss();
            }
            float g = Glottal(phase);
            if (c.Rough > 0f && (period & 1) == 1)
            {
                g *= 1f - 0.5f * c.Rough; // every other period weaker: the crack of a scream
            }
            float open = phase < 0.6f ? 1f : 0.3f;
            float source = tilt.Low(g) * c.Voice + rng.White() * c.Breath * c.Voice * open * 0.5f;
            float voiced = r2.Run(r1.Run(source)) + 0.7f * k3 * r3.BandPass(source) + 0.5f * k4 * r4.BandPass(source)
                + presenceGain * presence.HighPass(g * c.Voice + source);
            voiced = muffle.Low(voiced);
            float s = voiced;
            if (c.Hiss > 0f)
            {
                s += hiss.BandPass(rng.White()) * c.Hiss;
            }
            y[i] += soft.Low(s);
        }
    }

    // The slope of a Rosenberg glottal pulse: rise while the folds open, a sharp fall as they close, then rest.
    private static float Glottal(float phase)
    {
        const float Open = 0.4f, Close = 0.16f;
        if (phase < Open)
        {
            return MathF.Sin(MathF.PI * phase / Open) * 0.5f;
        }
        if (phase < Open + Close)
        {
            return -MathF.Sin(MathF.PI * 0.5f * (phase - Open) / Close) * 1.2f;
        }
        return 0f;
    }

    /// <summary>A two-pole resonance with unity gain at DC, the building block of a cascade formant filter.</summary>
    private struct Resonator
    {
        private float _a, _b, _c, _y1, _y2;

        public void Set(float f, float bandwidth, int rate)
        {
            f = Math.Clamp(f, 50f, rate * 0.45f);
            float r = MathF.Exp(-MathF.PI * bandwidth / rate);
            _c = -r * r;
            _b = 2f * r * MathF.Cos(2f * MathF.PI * f / rate);
            _a = 1f - _b - _c;
        }

        public float Run(float x)
        {
            float y = _a * x + _b * _y1 + _c * _y2;
            _y2 = _y1;
            _y1 = y;
            return y;
        }
    }
}
