using System.Numerics;
using Veyla.Platform;

namespace Veyla.Game.Environment;

/// <summary>
/// Switches the school's furnishing by where the player is: zones report her coming and going, and each state
/// turns a fixed set of groups on and the rest off. Rooms she cannot see from where she stands cost nothing to draw.
/// </summary>
public sealed class SchoolCulling : Component
{
    public CullState cullState = CullState.None;

    public List<SchoolCullingZone> activeZones = new();

    public SceneObject? classroom1Props, classroom2Props, computerLabProps, libraryProps;

    public SceneObject? floor2Props, floor3Props;

    public SceneObject[] frontProps = [], backProps = [], leftProps = [], rightProps = [], leftFrontProps = [], rightFrontProps = [], sportProps = [];

    public SceneObject? lockerProps, corridorProps;

    /// <summary>Every zone of the school, for <see cref="Viewpoint"/>.</summary>
    public List<SchoolCullingZone> zones = new();

    /// <summary>
    /// While set (a developer's viewpoint away from the player), the state follows the zone this point is in instead
    /// of the player, so the rooms that camera looks into are furnished.
    /// </summary>
    public Transform? Viewpoint;

    // Late steps seen: everything stays on through the first frame, so the renderer has merged every group before any goes off.
    private int _lateSteps;
    private bool _followingViewpoint;

    /// <summary>The groups by column of <see cref="Table"/>.</summary>
    public enum Group
    {
        Classroom1, Classroom2, ComputerLab, Library, Floor2, Floor3, Front, Back, Sport, Left, Right, LeftFront, RightFront, Lockers, Corridor,
    }

    /// <summary>Which groups each state shows (1) or hides (0), in the order of <see cref="Group"/>; the right side follows the sports field.</summary>
    public static readonly byte[,] Table =
    {
        // c1 c2 lab lib f2 f3 front back sport left right lfront rfront lockers corridor
        { 0, 0, 1, 1, 0, 0, 0, 1, 1, 1, 1, 0, 0, 0, 1 }, // Back
        { 0, 1, 1, 0, 0, 0, 1, 1, 1, 0, 1, 0, 1, 0, 1 }, // Right
        { 1, 0, 0, 1, 0, 0, 1, 1, 0, 1, 0, 1, 0, 0, 1 }, // Left
        { 1, 1, 0, 0, 0, 0, 1, 0, 1, 1, 1, 1, 1, 1, 1 }, // Front
        { 0, 0, 0, 0, 0, 0, 1, 1, 1, 0, 1, 0, 1, 0, 0 }, // SportsFieldStart
        { 0, 0, 0, 0, 0, 0, 0, 0, 1, 0, 1, 0, 1, 0, 0 }, // SportsFieldEnd
        { 1, 1, 1, 1, 0, 0, 1, 1, 1, 1, 1, 1, 1, 1, 1 }, // None
        { 0, 0, 0, 0, 1, 0, 1, 1, 1, 1, 1, 1, 1, 0, 0 }, // Floor2
        { 0, 0, 0, 0, 0, 1, 1, 1, 1, 1, 1, 1, 1, 0, 0 }, // Floor3
    };

    public static bool Shows(CullState state, Group group) => Table[(int)state, (int)group] == 1;

    public void ZoneEntered(SchoolCullingZone zone)
    {
        if (!activeZones.Contains(zone))
        {
            activeZones.Add(zone);
        }
        SwitchTo(zone.state);
    }

    public void ZoneExited(SchoolCullingZone zone) => activeZones.Remove(zone);

    protected override void OnLateStep()
    {
        _lateSteps++;
        if (_lateSteps == 1)
        {
            return;
        }
        activeZones.RemoveAll(static z => z == null || z.IsDestroyed);
        if (Viewpoint != null && !Viewpoint.Owner.IsDestroyed)
        {
            CullState at = StateAt(Viewpoint.Position);
            if (at != cullState || _lateSteps == 2)
            {
                SwitchTo(at);
            }
            _followingViewpoint = true;
            return;
        }
        if (_followingViewpoint)
        {
            // Back with the player: the zone she last entered, if she is still in it.
            _followingViewpoint = false;
            SwitchTo(activeZones.Count > 0 ? activeZones[^1].state : CullState.None);
        }
        if (activeZones.Count == 0 && cullState != CullState.None)
        {
            SwitchTo(CullState.None);
        }
        else if (_lateSteps == 2)
        {
            Apply(cullState);
        }
    }

    /// <summary>The state of the last listed zone that holds <paramref name="point"/>; <see cref="CullState.None"/> outside them all.</summary>
    public CullState StateAt(Vector3 point)
    {
        CullState state = CullState.None;
        foreach (SchoolCullingZone z in zones)
        {
            if (!z.IsDestroyed && z.Contains(point))
            {
                state = z.state;
            }
        }
        return state;
    }

    /// <summary>Makes <paramref name="state"/> the current one and switches every group by the table.</summary>
    public void SwitchTo(CullState state)
    {
        cullState = state;
        if (_lateSteps >= 2)
        {
            Apply(state);
        }
    }

    private void Apply(CullState state)
    {
        Set(classroom1Props, state, Group.Classroom1);
        Set(classroom2Props, state, Group.Classroom2);
        Set(computerLabProps, state, Group.ComputerLab);
        Set(libraryProps, state, Group.Library);
        Set(floor2Props, state, Group.Floor2);
        Set(floor3Props, state, Group.Floor3);
        Set(frontProps, state, Group.Front);
        Set(backProps, state, Group.Back);
        Set(sportProps, state, Group.Sport);
        Set(leftProps, state, Group.Left);
        Set(rightProps, state, Group.Right);
        Set(leftFrontProps, state, Group.LeftFront);
        Set(rightFrontProps, state, Group.RightFront);
        Set(lockerProps, state, Group.Lockers);
        Set(corridorProps, state, Group.Corridor);
    }

    private static void Set(SceneObject? o, CullState state, Group group)
    {
        if (o != null && !o.IsDestroyed)
        {
            o.SetActive(Shows(state, group));
        }
    }

    private static void Set(SceneObject[] objects, CullState state, Group group)
    {
        foreach (SceneObject o in objects)
        {
            Set(o, state, group);
        }
    }
}
