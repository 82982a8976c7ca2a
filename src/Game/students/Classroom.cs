using Veyla.Game.Frame;
using Veyla.Game.Players;
using Veyla.Platform;
using Veyla.Platform.Physics;

namespace Veyla.Game.Students;

/// <summary>One classroom: its desks and hiding places by seat, its pupils (filled by the roster) and its bounds.</summary>
public sealed class Classroom : Component
{
    public Transform? TeacherDesk;
    public Transform? TeacherAfterClass;
    public StudentDesk[] Desks = [];
    public Spot[] ParanoidSpots = [];
    public Collider? ClassBounds;
    public Collider? ParanoidBounds;
    public List<Student> students = new();
    public bool PlayerInBounds;

    protected override void OnFirstFrame()
    {
        if (ParanoidBounds == null)
        {
            return;
        }
        float y = ParanoidBounds.Transform.Position.Y;
        foreach (Spot s in ParanoidSpots)
        {
            if (s == null)
            {
                continue;
            }
            var p = Extensions.RandomInCollider(ParanoidBounds);
            s.Transform.SetPositionAndRotation(new System.Numerics.Vector3(p.X, y, p.Z), Extensions.RandomRotation());
        }
    }

    protected override void OnStep()
    {
        Player? p = Player.Instance;
        PlayerInBounds = ClassBounds != null && p != null && !p.IsDestroyed && ClassBounds.Bounds.Contains(p.Transform.Position);
    }

    /// <summary>
    /// A class: every pupil still about sits at its desk (hungrier by a lesson's worth), every teacher stands at the
    /// teacher's desk, and then each walks on to its target spot. After the last class pupils go to their club or
    /// home and the teacher to the after-class point.
    /// </summary>
    public void TeleportStudentsToClass(bool lastPhase)
    {
        for (int i = 0; i < students.Count; i++)
        {
            Student s = students[i];
            if (!StaticReferences.StudentExists(s) || !s.IsAvalible())
            {
                continue;
            }
            if (s.IsStudent)
            {
                TeleportStudentToClass(s);
                s.hunger -= 30f * s.hungerMultiplier;
                s.PlayClip(ClassTime.SittingClip);
                if (lastPhase)
                {
                    s.targetSpot = s.afterSchoolSpot ?? s.personalExit;
                }
            }
            else
            {
                if (TeacherDesk != null)
                {
                    s.MoveToLocation(TeacherDesk);
                }
                s.PlayClip(s.idleAnimation);
                if (lastPhase && s.targetSpot is { } after)
                {
                    after.Action = SpotActions.Stand;
                    after.TeamSpots = [];
                    after.CustomIdle = "f02_idle_00";
                    if (TeacherAfterClass != null)
                    {
                        Extensions.Teleport(after.Transform, TeacherAfterClass);
                    }
                }
            }
            s.GoToCurrentTargetSpot();
        }
    }

    /// <summary>A pupil at its desk, chair pulled out; its bag goes down now, or back on its shoulder after the last class.</summary>
    public void TeleportStudentToClass(Student student)
    {
        StudentDesk? desk = student.desk;
        if (desk == null)
        {
            return;
        }
        if (desk.StudentPosition != null)
        {
            student.MoveToLocation(desk.StudentPosition);
        }
        desk.MoveSeatOut();
        if (StaticReferences.LastPhase)
        {
            desk.ReEquipBookbag();
        }
        else
        {
            desk.CheckBookbag();
        }
    }
}
