using System.Numerics;

namespace Veyla.Platform.Navigation;

/// <summary>
/// The scene sampled on a grid seen from above: every column holds the solid intervals ("spans") that geometry fills
/// along its vertical line, sorted bottom up and merged where they overlap, each with whether its top is walkable.
/// Spans live in pooled parallel arrays and a column's spans are a linked list through <see cref="NextSpan"/>.
/// </summary>
internal sealed class Heightfield
{
    public const int NoSpan = -1;

    private const float SeamSlack = 1e-4f;

    // Corners a triangle cut by grid lines can have, with room to spare.
    private const int ClipCorners = 12;

    private readonly int[] _firstSpan;
    private float[] _spanBottom = new float[1024];
    private float[] _spanTop = new float[1024];
    private bool[] _spanWalkable = new bool[1024];
    private int[] _spanNext = new int[1024];
    private int _spanCount;
    private int _freeSpan = NoSpan;
    private readonly float _minUpness;
    private readonly float _topMergeTolerance;
    private readonly float _maxClimb;

    public Heightfield(NavMeshGeometry geometry, NavMeshBuildSettings settings)
    {
        CellSize = settings.CellSize;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Vector3 v in geometry.Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        foreach (var (center, rotation, half, _) in geometry.Solids)
        {
            Vector3 extent = Extent(Matrix4x4.CreateFromQuaternion(rotation), half);
            min = Vector3.Min(min, center - extent);
            max = Vector3.Max(max, center + extent);
        }
        Origin = min;
        Width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / CellSize));
        Depth = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / CellSize));
        if ((long)Width * Depth > 40_000_000)
        {
            throw new InvalidOperationException($"The navigation grid would be {Width} x {Depth} cells; use a larger cell size.");
        }
        _firstSpan = new int[Width * Depth];
        Array.Fill(_firstSpan, NoSpan);
        _minUpness = MathF.Cos(settings.MaxSlope * MathF.PI / 180f);
        _topMergeTolerance = MathF.Max(0.01f, settings.MaxClimb * 0.5f);
        _maxClimb = settings.MaxClimb;
    }

    /// <summary>The width of a column, in metres.</summary>
    public float CellSize { get; }

    /// <summary>The grid's lowest corner: column (0, 0) starts here.</summary>
    public Vector3 Origin { get; }

    /// <summary>Columns along x.</summary>
    public int Width { get; }

    /// <summary>Columns along z.</summary>
    public int Depth { get; }

    public int ColumnCount => Width * Depth;

    /// <summary>The lowest span of a column, or <see cref="NoSpan"/>.</summary>
    public int FirstSpan(int column) => _firstSpan[column];

    /// <summary>The span above this one in its column, or <see cref="NoSpan"/>.</summary>
    public int NextSpan(int span) => _spanNext[span];

    public float Bottom(int span) => _spanBottom[span];

    public float Top(int span) => _spanTop[span];

    public bool IsWalkable(int span) => _spanWalkable[span];

    /// <summary>Fills each solid box's columns from its bottom to its top, so its inside never looks like open floor.</summary>
    public void FillSolids(NavMeshGeometry geometry)
    {
        // Columns whose centre line misses a box's side only by rounding: where two boxes meet on that line, as
        // steps of a flight may, each could leave it to the other and the column would be a crack, so both fill
        // it; a side with nothing against it (a desk beside an aisle) keeps the line out.
        var seams = new List<(int Column, float Lo, float Hi, bool Walk)>();
        foreach (var (center, rotation, half, walkable) in geometry.Solids)
        {
            FillSolid(center, rotation, half, walkable, seams);
        }
        seams.Sort((a, b) => a.Column.CompareTo(b.Column));
        for (int i = 0; i < seams.Count; i++)
        {
            var a = seams[i];
            bool met = false;
            for (int j = i - 1; j >= 0 && seams[j].Column == a.Column && !met; j--) met = seams[j].Lo <= a.Hi && seams[j].Hi >= a.Lo;
            for (int j = i + 1; j < seams.Count && seams[j].Column == a.Column && !met; j++) met = seams[j].Lo <= a.Hi && seams[j].Hi >= a.Lo;
            if (met)
            {
                AddSpan(a.Column, a.Lo, a.Hi, a.Walk);
            }
        }
    }

    private void FillSolid(Vector3 center, Quaternion rotation, Vector3 half, bool walkable, List<(int Column, float Lo, float Hi, bool Walk)> seams)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        // How steep each pair of faces is: the up component of its axis.
        Vector3 upness = new(MathF.Abs(m.M12), MathF.Abs(m.M22), MathF.Abs(m.M32));
        int mainAxis = upness.X >= upness.Y ? (upness.X >= upness.Z ? 0 : 2) : (upness.Y >= upness.Z ? 1 : 2);
        Vector3 extent = Extent(m, half);
        int x0 = ColumnX(center.X - extent.X), x1 = ColumnX(center.X + extent.X);
        int z0 = ColumnZ(center.Z - extent.Z), z1 = ColumnZ(center.Z + extent.Z);
        Quaternion inverse = Quaternion.Conjugate(rotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, inverse);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                // The vertical line through the cell's centre, in the box's own frame.
                Vector3 o = Vector3.Transform(new Vector3(Origin.X + (x + 0.5f) * CellSize, center.Y, Origin.Z + (z + 0.5f) * CellSize) - center, inverse);
                if (!LineThroughBox(o, up, half, out float lo, out float hi, out int topAxis, out bool onSide))
                {
                    continue;
                }
                bool walk = walkable && upness[topAxis] >= _minUpness;
                if (walkable && !walk && upness[mainAxis] >= _minUpness && MathF.Abs(up[mainAxis]) > 1e-6f)
                {
                    // Near the end of a sloping slab the line leaves through the steep end face just below the
                    // walkable top's plane: that thin lip counts as the top, not as a wall.
                    float face = MathF.Sign(up[mainAxis]) * half[mainAxis];
                    float tMain = (face - o[mainAxis]) / up[mainAxis];
                    walk = tMain - hi <= _maxClimb;
                }
                if (onSide) seams.Add((x + z * Width, center.Y + lo, center.Y + hi, walk));
                else AddSpan(x + z * Width, center.Y + lo, center.Y + hi, walk);
            }
        }
    }

    /// <summary>Where the line <paramref name="o"/> + t <paramref name="up"/> enters (<paramref name="lo"/>) and leaves
    /// (<paramref name="hi"/>) the box of half size <paramref name="half"/>, the axis whose faces it leaves through (the
    /// top there), and whether it runs beside a side within the seam slack rather than through the box.</summary>
    private static bool LineThroughBox(Vector3 o, Vector3 up, Vector3 half, out float lo, out float hi, out int topAxis, out bool onSide)
    {
        lo = float.MinValue;
        hi = float.MaxValue;
        topAxis = 1;
        onSide = false;
        bool inside = true;
        for (int i = 0; i < 3 && inside; i++)
        {
            float oi = o[i], di = up[i], e = half[i];
            if (MathF.Abs(di) < 1e-8f)
            {
                inside = oi >= -e - SeamSlack && oi <= e + SeamSlack;
                onSide |= oi < -e || oi > e;
                continue;
            }
            float ta = (-e - oi) / di, tb = (e - oi) / di;
            if (ta > tb) (ta, tb) = (tb, ta);
            lo = MathF.Max(lo, ta);
            if (tb < hi)
            {
                hi = tb;
                topAxis = i;
            }
            inside = lo <= hi;
        }
        return inside && hi > lo;
    }

    public void Rasterize(NavMeshGeometry geometry)
    {
        List<Vector3> v = geometry.Vertices;
        Span<Vector3> scratch = stackalloc Vector3[5 * ClipCorners];
        for (int t = 0; t < geometry.TriangleCount; t++)
        {
            Vector3 a = v[t * 3], b = v[t * 3 + 1], c = v[t * 3 + 2];
            Vector3 n = Vector3.Cross(b - a, c - a);
            float len = n.Length();
            if (len < 1e-12f)
            {
                continue;
            }
            bool walk = geometry.Walkable[t] && MathF.Abs(n.Y / len) >= _minUpness;
            RasterizeTriangle(a, b, c, walk, scratch);
        }
    }

    /// <summary>Cuts the triangle into rows along z, each row into cells along x, and adds each piece's height range to its column.</summary>
    private void RasterizeTriangle(Vector3 a, Vector3 b, Vector3 c, bool walk, Span<Vector3> scratch)
    {
        // What is left of the triangle and the row cut off it, what is left of that row and the cell cut off it.
        Span<Vector3> input = scratch[..ClipCorners], rest = scratch.Slice(ClipCorners, ClipCorners);
        Span<Vector3> row = scratch.Slice(2 * ClipCorners, ClipCorners), rowRest = scratch.Slice(3 * ClipCorners, ClipCorners);
        Span<Vector3> cell = scratch.Slice(4 * ClipCorners, ClipCorners);
        float zmin = MathF.Min(a.Z, MathF.Min(b.Z, c.Z)), zmax = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
        int z0 = ColumnZ(zmin), z1 = ColumnZ(zmax);
        input[0] = a; input[1] = b; input[2] = c;
        int nIn = 3;
        for (int z = z0; z <= z1 && nIn >= 3; z++)
        {
            int nRow = CutOff(input, ref nIn, Origin.Z + (z + 1) * CellSize, 2, row, rest);
            if (nRow < 3)
            {
                continue;
            }
            RangeAlong(row[..nRow], 0, out float xmin, out float xmax);
            int x0 = ColumnX(xmin), x1 = ColumnX(xmax);
            for (int x = x0; x <= x1 && nRow >= 3; x++)
            {
                int nCell = CutOff(row, ref nRow, Origin.X + (x + 1) * CellSize, 0, cell, rowRest);
                if (nCell >= 3)
                {
                    RangeAlong(cell[..nCell], 1, out float ymin, out float ymax);
                    AddSpan(x + z * Width, ymin, ymax, walk);
                }
            }
        }
    }

    /// <summary>Cuts the part of <paramref name="poly"/>'s first <paramref name="count"/> corners below axis =
    /// <paramref name="at"/> off into <paramref name="piece"/> and keeps the rest in <paramref name="poly"/>; returns the
    /// piece's corner count.</summary>
    private static int CutOff(Span<Vector3> poly, ref int count, float at, int axis, Span<Vector3> piece, Span<Vector3> scratch)
    {
        Split(poly[..count], at, axis, piece, out int pieceCount, scratch, out int restCount);
        scratch[..restCount].CopyTo(poly);
        count = restCount;
        return pieceCount;
    }

    /// <summary>The lowest and highest coordinate of a polygon's corners along an axis.</summary>
    private static void RangeAlong(ReadOnlySpan<Vector3> poly, int axis, out float min, out float max)
    {
        min = float.MaxValue;
        max = float.MinValue;
        for (int i = 0; i < poly.Length; i++)
        {
            min = MathF.Min(min, poly[i][axis]);
            max = MathF.Max(max, poly[i][axis]);
        }
    }

    /// <summary>Cuts a convex polygon by the plane axis = <paramref name="at"/>: the part below goes to <paramref name="lo"/>, the rest to <paramref name="hi"/>.</summary>
    private static void Split(ReadOnlySpan<Vector3> poly, float at, int axis, Span<Vector3> lo, out int nLo, Span<Vector3> hi, out int nHi)
    {
        nLo = 0;
        nHi = 0;
        int n = poly.Length;
        for (int i = 0, j = n - 1; i < n; j = i, i++)
        {
            float di = at - poly[i][axis];
            float dj = at - poly[j][axis];
            bool inI = di >= 0f, inJ = dj >= 0f;
            if (inI != inJ)
            {
                float s = dj / (dj - di);
                Vector3 p = poly[j] + (poly[i] - poly[j]) * s;
                if (nLo < lo.Length) lo[nLo++] = p;
                if (nHi < hi.Length) hi[nHi++] = p;
            }
            if (di > 0f)
            {
                if (nLo < lo.Length) lo[nLo++] = poly[i];
            }
            else if (di < 0f)
            {
                if (nHi < hi.Length) hi[nHi++] = poly[i];
            }
            else
            {
                if (nLo < lo.Length) lo[nLo++] = poly[i];
                if (nHi < hi.Length) hi[nHi++] = poly[i];
            }
        }
    }

    /// <summary>Half the size of a rotated box's bounds, from its rotation matrix and half size.</summary>
    private static Vector3 Extent(Matrix4x4 m, Vector3 half) => new(
        MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
        MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
        MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);

    private int ColumnX(float x) => Math.Clamp((int)((x - Origin.X) / CellSize), 0, Width - 1);

    private int ColumnZ(float z) => Math.Clamp((int)((z - Origin.Z) / CellSize), 0, Depth - 1);

    private int NewSpan()
    {
        if (_freeSpan != NoSpan)
        {
            int reused = _freeSpan;
            _freeSpan = _spanNext[reused];
            return reused;
        }
        if (_spanCount == _spanBottom.Length)
        {
            int capacity = _spanCount * 2;
            Array.Resize(ref _spanBottom, capacity);
            Array.Resize(ref _spanTop, capacity);
            Array.Resize(ref _spanWalkable, capacity);
            Array.Resize(ref _spanNext, capacity);
        }
        return _spanCount++;
    }

    /// <summary>Adds a solid interval to a column, merging it with any it overlaps (sorted bottom up).</summary>
    private void AddSpan(int column, float bottom, float top, bool walk)
    {
        int prev = NoSpan;
        int cur = _firstSpan[column];
        while (cur != NoSpan)
        {
            if (_spanBottom[cur] > top)
            {
                break;
            }
            if (_spanTop[cur] < bottom)
            {
                prev = cur;
                cur = _spanNext[cur];
                continue;
            }
            bottom = MathF.Min(bottom, _spanBottom[cur]);
            if (_spanTop[cur] > top)
            {
                // The old top stays; keep its walkability unless the tops nearly agree.
                walk = MathF.Abs(_spanTop[cur] - top) <= _topMergeTolerance ? walk | _spanWalkable[cur] : _spanWalkable[cur];
                top = _spanTop[cur];
            }
            else if (MathF.Abs(_spanTop[cur] - top) <= _topMergeTolerance)
            {
                walk |= _spanWalkable[cur];
            }
            int next = _spanNext[cur];
            _spanNext[cur] = _freeSpan;
            _freeSpan = cur;
            if (prev == NoSpan) _firstSpan[column] = next;
            else _spanNext[prev] = next;
            cur = next;
        }
        int s = NewSpan();
        _spanBottom[s] = bottom;
        _spanTop[s] = top;
        _spanWalkable[s] = walk;
        _spanNext[s] = cur;
        if (prev == NoSpan) _firstSpan[column] = s;
        else _spanNext[prev] = s;
    }
}
