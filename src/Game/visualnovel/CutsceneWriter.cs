using Veyla.Game.Frame;
using Veyla.Platform;
using Veyla.Platform.Rendering;

namespace Veyla.Game.VisualNovel;

/// <summary>
/// Writes the steps of one state of a <see cref="ScriptedCutscene"/>, in the order they happen:
/// <code>
/// cut.State()
///     .Cutscene()                       // box hidden, no advancing, voice stopped
///     .Camera(0)                        // cut to camera point 0
///     .Walk(soma, 2, speed: 1.2f)       // walk to character point 2 ...
///     .UntilArrived(soma)               // ... and wait for it
///     .Unblock()
///     .Say(soma, "There you are!");
/// </code>
/// Points are given by index (the cutscene's <see cref="VisualNovelBase.CameraPoints"/> and
/// <see cref="VisualNovelBase.CharacterPoints"/>, looked up when the step runs) or as a transform. Waits are in game
/// seconds. A state whose last step is not a line goes on by itself only if it ends with <see cref="Next"/>.
/// </summary>
public readonly struct CutsceneWriter
{
    /// <summary>The idle and walking clips a walk uses unless told otherwise.</summary>
    public const string Idle = "f02_newIdle_00", Walking = "f02_newWalk_00";

    private readonly ScriptedCutscene _cut;
    private readonly List<CutsceneStep> _steps;

    internal CutsceneWriter(ScriptedCutscene cut, List<CutsceneStep> steps)
    {
        _cut = cut;
        _steps = steps;
    }

    private VisualNovelManager M => _cut.Manager ?? throw new InvalidOperationException($"Cutscene '{_cut.Name}' has no presenter.");

    /// <summary>Any step of the cutscene's own.</summary>
    public CutsceneWriter Do(Action act)
    {
        _steps.Add(new CutsceneStep(act));
        return this;
    }

    /// <summary>Waits for something of the cutscene's own.</summary>
    public CutsceneWriter WaitFor(Func<Wait> wait)
    {
        _steps.Add(new CutsceneStep(null, wait));
        return this;
    }

    // --- lines ----------------------------------------------------------------------------------

    /// <summary>
    /// <paramref name="who"/> says <paramref name="text"/>: the name plate takes its name and colour and the line
    /// types out in its voice (the narrator's is silent). The state then waits for the player.
    /// </summary>
    public CutsceneWriter Say(VisualNovelCharacter who, string text)
    {
        // The font is made for the letters the game shows; a script's lines and names are known now.
        Platform.UI.GlyphSet glyphs = _cut.Engine.Ui.Glyphs;
        glyphs.Add(text);
        glyphs.Add(who.Name);
        CutsceneWriter me = this;
        return Do(() =>
        {
            VisualNovelManager m = me.M;
            m.SetUpUI(who);
            m.UpdateText(text, who.Voice?.Speak(text, TypingSeconds(text, m.Speed)));
        });
    }

    /// <summary>Seconds a line takes to type at <paramref name="speed"/> seconds a character.</summary>
    public static float TypingSeconds(string text, float speed)
    {
        float t = 0f;
        foreach (char c in text)
        {
            t += c is '!' or '?' ? VisualNovelManager.PunctuationPause * speed : speed;
        }
        return t;
    }

    /// <summary>Seconds per typed character from here on.</summary>
    public CutsceneWriter Speed(float secondsPerCharacter)
    {
        CutsceneWriter me = this;
        return Do(() => me.M.Speed = secondsPerCharacter);
    }

    /// <summary>Back to the usual typing speed.</summary>
    public CutsceneWriter ReturnSpeed()
    {
        CutsceneWriter me = this;
        return Do(() => me.M.ReturnToDefaultSpeed());
    }

    /// <summary>A scripted moment: the box hides, advancing and completing are blocked, the voice stops.</summary>
    public CutsceneWriter Cutscene()
    {
        CutsceneWriter me = this;
        return Do(() => me.M.CutsceneState(true, true, true));
    }

    /// <summary>Advancing and completing are blocked; the box stays.</summary>
    public CutsceneWriter Block()
    {
        CutsceneWriter me = this;
        return Do(() => me.M.CutsceneState(true, false, true));
    }

    /// <summary>The player may advance again and the box shows.</summary>
    public CutsceneWriter Unblock()
    {
        CutsceneWriter me = this;
        return Do(() =>
        {
            VisualNovelManager m = me.M;
            m.StopSkip = m.StopFullText = m.HideTextbox = false;
        });
    }

    /// <summary>Waits until the line on screen is whole.</summary>
    public CutsceneWriter UntilLineShown()
    {
        CutsceneWriter me = this;
        Func<bool> shown = () => me.M.Finished;
        return WaitFor(() => Platform.Wait.Until(shown));
    }

    // --- the camera ------------------------------------------------------------------------------

    /// <summary>Cuts to camera point <paramref name="index"/>.</summary>
    public CutsceneWriter Camera(int index)
    {
        CutsceneWriter me = this;
        ScriptedCutscene cut = _cut;
        return Do(() => me.M.MoveCamera(Point(cut.CameraPoints, index)));
    }

    /// <summary>Glides the camera to camera point <paramref name="index"/>.</summary>
    public CutsceneWriter GlideCamera(int index, float speed)
    {
        CutsceneWriter me = this;
        ScriptedCutscene cut = _cut;
        return Do(() => me.M.SmoothCamera(Point(cut.CameraPoints, index), speed));
    }

    /// <summary>Keeps the camera turning toward <paramref name="target"/>.</summary>
    public CutsceneWriter TurnCamera(Transform target, float speed)
    {
        CutsceneWriter me = this;
        return Do(() => me.M.CameraRotate(target, speed));
    }

    /// <summary>Drifts the camera forward (<paramref name="seconds"/> 99: until the next camera move).</summary>
    public CutsceneWriter DriftCamera(float speed, float seconds)
    {
        CutsceneWriter me = this;
        return Do(() => me.M.CameraTranslate(speed, seconds));
    }

    /// <summary>The camera rides on <paramref name="carrier"/>.</summary>
    public CutsceneWriter RideCamera(Transform carrier)
    {
        CutsceneWriter me = this;
        return Do(() => me.M.ParentCamera(carrier));
    }

    // --- characters ------------------------------------------------------------------------------

    /// <summary>Puts <paramref name="who"/> at character point <paramref name="index"/> at once.</summary>
    public CutsceneWriter Place(VisualNovelCharacter who, int index)
    {
        ScriptedCutscene cut = _cut;
        return Do(() => who.Move(Point(cut.CharacterPoints, index)));
    }

    /// <summary>Walks <paramref name="who"/> to character point <paramref name="index"/>, turning on the way.</summary>
    public CutsceneWriter Walk(VisualNovelCharacter who, int index, float speed = 1f, float turn = 5f, string idle = Idle, string walk = Walking)
    {
        ScriptedCutscene cut = _cut;
        return Do(() => who.PathfindTowards(Point(cut.CharacterPoints, index), speed, idle, walk, turn));
    }

    /// <summary>Walks <paramref name="who"/> straight ahead for <paramref name="seconds"/>.</summary>
    public CutsceneWriter WalkOn(VisualNovelCharacter who, float speed, float seconds) => Do(() => who.Translate(speed, seconds));

    /// <summary>Waits until <paramref name="who"/> has reached the end of its walk.</summary>
    public CutsceneWriter UntilArrived(VisualNovelCharacter who)
    {
        Func<bool> there = () => who.arrived;
        return WaitFor(() => Platform.Wait.Until(there));
    }

    /// <summary>Turns <paramref name="who"/> to face <paramref name="toward"/>.</summary>
    public CutsceneWriter Turn(VisualNovelCharacter who, Transform toward, float speed = 5f) => Do(() => who.Rotate(toward, speed));

    /// <summary>Turns <paramref name="who"/> to face character point <paramref name="index"/>.</summary>
    public CutsceneWriter Turn(VisualNovelCharacter who, int index, float speed = 5f)
    {
        ScriptedCutscene cut = _cut;
        return Do(() => who.Rotate(Point(cut.CharacterPoints, index), speed));
    }

    /// <summary>Two clips one after the other (a gesture, then the pose it settles in).</summary>
    public CutsceneWriter Play(VisualNovelCharacter who, string first, string then, float fadeIn = 0.3f, float fadeOver = 0.3f, float cutoff = 0f) =>
        Do(() => who.SetAnimations(first, then, fadeIn, fadeOver, cutoff));

    /// <summary>An overlay clip that fades in and out by itself.</summary>
    public CutsceneWriter Overlay(VisualNovelCharacter who, string clip) => Do(() => who.LayerAnimation(clip));

    /// <summary>Turns the head toward <paramref name="what"/> (another character's head, a point).</summary>
    public CutsceneWriter Look(VisualNovelCharacter who, Transform? what) => Do(() => who.LookAt(what));

    /// <summary>Turns the head toward another character's face.</summary>
    public CutsceneWriter Look(VisualNovelCharacter who, VisualNovelCharacter at) => Do(() => who.LookAt(at.Head ?? at.Transform));

    public CutsceneWriter StopLooking(VisualNovelCharacter who) => Do(who.StopLooking);

    /// <summary>Puts on the expression preset of that name.</summary>
    public CutsceneWriter Face(VisualNovelCharacter who, string expression)
    {
        CutsceneWriter me = this;
        return Do(() => who.ChangeExpression(expression, me.M.Faces));
    }

    // --- the set ---------------------------------------------------------------------------------

    public CutsceneWriter Show(SceneObject what, bool shown = true) => Do(() => what.SetActive(shown));

    /// <summary>Relights the set: a new ambient colour, and a new sky when given.</summary>
    public CutsceneWriter Light(Color ambient, Sky? sky = null)
    {
        ScriptedCutscene cut = _cut;
        return Do(() =>
        {
            cut.AmbientColor = ambient;
            if (sky != null)
            {
                cut.Skybox = sky;
            }
            cut.ApplyLook();
        });
    }

    // --- time and fades ------------------------------------------------------------------------

    /// <summary>Waits this many game seconds.</summary>
    public CutsceneWriter Wait(float seconds) => WaitFor(() => Platform.Wait.Seconds(seconds));

    /// <summary>Fades the screen to <paramref name="color"/> and waits until it is covered.</summary>
    public CutsceneWriter FadeOut(float speed, Color color)
    {
        CutsceneWriter me = this;
        Func<bool> covered = () => me.M.FadeHandler is not { Fading: true, FadingIn: true };
        return Do(() => me.M.FadeHandler?.StartFading(speed, color, true)).WaitFor(() => Platform.Wait.Until(covered));
    }

    /// <summary>Fades the screen back in from the fade colour (the state goes on at once).</summary>
    public CutsceneWriter FadeIn(float speed)
    {
        CutsceneWriter me = this;
        return Do(() =>
        {
            LoadingHandler? fade = me.M.FadeHandler;
            fade?.StartFading(speed, fade.FadeColor, false);
        });
    }

    // --- going on --------------------------------------------------------------------------------

    /// <summary>Goes on to the next state by itself.</summary>
    public CutsceneWriter Next()
    {
        CutsceneWriter me = this;
        return Do(() => me.M.GoForward());
    }

    /// <summary>Ends the cutscene as <see cref="ScriptedCutscene.EndsWith"/> says.</summary>
    public CutsceneWriter End()
    {
        ScriptedCutscene cut = _cut;
        return Do(cut.Finish);
    }

    /// <summary>Ends the cutscene by loading <paramref name="scene"/> through a fade and the loading screen.</summary>
    public CutsceneWriter Load(string scene)
    {
        CutsceneWriter me = this;
        return Do(() =>
        {
            me.M.CutsceneState(true, true, true);
            me.M.FadeHandler?.LoadScene(scene, LoadSceneType.FadeLoadingScreen);
        });
    }

    private static Transform? Point(Transform[] points, int index) => (uint)index < (uint)points.Length ? points[index] : null;
}
