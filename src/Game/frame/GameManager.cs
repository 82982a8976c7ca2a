using System.Numerics;
using Veyla.Game.Environment;
using Veyla.Game.Interaction;
using Veyla.Game.Players;
using Veyla.Game.Story;
using Veyla.Game.Students;
using Veyla.Platform;
using Veyla.Platform.Rendering;
using Veyla.Platform.UI;

namespace Veyla.Game.Frame;

/// <summary>
/// The hub of a gameplay scene, created before every other component of it: it publishes the scene's main
/// components, works out the school day from the chosen chapter, plays the shared blood splash and runs the
/// nightmare's transformation of the school. The references are authored by the scene; the ones to types that
/// are not in the game yet (player, music, camera rig, roster, story, ...) join as those arrive.
/// </summary>
public sealed class GameManager : Component
{
    /// <summary>Particles per unit of splash intensity.</summary>
    public const int BloodParticlesPerIntensity = 70;

    /// <summary>The material property that tells the advanced water's drawing its quality level.</summary>
    public const string WaterQualityProperty = "quality";

    public CameraController? cameraController;
    public Camera? mainCamera;
    public Player? player;
    public SceneObject? uiCamera;
    public Subtitles? subtitleHandler;
    public BackgroundConversationHandler? bgConversation;
    public PromptManager? promptManager;
    public WarningMenu? warningHandler;
    public Settings? settingsHandler;
    public LoadingHandler? loadingHandler;
    public InputHandler? inputHandler;
    public ClassTime? classTime;

    /// <summary>The story day's manager; absent in sandbox mode (it removes itself there).</summary>
    public StoryModeManager? storyMode;
    public StudentManager? studentManager;
    public ParticleEmitter? BloodSplash;
    public SceneObject? gameplayObjects;
    public SceneObject? ceremonialProps;
    public MeshRenderer? waterAdvanced;
    public SceneObject? waterSimple;
    public UiText? dayLabel;
    public Jukebox? jukebox;

    /// <summary>The hidden modes; a scene without the component plays with none on.</summary>
    public EasterEgg? easterEgg;

    /// <summary>The day of the week, 0 = Monday.</summary>
    [ThreadStatic]
    public static int day;

    public static readonly string[] dayNames = { "Monday", "Tuesday", "Wednesday", "Thursday", "Friday" };

    // One engine per thread (tests run several side by side), so the scene's hub is per thread too.
    [ThreadStatic]
    private static GameManager? ThreadHub;

    /// <summary>The hub of the current scene.</summary>
    public static GameManager? Instance => ThreadHub;

    /// <summary>A copy of the splash emitter's first burst, edited before each splash.</summary>
    public ParticleBurst bloodBurst;

    /// <summary>Stage counter of the nightmare: -1 before the first stage, then only forward.</summary>
    public int nightmareSequence = -1;

    public override int CreationOrder => -1000;

    /// <summary>The day a chapter is played on: sandbox is Monday, chapter 3 repeats Wednesday.</summary>
    public static int DayFor(bool storyMode, int chapter)
    {
        if (!storyMode)
        {
            return 0;
        }
        int d = chapter > 2 ? chapter - 1 : chapter;
        // Chapters past the last weekday still get a weekday rather than no label at all.
        return Math.Clamp(d, 0, dayNames.Length - 1);
    }

    protected override void OnCreated()
    {
        ThreadHub = this;
        Player.Instance = player;
        Jukebox.Instance = jukebox;
        if (BloodSplash != null)
        {
            bloodBurst = BloodSplash.Bursts.Count > 0 ? BloodSplash.GetBurst(0) : new ParticleBurst(0f, 0);
        }
        day = DayFor(StaticReferences.IsStoryMode, StaticReferences.Chapter);
        if (dayLabel != null)
        {
            Engine.Ui.Glyphs.AddTable("weekdays", dayNames);
            dayLabel.Text = dayNames[day];
        }
        if (day != 0)
        {
            ceremonialProps?.Destroy();
        }
    }

    protected override void OnDestroyed()
    {
        // Do not keep a whole unloaded scene alive through the static reference.
        if (ThreadHub == this)
        {
            ThreadHub = null;
        }
    }

    /// <summary>Shows the lake's water for a graphics tier: cheap water at 0, the reflective one above.</summary>
    public void UpdateWater(int graphics)
    {
        if (StaticReferences.MobileDevice)
        {
            graphics = 0;
        }
        if (graphics < 0 || graphics > 3)
        {
            return;
        }
        bool advanced = graphics > 0;
        waterSimple?.SetActive(!advanced);
        if (waterAdvanced != null)
        {
            waterAdvanced.Owner.SetActive(advanced);
            if (advanced)
            {
                waterAdvanced.Material?.SetFloat(WaterQualityProperty, graphics == 3 ? 1f : 0f);
            }
        }
    }

    /// <summary>Sprays blood at a point; <paramref name="intensity"/> 1 is a full splash.</summary>
    public void ActivateBloodSplash(Vector3 point, float intensity)
    {
        if (StaticReferences.NoBlood || BloodSplash == null)
        {
            return;
        }
        int count = float.IsFinite(intensity) ? (int)(intensity * BloodParticlesPerIntensity) : 0;
        bloodBurst = bloodBurst with { Count = Math.Max(0, count) };
        BloodSplash.SetBurst(0, bloodBurst);
        BloodSplash.Transform.Position = point;
        BloodSplash.Play();
    }

    /// <summary>
    /// The next stage of the nightmare (called three times by the chapter-three script; later calls do nothing).
    /// Each stage acts on what the scene has: the parts that reach the player, roster, music, weather and the
    /// other later systems are added with them.
    /// </summary>
    public void NightmareEffects()
    {
        int stage = nightmareSequence++;
        switch (stage)
        {
            case -1:
                NightmareStage1();
                break;
            case 0:
                NightmareStage2();
                break;
            case 1:
                NightmareStage3();
                break;
        }
    }

    private void NightmareStage1()
    {
        // The day stops: no more classes.
        if (classTime != null)
        {
            classTime.Owner.Destroy();
        }
        jukebox?.MuteEverything();
    }

    private void NightmareStage2()
    {
        gameplayObjects?.Destroy();
        jukebox?.MuteEverything();
        Engine.Rendering.Atmosphere.FogEnabled = false;
        if (mainCamera != null)
        {
            mainCamera.Clear = CameraClear.SolidColor;
            mainCamera.Background = Color.Black;
        }
    }

    private void NightmareStage3()
    {
        Light? sun = Engine.Rendering.Sun;
        if (sun != null)
        {
            sun.Enabled = false;
        }
        if (mainCamera != null)
        {
            mainCamera.Clear = CameraClear.Nothing;
        }
    }
}
