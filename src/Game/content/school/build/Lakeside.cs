using System.Numerics;
using Veyla.Game.Content.School.Geometry;
using Veyla.Game.Content.School.Places;
using Veyla.Platform.Rendering;
using static Veyla.Game.Content.School.SchoolPlan;

namespace Veyla.Game.Content.School.Build;

/// <summary>
/// The lakeside garden west of the building (lawn, trees, the big cherry of the confession, a hedge,
/// benches, the wooden deck of the throw zone), the rocky bank beyond the fence, the lake bed and the
/// far shore. The water itself is two separate renderers (see <see cref="Water(float, bool)"/>).
/// </summary>
public static class Lakeside
{
    public static void Build(SchoolModel m)
    {
        m.Group = "Lakeside";
        Deck(m);
        int seed = 40;
        Furniture.Tree(m, new Vector3(-52f, 0f, 7f), TreeKind.Cherry, 1.45f, seed++);
        foreach (Vector3 p in new Vector3[] { new(-64f, 0f, 13f), new(-60f, 0f, 3f), new(-40f, 0f, 4f), new(-27f, 0f, 7.5f), new(-33f, 0f, 1.5f), new(-22.5f, 0f, 16.2f) })
        {
            Furniture.Tree(m, p, TreeKind.Leafy, 1.05f, seed++);
        }
        foreach (Vector3 p in new Vector3[] { new(-73.5f, 0f, 4f), new(-74f, 0f, 12f), new(-70f, 0f, 16.5f), new(-69f, 0f, 8f) })
        {
            Furniture.Tree(m, p, TreeKind.Pine, 1.1f, seed++);
        }
        Furniture.Hedge(m, new Rect(-47.5f, 6.5f, -46.5f, 10.5f));
        Furniture.Hedge(m, new Rect(-58f, 14.8f, -54f, 15.6f), 0.9f);
        Place bench = SchoolPlaces.Get("Shore Bench");
        Furniture.Bench(m, bench.Position + new Vector3(0f, 0f, 0.05f), bench.Yaw);
        Furniture.Bench(m, new Vector3(-62f, 0f, 15.25f), 0f);
        Furniture.Bench(m, new Vector3(-36f, 0f, 9.3f), 180f);
        Furniture.LampPost(m, new Vector3(-30f, 0f, 12.2f));
        Furniture.LampPost(m, new Vector3(-50f, 0f, 12.2f));
        Tufts(m);
        Bank(m);
        FarShore(m);
    }

    /// <summary>A flat patch of lawn, a unit round: only its top is ever seen, so it has nothing else.</summary>
    private static readonly Mesh Patch = BuildPatch(10);

    private static Mesh BuildPatch(int sides)
    {
        var b = new MeshBuilder();
        int centre = b.Vertex(Vector3.Zero, Vector3.UnitY, new Vector2(0.5f), Color32.White);
        int first = -1, previous = -1;
        for (int i = 0; i < sides; i++)
        {
            float a = i * MathF.Tau / sides;
            int v = b.Vertex(new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)), Vector3.UnitY, new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)), Color32.White);
            if (previous >= 0)
            {
                b.Triangle(centre, previous, v);
            }
            else
            {
                first = v;
            }
            previous = v;
        }
        b.Triangle(centre, previous, first);
        return b.ToMesh("lawn patch");
    }

    /// <summary>Three blades of grass about a point, one unit tall: one mesh, placed many times.</summary>
    private static readonly Mesh Tuft = BuildTuft();

    private static Mesh BuildTuft()
    {
        var b = new MeshBuilder();
        Mesh blade = Mesh.Frustum(0.09f, 0.005f, 1f, 4, capped: false);
        for (int i = 0; i < 3; i++)
        {
            float a = i * 2.1f;
            float h = 1f - i * 0.18f;
            b.Append(blade, Matrix4x4.CreateScale(1f, h, 1f) * Matrix4x4.CreateTranslation(MathF.Cos(a) * 0.08f, h * 0.5f, MathF.Sin(a) * 0.08f), Color32.White);
        }
        return b.ToMesh("tuft");
    }

    /// <summary>
    /// Tufts of longer grass and a few wild flowers over the garden lawn, off the paths and the deck, and clumps of
    /// reeds in the shallows along the bank (none in front of the deck, where bodies go in). Drawn only.
    /// </summary>
    private static void Tufts(SchoolModel m)
    {
        Rect g = LakesideGarden;
        uint h = 977u;
        uint Next() => h = h * 1103515245u + 12345u;
        bool OnPath(float x, float z)
        {
            if (ThrowDeck.Inset(-0.4f).Contains(x, z))
            {
                return true;
            }
            foreach (var (area, _) in Grounds.Paving)
            {
                if (area.Inset(-0.3f).Contains(x, z))
                {
                    return true;
                }
            }
            return false;
        }
        for (int i = 0; i < 450; i++)
        {
            float x = g.X0 + 0.5f + (Next() >> 8) / 16777216f * (g.Width - 1f);
            float z = g.Z0 + 0.5f + (Next() >> 8) / 16777216f * (g.Depth - 1f);
            if (OnPath(x, z))
            {
                continue;
            }
            uint k = Next();
            float size = 0.2f + ((k >> 24) & 0xff) / 255f * 0.22f;
            Matrix4x4 at = Matrix4x4.CreateScale(1f, size, 1f) * Matrix4x4.CreateRotationY((k & 0xff) * 0.0245f) * Matrix4x4.CreateTranslation(x, 0f, z);
            // Knee-high at most: small detail, left out from afar with the rest of it.
            m.Shape(Tuft, at, (k & 0x100) == 0 ? Surface.GrassDark : Surface.Leaves, 0.9f + ((k >> 8) & 7) * 0.03f, detail: true);
            if ((k & 0x30) == 0)
            {
                m.Ellipsoid(new Vector3(x + 0.05f, size + 0.03f, z), new Vector3(0.05f, 0.035f, 0.05f), (k & 0x40) == 0 ? Surface.BookYellow : Surface.SashWhite, 5);
            }
        }
        // Patches of darker and lighter lawn, so the grass is not one flat green.
        for (int i = 0; i < 90; i++)
        {
            float x = g.X0 + 2f + (Next() >> 8) / 16777216f * (g.Width - 4f);
            float z = g.Z0 + 2f + (Next() >> 8) / 16777216f * (g.Depth - 4f);
            uint k = Next();
            float r = 1.2f + ((k >> 24) & 0xff) / 255f * 2.2f;
            if (OnPath(x, z) || OnPath(x + r, z) || OnPath(x - r, z) || OnPath(x, z + r) || OnPath(x, z - r))
            {
                continue;
            }
            Matrix4x4 patch = Matrix4x4.CreateScale(r, 1f, r * (0.6f + ((k >> 16) & 7) * 0.08f)) * Matrix4x4.CreateTranslation(x, 0.012f, z);
            m.Shape(Patch, patch, (k & 1) == 0 ? Surface.GrassDark : Surface.FieldGrass, 0.97f + ((k >> 8) & 7) * 0.01f);
        }
        for (float x = -118f; x < 78f; x += 2.2f)
        {
            uint k = Next();
            if (x > -48f && x < -36f || (k & 3) == 0)
            {
                continue;
            }
            float z = FenceNorth + 1.5f + ((k >> 8) & 0xff) / 255f * 0.6f;
            float tall = 1.4f + ((k >> 4) & 3) * 0.2f;
            Matrix4x4 at = Matrix4x4.CreateScale(1.1f, tall, 1.1f) * Matrix4x4.CreateRotationY((k >> 20 & 0xff) * 0.0245f) * Matrix4x4.CreateTranslation(x, WaterLevel - 0.3f, z);
            m.Shape(Tuft, at, (k & 0x10) == 0 ? Surface.Pine : Surface.GrassDark);
        }
    }

    private static void Deck(SchoolModel m)
    {
        Rect d = ThrowDeck;
        m.Box(new Vector3(d.X0, -0.3f, d.Z0), new Vector3(d.X1, -0.03f, d.Z1), Surface.Soil, Solid.None);
        int planks = (int)(d.Width / 0.2f);
        for (int i = 0; i < planks; i++)
        {
            float x = d.X0 + i * d.Width / planks;
            m.Box(new Vector3(x + 0.01f, -0.05f, d.Z0), new Vector3(x + d.Width / planks - 0.01f, 0f, d.Z1 + 1.4f), Surface.Wood, Solid.None, i % 3 == 0 ? 0.92f : 1f);
        }
        m.Invisible(new Vector3(d.X0, -0.3f, d.Z0), new Vector3(d.X1, 0f, d.Z1), Solid.Ground);
        // Posts under the part that reaches out over the bank.
        foreach (float x in new[] { d.X0 + 0.2f, d.X1 - 0.2f })
        {
            m.Cylinder(new Vector3(x, -1.6f, d.Z1 + 1.2f), 0.1f, 1.6f, Surface.Wood, Solid.None, 8, 0.8f);
        }
    }

    private static void Bank(SchoolModel m)
    {
        m.Scenery = true;
        // A rocky slope from the shore line down into the water, all along the north.
        var bank = new Rect(-190f, FenceNorth, 140f, FenceNorth + 2.2f);
        m.Ramp(bank, 0f, WaterLevel - 0.9f, new Vector2(0f, 1f), Surface.Rock, walkable: false);
        uint h = 12345u;
        for (float x = -120f; x < 80f; x += 1.7f)
        {
            h = h * 1103515245u + 12345u;
            float r = 0.35f + (h >> 24) / 255f * 0.5f;
            float z = FenceNorth + 0.8f + ((h >> 16) & 0xff) / 255f * 1.3f;
            m.Ellipsoid(new Vector3(x, WaterLevel + 0.1f, z), new Vector3(r * 1.3f, r * 0.6f, r), Surface.Rock, 5, 0.9f + ((h >> 8) & 0xf) / 80f);
        }
        // The lake bed under the water, sloping down from the bank.
        m.Box(new Vector3(Lake.X0, WaterLevel - 4f, FenceNorth + 2.2f), new Vector3(Lake.X1, WaterLevel - 1.6f, Lake.Z1), Surface.Soil, Solid.Terrain, 0.6f);
        m.Invisible(new Vector3(Lake.X0, WaterLevel - 3f, FenceNorth + 1f), new Vector3(Lake.X1, WaterLevel, Lake.Z1), Solid.Water);
        m.Scenery = false;
    }

    private static void FarShore(SchoolModel m)
    {
        m.Group = "Backdrop";
        m.Scenery = true;
        // Hills and woods round the far side of the lake.
        uint h = 777u;
        for (float x = -180f; x < 140f; x += 22f)
        {
            h = h * 1103515245u + 12345u;
            float r = 26f + (h >> 24) / 255f * 18f;
            float z = 150f + ((h >> 16) & 0xff) / 255f * 25f;
            m.Ellipsoid(new Vector3(x, -6f, z), new Vector3(r, r * 0.45f, r * 0.7f), (h & 1) == 0 ? Surface.Hill : Surface.HillFar, 12);
        }
        m.Box(new Vector3(Lake.X0, -1.2f, Lake.Z1), new Vector3(Lake.X1, 0.3f, Lake.Z1 + 30f), Surface.Hill, Solid.None, 0.9f);
        for (float x = -170f; x < 130f; x += 9f)
        {
            h = h * 1103515245u + 12345u;
            float s = 1.4f + (h >> 24) / 255f * 0.8f;
            Furniture.FarTree(m, new Vector3(x + ((h >> 12) & 7), 0.3f, Lake.Z1 + 3f + ((h >> 8) & 7)), (h & 3) == 0 ? TreeKind.Leafy : TreeKind.Pine, s, (int)(h & 31));
        }
        m.Scenery = false;
    }

    /// <summary>
    /// The lake's water as one mesh: <paramref name="advanced"/> is the reflective water of the higher quality
    /// tiers (smooth shading, a glint, a named reflectivity), the other the cheap flat water of tier 0.
    /// </summary>
    public static (Mesh Mesh, Material Material) Water(float level, bool advanced)
    {
        var b = new MeshBuilder();
        Rect r = Lake;
        Color32 c = Palette.Of(advanced ? Surface.Water : Surface.WaterDeep);
        const int tiles = 12;
        for (int i = 0; i < tiles; i++)
        {
            for (int j = 0; j < tiles; j++)
            {
                float x0 = r.X0 + r.Width * i / tiles, x1 = r.X0 + r.Width * (i + 1) / tiles;
                float z0 = r.Z0 + 0.4f + r.Depth * j / tiles, z1 = r.Z0 + 0.4f + r.Depth * (j + 1) / tiles;
                int a = b.Vertex(new Vector3(x0, level, z0), Vector3.UnitY, new Vector2(x0, z0) * 0.05f, c);
                int bb = b.Vertex(new Vector3(x1, level, z0), Vector3.UnitY, new Vector2(x1, z0) * 0.05f, c);
                int cc = b.Vertex(new Vector3(x1, level, z1), Vector3.UnitY, new Vector2(x1, z1) * 0.05f, c);
                int d = b.Vertex(new Vector3(x0, level, z1), Vector3.UnitY, new Vector2(x0, z1) * 0.05f, c);
                b.Quad(a, bb, cc, d);
            }
        }
        var material = new Material(advanced ? "water advanced" : "water simple")
        {
            Transparent = true,
            Shading = advanced ? Shading.Smooth : Shading.Toon,
        };
        if (advanced)
        {
            material.SetFloat("reflectivity", 0.6f);
            material.SetFloat("glossiness", 0.9f);
            material.Emission = new Color(0.02f, 0.05f, 0.08f);
        }
        return (b.ToMesh(material.Name), material);
    }
}
