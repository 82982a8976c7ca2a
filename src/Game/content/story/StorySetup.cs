using System.Numerics;
using Veyla.Game.Frame;
using Veyla.Game.Interaction;
using Veyla.Game.Story;
using Veyla.Game.Story.Rivals;
using Veyla.Platform;
using Veyla.Platform.UI;

namespace Veyla.Game.Content.Story;

/// <summary>
/// The School's story day: the manager with its rival managers and the places of the walk home, and the objective
/// panel in the gameplay interface. Built after the scene's hub; in sandbox mode the manager removes both itself.
/// </summary>
public static class StorySetup
{
    public const string ManagerName = "Story Mode Manager";

    /// <summary>
    /// The walk home, on the pavement outside the gate (x grows along the way): Veyla steps out and waits with her
    /// arms crossed, her brother runs up from the west, they talk and walk off east together.
    /// </summary>
    public static readonly (Vector3 Position, float Yaw)[] VeylaWay =
    [
        (new(-3.5f, 0f, -33.4f), 90f),
        (new(1.2f, 0f, -33.4f), 250f),
        (new(1.5f, 0f, -33.3f), 235f),
    ];

    public static readonly (Vector3 Position, float Yaw)[] SomaWay =
    [
        (new(-16f, 0f, -34.1f), 90f),
        (new(0.3f, 0f, -34f), 60f),
        (new(13f, 0f, -34f), 90f),
    ];

    /// <summary>The walk home's shot: from the far kerb, looking back at the two in front of the gate.</summary>
    public static readonly Vector3 CameraPosition = new(4.2f, 1.55f, -39.6f);

    public static readonly Vector3 CameraLooksAt = new(0.6f, 1.05f, -33.6f);

    public static StoryModeManager Build(Scene scene, GameManager hub)
    {
        SceneObject root = scene.Create(ManagerName);
        Objective? objective = hub.gameplayObjects != null ? ObjectiveHud.Build(hub.gameplayObjects.Transform, scene) : null;
        var rivals = new RivalManager?[StaticReferences.LastChapter + 1];
        // The first act's manager is the only one so far.
        rivals[0] = scene.FindFirst<RivalManager>(includeInactive: true);
        SceneObject way = root.CreateChild("Way Home");
        StoryModeManager story = root.Add<StoryModeManager>(m =>
        {
            m.objective = objective;
            m.rivalManagers = rivals;
            m.studentManager = hub.studentManager;
            m.veylaEndPoints = Points(way, "Veyla", VeylaWay);
            m.somaEndPoints = Points(way, "Soma", SomaWay);
            SceneObject shot = way.CreateChild("Camera");
            shot.Transform.SetPositionAndRotation(CameraPosition, Rotation.Look(CameraLooksAt - CameraPosition));
            m.cameraEndPoint = shot.Transform;
        });
        hub.storyMode = story;
        return story;
    }

    private static Transform[] Points(SceneObject parent, string who, (Vector3 Position, float Yaw)[] points)
    {
        var t = new Transform[points.Length];
        string[] names = ["Start", "Meeting", "End"];
        for (int i = 0; i < points.Length; i++)
        {
            SceneObject o = parent.CreateChild($"{who} {names[Math.Min(i, names.Length - 1)]}");
            o.Transform.SetPositionAndRotation(points[i].Position, Rotation.Yaw(points[i].Yaw));
            t[i] = o.Transform;
        }
        return t;
    }
}
