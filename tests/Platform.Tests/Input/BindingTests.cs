/*
 * Covers the path from a binding to a value read by name: device state is set through the rig, a
 * Frame call samples it, and the axis or button is then queried. The first tests pin the default
 * bindings, and the later ones change bindings, pass them through JSON or feed in damaged data.
 * Bindings act on the input system only once they are applied, either when the rig is built or
 * through ApplyBindings. Unknown names and unusable sources must read as rest rather than throw.
 */
using Veyla.Platform.Input;

namespace Veyla.Platform.Tests.Input;

public class BindingTests
{
    /// <summary>
    /// Each row holds a setup string for the rig, the axis to read and its raw value after one
    /// frame. Opposite keys cancel to 0, and rows expecting 0 check that a source does not leak
    /// into an axis it is not bound to.
    /// </summary>
    [Theory]
    [InlineData("key:W", "Vertical", 1f)]
    [InlineData("key:S", "Vertical", -1f)]
    [InlineData("key:W key:S", "Vertical", 0f)]
    [InlineData("key:Up", "Vertical", 1f)]
    [InlineData("key:A", "Horizontal", -1f)]
    [InlineData("key:Right", "Horizontal", 1f)]
    [InlineData("pad:LeftX=0.15", "Horizontal", 0f)]          // inside the dead zone
    [InlineData("pad:LeftX=0.6", "Horizontal", 0.5f)]         // (0.6 - 0.2) / 0.8
    [InlineData("pad:LeftY=-1", "Vertical", -1f)]
    [InlineData("key:A pad:LeftX=0.6", "Horizontal", -1f)]    // the strongest source wins
    [InlineData("pad:LeftX=1", "Joystick X", 0f)]             // the left stick walks, it does not turn the camera
    [InlineData("pad:RightX=1", "Joystick X", -1f)]           // inverted to turn like the mouse
    [InlineData("pad:RightY=1", "Joystick Y", 1f)]
    [InlineData("pad:RightX=1", "Horizontal", 0f)]
    [InlineData("delta:10,0", "Mouse X", 1f)]                 // 10 px at 0.1 per px
    [InlineData("delta:0,10", "Mouse Y", -1f)]                // moving the mouse toward the player looks down
    [InlineData("delta:10,0", "Horizontal", 0f)]
    [InlineData("key:Keypad4", "Numpad X", -1f)]
    [InlineData("key:Keypad8", "Numpad Y", 1f)]
    [InlineData("padbutton:DpadRight", "Numpad X", 1f)]
    [InlineData("padbutton:DpadDown", "Numpad Y", -1f)]
    [InlineData("key:Digit4", "Numpad X", 0f)]
    [InlineData("wheel:-2", "Mouse Wheel", -2f)]
    [InlineData("key:Up", "Navigate Y", 1f)]
    [InlineData("key:W", "Navigate Y", 0f)]
    public void Axis_reads_its_bound_sources(string setup, string axis, float expected)
    {
        var rig = new InputRig();
        rig.Set(setup);
        rig.Frame();
        // The raw value skips smoothing, so a key row reads its full 1 after a single frame
        // instead of part of the climb.
        Assert.Equal(expected, rig.Input.GetAxisRaw(axis), 5);
    }

    /// <summary>
    /// Rows expecting false matter as much as the others: they catch a source bound to the wrong
    /// button. The two trigger rows bracket the point where an analog trigger starts to count as
    /// pressed, which lies between 0.3 and 0.6.
    /// </summary>
    [Theory]
    [InlineData("key:LeftShift", "Run", true)]
    [InlineData("padbutton:LeftStick", "Run", true)]
    [InlineData("key:E", "Interact", true)]
    [InlineData("mouse:Left", "Interact", false)]
    [InlineData("padbutton:FaceDown", "Interact", true)]
    [InlineData("key:F", "Interact 2", true)]
    [InlineData("mouse:Right", "Interact 2", true)]
    [InlineData("padbutton:FaceLeft", "Interact 2", true)]
    [InlineData("key:Q", "Back", true)]
    [InlineData("padbutton:FaceRight", "Back", true)]
    [InlineData("key:Escape", "Pause", true)]
    [InlineData("padbutton:Start", "Pause", true)]
    [InlineData("mouse:Right", "OverShoulder", true)]
    [InlineData("padbutton:LeftTrigger", "OverShoulder", true)]
    [InlineData("pad:LeftTrigger=0.6", "OverShoulder", true)]   // a trigger reported only as an axis
    [InlineData("pad:LeftTrigger=0.3", "OverShoulder", false)]
    [InlineData("key:Digit1", "inventory1", true)]
    [InlineData("key:Digit4", "inventory4", true)]
    [InlineData("key:Digit1", "inventory2", false)]
    [InlineData("padbutton:DpadUp", "inventory1", false)]       // the d-pad cycles items instead
    [InlineData("key:Enter", "Submit", true)]
    [InlineData("key:Space", "Submit", true)]
    [InlineData("key:Escape", "Cancel", true)]
    [InlineData("key:E", "Run", false)]
    public void Button_is_held_by_its_bound_sources(string setup, string button, bool expected)
    {
        var rig = new InputRig();
        rig.Set(setup);
        rig.Frame();
        Assert.Equal(expected, rig.Input.GetButton(button));
    }

    [Fact]
    public void Every_input_name_the_game_reads_is_defined()
    {
        // No frame is run, because the default names must be defined as soon as the system is
        // constructed.
        var input = new InputSystem(new InputDevices());
        foreach (string axis in new[] { "Horizontal", "Vertical", "Mouse X", "Mouse Y", "Joystick X", "Joystick Y", "Numpad X", "Numpad Y" })
        {
            // The name is passed as the failure message, since one test covers the whole list.
            Assert.True(input.HasAxis(axis), axis);
        }
        foreach (string button in new[] { "Run", "Interact", "Interact 2", "Back", "Pause", "OverShoulder", "inventory1", "inventory2", "inventory3", "inventory4" })
        {
            Assert.True(input.HasButton(button), button);
        }
    }

    [Fact]
    public void A_disconnected_controller_moves_nothing()
    {
        var rig = new InputRig();
        rig.Set("pad:LeftX=1 padbutton:FaceDown");
        // Set leaves the pad connected, so the flag is cleared afterwards; the stick and button
        // state stay in place and must be ignored.
        rig.Pad.Connected = false;
        rig.Frame();
        Assert.Equal(0f, rig.Input.GetAxisRaw("Horizontal"));
        Assert.False(rig.Input.GetButton("Interact"));
    }

    [Fact]
    public void Mouse_look_does_not_depend_on_the_frame_rate()
    {
        // The camera turns by frame time x axis each frame, so per second it turns by the axis value itself:
        // the same hand speed (600 px per second) must read the same at 30 and at 120 frames per second.
        var slow = new InputRig();
        // 20 px at 0.1 per px is 2, and a frame of 1/30 s halves it to 1. For the fast rig 5 px
        // gives 0.5, and a frame of 1/120 s doubles it to 1. The scaling is therefore neutral at
        // 60 frames per second.
        slow.Devices.MouseDelta = new(20f, 0f);
        slow.Frame(1f / 30f);
        var fast = new InputRig();
        fast.Devices.MouseDelta = new(5f, 0f);
        fast.Frame(1f / 120f);
        Assert.Equal(1f, slow.Input.GetAxis("Mouse X"), 5);
        Assert.Equal(1f, fast.Input.GetAxis("Mouse X"), 5);
    }

    [Fact]
    public void Connected_controllers_are_listed_by_name_in_slot_order()
    {
        var rig = new InputRig();
        rig.Frame();
        Assert.Empty(rig.Input.ConnectedControllers);

        // Slot 2 is connected before slot 0, so the expected order can only come from the slots,
        // not from the order of connection.
        rig.Devices.Gamepad(2).Connected = true;
        rig.Devices.Gamepad(2).Name = "Pad Two";
        rig.Devices.Gamepad(0).Connected = true;   // no name reported
        rig.Frame();
        // A controller without a name gets a label numbered from 1, so slot 0 reads as 1.
        Assert.Equal(["Game controller 1", "Pad Two"], rig.Input.ConnectedControllers);

        rig.Devices.Gamepad(0).Connected = false;
        rig.Frame();
        Assert.Equal(["Pad Two"], rig.Input.ConnectedControllers);
    }

    [Fact]
    public void Unknown_names_read_as_rest_and_are_reported_once()
    {
        var rig = new InputRig();
        var warnings = new List<string>();
        // The hook is set before the first unknown name is used, since each name is reported a
        // single time and an earlier report would be missed.
        rig.Input.Warning = warnings.Add;
        // Writes to unknown names must be dropped as quietly as reads; the frames that follow
        // would show any state they left behind.
        rig.Input.Press("Jump");
        rig.Input.SetVirtualButton("Jump", true);
        rig.Input.SetAxis("Sideways", 1f);
        rig.Frames(2);

        Assert.False(rig.Input.GetButton("Jump"));
        Assert.False(rig.Input.GetButtonDown("Jump"));
        Assert.False(rig.Input.GetButtonUp("Jump"));
        Assert.Equal(0f, rig.Input.GetAxis("Sideways"));
        Assert.Equal(0f, rig.Input.GetAxisRaw("Sideways"));
        Assert.False(rig.Input.GetButton("Horizontal"));   // an axis is not a button
        Assert.False(rig.Input.GetButton(null!));

        // The name is matched with its quotes. Several calls across both writing and reading used
        // it, yet they share one warning.
        Assert.Equal(1, warnings.Count(w => w.Contains("\"Jump\"")));
        Assert.Equal(1, warnings.Count(w => w.Contains("\"Sideways\"")));
    }

    [Fact]
    public void Remapped_bindings_survive_a_json_round_trip()
    {
        InputBindings bindings = InputBindings.CreateDefault();
        ButtonBinding interact = bindings.FindButton("Interact")!;
        interact.Sources = [new KeyButtonSource(Key.R), new GamepadButtonSource(GamepadButton.FaceUp) { Gamepad = 1 }];
        // The cast and the index rely on the order of sources in the default bindings: the stick
        // is the third source of Horizontal. Reordering the defaults breaks this line even if the
        // JSON code is sound.
        var stick = (GamepadAxisSource)bindings.FindAxis("Horizontal")!.Sources[2];
        stick.DeadZone = 0.5f;
        var mouse = (MouseMotionAxisSource)bindings.FindAxis("Mouse X")!.Sources[0];
        mouse.Sensitivity = 0.3f;

        string json = bindings.ToJson();
        Assert.Contains("\"R\"", json);   // stored by name, so renumbering the enum cannot remap anyone
        // The rig is built only from the parsed text, so every check below depends on what the
        // JSON kept.
        var rig = new InputRig(InputBindings.FromJson(json));

        rig.Set("key:E");
        rig.Frame();
        Assert.False(rig.Input.GetButton("Interact"));
        rig.Set("key:R");
        rig.Frame();
        Assert.True(rig.Input.GetButton("Interact"));

        // Releases R first, so that Interact can be held only by the remapped pad button in slot
        // 1.
        rig.Devices.ReleaseAll();
        rig.Devices.Gamepad(1).Connected = true;
        rig.Devices.Gamepad(1).SetButton(GamepadButton.FaceUp, true);
        rig.Devices.Gamepad(1).SetAxis(GamepadAxis.LeftX, 0.75f);
        rig.Devices.MouseDelta = new(10f, 0f);
        rig.Frame();
        Assert.True(rig.Input.GetButton("Interact"));
        Assert.Equal(0.5f, rig.Input.GetAxisRaw("Horizontal"), 5);   // (0.75 - 0.5) / 0.5
        // 10 px at the changed sensitivity of 0.3 gives 3; the default of 0.1 would give 1.
        Assert.Equal(3f, rig.Input.GetAxisRaw("Mouse X"), 5);

        // Reading and writing again must reproduce the text exactly, so repeated saves do not
        // drift.
        Assert.Equal(json, InputBindings.FromJson(json).ToJson());
    }

    [Fact]
    public void Hand_edited_json_may_put_the_source_type_anywhere()
    {
        // The type comes after the Key it governs, and a comma trails the Buttons array; the
        // reader must accept both.
        const string json = """
            { "Buttons": [ { "Name": "Jump", "Sources": [ { "Key": "Space", "type": "key" } ] } ], }
            """;
        var rig = new InputRig(InputBindings.FromJson(json));
        rig.Set("key:Space");
        rig.Frame();
        Assert.True(rig.Input.GetButton("Jump"));
    }

    /// <summary>
    /// The rows cover empty text, a JSON null, truncated input, NUL characters, a wrong root type,
    /// an unknown key name and an unknown source type. Both entry points must agree on each:
    /// TryFromJson returns false with a message and no bindings, and FromJson throws a
    /// FormatException.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{")]
    [InlineData("\0\0\0\0")]
    [InlineData("[1, 2]")]
    [InlineData("""{ "Buttons": [ { "Name": "Run", "Sources": [ { "type": "key", "Key": "NoSuchKey" } ] } ] }""")]
    [InlineData("""{ "Buttons": [ { "Name": "Run", "Sources": [ { "type": "telepathy" } ] } ] }""")]
    public void Damaged_bindings_are_refused_with_a_message(string json)
    {
        Assert.False(InputBindings.TryFromJson(json, out InputBindings? bindings, out string? error));
        Assert.Null(bindings);
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.Throws<FormatException>(() => InputBindings.FromJson(json));
    }

    [Fact]
    public void Bindings_from_an_older_build_gain_the_names_they_lack_and_keep_their_remaps()
    {
        // Holds one good button beside an unnamed one and a null, plus a null axis list. Reading
        // keeps only Run and turns the null list into an empty one, so later code can walk both
        // lists.
        const string json = """{ "Buttons": [ { "Name": "Run", "Sources": [ { "type": "key", "Key": "C" } ] }, { "Name": "" }, null ], "Axes": null }""";
        InputBindings old = InputBindings.FromJson(json);
        Assert.Single(old.Buttons);
        Assert.Empty(old.Axes);

        int added = old.AddMissingFrom(InputBindings.CreateDefault());
        // A loose lower bound, so that adding a default binding does not break the test.
        Assert.True(added > 10);
        var rig = new InputRig(old);
        rig.Set("key:C key:W");
        rig.Frame();
        Assert.True(rig.Input.GetButton("Run"));
        Assert.Equal(1f, rig.Input.GetAxisRaw("Vertical"));
        rig.Devices.ReleaseAll();
        // LeftShift is a default source of Run. It must stay dead here, because the merge works by
        // name and leaves an existing button's sources as they are.
        rig.Set("key:LeftShift");
        rig.Frame();
        Assert.False(rig.Input.GetButton("Run"));
    }

    [Fact]
    public void Nonsense_values_in_bindings_are_tamed()
    {
        // Each entry breaks a different rule: a dead zone above the stick's range, zero and
        // negative rates, enum values that are not defined, Key.None, and a gamepad slot that does
        // not exist.
        var bindings = new InputBindings
        {
            Axes =
            [
                new AxisBinding("Stick", new GamepadAxisSource(GamepadAxis.LeftX, deadZone: 5f)) { Smoothed = true, Sensitivity = 0f, Gravity = -1f },
                new AxisBinding("Broken", new GamepadAxisSource((GamepadAxis)99), new KeyPairAxisSource((Key)999, Key.D)),
            ],
            Buttons = [new ButtonBinding("Nothing", new KeyButtonSource(Key.None), new GamepadButtonSource(GamepadButton.FaceDown) { Gamepad = 7 })],
        };
        var rig = new InputRig(bindings);
        // D is held to show that a key pair with one undefined key is dropped whole, and FaceDown
        // to show that slot 7 does not fall back to the connected pad.
        rig.Set("pad:LeftX=1 key:D padbutton:FaceDown");
        rig.Frame();
        Assert.Equal(1f, rig.Input.GetAxis("Stick"));     // dead zone capped below 1; a zero rate follows at once
        Assert.Equal(0f, rig.Input.GetAxis("Broken"));    // unusable sources are skipped
        Assert.False(rig.Input.GetButton("Nothing"));
    }

    [Fact]
    public void Editing_bindings_after_applying_them_changes_nothing_until_applied_again()
    {
        InputBindings bindings = InputBindings.CreateDefault();
        var rig = new InputRig(bindings);
        // Empties the caller's own list. The rig must go on with what it took when the bindings
        // were applied, so E still holds Interact.
        bindings.FindButton("Interact")!.Sources.Clear();
        rig.Set("key:E");
        rig.Frame();
        Assert.True(rig.Input.GetButton("Interact"));

        // E is still down, but Interact now has no source left, so the next frame sees it go from
        // held to not held and reports a release.
        rig.Input.ApplyBindings(bindings);
        rig.Frame();
        Assert.False(rig.Input.GetButton("Interact"));
        Assert.True(rig.Input.GetButtonUp("Interact"));
    }
}
