namespace Veyla.Game.Content.Audio.Dsp;

/// <summary>Oscillators. Phases are in cycles [0, 1); saw and pulse are band-limited with polyBLEP so high notes do not alias.</summary>
internal static class Osc
{
    public const float TwoPi = MathF.PI * 2f;

    public static float Sine(double phase) => MathF.Sin((float)(phase * (Math.PI * 2)));

    /// <summary>Band-limited sawtooth, -1..1; <paramref name="dt"/> is the phase step per sample.</summary>
    public static float Saw(float phase, float dt) => 2f * phase - 1f - Blep(phase, dt);

    /// <summary>Band-limited pulse of the given width.</summary>
    public static float Pulse(float phase, float dt, float width = 0.5f)
    {
        float v = phase < width ? 1f : -1f;
        v += Blep(phase, dt);
        float p2 = phase - width;
        if (p2 < 0f)
        {
            p2 += 1f;
        }
        v -= Blep(p2, dt);
        return v;
    }

    public static float Triangle(float phase) => 1f - 4f * MathF.Abs(phase - 0.5f);

    private static float Blep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    public static float Wrap(float phase) => phase - MathF.Floor(phase);

    /// <summary>Equal-tempered frequency of a MIDI note (69 = A4 = 440 Hz).</summary>
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    public static float Cents(float cents) => MathF.Pow(2f, cents / 1200f);
}

/// <summary>
/// A sine by rotation: one complex multiply per sample instead of a sine call, for additive voices with
/// many partials. Renormalised now and then so long notes keep their level.
/// </summary>
internal struct Phasor
{
    private double _re, _im, _cr, _ci;
    private int _n;

    public Phasor(double frequency, int sampleRate, double phase = 0)
    {
        double w = 2 * Math.PI * frequency / sampleRate;
        _cr = Math.Cos(w);
        _ci = Math.Sin(w);
        _re = Math.Cos(phase * 2 * Math.PI);
        _im = Math.Sin(phase * 2 * Math.PI);
        _n = 0;
    }

    public float Next()
    {
        double re = _re * _cr - _im * _ci;
        _im = _re * _ci + _im * _cr;
        _re = re;
        if (++_n == 2048)
        {
            _n = 0;
            double m = 1 / Math.Sqrt(_re * _re + _im * _im);
            _re *= m;
            _im *= m;
        }
        return (float)_im;
    }
}
