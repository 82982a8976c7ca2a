/*
 * Pins down the rules of Bounds: what an empty box does, how centre and size become corners, when
 * two boxes meet, and what a transform returns. Faces belong to the box, so touching counts as
 * meeting and a box of one point contains that point. The tests share no state.
 */
using System.Numerics;

namespace Veyla.Platform.Tests.Core;

public class BoundsTests
{
    [Fact]
    public void Empty_box_grows_to_what_it_is_given()
    {
        Assert.True(Bounds.Empty.IsEmpty);
        Assert.Equal(Vector3.Zero, Bounds.Empty.Size);
        // Empty does not meet even itself. A one-point box also has zero size yet contains its
        // point, so a zero Size does not tell that a box is empty.
        Assert.False(Bounds.Empty.Intersects(Bounds.Empty));

        Bounds point = Bounds.Empty.Grow(new Vector3(1, 2, 3));
        Assert.Equal(Bounds.FromMinMax(new Vector3(1, 2, 3), new Vector3(1, 2, 3)), point);
        Assert.True(point.Contains(new Vector3(1, 2, 3)));

        Bounds box = Bounds.FromMinMax(Vector3.Zero, Vector3.One);
        // Empty changes nothing in a union, on either side, which lets a loop start from it
        // without a special first case.
        Assert.Equal(box, Bounds.Empty.Union(box));
        Assert.Equal(box, box.Union(Bounds.Empty));
        Assert.Equal(Bounds.Empty, Bounds.FromPoints(ReadOnlySpan<Vector3>.Empty));
    }

    [Fact]
    public void Centre_and_size_meet_the_corners()
    {
        // A negative size is a length, not a turned-out box that contains nothing.
        Bounds b = Bounds.FromCenter(new Vector3(1, 2, 3), new Vector3(-2, 4, 6));
        // The size of -2 is taken as 2, so x runs from 1 - 1 = 0 to 1 + 1 = 2.
        Assert.Equal(new Vector3(0, 0, 0), b.Min);
        Assert.Equal(new Vector3(2, 4, 6), b.Max);
        Assert.Equal(new Vector3(1, 2, 3), b.Center);
        Assert.Equal(new Vector3(1, 2, 3), b.Extents);
        // Each axis is clamped by itself: 5 to 2, -1 to 0 and 8 to 6.
        Assert.Equal(new Vector3(2, 0, 6), b.ClosestPoint(new Vector3(5, -1, 8)));
    }

    [Theory]
    [InlineData(1.5f, true)]  // overlapping
    [InlineData(2f, true)]    // faces touching
    [InlineData(2.01f, false)]
    public void Boxes_meet_when_they_overlap_or_touch(float offset, bool meet)
    {
        Bounds a = Bounds.FromCenter(Vector3.Zero, new Vector3(2));
        // Both boxes reach 1 from their centre, so along x the faces meet at an offset of 2. The
        // 0.5 in y keeps them overlapping there, which leaves x to decide.
        Bounds b = Bounds.FromCenter(new Vector3(offset, 0.5f, 0), new Vector3(2));
        Assert.Equal(meet, a.Intersects(b));
        Assert.Equal(meet, b.Intersects(a));
    }

    [Fact]
    public void Turned_box_holds_the_turned_corners()
    {
        Bounds b = Bounds.FromMinMax(new Vector3(0, 0, 0), new Vector3(2, 1, 1));
        // The rotation applies first and the move second; the other order would swing the box
        // around the origin.
        Matrix4x4 m = Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(10, 0, 0);
        Bounds t = b.Transform(m);
        foreach (Vector3 corner in new[] { b.Min, b.Max, new Vector3(2, 0, 0), new Vector3(0, 1, 1) })
        {
            Vector3 p = Vector3.Transform(corner, m);
            // The box is widened by 1e-4 because the quarter turn leaves rounding errors in the
            // corners.
            Assert.True(Bounds.FromMinMax(t.Min - new Vector3(1e-4f), t.Max + new Vector3(1e-4f)).Contains(p), $"{p} outside {t}");
        }
        // Containing the corners would also hold for a box that is too large. The sizes show it is
        // tight: the quarter turn swaps the 2 in x with the 1 in z.
        Assert.Equal(2f, t.Size.Z, 3);
        Assert.Equal(1f, t.Size.X, 3);
    }
}
