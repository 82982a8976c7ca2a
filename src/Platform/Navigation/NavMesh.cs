using System.Numerics;
using Veyla.Platform.Rendering;

namespace Veyla.Platform.Navigation;

/// <summary>A point on the navigation mesh and the polygon it lies in.</summary>
public readonly record struct NavHit(Vector3 Position, int Polygon, float Distance);

/// <summary>
/// The walkable area as convex polygons (axis-aligned rectangles in plan, each on a plane that may slope) joined
/// by portals. Built by <see cref="NavMeshBuilder"/>; answers nearest-point and path queries without allocating.
/// </summary>
public sealed partial class NavMesh
{
    private readonly float[] _minX, _minZ, _maxX, _maxZ;
    private readonly float[] _a, _bx, _bz; // height = a + bx * x + bz * z
    private int[] _edgeStart = Array.Empty<int>();
    private int[] _edgeTo = Array.Empty<int>();
    private Vector3[] _edgeA = Array.Empty<Vector3>();
    private Vector3[] _edgeB = Array.Empty<Vector3>();
    private int[] _component = Array.Empty<int>();

    // Plan-view buckets of polygons for nearest-point queries.
    private const float BucketSize = 4f;
    private float _gridX, _gridZ;
    private int _gridW, _gridD;
    private int[] _bucketStart = Array.Empty<int>();
    private int[] _bucketPolys = Array.Empty<int>();

    internal NavMesh(NavMeshBuildSettings settings, int polygons)
    {
        Settings = settings;
        PolygonCount = polygons;
        _minX = new float[polygons];
        _minZ = new float[polygons];
        _maxX = new float[polygons];
        _maxZ = new float[polygons];
        _a = new float[polygons];
        _bx = new float[polygons];
        _bz = new float[polygons];
        InitSearch();
    }

    internal static NavMesh Empty(NavMeshBuildSettings settings)
    {
        var m = new NavMesh(settings, 0);
        m.SetEdges(new List<(int, int, Vector3, Vector3)>());
        m.Finish();
        return m;
    }

    public NavMeshBuildSettings Settings { get; }

    public int PolygonCount { get; }

    public int PortalCount => _edgeTo.Length;

    /// <summary>Separate walkable islands (regions no path joins).</summary>
    public int IslandCount { get; private set; }

    /// <summary>Seconds the build took (set by whoever timed it).</summary>
    public double BuildSeconds { get; internal set; }

    public Bounds2 PolygonBounds(int p) => new(_minX[p], _minZ[p], _maxX[p], _maxZ[p]);

    /// <summary>Plan-view extent of a polygon.</summary>
    public readonly record struct Bounds2(float MinX, float MinZ, float MaxX, float MaxZ);

    internal void SetPolygon(int p, float minX, float minZ, float maxX, float maxZ, float a, float bx, float bz)
    {
        _minX[p] = minX;
        _minZ[p] = minZ;
        _maxX[p] = maxX;
        _maxZ[p] = maxZ;
        _a[p] = a;
        _bx[p] = bx;
        _bz[p] = bz;
    }

    /// <summary>The height of polygon <paramref name="p"/>'s plane above a plan point.</summary>
    public float HeightOn(int p, float x, float z) => _a[p] + _bx[p] * x + _bz[p] * z;

    internal void SetEdges(List<(int From, int To, Vector3 A, Vector3 B)> edges)
    {
        edges.Sort((l, r) => l.From.CompareTo(r.From));
        _edgeStart = new int[PolygonCount + 1];
        _edgeTo = new int[edges.Count];
        _edgeA = new Vector3[edges.Count];
        _edgeB = new Vector3[edges.Count];
        for (int i = 0; i < edges.Count; i++)
        {
            _edgeTo[i] = edges[i].To;
            _edgeA[i] = edges[i].A;
            _edgeB[i] = edges[i].B;
            _edgeStart[edges[i].From + 1]++;
        }
        for (int p = 0; p < PolygonCount; p++)
        {
            _edgeStart[p + 1] += _edgeStart[p];
        }
    }

    internal void Finish()
    {
        // Islands, by flood fill.
        _component = new int[PolygonCount];
        Array.Fill(_component, -1);
        var stack = new Stack<int>();
        int islands = 0;
        for (int p = 0; p < PolygonCount; p++)
        {
            if (_component[p] >= 0) continue;
            _component[p] = islands;
            stack.Push(p);
            while (stack.Count > 0)
            {
                int c = stack.Pop();
                for (int e = _edgeStart[c]; e < _edgeStart[c + 1]; e++)
                {
                    int q = _edgeTo[e];
                    if (_component[q] < 0)
                    {
                        _component[q] = islands;
                        stack.Push(q);
                    }
                }
            }
            islands++;
        }
        IslandCount = islands;
        BuildBuckets();
        BuildLandmarks();
    }

    private void BuildBuckets()
    {
        if (PolygonCount == 0)
        {
            _gridW = _gridD = 0;
            _bucketStart = new int[1];
            return;
        }
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int p = 0; p < PolygonCount; p++)
        {
            minX = MathF.Min(minX, _minX[p]); minZ = MathF.Min(minZ, _minZ[p]);
            maxX = MathF.Max(maxX, _maxX[p]); maxZ = MathF.Max(maxZ, _maxZ[p]);
        }
        _gridX = minX;
        _gridZ = minZ;
        _gridW = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / BucketSize));
        _gridD = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / BucketSize));
        var counts = new int[_gridW * _gridD + 1];
        for (int pass = 0; pass < 2; pass++)
        {
            if (pass == 1)
            {
                for (int i = 0; i < counts.Length - 1; i++) counts[i + 1] += counts[i];
                _bucketStart = (int[])counts.Clone();
                _bucketPolys = new int[counts[^1]];
            }
            for (int p = 0; p < PolygonCount; p++)
            {
                int x0 = BucketX(_minX[p]), x1 = BucketX(_maxX[p] - 1e-4f);
                int z0 = BucketZ(_minZ[p]), z1 = BucketZ(_maxZ[p] - 1e-4f);
                for (int z = z0; z <= z1; z++)
                {
                    for (int x = x0; x <= x1; x++)
                    {
                        int b = x + z * _gridW;
                        if (pass == 0) counts[b + 1]++;
                        else _bucketPolys[counts[b]++] = p;
                    }
                }
            }
        }
    }

    private int BucketX(float x) => Math.Clamp((int)((x - _gridX) / BucketSize), 0, Math.Max(0, _gridW - 1));

    private int BucketZ(float z) => Math.Clamp((int)((z - _gridZ) / BucketSize), 0, Math.Max(0, _gridD - 1));

    /// <summary>The nearest point on polygon <paramref name="p"/> to <paramref name="point"/>.</summary>
    public Vector3 ClosestPointOn(int p, Vector3 point)
    {
        float x = Math.Clamp(point.X, _minX[p], _maxX[p]);
        float z = Math.Clamp(point.Z, _minZ[p], _maxZ[p]);
        return new Vector3(x, HeightOn(p, x, z), z);
    }

    /// <summary>The nearest mesh point within <paramref name="range"/> (straight-line distance) of <paramref name="point"/>.</summary>
    public bool SamplePosition(Vector3 point, float range, out NavHit hit)
    {
        hit = default;
        if (PolygonCount == 0 || !(range >= 0f) || !float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z))
        {
            return false;
        }
        range = MathF.Min(range, 1e5f);
        int x0 = BucketX(point.X - range), x1 = BucketX(point.X + range);
        int z0 = BucketZ(point.Z - range), z1 = BucketZ(point.Z + range);
        float best = range * range;
        int bestPoly = -1;
        Vector3 bestPoint = default;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int b = x + z * _gridW;
                for (int i = _bucketStart[b]; i < _bucketStart[b + 1]; i++)
                {
                    int p = _bucketPolys[i];
                    // Cheap plan-view rejection before the height.
                    float dx = MathF.Max(0f, MathF.Max(_minX[p] - point.X, point.X - _maxX[p]));
                    float dz = MathF.Max(0f, MathF.Max(_minZ[p] - point.Z, point.Z - _maxZ[p]));
                    if (dx * dx + dz * dz > best) continue;
                    Vector3 c = ClosestPointOn(p, point);
                    float d = Vector3.DistanceSquared(c, point);
                    if (d <= best)
                    {
                        best = d;
                        bestPoly = p;
                        bestPoint = c;
                    }
                }
            }
        }
        if (bestPoly < 0)
        {
            return false;
        }
        hit = new NavHit(bestPoint, bestPoly, MathF.Sqrt(best));
        return true;
    }

    /// <summary>The nearest mesh point within <paramref name="range"/>, or <paramref name="point"/> itself when there is none.</summary>
    public Vector3 SamplePosition(Vector3 point, float range) => SamplePosition(point, range, out NavHit hit) ? hit.Position : point;

    /// <summary>The polygon under a point: its plan contains the point and its height is within a step (or the agent height below).</summary>
    public int FindPolygon(Vector3 point)
    {
        if (PolygonCount == 0)
        {
            return -1;
        }
        int b = BucketX(point.X) + BucketZ(point.Z) * _gridW;
        int best = -1;
        float bestDy = float.MaxValue;
        float up = Settings.MaxClimb + 0.05f, down = Settings.AgentHeight;
        for (int i = _bucketStart[b]; i < _bucketStart[b + 1]; i++)
        {
            int p = _bucketPolys[i];
            if (!InPlan(p, point.X, point.Z)) continue;
            float dy = point.Y - HeightOn(p, point.X, point.Z);
            if (dy > -up && dy < down && MathF.Abs(dy) < bestDy)
            {
                bestDy = MathF.Abs(dy);
                best = p;
            }
        }
        return best;
    }

    internal bool InPlan(int p, float x, float z) => x >= _minX[p] && x <= _maxX[p] && z >= _minZ[p] && z <= _maxZ[p];

    private bool InPlan(int p, float x, float z, float slack) =>
        x >= _minX[p] - slack && x <= _maxX[p] + slack && z >= _minZ[p] - slack && z <= _maxZ[p] + slack;

    /// <summary>The island a polygon belongs to (-1 for no polygon).</summary>
    public int IslandOf(int polygon) => (uint)polygon < (uint)PolygonCount ? _component[polygon] : -1;

    /// <summary>Whether two polygons are joined by some path.</summary>
    public bool SameIsland(int a, int b) => a >= 0 && b >= 0 && _component[a] == _component[b];

    internal int EdgeStart(int p) => _edgeStart[p];

    internal int EdgeEnd(int p) => _edgeStart[p + 1];

    internal int EdgeTo(int e) => _edgeTo[e];

    internal Vector3 EdgeA(int e) => _edgeA[e];

    internal Vector3 EdgeB(int e) => _edgeB[e];

    /// <summary>Outlines the polygons near <paramref name="focus"/> (and their portals) as one-frame debug lines.</summary>
    public void DrawDebug(LineDrawer into, Vector3 focus, float range = 30f)
    {
        Color color = Color.FromBytes(0x26, 0xA6, 0x9A), portalColor = Color.FromBytes(0xFF, 0xF1, 0x76);
        float r2 = range * range;
        for (int p = 0; p < PolygonCount; p++)
        {
            float dx = MathF.Max(0f, MathF.Max(_minX[p] - focus.X, focus.X - _maxX[p]));
            float dz = MathF.Max(0f, MathF.Max(_minZ[p] - focus.Z, focus.Z - _maxZ[p]));
            if (dx * dx + dz * dz > r2) continue;
            const float Lift = 0.03f;
            Vector3 c0 = Corner(p, _minX[p], _minZ[p], Lift), c1 = Corner(p, _maxX[p], _minZ[p], Lift);
            Vector3 c2 = Corner(p, _maxX[p], _maxZ[p], Lift), c3 = Corner(p, _minX[p], _maxZ[p], Lift);
            into.Line(c0, c1, color);
            into.Line(c1, c2, color);
            into.Line(c2, c3, color);
            into.Line(c3, c0, color);
            for (int e = _edgeStart[p]; e < _edgeStart[p + 1]; e++)
            {
                into.Line(_edgeA[e] + new Vector3(0, 0.06f, 0), _edgeB[e] + new Vector3(0, 0.06f, 0), portalColor);
            }
        }
    }

    /// <summary>
    /// Moves from <paramref name="from"/> (on polygon <paramref name="poly"/>) towards <paramref name="to"/> without leaving the
    /// mesh: it crosses into neighbouring polygons through their portals and otherwise slides along the edge.
    /// </summary>
    public Vector3 MoveAlongSurface(int poly, Vector3 from, Vector3 to, out int endPoly)
    {
        endPoly = poly;
        if ((uint)poly >= (uint)PolygonCount)
        {
            return from;
        }
        int cur = poly;
        Vector3 target = to;
        for (int hop = 0; hop < 4; hop++)
        {
            if (InPlan(cur, target.X, target.Z, 1e-3f))
            {
                endPoly = cur;
                // Clamp the hair of slack away so the point is truly inside.
                float x = Math.Clamp(target.X, _minX[cur], _maxX[cur]);
                float z = Math.Clamp(target.Z, _minZ[cur], _maxZ[cur]);
                return new Vector3(x, HeightOn(cur, x, z), z);
            }
            // Leave through the portal the motion crosses, if any.
            int next = -1;
            for (int e = _edgeStart[cur]; e < _edgeStart[cur + 1]; e++)
            {
                if (Crosses(e, from, target))
                {
                    next = _edgeTo[e];
                    break;
                }
            }
            if (next < 0)
            {
                break;
            }
            cur = next;
        }
        // Paths may pass exactly through a corner where two polygons only touch at a point: look one and two
        // portals away for a polygon that holds the target at about the same height.
        float y = HeightOn(cur, target.X, target.Z);
        for (int e = _edgeStart[cur]; e < _edgeStart[cur + 1]; e++)
        {
            int q = _edgeTo[e];
            if (Holds(q, target, y))
            {
                endPoly = q;
                return ClampInto(q, target);
            }
            for (int e2 = _edgeStart[q]; e2 < _edgeStart[q + 1]; e2++)
            {
                int r = _edgeTo[e2];
                if (r != cur && Holds(r, target, y))
                {
                    endPoly = r;
                    return ClampInto(r, target);
                }
            }
        }
        // Still nothing: any polygon right under the target at this height (polygons meeting at a corner, further off).
        if (_gridW > 0)
        {
            int b = BucketX(target.X) + BucketZ(target.Z) * _gridW;
            for (int i = _bucketStart[b]; i < _bucketStart[b + 1]; i++)
            {
                int q = _bucketPolys[i];
                if (q != cur && Holds(q, target, y))
                {
                    endPoly = q;
                    return ClampInto(q, target);
                }
            }
        }
        // Blocked: slide along the edge of the polygon it is in.
        Vector3 slide = ClosestPointOn(cur, target);
        endPoly = cur;
        // A corner cut by a hair: an agent turns for its next corner a little before reaching the wall's corner it
        // walks round, and its step ends just beside the neighbour it is heading into. Step in, clamped onto it, but
        // only when that gets further along the step than sliding: clamped onto a neighbour behind it (a door jamb's
        // corner cut from the far side) the step goes back, the next one forward again, and it rocks on the spot.
        float best = PlanProgress(from, target, slide);
        Vector3 result = slide;
        for (int e = _edgeStart[cur]; e < _edgeStart[cur + 1]; e++)
        {
            int q = _edgeTo[e];
            if (InPlan(q, target.X, target.Z, CornerCutSlack) && MathF.Abs(HeightOn(q, target.X, target.Z) - y) <= Settings.MaxClimb)
            {
                Vector3 into = ClampInto(q, target);
                float progress = PlanProgress(from, target, into);
                if (progress > best)
                {
                    best = progress;
                    result = into;
                    endPoly = q;
                }
            }
        }
        return result;
    }

    /// <summary>How far <paramref name="to"/> lies along the step from <paramref name="from"/> to <paramref name="target"/>, in plan (scaled by the step's length).</summary>
    private static float PlanProgress(Vector3 from, Vector3 target, Vector3 to) =>
        (to.X - from.X) * (target.X - from.X) + (to.Z - from.Z) * (target.Z - from.Z);

    private bool Holds(int p, Vector3 target, float y) =>
        InPlan(p, target.X, target.Z, 1e-3f) && MathF.Abs(HeightOn(p, target.X, target.Z) - y) <= Settings.MaxClimb;

    private Vector3 ClampInto(int p, Vector3 target)
    {
        float x = Math.Clamp(target.X, _minX[p], _maxX[p]);
        float z = Math.Clamp(target.Z, _minZ[p], _maxZ[p]);
        return new Vector3(x, HeightOn(p, x, z), z);
    }

    /// <summary>How far outside a neighbour a blocked step may end and still be taken into it (more than an agent's corner reach).</summary>
    private const float CornerCutSlack = 0.15f;

    /// <summary>Whether the plan segment a-b passes through portal e (a start on the portal's line counts).</summary>
    private bool Crosses(int e, Vector3 a, Vector3 b)
    {
        Vector3 p = _edgeA[e], q = _edgeB[e];
        const float Slack = 1e-3f;
        bool alongZ = MathF.Abs(p.X - q.X) < 1e-5f;
        float line = alongZ ? p.X : p.Z;
        float sa = (alongZ ? a.X : a.Z) - line, sb = (alongZ ? b.X : b.Z) - line;
        if (MathF.Abs(sa) < 1e-3f) sa = 0f;
        if (sa * sb > 0f)
        {
            return false;
        }
        float span = sa - sb;
        float s = MathF.Abs(span) < 1e-9f ? 0f : sa / span;
        float across = alongZ ? a.Z + (b.Z - a.Z) * s : a.X + (b.X - a.X) * s;
        float lo = alongZ ? MathF.Min(p.Z, q.Z) : MathF.Min(p.X, q.X);
        float hi = alongZ ? MathF.Max(p.Z, q.Z) : MathF.Max(p.X, q.X);
        return across >= lo - Slack && across <= hi + Slack;
    }

    private Vector3 Corner(int p, float x, float z, float lift) => new(x, HeightOn(p, x, z) + lift, z);
}
