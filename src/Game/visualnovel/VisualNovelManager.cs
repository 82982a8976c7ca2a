using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Game.Frame;
using Veyla.Platform;
using Veyla.Platform.Audio;
using Veyla.Platform.Input;
using Veyla.Platform.UI;

namespace Veyla.Game.VisualNovel;

/// <summary>
/// The presenter of the visual-novel scene. It owns the text box (typing one line at a time under the speaker's name
/// plate), the advance and hold-to-skip input, the camera moves between shots and the voice channel; the current
/// base (a script) owns what is said and shown. Typing runs on real time, so it goes on while the game is paused;
/// advancing does not.
/// </summary>
public sealed class VisualNovelManager : Component
{
    /// <summary>Typing delay of a base that has just started, seconds per character (40 characters a second).</summary>
    public const float DefaultSpeed = 0.025f;

    /// <summary>A "!" or "?" holds the typing this many times the delay.</summary>
    public const float PunctuationPause = 10f;

    /// <summary>The gauge empties this much per second of holding, so a full one lasts two thirds of a second.</summary>
    public const float SkipDrainRate = 1.5f;

    /// <summary>And refills this much per second once let go.</summary>
    public const float SkipRefillRate = 0.5f;

    /// <summary>The text box's glide rate between its shown and hidden places, per real second.</summary>
    public const float TextboxRate = 5f;

    /// <summary>The drift timer's value that means "without end".</summary>
    public const float Endless = 99f;

    /// <summary>The global base index that keeps the scene's own <see cref="CurrentBase"/>.</summary>
    public const int KeepSceneBase = 99;

    /// <summary>The global base index for the return from the tutorial: base 1 entered at state 50.</summary>
    public const int AfterTutorial = -1;

    public const int AfterTutorialBase = 1;
    public const int AfterTutorialState = 50;

    /// <summary>Where the hidden text box sits (anchored position); shown it sits at (0, 0).</summary>
    public static Vector2 hiddenPos = new(0f, -1000f);

    public int StateID;
    public VisualNovelBase? Base;
    public VisualNovelBase[] Bases = [];
    public int CurrentBase;
    public VisualNovelCharacter? FocusCharacter;

    /// <summary>Seconds per typed character; slower until the first base starts.</summary>
    public float Speed = 0.05f;

    public Transform? MainCamera;
    public LoadingHandler? FadeHandler;
    public FaceTypeData[] Faces = [];
    public SoundSource? VoicedLineSource;

    public UiRect? Textbox;
    public UiButton? TextboxButton;
    public UiText? Label;
    public UiImage? LabelBg, CharNameBg;
    public UiText? CharName;
    public UiImage? SkipOutline;
    public SceneObject? SkipController, SkipNonController, SkipKeyboard;

    /// <summary>Shown while a line is whole and the next press goes on (the little arrow at the box's corner).</summary>
    public SceneObject? NextIndicator;

    public bool HoveringOverSkip;
    public bool skipping;
    public bool StopSkip;
    public bool StopFullText;
    public bool HideTextbox;
    public bool Finished;
    public string currentText = "";

    public Transform? camTarget;
    public float camSpeed;
    public bool camLook;
    public bool camTranslate;
    public float camTranslateTimer = Endless;

    /// <summary>
    /// Whether the story's global base index chooses the base (the story's scene); a developer scene that plays one
    /// cutscene of its own turns it off.
    /// </summary>
    public bool FollowsStory = true;

    /// <summary>
    /// Characters a line of the box holds, for breaking lines between words before they are typed, so a word that
    /// grows past the edge does not jump to the next line halfway through. 0 leaves breaking to the label.
    /// </summary>
    public int CharactersPerLine;

    private Routine? _typing;
    private readonly Dictionary<string, string[]> _prefixes = new(StringComparer.Ordinal);

    /// <summary>How many characters of the line the label shows.</summary>
    public int ShownCharacters { get; private set; }

    /// <summary>The whole line is shown and the typing has done its last pause.</summary>
    public bool TypingDone => _typing == null || !_typing.IsRunning;

    /// <summary>The skip gauge, 1 full to 0 (the outline's fill).</summary>
    public float SkipFill => SkipOutline?.FillAmount ?? _skipFill;

    private float _skipFill = 1f;

    protected override void OnFirstFrame()
    {
        if (!StaticReferences.MobileDevice && TextboxButton != null)
        {
            TextboxButton.Interactable = false;
        }
        if (FollowsStory && StaticReferences.VisualNovelBase != KeepSceneBase)
        {
            int chosen = StaticReferences.VisualNovelBase;
            bool known = chosen == AfterTutorial ? AfterTutorialBase < Bases.Length : chosen >= 0 && chosen < Bases.Length;
            if (known)
            {
                CurrentBase = chosen;
            }
            else
            {
                // The story passes only indexes it has; a wrong one plays the scene's own cutscene rather than nothing.
                Engine.Log($"error: the visual novel has no cutscene {chosen}; playing cutscene {CurrentBase}.");
            }
        }
        for (int i = 0; i < Bases.Length; i++)
        {
            int current = CurrentBase == AfterTutorial ? AfterTutorialBase : CurrentBase;
            if (i != current && Bases[i] != null)
            {
                Bases[i].Owner.SetActive(false);
            }
        }
        StartCurrentBase();
    }

    /// <summary>Starts <see cref="CurrentBase"/> at its first state (or base 1 at state 50 for the return from the tutorial).</summary>
    private void StartCurrentBase()
    {
        StateID = 0;
        if (CurrentBase == AfterTutorial)
        {
            StateID = AfterTutorialState;
            CurrentBase = AfterTutorialBase;
        }
        Speed = DefaultSpeed;
        if (CurrentBase < 0 || CurrentBase >= Bases.Length || Bases[CurrentBase] == null)
        {
            Engine.Log($"error: the visual novel has no cutscene {CurrentBase} to play.");
            Base = null;
            return;
        }
        Base = Bases[CurrentBase];
        Base.Manager ??= this;
        Base.Owner.SetActive(true);
        Base.ApplyLook();
        Base.UpdateCurrentState(StateID);
    }

    protected override void OnStep()
    {
        InputSystem input = Engine.Input;
        bool controller = input.ConnectedControllers.Count > 0;
        bool phone = StaticReferences.MobileDevice;
        SkipController?.SetActive(controller);
        SkipNonController?.SetActive(!controller && phone);
        SkipKeyboard?.SetActive(!controller && !phone);

        if (input.GetButtonDown("Interact 2"))
        {
            skipping = true;
        }
        if (input.GetButtonUp("Interact 2"))
        {
            skipping = false;
        }

        float fill = SkipFill;
        if (skipping)
        {
            fill -= SkipDrainRate * Time.Delta;
            if (fill <= 0f)
            {
                skipping = false;
                SetFill(1f);
                Skip();
            }
            else
            {
                SetFill(fill);
            }
        }
        else
        {
            SetFill(MathF.Min(1f, fill + SkipRefillRate * Time.Delta));
        }

        if (Textbox != null)
        {
            Vector2 target = HideTextbox ? hiddenPos : Vector2.Zero;
            Textbox.Position = Vector2.Lerp(Textbox.Position, target, Math.Clamp(TextboxRate * Time.UnscaledDelta, 0f, 1f));
        }

        Finished = Label != null && string.Equals(Label.Text, currentText, StringComparison.Ordinal);
        NextIndicator?.SetActive(Finished && !StopSkip && !HideTextbox && currentText.Length > 0);

        StaticReferences.TimeScale();

        if (input.GetButtonDown("Interact") || (!phone && input.GetMouseButtonDown(MouseButton.Left) && !HoveringOverSkip))
        {
            MoveToNext();
        }

        UpdateCamera();
    }

    private void SetFill(float value)
    {
        _skipFill = Math.Clamp(value, 0f, 1f);
        if (SkipOutline != null)
        {
            SkipOutline.FillAmount = _skipFill;
        }
    }

    // --- the speaker and the line ---------------------------------------------------------------

    /// <summary>Makes <paramref name="character"/> the speaker: its colour on the name plate and the box, its name on the plate.</summary>
    public void SetUpUI(VisualNovelCharacter? character)
    {
        if (character == null)
        {
            return;
        }
        FocusCharacter = character;
        if (LabelBg != null)
        {
            LabelBg.Color = character.SpeechColor;
        }
        if (CharNameBg != null)
        {
            CharNameBg.Color = character.SpeechColor;
        }
        if (CharName != null)
        {
            CharName.Text = character.Name;
        }
    }

    /// <summary>Shows the box and types <paramref name="newText"/>, playing <paramref name="clip"/> as its voice (none silences the voice).</summary>
    public void UpdateText(string? newText, SoundClip? clip)
    {
        HideTextbox = false;
        StopTyping();
        string line = Break(newText ?? "");
        currentText = line;
        if (Label != null)
        {
            Label.Text = "";
        }
        ShownCharacters = 0;
        Finished = line.Length == 0;
        _typing = StartRoutine(Type(line, PrefixesOf(line)));
        if (clip != null)
        {
            PlayVoicedLine(clip);
        }
        else
        {
            StopVoicedLine();
        }
    }

    public void ReturnToDefaultSpeed() => Speed = DefaultSpeed;

    /// <summary>
    /// A scripted moment: with <paramref name="hideTextbox"/> the box hides while in it; advancing and completing the
    /// line are blocked while in it; <paramref name="stopVoice"/> silences the voice as it begins.
    /// </summary>
    public void CutsceneState(bool inCutscene, bool hideTextbox, bool stopVoice)
    {
        if (hideTextbox)
        {
            HideTextbox = inCutscene;
        }
        StopFullText = StopSkip = inCutscene;
        if (inCutscene && stopVoice)
        {
            StopVoicedLine();
        }
    }

    private IEnumerator<Wait> Type(string line, string[] prefixes)
    {
        double due = Time.UnscaledElapsed;
        int shown = 0;
        while (shown < line.Length)
        {
            // Every character whose time has come: at 40 a second and 60 frames a second some frames show two.
            double now = Time.UnscaledElapsed + 1e-9;
            while (shown < line.Length && now >= due)
            {
                char c = line[shown];
                shown++;
                ShownCharacters = shown;
                if (Label != null)
                {
                    Label.Text = prefixes[shown];
                }
                due += c is '!' or '?' ? PunctuationPause * Speed : Speed;
            }
            yield return Wait.NextFrame;
        }
        // The pause after the last character still belongs to the typing (the line is already whole).
        while (Time.UnscaledElapsed + 1e-9 < due)
        {
            yield return Wait.NextFrame;
        }
    }

    private void StopTyping()
    {
        StopRoutine(_typing);
        _typing = null;
    }

    /// <summary>Every prefix of a line, made once per line so typing a character costs nothing.</summary>
    private string[] PrefixesOf(string line)
    {
        if (_prefixes.TryGetValue(line, out string[]? known))
        {
            return known;
        }
        if (_prefixes.Count >= 64)
        {
            _prefixes.Clear();
        }
        var p = new string[line.Length + 1];
        p[0] = "";
        for (int i = 1; i < line.Length; i++)
        {
            p[i] = line[..i];
        }
        p[line.Length] = line;
        _prefixes[line] = p;
        return p;
    }

    /// <summary>Breaks a line between words at <see cref="CharactersPerLine"/> (line breaks already in it stay).</summary>
    public string Break(string text)
    {
        int width = CharactersPerLine;
        if (width <= 0 || text.Length <= width)
        {
            return text;
        }
        char[] chars = text.ToCharArray();
        int lineStart = 0, lastSpace = -1;
        for (int i = 0; i < chars.Length; i++)
        {
            if (chars[i] == '\n')
            {
                lineStart = i + 1;
                lastSpace = -1;
                continue;
            }
            if (chars[i] == ' ')
            {
                lastSpace = i;
            }
            if (i - lineStart >= width && lastSpace > lineStart)
            {
                chars[lastSpace] = '\n';
                lineStart = lastSpace + 1;
                lastSpace = -1;
            }
        }
        return new string(chars);
    }

    // --- advancing and skipping ---------------------------------------------------------------

    /// <summary>The advance: a line still typing shows whole; a whole line goes on to the next state.</summary>
    public void MoveToNext()
    {
        if (Time.Scale == 0f || Base == null)
        {
            return;
        }
        if (Finished)
        {
            if (!StopSkip)
            {
                StateID++;
                Base.UpdateCurrentState(StateID);
            }
            return;
        }
        if (!StopFullText)
        {
            StopTyping();
            ShownCharacters = currentText.Length;
            if (Label != null)
            {
                Label.Text = currentText;
            }
            Finished = true;
        }
    }

    /// <summary>Press (true) and release (false) of the on-screen skip control.</summary>
    public void SetSkipEnabled(bool enabled) => skipping = enabled;

    /// <summary>The pointer enters (true) or leaves (false) the skip control.</summary>
    public void SetSkipHovered(bool hovered) => HoveringOverSkip = hovered;

    /// <summary>Leaves the cutscene at once, through the loading screen, for wherever the base says.</summary>
    public void Skip()
    {
        if (Base == null)
        {
            return;
        }
        Base.StopAllRoutines();
        string next = Base.GetNextScene();
        if (string.IsNullOrEmpty(next))
        {
            Engine.Log($"error: cutscene '{Base.Name}' has no scene to skip to.");
            return;
        }
        FadeHandler?.LoadScene(next, LoadSceneType.LoadingScreen);
    }

    /// <summary>The next state of the current base, without input (a script chaining states by time).</summary>
    public void GoForward()
    {
        if (Base == null)
        {
            return;
        }
        StateID++;
        Base.UpdateCurrentState(StateID);
    }

    /// <summary>Ends the current base and starts the next one, revealing the scene from the fade colour.</summary>
    public void MoveToNextBase()
    {
        FadeHandler?.StartFading(false);
        VisualNovelBase? ending = Base;
        if (ending != null)
        {
            ending.StopAllRoutines();
            ending.Owner.SetActive(false);
        }
        if (CurrentBase + 1 >= Bases.Length)
        {
            // The last cutscene of the scene has nowhere further to go in it; leave for where it would skip to.
            string next = ending?.GetNextScene() ?? "";
            Base = null;
            if (!string.IsNullOrEmpty(next))
            {
                FadeHandler?.LoadScene(next, LoadSceneType.Fade);
            }
            return;
        }
        CurrentBase++;
        StartCurrentBase();
    }

    // --- voice ---------------------------------------------------------------------------------

    /// <summary>Plays a voiced line on the voice channel, cutting off the one before.</summary>
    public void PlayVoicedLine(SoundClip? clip)
    {
        if (VoicedLineSource == null)
        {
            return;
        }
        VoicedLineSource.Stop();
        if (clip == null)
        {
            return;
        }
        VoicedLineSource.Clip = clip;
        VoicedLineSource.Volume = 0.7f;
        VoicedLineSource.Play();
    }

    public void StopVoicedLine() => VoicedLineSource?.Stop();

    // --- the camera ----------------------------------------------------------------------------

    /// <summary>Cuts to <paramref name="vector"/>: the camera stands there at once and every camera move stops.</summary>
    public void MoveCamera(Transform? vector)
    {
        UnparentCamera();
        ClearCameraMoves();
        if (MainCamera != null && vector != null)
        {
            MainCamera.SetPositionAndRotation(vector.Position, vector.Rotation);
        }
    }

    /// <summary>Glides the camera to <paramref name="vector"/>'s place and turn.</summary>
    public void SmoothCamera(Transform? vector, float speed)
    {
        camLook = false;
        camTranslate = false;
        camTarget = vector;
        camSpeed = speed;
    }

    /// <summary>Keeps the camera turning toward <paramref name="vector"/>.</summary>
    public void CameraRotate(Transform? vector, float speed)
    {
        camLook = true;
        camTarget = vector;
        camSpeed = speed;
    }

    /// <summary>Drifts the camera forward at <paramref name="speed"/> for <paramref name="timer"/> seconds (99: until another move).</summary>
    public void CameraTranslate(float speed, float timer)
    {
        camSpeed = speed;
        camTranslate = true;
        camTranslateTimer = timer;
    }

    /// <summary>Lets the camera ride on <paramref name="newParent"/>, at its place and turn.</summary>
    public void ParentCamera(Transform? newParent)
    {
        ClearCameraMoves();
        if (MainCamera == null || newParent == null)
        {
            return;
        }
        MainCamera.SetParent(newParent, keepWorld: false);
        MainCamera.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
    }

    /// <summary>The camera is the presenter's child again, where it is now.</summary>
    public void UnparentCamera()
    {
        if (MainCamera != null && MainCamera.Parent != Transform)
        {
            MainCamera.SetParent(Transform, keepWorld: true);
        }
    }

    private void ClearCameraMoves()
    {
        camTarget = null;
        camLook = false;
        camTranslate = false;
    }

    private void UpdateCamera()
    {
        if (MainCamera == null)
        {
            return;
        }
        float dt = Time.Delta;
        if (camTranslate)
        {
            bool endless = camTranslateTimer == Endless;
            if (endless || camTranslateTimer > 0f)
            {
                if (!endless)
                {
                    camTranslateTimer -= dt;
                }
                MainCamera.Position += MainCamera.Forward * (camSpeed * dt);
            }
        }
        float k = Math.Clamp(camSpeed * dt, 0f, 1f);
        if (camLook)
        {
            if (camTarget != null)
            {
                Vector3 d = camTarget.Position - MainCamera.Position;
                if (d.LengthSquared() > 1e-10f)
                {
                    MainCamera.Rotation = Quaternion.Slerp(MainCamera.Rotation, Rotation.Look(d), k);
                }
            }
        }
        else if (camTarget != null)
        {
            MainCamera.Position = Vector3.Lerp(MainCamera.Position, camTarget.Position, k);
            MainCamera.Rotation = Quaternion.Slerp(MainCamera.Rotation, camTarget.Rotation, k);
        }
    }
}
