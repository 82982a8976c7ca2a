/*
 * Follows the ControllerWatch of a headless engine through the loss and return of gamepads. Using
 * a pad makes it the active one, and losing the active pad sets the time scale to 0 until a fresh
 * press arrives. Tests change device state through Pad and Plug, then call Step so that the engine
 * samples it. The constructor subscribes to the watch's events, and the shared list records their
 * order.
 */
using Veyla.Platform.Hosting;
using Veyla.Platform.Input;

namespace Veyla.Platform.Tests.Input;

public class ControllerWatchTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the host and the event list start
    /// fresh every time.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly List<string> _events = new();

    public ControllerWatchTests()
    {
        ControllerWatch watch = _host.Engine.Controllers;
        watch.ControllerLost += name => _events.Add("lost " + name);
        watch.Resumed += () => _events.Add("resumed");
    }

    private ControllerWatch Watch => _host.Engine.Controllers;

    private GamepadState Pad(int slot) => _host.Engine.Input.Devices.Gamepad(slot);

    private void Plug(int slot, string name, bool connected = true)
    {
        Pad(slot).Name = name;
        Pad(slot).Connected = connected;
    }

    [Fact]
    public void Losing_the_controller_in_use_pauses_until_a_button_after_it_comes_back_in_another_slot()
    {
        Plug(0, "Pad A");
        Plug(1, "Pad B");
        // Moving the stick, not just being connected, is what makes Pad A the active controller.
        Pad(0).SetAxis(GamepadAxis.LeftX, 0.9f);
        _host.Step();
        Assert.Equal("Pad A", Watch.ActiveController);

        Plug(0, "Pad A", connected: false);
        // Pad B is still connected, but it was not in use and so does not prevent the pause.
        _host.Step();
        Assert.True(Watch.PausedForLostController);
        Assert.Equal(0f, _host.Engine.Time.Scale);
        Assert.Equal(["lost Pad A"], _events);
        double elapsed = _host.Engine.Time.Elapsed;
        _host.Step(30);
        // Thirty steps at a scale of 0 must add nothing to the elapsed time.
        Assert.Equal(elapsed, _host.Engine.Time.Elapsed);

        // Back, under another slot: still paused until the player presses something.
        Plug(2, "Pad A");
        Pad(2).SetAxis(GamepadAxis.LeftX, 0f);
        _host.Step(5);
        Assert.True(Watch.PausedForLostController);
        // The controller is recognised by its name, so the active slot moves from 0 to 2 before
        // play resumes.
        Assert.Equal(2, Watch.ActiveSlot);
        Pad(2).SetButton(GamepadButton.FaceDown, true);
        _host.Step();
        Assert.False(Watch.PausedForLostController);
        Assert.Equal(1f, _host.Engine.Time.Scale);
        Assert.Equal(["lost Pad A", "resumed"], _events);
    }

    [Fact]
    public void A_controller_set_aside_for_the_keyboard_or_one_never_used_can_go_without_a_pause()
    {
        Plug(0, "Pad A");
        Plug(1, "Pad B");
        Pad(0).SetButton(GamepadButton.FaceDown, true);
        _host.Step();
        Pad(0).SetButton(GamepadButton.FaceDown, false);
        // A key press hands control to the keyboard, which leaves no active controller whose loss
        // could pause the game.
        _host.Engine.Input.Devices.SetKey(Key.W, true);
        _host.Step();
        Assert.Null(Watch.ActiveController);

        Plug(0, "Pad A", connected: false);
        Plug(1, "Pad B", connected: false);
        _host.Step();
        Assert.False(Watch.PausedForLostController);
        Assert.Empty(_events);
    }

    [Fact]
    public void A_key_held_through_the_loss_does_not_resume_and_the_game_keeps_its_own_pause()
    {
        Plug(0, "Pad A");
        Pad(0).SetButton(GamepadButton.FaceDown, true);
        _host.Step();
        Plug(0, "Pad A", connected: false);
        // The button goes down in the same step as the loss and stays down, so it gives no new
        // press during the pause.
        _host.Engine.Input.Devices.SetMouseButton(MouseButton.Left, true);
        _host.Step(3);
        Assert.True(Watch.PausedForLostController);

        // The game opened its own pause menu meanwhile: resuming must not undo it.
        _host.Engine.Time.Scale = 0.5f;
        // The button must come up for a frame first, so that the next press counts as a new one.
        _host.Engine.Input.Devices.SetMouseButton(MouseButton.Left, false);
        _host.Step();
        _host.Engine.Input.Devices.SetMouseButton(MouseButton.Left, true);
        _host.Step();
        Assert.False(Watch.PausedForLostController);
        // Resuming restores the running scale only if the pause is still its own; a scale set
        // meanwhile is kept.
        Assert.Equal(0.5f, _host.Engine.Time.Scale);
        Assert.Null(Watch.ActiveController);
    }
}
