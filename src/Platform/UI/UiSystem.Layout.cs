/*
 * Turns the object tree under each active canvas into a flat, parent-first node list, and writes
 * areas, clips and inherited state back onto the rects and selectables. Layout raises the stamp,
 * empties the node and selectable lists, sorts the canvases, then lets Visit recurse from each
 * root with a Context handed down. Whatever carries the current stamp was reached in this pass,
 * which is how WasLaidOut answers. Rectangles are solved in canvas units with y upward; screen
 * areas are pixels with y downward.
 */
using System.Numerics;

namespace Veyla.Platform.UI;

public sealed partial class UiSystem
{
    private readonly List<UiCanvas> _canvases = new();
    private readonly List<UiSelectable> _selectables = new();
    /// <summary>
    /// One list used as a stack by all levels of Visit: each call appends its sorted children,
    /// recurses, then removes its own run, so deeper calls leave the caller's indices intact.
    /// </summary>
    private readonly List<Transform> _childScratch = new();
    private UiNode[] _nodes = new UiNode[256];
    private int _nodeCount;
    private int _registrations;
    private int _stamp;

    /// <summary>This frame's laid-out elements in draw order.</summary>
    internal ReadOnlySpan<UiNode> Nodes => _nodes.AsSpan(0, _nodeCount);

    /// <summary>Canvases now enabled, in draw order after the last layout.</summary>
    public IReadOnlyList<UiCanvas> Canvases => _canvases;

    internal void Register(UiCanvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            // The rising index breaks ties between equal sort orders, so a canvas that is
            // unregistered and registered again goes after its equals.
            canvas.RegistrationIndex = _registrations++;
            _canvases.Add(canvas);
        }
    }

    internal void Unregister(UiCanvas canvas) => _canvases.Remove(canvas);

    /// <summary>Whether the last layout reached this control (it is on an enabled canvas and every object above it is active).</summary>
    public bool WasLaidOut(UiSelectable control) => control.LayoutStamp == _stamp && _stamp != 0;

    /// <summary>Lays out every canvas for a render size now (the window host calls it before drawing).</summary>
    public void Layout(Vector2 screenSize)
    {
        ScreenSize = screenSize;
        Layout();
    }

    /// <summary>Lays out every canvas for <see cref="ScreenSize"/> now.</summary>
    public void Layout()
    {
        _stamp++;
        _nodeCount = 0;
        _selectables.Clear();
        SortCanvases();
        var screen = new UiArea(0f, 0f, _screenSize.X, _screenSize.Y);
        for (int i = 0; i < _canvases.Count; i++)
        {
            UiCanvas canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || IsInsideOtherCanvas(canvas))
            {
                continue;
            }
            float scale = canvas.ScaleFor(_screenSize);
            canvas.Scale = scale;
            canvas.Size = _screenSize / scale;
            var ctx = new Context(canvas, scale, Vector2.One, Vector2.Zero, 1f, true, true, screen, false);
            Visit(canvas.Owner, -1, new UiArea(0f, 0f, canvas.Size.X, canvas.Size.Y), in ctx, isRoot: true);
        }
    }

    /// <summary>
    /// State handed from parent to child. A and B map an unscaled canvas point p to A * p + B; Clip
    /// is in screen pixels and is the whole screen until Clipped turns true.
    /// </summary>
    private readonly record struct Context(
        UiCanvas Canvas,
        float CanvasScale,
        Vector2 A,
        Vector2 B,
        float Alpha,
        bool PointerAllowed,
        bool Interactable,
        UiArea Clip,
        bool Clipped);

    private void Visit(SceneObject obj, int parent, UiArea parentArea, in Context ctx, bool isRoot)
    {
        // An inactive object ends its whole branch; the stamps inside stay old, so WasLaidOut
        // turns false for those controls.
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        UiRect? rect = obj.Get<UiRect>();
        UiStack? stack = obj.Get<UiStack>();
        if (stack != null && !stack.Enabled)
        {
            stack = null;
        }

        UiArea local;
        if (isRoot || rect == null)
        {
            // A root fills the canvas whatever its own rect says, and an object without a rect
            // passes its parent's area through to its children.
            local = parentArea;
        }
        else
        {
            if (stack != null && stack.FitContent)
            {
                // The length must be written before Resolve, which turns Size into this element's
                // area.
                float length = stack.ContentLength();
                rect.Size = stack.Horizontal ? rect.Size with { X = length } : rect.Size with { Y = length };
            }
            local = rect.Resolve(parentArea);
            Vector3 offset = obj.Transform.LocalPosition;
            if (offset.X != 0f || offset.Y != 0f)
            {
                local = local with { X = local.X + offset.X, Y = local.Y + offset.Y };
            }
            UiScrollView? scroller = rect.ScrollOwner;
            if (scroller != null && scroller.IsActiveAndEnabled && !scroller.IsDestroyed)
            {
                local = scroller.Constrain(parentArea, local);
            }
        }

        // The element's own scale works about its pivot and carries down to everything inside it.
        Vector2 a = ctx.A, b = ctx.B;
        if (!isRoot)
        {
            Vector3 s3 = obj.Transform.LocalScale;
            var s = new Vector2(s3.X, s3.Y);
            Vector2 pivot = local.PointAt(rect?.Pivot ?? new Vector2(0.5f, 0.5f));
            // Keeps the pivot fixed. With a = 1, b = 0, pivot 100 and scale 0.5, b becomes 50 and
            // a 0.5, so 100 still maps to 100 while 200 moves to 150.
            b = a * (pivot - s * pivot) + b;
            a *= s;
        }
        Vector2 p0 = a * local.Min + b;
        Vector2 p1 = a * local.Max + b;
        var canvasArea = UiArea.FromMinMax(Vector2.Min(p0, p1), Vector2.Max(p0, p1));
        float k = ctx.CanvasScale;
        // Flips y: with a screen 1080 pixels high and k = 2, an area at y 10 with height 40 gets
        // its top at 1080 - 50 * 2 = 980.
        var screenArea = new UiArea(canvasArea.X * k, _screenSize.Y - (canvasArea.Y + canvasArea.Height) * k, canvasArea.Width * k, canvasArea.Height * k);

        float alpha = ctx.Alpha;
        bool pointer = ctx.PointerAllowed;
        bool interactable = ctx.Interactable;
        UiCanvasGroup? group = obj.Get<UiCanvasGroup>();
        if (group != null && group.Enabled)
        {
            // Alphas multiply, so 0.5 inside 0.5 gives 0.25, and a flag turned off above cannot be
            // turned on again below.
            alpha *= group.Alpha;
            pointer &= group.BlocksPointer;
            interactable &= group.Interactable;
        }

        if (rect != null)
        {
            rect.Area = canvasArea;
            rect.ScreenArea = screenArea;
            rect.Canvas = ctx.Canvas;
            rect.LayoutStamp = _stamp;
        }
        UiSelectable? selectable = obj.Get<UiSelectable>();
        if (selectable != null)
        {
            selectable.GroupInteractable = interactable;
            selectable.LayoutStamp = _stamp;
            selectable.ClipArea = ctx.Clipped ? ctx.Clip : screenArea;
            if (selectable.IsActiveAndEnabled)
            {
                _selectables.Add(selectable);
            }
        }

        UiGraphic? graphic = FirstEnabledGraphic(obj);
        if (graphic != null)
        {
            graphic.GroupAlpha = alpha;
        }
        int index = AddNode(new UiNode
        {
            Object = obj,
            Rect = rect,
            Graphic = graphic,
            Canvas = ctx.Canvas,
            Screen = screenArea,
            Clip = ctx.Clip,
            Clipped = ctx.Clipped,
            Alpha = alpha,
            PixelScale = k * MathF.Abs(a.Y),
            PointerAllowed = pointer,
            Parent = parent,
        });

        UiArea clip = ctx.Clip;
        bool clipped = ctx.Clipped;
        if (rect != null && rect.ClipChildren)
        {
            // Only children get this clip; the element's own node keeps the inherited one. Nested
            // clips intersect, so the visible area can only shrink on the way down.
            clip = clipped ? clip.Intersect(screenArea) : screenArea.Intersect(new UiArea(0f, 0f, _screenSize.X, _screenSize.Y));
            clipped = true;
        }
        // Runs before the children are visited because their Resolve depends on the anchors,
        // position and size written here.
        stack?.Arrange();

        var childCtx = new Context(ctx.Canvas, k, a, b, alpha, pointer, interactable, clip, clipped);
        int start = _childScratch.Count;
        Transform t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            InsertByOrder(t.GetChild(i), start);
        }
        int end = _childScratch.Count;
        for (int i = start; i < end; i++)
        {
            Visit(_childScratch[i].Owner, index, local, in childCtx, isRoot: false);
        }
        _childScratch.RemoveRange(start, end - start);
        // End is one past the last descendant: a node at 3 with two leaf children at 4 and 5 gets
        // 6. It is written through the field because AddNode may have replaced the array
        // meanwhile.
        _nodes[index].End = _nodeCount;
    }

    /// <summary>Appends a child to the scratch run that starts at <paramref name="start"/>, keeping it sorted by
    /// <see cref="UiRect.Order"/> and stable for equal orders.</summary>
    private void InsertByOrder(Transform child, int start)
    {
        int order = child.Owner.Get<UiRect>()?.Order ?? 0;
        int at = _childScratch.Count;
        // Only a strictly greater order is passed, which keeps equals in child order: orders 0, 2,
        // 1 become 0, 1, 2. A child without a rect counts as 0.
        while (at > start && (_childScratch[at - 1].Owner.Get<UiRect>()?.Order ?? 0) > order)
        {
            at--;
        }
        _childScratch.Insert(at, child);
    }

    private int AddNode(in UiNode node)
    {
        if (_nodeCount == _nodes.Length)
        {
            Array.Resize(ref _nodes, _nodes.Length * 2);
        }
        _nodes[_nodeCount] = node;
        return _nodeCount++;
    }

    private static UiGraphic? FirstEnabledGraphic(SceneObject obj)
    {
        IReadOnlyList<Component> comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // The first enabled graphic in component order wins; further ones on the same object
            // get no node.
            if (comps[i] is UiGraphic g && g.Enabled && !g.IsDestroyed)
            {
                return g;
            }
        }
        return null;
    }

    /// <summary>
    /// True when an active canvas sits above. The walk from that outer canvas already covers this
    /// one's elements, so starting here too would add them twice; if the outer canvas is disabled,
    /// this one is laid out as its own root.
    /// </summary>
    private static bool IsInsideOtherCanvas(UiCanvas canvas)
    {
        for (Transform? t = canvas.Transform.Parent; t != null; t = t.Owner.Transform.Parent)
        {
            UiCanvas? outer = t.Owner.Get<UiCanvas>();
            if (outer != null && outer.IsActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }

    private void SortCanvases()
    {
        // Insertion sort: a handful of canvases, already in order nearly always, and no allocation.
        for (int i = 1; i < _canvases.Count; i++)
        {
            UiCanvas c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }

        static bool Before(UiCanvas x, UiCanvas y) =>
            x.SortOrder != y.SortOrder ? x.SortOrder < y.SortOrder : x.RegistrationIndex < y.RegistrationIndex;
    }
}
