using System.Numerics;
using Veyla.Platform;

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

    /// <summary>The point of the model her fist closes round (the model's own space).</summary>
    public Vector3 Grip { get; init; }

    /// <summary>How it is turned in her hand socket (Euler degrees): the business end forward and down at her side.</summary>
    public Vector3 HandRotation { get; init; }

    /// <summary>Where it sits in her hand socket: moved so that its grip is in her fist.</summary>
    public Vector3 HandPosition => -Vector3.Transform(Grip, Rotation.Euler(HandRotation));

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
