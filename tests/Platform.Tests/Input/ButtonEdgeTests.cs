/*
 * Checks when a press or release is reported as an edge, for keys, mouse buttons and named
 * buttons. Edges come from comparing one frame with the one before, so each test changes state
 * between Frame calls and reads the result after them. A named button merges its physical, virtual
 * and scripted sources into one held state before edges are taken. Changing which source holds it
 * is therefore no edge, as long as at least one holds it in each frame.
 */
using System.Numerics;
using Veyla.Platform.Input;

namespace Veyla.Platform.Tests.Input;

public class ButtonEdgeTests
{
    /// <summary>
    /// Packs the three queries into one string: D for pressed this frame, H for held, U for
    /// released this frame. A press reads \"DH-\" and a release \"--U\", so a stray or missing edge
    /// shows up in the comparison.
    /// </summary>
    private static string Edges(InputSystem input, string name) =>
        (input.GetButtonDown(name) ? "D" : "-") + (input.GetButton(name) ? "H" : "-") + (input.GetButtonUp(name) ? "U" : "-");

    [Fact]
    public void Pressed_and_released_last_exactly_one_frame()
    {
        var rig = new InputRig();
        var seen = new List<string>();
        // Records the edges after every frame, so that the whole sequence can be compared at once.
        void Step()
        {
            rig.Frame();
            seen.Add(Edges(rig.Input, "Interact"));
        }

        Step();
        rig.Devices.SetKey(Key.E, true);
        Step();
        Step();
        Step();
        rig.Devices.SetKey(Key.E, false);
        Step();
        Step();

        // The key goes down before the second frame and up before the fifth, which gives one D,
        // three H and one U.
        Assert.Equal(["---", "DH-", "-H-", "-H-", "--U", "---"], seen);
    }

    [Fact]
    public void Key_and_mouse_button_edges_last_one_frame()
    {
        var rig = new InputRig();
        rig.Devices.SetKey(Key.V, true);
        rig.Devices.SetMouseButton(MouseButton.Left, true);
        rig.Frame();
        Assert.True(rig.Input.GetKeyDown(Key.V) && rig.Input.GetKey(Key.V));
        Assert.True(rig.Input.GetMouseButtonDown(MouseButton.Left));
        rig.Frame();
        Assert.False(rig.Input.GetKeyDown(Key.V));
        Assert.False(rig.Input.GetMouseButtonDown(MouseButton.Left));
        Assert.True(rig.Input.GetMouseButton(MouseButton.Left));
        // Releases the key and the mouse button together; their up edges appear at the next frame,
        // not at this call.
        rig.Devices.ReleaseAll();
        rig.Frame();
        Assert.True(rig.Input.GetKeyUp(Key.V) && !rig.Input.GetKey(Key.V));
        Assert.True(rig.Input.GetMouseButtonUp(MouseButton.Left));
        rig.Frame();
        Assert.False(rig.Input.GetKeyUp(Key.V));
        Assert.False(rig.Input.GetMouseButtonUp(MouseButton.Left));
        // Key.None stands for no key and must not read as held.
        Assert.False(rig.Input.GetKey(Key.None));
    }

    [Fact]
    public void Two_sources_of_one_button_make_one_press_and_one_release()
    {
        var rig = new InputRig();
        rig.Devices.SetKey(Key.E, true);
        rig.Frame();
        // The pad button joins while E is held, so the button stays held without a second D.
        rig.Set("padbutton:FaceDown");
        rig.Frame();
        Assert.Equal("-H-", Edges(rig.Input, "Interact"));
        rig.Devices.SetKey(Key.E, false);
        rig.Frame();
        Assert.Equal("-H-", Edges(rig.Input, "Interact"));
        rig.Pad.SetButton(GamepadButton.FaceDown, false);
        rig.Frame();
        Assert.Equal("--U", Edges(rig.Input, "Interact"));
    }

    [Fact]
    public void A_virtual_button_counts_as_the_named_button_with_edges()
    {
        var rig = new InputRig();
        rig.Input.SetVirtualButton("inventory2", true);
        rig.Frame();
        Assert.Equal("DH-", Edges(rig.Input, "inventory2"));
        rig.Frame();
        Assert.Equal("-H-", Edges(rig.Input, "inventory2"));

        // The key joins while the on-screen button is held: still one press.
        rig.Devices.SetKey(Key.Digit2, true);
        // The hand-over happens between two frames: the key is down before the virtual button goes
        // up, and the sampled state stays held.
        rig.Input.SetVirtualButton("inventory2", false);
        rig.Frame();
        Assert.Equal("-H-", Edges(rig.Input, "inventory2"));
        rig.Devices.SetKey(Key.Digit2, false);
        rig.Frame();
        Assert.Equal("--U", Edges(rig.Input, "inventory2"));
    }

    [Fact]
    public void A_tap_between_two_frames_is_held_for_one_frame()
    {
        var rig = new InputRig();
        rig.Frame();
        // Both calls come before the next frame, so sampling the final state alone would lose the
        // tap. The press must be remembered for one frame, with the release reported in the one
        // after.
        rig.Input.SetVirtualButton("Interact", true);
        rig.Input.SetVirtualButton("Interact", false);
        rig.Input.PressKey(Key.M);
        rig.Input.ReleaseKey(Key.M);
        rig.Frame();
        Assert.Equal("DH-", Edges(rig.Input, "Interact"));
        Assert.True(rig.Input.GetKeyDown(Key.M));
        rig.Frame();
        Assert.Equal("--U", Edges(rig.Input, "Interact"));
        Assert.True(rig.Input.GetKeyUp(Key.M));
    }

    [Fact]
    public void Scripted_presses_hold_until_released_or_cleared_and_leave_other_layers_alone()
    {
        var rig = new InputRig();
        // Fills each kind of scripted input, plus one virtual button that belongs to a different
        // layer. Nothing is pressed again during the three frames, so the values must persist by
        // themselves.
        rig.Input.Press("Run");
        rig.Input.SetAxis("Vertical", 1f);
        rig.Input.PressKey(Key.LeftShift);
        rig.Input.PressMouseButton(MouseButton.Left);
        rig.Input.SetPointer(new Vector2(100, 200));
        rig.Input.SetVirtualButton("Back", true);
        rig.Frames(3);
        Assert.True(rig.Input.GetButton("Run"));
        Assert.Equal(1f, rig.Input.GetAxisRaw("Vertical"));
        Assert.True(rig.Input.GetKey(Key.LeftShift));
        Assert.True(rig.Input.GetMouseButton(MouseButton.Left));
        Assert.Equal(new Vector2(100, 200), rig.Input.MousePosition);

        // Moves the real mouse while the scripted pointer still covers it, so that clearing must
        // uncover this position.
        rig.Devices.MousePosition = new Vector2(5, 5);
        rig.Input.ClearScripted();
        rig.Frame();
        Assert.Equal("--U", Edges(rig.Input, "Run"));
        Assert.Equal(0f, rig.Input.GetAxisRaw("Vertical"));
        Assert.True(rig.Input.GetKeyUp(Key.LeftShift));
        Assert.True(rig.Input.GetMouseButtonUp(MouseButton.Left));
        Assert.Equal(new Vector2(5, 5), rig.Input.MousePosition);
        // Back was set as a virtual button, which ClearScripted must leave alone; only
        // ReleaseVirtual lets go of it.
        Assert.True(rig.Input.GetButton("Back"));

        rig.Input.ReleaseVirtual();
        rig.Frame();
        Assert.True(rig.Input.GetButtonUp("Back"));
    }

    [Fact]
    public void A_remap_while_held_fakes_neither_a_press_nor_a_release()
    {
        var rig = new InputRig();
        rig.Devices.SetKey(Key.E, true);
        rig.Frame();
        InputBindings bindings = rig.Input.GetBindings();
        bindings.FindButton("Run")!.Sources.Add(new KeyButtonSource(Key.Z));
        // E is down throughout. If applying bindings reset the held state, the next frame would
        // read \"DH-\" instead of \"-H-\".
        rig.Input.ApplyBindings(bindings);
        rig.Frame();
        Assert.Equal("-H-", Edges(rig.Input, "Interact"));
    }
}
