/*
 * Builds the widget showcase on a headless engine and drives it by pointer clicks alone. Showcase
 * sets the screen size before the widgets are built and steps once, so the areas read afterwards
 * come from a laid-out frame. Click aims at the centre of a control's screen area and steps two
 * frames, after which the tests read the widget state and the labels tied to it.
 */
using System.Numerics;
using Veyla.Game.Content.Showcase;
using Veyla.Platform;
using Veyla.Platform.Hosting;
using Veyla.Platform.UI;

namespace Veyla.Game.Tests.UI;

public class ShowcaseWidgetsTests
{
    private static (HeadlessHost Host, ShowcaseWidgets W) Showcase(float width = 1280f, float height = 720f)
    {
        var host = new HeadlessHost();
        host.Engine.Ui.ScreenSize = new Vector2(width, height);
        ShowcaseWidgets w = ShowcaseWidgets.Build(host.Engine.ActiveScene);
        host.Step();
        return (host, w);
    }

    private static void Click(HeadlessHost host, Component c)
    {
        host.Engine.Ui.Click(c.RectOf().ScreenCenter);
        host.Step(2);
    }

    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(1024f, 768f)]
    [InlineData(2560f, 1440f)]
    public void The_panel_stays_on_screen_and_every_control_inside_it(float width, float height)
    {
        (_, ShowcaseWidgets w) = Showcase(width, height);
        UiArea panel = w.Panel.ScreenArea;
        Assert.True(panel.X >= 0f && panel.Y >= 0f && panel.X + panel.Width <= width + 0.5f && panel.Y + panel.Height <= height + 0.5f, $"panel {panel}");
        foreach (Component c in new Component[] { w.Button, w.DisabledButton, w.Toggle, w.Slider, w.Dropdown, w.ScrollView, w.HoldCircle })
        {
            UiArea a = c.RectOf().ScreenArea;
            // Half a unit of rounding is forgiven on the right and bottom edges, none on the left
            // and top.
            Assert.True(a.X >= panel.X && a.X + a.Width <= panel.X + panel.Width + 0.5f && a.Y >= panel.Y && a.Y + a.Height <= panel.Y + panel.Height + 0.5f,
                $"{c.Name} at {a} is outside the panel {panel}");
        }
    }

    [Fact]
    public void Its_controls_answer_the_pointer_and_the_labels_follow()
    {
        (HeadlessHost host, ShowcaseWidgets w) = Showcase();

        Click(host, w.Button);
        Click(host, w.Button);
        // This third click must leave the count at 2.
        Click(host, w.DisabledButton);
        Assert.Equal("Pressed 2 times", w.ButtonCount.Text);

        Click(host, w.Toggle);
        Assert.False(w.Toggle.IsOn);

        UiArea track = w.Slider.Handle!.ParentRect!.ScreenArea;
        // The handle's parent is the track, so a click a quarter of the way along it has to give
        // 25.
        host.Engine.Ui.Click(new Vector2(track.X + track.Width * 0.25f, track.Center.Y));
        host.Step(2);
        Assert.Equal(25f, w.Slider.Value);
        Assert.Equal("Volume 25%", w.SliderLabel.Text);

        Click(host, w.Dropdown);
        // Waits one more frame for the opened list before its items are searched; Single throws
        // unless exactly one has index 0.
        host.Step();
        Click(host, host.Engine.FindAll<UiDropdownItem>().Single(i => i.Index == 0));
        Assert.Equal("Lowest", w.Dropdown.Caption!.Text);
    }

    [Fact]
    public void The_hold_circle_empties_and_refills_while_the_game_is_paused()
    {
        (HeadlessHost host, ShowcaseWidgets w) = Showcase();
        // Scaled time stands still from here, so a change in the fill can come only from real
        // time.
        host.Engine.Time.Scale = 0f;
        float before = w.HoldCircle.FillAmount;
        host.Step(30);
        Assert.NotEqual(before, w.HoldCircle.FillAmount);
    }
}
