namespace Veyla.Game.Students;

/// <summary>One way a student moves: the clip played while moving and the agent's speed in metres per second.</summary>
public sealed record MovementType
{
    public string animation { get; set; } = "f02_walk_00";

    public float speed { get; set; } = 1f;
}
