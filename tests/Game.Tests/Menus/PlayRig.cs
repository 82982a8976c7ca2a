using System.Numerics;
using Veyla.Game.Content;
using Veyla.Platform;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Tests.Menus;

/// <summary>
/// A small gameplay scene with everything the pause menu works on: a main camera with the gameplay effects and a
/// desaturation, a sun with soft shadows, a linear fog ending at 120 m, and the frame every gameplay scene gets
/// (loading handler, pause menu, pop-up, hub). A second copy of it is there to change scene to.
/// </summary>
internal static class PlayRig
{
    public const string Scene = "Play";
    public const string Other = "Play Again";
    public const float FogEnd = 120f;

    public static MenuRig Start(PreferenceStore? prefs = null, CameraClear clear = CameraClear.Sky)
    {
        var rig = new MenuRig(prefs);
        Register(rig.Engine, clear);
        rig.Load(Scene);
        return rig;
    }

    /// <summary>The same game on the same settings store, as the next launch would be.</summary>
    public static MenuRig Restart(MenuRig previous, CameraClear clear = CameraClear.Sky)
    {
        previous.Engine.Prefs.Save();
        return Start(previous.Prefs, clear);
    }

    private static void Register(Engine engine, CameraClear clear)
    {
        void Build(Scene scene)
        {
            Atmosphere air = engine.Rendering.AtmosphereOf(scene);
            air.FogEnabled = true;
            air.FogMode = FogMode.Linear;
            air.FogEnd = FogEnd;
            SceneObject camera = scene.Create("Main Camera", new Vector3(0f, 2f, -5f));
            camera.Tag = "MainCamera";
            camera.Add<Camera>(c =>
            {
                c.Far = 600f;
                c.Clear = clear;
            });
            camera.Add<Desaturation>();
            camera.Add<DigitalGlitch>();
            SceneFrame.AddCameraEffects(camera);
            // Someone for the orbit camera to follow.
            scene.Create("Veyla").Tag = "Player";
            scene.Create("Sun").Add<Light>(l =>
            {
                l.Kind = LightKind.Directional;
                l.Shadows = ShadowMode.Soft;
            });
        }
        engine.Scenes.Register(Scene, 60, SceneTable.Gameplay(Build));
        engine.Scenes.Register(Other, 61, SceneTable.Gameplay(Build));
    }
}
