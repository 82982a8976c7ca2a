using System.Numerics;

namespace Veyla.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly Bvh _staticTree = new();
    private Collider[] _staticItems = Array.Empty<Collider>();
    private Vector3[] _staticMins = Array.Empty<Vector3>();
    private Vector3[] _staticMaxs = Array.Empty<Vector3>();
    private int _staticCount;
    private bool _staticDirty;
    private ShapeContact[] _contacts = new ShapeContact[32];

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
            if (!_colliders[i].Mobile) n++;
        }
        if (_staticItems.Length < n)
        {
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
        Array.Clear(_staticItems, k, _staticCount > k ? _staticCount - k : 0);
        _staticCount = k;
        _staticTree.Build(_staticMins.AsSpan(0, k), _staticMaxs.AsSpan(0, k));
    }

    // --- ray and line casts --------------------------------------------------------------------

    /// <summary>Whether anything on <paramref name="mask"/> lies on the line from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public bool LineCast(Vector3 start, Vector3 end, LayerMask mask, bool includeTriggers = false)
    {
        Vector3 d = end - start;
        float len = d.Length();
        if (!(len > 1e-7f) || !float.IsFinite(len))
        {
            return false;
        }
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
        if (!(len > 1e-12f) || !float.IsFinite(len) || !(maxDistance >= 0f))
        {
            hit = default;
            return false;
        }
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
            if ((Mask & (1u << c.OwnerLayer)) == 0 || (c.IsTrigger && !Triggers) || ReferenceEquals(c, Ignore))
            {
                return false;
            }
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

    internal bool Cast(Vector3 origin, Vector3 dir, float maxT, uint mask, bool triggers, Collider? ignore, bool anyHit, out RayHit hit)
    {
        EnsureIndex();
        var v = new RayVisitor { Items = _staticItems, Mask = mask, Triggers = triggers, Ignore = ignore, AnyHit = anyHit };
        float reach = maxT;
        _staticTree.RayCast(origin, dir, ref reach, ref v);
        if (reach >= 0f && _mobile.Count > 0)
        {
            Vector3 inv = Geometry.SafeInverse(dir);
            for (int i = 0; i < _mobile.Count && reach >= 0f; i++)
            {
                Collider c = _mobile[i];
                c.Refresh();
                Bounds b = c.CachedBounds;
                if (Geometry.RayAabb(origin, inv, b.Min, b.Max, reach, out _))
                {
                    v.Test(c, origin, dir, ref reach);
                }
            }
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
        results.Clear();
        Overlap(a, b, MathF.Max(0f, radius), mask.Bits, includeTriggers, null, results);
        return results.Count;
    }

    public bool CheckSphere(Vector3 center, float radius, LayerMask mask, bool includeTriggers = false) =>
        Overlap(center, center, MathF.Max(0f, radius), mask.Bits, includeTriggers, null, null);

    public bool CheckCapsule(Vector3 a, Vector3 b, float radius, LayerMask mask, bool includeTriggers = false) =>
        Overlap(a, b, MathF.Max(0f, radius), mask.Bits, includeTriggers, null, null);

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
        Vector3 min = Vector3.Min(a, b) - new Vector3(radius);
        Vector3 max = Vector3.Max(a, b) + new Vector3(radius);
        var v = new OverlapVisitor { Items = _staticItems, Mask = mask, Triggers = triggers, Ignore = ignore, A = a, B = b, Radius = radius, Results = results };
        _staticTree.Query(min, max, ref v);
        if (v.Any && results == null)
        {
            return true;
        }
        for (int i = 0; i < _mobile.Count; i++)
        {
            Collider c = _mobile[i];
            c.Refresh();
            Bounds bb = c.CachedBounds;
            if (bb.Min.X > max.X || bb.Max.X < min.X || bb.Min.Y > max.Y || bb.Max.Y < min.Y || bb.Min.Z > max.Z || bb.Max.Z < min.Z)
            {
                continue;
            }
            if (!v.Test(c))
            {
                return true;
            }
        }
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
            if (c.SegmentQuery(A, B, Reach, out SegmentContact contact))
            {
                if (Count == World._contacts.Length)
                {
                    Array.Resize(ref World._contacts, Count * 2);
                }
                World._contacts[Count++] = new ShapeContact { Collider = c, Contact = contact };
            }
        }
    }

    /// <summary>Everything solid within <paramref name="reach"/> of the segment; results in <see cref="ContactsBuffer"/>.</summary>
    internal int GatherContacts(Vector3 a, Vector3 b, float reach, uint mask, Collider ignore)
    {
        EnsureIndex();
        Vector3 min = Vector3.Min(a, b) - new Vector3(reach);
        Vector3 max = Vector3.Max(a, b) + new Vector3(reach);
        var v = new ContactVisitor { World = this, Items = _staticItems, Mask = mask, Ignore = ignore, A = a, B = b, Reach = reach };
        _staticTree.Query(min, max, ref v);
        for (int i = 0; i < _mobile.Count; i++)
        {
            Collider c = _mobile[i];
            if (ReferenceEquals(c, ignore))
            {
                continue;
            }
            c.Refresh();
            Bounds bb = c.CachedBounds;
            if (bb.Min.X > max.X || bb.Max.X < min.X || bb.Min.Y > max.Y || bb.Max.Y < min.Y || bb.Min.Z > max.Z || bb.Max.Z < min.Z)
            {
                continue;
            }
            v.Test(c);
        }
        return v.Count;
    }

    internal ReadOnlySpan<ShapeContact> ContactsBuffer(int count) => _contacts.AsSpan(0, count);
}
