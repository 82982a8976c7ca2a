/*
 * Keeps the queues that carry a component from creation through enabling, first frame and stepping
 * to destruction. Outside a build an added component goes straight to RefreshLive; inside one it
 * waits for the outermost EndBuild. Going live queues it for StartPending, which alone feeds the
 * step lists. DestroyObject and DestroyComponent only queue their target; ProcessDestroys carries
 * the work out and then compacts the step lists, so until then a destroyed component can still sit
 * in them and is skipped because it is not live.
 */
using System.Buffers;
namespace Veyla.Platform;

/// <summary>Drives every component through its lifecycle; the order is documented on <see cref="Component"/>.</summary>
internal sealed class Lifecycle
{
    private readonly Engine _engine;
    private readonly List<Component> _buildQueue = new();
    private List<Component> _starting = new();
    private List<Component> _startingSpare = new();
    private readonly List<Component> _steppers = new();
    private readonly List<Component> _lateSteppers = new();
    private readonly List<SceneObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly List<(SceneObject Obj, double At)> _delayed = new();
    private bool _needsCompact;
    private int _buildDepth;

    public Lifecycle(Engine engine)
    {
        _engine = engine;
    }

    public bool Building => _buildDepth > 0;

    public int StepperCount => _steppers.Count;

    public void BeginBuild() => _buildDepth++;

    /// <summary>Creates what the build added, lowest creation order first, then enables it.</summary>
    public void EndBuild()
    {
        // Builds nest, and only the call that brings the depth back to 0 processes the queue, so
        // each BeginBuild needs its EndBuild.
        if (--_buildDepth > 0)
        {
            return;
        }
        // The queue is copied and emptied before any handler runs, so a handler that starts
        // another build fills a fresh queue without disturbing this pass.
        var queue = _buildQueue.ToArray();
        _buildQueue.Clear();
        // Stable: equal orders keep the order they were added in.
        var order = new int[queue.Length];
        for (int i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }
        // Array.Sort does not keep ties in place, so the index breaks them: creation orders 5, 0,
        // 5 give the index order 1, 0, 2.
        Array.Sort(order, (a, b) =>
        {
            int c = queue[a].CreationOrder.CompareTo(queue[b].CreationOrder);
            return c != 0 ? c : a.CompareTo(b);
        });
        foreach (int i in order)
        {
            Component c = queue[i];
            // Checked right before the call, because an earlier handler in this pass may have
            // destroyed, created or deactivated this component.
            if (!c.IsDestroyed && !c.Created && c.Owner.ActiveInHierarchy)
            {
                c.Created = true;
                Call(c, Phase.Created);
            }
        }
        // Enabling is a second pass so that Enabled handlers find the active components of this
        // batch already created. It also creates a component whose object was activated by a
        // handler of the first pass.
        foreach (int i in order)
        {
            RefreshLive(queue[i]);
        }
    }

    public void OnComponentAdded(Component c)
    {
        if (Building)
        {
            _buildQueue.Add(c);
            return;
        }
        RefreshLive(c);
    }

    public void RefreshLive(Component c)
    {
        if (c.IsDestroyed || (Building && !c.Created))
        {
            return;
        }
        bool active = c.Owner.ActiveInHierarchy;
        if (active && !c.Created)
        {
            c.Created = true;
            Call(c, Phase.Created);
            if (c.IsDestroyed)
            {
                return;
            }
            // Read again because the Created handler may have deactivated the object.
            active = c.Owner.ActiveInHierarchy;
        }
        bool live = active && c.Enabled;
        if (live == c.Live)
        {
            return;
        }
        // Set before the handler runs, so a handler that toggles its own component re-enters with
        // the current state and gets a real change instead of a repeat.
        c.Live = live;
        if (live)
        {
            Call(c, Phase.Enabled);
            // PendingStart keeps a component that is disabled and enabled again before its first
            // frame from being queued twice; Started keeps later enables from queuing it at all.
            if (!c.Started && !c.PendingStart)
            {
                c.PendingStart = true;
                _starting.Add(c);
            }
        }
        else
        {
            c.StopAllRoutines();
            Call(c, Phase.Disabled);
        }
    }

    /// <summary>First frames of everything enabled before this frame began.</summary>
    public void StartPending()
    {
        // The lists are swapped so that components enabled by a first frame handler land in the
        // other list and wait for the next call, while this one is walked unchanged.
        List<Component> list = _starting;
        _starting = _startingSpare;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            // Cleared even if the component is skipped below, so one that was disabled while
            // waiting is queued again when it is next enabled.
            c.PendingStart = false;
            if (c.Started || !c.Live || c.IsDestroyed)
            {
                continue;
            }
            c.Started = true;
            if (c.Traits.Steps)
            {
                _steppers.Add(c);
            }
            if (c.Traits.LateSteps)
            {
                _lateSteppers.Add(c);
            }
            long t = _engine.Profile != null ? FrameProfile.Now() : 0;
            Call(c, Phase.FirstFrame);
            _engine.Profile?.Add(FrameProfile.Part.FirstFrame, c.GetType(), t);
        }
        list.Clear();
        _startingSpare = list;
    }

    public void Step() => RunSteps(_steppers, late: false);

    public void LateStep() => RunSteps(_lateSteppers, late: true);

    private void RunSteps(List<Component> list, bool late)
    {
        // Read once, so the start and end of a measurement belong to the same profile even if a
        // step switches profiling on or off.
        FrameProfile? profile = _engine.Profile;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            Component c = list[i];
            // Disabled components keep their place in the list and are passed over here, so
            // enabling them again resumes stepping in the same order.
            if (!c.Live)
            {
                continue;
            }
            long t = profile != null ? FrameProfile.Now() : 0;
            try
            {
                if (late)
                {
                    c.InvokeLateStep();
                }
                else
                {
                    c.InvokeStep();
                }
            }
            catch (Exception ex) when (ex is not GameCodeException)
            {
                _engine.ReportError(c, late ? "OnLateStep" : "OnStep", ex);
            }
            profile?.Add(late ? FrameProfile.Part.LateStep : FrameProfile.Part.Step, c.GetType(), t);
        }
    }

    public void DestroyObject(SceneObject obj, float delay)
    {
        // The due time is in game time: at Elapsed 10 a delay of 2.5 is stored as 12.5, and the
        // first ProcessDestroys at or after that queues the object.
        if (delay > 0f && float.IsFinite(delay))
        {
            _delayed.Add((obj, _engine.Time.Elapsed + delay));
            return;
        }
        if (!obj.DestroyPending)
        {
            obj.DestroyPending = true;
            _destroyObjects.Add(obj);
        }
    }

    public void DestroyComponent(Component c, float delay)
    {
        if (!c.DestroyPending)
        {
            c.DestroyPending = true;
            _destroyComponents.Add(c);
        }
    }

    /// <summary>End of frame: everything destroyed this frame (or whose delay ran out) goes now.</summary>
    public void ProcessDestroys()
    {
        if (_delayed.Count > 0)
        {
            double now = _engine.Time.Elapsed;
            // Walks backwards so that RemoveAt shifts only entries already visited.
            for (int i = _delayed.Count - 1; i >= 0; i--)
            {
                if (_delayed[i].At <= now)
                {
                    DestroyObject(_delayed[i].Obj, 0f);
                    _delayed.RemoveAt(i);
                }
            }
        }
        // Destroy handlers may destroy more; keep going until nothing is left.
        while (_destroyObjects.Count > 0 || _destroyComponents.Count > 0)
        {
            // Count is read on each turn, so a component queued by a handler is handled in this
            // same pass. Components queued while objects are destroyed are picked up by the outer
            // loop.
            for (int i = 0; i < _destroyComponents.Count; i++)
            {
                DestroyNow(_destroyComponents[i]);
            }
            _destroyComponents.Clear();
            for (int i = 0; i < _destroyObjects.Count; i++)
            {
                DestroyNow(_destroyObjects[i]);
            }
            _destroyObjects.Clear();
        }
        if (_needsCompact)
        {
            Compact(_steppers);
            Compact(_lateSteppers);
            _needsCompact = false;
        }
    }

    /// <summary>Destroys an object and its subtree at once: disabled top-down, then destroyed top-down.</summary>
    public void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        DisableTree(obj);
        DestroyTree(obj);
        // Unlinked only after the handlers have run, so they still find the object under its
        // parent. Only the top of the subtree is detached; its descendants stay linked to each
        // other.
        Transform? parent = obj.Transform.Parent;
        if (parent != null)
        {
            parent.DetachChildForDestroy(obj.Transform);
        }
        else
        {
            obj.Scene.RemoveRoot(obj);
        }
    }

    private void DisableTree(SceneObject obj)
    {
        IReadOnlyList<Component> comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c.Live)
            {
                c.Live = false;
                c.StopAllRoutines();
                Call(c, Phase.Disabled);
            }
        }
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            DisableTree(obj.Transform.GetChild(i).Owner);
        }
    }

    private void DestroyTree(SceneObject obj)
    {
        obj.MarkDestroyed();
        // Walk a snapshot (destroyed components leave the list), in a pooled array: objects come and go all day.
        IReadOnlyList<Component> comps = obj.Components;
        int count = comps.Count;
        Component[] snapshot = ArrayPool<Component>.Shared.Rent(Math.Max(count, 1));
        for (int i = 0; i < count; i++)
        {
            snapshot[i] = comps[i];
        }
        try
        {
            for (int i = 0; i < count; i++)
            {
                DestroyNow(snapshot[i]);
            }
        }
        finally
        {
            // The rented array may be longer than count, so only the used part is cleared;
            // otherwise the pool would keep the destroyed components reachable.
            Array.Clear(snapshot, 0, count);
            ArrayPool<Component>.Shared.Return(snapshot);
        }
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            DestroyTree(obj.Transform.GetChild(i).Owner);
        }
    }

    private void DestroyNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        if (c.Live)
        {
            c.Live = false;
            c.StopAllRoutines();
            Call(c, Phase.Disabled);
        }
        // Needed even if the component was not live: a routine can start on a disabled component
        // while its object is active, and the Disabled handler may have started one.
        c.StopAllRoutines();
        if (c.Created)
        {
            Call(c, Phase.Destroyed);
        }
        c.MarkDestroyed();
        // Only started components were ever put in the step lists, so others need no compaction.
        if (c.Started)
        {
            _needsCompact = true;
        }
    }

    /// <summary>
    /// Moves survivors forward in order, then cuts the tail: with B destroyed, A, B, C becomes A,
    /// C, C and the last entry is removed.
    /// </summary>
    private static void Compact(List<Component> list)
    {
        int w = 0;
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i].IsDestroyed)
            {
                list[w++] = list[i];
            }
        }
        if (w < list.Count)
        {
            list.RemoveRange(w, list.Count - w);
        }
    }

    private enum Phase
    {
        Created,
        Enabled,
        FirstFrame,
        Disabled,
        Destroyed,
    }

    /// <summary>
    /// Runs one handler and reports what it throws under a name built from the phase, such as
    /// "OnFirstFrame", so the enum names are part of the error text. A GameCodeException passes
    /// through as it is.
    /// </summary>
    private void Call(Component c, Phase phase)
    {
        try
        {
            switch (phase)
            {
                case Phase.Created: c.InvokeCreated(); break;
                case Phase.Enabled: c.InvokeEnabled(); break;
                case Phase.FirstFrame: c.InvokeFirstFrame(); break;
                case Phase.Disabled: c.InvokeDisabled(); break;
                case Phase.Destroyed: c.InvokeDestroyed(); break;
            }
        }
        catch (Exception ex) when (ex is not GameCodeException)
        {
            _engine.ReportError(c, "On" + phase, ex);
        }
    }
}
