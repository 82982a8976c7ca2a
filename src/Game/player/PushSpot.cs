using Veyla.Game.Interaction;
using Veyla.Game.Students;
using Veyla.Platform;

namespace Veyla.Game.Players;

/// <summary>
/// A ledge where an unarmed Veyla can shove the student standing there. It holds the schedule spot and the push
/// prompt found among its objects; the shove itself belongs with the rest of the disposal fixtures.
/// </summary>
public sealed class PushSpot : Component
{
    public Spot? spot;
    public Player? player;
    public Student? student;
    public PromptScript? prompt;
    public bool playingAnimation;
    public Transform? PlayerLocation;

    protected override void OnCreated()
    {
        spot ??= Owner.GetInChildren<Spot>(includeInactive: true);
        prompt ??= Owner.GetInChildren<PromptScript>(includeInactive: true);
        player = Player.Instance;
    }
}
