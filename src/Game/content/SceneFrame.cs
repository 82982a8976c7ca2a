using Veyla.Platform;
using Veyla.Platform.Rendering;
using Veyla.Platform.UI;

namespace Veyla.Game.Content;

/// <summary>What every scene gets besides its own content: the fade panel with its loading handler.</summary>
public static class SceneFrame
{
    /// <summary>Above every other canvas, so the fade covers menus too.</summary>
    public const int FadeSortOrder = 1000;

    /// <summary>A full-screen panel that starts opaque in <paramref name="color"/>, and the handler that fades it out.</summary>
    public static LoadingHandler AddLoadingHandler(Scene scene, Color? color = null)
    {
        Color c = color ?? Color.Black;
        UiCanvas canvas = UiBuild.Canvas(scene, "Fade Canvas", FadeSortOrder);
        UiImage panel = UiBuild.Image(canvas.Transform, "Fade Panel", c);
        return canvas.Owner.Add<LoadingHandler>(h =>
        {
            h.FadePanel = panel;
            h.FadeColor = c;
        });
    }
}
