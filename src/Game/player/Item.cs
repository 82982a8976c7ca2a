using System.Numerics;
using Veyla.Game.Environment;
using Veyla.Game.Interaction;
using Veyla.Platform;
using Veyla.Platform.Audio;
using Veyla.Platform.Physics;

namespace Veyla.Game.Players;

/// <summary>
/// Something Veyla can pick up and keep in one of her four slots. While it lies about it has an "Equip" prompt and a
/// physics body; once taken it sits in her hand socket and is shown only while its slot is the selected one.
/// </summary>
public class Item : Component
{
    /// <summary>Below this height an item has fallen out of the world and is put back on the ground.</summary>
    public const float LostHeight = -2.5f;

    /// <summary>Her reach clip may be at most this strong for a new reach to start.</summary>
    public const float ReachFreeWeight = 0.1f;

    /// <summary>Shown in the prompt and on the slot.</summary>
    public new string Name = "Knife";

    /// <summary>Which entry of <see cref="Player.itemAnimations"/> she holds it with.</summary>
    public int AnimationIndex;

    /// <summary>Too large for the bookbag: switching to it skips the reach into the bag.</summary>
    public bool Big;

    /// <summary>The sound of taking it in hand.</summary>
    public SoundClip? pickUpFx;

    /// <summary>Holding it makes her <see cref="Player.Armed"/>.</summary>
    public bool Weapon;

    /// <summary>Kills with it spray blood from the victim.</summary>
    public bool Sharp;

    /// <summary>What a blow with it sounds like: one is picked at random.</summary>
    public SoundClip[] HitClips = [];

    /// <summary>Each blow a little higher or lower, so repeated hits do not sound the same.</summary>
    public bool PitchVariation = true;

    /// <summary>How much blood a kill with it spills, 1 being a full splash.</summary>
    public float BloodAmount = 1f;

    /// <summary>Where it sits in her hand socket, and turned how (Euler degrees).</summary>
    public Vector3 PickUpPosition, PickUpRotation;

    /// <summary>In her inventory, or being reached for.</summary>
    public bool Equipped;

    /// <summary>Its slot, 0 to 3.</summary>
    public int InventoryID;

    public PromptScript? prompt;
    public PhysicsBody? rb;
    public Collider? col;

    /// <summary>She has it in her hand now.</summary>
    public bool IsInHands => Player.Instance is { } p && p.CurrentItem == this;

    protected override void OnCreated() => Setup();

    /// <summary>Finds its prompt, body and collider and names the prompt after itself.</summary>
    protected virtual void Setup()
    {
        prompt ??= Owner.Get<PromptScript>();
        rb ??= Owner.Get<PhysicsBody>();
        col ??= Owner.Get<Collider>();
        if (prompt != null)
        {
            prompt.Text = "Equip " + Name;
            prompt.LinecastOffset = -prompt.Offset;
        }
    }

    protected override void OnStep()
    {
        if (Equipped)
        {
            return;
        }
        Vector3 p = Transform.Position;
        if (p.Y < LostHeight)
        {
            Transform.Position = new Vector3(p.X, 0f, p.Z);
            if (rb != null)
            {
                rb.Velocity = Vector3.Zero;
            }
        }
        if (prompt is { Pressed: true } && Player.Instance is { } player && player.TargetItem == null && player.PickUpWeight <= ReachFreeWeight)
        {
            Equipped = true;
            prompt.StopBeingPressed();
            prompt.Enabled = false;
            player.RewindPickUp();
            player.TargetItem = this;
        }
    }

    /// <summary>Puts it in her hand socket: no prompt, no physics.</summary>
    public virtual void MoveToHands()
    {
        Player? player = Player.Instance;
        if (player?.itemParent != null)
        {
            Transform.SetParent(player.itemParent, keepWorld: false);
            Transform.SetLocalPositionAndRotation(PickUpPosition, Rotation.Euler(PickUpRotation));
            Transform.LocalScale = Vector3.One;
        }
        if (prompt != null)
        {
            prompt.Offset = Vector3.Zero;
            prompt.LinecastOffset = Vector3.Zero;
            prompt.Enabled = false;
        }
        if (rb != null)
        {
            rb.Velocity = Vector3.Zero;
            rb.IsKinematic = true;
        }
        if (col != null)
        {
            col.Enabled = false;
        }
    }

    public virtual void EquipSound() => Jukebox.Instance?.PlayClip(pickUpFx);

    /// <summary>Takes it into her hand and files it into the first free slot (or the held one's, when all are full).</summary>
    public virtual void PickUp(bool withSound)
    {
        Player? player = Player.Instance;
        if (player == null || IsDestroyed)
        {
            return;
        }
        if (withSound)
        {
            EquipSound();
        }
        MoveToHands();
        Equipped = true;
        if (player.inventoryManager is not Inventory inventory)
        {
            // A scene without an inventory: the item simply goes to her hand.
            Owner.SetActive(true);
            player.CurrentItem = this;
            player.Armed = Weapon;
            return;
        }
        int slot = inventory.FindAvalibleSpot();
        InventoryID = slot;
        inventory.Items[slot] = this;
        inventory.SwitchItems(slot, false);
        inventory.UpdateSprites();
    }

    /// <summary>Lets it fall where she stands: back to a thing lying about, with its prompt.</summary>
    public virtual void Drop()
    {
        Owner.SetActive(true);
        if (prompt != null)
        {
            prompt.Enabled = true;
            prompt.StopBeingPressed();
        }
        if (rb != null)
        {
            rb.IsKinematic = false;
        }
        if (col != null)
        {
            col.Enabled = true;
        }
        Transform.SetParent(null, keepWorld: true);
        Transform.LocalScale = Vector3.One;
        Forget();
    }

    /// <summary>Given away: out of her hand and slot, and gone from the school.</summary>
    public virtual void GetLost()
    {
        Forget();
        Owner.Destroy();
    }

    /// <summary>Out of her hand and out of its slot.</summary>
    private void Forget()
    {
        Equipped = false;
        Player? player = Player.Instance;
        if (player == null)
        {
            return;
        }
        if (player.CurrentItem == this)
        {
            player.CurrentItem = null;
            player.Armed = false;
        }
        if (player.TargetItem == this)
        {
            player.TargetItem = null;
        }
        if (player.inventoryManager is Inventory inventory)
        {
            inventory.Forget(this);
        }
    }
}
