using System.Numerics;

namespace Veyla.Platform.Navigation;

/// <summary>
/// Builds a <see cref="NavMesh"/> from triangles: they are sampled into columns of solid spans on a grid, the tops
/// with enough head room become walkable cells, cells link to neighbours within a step's height, the walkable area
/// shrinks by the agent's radius, and cells merge greedily into planar rectangles joined by portals.
/// </summary>
public static class NavMeshBuilder
{
    private const int NoLink = -1;
    private const float SeamSlack = 1e-4f;
    private static readonly int[] Dx = { -1, 0, 1, 0 };
    private static readonly int[] Dz = { 0, 1, 0, -1 };

    public static NavMesh Build(NavMeshGeometry geometry, NavMeshBuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(geometry);
        ArgumentNullException.ThrowIfNull(settings);
        settings.Validate();
        if (geometry.TriangleCount == 0 && geometry.BoxCount == 0)
        {
            return NavMesh.Empty(settings);
        }
        var hf = new Heightfield(geometry, settings);
        hf.FillSolids(geometry);
        hf.Rasterize(geometry);
        var cells = new Cells(hf, settings);
        cells.Link();
        cells.Erode();
        return cells.ToMesh();
    }

    // --- solid spans --------------------------------------------------------------------------

    private sealed class Heightfield
    {
        public readonly float Cs;
        public readonly Vector3 Min;
        public readonly int W, D;
        public readonly int[] Head;
        public float[] SMin = new float[1024];
        public float[] SMax = new float[1024];
        public bool[] SWalk = new bool[1024];
        public int[] SNext = new int[1024];
        private int _count;
        private int _free = -1;
        private readonly float _cosSlope;
        private readonly float _mergeTop;
        private readonly float _climb;

        public Heightfield(NavMeshGeometry g, NavMeshBuildSettings s)
        {
            Cs = s.CellSize;
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (Vector3 v in g.Vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            foreach (var (center, rotation, half, _) in g.Solids)
            {
                var m = Matrix4x4.CreateFromQuaternion(rotation);
                Vector3 ext = new(
                    MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
                    MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
                    MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
                min = Vector3.Min(min, center - ext);
                max = Vector3.Max(max, center + ext);
            }
            Min = min;
            W = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / Cs));
            D = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / Cs));
            if ((long)W * D > 40_000_000)
            {
                throw new InvalidOperationException($"The navigation grid would be {W} x {D} cells; use a larger cell size.");
            }
            Head = new int[W * D];
            Array.Fill(Head, -1);
            _cosSlope = MathF.Cos(s.MaxSlope * MathF.PI / 180f);
            _mergeTop = MathF.Max(0.01f, s.MaxClimb * 0.5f);
            _climb = s.MaxClimb;
        }

        /// <summary>Fills each solid box's columns from its bottom to its top, so its inside never looks like open floor.</summary>
        public void FillSolids(NavMeshGeometry g)
        {
            // Columns whose centre line misses a box's side only by rounding: where two boxes meet on that line, as
            // steps of a flight may, each could leave it to the other and the column would be a crack, so both fill
            // it; a side with nothing against it (a desk beside an aisle) keeps the line out.
            var seams = new List<(int Column, float Lo, float Hi, bool Walk)>();
            foreach (var (center, rotation, half, walkable) in g.Solids)
            {
                var m = Matrix4x4.CreateFromQuaternion(rotation);
                // How steep each pair of faces is: the up component of its axis.
                Vector3 upness = new(MathF.Abs(m.M12), MathF.Abs(m.M22), MathF.Abs(m.M32));
                int mainAxis = upness.X >= upness.Y ? (upness.X >= upness.Z ? 0 : 2) : (upness.Y >= upness.Z ? 1 : 2);
                Vector3 ext = new(
                    MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
                    MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
                    MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
                int x0 = Math.Clamp((int)((center.X - ext.X - Min.X) / Cs), 0, W - 1);
                int x1 = Math.Clamp((int)((center.X + ext.X - Min.X) / Cs), 0, W - 1);
                int z0 = Math.Clamp((int)((center.Z - ext.Z - Min.Z) / Cs), 0, D - 1);
                int z1 = Math.Clamp((int)((center.Z + ext.Z - Min.Z) / Cs), 0, D - 1);
                Quaternion inv = Quaternion.Conjugate(rotation);
                Vector3 up = Vector3.Transform(Vector3.UnitY, inv);
                for (int z = z0; z <= z1; z++)
                {
                    for (int x = x0; x <= x1; x++)
                    {
                        // Where the vertical line through the cell's centre enters and leaves the box.
                        Vector3 o = Vector3.Transform(new Vector3(Min.X + (x + 0.5f) * Cs, center.Y, Min.Z + (z + 0.5f) * Cs) - center, inv);
                        float lo = float.MinValue, hi = float.MaxValue;
                        int topAxis = 1;
                        bool inside = true, onSide = false;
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
                                topAxis = i; // the line leaves through this pair of faces: it is the top here
                            }
                            inside = lo <= hi;
                        }
                        if (inside && hi > lo)
                        {
                            bool walk = walkable && upness[topAxis] >= _cosSlope;
                            if (walkable && !walk && upness[mainAxis] >= _cosSlope && MathF.Abs(up[mainAxis]) > 1e-6f)
                            {
                                // Near the end of a sloping slab the line leaves through the steep end face just below the
                                // walkable top's plane: that thin lip counts as the top, not as a wall.
                                float face = MathF.Sign(up[mainAxis]) * half[mainAxis];
                                float tMain = (face - o[mainAxis]) / up[mainAxis];
                                walk = tMain - hi <= _climb;
                            }
                            if (onSide) seams.Add((x + z * W, center.Y + lo, center.Y + hi, walk));
                            else AddSpan(x + z * W, center.Y + lo, center.Y + hi, walk);
                        }
                    }
                }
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

        public void Rasterize(NavMeshGeometry g)
        {
            List<Vector3> v = g.Vertices;
            Span<Vector3> inBuf = stackalloc Vector3[12];
            Span<Vector3> row = stackalloc Vector3[12];
            Span<Vector3> rest = stackalloc Vector3[12];
            Span<Vector3> cell = stackalloc Vector3[12];
            Span<Vector3> rowRest = stackalloc Vector3[12];
            for (int t = 0; t < g.TriangleCount; t++)
            {
                Vector3 a = v[t * 3], b = v[t * 3 + 1], c = v[t * 3 + 2];
                Vector3 n = Vector3.Cross(b - a, c - a);
                float len = n.Length();
                if (len < 1e-12f)
                {
                    continue;
                }
                bool walk = g.Walkable[t] && MathF.Abs(n.Y / len) >= _cosSlope;
                float zmin = MathF.Min(a.Z, MathF.Min(b.Z, c.Z)), zmax = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
                int z0 = Math.Clamp((int)((zmin - Min.Z) / Cs), 0, D - 1);
                int z1 = Math.Clamp((int)((zmax - Min.Z) / Cs), 0, D - 1);
                inBuf[0] = a; inBuf[1] = b; inBuf[2] = c;
                int nIn = 3;
                for (int z = z0; z <= z1 && nIn >= 3; z++)
                {
                    float cz = Min.Z + (z + 1) * Cs;
                    Split(inBuf[..nIn], cz, 2, row, out int nRow, rest, out int nRest);
                    rest[..nRest].CopyTo(inBuf);
                    nIn = nRest;
                    if (nRow < 3)
                    {
                        continue;
                    }
                    float xmin = float.MaxValue, xmax = float.MinValue;
                    for (int i = 0; i < nRow; i++)
                    {
                        xmin = MathF.Min(xmin, row[i].X);
                        xmax = MathF.Max(xmax, row[i].X);
                    }
                    int x0 = Math.Clamp((int)((xmin - Min.X) / Cs), 0, W - 1);
                    int x1 = Math.Clamp((int)((xmax - Min.X) / Cs), 0, W - 1);
                    for (int x = x0; x <= x1 && nRow >= 3; x++)
                    {
                        float cx = Min.X + (x + 1) * Cs;
                        Split(row[..nRow], cx, 0, cell, out int nCell, rowRest, out int nRowRest);
                        rowRest[..nRowRest].CopyTo(row);
                        nRow = nRowRest;
                        if (nCell < 3)
                        {
                            continue;
                        }
                        float ymin = cell[0].Y, ymax = cell[0].Y;
                        for (int i = 1; i < nCell; i++)
                        {
                            ymin = MathF.Min(ymin, cell[i].Y);
                            ymax = MathF.Max(ymax, cell[i].Y);
                        }
                        AddSpan(x + z * W, ymin, ymax, walk);
                    }
                }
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

        private int NewSpan()
        {
            if (_free >= 0)
            {
                int f = _free;
                _free = SNext[f];
                return f;
            }
            if (_count == SMin.Length)
            {
                int cap = _count * 2;
                Array.Resize(ref SMin, cap);
                Array.Resize(ref SMax, cap);
                Array.Resize(ref SWalk, cap);
                Array.Resize(ref SNext, cap);
            }
            return _count++;
        }

        /// <summary>Adds a solid interval to a column, merging it with any it overlaps (sorted bottom up).</summary>
        private void AddSpan(int column, float smin, float smax, bool walk)
        {
            int prev = -1;
            int cur = Head[column];
            while (cur != -1)
            {
                if (SMin[cur] > smax)
                {
                    break;
                }
                if (SMax[cur] < smin)
                {
                    prev = cur;
                    cur = SNext[cur];
                    continue;
                }
                smin = MathF.Min(smin, SMin[cur]);
                if (SMax[cur] > smax)
                {
                    // The old top stays; keep its walkability unless the tops nearly agree.
                    walk = MathF.Abs(SMax[cur] - smax) <= _mergeTop ? walk | SWalk[cur] : SWalk[cur];
                    smax = SMax[cur];
                }
                else if (MathF.Abs(SMax[cur] - smax) <= _mergeTop)
                {
                    walk |= SWalk[cur];
                }
                int next = SNext[cur];
                SNext[cur] = _free;
                _free = cur;
                if (prev == -1) Head[column] = next;
                else SNext[prev] = next;
                cur = next;
            }
            int s = NewSpan();
            SMin[s] = smin;
            SMax[s] = smax;
            SWalk[s] = walk;
            SNext[s] = cur;
            if (prev == -1) Head[column] = s;
            else SNext[prev] = s;
        }
    }

    // --- walkable cells ---------------------------------------------------------------------

    private sealed class Cells
    {
        private readonly Heightfield _hf;
        private readonly NavMeshBuildSettings _s;
        private readonly int _w, _d;
        private readonly int[] _colStart;
        private readonly int[] _colCount;
        private readonly float[] _y;
        private readonly float[] _ceiling;
        private readonly int[] _links; // 4 per cell
        private readonly bool[] _alive;
        private readonly int _count;

        public Cells(Heightfield hf, NavMeshBuildSettings s)
        {
            _hf = hf;
            _s = s;
            _w = hf.W;
            _d = hf.D;
            _colStart = new int[_w * _d];
            _colCount = new int[_w * _d];
            int n = 0;
            for (int c = 0; c < _w * _d; c++)
            {
                for (int sp = hf.Head[c]; sp != -1; sp = hf.SNext[sp])
                {
                    if (IsWalkable(sp)) n++;
                }
            }
            _count = n;
            _y = new float[n];
            _ceiling = new float[n];
            _links = new int[n * 4];
            _alive = new bool[n];
            int k = 0;
            for (int c = 0; c < _w * _d; c++)
            {
                _colStart[c] = k;
                for (int sp = hf.Head[c]; sp != -1; sp = hf.SNext[sp])
                {
                    if (!IsWalkable(sp))
                    {
                        continue;
                    }
                    _y[k] = hf.SMax[sp];
                    int next = hf.SNext[sp];
                    _ceiling[k] = next == -1 ? float.MaxValue : hf.SMin[next];
                    _alive[k] = true;
                    k++;
                }
                _colCount[c] = k - _colStart[c];
            }
            Array.Fill(_links, NoLink);
        }

        private bool IsWalkable(int sp)
        {
            if (!_hf.SWalk[sp])
            {
                return false;
            }
            int next = _hf.SNext[sp];
            return next == -1 || _hf.SMin[next] - _hf.SMax[sp] >= _s.AgentHeight;
        }

        public void Link()
        {
            float climb = _s.MaxClimb;
            float height = _s.AgentHeight;
            for (int z = 0; z < _d; z++)
            {
                for (int x = 0; x < _w; x++)
                {
                    int col = x + z * _w;
                    for (int i = _colStart[col]; i < _colStart[col] + _colCount[col]; i++)
                    {
                        for (int dir = 0; dir < 4; dir++)
                        {
                            int nx = x + Dx[dir], nz = z + Dz[dir];
                            if ((uint)nx >= (uint)_w || (uint)nz >= (uint)_d)
                            {
                                continue;
                            }
                            int ncol = nx + nz * _w;
                            int best = NoLink;
                            float bestDy = float.MaxValue;
                            for (int j = _colStart[ncol]; j < _colStart[ncol] + _colCount[ncol]; j++)
                            {
                                float dy = MathF.Abs(_y[j] - _y[i]);
                                float room = MathF.Min(_ceiling[i], _ceiling[j]) - MathF.Max(_y[i], _y[j]);
                                if (dy <= climb && room >= height && dy < bestDy)
                                {
                                    best = j;
                                    bestDy = dy;
                                }
                            }
                            _links[i * 4 + dir] = best;
                        }
                    }
                }
            }
        }

        /// <summary>Removes cells closer than the agent radius to the edge of the walkable area. Diagonal steps cost the
        /// same as straight ones (a square distance), so boxes grow into boxes and the walkable area splits into few
        /// rectangles. A square reaches further round a corner than the radius does, so it can cut a passage that turns
        /// between two corners (a door jamb and a stair's core wall, a prop beside the top of a narrow ramp): there the
        /// cells that are a true radius clear come back, see <see cref="Reconnect"/>.</summary>
        public void Erode()
        {
            int threshold = (int)MathF.Round(_s.AgentRadius / _s.CellSize * 2f);
            if (threshold <= 0)
            {
                return;
            }
            var square = new int[_count];
            var round = new int[_count];
            const int Far = int.MaxValue / 4;
            for (int i = 0; i < _count; i++)
            {
                bool border = false;
                for (int dir = 0; dir < 4; dir++)
                {
                    if (_links[i * 4 + dir] == NoLink)
                    {
                        border = true;
                        break;
                    }
                }
                square[i] = round[i] = border ? 0 : Far;
            }
            // Forward pass: from -x and -z neighbours (and the diagonals between them).
            for (int z = 0; z < _d; z++)
            {
                for (int x = 0; x < _w; x++)
                {
                    int col = x + z * _w;
                    for (int i = _colStart[col]; i < _colStart[col] + _colCount[col]; i++)
                    {
                        Relax(square, round, i, 0, 3);
                        Relax(square, round, i, 3, 2);
                    }
                }
            }
            for (int z = _d - 1; z >= 0; z--)
            {
                for (int x = _w - 1; x >= 0; x--)
                {
                    int col = x + z * _w;
                    for (int i = _colStart[col]; i < _colStart[col] + _colCount[col]; i++)
                    {
                        Relax(square, round, i, 2, 1);
                        Relax(square, round, i, 1, 0);
                    }
                }
            }
            for (int i = 0; i < _count; i++)
            {
                if (square[i] < threshold)
                {
                    _alive[i] = false;
                }
            }
            Reconnect(round, threshold);
            for (int i = 0; i < _count; i++)
            {
                for (int dir = 0; dir < 4; dir++)
                {
                    int n = _links[i * 4 + dir];
                    if (n != NoLink && (!_alive[n] || !_alive[i]))
                    {
                        _links[i * 4 + dir] = NoLink;
                    }
                }
            }
        }

        // From the neighbour in dirA (cost 2 in both fields) and from that neighbour's neighbour in dirB (a diagonal:
        // 2 in the square field, 3 in the round one).
        private void Relax(int[] square, int[] round, int i, int dirA, int dirB)
        {
            int a = _links[i * 4 + dirA];
            if (a == NoLink)
            {
                return;
            }
            if (square[a] + 2 < square[i]) square[i] = square[a] + 2;
            if (round[a] + 2 < round[i]) round[i] = round[a] + 2;
            int b = _links[a * 4 + dirB];
            if (b == NoLink)
            {
                return;
            }
            if (square[b] + 2 < square[i]) square[i] = square[b] + 2;
            if (round[b] + 3 < round[i]) round[i] = round[b] + 3;
        }

        /// <summary>Cells the square distance took but the round one (the true clearance, near enough) keeps form pieces;
        /// a piece that touches two separate parts of what is left joins them, so it comes back. Pieces that touch only
        /// one part (the notches a round distance leaves at every corner) stay out.</summary>
        private void Reconnect(int[] round, int threshold)
        {
            var parent = new int[_count];
            for (int i = 0; i < _count; i++)
            {
                parent[i] = i;
            }
            // Living cells join their living neighbours; spare cells (cleared by the radius, taken by the square) theirs.
            for (int i = 0; i < _count; i++)
            {
                bool spare = !_alive[i] && round[i] >= threshold;
                if (!_alive[i] && !spare)
                {
                    continue;
                }
                for (int dir = 1; dir <= 2; dir++)
                {
                    int n = Link(i, dir);
                    if (n != NoLink && (spare ? !_alive[n] && round[n] >= threshold : _alive[n]))
                    {
                        Union(parent, i, n);
                    }
                }
            }
            // Group the spare cells by piece.
            var start = new int[_count + 1];
            int spares = 0;
            for (int i = 0; i < _count; i++)
            {
                if (!_alive[i] && round[i] >= threshold)
                {
                    start[Find(parent, i) + 1]++;
                    spares++;
                }
            }
            if (spares == 0)
            {
                return;
            }
            for (int i = 0; i < _count; i++)
            {
                start[i + 1] += start[i];
            }
            var members = new int[spares];
            var fill = (int[])start.Clone();
            for (int i = 0; i < _count; i++)
            {
                if (!_alive[i] && round[i] >= threshold)
                {
                    members[fill[Find(parent, i)]++] = i;
                }
            }
            var touched = new List<int>();
            for (int piece = 0; piece < _count; piece++)
            {
                if (start[piece + 1] == start[piece])
                {
                    continue;
                }
                touched.Clear();
                for (int k = start[piece]; k < start[piece + 1]; k++)
                {
                    int c = members[k];
                    for (int dir = 0; dir < 4; dir++)
                    {
                        int n = Link(c, dir);
                        if (n != NoLink && _alive[n])
                        {
                            int root = Find(parent, n);
                            if (!touched.Contains(root)) touched.Add(root);
                        }
                    }
                }
                if (touched.Count < 2)
                {
                    continue;
                }
                for (int k = start[piece]; k < start[piece + 1]; k++)
                {
                    _alive[members[k]] = true;
                }
                // The parts it joins, and the piece itself, are one part now.
                for (int t = 1; t < touched.Count; t++)
                {
                    Union(parent, touched[0], touched[t]);
                }
                Union(parent, members[start[piece]], touched[0]);
            }
        }

        private static int Find(int[] parent, int i)
        {
            while (parent[i] != i)
            {
                parent[i] = parent[parent[i]];
                i = parent[i];
            }
            return i;
        }

        private static void Union(int[] parent, int a, int b)
        {
            a = Find(parent, a);
            b = Find(parent, b);
            if (a != b) parent[Math.Max(a, b)] = Math.Min(a, b);
        }

        private int Link(int cell, int dir) => _links[cell * 4 + dir];

        /// <summary>Greedy planar rectangles over the living cells, then the portals between them.</summary>
        public NavMesh ToMesh()
        {
            var poly = new int[_count];
            Array.Fill(poly, -1);
            var rects = new List<(int X0, int Z0, int X1, int Z1, float Y0, float Gx, float Gz)>();
            int maxCells = Math.Max(1, _s.MaxPolygonCells);
            const float Tol = 0.03f;
            var rowCells = new int[maxCells];
            var nextRow = new int[maxCells];
            for (int z = 0; z < _d; z++)
            {
                for (int x = 0; x < _w; x++)
                {
                    int col = x + z * _w;
                    for (int seed = _colStart[col]; seed < _colStart[col] + _colCount[col]; seed++)
                    {
                        if (!_alive[seed] || poly[seed] != -1)
                        {
                            continue;
                        }
                        int id = rects.Count;
                        // Grow along +x while the height keeps one gradient.
                        int len = 1;
                        rowCells[0] = seed;
                        float gx = 0f;
                        float y0 = _y[seed];
                        while (len < maxCells)
                        {
                            int n = Link(rowCells[len - 1], 2);
                            if (n == NoLink || poly[n] != -1)
                            {
                                break;
                            }
                            // The first step sets the slope; every later cell must lie on that plane (not just step like it).
                            if (len == 1) gx = _y[n] - y0;
                            else if (MathF.Abs(_y[n] - (y0 + gx * len)) > Tol) break;
                            rowCells[len++] = n;
                        }
                        if (len == 1) gx = 0f;
                        // Grow along +z a whole row at a time.
                        int rows = 1;
                        float gz = 0f;
                        for (int i = 0; i < len; i++) poly[rowCells[i]] = id;
                        while (rows < maxCells)
                        {
                            bool ok = true;
                            for (int i = 0; i < len && ok; i++)
                            {
                                int n = Link(rowCells[i], 1);
                                if (n == NoLink || poly[n] != -1)
                                {
                                    ok = false;
                                    break;
                                }
                                if (rows == 1 && i == 0) gz = _y[n] - y0;
                                if (MathF.Abs(_y[n] - (y0 + gx * i + gz * rows)) > Tol) ok = false;
                                if (i > 0 && Link(nextRow[i - 1], 2) != n) ok = false;
                                nextRow[i] = n;
                            }
                            if (!ok)
                            {
                                break;
                            }
                            for (int i = 0; i < len; i++)
                            {
                                rowCells[i] = nextRow[i];
                                poly[rowCells[i]] = id;
                            }
                            rows++;
                        }
                        if (rows == 1) gz = 0f;
                        rects.Add((x, z, x + len - 1, z + rows - 1, _y[seed], gx, gz));
                    }
                }
            }
            return Assemble(rects, poly);
        }

        private NavMesh Assemble(List<(int X0, int Z0, int X1, int Z1, float Y0, float Gx, float Gz)> rects, int[] poly)
        {
            float cs = _s.CellSize;
            Vector3 o = _hf.Min;
            int n = rects.Count;
            var mesh = new NavMesh(_s, n);
            for (int p = 0; p < n; p++)
            {
                var r = rects[p];
                float cx0 = o.X + (r.X0 + 0.5f) * cs, cz0 = o.Z + (r.Z0 + 0.5f) * cs;
                float bx = r.Gx / cs, bz = r.Gz / cs;
                mesh.SetPolygon(p, o.X + r.X0 * cs, o.Z + r.Z0 * cs, o.X + (r.X1 + 1) * cs, o.Z + (r.Z1 + 1) * cs,
                    r.Y0 - bx * cx0 - bz * cz0, bx, bz);
            }
            // Portals: walk each side of each rectangle and group the neighbours across it into runs.
            var edges = new List<(int From, int To, Vector3 A, Vector3 B)>();
            for (int p = 0; p < n; p++)
            {
                var r = rects[p];
                for (int dir = 0; dir < 4; dir++)
                {
                    bool alongZ = dir == 0 || dir == 2;
                    int count = alongZ ? r.Z1 - r.Z0 + 1 : r.X1 - r.X0 + 1;
                    int runTo = -1, runStart = 0;
                    for (int k = 0; k <= count; k++)
                    {
                        int to = -1;
                        if (k < count)
                        {
                            int cx = alongZ ? (dir == 0 ? r.X0 : r.X1) : r.X0 + k;
                            int cz = alongZ ? r.Z0 + k : (dir == 3 ? r.Z0 : r.Z1);
                            int cell = CellOf(poly, p, cx, cz);
                            int nb = cell < 0 ? NoLink : Link(cell, dir);
                            to = nb == NoLink ? -1 : poly[nb];
                            if (to == p) to = -1;
                        }
                        if (to != runTo)
                        {
                            if (runTo >= 0)
                            {
                                edges.Add(Portal(mesh, rects, p, runTo, dir, runStart, k, cs, o));
                            }
                            runTo = to;
                            runStart = k;
                        }
                    }
                }
            }
            mesh.SetEdges(edges);
            mesh.Finish();
            return mesh;
        }

        private int CellOf(int[] poly, int p, int x, int z)
        {
            int col = x + z * _w;
            for (int i = _colStart[col]; i < _colStart[col] + _colCount[col]; i++)
            {
                if (poly[i] == p) return i;
            }
            return -1;
        }

        private static (int, int, Vector3, Vector3) Portal(NavMesh mesh, List<(int X0, int Z0, int X1, int Z1, float Y0, float Gx, float Gz)> rects,
            int p, int q, int dir, int from, int to, float cs, Vector3 o)
        {
            var r = rects[p];
            Vector3 a, b;
            switch (dir)
            {
                case 0: a = new(o.X + r.X0 * cs, 0, o.Z + (r.Z0 + from) * cs); b = new(a.X, 0, o.Z + (r.Z0 + to) * cs); break;
                case 2: a = new(o.X + (r.X1 + 1) * cs, 0, o.Z + (r.Z0 + from) * cs); b = new(a.X, 0, o.Z + (r.Z0 + to) * cs); break;
                case 3: a = new(o.X + (r.X0 + from) * cs, 0, o.Z + r.Z0 * cs); b = new(o.X + (r.X0 + to) * cs, 0, a.Z); break;
                default: a = new(o.X + (r.X0 + from) * cs, 0, o.Z + (r.Z1 + 1) * cs); b = new(o.X + (r.X0 + to) * cs, 0, a.Z); break;
            }
            a.Y = 0.5f * (mesh.HeightOn(p, a.X, a.Z) + mesh.HeightOn(q, a.X, a.Z));
            b.Y = 0.5f * (mesh.HeightOn(p, b.X, b.Z) + mesh.HeightOn(q, b.X, b.Z));
            return (p, q, a, b);
        }
    }
}
