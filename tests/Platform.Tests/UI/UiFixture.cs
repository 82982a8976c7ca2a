using System.Numerics;
using Veyla.Platform.Hosting;
using Veyla.Platform.Rendering;
using Veyla.Platform.UI;

namespace Veyla.Platform.Tests.UI;

/// <summary>A headless engine with one canvas, and the player's hands: clicks, drags and focus keys.</summary>
internal sealed class UiFixture
{
    public UiFixture(float width = 1280f, float height = 720f, float matchHeight = 0f)
    {
        Host = new HeadlessHost();
        Ui.ScreenSize = new Vector2(width, height);
        Canvas = UiBuild.Canvas(Engine, "Canvas", matchHeight: matchHeight);
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public UiSystem Ui => Engine.Ui;

    public UiCanvas Canvas { get; }

    public Transform Root => Canvas.Transform;

    /// <summary>A plain panel placed by anchor, position and size in canvas units.</summary>
    public UiImage Panel(string name, Vector2 anchor, Vector2 position, Vector2 size, Transform? parent = null)
    {
        UiImage img = UiBuild.Image(parent ?? Root, name, Color.White);
        img.RectOf().Place(anchor, position, size);
        return img;
    }

    public UiButton Button(string name, Vector2 position, Vector2? size = null, Transform? parent = null)
    {
        UiButton b = UiBuild.Button(parent ?? Root, name, name);
        b.RectOf().Place(new Vector2(0.5f, 0.5f), position, size ?? new Vector2(200f, 50f));
        return b;
    }

    public void Frames(int n = 1) => Host.Step(n);

    /// <summary>A click at a point, fully seen: down on one frame, up and clicked on the next.</summary>
    public void ClickAt(Vector2 screenPoint)
    {
        Ui.Click(screenPoint);
        Frames(2);
    }

    public void Click(Component c)
    {
        Ui.Layout();
        ClickAt(c.RectOf().ScreenCenter);
    }

    /// <summary>Presses at one point, moves to another in a few steps, releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Ui.PointerDown(from);
        Frames();
        for (int i = 1; i <= steps; i++)
        {
            Ui.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            Frames();
        }
        Ui.PointerUp(to);
        Frames();
    }

    public void Press(UiDirection direction)
    {
        Ui.Navigate(direction);
        Frames();
    }

    public void Submit()
    {
        Ui.Submit();
        Frames();
    }
}
