/*
 * Drives an InputSystem from simulated devices so tests can choose what each frame sees. Tests
 * change Devices directly or through Set, call Frame to pass a time step to BeginFrame, and then
 * read Input. The devices are created with the rig and shared with its input system, so state
 * stays as set until a test changes it.
 */
using System.Globalization;
using System.Numerics;
using Veyla.Platform.Input;

namespace Veyla.Platform.Tests.Input;

/// <summary>Devices plus an input system, stepped one frame at a time like the engine would.</summary>
internal sealed class InputRig
{
    public const float FrameTime = 1f / 60f;

    public InputRig(InputBindings? bindings = null)
    {
        Input = new InputSystem(Devices, bindings);
    }

    public InputDevices Devices { get; } = new();

    public InputSystem Input { get; }

    public GamepadState Pad => Devices.Gamepad(0);

    public void Frame(float dt = FrameTime) => Input.BeginFrame(dt);

    public void Frames(int count, float dt = FrameTime)
    {
        for (int i = 0; i < count; i++)
        {
            Frame(dt);
        }
    }

    /// <summary>
    /// Sets devices from a compact description, e.g. "key:W pad:LeftY=0.5 padbutton:FaceDown
    /// mouse:Right delta:10,0 wheel:1" (a pad word also connects controller 0).
    /// </summary>
    public void Set(string setup)
    {
        // The switch-like words (key, mouse, padbutton) pass true and nothing here releases them,
        // so a second Set adds to the first. No frame is stepped either; the caller does that.
        foreach (string word in setup.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Splits at the first colon alone, so "pad:LeftY=0.5" gives "pad" and "LeftY=0.5".
            // Each word needs a colon, as parts[1] is read before the switch.
            string[] parts = word.Split(':', 2);
            string arg = parts[1];
            switch (parts[0])
            {
                case "key":
                    Devices.SetKey(Enum.Parse<Key>(arg), true);
                    break;
                case "mouse":
                    Devices.SetMouseButton(Enum.Parse<MouseButton>(arg), true);
                    break;
                case "delta":
                    string[] xy = arg.Split(',');
                    Devices.MouseDelta = new Vector2(Number(xy[0]), Number(xy[1]));
                    break;
                case "wheel":
                    Devices.WheelDelta = Number(arg);
                    break;
                case "pad":
                    string[] axis = arg.Split('=');
                    Pad.Connected = true;
                    Pad.SetAxis(Enum.Parse<GamepadAxis>(axis[0]), Number(axis[1]));
                    break;
                case "padbutton":
                    Pad.Connected = true;
                    Pad.SetButton(Enum.Parse<GamepadButton>(arg), true);
                    break;
                default:
                    throw new ArgumentException("unknown setup word " + word);
            }
        }
    }

    /// <summary>
    /// The invariant culture keeps "0.5" readable on machines whose decimal separator is a comma.
    /// </summary>
    private static float Number(string text) => float.Parse(text, CultureInfo.InvariantCulture);
}
