/*
 * Builds the second camera that draws into a corner of the screen, and prepares the coloured frame
 * round that corner. Build makes the camera switched off and gives WitnessCamera a callback. The
 * frame is made only when the component runs that callback, so the interface objects are looked up
 * by name then and not while the scene is being built. BuildFrame lays an empty box over the
 * inset, and Bar hangs four strips on its edges.
 */
using System.Numerics;
using Veyla.Game.Students;
using Veyla.Platform;
using Veyla.Platform.Rendering;
using Veyla.Platform.UI;

namespace Veyla.Game.Content.Students;

/// <summary>The witness inset: its camera, and a frame on the gameplay interface round the corner it draws in.</summary>
public static class WitnessInset
{
    public const string Name = "Witness Camera";

    private static readonly Color FrameColor = Color.FromBytes(150, 20, 30);

    public static WitnessCamera Build(Scene scene)
    {
        SceneObject o = scene.Create(Name);
        Camera camera = o.Add<Camera>(c =>
        {
            c.Viewport = WitnessCamera.InsetFor(scene.Engine.Ui.ScreenSize, 1f);
            c.Depth = 10;
            c.FieldOfView = 55f;
            c.Near = 0.05f;
            c.Far = 120f;
        });
        // Switched off here, so the inset stays blank until something enables this camera.
        camera.Enabled = false;
        return o.Add<WitnessCamera>(w =>
        {
            w._camera = camera;
            w.buildFrame = () =>
            {
                w.hud = scene.FindObject("Gameplay Canvas")?.Get<UiCanvas>();
                return BuildFrame(scene);
            };
        });
    }

    /// <summary>Four bars round the inset: as wide and tall as the camera's view, as far down from the top.</summary>
    private static SceneObject? BuildFrame(Scene scene)
    {
        if (scene.FindObject("Gameplay Objects") is not { } gameplay)
        {
            return null;
        }
        ViewRect v = WitnessCamera.Inset;
        UiRect box = UiBuild.Rect(gameplay.Transform, "Witness Frame");
        // The anchors are fractions of the parent, measured up from the bottom: an inset 0.3 high
        // would run from 0.7 to 1. The offset below then lowers the whole box by InsetTop.
        box.AnchorMin = new Vector2(v.X, 1f - v.Height);
        box.AnchorMax = new Vector2(v.X + v.Width, 1f);
        box.Pivot = new Vector2(0.5f, 0.5f);
        box.Position = new Vector2(0f, -WitnessCamera.InsetTop);
        // Zero adds nothing to the anchored span, so the box is exactly as large as the inset.
        box.Size = Vector2.Zero;
        // Just outside the picture, which the inset camera draws over.
        const float t = 5f;
        // Moving the centre out by half of t puts the bar's inner side on the box's edge. The
        // extra 2t of length reaches 5 past each end and fills the corners, which the side bars
        // leave open.
        Bar(box, "Top", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, t * 0.5f), new Vector2(2f * t, t));
        Bar(box, "Bottom", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, -t * 0.5f), new Vector2(2f * t, t));
        Bar(box, "Left", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(-t * 0.5f, 0f), new Vector2(t, 0f));
        Bar(box, "Right", new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(t * 0.5f, 0f), new Vector2(t, 0f));
        box.Owner.SetActive(false);
        return box.Owner;
    }

    private static void Bar(UiRect box, string name, Vector2 min, Vector2 max, Vector2 position, Vector2 size)
    {
        UiImage bar = UiBuild.Image(box.Transform, name, FrameColor);
        UiRect r = bar.RectOf();
        r.AnchorMin = min;
        r.AnchorMax = max;
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.Position = position;
        r.Size = size;
    }
}
