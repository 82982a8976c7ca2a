using System.Numerics;
using Veyla.Game.Content.School.Geometry;
using static Veyla.Game.Content.School.SchoolPlan;

namespace Veyla.Game.Content.School.Build;

/// <summary>
/// The fence round the grounds: green bars between posts, a low wooden rail along the lake shore, and
/// the gate in the south side between two brick pillars, its sliding leaves pushed open.
/// </summary>
public static class Fence
{
    public const float Height = 1.8f;

    public static void Build(SchoolModel m)
    {
        m.Group = "Fence";
        float g = GateHalfWidth;
        // South: either side of the gate. West of the field's corner it stands on the field's outer wall.
        Bars(m, new Vector3(FenceWest, 0f, FenceSouth), new Vector3(-g - 0.6f, 0f, FenceSouth));
        Bars(m, new Vector3(g + 0.6f, 0f, FenceSouth), new Vector3(FenceEast, 0f, FenceSouth));
        // West and east sides.
        Bars(m, new Vector3(FenceWest, 0f, FenceSouth), new Vector3(FenceWest, 0f, FenceNorth));
        Bars(m, new Vector3(FenceEast, 0f, FenceSouth), new Vector3(FenceEast, 0f, FenceNorth));
        // North: the lake shore west of the building gets a low rail, the corner east of it bars.
        ShoreRail(m, new Vector3(FenceWest, 0f, FenceNorth - 0.05f), new Vector3(Building.X0, 0f, FenceNorth - 0.05f));
        Bars(m, new Vector3(Building.X1, 0f, FenceNorth), new Vector3(FenceEast, 0f, FenceNorth));
        Gate(m);
    }

    /// <summary>Posts every 2.5 m, two rails and upright bars; one thin collider along the line.</summary>
    public static void Bars(SchoolModel m, Vector3 a, Vector3 b, float height = Height)
    {
        Vector3 d = b - a;
        float length = d.Length();
        if (length < 0.1f)
        {
            return;
        }
        Vector3 dir = d / length;
        float yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
        int posts = Math.Max(1, (int)MathF.Ceiling(length / 2.5f));
        for (int i = 0; i <= posts; i++)
        {
            Vector3 p = a + dir * (length * i / posts);
            m.Box(p + new Vector3(0f, height * 0.5f, 0f), new Vector3(0.09f, height, 0.09f), yaw, Surface.FenceMetal, Solid.None, 0.85f);
        }
        Vector3 mid = (a + b) * 0.5f;
        foreach (float y in new[] { 0.12f, height - 0.1f })
        {
            m.Box(mid + new Vector3(0f, y, 0f), new Vector3(0.05f, 0.05f, length), yaw, Surface.FenceMetal, Solid.None);
        }
        int bars = (int)(length / 0.32f);
        for (int i = 1; i < bars; i++)
        {
            Vector3 p = a + dir * (length * i / bars);
            m.Box(p + new Vector3(0f, height * 0.5f, 0f), new Vector3(0.025f, height - 0.1f, 0.025f), yaw, Surface.FenceMetal, Solid.None);
        }
        // A low concrete kerb under the bars.
        m.Box(mid + new Vector3(0f, 0.06f, 0f), new Vector3(0.22f, 0.12f, length), yaw, Surface.Concrete, Solid.None);
        m.Invisible(mid + new Vector3(0f, height * 0.5f + 0.1f, 0f), new Vector3(0.12f, height + 0.2f, length), yaw, Solid.Wall);
    }

    /// <summary>A waist-high wooden rail along the shore.</summary>
    public static void ShoreRail(SchoolModel m, Vector3 a, Vector3 b)
    {
        Vector3 d = b - a;
        float length = d.Length();
        Vector3 dir = d / length;
        float yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
        int posts = Math.Max(1, (int)MathF.Ceiling(length / 2f));
        for (int i = 0; i <= posts; i++)
        {
            Vector3 p = a + dir * (length * i / posts);
            m.Box(p + new Vector3(0f, 0.5f, 0f), new Vector3(0.12f, 1f, 0.12f), yaw, Surface.Wood, Solid.None, 0.85f);
        }
        Vector3 mid = (a + b) * 0.5f;
        m.Box(mid + new Vector3(0f, 0.95f, 0f), new Vector3(0.1f, 0.08f, length), yaw, Surface.Wood, Solid.None);
        m.Box(mid + new Vector3(0f, 0.5f, 0f), new Vector3(0.06f, 0.06f, length), yaw, Surface.Wood, Solid.None, 0.9f);
        m.Invisible(mid + new Vector3(0f, 0.55f, 0f), new Vector3(0.12f, 1.1f, length), yaw, Solid.Wall);
    }

    /// <summary>A light rail with posts on top of something (the roof's parapet); drawn only, the parapet collides.</summary>
    public static void Railing(SchoolModel m, Vector3 a, Vector3 b, float height, Surface s)
    {
        Vector3 d = b - a;
        float length = d.Length();
        Vector3 dir = d / length;
        float yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
        int posts = Math.Max(1, (int)MathF.Ceiling(length / 2f));
        for (int i = 0; i <= posts; i++)
        {
            Vector3 p = a + dir * (length * i / posts);
            m.Box(p + new Vector3(0f, height * 0.5f, 0f), new Vector3(0.05f, height, 0.05f), yaw, s, Solid.None);
        }
        Vector3 mid = (a + b) * 0.5f;
        foreach (float y in new[] { 0.35f, 0.7f, height })
        {
            m.Box(mid + new Vector3(0f, y, 0f), new Vector3(0.04f, 0.04f, length), yaw, s, Solid.None);
        }
    }

    private static void Gate(SchoolModel m)
    {
        float g = GateHalfWidth;
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (g + 0.3f);
            m.Box(new Vector3(x - 0.35f, 0f, FenceSouth - 0.35f), new Vector3(x + 0.35f, 2.5f, FenceSouth + 0.35f), Surface.GatePillar, Solid.Wall);
            m.Box(new Vector3(x - 0.42f, 2.5f, FenceSouth - 0.42f), new Vector3(x + 0.42f, 2.65f, FenceSouth + 0.42f), Surface.Concrete, Solid.None);
            m.Ellipsoid(new Vector3(x, 2.85f, FenceSouth), new Vector3(0.22f, 0.22f, 0.22f), Surface.Concrete, 10);
        }
        // The school's name plate on the west pillar, and the open gate leaves pushed behind the east fence.
        m.Box(new Vector3(-g - 0.55f, 1.2f, FenceSouth - 0.37f), new Vector3(-g - 0.05f, 2.1f, FenceSouth - 0.35f), Surface.Plaque, Solid.None);
        for (int i = 0; i < 2; i++)
        {
            float x0 = g + 0.7f + i * 0.12f;
            float z = FenceSouth + 0.25f + i * 0.12f;
            m.Box(new Vector3(x0, 0.05f, z), new Vector3(x0 + 2.9f, 1.6f, z + 0.05f), Surface.DarkMetal, Solid.None);
            for (float x = x0 + 0.15f; x < x0 + 2.9f; x += 0.25f)
            {
                m.Box(new Vector3(x, 0.05f, z - 0.01f), new Vector3(x + 0.03f, 1.55f, z + 0.06f), Surface.Metal, Solid.None);
            }
            m.Cylinder(new Vector3(x0 + 0.2f, 0f, z + 0.02f), 0.06f, 0.06f, Surface.DarkMetal);
            m.Cylinder(new Vector3(x0 + 2.7f, 0f, z + 0.02f), 0.06f, 0.06f, Surface.DarkMetal);
        }
        m.Invisible(new Vector3(g + 0.7f, 0f, FenceSouth + 0.2f), new Vector3(g + 3.75f, 1.6f, FenceSouth + 0.45f), Solid.Wall);
        // The rail the leaves slide on, set into the paving.
        m.Box(new Vector3(-g, 0f, FenceSouth - 0.05f), new Vector3(g + 6.5f, 0.015f, FenceSouth + 0.05f), Surface.DarkMetal, Solid.None);
    }
}
