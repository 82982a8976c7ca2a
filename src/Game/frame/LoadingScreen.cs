using Veyla.Platform;
using Veyla.Platform.Audio;
using Veyla.Platform.UI;

namespace Veyla.Game.Frame;

/// <summary>
/// The one component of the loading scene: loads <see cref="sceneToLoad"/> in the background while it shows a
/// progress bar, a percentage and a tip that changes every five seconds, no tip twice until all have been shown.
/// </summary>
public sealed class LoadingScreen : Component
{
    /// <summary>Seconds each tip stays up.</summary>
    public const float TipSeconds = 5f;

    /// <summary>The platform reports a background load as ready at this progress, before it activates the scene.</summary>
    public const float ReadyProgress = SceneLoader.ReadyProgress;

    public UiImage? fullGraphic;
    public UiText? percentageLabel;
    public UiText? tipLabel;

    /// <summary>The loading music; it fades in over the first seconds.</summary>
    public SoundSource? jukebox;

    /// <summary>How fast the music's volume approaches full, per second.</summary>
    public const float MusicFadeRate = 0.3f;

    /// <summary>The scene to load next; the loading handler sets it before it opens this scene.</summary>
    public static string sceneToLoad = StaticReferences.SchoolScene;

    public float progress;
    public float tipTimer;

    public static readonly string[] tips =
    {
        "Don't let heroic students spot you!",
        "There are various hints for ways to eliminate your targets, such as Veyla talking to herself.",
        "If you want to practice the game mechanics, try doing so in Sandbox Mode!",
        "Veyla can change her clothing and wash her hands in the locker room, on the right side of the school.",
        "There's a cat at school that you can pet. This helps you calm down in stressful situations.",
        "Students will react in different ways to murder, depending on their personality.",
        "For events to occur, you need to be near their location.",
        "Don't ask for the download link.",
        "You can tweak various things in the pause menu, such as graphics, control settings and audio volume.",
        "Don't expect this game to ever be finished.",
        "Certain characters can be used as tools for eliminating your targets.",
        "If a student sees you commit a crime, they'll talk about it with their friends the next day.",
        "You can throw bodies in the lake next to the school.",
        "Certain actions are restricted when you have blood on yourself, such as petting the cat or going to class.",
        "Veyla can leave her bookbag at her desk if you prefer playing without it.",
        "Ew, bye.",
    };

    /// <summary>The tips not yet shown in this round.</summary>
    public readonly List<string> availableTips = new(tips.Length);

    // "0%" to "100%", made once so the label changes without allocating.
    private static readonly string[] Percentages = MakePercentages();

    /// <summary>The background load, once started.</summary>
    public SceneLoad? Operation { get; private set; }

    /// <summary>The label text for a background progress (which stops at 0.9 until the scene activates).</summary>
    public static string PercentageText(float backgroundProgress) => Percent(ProgressFor(backgroundProgress));

    // Whole percents, a hair over so that a share such as 0.75, scaled to 0.9 and back, still reads 75%.
    private static string Percent(float progress) => Percentages[Math.Min(100, (int)(progress * 100f + 0.001f))];

    /// <summary>0 to 1 for a background progress, full at the platform's ready point.</summary>
    public static float ProgressFor(float backgroundProgress) =>
        float.IsFinite(backgroundProgress) ? Math.Clamp(backgroundProgress / ReadyProgress, 0f, 1f) : 0f;

    protected override void OnCreated() => Engine.Ui.Glyphs.AddTable("loading tips", tips);

    protected override void OnFirstFrame()
    {
        if (jukebox is { IsPlaying: false, Clip: not null })
        {
            jukebox.Play();
        }
        StartRoutine(Load());
    }

    private IEnumerator<Wait> Load()
    {
        // Let one frame of this scene be drawn before the work starts.
        yield return Wait.Seconds(0.1f);
        string target = sceneToLoad;
        if (!Engine.Scenes.Has(target))
        {
            Engine.Log($"error: the loading screen has no scene named '{target}' to load; loading {StaticReferences.SchoolScene}.");
            target = StaticReferences.SchoolScene;
            if (!Engine.Scenes.Has(target))
            {
                yield break;
            }
        }
        Operation = Engine.Scenes.LoadInBackground(target);
        // The scene is built a stage a frame and the bar follows the stages; the full bar is drawn once before the
        // scene comes in.
        Operation.AllowActivation = false;
        while (!Operation.IsDone)
        {
            bool wasFull = progress >= 1f;
            ShowProgress(Operation.Progress);
            if (wasFull && progress >= 1f)
            {
                Operation.AllowActivation = true;
            }
            yield return Wait.NextFrame;
        }
    }

    /// <summary>Fills the bar and writes the percentage for a background load's progress.</summary>
    public void ShowProgress(float backgroundProgress)
    {
        progress = ProgressFor(backgroundProgress);
        if (fullGraphic != null)
        {
            fullGraphic.FillAmount = progress;
        }
        if (percentageLabel != null)
        {
            percentageLabel.Text = Percent(progress);
        }
    }

    protected override void OnStep()
    {
        if (jukebox != null)
        {
            jukebox.Volume += (1f - jukebox.Volume) * Math.Clamp(Time.Delta * MusicFadeRate, 0f, 1f);
        }
        tipTimer -= Time.Delta;
        if (tipTimer <= 0f)
        {
            ShowNextTip();
        }
    }

    /// <summary>Shows a tip not yet shown in this round (a new round once all have been), for five seconds.</summary>
    public void ShowNextTip()
    {
        tipTimer = TipSeconds;
        if (availableTips.Count == 0)
        {
            availableTips.AddRange(tips);
        }
        int i = Engine.Random.Range(0, availableTips.Count);
        string tip = availableTips[i];
        availableTips.RemoveAt(i);
        if (tipLabel != null)
        {
            tipLabel.Text = tip;
        }
    }

    private static string[] MakePercentages()
    {
        var p = new string[101];
        for (int i = 0; i <= 100; i++)
        {
            p[i] = i + "%";
        }
        return p;
    }
}
