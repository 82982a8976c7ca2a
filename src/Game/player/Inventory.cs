using Veyla.Platform;

namespace Veyla.Game.Players;

/// <summary>
/// Veyla's inventory. For now only putting the item in hand away and taking it back, and dropping it, which scripted
/// sequences and the counter-attack need; the items issue completes it (the four slots, switching, the phone buttons).
/// </summary>
public class Inventory : Component
{
    public Player? player;

    /// <summary>The item put away by the last <see cref="Unequip"/>, brought back by <see cref="Equip"/>.</summary>
    public Item? stowed;

    protected override void OnCreated() => player ??= Get<Player>();

    /// <summary>Puts the item in hand away, or with <paramref name="drop"/> lets it fall where she stands.</summary>
    public void Unequip(bool drop)
    {
        if (player?.CurrentItem is not Item item || item.IsDestroyed)
        {
            return;
        }
        player.CurrentItem = null;
        player.Armed = false;
        item.Held = false;
        if (drop)
        {
            item.Transform.SetParent(null, keepWorld: true);
            item.Owner.SetActive(true);
            stowed = null;
            return;
        }
        item.Owner.SetActive(false);
        stowed = item;
    }

    /// <summary>Takes the item put away back into her hand.</summary>
    public void Equip()
    {
        if (player == null || stowed is not Item item || item.IsDestroyed)
        {
            stowed = null;
            return;
        }
        stowed = null;
        item.Owner.SetActive(true);
        item.Held = true;
        player.CurrentItem = item;
        player.Armed = item.IsWeapon;
    }
}
