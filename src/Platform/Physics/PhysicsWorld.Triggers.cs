/*
 * Tracks which colliders touch which triggers and tells the components on both sides when contact
 * begins or ends. After a frame that ran at least one fixed step, BeforeStep refreshes the mobile
 * index and calls UpdateTriggers, which builds a new pair set, compares it with the previous one
 * and queues the differences. ExitAllPairs queues ends for a single collider between those
 * updates. Both hand over to Dispatch, which drains the shared event queue through Notify, so the
 * pair sets must be up to date before it runs.
 */
using System.Numerics;

namespace Veyla.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _triggers = new();
    private HashSet<TriggerPair> _pairs = new();
    /// <summary>
    /// Trades places with _pairs after each comparison, so both sets keep their storage and neither
    /// is reallocated per update.
    /// </summary>
    private HashSet<TriggerPair> _pairsNext = new();
    private readonly List<TriggerEvent> _events = new();
    private readonly List<Collider> _overlapScratch = new();
    private bool _dispatching;

    /// <summary>
    /// Value equality over both colliders is what lets the two sets be compared. The trigger comes
    /// first, and as candidates are never triggers, a pair cannot also turn up reversed.
    /// </summary>
    private readonly record struct TriggerPair(Collider Trigger, Collider Other);

    private readonly record struct TriggerEvent(Collider Trigger, Collider Other, bool Enter);

    /// <summary>Trigger pairs touching now.</summary>
    public int TriggerPairCount => _pairs.Count;

    /// <summary>Finds which colliders touch each trigger and reports pairs that began or ended since the last time.</summary>
    private void UpdateTriggers()
    {
        // With no triggers left but pairs still recorded, the update must run once more so that
        // those pairs get their exit events.
        if (_triggers.Count == 0 && _pairs.Count == 0)
        {
            return;
        }
        _pairsNext.Clear();
        for (int i = 0; i < _triggers.Count; i++)
        {
            Collider t = _triggers[i];
            t.Refresh();
            Bounds b = t.CachedBounds;
            _overlapScratch.Clear();
            CollectCandidates(b, t, _overlapScratch);
            for (int k = 0; k < _overlapScratch.Count; k++)
            {
                Collider other = _overlapScratch[k];
                if (Overlaps(t, other))
                {
                    _pairsNext.Add(new TriggerPair(t, other));
                }
            }
        }
        // If the last set held A-B and A-C and the new one holds A-C and A-D, this queues an enter
        // for A-D, the next loop an exit for A-B, and A-C stays silent.
        foreach (TriggerPair p in _pairsNext)
        {
            if (!_pairs.Contains(p))
            {
                _events.Add(new TriggerEvent(p.Trigger, p.Other, true));
            }
        }
        foreach (TriggerPair p in _pairs)
        {
            if (!_pairsNext.Contains(p))
            {
                _events.Add(new TriggerEvent(p.Trigger, p.Other, false));
            }
        }
        (_pairs, _pairsNext) = (_pairsNext, _pairs);
        // Runs after the swap because a receiver may cause ExitAllPairs to run, which has to edit
        // the new set, not the outgoing one.
        Dispatch();
    }

    /// <summary>Colliders that move (characters, bodies, moving objects) whose boxes overlap <paramref name="b"/>:
    /// static geometry never trips a trigger, and triggers do not trip each other.</summary>
    private void CollectCandidates(Bounds b, Collider self, List<Collider> into)
    {
        var v = new CandidateVisitor { Items = _mobileItems, Into = into, Self = self };
        _mobileTree.Query(b.Min, b.Max, ref v);
    }

    private struct CandidateVisitor : IBvhBoxVisitor
    {
        public Collider[] Items;
        public List<Collider> Into;
        public Collider Self;

        public bool Visit(int item)
        {
            Collider c = Items[item];
            if (!c.IsTrigger && !ReferenceEquals(c, Self))
            {
                Into.Add(c);
            }
            return true;
        }
    }

    /// <summary>Exact tests where one side is round (ball or capsule) or both are boxes; box against mesh compares boxes.</summary>
    internal static bool Overlaps(Collider x, Collider y)
    {
        // A round shape is reduced to a segment and a radius, and a ball is a segment whose ends
        // coincide. A distance exactly equal to the radius counts as touching.
        if (TryRound(x, out Vector3 a, out Vector3 b, out float r))
        {
            return y.SegmentQuery(a, b, r, out SegmentContact c) && c.Distance <= r;
        }
        if (TryRound(y, out a, out b, out r))
        {
            return x.SegmentQuery(a, b, r, out SegmentContact c) && c.Distance <= r;
        }
        if (x is BoxCollider bx && y is BoxCollider by)
        {
            return Geometry.BoxesOverlap(bx.WorldCentre, bx.WorldRotation, bx.WorldHalfSize, by.WorldCentre, by.WorldRotation, by.WorldHalfSize);
        }
        return x.CachedBounds.Intersects(y.CachedBounds);
    }

    private static bool TryRound(Collider c, out Vector3 a, out Vector3 b, out float r)
    {
        switch (c)
        {
            case SphereCollider s:
                a = b = s.WorldCentre;
                r = s.WorldRadius;
                return true;
            case CapsuleCollider cap:
                a = cap.SegmentA;
                b = cap.SegmentB;
                r = cap.RadiusWorld;
                return true;
            default:
                a = b = default;
                r = 0f;
                return false;
        }
    }

    /// <summary>A collider leaving the world ends every pair it is in, at once.</summary>
    private void ExitAllPairs(Collider c)
    {
        if (_pairs.Count == 0)
        {
            return;
        }
        foreach (TriggerPair p in _pairs)
        {
            if (ReferenceEquals(p.Trigger, c) || ReferenceEquals(p.Other, c))
            {
                _events.Add(new TriggerEvent(p.Trigger, p.Other, false));
            }
        }
        // Dropping the pairs now keeps the next UpdateTriggers from reporting the same exits
        // again.
        _pairs.RemoveWhere(p => ReferenceEquals(p.Trigger, c) || ReferenceEquals(p.Other, c));
        Dispatch();
    }

    private void Dispatch()
    {
        if (_dispatching)
        {
            return; // the outer loop picks up events added while it runs
        }
        _dispatching = true;
        try
        {
            // Count is read again on each pass, so events queued by a receiver are delivered in
            // this same run, after those already waiting.
            for (int i = 0; i < _events.Count; i++)
            {
                TriggerEvent e = _events[i];
                Notify(e.Trigger, e.Other, e.Enter);
                Notify(e.Other, e.Trigger, e.Enter);
            }
        }
        finally
        {
            _events.Clear();
            _dispatching = false;
        }
    }

    private void Notify(Collider self, Collider other, bool enter)
    {
        SceneObject? owner = self.OwnerOrNull;
        if (owner == null)
        {
            return;
        }
        IReadOnlyList<Component> comps = owner.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ITriggerReceiver r || comps[i].IsDestroyed || !comps[i].Enabled)
            {
                continue;
            }
            // A receiver that throws is reported and the next one still gets its call; a
            // GameCodeException passes through and ends the dispatch, whose finally block empties
            // the queue.
            try
            {
                if (enter) r.TriggerEntered(other);
                else r.TriggerExited(other);
            }
            catch (Exception ex) when (ex is not GameCodeException)
            {
                _engine.ReportError(comps[i], enter ? "TriggerEntered" : "TriggerExited", ex);
            }
        }
    }
}
