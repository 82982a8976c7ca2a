using System.Numerics;
using Veyla.Platform;
using Veyla.Platform.Raylib.Drawing;

namespace Veyla.Window.Tests;

public sealed class PointLightPickTests
{
    // A classroom's row of five ceiling lamps, 2 m apart along x at 2.8 m, each reaching 5 m; the middle one brightest.
    private static readonly Vector4[] Lamps =
    [
        new(-4f, 2.8f, 0f, 5f), new(-2f, 2.8f, 0f, 5f), new(0f, 2.8f, 0f, 5f), new(2f, 2.8f, 0f, 5f), new(4f, 2.8f, 0f, 5f),
    ];

    private static readonly Vector4[] Colors =
    [
        new(1f, 1f, 1f, 0f), new(1f, 1f, 1f, 0f), new(3f, 3f, 3f, 0f), new(1f, 1f, 1f, 0f), new(1f, 1f, 1f, 0f),
    ];

    private static readonly Bounds Room = Bounds.FromMinMax(new Vector3(-5f, 0f, -4f), new Vector3(5f, 3f, 4f));

    [Theory]
    // The whole room batch, seen from under the second lamp: it and the bright middle one light it.
    [InlineData(-2.2f, 2, 0b00110)]
    // From under the fourth: the middle lamp and the fourth.
    [InlineData(2.2f, 2, 0b01100)]
    // One light per draw: the strongest where the player stands, not the brightest in the room.
    [InlineData(-3.9f, 1, 0b00001)]
    // Enough slots: every lamp that reaches the room.
    [InlineData(0f, 8, 0b11111)]
    public void A_draw_lit_by_more_lamps_than_the_level_allows_keeps_the_strongest_where_the_player_looks(float camX, int max, int expected)
    {
        int picked = PointLightPick.For(Lamps, Colors, Lamps.Length, Room, new Vector3(camX, 1.6f, 0f), max);
        Assert.Equal(Convert.ToString(expected, 2), Convert.ToString(picked, 2));
    }

    [Fact]
    public void A_small_thing_gets_the_lamps_over_it_and_a_long_batch_the_lamps_nearest_the_player()
    {
        // A figure under the first lamp: three lamps reach it, and the two over it win over the bright middle one.
        var figure = Bounds.FromMinMax(new Vector3(-4.3f, 0f, -0.3f), new Vector3(-3.7f, 1.7f, 0.3f));
        Assert.Equal(0b00011, PointLightPick.For(Lamps, Colors, Lamps.Length, figure, new Vector3(0f, 1.6f, 0f), 2));
        Assert.Equal(0b00001, PointLightPick.For(Lamps, Colors, Lamps.Length, figure, new Vector3(0f, 1.6f, 0f), 1));
        // A corridor's batch seen from its far end, out of every lamp's reach: the lamps nearest the player.
        var corridor = Bounds.FromMinMax(new Vector3(-5f, 0f, -2f), new Vector3(30f, 3f, 2f));
        Assert.Equal(0b11000, PointLightPick.For(Lamps, Colors, Lamps.Length, corridor, new Vector3(28f, 1.6f, 0f), 2));
        // Nothing in reach: nothing picked.
        var far = Bounds.FromMinMax(new Vector3(40f, 0f, 40f), new Vector3(41f, 1f, 41f));
        Assert.Equal(0, PointLightPick.For(Lamps, Colors, Lamps.Length, far, Vector3.Zero, 2));
    }
}
