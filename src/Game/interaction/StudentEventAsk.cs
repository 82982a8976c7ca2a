/*
 * Sends one student (index 0) to another's talk spot (index 1) and runs their conversation once
 * they meet. While the phase is NotBegun, OnStep hands over to WaitForMeeting, which first orders
 * the walk and on later steps waits for the arrival before calling OnStartEvent. From then on each
 * step holds both still, turns them towards each other and calls the inherited Progress if the
 * player is near enough. OnEndEvent lets both move again and sends them on.
 */
using System.Numerics;
using Veyla.Game.Frame;
using Veyla.Game.Players;
using Veyla.Game.Students;

namespace Veyla.Game.Interaction;

/// <summary>
/// One student walks up to another and asks something. The talk goes on only while Veyla is within
/// <see cref="maxRangeSqrd"/> of the one asking (no limit at 0 or below).
/// </summary>
public sealed class StudentEventAsk : EventManager
{
    public int movementType;
    public Student?[] students = new Student?[2];
    public Spot?[] spots = new Spot?[2];
    public float maxRangeSqrd = 170f;
    public Spot? targetSpot;

    protected override void OnStep()
    {
        Student? asker = students[0], asked = students[1];
        if (!StaticReferences.StudentAvalible(asker) || !StaticReferences.StudentAvalible(asked))
        {
            DetectStudentScare(asker, asked);
            Enabled = false;
            return;
        }
        if (phase == EventPhase.NotBegun)
        {
            WaitForMeeting(asker!, asked!);
            return;
        }
        asker!.CanMove = false;
        asked!.CanMove = false;
        Extensions.LookAtPoint(asker.Transform, asked.Transform.Position, 2f, true);
        Extensions.LookAtPoint(asked.Transform, asker.Transform.Position, 2f, true);
        // Squared distances are compared, so 170 means about 13 units (13 x 13 = 169). Without a
        // live player the range test is skipped and the talk goes on.
        if (maxRangeSqrd > 0f && Player.Instance is { IsDestroyed: false } veyla
            && Vector3.DistanceSquared(asker.Transform.Position, veyla.Transform.Position) > maxRangeSqrd)
        {
            return;
        }
        Progress();
    }

    private void WaitForMeeting(Student asker, Student asked)
    {
        bool askedFree = asked.CanMove && asked.IsAvalible();
        // A null targetSpot means the walk has not been ordered yet; setting it below keeps the
        // asker from being sent again on the next step.
        if (targetSpot == null)
        {
            if (askedFree && BagDown(asker) && asked.talkSpot != null)
            {
                targetSpot = asked.talkSpot;
                // An empty WalkType gets a one-element array, so there is an index 0 to write; in
                // a longer one only the first entry changes.
                int[] walk = targetSpot.WalkType.Length > 0 ? targetSpot.WalkType : [0];
                walk[0] = movementType;
                targetSpot.WalkType = walk;
                targetSpot.Event = this;
                asker.targetSpot = targetSpot;
                asker.GoToSpot(targetSpot, false);
            }
            return;
        }
        // Arrival alone is not enough: the spot's occupant must be the asker, so another student
        // standing there does not start the talk.
        if (askedFree && (!asked.IsStudent || BagDown(asked)) && targetSpot.Arrived && targetSpot.CurrentStudent == asker)
        {
            OnStartEvent();
        }
    }

    // A pupil first puts its bag down at its desk; one without a desk has nothing to put down.
    private static bool BagDown(Student s) => s.desk == null || s.desk.phase == 3;

    public override Student? otherStudent(Spot me) => me == targetSpot ? students[1] : null;

    protected override void SayCurrentLine()
    {
        Student? speaker = students[Math.Clamp(currentLine!.speaker, 0, 1)];
        if (speaker != null && !speaker.IsDestroyed)
        {
            StudentSayLine(speaker, currentLine);
        }
    }

    public override void OnStartEvent()
    {
        base.OnStartEvent();
        foreach (Student? s in students)
        {
            if (s != null)
            {
                s.CanMove = false;
                StartEventWithStudent(s);
            }
        }
    }

    public override void OnEndEvent()
    {
        base.OnEndEvent();
        for (int i = 0; i < 2; i++)
        {
            Student? s = students[i];
            if (s == null || s.IsDestroyed)
            {
                continue;
            }
            // A student's own entry in spots wins over hangoutSpot; the length test allows an
            // array with fewer than two entries.
            Spot? next = i < spots.Length && spots[i] != null ? spots[i] : s.hangoutSpot;
            s.CanMove = true;
            s.targetSpot = next;
            s.GoToSpot(next, false);
        }
    }
}
