using System.Numerics;
using Veyla.Game.Students;
using Veyla.Game.Tests.School;
using Veyla.Platform;

namespace Veyla.Game.Tests.Interaction;

/// <summary>Two spots in the upstairs corridor and the two class teachers walked onto them, for talk tests.</summary>
public static class CorridorPair
{
    public static readonly Vector3 Left = new(8f, 3.6f, 11.2f);
    public static readonly Vector3 Right = new(9.4f, 3.6f, 11.2f);

    /// <summary>A spot at <paramref name="at"/> facing <paramref name="yaw"/>, noted in <paramref name="made"/> for tidying.</summary>
    public static Spot MakeSpot(SchoolFixture school, List<SceneObject> made, Vector3 at, float yaw, SpotActions action = SpotActions.Stand)
    {
        SceneObject o = school.Engine.ActiveScene.Create("Talk Test Spot", at);
        o.Transform.Rotation = Rotation.Yaw(yaw);
        made.Add(o);
        return o.Add<Spot>(s => s.Action = action);
    }

    /// <summary>Teacher 1 to <paramref name="a"/>, teacher 2 to <paramref name="b"/>, from a step and a half aside; until both stand there.</summary>
    public static void SendTeachers(SchoolFixture school, Spot a, Spot b)
    {
        StudentManager roster = StudentManager.Instance!;
        Student t1 = roster.teacher1!, t2 = roster.teacher2!;
        t1.MoveToLocation(a.Transform.Position + new Vector3(-1.5f, 0f, 0f), new Vector3(0f, 90f, 0f));
        t2.MoveToLocation(b.Transform.Position + new Vector3(1.5f, 0f, 0f), new Vector3(0f, 270f, 0f));
        school.Host.Step(2);
        t1.SetTargetSpot(a);
        t2.SetTargetSpot(b);
        school.Host.RunUntil(() => a.Arrived && b.Arrived, 900, "both teachers at their corridor spots");
    }
}
