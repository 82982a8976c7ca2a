namespace Veyla.Game.Content.School.Geometry;

/// <summary>
/// How a wall is faced: side A (toward the low coordinate) and side B may differ (outside plaster, inside
/// paint); below <see cref="BandTop"/> side A may take a band of its own (a brick base).
/// </summary>
public sealed record WallFaces(Surface SideA, Surface SideB)
{
    /// <summary>The surface of side A below <see cref="BandTop"/>, or none.</summary>
    public Surface? BandA { get; init; }

    public float BandTop { get; init; } = float.NegativeInfinity;

    /// <summary>Sliding door leaves stand pushed aside on side B rather than side A.</summary>
    public bool LeavesOnB { get; init; }
}
