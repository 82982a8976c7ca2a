/*
 * Builds the achievements screen from code and leaves the filling of it to AchievementManager.
 * Build first makes sure the shared list exists, then lays out the backdrop, heading, progress
 * label and scrolling panel. The label and the scroll content start out empty, and both are handed
 * to the manager in the last step.
 */
using System.Numerics;
using Veyla.Game.Frame;
using Veyla.Platform;
using Veyla.Platform.Rendering;
using Veyla.Platform.UI;

namespace Veyla.Game.Content.Achievements;

/// <summary>
/// A developer scene that shows the achievement list as the title screen's extras will: a paper panel that scrolls
/// over the sections, with a heading and the count of earned ones.
/// </summary>
public static class AchievementsSceneBuilder
{
    public const string Name = "Achievements";

    private static readonly Color BackdropTop = new(0.2f, 0.12f, 0.2f);
    private static readonly Color BackdropBottom = new(0.07f, 0.05f, 0.09f);
    private static readonly Color Paper = new(0.95f, 0.92f, 0.87f, 0.98f);

    public static void Build(Scene scene)
    {
        // Comes before the manager is added below, so the shared list is already set when that
        // component is created.
        AchievementList.HandOver();
        UiStyle style = UiStyle.Default;
        UiCanvas canvas = UiBuild.Canvas(scene, "Achievements Canvas");
        UiImage backdrop = UiBuild.Image(canvas.Transform, "Backdrop", Color.White, 0f,
            new Sprite(PixelTexture.VerticalGradient(64, BackdropTop, BackdropBottom, "achievements backdrop")));
        backdrop.BlocksPointer = false;

        UiText heading = UiBuild.Text(canvas.Transform, "Heading", "Achievements", 46f, UiTextAlign.Left, style);
        heading.RectOf().Place(new Vector2(0.5f, 1f), new Vector2(-110f, -58f), new Vector2(540f, 60f));
        heading.Bold = true;
        heading.ShadowOffset = new Vector2(2f, -2f);

        UiText progress = UiBuild.Text(canvas.Transform, "Progress", "", 24f, UiTextAlign.Right, style);
        progress.RectOf().Place(new Vector2(0.5f, 1f), new Vector2(250f, -62f), new Vector2(200f, 40f));
        progress.Color = new Color(0.96f, 0.78f, 0.82f);
        // The label has no text yet, so the characters it will need are registered by hand. A
        // progress wording with other characters needs them added here as well.
        scene.Engine.Ui.Glyphs.Add("0123456789 of earned");

        UiImage panel = UiBuild.Image(canvas.Transform, "Achievement List", Paper, 14f);
        panel.RectOf().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -44f), new Vector2(760f, 560f));
        UiScrollView scroll = panel.Owner.Add<UiScrollView>();
        SceneObject content = panel.Owner.CreateChild("Content");
        UiRect contentRect = content.Add<UiRect>(r =>
        {
            // The anchors span the parent's full width along its top edge, and the pivot sits at
            // the top centre, so added height grows downward. A zero size adds nothing to the
            // anchored width and leaves the height at nothing until it is set.
            r.AnchorMin = new Vector2(0f, 1f);
            r.AnchorMax = Vector2.One;
            r.Pivot = new Vector2(0.5f, 1f);
            r.Size = Vector2.Zero;
        });
        scroll.Content = contentRect;

        // Has to follow the creation of the content rect and the label, since it passes on both.
        panel.Owner.Add<AchievementManager>(m =>
        {
            m.view = contentRect;
            m.progressLabel = progress;
        });
    }
}
