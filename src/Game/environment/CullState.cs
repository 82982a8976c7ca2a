namespace Veyla.Game.Environment;

/// <summary>Which part of the school the player is in, for switching what she cannot see.</summary>
public enum CullState
{
    Back = 0,
    Right = 1,
    Left = 2,
    Front = 3,
    SportsFieldStart = 4,
    SportsFieldEnd = 5,
    None = 6,
    Floor2 = 7,
    Floor3 = 8,
}
