using Veyla.Game.Frame;
using Veyla.Game.Players;
using Veyla.Platform;
using Veyla.Platform.UI;

namespace Veyla.Game.Interaction;

/// <summary>
/// The player's current goal in a small HUD panel. It is not on screen all the time: a new goal shows it for a few
/// seconds, and it comes back whenever Veyla has stood still for a moment, fading away again as she walks.
/// </summary>
public sealed class Objective : Component
{
    /// <summary>Seconds a changed goal stays on screen, whatever the player does.</summary>
    public const float ForcedSeconds = 4f;

    /// <summary>How fast the panel's alpha eases towards shown or hidden.</summary>
    public const float FadeRate = 5f;

    public UiCanvasGroup? objectiveCanvas;
    public UiText? objectiveLabel;

    /// <summary>Seconds the player has been standing still, capped at <see cref="targetObjectiveTimer"/>.</summary>
    public float objectiveTimer;

    /// <summary>Seconds left of forced display after a change.</summary>
    public float overrideObjectiveTimer;

    /// <summary>Seconds of standing still before the panel shows.</summary>
    public static readonly float targetObjectiveTimer = 2.5f;

    /// <summary>The goal; the shared "None" text means there is none.</summary>
    public string currentObjective = StaticReferences.NullString;

    public PlayerController? playerController;

    /// <summary>The panel's alpha now (0 where the scene gave it no panel).</summary>
    public float Alpha => objectiveCanvas?.Alpha ?? 0f;

    /// <summary>A new goal: the text changes and the panel shows for <see cref="ForcedSeconds"/> seconds.</summary>
    public void ChangeObjective(string _currentObjective)
    {
        SilentChangeObjective(_currentObjective);
        overrideObjectiveTimer = ForcedSeconds;
    }

    /// <summary>New wording for the same goal: the text changes, the panel stays as it is.</summary>
    public void SilentChangeObjective(string _currentObjective)
    {
        currentObjective = _currentObjective;
        if (objectiveLabel != null && objectiveLabel.Text != _currentObjective)
        {
            objectiveLabel.Text = _currentObjective;
        }
    }

    /// <summary>No goal: the panel fades out, keeping its last text while it goes.</summary>
    public void EmptyObjectives()
    {
        currentObjective = StaticReferences.NullString;
    }

    protected override void OnFirstFrame()
    {
        if (objectiveCanvas != null)
        {
            objectiveCanvas.Alpha = 0f;
        }
        playerController ??= GameManager.Instance?.player?.playerController ?? Engine.FindFirst<PlayerController>();
    }

    protected override void OnStep()
    {
        float dt = Time.Delta;
        if (currentObjective == StaticReferences.NullString)
        {
            FadeTowards(0f, dt);
            return;
        }
        if (overrideObjectiveTimer > 0f)
        {
            overrideObjectiveTimer -= dt;
            objectiveTimer = targetObjectiveTimer;
        }
        else if (playerController is { Moving: false, CanMove: true })
        {
            if (objectiveTimer < targetObjectiveTimer)
            {
                objectiveTimer += dt;
            }
        }
        else
        {
            objectiveTimer = 0f;
        }
        FadeTowards(objectiveTimer >= targetObjectiveTimer ? 1f : 0f, dt);
    }

    private void FadeTowards(float target, float dt)
    {
        if (objectiveCanvas != null)
        {
            float a = objectiveCanvas.Alpha;
            objectiveCanvas.Alpha = a + (target - a) * Math.Clamp(dt * FadeRate, 0f, 1f);
        }
    }
}
