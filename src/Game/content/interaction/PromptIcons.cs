/*
 * Composes each icon from simple shapes by union and subtraction, paints it on a square canvas and
 * wraps the resulting texture in a sprite. Coordinates have their origin at the centre, with Y
 * growing downwards, so fingers reach to negative Y and chair legs to positive. Make calls one
 * method per icon and returns them by position, so its order has to stay in step with the enum.
 */
using System.Numerics;
using Veyla.Game.Content.Achievements;
using Veyla.Game.Interaction;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Content.Interaction;

/// <summary>
/// The four prompt icons, painted white so the widget can tint them: an open hand (use), a skull (attack), a chair
/// (sit, desks and classes) and two speech bubbles (talk). Bold shapes with cut-outs, readable at 32 pixels.
/// </summary>
public static class PromptIcons
{
    /// <summary>
    /// No shape coordinate is derived from this, so the drawings do not need editing when it
    /// changes.
    /// </summary>
    public const int Size = 96;

    /// <summary>One sprite per <see cref="PromptIconType"/>, in its order.</summary>
    public static Sprite[] Make() =>
    [
        Sprite("hand", Hand()),
        Sprite("skull", Skull()),
        Sprite("chair", Chair()),
        Sprite("social", Social()),
    ];

    /// <summary>
    /// Texture and sprite share one name, such as "prompt icon hand".
    /// </summary>
    private static Sprite Sprite(string name, IconPainter painter) => new(painter.ToTexture("prompt icon " + name), name: "prompt icon " + name);

    private static readonly Color Ink = Color.White;

    private static IconPainter Hand()
    {
        // A box is given by centre, half size and corner radius: the palm spans -0.4 to 0.44
        // across and -0.02 to 0.78 down.
        var palm = IconPainter.Box(new Vector2(0.02f, 0.38f), new Vector2(0.42f, 0.4f), 0.22f);
        // Each segment starts inside the palm, so the union leaves no seam. The last one, leaning
        // out to the left from lower down, is the thumb.
        var fingers = IconPainter.Union(
            IconPainter.Segment(new Vector2(-0.3f, 0.1f), new Vector2(-0.34f, -0.48f), 0.11f),
            IconPainter.Segment(new Vector2(-0.08f, 0.05f), new Vector2(-0.1f, -0.74f), 0.115f),
            IconPainter.Segment(new Vector2(0.14f, 0.05f), new Vector2(0.15f, -0.7f), 0.115f),
            IconPainter.Segment(new Vector2(0.34f, 0.12f), new Vector2(0.38f, -0.46f), 0.105f),
            IconPainter.Segment(new Vector2(-0.3f, 0.5f), new Vector2(-0.66f, 0.1f), 0.12f));
        return new IconPainter(Size).Paint(IconPainter.Union(palm, fingers), Ink);
    }

    private static IconPainter Skull()
    {
        var cranium = IconPainter.Circle(new Vector2(0f, -0.18f), 0.68f);
        // The jaw starts at 0.24 and the cranium reaches down to 0.5, so the two merge into one
        // outline.
        var jaw = IconPainter.Box(new Vector2(0f, 0.5f), new Vector2(0.36f, 0.26f), 0.12f);
        var eyes = IconPainter.Union(
            IconPainter.Ellipse(new Vector2(-0.27f, -0.05f), new Vector2(0.17f, 0.2f)),
            IconPainter.Ellipse(new Vector2(0.27f, -0.05f), new Vector2(0.17f, 0.2f)));
        var nose = IconPainter.Polygon(new Vector2(0f, 0.14f), new Vector2(-0.08f, 0.3f), new Vector2(0.08f, 0.3f));
        // The slits run from 0.46 to 0.78, just past the jaw's lower edge at 0.76, so they cut it
        // open at the bottom.
        var teeth = IconPainter.Union(
            IconPainter.Box(new Vector2(-0.12f, 0.62f), new Vector2(0.025f, 0.16f)),
            IconPainter.Box(new Vector2(0.12f, 0.62f), new Vector2(0.025f, 0.16f)));
        // The head is joined before anything is cut out. Adding the jaw afterwards would fill the
        // lower part of the nose, which reaches 0.3.
        var skull = IconPainter.Minus(IconPainter.Minus(IconPainter.Minus(IconPainter.Union(cranium, jaw), eyes), nose), teeth);
        return new IconPainter(Size).Paint(skull, Ink);
    }

    private static IconPainter Chair()
    {
        // The pieces overlap to form one silhouette: the back post ends at 0.18 and the legs begin
        // at 0.2, both within the seat's 0.07 to 0.25.
        var chair = IconPainter.Union(
            IconPainter.Box(new Vector2(0.3f, -0.32f), new Vector2(0.09f, 0.5f), 0.05f),   // back post
            IconPainter.Box(new Vector2(0.02f, -0.55f), new Vector2(0.3f, 0.09f), 0.05f),  // top rail
            IconPainter.Box(new Vector2(-0.04f, 0.16f), new Vector2(0.43f, 0.09f), 0.05f), // seat
            IconPainter.Box(new Vector2(-0.4f, 0.52f), new Vector2(0.075f, 0.32f), 0.04f), // front leg
            IconPainter.Box(new Vector2(0.32f, 0.52f), new Vector2(0.075f, 0.32f), 0.04f)); // back leg
        return new IconPainter(Size).Paint(chair, Ink);
    }

    private static IconPainter Social()
    {
        // This bubble overlaps the front one, so it is trimmed by the gap shape before painting.
        var back = IconPainter.Union(
            IconPainter.Box(new Vector2(0.2f, -0.3f), new Vector2(0.6f, 0.38f), 0.26f),
            IconPainter.Polygon(new Vector2(0.42f, 0f), new Vector2(0.62f, 0.3f), new Vector2(0.22f, 0.04f)));
        var front = IconPainter.Union(
            IconPainter.Box(new Vector2(-0.22f, 0.26f), new Vector2(0.56f, 0.34f), 0.24f),
            IconPainter.Polygon(new Vector2(-0.46f, 0.5f), new Vector2(-0.66f, 0.84f), new Vector2(-0.22f, 0.56f)));
        // A gap of clear space between the bubbles keeps them apart at small sizes.
        var gap = IconPainter.Union(
            IconPainter.Box(new Vector2(-0.22f, 0.26f), new Vector2(0.66f, 0.44f), 0.32f),
            IconPainter.Polygon(new Vector2(-0.5f, 0.45f), new Vector2(-0.72f, 0.92f), new Vector2(-0.16f, 0.6f)));
        // Spaced 0.24 apart around -0.22, the front bubble's own centre.
        var dots = IconPainter.Union(
            IconPainter.Circle(new Vector2(-0.46f, 0.26f), 0.08f),
            IconPainter.Circle(new Vector2(-0.22f, 0.26f), 0.08f),
            IconPainter.Circle(new Vector2(0.02f, 0.26f), 0.08f));
        // Both bubbles are the same white, so without the cut they would run together. The gap is
        // the front box grown by 0.1 on each side (0.56 to 0.66, 0.34 to 0.44) and is taken from
        // the back bubble only, which keeps the front one whole.
        return new IconPainter(Size)
            .Paint(IconPainter.Minus(back, gap), Ink)
            .Paint(IconPainter.Minus(front, dots), Ink);
    }
}
