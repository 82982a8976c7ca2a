/*
 * Checks how transforms place, rotate and find objects, with a fresh Engine in each test that
 * touches the hierarchy. World results are compared through Near, which allows a small distance,
 * while lookups are compared by reference. The expected numbers fix the conventions: forward is +Z
 * at rest, angles are in degrees, and scale, then rotation, then translation carries a child into
 * the world.
 */
using System.Numerics;

namespace Veyla.Platform.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance because rotations built from sines and cosines leave tiny residues
    /// where the exact answer is 0.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f, 0f)]   // positive yaw turns forward toward right
    [InlineData(-90f, -1f, 0f, 0f)]
    [InlineData(180f, 0f, 0f, -1f)]
    public void Yaw_turns_forward_toward_right(float yaw, float x, float y, float z)
    {
        var o = new Engine().Create("o");
        o.Transform.Euler = new Vector3(0, yaw, 0);
        Near(new Vector3(x, y, z), o.Transform.Forward);
    }

    [Fact]
    public void Children_follow_parents_and_reparenting_keeps_world_placement()
    {
        var e = new Engine();
        var parent = e.Create("p");
        var child = parent.CreateChild("c", new Vector3(0, 0, 2));
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Euler = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        // The child's local (0, 0, 2) doubles to (0, 0, 4), the 90 degree yaw turns that to (4, 0,
        // 0), and the parent's position adds 10.
        Near(new Vector3(14, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);

        child.Transform.SetParent(null);
        Near(new Vector3(14, 0, 0), child.Transform.Position);
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);

        child.Transform.SetParent(parent.Transform);
        Near(new Vector3(0, 0, 2), child.Transform.LocalPosition);
        // Relative to the parent the point is (0, 0, -6); undoing the yaw gives (6, 0, 0), and
        // dividing by the scale of 2 gives 3.
        Near(new Vector3(3, 0, 0), parent.Transform.InverseTransformPoint(new Vector3(10, 0, -6)));
        // The child hangs under the parent again by now, so this call would close a loop.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(child.Transform));
    }

    [Fact]
    public void Look_rotation_points_forward_and_euler_round_trips()
    {
        var q = Rotation.Look(new Vector3(1, 1, 0));
        Near(Vector3.Normalize(new Vector3(1, 1, 0)), Vector3.Transform(Vector3.UnitZ, q));
        // The yaw lies beyond 90 degrees, so the conversion back must tell the quadrant apart.
        var e = new Vector3(20, 135, 10);
        Near(e, Rotation.ToEuler(Rotation.Euler(e)));
    }

    [Fact]
    public void Find_by_path_and_name_and_layers()
    {
        var e = new Engine();
        var root = e.Create("Armature");
        var hips = root.CreateChild("Hips");
        var spine = hips.CreateChild("Spine");
        Assert.Same(spine.Transform, root.Transform.Find("Hips/Spine"));
        Assert.Same(spine.Transform, root.Transform.FindDescendant("Spine"));
        Assert.Null(root.Transform.Find("Hips/Head"));
        // An out-of-range layer is clamped to the highest one, not wrapped: 40 modulo 32 would
        // give 8.
        spine.Layer = 40;
        Assert.Equal(31, spine.Layer);
        var mask = LayerMask.Of(3, 9);
        Assert.True(mask.Contains(9));
        Assert.False(mask.Contains(4));
        Assert.False(LayerMask.Everything.Without(2).Contains(2));
    }
}
