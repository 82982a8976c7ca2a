using System.Numerics;

namespace Veyla.Game.Content.School.Geometry;

public enum OpeningKind
{
    /// <summary>A doorway with a frame and a sliding leaf pushed aside.</summary>
    Door,

    /// <summary>A window: frame, sill, glass and a middle bar when wide.</summary>
    Window,

    /// <summary>A plain wide opening (a hall into the corridor, a stairwell's mouth).</summary>
    Passage,
}

/// <summary>A hole in a wall: from and to along the wall, bottom and top in world height.</summary>
public readonly record struct Opening(float From, float To, float Bottom, float Top, OpeningKind Kind);

/// <summary>
/// Where a wall stands: along x (its thickness spans z from <see cref="C0"/> to <see cref="C1"/>) or along z
/// (thickness along x). Side A faces the low coordinate, side B the high one.
/// </summary>
public readonly record struct WallLine(bool AlongX, float C0, float C1)
{
    public float Middle => (C0 + C1) * 0.5f;

    public float Thickness => C1 - C0;

    /// <summary>A world point from a distance along the wall, a height and a distance across it.</summary>
    public Vector3 Point(float along, float y, float across) => AlongX ? new Vector3(along, y, across) : new Vector3(across, y, along);
}

/// <summary>Builds walls as boxes around their openings, with the frames, glass and leaves of those openings.</summary>
public static class WallBuilder
{
    public const float FrameWidth = 0.07f;

    /// <summary>A wall on <paramref name="line"/> over <paramref name="extent"/>, cut round its openings and faced as <paramref name="faces"/> says.</summary>
    public static void Wall(SchoolModel m, WallLine line, WallExtent extent, IReadOnlyList<Opening> openings, WallFaces faces)
    {
        SolidRuns(m, line, extent, openings, faces);
        foreach (Opening o in openings)
        {
            switch (o.Kind)
            {
                case OpeningKind.Window:
                    Window(m, line, o);
                    break;
                case OpeningKind.Door:
                    Door(m, line, o, faces.LeavesOnB);
                    break;
            }
        }
    }

    /// <summary>The wall's solid boxes: cut where openings start and end, runs with the same height spans merged into one box.</summary>
    private static void SolidRuns(SchoolModel m, WallLine line, WallExtent extent, IReadOnlyList<Opening> openings, WallFaces faces)
    {
        float from = extent.From, to = extent.To;
        var cuts = new List<float> { from, to };
        foreach (Opening o in openings)
        {
            cuts.Add(Math.Clamp(o.From, from, to));
            cuts.Add(Math.Clamp(o.To, from, to));
        }
        cuts.Sort();

        // Solid height spans for each run between cuts; equal neighbours merge into one box.
        float runStart = float.NaN;
        List<(float, float)>? runSpans = null;
        for (int i = 0; i + 1 < cuts.Count; i++)
        {
            float a = cuts[i], b = cuts[i + 1];
            if (b - a < 1e-4f)
            {
                continue;
            }
            List<(float, float)> spans = SolidSpans(openings, (a + b) * 0.5f, extent.Bottom, extent.Top);
            if (runSpans != null && SameSpans(runSpans, spans))
            {
                continue;
            }
            if (runSpans != null)
            {
                EmitRun(m, line, runStart, a, runSpans, faces);
            }
            runStart = a;
            runSpans = spans;
        }
        if (runSpans != null)
        {
            EmitRun(m, line, runStart, to, runSpans, faces);
        }
    }

    private static List<(float, float)> SolidSpans(IReadOnlyList<Opening> openings, float at, float bottom, float top)
    {
        var spans = new List<(float, float)> { (bottom, top) };
        foreach (Opening o in openings)
        {
            if (at <= o.From || at >= o.To)
            {
                continue;
            }
            var next = new List<(float, float)>();
            foreach ((float lo, float hi) in spans)
            {
                if (o.Top <= lo || o.Bottom >= hi)
                {
                    next.Add((lo, hi));
                    continue;
                }
                if (o.Bottom > lo)
                {
                    next.Add((lo, o.Bottom));
                }
                if (o.Top < hi)
                {
                    next.Add((o.Top, hi));
                }
            }
            spans = next;
        }
        return spans;
    }

    private static bool SameSpans(List<(float, float)> a, List<(float, float)> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }
        for (int i = 0; i < a.Count; i++)
        {
            if (MathF.Abs(a[i].Item1 - b[i].Item1) > 1e-4f || MathF.Abs(a[i].Item2 - b[i].Item2) > 1e-4f)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The solid pieces of the wall between <paramref name="a"/> and <paramref name="b"/> along it, one per height span.</summary>
    private static void EmitRun(SchoolModel m, WallLine line, float a, float b, List<(float, float)> spans, WallFaces faces)
    {
        Surface sideA = faces.SideA, sideB = faces.SideB;
        float bandTop = faces.BandTop;
        foreach ((float lo, float hi) in spans)
        {
            if (hi - lo < 1e-4f)
            {
                continue;
            }
            if (sideA == sideB && faces.BandA == null)
            {
                Piece(m, line, new WallExtent(a, b, lo, hi), line.C0, line.C1, sideA);
                continue;
            }
            if (faces.BandA is Surface band && lo < bandTop)
            {
                Piece(m, line, new WallExtent(a, b, lo, MathF.Min(hi, bandTop)), line.C0, line.Middle, band);
                if (hi > bandTop)
                {
                    Piece(m, line, new WallExtent(a, b, bandTop, hi), line.C0, line.Middle, sideA);
                }
            }
            else
            {
                Piece(m, line, new WallExtent(a, b, lo, hi), line.C0, line.Middle, sideA);
            }
            Piece(m, line, new WallExtent(a, b, lo, hi), line.Middle, line.C1, sideB);
        }
    }

    /// <summary>One solid box of wall over <paramref name="piece"/>, from <paramref name="c0"/> to <paramref name="c1"/> across the line.</summary>
    private static void Piece(SchoolModel m, WallLine line, WallExtent piece, float c0, float c1, Surface s) =>
        m.Box(line.Point(piece.From, piece.Bottom, c0), line.Point(piece.To, piece.Top, c1), s, Solid.Wall);

    private static void Window(SchoolModel m, WallLine line, Opening o)
    {
        float f = FrameWidth;
        float c0 = line.C0 - 0.01f, c1 = line.C1 + 0.01f;
        Surface fr = Surface.WindowFrame;
        // Frame round the opening, inside its edges.
        m.Box(line.Point(o.From, o.Bottom, c0), line.Point(o.To, o.Bottom + f, c1), fr, Solid.None);
        m.Box(line.Point(o.From, o.Top - f, c0), line.Point(o.To, o.Top, c1), fr, Solid.None);
        m.Box(line.Point(o.From, o.Bottom, c0), line.Point(o.From + f, o.Top, c1), fr, Solid.None);
        m.Box(line.Point(o.To - f, o.Bottom, c0), line.Point(o.To, o.Top, c1), fr, Solid.None);
        if (o.To - o.From > 1.2f)
        {
            float mid = (o.From + o.To) * 0.5f;
            m.Box(line.Point(mid - f * 0.5f, o.Bottom, line.Middle - 0.05f), line.Point(mid + f * 0.5f, o.Top, line.Middle + 0.05f), fr, Solid.None);
        }
        // The sill sticks out a little on both sides.
        // Its top sits just above the wall's cut edge so the two do not flicker against each other.
        m.Box(line.Point(o.From - 0.05f, o.Bottom - 0.05f, line.C0 - 0.06f), line.Point(o.To + 0.05f, o.Bottom + 0.005f, line.C1 + 0.06f), Surface.Trim, Solid.None);
        m.Box(line.Point(o.From + f, o.Bottom + f, line.Middle - 0.012f), line.Point(o.To - f, o.Top - f, line.Middle + 0.012f), Surface.Glass, Solid.None);
        // The frame is only drawn, so the pane's collider fills the whole opening: nothing slips past round its edges.
        m.Invisible(line.Point(o.From, o.Bottom, line.Middle - 0.012f), line.Point(o.To, o.Top, line.Middle + 0.012f), Solid.Glass);
    }

    private static void Door(SchoolModel m, WallLine line, Opening o, bool onB)
    {
        float f = FrameWidth;
        float c0 = line.C0 - 0.015f, c1 = line.C1 + 0.015f;
        Surface fr = Surface.Door;
        // The frame's inner faces stand a few millimetres into the opening, in front of the wall's own reveal faces,
        // so the two never share a plane and flicker.
        const float proud = 0.005f;
        m.Box(line.Point(o.From - f, o.Bottom, c0), line.Point(o.From + proud, o.Top + f, c1), fr, Solid.None, 0.8f);
        m.Box(line.Point(o.To - proud, o.Bottom, c0), line.Point(o.To + f, o.Top + f, c1), fr, Solid.None, 0.8f);
        m.Box(line.Point(o.From - f, o.Top - proud, c0), line.Point(o.To + f, o.Top + f, c1), fr, Solid.None, 0.8f);
        // The sliding leaf stands pushed aside, just off the wall on the chosen side.
        float w = o.To - o.From;
        float leafFrom = o.From - w + 0.05f;
        float s = onB ? 1f : -1f;
        float face = onB ? line.C1 + 0.05f : line.C0 - 0.05f;
        m.Box(line.Point(leafFrom, o.Bottom + 0.01f, face), line.Point(o.From + 0.05f, o.Top - 0.02f, face + 0.04f * s), Surface.Door, Solid.None);
        m.Box(line.Point(leafFrom + 0.15f, o.Bottom + 1.1f, face + 0.035f * s), line.Point(o.From - 0.1f, o.Top - 0.25f, face + 0.05f * s), Surface.DoorGlass, Solid.None);
    }
}
