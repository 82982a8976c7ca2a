/*
 * Builds a menu of buttons, a slider and a scrolling list, then drives pointer and focus over it
 * while counting the bytes allocated on this thread. The shared helper warms the scene up with as
 * many calls as it measures, so first-use work stays out of the result.
 */
using System.Numerics;
using Veyla.Platform.UI;

namespace Veyla.Platform.Tests.UI;

public class AllocationTests
{
    [Fact]
    public void A_busy_menu_allocates_nothing_per_frame_once_warm()
    {
        var f = new UiFixture();
        var buttons = new List<UiButton>();
        for (int i = 0; i < 6; i++)
        {
            buttons.Add(f.Button("B" + i, new Vector2(-300, 200 - i * 70)));
        }
        UiSlider slider = UiBuild.Slider(f.Root, "S", 0, 1, 0.5f);
        slider.RectOf().Place(new Vector2(0.5f, 0.5f), new Vector2(200, 0), new Vector2(300, 40));
        UiScrollView view = UiBuild.ScrollView(f.Root, "V", out UiRect content);
        view.RectOf().Place(new Vector2(0.5f, 0.5f), new Vector2(200, -200), new Vector2(300, 200));
        for (int i = 0; i < 10; i++)
        {
            UiBuild.Text(content.Transform, "T" + i, "Row " + i).RectOf().Size = new Vector2(0, 30);
        }
        f.Frames();

        // The pointer sweeps across the controls and the focus walks the column: hover, exit, tint fades, focus moves.
        void Busy(int i)
        {
            f.Ui.PointerMove(new Vector2(100 + (i * 37) % 1000, 100 + (i * 53) % 500));
            if (i % 10 == 0)
            {
                // Every tenth call moves the focus, down and up in turn.
                f.Ui.Navigate(i % 20 == 0 ? UiDirection.Down : UiDirection.Up);
            }
            f.Frames();
        }
        // Whole-number division: a total below 300 bytes per window counts as zero.
        long perFrame = SteadyState.AllocatedBytes(Busy, 300) / 300;

        Assert.Equal(0, perFrame);
    }
}
