using System.Numerics;

namespace Veyla.Game.Content.Items;

/// <summary>
/// One kind of item the school has lying about: what it is called, how she holds it (hold pose, place and turn in the
/// hand), whether it is a weapon and how it cuts, and the place it waits at.
/// </summary>
public sealed record ItemKind(string Name, string Place, ItemShape Shape)
{
    public bool Weapon { get; init; } = true;
    public bool Sharp { get; init; }
    public bool Big { get; init; }
    public float BloodAmount { get; init; } = 1f;

    /// <summary>Index into Veyla's hold poses.</summary>
    public int Pose { get; init; }

    public Vector3 HandPosition { get; init; }
    public Vector3 HandRotation { get; init; }

    /// <summary>Turn of the item where it lies (yaw, degrees), on top of the place's own.</summary>
    public float LyingYaw { get; init; }
}

/// <summary>The modelled shapes of the items.</summary>
public enum ItemShape
{
    Knife,
    KitchenKnife,
    Scissors,
    Bat,
    Wrench,
    FryingPan,
}
