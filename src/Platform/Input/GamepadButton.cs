using System.Text.Json.Serialization;

namespace Veyla.Platform.Input;

/// <summary>
/// A game-controller button by position, so one layout fits every brand: the face buttons are named by
/// where they sit (the bottom one confirms on most controllers).
/// </summary>
[JsonConverter(typeof(JsonStringEnumConverter<GamepadButton>))]
public enum GamepadButton
{
    FaceDown = 0,
    FaceRight,
    FaceLeft,
    FaceUp,
    LeftShoulder,
    RightShoulder,
    /// <summary>Held when the host reports the trigger as pressed or its axis is at least half way.</summary>
    LeftTrigger,
    /// <summary>Held when the host reports the trigger as pressed or its axis is at least half way.</summary>
    RightTrigger,
    Back,
    Start,
    Guide,
    LeftStick,
    RightStick,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
}
