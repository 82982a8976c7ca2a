namespace Veyla.Game.Students;

/// <summary>What the class prompt does now: leave the bag at the desk, go to class, or end the day at the gate.</summary>
public enum ClassPromptType
{
    Bookbag = 0,
    Class = 1,
    Exit = 2,
}
