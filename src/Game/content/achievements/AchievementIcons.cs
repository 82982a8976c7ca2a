/*
 * Builds one sprite per achievement: each public method passes Badge a name, a face colour and a
 * callback that paints its symbol. Badge lays down the rim, face and shine, runs the callback on
 * the same painter, then turns the result into a texture. Shapes are tests that say whether a
 * point lies inside, so they can be joined, intersected or turned before painting. Coordinates
 * have the badge's centre at zero, y growing downwards and the rim at radius 0.97. Later paint
 * covers earlier paint, so the order of the Paint calls is the stacking order.
 */
using System.Numerics;
using Veyla.Platform.Rendering;
using static Veyla.Game.Content.Achievements.IconPainter;

namespace Veyla.Game.Content.Achievements;

/// <summary>
/// The achievement icons, painted in code: a round enamel badge in the achievement's own colour with a symbol on it,
/// so each reads apart from the others at a glance, and greyed out clearly when the list tints it.
/// </summary>
public static class AchievementIcons
{
    /// <summary>
    /// Goes to the painter in Badge. The shapes' numbers are fractions of the badge, not multiples
    /// of this, so they stay the same if it changes.
    /// </summary>
    public const int Size = 112;

    /// <summary>
    /// Shared by Massacre and Crushed, so a change here recolours both.
    /// </summary>
    private static readonly Color Bone = new(0.97f, 0.94f, 0.87f);
    private static readonly Color Ink = new(0.14f, 0.05f, 0.08f);

    /// <summary>
    /// The circle's lower edge (y 0.32) runs into the box below it, and both use one colour, so
    /// they read as a single skull. The dark holes and tooth lines must come after them or they
    /// would be covered.
    /// </summary>
    public static Sprite Massacre() => Badge("massacre", new Color(0.72f, 0.1f, 0.14f), p => p
        .Paint(Circle(new Vector2(0f, -0.14f), 0.46f), Bone)
        .Paint(Box(new Vector2(0f, 0.28f), new Vector2(0.25f, 0.17f), 0.08f), Bone)
        .Paint(Circle(new Vector2(-0.18f, -0.12f), 0.13f), Ink)
        .Paint(Circle(new Vector2(0.18f, -0.12f), 0.13f), Ink)
        .Paint(Polygon(new Vector2(0f, 0.03f), new Vector2(-0.065f, 0.15f), new Vector2(0.065f, 0.15f)), Ink)
        .Paint(Union(
            Segment(new Vector2(-0.1f, 0.25f), new Vector2(-0.1f, 0.42f), 0.02f),
            Segment(new Vector2(0f, 0.25f), new Vector2(0f, 0.43f), 0.02f),
            Segment(new Vector2(0.1f, 0.25f), new Vector2(0.1f, 0.42f), 0.02f)), Ink));

    /// <summary>
    /// The eye's outline is the overlap of two circles of radius 0.92. It runs from y 0.5 - 0.92 =
    /// -0.42 down to -0.62 + 0.92 = 0.3, so its middle is -0.06, the height at which the iris and
    /// pupil are centred. Moving either circle means moving those too.
    /// </summary>
    public static Sprite Abomination() => Badge("abomination", new Color(0.42f, 0.16f, 0.56f), p => p
        .Paint(Intersect(Circle(new Vector2(0f, 0.5f), 0.92f), Circle(new Vector2(0f, -0.62f), 0.92f)), new Color(0.86f, 0.93f, 0.52f))
        .Paint(Circle(new Vector2(0f, -0.06f), 0.27f), new Color(0.84f, 0.14f, 0.2f))
        .Paint(Ellipse(new Vector2(0f, -0.06f), new Vector2(0.065f, 0.24f)), Ink)
        .Paint(Circle(new Vector2(0.09f, -0.16f), 0.045f), new Color(1f, 1f, 1f, 0.85f))
        .Paint(Union(
            Segment(new Vector2(-0.5f, 0.52f), new Vector2(0.5f, 0.52f), 0.025f),
            Segment(new Vector2(-0.36f, 0.44f), new Vector2(-0.3f, 0.6f), 0.022f),
            Segment(new Vector2(-0.12f, 0.44f), new Vector2(-0.06f, 0.6f), 0.022f),
            Segment(new Vector2(0.12f, 0.44f), new Vector2(0.18f, 0.6f), 0.022f),
            Segment(new Vector2(0.36f, 0.44f), new Vector2(0.42f, 0.6f), 0.022f)), new Color(0.95f, 0.88f, 0.98f)));

    /// <summary>
    /// The larger dark star goes first and shows only as a border round the smaller one. The
    /// smaller star's colour runs from pale at y -0.6 to gold at 0.6, halfway at y 0.
    /// </summary>
    public static Sprite ActOne() => Badge("act one", new Color(0.85f, 0.6f, 0.14f), p => p
        .Paint(Star(new Vector2(0f, 0.03f), 0.7f, 0.31f, 5), new Color(0.55f, 0.33f, 0.05f))
        .Paint(Star(new Vector2(0f, 0.03f), 0.58f, 0.25f, 5), pt => Color.Lerp(new Color(1f, 0.98f, 0.84f), new Color(1f, 0.86f, 0.45f), (pt.Y + 0.6f) / 1.2f)));

    public static Sprite PlainWay() => Badge("plain way", new Color(0.46f, 0.08f, 0.12f), p =>
    {
        // Drawn upright with its tip at (0, -0.78), then turned 40 degrees about the badge's
        // centre, which puts the tip near (0.5, -0.6). Turning keeps the distance from the centre,
        // so the tip stays inside the face's 0.85 radius.
        Func<Vector2, bool> blade = Turned(Polygon(
            new Vector2(0f, -0.78f), new Vector2(0.14f, -0.18f), new Vector2(0.14f, 0.1f),
            new Vector2(-0.11f, 0.1f), new Vector2(-0.11f, -0.5f)), 40f);
        // The shine and the red tip are intersected with the blade so that they cannot spill past
        // its edge. Every knife part needs the same 40 degrees to stay joined; the two drops are
        // placed directly in badge coordinates and do not turn with it.
        p.Paint(blade, new Color(0.86f, 0.88f, 0.93f))
         .Paint(Intersect(blade, Turned(Box(new Vector2(0.1f, -0.3f), new Vector2(0.035f, 0.4f)), 40f)), new Color(1f, 1f, 1f, 0.6f))
         .Paint(Intersect(blade, Turned(Circle(new Vector2(0f, -0.78f), 0.36f), 40f)), new Color(0.78f, 0.04f, 0.08f))
         .Paint(Turned(Box(new Vector2(0.015f, 0.15f), new Vector2(0.22f, 0.045f), 0.03f), 40f), new Color(0.3f, 0.3f, 0.34f))
         .Paint(Turned(Box(new Vector2(0.015f, 0.45f), new Vector2(0.095f, 0.25f), 0.07f), 40f), new Color(0.42f, 0.24f, 0.13f))
         .Paint(Circle(new Vector2(-0.48f, 0.34f), 0.06f), new Color(0.85f, 0.06f, 0.1f))
         .Paint(Circle(new Vector2(-0.36f, 0.54f), 0.04f), new Color(0.85f, 0.06f, 0.1f));
    });

    public static Sprite Crushed() => Badge("crushed", new Color(0.24f, 0.38f, 0.54f), p =>
    {
        // Parts wrapped in Local are written about this point as their origin, so moving it or
        // changing the tilt carries the body and its details together. The ground line, the stick
        // and the smoke stay where they are.
        var centre = new Vector2(0.12f, -0.08f);
        const float tilt = 24f;
        Func<Vector2, bool> Local(Func<Vector2, bool> shape) => Around(shape, centre, tilt);
        // The body's box is painted twice, first in its colour and then as a black shade whose
        // opacity grows to the right: none up to x 0.1, 0.15 at x 0.4, and never above 0.25. That
        // x is the badge's, not the tilted box's, so the shade does not lean with it. Both boxes
        // must keep the same size.
        p.Paint(Segment(new Vector2(-0.72f, 0.64f), new Vector2(0.72f, 0.64f), 0.03f), new Color(0.1f, 0.16f, 0.24f))
         .Paint(Local(Box(Vector2.Zero, new Vector2(0.27f, 0.56f), 0.05f)), new Color(0.62f, 0.72f, 0.66f))
         .Paint(Local(Box(Vector2.Zero, new Vector2(0.27f, 0.56f), 0.05f)), pt => new Color(0f, 0f, 0f, Math.Clamp((pt.X - 0.1f) * 0.5f, 0f, 0.25f)))
         .Paint(Local(Union(
            Segment(new Vector2(-0.14f, -0.4f), new Vector2(0.14f, -0.4f), 0.025f),
            Segment(new Vector2(-0.14f, -0.3f), new Vector2(0.14f, -0.3f), 0.025f),
            Segment(new Vector2(-0.14f, -0.2f), new Vector2(0.14f, -0.2f), 0.025f),
            Segment(new Vector2(0.16f, 0.02f), new Vector2(0.16f, 0.14f), 0.03f))), new Color(0.22f, 0.3f, 0.28f))
         .Paint(Segment(new Vector2(-0.66f, 0.52f), new Vector2(-0.3f, 0.52f), 0.05f), Bone)
         .Paint(Segment(new Vector2(-0.3f, 0.52f), new Vector2(-0.22f, 0.52f), 0.05f), new Color(0.98f, 0.48f, 0.12f))
         .Paint(Polyline(0.025f, new Vector2(-0.22f, 0.44f), new Vector2(-0.3f, 0.3f), new Vector2(-0.2f, 0.16f), new Vector2(-0.3f, 0.02f)), new Color(0.88f, 0.9f, 0.94f, 0.7f));
    });

    /// <summary>
    /// The tinted bubble comes first so that the white one overlaps it. Each bubble is a union of
    /// box and tail painted in one go, which keeps them one shape in one colour.
    /// </summary>
    public static Sprite WordGetsAround() => Badge("word gets around", new Color(0.1f, 0.5f, 0.52f), p => p
        .Paint(Union(Box(new Vector2(0.3f, -0.46f), new Vector2(0.28f, 0.17f), 0.13f),
            Polygon(new Vector2(0.42f, -0.34f), new Vector2(0.56f, -0.34f), new Vector2(0.6f, -0.16f))), new Color(0.75f, 0.92f, 0.9f))
        .Paint(Union(Box(new Vector2(-0.08f, 0.02f), new Vector2(0.54f, 0.33f), 0.2f),
            Polygon(new Vector2(-0.34f, 0.28f), new Vector2(-0.1f, 0.28f), new Vector2(-0.46f, 0.64f))), Color.White)
        .Paint(Union(
            Circle(new Vector2(-0.32f, 0.02f), 0.075f),
            Circle(new Vector2(-0.08f, 0.02f), 0.075f),
            Circle(new Vector2(0.16f, 0.02f), 0.075f)), new Color(0.06f, 0.34f, 0.36f)));

    /// <summary>
    /// The crack repeats the badge's face colour so that it looks like a gap through the heart;
    /// change the two together. The heart darkens downwards, from y -0.5 to y 0.5.
    /// </summary>
    public static Sprite LoveHurts() => Badge("love hurts", new Color(0.9f, 0.42f, 0.6f), p => p
        .Paint(Heart(new Vector2(0f, 0.04f), 1.12f), pt => Color.Lerp(new Color(0.95f, 0.22f, 0.3f), new Color(0.7f, 0.04f, 0.14f), (pt.Y + 0.5f)))
        .Paint(Polyline(0.04f, new Vector2(0.03f, -0.5f), new Vector2(-0.1f, -0.22f), new Vector2(0.09f, -0.02f), new Vector2(-0.07f, 0.2f), new Vector2(0.03f, 0.5f)), new Color(0.9f, 0.42f, 0.6f))
        .Paint(Ellipse(new Vector2(-0.24f, -0.2f), new Vector2(0.09f, 0.06f)), new Color(1f, 1f, 1f, 0.55f)));

    /// <summary>A round badge: a dark rim, the face shaded from light at the top, a soft shine, then the symbol.</summary>
    private static Sprite Badge(string name, Color face, Action<IconPainter> symbol)
    {
        // Alpha is set back to 1 after the scaling, so the rim is opaque whatever the
        // multiplication does to it.
        Color rim = (face * 0.55f) with { A = 1f };
        Color light = Color.Lerp(face, Color.White, 0.3f);
        // The face's blend is 0 (light) at y -0.85, 0.5 at the centre and 1 (the plain face
        // colour) at y 0.85, matching the circle's radius. The rim shows only as the ring between
        // 0.85 and 0.97.
        var p = new IconPainter(Size)
            .Paint(Circle(Vector2.Zero, 0.97f), rim)
            .Paint(Circle(Vector2.Zero, 0.85f), pt => Color.Lerp(light, face, (pt.Y + 0.85f) / 1.7f))
            .Paint(Ellipse(new Vector2(0f, -0.5f), new Vector2(0.55f, 0.24f)), new Color(1f, 1f, 1f, 0.14f));
        // The callback returns nothing, so the symbol reaches the badge only by being painted into
        // this same painter, and it has to happen before the texture is made.
        symbol(p);
        // Nothing is kept between calls: each one paints again and returns a new sprite.
        return new Sprite(p.ToTexture("achievement " + name), name: "achievement " + name);
    }

    /// <summary>A shape drawn turned clockwise by <paramref name="degrees"/> about the icon's centre.</summary>
    private static Func<Vector2, bool> Turned(Func<Vector2, bool> shape, float degrees) => pt => shape(Rotate(pt, -degrees));

    /// <summary>A shape given about <paramref name="centre"/> and turned by <paramref name="degrees"/> about it.</summary>
    private static Func<Vector2, bool> Around(Func<Vector2, bool> shape, Vector2 centre, float degrees) => pt => shape(Rotate(pt - centre, -degrees));
}
