using System.Numerics;

namespace Veyla.Platform.UI;

/// <summary>
/// Where an interface element sits inside its parent's rectangle. Canvas units, x to the right and y upward,
/// (0,0) the parent's bottom-left corner and (1,1) its top-right corner.
/// <para>The anchors pick a part of the parent: <see cref="AnchorMin"/> and <see cref="AnchorMax"/> as fractions of its
/// size. Where they meet, the element is a fixed <see cref="Size"/> placed at that point; where they spread, the element
/// stretches with the parent and <see cref="Size"/> is how much larger than the spread it is (negative for a margin).
/// <see cref="Position"/> moves the <see cref="Pivot"/> away from the point the anchors give it.</para>
/// <para>The object's transform adds to this, so animation clips can move and scale interface elements: its local position
/// (x and y, canvas units) moves the element on from <see cref="Position"/>, and its local scale (x and y) scales the
/// element and everything in it about the pivot. Its rotation is not used. Children are drawn after their parent, in
/// child order; a higher <see cref="Order"/> draws a child after its siblings.</para>
/// </summary>
public sealed class UiRect : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    public Vector2 AnchorMin { get; set; } = Half;

    public Vector2 AnchorMax { get; set; } = Half;

    /// <summary>The element's own reference point, as fractions of its size (0.5, 0.5 is its centre).</summary>
    public Vector2 Pivot { get; set; } = Half;

    /// <summary>Offset of the pivot from the anchor point, in canvas units.</summary>
    public Vector2 Position { get; set; }

    /// <summary>The size where the anchors meet; the extra size over the anchored span where they spread.</summary>
    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>Among siblings, higher draws later (on top) and is hit first; equal values keep child order.</summary>
    public int Order { get; set; }

    /// <summary>Children are cut to this rectangle when drawn and cannot be hit outside it (scroll views set it).</summary>
    public bool ClipChildren { get; set; }

    /// <summary>The scroll view that places this rectangle as its content, if any.</summary>
    internal UiScrollView? ScrollOwner { get; set; }

    /// <summary>The laid-out rectangle in canvas units, from the last layout.</summary>
    public UiArea Area { get; internal set; }

    /// <summary>The laid-out rectangle in render pixels (top-left corner, y downward), from the last layout.</summary>
    public UiArea ScreenArea { get; internal set; }

    /// <summary>The canvas this element was last laid out under, or null.</summary>
    public UiCanvas? Canvas { get; internal set; }

    internal int LayoutStamp;

    /// <summary>The centre of <see cref="ScreenArea"/>, where a test or a touch would press it.</summary>
    public Vector2 ScreenCenter => ScreenArea.Center;

    /// <summary>The rectangle of the parent element, or null at the top of a canvas.</summary>
    public UiRect? ParentRect => Transform.Parent?.Owner.Get<UiRect>();

    // --- shorthands for builders --------------------------------------------------------------

    /// <summary>A fixed-size element whose anchors and pivot are the same point of the parent.</summary>
    public UiRect Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        Position = position;
        Size = size;
        return this;
    }

    /// <summary>Fills the parent, inset by margins in canvas units.</summary>
    public UiRect Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = Half;
        Position = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        Size = new Vector2(-(left + right), -(bottom + top));
        return this;
    }

    /// <summary>Where this element lands inside a parent rectangle (canvas units), before its own scale.</summary>
    public UiArea Resolve(UiArea parent)
    {
        Vector2 anchorLo = parent.PointAt(AnchorMin);
        Vector2 anchorHi = parent.PointAt(AnchorMax);
        Vector2 size = anchorHi - anchorLo + Size;
        Vector2 anchorPivot = Vector2.Lerp(anchorLo, anchorHi, Pivot);
        Vector2 corner = anchorPivot + Position - size * Pivot;
        return new UiArea(corner.X, corner.Y, size.X, size.Y);
    }
}
