/*
 * Offers a push prompt at a ledge and, once it is pressed, plays the shove through to the victim's
 * death. Each frame the step method decides whether the prompt may show, and a press starts the
 * push routine. That routine takes control from both characters, runs their two clips on one clock
 * while drawing them to their marks, then charges sanity, kills the victim and hands control back.
 * The playing flag, set at its start and cleared at its very end, keeps the step method from
 * touching the prompt or starting a second push.
 */
using System.Numerics;
using Veyla.Game.Frame;
using Veyla.Game.Interaction;
using Veyla.Game.Students;
using Veyla.Platform;
using Veyla.Platform.Animation;

namespace Veyla.Game.Players;

/// <summary>
/// A ledge where an unarmed Veyla can shove the student standing there to their death. It holds the schedule spot
/// and the push prompt; the prompt shows only while the spot's student stands at it and her hands are empty.
/// </summary>
public sealed class PushSpot : Component
{
    public const string PushText = "Push ";
    public const string PushClip = "f02_pushA_00";
    public const string PushedClip = "f02_pushB_00";

    /// <summary>How far into her shove the victim starts to fall.</summary>
    public const float FallStart = 0.35f;

    /// <summary>What the fall costs her.</summary>
    public const float SanityCost = 0.15f;

    /// <summary>The push that sends the body over the edge.</summary>
    public static readonly Vector3 FallForce = new(0f, -5f, 4f);

    public Spot? spot;
    public Player? player;
    public Student? student;
    public PromptScript? prompt;
    public bool playingAnimation;
    public Transform? PlayerLocation;

    /// <summary>Students pushed from here.</summary>
    public int pushed;

    // The text last given to the prompt and whose name it holds: it is built once per student, not every frame.
    private string? _promptName;
    private string? _promptText;

    protected override void OnCreated()
    {
        spot ??= Owner.GetInChildren<Spot>(includeInactive: true);
        prompt ??= Owner.GetInChildren<PromptScript>(includeInactive: true);
        player = Player.Instance;
    }

    protected override void OnStep()
    {
        if (playingAnimation || prompt == null)
        {
            return;
        }
        player ??= Player.Instance;
        // True only with a spot, a player and a living student present, which is what makes the
        // null-forgiving accesses below valid.
        bool can = spot != null && spot.Arrived && player is { Armed: false } && spot.CurrentStudent is { Dead: false };
        prompt.Enabled = can;
        if (!can)
        {
            return;
        }
        string name = spot!.CurrentStudent!.studentName;
        // Compares references, not characters: an equal name in another string object merely
        // rebuilds the text.
        if (_promptText == null || !ReferenceEquals(name, _promptName))
        {
            _promptName = name;
            _promptText = PushText + name;
        }
        prompt.Text = _promptText;
        if (prompt.Pressed)
        {
            student = spot.CurrentStudent;
            StartRoutine(Push(player!, student!));
        }
    }

    private IEnumerator<Wait> Push(Player veyla, Student victim)
    {
        playingAnimation = true;
        if (prompt != null)
        {
            prompt.StopBeingPressed();
            // Must be done here, since the step method returns early while the push plays.
            prompt.Enabled = false;
        }
        veyla.CutsceneState(true, true, true, 0.3f);
        veyla.Killing = true;
        victim.CanMove = false;
        victim.Enabled = false;
        victim.Dead = true;
        AnimationPlayer? hers = veyla.animations;
        AnimationPlayer? theirs = victim.animations;
        hers?.Rewind(PushClip);
        hers?.CrossFade(PushClip);
        bool falling = false;
        // Caps the loop at ten seconds and doubles as a clock when her clip is missing: at 9.6
        // left, her time reads 0.4 and the fall begins.
        float left = 10f;
        while (left > 0f && !victim.IsDestroyed)
        {
            AnimationState? pushA = hers?[PushClip];
            AnimationState? pushB = theirs?[PushedClip];
            float herTime = pushA?.Time ?? (10f - left);
            // Tested before the fall can start, so a victim without the pushed clip still gets one
            // frame of falling.
            if (falling && (pushB == null || pushB.Time >= pushB.Length - 0.2f))
            {
                break;
            }
            if (herTime > FallStart)
            {
                if (!falling)
                {
                    falling = true;
                    victim.PlayVoice(VoiceClip.Scream);
                    victim.DeleteSubitltes();
                    victim.RemoveSmile();
                    theirs?.CrossFade(PushedClip);
                }
                if (pushB != null)
                {
                    // Ties the victim's clip to her time, so it starts about 0.35 seconds in
                    // rather than at zero.
                    pushB.Time = herTime;
                }
                if (victim.cosmetics != null)
                {
                    victim.cosmetics.EyeScale = MathF.Max(0f, victim.cosmetics.EyeScale - Time.Delta);
                }
            }
            if (PlayerLocation != null)
            {
                Extensions.MoveTowardsPoint(veyla.Transform, PlayerLocation.Position, 5f);
                Extensions.RotateTowardsPoint(veyla.Transform, PlayerLocation.Rotation, 5f);
            }
            Extensions.MoveTowardsPoint(victim.Transform, Transform.Position, 5f);
            Extensions.RotateTowardsPoint(victim.Transform, Transform.Rotation, 5f);
            left -= Time.Delta;
            yield return Wait.NextFrame;
        }
        // Charged even if the victim was destroyed midway. The player's late step clamps the
        // result to 0 to 1 and eases the display: 0.6 becomes 0.45, low enough to count as insane.
        veyla.nextSanity -= SanityCost;
        if (!victim.IsDestroyed)
        {
            // Turns the force with the ledge: at a yaw of 90 degrees, (0, -5, 4) becomes (4, -5,
            // 0).
            Vector3 force = Vector3.Transform(FallForce, Transform.Rotation);
            victim.Die(force, true, false);
            pushed++;
        }
        // Lets her clip run to 0.3 seconds before its end, for five seconds at most; she still
        // counts as killing meanwhile.
        for (float wait = 0f; wait < 5f; wait += Time.Delta)
        {
            if (hers?[PushClip] is not AnimationState a || a.Time >= a.Length - 0.3f)
            {
                break;
            }
            yield return Wait.NextFrame;
        }
        veyla.CutsceneState(false, true, true, 0.3f);
        veyla.Killing = false;
        playingAnimation = false;
    }
}
