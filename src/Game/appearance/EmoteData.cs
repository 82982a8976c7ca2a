namespace Veyla.Game.Appearance;

/// <summary>One entry of the emote menu: its clip, and whether it plays on until she moves.</summary>
public sealed record EmoteData(string animation, bool looping);
