namespace Veyla;

/// <summary>
/// Frame times for percentiles in bounded memory, however many frames a run asks for: every sample up to
/// <see cref="Capacity"/> is kept (exact percentiles for any ordinary run, the half-hour soak included); past
/// that, a uniform random sample of that size stands for them all. The maximum is always exact.
/// Adding allocates nothing.
/// </summary>
public sealed class FrameTimes
{
    public const int DefaultCapacity = 1 << 17;

    private readonly double[] _samples;
    // Its own fixed seed: the game's random source is not touched and a run's figures do not depend on the clock.
    private readonly Random _pick = new(20_24);
    private int _kept;
    private bool _sorted;

    public FrameTimes(long expected, int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _samples = new double[(int)Math.Clamp(expected, 1, capacity)];
        Capacity = capacity;
    }

    public int Capacity { get; }

    /// <summary>Samples added.</summary>
    public long Count { get; private set; }

    /// <summary>Samples held for the percentiles (at most <see cref="Capacity"/>).</summary>
    public int Kept => _kept;

    public double Max { get; private set; }

    private double[]? _grown;

    private double[] Buffer => _grown ?? _samples;

    public void Add(double value)
    {
        Count++;
        _sorted = false;
        if (Count == 1 || value > Max)
        {
            Max = value;
        }
        double[] buffer = Buffer;
        if (_kept < buffer.Length)
        {
            buffer[_kept++] = value;
            return;
        }
        if (buffer.Length < Capacity)
        {
            // More frames than expected: grow, but never past the capacity.
            _grown = new double[Math.Min(Capacity, buffer.Length * 2)];
            Array.Copy(buffer, _grown, _kept);
            _grown[_kept++] = value;
            return;
        }
        // Reservoir sampling: each of the Count samples so far is held with the same chance.
        long slot = _pick.NextInt64(Count);
        if (slot < buffer.Length)
        {
            buffer[slot] = value;
        }
    }

    /// <summary>The <paramref name="p"/> quantile (0 to 1), interpolated between neighbours; 0 when empty.</summary>
    public double Percentile(double p)
    {
        if (!_sorted)
        {
            Array.Sort(Buffer, 0, _kept);
            _sorted = true;
        }
        return HeadlessRun.Percentile(new ReadOnlySpan<double>(Buffer, 0, _kept), p);
    }
}
