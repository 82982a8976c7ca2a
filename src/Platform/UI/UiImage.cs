using Veyla.Platform.Rendering;

namespace Veyla.Platform.UI;

/// <summary>How much of an image is shown: all of it, or a part that grows with <see cref="UiImage.FillAmount"/>.</summary>
public enum UiFillMethod
{
    /// <summary>The whole image.</summary>
    None,
    /// <summary>A strip from the <see cref="UiFillOrigin"/> edge (left or right) across the image.</summary>
    Horizontal,
    /// <summary>A strip from the <see cref="UiFillOrigin"/> edge (bottom or top) up or down the image.</summary>
    Vertical,
    /// <summary>A pie slice around the centre starting at the <see cref="UiFillOrigin"/> side: the hold circle.</summary>
    Radial,
}

/// <summary>Where a fill starts. For horizontal fills only Left and Right mean anything, for vertical only Bottom and Top.</summary>
public enum UiFillOrigin
{
    Top,
    Right,
    Bottom,
    Left,
}

/// <summary>
/// A coloured rectangle, a sprite, or a part of either: a panel, an icon, a bar, the radial hold circle. Without a sprite
/// it is a plain (optionally rounded) rectangle of <see cref="UiGraphic.Color"/>.
/// </summary>
public sealed class UiImage : UiGraphic
{
    private float _fillAmount = 1f;
    private float _cornerRadius;
    private float _borderWidth;

    /// <summary>The picture; null for a plain rectangle.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Keep the sprite's width-to-height ratio, fitting it inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    public UiFillMethod FillMethod { get; set; }

    /// <summary>How much is shown, 0 to 1, when <see cref="FillMethod"/> is not None.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public UiFillOrigin FillOrigin { get; set; } = UiFillOrigin.Top;

    /// <summary>Radial fills turn clockwise from their origin unless this is false.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Rounds the corners of a plain rectangle, in canvas units.</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set => _cornerRadius = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>Draws a plain rectangle as an outline this thick (canvas units); 0 fills it.</summary>
    public float BorderWidth
    {
        get => _borderWidth;
        set => _borderWidth = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }
}
