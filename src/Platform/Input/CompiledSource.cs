/*
 * Turns editable button and axis sources into flat values, rejecting those whose enum numbers or
 * controller slots are out of range. Both TryCompile overloads match on the source's type, check
 * its numbers, then fill in the fields that kind uses. Bad tuning numbers do not reject a source:
 * they are replaced or clamped. The result is a snapshot, so a source edited afterwards must be
 * compiled again.
 */
namespace Veyla.Platform.Input;

internal enum SourceKind : byte
{
    Key,
    MouseButton,
    GamepadButton,
    KeyPair,
    GamepadButtonPair,
    GamepadAxis,
    MouseMotion,
    MouseWheel,
}

/// <summary>
/// A binding source checked and flattened into a struct, so the per-frame pass reads arrays of plain
/// values instead of walking the editable object graph (which a remap screen may change at any time).
/// </summary>
internal readonly struct CompiledSource
{
    /// <summary>
    /// Read this first: it decides which enum A and B index and which other fields were set. Unset
    /// fields are 0, so Pad is 0, not -1, on a key source.
    /// </summary>
    public SourceKind Kind { get; init; }
    public int A { get; init; }
    public int B { get; init; }
    /// <summary>-1 for any connected controller.</summary>
    public int Pad { get; init; }
    /// <summary>
    /// Carries inversion as its sign; key and button kinds leave it at 0.
    /// </summary>
    public float Scale { get; init; }
    public float DeadZone { get; init; }
    public bool FrameRateIndependent { get; init; }

    public static bool TryCompile(ButtonSource source, out CompiledSource compiled)
    {
        // A rejected source leaves Kind at Key and A at 0, which looks like a real entry, so
        // callers must test the return value.
        compiled = default;
        switch (source)
        {
            case KeyButtonSource k when IsKey(k.Key):
                compiled = new CompiledSource { Kind = SourceKind.Key, A = (int)k.Key };
                return true;
            case MouseButtonSource m when IsMouseButton(m.Button):
                compiled = new CompiledSource { Kind = SourceKind.MouseButton, A = (int)m.Button };
                return true;
            case GamepadButtonSource g when IsPadButton(g.Button) && IsPad(g.Gamepad):
                compiled = new CompiledSource { Kind = SourceKind.GamepadButton, A = (int)g.Button, Pad = g.Gamepad };
                return true;
            // A null source also lands here, since type patterns do not match null.
            default:
                return false;
        }
    }

    public static bool TryCompile(AxisSource source, out CompiledSource compiled)
    {
        compiled = default;
        switch (source)
        {
            // One side may be Key.None, giving a one-way axis, but not both. The unsigned casts
            // turn negative numbers into huge ones, so a single comparison checks both ends of the
            // range.
            case KeyPairAxisSource k when (IsKey(k.Negative) || IsKey(k.Positive))
                && (uint)k.Negative < (uint)InputEnums.KeyCount && (uint)k.Positive < (uint)InputEnums.KeyCount:
                compiled = new CompiledSource { Kind = SourceKind.KeyPair, A = (int)k.Negative, B = (int)k.Positive };
                return true;
            case GamepadButtonPairAxisSource g when IsPadButton(g.Negative) && IsPadButton(g.Positive) && IsPad(g.Gamepad):
                compiled = new CompiledSource { Kind = SourceKind.GamepadButtonPair, A = (int)g.Negative, B = (int)g.Positive, Pad = g.Gamepad };
                return true;
            case GamepadAxisSource g when (uint)g.Axis < (uint)InputEnums.GamepadAxisCount && IsPad(g.Gamepad):
                // Math.Clamp passes NaN through, hence the separate test. A dead zone of 1.5
                // becomes 0.95, leaving some travel live, and a scale of 2 with Invert becomes -2.
                compiled = new CompiledSource
                {
                    Kind = SourceKind.GamepadAxis,
                    A = (int)g.Axis,
                    Pad = g.Gamepad,
                    DeadZone = float.IsNaN(g.DeadZone) ? 0f : Math.Clamp(g.DeadZone, 0f, 0.95f),
                    Scale = Signed(Finite(g.Scale, 1f), g.Invert),
                };
                return true;
            case MouseMotionAxisSource m when (uint)m.Axis <= (uint)MouseAxis.Y:
                compiled = new CompiledSource
                {
                    Kind = SourceKind.MouseMotion,
                    A = (int)m.Axis,
                    Scale = Signed(Finite(m.Sensitivity, DefaultBindings.MouseSensitivity), m.Invert),
                    FrameRateIndependent = m.FrameRateIndependent,
                };
                return true;
            case MouseWheelAxisSource w:
                compiled = new CompiledSource { Kind = SourceKind.MouseWheel, Scale = Signed(Finite(w.Sensitivity, 1f), w.Invert) };
                return true;
            default:
                return false;
        }
    }

    private static bool IsKey(Key key) => key > Key.None && (int)key < InputEnums.KeyCount;

    private static bool IsMouseButton(MouseButton b) => (uint)b < (uint)InputEnums.MouseButtonCount;

    private static bool IsPadButton(GamepadButton b) => (uint)b < (uint)InputEnums.GamepadButtonCount;

    private static bool IsPad(int pad) => pad >= -1 && pad < InputDevices.MaxGamepads;

    /// <summary>
    /// Catches infinities as well as NaN, but lets zero and negative values through.
    /// </summary>
    private static float Finite(float value, float fallback) => float.IsFinite(value) ? value : fallback;

    private static float Signed(float value, bool invert) => invert ? -value : value;
}
