using Veyla.Game.Frame;
using Veyla.Game.Interaction;
using Veyla.Game.Players;
using Veyla.Game.Students;
using Veyla.Platform;

namespace Veyla.Game.Story.Rivals;

/// <summary>
/// A chapter's rival: who she is, the go-home talk, and the elimination methods, of which at most one is tracked.
/// Story mode asks it for exceptions at the end of the day and hands the won day over to it.
/// </summary>
public class RivalManager : Component
{
    public const string NoLongerTrackingMessage = "[You are no longer tracking any elimination method.]";
    public const string TrackingMessage = "[You are now tracking the '{0}' elimination method.]";
    public const string CompletedMessage = "[Successfully completed tracked elimination method.]";

    /// <summary>How long a tracking message stays on screen, in seconds.</summary>
    public const float MessageSeconds = 5f;

    /// <summary>The go-home talk: speaker 0 is Veyla, any other value her brother.</summary>
    public EventLine[] endLines = [];

    /// <summary>The methods, in path order.</summary>
    public RivalEliminationManager?[] eliminations = [];

    public Student? rival;
    public RivalEliminationPath path = RivalEliminationPath.None;
    public StudentManager? studentManager;
    public Player? player;

    /// <summary>A method's closing cutscene is playing: only a win may change the path.</summary>
    public bool inEliminationCutscene;

    // Creation hook: the manager's object is activated by story mode once the scene hub exists.
    protected override void OnCreated()
    {
        GameManager? hub = GameManager.Instance;
        player = hub?.player ?? Player.Instance;
        studentManager = hub?.studentManager ?? StudentManager.Instance;
    }

    /// <summary>
    /// Removes this chapter's rival and the manager's whole object: story mode calls it for every other chapter.
    /// It stands in for the component's own destroy, since a manager is never removed without its object.
    /// </summary>
    public new virtual void Destroy()
    {
        if (rival != null && !rival.IsDestroyed)
        {
            rival.Destroyed = true;
            rival.Owner.Destroy();
        }
        Owner.Destroy();
    }

    /// <summary>When true, the rival reaching a leaving spot does not end the game.</summary>
    public virtual bool RivalEscapeException() => false;

    /// <summary>When true, the day may end before the chapter asks for it, and <see cref="GoHomeOverride"/> runs instead of the go-home cutscene.</summary>
    public virtual bool GoHomeException() => false;

    public virtual void GoHomeOverride()
    {
    }

    /// <summary>Changes the tracked method, announcing the change and switching the others off.</summary>
    public virtual void TriggerPath(RivalEliminationPath _path)
    {
        if (_path == path)
        {
            return;
        }
        if (_path == RivalEliminationPath.Win)
        {
            inEliminationCutscene = false;
            path = RivalEliminationPath.Win;
            ShowMessage(CompletedMessage);
            return;
        }
        if (_path == RivalEliminationPath.None && path == RivalEliminationPath.Win)
        {
            return;
        }
        if (inEliminationCutscene)
        {
            return;
        }
        path = _path;
        switch (_path)
        {
            case RivalEliminationPath.None:
                ShowMessage(NoLongerTrackingMessage);
                for (int i = 0; i < eliminations.Length; i++)
                {
                    SetMethodActive(i, false);
                }
                break;
            case RivalEliminationPath.Path1:
            case RivalEliminationPath.Path2:
            case RivalEliminationPath.Path3:
                int tracked = (int)_path - 1;
                RivalEliminationManager? method = MethodAt(tracked);
                ShowMessage(string.Format(TrackingMessage, method?.internalName ?? "Default"));
                for (int i = 0; i < 3; i++)
                {
                    if (i == tracked)
                    {
                        method?.OnTrack();
                    }
                    else
                    {
                        SetMethodActive(i, false);
                    }
                }
                break;
        }
    }

    /// <summary>The won day's hand-over at the end of the go-home cutscene.</summary>
    public virtual void FinishAct()
    {
        ChapterManager.FinishChapter(GameManager.Instance?.loadingHandler);
    }

    /// <summary>The method at <paramref name="index"/>, or null where the chapter has fewer.</summary>
    protected RivalEliminationManager? MethodAt(int index) =>
        index >= 0 && index < eliminations.Length && eliminations[index] is { IsDestroyed: false } m ? m : null;

    private void SetMethodActive(int index, bool active)
    {
        if (MethodAt(index) is { } method && !method.Owner.IsDestroyed)
        {
            method.Owner.SetActive(active);
        }
    }

    private static void ShowMessage(string text)
    {
        if (GameManager.Instance?.subtitleHandler is { IsDestroyed: false } subtitles)
        {
            subtitles.UpdateSubtitles(text, MessageSeconds, null);
        }
    }
}
