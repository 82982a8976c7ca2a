/*
 * Drives one rig through keys, mouse, pad, virtual, scripted and on-screen stick input, and
 * requires that repeated frames allocate no managed memory. The local Frame function makes the
 * changes, steps the rig and reads the results, and SteadyState measures it.
 */
using Veyla.Platform.Input;

namespace Veyla.Platform.Tests.Input;

public class InputAllocationTests
{
    [Fact]
    public void A_frame_of_input_allocates_nothing_in_steady_state()
    {
        var rig = new InputRig();
        rig.Input.Warning = _ => { };
        var stick = new OnScreenJoystick(new(100, 100), 50f) { Input = rig.Input, HorizontalAxis = "Horizontal", VerticalAxis = "Vertical" };
        rig.Pad.Connected = true;
        rig.Pad.Name = "Pad";
        // Collects what is read, so that the final check can show the input really produced
        // values.
        float sink = 0f;

        void Frame(int i)
        {
            // The differing periods mix presses, holds and releases, so the edge paths run too.
            rig.Devices.SetKey(Key.W, i % 3 == 0);
            rig.Devices.MouseDelta = new(i % 7, -(i % 5));
            rig.Pad.SetAxis(GamepadAxis.LeftX, (i % 10) / 10f);
            rig.Pad.SetButton(GamepadButton.FaceDown, i % 4 == 0);
            rig.Input.SetVirtualButton("inventory1", i % 2 == 0);
            rig.Input.Press("Run");
            rig.Input.Release("Run");
            stick.PointerDown(1, new(110, 90));
            stick.PointerUp(1);
            rig.Frame();
            // Reading an unknown name every frame must stay free of allocations as well.
            sink += rig.Input.GetAxis("Horizontal") + rig.Input.GetAxisRaw("Mouse X") + rig.Input.GetAxis("Unknown");
            sink += rig.Input.GetButtonDown("Interact") || rig.Input.GetButtonUp("Run") || rig.Input.GetButton("Unknown") ? 1f : 0f;
            sink += rig.Input.GetKeyDown(Key.W) ? 1f : 0f;
            sink += rig.Input.ConnectedControllers.Count;
        }

        long allocated = SteadyState.AllocatedBytes(Frame, 500);

        Assert.Equal(0, allocated);
        Assert.True(sink > 0f);
    }
}
