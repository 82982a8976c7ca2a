using System.Numerics;
using Veyla.Game.Environment;
using Veyla.Game.Frame;
using Veyla.Game.Students;
using Veyla.Platform;
using Veyla.Platform.Animation;

namespace Veyla.Game.Players;

// The ways a run ends: a hero overpowers her, or the story calls it; both reload the scene.
public sealed partial class Player
{
    public const string CounterAttackClip = "f02_counterA_00";
    public const string CounterAttackedClip = "f02_counterB_00";
    public const string GameOverFallClip = "f02_down_22";

    /// <summary>A game-over sequence is running; setting it drops any reach and silences the music.</summary>
    public bool IsGameOver
    {
        get => isGameOver;
        set
        {
            isGameOver = value;
            TargetItem = null;
            _reachingFor = null;
            animations?.Stop(PickUpClip);
            StopMusicForGameOver();
        }
    }

    /// <summary>
    /// A chasing hero has reached her (or she attacked a teacher): the student overpowers her, a weapon falls from her
    /// hand, the student has the last word, and the scene starts again.
    /// </summary>
    public IEnumerator<Wait> CounterAttack(Student student)
    {
        FreezeStudent(student);
        CutsceneState(true, true, !Armed, 0f);
        StudentAnimations(student)?.CrossFade(CounterAttackedClip, 0.2f);
        animations?.CrossFade(CounterAttackClip, 0.6f);
        SetCameraFollowsHips(true);
        PlayCounterAttackSound();
        IsGameOver = true;
        WalkStudentTo(student);
        yield return Wait.Seconds(1.3f);
        if (Armed)
        {
            inventoryManager?.Unequip(true);
        }
        yield return Wait.Seconds(3f);
        if (!student.IsDestroyed && GameManager.Instance?.subtitleHandler is { } subtitles)
        {
            student.SpawnSubtitles(subtitles.HeroicTakedown, 5f);
        }
        yield return Wait.Seconds(0.7f);
        GameOverMenu();
    }

    /// <summary>The story ends the run: she falls to her knees and the scene starts again.</summary>
    public IEnumerator<Wait> GenericGameOver()
    {
        if (!isGameOver)
        {
            IsGameOver = true;
        }
        CutsceneState(true, true, true, 0f);
        animations?.CrossFade(GameOverFallClip);
        yield return Wait.Seconds(1.5f);
        GameOverMenu();
    }

    /// <summary>Starts the scene again, through a fade and the loading screen.</summary>
    public void GameOverMenu()
    {
        LoadingHandler? handler = GameManager.Instance?.loadingHandler ?? Engine.FindFirst<LoadingHandler>();
        handler?.LoadScene(Engine.Scenes.ActiveName, LoadSceneType.FadeLoadingScreen);
    }

    private static AnimationPlayer? StudentAnimations(Student student) =>
        student.IsDestroyed ? null : student.Owner.GetInChildren<AnimationPlayer>();

    /// <summary>How far from her the hero ends up holding her.</summary>
    public const float CounterAttackReach = 0.7f;

    /// <summary>The student stops its routine where it stands: no chase, no path, no prompt.</summary>
    private static void FreezeStudent(Student student)
    {
        if (student.IsDestroyed)
        {
            return;
        }
        student.GetLocked();
        student.Chasing = false;
        student.StopVoice();
    }

    /// <summary>The student closes in on her, and she turns to face it.</summary>
    private void WalkStudentTo(Student student) => StartRoutine(WalkStudent(student));

    private IEnumerator<Wait> WalkStudent(Student student)
    {
        Vector3 from = student.Transform.Position - Transform.Position;
        from.Y = 0f;
        Vector3 side = from.LengthSquared() > 1e-6f ? Vector3.Normalize(from) : Transform.Forward;
        for (float t = 0f; t < 1.3f && !student.IsDestroyed; t += Time.Delta)
        {
            Vector3 target = Transform.Position + side * CounterAttackReach;
            Extensions.MoveTowardsPoint(student.Transform, target, 8f);
            Extensions.LookAtPoint(student.Transform, Transform.Position, 10f, true);
            Extensions.LookAtPoint(Transform, student.Transform.Position, 10f, true);
            yield return Wait.NextFrame;
        }
    }

    private static void PlayCounterAttackSound()
    {
        if (Jukebox.Instance is Jukebox jukebox)
        {
            jukebox.PlayClip(jukebox.counterAttackFx);
        }
    }

    private static void StopMusicForGameOver() => Jukebox.Instance?.ForceStopMusic();
}
