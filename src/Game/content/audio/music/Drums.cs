/*
 * Builds percussion notes from additive layers: gliding sine tones, filtered noise, short rings
 * and a cymbal-like metal mix. Render picks the layers for the drum's kind, each layer adds into
 * the same silent buffer, and the sum is then scaled by velocity and faded at its end. Tail
 * decides how much room those layers get after the gate, so the two have to be tuned together. The
 * noisy layers share one random source by reference, so their order settles which random numbers
 * each one gets.
 */
using System.Runtime.CompilerServices;
using Veyla.Game.Content.Audio.Dsp;

namespace Veyla.Game.Content.Audio.Music;

/// <summary>Untuned percussion; the note's pitch only nudges the tuning of drums that have one.</summary>
internal sealed class Drum(DrumKind kind) : Instrument
{
    /// <summary>
    /// Seconds of room past the gate, not a decay time: a layer still sounding there is cut at the
    /// end of the buffer. The open hat's metal could run for 8 * 0.22 = 1.76 s but gets the gate
    /// plus 0.6 s.
    /// </summary>
    public override float Tail(float f) => kind switch
    {
        DrumKind.Kick or DrumKind.Heartbeat => 0.6f,
        DrumKind.Taiko => 1.4f,
        DrumKind.OpenHat => 0.6f,
        DrumKind.Crash => 2.5f,
        DrumKind.Boom => 3f,
        _ => 0.35f,
    };

    public override void Render(Span<float> y, float f, float vel, int gate, ref Noise rng)
    {
        switch (kind)
        {
            case DrumKind.Kick:
                Tone(y, 125f, 47f, 0.16f, 0.035f, 1f);
                Noise(y, ref rng, 0.004f, 0.3f, 2500f, 0.7f, FilterKind.High);
                break;
            case DrumKind.Heartbeat:
                Tone(y, 80f, 42f, 0.13f, 0.05f, 1f);
                Noise(y, ref rng, 0.02f, 0.15f, 300f, 0.7f, FilterKind.Low);
                break;
            case DrumKind.Snare:
                Tone(y, 230f, 185f, 0.05f, 0.02f, 0.5f);
                Noise(y, ref rng, 0.12f, 0.8f, 4200f, 0.6f, FilterKind.Band);
                Noise(y, ref rng, 0.06f, 0.3f, 7000f, 0.7f, FilterKind.High);
                break;
            case DrumKind.Brush:
                Noise(y, ref rng, 0.16f, 0.5f, 5200f, 0.5f, FilterKind.Band, rise: 0.012f);
                Tone(y, 200f, 180f, 0.03f, 0.02f, 0.15f);
                break;
            case DrumKind.Rim:
                Ring(y, 1750f, 0.025f, 0.6f);
                Ring(y, 3900f, 0.01f, 0.25f);
                Noise(y, ref rng, 0.004f, 0.4f, 3000f, 1f, FilterKind.Band);
                break;
            case DrumKind.ClosedHat:
                Metal(y, ref rng, 0.035f, 0.7f);
                break;
            case DrumKind.OpenHat:
                Metal(y, ref rng, 0.22f, 0.55f);
                break;
            case DrumKind.Crash:
                Metal(y, ref rng, 0.9f, 0.5f);
                Noise(y, ref rng, 0.7f, 0.25f, 6000f, 0.7f, FilterKind.High);
                break;
            case DrumKind.Shaker:
                Noise(y, ref rng, 0.035f, 0.6f, 6500f, 1.2f, FilterKind.Band, rise: 0.012f);
                break;
            case DrumKind.Tick:
                Noise(y, ref rng, 0.004f, 0.7f, 3200f, 4f, FilterKind.Band);
                // The ring follows the note: 440 Hz gives 4800 Hz and 330 Hz gives 3600 Hz, so one
                // drum can both tick and tock.
                Ring(y, 4800f * f / 440f, 0.006f, 0.3f);
                break;
            case DrumKind.Taiko:
                // Falls from 1.6 times the note's frequency to the note itself, so a 98 Hz note
                // starts near 157 Hz.
                Tone(y, f * 1.6f, f, 0.32f, 0.06f, 1f);
                Noise(y, ref rng, 0.05f, 0.35f, 600f, 0.7f, FilterKind.Low);
                break;
            case DrumKind.Boom:
                Tone(y, 70f, 32f, 0.9f, 0.2f, 1f);
                Noise(y, ref rng, 0.4f, 0.2f, 180f, 0.7f, FilterKind.Low);
                break;
            case DrumKind.Swell:
                Swell(y, ref rng, gate);
                break;
        }
        // Velocity 1 scales by 0.6 and velocity 0 still by 0.21, so soft hits are quieter but not
        // silent.
        Buffers.Scale(y, 0.6f * (0.35f + 0.65f * vel));
        Buffers.FadeEnds(y, 1, Rate, 0f, 0.01f);
    }

    /// <summary>
    /// The phase is summed sample by sample because the frequency keeps changing; frequency times
    /// time would give the wrong pitch during the glide. After drop seconds 37% of the glide is
    /// left: the kick is near 47 + 78 * 0.37 = 76 Hz at 35 ms.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Tone(Span<float> y, float from, float to, float tau, float drop, float gain)
    {
        double phase = 0;
        for (int i = 0; i < y.Length; i++)
        {
            float t = i / (float)Rate;
            float fr = to + (from - to) * MathF.Exp(-t / drop);
            phase += fr / Rate;
            y[i] += gain * Shape.Hit(t, tau, 0.001f) * MathF.Sin((float)(phase * Math.PI * 2));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Noise(Span<float> y, ref Noise rng, float tau, float gain, float center, float q, FilterKind kind, float rise = 0.0005f)
    {
        var flt = new Svf(center, q, Rate);
        // Narrower bands get more gain: 1.5 at a q of 1, 3 at a q of 4.
        float norm = kind == FilterKind.Band ? MathF.Sqrt(q) * 1.5f : 1f;
        // Stopping after eight tau plus the rise spares work: a 4 ms click runs for about 32 ms,
        // not the whole buffer.
        int n = Math.Min(y.Length, (int)(tau * 8f * Rate) + (int)(rise * Rate));
        for (int i = 0; i < n; i++)
        {
            flt.Run(rng.White());
            float s = kind switch { FilterKind.Low => flt.Low, FilterKind.High => flt.High, _ => flt.Band * norm };
            y[i] += gain * Shape.Hit(i / (float)Rate, tau, rise) * s;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Ring(Span<float> y, float freq, float tau, float gain)
    {
        var p = new Phasor(freq, Rate);
        int n = Math.Min(y.Length, (int)(tau * 8f * Rate));
        for (int i = 0; i < n; i++)
        {
            y[i] += gain * Shape.Hit(i / (float)Rate, tau, 0.0003f) * p.Next();
        }
    }

    // Six detuned square waves through a high pass: the clang that noise alone lacks.
    private static readonly float[] MetalRatios = [1f, 1.4836f, 1.8017f, 2.5473f, 2.6318f, 3.8970f];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Metal(Span<float> y, ref Noise rng, float tau, float gain)
    {
        var hp = new Svf(7500f, 0.7f, Rate);
        var bp = new Svf(10000f, 0.9f, Rate);
        Span<float> phases = stackalloc float[MetalRatios.Length];
        for (int k = 0; k < phases.Length; k++)
        {
            phases[k] = rng.Float();
        }
        int n = Math.Min(y.Length, (int)(tau * 8f * Rate));
        for (int i = 0; i < n; i++)
        {
            float s = 0f;
            for (int k = 0; k < phases.Length; k++)
            {
                // The fastest square runs at 310 * 3.897 = 1208 Hz, far less than a cycle per
                // sample, so one subtraction keeps the phase below 1.
                phases[k] += 310f * MetalRatios[k] / Rate;
                if (phases[k] >= 1f)
                {
                    phases[k] -= 1f;
                }
                s += phases[k] < 0.5f ? 1f : -1f;
            }
            // Six squares sum to between -6 and 6, so the divisor has to match the number of
            // ratios.
            s = s / 6f * 0.6f + rng.White() * 0.4f;
            float o = bp.BandPass(hp.HighPass(s));
            y[i] += gain * 1.6f * Shape.Hit(i / (float)Rate, tau, 0.0005f) * o;
        }
    }

    // A cymbal played backwards: noise that grows to the end of the gate and stops.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Swell(Span<float> y, ref Noise rng, int gate)
    {
        var hp = new Svf(3500f, 0.6f, Rate);
        // The swell lives inside the gate and leaves the tail silent; a gate of 0 skips both
        // loops.
        int n = Math.Min(y.Length, gate);
        for (int i = 0; i < n; i++)
        {
            float u = i / (float)n;
            y[i] += 0.45f * u * u * u * hp.HighPass(rng.White());
        }
        // Runs backwards from the last gated sample, which becomes 0, so the loudest point does
        // not end in a click.
        int fade = Math.Min(n, 220);
        for (int i = 0; i < fade; i++)
        {
            y[n - 1 - i] *= i / (float)fade;
        }
    }
}

/// <summary>
/// A new kind needs a case in Render, which otherwise leaves the note silent, and an entry in Tail
/// if 0.35 s is too short.
/// </summary>
internal enum DrumKind
{
    Kick,
    Heartbeat,
    Snare,
    Brush,
    Rim,
    ClosedHat,
    OpenHat,
    Crash,
    Shaker,
    Tick,
    Taiko,
    Boom,
    Swell,
}
