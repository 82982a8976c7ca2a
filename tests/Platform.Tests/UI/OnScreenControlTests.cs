/*
 * Drives on-screen controls through the whole interface and reads the result back from the
 * engine's input system, as game code would. One test replaces the device state with scripted
 * touches, the other uses the scripted pointer. Both step a frame before asking for a control's
 * screen position, because layout has to run first, and step again after each change so that it
 * reaches the input system.
 */
using System.Numerics;
using Veyla.Platform.Input;
using Veyla.Platform.UI;

namespace Veyla.Platform.Tests.UI;

public class OnScreenControlTests
{
    [Fact]
    public void A_finger_on_the_stick_drives_the_named_axes_while_another_holds_a_button()
    {
        var f = new UiFixture();
        var touch = new FakeInput();
        f.Ui.Input = touch;
        InputSystem input = f.Engine.Input;

        UiImage pad = f.Panel("Stick", Vector2.Zero, new Vector2(40, 40), new Vector2(200, 200));
        UiImage knob = f.Panel("Knob", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60), pad.Transform);
        // The knob lies on top of the pad's centre, exactly where the finger lands, so it must let
        // the pointer through to the pad that owns the joystick.
        knob.BlocksPointer = false;
        UiJoystick stick = pad.Owner.Add<UiJoystick>(j =>
        {
            // With no dead zone, the axis value can be compared directly with the finger's
            // distance from the centre.
            j.Stick = new OnScreenJoystick { Input = input, HorizontalAxis = "Horizontal", VerticalAxis = "Vertical", DeadZone = 0f };
            j.Knob = knob.RectOf();
        });
        UiImage runImage = f.Panel("Run", Vector2.One, new Vector2(-40, -40), new Vector2(120, 120));
        var held = new List<bool>();
        UiHoldButton run = runImage.Owner.Add<UiHoldButton>(b => b.Button = new OnScreenButton(input, "Run"));
        run.HeldChanged += held.Add;
        f.Frames();

        Vector2 centre = pad.RectOf().ScreenCenter;
        touch.Touches.Add((1, centre));
        touch.Touches.Add((2, run.RectOf().ScreenCenter));
        f.Frames();
        // The touch keeps id 1, so this is the same finger moving. Screen y runs down and the axis
        // runs up: 50 of the pad's 100-pixel radius gives +0.5 on both axes.
        touch.Touches[0] = (1, centre + new Vector2(50, -50));   // half the radius right, half up
        f.Frames(2);

        Assert.Equal(0.5f, input.GetAxisRaw("Horizontal"), 2);
        Assert.Equal(0.5f, input.GetAxisRaw("Vertical"), 2);
        Assert.True(input.GetButton("Run"));
        Assert.Equal(new Vector2(50, 50), knob.RectOf().Position);

        touch.Touches.Clear();
        f.Frames(2);
        Assert.Equal(0f, input.GetAxisRaw("Horizontal"));
        Assert.False(input.GetButton("Run"));
        Assert.Equal(Vector2.Zero, knob.RectOf().Position);
        // The exact list also rules out repeated events while the button stays held over several
        // frames.
        Assert.Equal(new[] { true, false }, held);
    }

    [Fact]
    public void Hiding_a_held_control_lets_go_of_its_input()
    {
        var f = new UiFixture();
        InputSystem input = f.Engine.Input;
        UiImage img = f.Panel("Interact", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        img.Owner.Add<UiHoldButton>(b => b.Button = new OnScreenButton(input, "Interact"));
        f.Frames();
        f.Ui.PointerDown(img.RectOf().ScreenCenter);
        f.Frames(2);
        Assert.True(input.GetButton("Interact"));

        // The pointer is never lifted in this test, so the release has to come from the
        // deactivation.
        img.Owner.SetActive(false);                 // a cutscene hides the touch controls mid-press
        f.Frames(2);
        Assert.False(input.GetButton("Interact"));
    }
}
