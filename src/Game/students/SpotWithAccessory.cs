using System.Numerics;
using Veyla.Platform;

namespace Veyla.Game.Students;

/// <summary>A spot whose prop the student standing on it holds in its hand; the prop goes back when it leaves.</summary>
public class SpotWithAccessory : Spot
{
    public Transform? accessory;
    public bool hasAccessory = true;
    public Vector3 accessoryOriginalPos;
    public Quaternion accessoryOriginalRot;

    protected override void SetUp()
    {
        base.SetUp();
        if (accessory != null)
        {
            accessoryOriginalPos = accessory.Position;
            accessoryOriginalRot = accessory.Rotation;
        }
    }

    protected override void OnLateStep()
    {
        if (accessory == null || accessory.Owner.IsDestroyed)
        {
            return;
        }
        if (hasAccessory && Arrived && CurrentStudent?.cosmetics?.ItemParent is { } hand)
        {
            accessory.SetPositionAndRotation(hand.Position, hand.Rotation);
        }
        else
        {
            accessory.SetPositionAndRotation(accessoryOriginalPos, accessoryOriginalRot);
        }
    }
}
