using System.Numerics;
using Veyla.Game.Content.School.Geometry;
using Veyla.Game.Content.School.Places;
using static Veyla.Game.Content.School.SchoolPlan;

namespace Veyla.Game.Content.School.Build;

/// <summary>
/// The grounds inside the fence at yard level: lawns, the paved paths and forecourt, and what stands in
/// the yard (cherry trees along the path, benches, lamp posts, the flagpole, the fountain, the bike shed).
/// </summary>
public static class Grounds
{
    /// <summary>Paved areas: none overlaps another, and the lawn is cut round all of them.</summary>
    public static readonly (Rect Area, Surface Surface)[] Paving =
    [
        (new Rect(-4.5f, FenceSouth, 4.5f, -29f), Surface.Paving),
        (new Rect(-MainPathHalfWidth, -29f, MainPathHalfWidth, -3.5f), Surface.Paving),
        (new Rect(-26f, -3.5f, 28.5f, Building.Z0), Surface.Forecourt),
        (new Rect(28.5f, -15.5f, FenceEast, FenceNorth), Surface.Paving),
        (new Rect(-26f, -15.5f, -MainPathHalfWidth, -12.5f), Surface.Paving),
        (new Rect(MainPathHalfWidth, -15.5f, 9f, -12.5f), Surface.Paving),
        (new Rect(9f, -19f, 19f, -9f), Surface.Forecourt),
        (new Rect(19f, -15.5f, 28.5f, -12.5f), Surface.Paving),
        (new Rect(-21.5f, Building.Z0, -20.3f, 10.4f), Surface.Paving),
        (new Rect(-70f, 10.4f, Building.X0, 11.6f), Surface.Paving),
        (new Rect(-42.6f, 11.6f, -41.4f, ThrowDeck.Z0), Surface.Paving),
        (new Rect(8f, -30.2f, 18f, -27.6f), Surface.Concrete),
    ];

    public static void Build(SchoolModel m)
    {
        m.Group = "Ground";
        var holes = new List<Rect> { Field, FieldSteps, Building, ThrowDeck };
        foreach (var (area, _) in Paving)
        {
            holes.Add(area);
        }
        foreach (Rect r in RectMath.Subtract(new Rect(FenceWest, FenceSouth, FenceEast, FenceNorth), holes))
        {
            Lawn(m, r);
        }
        foreach (var (area, surface) in Paving)
        {
            m.Box(new Vector3(area.X0, -0.3f, area.Z0), new Vector3(area.X1, 0f, area.Z1), surface, Solid.Ground);
            Edging(m, area);
        }
        m.Group = "Yard";
        Trees(m);
        YardFurniture(m);
        Flagpole(m, SchoolPlaces.Get("Ceremonial Flag").Position);
        Fountain(m, SchoolPlaces.Get("Fountain").Position);
        BikeShed(m);
        foreach (string sink in new[] { "Sink Outdoor 1", "Sink Outdoor 2" })
        {
            Place p = SchoolPlaces.Get(sink);
            Furniture.WallSink(m, p.Position, p.Yaw);
        }
    }

    /// <summary>
    /// Lawn in tiles so each can take a slightly different green, mown in light and dark stripes, with darker patches
    /// of clover and longer grass here and there.
    /// </summary>
    private static void Lawn(SchoolModel m, Rect r)
    {
        const float tile = 12f, stripe = 1.5f;
        for (float x = r.X0; x < r.X1 - 1e-3f; x += tile)
        {
            for (float z = r.Z0; z < r.Z1 - 1e-3f; z += tile)
            {
                float x1 = MathF.Min(x + tile, r.X1), z1 = MathF.Min(z + tile, r.Z1);
                int k = (int)(MathF.Floor(x / tile) * 31 + MathF.Floor(z / tile) * 17);
                float shade = 0.97f + ((k & 7) - 3.5f) * 0.008f;
                // Stripes run north-south, counted from the world's origin so neighbouring tiles line up.
                for (float sx = x; sx < x1 - 1e-3f;)
                {
                    float band = MathF.Floor(sx / stripe);
                    float sx1 = MathF.Min((band + 1f) * stripe, x1);
                    float mown = ((int)band & 1) == 0 ? 1.04f : 0.95f;
                    m.Box(new Vector3(sx, -0.3f, z), new Vector3(sx1, 0f, z1), Surface.Grass, Solid.Ground, shade * mown);
                    sx = sx1;
                }
                Patches(m, new Rect(x, z, x1, z1), k);
            }
        }
    }

    /// <summary>A few soft-edged patches of darker grass in a tile, placed from its number, never over its edge.</summary>
    private static void Patches(SchoolModel m, Rect tile, int k)
    {
        uint h = (uint)k * 2654435761u;
        int count = 2 + (int)(h % 3);
        for (int i = 0; i < count; i++)
        {
            h = h * 1664525u + 1013904223u;
            float size = 0.6f + (h >> 24) / 255f * 1.2f;
            if (tile.Width < size + 0.4f || tile.Depth < size + 0.4f)
            {
                return;
            }
            float cx = tile.X0 + 0.2f + size * 0.5f + ((h >> 8) & 0xFF) / 255f * (tile.Width - size - 0.4f);
            float cz = tile.Z0 + 0.2f + size * 0.5f + ((h >> 16) & 0xFF) / 255f * (tile.Depth - size - 0.4f);
            float sx = size * (0.8f + ((h >> 4) & 7) * 0.06f), sz = size;
            // An outer ring a shade lighter blends each patch into the lawn.
            m.Box(new Vector3(cx - sx * 0.5f, -0.01f, cz - sz * 0.5f), new Vector3(cx + sx * 0.5f, 0.002f, cz + sz * 0.5f), Surface.Grass, Solid.None, 0.93f);
            m.Box(new Vector3(cx - sx * 0.3f, -0.01f, cz - sz * 0.3f), new Vector3(cx + sx * 0.3f, 0.004f, cz + sz * 0.3f), Surface.Grass, Solid.None, 0.88f);
        }
    }

    /// <summary>
    /// How far the kerb stands proud of the paving: enough to draw over it, too little for the outlines to catch, which
    /// at a centimetre and more dotted along every path's edge.
    /// </summary>
    private const float KerbTop = 0.003f;

    /// <summary>A slightly raised kerb of darker stones along a path's long sides.</summary>
    private static void Edging(SchoolModel m, Rect a)
    {
        if (a.Width < a.Depth)
        {
            m.Box(new Vector3(a.X0, 0f, a.Z0), new Vector3(a.X0 + 0.12f, KerbTop, a.Z1), Surface.PavingEdge, Solid.None);
            m.Box(new Vector3(a.X1 - 0.12f, 0f, a.Z0), new Vector3(a.X1, KerbTop, a.Z1), Surface.PavingEdge, Solid.None);
        }
        else
        {
            m.Box(new Vector3(a.X0, 0f, a.Z0), new Vector3(a.X1, KerbTop, a.Z0 + 0.12f), Surface.PavingEdge, Solid.None);
            m.Box(new Vector3(a.X0, 0f, a.Z1 - 0.12f), new Vector3(a.X1, KerbTop, a.Z1), Surface.PavingEdge, Solid.None);
        }
    }

    private static void Trees(SchoolModel m)
    {
        int seed = 0;
        // Cherry trees line the main path.
        foreach (float z in new[] { -26.5f, -20.5f, -9f })
        {
            Furniture.Tree(m, new Vector3(-6.5f, 0f, z), TreeKind.Cherry, 1f, seed++);
            Furniture.Tree(m, new Vector3(6.5f, 0f, z), TreeKind.Cherry, 1f, seed++);
        }
        Furniture.Tree(m, new Vector3(-11f, 0f, -21.2f), TreeKind.Cherry, 1.1f, seed++);
        // Shade trees in the east and west yard.
        foreach (Vector3 p in new Vector3[] { new(25f, 0f, -25f), new(27f, 0f, -8f), new(31f, 0f, -22f), new(-16f, 0f, -26f), new(-20f, 0f, -19f), new(-22f, 0f, -4.6f) })
        {
            Furniture.Tree(m, p, TreeKind.Leafy, 1.15f, seed++);
        }
        // Along the east path and by the building's east end.
        foreach (float z in new[] { -6f, 2f, 10f, 16f })
        {
            Furniture.Tree(m, new Vector3(32.6f, 0f, z), TreeKind.Leafy, 0.85f, seed++);
        }
    }

    private static void YardFurniture(SchoolModel m)
    {
        foreach (float z in new[] { -18f, -7f })
        {
            Furniture.Bench(m, new Vector3(-4.3f, 0f, z), 90f);
            Furniture.Bench(m, new Vector3(4.3f, 0f, z), 270f);
        }
        Furniture.Bench(m, new Vector3(20f, 0f, -25.15f), 0f);
        Furniture.Bench(m, new Vector3(16f, 0f, -7.6f), 180f);
        foreach (float z in new[] { -27.5f, -20f, -11.3f, -5.5f })
        {
            Furniture.LampPost(m, new Vector3(-3.2f, 0f, z));
            Furniture.LampPost(m, new Vector3(3.2f, 0f, z));
        }
        foreach (float x in new[] { -24f, 30.5f })
        {
            Furniture.LampPost(m, new Vector3(x, 0f, -3f));
        }
        // Flower beds before the building, either side of the entrance.
        foreach ((float x0, float x1) in new[] { (-16.5f, -5f), (5f, 16.5f), (19f, 26.5f) })
        {
            m.Box(new Vector3(x0, 0f, -3.3f), new Vector3(x1, 0.35f, -2.4f), Surface.Brick, Solid.Furniture, 0.9f);
            m.Box(new Vector3(x0 + 0.08f, 0.35f, -3.22f), new Vector3(x1 - 0.08f, 0.42f, -2.48f), Surface.Soil, Solid.None);
            for (float x = x0 + 0.4f; x < x1 - 0.2f; x += 0.7f)
            {
                m.Ellipsoid(new Vector3(x, 0.52f, -2.85f), new Vector3(0.3f, 0.18f, 0.28f), ((int)(x * 3) & 1) == 0 ? Surface.Flowers : Surface.Blossom, 8);
            }
        }
        // A notice board inside the gate.
        m.Box(new Vector3(-7.6f, 0f, -29.6f), new Vector3(-7.5f, 1.9f, -29.5f), Surface.DarkMetal, Solid.Wall);
        m.Box(new Vector3(-5.1f, 0f, -29.6f), new Vector3(-5f, 1.9f, -29.5f), Surface.DarkMetal, Solid.Wall);
        m.Box(new Vector3(-7.6f, 0.9f, -29.62f), new Vector3(-5f, 1.9f, -29.5f), Surface.Cardboard, Solid.Wall);
        m.Box(new Vector3(-7.3f, 1.1f, -29.64f), new Vector3(-6.6f, 1.6f, -29.62f), Surface.Paper, Solid.None);
        m.Box(new Vector3(-6.4f, 1.2f, -29.64f), new Vector3(-5.4f, 1.75f, -29.62f), Surface.Paper, Solid.None, 0.95f);
    }

    private static void Flagpole(SchoolModel m, Vector3 at)
    {
        m.Box(at + new Vector3(-0.6f, 0f, -0.6f), at + new Vector3(0.6f, 0.3f, 0.6f), Surface.Concrete, Solid.Furniture);
        m.Cylinder(at + new Vector3(0f, 0.3f, 0f), 0.06f, 8.7f, Surface.Steel, Solid.Wall, 8);
        m.Ellipsoid(at + new Vector3(0f, 9.05f, 0f), new Vector3(0.1f, 0.1f, 0.1f), Surface.Plaque, 8);
    }

    private static void Fountain(SchoolModel m, Vector3 at)
    {
        m.Cylinder(at, 2.3f, 0.55f, Surface.Concrete, Solid.Furniture, 24);
        m.Cylinder(at + new Vector3(0f, 0.55f, 0f), 2.4f, 0.08f, Surface.Trim, Solid.None, 24);
        m.Cylinder(at + new Vector3(0f, 0.3f, 0f), 2.0f, 0.3f, Surface.Water, Solid.None, 24);
        m.Cylinder(at + new Vector3(0f, 0.5f, 0f), 0.35f, 1.1f, Surface.Concrete, Solid.None, 12);
        m.Cylinder(at + new Vector3(0f, 1.6f, 0f), 0.8f, 0.15f, Surface.Trim, Solid.None, 16);
        m.Cylinder(at + new Vector3(0f, 1.65f, 0f), 0.65f, 0.12f, Surface.Water, Solid.None, 16);
    }

    private static void BikeShed(SchoolModel m)
    {
        float x0 = 8f, x1 = 18f, z0 = -30.2f, z1 = -27.6f, h = 2.4f;
        m.Box(new Vector3(x0, h, z0 - 0.1f), new Vector3(x1, h + 0.1f, z1 + 0.3f), Surface.Canopy, Solid.Roof);
        m.Box(new Vector3(x0, 0f, z0), new Vector3(x1, 1.6f, z0 + 0.08f), Surface.Canopy, Solid.Wall, 0.9f);
        for (float x = x0 + 0.1f; x <= x1; x += 2.45f)
        {
            m.Box(new Vector3(x, 0f, z1 + 0.05f), new Vector3(x + 0.12f, h, z1 + 0.17f), Surface.DarkMetal, Solid.Wall);
        }
        // Bicycles: two wheels and a frame each.
        for (int i = 0; i < 9; i++)
        {
            float x = x0 + 0.7f + i * 1.05f;
            Surface frame = (i % 3) switch { 0 => Surface.BookRed, 1 => Surface.BookBlue, _ => Surface.Steel };
            foreach (float dz in new[] { -0.45f, 0.45f })
            {
                Matrix4x4 wheel = Matrix4x4.CreateScale(0.62f, 0.04f, 0.62f) * Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, 0.33f, -29f + dz);
                m.Shape(Veyla.Platform.Rendering.Mesh.Cylinder(0.5f, 1f, 12), wheel, Surface.DarkMetal);
            }
            m.Box(new Vector3(x - 0.03f, 0.4f, -29.4f), new Vector3(x + 0.03f, 0.75f, -28.6f), frame, Solid.None);
            m.Box(new Vector3(x - 0.2f, 0.85f, -29.45f), new Vector3(x + 0.2f, 0.9f, -29.35f), Surface.DarkMetal, Solid.None);
            m.Invisible(new Vector3(x - 0.15f, 0f, -29.5f), new Vector3(x + 0.15f, 1f, -28.5f), Solid.Furniture);
        }
    }
}
