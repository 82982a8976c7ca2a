namespace Veyla.Game.Content.Audio.Dsp;

/// <summary>
/// A state-variable filter (the trapezoidal form): low, band and high pass from one state, stable under
/// fast cutoff sweeps. Set the cutoff, then call <see cref="Run"/> per sample.
/// </summary>
internal struct Svf
{
    private float _ic1, _ic2;
    private float _a1, _a2, _a3, _k;
    public float Low, Band, High;

    public Svf(float cutoff, float q, int sampleRate) : this()
    {
        Set(cutoff, q, sampleRate);
    }

    public void Set(float cutoff, float q, int sampleRate)
    {
        float f = Math.Clamp(cutoff, 10f, sampleRate * 0.49f);
        float g = MathF.Tan(MathF.PI * f / sampleRate);
        _k = 1f / MathF.Max(q, 0.05f);
        _a1 = 1f / (1f + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    public void Run(float x)
    {
        float v3 = x - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        Low = v2;
        Band = v1;
        High = x - _k * v1 - v2;
    }

    public float LowPass(float x) { Run(x); return Low; }

    public float BandPass(float x) { Run(x); return Band; }

    public float HighPass(float x) { Run(x); return High; }
}

/// <summary>One-pole low pass: a gentle 6 dB per octave smoothing.</summary>
internal struct OnePole
{
    private float _a;
    private float _y;

    public OnePole(float cutoff, int sampleRate) : this()
    {
        Set(cutoff, sampleRate);
    }

    public void Set(float cutoff, int sampleRate) => _a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / sampleRate);

    public float Low(float x) => _y += _a * (x - _y);

    public float High(float x) => x - Low(x);
}

/// <summary>A DC blocker, so synthesised sounds end at rest.</summary>
internal struct DcBlock
{
    private float _x, _y;

    public float Run(float x)
    {
        _y = x - _x + 0.995f * _y;
        _x = x;
        return _y;
    }
}
