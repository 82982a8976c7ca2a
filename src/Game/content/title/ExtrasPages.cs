/*
 * Builds the right-hand panel of the extras: a sheet with a scroll view, three pages on it and a
 * hint below. The pages share one shape from Page, and TextPage adds a block of text to it. Build
 * neither hides a page nor gives the view its content; it returns the view and the pages, and
 * TitleSceneBuilder passes both to the title screen.
 */
using System.Numerics;
using Veyla.Game.Content.Menus;
using Veyla.Game.Frame;
using Veyla.Platform;
using Veyla.Platform.Rendering;
using Veyla.Platform.UI;

namespace Veyla.Game.Content.Title;

/// <summary>
/// The extras' scroll view and its three pages: the achievements list, the credits and a short guide to play. Only
/// one page is the scroll view's content at a time.
/// </summary>
public static class ExtrasPages
{
    public static readonly Vector2 Size = new(620f, 540f);

    private static readonly Color Paper = new(0.95f, 0.92f, 0.87f, 0.97f);
    private static readonly Color Ink = new(0.2f, 0.14f, 0.18f);

    public const string Credits =
        "VEYLA\n\n"
        + "Made by a small studio, in code from the first polygon to the last note: every building, pupil, walk, "
        + "voice and piece of music in the game is made by the program as it starts.\n\n"
        + "Design, programming, art and sound\nthe Veyla team\n\n"
        + "Built with\n.NET, Raylib-cs and Jitter2\n\n"
        + "Thank you for playing.";

    /// <summary>
    /// The last line sends the player to the Settings and Controls buttons by name, so it has to
    /// follow if those labels change in TitleSceneBuilder.
    /// </summary>
    public const string HowToPlay =
        "THE DAY\n"
        + "Classes move on only when you go to class: leave your bookbag at your desk, then use the class prompt. "
        + "After the last class the prompt moves to the gate as \"End the Day\".\n\n"
        + "STAYING UNSEEN\n"
        + "Students see what happens in front of them. Witnesses scream, run, guard a body or come after you, each "
        + "in their own way. Heroic ones will not run.\n\n"
        + "CLEANING UP\n"
        + "Carry bodies to the lake, wash your hands at a sink and change your uniform in the locker room.\n\n"
        + "SANITY\n"
        + "Killing wears Veyla down: the picture greys and she walks unsteadily. It recovers slowly by itself.\n\n"
        + "CONTROLS\n"
        + "Every binding is listed, and can be changed, under Settings, Controls.";

    /// <summary>Builds the view under <paramref name="parent"/>, anchored right of centre; returns it with its pages.</summary>
    public static (UiScrollView View, UiRect[] Pages) Build(Transform parent)
    {
        UiRect wrapper = UiBuild.Rect(parent, "Extras");
        // The wrapper is 40 taller than Size, 580 against 540. The sheet's bottom margin takes the
        // same 40 back, which leaves a strip under it for the scroll hint.
        wrapper.Place(new Vector2(1f, 0.5f), new Vector2(-40f, 0f), Size + new Vector2(0f, 40f));
        UiImage panel = UiBuild.Image(wrapper.Transform, "Paper", Paper, 14f);
        panel.RectOf().Stretch(top: 0f, bottom: 40f);
        UiScrollView view = wrapper.Owner.Add<UiScrollView>(v => v.Viewport = panel.RectOf());

        // Starts with no height, unlike the text pages, and is handed to AchievementManager as its
        // view.
        UiRect achievements = Page(panel.Transform, "Achievements Page", 0f);
        achievements.Owner.Add<AchievementManager>(m => m.view = achievements);
        // The heights of the text pages are fixed numbers, not measured from the text. A longer
        // Credits or HowToPlay, or a larger font, needs its height raised as well.
        UiRect credits = TextPage(panel.Transform, "Credits Page", Credits, 760f);
        UiRect guide = TextPage(panel.Transform, "How to Play Page", HowToPlay, 1150f);

        UiText hint = UiBuild.Text(wrapper.Transform, "Scroll Hint", "Scroll with the mouse wheel, W and S, or the right stick", 16f, UiTextAlign.Right, MenuLook.Style);
        hint.RectOf().Place(new Vector2(1f, 0f), new Vector2(0f, 6f), new Vector2(Size.X, 26f));
        hint.Color = MenuLook.Heading;
        hint.OutlineWidth = 2f;
        hint.OutlineColor = MenuLook.Style.TextOutline;
        // The order matches the first three labels of TitleSceneBuilder.ExtraButtons; keep the two
        // in step.
        return (view, new[] { achievements, credits, guide });
    }

    /// <summary>
    /// Makes a page pinned to the sheet's top edge and as wide as the sheet. With the pivot at the
    /// top, height only extends it downwards, so its beginning stays in place.
    /// </summary>
    private static UiRect Page(Transform panel, string name, float height)
    {
        SceneObject o = panel.Owner.CreateChild(name);
        return o.Add<UiRect>(r =>
        {
            r.AnchorMin = new Vector2(0f, 1f);
            r.AnchorMax = Vector2.One;
            r.Pivot = new Vector2(0.5f, 1f);
            r.Size = new Vector2(0f, height);
        });
    }

    private static UiRect TextPage(Transform panel, string name, string text, float height)
    {
        UiRect page = Page(panel, name, height);
        UiText body = UiBuild.Text(page.Transform, "Text", text, 22f, UiTextAlign.TopLeft, MenuLook.Style);
        // These margins come out of the page's height, so the text itself gets less room than the
        // height passed in.
        body.RectOf().Stretch(28f, 20f, 28f, 24f);
        body.Color = Ink;
        body.LineSpacing = 1.2f;
        return page;
    }
}
