/*
 * Builds the loading screen once, in its starting state: empty tip, empty bar, "0%" and silent
 * music. Build creates the canvas first because the other graphics hang from it, then passes the
 * bar fill, both changing labels and the music to a LoadingScreen component. That component comes
 * last, since it needs all four to exist.
 */
using System.Numerics;
using Veyla.Game.Content.Audio;
using Veyla.Game.Frame;
using Veyla.Platform;
using Veyla.Platform.Audio;
using Veyla.Platform.Rendering;
using Veyla.Platform.UI;

namespace Veyla.Game.Content.Loading;

/// <summary>The "Loading" scene: a dark screen with a tip in the middle, a progress bar with its percentage below, and quiet music fading in.</summary>
public static class LoadingSceneBuilder
{
    private static readonly Color Backdrop = new(0.07f, 0.06f, 0.09f);
    private static readonly Color TipColor = new(0.96f, 0.93f, 0.9f);

    public static void Build(Scene scene)
    {
        UiStyle style = UiStyle.Default;
        UiCanvas canvas = UiBuild.Canvas(scene, "Loading Canvas");
        UiBuild.Image(canvas.Transform, "Backdrop", Backdrop).BlocksPointer = false;

        UiText heading = UiBuild.Text(canvas.Transform, "Heading", "Loading", 30f, UiTextAlign.Left, style);
        heading.RectOf().Place(new Vector2(0f, 0f), new Vector2(80f, 118f), new Vector2(400f, 44f));
        heading.Bold = true;

        UiText tip = UiBuild.Text(canvas.Transform, "Tip", "", 30f, UiTextAlign.Center, style);
        tip.RectOf().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(960f, 160f));
        tip.Color = TipColor;
        tip.ShadowOffset = new Vector2(2f, -2f);

        UiImage track = UiBuild.Image(canvas.Transform, "Bar", style.Track, 9f);
        track.RectOf().Place(new Vector2(0f, 0f), new Vector2(80f, 80f), new Vector2(1020f, 18f));
        track.BlocksPointer = false;
        UiImage fill = UiBuild.Image(track.Transform, "Fill", style.Accent, 9f);
        fill.FillMethod = UiFillMethod.Horizontal;
        fill.FillOrigin = UiFillOrigin.Left;
        // Filling runs from the left, so 0 shows nothing and 0.25 would show the left quarter.
        fill.FillAmount = 0f;
        fill.BlocksPointer = false;

        // Right alignment keeps the percent sign in place as the number grows from one digit to
        // three.
        UiText percentage = UiBuild.Text(canvas.Transform, "Percentage", "0%", 28f, UiTextAlign.Right, style);
        percentage.RectOf().Place(new Vector2(1f, 0f), new Vector2(-80f, 70f), new Vector2(140f, 40f));
        percentage.Bold = true;
        // The label starts as "0%", so the other digits are registered here before any progress
        // needs them.
        scene.Engine.Ui.Glyphs.Add("0123456789%");

        SoundSource music = scene.Create("Loading Music").Add<SoundSource>(m =>
        {
            m.Clip = SoundBank.Shared.LoadingTheme;
            m.Loop = true;
            m.Volume = 0f;
            m.Output = scene.Engine.Audio.Mixer.Music;
        });

        canvas.Owner.Add<LoadingScreen>(l =>
        {
            l.jukebox = music;
            l.fullGraphic = fill;
            l.percentageLabel = percentage;
            l.tipLabel = tip;
        });
    }
}
