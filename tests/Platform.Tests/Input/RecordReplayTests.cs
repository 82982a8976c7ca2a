/*
 * Checks that InputRecorder captures enough to reproduce a session. A live rig is driven at random
 * and captured frame by frame; the recording is then turned into text, parsed, and played into a
 * fresh rig. Snapshot turns the readable state of each frame into a string, and the two runs must
 * give equal strings for equal frame numbers. A second, small session checks that unchanged state
 * adds no events.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Veyla.Platform.Input;

namespace Veyla.Platform.Tests.Input;

public class RecordReplayTests
{
    /// <summary>
    /// Both the recording and the replay loop run this many frames, ten seconds at the rig's
    /// default frame time.
    /// </summary>
    private const int Frames = 600;

    [Fact]
    public void A_recorded_session_replays_the_same_input_frame_by_frame()
    {
        // A live session: keys, mouse, a controller, on-screen controls, all changing at random.
        var live = new InputRig();
        var stick = new OnScreenJoystick(new Vector2(100, 400), 80f) { Input = live.Input, HorizontalAxis = "Horizontal", VerticalAxis = "Vertical" };
        var recorder = new InputRecorder(live.Input);
        // A fixed seed repeats the same session on each run, so a failing frame can be examined
        // again.
        var random = new Random(1234);
        Key[] keys = [Key.W, Key.A, Key.S, Key.D, Key.E, Key.LeftShift, Key.V, Key.Digit1, Key.Keypad6, Key.Escape];
        GamepadButton[] padButtons = [GamepadButton.FaceDown, GamepadButton.DpadLeft, GamepadButton.LeftTrigger];
        var recorded = new List<string>();

        for (long frame = 0; frame < Frames; frame++)
        {
            foreach (Key key in keys)
            {
                if (random.NextDouble() < 0.08)
                {
                    // Toggling, not pressing, makes keys stay down for varying spans, and several
                    // can overlap.
                    live.Devices.SetKey(key, !live.Devices.IsKeyDown(key));
                }
            }
            live.Devices.MouseDelta = random.NextDouble() < 0.5 ? new Vector2(random.Next(-30, 31), random.Next(-30, 31)) : Vector2.Zero;
            if (random.NextDouble() < 0.1)
            {
                live.Devices.MousePosition = new Vector2(random.Next(0, 1280), random.Next(0, 720));
                live.Devices.SetMouseButton(MouseButton.Left, !live.Devices.IsMouseButtonDown(MouseButton.Left));
            }
            // Connected from frame 101 to 399, so the recording has to cope with a controller that
            // appears and one that vanishes, perhaps with buttons held. Its axes and buttons keep
            // changing outside that span as well.
            live.Pad.Connected = frame is > 100 and < 400;
            live.Pad.SetAxis(GamepadAxis.LeftX, (float)(random.NextDouble() * 2 - 1));
            live.Pad.SetAxis(GamepadAxis.RightY, (float)(random.NextDouble() * 2 - 1));
            foreach (GamepadButton button in padButtons)
            {
                if (random.NextDouble() < 0.1)
                {
                    live.Pad.SetButton(button, !live.Pad.IsButtonDown(button));
                }
            }
            if (random.NextDouble() < 0.05)
            {
                // A tap on an on-screen button that starts and ends between two frames.
                live.Input.SetVirtualButton("inventory3", true);
                live.Input.SetVirtualButton("inventory3", false);
            }
            if (random.NextDouble() < 0.1)
            {
                if (stick.IsHeld)
                {
                    stick.PointerUp(7);
                }
                else
                {
                    stick.PointerDown(7, new Vector2(100 + random.Next(-60, 61), 400 + random.Next(-60, 61)));
                }
            }

            // The order matters: device changes first, then the frame that takes them in, then the
            // capture under that frame's number. Replay mirrors it by applying the events of a
            // number before stepping the same frame.
            live.Frame();
            recorder.Capture(frame);
            recorded.Add(Snapshot(live.Input));
        }

        string text = recorder.ToText();
        // Nothing touches this rig's devices, so whatever its snapshots show must come from the
        // script.
        var replay = new InputRig();
        var player = new InputScriptPlayer(replay.Input, InputScript.Parse(text));
        for (long frame = 0; frame < Frames; frame++)
        {
            player.Apply(frame);
            replay.Frame();
            // The first mismatch stops the test and prints both lines. Later frames would often
            // differ as a consequence, so the first is the one to look at.
            Assert.True(recorded[(int)frame] == Snapshot(replay.Input), $"frame {frame}:\n  recorded {recorded[(int)frame]}\n  replayed {Snapshot(replay.Input)}");
        }
        Assert.True(player.Finished);
        Assert.Contains(" axis \"Mouse X\" ", text, StringComparison.Ordinal);   // names with spaces are written quoted
    }

    [Fact]
    public void Recording_writes_only_changes()
    {
        var rig = new InputRig();
        // Leaves pointer events out of the recording so the expected list holds keys and buttons
        // alone.
        var recorder = new InputRecorder(rig.Input) { RecordPointer = false };
        rig.Frame();
        recorder.Capture(0);
        rig.Devices.SetKey(Key.F, true);
        for (long frame = 1; frame <= 3; frame++)
        {
            rig.Frame();
            recorder.Capture(frame);
        }
        rig.Devices.SetKey(Key.F, false);
        rig.Frame();
        recorder.Capture(4);
        // F also drives the named button "Interact 2", so each change is written twice, once as a
        // key and once as a button. Frames 0, 2 and 3 add nothing because nothing changed in them.
        Assert.Equal(["1 keydown F", "1 press \"Interact 2\"", "4 keyup F", "4 release \"Interact 2\""], recorder.Events.Select(e => e.ToString()));
    }

    /// <summary>Every named state a game could read this frame, as one line.</summary>
    private static string Snapshot(InputSystem input)
    {
        var text = new StringBuilder();
        foreach (string name in input.ButtonNames)
        {
            text.Append(name).Append('=')
                .Append(input.GetButtonDown(name) ? 'D' : '-')
                .Append(input.GetButton(name) ? 'H' : '-')
                .Append(input.GetButtonUp(name) ? 'U' : '-').Append(' ');
        }
        foreach (string name in input.AxisNames)
        {
            // The "R" format keeps the exact float value, so even a tiny drift fails the
            // comparison. Both the raw and the GetAxis value are written, which compares the two
            // readings of each axis separately.
            text.Append(name).Append('=')
                .Append(input.GetAxisRaw(name).ToString("R", CultureInfo.InvariantCulture)).Append('/')
                .Append(input.GetAxis(name).ToString("R", CultureInfo.InvariantCulture)).Append(' ');
        }
        foreach (Key key in Enum.GetValues<Key>())
        {
            // A key released this frame is no longer held, so GetKeyUp is tested as well. In the
            // line, "+" marks a key that went down, "-" one that came up, and no mark one that is
            // still held.
            if (input.GetKey(key) || input.GetKeyUp(key))
            {
                text.Append(key).Append(input.GetKeyDown(key) ? "+ " : input.GetKeyUp(key) ? "- " : " ");
            }
        }
        text.Append("left=").Append(input.GetMouseButton(MouseButton.Left)).Append(" at ").Append(input.MousePosition);
        return text.ToString();
    }
}
