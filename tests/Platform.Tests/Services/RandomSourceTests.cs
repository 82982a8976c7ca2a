/*
 * Pins down the random source: the exact sequence for a seed, the bounds of its ranges, an even
 * spread and calls free of allocation. Each test uses a fixed seed, so the statistical checks give
 * the same result on every run.
 */
namespace Veyla.Platform.Tests.Services;

public class RandomSourceTests
{
    [Theory]
    // First outputs of xoshiro128** seeded through SplitMix64, from an independent reference.
    [InlineData(0, new uint[] { 3737715805, 2584255861, 2876756834, 3286328325 })]
    [InlineData(1, new uint[] { 1695105466, 1423115009, 634581793, 1068227753 })]
    [InlineData(-7, new uint[] { 1690931590, 1517505129, 510260159, 1633849493 })]
    public void A_seed_gives_the_same_sequence_everywhere(int seed, uint[] expected)
    {
        var random = new RandomSource(seed);
        Assert.Equal(expected, new[] { random.NextUInt(), random.NextUInt(), random.NextUInt(), random.NextUInt() });

        // This draw moves the generator on, so the next check proves that seeding again restarts
        // the sequence from its first output.
        random.Range(0, 10);
        random.Seed(seed);
        Assert.Equal(expected[0], random.NextUInt());
        Assert.Equal(seed, random.LastSeed);
    }

    [Theory]
    [InlineData(0, 1, 0, 0)]       // max excluded
    [InlineData(5, 5, 5, 5)]       // empty range answers min
    [InlineData(7, 3, 7, 7)]       // reversed range answers min
    [InlineData(-2, 2, -2, 1)]
    [InlineData(int.MinValue, int.MaxValue, int.MinValue, int.MaxValue - 1)]
    public void Int_ranges_include_min_and_exclude_max(int min, int max, int lowest, int highest)
    {
        var random = new RandomSource(99);
        var seenLow = int.MaxValue;
        var seenHigh = int.MinValue;
        for (var i = 0; i < 4000; i++)
        {
            var v = random.Range(min, max);
            seenLow = Math.Min(seenLow, v);
            seenHigh = Math.Max(seenHigh, v);
        }
        Assert.InRange(seenLow, lowest, highest);
        Assert.InRange(seenHigh, lowest, highest);
        // The subtraction is done in long because the widest row spans 4294967294, which overflows
        // an int. With at most four values in the small rows, 4000 draws are ample to meet both
        // ends.
        if (highest - (long)lowest < 10)
            Assert.Equal((lowest, highest), (seenLow, seenHigh)); // small ranges: every end comes up
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2f, 2f)]
    [InlineData(3f, -1f)]   // order does not matter
    [InlineData(-1e30f, 1e30f)]
    public void Float_ranges_stay_within_both_ends(float min, float max)
    {
        var random = new RandomSource(5);
        var low = Math.Min(min, max);
        var high = Math.Max(min, max);
        for (var i = 0; i < 4000; i++)
            Assert.InRange(random.Range(min, max), low, high);
    }

    [Fact]
    public void Values_are_below_one_chances_honour_their_ends_and_ints_are_even()
    {
        var random = new RandomSource(3);
        var counts = new int[10];
        for (var i = 0; i < 100_000; i++)
        {
            // 0.99999994 is the largest float below one, so this inclusive check means strictly
            // less than one.
            Assert.InRange(random.Value, 0f, 0.99999994f);
            Assert.False(random.Chance(0f));
            Assert.True(random.Chance(1f));
            counts[random.Range(0, 10)]++;
        }
        foreach (var count in counts)
            Assert.InRange(count, 9_500, 10_500);
    }

    [Fact]
    public void Calls_allocate_nothing()
    {
        var random = new RandomSource(1);
        // The parameter goes unused; it is there to match the delegate that the measuring helper
        // calls.
        void Call(int call)
        {
            _ = random.Value;
            random.Range(-5f, 5f);
            random.Range(0, 7);
            random.Chance(0.5f);
        }
        Assert.Equal(0, SteadyState.AllocatedBytes(Call, 10_000));
    }
}
