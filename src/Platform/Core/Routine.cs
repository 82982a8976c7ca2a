/*
 * Runs component coroutines and delayed calls. Start runs a body at once up to its first
 * unfinished wait, while Schedule only records a due time; both put the routine in the runner's
 * list and in its owner's. Resume then checks each recorded wait and calls Advance when it is
 * over. Stopping takes a routine off its owner's list at once, but the runner's list drops it only
 * when Resume compacts at its end, so code that walks that list must check IsRunning.
 */
namespace Veyla.Platform;

/// <summary>
/// A running routine or scheduled call of one component. It stops by itself when its body ends, when
/// <see cref="Stop"/> is called, or when its component is disabled or destroyed.
/// </summary>
public sealed class Routine
{
    private IEnumerator<Wait>? _body;
    /// <summary>
    /// Outer bodies waiting for a nested one to end, innermost on top; created only when a body
    /// first nests.
    /// </summary>
    private Stack<IEnumerator<Wait>>? _parents;
    private Action? _scheduled;

    internal WaitKind Kind;
    internal double ResumeAt;
    internal long YieldFrame;
    internal Func<bool>? Condition;
    internal Routine? Other;

    internal Routine(Component owner)
    {
        Owner = owner;
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; }

    /// <summary>Stops the routine (or cancels the scheduled call). Stopping a finished routine does nothing.</summary>
    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }
        IsRunning = false;
        _body = null;
        _parents?.Clear();
        _scheduled = null;
        Condition = null;
        Other = null;
        Owner.Routines?.Remove(this);
    }

    internal void BeginBody(IEnumerator<Wait> body)
    {
        _body = body;
        IsRunning = true;
    }

    internal void BeginScheduled(Action action, WaitKind kind, double resumeAt, long frame)
    {
        _scheduled = action;
        IsRunning = true;
        Kind = kind;
        ResumeAt = resumeAt;
        YieldFrame = frame;
    }

    /// <summary>Runs the body until it yields a wait that is not yet over, or ends.</summary>
    internal void Advance(RoutineRunner runner)
    {
        if (_scheduled != null)
        {
            Action a = _scheduled;
            // Stopped before the action runs, so the call happens once even if the action throws,
            // and the action already sees the routine as finished.
            Stop();
            a();
            return;
        }
        while (IsRunning && _body != null)
        {
            if (!_body.MoveNext())
            {
                if (_parents != null && _parents.Count > 0)
                {
                    // The nested body has ended, so its parent continues in the same call without
                    // losing a frame.
                    _body = _parents.Pop();
                    continue;
                }
                Stop();
                return;
            }
            Wait w = _body.Current;
            switch (w.Kind)
            {
                // The nested body starts at once and the current one is kept for later. A null
                // nested body counts as already over, so the current body just moves on.
                case WaitKind.Nested:
                    if (w.Nested != null)
                    {
                        (_parents ??= new Stack<IEnumerator<Wait>>()).Push(_body);
                        _body = w.Nested;
                    }
                    continue;
                case WaitKind.Routine:
                    // Waiting for a missing or finished routine costs no frame; the body continues
                    // at once. Otherwise the break leaves only the switch and the wait is recorded
                    // below.
                    if (w.Other == null || !w.Other.IsRunning)
                    {
                        continue;
                    }
                    break;
            }
            Kind = w.Kind;
            Condition = w.Condition;
            Other = w.Other;
            YieldFrame = runner.Clock.FrameCount;
            // Each kind of seconds is measured on its own clock: at Elapsed 4.0 a game wait of 0.5
            // is due at 4.5. Other kinds do not use ResumeAt.
            ResumeAt = w.Kind switch
            {
                WaitKind.GameSeconds => runner.Clock.Elapsed + w.Seconds_,
                WaitKind.RealSeconds => runner.Clock.UnscaledElapsed + w.Seconds_,
                _ => 0,
            };
            return;
        }
    }
}

/// <summary>Resumes every live routine at its point of the frame.</summary>
internal sealed class RoutineRunner
{
    private readonly Engine _engine;
    private readonly List<Routine> _routines = new();

    public RoutineRunner(Engine engine)
    {
        _engine = engine;
    }

    public Clock Clock => _engine.Time;

    public int Count
    {
        get
        {
            // Counted one by one because stopped routines stay in the list until the next
            // compaction.
            int n = 0;
            foreach (Routine r in _routines)
            {
                if (r.IsRunning)
                {
                    n++;
                }
            }
            return n;
        }
    }

    public Routine Start(Component owner, IEnumerator<Wait> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(owner);
        if (owner.IsDestroyed || owner.OwnerOrNull == null || !owner.Owner.ActiveInHierarchy)
        {
            // A routine cannot run on something that is not in play; hand back a finished one.
            return r;
        }
        r.BeginBody(body);
        (owner.Routines ??= new List<Routine>()).Add(r);
        // Listed before it runs, so a body that disables its own component is already on the
        // owner's list when the routines are stopped. The routine returned may already have
        // finished.
        _routines.Add(r);
        Run(r);
        return r;
    }

    public Routine Schedule(Component owner, Action action, float delay, bool realTime)
    {
        ArgumentNullException.ThrowIfNull(action);
        var r = new Routine(owner);
        if (owner.IsDestroyed || owner.OwnerOrNull == null || !owner.Owner.ActiveInHierarchy)
        {
            return r;
        }
        double at = realTime ? Clock.UnscaledElapsed + delay : Clock.Elapsed + delay;
        // The current frame is recorded as the yield frame, so even a delay of zero runs in a
        // later frame, not in this call.
        r.BeginScheduled(action, realTime ? WaitKind.RealSeconds : WaitKind.GameSeconds, at, Clock.FrameCount);
        (owner.Routines ??= new List<Routine>()).Add(r);
        _routines.Add(r);
        return r;
    }

    /// <summary>Resumes routines whose waits are over. <paramref name="endOfFrame"/> picks the end-of-frame ones.</summary>
    public void Resume(bool endOfFrame)
    {
        long frame = Clock.FrameCount;
        // Fixed before the loop: routines started by a resumed one are appended beyond it and have
        // already run to their first wait.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = _routines[i];
            if (!r.IsRunning)
            {
                continue;
            }
            bool due;
            if (endOfFrame)
            {
                // The yield frame is not compared here, so a routine that began this wait earlier
                // in the frame resumes in the same frame.
                due = r.Kind == WaitKind.EndOfFrame;
            }
            else
            {
                // A wait begun in this frame is never over in it, and its condition is not even
                // called. The small tolerance keeps rounding in the summed clock from costing an
                // extra frame.
                due = r.YieldFrame < frame && r.Kind switch
                {
                    WaitKind.NextFrame => true,
                    WaitKind.GameSeconds => Clock.Elapsed >= r.ResumeAt - 1e-9,
                    WaitKind.RealSeconds => Clock.UnscaledElapsed >= r.ResumeAt - 1e-9,
                    WaitKind.Until => Check(r, true),
                    WaitKind.While => Check(r, false),
                    WaitKind.Routine => r.Other == null || !r.Other.IsRunning,
                    _ => false,
                };
            }
            // Checked again because evaluating the condition may itself have stopped the routine.
            if (due && r.IsRunning)
            {
                Run(r);
            }
        }
        Compact();
    }

    /// <summary>
    /// A missing condition counts as met. One that throws stops its routine before the report, so
    /// it is not evaluated again in the next frame.
    /// </summary>
    private bool Check(Routine r, bool wanted)
    {
        try
        {
            return r.Condition == null || r.Condition() == wanted;
        }
        catch (Exception ex) when (ex is not GameCodeException)
        {
            r.Stop();
            _engine.ReportError(r.Owner, "a routine's wait condition", ex);
            return false;
        }
    }

    private void Run(Routine r)
    {
        FrameProfile? profile = _engine.Profile;
        long t = profile != null ? FrameProfile.Now() : 0;
        try
        {
            r.Advance(this);
        }
        catch (Exception ex) when (ex is not GameCodeException)
        {
            // A body that threw cannot be continued, so the routine is ended and leaves its
            // owner's list before the error is reported.
            r.Stop();
            _engine.ReportError(r.Owner, "a routine", ex);
        }
        profile?.Add(FrameProfile.Part.Routine, r.Owner.GetType(), t);
    }

    /// <summary>
    /// Keeps the running routines in their order, so they go on resuming in the order they were
    /// started.
    /// </summary>
    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            Routine r = _routines[i];
            if (r.IsRunning)
            {
                _routines[w++] = r;
            }
        }
        if (w < _routines.Count)
        {
            _routines.RemoveRange(w, _routines.Count - w);
        }
    }
}
