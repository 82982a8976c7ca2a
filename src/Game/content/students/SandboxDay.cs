using System.Numerics;
using Veyla.Game.Frame;
using Veyla.Game.Students;
using Veyla.Platform;
using Veyla.Platform.Input;

namespace Veyla.Game.Content.Students;

/// <summary>
/// Moves a sandbox day from phase to phase until the class clock takes over that job: F7 (or the --phase option
/// at start) sets the next phase, and every student on its routine walks to its spot for it. At the last phase
/// the clubs and teachers stay, everyone else heads for the gate.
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

    protected override void OnCreated() => _startPhase = StartPhase ?? 0;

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

    /// <summary>Sets the day's phase and sends everyone on routine to its spot for it.</summary>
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
                Follow(s, p, teleport);
            }
        }
    }

    private static void Follow(Student s, int phase, bool teleport)
    {
        DaySchedule? day = s.Get<DaySchedule>();
        if (day == null || phase >= day.phases.Length)
        {
            return;
        }
        // A pupil still on its way to put its bag down does that first; its desk then sends it on.
        bool toDesk = s.desk != null && s.desk.BookbagSpot != null && !s.desk.BookbagSpot.IsDestroyed && s.targetSpot == s.desk.BookbagSpot;
        if (teleport)
        {
            s.desk?.CheckBookbag();
            toDesk = false;
        }
        Spot? next = day.phases[phase];
        if (!day.keepsMorningSpot && (next != null || !s.isClerk))
        {
            if (next != null)
            {
                s.hangoutSpot = next;
                next.studentOwner = s;
            }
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
