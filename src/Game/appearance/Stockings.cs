namespace Veyla.Game.Appearance;

/// <summary>What a body's legs wear (painted on the body texture; the shoes are part of the mesh).</summary>
public enum Stockings
{
    None,
    WhiteKneeSocks,
    NavyKneeSocks,
    BlackTights,
    BlackThighHighs,
    AnkleSocks,
}
