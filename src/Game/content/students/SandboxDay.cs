using System.Numerics;
using Veyla.Game.Frame;
using Veyla.Game.Students;
using Veyla.Platform;
using Veyla.Platform.Input;

namespace Veyla.Game.Content.Students;

/// <summary>
/// The day's schedules follow the class clock: when a phase begins, every student's hang-out becomes its spot for
/// that phase (unless the roster gave it a place of its own for the day), and a class then sends everyone there.
/// For developers, F7 (or the --phase option at start) moves the day on without a class: everyone on its routine
/// walks (or, at start, is put) straight to its new spot. At the last phase the clubs and teachers stay, everyone
/// else heads for the gate.
/// </summary>
public sealed class SandboxDay : Component
{
    public const Key NextPhaseKey = Key.F7;

    /// <summary>The phase a launch asks to start at (the --phase option); null starts in the morning.</summary>
    [ThreadStatic]
    public static int? StartPhase;

    public ClassTime? classTime;
    public StudentManager? roster;
    private int _startPhase;

    protected override void OnCreated()
    {
        _startPhase = StartPhase ?? 0;
        if (classTime != null)
        {
            classTime.PhaseChanged += FollowSchedules;
        }
    }

    protected override void OnDestroyed()
    {
        if (classTime != null)
        {
            classTime.PhaseChanged -= FollowSchedules;
        }
    }

    protected override void OnFirstFrame()
    {
        roster ??= StudentManager.Instance;
        if (roster == null)
        {
            return;
        }
        foreach (Student s in roster.students)
        {
            if (!StaticReferences.StudentExists(s) || s.Get<DaySchedule>() is not { } day)
            {
                continue;
            }
            Spot? morning = day.phases.Length > 0 ? day.phases[0] : null;
            day.keepsMorningSpot = s.isClerk || s.hangoutSpot != morning
                || (morning != null && Vector3.DistanceSquared(morning.Transform.Position, day.authoredMorning) > 1e-4f);
        }
        if (_startPhase > 0)
        {
            StartRoutine(SkipAhead());
        }
    }

    /// <summary>Starting later in the day: once everyone is set up, jump to that phase and put everyone there.</summary>
    private IEnumerator<Wait> SkipAhead()
    {
        yield return Wait.NextFrame;
        yield return Wait.NextFrame;
        SetPhase(_startPhase, teleport: true);
    }

    protected override void OnStep()
    {
        if (Engine.Input.GetKeyDown(NextPhaseKey))
        {
            SetPhase((classTime?.DayPhase ?? 0) + 1, teleport: false);
        }
    }

    /// <summary>Sets the day's phase without a class and sends everyone on routine to its spot for it.</summary>
    public void SetPhase(int phase, bool teleport)
    {
        if (classTime == null || roster == null)
        {
            return;
        }
        int p = Math.Clamp(phase, 0, classTime.PhaseCount - 1);
        if (p == classTime.DayPhase)
        {
            return;
        }
        classTime.DayPhase = p;
        foreach (Student s in roster.students)
        {
            if (StaticReferences.StudentAvalible(s) && !s.IsLocked)
            {
                Send(s, teleport);
            }
        }
    }

    /// <summary>A new phase: each hang-out moves to the phase's spot, and whoever was on its routine now heads there.</summary>
    private void FollowSchedules(int phase)
    {
        if (roster == null || phase == _followed)
        {
            return;
        }
        _followed = phase;
        foreach (Student s in roster.students)
        {
            if (!StaticReferences.StudentExists(s) || s.Get<DaySchedule>() is not { } day || phase >= day.phases.Length || day.keepsMorningSpot)
            {
                continue;
            }
            Spot? next = day.phases[phase];
            if (next == null)
            {
                // The day's exit: the clerk keeps its counter, everyone else keeps the last spot until sent home.
                continue;
            }
            bool onRoutine = s.targetSpot != null && s.targetSpot == s.hangoutSpot;
            s.hangoutSpot = next;
            next.studentOwner = s;
            if (onRoutine)
            {
                s.targetSpot = next;
            }
        }
    }

    private int _followed;

    private static void Send(Student s, bool teleport)
    {
        // A pupil still on its way to put its bag down does that first; its desk then sends it on.
        bool toDesk = s.desk != null && s.desk.BookbagSpot != null && !s.desk.BookbagSpot.IsDestroyed && s.targetSpot == s.desk.BookbagSpot;
        if (teleport)
        {
            s.desk?.CheckBookbag();
            toDesk = false;
        }
        if (toDesk)
        {
            return;
        }
        Spot? target = StaticReferences.LastPhase ? s.afterSchoolSpot ?? s.personalExit : s.hangoutSpot;
        if (target == null)
        {
            return;
        }
        if (teleport && target != s.personalExit)
        {
            s.MoveToLocation(target.Transform.Position, target.Transform.Euler);
        }
        s.SetTargetSpot(target);
    }
}
