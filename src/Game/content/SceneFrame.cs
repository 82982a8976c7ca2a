using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Game.Content.Audio;
using Veyla.Game.Content.Interaction;
using Veyla.Game.Environment;
using Veyla.Game.Frame;
using Veyla.Game.Interaction;
using Veyla.Game.Players;
using Veyla.Game.Students;
using Veyla.Platform;
using Veyla.Platform.Rendering;
using Veyla.Platform.UI;

namespace Veyla.Game.Content;

/// <summary>
/// What every scene gets besides its own content: the fade panel with its loading handler; gameplay scenes also get
/// the hub with its shared blood splash, the weekday label and the jukebox.
/// </summary>
public static class SceneFrame
{
    /// <summary>Above every other canvas, so the fade covers menus too.</summary>
    public const int FadeSortOrder = 1000;

    /// <summary>A full-screen panel that starts opaque in <paramref name="color"/>, and the handler that fades it out.</summary>
    public static LoadingHandler AddLoadingHandler(Scene scene, Color? color = null)
    {
        Color c = color ?? Color.Black;
        UiCanvas canvas = UiBuild.Canvas(scene, "Fade Canvas", FadeSortOrder);
        UiImage panel = UiBuild.Image(canvas.Transform, "Fade Panel", c);
        return canvas.Owner.Add<LoadingHandler>(h =>
        {
            h.FadePanel = panel;
            h.FadeColor = c;
        });
    }

    /// <summary>
    /// The hub of a gameplay scene, wired to what the scene's content made (found by name: "Main Camera",
    /// "waterAdvanced", "waterSimple", "Ceremonial Props"; the player by her tag "Player"), with the blood splash, a
    /// gameplay interface holding the weekday label and the prompt widget with its manager, the subtitle stack, the
    /// orbit camera on the main camera, and the jukebox with its music, ambience and sound channels.
    /// </summary>
    public static GameManager AddGameplayHub(Scene scene, LoadingHandler loadingHandler)
    {
        UiCanvas hud = UiBuild.Canvas(scene, "Gameplay Canvas", sortOrder: 10);
        UiRect gameplay = UiBuild.Rect(hud.Transform, "Gameplay Objects");
        UiText dayLabel = UiBuild.Text(gameplay.Transform, "Day Label", "", 26f, UiTextAlign.TopLeft);
        dayLabel.RectOf().Place(new Vector2(0f, 1f), new Vector2(24f, -18f), new Vector2(300f, 40f));
        dayLabel.Bold = true;
        dayLabel.OutlineWidth = 2f;
        dayLabel.OutlineColor = UiStyle.Default.TextOutline;

        ParticleEmitter splash = scene.Create("Blood Splash").Add<ParticleEmitter>(e =>
        {
            e.PlayOnStart = false;
            e.Looping = false;
            e.Duration = 1f;
            e.EmissionRate = 0f;
            e.MaxParticles = 400;
            e.Shape = EmitterShape.Sphere;
            e.Radius = 0.06f;
            e.Speed = new FloatRange(1.5f, 3.5f);
            e.Lifetime = new FloatRange(0.5f, 0.9f);
            e.Size = new FloatRange(0.03f, 0.07f);
            e.Gravity = 1f;
            e.Drag = 0.5f;
            e.StartColor = new Color(0.55f, 0.02f, 0.04f);
            e.EndColor = new Color(0.35f, 0.01f, 0.02f, 0f);
            e.AddBurst(0f, GameManager.BloodParticlesPerIntensity);
        });

        Jukebox jukebox = SceneMusic.Add(scene);
        SceneObject? cameraObject = Find(scene, "Main Camera");
        Camera? mainCamera = cameraObject?.Get<Camera>();
        if (cameraObject != null)
        {
            AddCameraEffects(cameraObject);
        }
        CameraController? cameraController = CameraController.Attach(scene, gameplay.Transform);

        // Veyla goes by her tag "Player".
        Player? veyla = FindTagged(scene, Players.VeylaBuilder.Tag)?.Get<Player>();
        if (veyla != null)
        {
            Players.VeylaBuilder.AttachInterface(veyla, gameplay.Transform, hud.Owner.Add<UiCanvasGroup>(), mainCamera);
            jukebox.sanitySource = veyla;
            if (veyla.inventoryManager != null)
            {
                Items.InventoryHud.Build(veyla.inventoryManager, gameplay.Transform, scene);
            }
        }

        // The class clock shows its phase under the weekday.
        ClassTime? clock = scene.FindFirst<ClassTime>(includeInactive: true);
        if (clock != null)
        {
            UiText phaseLabel = UiBuild.Text(gameplay.Transform, "Phase Label", "", 22f, UiTextAlign.TopLeft);
            phaseLabel.RectOf().Place(new Vector2(0f, 1f), new Vector2(24f, -50f), new Vector2(300f, 34f));
            phaseLabel.OutlineWidth = 2f;
            phaseLabel.OutlineColor = UiStyle.Default.TextOutline;
            clock.PhaseLabel = phaseLabel;
        }

        Lines.ChatterLines.Install();
        BackgroundConversationHandler chatter = BackgroundConversationHud.Build(gameplay.Transform);
        Subtitles subtitles = SubtitleHud.Build(scene);
        PromptManager prompts = PromptHud.Build(scene, gameplay.Transform);

        GameManager hub = scene.Create("Game Manager").Add<GameManager>(g =>
        {
            g.subtitleHandler = subtitles;
            g.bgConversation = chatter;
            g.promptManager = prompts;
            g.mainCamera = mainCamera;
            g.player = veyla;
            g.inputHandler = scene.FindFirst<InputHandler>(includeInactive: true);
            g.cameraController = cameraController;
            g.loadingHandler = loadingHandler;
            g.BloodSplash = splash;
            g.gameplayObjects = gameplay.Owner;
            g.ceremonialProps = Find(scene, "Ceremonial Props");
            g.waterAdvanced = Find(scene, "waterAdvanced")?.Get<MeshRenderer>();
            g.waterSimple = Find(scene, "waterSimple");
            g.dayLabel = dayLabel;
            g.jukebox = jukebox;
            g.classTime = clock;
            g.studentManager = scene.FindFirst<StudentManager>(includeInactive: true);
        });
        hub.easterEgg = hub.Owner.Add<EasterEgg>(e => e.emoteMenu = scene.FindFirst<Emote>(includeInactive: true)?.Owner);
        Audio.Voice.EasterEggVoices.Give(hub.easterEgg);
        return hub;
    }

    /// <summary>
    /// The gameplay look on the main camera: outlines, a soft bloom on bright surfaces and a gentle depth of field kept on
    /// what the camera looks at, softening only what lies well beyond it. Each starts as the stored option says
    /// (all on unless the player turned them off); the options menu switches them later.
    /// </summary>
    public static void AddCameraEffects(SceneObject camera)
    {
        // Switched after they are attached: a component takes its enabled state only once it is on an object.
        if (camera.Get<EdgeDetection>() == null)
        {
            camera.Add<EdgeDetection>().Enabled = StaticReferences.GetBool(EdgeDetectionKey, 1);
        }
        if (camera.Get<Bloom>() == null)
        {
            camera.Add<Bloom>(b =>
            {
                b.Threshold = 0.85f;
                b.Intensity = 0.35f;
            }).Enabled = StaticReferences.GetBool(BloomKey, 1);
        }
        if (camera.Get<DepthOfField>() == null)
        {
            camera.Add<DepthOfField>(d =>
            {
                d.FocusDistance = 12f;
                d.FocusRange = 40f;
                d.MaxBlur = 2f;
            }).Enabled = StaticReferences.GetBool(DepthOfFieldKey, 1);
        }
        if (camera.Get<FocusOnView>() == null)
        {
            camera.Add<FocusOnView>();
        }
    }

    public const string EdgeDetectionKey = "usingEdgeDetection";
    public const string BloomKey = "usingBloom";
    public const string DepthOfFieldKey = "usingDepthOfField";

    /// <summary>The first root object with that tag.</summary>
    private static SceneObject? FindTagged(Scene scene, string tag)
    {
        foreach (SceneObject root in scene.Roots)
        {
            if (root.Tag == tag)
            {
                return root;
            }
        }
        return null;
    }

    /// <summary>The first object of that name, active or not (the cheap water starts hidden).</summary>
    private static SceneObject? Find(Scene scene, string name)
    {
        foreach (SceneObject root in scene.Roots)
        {
            if (root.Name == name)
            {
                return root;
            }
            if (root.Transform.FindDescendant(name) is Transform t)
            {
                return t.Owner;
            }
        }
        return null;
    }
}
