/*
 * Checks the inventory, mostly through scripted input, in one School that the VeylaInSchool
 * fixture shares between the tests. Lay puts an item in front of her, Equip holds Interact until
 * that item turns up in a slot, and the tests then read both the Inventory and the player to see
 * that the two agree. Because the player, her bag and the scene outlive a single test, the
 * constructor moves her back to the gate and Dispose empties the bag, destroys the laid items and
 * selects the first slot. Time is counted in host steps, so the lengths of holds matter.
 */
using System.Numerics;
using Veyla.Game.Content.Items;
using Veyla.Game.Content.School.Places;
using Veyla.Game.Interaction;
using Veyla.Game.Players;
using Veyla.Game.Tests.Players;
using Veyla.Platform;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Tests.Items;

/// <summary>Picking items up by their prompts, the four slots, switching, dropping, in the School on the headless host.</summary>
public sealed class InventoryTests : IClassFixture<VeylaInSchool>, IDisposable
{
    private readonly VeylaInSchool _school;
    private readonly List<SceneObject> _made = new();
    /// <summary>
    /// Created with the first item a test lays. xUnit builds a new instance for each test, so it
    /// starts out null every time.
    /// </summary>
    private SceneObject? _parent;

    public InventoryTests(VeylaInSchool school)
    {
        _school = school;
        _school.Place(VeylaInSchool.Gate);
    }

    private static readonly Material TestMaterial = new(Color.White, "test items");

    private Player Veyla => _school.Player;

    private Inventory Bag => Veyla.inventoryManager!;

    public void Dispose()
    {
        // The bag lets go first, so that no slot still holds an item when the loop destroys it.
        Bag.DropEverything();
        foreach (SceneObject o in _made)
        {
            if (!o.IsDestroyed)
            {
                o.Destroy();
            }
        }
        // Input is cleared before the step, so that the frame which settles the destroyed items
        // sees no button still held.
        _school.Host.Input.ClearScripted();
        _school.Host.Step();
        Bag.SwitchItems(0, false);
    }

    /// <summary>An item of a kind lying just in front of her.</summary>
    private Item Lay(string name)
    {
        _parent ??= _school.Host.Engine.ActiveScene!.Create("Test Items");
        // The name has to match a kind in SchoolItems.All exactly: Array.Find gives null for
        // anything else, and the ! only silences the compiler.
        ItemKind kind = Array.Find(SchoolItems.All, k => k.Name == name)!;
        // The offset is turned by her rotation, so the item lies ahead of her whichever way she
        // faces.
        Vector3 at = _school.Position + Vector3.Transform(new Vector3(0f, 0f, 0.6f), Veyla.Transform.Rotation);
        Item item = SchoolItems.Build(_parent, kind, at, 0f, TestMaterial);
        _made.Add(item.Owner);
        _school.Host.Step(2);
        return item;
    }

    /// <summary>Holds Interact on the item's prompt until it is in one of her slots.</summary>
    private void Equip(Item item)
    {
        // The button stays down over many frames because the prompt wants a hold. The finally lets
        // it go even when the wait gives up after 180 frames, so a failed pick-up doesn't leave
        // Interact pressed.
        _school.Host.Press("Interact");
        try
        {
            _school.Host.RunUntil(() => Array.IndexOf(Bag.Items, item) >= 0, 180, $"her to have the {item.Name} in a slot");
        }
        finally
        {
            _school.Host.Release("Interact");
        }
        _school.Host.Step(2);
    }

    [Fact]
    public void Her_reach_files_an_item_into_the_first_free_slot_and_a_weapon_arms_her()
    {
        Item knife = Lay("Knife");
        Assert.Equal("Equip Knife", knife.prompt!.Text);
        Equip(knife);

        Assert.Same(knife, Bag.Items[0]);
        Assert.Equal(0, knife.InventoryID);
        Assert.True(knife.Equipped);
        Assert.Same(knife, Veyla.CurrentItem);
        Assert.True(Veyla.Armed);
        // In her hand the item hangs from itemParent with its prompt off, its body kinematic and
        // its collider disabled.
        Assert.Same(Veyla.itemParent, knife.Transform.Parent);
        Assert.False(knife.prompt.Enabled);
        Assert.True(knife.rb!.IsKinematic);
        Assert.False(knife.col!.Enabled);
        Assert.Equal(["Knife", "Empty", "Empty", "Empty"], Bag.ItemLabels.Select(l => l!.Text));
    }

    [Fact]
    public void Slots_switch_by_number_and_d_pad_a_fifth_item_replaces_the_held_one_and_holding_the_slot_drops_it()
    {
        string[] kinds = ["Knife", "Bat", "Wrench", "Scissors"];
        var items = new Item[kinds.Length];
        for (int i = 0; i < kinds.Length; i++)
        {
            // Each new item becomes the held one: after the third pass slots 0 to 2 are filled and
            // EquippedID is 2.
            items[i] = Lay(kinds[i]);
            Equip(items[i]);
            Assert.Same(items[i], Bag.Items[i]);
            Assert.Equal(i, Bag.EquippedID);
        }
        Assert.Equal(["Knife", "Bat", "Wrench", "Scissors"], Bag.ItemLabels.Select(l => l!.Text));

        // The number keys' buttons: only the selected slot's item is out.
        _school.Host.Hold("inventory2", 1);
        _school.Host.Step();
        Assert.Same(items[1], Veyla.CurrentItem);
        Assert.True(items[1].Owner.ActiveSelf);
        Assert.All(new[] { items[0], items[2], items[3] }, i => Assert.False(i.Owner.ActiveSelf));

        // The d-pad steps once per push, and only a full push counts.
        _school.Host.HoldAxis(Inventory.CycleAxis, 0.7f, 5);
        Assert.Equal(1, Bag.EquippedID);
        _school.Host.HoldAxis(Inventory.CycleAxis, 1f, 10);
        // Ten frames at full deflection move her one slot, from 1 to 2, not ten.
        Assert.Equal(2, Bag.EquippedID);
        // A step between pushes lets the axis rest, so that the next push counts as a new one.
        _school.Host.Step();
        var seen = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            _school.Host.HoldAxis(Inventory.CycleAxis, -1f, 10);
            _school.Host.Step();
            seen.Add(Bag.EquippedID);
        }
        // From slot 2, three pushes back give 1, then 0, then wrap round to the last slot, 3.
        Assert.Equal([1, 0, 3], seen);
        Assert.Same(items[3], Veyla.CurrentItem);

        // A fifth item: the held one drops where she stands and the new one takes its slot.
        Item pan = Lay("Frying Pan");
        Equip(pan);
        Assert.Same(pan, Bag.Items[3]);
        // Dropping undoes what picking up did: no parent, the prompt on again and the body no
        // longer kinematic.
        Assert.False(items[3].Equipped);
        Assert.Null(items[3].Transform.Parent);
        Assert.True(items[3].prompt!.Enabled);
        Assert.False(items[3].rb!.IsKinematic);

        // Holding the slot's button half a second and letting go drops nothing, and the timer fills again.
        _school.Host.Hold("inventory4", 30);
        Assert.Same(pan, Bag.Items[3]);
        // The timer runs down from 1, so 30 frames leave about 0.5; the range allows a few frames
        // either way.
        Assert.InRange(Bag.DropTimer, 0.4f, 0.6f);
        _school.Host.Step(40);
        Assert.Equal(1f, Bag.DropTimer);
        // A full second lets it fall.
        _school.Host.Hold("inventory4", 62);
        Assert.Null(Bag.Items[3]);
        Assert.Null(Veyla.CurrentItem);
        Assert.False(Veyla.Armed);
        Assert.Equal("Empty", Bag.ItemLabels[3]!.Text);
    }

    [Fact]
    public void An_empty_slot_leaves_her_empty_handed_and_a_cutscene_puts_the_item_away_and_back()
    {
        Item bat = Lay("Bat");
        Equip(bat);
        Assert.True(Veyla.Armed);
        // The bat took the first slot, so the third is empty. Selecting it hides the bat but keeps
        // it in the bag, as inventory1 shows by bringing it out again.
        _school.Host.Hold("inventory3", 1);
        _school.Host.Step();
        Assert.Null(Veyla.CurrentItem);
        Assert.False(Veyla.Armed);
        Assert.False(bat.Owner.ActiveSelf);
        _school.Host.Hold("inventory1", 1);
        _school.Host.Step();
        Assert.Same(bat, Veyla.CurrentItem);

        Veyla.CutsceneState(true, false, true, 0f);
        Assert.False(Veyla.Armed);
        Assert.False(bat.Owner.ActiveSelf);
        // Ending the cutscene state brings the same item back without a slot being selected again.
        Veyla.CutsceneState(false, false, true, 0.3f);
        Assert.Same(bat, Veyla.CurrentItem);
        Assert.True(Veyla.Armed);
    }

    [Fact]
    public void A_dropped_item_that_falls_out_of_the_world_is_put_back_on_the_ground()
    {
        Item wrench = Lay("Wrench");
        Equip(wrench);
        Bag.OnDrop();
        // The drop comes first, since a held item hangs from her hand. One step then has to bring
        // Y from -10 back to about 0 while X stays near 3.
        wrench.Transform.Position = new Vector3(3f, -10f, -20f);
        _school.Host.Step();
        Assert.Equal(0f, wrench.Transform.Position.Y, 0.2f);
        Assert.Equal(3f, wrench.Transform.Position.X, 0.2f);
    }

    [Fact]
    public void An_item_up_on_the_cafeteria_counter_is_in_reach_from_in_front_of_the_counter()
    {
        // Beside the kitchen knife, a little nearer to where she stands against the counter than the real one.
        Vector3 counter = SchoolPlaces.Get("Kitchen Knife").Position + new Vector3(0f, 0f, -0.1f);
        _school.Place(new Vector3(counter.X, 0f, 15.75f));
        _parent ??= _school.Host.Engine.ActiveScene!.Create("Test Items");
        Item knife = SchoolItems.Build(_parent, Array.Find(SchoolItems.All, k => k.Name == "Kitchen Knife")!, counter, 80f, TestMaterial);
        _made.Add(knife.Owner);
        _school.Host.Step(2);
        Equip(knife);
        Assert.Same(knife, Veyla.CurrentItem);
    }

    [Fact]
    public void The_school_lays_each_weapon_where_a_player_would_look()
    {
        Scene scene = _school.Host.Engine.ActiveScene!;
        // Inactive objects are included, so an item that is switched off still counts as laid.
        List<Item> laid = scene.FindObject("Items")!.GetAllInChildren<Item>(includeInactive: true);
        foreach (ItemKind kind in SchoolItems.All)
        {
            // Assert.Single fails on a missing weapon and on a duplicate alike.
            Item item = Assert.Single(laid, i => i.Name == kind.Name);
            SceneObject o = item.Owner;
            Assert.Equal("Equip " + kind.Name, item.prompt!.Text);
            Assert.True(item.Weapon);
            Assert.InRange(Vector3.Distance(o.Transform.Position, SchoolPlaces.Get(kind.Place).Position), 0f, 0.3f);
        }
    }
}
