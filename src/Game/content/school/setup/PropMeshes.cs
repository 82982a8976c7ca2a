/*
 * Builds small prop meshes in code by stacking boxes, cones, cylinders and ellipsoids in a fresh
 * SchoolModel and baking the result into one mesh. The place name alone selects the shape, by
 * prefix for numbered families and by exact match for single items, and an unmatched name yields
 * null. The list of props that start hidden repeats some of those names, so renaming a place means
 * changing both. Chairs and bookbags take no name and give the same shape on each call. No state
 * is kept between calls, so each one builds a new mesh.
 */
using System.Numerics;
using Veyla.Game.Content.School.Build;
using Veyla.Game.Content.School.Geometry;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Content.School.Setup;

/// <summary>
/// Small meshes for the loose things of the places table (shirts, lunch packs, pages, boxes,
/// the finds of chapter three), in the prop's own space with its origin at its base.
/// </summary>
public static class PropMeshes
{
    /// <summary>The mesh for a place's prop, or null when the place has none of its own.</summary>
    public static Mesh? For(string place)
    {
        // Scratch model for this call: only the mesh taken from it at the end leaves the method,
        // which is why the boxes below pass Solid.None.
        var m = new SchoolModel { Group = "prop" };
        if (place.StartsWith("Clean Shirt", StringComparison.Ordinal))
        {
            m.Box(new Vector3(-0.16f, 0f, -0.13f), new Vector3(0.16f, 0.06f, 0.13f), Surface.Shirt, Solid.None);
            m.Box(new Vector3(-0.07f, 0.06f, 0.06f), new Vector3(0.07f, 0.075f, 0.12f), Surface.Trim, Solid.None, 0.95f);
            m.Box(new Vector3(-0.02f, 0.06f, -0.05f), new Vector3(0.02f, 0.07f, 0.06f), Surface.BookBlue, Solid.None);
        }
        else if (place.StartsWith("Lunch Pack", StringComparison.Ordinal))
        {
            // Only the last character counts, read as a digit, so numbered packs cycle through
            // three wraps: "Lunch Pack 4" gives 4 % 3 = 1, blue, while a pack 10 would read as 0,
            // red.
            int n = place[^1] - '0';
            Surface wrap = (n % 3) switch { 0 => Surface.BookRed, 1 => Surface.BookBlue, _ => Surface.BookGreen };
            m.Box(new Vector3(-0.11f, 0f, -0.08f), new Vector3(0.11f, 0.1f, 0.08f), wrap, Solid.None);
            m.Box(new Vector3(-0.03f, 0.1f, -0.03f), new Vector3(0.03f, 0.13f, 0.03f), wrap, Solid.None, 0.85f);
        }
        else if (place == "Cigarettes")
        {
            m.Box(new Vector3(-0.045f, 0f, -0.028f), new Vector3(0.045f, 0.022f, 0.028f), Surface.Paper, Solid.None);
            // The red sleeve is 1 mm larger than the packet at the sides and top, so no faces
            // coincide and flicker.
            m.Box(new Vector3(-0.046f, 0.012f, -0.029f), new Vector3(0.046f, 0.023f, 0.029f), Surface.BookRed, Solid.None);
        }
        else if (place == "Gold Chain")
        {
            for (int i = 0; i < 10; i++)
            {
                float a = i * MathF.Tau / 10f;
                // Ten links, 36 degrees apart on a 6 cm circle. The yaw is the same angle negated
                // and turned into degrees: link 1 sits near x 0.049, z 0.035 with yaw -36.
                m.Box(new Vector3(MathF.Cos(a) * 0.06f, 0.005f, MathF.Sin(a) * 0.06f), new Vector3(0.022f, 0.01f, 0.012f), -a * 180f / MathF.PI, Surface.Plaque, Solid.None, 1.2f);
            }
        }
        else if (place.StartsWith("Prop Box", StringComparison.Ordinal))
        {
            m.Box(new Vector3(-0.28f, 0f, -0.22f), new Vector3(0.28f, 0.42f, 0.22f), Surface.Cardboard, Solid.None);
            m.Box(new Vector3(-0.29f, 0.42f, -0.23f), new Vector3(0.29f, 0.46f, 0.23f), Surface.Cardboard, Solid.None, 0.9f);
            // The paper band must reach past the 0.22 body in z, and its 0.231 also clears the
            // lid's 0.23 by 1 mm.
            m.Box(new Vector3(-0.29f, 0.2f, -0.231f), new Vector3(0.29f, 0.26f, 0.231f), Surface.Paper, Solid.None, 0.9f);
        }
        else if (place.StartsWith("Rumour Page", StringComparison.Ordinal) || place.StartsWith("Paper Page", StringComparison.Ordinal))
        {
            m.Box(new Vector3(-0.105f, 0f, -0.15f), new Vector3(0.105f, 0.004f, 0.15f), Surface.Paper, Solid.None);
            for (int i = 0; i < 6; i++)
            {
                // Six raised strips stand in for lines of text, stepping 4 cm from z 0.1 down to
                // -0.1, inside the sheet's 0.15 edges.
                m.Box(new Vector3(-0.08f, 0.004f, 0.1f - i * 0.04f), new Vector3(0.06f, 0.005f, 0.106f - i * 0.04f), Surface.DarkMetal, Solid.None);
            }
        }
        else if (place == "Isana Cat Ears")
        {
            m.Box(new Vector3(-0.08f, 0f, -0.01f), new Vector3(0.08f, 0.015f, 0.01f), Surface.Piano, Solid.None);
            foreach (float x in new[] { -0.06f, 0.06f })
            {
                m.Cone(new Vector3(x, 0.015f, 0f), 0.035f, 0.004f, 0.06f, Surface.Piano, 6);
            }
        }
        else if (place == "Sonia Headphones")
        {
            m.Box(new Vector3(-0.09f, 0.02f, -0.015f), new Vector3(0.09f, 0.035f, 0.015f), Surface.DarkMetal, Solid.None);
            foreach (float x in new[] { -0.09f, 0.09f })
            {
                m.Cylinder(new Vector3(x, 0f, 0f), 0.045f, 0.04f, Surface.BookBlue, Solid.None, 10);
            }
        }
        else if (place == "Daina Glasses")
        {
            foreach (float x in new[] { -0.035f, 0.035f })
            {
                m.Box(new Vector3(x - 0.028f, 0f, -0.018f), new Vector3(x + 0.028f, 0.006f, 0.018f), Surface.Blossom, Solid.None, 0.9f);
            }
            // One thin slab stands for both folded arms, starting at z 0.018 where the lenses end.
            m.Box(new Vector3(-0.07f, 0f, 0.018f), new Vector3(0.07f, 0.004f, 0.11f), Surface.Blossom, Solid.None, 0.8f);
        }
        else if (place == "Veyla Notebook")
        {
            m.Box(new Vector3(-0.09f, 0f, -0.125f), new Vector3(0.09f, 0.015f, 0.125f), Surface.BookBlue, Solid.None);
            m.Box(new Vector3(-0.085f, 0.015f, -0.12f), new Vector3(-0.075f, 0.016f, 0.12f), Surface.Paper, Solid.None);
        }
        else if (place == "Shore Cat")
        {
            m.Ellipsoid(new Vector3(0f, 0.08f, 0f), new Vector3(0.16f, 0.09f, 0.12f), Surface.Cardboard, 10);
            m.Ellipsoid(new Vector3(0.14f, 0.14f, 0.02f), new Vector3(0.07f, 0.065f, 0.065f), Surface.Cardboard, 10);
            foreach (float z in new[] { -0.03f, 0.06f })
            {
                m.Cone(new Vector3(0.15f, 0.19f, z), 0.022f, 0.002f, 0.05f, Surface.Cardboard, 5);
            }
            m.Box(new Vector3(-0.2f, 0.02f, -0.12f), new Vector3(0.02f, 0.05f, -0.09f), Surface.Cardboard, Solid.None, 0.85f);
        }
        else if (place == "Fan Art")
        {
            // Unlike the props that rest on their base, this sheet is centred on its origin and
            // faces +x. Each later layer starts 1 mm beyond the one beneath, and the last box ends
            // 1 mm further out than the porcelain one, so it covers it where they overlap.
            m.Box(new Vector3(0f, -0.5f, -0.7f), new Vector3(0.02f, 0.5f, 0.7f), Surface.Paper, Solid.None);
            m.Box(new Vector3(0.021f, -0.45f, -0.65f), new Vector3(0.025f, 0.1f, 0.65f), Surface.Screen, Solid.None, 0.85f);
            m.Box(new Vector3(0.026f, -0.35f, -0.3f), new Vector3(0.03f, 0.35f, 0.1f), Surface.Blossom, Solid.None);
            m.Box(new Vector3(0.031f, 0.05f, -0.22f), new Vector3(0.034f, 0.3f, 0.02f), Surface.Porcelain, Solid.None, 0.95f);
            m.Box(new Vector3(0.031f, 0.2f, -0.26f), new Vector3(0.035f, 0.42f, 0.06f), Surface.Piano, Solid.None);
        }
        else if (place == "Crush Locker")
        {
            Furniture.Lockers(m, new Vector3(0f, 0f, 0.225f), 0f, 1);
        }
        else if (place == "Ceremonial Flag")
        {
            // The cloth hangs 7.6 to 8.6 m above the origin and starts 8 cm to the side, so the
            // place belongs at ground level below it, not at the cloth.
            m.Box(new Vector3(0.08f, 7.6f, -0.01f), new Vector3(1.58f, 8.6f, 0.01f), Surface.Shirt, Solid.None);
            // Centred on the cloth at x 0.83, y 8.1, and 2 mm thicker on both sides so it shows
            // from front and back.
            m.Box(new Vector3(0.6f, 7.85f, -0.012f), new Vector3(1.06f, 8.35f, 0.012f), Surface.Flag, Solid.None);
        }
        else
        {
            // Matching is case-sensitive, so a misspelt or renamed place ends here without an
            // error and the caller must cope with null.
            return null;
        }
        return m.SingleMesh("prop", place);
    }

    /// <summary>Props that only appear when the story calls for them (the chapter-three finds, the hidden chain).</summary>
    public static bool StartsHidden(string place) => place switch
    {
        "Gold Chain" or "Isana Cat Ears" or "Sonia Headphones" or "Daina Glasses" or "Veyla Notebook" or "Shore Cat" => true,
        _ => false,
    };

    /// <summary>A pupil's movable chair, in the chair's own space.</summary>
    public static Mesh Chair()
    {
        var m = new SchoolModel { Group = "chair" };
        Furniture.Chair(m, Vector3.Zero, 0f, Solid.None);
        // The null-forgiving mark checks nothing at run time; it relies on the chair geometry
        // added just above.
        return m.SingleMesh("chair", "pupil chair")!;
    }

    /// <summary>A bookbag lying against a desk.</summary>
    public static Mesh Bookbag()
    {
        var m = new SchoolModel { Group = "bag" };
        // The bag's body is centred on the origin, so it must be placed 16 cm above the surface it
        // rests on.
        m.Box(new Vector3(-0.06f, -0.16f, -0.18f), new Vector3(0.06f, 0.16f, 0.18f), Surface.Piano, Solid.None, 1.4f);
        // Half a centimetre wider than the body on both x sides but shorter in z, so it reads as a
        // raised panel on each face.
        m.Box(new Vector3(-0.065f, 0.0f, -0.16f), new Vector3(0.065f, 0.14f, 0.16f), Surface.Piano, Solid.None, 1.7f);
        m.Box(new Vector3(-0.015f, 0.16f, -0.05f), new Vector3(0.015f, 0.2f, 0.05f), Surface.Plaque, Solid.None);
        return m.SingleMesh("bag", "bookbag")!;
    }
}
