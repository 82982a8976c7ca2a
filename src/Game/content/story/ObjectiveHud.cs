/*
 * Builds the objective strip under the gameplay interface and returns the Objective component,
 * wired to the canvas group and the label it needs. The panel starts fully transparent with an
 * empty label, so nothing shows until the group's alpha is raised.
 */
using System.Numerics;
using Veyla.Game.Interaction;
using Veyla.Game.Story;
using Veyla.Platform;
using Veyla.Platform.Rendering;
using Veyla.Platform.UI;

namespace Veyla.Game.Content.Story;

/// <summary>
/// The objective panel: a dark rounded strip at the top right under the sanity reading, in the slot bar's colours,
/// an accent bar at its left edge, a small "Objective" caption and the goal in bold beneath it.
/// </summary>
public static class ObjectiveHud
{
    public const string Caption = "Objective";

    public const float Width = 360f, Height = 74f;

    public static Objective Build(Transform gameplay, Scene scene)
    {
        UiStyle style = UiStyle.Default;
        UiImage panel = UiBuild.Image(gameplay, "Objective", new Color(0.06f, 0.05f, 0.07f, 0.62f), 8f);
        // Anchored to the top right corner, so the negative offsets move it inwards by 24 and down
        // by 66.
        panel.RectOf().Place(new Vector2(1f, 1f), new Vector2(-24f, -66f), new Vector2(Width, Height));
        // Panel, group and accent bar all let the pointer through, so the strip doesn't catch
        // clicks meant for what lies behind it.
        panel.BlocksPointer = false;
        UiCanvasGroup group = panel.Owner.Add<UiCanvasGroup>(g =>
        {
            g.Alpha = 0f;
            g.BlocksPointer = false;
        });

        UiImage bar = UiBuild.Image(panel.Transform, "Accent", style.Accent, 2f);
        // 74 - 18 leaves a bar 56 high, 9 short of the panel at either end.
        bar.RectOf().Place(new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(4f, Height - 18f));
        bar.BlocksPointer = false;

        UiText caption = UiBuild.Text(panel.Transform, "Caption", Caption, 17f, UiTextAlign.TopLeft, style);
        caption.RectOf().Stretch(left: 20f, top: 8f, right: 12f);
        caption.Bold = true;
        caption.Color = style.Accent;

        UiText label = UiBuild.Text(panel.Transform, "Label", "", 24f, UiTextAlign.Left, style);
        // The top inset of 26 keeps the goal clear of the caption.
        label.RectOf().Stretch(left: 20f, bottom: 6f, right: 12f, top: 26f);
        label.Wrap = false;
        label.Bold = true;
        label.OutlineWidth = 2f;
        label.OutlineColor = style.TextOutline;
        label.ShadowOffset = new Vector2(2f, -2f);
        label.ShadowColor = new Color(0f, 0f, 0f, 0.5f);

        // Registers the caption and goal texts with the glyph set; a new goal text belongs here
        // too.
        scene.Engine.Ui.Glyphs.AddTable("objectives",
        [
            Caption, StoryModeManager.KillRivalFemale, StoryModeManager.KillRivalMale, StoryModeManager.DisposeBody,
            StoryModeManager.DisposeBodies, StoryModeManager.WashBlood, StoryModeManager.ChangeUniform, StoryModeManager.FinishDay,
        ]);

        return panel.Owner.Add<Objective>(o =>
        {
            o.objectiveCanvas = group;
            o.objectiveLabel = label;
        });
    }
}
