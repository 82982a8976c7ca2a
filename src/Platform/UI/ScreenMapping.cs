using System.Numerics;

namespace Veyla.Platform.UI;

/// <summary>
/// The one mapping between the three coordinate spaces of the screen:
/// <list type="bullet">
/// <item>window coordinates: what the operating system reports the mouse and touches in (logical points; on a
/// high-DPI screen fewer than there are pixels), origin top left, y downward;</item>
/// <item>render pixels: the framebuffer the game draws into, origin top left, y downward; input positions are written
/// in this space and the interface is laid out and hit-tested in it;</item>
/// <item>canvas units: a canvas's own space, scaled from its reference resolution, origin bottom left, y upward.</item>
/// </list>
/// The window-to-render factor comes from the render size itself (render size over window size, per axis), never from
/// a reported DPI value, so a point the mouse is over is the point drawn there whatever the scale.
/// </summary>
public readonly record struct ScreenMapping(Vector2 WindowSize, Vector2 RenderSize)
{
    /// <summary>Render pixels per window coordinate on each axis (1 on an ordinary screen, 2 on a doubled one).</summary>
    public Vector2 RenderPerWindow => new(Ratio(RenderSize.X, WindowSize.X), Ratio(RenderSize.Y, WindowSize.Y));

    public Vector2 WindowToRender(Vector2 window) => window * RenderPerWindow;

    public Vector2 RenderToWindow(Vector2 render)
    {
        Vector2 k = RenderPerWindow;
        return new Vector2(render.X / k.X, render.Y / k.Y);
    }

    /// <summary>A render pixel position on a canvas laid out at <paramref name="canvasScale"/> render pixels per unit.</summary>
    public Vector2 RenderToCanvas(Vector2 render, float canvasScale)
    {
        float s = canvasScale > 0f ? canvasScale : 1f;
        return new Vector2(render.X / s, (RenderSize.Y - render.Y) / s);
    }

    public Vector2 CanvasToRender(Vector2 canvas, float canvasScale) =>
        new(canvas.X * canvasScale, RenderSize.Y - canvas.Y * canvasScale);

    public Vector2 WindowToCanvas(Vector2 window, float canvasScale) => RenderToCanvas(WindowToRender(window), canvasScale);

    public Vector2 CanvasToWindow(Vector2 canvas, float canvasScale) => RenderToWindow(CanvasToRender(canvas, canvasScale));

    private static float Ratio(float render, float window) =>
        window > 0f && render > 0f && float.IsFinite(render / window) ? render / window : 1f;
}
