/*
 * Checks the static helpers that work on points, a transform or the running scene. Host loads a
 * one-object scene and steps it once; tests then call the helper directly and read the transform
 * or engine back. The geometric cases rely on that object standing at the origin and facing +Z.
 */
using System.Numerics;
using Veyla.Game.Frame;
using Veyla.Platform;
using Veyla.Platform.Hosting;

namespace Veyla.Game.Tests.Frame;

public class ExtensionsTests
{
    private static (HeadlessHost Host, SceneObject Me) Host()
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.Register("A", 0, s => s.Create("me"));
        host.Engine.Scenes.Register("B", 1, s => s.Create("other"));
        host.Load("A");
        host.Step();
        return (host, host.Engine.FindObject("me")!);
    }

    [Fact]
    public void GetDistance_answers_the_squared_distance() =>
        Assert.Equal(9f, Extensions.GetDistance(new Vector3(1, 2, 3), new Vector3(1, 2, 6)));

    [Theory]
    [InlineData(44.9f, true)]
    [InlineData(45f, false)]
    [InlineData(-30f, true)]
    [InlineData(120f, false)]
    public void IsInFov_accepts_only_points_within_half_the_angle(float degreesOff, bool seen)
    {
        var (_, me) = Host();
        float r = degreesOff * Rotation.DegToRad;
        // The point lies 10 units off, turned from +Z towards +X. A 90 degree view reaches 45 to
        // either side, so 44.9 is seen and 45 itself is not.
        Assert.Equal(seen, Extensions.IsInFov(new Vector3(MathF.Sin(r), 0, MathF.Cos(r)) * 10f, me.Transform, 90f));
    }

    [Theory]
    [InlineData(0f, 0f, -1f, true)]
    [InlineData(1f, 0f, 0f, false)]  // exactly to the side
    [InlineData(0f, 0f, 1f, false)]
    public void BehindPoint_is_true_only_for_points_behind(float x, float y, float z, bool behind)
    {
        var (_, me) = Host();
        Assert.Equal(behind, Extensions.BehindPoint(me.Transform, new Vector3(x, y, z)));
    }

    [Fact]
    public void LookAtPoint_ignoring_height_never_tilts_and_easing_converges()
    {
        var (host, me) = Host();
        for (int i = 0; i < 120; i++)
        {
            Extensions.LookAtPoint(me.Transform, new Vector3(5, 40, 5), 5f, discardAxisY: true);
            Extensions.MoveTowardsPoint(me.Transform, new Vector3(0, 0, 10), 5f);
            Assert.True(MathF.Abs(me.Transform.Forward.Y) < 1e-5f);
            host.Step();
        }
        // It ends near (0, 0, 10), so the way to (5, 40, 5) without height is (5, 0, -5), which
        // normalizes to the expected direction.
        Assert.True(Rotation.Angle(Vector3.Normalize(new Vector3(1, 0, -1)), me.Transform.Forward) < 1f); // from where it ended up
        Assert.True(Vector3.Distance(new Vector3(0, 0, 10), me.Transform.Position) < 0.01f);
    }

    [Fact]
    public void LoadScene_while_paused_starts_the_new_scene_unpaused()
    {
        var (host, _) = Host();
        // Zero is the paused state, and the new scene must not inherit it.
        host.Engine.Time.Scale = 0f;
        Extensions.LoadScene("B");
        host.Step();
        Assert.Equal("B", host.Engine.Scenes.ActiveName);
        Assert.Equal(1f, host.Engine.Time.Scale);
    }
}
