namespace Veyla.Platform.UI;

/// <summary>One laid-out element of this frame's interface, in draw order. The window host draws from these.</summary>
internal struct UiNode
{
    public SceneObject Object;
    public UiRect? Rect;
    public UiGraphic? Graphic;
    public UiCanvas Canvas;

    /// <summary>Render pixels, top-left corner, y downward.</summary>
    public UiArea Screen;

    /// <summary>The clip rectangle in render pixels (the whole screen unless a parent clips).</summary>
    public UiArea Clip;

    public bool Clipped;

    /// <summary>Product of the canvas groups' alphas above and at this element.</summary>
    public float Alpha;

    /// <summary>Render pixels per canvas unit here: the canvas scale times the transform scales above.</summary>
    public float PixelScale;

    /// <summary>No canvas group above switches the pointer off.</summary>
    public bool PointerAllowed;

    public int Parent;

    /// <summary>One past the last node of this element's subtree.</summary>
    public int End;
}
