/*
 * Checks how a HeadLooker turns a head and its eyes toward a target, in a scene where no animation
 * plays. The constructor wires one head, two eye children and a target into the looker. Each test
 * then places the target relative to the head, steps the host so that the looker runs, and reads
 * the looker's fields and the head's direction. xUnit builds the class anew for each case, so no
 * pose carries over.
 */
using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Platform;
using Veyla.Platform.Hosting;

namespace Veyla.Game.Tests.Appearance;

/// <summary>A head with two eyes facing +z, and something to look at.</summary>
public sealed class HeadLookerTests
{
    private readonly HeadlessHost _host = new();
    private readonly HeadLooker _looker;
    private readonly SceneObject _target;

    public HeadLookerTests()
    {
        Scene scene = _host.Engine.ActiveScene;
        SceneObject head = scene.Create("Head", new Vector3(0f, 1.5f, 0f));
        _looker = head.Add<HeadLooker>();
        _looker.Head = head.Transform;
        _looker.LeftEye = head.CreateChild("LeftEye", new Vector3(-0.03f, 0.02f, 0.08f)).Transform;
        _looker.RightEye = head.CreateChild("RightEye", new Vector3(0.03f, 0.02f, 0.08f)).Transform;
        _target = scene.Create("Target");
        _looker.Target = _target.Transform;
    }

    /// <summary>
    /// Degrees between the head's forward and +z, the way it faces at the start, so 0 means it has
    /// not turned.
    /// </summary>
    private float HeadTurn => Rotation.Angle(Vector3.UnitZ, _looker.Head!.Forward);

    [Theory]
    [InlineData(1f, 0f, 1f, true)]       // ahead and to the side, within reach
    [InlineData(0f, 0f, -1.5f, false)]    // straight behind: outside the 170-degree cone
    [InlineData(0.1f, 0f, 0.15f, false)] // closer than about 0.22 m
    [InlineData(0.5f, 0f, 3f, false)]    // beyond 2 m
    public void Looks_only_at_what_is_in_view_and_in_reach(float x, float y, float z, bool looks)
    {
        _target.Transform.Position = _looker.Head!.Position + new Vector3(x, y, z);
        // The offset (1, 0, 1) lies 1.41 m away at 45 degrees, while (0.1, 0, 0.15) is only 0.18 m
        // away and (0.5, 0, 3) is 3.04 m. The effect is smoothed, so it needs these 1.5 seconds to
        // pass 0.9.
        _host.StepSeconds(1.5);
        Assert.Equal(looks, _looker.canLook);
        Assert.Equal(looks, _looker.targetEffect > 0.9f);
        Assert.Equal(looks, HeadTurn > 5f);
    }

    [Fact]
    public void Without_smoothing_the_head_aims_at_once_weighted_by_its_effect_and_the_look_fades_out_over_half_a_second()
    {
        _looker.UseSmoothing = false;
        _target.Transform.Position = _looker.Head!.Position + new Vector3(1f, 0f, 1f);
        _looker.Snap();
        _host.Step();
        // The animation puts the head back each frame; here nothing does, so one frame turns it 70 % of 45 degrees.
        Assert.Equal(45f * _looker.HeadEffect, HeadTurn, 1.5f);

        _target.Transform.Position = _looker.Head.Position + new Vector3(0f, 0f, -1.5f);
        // Half a second leaves a quarter to a half of the effect, so the fade is still under way
        // here; it is held to under 0.05 only after two more seconds.
        _host.StepSeconds(0.5);
        Assert.InRange(_looker.targetEffect, 0.25f, 0.5f);
        _host.StepSeconds(2.0);
        Assert.True(_looker.targetEffect < 0.05f);
    }

    [Fact]
    public void The_eyes_stay_inside_their_ranges_however_far_aside_the_target_is()
    {
        // The point (5, 5, 1) is about 7.1 m off, so with the distance check on, the look would be
        // refused and the eye limits would go untested.
        _looker.CheckFov = false;
        _looker.CheckDistance = false;
        foreach (Vector3 p in new[] { new Vector3(5f, 5f, 1f), new Vector3(-5f, -5f, 1f), new Vector3(0f, 0f, 1f) })
        {
            _target.Transform.Position = _looker.Head!.Position + p;
            _host.Step();
            Vector4 c = _looker.LeftEyeConstraints;
            // X and Y of the constraints bound one eye axis, Z and W the other. Min and Max accept
            // a pair in either order, and 1e-3 absorbs rounding.
            Assert.InRange(_looker.targetLeftEyeRotation.X, MathF.Min(c.X, c.Y) - 1e-3f, MathF.Max(c.X, c.Y) + 1e-3f);
            Assert.InRange(_looker.targetLeftEyeRotation.Y, MathF.Min(c.Z, c.W) - 1e-3f, MathF.Max(c.Z, c.W) + 1e-3f);
            c = _looker.RightEyeConstraints;
            Assert.InRange(_looker.targetRightEyeRotation.X, MathF.Min(c.X, c.Y) - 1e-3f, MathF.Max(c.X, c.Y) + 1e-3f);
            Assert.InRange(_looker.targetRightEyeRotation.Y, MathF.Min(c.Z, c.W) - 1e-3f, MathF.Max(c.Z, c.W) + 1e-3f);
        }
    }
}
