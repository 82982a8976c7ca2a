namespace Veyla.Game.Players;

/// <summary>One hold pose: the clip layered over her locomotion while an item of its index is in hand, and how strongly.</summary>
public sealed class ItemSpecificAnimation
{
    public string animationName = "f02_newFist_00";

    public float weight = 1f;
}
