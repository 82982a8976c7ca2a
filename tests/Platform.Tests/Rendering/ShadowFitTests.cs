using System.Numerics;
using Veyla.Platform.Rendering;

namespace Veyla.Platform.Tests.Rendering;

/// <summary>The kept shadows of still things are drawn again when the sun turns or the box moves, and not otherwise.</summary>
public sealed class ShadowFitTests
{
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));

    [Fact]
    public void Walking_about_inside_one_step_keeps_the_box_and_the_sun_turning_moves_it()
    {
        var fit = new ShadowFit();
        Assert.True(fit.Update(new Vector3(0.5f, 1.6f, 0.5f), Sun, 40f, 2048));
        int version = fit.Version;
        Matrix4x4 placed = fit.ViewProjection;

        // Standing (and turning: only the position counts): the same box, nothing to draw again.
        for (int i = 0; i < 10; i++)
        {
            Assert.False(fit.Update(new Vector3(0.5f, 1.6f, 0.5f), Sun, 40f, 2048));
        }
        Assert.Equal(version, fit.Version);
        Assert.Equal(placed, fit.ViewProjection);

        // Two metres in small steps cross at most one step boundary along each of the box's axes.
        int moves = 0;
        for (int i = 1; i <= 20; i++)
        {
            moves += fit.Update(new Vector3(0.5f + i * 0.1f, 1.6f, 0.5f), Sun, 40f, 2048) ? 1 : 0;
        }
        Assert.InRange(moves, 0, 3);
        version = fit.Version;

        Vector3 turned = Vector3.Normalize(Sun + new Vector3(0.02f, 0f, 0f));
        Assert.True(fit.Update(new Vector3(2.5f, 1.6f, 0.5f), turned, 40f, 2048));
        Assert.Equal(version + 1, fit.Version);
    }

    [Theory]
    [InlineData(30f, 0f, 0f, 40f, 2048)]   // walked well past a step
    [InlineData(0f, 0f, 0f, 30f, 2048)]    // a shorter reach (another quality level)
    [InlineData(0f, 0f, 0f, 40f, 1024)]    // a smaller map
    public void A_new_place_reach_or_size_moves_the_box(float dx, float dy, float dz, float reach, int size)
    {
        var fit = new ShadowFit();
        fit.Update(Vector3.Zero, Sun, 40f, 2048);
        Assert.True(fit.Update(new Vector3(dx, dy, dz), Sun, reach, size));
    }

    [Fact]
    public void The_box_holds_everything_within_reach_of_the_camera_wherever_it_stands_in_its_step()
    {
        var fit = new ShadowFit();
        var camera = new Vector3(4.9f, 1.6f, -3.2f);
        fit.Update(camera, Sun, 40f, 2048);
        foreach (Vector3 d in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitY })
        {
            Vector4 clip = Vector4.Transform(new Vector4(camera + d * 39f, 1f), fit.ViewProjection);
            Assert.InRange(clip.X / clip.W, -1f, 1f);
            Assert.InRange(clip.Y / clip.W, -1f, 1f);
            Assert.InRange(clip.Z / clip.W, -1f, 1f);
        }
    }
}
