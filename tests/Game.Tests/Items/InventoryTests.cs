using System.Numerics;
using Veyla.Game.Content.Items;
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
        Bag.DropEverything();
        foreach (SceneObject o in _made)
        {
            if (!o.IsDestroyed)
            {
                o.Destroy();
            }
        }
        _school.Host.Input.ClearScripted();
        _school.Host.Step();
        Bag.SwitchItems(0, false);
    }

    /// <summary>An item of a kind lying just in front of her.</summary>
    private Item Lay(string name)
    {
        _parent ??= _school.Host.Engine.ActiveScene!.Create("Test Items");
        ItemKind kind = Array.Find(SchoolItems.All, k => k.Name == name)!;
        Vector3 at = _school.Position + Vector3.Transform(new Vector3(0f, 0f, 0.6f), Veyla.Transform.Rotation);
        Item item = SchoolItems.Build(_parent, kind, at, 0f, TestMaterial);
        _made.Add(item.Owner);
        _school.Host.Step(2);
        return item;
    }

    /// <summary>Holds Interact on the item's prompt until it is in one of her slots.</summary>
    private void Equip(Item item)
    {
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
        Assert.Same(Veyla.itemParent, knife.Transform.Parent);
        Assert.False(knife.prompt.Enabled);
        Assert.True(knife.rb!.IsKinematic);
        Assert.False(knife.col!.Enabled);
        Assert.Equal(["Knife", "Empty", "Empty", "Empty"], Bag.ItemLabels.Select(l => l!.Text));
    }
}
