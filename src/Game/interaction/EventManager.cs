using Veyla.Game.Environment;
using Veyla.Game.Frame;
using Veyla.Game.Players;
using Veyla.Game.Students;
using Veyla.Platform;

namespace Veyla.Game.Interaction;

/// <summary>
/// A short spoken scene: a list of lines said one after another, each with its subtitle, voice and gesture, the next
/// one starting when the last one's time is up. The kinds differ in who takes part and when the talk may go on.
/// </summary>
public class EventManager : Component
{
    /// <summary>The clip a speaker falls back to after a gesture.</summary>
    public const string IdleClip = "f02_idle_11";

    /// <summary>Seconds a line lasts until it is said and sets its own length.</summary>
    public const float FallbackLineSeconds = 5f;

    /// <summary>Letters read per second for a line without voice.</summary>
    public const float LettersPerSecond = 15f;

    public EventLine[] lines = [];
    public int line = -1;
    public float timer;
    public EventPhase phase;
    public bool eventHappening;
    public EventLine? currentLine;

    protected override void OnFirstFrame() => BaseStart();

    protected void BaseStart()
    {
        line = -1;
        timer = 0f;
        phase = EventPhase.NotBegun;
        eventHappening = false;
    }

    /// <summary>Takes this frame's time off the line; true once it has run out.</summary>
    public bool IsReady()
    {
        timer -= Time.Delta;
        return timer <= 0f;
    }

    public bool Happening() => phase is EventPhase.Happening or EventPhase.FinishDelay;

    /// <summary>On to the next line; after the last one's time, the end.</summary>
    public virtual void Advance()
    {
        if (phase == EventPhase.FinishDelay)
        {
            OnEndEvent();
            return;
        }
        line++;
        timer = FallbackLineSeconds;
        if (line >= lines.Length)
        {
            // An empty script ends as soon as it starts.
            OnEndEvent();
            return;
        }
        currentLine = lines[line];
        if (line == 0)
        {
            OnStartEvent();
        }
        if (line >= lines.Length - 1)
        {
            phase = EventPhase.FinishDelay;
        }
    }

    public virtual void OnStartEvent()
    {
        if (phase == EventPhase.NotBegun)
        {
            BackgroundConversationHandler.Instance?.CountEvent();
        }
        eventHappening = true;
        phase = EventPhase.Happening;
    }

    public virtual void OnEndEvent() => Finish();

    public virtual void OnRushEndEvent() => Finish();

    private void Finish()
    {
        eventHappening = false;
        phase = EventPhase.Finished;
        Enabled = false;
    }

    /// <summary>How long a line lasts: its voice and half a second, or the time to read it.</summary>
    public static float DetermineLength(EventLine line) =>
        line.voicedLine is { } clip ? (float)clip.Length + 0.5f : line.text.Length / LettersPerSecond;

    public virtual void StudentSayLine(Student student, EventLine line)
    {
        timer = DetermineLength(line);
        StaticStudentSayLine(student, line, true);
        BackgroundConversationHandler.Instance?.NoteHeard(line.text);
    }

    public virtual void PlayerSayLine(EventLine line)
    {
        timer = DetermineLength(line);
        StaticPlayerSayLine(line, true);
        BackgroundConversationHandler.Instance?.NoteHeard(line.text);
    }

    /// <summary>A student says a line outside any event's timing; with <paramref name="animations"/>, with its gesture.</summary>
    public static void StaticStudentSayLine(Student student, EventLine line, bool animations)
    {
        if (line.voicedLine != null)
        {
            student.PlayVoice(line.voicedLine);
        }
        float length = DetermineLength(line);
        student.SpawnSubtitles(line.text, length + 1f, true);
        if (animations)
        {
            student.CrossFade(line.animation);
            student.CrossFadeDelayed(line.animation, IdleClip, student.ClipLength(line.animation) - 0.4f, 0.6f);
        }
    }

    /// <summary>Veyla says a line outside any event's timing; with <paramref name="animations"/>, with her gesture.</summary>
    public static void StaticPlayerSayLine(EventLine line, bool animations)
    {
        Player? veyla = Player.Instance;
        if (line.voicedLine != null)
        {
            Jukebox.Instance?.PlayVoice(line.voicedLine);
        }
        if (veyla == null || veyla.IsDestroyed)
        {
            return;
        }
        veyla.SpawnSubtitles(line.text, DetermineLength(line) + 1f);
        if (animations && veyla.animations != null)
        {
            veyla.animations.CrossFade(line.animation, 0.6f);
            float length = veyla.animations[line.animation]?.Length ?? 0f;
            veyla.CrossFadeDelayed(line.animation, IdleClip, length - 0.2f, 0.5f);
        }
    }

    /// <summary>The student stops what it was doing to take part.</summary>
    public static void StartEventWithStudent(Student student)
    {
        student.CrossFade(IdleClip);
        student.headLookTarget = null;
    }

    public virtual void PlayerIdle() => Player.Instance?.animations?.CrossFade(IdleClip);

    /// <summary>
    /// One of the two can no longer take part (dead, frightened, gone): the other reacts to it and the talk stops.
    /// </summary>
    public void DetectStudentScare(Student? student1, Student? student2)
    {
        if (!eventHappening)
        {
            return;
        }
        bool a = StaticReferences.StudentAvalible(student1);
        bool b = StaticReferences.StudentAvalible(student2);
        if (a == b)
        {
            return;
        }
        Student? left = a ? student1 : student2;
        Student? gone = a ? student2 : student1;
        if (gone != null && !gone.IsDestroyed)
        {
            left!.ReactAsClassmate(gone);
        }
        eventHappening = false;
    }

    /// <summary>The student facing whoever stands at <paramref name="me"/>, or null.</summary>
    public virtual Student? otherStudent(Spot me) => null;

    /// <summary>Says the current line by whoever the kind says speaks it.</summary>
    protected virtual void SayCurrentLine()
    {
    }

    /// <summary>Every frame the talk may go on: the next line once this one's time is up.</summary>
    protected void Progress()
    {
        if (!IsReady())
        {
            return;
        }
        Advance();
        if (Enabled && currentLine != null && phase != EventPhase.Finished)
        {
            SayCurrentLine();
        }
    }
}
