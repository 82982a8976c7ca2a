using System.Numerics;

namespace Veyla.Platform.Navigation;

public sealed partial class NavMesh
{
    // A* state, one slot per polygon, reset by bumping a generation instead of clearing.
    // One record per polygon so a visit touches one cache line, not seven arrays.
    private struct Node
    {
        public float G;
        public float F;
        public int Parent;
        public int ParentEdge;
        public int HeapIndex;
        public int Stamp;
        public Vector3 Pos;
    }

    private Node[] _nodes = Array.Empty<Node>();
    private int[] _heap = Array.Empty<int>();
    private int _heapCount;
    private int _generation;
    private int[] _corridor = Array.Empty<int>();
    private Vector3[] _left = Array.Empty<Vector3>();
    private Vector3[] _right = Array.Empty<Vector3>();

    private const int Closed = -2;

    // Landmarks: walking distances from a few far-apart polygons to every polygon, so the search can bound the
    // distance left much better than a straight line does across floors and round walls.
    private const int MaxLandmarks = 32;
    private int _landmarks;
    private float[] _landmarkDist = Array.Empty<float>();
    private readonly float[] _goalLandmarks = new float[MaxLandmarks];

    /// <summary>How many landmarks the search uses (set before building; more cuts the search but costs per step).</summary>
    internal int LandmarkCount { get; set; } = 16;

    /// <summary>
    /// Weight on the distance-left estimate. Above 1 the search goes more greedily for the goal: on the school fixture
    /// 1.15 halves the polygons expanded for paths about half a percent longer (never more than 15 % by construction).
    /// </summary>
    public float HeuristicWeight { get; set; } = 1.15f;

    private int _mainIsland = -1;
    private bool _landmarksThisQuery;
    private bool _useLandmarks;

    /// <summary>How far from the mesh a path's start or end may lie and still be snapped onto it, in metres.</summary>
    public float EndpointRange { get; set; } = 2f;

    /// <summary>Polygons the last path search expanded (for tuning).</summary>
    public int LastSearchNodes { get; private set; }

    private void InitSearch()
    {
        int n = PolygonCount;
        _nodes = new Node[n];
        _heap = new int[Math.Max(1, n)];
        _corridor = new int[Math.Max(1, n)];
        _left = new Vector3[n + 2];
        _right = new Vector3[n + 2];
    }

    /// <summary>
    /// A path from <paramref name="from"/> to <paramref name="to"/>, computed now: A* over the polygons, then the corners of
    /// the tightest line through their portals. When the destination cannot be reached the path is partial and ends at
    /// the reachable point nearest to it. Not thread-safe: one query at a time per mesh.
    /// </summary>
    public NavPathStatus CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        if (!Snap(from, out int sp, out Vector3 start))
        {
            return NavPathStatus.Invalid;
        }
        bool complete = Snap(to, out int gp, out Vector3 goal) && SameIsland(sp, gp);
        if (!complete)
        {
            gp = NearestInIsland(sp, to);
            goal = ClosestPointOn(gp, to);
        }
        int corridor = Search(sp, start, gp, goal);
        StringPull(start, goal, corridor, path);
        path.Status = complete ? NavPathStatus.Complete : NavPathStatus.Partial;
        return path.Status;
    }

    private bool Snap(Vector3 p, out int poly, out Vector3 onMesh)
    {
        poly = FindPolygon(p);
        if (poly >= 0)
        {
            onMesh = new Vector3(p.X, HeightOn(poly, p.X, p.Z), p.Z);
            return true;
        }
        if (SamplePosition(p, EndpointRange, out NavHit hit))
        {
            poly = hit.Polygon;
            onMesh = hit.Position;
            return true;
        }
        onMesh = p;
        return false;
    }

    private int NearestInIsland(int start, Vector3 target)
    {
        int island = _component[start];
        int best = start;
        float bestD = float.MaxValue;
        for (int p = 0; p < PolygonCount; p++)
        {
            if (_component[p] != island) continue;
            float d = Vector3.DistanceSquared(ClosestPointOn(p, target), target);
            if (d < bestD)
            {
                bestD = d;
                best = p;
            }
        }
        return best;
    }

    /// <summary>A* from polygon <paramref name="sp"/> to <paramref name="gp"/> (known to be joined); leaves the corridor in <see cref="_corridor"/> and returns its length.</summary>
    private int Search(int sp, Vector3 start, int gp, Vector3 goal)
    {
        if (++_generation == int.MaxValue)
        {
            for (int i = 0; i < _nodes.Length; i++) _nodes[i].Stamp = 0;
            _generation = 1;
        }
        int gen = _generation;
        _heapCount = 0;
        // Landmark distances exist for the largest island only.
        _landmarksThisQuery = _useLandmarks && _component[gp] == _mainIsland;
        if (_landmarksThisQuery)
        {
            for (int l = 0; l < _landmarks; l++)
            {
                _goalLandmarks[l] = _landmarkDist[gp * _landmarks + l];
            }
        }
        Visit(sp, gen, 0f, -1, -1, start, goal);
        Push(sp);
        int expanded = 0;
        while (_heapCount > 0)
        {
            int cur = Pop();
            _nodes[cur].HeapIndex = Closed;
            expanded++;
            if (cur == gp)
            {
                break;
            }
            Vector3 curPos = _nodes[cur].Pos;
            float curG = _nodes[cur].G;
            for (int e = _edgeStart[cur]; e < _edgeStart[cur + 1]; e++)
            {
                int nb = _edgeTo[e];
                if (_nodes[nb].Stamp == gen && _nodes[nb].HeapIndex == Closed)
                {
                    continue;
                }
                // Enter the neighbour at the point of the portal nearest to where we are.
                Vector3 a = _edgeA[e], b = _edgeB[e];
                Vector3 ab = b - a;
                float t = ab.LengthSquared() > 1e-12f ? Math.Clamp(Vector3.Dot(curPos - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
                Vector3 entry = a + ab * t;
                float g = curG + Vector3.Distance(curPos, entry);
                if (nb == gp)
                {
                    g += Vector3.Distance(entry, goal);
                }
                if (_nodes[nb].Stamp == gen)
                {
                    if (g >= _nodes[nb].G)
                    {
                        continue;
                    }
                    Visit(nb, gen, g, cur, e, entry, goal);
                    SiftUp(_nodes[nb].HeapIndex);
                }
                else
                {
                    Visit(nb, gen, g, cur, e, entry, goal);
                    Push(nb);
                }
            }
        }
        LastSearchNodes = expanded;
        // Walk back from the goal.
        int n = 0;
        for (int p = gp; p >= 0 && n < _corridor.Length; p = _nodes[p].Parent)
        {
            _corridor[n++] = p;
            if (p == sp) break;
        }
        Array.Reverse(_corridor, 0, n);
        return n;
    }

    private void Visit(int p, int gen, float g, int parent, int edge, Vector3 pos, Vector3 goal)
    {
        if (_nodes[p].Stamp != gen)
        {
            _nodes[p].Stamp = gen;
            _nodes[p].HeapIndex = -1;
        }
        _nodes[p].G = g;
        _nodes[p].Parent = parent;
        _nodes[p].ParentEdge = edge;
        _nodes[p].Pos = pos;
        _nodes[p].F = g + Heuristic(p, pos, goal) * HeuristicWeight;
    }

    private float Heuristic(int p, Vector3 pos, Vector3 goal)
    {
        float h = Vector3.Distance(pos, goal);
        if (_landmarksThisQuery)
        {
            // Triangle inequality: the walk left is at least the difference of both ends' walks from any landmark.
            ReadOnlySpan<float> here = _landmarkDist.AsSpan(p * _landmarks, _landmarks);
            ReadOnlySpan<float> there = _goalLandmarks.AsSpan(0, _landmarks);
            for (int l = 0; l < here.Length; l++)
            {
                h = MathF.Max(h, MathF.Abs(there[l] - here[l]));
            }
        }
        return h;
    }

    /// <summary>Picks far-apart polygons of the largest island and measures walking distances from each to all.</summary>
    internal void BuildLandmarks()
    {
        _landmarks = 0;
        if (PolygonCount < 64)
        {
            return;
        }
        int[] sizes = new int[IslandCount];
        for (int p = 0; p < PolygonCount; p++) sizes[_component[p]]++;
        int main = 0;
        for (int i = 1; i < sizes.Length; i++) if (sizes[i] > sizes[main]) main = i;
        int first = 0;
        while (_component[first] != main) first++;
        int n = Math.Min(Math.Min(LandmarkCount, MaxLandmarks), sizes[main]);
        _landmarkDist = new float[PolygonCount * n];
        var scratch = new float[PolygonCount];
        var nearest = new float[PolygonCount];
        Array.Fill(nearest, float.MaxValue);
        // The first landmark is the polygon farthest from an arbitrary one; each next is farthest from all chosen.
        Distances(first, scratch);
        int seed = ArgMax(scratch);
        for (int l = 0; l < n; l++)
        {
            Distances(seed, scratch);
            for (int p = 0; p < PolygonCount; p++)
            {
                _landmarkDist[p * n + l] = scratch[p];
                if (scratch[p] < nearest[p]) nearest[p] = scratch[p];
            }
            seed = ArgMax(nearest);
        }
        _landmarks = n;
        _useLandmarks = true;
        _mainIsland = main;
    }

    private static int ArgMax(float[] values)
    {
        int best = 0;
        float bestValue = -1f;
        for (int i = 0; i < values.Length; i++)
        {
            if (values[i] != float.MaxValue && values[i] > bestValue)
            {
                bestValue = values[i];
                best = i;
            }
        }
        return best;
    }

    /// <summary>Walking distance from polygon <paramref name="source"/>'s middle to every polygon (Dijkstra, same costs as the search).</summary>
    private void Distances(int source, float[] into)
    {
        Array.Fill(into, float.MaxValue);
        bool saved = _landmarksThisQuery;
        _landmarksThisQuery = false;
        if (++_generation == int.MaxValue)
        {
            for (int i = 0; i < _nodes.Length; i++) _nodes[i].Stamp = 0;
            _generation = 1;
        }
        int gen = _generation;
        _heapCount = 0;
        Vector3 start = ClosestPointOn(source, new Vector3((_minX[source] + _maxX[source]) * 0.5f, 0f, (_minZ[source] + _maxZ[source]) * 0.5f));
        Visit(source, gen, 0f, -1, -1, start, start);
        _nodes[source].F = 0f;
        Push(source);
        while (_heapCount > 0)
        {
            int cur = Pop();
            _nodes[cur].HeapIndex = Closed;
            into[cur] = _nodes[cur].G;
            Vector3 curPos = _nodes[cur].Pos;
            for (int e = _edgeStart[cur]; e < _edgeStart[cur + 1]; e++)
            {
                int nb = _edgeTo[e];
                if (_nodes[nb].Stamp == gen && _nodes[nb].HeapIndex == Closed) continue;
                Vector3 a = _edgeA[e], ab = _edgeB[e] - a;
                float t = ab.LengthSquared() > 1e-12f ? Math.Clamp(Vector3.Dot(curPos - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
                Vector3 entry = a + ab * t;
                float g = _nodes[cur].G + Vector3.Distance(curPos, entry);
                bool seen = _nodes[nb].Stamp == gen;
                if (seen && g >= _nodes[nb].G) continue;
                Visit(nb, gen, g, cur, e, entry, entry);
                _nodes[nb].F = g;
                if (seen) SiftUp(_nodes[nb].HeapIndex);
                else Push(nb);
            }
        }
        _landmarksThisQuery = saved;
    }

    private void Push(int p)
    {
        int i = _heapCount++;
        _heap[i] = p;
        _nodes[p].HeapIndex = i;
        SiftUp(i);
    }

    private int Pop()
    {
        int top = _heap[0];
        int last = _heap[--_heapCount];
        if (_heapCount > 0)
        {
            _heap[0] = last;
            _nodes[last].HeapIndex = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int i)
    {
        int p = _heap[i];
        float f = _nodes[p].F;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            int q = _heap[parent];
            if (_nodes[q].F <= f) break;
            _heap[i] = q;
            _nodes[q].HeapIndex = i;
            i = parent;
        }
        _heap[i] = p;
        _nodes[p].HeapIndex = i;
    }

    private void SiftDown(int i)
    {
        int p = _heap[i];
        float f = _nodes[p].F;
        int n = _heapCount;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= n) break;
            int r = l + 1;
            int c = r < n && _nodes[_heap[r]].F < _nodes[_heap[l]].F ? r : l;
            if (_nodes[_heap[c]].F >= f) break;
            _heap[i] = _heap[c];
            _nodes[_heap[i]].HeapIndex = i;
            i = c;
        }
        _heap[i] = p;
        _nodes[p].HeapIndex = i;
    }

    /// <summary>The corners of the shortest line through the corridor's portals (the funnel method, in plan view).</summary>
    private void StringPull(Vector3 start, Vector3 goal, int corridorLength, NavPath path)
    {
        int np = 0;
        _left[np] = start;
        _right[np] = start;
        np++;
        for (int i = 1; i < corridorLength; i++)
        {
            int poly = _corridor[i - 1];
            int e = _nodes[_corridor[i]].ParentEdge;
            Vector3 a = _edgeA[e], b = _edgeB[e];
            // Which end is on the left when stepping from poly across this portal?
            Vector3 mid = (a + b) * 0.5f;
            float fx, fz;
            if (MathF.Abs(a.X - b.X) < 1e-5f)
            {
                fx = mid.X > (_minX[poly] + _maxX[poly]) * 0.5f ? 1f : -1f;
                fz = 0f;
            }
            else
            {
                fx = 0f;
                fz = mid.Z > (_minZ[poly] + _maxZ[poly]) * 0.5f ? 1f : -1f;
            }
            // Left of facing (fx, fz) with y up, x right and z forward is (-fz, fx).
            float la = -fz * a.X + fx * a.Z, lb = -fz * b.X + fx * b.Z;
            if (la >= lb)
            {
                _left[np] = a;
                _right[np] = b;
            }
            else
            {
                _left[np] = b;
                _right[np] = a;
            }
            np++;
        }
        _left[np] = goal;
        _right[np] = goal;
        np++;

        Vector3 apex = _left[0], pl = _left[0], pr = _right[0];
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        path.Add(apex);
        for (int i = 1; i < np; i++)
        {
            Vector3 l = _left[i], r = _right[i];
            // A right point left of the funnel's right edge narrows it, unless it crosses the left edge.
            if (Side(apex, pr, r) <= 0f)
            {
                if (Same(apex, pr) || Side(apex, pl, r) > 0f)
                {
                    pr = r;
                    rightIndex = i;
                }
                else
                {
                    // Crossed: the left point is a corner and the funnel starts again from it.
                    apex = pl;
                    apexIndex = leftIndex;
                    path.Add(apex);
                    pl = pr = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
            if (Side(apex, pl, l) >= 0f)
            {
                if (Same(apex, pl) || Side(apex, pr, l) < 0f)
                {
                    pl = l;
                    leftIndex = i;
                }
                else
                {
                    apex = pr;
                    apexIndex = rightIndex;
                    path.Add(apex);
                    pl = pr = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        path.Add(goal);
    }

    /// <summary>Positive when c lies right of the line from a towards b in plan view (x right, z forward), negative when left.</summary>
    private static float Side(Vector3 a, Vector3 b, Vector3 c) => (b.Z - a.Z) * (c.X - a.X) - (b.X - a.X) * (c.Z - a.Z);

    private static bool Same(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) < 1e-5f && MathF.Abs(a.Z - b.Z) < 1e-5f;
}
