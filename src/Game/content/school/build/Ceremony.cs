using System.Numerics;
using Veyla.Game.Content.School.Geometry;
using Veyla.Platform.Rendering;
using static Veyla.Game.Content.School.SchoolPlan;

namespace Veyla.Game.Content.School.Build;

/// <summary>
/// The first morning's decorations for the opening ceremony: a welcome banner over the path inside the gate,
/// a standing signboard by the gate, strings of pennants along the path's lamp posts, red and white striped
/// drapes round the entrance canopy and two flower stands at the doors. They are one group of their own
/// ("Ceremonial Props") that the hub removes on every other day, so none of it collides or blocks a way.
/// </summary>
public static class Ceremony
{
    /// <summary>The name the hub finds the decorations by.</summary>
    public const string Group = "Ceremonial Props";

    private static Mesh? PennantMesh;

    /// <summary>A small triangle of cloth hanging from its top edge, 0.3 m wide.</summary>
    private static Mesh Pennant => PennantMesh ??= Mesh.Extrude([new(-0.15f, 0f), new(0.15f, 0f), new(0f, -0.32f)], 0.01f, "pennant");

    public static void Build(SchoolModel m)
    {
        m.Group = Group;
        // On the second pair of lamp posts, where it reads whole from the gate.
        WelcomeBanner(m, -20f);
        Signboard(m, new Vector3(3.9f, 0f, -29.25f));
        for (int i = 0; i < 3; i++)
        {
            float[] posts = [-27.5f, -20f, -11.3f, -5.5f];
            foreach (float x in new[] { -3.2f, 3.2f })
            {
                PennantString(m, new Vector3(x, 3.35f, posts[i]), new Vector3(x, 3.35f, posts[i + 1]), 0.35f);
            }
        }
        // Across the path from the last pair of posts to the canopy's front.
        PennantString(m, new Vector3(-3.2f, 3.35f, -5.5f), new Vector3(3.2f, 3.35f, -5.5f), 0.3f);
        CanopyDrapes(m);
        foreach (float x in new[] { -3.7f, 3.7f })
        {
            FlowerStand(m, new Vector3(x, 0f, EntranceCanopy.Z0 - 0.3f));
        }
    }

    /// <summary>What the banner over the path says.</summary>
    public const string WelcomeWords = "WELCOME NEW STUDENTS";

    /// <summary>A white cloth banner with a red border and a line of lettering, hung between two lamp posts.</summary>
    private static void WelcomeBanner(SchoolModel m, float z)
    {
        const float x0 = -3.05f, x1 = 3.05f, y0 = 2.65f, y1 = 3.35f;
        float face = z - 0.03f;
        m.Box(new Vector3(x0, y0, z - 0.02f), new Vector3(x1, y1, z + 0.02f), Surface.SashWhite, Solid.None);
        m.Box(new Vector3(x0, y1 - 0.08f, face - 0.005f), new Vector3(x1, y1, face), Surface.SashRed, Solid.None);
        m.Box(new Vector3(x0, y0, face - 0.005f), new Vector3(x1, y0 + 0.08f, face), Surface.SashRed, Solid.None);
        // Cords up to the posts' lanterns.
        foreach (float x in new[] { x0, x1 })
        {
            m.Box(new Vector3(x - 0.01f, y1, z - 0.01f), new Vector3(x + 0.01f, 3.55f, z + 0.01f), Surface.DarkMetal, Solid.None);
        }
        BlockLetters.Write(m, new Vector3(0f, (y0 + y1) * 0.5f, face - 0.002f), 0.3f, WelcomeWords, fromFront: true, Surface.Lettering);
        // The same words on the back, for those leaving.
        BlockLetters.Write(m, new Vector3(0f, (y0 + y1) * 0.5f, z + 0.022f), 0.3f, WelcomeWords, fromFront: false, Surface.Lettering);
    }

    /// <summary>A tall signboard on two legs, facing the street, with its words in one column and a rosette on top.</summary>
    private static void Signboard(SchoolModel m, Vector3 foot)
    {
        const float w = 0.75f, bottom = 0.35f, top = 2.3f;
        float z = foot.Z;
        foreach (float dx in new[] { -w * 0.5f, w * 0.5f - 0.06f })
        {
            m.Box(new Vector3(foot.X + dx, 0f, z - 0.03f), new Vector3(foot.X + dx + 0.06f, top + 0.05f, z + 0.05f), Surface.Wood, Solid.None, 0.8f);
        }
        m.Box(new Vector3(foot.X - w * 0.5f, bottom, z - 0.04f), new Vector3(foot.X + w * 0.5f, top, z), Surface.Wood, Solid.None, 0.85f);
        m.Box(new Vector3(foot.X - w * 0.5f + 0.05f, bottom + 0.05f, z - 0.05f), new Vector3(foot.X + w * 0.5f - 0.05f, top - 0.05f, z - 0.04f), Surface.SashWhite, Solid.None);
        // The big column of words and a smaller one with the date beside it.
        LetterColumn(m, new Vector3(foot.X + 0.05f, bottom + 0.15f, z - 0.056f), top - bottom - 0.45f, 0.2f, 7, seed: 11);
        LetterColumn(m, new Vector3(foot.X - 0.2f, bottom + 0.5f, z - 0.056f), 0.9f, 0.09f, 6, seed: 5);
        Rosette(m, new Vector3(foot.X, top + 0.02f, z - 0.06f), 0.16f);
    }

    /// <summary>Pennants of alternating colours on a sagging cord between two points.</summary>
    private static void PennantString(SchoolModel m, Vector3 a, Vector3 b, float sag)
    {
        float length = Vector3.Distance(a, b);
        int count = Math.Max(2, (int)(length / 0.42f));
        float yaw = MathF.Atan2(b.X - a.X, b.Z - a.Z) + MathF.PI / 2f;
        Surface[] colours = [Surface.SashRed, Surface.SashWhite, Surface.BookYellow, Surface.BookBlue, Surface.SashWhite];
        Vector3 previous = a;
        for (int i = 1; i <= count; i++)
        {
            float t = i / (float)count;
            Vector3 p = Vector3.Lerp(a, b, t) - new Vector3(0f, sag * 4f * t * (1f - t), 0f);
            Cord(m, previous, p);
            previous = p;
            if (i < count)
            {
                Matrix4x4 place = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(p);
                m.Shape(Pennant, place, colours[i % colours.Length]);
            }
        }
    }

    private static void Cord(SchoolModel m, Vector3 a, Vector3 b)
    {
        Vector3 d = b - a;
        float len = d.Length();
        if (len < 1e-3f)
        {
            return;
        }
        // A thin box from a to b: stretched along z, then turned to the cord's direction.
        Vector3 dir = d / len;
        float yaw = MathF.Atan2(dir.X, dir.Z);
        float pitch = -MathF.Asin(Math.Clamp(dir.Y, -1f, 1f));
        Matrix4x4 place = Matrix4x4.CreateScale(0.012f, 0.012f, len) * Matrix4x4.CreateRotationX(pitch) * Matrix4x4.CreateRotationY(yaw)
            * Matrix4x4.CreateTranslation((a + b) * 0.5f);
        m.Shape(SchoolModel.UnitBox, place, Surface.DarkMetal);
    }

    /// <summary>Red and white vertical stripes hung along the entrance canopy's front and sides.</summary>
    private static void CanopyDrapes(SchoolModel m)
    {
        Rect e = EntranceCanopy;
        const float stripe = 0.3f, drop = 0.55f;
        float top = CanopyHeight - 0.1f, bottom = top - drop;
        int n = 0;
        for (float x = e.X0 - 0.08f; x < e.X1 + 0.08f - 1e-3f; x += stripe)
        {
            float x1 = MathF.Min(x + stripe, e.X1 + 0.08f);
            m.Box(new Vector3(x, bottom, e.Z0 - 0.1f), new Vector3(x1, top, e.Z0 - 0.07f), n++ % 2 == 0 ? Surface.SashRed : Surface.SashWhite, Solid.None);
        }
        foreach (float x in new[] { e.X0 - 0.1f, e.X1 + 0.07f })
        {
            n = 0;
            for (float z = e.Z0 - 0.07f; z < e.Z1 - 1e-3f; z += stripe)
            {
                float z1 = MathF.Min(z + stripe, e.Z1);
                m.Box(new Vector3(x, bottom, z), new Vector3(x + 0.03f, top, z1), n++ % 2 == 0 ? Surface.SashRed : Surface.SashWhite, Solid.None);
            }
        }
        // A gathered pelmet along the top.
        m.Box(new Vector3(e.X0 - 0.1f, top - 0.1f, e.Z0 - 0.12f), new Vector3(e.X1 + 0.1f, top, e.Z0 - 0.1f), Surface.SashRed, Solid.None, 0.8f);
    }

    /// <summary>A congratulatory flower stand: a tripod holding a round wreath of flowers with a ribbon.</summary>
    private static void FlowerStand(SchoolModel m, Vector3 foot)
    {
        const float centreY = 1.55f, radius = 0.42f;
        Vector3 centre = foot + new Vector3(0f, centreY, 0f);
        foreach (float dx in new[] { -0.3f, 0.3f })
        {
            m.Box(foot + new Vector3(dx - 0.02f, 0f, -0.02f), foot + new Vector3(dx + 0.02f, centreY - 0.2f, 0.02f), Surface.Wood, Solid.None, 0.8f);
        }
        m.Box(foot + new Vector3(-0.02f, 0f, 0.2f), foot + new Vector3(0.02f, centreY - 0.1f, 0.24f), Surface.Wood, Solid.None, 0.8f);
        // The wreath's ring of blooms round a white card.
        Matrix4x4 disc = Matrix4x4.CreateScale(radius * 1.5f, 0.03f, radius * 1.5f) * Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(centre);
        m.Shape(SchoolModel.UnitCylinder, disc, Surface.SashWhite);
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12f;
            Vector3 p = centre + new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, -0.04f);
            Surface bloom = (i % 3) switch { 0 => Surface.Blossom, 1 => Surface.Flowers, _ => Surface.SashRed };
            m.Ellipsoid(p, new Vector3(0.12f, 0.12f, 0.09f), bloom, 7);
        }
        m.Ellipsoid(centre + new Vector3(0f, 0f, -0.05f), new Vector3(0.12f, 0.12f, 0.06f), Surface.SashRed, 8);
        m.Box(centre + new Vector3(-0.04f, -0.75f, -0.06f), centre + new Vector3(0.04f, -0.1f, -0.05f), Surface.SashRed, Solid.None);
        m.Box(centre + new Vector3(0.06f, -0.7f, -0.06f), centre + new Vector3(0.13f, -0.12f, -0.05f), Surface.SashWhite, Solid.None, 0.95f);
    }

    private static void Rosette(SchoolModel m, Vector3 centre, float r)
    {
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            m.Ellipsoid(centre + new Vector3(MathF.Cos(a) * r * 0.6f, MathF.Sin(a) * r * 0.6f, 0f), new Vector3(r * 0.5f, r * 0.5f, 0.03f), Surface.SashRed, 6);
        }
        m.Ellipsoid(centre + new Vector3(0f, 0f, -0.02f), new Vector3(r * 0.4f, r * 0.4f, 0.03f), Surface.SashWhite, 6);
    }

    /// <summary>A column of characters from its bottom centre upward (facing -z).</summary>
    private static void LetterColumn(SchoolModel m, Vector3 bottom, float height, float size, int count, int seed)
    {
        float pitch = height / count;
        for (int i = 0; i < count; i++)
        {
            Character(m, bottom + new Vector3(0f, pitch * (count - i - 0.5f), 0f), size, MathF.Min(size, pitch * 0.85f), seed + i * 5);
        }
    }

    /// <summary>One character: a frame of strokes chosen from the seed, so each looks different but the build repeats.</summary>
    private static void Character(SchoolModel m, Vector3 c, float w, float h, int seed)
    {
        uint bits = (uint)(seed * 2654435761u) >> 7;
        float t = MathF.Max(0.012f, MathF.Min(w, h) * 0.13f);
        void Stroke(float ax, float ay, float bx, float by) =>
            m.Box(new Vector3(c.X + MathF.Min(ax, bx) * w * 0.5f - t * 0.5f, c.Y + MathF.Min(ay, by) * h * 0.5f - t * 0.5f, c.Z - 0.004f),
                new Vector3(c.X + MathF.Max(ax, bx) * w * 0.5f + t * 0.5f, c.Y + MathF.Max(ay, by) * h * 0.5f + t * 0.5f, c.Z), Surface.Lettering, Solid.None);
        // Every character has a stroke across and one down; the rest come and go with the bits.
        Stroke(-0.9f, 0.55f, 0.9f, 0.55f);
        Stroke((bits & 1) == 0 ? 0f : -0.3f, -0.95f, (bits & 1) == 0 ? 0f : -0.3f, 0.95f);
        if ((bits & 2) != 0) Stroke(-0.8f, -0.1f, 0.8f, -0.1f);
        if ((bits & 4) != 0) Stroke(-0.7f, -0.85f, 0.8f, -0.85f);
        if ((bits & 8) != 0) Stroke(0.7f, -0.9f, 0.7f, 0.4f);
        if ((bits & 16) != 0) Stroke(-0.75f, -0.7f, -0.75f, 0.3f);
        if ((bits & 32) != 0) Stroke(-0.5f, 0.95f, 0.4f, 0.95f);
    }
}
