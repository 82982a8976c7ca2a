using System.Numerics;
using Veyla.Game.Frame;
using Veyla.Game.Interaction;
using Veyla.Game.Players;
using Veyla.Game.Story.Rivals;
using Veyla.Game.Students;
using Veyla.Platform;
using Veyla.Platform.Input;

namespace Veyla.Game.Story;

/// <summary>
/// Runs a story day in the School: keeps only this chapter's rival, moves the objective from the rival through the
/// evidence to going home, watches Veyla's brother (whatever he sees ends the day), ends the game when the rival
/// gets away, and plays the walk home that closes a won day. In sandbox mode it removes itself and the objective
/// panel on its first frame.
/// </summary>
public sealed class StoryModeManager : Component
{
    public const string KillRivalFemale = "Get rid of her.";
    public const string KillRivalMale = "Get rid of him.";
    public const string DisposeBody = "Dispose of the body.";
    public const string DisposeBodies = "Dispose of the bodies.";
    public const string WashBlood = "Wash off the blood.";
    public const string ChangeUniform = "Change your uniform.";
    public const string FinishDay = "Finish the day.";

    public const string BrotherSawMurder = "Veyla?! Oh my god, what are you doing?!";
    public const string BrotherSawBody = "Soma found a corpse, he's gonna be traumatized...";
    public const string NotWhatItLooksLike = "Wait! This isn't what it looks like, I swear!";
    public const string SheGotAway = "She got away...";
    public const string HeGotAway = "He got away...";

    /// <summary>Seconds each of the brother's game-over remarks is given.</summary>
    public const float GameOverStepSeconds = 5f;

    public const string ScaredClip = "f02_scaredIdle_00";
    public const string WalkClip = "f02_newWalk_00";
    public const string IdleClip = "f02_newIdle_00";
    public const string RunClip = "f02_newRun_00";
    public const string CrossArmsClip = "f02_crossarms_00";

    /// <summary>The key that sends Veyla home at once, whatever the phase.</summary>
    public const Key GoHomeKey = Key.V;

    /// <summary>One manager per chapter index; empty entries are allowed.</summary>
    public RivalManager?[] rivalManagers = [];

    public int currentRival;

    /// <summary>Veyla's start, meeting point and final point on the way home (laid out along increasing x).</summary>
    public Transform[] veylaEndPoints = [];

    /// <summary>The brother's start, meeting point and final point on the way home.</summary>
    public Transform[] somaEndPoints = [];

    public Transform? cameraEndPoint;
    public Objective? objective;
    public int gameOverPhase;
    public float gameOverTimer;
    public StudentManager? studentManager;
    public Student? brother;
    public Student? rival;
    public ChapterPhase chapterPhase;

    /// <summary>
    /// The day's per-frame work (phases, the brother's watch) has stopped: a game over or the walk home took over.
    /// The component itself stays on, since its routines (the walk home) stop with it.
    /// </summary>
    public bool Stopped { get; private set; }

    /// <summary>The walk home has begun.</summary>
    public bool GoingHome { get; private set; }

    /// <summary>This chapter's rival manager, or null where the chapter has none.</summary>
    public RivalManager? CurrentRivalManager =>
        currentRival >= 0 && currentRival < rivalManagers.Length && rivalManagers[currentRival] is { IsDestroyed: false } m ? m : null;

    private StoryRecord? _record;

    private StoryRecord Record => _record ??= StoryRecord.Of(Engine);

    private Player? Veyla => GameManager.Instance?.player ?? Player.Instance;

    private int Bodies => studentManager?.BodyCount() ?? 0;

    private bool VeylaCanMove => Veyla is { IsDestroyed: false, CanMove: true };

    protected override void OnFirstFrame()
    {
        if (!StaticReferences.IsStoryMode)
        {
            if (objective != null && !objective.IsDestroyed)
            {
                objective.Owner.Destroy();
            }
            Owner.Destroy();
            return;
        }
        currentRival = StaticReferences.Chapter;
        studentManager ??= GameManager.Instance?.studentManager ?? StudentManager.Instance;
        brother = studentManager?.soma;
        for (int i = 0; i < rivalManagers.Length; i++)
        {
            if (i != currentRival && rivalManagers[i] is { IsDestroyed: false } other)
            {
                other.Destroy();
                rivalManagers[i] = null;
            }
        }
        if (CurrentRivalManager is RivalManager manager)
        {
            manager.Owner.SetActive(true);
            rival = manager.rival;
            if (rival != null)
            {
                rival.isRival = true;
            }
        }
        KillRivalText();
        RivalEscape.GotAway += OnRivalGotAway;
    }

    protected override void OnDestroyed() => RivalEscape.GotAway -= OnRivalGotAway;

    private void OnRivalGotAway(Student student)
    {
        if (student == rival)
        {
            StartRoutine(RivalGotAway());
        }
    }

    protected override void OnStep()
    {
        if (Stopped)
        {
            return;
        }
        if (gameOverPhase >= 1)
        {
            BrotherGameOver();
            return;
        }
        UpdateObjectives();
        if (!Stopped && gameOverPhase == 0)
        {
            WatchBrother();
        }
    }

    // --- the phases of the day ------------------------------------------------------------------

    public void KillRivalText()
    {
        chapterPhase = ChapterPhase.KillRival;
        Announce(rival?.data?.isMale == true ? KillRivalMale : KillRivalFemale);
    }

    public void DisposeBodiesText()
    {
        chapterPhase = ChapterPhase.DisposeOfBodies;
        Announce(Bodies == 1 ? DisposeBody : DisposeBodies);
    }

    public void DisposeBloodText()
    {
        chapterPhase = ChapterPhase.DisposeOfBlood;
        Announce(BloodText());
    }

    public void LeaveSchoolText()
    {
        chapterPhase = ChapterPhase.EndDay;
        Announce(FinishDay);
    }

    /// <summary>The phase test of one frame: at most one change of phase, in the order of the phases.</summary>
    public void UpdateObjectives()
    {
        if (Engine.Input.GetKeyDown(GoHomeKey))
        {
            StartGoHome();
            return;
        }
        Player? veyla = Veyla;
        bool blood = veyla is { IsBloody: true };
        int bodies = Bodies;
        switch (chapterPhase)
        {
            case ChapterPhase.KillRival:
                if (StaticReferences.StudentExists(rival) && rival!.Dead && VeylaCanMove)
                {
                    DisposeBodiesText();
                }
                break;
            case ChapterPhase.DisposeOfBodies:
                SilentlySay(bodies < 2 ? DisposeBody : DisposeBodies);
                if (bodies == 0)
                {
                    if (blood)
                    {
                        DisposeBloodText();
                    }
                    else
                    {
                        LeaveSchoolText();
                    }
                }
                break;
            case ChapterPhase.DisposeOfBlood:
                SilentlySay(BloodText());
                if (bodies > 0 && VeylaCanMove)
                {
                    DisposeBodiesText();
                }
                else if (veyla is { bloodOnHands: 0f, bloodOnUniform: 0f })
                {
                    LeaveSchoolText();
                }
                break;
            case ChapterPhase.EndDay:
                if (bodies > 0)
                {
                    DisposeBodiesText();
                }
                else if (blood)
                {
                    DisposeBloodText();
                }
                break;
        }
    }

    private string BloodText() => Veyla is { bloodOnHands: > 0f } ? WashBlood : ChangeUniform;

    private void Announce(string text)
    {
        objective?.ChangeObjective(text);
        Record.Objective = text;
    }

    private void SilentlySay(string text)
    {
        if (objective != null && objective.currentObjective != text)
        {
            objective.SilentChangeObjective(text);
        }
        Record.Objective = text;
    }

    // --- the brother ----------------------------------------------------------------------------

    private void WatchBrother()
    {
        if (!StaticReferences.StudentExists(brother) || Veyla is not Player veyla)
        {
            return;
        }
        if (brother!.WitnessedMurder)
        {
            veyla.IsGameOver = true;
            brother.StopGuarding();
            brother.Enabled = false;
            brother.SpawnSubtitles(BrotherSawMurder, GameOverStepSeconds, false);
            gameOverPhase = 1;
        }
        else if (brother.WitnessedBody && veyla.CanMove)
        {
            veyla.IsGameOver = true;
            veyla.SpawnSubtitles(BrotherSawBody, GameOverStepSeconds);
            veyla.StartRoutine(veyla.GenericGameOver());
            Stopped = true;
        }
    }

    /// <summary>The brother saw her kill: he backs off scared, she turns to him and pleads, and the day is over.</summary>
    private void BrotherGameOver()
    {
        if (Veyla is not Player veyla || !StaticReferences.StudentExists(brother))
        {
            return;
        }
        gameOverTimer += Time.Delta;
        brother!.CrossFade(ScaredClip);
        Extensions.LookAtPoint(brother.Transform, veyla.Transform.Position, 5f, true);
        if (gameOverPhase == 1)
        {
            if (veyla.CanMove)
            {
                veyla.CutsceneState(true, changeCam: true, unequip: true, weight: 0.3f);
                gameOverPhase = 2;
            }
            return;
        }
        Extensions.LookAtPoint(veyla.Transform, brother.Transform.Position, 5f, true);
        if (gameOverPhase <= 3)
        {
            veyla.animations?.CrossFade(ScaredClip);
        }
        if (gameOverTimer > GameOverStepSeconds)
        {
            if (gameOverPhase == 2)
            {
                veyla.SpawnSubtitles(NotWhatItLooksLike, GameOverStepSeconds);
                gameOverPhase = 3;
                gameOverTimer = 0f;
            }
            else if (gameOverPhase == 3)
            {
                veyla.StartRoutine(veyla.GenericGameOver());
                gameOverPhase = 4;
                Stopped = true;
            }
        }
    }

    // --- the end of the day ---------------------------------------------------------------------

    /// <summary>Ending the day now is the story's way home, not a lost day.</summary>
    public bool CheckForEndDayException() =>
        chapterPhase == ChapterPhase.EndDay || CurrentRivalManager?.GoHomeException() == true;

    /// <summary>The end-of-day prompt was confirmed with the exception: the walk home, or the rival manager's own ending.</summary>
    public void GoHomeOverride()
    {
        RivalManager? manager = CurrentRivalManager;
        if (chapterPhase == ChapterPhase.EndDay && manager?.GoHomeException() != true)
        {
            StartGoHome();
        }
        else
        {
            manager?.GoHomeOverride();
        }
    }

    /// <summary>The rival reached a leaving spot: unless her manager allows it, the day is lost.</summary>
    public IEnumerator<Wait> RivalGotAway()
    {
        if (CurrentRivalManager?.RivalEscapeException() == true || Veyla is not Player veyla)
        {
            yield break;
        }
        veyla.SpawnSubtitles(rival?.data?.isMale == true ? HeGotAway : SheGotAway, GameOverStepSeconds);
        Stopped = true;
        while (!veyla.IsDestroyed && !veyla.CanMove)
        {
            yield return Wait.NextFrame;
        }
        if (!veyla.IsDestroyed)
        {
            veyla.StartRoutine(veyla.GenericGameOver());
        }
    }

    /// <summary>Starts the walk home once; a second request while it plays is ignored.</summary>
    public void StartGoHome()
    {
        if (GoingHome)
        {
            return;
        }
        GoingHome = true;
        StartRoutine(GoHomeCutscene());
    }

    /// <summary>Veyla walks out of the gate, her brother runs to catch up, they talk and walk on together.</summary>
    public IEnumerator<Wait> GoHomeCutscene()
    {
        Stopped = true;
        Player? veyla = Veyla;
        LoadingHandler? loading = GameManager.Instance?.loadingHandler;
        if (!StaticReferences.StudentExists(brother) || veyla == null || veylaEndPoints.Length < 3 || somaEndPoints.Length < 3)
        {
            ChapterManager.FinishChapter(loading);
            yield break;
        }
        Student soma = brother!;
        if (GameManager.Instance?.cameraController is CameraController camera && cameraEndPoint != null)
        {
            camera.LockState(true);
            camera.MoveToPosition(cameraEndPoint);
        }
        veyla.CutsceneState(true, true, true, 0.3f);
        veyla.MoveToLocation(veylaEndPoints[0]);
        veyla.animations?.Play(WalkClip);
        veyla.gameplayHidden = true;
        veyla.restrictionEnabled = false;
        soma.StopGuarding();
        soma.Enabled = false;
        if (soma.pathfinding != null)
        {
            // He is walked by hand from here; his agent would pull him back onto its path.
            soma.pathfinding.ResetPath();
            soma.pathfinding.Warp(somaEndPoints[0].Position);
            soma.pathfinding.Enabled = false;
        }
        soma.Transform.SetPositionAndRotation(somaEndPoints[0].Position, somaEndPoints[0].Rotation);
        soma.PlayClip(IdleClip);

        while (veyla.Transform.Position.X < veylaEndPoints[1].Position.X)
        {
            veyla.Transform.Position += veyla.Transform.Forward * Time.Delta;
            yield return Wait.NextFrame;
        }
        veyla.animations?.CrossFade(CrossArmsClip, 0.5f);
        soma.CrossFade(RunClip);
        while (soma.Transform.Position.X < somaEndPoints[1].Position.X)
        {
            Extensions.MoveTowardsTransform(veyla.Transform, veylaEndPoints[1], 2f);
            soma.Transform.Position += soma.Transform.Forward * (2f * Time.Delta);
            yield return Wait.NextFrame;
        }
        veyla.animations?.CrossFade(IdleClip, 0.5f);
        soma.CrossFade(IdleClip, 0.5f);
        StartRoutine(GoHomeSubCutscene());

        EventLine[] lines = CurrentRivalManager?.endLines ?? [];
        for (int i = 0; i < lines.Length; i++)
        {
            EventLine line = lines[i];
            if (line.speaker == 0)
            {
                EventManager.StaticPlayerSayLine(line, true);
            }
            else
            {
                EventManager.StaticStudentSayLine(soma, line, true);
            }
            yield return Wait.Seconds(line.voicedLine is { } clip ? (float)clip.Length : line.text.Length / 15f);
        }

        veyla.animations?.CrossFade(WalkClip);
        soma.CrossFade(WalkClip);
        Quaternion east = Rotation.Yaw(90f);
        while (soma.Transform.Position.X < somaEndPoints[2].Position.X)
        {
            float step = Time.Delta;
            Extensions.RotateTowardsPoint(veyla.Transform, east, 2f);
            Extensions.RotateTowardsPoint(soma.Transform, east, 2f);
            veyla.Transform.Position += Vector3.UnitX * step;
            soma.Transform.Position += Vector3.UnitX * step;
            yield return Wait.NextFrame;
        }
        veyla.animations?.CrossFade(IdleClip);
        soma.CrossFade(IdleClip);
        if (CurrentRivalManager is RivalManager manager)
        {
            manager.FinishAct();
        }
        else
        {
            ChapterManager.FinishChapter(loading);
        }
    }

    /// <summary>While they talk, the two settle into their places for five seconds.</summary>
    public IEnumerator<Wait> GoHomeSubCutscene()
    {
        Player? veyla = Veyla;
        for (float t = 0f; t < 5f; t += Time.Delta)
        {
            if (veyla != null && !veyla.IsDestroyed)
            {
                Extensions.MoveTowardsTransform(veyla.Transform, veylaEndPoints[2], 2f);
            }
            if (StaticReferences.StudentExists(brother))
            {
                Extensions.MoveTowardsTransform(brother!.Transform, somaEndPoints[1], 2f);
            }
            yield return Wait.NextFrame;
        }
    }

    /// <summary>Chapter index 1's teacher errand: <paramref name="student"/> becomes the one asked.</summary>
    public void SetHanaeChaser(Student student)
    {
        // The second chapter's rival manager and its errand are not in the game yet; nothing to hand the student to.
    }
}
