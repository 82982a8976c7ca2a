namespace Veyla.Platform;

/// <summary>
/// The game's one seedable random source: xoshiro128** seeded through SplitMix64, so a seed gives
/// the same sequence on every platform and runtime. No call allocates.
/// </summary>
public sealed class RandomSource
{
    private uint _s0, _s1, _s2, _s3;

    /// <summary>A source seeded from an unpredictable value (see <see cref="LastSeed"/>).</summary>
    public RandomSource() : this(System.Random.Shared.Next()) { }

    public RandomSource(int seed) => Seed(seed);

    /// <summary>The seed given last, so a run can be logged and replayed.</summary>
    public int LastSeed { get; private set; }

    public void Seed(int seed)
    {
        LastSeed = seed;
        var state = (ulong)(uint)seed;
        var a = SplitMix64(ref state);
        var b = SplitMix64(ref state);
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1; // the one state the generator cannot leave
    }

    /// <summary>32 uniformly random bits.</summary>
    public uint NextUInt()
    {
        var result = RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>A float in [0, 1): 0 can come up, 1 never does.</summary>
    public float Value => (NextUInt() >> 8) * (1f / (1 << 24));

    /// <summary>
    /// A float between <paramref name="min"/> and <paramref name="max"/> with both ends reachable
    /// (each end exactly). The order of the arguments does not matter.
    /// </summary>
    public float Range(float min, float max)
    {
        var t = (NextUInt() >> 8) * (1.0 / ((1 << 24) - 1)); // [0, 1], both ends included
        var value = (float)(min + ((double)max - min) * t);
        var low = Math.Min(min, max);
        var high = Math.Max(min, max);
        return value < low ? low : value > high ? high : value;
    }

    /// <summary>
    /// An integer with <paramref name="min"/> included and <paramref name="max"/> excluded, uniform
    /// without bias. When <paramref name="max"/> is not above <paramref name="min"/> (an empty range)
    /// the answer is <paramref name="min"/>, so <c>Range(0, list.Count)</c> answers 0 for an empty list.
    /// </summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        var span = (uint)((long)max - min);
        // Lemire's multiply-and-reject: unbiased with one multiplication in the common case.
        var product = (ulong)NextUInt() * span;
        var low = (uint)product;
        if (low < span)
        {
            var threshold = unchecked(0u - span) % span;
            while (low < threshold)
            {
                product = (ulong)NextUInt() * span;
                low = (uint)product;
            }
        }
        return (int)(min + (long)(product >> 32));
    }

    /// <summary>True with probability <paramref name="probability"/>: never at 0 or below, always at 1 or above.</summary>
    public bool Chance(float probability) => Value < probability;

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    private static ulong SplitMix64(ref ulong state)
    {
        var z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
