using System.Text.Json.Serialization;

namespace Veyla.Platform.Input;

/// <summary>A direction of mouse motion, in screen pixels (X to the right, Y downward).</summary>
[JsonConverter(typeof(JsonStringEnumConverter<MouseAxis>))]
public enum MouseAxis
{
    X = 0,
    Y,
}
