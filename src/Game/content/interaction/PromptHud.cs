using System.Numerics;
using Veyla.Game.Content.Characters;
using Veyla.Game.Frame;
using Veyla.Game.Interaction;
using Veyla.Platform;
using Veyla.Platform.Animation;
using Veyla.Platform.Rendering;
using Veyla.Platform.UI;

namespace Veyla.Game.Content.Interaction;

/// <summary>
/// The prompt's HUD widget and the scene's prompt manager. The widget sits just right of the screen's centre, beside
/// Veyla rather than over her: a dark disc with the prompt's icon, ringed by the hold circle, and the label beside it
/// with a small hint of the key to hold. Holding drains the pale ring to show the accent ring under it, so the circle
/// fills with colour as the press nears. When the subtitle stack grows up to it, it rises above the stack.
/// </summary>
public static class PromptHud
{
    public const string HoldHint = "Hold E";

    public const float Disc = 76f;

    /// <summary>The widget's place from the screen's centre while the subtitles leave it room.</summary>
    public static readonly Vector2 Home = new(96f, -64f);

    public static PromptManager Build(Scene scene, Transform gameplay)
    {
        UiStyle style = UiStyle.Default;
        UiRect root = UiBuild.Rect(gameplay, "Prompt");
        root.Place(new Vector2(0.5f, 0.5f), Home, new Vector2(460f, Disc));
        root.Pivot = new Vector2(0f, 0.5f);
        PromptPlacement placement = root.Owner.Add<PromptPlacement>(p =>
        {
            p.Rect = root;
            p.Home = Home;
        });
        UiCanvasGroup group = root.Owner.Add<UiCanvasGroup>(g =>
        {
            g.Alpha = 0f;
            g.BlocksPointer = false;
        });

        UiImage back = UiBuild.Image(root.Transform, "Circle Back", new Color(0.06f, 0.05f, 0.07f, 0.62f), 0f, scene.Engine.Ui.Shapes.Disc);
        back.RectOf().Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(Disc, Disc));
        back.BlocksPointer = false;
        UiImage track = UiBuild.RadialRing(back.Transform, "Hold Track", style.Accent);
        track.RectOf().Stretch(-3f, -3f, -3f, -3f);
        UiImage circle = UiBuild.RadialRing(back.Transform, "Hold Circle", new Color(0.97f, 0.95f, 0.92f, 0.95f));
        circle.RectOf().Stretch(-3f, -3f, -3f, -3f);
        // What is left of the hold recedes anticlockwise, so the colour sweeps round clockwise from the top.
        circle.FillClockwise = false;
        UiImage icon = UiBuild.Image(back.Transform, "Icon", style.Text);
        icon.RectOf().Stretch(19f, 19f, 19f, 19f);
        icon.PreserveAspect = true;
        icon.BlocksPointer = false;

        root.Owner.Add<PromptWidget>(w => w.Group = group);

        UiText label = UiBuild.Text(root.Transform, "Label", "", 27f, UiTextAlign.Left, style);
        label.RectOf().Stretch(left: Disc + 14f, bottom: Disc * 0.3f);
        label.Wrap = false;
        label.Bold = true;
        label.OutlineWidth = 2.5f;
        label.OutlineColor = style.TextOutline;
        label.ShadowOffset = new Vector2(2f, -2f);
        label.ShadowColor = new Color(0f, 0f, 0f, 0.5f);

        if (!StaticReferences.MobileDevice)
        {
            UiText hint = UiBuild.Text(root.Transform, "Hint", HoldHint, 19f, UiTextAlign.TopLeft, style);
            hint.RectOf().Stretch(left: Disc + 16f, top: Disc * 0.7f);
            hint.Bold = true;
            hint.Color = new Color(0.86f, 0.84f, 0.82f, 0.95f);
            hint.OutlineWidth = 1.5f;
            hint.OutlineColor = style.TextOutline;
        }

        AnimationPlayer fades = root.Owner.Add<AnimationPlayer>(a => a.PlayAutomatically = false);
        foreach (string clip in new[] { PromptManager.FadeInClip, PromptManager.FadeOutClip })
        {
            if (ClipLibrary.Get(clip) is AnimationClip c)
            {
                fades.AddClip(c);
            }
        }

        PromptManager manager = scene.Create("Prompt Manager").Add<PromptManager>(m =>
        {
            m.Prompt = fades;
            m.PromptCircle = circle;
            m.PromptText = label;
            m.PromptIcon = icon;
            m.Icons = PromptIcons.Make();
        });
        placement.Manager = manager;
        return manager;
    }
}
