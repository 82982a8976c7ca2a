namespace Veyla.Game.Players;

/// <summary>What a witness sees at a glance: nothing odd, a weapon in her hand, or blood on her.</summary>
public enum PlayerAppearance
{
    Normal = 0,
    Armed = 1,
    Bloody = 2,
}
