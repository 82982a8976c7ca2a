using Veyla.Game.Frame;
using Veyla.Game.Interaction;
using Veyla.Game.Players;
using Veyla.Game.Students;
using Veyla.Platform;
using Veyla.Platform.Input;

namespace Veyla;

/// <summary>
/// The soak run's killer instinct, over the monkey's wandering: it arms Veyla with the developer key whenever she is
/// empty-handed and free, and when the prompt she is offered is a living student's attack it holds "Interact"
/// until the kill starts. Unlike the monkey it reads the game, so what it does is written into the recording too.
/// </summary>
public sealed class MonkeyHunter
{
    /// <summary>A hold a little longer than the prompt's.</summary>
    public const int HoldFrames = 36;

    /// <summary>How often it tries to arm her (the key toggles, so never twice in a row).</summary>
    public const int ArmEveryFrames = 120;

    private readonly Action<InputEvent> _emit;
    private long _releaseAt = -1, _nextArm = 30, _keyUpAt = -1;

    /// <param name="emit">Applies an event and records it.</param>
    public MonkeyHunter(Action<InputEvent> emit) => _emit = emit;

    /// <summary>Kills started by its holds.</summary>
    public int Attacks { get; private set; }

    public void BeforeStep(long frame)
    {
        if (_keyUpAt >= 0 && frame >= _keyUpAt)
        {
            _emit(InputEvent.KeyUp(frame, DebugWeapon.ArmKey));
            _keyUpAt = -1;
        }
        if (_releaseAt >= 0 && frame >= _releaseAt)
        {
            _emit(InputEvent.Release(frame, PromptManager.InteractButton));
            _releaseAt = -1;
        }
        if (Player.Instance is not { IsDestroyed: false } veyla || veyla.IsGameOver)
        {
            return;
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
            _emit(InputEvent.Press(frame, PromptManager.InteractButton));
            _releaseAt = frame + HoldFrames;
            Attacks++;
        }
    }
}
