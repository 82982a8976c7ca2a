namespace Veyla.Game.Content.Audio.Dsp;

/// <summary>A small seeded generator for sound making: the same seed always gives the same sound.</summary>
internal struct Noise
{
    private ulong _state;

    public Noise(ulong seed)
    {
        _state = seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;
        if (_state == 0)
        {
            _state = 1;
        }
        Next();
    }

    public Noise(string name, int variant = 0) : this(Hash(name) ^ ((ulong)(uint)variant * 0xD1B54A32D192ED03UL))
    {
    }

    public ulong Next()
    {
        // xorshift64*
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>[0, 1).</summary>
    public float Float() => (Next() >> 40) * (1f / (1 << 24));

    /// <summary>[-1, 1): white noise.</summary>
    public float White() => Float() * 2f - 1f;

    public float Range(float min, float max) => min + (max - min) * Float();

    public int Int(int minInclusive, int maxExclusive) => minInclusive + (int)(Float() * (maxExclusive - minInclusive));

    public bool Chance(float p) => Float() < p;

    /// <summary>Roughly normal, mean 0 and deviation 1 (sum of four uniforms).</summary>
    public float Gauss() => (Float() + Float() + Float() + Float() - 2f) * 1.732f;

    /// <summary>FNV-1a of a name: stable across runs and platforms.</summary>
    public static ulong Hash(string text)
    {
        ulong h = 14695981039346656037UL;
        foreach (char c in text)
        {
            h ^= c;
            h *= 1099511628211UL;
        }
        return h;
    }
}

/// <summary>Pink noise (equal energy per octave) from white, by Paul Kellet's economy filter.</summary>
internal struct PinkNoise
{
    private Noise _white;
    private float _b0, _b1, _b2;

    public PinkNoise(ulong seed)
    {
        _white = new Noise(seed);
        _b0 = _b1 = _b2 = 0f;
    }

    public float Next()
    {
        float w = _white.White();
        _b0 = 0.99765f * _b0 + w * 0.0990460f;
        _b1 = 0.96300f * _b1 + w * 0.2965164f;
        _b2 = 0.57000f * _b2 + w * 1.0526913f;
        return (_b0 + _b1 + _b2 + w * 0.1848f) * 0.25f;
    }
}
