using Veyla.Game.Frame;
using Veyla.Platform;
using Veyla.Platform.Input;

namespace Veyla.Game.Players;

/// <summary>
/// A developer key that files a bat into Veyla's inventory and takes it out of her hand again, to try killing without
/// walking to where the weapons lie. Scripted input presses the same key ("keydown F8").
/// </summary>
public sealed class DebugWeapon : Component
{
    public const Key ArmKey = Key.F8;

    public Player? player;

    /// <summary>The weapon it hands her (kept inactive until she has it).</summary>
    public Item? weapon;

    protected override void OnCreated() => player ??= Get<Player>();

    protected override void OnStep()
    {
        if (!StaticReferences.MobileDevice && Engine.Input.GetKeyDown(ArmKey))
        {
            Toggle();
        }
    }

    /// <summary>Arms her when she holds nothing (and can act), else puts the weapon away in its slot.</summary>
    public void Toggle()
    {
        if (player == null || weapon == null || weapon.IsDestroyed || player.inventoryManager is not Inventory inventory)
        {
            return;
        }
        if (player.CurrentItem == weapon)
        {
            // Back to the developer: out of her hand and out of its slot.
            inventory.Unequip(false);
            inventory.Forget(weapon);
            weapon.Equipped = false;
            return;
        }
        if (player.CurrentItem != null || player.CarriedStudent != null || !player.CanMove)
        {
            return;
        }
        if (weapon.Equipped && Array.IndexOf(inventory.Items, weapon) is int slot and >= 0)
        {
            inventory.SwitchItems(slot, false);
            return;
        }
        weapon.Owner.SetActive(true);
        weapon.PickUp(true);
    }
}
