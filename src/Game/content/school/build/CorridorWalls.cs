using System.Numerics;
using Veyla.Game.Content.School.Geometry;
using static Veyla.Game.Content.School.SchoolPlan;

namespace Veyla.Game.Content.School.Build;

/// <summary>
/// What hangs on the two corridor walls of every storey between the doors: high windows into the rooms, a
/// skirting board and a dado rail on the wainscot, notice boards with papers pinned to them, posters and
/// air vents. The stretches of wall come from the doorways (and the pushed-aside door leaves), so nothing
/// hangs in a doorway or behind a leaf. Everything here is flat on the wall and only drawn.
/// </summary>
public static class CorridorWalls
{
    /// <summary>High windows into a room: above the doors, below the ceiling.</summary>
    public const float TransomSill = 2.4f;
    public const float TransomTop = 3.05f;

    /// <summary>Boards and posters hang between these heights above the floor.</summary>
    public const float BoardBottom = 1.25f;
    public const float BoardTop = 2.1f;

    /// <summary>The corridor face of a corridor wall and which way it faces (+1 north, −1 south).</summary>
    public static (float Face, float Out) FaceOf(bool northWall) => northWall ? (CorridorNorth, -1f) : (CorridorSouth, 1f);

    /// <summary>
    /// The stretches of the corridor face of one wall left free by the doorways and door leaves, and by the
    /// things that stand against it (the fire extinguisher and the drinking fountain on the north wall).
    /// </summary>
    public static List<(float From, float To)> FreeRuns(int storey, bool northWall)
    {
        var blocked = new List<(float, float)>();
        var doors = new List<Opening>();
        foreach (Room r in BuildingShell.RoomsOf(storey, front: !northWall))
        {
            doors.Clear();
            BuildingShell.DoorsOf(r, doors);
            foreach (Opening o in doors)
            {
                float from = o.Kind == OpeningKind.Door ? o.From - (o.To - o.From) : o.From;
                blocked.Add((from - 0.12f, o.To + 0.15f));
            }
        }
        if (northWall)
        {
            blocked.Add((ExtinguisherX - 0.4f, ExtinguisherX + 0.4f));
            blocked.Add((FountainX - 0.6f, FountainX + 0.6f));
        }
        blocked.Sort();
        var runs = new List<(float, float)>();
        float at = InsideWest + 0.2f;
        foreach ((float a, float b) in blocked)
        {
            if (a > at)
            {
                runs.Add((at, a));
            }
            at = MathF.Max(at, b);
        }
        if (InsideEast - 0.2f > at)
        {
            runs.Add((at, InsideEast - 0.2f));
        }
        return runs;
    }

    public const float ExtinguisherX = 2.6f;
    public const float FountainX = -3.75f;

    /// <summary>Whether a room gets high windows onto the corridor (not where people change or store things).</summary>
    public static bool HasTransoms(Room r) => r.Use is not (RoomUse.LockerRoom or RoomUse.LockerNook or RoomUse.Storage
        or RoomUse.Stairwell or RoomUse.EntranceHall);

    /// <summary>The high windows of one corridor wall, for the shell to cut out.</summary>
    public static void Transoms(int storey, bool northWall, List<Opening> into)
    {
        float f = FloorOf(storey);
        foreach ((float a, float b) in FreeRuns(storey, northWall))
        {
            foreach (Room r in BuildingShell.RoomsOf(storey, front: !northWall))
            {
                if (!HasTransoms(r))
                {
                    continue;
                }
                float x0 = MathF.Max(a, r.Area.X0 + 0.3f), x1 = MathF.Min(b, r.Area.X1 - 0.3f);
                // One long opening a stretch (few wall pieces and one pane to collide), split into panes by drawn bars.
                if (x1 - x0 >= 2.2f)
                {
                    into.Add(new Opening(x0 + 0.4f, x1 - 0.4f, f + TransomSill, f + TransomTop, OpeningKind.Window));
                }
            }
        }
    }

    public static void Build(SchoolModel m)
    {
        for (int s = 0; s < Storeys; s++)
        {
            m.Group = Interiors.CorridorGroup(s);
            foreach (bool north in new[] { false, true })
            {
                Rails(m, s, north);
                Mullions(m, s, north);
                int i = s * 7 + (north ? 3 : 0);
                foreach ((float a, float b) in FreeRuns(s, north))
                {
                    Hangings(m, s, north, a, b, ref i);
                }
            }
        }
    }

    /// <summary>The bars between the panes of the high windows (the frame already has one in the middle).</summary>
    private static void Mullions(SchoolModel m, int s, bool north)
    {
        var transoms = new List<Opening>();
        Transoms(s, north, transoms);
        float c0 = north ? CorridorNorth : FrontRoomsNorth, c1 = north ? BackRoomsSouth : CorridorSouth;
        float half = WallBuilder.FrameWidth * 0.5f;
        foreach (Opening o in transoms)
        {
            int panes = Math.Max(2, (int)MathF.Round((o.To - o.From) / 1.2f));
            float mid = (o.From + o.To) * 0.5f;
            for (int i = 1; i < panes; i++)
            {
                float x = o.From + (o.To - o.From) * i / panes;
                if (MathF.Abs(x - mid) < 0.1f)
                {
                    continue;
                }
                m.Box(new Vector3(x - half, o.Bottom, c0 - 0.01f), new Vector3(x + half, o.Top, c1 + 0.01f), Surface.WindowFrame, Solid.None);
            }
        }
    }

    /// <summary>A dark skirting board at the floor and a wooden dado rail along the top of the wainscot.</summary>
    private static void Rails(SchoolModel m, int s, bool north)
    {
        float f = FloorOf(s);
        (float face, float o) = FaceOf(north);
        float wainscot = face + o * 0.015f;
        var openings = new List<(float, float)>();
        var doors = new List<Opening>();
        foreach (Room r in BuildingShell.RoomsOf(s, front: !north))
        {
            doors.Clear();
            BuildingShell.DoorsOf(r, doors);
            foreach (Opening d in doors)
            {
                float frame = d.Kind == OpeningKind.Door ? WallBuilder.FrameWidth : 0f;
                openings.Add((d.From - frame, d.To + frame));
            }
        }
        openings.Sort();
        float at = InsideWest;
        void Run(float a, float b)
        {
            if (b - a < 0.05f)
            {
                return;
            }
            Flat(m, a, b, f, f + 0.1f, wainscot, o, 0.012f, Surface.Wainscot, 0.55f);
            Flat(m, a, b, f + 0.97f, f + 1.03f, wainscot, o, 0.025f, Surface.Wood, 0.85f);
        }
        foreach ((float a, float b) in openings)
        {
            Run(at, a);
            at = MathF.Max(at, b);
        }
        Run(at, InsideEast);
    }

    /// <summary>A notice board, posters or a vent for one free stretch of wall, chosen in turn along the corridor.</summary>
    private static void Hangings(SchoolModel m, int s, bool north, float a, float b, ref int i)
    {
        float f = FloorOf(s);
        (float face, float o) = FaceOf(north);
        float length = b - a;
        if (length < 0.7f)
        {
            return;
        }
        float mid = (a + b) * 0.5f;
        if (length >= 2.4f)
        {
            float w = MathF.Min(2.4f, length - 0.6f);
            NoticeBoard(m, mid - w * 0.5f, mid + w * 0.5f, f, face, o, i++);
            if (length >= 4.6f)
            {
                // Room for posters either side of the board.
                Poster(m, a + 0.45f, f, face, o, i++);
                Poster(m, b - 0.45f, f, face, o, i++);
            }
        }
        else
        {
            Poster(m, mid, f, face, o, i++);
        }
        if (length >= 1.2f && !HasTransomsOver(s, north, mid))
        {
            Vent(m, mid, f + StoreyHeight - Slab - 0.45f, face, o);
        }
    }

    private static bool HasTransomsOver(int s, bool north, float x)
    {
        foreach (Room r in BuildingShell.RoomsOf(s, front: !north))
        {
            if (x >= r.Area.X0 && x <= r.Area.X1)
            {
                return HasTransoms(r);
            }
        }
        return false;
    }

    /// <summary>A box flat on a wall face: along x from a to b, between two heights, standing out by a depth.</summary>
    private static void Flat(SchoolModel m, float a, float b, float y0, float y1, float face, float o, float depth, Surface s, float shade = 1f) =>
        m.Box(new Vector3(a, y0, face), new Vector3(b, y1, face + o * depth), s, Solid.None, shade);

    private static uint Hash(int i)
    {
        uint h = (uint)i * 2654435761u + 40503u;
        h ^= h >> 15;
        return h * 2246822519u;
    }

    private static readonly Surface[] PaperTints = [Surface.Paper, Surface.Paper, Surface.BookYellow, Surface.Blossom, Surface.Screen, Surface.Paper];

    /// <summary>A cork board in a wooden frame, with sheets of paper pinned to it in two rough rows.</summary>
    private static void NoticeBoard(SchoolModel m, float x0, float x1, float f, float face, float o, int seed)
    {
        float y0 = f + BoardBottom, y1 = f + BoardTop;
        Flat(m, x0 - 0.05f, x1 + 0.05f, y0 - 0.05f, y1 + 0.05f, face, o, 0.03f, Surface.Wood, 0.8f);
        Flat(m, x0, x1, y0, y1, face, o, 0.035f, Surface.Cardboard, 0.92f);
        float board = face + o * 0.035f;
        uint h = Hash(seed);
        for (int row = 0; row < 2; row++)
        {
            float x = x0 + 0.08f + ((h >> 3) & 7) * 0.01f;
            while (true)
            {
                h = h * 1103515245u + 12345u;
                float w = 0.21f + ((h >> 24) & 0xf) * 0.006f;
                float ht = row == 0 ? 0.3f : 0.24f + ((h >> 20) & 7) * 0.01f;
                if (x + w > x1 - 0.06f)
                {
                    break;
                }
                float top = row == 0 ? y1 - 0.06f - ((h >> 16) & 3) * 0.015f : y0 + 0.06f + ht + ((h >> 14) & 3) * 0.01f;
                Surface tint = PaperTints[(h >> 8) % (uint)PaperTints.Length];
                Flat(m, x, x + w, top - ht, top, board, o, 0.004f, tint, 0.96f + ((h >> 4) & 3) * 0.02f);
                // A few lines of writing and a pin at the top.
                float paper = board + o * 0.004f;
                for (int line = 0; line < 3; line++)
                {
                    float ly = top - 0.06f - line * 0.05f;
                    Flat(m, x + 0.03f, x + w - 0.03f - line * 0.03f, ly - 0.012f, ly, paper, o, 0.002f, Surface.Lettering, 1.6f);
                }
                Flat(m, x + w * 0.5f - 0.01f, x + w * 0.5f + 0.01f, top - 0.03f, top - 0.01f, paper, o, 0.012f, (h & 1) == 0 ? Surface.SashRed : Surface.BookBlue);
                x += w + 0.05f + ((h >> 12) & 3) * 0.02f;
            }
        }
    }

    private static readonly Surface[] PosterGrounds = [Surface.BookBlue, Surface.BookGreen, Surface.Flowers, Surface.SashRed, Surface.BookYellow];

    /// <summary>A poster: a coloured sheet with a picture, a heading and a line of small print.</summary>
    private static void Poster(SchoolModel m, float x, float f, float face, float o, int seed)
    {
        uint h = Hash(seed + 101);
        float w = 0.5f, ht = 0.7f;
        float y1 = f + BoardTop - ((h >> 5) & 3) * 0.02f, y0 = y1 - ht;
        Flat(m, x - w * 0.5f, x + w * 0.5f, y0, y1, face, o, 0.004f, PosterGrounds[(h >> 9) % (uint)PosterGrounds.Length]);
        float sheet = face + o * 0.004f;
        Flat(m, x - w * 0.5f + 0.05f, x + w * 0.5f - 0.05f, y0 + 0.22f, y1 - 0.16f, sheet, o, 0.002f, Surface.SashWhite);
        Flat(m, x - w * 0.5f + 0.1f, x + w * 0.5f - 0.1f, y0 + 0.28f, y1 - 0.24f, sheet + o * 0.002f, o, 0.002f,
            (h & 2) == 0 ? Surface.Leaves : Surface.Screen);
        Flat(m, x - w * 0.5f + 0.06f, x + w * 0.5f - 0.06f, y1 - 0.12f, y1 - 0.05f, sheet, o, 0.002f, Surface.SashWhite);
        Flat(m, x - w * 0.5f + 0.08f, x + 0.1f, y0 + 0.08f, y0 + 0.12f, sheet, o, 0.002f, Surface.SashWhite, 0.9f);
    }

    /// <summary>A slatted air vent high on the wall.</summary>
    private static void Vent(SchoolModel m, float x, float y, float face, float o)
    {
        Flat(m, x - 0.3f, x + 0.3f, y - 0.15f, y + 0.15f, face, o, 0.02f, Surface.Steel, 0.95f);
        for (int k = 0; k < 4; k++)
        {
            float ly = y - 0.1f + k * 0.065f;
            Flat(m, x - 0.25f, x + 0.25f, ly, ly + 0.025f, face + o * 0.02f, o, 0.004f, Surface.DarkMetal, 1.3f);
        }
    }
}
