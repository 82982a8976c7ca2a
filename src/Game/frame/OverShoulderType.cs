namespace Veyla.Game.Frame;

/// <summary>Which shoulder the camera looks over; stored as an integer setting.</summary>
public enum OverShoulderType
{
    None = 0,
    Left = 1,
    Right = 2,
}
