using System.Numerics;
using Veyla.Game.Frame;
using Veyla.Game.Environment;
using Veyla.Game.Interaction;
using Veyla.Game.Players;
using Veyla.Game.Story;
using Veyla.Platform;
using Veyla.Platform.Audio;
using Veyla.Platform.Rendering;
using Veyla.Platform.UI;

namespace Veyla.Game.Students;

/// <summary>
/// The school clock. The day has no time of its own: it is a list of phases that moves on only when Veyla, her bag
/// left at her desk, uses the class prompt and says yes. Each class brings every available pupil to its desk and
/// the teachers to theirs, then sends everyone on to the new phase's spots; the last phase moves the prompt to the
/// gate as "End the Day".
/// </summary>
public class ClassTime : Component
{
    /// <summary>The phases of an ordinary day: before class, morning break, lunch, afternoon break, after school.</summary>
    public const int DefaultPhaseCount = 5;

    public const string BookbagText = "Leave Bookbag";
    public const string ClassText = "Go To Class";
    public const string ExitText = "End the Day";
    public const string ClassQuestion = "Are you sure you want to go to class?";
    public const string ExitQuestion = "Are you sure you want to end the day?";
    public const string GameOverWarning = " This will result in a game over.";
    public const string BloodyRefusal = "You can't go to class looking like that!";
    public const string RestrictionTag = "-RESTRICTION-";

    /// <summary>The sun's pitch at the first and the last phase, in degrees.</summary>
    public const float MorningSunPitch = 55f, EveningSunPitch = 120f;

    /// <summary>Where the prompt stands once the day can end: the school gate.</summary>
    public static readonly Vector3 GatePosition = new(0f, 0f, -30.5f);

    public PromptScript? prompt;
    public SoundClip? schoolbell;
    public UiText? PhaseLabel;
    public string[] Phases = [];
    public float DayProgression;
    public Color[] sunColors = [];
    public StudentDesk? veylaDesk;
    public SceneObject? playerLeaveSubtitles;
    public Sprite? endDaySprite;
    public GameManager? gameManager;
    public StudentManager? studentManager;
    public int phase;
    public bool Showing;
    public Student[] Students = [];
    public Vector2 mousePos = new(10f, -15f);
    public ClassPromptType promptType;
    public bool shouldHaveException;

    /// <summary>True during the last phase of the day.</summary>
    public bool LastPhase;

    /// <summary>Veyla chose to end the day (the scene is on its way out).</summary>
    public bool dayEnded;

    /// <summary>Told when the phase changes, before anyone is brought to class: the day's schedules follow it.</summary>
    public event Action<int>? PhaseChanged;

    private WarningMenu? _menu;
    private Light? _sunTurnedBy;
    private Vector2 _sunYawRoll;

    /// <summary>How many phases the day has.</summary>
    public int PhaseCount => Phases.Length > 0 ? Phases.Length : DefaultPhaseCount;

    public int DayPhase
    {
        get => phase;
        set
        {
            int n = PhaseCount;
            phase = Math.Clamp(value, 0, n - 1);
            if (PhaseLabel != null && phase < Phases.Length)
            {
                PhaseLabel.Text = Phases[phase];
            }
            LastPhase = phase >= n - 1;
            DayProgression = n > 1 ? phase / (float)(n - 1) : 1f;
            if (Engine.Current != null)
            {
                TurnSun();
                SchoolDayRecord.Of(Engine).Phase = phase;
            }
            if (LastPhase)
            {
                SetPrompt(ClassPromptType.Exit);
            }
            PhaseChanged?.Invoke(phase);
        }
    }

    private void TurnSun()
    {
        Light? sun = Engine.Rendering.Sun;
        if (sun == null)
        {
            return;
        }
        if (_sunTurnedBy != sun)
        {
            // Its yaw and roll as authored: read back after a pitch past 90 degrees they come out turned round.
            _sunTurnedBy = sun;
            _sunYawRoll = new Vector2(sun.Transform.Euler.Y, sun.Transform.Euler.Z);
        }
        sun.Transform.Rotation = Rotation.Euler(MorningSunPitch + (EveningSunPitch - MorningSunPitch) * DayProgression, _sunYawRoll.X, _sunYawRoll.Y);
        if (phase < sunColors.Length)
        {
            sun.Color = sunColors[phase];
        }
    }

    protected override void OnCreated()
    {
        prompt ??= Get<PromptScript>();
        var record = SchoolDayRecord.Of(Engine);
        record.Phase = 0;
        record.DayEnded = false;
        if (Phases.Length > 0)
        {
            Engine.Ui.Glyphs.AddTable("phases", Phases);
        }
    }

    protected override void OnFirstFrame()
    {
        if (veylaDesk != null)
        {
            veylaDesk.VeylaSeat = true;
        }
        mousePos = CameraController.ConvertLocalToWorld(mousePos, Transform);
        gameManager = GameManager.Instance;
        studentManager = StudentManager.Instance;
        Students = studentManager?.students ?? [];
        _menu = gameManager?.warningHandler;
        DayPhase = 0;
        if (!LastPhase)
        {
            SetPrompt(ClassPromptType.Bookbag);
        }
        StartRoutine(MorningBell());
    }

    /// <summary>The morning bell, once its sound is made and the scene has settled (the sounds are made while it opens).</summary>
    private IEnumerator<Wait> MorningBell()
    {
        yield return Wait.Seconds(MorningBellDelay);
        while (schoolbell is { IsLoaded: false })
        {
            yield return Wait.Seconds(0.25f);
        }
        RingBell();
    }

    /// <summary>Seconds into the day before the morning bell.</summary>
    public const float MorningBellDelay = 1.5f;

    /// <summary>What the prompt offers and says.</summary>
    public void SetPrompt(ClassPromptType type)
    {
        promptType = type;
        if (prompt == null)
        {
            return;
        }
        switch (type)
        {
            case ClassPromptType.Bookbag:
                prompt.Icon = PromptIconType.Hand;
                prompt.Text = BookbagText;
                break;
            case ClassPromptType.Class:
                prompt.Icon = PromptIconType.Chair;
                prompt.Text = ClassText;
                break;
            case ClassPromptType.Exit:
                prompt.Icon = PromptIconType.Social;
                prompt.Text = ExitText;
                if (Owner.Transform.ChildCount > 0 && Owner.Transform.GetChild(0).Owner.Get<SpriteRenderer>() is { } marker && endDaySprite != null)
                {
                    marker.Sprite = endDaySprite;
                }
                Owner.Transform.SetPositionAndRotation(GatePosition, Quaternion.Identity);
                if (playerLeaveSubtitles != null && !playerLeaveSubtitles.IsDestroyed)
                {
                    playerLeaveSubtitles.Destroy();
                }
                playerLeaveSubtitles = null;
                prompt.UpdateData();
                break;
        }
    }

    protected override void OnStep()
    {
        WatchVeylaSeated();
        if (prompt == null)
        {
            return;
        }
        bool free = Player.Instance is not { Chaser: not null };
        if (prompt.Enabled != free)
        {
            prompt.Enabled = free;
        }
        if (prompt.Pressed)
        {
            prompt.StopBeingPressed();
            Press();
        }
        if (Showing && _menu != null && _menu.pressed)
        {
            _menu.pressed = false;
            Showing = false;
            if (_menu.pressedID == 0)
            {
                Confirmed();
            }
        }
    }

    private void Press()
    {
        switch (promptType)
        {
            case ClassPromptType.Exit:
                shouldHaveException = false;
                Showing = true;
                if (StoryMode is StoryModeManager story)
                {
                    shouldHaveException = story.CheckForEndDayException();
                }
                string question = StaticReferences.IsStoryMode && !shouldHaveException ? ExitQuestion + GameOverWarning : ExitQuestion;
                Ask(question);
                break;
            case ClassPromptType.Class:
                if (Player.Instance is { IsBloody: true })
                {
                    BackgroundConversationHandler.Instance?.Converse(BloodyRefusal, RestrictionTag, false);
                    return;
                }
                shouldHaveException = false;
                Showing = true;
                Ask(ClassQuestion);
                break;
            default:
                EquipBookbag();
                break;
        }
    }

    private void Ask(string question)
    {
        if (_menu == null)
        {
            // A scene without the pop-up cannot ask; the question counts as not asked.
            Showing = false;
            return;
        }
        _menu.TriggerMenu(question, "Yes", "No");
    }

    private void Confirmed()
    {
        if (promptType == ClassPromptType.Exit)
        {
            EndDay();
            return;
        }
        if (promptType == ClassPromptType.Class)
        {
            RingBell();
            AttendClass();
        }
    }

    private void EndDay()
    {
        dayEnded = true;
        SchoolDayRecord.Of(Engine).DayEnded = true;
        Owner.SetActive(false);
        if (Player.Instance is { } veyla)
        {
            veyla.CanMove = false;
            veyla.PlayIdle(0.3f);
        }
        if (shouldHaveException && StoryMode is StoryModeManager story)
        {
            story.GoHomeOverride();
            return;
        }
        gameManager?.loadingHandler?.LoadScene(StaticReferences.MenuScene, LoadSceneType.FadeLoadingScreen);
    }

    /// <summary>The story day's manager, where the scene runs one.</summary>
    private StoryModeManager? StoryMode => (gameManager ?? GameManager.Instance)?.storyMode is { IsDestroyed: false } m ? m : null;

    private void RingBell()
    {
        if (schoolbell != null)
        {
            (gameManager?.jukebox ?? Jukebox.Instance)?.PlayClip(schoolbell);
        }
    }

    /// <summary>Veyla leaves her bag at her desk: class can begin.</summary>
    public void EquipBookbag()
    {
        SetPrompt(ClassPromptType.Class);
        veylaDesk?.ActivateBookbagWithoutStudent(true);
        Player.Instance?.cosmetics?.SetBookbagState(false);
    }

    /// <summary>A class: the next phase, then everyone at their desks and sent on to the new phase's spots.</summary>
    public void AttendClass()
    {
        DayPhase = phase + 1;
        if (studentManager?.lunchClerk is { IsDestroyed: false } counter)
        {
            counter.StopHavingCustomer();
            counter.Restock();
        }
        bool bagAtDesk = veylaDesk?.Bookbag is { IsDestroyed: false, ActiveSelf: true };
        if (LastPhase && bagAtDesk)
        {
            veylaDesk!.ActivateBookbagWithoutStudent(false);
            Player.Instance?.cosmetics?.SetBookbagState(true);
        }
        else if (!LastPhase && !bagAtDesk)
        {
            veylaDesk?.ActivateBookbagWithoutStudent(true);
            Player.Instance?.cosmetics?.SetBookbagState(false);
        }
        TeleportEveryone(true);
    }

    public void TeleportEveryone(bool playerToo)
    {
        if (promptType == ClassPromptType.Bookbag)
        {
            EquipBookbag();
        }
        if (studentManager != null)
        {
            foreach (Classroom room in studentManager.classes)
            {
                room?.TeleportStudentsToClass(LastPhase);
            }
        }
        if (!playerToo || Player.Instance is not { } veyla)
        {
            return;
        }
        if (gameManager?.cameraController is { } cam)
        {
            cam.MousePos = mousePos;
        }
        if (veylaDesk?.StudentPosition is { } seat)
        {
            veyla.MoveToLocation(seat);
            veyla.animations?.Play(SittingClip);
            // Her idle while she stays put, as the pupils sit; walking off (or being moved away) stands her up.
            veyla.playerController?.SetSpecialCaseIdle(SittingClip);
            veylaDesk.MoveSeatOut();
            veylaDesk.Occupied = true;
        }
    }

    /// <summary>The clip a pupil, and Veyla, sits at a desk in.</summary>
    public const string SittingClip = "f02_sit_00";

    /// <summary>Beyond this distance from her seat (squared metres) Veyla no longer sits; beyond the second she is clear of the chair.</summary>
    private const float LeftSeatDistanceSqr = 0.3f * 0.3f, ClearOfChairDistanceSqr = 0.65f * 0.65f;

    /// <summary>Once Veyla walks off or is put elsewhere, she stands; once she is clear of the chair, it goes back in.</summary>
    private void WatchVeylaSeated()
    {
        if (veylaDesk is not { Occupied: true } desk || Player.Instance?.playerController is not { } legs)
        {
            return;
        }
        float away = desk.StudentPosition is { } seat ? Vector3.DistanceSquared(legs.Transform.Position, seat.Position) : float.MaxValue;
        if (away > LeftSeatDistanceSqr && legs is { HasSpecialCase: true, SpecialCaseIdle: SittingClip })
        {
            legs.DiscardSpecialCase();
        }
        if (away > ClearOfChairDistanceSqr)
        {
            desk.Occupied = false;
        }
    }
}