using System.Text.Json.Serialization;

namespace Veyla.Platform.Input;

/// <summary>
/// A game-controller axis. Sticks run from -1 to 1 with right and up positive (the host flips a
/// backend whose Y points down); triggers run from 0 at rest to 1 fully pulled.
/// </summary>
[JsonConverter(typeof(JsonStringEnumConverter<GamepadAxis>))]
public enum GamepadAxis
{
    LeftX = 0,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
