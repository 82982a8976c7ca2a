/*
 * Lays out the warning screen from a table of texts and hands the result to a Frame.Warning
 * component. Build makes the backdrop first, then one object per table entry, then the two hints
 * the pages share. It hides no page and reads no input itself; the component receives the pages
 * and hints for that.
 */
using System.Numerics;
using Veyla.Game.Content.Achievements;
using Veyla.Game.Content.Menus;
using Veyla.Game.Frame;
using Veyla.Platform;
using Veyla.Platform.Rendering;
using Veyla.Platform.UI;

namespace Veyla.Game.Content.Warning;

/// <summary>The first scene: three warning pages on a dark backdrop, one at a time, with the advance hint below.</summary>
public static class WarningSceneBuilder
{
    /// <summary>
    /// The array alone sets the order and number of pages: a fourth entry would get its own page
    /// and turn the first label into "1 / 4".
    /// </summary>
    public static readonly (string Heading, string Body)[] Pages =
    {
        ("Content Warning",
            "Veyla is a work of fiction for adults. It shows violence, blood and death, and deals with obsession, "
            + "stalking and mental distress.\n\nPlay at your own discretion."),
        ("Photosensitivity",
            "Some moments use flashing, sudden distortion and heavy blur.\n\nIf flashing light troubles you, turn on "
            + "Reduced Flashing in Settings, under Accessibility."),
        ("A Note",
            "Every character, place and event in this game is made up; any likeness to real people is chance.\n\n"
            + "If you are having a hard time yourself, please talk to someone you trust."),
    };

    private static readonly Color Top = new(0.12f, 0.06f, 0.1f);
    private static readonly Color Bottom = new(0.03f, 0.02f, 0.04f);

    public static void Build(Scene scene)
    {
        UiCanvas canvas = UiBuild.Canvas(scene, "Warning Canvas");
        UiImage backdrop = UiBuild.Image(canvas.Transform, "Backdrop", Color.White, 0f,
            new Sprite(PixelTexture.VerticalGradient(64, Top, Bottom, "warning backdrop")));
        backdrop.BlocksPointer = false;

        var pages = new SceneObject[Pages.Length];
        for (int i = 0; i < Pages.Length; i++)
        {
            UiRect page = UiBuild.Rect(canvas.Transform, "Page " + (i + 1));
            UiText heading = UiBuild.Text(page.Transform, "Heading", Pages[i].Heading, 46f, UiTextAlign.Center, MenuLook.Style);
            // Heading, rule and body share one anchor, so their heights must be changed together:
            // the body is 250 tall around -10, so its top reaches 115, just under the rule at 126.
            heading.RectOf().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 170f), new Vector2(900f, 64f));
            heading.Bold = true;
            heading.Color = MenuLook.CardEdge;
            UiImage rule = UiBuild.Image(page.Transform, "Rule", MenuLook.CardEdge, 1f);
            rule.RectOf().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 126f), new Vector2(420f, 2f));
            UiText body = UiBuild.Text(page.Transform, "Body", Pages[i].Body, 27f, UiTextAlign.Center, MenuLook.Style);
            body.RectOf().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(880f, 250f));
            body.LineSpacing = 1.25f;
            UiText count = UiBuild.Text(page.Transform, "Page Number", $"{i + 1} / {Pages.Length}", 18f, UiTextAlign.Center, MenuLook.Style);
            count.RectOf().Place(new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(200f, 30f));
            count.Color = MenuLook.Muted;
            // Heading, rule, body and number are all children of this object, so it stands for the
            // whole page.
            pages[i] = page.Owner;
        }

        // Both hints hang from the canvas rather than from a page, so they don't depend on which
        // page is active.
        UiText press = UiBuild.Text(canvas.Transform, "Press Label", Frame.Warning.ClickHint, 26f, UiTextAlign.Center, MenuLook.Style);
        press.RectOf().Place(new Vector2(0.5f, 0f), new Vector2(0f, 118f), new Vector2(800f, 40f));
        press.Bold = true;
        UiText keys = UiBuild.Text(canvas.Transform, "Key Hint", "or press Enter", 18f, UiTextAlign.Center, MenuLook.Style);
        keys.RectOf().Place(new Vector2(0.5f, 0f), new Vector2(0f, 88f), new Vector2(800f, 30f));
        keys.Color = MenuLook.Muted;
        // No label built here holds these words, so their characters are registered separately.
        scene.Engine.Ui.Glyphs.Add(Frame.Warning.TapHint + "or press (A)");

        // Added last because its setup needs the finished labels and the filled array, whose
        // indexes match those of Pages.
        canvas.Owner.Add<Frame.Warning>(w =>
        {
            w.pressLabel = press;
            w.keyHint = keys;
            w.listOfPages = pages;
            w.achievements = AchievementList.Create();
        });
    }
}
