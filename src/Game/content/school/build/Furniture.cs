using System.Numerics;
using Veyla.Game.Content.School.Geometry;
using Veyla.Game.Content.School.Places;

namespace Veyla.Game.Content.School.Build;

/// <summary>
/// Pieces of furniture, each placed at an origin on the floor and turned by a yaw (degrees). Local +z is
/// the piece's forward. Each draws its parts and adds one simple collider for the whole piece.
/// </summary>
public static class Furniture
{
    /// <summary>A box given in the piece's local space (centre and size).</summary>
    private static void Part(SchoolModel m, Vector3 origin, float yaw, Vector3 localCenter, Vector3 size, Surface s, Solid solid = Solid.None, float shade = 1f) =>
        m.Box(ClassroomLayout.ToWorld(origin, yaw, localCenter), size, yaw, s, solid, shade);

    /// <summary>A pupil's desk: origin at the pupil's edge of the top; the top lies toward local −z.</summary>
    public static void Desk(SchoolModel m, Vector3 origin, float yaw)
    {
        float w = ClassroomLayout.DeskWidth, d = ClassroomLayout.DeskDepth, h = ClassroomLayout.DeskHeight;
        Part(m, origin, yaw, new Vector3(0f, h - 0.015f, -d * 0.5f), new Vector3(w, 0.03f, d), Surface.DeskTop);
        Part(m, origin, yaw, new Vector3(0f, h - 0.12f, -d * 0.5f - 0.02f), new Vector3(w - 0.06f, 0.02f, d - 0.1f), Surface.Metal);
        foreach (float lx in new[] { -w * 0.5f + 0.03f, w * 0.5f - 0.03f })
        {
            foreach (float lz in new[] { -0.04f, -d + 0.04f })
            {
                Part(m, origin, yaw, new Vector3(lx, (h - 0.03f) * 0.5f, lz), new Vector3(0.03f, h - 0.03f, 0.03f), Surface.Metal);
            }
        }
        // One collider for the whole desk.
        m.Invisible(ClassroomLayout.ToWorld(origin, yaw, new Vector3(0f, h * 0.5f, -d * 0.5f)), new Vector3(w, h, d), yaw, Solid.Furniture);
    }

    /// <summary>A chair: origin at the seat's centre on the floor; its back is toward local +z.</summary>
    public static void Chair(SchoolModel m, Vector3 origin, float yaw, Solid solid = Solid.Seat)
    {
        const float seat = 0.42f, h = 0.44f;
        Part(m, origin, yaw, new Vector3(0f, h - 0.015f, 0f), new Vector3(seat, 0.03f, seat), Surface.ChairSeat);
        Part(m, origin, yaw, new Vector3(0f, h + 0.26f, seat * 0.5f - 0.02f), new Vector3(seat - 0.02f, 0.2f, 0.025f), Surface.ChairSeat);
        foreach (float lx in new[] { -seat * 0.5f + 0.02f, seat * 0.5f - 0.02f })
        {
            Part(m, origin, yaw, new Vector3(lx, (h - 0.03f) * 0.5f, -seat * 0.5f + 0.02f), new Vector3(0.025f, h - 0.03f, 0.025f), Surface.Metal);
            Part(m, origin, yaw, new Vector3(lx, 0.4f, seat * 0.5f - 0.02f), new Vector3(0.025f, 0.8f, 0.025f), Surface.Metal);
        }
        if (solid != Solid.None)
        {
            m.Invisible(ClassroomLayout.ToWorld(origin, yaw, new Vector3(0f, h * 0.5f, 0f)), new Vector3(seat, h, seat), yaw, solid);
        }
    }

    /// <summary>A table with four legs; <paramref name="area"/> is its top in world x and z.</summary>
    public static void Table(SchoolModel m, Rect area, float floor, float height = 0.74f, Surface top = Surface.DeskTop, Solid solid = Solid.Furniture)
    {
        m.Box(new Vector3(area.X0, floor + height - 0.04f, area.Z0), new Vector3(area.X1, floor + height, area.Z1), top, Solid.None);
        foreach (float x in new[] { area.X0 + 0.06f, area.X1 - 0.1f })
        {
            foreach (float z in new[] { area.Z0 + 0.06f, area.Z1 - 0.1f })
            {
                m.Box(new Vector3(x, floor, z), new Vector3(x + 0.04f, floor + height - 0.04f, z + 0.04f), Surface.Metal, Solid.None);
            }
        }
        if (solid != Solid.None)
        {
            m.Invisible(new Vector3(area.X0, floor, area.Z0), new Vector3(area.X1, floor + height, area.Z1), solid);
        }
    }

    /// <summary>A park bench: seat slats, a back rest and cast legs; it faces local +z.</summary>
    public static void Bench(SchoolModel m, Vector3 origin, float yaw, float length = 1.8f)
    {
        for (int i = 0; i < 3; i++)
        {
            Part(m, origin, yaw, new Vector3(0f, 0.44f, -0.12f + i * 0.13f - 0.05f), new Vector3(length, 0.04f, 0.1f), Surface.Wood, Solid.None, i % 2 == 0 ? 1f : 0.93f);
        }
        Part(m, origin, yaw, new Vector3(0f, 0.7f, -0.26f), new Vector3(length, 0.12f, 0.04f), Surface.Wood);
        Part(m, origin, yaw, new Vector3(0f, 0.86f, -0.28f), new Vector3(length, 0.1f, 0.04f), Surface.Wood, Solid.None, 0.93f);
        foreach (float x in new[] { -length * 0.5f + 0.12f, length * 0.5f - 0.12f })
        {
            Part(m, origin, yaw, new Vector3(x, 0.22f, 0f), new Vector3(0.06f, 0.44f, 0.4f), Surface.DarkMetal);
            Part(m, origin, yaw, new Vector3(x, 0.65f, -0.27f), new Vector3(0.05f, 0.5f, 0.04f), Surface.DarkMetal);
        }
        m.Invisible(ClassroomLayout.ToWorld(origin, yaw, new Vector3(0f, 0.23f, -0.05f)), new Vector3(length, 0.46f, 0.46f), yaw, Solid.Seat);
    }

    /// <summary>A bank of lockers along local x, doors facing local +z; origin at the bank's front middle.</summary>
    public static void Lockers(SchoolModel m, Vector3 origin, float yaw, int count, float width = 0.45f, float height = 1.85f, float depth = 0.45f, Surface s = Surface.Locker)
    {
        float length = count * width;
        m.Box(ClassroomLayout.ToWorld(origin, yaw, new Vector3(0f, height * 0.5f, -depth * 0.5f)), new Vector3(length, height, depth), yaw, s, Solid.Furniture);
        for (int i = 0; i < count; i++)
        {
            float x = -length * 0.5f + (i + 0.5f) * width;
            Part(m, origin, yaw, new Vector3(x, height * 0.5f, 0.006f), new Vector3(width - 0.03f, height - 0.06f, 0.012f), s, Solid.None, i % 2 == 0 ? 1.04f : 0.98f);
            Part(m, origin, yaw, new Vector3(x + width * 0.3f, height * 0.55f, 0.02f), new Vector3(0.03f, 0.12f, 0.02f), Surface.DarkMetal);
            Part(m, origin, yaw, new Vector3(x, height - 0.18f, 0.015f), new Vector3(width * 0.5f, 0.04f, 0.01f), Surface.DarkMetal);
        }
    }

    /// <summary>
    /// Shoe lockers: a wooden case of small cubbies, each with its own pale door, a dark pull and a name card;
    /// origin at the front middle, facing local +z. The gaps between the doors show the case's wood, so the rows
    /// read as cubbies from across the hall.
    /// </summary>
    public static void ShoeLockers(SchoolModel m, Vector3 origin, float yaw, float length, float height = 1.6f, float depth = 0.45f)
    {
        const float plinth = 0.1f, cap = 0.04f;
        m.Box(ClassroomLayout.ToWorld(origin, yaw, new Vector3(0f, height * 0.5f, -depth * 0.5f)), new Vector3(length, height, depth), yaw, Surface.Shelf, Solid.Furniture, 0.9f);
        Part(m, origin, yaw, new Vector3(0f, plinth * 0.5f, 0.004f), new Vector3(length, plinth, 0.008f), Surface.DarkMetal);
        Part(m, origin, yaw, new Vector3(0f, height + cap * 0.5f, -depth * 0.5f + 0.01f), new Vector3(length + 0.04f, cap, depth + 0.04f), Surface.Wood, Solid.None, 0.9f);
        int cols = Math.Max(1, (int)(length / 0.32f));
        int rows = Math.Max(1, (int)((height - plinth) / 0.3f));
        float cw = length / cols, ch = (height - plinth - 0.03f) / rows;
        for (int c = 0; c < cols; c++)
        {
            float x = -length * 0.5f + (c + 0.5f) * cw;
            for (int r = 0; r < rows; r++)
            {
                float y = plinth + 0.015f + (r + 0.5f) * ch;
                float shade = ((c + r) & 1) == 0 ? 1f : 0.95f;
                Part(m, origin, yaw, new Vector3(x, y, 0.008f), new Vector3(cw - 0.035f, ch - 0.035f, 0.016f), Surface.ShoeLocker, Solid.None, shade);
                Part(m, origin, yaw, new Vector3(x, y - ch * 0.22f, 0.02f), new Vector3(cw * 0.4f, 0.03f, 0.012f), Surface.DarkMetal);
                Part(m, origin, yaw, new Vector3(x, y + ch * 0.2f, 0.017f), new Vector3(cw * 0.55f, ch * 0.18f, 0.004f), Surface.Paper);
            }
        }
    }

    /// <summary>A bookshelf with coloured spines, facing local +z; origin at its front middle.</summary>
    public static void Bookshelf(SchoolModel m, Vector3 origin, float yaw, float length, float height = 1.9f, float depth = 0.35f, int seed = 0)
    {
        m.Box(ClassroomLayout.ToWorld(origin, yaw, new Vector3(0f, height * 0.5f, -depth * 0.5f - 0.02f)), new Vector3(length, height, depth - 0.04f), yaw, Surface.Shelf, Solid.Furniture);
        Surface[] books = [Surface.BookRed, Surface.BookBlue, Surface.BookGreen, Surface.BookYellow, Surface.Paper];
        int shelves = (int)(height / 0.38f);
        uint h = (uint)(seed * 7919 + 17);
        for (int r = 0; r < shelves; r++)
        {
            float y = 0.06f + r * 0.38f;
            Part(m, origin, yaw, new Vector3(0f, y, -0.01f), new Vector3(length, 0.03f, 0.03f), Surface.Shelf, Solid.None, 0.8f);
            float x = -length * 0.5f + 0.04f;
            while (x < length * 0.5f - 0.1f)
            {
                h = h * 1103515245u + 12345u;
                float bw = 0.05f + (h >> 24) / 255f * 0.25f;
                float bh = 0.2f + ((h >> 16) & 0xff) / 255f * 0.1f;
                bw = MathF.Min(bw, length * 0.5f - 0.04f - x);
                Part(m, origin, yaw, new Vector3(x + bw * 0.5f, y + 0.015f + bh * 0.5f, 0.005f), new Vector3(bw - 0.01f, bh, 0.015f), books[(h >> 8) % books.Length], Solid.None, 0.9f + ((h >> 4) & 0xf) / 80f);
                x += bw;
            }
        }
    }

    /// <summary>
    /// An easel: two front legs, a back leg, a ledge and a canvas with a few blocks of paint on it. The canvas
    /// faces local −z; origin on the floor under the mast.
    /// </summary>
    public static void Easel(SchoolModel m, Vector3 origin, Surface paint1, Surface paint2, Surface paint3)
    {
        foreach (float x in new[] { -0.28f, 0.28f })
        {
            m.Box(origin + new Vector3(x - 0.02f, 0f, -0.2f), origin + new Vector3(x + 0.02f, 1.55f, -0.16f), Surface.Wood, Solid.None);
        }
        m.Box(origin + new Vector3(-0.02f, 0f, 0.2f), origin + new Vector3(0.02f, 1.45f, 0.24f), Surface.Wood, Solid.None, 0.9f);
        m.Box(origin + new Vector3(-0.03f, 0.9f, -0.16f), origin + new Vector3(0.03f, 1.75f, -0.12f), Surface.Wood, Solid.None);
        m.Box(origin + new Vector3(-0.36f, 0.86f, -0.3f), origin + new Vector3(0.36f, 0.9f, -0.16f), Surface.Wood, Solid.None, 0.9f);
        m.Box(origin + new Vector3(-0.36f, 0.9f, -0.22f), origin + new Vector3(0.36f, 1.5f, -0.18f), Surface.Paper, Solid.None);
        m.Box(origin + new Vector3(-0.3f, 1.18f, -0.224f), origin + new Vector3(0.3f, 1.44f, -0.22f), paint1, Solid.None, 0.95f);
        m.Box(origin + new Vector3(-0.22f, 0.96f, -0.224f), origin + new Vector3(0.05f, 1.2f, -0.22f), paint2, Solid.None);
        m.Box(origin + new Vector3(0.08f, 1f, -0.226f), origin + new Vector3(0.24f, 1.3f, -0.222f), paint3, Solid.None, 1.05f);
        m.Invisible(origin + new Vector3(-0.36f, 0f, -0.3f), origin + new Vector3(0.36f, 1.5f, 0.24f), Solid.Furniture);
    }

    /// <summary>A lab stool: a round seat on a post over a heavy foot.</summary>
    public static void Stool(SchoolModel m, Vector3 foot, float height = 0.62f)
    {
        m.Cylinder(foot, 0.17f, 0.03f, Surface.DarkMetal, Solid.None, 7);
        m.Cylinder(foot + new Vector3(0f, 0.03f, 0f), 0.025f, height - 0.06f, Surface.Steel, Solid.None, 6);
        m.Cylinder(foot + new Vector3(0f, height - 0.04f, 0f), 0.17f, 0.04f, Surface.ChairSeat, Solid.None, 8);
        m.Invisible(foot + new Vector3(-0.17f, 0f, -0.17f), foot + new Vector3(0.17f, height, 0.17f), Solid.Seat);
    }

    /// <summary>A tree: a trunk and a crown. Cherry trees blossom pink, pines are stacked cones.</summary>
    public static void Tree(SchoolModel m, Vector3 root, TreeKind kind, float size = 1f, int seed = 0)
    {
        float shade = 0.94f + (seed * 37 % 13) / 100f;
        switch (kind)
        {
            case TreeKind.Pine:
                m.Cylinder(root, 0.18f * size, 1.6f * size, Surface.Bark, Solid.Furniture, 8);
                for (int i = 0; i < 3; i++)
                {
                    m.Cone(root + new Vector3(0f, (1.2f + i * 1.3f) * size, 0f), (2f - i * 0.5f) * size, 0.1f, 2.2f * size, Surface.Pine, 10, shade - i * 0.03f);
                }
                break;
            default:
                float trunk = 2.2f * size;
                m.Cylinder(root, 0.2f * size, trunk + 0.6f * size, Surface.Bark, Solid.Furniture, 8);
                Surface crown = kind == TreeKind.Cherry ? Surface.Blossom : Surface.Leaves;
                Surface crown2 = kind == TreeKind.Cherry ? Surface.Blossom : Surface.LeavesDark;
                float r = 1.9f * size;
                m.Ellipsoid(root + new Vector3(0f, trunk + r * 0.6f, 0f), new Vector3(r, r * 0.75f, r), crown, 9, shade);
                for (int i = 0; i < 3; i++)
                {
                    float a = seed * 1.7f + i * MathF.Tau / 3f;
                    var off = new Vector3(MathF.Cos(a) * r * 0.7f, trunk + r * (0.35f + (i % 2) * 0.25f), MathF.Sin(a) * r * 0.7f);
                    m.Ellipsoid(root + off, new Vector3(r * 0.62f, r * 0.5f, r * 0.62f), i % 2 == 0 ? crown2 : crown, 7, shade * (i % 2 == 0 ? 0.95f : 1.03f));
                }
                break;
        }
    }

    /// <summary>A tree seen only from across the lake: the same outline from a handful of faces.</summary>
    public static void FarTree(SchoolModel m, Vector3 root, TreeKind kind, float size = 1f, int seed = 0)
    {
        float shade = 0.94f + (seed * 37 % 13) / 100f;
        if (kind == TreeKind.Pine)
        {
            m.Cylinder(root, 0.18f * size, 1.6f * size, Surface.Bark, Solid.Furniture, 5);
            m.Cone(root + new Vector3(0f, 1.2f * size, 0f), 2f * size, 0.1f, 4.6f * size, Surface.Pine, 6, shade);
            return;
        }
        float trunk = 2.2f * size;
        float r = 1.9f * size;
        m.Cylinder(root, 0.2f * size, trunk + 0.6f * size, Surface.Bark, Solid.Furniture, 5);
        m.Ellipsoid(root + new Vector3(0f, trunk + r * 0.6f, 0f), new Vector3(r * 1.15f, r * 0.85f, r * 1.15f), Surface.Leaves, 6, shade);
    }

    /// <summary>A lamp post: a dark pole with a glowing lantern.</summary>
    public static void LampPost(SchoolModel m, Vector3 root, float height = 3.6f)
    {
        m.Cylinder(root, 0.07f, height, Surface.DarkMetal, Solid.Wall, 8);
        m.Cylinder(root, 0.14f, 0.35f, Surface.DarkMetal, Solid.None, 8);
        m.Box(root + new Vector3(-0.2f, height - 0.05f, -0.2f), root + new Vector3(0.2f, height + 0.02f, 0.2f), Surface.DarkMetal, Solid.None);
        m.Box(root + new Vector3(-0.15f, height + 0.02f, -0.15f), root + new Vector3(0.15f, height + 0.4f, 0.15f), Surface.Lamp, Solid.None);
        m.Cone(root + new Vector3(0f, height + 0.4f, 0f), 0.26f, 0.02f, 0.2f, Surface.DarkMetal, 8);
    }

    /// <summary>A hedge: a long clipped box of leaves.</summary>
    public static void Hedge(SchoolModel m, Rect area, float height = 1.2f)
    {
        m.Box(new Vector3(area.X0, 0f, area.Z0), new Vector3(area.X1, height, area.Z1), Surface.Hedge, Solid.Furniture);
        m.Box(new Vector3(area.X0 + 0.05f, height, area.Z0 + 0.05f), new Vector3(area.X1 - 0.05f, height + 0.08f, area.Z1 - 0.05f), Surface.Hedge, Solid.None, 1.08f);
    }

    /// <summary>A potted plant: a terracotta pot with a leafy crown; it stands in the way as furniture.</summary>
    public static void PottedPlant(SchoolModel m, Vector3 foot, float size = 1f)
    {
        float r = 0.2f * size;
        m.Cone(foot, r * 0.75f, r, 0.4f * size, Surface.Brick, 10);
        m.Cylinder(foot + new Vector3(0f, 0.4f * size, 0f), r * 1.04f, 0.04f, Surface.Brick, Solid.None, 10, 0.85f);
        m.Cylinder(foot + new Vector3(0f, 0.4f * size, 0f), r * 0.9f, 0.045f, Surface.Soil, Solid.None, 10);
        m.Cylinder(foot + new Vector3(0f, 0.4f * size, 0f), 0.02f * size, 0.35f * size, Surface.Bark, Solid.None, 6);
        m.Ellipsoid(foot + new Vector3(0f, 0.85f * size, 0f), new Vector3(0.3f, 0.36f, 0.3f) * size, Surface.Leaves, 8);
        m.Ellipsoid(foot + new Vector3(0.08f, 1.05f * size, -0.05f), new Vector3(0.2f, 0.24f, 0.2f) * size, Surface.LeavesDark, 7);
        m.Invisible(foot + new Vector3(0f, 0.6f * size, 0f), new Vector3(0.4f, 1.2f, 0.4f) * size, 0f, Solid.Furniture);
    }

    /// <summary>A waste bin with a dark rim; small, but a foot still knocks into it.</summary>
    public static void Bin(SchoolModel m, Vector3 foot, Surface body = Surface.BookBlue)
    {
        m.Cylinder(foot, 0.17f, 0.55f, body, Solid.Furniture, 10, 0.9f);
        m.Cylinder(foot + new Vector3(0f, 0.55f, 0f), 0.18f, 0.03f, Surface.DarkMetal, Solid.None, 10);
        m.Cylinder(foot + new Vector3(0f, 0.555f, 0f), 0.14f, 0.03f, Surface.Piano, Solid.None, 10);
    }

    /// <summary>A wash basin on a wall: origin where the user stands; the basin is 0.5 m ahead (local +z).</summary>
    public static void WallSink(SchoolModel m, Vector3 stand, float yaw)
    {
        Part(m, stand, yaw, new Vector3(0f, 0.8f, 0.58f), new Vector3(0.55f, 0.16f, 0.45f), Surface.Porcelain, Solid.Furniture);
        Part(m, stand, yaw, new Vector3(0f, 0.36f, 0.7f), new Vector3(0.14f, 0.72f, 0.14f), Surface.Porcelain);
        Part(m, stand, yaw, new Vector3(0f, 0.97f, 0.74f), new Vector3(0.04f, 0.18f, 0.04f), Surface.Steel);
        Part(m, stand, yaw, new Vector3(0f, 1.04f, 0.67f), new Vector3(0.03f, 0.03f, 0.12f), Surface.Steel);
        Part(m, stand, yaw, new Vector3(0f, 1.5f, 0.785f), new Vector3(0.45f, 0.55f, 0.01f), Surface.Steel, Solid.None, 1.1f);
    }
}

public enum TreeKind
{
    Leafy,
    Cherry,
    Pine,
}
