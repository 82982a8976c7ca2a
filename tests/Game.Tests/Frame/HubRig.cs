/*
 * Builds the scene that the hub tests run on. The constructor registers, loads and steps it, so
 * the hub has been created and has run a frame by the time a test sees it. Build makes the camera,
 * sun, emitter, interface, water and clock first, then hands them to the hub as it is added.
 */
using Veyla.Game.Frame;
using Veyla.Game.Students;
using Veyla.Platform;
using Veyla.Platform.Hosting;
using Veyla.Platform.Rendering;
using Veyla.Platform.UI;

namespace Veyla.Game.Tests.Frame;

/// <summary>A small gameplay scene with a hub and everything it refers to.</summary>
internal sealed class HubRig
{
    public readonly HeadlessHost Host = new();

    /// <summary>What a component created in the same build saw of the hub when it was created.</summary>
    public GameManager? SeenAtCreation;

    public HubRig()
    {
        Host.Engine.Scenes.Register("Hub", 0, Build);
        Host.Load("Hub");
        Host.Step();
    }

    /// <summary>
    /// Reads the static instance and not a reference kept here, so use one rig at a time.
    /// </summary>
    public GameManager Hub => GameManager.Instance!;

    private void Build(Scene scene)
    {
        // Added before the hub: the hub must still be created first.
        scene.Create("early").Add<HubReader>(r => r.Seen = hub => SeenAtCreation = hub);

        SceneObject camera = scene.Create("Main Camera");
        camera.Tag = "MainCamera";
        Camera cam = camera.Add<Camera>();
        Light sun = scene.Create("Sun").Add<Light>(l => l.Intensity = 1.2f);
        // Fog starts on so that the nightmare test can see it stay through stage one and go off in
        // stage two.
        scene.Engine.Rendering.AtmosphereOf(scene).FogEnabled = true;
        scene.Engine.Rendering.AtmosphereOf(scene).Sun = sun;

        // With no start-up play, loop or steady emission, particles can come only from the burst
        // the hub triggers. The limit of 1000 leaves room for the 140 that the strongest tested
        // splash asks for.
        ParticleEmitter splash = scene.Create("Blood Splash").Add<ParticleEmitter>(e =>
        {
            e.PlayOnStart = false;
            e.Looping = false;
            e.EmissionRate = 0f;
            e.MaxParticles = 1000;
            e.AddBurst(0f, 10);
        });
        UiCanvas canvas = UiBuild.Canvas(scene, "HUD");
        SceneObject gameplay = UiBuild.Rect(canvas.Transform, "Gameplay").Owner;
        UiText label = UiBuild.Text(gameplay.Transform, "Day", "");
        SceneObject props = scene.Create("Ceremonial Props");
        SceneObject simple = scene.Create("waterSimple");
        MeshRenderer advanced = scene.Create("waterAdvanced").Add<MeshRenderer>(r => r.Material = new Material("water"));
        ClassTime clock = scene.Create("Class Time").Add<ClassTime>();

        scene.Create("Game Manager").Add<GameManager>(g =>
        {
            g.mainCamera = cam;
            g.BloodSplash = splash;
            g.gameplayObjects = gameplay;
            g.ceremonialProps = props;
            g.waterSimple = simple;
            g.waterAdvanced = advanced;
            g.dayLabel = label;
            g.classTime = clock;
        });
    }

    /// <summary>
    /// Reports the static hub instance from its own creation, the earliest moment another component
    /// could need it. Seen is set in the callback given to Add, which has to run before OnCreated.
    /// </summary>
    private sealed class HubReader : Component
    {
        public Action<GameManager?> Seen = _ => { };

        protected override void OnCreated() => Seen(GameManager.Instance);
    }
}
