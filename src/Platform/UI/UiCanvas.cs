using System.Numerics;

namespace Veyla.Platform.UI;

/// <summary>
/// The root of an interface: everything below this object with a <see cref="UiRect"/> is laid out on a canvas that
/// covers the whole screen. The canvas is designed at <see cref="ReferenceSize"/> and scaled to the screen, matching its
/// width, its height or a blend of the two (<see cref="MatchHeight"/>), so a layout made at 1280x720 keeps its
/// proportions at any size. Canvases draw in <see cref="SortOrder"/> (higher on top); a canvas inside another canvas's
/// tree is only an element of the outer one.
/// </summary>
public sealed class UiCanvas : Component
{
    private Vector2 _referenceSize = new(1280f, 720f);
    private float _matchHeight;

    /// <summary>The screen size the layout was designed for, in canvas units.</summary>
    public Vector2 ReferenceSize
    {
        get => _referenceSize;
        set => _referenceSize = new Vector2(value.X >= 1f ? value.X : 1f, value.Y >= 1f ? value.Y : 1f);
    }

    /// <summary>0 scales with the screen's width, 1 with its height, between blends them (on a log scale, so a
    /// screen twice as wide and half as high keeps the scale at 0.5).</summary>
    public float MatchHeight
    {
        get => _matchHeight;
        set => _matchHeight = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Canvases with a higher order draw later and take the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Where the focus goes when navigation starts and nothing is focused (else the top-left selectable).</summary>
    public UiSelectable? FirstFocus { get; set; }

    /// <summary>Render pixels per canvas unit, from the last layout.</summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>The canvas's size in canvas units, from the last layout.</summary>
    public Vector2 Size { get; internal set; }

    internal int RegistrationIndex;

    /// <summary>Render pixels per canvas unit on a screen of this many render pixels.</summary>
    public float ScaleFor(Vector2 screenSize)
    {
        if (screenSize.X <= 0f || screenSize.Y <= 0f)
        {
            return 1f;
        }
        float logW = MathF.Log2(screenSize.X / _referenceSize.X);
        float logH = MathF.Log2(screenSize.Y / _referenceSize.Y);
        return MathF.Pow(2f, logW + (logH - logW) * _matchHeight);
    }

    protected override void OnEnabled() => Engine.Ui.Register(this);

    protected override void OnDisabled() => Engine.Ui.Unregister(this);
}
