using System.Numerics;

namespace Veyla.Platform.UI;

/// <summary>
/// Lines up the active children of its object one after another, top to bottom (or left to right), with
/// <see cref="Spacing"/> between them and <see cref="Padding"/> inside the edges. Each child keeps its own height (or
/// width) from its <see cref="UiRect.Size"/> and is stretched across the other direction. With <see cref="FitContent"/>
/// the stack's own height (or width) grows to hold them all, which is what a scroll view's content wants.
/// </summary>
public sealed class UiStack : Component
{
    public bool Horizontal { get; set; }

    public float Spacing { get; set; } = 8f;

    /// <summary>Inner margins: left, bottom, right, top, in canvas units.</summary>
    public Vector4 Padding { get; set; }

    /// <summary>Sizes the stack along its direction to its children (its anchors in that direction should meet).</summary>
    public bool FitContent { get; set; }

    /// <summary>The length along the direction that the children, spacing and padding need.</summary>
    public float ContentLength()
    {
        float length = Horizontal ? Padding.X + Padding.Z : Padding.Y + Padding.W;
        int n = 0;
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            UiRect? r = StackedChild(t.GetChild(i));
            if (r == null)
            {
                continue;
            }
            length += Horizontal ? r.Size.X : r.Size.Y;
            n++;
        }
        return length + Math.Max(0, n - 1) * Spacing;
    }

    /// <summary>Writes each child's anchors and position; called by the layout before the children are placed.</summary>
    internal void Arrange()
    {
        float at = Horizontal ? Padding.X : Padding.W;
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            UiRect? r = StackedChild(t.GetChild(i));
            if (r == null)
            {
                continue;
            }
            if (Horizontal)
            {
                r.AnchorMin = new Vector2(0f, 0f);
                r.AnchorMax = new Vector2(0f, 1f);
                r.Pivot = new Vector2(0f, 0.5f);
                r.Position = new Vector2(at, (Padding.Y - Padding.W) * 0.5f);
                r.Size = new Vector2(r.Size.X, -(Padding.Y + Padding.W));
                at += r.Size.X + Spacing;
            }
            else
            {
                r.AnchorMin = new Vector2(0f, 1f);
                r.AnchorMax = new Vector2(1f, 1f);
                r.Pivot = new Vector2(0.5f, 1f);
                r.Position = new Vector2((Padding.X - Padding.Z) * 0.5f, -at);
                r.Size = new Vector2(-(Padding.X + Padding.Z), r.Size.Y);
                at += r.Size.Y + Spacing;
            }
        }
    }

    private static UiRect? StackedChild(Transform child) =>
        child.Owner.ActiveSelf ? child.Owner.Get<UiRect>() : null;
}
