using System.Numerics;
using Veyla.Game.Story;
using Veyla.Platform;
using Veyla.Platform.Animation;
using Veyla.Platform.UI;

namespace Veyla.Game.Frame;

/// <summary>
/// The title screen: a camera drifting over the school (an intro shot, then seven idle shots in a loop) behind a
/// column of buttons in four groups: the main one (story, chapters, settings, extras, quit), the chapters with
/// sandbox, the settings pages and the extras with their three scrolling pages. The column sits further left on
/// narrow screens. On Veyla's birthday a message shows.
/// </summary>
public sealed class TitleScreen : Component
{
    public const string ClipPrefix = "Title";
    public const string IntroSuffix = "Intro";
    public const string IdleSuffix = "Idle";
    public const int IdleClips = 7;

    /// <summary>Veyla's birthday.</summary>
    public const int BirthdayMonth = 9, BirthdayDay = 15;

    /// <summary>"Idle1" to "Idle7" by index (0 unused), made once.</summary>
    private static readonly string[] IdleSuffixes = MakeIdleSuffixes();

    private static string[] MakeIdleSuffixes()
    {
        var names = new string[IdleClips + 1];
        for (int i = 1; i <= IdleClips; i++)
        {
            names[i] = IdleSuffix + i;
        }
        return names;
    }

    public static Vector2 widescreenPosition = new(400f, 340f);
    public static Vector2 smallPosition = new(250f, 340f);

    public UiRect? buttonParent;
    public SceneObject? buttonsMain, buttonsExtra, buttonsSettings, buttonsChapter;
    public UiScrollView? scrollRect;
    public UiRect[] scrollRectOptions = Array.Empty<UiRect>();
    public LoadingHandler? loadingHandler;
    public Settings? settings;
    public AnimationPlayer? cameraAnimation;
    public SceneObject? birthdayMessage;
    public string cameraAnimationSuffix = IntroSuffix;
    public int cameraAnimationIndex;

    /// <summary>The web address the extras' channel button opens (a setting of the build).</summary>
    public string channelAddress = "";

    /// <summary>The first button of each group (main, extras, settings, chapters), focused when the group shows.</summary>
    public UiSelectable? firstMain, firstExtra, firstSettings, firstChapter;

    /// <summary>The title theme, started on the first frame.</summary>
    public Platform.Audio.SoundSource? music;

    /// <summary>How fast keys and sticks scroll the extras, in canvas units per second.</summary>
    public float scrollSpeed = 700f;

    private UiSelectable? _reopen;

    protected override void OnFirstFrame()
    {
        loadingHandler ??= Engine.FindFirst<LoadingHandler>();
        settings ??= Engine.FindFirst<Settings>();
        if (settings != null)
        {
            settings.canPause = false;
            settings.stopTime = false;
            settings.Exited += SettingsClosed;
        }
        DateOnly today = Engine.App.Today;
        birthdayMessage?.SetActive(today.Month == BirthdayMonth && today.Day == BirthdayDay);
        if (scrollRect != null)
        {
            scrollRect.Owner.SetActive(false);
        }
        Show(buttonsMain, firstMain);
        PlayCameraClip();
        if (music is { IsPlaying: false, Clip: not null })
        {
            music.Play();
        }
    }

    protected override void OnDestroyed()
    {
        if (settings != null)
        {
            settings.Exited -= SettingsClosed;
        }
    }

    /// <summary>The camera clip playing now: "Title" and the suffix (the names are made once, not every frame).</summary>
    public string CurrentClip
    {
        get
        {
            if (!ReferenceEquals(_clipSuffix, cameraAnimationSuffix))
            {
                _clipSuffix = cameraAnimationSuffix;
                _clip = ClipNames.TryGetValue(cameraAnimationSuffix, out string? known) ? known : ClipPrefix + cameraAnimationSuffix;
            }
            return _clip;
        }
    }

    private static readonly Dictionary<string, string> ClipNames = MakeClipNames();

    private static Dictionary<string, string> MakeClipNames()
    {
        var names = new Dictionary<string, string>(StringComparer.Ordinal) { [IntroSuffix] = ClipPrefix + IntroSuffix };
        for (int i = 1; i <= IdleClips; i++)
        {
            names[IdleSuffixes[i]] = ClipPrefix + IdleSuffixes[i];
        }
        return names;
    }

    private string? _clipSuffix;
    private string _clip = "";

    protected override void OnStep()
    {
        if (cameraAnimation != null && cameraAnimation[CurrentClip] is AnimationState state && state.Time >= state.Length)
        {
            cameraAnimationIndex = cameraAnimationIndex >= IdleClips ? 1 : cameraAnimationIndex + 1;
            cameraAnimationSuffix = IdleSuffixes[cameraAnimationIndex];
            PlayCameraClip();
        }
        if (buttonParent != null)
        {
            Vector2 screen = Engine.Ui.ScreenSize;
            buttonParent.Position = screen.X / screen.Y <= 1.5f ? smallPosition : widescreenPosition;
        }
        ScrollExtrasByKeys();
        BackByKeys();
    }

    /// <summary>Esc, Q or the controller's B leave the chapters, settings or extras group for the main one, as its
    /// Back button does. Not while a settings page is open, nor in the frame one closed (that press was its own).</summary>
    private void BackByKeys()
    {
        Platform.Input.InputSystem input = Engine.Input;
        if (!input.GetButtonDown("Back") && !input.GetButtonDown("Cancel"))
        {
            return;
        }
        if (settings is { isPaused: true } || _settingsClosedFrame == Time.FrameCount)
        {
            return;
        }
        switch (Group)
        {
            case 1:
                SelectChapter(7);
                break;
            case 2:
                SelectOptionSettings(3);
                break;
            case 3:
                SelectOptionExtra(4);
                break;
        }
    }

    private long _settingsClosedFrame = -1;

    public void SelectOptionMain(int option)
    {
        switch (option)
        {
            case 0:
                ChapterManager.StartChapter(Engine.Prefs.GetInt(GameOptions.ChapterKey, 0), loadingHandler);
                break;
            case 1:
                Show(buttonsChapter, firstChapter);
                break;
            case 2:
                Show(buttonsSettings, firstSettings);
                break;
            case 3:
                Show(buttonsExtra, firstExtra);
                SelectOptionExtra(0);
                break;
            case 4:
                Engine.App.RequestQuit();
                break;
        }
    }

    public void SelectChapter(int chapter)
    {
        switch (chapter)
        {
            case 6:
                StaticReferences.IsStoryMode = false;
                StaticReferences.Chapter = 0;
                loadingHandler?.LoadScene(StaticReferences.SchoolScene, LoadSceneType.FadeLoadingScreen);
                break;
            case 7:
                Show(buttonsMain, firstMain);
                break;
            default:
                ChapterManager.StartChapter(chapter, loadingHandler);
                break;
        }
    }

    /// <summary>0, 1, 2 open the graphics, game and audio pages; 3 goes back; 4 and 5 open the controls and accessibility pages.</summary>
    public void SelectOptionSettings(int option)
    {
        int page = option switch
        {
            0 => Settings.GraphicsPage,
            1 => Settings.GamePage,
            2 => Settings.AudioPage,
            4 => Settings.ControlsPage,
            5 => Settings.AccessibilityPage,
            _ => -1,
        };
        if (page < 0)
        {
            Show(buttonsMain, firstMain);
            return;
        }
        if (settings == null)
        {
            return;
        }
        _reopen = Engine.Ui.Focused;
        bool keys = Engine.Ui.FocusVisible;
        buttonParent?.Owner.SetActive(false);
        settings.EnterSettings(page, keys);
    }

    /// <summary>0, 1, 2 show that extras page from its top; 3 opens the channel in the browser; 4 goes back.</summary>
    public void SelectOptionExtra(int option)
    {
        if (option is >= 0 and <= 2)
        {
            if (scrollRect == null || option >= scrollRectOptions.Length)
            {
                return;
            }
            scrollRect.Owner.SetActive(true);
            for (int i = 0; i < scrollRectOptions.Length; i++)
            {
                scrollRectOptions[i].Owner.SetActive(i == option);
            }
            scrollRect.Content = scrollRectOptions[option];
            scrollRect.ScrollToTop();
            return;
        }
        if (option == 3)
        {
            if (!Engine.App.OpenUrl(channelAddress))
            {
                Engine.Log("title: the channel address is not an http or https address; nothing was opened.");
            }
            return;
        }
        if (option == 4)
        {
            scrollRect?.Owner.SetActive(false);
            Show(buttonsMain, firstMain);
        }
    }

    /// <summary>The extras page on show (0 achievements, 1 credits, 2 how to play), or -1.</summary>
    public int ExtrasPage
    {
        get
        {
            if (scrollRect == null || !scrollRect.Owner.ActiveSelf)
            {
                return -1;
            }
            for (int i = 0; i < scrollRectOptions.Length; i++)
            {
                if (scrollRectOptions[i].Owner.ActiveSelf)
                {
                    return i;
                }
            }
            return -1;
        }
    }

    /// <summary>The group on show: 0 main, 1 chapters, 2 settings, 3 extras, -1 while a settings page is open.</summary>
    public int Group =>
        buttonParent != null && !buttonParent.Owner.ActiveSelf ? -1
        : buttonsMain?.ActiveSelf == true ? 0
        : buttonsChapter?.ActiveSelf == true ? 1
        : buttonsSettings?.ActiveSelf == true ? 2
        : buttonsExtra?.ActiveSelf == true ? 3
        : -1;

    private void Show(SceneObject? group, UiSelectable? first)
    {
        // Read first: switching off the group that holds the focused button clears the focus and whether it showed.
        bool keys = Engine.Ui.FocusVisible;
        buttonsMain?.SetActive(group == buttonsMain);
        buttonsChapter?.SetActive(group == buttonsChapter);
        buttonsSettings?.SetActive(group == buttonsSettings);
        buttonsExtra?.SetActive(group == buttonsExtra);
        if (group != buttonsExtra)
        {
            scrollRect?.Owner.SetActive(false);
        }
        // Keys and controllers land on the group's first button; a mouse user sees no focus frame.
        if (first != null && keys)
        {
            Engine.Ui.SetFocus(first);
        }
    }

    private void SettingsClosed()
    {
        _settingsClosedFrame = Time.FrameCount;
        buttonParent?.Owner.SetActive(true);
        Show(buttonsSettings, null);
        UiSelectable? back = _reopen ?? firstSettings;
        if (back != null && settings != null && settings.FocusWasShowing)
        {
            Engine.Ui.SetFocus(back);
        }
        _reopen = null;
    }

    private void PlayCameraClip()
    {
        if (cameraAnimation == null)
        {
            return;
        }
        string clip = CurrentClip;
        cameraAnimation.Stop();
        cameraAnimation.Rewind(clip);
        cameraAnimation.Play(clip);
    }

    private void ScrollExtrasByKeys()
    {
        if (scrollRect == null || !scrollRect.Owner.ActiveInHierarchy)
        {
            return;
        }
        Platform.Input.InputSystem input = Engine.Input;
        float y = input.GetAxisRaw("Joystick Y");
        if (input.GetKey(Platform.Input.Key.PageDown) || input.GetKey(Platform.Input.Key.S)) y -= 1f;
        if (input.GetKey(Platform.Input.Key.PageUp) || input.GetKey(Platform.Input.Key.W)) y += 1f;
        y = Math.Clamp(y, -1f, 1f);
        if (y != 0f)
        {
            scrollRect.ScrollBy(new Vector2(0f, -y * scrollSpeed * Time.UnscaledDelta));
        }
    }
}
