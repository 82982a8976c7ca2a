using System.Numerics;

namespace Veyla.Platform.UI;

/// <summary>
/// A window onto a larger <see cref="Content"/> rectangle: the wheel or a drag moves the content inside the
/// <see cref="Viewport"/>, which cuts off what lies outside it. The content stays within its bounds: it never moves
/// further than its edges allow, and content smaller than the viewport stays at the top (or the left).
/// The scroll view places the content itself: its size comes from its own rectangle (stretch it across the viewport's
/// width for a vertical list), its top-left corner sits at the viewport's top-left, moved by the scroll.
/// </summary>
public sealed class UiScrollView : UiInteractive
{
    private UiRect? _content;
    private UiRect? _viewport;
    private Vector2 _pendingNormalized = new(float.NaN, float.NaN);

    /// <summary>The rectangle that moves. Changing it scrolls the new content to the top.</summary>
    public UiRect? Content
    {
        get => _content;
        set
        {
            if (_content == value)
            {
                return;
            }
            if (_content != null)
            {
                _content.ScrollOwner = null;
            }
            _content = value;
            if (value != null)
            {
                value.ScrollOwner = this;
            }
            ScrollToTop();
        }
    }

    /// <summary>The visible window; the scroll view's own rectangle when left empty. It clips its children.</summary>
    public UiRect? Viewport
    {
        get => _viewport ?? Owner.Get<UiRect>();
        set
        {
            _viewport = value;
            if (value != null)
            {
                value.ClipChildren = true;
            }
        }
    }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float WheelStep { get; set; } = 60f;

    /// <summary>How far the content can move, in canvas units (zero where it fits).</summary>
    public Vector2 ScrollRange { get; private set; }

    /// <summary>Where the view is: x 0 at the left edge, y 1 at the top edge (and 0 at the bottom).</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (_content == null)
            {
                return new Vector2(0f, 1f);
            }
            Vector2 r = ScrollRange;
            Vector2 p = _content.Position;
            return new Vector2(r.X > 0f ? Math.Clamp(-p.X / r.X, 0f, 1f) : 0f, r.Y > 0f ? Math.Clamp(1f - p.Y / r.Y, 0f, 1f) : 1f);
        }
        set => _pendingNormalized = new Vector2(Math.Clamp(value.X, 0f, 1f), Math.Clamp(value.Y, 0f, 1f));
    }

    public event Action<Vector2>? Scrolled;

    /// <summary>Shows the top-left of the content (from the next layout on).</summary>
    public void ScrollToTop() => NormalizedPosition = new Vector2(0f, 1f);

    /// <summary>Moves the content by canvas units (positive y shows what lies further down).</summary>
    public void ScrollBy(Vector2 delta)
    {
        if (_content == null)
        {
            return;
        }
        Vector2 d = new(Horizontal ? -delta.X : 0f, Vertical ? delta.Y : 0f);
        if (d != Vector2.Zero)
        {
            _content.Position += d;
            Raise(Scrolled, NormalizedPosition, nameof(Scrolled));
        }
    }

    protected override void OnEnabled()
    {
        UiRect? viewport = Viewport;
        if (viewport != null)
        {
            viewport.ClipChildren = true;
        }
    }

    protected internal override bool WantsDrag => true;

    protected internal override bool WantsScroll => true;

    // The content follows the finger: dragging up (screen y falls) shows what lies below. The drag starts a few
    // pixels from the press, so its first step catches up with the whole way from there.
    protected internal override void OnBeginDrag(in UiPointerEvent e) => DragBy(e.Position - e.PressPosition);

    protected internal override void OnDrag(in UiPointerEvent e) => DragBy(e.Delta);

    private void DragBy(Vector2 screenDelta)
    {
        float scale = _content?.Canvas?.Scale ?? 1f;
        ScrollBy(-screenDelta / scale);
    }

    protected internal override void OnScroll(float notches) =>
        ScrollBy(Vertical ? new Vector2(0f, -notches * WheelStep) : new Vector2(notches * WheelStep, 0f));

    /// <summary>Keeps the content inside its bounds once the viewport and the content are laid out. The content is
    /// anchored to the viewport's top-left; its position runs from 0 (top) to the range (scrolled to the bottom).</summary>
    internal UiArea Constrain(UiArea viewport, UiArea contentArea)
    {
        if (_content == null)
        {
            return contentArea;
        }
        var range = new Vector2(
            Horizontal ? MathF.Max(0f, contentArea.Width - viewport.Width) : 0f,
            Vertical ? MathF.Max(0f, contentArea.Height - viewport.Height) : 0f);
        ScrollRange = range;
        // Where the content would sit at position (0, 0): its top-left at the viewport's top-left.
        Vector2 p = _content.Position;
        if (!float.IsNaN(_pendingNormalized.X))
        {
            p = new Vector2(-_pendingNormalized.X * range.X, (1f - _pendingNormalized.Y) * range.Y);
            _pendingNormalized = new Vector2(float.NaN, float.NaN);
        }
        var clamped = new Vector2(Math.Clamp(p.X, -range.X, 0f), Math.Clamp(p.Y, 0f, range.Y));
        if (clamped != p || clamped != _content.Position)
        {
            _content.Position = clamped;
        }
        float x = viewport.X + clamped.X;
        float yTop = viewport.Y + viewport.Height + clamped.Y;
        return new UiArea(x, yTop - contentArea.Height, contentArea.Width, contentArea.Height);
    }
}
