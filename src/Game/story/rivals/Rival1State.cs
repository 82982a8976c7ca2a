namespace Veyla.Game.Story.Rivals;

/// <summary>How far the first act has come.</summary>
public enum Rival1State
{
    /// <summary>The morning: Misaki asks around, then she and Akari talk.</summary>
    MorningEvent = 0,
    /// <summary>The hints are out; the player picks her way.</summary>
    WaitForMethod = 1,
    /// <summary>A method has won the day.</summary>
    Finished = 2,
}
