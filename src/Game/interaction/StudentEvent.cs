/*
 * Runs a conversation between two students that advances only while both are in place and the
 * player's position is inside eventBounds. OnCreated ties the spots to this event; each OnStep
 * then re-reads them, refreshes eventHappening and calls the inherited Progress only when it is
 * true. Speaking, starting and ending take the students from the spots' current occupants, while
 * student1 and student2 remember the pair for the scare check, the rush ending and otherStudent.
 */
using Veyla.Game.Frame;
using Veyla.Game.Players;
using Veyla.Game.Students;
using Veyla.Platform.Physics;

namespace Veyla.Game.Interaction;

/// <summary>
/// Two students meet at two event spots and talk. The talk goes on only while both stand on their spots and Veyla is
/// inside the listening box, so she overhears it; she can walk away and come back for the rest.
/// </summary>
public sealed class StudentEvent : EventManager
{
    public Spot?[] spots = new Spot?[2];
    public bool shouldRush;
    public bool canRush;
    public Spot?[] afterEventSpots = new Spot?[2];
    public BoxCollider? eventBounds;
    public Student? student1, student2;

    protected override void OnCreated()
    {
        foreach (Spot? s in spots)
        {
            if (s != null)
            {
                s.Action = SpotActions.Event;
                s.Event = this;
            }
        }
    }

    public void SetStudents(Student? _student1, Student? _student2)
    {
        student1 = _student1;
        student2 = _student2;
    }

    public override Student? otherStudent(Spot me) => me == spots[0] ? student2 : student1;

    protected override void OnStep()
    {
        Spot? a = spots[0], b = spots[1];
        if (a == null || b == null)
        {
            return;
        }
        // Filled only while null, so a student remembered earlier is kept even after the spot
        // changes hands, until SetStudents or OnStartEvent replaces it.
        student1 ??= a.CurrentStudent;
        student2 ??= b.CurrentStudent;
        DetectStudentScare(student1, student2);
        bool bothHere = a.Arrived && b.Arrived && StaticReferences.StudentAvalible(a.CurrentStudent) && StaticReferences.StudentAvalible(b.CurrentStudent);
        eventHappening = bothHere && PlayerListening();
        // The rush ending tests the remembered students, not arrival or the player's position, so
        // it can come while the talk is paused; returning skips Progress for this step.
        if (shouldRush && canRush && StaticReferences.LastPhase && StaticReferences.StudentAvalible(student1) && StaticReferences.StudentAvalible(student2))
        {
            OnRushEndEvent();
            return;
        }
        if (eventHappening)
        {
            Progress();
        }
    }

    private bool PlayerListening()
    {
        Player? veyla = Player.Instance;
        return veyla != null && !veyla.IsDestroyed && eventBounds != null && !eventBounds.IsDestroyed
            && eventBounds.Bounds.Contains(veyla.Transform.Position);
    }

    protected override void SayCurrentLine()
    {
        // The clamp maps any speaker number to one of the two spots: -1 gives 0 and 5 gives 1.
        Student? speaker = spots[Math.Clamp(currentLine!.speaker, 0, 1)]?.CurrentStudent;
        if (speaker != null && !speaker.IsDestroyed)
        {
            StudentSayLine(speaker, currentLine);
        }
    }

    public override void OnStartEvent()
    {
        base.OnStartEvent();
        for (int i = 0; i < 2; i++)
        {
            if (spots[i]?.CurrentStudent is { } s)
            {
                StartEventWithStudent(s);
            }
        }
        student1 = spots[0]?.CurrentStudent ?? student1;
        student2 = spots[1]?.CurrentStudent ?? student2;
    }

    public override void OnEndEvent()
    {
        base.OnEndEvent();
        for (int i = 0; i < 2; i++)
        {
            Spot? after = afterEventSpots[i];
            // Spots pair up by index: whoever occupies spot i goes to afterEventSpots[i], and
            // without one gets no new target here.
            if (spots[i]?.CurrentStudent is { } s && after != null)
            {
                s.targetSpot = after;
                s.GoToSpot(after, false);
            }
        }
    }
}
