/*
 * Describes the key, mouse button or controller button bound to a named button, as editable
 * objects that System.Text.Json can save and load. The "type" value in the JSON picks the
 * subclass, so renaming one of those strings breaks bindings already saved with it. Copy gives a
 * binding its own sources, so later edits to one do not reach the other.
 */
using System.Text.Json.Serialization;

namespace Veyla.Platform.Input;

/// <summary>Something on a device that holds a named button down.</summary>
[JsonPolymorphic(TypeDiscriminatorPropertyName = "type")]
[JsonDerivedType(typeof(KeyButtonSource), "key")]
[JsonDerivedType(typeof(MouseButtonSource), "mouse")]
[JsonDerivedType(typeof(GamepadButtonSource), "gamepad")]
public abstract class ButtonSource
{
    internal abstract ButtonSource Copy();
}

public sealed class KeyButtonSource : ButtonSource
{
    public KeyButtonSource() { }

    public KeyButtonSource(Key key) => Key = key;

    public Key Key { get; set; }

    internal override ButtonSource Copy() => new KeyButtonSource(Key);
}

public sealed class MouseButtonSource : ButtonSource
{
    public MouseButtonSource() { }

    public MouseButtonSource(MouseButton button) => Button = button;

    public MouseButton Button { get; set; }

    internal override ButtonSource Copy() => new MouseButtonSource(Button);
}

public sealed class GamepadButtonSource : ButtonSource
{
    public GamepadButtonSource() { }

    public GamepadButtonSource(GamepadButton button) => Button = button;

    public GamepadButton Button { get; set; }

    /// <summary>Controller slot to read, or -1 for any connected controller.</summary>
    public int Gamepad { get; set; } = -1;

    /// <summary>
    /// The constructor takes just the button, so the slot must be set here or the copy would fall
    /// back to -1.
    /// </summary>
    internal override ButtonSource Copy() => new GamepadButtonSource(Button) { Gamepad = Gamepad };
}
