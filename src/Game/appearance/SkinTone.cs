using Veyla.Platform.Rendering;

namespace Veyla.Game.Appearance;

/// <summary>Skin tones of the cast.</summary>
public enum SkinTone
{
    Fair,
    Light,
    Warm,
    Tan,
    Deep,
}
