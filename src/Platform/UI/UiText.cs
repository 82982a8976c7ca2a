using System.Numerics;
using Veyla.Platform.Rendering;

namespace Veyla.Platform.UI;

/// <summary>Where text sits inside its rectangle.</summary>
public enum UiTextAlign
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>
/// A label: text in the system font, sized in canvas units, aligned in its rectangle, wrapped at its width, with an
/// optional outline and drop shadow. The window host draws it; <see cref="Version"/> tells it when to redraw a cached copy.
/// </summary>
public sealed class UiText : UiGraphic
{
    private string _text = "";
    private float _fontSize = 24f;
    private UiTextAlign _align = UiTextAlign.TopLeft;
    private bool _wrap = true;
    private bool _bold;
    private float _lineSpacing = 1f;
    private float _outlineWidth;
    private Color _outlineColor = Color.Black;
    private Vector2 _shadowOffset;
    private Color _shadowColor = new(0f, 0f, 0f, 0.5f);

    public UiText()
    {
        BlocksPointer = false;
    }

    /// <summary>The text; null reads as empty. A line break starts a new line.</summary>
    public string Text
    {
        get => _text;
        set => Set(ref _text, value ?? "");
    }

    /// <summary>Height of a line of text in canvas units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, float.IsFinite(value) ? Math.Clamp(value, 1f, 500f) : 24f);
    }

    public UiTextAlign Align
    {
        get => _align;
        set => Set(ref _align, value);
    }

    /// <summary>Breaks lines between words at the rectangle's width; otherwise only at line breaks.</summary>
    public bool Wrap
    {
        get => _wrap;
        set => Set(ref _wrap, value);
    }

    public bool Bold
    {
        get => _bold;
        set => Set(ref _bold, value);
    }

    /// <summary>Distance between lines as a multiple of the font size.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, float.IsFinite(value) ? Math.Clamp(value, 0.5f, 4f) : 1f);
    }

    /// <summary>Thickness of the outline around each glyph in canvas units; 0 draws none.</summary>
    public float OutlineWidth
    {
        get => _outlineWidth;
        set => Set(ref _outlineWidth, float.IsFinite(value) ? Math.Clamp(value, 0f, 16f) : 0f);
    }

    public Color OutlineColor
    {
        get => _outlineColor;
        set => Set(ref _outlineColor, value);
    }

    /// <summary>How far the shadow falls in canvas units (x right, y up, so (2, -2) is below and to the right); zero draws none.</summary>
    public Vector2 ShadowOffset
    {
        get => _shadowOffset;
        set => Set(ref _shadowOffset, value);
    }

    public Color ShadowColor
    {
        get => _shadowColor;
        set => Set(ref _shadowColor, value);
    }

    /// <summary>Bumped whenever the text or its look changes (not its colour or position).</summary>
    public int Version { get; private set; }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Version++;
        }
    }
}
