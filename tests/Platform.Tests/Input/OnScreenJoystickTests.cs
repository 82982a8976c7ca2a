/*
 * Tests the touch controls, a stick and a button, both alone and feeding an InputSystem. A control
 * belongs to the pointer id that pressed it until that id is lifted, and moves or lifts from other
 * ids leave it alone. Tests with a rig step a frame after each change before reading the named
 * axis or button.
 */
using System.Numerics;
using Veyla.Platform.Input;

namespace Veyla.Platform.Tests.Input;

public class OnScreenJoystickTests
{
    private static readonly Vector2 Centre = new(200, 500);

    /// <summary>
    /// With a radius of 100, an offset in pixels divided by 100 is the stick's value, and the dead
    /// zone ends 10 pixels from the centre.
    /// </summary>
    private static OnScreenJoystick Stick() => new(Centre, 100f) { DeadZone = 0.1f };

    /// <summary>
    /// Screen y grows downwards, so the vertical value has its sign flipped. An offset of (300,
    /// 400) is 500 long, scales to (0.6, 0.8) on the unit circle and reads (0.6, -0.8). An offset
    /// of (5, 5) is about 7 long, inside the dead zone.
    /// </summary>
    [Theory]
    [InlineData(0f, -70f, 0f, 0.7f)]        // finger above the centre: up is positive, not stretched
    [InlineData(50f, 0f, 0.5f, 0f)]
    [InlineData(5f, 5f, 0f, 0f)]            // inside the dead zone
    [InlineData(300f, 0f, 1f, 0f)]          // clamped to the rim
    [InlineData(300f, 400f, 0.6f, -0.8f)]   // clamped to the unit circle, direction kept
    public void Value_follows_the_finger(float dx, float dy, float x, float y)
    {
        OnScreenJoystick stick = Stick();
        Assert.True(stick.PointerDown(1, Centre));
        stick.PointerMove(1, Centre + new Vector2(dx, dy));
        Assert.Equal(x, stick.Horizontal, 5);
        Assert.Equal(y, stick.Vertical, 5);
        Assert.True(stick.Value.Length() <= 1.00001f);
    }

    [Fact]
    public void Only_the_finger_that_took_the_stick_moves_it()
    {
        OnScreenJoystick stick = Stick();
        Assert.False(stick.PointerDown(1, Centre + new Vector2(150, 0)));   // outside the circle
        Assert.True(stick.PointerDown(2, Centre + new Vector2(50, 0)));
        Assert.False(stick.PointerDown(3, Centre));                          // already held
        stick.PointerMove(3, Centre + new Vector2(-90, 0));
        stick.PointerUp(3);
        // Still 0.5 from finger 2's touch, 50 of 100 pixels to the right; finger 3 neither moved
        // nor released the stick.
        Assert.Equal(0.5f, stick.Horizontal, 5);

        stick.PointerUp(2);
        Assert.False(stick.IsHeld);
        Assert.Equal(Vector2.Zero, stick.Value);
        // After the lift, a move by the same id has no effect until it presses again.
        stick.PointerMove(2, Centre + new Vector2(90, 0));
        Assert.Equal(Vector2.Zero, stick.Value);
    }

    [Fact]
    public void It_feeds_named_axes_combined_with_the_keys()
    {
        var rig = new InputRig();
        OnScreenJoystick stick = Stick();
        stick.Input = rig.Input;
        stick.HorizontalAxis = "Horizontal";
        stick.VerticalAxis = "Vertical";

        // The offset is about 89 long, inside the rim, so it is not clamped and gives -0.4 across
        // and 0.8 up.
        stick.PointerDown(1, Centre + new Vector2(-40, -80));
        rig.Devices.SetKey(Key.W, true);
        rig.Frame();
        Assert.Equal(-0.4f, rig.Input.GetAxisRaw("Horizontal"), 5);
        Assert.Equal(1f, rig.Input.GetAxisRaw("Vertical"));     // the key is stronger than the stick's 0.8

        stick.PointerUp(1);
        rig.Devices.SetKey(Key.W, false);
        rig.Frame();
        Assert.Equal(0f, rig.Input.GetAxisRaw("Horizontal"));
        Assert.Equal(0f, rig.Input.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void A_degenerate_stick_reads_rest()
    {
        // A zero radius must not lead to a division by zero: even a touch right at the centre is
        // refused.
        var stick = new OnScreenJoystick(Centre, 0f);
        Assert.False(stick.PointerDown(1, Centre));
        Assert.Equal(Vector2.Zero, stick.ValueAt(Centre + new Vector2(10, 0)));
    }

    [Fact]
    public void An_on_screen_button_holds_its_named_button_while_touched()
    {
        var rig = new InputRig();
        var button = new OnScreenButton(rig.Input, "inventory3") { Min = new(10, 10), Max = new(60, 60) };
        Assert.False(button.PointerDown(1, new Vector2(100, 100)));
        Assert.True(button.PointerDown(4, new Vector2(30, 30)));
        rig.Frame();
        Assert.True(rig.Input.GetButtonDown("inventory3"));
        button.PointerUp(1);   // another finger
        rig.Frame();
        Assert.True(rig.Input.GetButton("inventory3"));
        button.PointerUp(4);
        rig.Frame();
        Assert.True(rig.Input.GetButtonUp("inventory3"));
    }
}
