using System.Text.Json.Serialization;

namespace Veyla.Platform.Input;

/// <summary>A mouse button. Back and Forward are the thumb buttons.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<MouseButton>))]
public enum MouseButton
{
    Left = 0,
    Right,
    Middle,
    Back,
    Forward,
}
