/*
 * Synthesizes pitched struck and plucked instruments, each as an Instrument that fills one mono
 * buffer per note. The electric piano runs a single FM voice, the piano and the mallets add up
 * decaying partials, and the pluck feeds noise round a delay line. Decays are mostly per-sample
 * multipliers of the form exp(-1 / (tau * Rate)), which bring a level down to 37% after tau
 * seconds. Past the gate the pianos and the pluck switch to a faster decay, while the mallets ring
 * on regardless. Render keeps its state in locals, so one instance can play many notes.
 */
using System.Runtime.CompilerServices;
using Veyla.Game.Content.Audio.Dsp;

namespace Veyla.Game.Content.Audio.Music;

/// <summary>An electric piano: two-operator FM with a bell-like tine at the strike, a soft tremolo, a damper on release.</summary>
internal sealed class ElectricPiano : Instrument
{
    /// <summary>
    /// Over five release times of 0.09 s, which brings the level to about 0.4% of what it was at
    /// the end of the gate.
    /// </summary>
    public override float Tail(float f) => 0.5f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> y, float f, float vel, int gate, ref Noise rng)
    {
        // Higher notes die sooner: 2.4 s at 261 Hz, about 1.76 s an octave up. Two octaves down
        // the formula gives nearly 4.5 s, which the clamp holds to 4.
        float tau = Math.Clamp(2.4f * MathF.Pow(261f / f, 0.45f), 0.5f, 4f);
        float decay = MathF.Exp(-1f / (tau * Rate));
        float release = MathF.Exp(-1f / (0.09f * Rate));
        float indexDecay = MathF.Exp(-1f / (0.25f * Rate));
        float tineDecay = MathF.Exp(-1f / (0.035f * Rate));
        var tine = new Phasor(f * 7.02, Rate);
        var tremolo = new Phasor(4.6, Rate, rng.Float());
        float step = f / Rate;
        float phase = rng.Float();
        float env = 1f, index = 2.6f * vel, tineLevel = 0.3f * vel;
        int attack = (int)(0.002f * Rate);
        float level = 0.55f + 0.45f * vel;
        for (int i = 0; i < y.Length; i++)
        {
            phase += step;
            if (phase >= 1f)
            {
                phase -= 1f;
            }
            float p = phase * Osc.TwoPi;
            // Carrier and modulator share one phase, so the overtones stay whole multiples of the
            // note. At full velocity the modulation falls from 3.1 toward 0.5: bright at the
            // strike, mellow while held, and duller throughout for soft notes.
            float car = MathF.Sin(p + (index + 0.5f * vel) * MathF.Sin(p));
            float s = car + tineLevel * tine.Next();
            env *= i < gate ? decay : release;
            index *= indexDecay;
            tineLevel *= tineDecay;
            // A 2 ms ramp hides the jump that the random starting phase would cause.
            float a = i < attack ? i / (float)attack : 1f;
            y[i] = s * env * a * (1f + 0.07f * tremolo.Next()) * level;
        }
    }
}

/// <summary>
/// A soft acoustic piano by partials: slightly stretched overtones, each dying faster than the one below,
/// the lowest ones doubled by a second string a hair out of tune, a felt thump, and a damper.
/// </summary>
internal sealed class Piano : Instrument
{
    public override float Tail(float f) => 0.6f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> y, float f, float vel, int gate, ref Noise rng)
    {
        const float B = 0.00035f;
        // High notes get fewer partials: ten at 261 Hz, seven at 1000 Hz, and at least one however
        // high the note.
        int partials = Math.Clamp((int)(7000f / f), 1, 10);
        float tau0 = Math.Clamp(3.2f * MathF.Pow(261f / f, 0.6f), 0.7f, 7f);
        float bright = 0.7f + 0.6f * vel;
        int held = gate;
        for (int n = 1; n <= partials; n++)
        {
            // The stretch grows with the partial's number: the tenth lies about 1.7% above ten
            // times the note.
            float fn = n * f * MathF.Sqrt(1f + B * n * n);
            if (fn > 16000f)
            {
                break;
            }
            // Harder notes keep more overtone: the level falls as n to the power -0.8 at velocity
            // 1 but -1.4 at velocity 0.
            float amp = MathF.Pow(n, -(2.1f - bright)) * (n == 2 ? 0.8f : 1f);
            float tau = tau0 / (1f + 0.35f * (n - 1));
            var a = new Phasor(fn, Rate, rng.Float());
            // Built for single partials too, where it goes unheard but still draws a random
            // number; skipping it would shift the random numbers of the partials and the felt that
            // follow.
            var b = new Phasor(fn * Osc.Cents(n <= 2 ? 0.9f : 0f), Rate, rng.Float());
            bool twin = n <= 2;
            float decay = MathF.Exp(-1f / (tau * Rate));
            float release = MathF.Exp(-1f / (0.07f * Rate));
            float env = 1f;
            // Ends a partial once its envelope is 80 dB down, so the quickly dying upper ones cost
            // little.
            for (int i = 0; i < y.Length && env > 1e-4f; i++)
            {
                float s = twin ? 0.5f * (a.Next() + b.Next()) : a.Next();
                env *= i < held ? decay : release;
                y[i] += s * amp * env;
            }
        }
        // The hammer's felt.
        var lp = new OnePole(1800f + 1500f * vel, Rate);
        for (int i = 0; i < Math.Min(y.Length, 900); i++)
        {
            float t = i / (float)Rate;
            y[i] += 0.06f * vel * lp.Low(rng.White()) * MathF.Exp(-t / 0.006f);
        }
        // Comes after the felt so that one ramp from 0 covers both the noise and the randomly
        // phased partials.
        for (int i = 0; i < Math.Min(y.Length, 60); i++)
        {
            y[i] *= i / 60f;
        }
        Buffers.Scale(y, 0.45f * (0.4f + 0.6f * vel));
    }
}

/// <summary>A plucked string (Karplus-Strong): a noise-filled delay line averaged into a tone, with a touch of guitar body.</summary>
internal sealed class Pluck(float brightness = 0.6f, float sustain = 0.996f) : Instrument
{
    /// <summary>
    /// Released strings lose 10% on each trip round the loop, so high notes fall silent sooner
    /// within this time than low ones.
    /// </summary>
    public override float Tail(float f) => 0.3f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> y, float f, float vel, int gate, ref Noise rng)
    {
        double period = Rate / (double)f;
        int size = (int)period + 3;
        var line = new float[size];
        // Brightness and velocity set how much treble the pluck starts with: a 3900 Hz cutoff at
        // the default brightness and full velocity.
        var init = new OnePole(900f + 5000f * brightness * vel, Rate);
        for (int i = 0; i < size; i++)
        {
            line[i] = init.Low(rng.White());
        }
        // Low strings ring longer; the loop filter's own loss depends on pitch, so match it.
        float rho = MathF.Pow(sustain, 261f / MathF.Max(f, 40f) * 0.25f + 0.75f);
        var body = new Svf(210f, 1.4f, Rate);
        double readPos = 0;
        // Writing starts one period ahead of reading, so what is written now is heard again a
        // period later; that delay makes the pitch.
        int write = (int)period;
        float prev = 0f;
        for (int i = 0; i < y.Length; i++)
        {
            int i0 = (int)readPos;
            float frac = (float)(readPos - i0);
            float a = line[i0 % size], b = line[(i0 + 1) % size];
            float s = a + (b - a) * frac;
            float damp = i < gate ? rho : 0.9f;
            // Averaging neighbouring samples takes some treble away on every pass, so the tone
            // darkens as it rings.
            float next = damp * 0.5f * (s + prev);
            prev = s;
            line[write % size] = next;
            write++;
            readPos += 1.0;
            if (readPos >= size)
            {
                readPos -= size;
            }
            y[i] = s + 0.25f * body.BandPass(s);
        }
        Buffers.Scale(y, 0.5f * (0.5f + 0.5f * vel));
        Buffers.FadeEnds(y, 1, Rate, 0.0005f, 0.01f);
    }
}

/// <summary>Mallet percussion by partials: marimba (wooden bar), glockenspiel and music box (metal tines).</summary>
internal sealed class Mallet : Instrument
{
    /// <summary>
    /// The fundamental has to come first, because Tail reads its decay from entry 0.
    /// </summary>
    private readonly (float Ratio, float Amp, float Tau)[] _partials;
    private readonly float _tauScale;
    private readonly float _noise;

    private Mallet((float, float, float)[] partials, float tauScale, float noise)
    {
        _partials = partials;
        _tauScale = tauScale;
        _noise = noise;
    }

    public static Mallet Marimba() => new([(1f, 1f, 0.45f), (3.93f, 0.3f, 0.07f), (9.2f, 0.08f, 0.02f)], 1f, 0.05f);

    public static Mallet Glockenspiel() => new([(1f, 1f, 1.4f), (2.76f, 0.35f, 0.5f), (5.4f, 0.2f, 0.18f), (8.93f, 0.1f, 0.08f)], 1f, 0.02f);

    public static Mallet MusicBox() => new([(1f, 1f, 1.1f), (2f, 0.35f, 0.5f), (3f, 0.15f, 0.3f), (5.93f, 0.25f, 0.15f), (9.1f, 0.08f, 0.05f)], 1f, 0.03f);

    /// <summary>
    /// Three decay times of the fundamental, within limits: a marimba at 523 Hz gets 0.45 * 3 =
    /// 1.35 s, while a glockenspiel's 4.2 s is held to 2.6.
    /// </summary>
    public override float Tail(float f) => Math.Clamp(_partials[0].Tau * _tauScale * MathF.Pow(523f / f, 0.5f) * 3f, 0.3f, 2.6f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> y, float f, float vel, int gate, ref Noise rng)
    {
        float pitchTau = MathF.Pow(523f / f, 0.5f);
        foreach (var (ratio, amp, tau) in _partials)
        {
            float fr = f * ratio;
            // A glockenspiel note at 2093 Hz loses its 8.93 partial, which would lie near 18.7
            // kHz, and keeps the rest.
            if (fr > 18000f)
            {
                continue;
            }
            var p = new Phasor(fr, Rate);
            float decay = MathF.Exp(-1f / (tau * _tauScale * pitchTau * Rate));
            float env = amp * (0.6f + 0.4f * vel);
            for (int i = 0; i < y.Length && env > 1e-4f; i++)
            {
                y[i] += p.Next() * env;
                env *= decay;
            }
        }
        var hp = new Svf(3000f, 0.7f, Rate);
        for (int i = 0; i < Math.Min(y.Length, 600); i++)
        {
            y[i] += _noise * vel * hp.HighPass(rng.White()) * MathF.Exp(-i / (0.002f * Rate));
        }
        for (int i = 0; i < Math.Min(y.Length, 40); i++)
        {
            y[i] *= i / 40f;
        }
        Buffers.Scale(y, 0.5f);
        // The tail is cut where it is already quiet; let it go gently rather than stop.
        Buffers.FadeEnds(y, 1, Rate, 0f, Math.Min(0.4f, y.Length / (float)Rate * 0.3f));
    }
}
