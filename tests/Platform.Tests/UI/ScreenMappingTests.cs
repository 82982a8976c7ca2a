using System.Numerics;
using Veyla.Platform.UI;

namespace Veyla.Platform.Tests.UI;

public class ScreenMappingTests
{
    /// <summary>
    /// A 1280x720 window on screens of every common scale: the framebuffer holds scale times the pixels. The mouse is
    /// reported in window coordinates; the host maps it to render pixels, the interface lays out in render pixels.
    /// A click at the centre of each widget, as the window reports it, must hit that widget.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1.0f)]
    [InlineData(1280, 720, 1.25f)]
    [InlineData(1280, 720, 1.5f)]
    [InlineData(1280, 720, 2.0f)]
    [InlineData(1366, 768, 1.25f)]   // 1707.5 render pixels wide: the framebuffer rounds down
    [InlineData(1024, 768, 1.5f)]    // 4:3
    public void A_click_at_a_widgets_centre_in_window_coordinates_hits_it(int windowW, int windowH, float scale)
    {
        var window = new Vector2(windowW, windowH);
        var render = new Vector2(MathF.Floor(windowW * scale), MathF.Floor(windowH * scale));
        var mapping = new ScreenMapping(window, render);
        var f = new UiFixture(render.X, render.Y, matchHeight: 0.5f);

        // Widgets in the corners, at the centre and small ones, where a wrong factor would miss first.
        var targets = new List<(UiButton Button, Vector2 Anchor, Vector2 Position, Vector2 Size)>
        {
            (null!, Vector2.Zero, new(20, 20), new(40, 24)),
            (null!, Vector2.One, new(-20, -20), new(40, 24)),
            (null!, new(1, 0), new(-20, 20), new(40, 24)),
            (null!, new(0.5f, 0.5f), Vector2.Zero, new(120, 40)),
            (null!, new(0.25f, 0.75f), new(10, -10), new(30, 30)),
        };
        for (int i = 0; i < targets.Count; i++)
        {
            (_, Vector2 anchor, Vector2 position, Vector2 size) = targets[i];
            UiButton b = UiBuild.Button(f.Root, "T" + i, "");
            b.RectOf().Place(anchor, position, size);
            targets[i] = (b, anchor, position, size);
        }
        f.Frames();

        foreach ((UiButton b, Vector2 anchor, Vector2 position, Vector2 size) in targets)
        {
            // Where the widget is in window coordinates, from its design alone: the canvas spans the window.
            float canvasScale = f.Canvas.ScaleFor(render);
            Vector2 canvasSize = render / canvasScale;
            Vector2 pivotCanvas = anchor * canvasSize + position;
            Vector2 centreCanvas = pivotCanvas + size * (new Vector2(0.5f, 0.5f) - anchor);
            Vector2 centreWindow = new Vector2(centreCanvas.X, canvasSize.Y - centreCanvas.Y) * (window / canvasSize);

            int clicks = 0;
            b.Clicked += () => clicks++;
            f.ClickAt(mapping.WindowToRender(centreWindow));
            Assert.True(clicks == 1, $"{b.Name} at window {centreWindow} (render {mapping.WindowToRender(centreWindow)}) was not hit; it is at {b.RectOf().ScreenArea}");
        }
    }

    [Theory]
    [InlineData(1280, 720, 1280, 720, 1, 1)]
    [InlineData(1280, 720, 1600, 900, 1.25, 1.25)]
    [InlineData(1280, 720, 2560, 1440, 2, 2)]
    [InlineData(0, 0, 1280, 720, 1, 1)]          // a minimised window reports no size: never divide by zero
    public void Window_to_render_uses_the_ratio_of_the_sizes(float ww, float wh, float rw, float rh, float kx, float ky)
    {
        var m = new ScreenMapping(new Vector2(ww, wh), new Vector2(rw, rh));
        Assert.Equal(new Vector2(kx, ky), m.RenderPerWindow);
        Vector2 p = new(100, 50);
        Assert.Equal(p, m.RenderToWindow(m.WindowToRender(p)));
        Vector2 c = m.WindowToCanvas(p, 0.8f);
        Assert.Equal(p.X, m.CanvasToWindow(c, 0.8f).X, 3);
        Assert.Equal(p.Y, m.CanvasToWindow(c, 0.8f).Y, 3);
    }
}
