/*
 * Builds menu sounds, dramatic stings and paper rustle in the caller's buffer by layering strokes
 * and a few voices of its own. Each public method lays its layers first and ends with Room.Finish,
 * which adds the room, scales to the given peak and fades the ends, so a new layer belongs before
 * that call. Because of that scaling, the gains inside a method set only the balance between its
 * layers. Stab, Brass and Tremolo run their own oscillator and filter loops, add to what the
 * buffer holds and stop at its end.
 */
using Veyla.Game.Content.Audio.Dsp;

namespace Veyla.Game.Content.Audio.Effects;

/// <summary>Menu sounds, stings and paper.</summary>
internal static class Interface
{
    public static void Click(Span<float> x)
    {
        var rng = new Noise("ui_click");
        Strokes.Burst(x, ref rng, 0f, 0.008f, 0.6f, 2300f, 5f);
        Strokes.Ring(x, 0f, 1480f, 0.014f, 0.45f);
        Strokes.Ring(x, 0f, 2960f, 0.007f, 0.2f);
        Strokes.Burst(x, ref rng, 0f, 0.0015f, 0.3f, 6000f, 0.7f, FilterKind.High);
        Room.Finish(x, 0.6f, 0.05f, 0.3f);
    }

    public static void Hover(Span<float> x)
    {
        // The second tone is a fifth above the first (3150 to 2100 is 3:2) and is mixed in at a
        // quarter of its level.
        var p = new Phasor(2100f, Strokes.Rate);
        var q = new Phasor(3150f, Strokes.Rate);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Strokes.Rate;
            float env = Shape.Hit(t, 0.022f, 0.004f);
            // Assigns rather than adds, so anything already in the buffer is lost; a further layer
            // has to come after this loop.
            x[i] = env * (p.Next() + 0.25f * q.Next());
        }
        Room.Finish(x, 0.25f, 0.06f, 0.3f);
    }

    public static void Back(Span<float> x)
    {
        Strokes.Ring(x, 0f, 990f, 0.03f, 0.5f);
        // The second note comes 45 ms later and about a fourth lower, the falling counterpart of
        // Confirm's rising pair.
        Strokes.Ring(x, 0.045f, 740f, 0.04f, 0.5f);
        var rng = new Noise("ui_back");
        Strokes.Burst(x, ref rng, 0f, 0.004f, 0.3f, 2000f, 3f);
        Room.Finish(x, 0.5f, 0.06f, 0.3f);
    }

    /// <summary>Two rising bell notes: something good happened.</summary>
    public static void Confirm(Span<float> x)
    {
        Bell(x, 0f, 1318.5f, 0.5f);
        Bell(x, 0.07f, 1975.5f, 0.45f);
        Room.Finish(x, 0.55f, 0.2f, 0.55f);
    }

    /// <summary>
    /// The overtones are not whole multiples of f, which makes the tone metallic, and the higher
    /// ones are quieter and shorter. For 1318.5 Hz they lie near 3639 and 7120 Hz.
    /// </summary>
    private static void Bell(Span<float> x, float at, float f, float g)
    {
        Strokes.Ring(x, at, f, 0.35f, g);
        Strokes.Ring(x, at, f * 2.76f, 0.12f, g * 0.25f);
        Strokes.Ring(x, at, f * 5.4f, 0.05f, g * 0.1f);
    }

    /// <summary>A student has seen a murder: three shrieking string stabs over a low piano cluster and a boom.</summary>
    public static void MurderNotice(Span<float> x)
    {
        var rng = new Noise("sting_murder");
        float[] stabs = [0f, 0.17f, 0.34f];
        // Notes 88 and 89 are a semitone apart, and that clash gives the chord its harshness.
        float[] cluster = [Osc.Midi(88), Osc.Midi(89), Osc.Midi(94)];
        for (int s = 0; s < stabs.Length; s++)
        {
            float g = s == 2 ? 1f : 0.75f;
            foreach (float f in cluster)
            {
                // The stabs creep sharp, by 0, 0.4 and 0.8 percent, and the last is louder and
                // decays over 0.7 s rather than 0.12 s.
                Stab(x, ref rng, stabs[s], f * (1f + 0.004f * s), s == 2 ? 0.7f : 0.12f, 0.16f * g);
            }
        }
        foreach (float f in new[] { Osc.Midi(36), Osc.Midi(37), Osc.Midi(43) })
        {
            for (int n = 1; n <= 6; n++)
            {
                // Partials are stretched a little, as on a stiff piano string: the sixth sits at
                // 6.065 times f instead of 6. Decay and level both fall as 1/n.
                Strokes.Ring(x, 0f, f * n * (1f + 0.0003f * n * n), 1.4f / n, 0.12f / n);
            }
        }
        Strokes.Thump(x, 0f, 70f, 34f, 0.5f, 0.55f, 0.1f);
        Room.Finish(x, 0.9f, 0.55f, 0.85f);
    }

    /// <summary>The counter-attack: an orchestra hit (low brass, timpani, cymbal) and a high trembling second that fades.</summary>
    public static void CounterAttack(Span<float> x)
    {
        var rng = new Noise("sting_counter");
        // These five notes spell a C minor chord.
        foreach (int m in new[] { 36, 43, 48, 51, 55 })
        {
            Brass(x, 0f, Osc.Midi(m), 0.9f, 0.13f);
        }
        Strokes.Thump(x, 0f, 95f, 44f, 0.55f, 0.8f, 0.08f);
        Strokes.Burst(x, ref rng, 0f, 0.08f, 0.5f, 500f, 0.7f, FilterKind.Low);
        Strokes.Burst(x, ref rng, 0f, 0.9f, 0.22f, 6500f, 0.7f, FilterKind.High);
        for (int n = 0; n < 6; n++)
        {
            // Partials stand 1147 Hz apart, from 3100 up to 8835 Hz, and form no harmonic series,
            // so they shimmer like a cymbal instead of sounding a note.
            Strokes.Ring(x, 0f, 3100f * (1f + 0.37f * n), 0.6f, 0.02f);
        }
        foreach (float f in new[] { Osc.Midi(87), Osc.Midi(88) })
        {
            Tremolo(x, 0.05f, f, 2.4f, 0.05f);
        }
        Room.Finish(x, 0.9f, 0.5f, 0.85f);
    }

    /// <summary>A page turned and held: a few crinkling gestures of paper.</summary>
    public static void Paper(Span<float> x)
    {
        var rng = new Noise("paper");
        float[] gestures = [0f, 0.28f, 0.55f];
        foreach (float g in gestures)
        {
            float len = rng.Range(0.14f, 0.24f);
            Strokes.Burst(x, ref rng, g, len * 0.35f, 0.3f, 2800f, 0.6f, FilterKind.Band, rise: len * 0.3f);
            Strokes.Grains(x, ref rng, g, len, 70, 0.35f, 1400f, 9000f, 0.004f, 1.5f, 1f);
            // A few louder grains over the dense, fine layer above stand out as single crackles.
            Strokes.Grains(x, ref rng, g, len, 8, 0.6f, 2500f, 6000f, 0.003f, 2f, 1f);
        }
        Room.Finish(x, 0.7f, 0.08f, 0.3f);
    }

    private static void Stab(Span<float> x, ref Noise rng, float at, float f, float tau, float gain)
    {
        int start = (int)(at * Strokes.Rate);
        // Lasts six time constants plus 20 ms, 0.74 s for a tau of 0.12, or to the end of the
        // buffer. A start past the end makes n negative and the loop does not run.
        int n = Math.Min(x.Length - start, (int)((tau * 6f + 0.02f) * Strokes.Rate));
        // A random starting phase keeps the notes of a chord from all beginning at the same point
        // of their cycle.
        float phase = rng.Float();
        var hp = new Svf(900f, 0.7f, Strokes.Rate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Strokes.Rate;
            // Cycles per sample, with a vibrato of 1 percent either way at 7 Hz. Saw is given the
            // same step that moved the phase, so the two must stay together.
            float dt = f * (1f + 0.01f * MathF.Sin(t * Osc.TwoPi * 7f)) / Strokes.Rate;
            phase = Osc.Wrap(phase + dt);
            float bow = 0.15f * rng.White();
            x[start + i] += gain * Shape.Hit(t, tau, 0.004f) * hp.HighPass(Osc.Saw(phase, dt) + bow);
        }
    }

    private static void Brass(Span<float> x, float at, float f, float tau, float gain)
    {
        int start = (int)(at * Strokes.Rate);
        int n = Math.Min(x.Length - start, (int)(tau * 6f * Strokes.Rate));
        var lp = new Svf(600f, 0.9f, Strokes.Rate);
        // Two saws start a third of a cycle apart, the second 0.4 percent sharp, so they drift
        // against each other and thicken the note.
        float a = 0f, b = 0.33f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Strokes.Rate;
            if ((i & 15) == 0)
            {
                // The cutoff falls from 4000 Hz towards 500 Hz, passing about 1790 Hz at 0.15 s,
                // so the attack is bright and the rest dull. It is refreshed every 16 samples to
                // spare the exponential; the first pass replaces the 600 Hz set above.
                lp.Set(500f + 3500f * MathF.Exp(-t / 0.15f), 0.9f, Strokes.Rate);
            }
            float dt = f / Strokes.Rate;
            a = Osc.Wrap(a + dt);
            b = Osc.Wrap(b + dt * 1.004f);
            x[start + i] += gain * Shape.Hit(t, tau, 0.015f) * lp.LowPass(Osc.Saw(a, dt) + Osc.Saw(b, dt));
        }
    }

    private static void Tremolo(Span<float> x, float at, float f, float length, float gain)
    {
        int start = (int)(at * Strokes.Rate);
        int n = Math.Min(x.Length - start, (int)(length * Strokes.Rate));
        float phase = 0f;
        var lp = new Svf(5000f, 0.7f, Strokes.Rate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Strokes.Rate;
            float dt = f / Strokes.Rate;
            phase = Osc.Wrap(phase + dt);
            // Swings the level between 0.2 and 1 eleven times a second.
            float trem = 0.6f + 0.4f * MathF.Sin(t * Osc.TwoPi * 11f);
            // Fades in over 0.1 s, then decays in proportion to length, reaching about 6 percent
            // at the end whatever the length.
            float env = Shape.Smooth(t / 0.1f) * MathF.Exp(-t / (length * 0.35f));
            x[start + i] += gain * env * trem * lp.LowPass(Osc.Saw(phase, dt));
        }
    }
}
