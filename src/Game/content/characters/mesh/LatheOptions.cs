using Veyla.Platform.Rendering;

namespace Veyla.Game.Content.Characters.Meshes;

/// <summary>How a surface of revolution is turned, beyond its rings and its surface.</summary>
internal sealed record LatheOptions
{
    public static readonly LatheOptions Default = new();

    /// <summary>A colour by ring and angle (radians from +z toward +x) instead of the surface's one.</summary>
    public Func<int, float, Color32>? ColorAt { get; init; }

    public bool CapBottom { get; init; }

    public bool CapTop { get; init; }

    /// <summary>Where the turn starts, radians from +z toward +x.</summary>
    public float From { get; init; }

    /// <summary>Where the turn ends; a whole turn closes the surface.</summary>
    public float To { get; init; } = 2f * MathF.PI;

    /// <summary>A factor on the radius by ring and column (pleats).</summary>
    public Func<int, int, float>? Radial { get; init; }

    /// <summary>Faces the inside (the lining of a skirt).</summary>
    public bool Inward { get; init; }
}
