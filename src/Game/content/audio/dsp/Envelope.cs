namespace Veyla.Game.Content.Audio.Dsp;

/// <summary>
/// Attack, decay, sustain, release, as a function of time: a curved rise, an exponential fall to the
/// sustain level while the note is held, and an exponential release after it.
/// </summary>
internal readonly struct Adsr(float attack, float decay, float sustain, float release)
{
    public float Attack { get; } = Math.Max(attack, 0.0005f);
    public float Decay { get; } = Math.Max(decay, 0.001f);
    public float Sustain { get; } = sustain;
    public float Release { get; } = Math.Max(release, 0.001f);

    /// <summary>Level at <paramref name="t"/> seconds for a note held <paramref name="held"/> seconds.</summary>
    public float At(float t, float held)
    {
        if (t < held)
        {
            return Holding(t);
        }
        return Holding(held) * MathF.Exp(-(t - held) * 5f / Release);
    }

    /// <summary>How long after the note is let go it is still heard (to about -43 dB).</summary>
    public float Tail => Release * 2f;

    /// <summary>The same envelope stepped sample by sample, without a call to exp for each one.</summary>
    public Runner Start(int sampleRate, int heldSamples) => new(this, sampleRate, heldSamples);

    public struct Runner
    {
        private readonly int _attack;
        private readonly int _held;
        private readonly float _sustain;
        private readonly float _decayStep;
        private readonly float _releaseStep;
        private float _decay;
        private float _level;
        private int _i;

        public Runner(Adsr env, int sampleRate, int held)
        {
            _attack = Math.Max(1, (int)(env.Attack * sampleRate));
            _held = held;
            _sustain = env.Sustain;
            _decayStep = MathF.Exp(-4f / (env.Decay * sampleRate));
            _releaseStep = MathF.Exp(-5f / (env.Release * sampleRate));
            _decay = 1f;
            _level = 0f;
            _i = 0;
        }

        public float Next()
        {
            int i = _i++;
            if (i < _held)
            {
                if (i < _attack)
                {
                    float a = i / (float)_attack;
                    _level = a * (2f - a);
                }
                else
                {
                    _level = _sustain + (1f - _sustain) * _decay;
                    _decay *= _decayStep;
                }
            }
            else
            {
                _level *= _releaseStep;
            }
            return _level;
        }
    }

    private float Holding(float t)
    {
        if (t < Attack)
        {
            float a = t / Attack;
            return a * (2f - a); // a soft shoulder at the top
        }
        return Sustain + (1f - Sustain) * MathF.Exp(-(t - Attack) * 4f / Decay);
    }
}

/// <summary>Simple shapes for one-off sounds.</summary>
internal static class Shape
{
    /// <summary>A hit: an almost instant rise and an exponential fall with time constant <paramref name="tau"/>.</summary>
    public static float Hit(float t, float tau, float rise = 0.002f)
    {
        if (t < 0f)
        {
            return 0f;
        }
        float a = t < rise ? t / rise : 1f;
        return a * MathF.Exp(-t / tau);
    }

    /// <summary>A swell: 0 to 1 and back over <paramref name="length"/>, shaped like half a sine raised to <paramref name="power"/>.</summary>
    public static float Swell(float t, float length, float power = 1f)
    {
        if (t <= 0f || t >= length)
        {
            return 0f;
        }
        return MathF.Pow(MathF.Sin(MathF.PI * t / length), power);
    }

    public static float Smooth(float x) => x <= 0f ? 0f : x >= 1f ? 1f : x * x * (3f - 2f * x);
}
