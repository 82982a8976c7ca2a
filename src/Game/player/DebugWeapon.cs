using Veyla.Game.Frame;
using Veyla.Platform;
using Veyla.Platform.Input;

namespace Veyla.Game.Players;

/// <summary>
/// A developer key that puts a weapon in Veyla's hand and takes it away again, so killing can be played before
/// weapons lie about the school. Scripted input presses the same key ("keydown F8").
/// </summary>
public sealed class DebugWeapon : Component
{
    public const Key ArmKey = Key.F8;

    public Player? player;

    /// <summary>The weapon it hands her (kept inactive while she does not hold it).</summary>
    public Item? weapon;

    protected override void OnCreated() => player ??= Get<Player>();

    protected override void OnStep()
    {
        if (!StaticReferences.MobileDevice && Engine.Input.GetKeyDown(ArmKey))
        {
            Toggle();
        }
    }

    /// <summary>Arms her when she holds nothing (and can act), else puts the weapon away.</summary>
    public void Toggle()
    {
        if (player == null || weapon == null || weapon.IsDestroyed)
        {
            return;
        }
        if (player.CurrentItem == weapon)
        {
            player.inventoryManager?.Unequip(false);
            if (player.inventoryManager != null)
            {
                player.inventoryManager.stowed = null;
            }
            return;
        }
        if (player.CurrentItem != null || player.CarriedStudent != null || !player.CanMove)
        {
            return;
        }
        weapon.Owner.SetActive(true);
        weapon.PickUp(true);
    }
}
