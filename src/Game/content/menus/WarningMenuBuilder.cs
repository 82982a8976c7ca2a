/*
 * Builds the pop-up's objects on a canvas of their own and hands them to a WarningMenu component,
 * which holds the references needed to fill in the question and answers. The card comes from
 * MenuLook.CardPanel with an empty heading, and the question takes the heading's place.
 */
using System.Numerics;
using Veyla.Game.Frame;
using Veyla.Platform;
using Veyla.Platform.UI;

namespace Veyla.Game.Content.Menus;

/// <summary>The two-choice pop-up of a gameplay scene: a card with the question and two answer buttons, hidden until asked.</summary>
public static class WarningMenuBuilder
{
    public const int SortOrder = 600;

    private static readonly Vector2 CardSize = new(620f, 260f);

    public static WarningMenu Add(Scene scene)
    {
        UiCanvas canvas = UiBuild.Canvas(scene, "Pop-up Canvas", SortOrder);
        // The dimmer sits beside the card, not in it: it fades in over the whole screen while the card grows.
        UiImage dimmer = MenuLook.Dimmer(canvas.Transform, "Dimmer");
        UiRect root = UiBuild.Rect(canvas.Transform, "Pop-up");
        UiImage card = MenuLook.CardPanel(root.Transform, "Question Card", "", CardSize);
        UiText question = UiBuild.Text(card.Transform, "Question", "", 26f, UiTextAlign.Center, MenuLook.Style);
        question.RectOf().Place(new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(CardSize.X - 60f, 130f));
        question.Color = MenuLook.Heading;
        UiRect trap = question.RectOf();
        // The question covers 24 to 154 below the card's top, so the heading's rule at 68 would
        // cut through it. It is found by the name CardPanel gives it; renaming it there would
        // bring the line back without an error.
        card.Owner.Transform.FindDescendant("Rule")?.Owner.SetActive(false);

        UiButton first = UiBuild.Button(card.Transform, "First Answer", "", null, MenuLook.Style);
        // Centres at -140 and 140 with a width of 250 leave 30 units between the answers.
        first.RectOf().Place(new Vector2(0.5f, 0f), new Vector2(-140f, 28f), new Vector2(250f, 50f));
        UiButton second = UiBuild.Button(card.Transform, "Second Answer", "", null, MenuLook.Style);
        second.RectOf().Place(new Vector2(0.5f, 0f), new Vector2(140f, 28f), new Vector2(250f, 50f));

        MenuLook.AddSounds(canvas.Owner);
        return canvas.Owner.Add<WarningMenu>(m =>
        {
            m.panel = root.Transform;
            m.dimmer = dimmer;
            m.label = question;
            m.firstOption = first.Owner.Transform.FindDescendant("Label")?.Owner.Get<UiText>();
            m.secondOption = second.Owner.Transform.FindDescendant("Label")?.Owner.Get<UiText>();
            m.firstButton = first;
            m.secondButton = second;
            m.focusTrap = trap;
        });
    }
}
