using Veyla.Game.Frame;
using Veyla.Platform;

namespace Veyla.Game.Players;

/// <summary>
/// Shows or hides the mouse cursor by scene on the desktop. In the two gameplay scenes with a pause menu it shows only
/// while the game is paused; in the loading screen never; everywhere else always. A hidden cursor is also held in the
/// window, so the mouse turns the camera without leaving it. One handler lives for the whole run.
/// </summary>
public sealed class MouseHandler : Component
{
    /// <summary>Build indexes of the gameplay scenes with a pause menu (the school and the tutorial).</summary>
    public const int PausableSceneA = 3, PausableSceneB = 6;

    /// <summary>Build index of the scene that never shows the cursor (the loading screen).</summary>
    public const int CursorlessScene = 7;

    /// <summary>The build index of the scene that loaded last.</summary>
    public int buildIndex;

    /// <summary>Whether the cursor is shown and free now; it starts so.</summary>
    public bool cursorEnabled = true;

    /// <summary>Adds the one handler of the run to the kept objects (once per engine).</summary>
    public static MouseHandler Install(Engine engine)
    {
        if (engine.PersistentScene.FindFirst<MouseHandler>(includeInactive: true) is MouseHandler existing)
        {
            return existing;
        }
        SceneObject o = engine.PersistentScene.Create("Mouse Handler");
        return o.Add<MouseHandler>();
    }

    /// <summary>Whether the cursor should show in the scene at <paramref name="buildIndex"/> at this time scale.</summary>
    public static bool CursorWanted(int buildIndex, float timeScale) => buildIndex switch
    {
        PausableSceneA or PausableSceneB => timeScale < 1f,
        CursorlessScene => false,
        _ => true,
    };

    protected override void OnCreated()
    {
        buildIndex = Engine.Scenes.ActiveIndex;
        Engine.Scenes.Loaded += Loaded;
    }

    protected override void OnDestroyed() => Engine.Scenes.Loaded -= Loaded;

    protected override void OnFirstFrame()
    {
        if (StaticReferences.MobileDevice)
        {
            Destroy();
        }
    }

    private void Loaded(Scene scene) => buildIndex = scene.BuildIndex;

    protected override void OnStep()
    {
        bool wanted = CursorWanted(buildIndex, Time.Scale);
        if (wanted == cursorEnabled)
        {
            return;
        }
        cursorEnabled = wanted;
        Engine.Input.CursorVisible = wanted;
        Engine.Input.CursorLocked = !wanted;
    }
}
