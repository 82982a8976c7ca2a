using Veyla.Platform.Rendering;

namespace Veyla.Platform.UI;

/// <summary>
/// Something an interface element shows: a <see cref="UiImage"/> or a <see cref="UiText"/>, filling its object's
/// <see cref="UiRect"/>. One graphic per object; put the label of a button on a child. A graphic with
/// <see cref="BlocksPointer"/> set is what the pointer hits; a disabled graphic is neither drawn nor hit.
/// </summary>
public abstract class UiGraphic : Component
{
    /// <summary>The colour it is drawn in (for an image with a sprite, a tint of the sprite).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer stops at this graphic. Decorations and labels usually turn it off.</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>The tint a control puts on the graphic for its state (hovered, pressed, disabled), on top of <see cref="Color"/>.</summary>
    public Color StateTint { get; internal set; } = Color.White;

    /// <summary>The opacity the canvas groups above give it, from the last layout.</summary>
    public float GroupAlpha { get; internal set; } = 1f;

    /// <summary>The colour to draw with: own colour, state tint, and the opacity of the canvas groups above.</summary>
    public Color DrawColor(float groupAlpha)
    {
        Color c = Color * StateTint;
        return c with { A = c.A * groupAlpha };
    }
}
