namespace Veyla.Game.Frame;

/// <summary>Bands of the gameplay screen that other interface pieces keep clear of.</summary>
public static class HudBands
{
    /// <summary>The top of the screen kept for the top bar (day, phase, sanity) and the overheard-line band, in
    /// interface units.</summary>
    public const float Top = 136f;
}
