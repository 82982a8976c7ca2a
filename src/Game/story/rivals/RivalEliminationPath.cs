namespace Veyla.Game.Story.Rivals;

/// <summary>Which elimination method the rival manager tracks: <c>PathN</c> is the method at index N - 1.</summary>
public enum RivalEliminationPath
{
    None = 0,
    Path1 = 1,
    Path2 = 2,
    Path3 = 3,
    /// <summary>A tracked method has succeeded; the day is won.</summary>
    Win = 4,
}
