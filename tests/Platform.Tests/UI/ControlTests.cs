/*
 * Drives sliders, toggles, dropdowns and scroll lists through simulated clicks, drags, keys and
 * wheel turns, and checks both their values and the events they raise. Private helpers build one
 * control in a fresh fixture, attach a list that records its changes and run the frames needed for
 * layout. Screen positions are valid only after such a frame, so tests run more frames before they
 * look up or measure anything that has just moved or appeared.
 */
using System.Numerics;
using Veyla.Platform.UI;

namespace Veyla.Platform.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// The listener is attached after the slider is built, so the starting value is not recorded,
    /// and the closing frame gives the track its screen area before a test aims at it.
    /// </summary>
    private static (UiFixture F, UiSlider S, List<float> Changes) Slider(float min, float max, float value, bool whole = false)
    {
        var f = new UiFixture();
        UiSlider s = UiBuild.Slider(f.Root, "Slider", min, max, value, wholeNumbers: whole);
        s.RectOf().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 40));
        var changes = new List<float>();
        s.ValueChanged += changes.Add;
        f.Frames();
        return (f, s, changes);
    }

    /// <summary>A point on the slider's travel, as a fraction from its left end.</summary>
    private static Vector2 Along(UiSlider s, float t)
    {
        // Measures the handle's parent, the stretch the handle moves along, rather than the whole
        // control. A fraction above 1 gives a point past the right end.
        UiArea travel = s.Handle!.ParentRect!.ScreenArea;
        return new Vector2(travel.X + travel.Width * t, travel.Center.Y);
    }

    /// <summary>
    /// The value is min plus the fraction of the span: 10 + 0.5 × 240 = 130, and 0.6 × 3 = 1.8
    /// rounds to 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 0.75f, 0.75f)]
    [InlineData(10f, 250f, true, 0.5f, 130f)]     // view distance in whole metres
    [InlineData(0f, 3f, true, 0.6f, 2f)]          // frame-rate steps round to the nearest
    [InlineData(-1f, 1f, false, 0.25f, -0.5f)]
    public void Clicking_on_the_track_sets_the_value_there(float min, float max, bool whole, float at, float expected)
    {
        (UiFixture f, UiSlider s, List<float> changes) = Slider(min, max, min, whole);

        f.ClickAt(Along(s, at));

        Assert.Equal(expected, s.Value, 3);
        // Exactly one entry: the press and release of a click together raise a single change. Each
        // row starts at its minimum, so the click really alters the value.
        Assert.Equal(new[] { expected }, changes);
    }

    [Fact]
    public void Dragging_the_handle_follows_the_pointer_and_moves_the_fill()
    {
        (UiFixture f, UiSlider s, List<float> changes) = Slider(0f, 100f, 50f);

        f.Drag(Along(s, 0.5f), Along(s, 0.2f));

        Assert.Equal(20f, s.Value, 1);
        Assert.True(changes.Count >= 2, "each step of the drag changes the value");
        // The handle's screen position is read next, and it follows the value only once a frame
        // has run.
        f.Frames();
        Assert.Equal(Along(s, 0.2f).X, s.Handle!.ScreenCenter.X, 1);
        Assert.Equal(0.2f, s.Fill!.AnchorMax.X, 3);

        f.Drag(Along(s, 0.9f), Along(s, 1.5f));        // past the end: the value stops at the maximum
        Assert.Equal(100f, s.Value, 3);
    }

    [Fact]
    public void Focus_keys_step_a_focused_slider_and_silent_sets_raise_nothing()
    {
        (UiFixture f, UiSlider s, List<float> changes) = Slider(0f, 1f, 0.5f);
        s.SetValueWithoutNotify(0.3f);
        Assert.Empty(changes);

        s.Focus();
        f.Press(UiDirection.Right);
        f.Press(UiDirection.Right);
        f.Press(UiDirection.Left);

        // Two steps right and one left from 0.3 come to one step net, so a step is a tenth of this
        // range.
        Assert.Equal(0.4f, s.Value, 3);
        Assert.Equal(3, changes.Count);
        Assert.Same(s, f.Ui.Focused);            // left and right stay on the slider
    }

    [Fact]
    public void A_toggle_flips_on_click_and_submit_and_shows_its_checkmark()
    {
        var f = new UiFixture();
        var changes = new List<bool>();
        UiToggle t = UiBuild.Toggle(f.Root, "Shadows", "Shadows", isOn: true, changes.Add);
        f.Frames();
        Assert.True(t.Checkmark!.Owner.ActiveSelf);

        f.Click(t);
        Assert.False(t.IsOn);
        Assert.False(t.Checkmark.Owner.ActiveSelf);
        t.Focus();
        f.Submit();
        // Silent, so the recorded list ends with the true from the submit although the toggle is
        // now off.
        t.SetIsOnWithoutNotify(false);

        Assert.Equal(new[] { false, true }, changes);
    }

    private static (UiFixture F, UiDropdown D, List<int> Changes) Dropdown(int value = 0)
    {
        var f = new UiFixture();
        UiDropdown d = UiBuild.Dropdown(f.Root, "Quality", new[] { "Lowest", "Low", "Medium", "High" }, value);
        d.RectOf().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 100), new Vector2(300, 44));
        var changes = new List<int>();
        d.ValueChanged += changes.Add;
        f.Frames();
        return (f, d, changes);
    }

    /// <summary>
    /// Entries exist only while a list is open. Single throws if the entry is missing or if two
    /// lists are open at once, so run a frame after opening before calling this.
    /// </summary>
    private static UiDropdownItem Item(UiFixture f, int index) =>
        f.Engine.FindAll<UiDropdownItem>().Single(i => i.Index == index);

    [Fact]
    public void A_dropdown_opens_on_click_and_a_click_on_an_entry_chooses_it()
    {
        (UiFixture f, UiDropdown d, List<int> changes) = Dropdown(value: 3);
        Assert.Equal("High", d.Caption!.Text);

        f.Click(d);
        Assert.True(d.IsExpanded);
        f.Frames();                                    // the list is laid out from the frame after it opens
        UiDropdownItem low = Item(f, 1);
        // Screen Y grows downward, so below means the entry's top edge is at or past the
        // dropdown's bottom edge; half a pixel is allowed for rounding.
        Assert.True(low.RectOf().ScreenArea.Y >= d.RectOf().ScreenArea.Y + d.RectOf().ScreenArea.Height - 0.5f, "the list opens below");
        f.Click(low);

        Assert.False(d.IsExpanded);
        Assert.Equal(1, d.Value);
        Assert.Equal("Low", d.Caption.Text);
        Assert.Equal(new[] { 1 }, changes);
        // The entries are looked for only after another frame, once the closed list has been
        // cleared away.
        f.Frames();
        Assert.Empty(f.Engine.FindAll<UiDropdownItem>());
    }

    [Fact]
    public void A_click_outside_an_open_list_closes_it_unchanged_and_reaches_nothing_behind()
    {
        (UiFixture f, UiDropdown d, List<int> changes) = Dropdown();
        UiButton behind = f.Button("Behind", new Vector2(0, -250));
        int clicks = 0;
        behind.Clicked += () => clicks++;
        f.Click(d);
        f.Frames();

        f.Click(behind);

        Assert.False(d.IsExpanded);
        // The click that closes the list is used up by closing it, so the button under the pointer
        // must not fire.
        Assert.Equal(0, clicks);
        Assert.Empty(changes);
    }

    [Fact]
    public void Keys_open_a_dropdown_move_in_its_list_and_choose_or_cancel()
    {
        (UiFixture f, UiDropdown d, List<int> changes) = Dropdown(value: 1);
        d.Focus();
        f.Submit();
        f.Frames();
        // Opening by key puts the focus on the entry for the current value, here 1, so the arrows
        // start from there.
        Assert.Same(Item(f, 1), f.Ui.Focused);

        f.Press(UiDirection.Down);
        f.Press(UiDirection.Down);
        f.Press(UiDirection.Down);                     // the list's end: the focus stays inside it
        Assert.Same(Item(f, 3), f.Ui.Focused);
        f.Submit();
        Assert.Equal(3, d.Value);
        Assert.Same(d, f.Ui.Focused);
        // Chosen by keys, the focus frame stays on the dropdown for the next key.
        Assert.True(f.Ui.FocusVisible);

        f.Submit();
        f.Frames();
        // Moving through the list only shifts the focus. Cancelling afterwards leaves the value at
        // 3, and the record still holds the one change from before.
        f.Press(UiDirection.Up);
        f.Ui.Cancel();
        f.Frames();
        Assert.False(d.IsExpanded);
        Assert.Equal(new[] { 3 }, changes);
    }

    [Fact]
    public void Out_of_range_values_clamp_and_an_empty_dropdown_does_not_open()
    {
        (UiFixture f, UiDropdown d, _) = Dropdown();
        d.Value = 99;
        // Four options give a highest index of 3, so 99 ends there.
        Assert.Equal(3, d.Value);
        // With no options left the caption goes blank, and the click below has nothing to open.
        d.ClearOptions();
        Assert.Equal("", d.Caption!.Text);
        f.Click(d);
        Assert.False(d.IsExpanded);
    }

    private static (UiFixture F, UiScrollView View, List<UiButton> Rows) ScrollList(int rows)
    {
        var f = new UiFixture();
        UiScrollView view = UiBuild.ScrollView(f.Root, "Extras", out UiRect content);
        view.RectOf().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 300));
        var list = new List<UiButton>();
        for (int i = 0; i < rows; i++)
        {
            UiButton b = UiBuild.Button(content.Transform, "Row " + i, "Row " + i);
            b.RectOf().Size = new Vector2(0, 50);
            list.Add(b);
        }
        f.Frames();
        return (f, view, list);
    }

    [Fact]
    public void The_wheel_scrolls_content_and_stops_at_its_ends()
    {
        (UiFixture f, UiScrollView view, List<UiButton> rows) = ScrollList(12);
        // 12 rows of 50 with 8 between and 10 padding: 708 high in a 300 window.
        Assert.Equal(408f, view.ScrollRange.Y, 1);
        float top = rows[0].RectOf().ScreenArea.Y;

        // Two notches move the rows by 120, so one notch is worth 60.
        f.Ui.Scroll(view.RectOf().ScreenCenter, -2f);  // two notches toward the player: down the list
        f.Frames(2);
        Assert.Equal(top - 120f, rows[0].RectOf().ScreenArea.Y, 1);

        // Fifty notches ask for far more than the 408 available, so the position has to stop at
        // the end. Vertically 0 is the bottom and 1 the top.
        f.Ui.Scroll(view.RectOf().ScreenCenter, -50f);
        f.Frames(2);
        Assert.Equal(0f, view.NormalizedPosition.Y, 3);
        f.Ui.Scroll(view.RectOf().ScreenCenter, 50f);
        f.Frames(2);
        Assert.Equal(1f, view.NormalizedPosition.Y, 3);
        Assert.Equal(top, rows[0].RectOf().ScreenArea.Y, 1);
    }

    [Fact]
    public void Rows_outside_the_viewport_cannot_be_clicked_and_a_drag_scrolls_without_clicking()
    {
        (UiFixture f, UiScrollView view, List<UiButton> rows) = ScrollList(12);
        int clicks = 0;
        foreach (UiButton r in rows)
        {
            r.Clicked += () => clicks++;
        }
        UiArea viewport = view.RectOf().ScreenArea;
        Assert.True(rows[11].RectOf().ScreenArea.Y > viewport.Y + viewport.Height, "the last row starts below the window");

        // The click is aimed at the row's real position, which is outside the window, so the
        // clipped row must not receive it.
        f.Click(rows[11]);
        Assert.Equal(0, clicks);

        // The press begins on a row with a click handler, but once it becomes a drag it must
        // scroll and not click.
        f.Drag(rows[3].RectOf().ScreenCenter, rows[3].RectOf().ScreenCenter - new Vector2(0, 100));
        Assert.Equal(0, clicks);
        // One minus the position is the share scrolled from the top; times the range of 408 it
        // gives the distance, which matches the 100 dragged.
        Assert.Equal(100f, view.ScrollRange.Y * (1f - view.NormalizedPosition.Y), 1);
    }

    [Fact]
    public void Focus_moving_into_a_hidden_row_scrolls_it_into_view()
    {
        (UiFixture f, UiScrollView view, List<UiButton> rows) = ScrollList(12);
        rows[0].Focus();
        // Row 8 starts 10 + 8 × 58 = 474 down the content, well beyond the 300 window, so focus
        // can only show it by scrolling.
        for (int i = 0; i < 8; i++)
        {
            f.Press(UiDirection.Down);
        }
        f.Frames();

        Assert.Same(rows[8], f.Ui.Focused);
        UiArea viewport = view.RectOf().ScreenArea, row = rows[8].RectOf().ScreenArea;
        Assert.True(row.Y >= viewport.Y - 0.5f && row.Y + row.Height <= viewport.Y + viewport.Height + 0.5f, $"row {row} in {viewport}");
    }
}
