namespace Veyla.Platform.Navigation;

/// <summary>
/// The places an agent can stand: every span top of the heightfield with an agent's head room above it, stored
/// column by column so a column's cells are one run of indices. Each cell links to the one cell in each of the four
/// neighbouring columns it can step to; erosion then drops the cells closer than the agent's radius to an edge.
/// </summary>
internal sealed class WalkableCells
{
    public const int NoLink = -1;

    // The four neighbours, in the order of a cell's links.
    public const int West = 0, North = 1, East = 2, South = 3;
    private static readonly int[] StepX = { -1, 0, 1, 0 };
    private static readonly int[] StepZ = { 0, 1, 0, -1 };

    private readonly NavMeshBuildSettings _settings;
    // The first cell of each column; the next column's first ends it.
    private readonly int[] _columnStart;
    private readonly float[] _floor;
    private readonly float[] _ceiling;
    private readonly int[] _links; // four per cell
    private readonly bool[] _kept;

    public WalkableCells(Heightfield field, NavMeshBuildSettings settings)
    {
        Field = field;
        _settings = settings;
        int count = 0;
        for (int c = 0; c < field.ColumnCount; c++)
        {
            for (int span = field.FirstSpan(c); span != Heightfield.NoSpan; span = field.NextSpan(span))
            {
                if (CanStandOn(span)) count++;
            }
        }
        Count = count;
        _columnStart = new int[field.ColumnCount + 1];
        _floor = new float[count];
        _ceiling = new float[count];
        _links = new int[count * 4];
        _kept = new bool[count];
        int cell = 0;
        for (int c = 0; c < field.ColumnCount; c++)
        {
            _columnStart[c] = cell;
            for (int span = field.FirstSpan(c); span != Heightfield.NoSpan; span = field.NextSpan(span))
            {
                if (!CanStandOn(span))
                {
                    continue;
                }
                int above = field.NextSpan(span);
                _floor[cell] = field.Top(span);
                _ceiling[cell] = above == Heightfield.NoSpan ? float.MaxValue : field.Bottom(above);
                _kept[cell] = true;
                cell++;
            }
        }
        _columnStart[field.ColumnCount] = cell;
        Array.Fill(_links, NoLink);
    }

    public Heightfield Field { get; }

    public int Count { get; }

    /// <summary>The first cell of a column.</summary>
    public int FirstCell(int column) => _columnStart[column];

    /// <summary>One past the last cell of a column.</summary>
    public int EndCell(int column) => _columnStart[column + 1];

    /// <summary>The height an agent stands at on this cell.</summary>
    public float Floor(int cell) => _floor[cell];

    /// <summary>Whether the cell is still walkable after erosion.</summary>
    public bool IsKept(int cell) => _kept[cell];

    /// <summary>The cell this one steps to in a direction, or <see cref="NoLink"/>.</summary>
    public int Neighbour(int cell, int direction) => _links[cell * 4 + direction];

    private bool CanStandOn(int span)
    {
        if (!Field.IsWalkable(span))
        {
            return false;
        }
        int above = Field.NextSpan(span);
        return above == Heightfield.NoSpan || Field.Bottom(above) - Field.Top(span) >= _settings.AgentHeight;
    }

    /// <summary>Links each cell to the nearest cell in height of each neighbouring column that is within a step and has
    /// head room across the step.</summary>
    public void Link()
    {
        int width = Field.Width, depth = Field.Depth;
        for (int z = 0; z < depth; z++)
        {
            for (int x = 0; x < width; x++)
            {
                int column = x + z * width;
                for (int dir = 0; dir < 4; dir++)
                {
                    int nx = x + StepX[dir], nz = z + StepZ[dir];
                    if ((uint)nx >= (uint)width || (uint)nz >= (uint)depth)
                    {
                        continue;
                    }
                    for (int i = FirstCell(column); i < EndCell(column); i++)
                    {
                        _links[i * 4 + dir] = StepTarget(i, nx + nz * width);
                    }
                }
            }
        }
    }

    /// <summary>The cell of <paramref name="column"/> that <paramref name="cell"/> steps to: the closest in height within
    /// the climb, with an agent's height free over both, or <see cref="NoLink"/>.</summary>
    private int StepTarget(int cell, int column)
    {
        int best = NoLink;
        float bestDy = float.MaxValue;
        for (int j = FirstCell(column); j < EndCell(column); j++)
        {
            float dy = MathF.Abs(_floor[j] - _floor[cell]);
            float room = MathF.Min(_ceiling[cell], _ceiling[j]) - MathF.Max(_floor[cell], _floor[j]);
            if (dy <= _settings.MaxClimb && room >= _settings.AgentHeight && dy < bestDy)
            {
                best = j;
                bestDy = dy;
            }
        }
        return best;
    }

    /// <summary>Removes cells closer than the agent radius to the edge of the walkable area. Diagonal steps cost the
    /// same as straight ones (a square distance), so boxes grow into boxes and the walkable area splits into few
    /// rectangles. A square reaches further round a corner than the radius does, so it can cut a passage that turns
    /// between two corners (a door jamb and a stair's core wall, a prop beside the top of a narrow ramp): there the
    /// cells that are a true radius clear come back, see <see cref="Reconnect"/>.</summary>
    public void Erode()
    {
        int threshold = (int)MathF.Round(_settings.AgentRadius / _settings.CellSize * 2f);
        if (threshold <= 0)
        {
            return;
        }
        var square = new int[Count];
        var round = new int[Count];
        const int Far = int.MaxValue / 4;
        for (int i = 0; i < Count; i++)
        {
            bool border = false;
            for (int dir = 0; dir < 4 && !border; dir++)
            {
                border = Neighbour(i, dir) == NoLink;
            }
            square[i] = round[i] = border ? 0 : Far;
        }
        // Cells are stored column by column in grid order, and a cell only ever reads cells of other columns, so going
        // through the cells in order is a sweep of the grid: forwards from the west and south, then back from the east
        // and north (with the diagonals between them).
        for (int i = 0; i < Count; i++)
        {
            Relax(square, round, i, West, South);
            Relax(square, round, i, South, East);
        }
        for (int i = Count - 1; i >= 0; i--)
        {
            Relax(square, round, i, East, North);
            Relax(square, round, i, North, West);
        }
        for (int i = 0; i < Count; i++)
        {
            if (square[i] < threshold)
            {
                _kept[i] = false;
            }
        }
        Reconnect(round, threshold);
        for (int i = 0; i < _links.Length; i++)
        {
            int n = _links[i];
            if (n != NoLink && (!_kept[n] || !_kept[i / 4]))
            {
                _links[i] = NoLink;
            }
        }
    }

    // From the neighbour in dirA (cost 2 in both fields) and from that neighbour's neighbour in dirB (a diagonal:
    // 2 in the square field, 3 in the round one).
    private void Relax(int[] square, int[] round, int i, int dirA, int dirB)
    {
        int a = Neighbour(i, dirA);
        if (a == NoLink)
        {
            return;
        }
        if (square[a] + 2 < square[i]) square[i] = square[a] + 2;
        if (round[a] + 2 < round[i]) round[i] = round[a] + 2;
        int b = Neighbour(a, dirB);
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
        var parts = new DisjointSets(Count);
        // Kept cells join their kept neighbours; spare cells (cleared by the radius, taken by the square) theirs.
        for (int i = 0; i < Count; i++)
        {
            bool spare = IsSpare(i, round, threshold);
            if (!_kept[i] && !spare)
            {
                continue;
            }
            for (int dir = North; dir <= East; dir++)
            {
                int n = Neighbour(i, dir);
                if (n != NoLink && (spare ? IsSpare(n, round, threshold) : _kept[n]))
                {
                    parts.Union(i, n);
                }
            }
        }
        // The spare cells grouped by piece: those of piece p are members[start[p]] to members[start[p + 1] - 1].
        var start = new int[Count + 1];
        int spares = 0;
        for (int i = 0; i < Count; i++)
        {
            if (IsSpare(i, round, threshold))
            {
                start[parts.Find(i) + 1]++;
                spares++;
            }
        }
        if (spares == 0)
        {
            return;
        }
        for (int i = 0; i < Count; i++)
        {
            start[i + 1] += start[i];
        }
        var members = new int[spares];
        var fill = (int[])start.Clone();
        for (int i = 0; i < Count; i++)
        {
            if (IsSpare(i, round, threshold))
            {
                members[fill[parts.Find(i)]++] = i;
            }
        }
        var touched = new List<int>();
        for (int piece = 0; piece < Count; piece++)
        {
            if (start[piece + 1] > start[piece])
            {
                RestoreIfJoining(members.AsSpan(start[piece], start[piece + 1] - start[piece]), parts, touched);
            }
        }
    }

    /// <summary>Brings a piece of spare cells back when it touches two or more separate kept parts, which are one part after.</summary>
    private void RestoreIfJoining(ReadOnlySpan<int> piece, DisjointSets parts, List<int> touched)
    {
        touched.Clear();
        foreach (int c in piece)
        {
            for (int dir = 0; dir < 4; dir++)
            {
                int n = Neighbour(c, dir);
                if (n != NoLink && _kept[n])
                {
                    int root = parts.Find(n);
                    if (!touched.Contains(root)) touched.Add(root);
                }
            }
        }
        if (touched.Count < 2)
        {
            return;
        }
        foreach (int c in piece)
        {
            _kept[c] = true;
        }
        for (int t = 1; t < touched.Count; t++)
        {
            parts.Union(touched[0], touched[t]);
        }
        parts.Union(piece[0], touched[0]);
    }

    private bool IsSpare(int cell, int[] round, int threshold) => !_kept[cell] && round[cell] >= threshold;
}
