/*
 * Runs a two-way talk between Veyla and one student, started by a completed hold on the student's
 * prompt. OnStep keeps the prompt on the student and watches for the press; once the talk is under
 * way it turns the two towards each other and lets the inherited Progress time the lines, which
 * come back here through SayCurrentLine. Starting locks the student in place, and ending releases
 * both. The component disables itself at the end, so another talk has to go through ReEnable.
 */
using Veyla.Game.Frame;
using Veyla.Game.Players;
using Veyla.Game.Students;

namespace Veyla.Game.Interaction;

/// <summary>
/// Veyla talks to one student by holding the prompt on it. She is refused while she is visibly a murderer or her
/// sanity is too low. Lines with speaker 0 are hers, the rest the student's.
/// </summary>
public sealed class PlayerEvent : EventManager
{
    public const string Unstable = "You're not stable enough to talk to {0}!";

    public Student? student;
    public PromptScript? prompt;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        if (prompt != null)
        {
            // Raises only the start of the sight test by one metre; reach is still measured from
            // the unraised point.
            prompt.LinecastOffset = new System.Numerics.Vector3(0f, 1f, 0f);
        }
    }

    protected override void OnEnabled()
    {
        if (prompt != null && !prompt.IsDestroyed)
        {
            prompt.Enabled = true;
        }
    }

    protected override void OnDisabled()
    {
        if (prompt != null && !prompt.IsDestroyed)
        {
            prompt.Enabled = false;
        }
    }

    protected override void OnStep()
    {
        // The student! uses further down rely on this check having passed.
        if (!StaticReferences.StudentAvalible(student) || StaticReferences.LastPhase)
        {
            Enabled = false;
            return;
        }
        Player? veyla = Player.Instance;
        if (veyla == null || veyla.IsDestroyed)
        {
            return;
        }
        if (prompt != null)
        {
            // Disabling the prompt also clears its Pressed flag, so a press cannot carry over into
            // a moment when talking is not allowed.
            prompt.Enabled = student!.CanChangeSpot() && !veyla.Armed && !eventHappening;
            prompt.Transform.Position = student.Transform.Position;
        }
        if (eventHappening)
        {
            if (veyla.characterController != null)
            {
                Extensions.MoveInFrontOfRelativePointCC(veyla.characterController, student!.Transform, 1f, 5f);
            }
            Extensions.LookAtPoint(veyla.Transform, student!.Transform.Position, 5f, true);
            Extensions.LookAtPoint(student.Transform, veyla.Transform.Position, 5f, true);
            Progress();
            return;
        }
        if (prompt is { Pressed: true })
        {
            // A sanity of exactly 0.5 is still refused.
            if (veyla.IsVisiblyMurderer || veyla.nextSanity <= 0.5f)
            {
                string who = student!.data?.isMale == true ? "him" : "her";
                BackgroundConversationHandler.Instance?.Converse(string.Format(Unstable, who), BackgroundConversationHandler.RestrictionTag, false);
                // The manager clamps this to its own hold time, so a 0.3 second setting gives 0.3.
                // Clearing Pressed as well keeps the refusal from repeating each frame.
                prompt.Timer = 0.5f;
                prompt.Pressed = false;
                return;
            }
            prompt.StopBeingPressed();
            OnStartEvent();
        }
    }

    protected override void SayCurrentLine()
    {
        if (currentLine!.speaker == 0)
        {
            PlayerSayLine(currentLine);
        }
        else if (student != null)
        {
            StudentSayLine(student, currentLine);
        }
    }

    public override void OnStartEvent()
    {
        base.OnStartEvent();
        Player? veyla = Player.Instance;
        if (student != null)
        {
            StartEventWithStudent(student);
            student.IsLocked = true;
            student.CanMove = false;
        }
        PlayerIdle();
        if (prompt != null)
        {
            prompt.Enabled = false;
        }
        if (veyla != null)
        {
            veyla.CutsceneState(true, false, true, 0.3f);
            veyla.nextSanity = 1f;
        }
    }

    public override void OnEndEvent()
    {
        base.OnEndEvent();
        if (student != null && !student.IsDestroyed)
        {
            student.IsLocked = false;
            student.GoToCurrentTargetSpot();
        }
        if (Player.Instance?.playerController is { } controller)
        {
            controller.CanMove = true;
        }
    }

    /// <summary>Readies a new conversation with the same student, unless it is gone or the day is ending.</summary>
    public void ReEnable(EventLine[] newLines)
    {
        if (!StaticReferences.StudentAvalible(student) || StaticReferences.LastPhase)
        {
            return;
        }
        eventHappening = false;
        phase = EventPhase.NotBegun;
        Enabled = true;
        lines = newLines;
        line = -1;
        timer = 0f;
    }
}
