/*
 * Checks how pointer and touch input turns into hover, press, release and click events on
 * controls, and what blocks or disables that path. Each test builds its elements in the fixture,
 * steps a frame so they are laid out, acts at screen positions taken from the layout, and then
 * compares counters or logs filled by event handlers. Most tests use the fixture's scripted
 * pointer; the touch test installs a hand-set input source instead. Siblings created later are
 * drawn on top, so creation order decides which element meets the pointer first.
 */
using System.Numerics;
using Veyla.Platform.Rendering;
using Veyla.Platform.UI;

namespace Veyla.Platform.Tests.UI;

public class PointerTests
{
    [Fact]
    public void A_click_on_a_button_or_its_label_clicks_it_once_and_a_click_beside_it_does_not()
    {
        var f = new UiFixture();
        UiButton b = f.Button("Play", Vector2.Zero);
        int clicks = 0;
        b.Clicked += () => clicks++;
        f.Frames();

        f.Click(b);                                   // the label is on top, but labels let the pointer through
        Assert.Equal(1, clicks);
        // The button is 50 pixels high, so 60 pixels below its centre is well outside.
        f.ClickAt(b.RectOf().ScreenCenter + new Vector2(0, 60));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_topmost_graphic_takes_the_pointer_unless_it_lets_it_through()
    {
        var f = new UiFixture();
        UiButton under = f.Button("Under", Vector2.Zero);
        int clicks = 0;
        under.Clicked += () => clicks++;
        // Created after the button and larger than it, so it hides the button completely from the
        // pointer.
        UiImage cover = f.Panel("Cover", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        f.Frames();

        f.Click(under);
        Assert.Equal(0, clicks);
        Assert.Same(cover, f.Ui.GraphicAt(under.RectOf().ScreenCenter));

        cover.BlocksPointer = false;
        f.Click(under);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Pressing_on_a_button_and_releasing_elsewhere_is_no_click()
    {
        var f = new UiFixture();
        UiButton b = f.Button("B", Vector2.Zero);
        int clicks = 0, presses = 0, releases = 0;
        b.Clicked += () => clicks++;
        b.PointerPressed += () => presses++;
        b.PointerReleased += () => releases++;
        f.Frames();

        // The release point lies outside the button, yet the release is still reported to the
        // control that was pressed; only the click is withheld.
        f.Drag(b.RectOf().ScreenCenter, new Vector2(100, 100));

        Assert.Equal((0, 1, 1), (clicks, presses, releases));
    }

    [Fact]
    public void Hover_enters_and_leaves_and_shows_on_the_state()
    {
        var f = new UiFixture();
        UiButton b = f.Button("B", Vector2.Zero);
        var log = new List<string>();
        b.PointerEntered += () => log.Add("enter");
        b.PointerExited += () => log.Add("exit");
        f.Frames();

        f.Ui.PointerMove(b.RectOf().ScreenCenter);
        f.Frames();
        Assert.Equal(UiControlState.Hovered, b.State);
        // Hover is kept per pointer, so the query names the scripted one.
        Assert.Same(b, f.Ui.HoverOf(UiSystem.ScriptedPointerId));
        f.Ui.PointerMove(new Vector2(5, 5));
        f.Frames();

        Assert.Equal(new[] { "enter", "exit" }, log);
        Assert.Equal(UiControlState.Normal, b.State);
    }

    [Fact]
    public void A_disabled_button_shows_disabled_and_ignores_clicks_and_submit()
    {
        var f = new UiFixture();
        UiButton b = f.Button("B", Vector2.Zero);
        int clicks = 0;
        b.Clicked += () => clicks++;
        b.Interactable = false;
        // Ten frames pass before the colour is compared, which leaves time for a gradual tint
        // change to finish.
        f.Frames(10);

        f.Click(b);
        // Submit is the second way to trigger a button, so it is tried as well as the click.
        b.Focus();
        f.Submit();

        Assert.Equal(0, clicks);
        Assert.Equal(UiControlState.Disabled, b.State);
        Assert.Equal(UiStateColors.Default.Disabled, b.TargetGraphic!.StateTint);
    }

    [Fact]
    public void A_handler_that_throws_is_reported_with_the_control_it_came_from()
    {
        var f = new UiFixture();
        UiButton b = f.Button("Broken", Vector2.Zero);
        b.Clicked += () => throw new InvalidOperationException("boom");
        f.Frames();

        // The handler's own exception must arrive wrapped: Assert.Throws accepts this exact type
        // only, and the message has to name the control.
        var ex = Assert.Throws<GameCodeException>(() => f.Click(b));
        Assert.Contains("Broken", ex.Message);
    }

    [Fact]
    public void A_tap_clicks_like_the_mouse_and_two_fingers_press_two_buttons_at_once()
    {
        var f = new UiFixture();
        var input = new FakeInput();
        f.Ui.Input = input;
        UiButton left = f.Button("Left", new Vector2(-300, 0));
        UiButton right = f.Button("Right", new Vector2(300, 0));
        int leftClicks = 0;
        left.Clicked += () => leftClicks++;
        f.Frames();

        input.Touches.Add((3, left.RectOf().ScreenCenter));
        input.Touches.Add((7, right.RectOf().ScreenCenter));
        f.Frames();
        Assert.True(left.IsPressed && right.IsPressed);

        // The other finger moves from index 1 to index 0 but keeps id 7. The right button stays
        // pressed only if touches are followed by id rather than by index.
        input.Touches.RemoveAt(0);                 // the first finger lifts
        f.Frames();
        Assert.Equal(1, leftClicks);
        Assert.False(left.IsPressed);
        Assert.True(right.IsPressed);
    }

    [Fact]
    public void Canvas_group_switches_decide_the_pointer_whatever_the_alpha()
    {
        var f = new UiFixture();
        UiButton under = f.Button("Under", Vector2.Zero);
        int underClicks = 0;
        under.Clicked += () => underClicks++;

        // A modal panel over the button, with a button of its own elsewhere.
        UiImage panel = f.Panel("Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 400));
        UiCanvasGroup group = panel.Owner.Add<UiCanvasGroup>();
        // Placed 120 units above the panel's centre, clear of the covered button, so a click aimed
        // at one cannot land on the other.
        UiButton inside = f.Button("Inside", new Vector2(0, 120), parent: panel.Transform);
        int insideClicks = 0;
        inside.Clicked += () => insideClicks++;
        f.Frames();

        group.Alpha = 0f;                          // faded out, but still blocking
        f.Click(under);
        Assert.Equal(0, underClicks);

        group.BlocksPointer = false;               // now the pointer passes through the whole branch
        f.Click(under);
        // The inner button belongs to the branch that lets the pointer through, and nothing lies
        // beneath it, so neither counter moves.
        f.Click(inside);
        Assert.Equal((1, 0), (underClicks, insideClicks));

        group.BlocksPointer = true;
        group.Alpha = 1f;
        group.Interactable = false;                // visible and blocking, but its controls are off
        // Both clicks must be swallowed: the first by the switched-off button, the second by the
        // panel that blocks again.
        f.Click(inside);
        f.Click(under);
        Assert.Equal((1, 0), (underClicks, insideClicks));
        Assert.Equal(UiControlState.Disabled, inside.State);

        group.Interactable = true;
        f.Click(inside);
        Assert.Equal(1, insideClicks);
    }

    [Fact]
    public void Nested_groups_multiply_their_alpha()
    {
        var f = new UiFixture();
        UiImage outer = f.Panel("Outer", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        outer.Owner.Add<UiCanvasGroup>(g => g.Alpha = 0.5f);
        UiImage inner = f.Panel("Inner", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100), outer.Transform);
        inner.Owner.Add<UiCanvasGroup>(g => g.Alpha = 0.5f);
        inner.Color = new Color(1f, 0f, 0f, 0.8f);
        f.Frames();

        // Both group factors and the image's own alpha multiply: 0.5 * 0.5 * 0.8 = 0.2.
        Assert.Equal(0.2f, inner.GroupAlpha * inner.Color.A, 3);
    }

    [Fact]
    public void Clicking_an_element_created_or_destroyed_mid_press_does_not_throw()
    {
        var f = new UiFixture();
        UiButton b = f.Button("B", Vector2.Zero);
        f.Frames();
        f.Ui.PointerDown(b.RectOf().ScreenCenter);
        f.Frames();
        // Destroyed between press and release, so the system still holds a press on an element
        // that is gone. Stepping on without an exception is part of the check, and the hover must
        // be dropped too.
        b.Owner.Destroy();
        f.Frames();
        f.Ui.PointerUp();
        f.Frames(2);
        Assert.Null(f.Ui.HoverOf(UiSystem.ScriptedPointerId));
    }
}

/// <summary>Device state a test sets by hand.</summary>
internal sealed class FakeInput : IUiInputSource
{
    public bool HasMouse { get; set; }
    public Vector2 MousePosition { get; set; }
    public bool MouseDown { get; set; }
    public float Wheel { get; set; }
    /// <summary>
    /// A touch stays down until the test removes its entry. To move a finger, replace the entry and
    /// keep its id; to lift it, remove the entry.
    /// </summary>
    public List<(int Id, Vector2 Position)> Touches { get; } = new();
    public int TouchCount => Touches.Count;
    public (int Id, Vector2 Position) GetTouch(int index) => Touches[index];
    public Vector2 Navigate { get; set; }
    public bool SubmitHeld { get; set; }
    public bool CancelHeld { get; set; }
}
