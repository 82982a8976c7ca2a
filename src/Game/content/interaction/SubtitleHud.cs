using System.Numerics;
using Veyla.Game.Content.Lines;
using Veyla.Game.Interaction;
using Veyla.Platform;
using Veyla.Platform.Rendering;
using Veyla.Platform.UI;

namespace Veyla.Game.Content.Interaction;

/// <summary>
/// The subtitle stack: a canvas of its own (spoken lines stay up through a game over, when the gameplay interface
/// has faded), anchored low in the middle of the screen. The stack works in units of its own, scaled down so that a
/// step of one line is a little more than two lines of text: a wrapped line never runs into the one above.
/// </summary>
public static class SubtitleHud
{
    public const int SortOrder = 15;

    /// <summary>Canvas units per unit of the stack.</summary>
    public const float StackScale = 0.7f;

    /// <summary>Height of a line's letters on screen, in canvas units.</summary>
    public const float FontSize = 26f;

    /// <summary>How high above the screen's foot the newest line stands, in canvas units: clear of the slot bar.</summary>
    public const float Anchor = 140f;

    public static Subtitles Build(Scene scene)
    {
        UiCanvas canvas = UiBuild.Canvas(scene, "Subtitle Canvas", sortOrder: SortOrder);
        UiRect root = UiBuild.Rect(canvas.Transform, "Subtitles");
        // A little wider than the canvas in the stack's own units: scaled down about its foot, a line is about
        // 1,000 canvas units wide on a 1280-wide screen and 880 on an 800x600 one.
        const float over = 74f;
        root.AnchorMin = Vector2.Zero;
        root.AnchorMax = new Vector2(1f, 0f);
        root.Pivot = new Vector2(0.5f, 0f);
        root.Position = new Vector2(0f, Anchor);
        root.Size = new Vector2(2f * over, Subtitles.LineStep);
        root.Transform.LocalScale = new Vector3(StackScale, StackScale, 1f);

        SceneObject anchor = root.Owner.CreateChild("Subtitle Anchor");
        UiText template = UiBuild.Text(root.Transform, "Subtitle Template", "", FontSize / StackScale, UiTextAlign.Bottom);
        UiRect look = template.RectOf();
        look.AnchorMin = Vector2.Zero;
        look.AnchorMax = new Vector2(1f, 0f);
        look.Pivot = new Vector2(0.5f, 0f);
        look.Position = Vector2.Zero;
        look.Size = new Vector2(0f, Subtitles.LineStep);
        template.Bold = true;
        template.Wrap = true;
        template.OutlineWidth = 2.5f / StackScale;
        template.OutlineColor = new Color(0.04f, 0.03f, 0.05f, 0.95f);
        template.ShadowOffset = new Vector2(2.5f, -2.5f) / StackScale;
        template.ShadowColor = new Color(0f, 0f, 0f, 0.55f);
        template.BlocksPointer = false;

        if (SubtitleRehearsal.Requested)
        {
            root.Owner.Add<SubtitleRehearsal>();
        }
        return root.Owner.Add<Subtitles>(s =>
        {
            s.SubtitlesPrefab = template;
            s.SpawnReference = anchor.Transform;
            ReactionLines.Fill(s);
        });
    }
}
