/*
 * Samples the noise function over a grid, along a line and at special points to pin down its
 * range, smoothness and fixed values. Negative coordinates are included throughout, where rounding
 * toward zero would show up as a seam.
 */
namespace Veyla.Platform.Tests.Services;

public class PerlinTests
{
    [Fact]
    public void Noise_stays_in_range_varies_and_is_one_half_on_lattice_points()
    {
        // The two start crossed over, so the first sample replaces both.
        var low = 1f;
        var high = 0f;
        for (var x = -40f; x < 40f; x += 0.37f)
            for (var y = -40f; y < 40f; y += 0.41f)
            {
                var n = Perlin.Noise(x, y);
                Assert.InRange(n, 0f, 1f);
                low = Math.Min(low, n);
                high = Math.Max(high, n);
            }
        Assert.True(high - low > 0.5f, $"noise spans only {low}..{high}");
        for (var i = -3; i <= 3; i++)
            Assert.Equal(0.5f, Perlin.Noise(i, 2 * i + 1));
    }

    [Fact]
    public void Noise_is_continuous_across_cell_borders()
    {
        const float step = 1e-3f;
        // Walk along a diagonal line that crosses many cell borders in both axes.
        var previous = Perlin.Noise(-5f, -3.3f);
        for (var t = step; t < 10f; t += step)
        {
            var n = Perlin.Noise(-5f + t, -3.3f + 0.7f * t);
            Assert.True(Math.Abs(n - previous) < 0.01f, $"jump of {n - previous} at t={t}");
            previous = n;
        }
        // Even at 256 neighbouring floats lie only about 0.00003 apart, so adding or subtracting
        // 0.0001 still lands on either side of the border.
        foreach (var border in new[] { -1f, 0f, 1f, 255f, 256f })
            Assert.True(Math.Abs(Perlin.Noise(border - 1e-4f, 0.3f) - Perlin.Noise(border + 1e-4f, 0.3f)) < 1e-3f);
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(0f, float.PositiveInfinity)]
    public void Non_finite_input_answers_one_half(float x, float y) => Assert.Equal(0.5f, Perlin.Noise(x, y));
}
