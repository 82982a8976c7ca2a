using System.Numerics;
using Veyla.Game.Content.School.Geometry;
using Veyla.Platform.Rendering;
using static Veyla.Game.Content.School.SchoolPlan;

namespace Veyla.Game.Content.School.Build;

/// <summary>
/// Outside the gate: the pavement along the fence, the road, the far pavement where people walk by, a
/// row of houses with gardens across the street, utility poles, and the land round the grounds.
/// </summary>
public static class Street
{
    private static readonly Lazy<Mesh> GableRoof = new(() =>
        Mesh.Extrude([new Vector2(-0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 1f)], 1f, "gable roof"));

    /// <summary>The street is walked on between these x; pedestrians keep to x −78 to 34.</summary>
    public const float WalkWestX = -80f;
    public const float WalkEastX = 36f;

    public static void Build(SchoolModel m)
    {
        m.Group = "Ground";
        foreach ((Rect r, Surface s) in new[] { (NearPavement, Surface.Sidewalk), (Road, Surface.Asphalt), (FarPavement, Surface.Sidewalk) })
        {
            // Only the stretch near the gate is anyone's way; the rest of the street is scenery.
            Slab(m, r with { X0 = WalkWestX, X1 = WalkEastX }, s, Solid.Ground);
            Slab(m, r with { X1 = WalkWestX }, s, Solid.Terrain);
            Slab(m, r with { X0 = WalkEastX }, s, Solid.Terrain);
        }
        m.Box(new Vector3(NearPavement.X0, 0f, Road.Z1 - 0.2f), new Vector3(NearPavement.X1, 0.02f, Road.Z1), Surface.Kerb, Solid.None);
        m.Box(new Vector3(FarPavement.X0, 0f, Road.Z0), new Vector3(FarPavement.X1, 0.02f, Road.Z0 + 0.2f), Surface.Kerb, Solid.None);
        float mid = (Road.Z0 + Road.Z1) * 0.5f;
        for (float x = Road.X0 + 1f; x < Road.X1 - 2f; x += 4f)
        {
            m.Box(new Vector3(x, 0f, mid - 0.07f), new Vector3(x + 2f, 0.008f, mid + 0.07f), Surface.RoadLine, Solid.None);
        }
        foreach (float z in new[] { Road.Z0 + 0.45f, Road.Z1 - 0.45f })
        {
            m.Box(new Vector3(Road.X0, 0f, z - 0.05f), new Vector3(Road.X1, 0.008f, z + 0.05f), Surface.RoadLine, Solid.None);
        }
        // A zebra crossing in front of the gate.
        for (float x = -2.7f; x < 3f; x += 0.9f)
        {
            m.Box(new Vector3(x, 0f, Road.Z0 + 0.6f), new Vector3(x + 0.5f, 0.009f, Road.Z1 - 0.6f), Surface.RoadLine, Solid.None);
        }
        m.Group = "Street";
        Land(m);
        Houses(m);
        Poles(m);
    }

    private static void Slab(SchoolModel m, Rect r, Surface s, Solid solid) =>
        m.Box(new Vector3(r.X0, -0.3f, r.Z0), new Vector3(r.X1, 0f, r.Z1), s, solid);

    private static void Land(SchoolModel m)
    {
        m.Group = "Backdrop";
        m.Scenery = true;
        Rect[] land =
        [
            new(-150f, -90f, 110f, FarPavement.Z0),
            new(-150f, FarPavement.Z0, NearPavement.X0, FenceSouth),
            new(NearPavement.X1, FarPavement.Z0, 110f, FenceSouth),
            new(-150f, FenceSouth, FenceWest, FenceNorth),
            new(FenceEast, FenceSouth, 110f, FenceNorth),
        ];
        foreach (Rect r in land)
        {
            m.Box(new Vector3(r.X0, -0.3f, r.Z0), new Vector3(r.X1, -0.005f, r.Z1), Surface.GrassDark, Solid.Terrain);
        }
        // Woods west and east of the grounds.
        uint h = 99u;
        for (int i = 0; i < 34; i++)
        {
            h = h * 1103515245u + 12345u;
            bool west = i % 2 == 0;
            float x = west ? FenceWest - 4f - ((h >> 24) & 31) : FenceEast + 4f + ((h >> 24) & 31);
            float z = FenceSouth + 3f + ((h >> 12) & 0xff) / 255f * (FenceNorth - FenceSouth - 4f);
            Furniture.Tree(m, new Vector3(x, 0f, z), (h & 3) == 0 ? TreeKind.Pine : TreeKind.Leafy, 1.2f + ((h >> 4) & 7) * 0.05f, (int)(h & 63));
        }
        m.Scenery = false;
    }

    private static void Houses(SchoolModel m)
    {
        m.Group = "Street";
        m.Scenery = true;
        Surface[] walls = [Surface.HouseCream, Surface.HouseBlue, Surface.HouseApricot, Surface.HouseWhite];
        Surface[] roofs = [Surface.RoofRed, Surface.RoofSlate, Surface.RoofBrown];
        int i = 0;
        for (float x = -74f; x <= 32f; x += 13f, i++)
        {
            float w = 8f + (i % 3) * 0.8f, d = 8f, h = 5.6f + (i % 2) * 0.6f;
            float z0 = HouseRowNorth - d - 1.5f;
            Surface wall = walls[i % walls.Length];
            m.Box(new Vector3(x - w * 0.5f, 0f, z0), new Vector3(x + w * 0.5f, h, z0 + d), wall, Solid.Wall);
            // The gable roof with its ridge along x, overhanging a little.
            Matrix4x4 roof = Matrix4x4.CreateScale(d + 1f, 2.6f, w + 0.8f) * Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, h, z0 + d * 0.5f);
            m.Shape(GableRoof.Value, roof, roofs[i % roofs.Length]);
            float front = z0 + d;
            // Two rows of windows and a door, on the side facing the school.
            for (int row = 0; row < 2; row++)
            {
                float y = 1f + row * 2.6f;
                foreach (float wx in new[] { -w * 0.3f, w * 0.3f })
                {
                    if (row == 0 && wx < 0f)
                    {
                        continue;
                    }
                    m.Box(new Vector3(x + wx - 0.7f, y - 0.08f, front), new Vector3(x + wx + 0.7f, y + 1.28f, front + 0.06f), Surface.Trim, Solid.None);
                    m.Box(new Vector3(x + wx - 0.6f, y, front + 0.06f), new Vector3(x + wx + 0.6f, y + 1.2f, front + 0.08f), Surface.Glass, Solid.None);
                }
            }
            m.Box(new Vector3(x - w * 0.3f - 0.5f, 0f, front), new Vector3(x - w * 0.3f + 0.5f, 2.1f, front + 0.08f), Surface.Door, Solid.None, 0.85f);
            m.Box(new Vector3(x - w * 0.3f - 0.8f, 2.2f, front), new Vector3(x - w * 0.3f + 0.8f, 2.3f, front + 0.9f), Surface.RoofSlate, Solid.None);
            // A low garden wall along the pavement with an opening at the path.
            float gz = FarPavement.Z0 - 0.3f;
            float gate = x - w * 0.3f;
            m.Box(new Vector3(x - 6.4f, 0f, gz), new Vector3(gate - 0.6f, 0.8f, gz + 0.25f), Surface.Concrete, Solid.Wall);
            m.Box(new Vector3(gate + 0.6f, 0f, gz), new Vector3(x + 6.4f, 0.8f, gz + 0.25f), Surface.Concrete, Solid.Wall);
            m.Box(new Vector3(gate - 0.5f, -0.3f, front), new Vector3(gate + 0.5f, 0.02f, gz), Surface.Paving, Solid.None);
            if (i % 2 == 1)
            {
                Furniture.Tree(m, new Vector3(x + w * 0.5f + 1.6f, 0f, gz - 2.2f), TreeKind.Leafy, 0.8f, i);
            }
            else
            {
                Furniture.Hedge(m, new Rect(x + 1f, gz - 0.9f, x + 5.5f, gz - 0.3f), 0.9f);
            }
        }
        m.Scenery = false;
    }

    private static void Poles(SchoolModel m)
    {
        float z = NearPavement.Z0 + 0.4f;
        float prev = float.NaN;
        for (float x = -100f; x <= 70f; x += 28f)
        {
            m.Scenery = x < WalkWestX || x > WalkEastX;
            m.Cylinder(new Vector3(x, 0f, z), 0.14f, 8f, Surface.Concrete, Solid.Wall, 8);
            m.Box(new Vector3(x - 0.7f, 7.3f, z - 0.06f), new Vector3(x + 0.7f, 7.42f, z + 0.06f), Surface.DarkMetal, Solid.None);
            if (!float.IsNaN(prev))
            {
                // The wires are far thinner than a shadow texel: their shadow could only be a smeared band across
                // the gate pillars, so they go with the backdrop, which casts none.
                m.Group = "Backdrop";
                foreach (float dx in new[] { -0.6f, 0.6f })
                {
                    m.Box(new Vector3(prev + dx, 7.45f, z - 0.012f), new Vector3(x + dx, 7.47f, z + 0.012f), Surface.DarkMetal, Solid.None);
                }
                m.Group = "Street";
            }
            prev = x;
            m.Scenery = x + 14f < WalkWestX || x + 14f > WalkEastX;
            Furniture.LampPost(m, new Vector3(x + 14f, 0f, FarPavement.Z0 + 0.5f), 4.2f);
        }
        m.Scenery = false;
    }
}
