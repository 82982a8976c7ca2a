using Veyla.Game.Environment;
using Veyla.Game.Frame;
using Veyla.Game.Interaction;
using Veyla.Game.Players;
using Veyla.Game.Students;
using Veyla.Platform;
using Veyla.Platform.Audio;

namespace Veyla.Game.Story.Rivals;

/// <summary>
/// The first act: Akari is the rival and Misaki her friend. It runs the morning (Misaki asks Sonia, then Akari, then
/// the two talk where Veyla can overhear them), starts the bullying of Ryusei, and then has Veyla think aloud about
/// the ways she could get rid of Akari. Plain murder of Akari and the clean-up win the day too.
/// </summary>
public sealed class Rival1Manager : RivalManager
{
    public const string StartLine = "I should see where Akari's friend is going.";
    public const float StartLineSeconds = 3.5f;
    public const string GossipHint = "Huh, so Akari's looking for stuff to gossip about? Maybe I can find something like that around school.";
    public const float GossipHintSeconds = 7f;
    public const string MatchmakeHint = "Ryusei seems interested in Akari too, maybe I could also set them up togheter?";
    public const float MatchmakeHintSeconds = 5f;

    /// <summary>Akari fumes at her hang-out until Misaki comes back from Sonia.</summary>
    public const string AngryIdle = "theatreAngry";

    /// <summary>The act's closing visual novel.</summary>
    public const int ClosingVisualNovel = 2;

    /// <summary>Seconds after the first class before Veyla's first remark.</summary>
    public const float StartDelaySeconds = 9f;

    public const float MarkerTurnDegreesPerSecond = 90f;

    public StudentEventAsk? soniaEvent;
    public StudentEventAsk? startEvent;
    public StudentEvent? morningEvent;
    public Rival1BullyRyusei? bullyEvent;
    public Transform? knifeLocation;
    public Item? knife;
    public Student? rivalFriend;
    public Rival1State phase = Rival1State.MorningEvent;
    public Rival1GossipMethod? gossipMethod;
    public Rival1MatchmakeMethod? matchmakeMethod;
    public Rival1CrushMethod? crushMethod;

    /// <summary>Veyla's voice for the start line and the two hints, in that order (entries may be null).</summary>
    public SoundClip?[] playerVoices = [];

    private Spot? _angrySpot;
    private Routine? _hints;
    private Func<bool>? _playerCanMove;

    protected override void OnCreated()
    {
        base.OnCreated();
        gossipMethod = MethodAt(0)?.Owner.Get<Rival1GossipMethod>();
        matchmakeMethod = MethodAt(1)?.Owner.Get<Rival1MatchmakeMethod>();
        crushMethod = MethodAt(2)?.Owner.Get<Rival1CrushMethod>();
        if (gossipMethod != null)
        {
            gossipMethod.rivalManager = this;
        }
        if (matchmakeMethod != null)
        {
            matchmakeMethod.rivalManager = this;
        }
        if (crushMethod != null)
        {
            crushMethod.rivalManager = this;
        }
        rival = studentManager?.akari;
        rivalFriend = studentManager?.misaki;
        if (soniaEvent != null)
        {
            soniaEvent.students = [rivalFriend, studentManager?.sonia];
        }
        if (startEvent != null)
        {
            startEvent.students = [rivalFriend, rival];
        }
    }

    protected override void OnFirstFrame() => StartRoutine(StartOfDay());

    /// <summary>The story day starts in the first class; once it is over Veyla means to follow Misaki.</summary>
    private IEnumerator<Wait> StartOfDay()
    {
        yield return Wait.NextFrame;
        yield return Wait.NextFrame;
        yield return Wait.NextFrame;
        GameManager.Instance?.classTime?.AttendClass();
        yield return Wait.Seconds(StartDelaySeconds);
        yield return Wait.Until(PlayerCanMove);
        Say(StartLine, StartLineSeconds, 0);
        // Only while the morning is still to come: a later one would leave her fuming for the rest of the day.
        if (phase == Rival1State.MorningEvent && startEvent is { Owner.ActiveSelf: false } && rival?.hangoutSpot is { } spot)
        {
            _angrySpot = spot;
            spot.CustomIdle = AngryIdle;
        }
    }

    protected override void OnLateStep()
    {
        FollowKnife();
        if (!StaticReferences.StudentAvalible(rival))
        {
            if (!StaticReferences.StudentExists(rival) || rival!.Dead)
            {
                // Thinking aloud about ways to get rid of her makes no sense once she is gone.
                StopRoutine(_hints);
                _hints = null;
            }
            if (path != RivalEliminationPath.None)
            {
                TriggerPath(RivalEliminationPath.None);
            }
            return;
        }
        if (phase != Rival1State.MorningEvent)
        {
            return;
        }
        if (startEvent != null && !startEvent.Owner.ActiveSelf && SoniaAskIsOver())
        {
            CalmDown();
            startEvent.Owner.SetActive(true);
        }
        if (morningEvent is { phase: EventPhase.Finished })
        {
            phase = Rival1State.WaitForMethod;
            BackToTheirDay(rival);
            BackToTheirDay(rivalFriend);
            bullyEvent?.BeginEvent();
            _hints = StartRoutine(PlayerHintSubtitles());
        }
    }

    /// <summary>
    /// Misaki is done with Sonia: the talk ended, or it was given up (Sonia gone or frightened switches it off for
    /// good), in which case Misaki goes straight back to Akari rather than leaving the morning stuck.
    /// </summary>
    private bool SoniaAskIsOver() =>
        soniaEvent == null || soniaEvent.IsDestroyed || soniaEvent.phase == EventPhase.Finished || !soniaEvent.Enabled;

    /// <summary>Off the talk's spot and back to the day's schedule (the bullying may send them on from there).</summary>
    private void BackToTheirDay(Student? s)
    {
        if (StaticReferences.StudentAvalible(s) && morningEvent != null && Array.IndexOf(morningEvent.spots, s!.targetSpot) >= 0)
        {
            s.ReturnToRoutine();
        }
    }

    private void CalmDown()
    {
        if (_angrySpot != null && !_angrySpot.IsDestroyed && _angrySpot.CustomIdle == AngryIdle)
        {
            _angrySpot.CustomIdle = StaticReferences.NullString;
        }
        _angrySpot = null;
    }

    private void FollowKnife()
    {
        if (knifeLocation == null)
        {
            return;
        }
        if (knifeLocation.Owner.IsDestroyed || knife == null || knife.IsDestroyed || knife.Equipped)
        {
            if (!knifeLocation.Owner.IsDestroyed)
            {
                knifeLocation.Owner.Destroy();
            }
            knifeLocation = null;
            return;
        }
        knifeLocation.Position = knife.Transform.Position;
        // A slow turn catches the eye where a still marker would pass for a prop.
        knifeLocation.Rotation = Rotation.Yaw((float)(Time.Elapsed * MarkerTurnDegreesPerSecond % 360.0));
    }

    public override void TriggerPath(RivalEliminationPath _path)
    {
        base.TriggerPath(_path);
        if (path == RivalEliminationPath.Win)
        {
            phase = Rival1State.Finished;
        }
    }

    /// <summary>The act's closing visual novel plays; its script finishes the chapter.</summary>
    public override void FinishAct()
    {
        StaticReferences.VisualNovelBase = ClosingVisualNovel;
        GameManager.Instance?.loadingHandler?.LoadScene(StaticReferences.VisualNovelScene, LoadSceneType.FadeLoadingScreen);
    }

    /// <summary>Veyla thinks over what she overheard: the two ways it opens up.</summary>
    public IEnumerator<Wait> PlayerHintSubtitles()
    {
        yield return Wait.Seconds(2f);
        yield return Wait.Until(PlayerCanMove);
        Say(GossipHint, GossipHintSeconds, 1);
        gossipMethod?.OnPathOption();
        yield return Wait.Seconds(5f);
        yield return Wait.Until(PlayerCanMove);
        Say(MatchmakeHint, MatchmakeHintSeconds, 2);
        matchmakeMethod?.OnPathOption();
        _hints = null;
    }

    private void Say(string line, float seconds, int voice)
    {
        CurrentPlayer?.SpawnSubtitles(line, seconds);
        if (voice < playerVoices.Length && playerVoices[voice] is { } clip)
        {
            Jukebox.Instance?.PlayVoice(clip);
        }
    }

    private Player? CurrentPlayer => player is { IsDestroyed: false } p ? p : Player.Instance;

    private Func<bool> PlayerCanMove => _playerCanMove ??= () => CurrentPlayer is not { } p || p.CanMove;
}
