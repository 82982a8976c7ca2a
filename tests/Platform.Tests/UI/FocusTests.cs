/*
 * Tests how keyboard and pointer move the focus between controls and what counts as a press. Most
 * tests start from one small button menu and send directions straight to the interface. Others
 * plug in a fake device, to control how long something is held, or press keys and mouse buttons on
 * the engine's own input system to exercise the whole path. In either device case input takes
 * effect only when frames run, so the number of frames is part of each test.
 */
using System.Numerics;
using Veyla.Platform.Input;
using Veyla.Platform.UI;

namespace Veyla.Platform.Tests.UI;

public class FocusTests
{
    /// <summary>A pause-menu-like layout: a column of three buttons, and a fourth to the right of the middle one.</summary>
    private static (UiFixture F, UiButton Resume, UiButton Settings, UiButton Quit, UiButton Side) Menu()
    {
        var f = new UiFixture();
        UiButton resume = f.Button("Resume", new Vector2(0, 80));
        UiButton settings = f.Button("Settings", new Vector2(0, 0));
        UiButton quit = f.Button("Quit", new Vector2(0, -80));
        // Canvas Y grows upward, the reverse of screen Y. At height 10 this button is closest to
        // the middle row, so going right from Settings reaches it and going left returns.
        UiButton side = f.Button("Side", new Vector2(300, 10));
        f.Frames();
        return (f, resume, settings, quit, side);
    }

    [Fact]
    public void The_first_key_focuses_the_top_control_then_keys_walk_by_direction()
    {
        (UiFixture f, UiButton resume, UiButton settings, UiButton quit, UiButton side) = Menu();
        Assert.Null(f.Ui.Focused);

        var visited = new List<UiSelectable?>();
        foreach (UiDirection d in new[] { UiDirection.Down, UiDirection.Down, UiDirection.Down, UiDirection.Down, UiDirection.Up, UiDirection.Right, UiDirection.Left })
        {
            f.Press(d);
            visited.Add(f.Ui.Focused);
        }

        // The first press only focuses; the column's end holds; right from the middle reaches the side button.
        Assert.Equal(new UiSelectable?[] { resume, settings, quit, quit, settings, side, settings }, visited);
        Assert.Equal(UiControlState.Focused, settings.State);
        Assert.True(f.Ui.FocusVisible);
    }

    [Fact]
    public void Submit_clicks_the_focused_button_and_a_canvas_can_name_its_first_control()
    {
        (UiFixture f, UiButton resume, UiButton settings, _, _) = Menu();
        int clicks = 0;
        settings.Clicked += () => clicks++;
        // Takes the place of the default, the top control. With nothing focused, the first press
        // only sets the focus whatever its direction, so Up lands here and does not move on.
        f.Canvas.FirstFocus = settings;

        f.Press(UiDirection.Up);
        f.Submit();

        Assert.Same(settings, f.Ui.Focused);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Disabled_hidden_and_switched_off_controls_are_skipped()
    {
        (UiFixture f, UiButton resume, UiButton settings, UiButton quit, _) = Menu();
        resume.Focus();
        settings.Interactable = false;
        f.Press(UiDirection.Down);
        Assert.Same(quit, f.Ui.Focused);

        settings.Interactable = true;
        // Switching off the focused control's owner does not hand the focus to a neighbour; after
        // a frame nothing is focused.
        quit.Owner.SetActive(false);                   // the focused control's page closes
        f.Frames();
        Assert.Null(f.Ui.Focused);
    }

    [Fact]
    public void Explicit_neighbours_win_over_the_nearest_one()
    {
        (UiFixture f, UiButton resume, _, UiButton quit, _) = Menu();
        // Settings lies between the two and is nearer, so reaching Quit shows that the explicit
        // link is tried first.
        resume.NavigateDown = quit;
        resume.Focus();
        f.Press(UiDirection.Down);
        Assert.Same(quit, f.Ui.Focused);
    }

    [Fact]
    public void A_held_direction_moves_once_then_repeats_after_a_pause()
    {
        var f = new UiFixture();
        var buttons = new List<UiButton>();
        for (int i = 0; i < 10; i++)
        {
            buttons.Add(f.Button("B" + i, new Vector2(0, 300 - i * 60)));
        }
        var input = new FakeInput();
        f.Ui.Input = input;
        f.Frames();
        buttons[0].Focus();

        // Negative Y means down. The first move comes on the very next frame, without waiting for
        // the pause.
        input.Navigate = new Vector2(0f, -1f);        // stick or arrow held down
        f.Frames(1);
        Assert.Same(buttons[1], f.Ui.Focused);
        f.Frames(23);                                  // under the 0.4 s pause
        Assert.Same(buttons[1], f.Ui.Focused);
        f.Frames(14);                                  // past it, then one repeat interval (0.12 s) more
        // Two more moves: one when the pause ends and one a repeat interval later. The next repeat
        // is not yet due.
        Assert.Same(buttons[3], f.Ui.Focused);

        input.Navigate = Vector2.Zero;
        // Once the direction returns to zero the repeating stops, even over a stretch long enough
        // for further moves.
        f.Frames(30);
        Assert.Same(buttons[3], f.Ui.Focused);
    }

    [Fact]
    public void Device_submit_and_cancel_act_on_the_press_not_while_held()
    {
        (UiFixture f, UiButton resume, _, _, _) = Menu();
        var input = new FakeInput();
        f.Ui.Input = input;
        int clicks = 0, cancels = 0;
        resume.Clicked += () => clicks++;
        f.Ui.CancelUnused += () => cancels++;
        resume.Focus();

        // Both stay held for ten frames, yet each may count only once, when it goes from up to
        // down.
        input.SubmitHeld = true;
        input.CancelHeld = true;
        f.Frames(10);
        input.SubmitHeld = false;
        input.CancelHeld = false;
        f.Frames();

        Assert.Equal((1, 1), (clicks, cancels));
    }

    [Fact]
    public void A_click_focuses_quietly_and_the_next_key_continues_from_there()
    {
        (UiFixture f, _, UiButton settings, UiButton quit, _) = Menu();
        f.Click(settings);
        // Without this the button would still be under the pointer, and its state could not be
        // expected to read as normal.
        f.Ui.PointerLeave();
        f.Frames();
        Assert.Same(settings, f.Ui.Focused);
        // The focus is remembered but not shown after a click, which is why the state is Normal
        // although the button is focused.
        Assert.False(f.Ui.FocusVisible);
        Assert.Equal(UiControlState.Normal, settings.State);

        f.Press(UiDirection.Down);
        Assert.Same(quit, f.Ui.Focused);
    }

    [Fact]
    public void Arrow_keys_enter_and_the_mouse_through_the_input_layer_drive_the_same_widgets()
    {
        (UiFixture f, UiButton resume, UiButton settings, UiButton quit, _) = Menu();
        int settingsClicks = 0, quitClicks = 0;
        settings.Clicked += () => settingsClicks++;
        quit.Clicked += () => quitClicks++;
        InputSystem input = f.Engine.Input;

        // The first Down only focuses the top button, the second moves to Settings and Enter
        // clicks it. A frame runs after each press and each release, so the second Down is seen as
        // a new press and not as the first one still held.
        foreach (Key key in new[] { Key.Down, Key.Down, Key.Enter })
        {
            input.PressKey(key);
            f.Frames();
            input.ReleaseKey(key);
            f.Frames();
        }
        Assert.Equal(1, settingsClicks);

        // The pointer is placed first, so that the press lands on the button; the click completes
        // only on release over the same control.
        input.SetPointer(quit.RectOf().ScreenCenter);
        input.PressMouseButton(MouseButton.Left);
        f.Frames();
        input.ReleaseMouseButton(MouseButton.Left);
        f.Frames();
        Assert.Equal(1, quitClicks);
        Assert.True(f.Ui.IsMouseOverUi);

        // The pointer has not moved off the button, so both the over-interface flag and the hover
        // must clear because of the lock alone.
        input.CursorLocked = true;                     // the camera has the mouse: it points at nothing
        f.Frames();
        Assert.False(f.Ui.IsMouseOverUi);
        Assert.False(quit.IsHovered);
    }
}
