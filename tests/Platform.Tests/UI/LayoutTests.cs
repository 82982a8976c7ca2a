using System.Numerics;
using Veyla.Platform.UI;

namespace Veyla.Platform.Tests.UI;

public class LayoutTests
{
    /// <summary>One anchored rectangle on one screen; expected is in render pixels, top-left corner.</summary>
    public sealed record Case(string Name, Vector2 Screen, float Match, Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot,
        Vector2 Position, Vector2 Size, UiArea Expected)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Case> Rects => new()
    {
        // 16:9 at the reference size: canvas units are pixels, y flipped.
        new Case("centred, 720p", new(1280, 720), 0f, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f),
            Vector2.Zero, new(200, 100), new UiArea(540, 310, 200, 100)),
        // 16:9 at 1080p: everything 1.5 times larger.
        new Case("centred, 1080p", new(1920, 1080), 0f, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f),
            Vector2.Zero, new(200, 100), new UiArea(810, 465, 300, 150)),
        // The title column anchored bottom-left at (250, 340) on a 4:3 screen, matching width: scale 0.8.
        new Case("bottom-left, 4:3 by width", new(1024, 768), 0f, Vector2.Zero, Vector2.Zero, Vector2.Zero,
            new(250, 340), new(200, 50), new UiArea(200, 456, 160, 40)),
        // The same matching height: scale 768/720.
        new Case("bottom-left, 4:3 by height", new(1024, 768), 1f, Vector2.Zero, Vector2.Zero, Vector2.Zero,
            new(250, 340), new(200, 50), new UiArea(266.667f, 352, 213.333f, 53.333f)),
        // Top-right corner with the pivot there: sticks to the corner whatever the aspect.
        new Case("top-right, 4:3", new(1024, 768), 0f, Vector2.One, Vector2.One, Vector2.One,
            new(-20, -20), new(100, 40), new UiArea(1024 - 16 - 80, 16, 80, 32)),
        new Case("top-right, 16:9", new(1280, 720), 0f, Vector2.One, Vector2.One, Vector2.One,
            new(-20, -20), new(100, 40), new UiArea(1160, 20, 100, 40)),
        // Stretched with a 10-unit margin all round: the canvas is 1280x960 units on 4:3 by width.
        new Case("stretched margins, 4:3", new(1024, 768), 0f, Vector2.Zero, Vector2.One, new(0.5f, 0.5f),
            Vector2.Zero, new(-20, -20), new UiArea(8, 8, 1008, 752)),
        // A bottom bar across the full width, 80 units high.
        new Case("bottom bar, 16:9", new(1280, 720), 0f, Vector2.Zero, new(1, 0), new(0.5f, 0f),
            Vector2.Zero, new(0, 80), new UiArea(0, 640, 1280, 80)),
        // Blend of width and height on 4:3: scale sqrt(0.8 * 1.0667).
        new Case("centred, 4:3 blended", new(1024, 768), 0.5f, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f),
            Vector2.Zero, new(100, 100), new UiArea(512 - 46.188f, 384 - 46.188f, 92.376f, 92.376f)),
    };

    [Theory]
    [MemberData(nameof(Rects))]
    public void Anchored_rectangles_land_where_the_anchors_say(Case c)
    {
        var f = new UiFixture(c.Screen.X, c.Screen.Y, c.Match);
        UiRect r = UiBuild.Rect(f.Root, "r");
        r.AnchorMin = c.AnchorMin;
        r.AnchorMax = c.AnchorMax;
        r.Pivot = c.Pivot;
        r.Position = c.Position;
        r.Size = c.Size;

        f.Frames();

        AssertArea(c.Expected, r.ScreenArea);
    }

    [Fact]
    public void Children_follow_a_parent_that_is_scaled_about_its_pivot()
    {
        var f = new UiFixture();
        UiImage panel = f.Panel("panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        UiRect child = UiBuild.Rect(panel.Transform, "child");
        child.Place(Vector2.Zero, new Vector2(10, 10), new Vector2(100, 50)); // bottom-left of the panel
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);

        f.Frames();

        // The panel halves about its centre (640, 360): 200x100 from (540, 310).
        AssertArea(new UiArea(540, 310, 200, 100), panel.RectOf().ScreenArea);
        // The child sits 5 pixels in from the panel's bottom-left corner, at half size.
        AssertArea(new UiArea(545, 410 - 5 - 25, 50, 25), child.ScreenArea);
    }

    [Fact]
    public void The_transforms_local_position_moves_an_element_on_so_clips_can_animate_it()
    {
        var f = new UiFixture();
        UiImage panel = f.Panel("panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        UiImage child = f.Panel("child", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(20, 20), panel.Transform);
        panel.Transform.LocalPosition = new Vector3(30, 100, 0);      // canvas units, y up

        f.Frames();

        AssertArea(new UiArea(590 + 30, 310 - 100, 100, 100), panel.RectOf().ScreenArea);
        AssertArea(new UiArea(630 + 30, 350 - 100, 20, 20), child.RectOf().ScreenArea);
    }

    [Fact]
    public void A_stack_lines_children_up_from_the_top_and_fits_its_height()
    {
        var f = new UiFixture();
        UiRect column = UiBuild.Rect(f.Root, "column");
        column.Place(new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(300, 0));
        column.Owner.Add<UiStack>(s => { s.Spacing = 10; s.FitContent = true; s.Padding = new Vector4(5, 5, 5, 5); });
        UiRect[] rows = new UiRect[3];
        for (int i = 0; i < rows.Length; i++)
        {
            rows[i] = UiBuild.Rect(column.Transform, "row" + i);
            rows[i].Size = new Vector2(0, 40);
        }
        rows[1].Owner.SetActive(false); // a hidden row leaves no gap

        f.Frames();

        Assert.Equal(5 + 40 + 10 + 40 + 5, column.Size.Y, 3);
        AssertArea(new UiArea(640 - 150 + 5, 100 + 5, 290, 40), rows[0].ScreenArea);
        AssertArea(new UiArea(640 - 150 + 5, 100 + 5 + 50, 290, 40), rows[2].ScreenArea);
    }

    [Fact]
    public void Draw_order_follows_the_hierarchy_and_order_lifts_a_sibling()
    {
        var f = new UiFixture();
        UiImage a = f.Panel("a", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        UiImage b = f.Panel("b", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        UiImage aChild = f.Panel("a child", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50), a.Transform);
        f.Frames();
        // b comes after a (and a's child) among the canvas's children, so it is on top.
        Assert.Same(b, f.Ui.GraphicAt(new Vector2(640, 360)));

        a.RectOf().Order = 1;
        f.Frames();
        Assert.Same(aChild, f.Ui.GraphicAt(new Vector2(640, 360)));
        Assert.Same(a, f.Ui.GraphicAt(new Vector2(640 + 40, 360)));
    }

    private static void AssertArea(UiArea expected, UiArea actual)
    {
        const float tolerance = 0.01f;
        Assert.True(
            MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance
            && MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"expected {expected}, got {actual}");
    }
}
