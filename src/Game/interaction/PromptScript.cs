using System.Numerics;
using Veyla.Game.Frame;
using Veyla.Game.Players;
using Veyla.Platform;

namespace Veyla.Game.Interaction;

/// <summary>
/// What makes a thing usable: its label, icon, reach and priority, and the one-shot <see cref="Pressed"/> flag that
/// its owner reads, acts on and clears with <see cref="StopBeingPressed"/>. Each frame the prompt works out whether
/// Veyla is within reach and allowed to use it, and puts itself into or out of the scene's candidate list; the
/// <see cref="PromptManager"/> shows the best candidate and turns a held button into a press. Owners hide a prompt by
/// disabling it.
/// </summary>
public sealed class PromptScript : Component
{
    /// <summary>How long a press is held when no prompt manager says otherwise.</summary>
    public const float HoldTime = PromptManager.DefaultHoldTime;

    /// <summary>The line of sight to Veyla is tested at most this often, in seconds.</summary>
    public const float LinecastPeriod = 1f;

    public string Text = StaticReferences.NullString;
    public PromptIconType Icon = PromptIconType.Hand;

    /// <summary>Stays usable while Veyla is locked in place.</summary>
    public bool IgnoreWalk;

    /// <summary>Multiplies the distance when candidates are weighed; 0 beats every prompt of non-zero priority.</summary>
    public float Priority = 1f;

    /// <summary>Reach, as a squared distance in metres (1.5 m is 2.25).</summary>
    public float Distance = 1f;

    /// <summary>Where reach and line of sight are measured from; the prompt's own transform when left empty.</summary>
    public Transform? Pivot;

    public Vector3 Offset;

    /// <summary>Added on top of <see cref="Offset"/> for the start of the line of sight only.</summary>
    public Vector3 LinecastOffset;

    /// <summary>
    /// Shown on screen just above this point instead of at its usual place beside Veyla, so that it reads as belonging
    /// to what lies there (a body on the floor); empty for the usual place.
    /// </summary>
    public Transform? ShowOver;

    /// <summary>Usable only in the manager's special-event mode (and only such prompts are usable then).</summary>
    public bool SpecialEventPrompt;

    /// <summary>Hold time left, in seconds.</summary>
    public float Timer = HoldTime;

    /// <summary>The hold completed; the owner acts and calls <see cref="StopBeingPressed"/>.</summary>
    public bool Pressed;

    public bool CanBePressed;
    public bool Nearby;
    public PromptManager? promptManager;
    public PlayerController? player;

    /// <summary>Seconds since the last line-of-sight test.</summary>
    public float linecastInterval;

    /// <summary>The last line of sight was blocked.</summary>
    public bool lastLinecastResult;

    /// <summary>The prompt's place in the manager's list of live prompts, or -1.</summary>
    internal int liveIndex = -1;

    /// <summary>The prompt is in the candidate list.</summary>
    internal bool listed;

    private float FullTimer => promptManager?.HoldTime ?? HoldTime;

    protected override void OnCreated()
    {
        promptManager = PromptManager.Find(Engine);
        if (promptManager == null)
        {
            // A prompt nothing can show is useless; it removes itself rather than sit in the scene.
            Destroy();
            return;
        }
        player = Player.Instance?.playerController ?? Engine.FindFirst<PlayerController>();
        // Spread the line-of-sight tests of many prompts over different frames.
        linecastInterval = Engine.Random.Range(0f, LinecastPeriod);
        UpdateData();
    }

    protected override void OnEnabled() => promptManager?.Register(this);

    protected override void OnDisabled()
    {
        Pressed = false;
        Nearby = false;
        Timer = FullTimer;
        if (promptManager is { IsDestroyed: false } manager)
        {
            manager.Unregister(this);
        }
    }

    /// <summary>Takes its own transform as the pivot if none is set, re-tests reach, and drops any hold under way.</summary>
    public void UpdateData()
    {
        Pivot ??= Transform;
        GetDistance();
        Timer = FullTimer;
        Pressed = false;
        if (!Nearby)
        {
            promptManager?.RemoveCandidate(this);
        }
    }

    /// <summary>A further action needs a new full hold.</summary>
    public void StopBeingPressed()
    {
        Timer = FullTimer;
        Pressed = false;
    }

    /// <summary>Re-tests whether Veyla is within reach.</summary>
    public void GetDistance()
    {
        if (player == null || player.IsDestroyed)
        {
            Nearby = false;
            return;
        }
        Nearby = Extensions.GetDistance(MeasurePoint, player.Transform.Position) <= Distance;
    }

    /// <summary>The point reach is measured from.</summary>
    public Vector3 MeasurePoint => (Pivot is { Owner.IsDestroyed: false } p ? p.Position : Transform.Position) + Offset;

    /// <summary>This frame's test, run by the manager before it chooses: reach, usability, line of sight, the list.</summary>
    internal void UpdatePrompt(PromptManager manager, float delta)
    {
        GetDistance();
        bool free = player != null && ((player.CanMove && !player.TemporaryLock) || IgnoreWalk);
        CanBePressed = free && SpecialEventPrompt == manager.SpecialEvent && !lastLinecastResult;

        // The new result counts from the next frame; between tests the last one stands.
        linecastInterval += delta;
        if (linecastInterval > LinecastPeriod)
        {
            linecastInterval = 0f;
            lastLinecastResult = player != null && LineOfSightBlocked(manager);
        }

        if (!Nearby || !CanBePressed)
        {
            Timer = manager.HoldTime;
            Pressed = false;
            manager.RemoveCandidate(this);
        }
        else
        {
            manager.AddCandidate(this);
        }
    }

    private bool LineOfSightBlocked(PromptManager manager)
    {
        Transform target = player!.hips is { Owner.IsDestroyed: false } h ? h : player.Transform;
        Vector3 from = MeasurePoint + LinecastOffset;
        return Engine.Physics.LineCast(from, target.Position, manager.promptMask);
    }
}
