/*
 * Sorts boxes into a binary tree so that rays and box queries can skip whole groups of them. Build
 * copies the boxes, then Subdivide and Split call each other, reordering item slots and appending
 * nodes to one flat array until the groups are small enough for leaves. Refit renews the node
 * boxes from the leaves up without changing that structure. RayCast and Query walk the finished
 * array with a stack of node indices and hand item numbers, which are positions in the spans given
 * to Build, to the visitor.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Veyla.Platform.Physics;

/// <summary>Called for each item whose box a ray reaches; returns a shorter <paramref name="maxT"/> on a hit.</summary>
internal interface IBvhRayVisitor
{
    /// <summary>
    /// RayCast ignores the returned bool; lowering maxT is what prunes the rest of the walk.
    /// </summary>
    bool Visit(int item, Vector3 origin, Vector3 direction, ref float maxT);
}

/// <summary>Called for each item whose box overlaps a query box; return false to stop.</summary>
internal interface IBvhBoxVisitor
{
    bool Visit(int item);
}

/// <summary>
/// A bounding volume hierarchy over a fixed set of boxes, built once (binned surface-area splits)
/// and walked with a small stack, near child first. Visitors are structs so walking allocates nothing.
/// </summary>
internal sealed class Bvh
{
    private const int LeafSize = 4;

    /// <summary>
    /// The counts sit between the vectors, which makes a node 32 bytes.
    /// </summary>
    private struct Node
    {
        public Vector3 Min;
        public int LeftOrFirst; // inner: index of the left child (right = left + 1); leaf: first item slot
        public Vector3 Max;
        public int Count;       // 0 for inner nodes
    }

    /// <summary>
    /// The arrays grow but never shrink, so after a smaller Build they hold stale entries past
    /// ItemCount and _nodeCount.
    /// </summary>
    private Node[] _nodes = Array.Empty<Node>();
    private int _nodeCount;
    /// <summary>
    /// A permutation of the item numbers in which each leaf owns one run of slots. The box and
    /// centroid arrays stay in the caller's order and are reached through it.
    /// </summary>
    private int[] _items = Array.Empty<int>();
    /// <summary>
    /// Used only while building; Refit leaves them as they were.
    /// </summary>
    private Vector3[] _centroids = Array.Empty<Vector3>();
    private Vector3[] _mins = Array.Empty<Vector3>();
    private Vector3[] _maxs = Array.Empty<Vector3>();

    public int ItemCount { get; private set; }

    public bool IsEmpty => ItemCount == 0;

    /// <summary>
    /// The item count comes from mins, so maxs must be at least as long.
    /// </summary>
    public void Build(ReadOnlySpan<Vector3> mins, ReadOnlySpan<Vector3> maxs)
    {
        int n = mins.Length;
        ItemCount = n;
        if (_items.Length < n)
        {
            _items = new int[n];
            _centroids = new Vector3[n];
            _mins = new Vector3[n];
            _maxs = new Vector3[n];
        }
        for (int i = 0; i < n; i++)
        {
            _items[i] = i;
            _mins[i] = mins[i];
            _maxs[i] = maxs[i];
            _centroids[i] = (mins[i] + maxs[i]) * 0.5f;
        }
        // A binary tree with n non-empty leaves has at most 2n - 1 nodes, so the array never has
        // to grow during the build, while Subdivide holds a reference into it.
        int maxNodes = Math.Max(1, 2 * n);
        if (_nodes.Length < maxNodes)
        {
            _nodes = new Node[maxNodes];
        }
        _nodeCount = 1;
        if (n == 0)
        {
            // This root has Count 0 and so looks like an inner node that is its own left child.
            // The ItemCount checks in Refit, RayCast and Query keep them from following it.
            _nodes[0] = new Node { Min = Vector3.Zero, Max = Vector3.Zero, Count = 0, LeftOrFirst = 0 };
            return;
        }
        Subdivide(0, 0, n);
    }

    /// <summary>Keeps the tree's shape but takes new boxes for the same items (for things that move a little each frame).</summary>
    public void Refit(ReadOnlySpan<Vector3> mins, ReadOnlySpan<Vector3> maxs)
    {
        // The spans must follow Build's item order and hold at least ItemCount boxes. Items that
        // have moved far apart stay in the same leaf, so node boxes swell and walks visit more
        // nodes until the next Build.
        for (int i = 0; i < ItemCount; i++)
        {
            _mins[i] = mins[i];
            _maxs[i] = maxs[i];
        }
        // Children always come after their parent, so walking backwards visits children first.
        for (int n = _nodeCount - 1; n >= 0; n--)
        {
            ref Node node = ref _nodes[n];
            if (node.Count > 0)
            {
                Vector3 min = new(float.MaxValue), max = new(float.MinValue);
                for (int i = node.LeftOrFirst; i < node.LeftOrFirst + node.Count; i++)
                {
                    int it = _items[i];
                    min = Vector3.Min(min, _mins[it]);
                    max = Vector3.Max(max, _maxs[it]);
                }
                node.Min = min;
                node.Max = max;
            }
            else if (ItemCount > 0)
            {
                int l = node.LeftOrFirst;
                node.Min = Vector3.Min(_nodes[l].Min, _nodes[l + 1].Min);
                node.Max = Vector3.Max(_nodes[l].Max, _nodes[l + 1].Max);
            }
        }
    }

    /// <summary>
    /// Builds the node for the items in slots first to first + count - 1. Only slots within that
    /// range are reordered, so sibling subtrees never disturb each other.
    /// </summary>
    private void Subdivide(int nodeIndex, int first, int count)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        // The bins span the centroids rather than the full boxes, since items are assigned to a
        // side by centroid.
        Vector3 cmin = new(float.MaxValue), cmax = new(float.MinValue);
        for (int i = first; i < first + count; i++)
        {
            int it = _items[i];
            min = Vector3.Min(min, _mins[it]);
            max = Vector3.Max(max, _maxs[it]);
            cmin = Vector3.Min(cmin, _centroids[it]);
            cmax = Vector3.Max(cmax, _centroids[it]);
        }
        ref Node node = ref _nodes[nodeIndex];
        node.Min = min;
        node.Max = max;
        if (count <= LeafSize)
        {
            node.LeftOrFirst = first;
            node.Count = count;
            return;
        }
        // Binned surface-area split: the cut that makes both halves cheap to enter for a random ray.
        int bestAxis = -1, bestBin = 0;
        float bestCost = float.MaxValue;
        // These buffers take 36 bytes per bin, 432 in all, and stay on the stack while the
        // children are built, once per level of recursion.
        Span<int> counts = stackalloc int[Bins];
        Span<Vector3> bmin = stackalloc Vector3[Bins];
        Span<Vector3> bmax = stackalloc Vector3[Bins];
        Span<float> rightArea = stackalloc float[Bins];
        Span<int> rightCount = stackalloc int[Bins];
        for (int axis = 0; axis < 3; axis++)
        {
            float lo = cmin[axis], hi = cmax[axis];
            // With next to no spread along this axis no cut can separate the items, and the scale
            // below would divide by almost zero.
            if (hi - lo <= 1e-6f)
            {
                continue;
            }
            float scale = Bins / (hi - lo);
            counts.Clear();
            bmin.Fill(new Vector3(float.MaxValue));
            bmax.Fill(new Vector3(float.MinValue));
            for (int i = first; i < first + count; i++)
            {
                int it = _items[i];
                // With lo 0 and hi 6 the scale is 2: a centroid at 2.5 falls in bin 5, and one at
                // 6 would give 12, so it is clamped to bin 11.
                int b = Math.Min(Bins - 1, (int)((_centroids[it][axis] - lo) * scale));
                counts[b]++;
                bmin[b] = Vector3.Min(bmin[b], _mins[it]);
                bmax[b] = Vector3.Max(bmax[b], _maxs[it]);
            }
            Vector3 rmin = new(float.MaxValue), rmax = new(float.MinValue);
            int rc = 0;
            // Sweeping from the right first stores, for each b, the count and area of bins b to
            // 11, so the left sweep can price each cut in one step.
            for (int b = Bins - 1; b > 0; b--)
            {
                rc += counts[b];
                if (counts[b] > 0)
                {
                    rmin = Vector3.Min(rmin, bmin[b]);
                    rmax = Vector3.Max(rmax, bmax[b]);
                }
                rightCount[b] = rc;
                // With no items yet the box is still inverted and its area would come out
                // infinite.
                rightArea[b] = rc > 0 ? HalfArea(rmin, rmax) : 0f;
            }
            Vector3 lmin = new(float.MaxValue), lmax = new(float.MinValue);
            int lc = 0;
            for (int b = 0; b < Bins - 1; b++)
            {
                lc += counts[b];
                if (counts[b] > 0)
                {
                    lmin = Vector3.Min(lmin, bmin[b]);
                    lmax = Vector3.Max(lmax, bmax[b]);
                }
                // A cut with nothing on one side separates nothing.
                if (lc == 0 || rightCount[b + 1] == 0)
                {
                    continue;
                }
                // Each side costs its item count times its half area: 3 items at area 3 and 2
                // items at area 5 give 9 + 10 = 19. The parent's area would divide every candidate
                // alike, so it is left out.
                float cost = lc * HalfArea(lmin, lmax) + rightCount[b + 1] * rightArea[b + 1];
                if (cost < bestCost)
                {
                    bestCost = cost;
                    bestAxis = axis;
                    bestBin = b;
                }
            }
        }
        // More than LeafSize items still have to be divided, and halving the slots ensures
        // progress: 9 become 4 and 5, then the 5 become 2 and 3.
        if (bestAxis < 0)
        {
            // All centroids coincide: split by count.
            Split(nodeIndex, first, count, first + count / 2);
            return;
        }
        {
            float lo = cmin[bestAxis];
            // The same scale and clamp as in the counting pass, so each item lands in the bin it
            // was priced in.
            float scale = Bins / (cmax[bestAxis] - lo);
            int i = first, j = first + count - 1;
            // Slots before i belong left and slots after j belong right. After a swap i stays put,
            // because the item brought in has not been tested; at the end i is the first slot of
            // the right side.
            while (i <= j)
            {
                int b = Math.Min(Bins - 1, (int)((_centroids[_items[i]][bestAxis] - lo) * scale));
                if (b <= bestBin)
                {
                    i++;
                }
                else
                {
                    (_items[i], _items[j]) = (_items[j], _items[i]);
                    j--;
                }
            }
            int mid = i;
            // An empty side would hand the full range to the other child and recurse without end.
            if (mid == first || mid == first + count)
            {
                mid = first + count / 2;
            }
            Split(nodeIndex, first, count, mid);
        }
    }

    /// <summary>
    /// Twelve bins give eleven possible cuts per axis.
    /// </summary>
    private const int Bins = 12;

    /// <summary>
    /// Half the surface area, enough for comparing costs: a 1 by 2 by 3 box gives 2 + 6 + 3 = 11.
    /// </summary>
    private static float HalfArea(Vector3 min, Vector3 max)
    {
        Vector3 d = max - min;
        return d.X * d.Y + d.Y * d.Z + d.Z * d.X;
    }

    private void Split(int nodeIndex, int first, int count, int mid)
    {
        int left = _nodeCount;
        // Both children are reserved before either is subdivided. That keeps the right one at left
        // + 1 and gives children higher indices than their parent, which Refit's backward pass
        // depends on.
        _nodeCount += 2;
        _nodes[nodeIndex].LeftOrFirst = left;
        // The array may be reused from an earlier build, where this slot could have been a leaf.
        _nodes[nodeIndex].Count = 0;
        Subdivide(left, first, mid - first);
        Subdivide(left + 1, mid, first + count - mid);
    }

    /// <summary>Walks every item whose box the ray from <paramref name="origin"/> along <paramref name="direction"/> reaches before <paramref name="maxT"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void RayCast<T>(Vector3 origin, Vector3 direction, ref float maxT, ref T visitor) where T : struct, IBvhRayVisitor
    {
        if (ItemCount == 0)
        {
            return;
        }
        Vector3 inv = Geometry.SafeInverse(direction);
        Span<int> stack = stackalloc int[64];
        int sp = 0;
        Node[] nodes = _nodes;
        // Nodes are tested before being pushed, so a popped node is not tested again. Its children
        // are tested against the maxT of that moment, which may have shrunk since.
        if (!Geometry.RayAabb(origin, inv, nodes[0].Min, nodes[0].Max, maxT, out _))
        {
            return;
        }
        stack[sp++] = 0;
        while (sp > 0)
        {
            ref Node node = ref nodes[stack[--sp]];
            if (node.Count > 0)
            {
                for (int i = node.LeftOrFirst; i < node.LeftOrFirst + node.Count; i++)
                {
                    // Items are passed on because the ray reaches the leaf's box; their own boxes
                    // are not checked here.
                    visitor.Visit(_items[i], origin, direction, ref maxT);
                }
                continue;
            }
            int l = node.LeftOrFirst;
            bool hl = Geometry.RayAabb(origin, inv, nodes[l].Min, nodes[l].Max, maxT, out float tl);
            bool hr = Geometry.RayAabb(origin, inv, nodes[l + 1].Min, nodes[l + 1].Max, maxT, out float tr);
            if (hl && hr)
            {
                // Push the far child first so the near one is walked first and shortens maxT.
                if (tl <= tr)
                {
                    stack[sp++] = l + 1;
                    stack[sp++] = l;
                }
                else
                {
                    stack[sp++] = l;
                    stack[sp++] = l + 1;
                }
            }
            else if (hl)
            {
                stack[sp++] = l;
            }
            else if (hr)
            {
                stack[sp++] = l + 1;
            }
            if (sp > stack.Length - 2)
            {
                break; // a degenerate tree deeper than any real scene; stop rather than overflow
            }
        }
    }

    /// <summary>Walks every item whose box overlaps [min, max].</summary>
    public void Query<T>(Vector3 min, Vector3 max, ref T visitor) where T : struct, IBvhBoxVisitor
    {
        if (ItemCount == 0)
        {
            return;
        }
        Span<int> stack = stackalloc int[64];
        int sp = 0;
        stack[sp++] = 0;
        Node[] nodes = _nodes;
        while (sp > 0)
        {
            ref Node node = ref nodes[stack[--sp]];
            // Unlike RayCast, this tests a node when it is popped. Boxes that only touch count as
            // overlapping.
            if (node.Min.X > max.X || node.Max.X < min.X || node.Min.Y > max.Y || node.Max.Y < min.Y || node.Min.Z > max.Z || node.Max.Z < min.Z)
            {
                continue;
            }
            if (node.Count > 0)
            {
                for (int i = node.LeftOrFirst; i < node.LeftOrFirst + node.Count; i++)
                {
                    int it = _items[i];
                    Vector3 a = _mins[it], b = _maxs[it];
                    // Each item's own box is checked too, and a false from the visitor ends the
                    // whole query.
                    if (a.X <= max.X && b.X >= min.X && a.Y <= max.Y && b.Y >= min.Y && a.Z <= max.Z && b.Z >= min.Z && !visitor.Visit(it))
                    {
                        return;
                    }
                }
                continue;
            }
            // Both children are pushed untested, so two free entries are needed.
            if (sp > stack.Length - 2)
            {
                break;
            }
            stack[sp++] = node.LeftOrFirst;
            stack[sp++] = node.LeftOrFirst + 1;
        }
    }
}
