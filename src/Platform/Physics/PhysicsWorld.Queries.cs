/*
 * Answers ray casts, overlap tests and contact searches against the colliders without going
 * through Jitter. Colliders live in two bounding-volume trees, one for static and one for mobile
 * ones, and each query first calls EnsureIndex and EnsureMobile to bring them up to date. It then
 * walks the static tree and after it the mobile one with a single visitor struct, passed by ref so
 * that its findings carry over. The visitors filter by layer, trigger flag and ignored collider
 * before running the exact shape test.
 */
using System.Numerics;

namespace Veyla.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly Bvh _staticTree = new();
    /// <summary>
    /// Items, minimums and maximums share one numbering: a tree reports an item number, which is
    /// the slot in these arrays. Slots from _staticCount on are spare.
    /// </summary>
    private Collider[] _staticItems = Array.Empty<Collider>();
    private Vector3[] _staticMins = Array.Empty<Vector3>();
    private Vector3[] _staticMaxs = Array.Empty<Vector3>();
    private int _staticCount;
    private bool _staticDirty;
    private ShapeContact[] _contacts = new ShapeContact[32];

    // Colliders that move get a tree of their own, refitted once a frame (at the first query) and after each step.
    private readonly Bvh _mobileTree = new();
    private Collider[] _mobileItems = Array.Empty<Collider>();
    private Vector3[] _mobileMins = Array.Empty<Vector3>();
    private Vector3[] _mobileMaxs = Array.Empty<Vector3>();
    private bool _mobileSetChanged = true;
    private long _mobileFrame = -1;

    internal struct ShapeContact
    {
        public Collider Collider;
        public SegmentContact Contact;
    }

    /// <summary>Rebuilds the static index when colliders came, went or moved.</summary>
    private void EnsureIndex()
    {
        if (!_staticDirty)
        {
            return;
        }
        _staticDirty = false;
        int n = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            // Counts first, so the arrays grow at most once per rebuild.
            if (!_colliders[i].Mobile) n++;
        }
        if (_staticItems.Length < n)
        {
            // At least doubles the room, so 101 colliders in arrays of 100 get 200 slots and
            // steady growth rarely reallocates. Old contents needn't be copied, as every used slot
            // is refilled below.
            int cap = Math.Max(n, _staticItems.Length * 2);
            _staticItems = new Collider[cap];
            _staticMins = new Vector3[cap];
            _staticMaxs = new Vector3[cap];
        }
        int k = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (c.Mobile)
            {
                continue;
            }
            c.Refresh();
            Bounds b = c.CachedBounds;
            _staticItems[k] = c;
            _staticMins[k] = b.Min;
            _staticMaxs[k] = b.Max;
            k++;
        }
        // Drops references left from a larger set, so removed colliders can be collected. Going
        // from 10 to 7 clears slots 7 to 9.
        Array.Clear(_staticItems, k, _staticCount > k ? _staticCount - k : 0);
        _staticCount = k;
        _staticTree.Build(_staticMins.AsSpan(0, k), _staticMaxs.AsSpan(0, k));
    }

    private void MobileSetChanged() => _mobileSetChanged = true;

    /// <summary>
    /// Brings the moving colliders' tree up to date: rebuilt when colliders came or went, refitted when they moved.
    /// Between refreshes (once a frame, and after each physics step) queries see moving colliders where they were then.
    /// </summary>
    private void EnsureMobile(bool force = false)
    {
        long frame = _engine.Time.FrameCount;
        // Within one frame the tree is reused unless the set changed or the caller forces a
        // refresh.
        if (!force && !_mobileSetChanged && frame == _mobileFrame)
        {
            return;
        }
        _mobileFrame = frame;
        int n = _mobile.Count;
        if (_mobileItems.Length < n)
        {
            int cap = Math.Max(n, _mobileItems.Length * 2);
            _mobileItems = new Collider[cap];
            _mobileMins = new Vector3[cap];
            _mobileMaxs = new Vector3[cap];
        }
        bool moved = false;
        for (int i = 0; i < n; i++)
        {
            Collider c = _mobile[i];
            // Refresh is on the left so that it runs for each collider. The identity check catches
            // a slot that now holds another collider.
            if (c.Refresh() || !ReferenceEquals(_mobileItems[i], c))
            {
                moved = true;
            }
            _mobileItems[i] = c;
            Bounds b = c.CachedBounds;
            _mobileMins[i] = b.Min;
            _mobileMaxs[i] = b.Max;
        }
        // Refitting only resizes the boxes of the existing tree, so it needs the same items in the
        // same number; otherwise the tree is built anew.
        if (_mobileSetChanged || _mobileTree.ItemCount != n)
        {
            _mobileTree.Build(_mobileMins.AsSpan(0, n), _mobileMaxs.AsSpan(0, n));
            _mobileSetChanged = false;
        }
        else if (moved)
        {
            _mobileTree.Refit(_mobileMins.AsSpan(0, n), _mobileMaxs.AsSpan(0, n));
        }
    }

    // --- ray and line casts --------------------------------------------------------------------

    /// <summary>Whether anything on <paramref name="mask"/> lies on the line from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public bool LineCast(Vector3 start, Vector3 end, LayerMask mask, bool includeTriggers = false)
    {
        Vector3 d = end - start;
        float len = d.Length();
        // Written as a negated comparison so that NaN fails too. A line of almost no length has no
        // direction and hits nothing.
        if (!(len > 1e-7f) || !float.IsFinite(len))
        {
            return false;
        }
        // Only a yes or no is wanted, so the walk may stop at whatever it hits first, near or far.
        return Cast(start, d / len, len, mask.Bits, includeTriggers, null, anyHit: true, out _);
    }

    /// <summary>The first thing on <paramref name="mask"/> on the line from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public bool LineCast(Vector3 start, Vector3 end, LayerMask mask, out RayHit hit, bool includeTriggers = false)
    {
        Vector3 d = end - start;
        float len = d.Length();
        if (!(len > 1e-7f) || !float.IsFinite(len))
        {
            hit = default;
            return false;
        }
        return Cast(start, d / len, len, mask.Bits, includeTriggers, null, anyHit: false, out hit);
    }

    /// <summary>The first thing on <paramref name="mask"/> along a ray, within <paramref name="maxDistance"/>.</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, out RayHit hit, bool includeTriggers = false)
    {
        float len = direction.Length();
        // The direction needn't be unit length, but zero, infinite and NaN directions are refused,
        // as are negative or NaN distances. A distance of 0 is allowed.
        if (!(len > 1e-12f) || !float.IsFinite(len) || !(maxDistance >= 0f))
        {
            hit = default;
            return false;
        }
        // An infinite distance is cut to 1e7, which keeps the arithmetic finite.
        return Cast(origin, direction / len, MathF.Min(maxDistance, 1e7f), mask.Bits, includeTriggers, null, anyHit: false, out hit);
    }

    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, bool includeTriggers = false)
    {
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len) || !(maxDistance >= 0f))
        {
            return false;
        }
        return Cast(origin, direction / len, MathF.Min(maxDistance, 1e7f), mask.Bits, includeTriggers, null, anyHit: true, out _);
    }

    /// <summary>
    /// Tests the items a ray reaches and keeps the best hit. The same instance serves both trees,
    /// with Items swapped in between.
    /// </summary>
    private struct RayVisitor : IBvhRayVisitor
    {
        public Collider[] Items;
        public uint Mask;
        public bool Triggers;
        public bool AnyHit;
        public Collider? Ignore;
        public Collider? Best;
        public Vector3 Normal;
        public float BestT;

        public bool Visit(int item, Vector3 origin, Vector3 direction, ref float maxT)
        {
            Collider c = Items[item];
            return Test(c, origin, direction, ref maxT);
        }

        public bool Test(Collider c, Vector3 origin, Vector3 direction, ref float maxT)
        {
            // The mask has one bit per layer: layer 3 is tested against the value 8.
            if ((Mask & (1u << c.OwnerLayer)) == 0 || (c.IsTrigger && !Triggers) || ReferenceEquals(c, Ignore))
            {
                return false;
            }
            // Since maxT shrinks to each hit, a later hit is accepted only if it is as near or
            // nearer, and Best ends up as the closest one.
            if (c.RayCastWorld(origin, direction, maxT, out float t, out Vector3 n) && t <= maxT)
            {
                Best = c;
                Normal = n;
                BestT = t;
                // Any hit will do: a negative reach stops the walk.
                maxT = AnyHit ? -1f : t;
                return true;
            }
            return false;
        }
    }

    /// <summary>
    /// Does the work for the public casts. The direction must be unit length, because distances
    /// along it are reported as they are.
    /// </summary>
    internal bool Cast(Vector3 origin, Vector3 dir, float maxT, uint mask, bool triggers, Collider? ignore, bool anyHit, out RayHit hit)
    {
        EnsureIndex();
        EnsureMobile();
        var v = new RayVisitor { Items = _staticItems, Mask = mask, Triggers = triggers, Ignore = ignore, AnyHit = anyHit };
        float reach = maxT;
        _staticTree.RayCast(origin, dir, ref reach, ref v);
        // The reach left by the static tree limits the mobile one: after a wall at 4, moving
        // colliders beyond 4 are not considered. In any-hit mode a hit leaves -1 and the second
        // walk is skipped.
        if (reach >= 0f && !_mobileTree.IsEmpty)
        {
            v.Items = _mobileItems;
            _mobileTree.RayCast(origin, dir, ref reach, ref v);
        }
        if (v.Best == null)
        {
            hit = default;
            return false;
        }
        hit = new RayHit(v.Best, origin + dir * v.BestT, v.Normal, v.BestT);
        return true;
    }

    // --- overlaps ------------------------------------------------------------------------------

    /// <summary>Colliders on <paramref name="mask"/> touching a ball; fills <paramref name="results"/> (cleared first) and returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, LayerMask mask, List<Collider> results, bool includeTriggers = false) =>
        OverlapCapsule(center, center, radius, mask, results, includeTriggers);

    /// <summary>Colliders on <paramref name="mask"/> touching a capsule around the segment a-b.</summary>
    public int OverlapCapsule(Vector3 a, Vector3 b, float radius, LayerMask mask, List<Collider> results, bool includeTriggers = false)
    {
        // Cleared even when the input is refused, so the caller doesn't read an earlier query's
        // results.
        results.Clear();
        if (Finite(a) && Finite(b))
        {
            Overlap(a, b, Radius(radius), mask.Bits, includeTriggers, null, results);
        }
        return results.Count;
    }

    /// <summary>
    /// Passing no list makes the search stop at the first collider found.
    /// </summary>
    public bool CheckSphere(Vector3 center, float radius, LayerMask mask, bool includeTriggers = false) =>
        Finite(center) && Overlap(center, center, Radius(radius), mask.Bits, includeTriggers, null, null);

    public bool CheckCapsule(Vector3 a, Vector3 b, float radius, LayerMask mask, bool includeTriggers = false) =>
        Finite(a) && Finite(b) && Overlap(a, b, Radius(radius), mask.Bits, includeTriggers, null, null);

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Negative, NaN and infinite radii become 0, which tests the bare point or segment; large ones
    /// are cut to 1e5.
    /// </summary>
    private static float Radius(float r) => float.IsFinite(r) && r > 0f ? MathF.Min(r, 1e5f) : 0f;

    private struct OverlapVisitor : IBvhBoxVisitor
    {
        public Collider[] Items;
        public uint Mask;
        public bool Triggers;
        public Collider? Ignore;
        public Vector3 A, B;
        public float Radius;
        public List<Collider>? Results;
        public bool Any;

        /// <summary>
        /// The return value tells the tree whether to go on: true continues, false ends the walk.
        /// </summary>
        public bool Visit(int item) => Test(Items[item]);

        public bool Test(Collider c)
        {
            if ((Mask & (1u << c.OwnerLayer)) == 0 || (c.IsTrigger && !Triggers) || ReferenceEquals(c, Ignore))
            {
                return true;
            }
            if (c.SegmentQuery(A, B, Radius, out SegmentContact contact) && contact.Distance <= Radius)
            {
                Any = true;
                if (Results == null)
                {
                    // Without a list one hit settles the answer.
                    return false;
                }
                Results.Add(c);
            }
            return true;
        }
    }

    private bool Overlap(Vector3 a, Vector3 b, float radius, uint mask, bool triggers, Collider? ignore, List<Collider>? results)
    {
        EnsureIndex();
        EnsureMobile();
        // The trees are searched with the box around the segment, widened by the radius. A segment
        // from (0, 0, 0) to (0, 2, 0) with radius 0.5 gives (-0.5, -0.5, -0.5) to (0.5, 2.5, 0.5).
        // The exact test follows in the visitor.
        Vector3 min = Vector3.Min(a, b) - new Vector3(radius);
        Vector3 max = Vector3.Max(a, b) + new Vector3(radius);
        var v = new OverlapVisitor { Items = _staticItems, Mask = mask, Triggers = triggers, Ignore = ignore, A = a, B = b, Radius = radius, Results = results };
        _staticTree.Query(min, max, ref v);
        if (v.Any && results == null)
        {
            return true;
        }
        // Any and Results carry over, so the mobile walk adds to what the static one found.
        v.Items = _mobileItems;
        _mobileTree.Query(min, max, ref v);
        return v.Any;
    }

    // --- contacts for the character capsule ----------------------------------------------------

    private struct ContactVisitor : IBvhBoxVisitor
    {
        public PhysicsWorld World;
        public Collider[] Items;
        public uint Mask;
        public Collider Ignore;
        public Vector3 A, B;
        public float Reach;
        public int Count;

        public bool Visit(int item)
        {
            // Contacts are all wanted, so the walk is never cut short.
            Test(Items[item]);
            return true;
        }

        public void Test(Collider c)
        {
            if ((Mask & (1u << c.OwnerLayer)) == 0 || c.IsTrigger || ReferenceEquals(c, Ignore))
            {
                return;
            }
            // Bodies the simulation moves get pushed by the solver, not walked into.
            if (c.Body is { IsKinematic: false, IsActiveAndEnabled: true })
            {
                return;
            }
            // Nor does a character walk into its own limbs (the colliders of its ragdoll, further down its hierarchy).
            if (c.Transform.Parent != null && c.Transform.IsChildOf(Ignore.Transform))
            {
                return;
            }
            if (c.SegmentQuery(A, B, Reach, out SegmentContact contact))
            {
                if (Count == World._contacts.Length)
                {
                    // The buffer belongs to the world and keeps its larger size for later calls.
                    // Resizing swaps the array, so a span taken earlier would still show the old
                    // one.
                    Array.Resize(ref World._contacts, Count * 2);
                }
                World._contacts[Count++] = new ShapeContact { Collider = c, Contact = contact };
            }
        }
    }

    /// <summary>Everything solid within <paramref name="reach"/> of the segment; results in <see cref="ContactsBuffer"/>.</summary>
    internal int GatherContacts(Vector3 a, Vector3 b, float reach, uint mask, Collider ignore)
    {
        // Returns how many contacts were written, starting at slot 0; each call overwrites those
        // of the one before.
        EnsureIndex();
        EnsureMobile();
        Vector3 min = Vector3.Min(a, b) - new Vector3(reach);
        Vector3 max = Vector3.Max(a, b) + new Vector3(reach);
        var v = new ContactVisitor { World = this, Items = _staticItems, Mask = mask, Ignore = ignore, A = a, B = b, Reach = reach };
        _staticTree.Query(min, max, ref v);
        v.Items = _mobileItems;
        _mobileTree.Query(min, max, ref v);
        return v.Count;
    }

    /// <summary>
    /// Pass the count from the latest GatherContacts; slots beyond it may hold older contacts. Read
    /// the span before gathering again.
    /// </summary>
    internal ReadOnlySpan<ShapeContact> ContactsBuffer(int count) => _contacts.AsSpan(0, count);
}
