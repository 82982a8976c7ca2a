using System.Numerics;

namespace Veyla.Platform.Navigation;

/// <summary>
/// Merges the kept walkable cells greedily into planar rectangles, the navigation mesh's polygons, and joins
/// rectangles that share a stretch of side by a portal. Going through the grid in order, each cell not yet taken
/// seeds a rectangle that grows along +x while its cells stay on one slope, then along +z a whole row at a time.
/// </summary>
internal sealed class RegionMerger
{
    // How far a cell's floor may lie off its rectangle's plane.
    private const float PlaneTolerance = 0.03f;
    private const int NoPolygon = -1;

    private readonly WalkableCells _cells;
    private readonly NavMeshBuildSettings _settings;
    private readonly int _maxCells;
    private readonly int[] _polygonOf;
    private readonly List<CellRect> _rects = new();
    // The cells of a rectangle's last row, and of the row being tried above it.
    private readonly int[] _row;
    private readonly int[] _nextRow;

    public RegionMerger(WalkableCells cells, NavMeshBuildSettings settings)
    {
        _cells = cells;
        _settings = settings;
        _maxCells = Math.Max(1, settings.MaxPolygonCells);
        _polygonOf = new int[cells.Count];
        Array.Fill(_polygonOf, NoPolygon);
        _row = new int[_maxCells];
        _nextRow = new int[_maxCells];
    }

    public NavMesh ToMesh()
    {
        Heightfield field = _cells.Field;
        for (int z = 0; z < field.Depth; z++)
        {
            for (int x = 0; x < field.Width; x++)
            {
                int column = x + z * field.Width;
                for (int seed = _cells.FirstCell(column); seed < _cells.EndCell(column); seed++)
                {
                    if (_cells.IsKept(seed) && _polygonOf[seed] == NoPolygon)
                    {
                        _rects.Add(Grow(seed, x, z, _rects.Count));
                    }
                }
            }
        }
        return Assemble();
    }

    /// <summary>The rectangle polygon <paramref name="id"/> seeded at cell <paramref name="seed"/> of column (x, z); marks its cells.</summary>
    private CellRect Grow(int seed, int x, int z, int id)
    {
        float y0 = _cells.Floor(seed);
        int length = GrowRow(seed, y0, out float riseX);
        for (int i = 0; i < length; i++)
        {
            _polygonOf[_row[i]] = id;
        }
        int rows = 1;
        float riseZ = 0f;
        while (rows < _maxCells && NextRowFits(length, rows, y0, riseX, ref riseZ))
        {
            for (int i = 0; i < length; i++)
            {
                _row[i] = _nextRow[i];
                _polygonOf[_row[i]] = id;
            }
            rows++;
        }
        if (rows == 1) riseZ = 0f;
        return new CellRect(x, z, x + length - 1, z + rows - 1, y0, riseX, riseZ);
    }

    /// <summary>Fills the first row along +x from the seed while the floor keeps one gradient; returns its length.</summary>
    private int GrowRow(int seed, float y0, out float riseX)
    {
        int length = 1;
        _row[0] = seed;
        riseX = 0f;
        while (length < _maxCells)
        {
            int n = _cells.Neighbour(_row[length - 1], WalkableCells.East);
            if (n == WalkableCells.NoLink || _polygonOf[n] != NoPolygon)
            {
                break;
            }
            // The first step sets the slope; every later cell must lie on that plane (not just step like it).
            float y = _cells.Floor(n);
            if (length == 1) riseX = y - y0;
            else if (MathF.Abs(y - (y0 + riseX * length)) > PlaneTolerance) break;
            _row[length++] = n;
        }
        if (length == 1) riseX = 0f;
        return length;
    }

    /// <summary>Whether the row north of the last one is free, on the plane and side by side; it is left in <see cref="_nextRow"/>.
    /// The first row tried sets the slope along z.</summary>
    private bool NextRowFits(int length, int rows, float y0, float riseX, ref float riseZ)
    {
        for (int i = 0; i < length; i++)
        {
            int n = _cells.Neighbour(_row[i], WalkableCells.North);
            if (n == WalkableCells.NoLink || _polygonOf[n] != NoPolygon)
            {
                return false;
            }
            float y = _cells.Floor(n);
            if (rows == 1 && i == 0) riseZ = y - y0;
            if (MathF.Abs(y - (y0 + riseX * i + riseZ * rows)) > PlaneTolerance) return false;
            if (i > 0 && _cells.Neighbour(_nextRow[i - 1], WalkableCells.East) != n) return false;
            _nextRow[i] = n;
        }
        return true;
    }

    private NavMesh Assemble()
    {
        float cs = _settings.CellSize;
        Vector3 o = _cells.Field.Origin;
        int count = _rects.Count;
        var mesh = new NavMesh(_settings, count);
        for (int p = 0; p < count; p++)
        {
            CellRect r = _rects[p];
            float cx0 = o.X + (r.MinX + 0.5f) * cs, cz0 = o.Z + (r.MinZ + 0.5f) * cs;
            float bx = r.RiseX / cs, bz = r.RiseZ / cs;
            mesh.SetPolygon(p, o.X + r.MinX * cs, o.Z + r.MinZ * cs, o.X + (r.MaxX + 1) * cs, o.Z + (r.MaxZ + 1) * cs,
                r.Height - bx * cx0 - bz * cz0, bx, bz);
        }
        var edges = new List<(int From, int To, Vector3 A, Vector3 B)>();
        for (int p = 0; p < count; p++)
        {
            for (int dir = 0; dir < 4; dir++)
            {
                AddPortals(mesh, p, dir, edges);
            }
        }
        mesh.SetEdges(edges);
        mesh.Finish();
        return mesh;
    }

    /// <summary>Walks the side of rectangle <paramref name="p"/> that faces <paramref name="dir"/> and adds a portal for
    /// each run of cells whose neighbours across it belong to one other rectangle.</summary>
    private void AddPortals(NavMesh mesh, int p, int dir, List<(int From, int To, Vector3 A, Vector3 B)> edges)
    {
        CellRect r = _rects[p];
        int count = r.SideLength(dir);
        int runTo = NoPolygon, runStart = 0;
        for (int k = 0; k <= count; k++)
        {
            int to = NoPolygon;
            if (k < count)
            {
                (int x, int z) = r.SideCell(dir, k);
                int cell = CellOf(p, x, z);
                int across = cell < 0 ? WalkableCells.NoLink : _cells.Neighbour(cell, dir);
                to = across == WalkableCells.NoLink ? NoPolygon : _polygonOf[across];
                if (to == p) to = NoPolygon;
            }
            if (to != runTo)
            {
                if (runTo != NoPolygon)
                {
                    edges.Add(Portal(mesh, p, runTo, dir, runStart, k));
                }
                runTo = to;
                runStart = k;
            }
        }
    }

    /// <summary>The cell of column (x, z) that belongs to polygon <paramref name="p"/>, or -1.</summary>
    private int CellOf(int p, int x, int z)
    {
        int column = x + z * _cells.Field.Width;
        for (int i = _cells.FirstCell(column); i < _cells.EndCell(column); i++)
        {
            if (_polygonOf[i] == p) return i;
        }
        return -1;
    }

    /// <summary>The portal from <paramref name="p"/> to <paramref name="q"/> along cells <paramref name="from"/> to
    /// <paramref name="to"/> of the side facing <paramref name="dir"/>, at the height halfway between both planes.</summary>
    private (int, int, Vector3, Vector3) Portal(NavMesh mesh, int p, int q, int dir, int from, int to)
    {
        float cs = _settings.CellSize;
        Vector3 o = _cells.Field.Origin;
        CellRect r = _rects[p];
        Vector3 a, b;
        switch (dir)
        {
            case WalkableCells.West: a = new(o.X + r.MinX * cs, 0, o.Z + (r.MinZ + from) * cs); b = new(a.X, 0, o.Z + (r.MinZ + to) * cs); break;
            case WalkableCells.East: a = new(o.X + (r.MaxX + 1) * cs, 0, o.Z + (r.MinZ + from) * cs); b = new(a.X, 0, o.Z + (r.MinZ + to) * cs); break;
            case WalkableCells.South: a = new(o.X + (r.MinX + from) * cs, 0, o.Z + r.MinZ * cs); b = new(o.X + (r.MinX + to) * cs, 0, a.Z); break;
            default: a = new(o.X + (r.MinX + from) * cs, 0, o.Z + (r.MaxZ + 1) * cs); b = new(o.X + (r.MinX + to) * cs, 0, a.Z); break;
        }
        a.Y = 0.5f * (mesh.HeightOn(p, a.X, a.Z) + mesh.HeightOn(q, a.X, a.Z));
        b.Y = 0.5f * (mesh.HeightOn(p, b.X, b.Z) + mesh.HeightOn(q, b.X, b.Z));
        return (p, q, a, b);
    }
}
