using Veyla.Game.Frame;
using Veyla.Game.Interaction;
using Veyla.Game.Players;
using Veyla.Game.Students;
using Veyla.Platform;
using Veyla.Platform.Input;

namespace Veyla;

/// <summary>
/// The soak run's killer instinct, over the monkey's wandering: it takes up whatever item is offered, switches slots
/// and now and then lets the held item fall, arms Veyla with the developer key whenever she is
/// empty-handed and free, and when the prompt she is offered is a living student's attack it holds "Interact"
/// until the kill starts. Unlike the monkey it reads the game, so what it does is written into the recording too.
/// </summary>
public sealed class MonkeyHunter
{
    /// <summary>A hold a little longer than the prompt's.</summary>
    public const int HoldFrames = 36;

    /// <summary>How often it tries to arm her (the key toggles, so never twice in a row).</summary>
    public const int ArmEveryFrames = 120;

    private static readonly string[] StopAxes = ["Horizontal", "Vertical", "Joystick X", "Joystick Y"];

    /// <summary>How often it picks another slot, and how often it lets the held item fall (holding the slot's button).</summary>
    public const int SwitchEveryFrames = 400, DropEveryFrames = 1500, DropHoldFrames = 70;

    private readonly Action<InputEvent> _emit;
    private long _releaseAt = -1, _nextArm = 30, _keyUpAt = -1;
    private string? _slotHeld;
    private long _slotUpAt = -1;

    /// <summary>Items it took up by their prompts, slots it picked, and items it let fall.</summary>
    public int Pickups { get; private set; }

    public int Switches { get; private set; }

    public int Drops { get; private set; }

    /// <param name="emit">Applies an event and records it.</param>
    public MonkeyHunter(Action<InputEvent> emit) => _emit = emit;

    /// <summary>Attacks it started (holds of "Interact" on a student's attack prompt).</summary>
    public int Attacks { get; private set; }

    // What the day's roster had counted when last seen; a game over reloads the School and starts a new roster.
    private StudentManager? _roster;
    private int _kills, _witnesses, _escapes;

    /// <summary>Kills, witnesses and escaped bodies over the whole run, across the reloads a game over brings.</summary>
    public int Kills { get; private set; }

    public int Witnesses { get; private set; }

    public int RagdollEscapes { get; private set; }

    /// <summary>How often the School started again (a hero caught her).</summary>
    public int Reloads { get; private set; }

    /// <summary>Adds up what the frame's roster counted since it was last looked at.</summary>
    public void AfterStep()
    {
        if (StudentManager.Instance is not { IsDestroyed: false } roster)
        {
            return;
        }
        if (roster != _roster)
        {
            if (_roster != null)
            {
                Reloads++;
            }
            _roster = roster;
            _kills = roster.absentAtStart;
            _witnesses = _escapes = 0;
        }
        Kills += roster.deadStudentCount - _kills;
        Witnesses += roster.witnessCount - _witnesses;
        RagdollEscapes += roster.ragdollEscapes - _escapes;
        _kills = roster.deadStudentCount;
        _witnesses = roster.witnessCount;
        _escapes = roster.ragdollEscapes;
    }

    public void BeforeStep(long frame)
    {
        if (_keyUpAt >= 0 && frame >= _keyUpAt)
        {
            _emit(InputEvent.KeyUp(frame, DebugWeapon.ArmKey));
            _keyUpAt = -1;
        }
        if (_releaseAt >= 0)
        {
            if (frame >= _releaseAt)
            {
                _emit(InputEvent.Release(frame, PromptManager.InteractButton));
                _releaseAt = -1;
            }
            else
            {
                // Held through whatever the monkey taps meanwhile.
                _emit(InputEvent.Press(frame, PromptManager.InteractButton));
            }
        }
        if (_slotHeld != null && frame >= _slotUpAt)
        {
            _emit(InputEvent.Release(frame, _slotHeld));
            _slotHeld = null;
        }
        if (Player.Instance is not { IsDestroyed: false } veyla || veyla.IsGameOver)
        {
            return;
        }
        if (_releaseAt < 0 && veyla.CanMove && veyla.TargetItem == null && GameManager.Instance?.promptManager?.CurrentPrompt is { } offered
            && offered.Owner.Get<Item>() is { Equipped: false } lying && !lying.IsDestroyed)
        {
            // Whatever lies about is worth taking.
            _emit(InputEvent.Press(frame, PromptManager.InteractButton));
            _releaseAt = frame + HoldFrames;
            Pickups++;
        }
        if (_slotHeld == null && veyla.CanMove && veyla.inventoryManager is Inventory bag)
        {
            if (frame % DropEveryFrames == 0 && bag.SelectedItem != null)
            {
                _slotHeld = bag.DropButton;
                _slotUpAt = frame + DropHoldFrames;
                _emit(InputEvent.Press(frame, _slotHeld));
                Drops++;
            }
            else if (frame % SwitchEveryFrames == 0)
            {
                _slotHeld = Inventory.SlotButton((int)(frame / SwitchEveryFrames % Inventory.SlotCount));
                _slotUpAt = frame + 2;
                _emit(InputEvent.Press(frame, _slotHeld));
                Switches++;
            }
        }
        if (!veyla.Armed && veyla.CurrentItem == null && veyla.CarriedStudent == null && veyla.CanMove && frame >= _nextArm && _keyUpAt < 0)
        {
            _emit(InputEvent.KeyDown(frame, DebugWeapon.ArmKey));
            _keyUpAt = frame + 2;
            _nextArm = frame + ArmEveryFrames;
        }
        if (_releaseAt < 0 && veyla.Armed && veyla.CanMove && GameManager.Instance?.promptManager?.CurrentPrompt is { } prompt
            && prompt.Owner.Get<Student>() is { Dead: false } victim && !victim.IsDestroyed)
        {
            // She stops to strike: the walk is let go until the monkey's next burst.
            foreach (string axis in StopAxes)
            {
                _emit(InputEvent.Axis(frame, axis, 0f));
            }
            _emit(InputEvent.Press(frame, PromptManager.InteractButton));
            _releaseAt = frame + HoldFrames;
            Attacks++;
        }
    }
}
