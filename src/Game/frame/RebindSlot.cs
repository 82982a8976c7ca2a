using Veyla.Platform.Input;

namespace Veyla.Game.Frame;

/// <summary>Which half of the controls list a binding sits in.</summary>
public enum RebindDevice
{
    KeyboardMouse,
    Controller,
}

/// <summary>
/// One rebindable place in the bindings: a named button's first keyboard/mouse or controller source, or one end
/// (negative or positive) of a named axis's first key pair or controller button pair. Sticks and mouse motion are
/// shown but not rebound here.
/// </summary>
public sealed class RebindSlot
{
    public RebindSlot(string label, string input, bool isAxis = false, bool positive = true)
    {
        Label = label;
        Input = input;
        IsAxis = isAxis;
        Positive = positive;
    }

    /// <summary>What the player reads in the list ("Move forward", "Interact").</summary>
    public string Label { get; }

    /// <summary>The named button or axis.</summary>
    public string Input { get; }

    public bool IsAxis { get; }

    /// <summary>For an axis: the end that reads +1 (else the one that reads -1).</summary>
    public bool Positive { get; }

    /// <summary>What the slot is bound to now, as it reads on screen; a fixed text where it cannot be rebound.</summary>
    public string Describe(InputBindings bindings, RebindDevice device)
    {
        if (IsAxis)
        {
            AxisBinding? axis = bindings.FindAxis(Input);
            if (axis == null)
            {
                return "-";
            }
            foreach (AxisSource s in axis.Sources)
            {
                if (device == RebindDevice.KeyboardMouse && s is KeyPairAxisSource keys)
                {
                    return BindingNames.Of(Positive ? keys.Positive : keys.Negative);
                }
                if (device == RebindDevice.Controller && s is GamepadButtonPairAxisSource pads)
                {
                    return BindingNames.Of(Positive ? pads.Positive : pads.Negative);
                }
            }
            foreach (AxisSource s in axis.Sources)
            {
                if (device == RebindDevice.Controller && s is GamepadAxisSource stick)
                {
                    return stick.Axis is GamepadAxis.LeftX or GamepadAxis.LeftY ? "Left stick" : "Right stick";
                }
            }
            return "-";
        }
        ButtonBinding? button = bindings.FindButton(Input);
        if (button == null)
        {
            return "-";
        }
        foreach (ButtonSource s in button.Sources)
        {
            if (Matches(s, device))
            {
                return BindingNames.Of(s);
            }
        }
        return "-";
    }

    /// <summary>Whether this slot can take a source on that device (a stick-only axis cannot).</summary>
    public bool CanRebind(InputBindings bindings, RebindDevice device)
    {
        if (!IsAxis)
        {
            return bindings.FindButton(Input) != null;
        }
        AxisBinding? axis = bindings.FindAxis(Input);
        if (axis == null)
        {
            return false;
        }
        foreach (AxisSource s in axis.Sources)
        {
            if ((device == RebindDevice.KeyboardMouse && s is KeyPairAxisSource) || (device == RebindDevice.Controller && s is GamepadButtonPairAxisSource))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Puts <paramref name="source"/> in the slot, replacing what was there; false when it does not fit (a mouse
    /// button on an axis end, a controller button in the keyboard column).
    /// </summary>
    public bool Assign(InputBindings bindings, RebindDevice device, ButtonSource source)
    {
        if (!Matches(source, device))
        {
            return false;
        }
        if (IsAxis)
        {
            AxisBinding? axis = bindings.FindAxis(Input);
            if (axis == null)
            {
                return false;
            }
            foreach (AxisSource s in axis.Sources)
            {
                if (s is KeyPairAxisSource keys && source is KeyButtonSource k)
                {
                    if (Positive) keys.Positive = k.Key; else keys.Negative = k.Key;
                    return true;
                }
                if (s is GamepadButtonPairAxisSource pads && source is GamepadButtonSource g)
                {
                    if (Positive) pads.Positive = g.Button; else pads.Negative = g.Button;
                    return true;
                }
            }
            return false;
        }
        ButtonBinding? button = bindings.FindButton(Input);
        if (button == null)
        {
            return false;
        }
        for (int i = 0; i < button.Sources.Count; i++)
        {
            if (Matches(button.Sources[i], device))
            {
                button.Sources[i] = source;
                return true;
            }
        }
        button.Sources.Insert(device == RebindDevice.KeyboardMouse ? 0 : button.Sources.Count, source);
        return true;
    }

    private static bool Matches(ButtonSource s, RebindDevice device) =>
        device == RebindDevice.KeyboardMouse ? s is KeyButtonSource or MouseButtonSource : s is GamepadButtonSource;
}
