/*
 * Renders single notes sample by sample for a detuned sawtooth voice with several presets, a flute
 * and a bass. Each Render sets up its envelope, filters and phases as locals, then fills the
 * buffer with oscillator times envelope times a velocity gain. The instruments' own fields are set
 * at construction and only read afterwards, so what changes during a note stays inside the call.
 * Random values are drawn from the caller's rng by reference, so adding or reordering draws
 * changes the values that later draws get.
 */
using System.Runtime.CompilerServices;
using Veyla.Game.Content.Audio.Dsp;

namespace Veyla.Game.Content.Audio.Music;

/// <summary>
/// Held notes made of detuned sawtooths through a low pass: string pads, bowed strings with vibrato,
/// short staccato strings, brass stabs and a dark drone differ in envelope, filter and detune.
/// </summary>
internal sealed class SawVoice : Instrument
{
    private readonly Adsr _env;
    private readonly float[] _detune;
    private readonly float _cutoff;
    private readonly float _cutoffEnv;
    private readonly float _q;
    private readonly float _vibrato;
    private readonly float _sub;
    private readonly float _gain;

    private SawVoice(Adsr env, float[] detune, float cutoff, float cutoffEnv, float q, float vibrato, float sub, float gain)
    {
        _env = env;
        _detune = detune;
        _cutoff = cutoff;
        _cutoffEnv = cutoffEnv;
        _q = q;
        _vibrato = vibrato;
        _sub = sub;
        _gain = gain;
    }

    public static SawVoice Pad(float cutoff = 2800f) => new(new Adsr(0.7f, 1.5f, 0.8f, 1.3f), [-10f, -3f, 4f, 11f], cutoff, 0f, 0.7f, 0f, 0f, 0.22f);

    public static SawVoice Strings(float cutoff = 5000f) => new(new Adsr(0.18f, 0.6f, 0.85f, 0.45f), [-7f, 0f, 8f], cutoff, 0f, 0.6f, 0.0045f, 0f, 0.3f);

    public static SawVoice Staccato(float cutoff = 3600f) => new(new Adsr(0.004f, 0.11f, 0.05f, 0.07f), [-6f, 6f], cutoff, 1200f, 0.8f, 0f, 0f, 0.4f);

    public static SawVoice Brass() => new(new Adsr(0.03f, 0.25f, 0.6f, 0.15f), [-5f, 0f, 6f], 700f, 2600f, 0.9f, 0.003f, 0f, 0.32f);

    public static SawVoice Drone() => new(new Adsr(1.2f, 2f, 0.9f, 2f), [-6f, 6f], 320f, 0f, 1.2f, 0f, 0.6f, 0.4f);

    public override float Tail(float f) => _env.Tail;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> y, float f, float vel, int gate, ref Noise rng)
    {
        int voices = _detune.Length;
        Span<float> phase = stackalloc float[voices];
        Span<float> step = stackalloc float[voices];
        for (int v = 0; v < voices; v++)
        {
            // Random start phases keep the detuned saws from lining up at the first sample, which
            // would give each note the same sharp onset.
            phase[v] = rng.Float();
            step[v] = f * Osc.Cents(_detune[v]) / Rate;
        }
        var env = _env.Start(Rate, gate);
        // Staccato, Brass and Drone retune the filter while sounding; Pad and Strings have neither
        // a filter envelope nor a sub and keep the cutoff set once below.
        bool sweeps = _cutoffEnv > 0f || _sub > 0f;
        // The cutoff is capped by pitch, so low notes stay dark: with Pad's 2800 Hz, a 110 Hz note
        // gets 110 * 14 + 400 = 1940 Hz, while from about 171 Hz upward the preset's own cutoff
        // applies.
        var filter = new Svf(MathF.Min(_cutoff, f * 14f + 400f), _q, Rate);
        double sub = 0;
        float lfoPhase = rng.Float();
        var vibrato = new Phasor(5.3, Rate, lfoPhase);
        for (int i = 0; i < y.Length; i++)
        {
            float t = i / (float)Rate;
            float vib = 1f;
            if (_vibrato > 0f)
            {
                // Vibrato waits 0.25 s and then deepens until 0.75 s, so short notes stay
                // straight.
                float depth = t < 0.25f ? 0f : _vibrato * Shape.Smooth((t - 0.25f) / 0.5f);
                vib = 1f + depth * vibrato.Next();
            }
            float s = 0f;
            for (int v = 0; v < voices; v++)
            {
                float dt = step[v] * vib;
                phase[v] += dt;
                if (phase[v] >= 1f)
                {
                    phase[v] -= 1f;
                }
                s += Osc.Saw(phase[v], dt);
            }
            // Averaging keeps the level from growing with the number of saws; the sub is added
            // afterwards and is not divided.
            s /= voices;
            if (_sub > 0f)
            {
                sub += f * 0.5 / Rate;
                s += _sub * MathF.Sin((float)(sub * Math.PI * 2));
            }
            float level = env.Next();
            if (sweeps && (i & 31) == 0)
            {
                // The sweep is recomputed every 32 samples to save the exponential and the filter
                // update. Brass at full velocity starts at 700 + 2600 = 3300 Hz and is near 1656
                // Hz after 0.12 s, before the cap by pitch.
                float c = _cutoff + _cutoffEnv * vel * MathF.Exp(-t / 0.12f);
                if (_sub > 0f)
                {
                    // The drone's cutoff drifts 35 percent each way at 0.13 Hz, about 208 to 432
                    // Hz around 320, starting at a random point of the cycle.
                    c *= 1f + 0.35f * MathF.Sin((t * 0.13f + lfoPhase) * Osc.TwoPi);
                }
                filter.Set(MathF.Min(c, f * 14f + 400f), _q, Rate);
            }
            y[i] = filter.LowPass(s) * level * _gain * (0.5f + 0.5f * vel);
        }
        // The fade-out is limited to the time after the gate, so a short tail does not eat into
        // the held part.
        Buffers.FadeEnds(y, 1, Rate, 0f, MathF.Min(0.3f, (y.Length - gate) / (float)Rate));
    }
}

/// <summary>A breathy flute: a near-sine with a little breath, a chiff at the start and a vibrato that grows.</summary>
internal sealed class Flute : Instrument
{
    private readonly Adsr _env = new(0.06f, 0.3f, 0.85f, 0.12f);

    public override float Tail(float f) => _env.Tail;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> y, float f, float vel, int gate, ref Noise rng)
    {
        var env = _env.Start(Rate, gate);
        var breath = new Svf(f * 2f, 1.2f, Rate);
        var air = new Svf(5500f, 0.6f, Rate);
        var vibrato = new Phasor(5.1, Rate);
        float phase = 0f;
        float chiff = 0.25f;
        // Per-sample factor for a 30 ms time constant: the chiff falls from 0.25 to about 0.09 in
        // that time.
        float chiffDecay = MathF.Exp(-1f / (0.03f * Rate));
        float level = 0.42f * (0.6f + 0.4f * vel);
        for (int i = 0; i < y.Length; i++)
        {
            float t = i / (float)Rate;
            float depth = t < 0.2f ? 0f : 0.006f * Shape.Smooth((t - 0.2f) / 0.4f);
            phase += f * (1f + depth * vibrato.Next()) / Rate;
            if (phase >= 1f)
            {
                phase -= 1f;
            }
            float p = phase * Osc.TwoPi;
            float sn = MathF.Sin(p), cs = MathF.Cos(p);
            // sin 2p and sin 3p from sin p and cos p.
            float tone = sn + 0.3f * (2f * sn * cs) + 0.12f * (sn * (3f - 4f * sn * sn));
            float n = rng.White();
            float puff = chiff * air.BandPass(n);
            chiff *= chiffDecay;
            y[i] = (tone * 0.8f + 0.16f * breath.BandPass(n) + 0.02f * n + puff) * env.Next() * level;
        }
    }
}

/// <summary>A round finger bass: fundamental and octave with a little filtered edge and a plucked start.</summary>
internal sealed class Bass(bool sub = false) : Instrument
{
    private readonly Adsr _env = sub ? new Adsr(0.01f, 0.6f, 0.8f, 0.12f) : new Adsr(0.004f, 0.35f, 0.6f, 0.08f);

    public override float Tail(float f) => _env.Tail;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> y, float f, float vel, int gate, ref Noise rng)
    {
        var env = _env.Start(Rate, gate);
        var lp = new Svf(800f, 0.8f, Rate);
        double phase = 0;
        float saw = 0f;
        for (int i = 0; i < y.Length; i++)
        {
            float t = i / (float)Rate;
            phase += f / Rate;
            float p = (float)(phase * Math.PI * 2);
            saw += f / Rate;
            if (saw >= 1f)
            {
                saw -= 1f;
            }
            float tone = MathF.Sin(p) + (sub ? 0.1f : 0.3f) * MathF.Sin(2f * p);
            // With sub set, the tone stops at the two sines: no saw edge, no pluck noise, and so
            // no draws from rng.
            if (!sub)
            {
                if ((i & 15) == 0)
                {
                    // The edge closes from 350 + 1400 = 1750 Hz at full velocity toward 350 Hz and
                    // is near 865 Hz after 70 ms.
                    lp.Set(350f + 1400f * vel * MathF.Exp(-t / 0.07f), 0.8f, Rate);
                }
                tone += 0.25f * lp.LowPass(Osc.Saw(saw, f / Rate));
                tone += 0.15f * rng.White() * MathF.Exp(-t / 0.004f);
            }
            y[i] = tone * env.Next() * 0.5f * (0.6f + 0.4f * vel);
        }
    }
}
