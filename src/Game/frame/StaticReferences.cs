using System.Numerics;
using Veyla.Game.Students;
using Veyla.Platform;
using Veyla.Platform.Input;

namespace Veyla.Game.Frame;

/// <summary>
/// Process-wide state that outlives scene loads: scene names, the chosen mode and chapter, option flags
/// and a few small predicates. Everything else belongs to a scene.
/// </summary>
public static class StaticReferences
{
    public const string GraphicScene = "Graphics";
    public const string SchoolScene = "School";
    public const string VisualNovelScene = "VisualNovel";
    public const string MenuScene = "Menu";
    public const string EndingScene = "Ending";
    public const string TutorialScene = "Tutorial";
    public const string LoadingScene = "Loading";

    /// <summary>The shared text for "no value": unset clips, labels and objectives.</summary>
    public const string NullString = "None";

    public static readonly Vector3 LeftRotation = new(0f, -90f, 0f);
    public static readonly Vector3 RightRotation = new(0f, 90f, 0f);
    public static readonly Vector3 BackRotation = new(0f, 180f, 0f);

    public static bool IsStoryMode;
    public static int Chapter;

    /// <summary>The story's last chapter index (chapters count from 0; the title lists six).</summary>
    public const int LastChapter = 5;
    public static int VisualNovelBase = 99;
    public static bool IsHighPoly;
    public static bool IsInverseCamera;
    public static bool IsToggleRun;
    public static bool NoBlood;
    public static bool VeylaClones;
    public static OverShoulderType OverShoulder = OverShoulderType.None;
    public static int Sensitivity = 150;
    public static WeatherType CurrentWeather = WeatherType.Sunny;

    /// <summary>True in the phone build (built with -p:PhoneBuild=true); the desktop paths apply otherwise.</summary>
    public static bool MobileDevice =>
#if PHONE_BUILD
        true;
#else
        false;
#endif

    private static Engine Engine => Platform.Engine.Current ?? throw new InvalidOperationException("No engine is running on this thread.");

    /// <summary>The name of the scene that is active now.</summary>
    public static string ActiveScene => Engine.Scenes.ActiveName;

    /// <summary>At least one game controller is connected.</summary>
    public static bool UsingController => Engine.Input.ConnectedControllers.Count > 0;

    /// <summary>Stores a flag as the integer 1 or 0.</summary>
    public static void SetBool(string name, bool value) => Engine.Prefs.SetInt(name, value ? 1 : 0);

    /// <summary>True only when the stored integer is exactly 1.</summary>
    public static bool GetBool(string name, int def) => Engine.Prefs.GetInt(name, def) == 1;

    /// <summary>The student is there: set, its object not destroyed, and not marked absent for the day.</summary>
    public static bool StudentExists(Student? student) =>
        student != null && !student.IsDestroyed && !student.Destroyed;

    /// <summary>Exists, is not dead, its component is enabled, and no easter egg has made it a ghost.</summary>
    public static bool StudentIsAlive(Student? student) =>
        StudentExists(student) && !student!.Dead && student.Enabled && !student.ghost;

    public static bool StudentAvalible(Student? student) =>
        StudentExists(student) && student!.IsAvalible();

    /// <summary>The school day is in its last phase (false where the scene has no class clock).</summary>
    public static bool LastPhase => GameManager.Instance?.classTime is { IsDestroyed: false } clock && clock.LastPhase;

    /// <summary>The phase of the day of the hub's class clock (0 where there is none).</summary>
    public static int Phase => GameManager.Instance?.classTime is { IsDestroyed: false } clock ? clock.DayPhase : 0;

    /// <summary>Called by a cutscene for the students it removes from the story; nothing is stored.</summary>
    public static void SetStudentDead(string name)
    {
    }

    public static bool GetStudentDead(string name) => false;

    /// <summary>
    /// Developer speed keys, called once a frame: minus held lowers the time scale by 1 while it stays at or
    /// above 1, equals raises it by 1, back-quote restarts the scene.
    /// </summary>
    public static void TimeScale()
    {
        Engine e = Engine;
        InputSystem input = e.Input;
        if (input.GetKey(Key.Minus) && e.Time.Scale - 1f > 0f)
        {
            e.Time.Scale -= 1f;
        }
        if (input.GetKeyDown(Key.Equals))
        {
            e.Time.Scale += 1f;
        }
        if (input.GetKeyDown(Key.Backquote))
        {
            Extensions.RestartScene();
        }
    }

    /// <summary>Back to the values a fresh process starts with (tests use it between cases).</summary>
    public static void ResetForTests()
    {
        IsStoryMode = false;
        Chapter = 0;
        VisualNovelBase = 99;
        IsHighPoly = false;
        IsInverseCamera = false;
        IsToggleRun = false;
        NoBlood = false;
        VeylaClones = false;
        OverShoulder = OverShoulderType.None;
        Sensitivity = 150;
        CurrentWeather = WeatherType.Sunny;
    }
}
