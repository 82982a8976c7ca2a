using System.Text.Json.Serialization;

namespace Veyla.Platform.Input;

/// <summary>Something on a device that moves a named axis.</summary>
[JsonPolymorphic(TypeDiscriminatorPropertyName = "type")]
[JsonDerivedType(typeof(KeyPairAxisSource), "keys")]
[JsonDerivedType(typeof(GamepadButtonPairAxisSource), "gamepadButtons")]
[JsonDerivedType(typeof(GamepadAxisSource), "gamepadAxis")]
[JsonDerivedType(typeof(MouseMotionAxisSource), "mouseMotion")]
[JsonDerivedType(typeof(MouseWheelAxisSource), "mouseWheel")]
public abstract class AxisSource
{
    internal abstract AxisSource Copy();
}

/// <summary>Two keys: the negative one gives -1, the positive one 1, both together 0.</summary>
public sealed class KeyPairAxisSource : AxisSource
{
    public KeyPairAxisSource() { }

    public KeyPairAxisSource(Key negative, Key positive)
    {
        Negative = negative;
        Positive = positive;
    }

    public Key Negative { get; set; }
    public Key Positive { get; set; }

    internal override AxisSource Copy() => new KeyPairAxisSource(Negative, Positive);
}

/// <summary>Two controller buttons (a d-pad's opposite arrows, say): -1, 1, or 0 for both or neither.</summary>
public sealed class GamepadButtonPairAxisSource : AxisSource
{
    public GamepadButtonPairAxisSource() { }

    public GamepadButtonPairAxisSource(GamepadButton negative, GamepadButton positive)
    {
        Negative = negative;
        Positive = positive;
    }

    public GamepadButton Negative { get; set; }
    public GamepadButton Positive { get; set; }

    /// <summary>Controller slot to read, or -1 for any connected controller.</summary>
    public int Gamepad { get; set; } = -1;

    internal override AxisSource Copy() => new GamepadButtonPairAxisSource(Negative, Positive) { Gamepad = Gamepad };
}

/// <summary>
/// A stick or trigger axis. Inside the dead zone it reads 0; beyond it the rest of the travel is
/// stretched back to the full range, so a stick still reaches 1 and starts from just above 0.
/// </summary>
public sealed class GamepadAxisSource : AxisSource
{
    public GamepadAxisSource() { }

    public GamepadAxisSource(GamepadAxis axis, float deadZone = 0.2f, bool invert = false)
    {
        Axis = axis;
        DeadZone = deadZone;
        Invert = invert;
    }

    public GamepadAxis Axis { get; set; }

    /// <summary>Fraction of the travel, 0 to 0.95, that reads as rest.</summary>
    public float DeadZone { get; set; } = 0.2f;

    public bool Invert { get; set; }

    /// <summary>Multiplies the value after the dead zone.</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>Controller slot to read, or -1 for any connected controller.</summary>
    public int Gamepad { get; set; } = -1;

    internal override AxisSource Copy() =>
        new GamepadAxisSource(Axis, DeadZone, Invert) { Scale = Scale, Gamepad = Gamepad };
}

/// <summary>Mouse motion in pixels times <see cref="Sensitivity"/>.</summary>
public sealed class MouseMotionAxisSource : AxisSource
{
    public MouseMotionAxisSource() { }

    public MouseMotionAxisSource(MouseAxis axis, float sensitivity = 0.1f, bool invert = false)
    {
        Axis = axis;
        Sensitivity = sensitivity;
        Invert = invert;
    }

    public MouseAxis Axis { get; set; }

    public float Sensitivity { get; set; } = 0.1f;

    /// <summary>Screen Y grows downward; invert it so that moving the mouse away from the player reads positive.</summary>
    public bool Invert { get; set; }

    /// <summary>
    /// Reports the motion as if the frame had lasted 1/60 s. Callers scale look axes by the frame time,
    /// and raw per-frame motion times frame time would turn slower the higher the frame rate.
    /// </summary>
    public bool FrameRateIndependent { get; set; } = true;

    internal override AxisSource Copy() =>
        new MouseMotionAxisSource(Axis, Sensitivity, Invert) { FrameRateIndependent = FrameRateIndependent };
}

/// <summary>Wheel notches this frame times <see cref="Sensitivity"/>.</summary>
public sealed class MouseWheelAxisSource : AxisSource
{
    public float Sensitivity { get; set; } = 1f;

    public bool Invert { get; set; }

    internal override AxisSource Copy() => new MouseWheelAxisSource { Sensitivity = Sensitivity, Invert = Invert };
}
