using Veyla.Platform;

namespace Veyla.Game.Players;

/// <summary>
/// Something Veyla can hold. For now only what her state reads of it (which hold pose it uses, how bloody a kill with
/// it is, whether it cuts) and being taken into her hand; the items issue completes it (prompts, the inventory's slots,
/// dropping, throwing, sounds).
/// </summary>
public class Item : Component
{
    /// <summary>Which entry of <see cref="Player.itemAnimations"/> she holds it with.</summary>
    public int AnimationIndex;

    /// <summary>How much blood a kill with it spills, 1 being a full splash.</summary>
    public float BloodAmount = 1f;

    public bool Sharp;

    /// <summary>What a blow with it sounds like: one is picked at random.</summary>
    public Veyla.Platform.Audio.SoundClip[] HitClips = [];

    /// <summary>Each blow a little higher or lower, so repeated hits do not sound the same.</summary>
    public bool PitchVariation;

    /// <summary>A weapon: holding it makes her <see cref="Player.Armed"/>.</summary>
    public bool IsWeapon;

    /// <summary>In her hand now.</summary>
    public bool Held;

    /// <summary>Takes the item into her hand (<paramref name="silent"/>: without its pick-up sound, once items have sounds).</summary>
    public virtual void PickUp(bool silent)
    {
        Player? player = Player.Instance;
        if (player == null || IsDestroyed)
        {
            return;
        }
        Held = true;
        if (player.itemParent != null)
        {
            Transform.SetParent(player.itemParent, keepWorld: false);
            Transform.SetLocalPositionAndRotation(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        }
        player.CurrentItem = this;
        player.Armed = IsWeapon;
    }
}
