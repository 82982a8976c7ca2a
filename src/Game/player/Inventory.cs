using Veyla.Game.Appearance;
using Veyla.Game.Students;
using Veyla.Platform;
using Veyla.Platform.UI;

namespace Veyla.Game.Players;

/// <summary>
/// Veyla's four numbered slots and the item in her hand. Number keys (or the phone's slot buttons) select a slot, the
/// d-pad and the mouse wheel step through them, and holding the selected slot's button for a second, or the d-pad
/// down, drops what it holds.
/// </summary>
public class Inventory : Component
{
    public const int SlotCount = 4;

    /// <summary>What the slot label says of an empty slot.</summary>
    public const string EmptyLabel = "Empty";

    public const string CycleAxis = "Numpad X";
    public const string DropAxis = "Numpad Y";
    public const string WheelAxis = "Mouse Wheel";

    /// <summary>The frame over the selected slot; its fill shows the hold-to-drop time left.</summary>
    public UiImage? SelectedUI;

    public Item?[] Items = new Item?[SlotCount];

    public UiText?[] ItemLabels = new UiText?[SlotCount];

    /// <summary>The selected slot, 0 to 3.</summary>
    public int EquippedID;

    /// <summary>Hold-to-drop countdown: 1 at rest, the item drops at 0.</summary>
    public float DropTimer;

    /// <summary>The virtual button of the selected slot, "inventory1" to "inventory4".</summary>
    public string DropButton = "";

    public Player? player;

    /// <summary>The last reading of <see cref="CycleAxis"/>.</summary>
    public int numpadX;

    /// <summary>The cycling axis has come back to rest since the last step.</summary>
    public bool clear;

    private Emote? _emotes;
    private bool _emoteMenuWasOpen;

    private static readonly string[] SlotButtons = ["inventory1", "inventory2", "inventory3", "inventory4"];

    /// <summary>The virtual button that selects slot <paramref name="slot"/> (0 to 3).</summary>
    public static string SlotButton(int slot) => SlotButtons[Math.Clamp(slot, 0, SlotCount - 1)];

    /// <summary>How many slots hold an item.</summary>
    public int HeldCount
    {
        get
        {
            int n = 0;
            foreach (Item? i in Items)
            {
                if (i != null && !i.IsDestroyed)
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>The item of the selected slot, if any.</summary>
    public Item? SelectedItem => Slot(EquippedID);

    protected override void OnCreated()
    {
        player ??= Get<Player>();
        if (Items.Length != SlotCount)
        {
            Array.Resize(ref Items, SlotCount);
        }
        DropButton = SlotButton(EquippedID);
    }

    protected override void OnFirstFrame()
    {
        // The emote menu is built with the scene; a scene without one is not searched again every frame.
        _emotes ??= Engine.FindFirst<Emote>(includeInactive: true);
        UpdateSprites();
    }

    private Item? Slot(int i)
    {
        if ((uint)i >= (uint)Items.Length)
        {
            return null;
        }
        Item? item = Items[i];
        if (item != null && item.IsDestroyed)
        {
            Items[i] = null;
            return null;
        }
        return item;
    }

    protected override void OnStep()
    {
        if (player == null || !player.CanMove)
        {
            ShowSelection();
            return;
        }
        var input = Engine.Input;

        // The d-pad and the wheel step through the slots, once per push.
        float axis = input.GetAxisRaw(CycleAxis);
        float wheel = input.GetAxisRaw(WheelAxis);
        if (axis == 0f)
        {
            clear = true;
        }
        numpadX = (int)axis;
        if (clear && axis == 1f)
        {
            clear = false;
            SwitchItems(EquippedID == SlotCount - 1 ? 0 : EquippedID + 1, true);
        }
        else if (clear && axis == -1f)
        {
            clear = false;
            SwitchItems(EquippedID == 0 ? SlotCount - 1 : EquippedID - 1, true);
        }
        else if (wheel != 0f)
        {
            // A wheel notch away from her (positive) goes back a slot, towards her goes on.
            SwitchItems(wheel < 0f ? (EquippedID + 1) % SlotCount : (EquippedID + SlotCount - 1) % SlotCount, true);
        }

        // While the emote menu is open the number keys pick emotes, not slots.
        // (It may have closed this very frame on the key that chose the emote.)
        bool menuOpen = _emotes is { IsDestroyed: false, onMenu: true };
        bool emoting = menuOpen || _emoteMenuWasOpen;
        _emoteMenuWasOpen = menuOpen;
        for (int i = 0; i < SlotCount && !emoting; i++)
        {
            if (input.GetButtonDown(SlotButtons[i]))
            {
                SwitchItems(i, true);
            }
        }

        if (SelectedItem != null)
        {
            if (input.GetAxisRaw(DropAxis) == -1f)
            {
                OnDrop();
            }
            else if (input.GetButton(DropButton))
            {
                DropTimer -= Time.Delta;
                if (DropTimer <= 0f)
                {
                    OnDrop();
                }
            }
            else
            {
                DropTimer = MathF.Min(1f, DropTimer + Time.Delta);
            }
        }
        ShowSelection();
    }

    /// <summary>The selection frame sits on the selected slot and empties as the drop button is held.</summary>
    private void ShowSelection()
    {
        if (SelectedUI == null)
        {
            return;
        }
        SelectedUI.FillAmount = SelectedItem != null ? DropTimer : 1f;
        if (ItemLabels[EquippedID]?.Transform.Parent?.Owner.Get<UiRect>() is UiRect slot && SelectedUI.Owner.Get<UiRect>() is UiRect frame)
        {
            frame.Position = slot.Position;
        }
    }

    /// <summary>Selects slot <paramref name="itemID"/>: its item comes to hand (by hand: from the bookbag, with its sound).</summary>
    public void SwitchItems(int itemID, bool manual)
    {
        itemID = Math.Clamp(itemID, 0, SlotCount - 1);
        DropMisc();
        if (itemID != EquippedID)
        {
            DropTimer = 1f;
            if (Slot(itemID) is Item next)
            {
                if (manual && !next.Big)
                {
                    player?.ReachBookbag();
                }
                next.EquipSound();
            }
        }
        EquippedID = itemID;
        DropButton = SlotButton(itemID);
        for (int i = 0; i < SlotCount; i++)
        {
            Slot(i)?.Owner.SetActive(i == itemID);
        }
        if (player != null)
        {
            Item? selected = Slot(itemID);
            player.CurrentItem = selected;
            player.Armed = selected != null && selected.Weapon;
        }
    }

    /// <summary>The first empty slot; when all four are full, the held item drops and its slot is the one.</summary>
    public int FindAvalibleSpot()
    {
        DropTimer = 1f;
        for (int i = 0; i < SlotCount; i++)
        {
            if (Slot(i) == null)
            {
                return i;
            }
        }
        Slot(EquippedID)?.Drop();
        return EquippedID;
    }

    /// <summary>Drops the selected slot's item.</summary>
    public void OnDrop()
    {
        SelectedItem?.Drop();
        UpdateSprites();
    }

    /// <summary>Lets go of everything: a carried body, then every item she has.</summary>
    public void DropEverything()
    {
        DropMisc();
        for (int i = 0; i < SlotCount; i++)
        {
            if (Slot(i) is Item item)
            {
                item.Owner.SetActive(true);
                item.Drop();
            }
        }
        UpdateSprites();
    }

    /// <summary>A carried body is let go.</summary>
    public void DropMisc()
    {
        if (player?.CarriedStudent is Student body && !body.IsDestroyed)
        {
            body.StopBeingCarried();
        }
    }

    /// <summary>The selected slot's item comes back to her hand.</summary>
    public void Equip()
    {
        if (player == null || SelectedItem is not Item item)
        {
            return;
        }
        item.Owner.SetActive(true);
        player.CurrentItem = item;
        player.Armed = item.Weapon;
    }

    /// <summary>Empty hands: a carried body is let go, and the item in hand dropped or put away in its slot.</summary>
    public void Unequip(bool dropWeapons)
    {
        DropMisc();
        if (player == null)
        {
            return;
        }
        if (player.CurrentItem is Item item && !item.IsDestroyed)
        {
            if (dropWeapons)
            {
                item.Drop();
                UpdateSprites();
            }
            else
            {
                item.Owner.SetActive(false);
            }
        }
        player.CurrentItem = null;
        player.Armed = false;
    }

    /// <summary>Each slot's label shows its item's name, or "Empty".</summary>
    public void UpdateSprites()
    {
        for (int i = 0; i < SlotCount && i < ItemLabels.Length; i++)
        {
            if (ItemLabels[i] is UiText label)
            {
                label.Text = Slot(i)?.Name ?? EmptyLabel;
            }
        }
    }

    /// <summary>A slot button was pressed this frame (a carried body is then let go).</summary>
    public bool PressingInventoryButtons()
    {
        var input = Engine.Input;
        foreach (string b in SlotButtons)
        {
            if (input.GetButtonDown(b))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Takes an item out of the first slot that holds it.</summary>
    internal void Forget(Item item)
    {
        for (int i = 0; i < Items.Length; i++)
        {
            if (Items[i] == item)
            {
                Items[i] = null;
                break;
            }
        }
        UpdateSprites();
    }
}
