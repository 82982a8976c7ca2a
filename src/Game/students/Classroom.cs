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
}
