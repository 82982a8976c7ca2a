namespace Veyla.Platform.Navigation;

/// <summary>How the navigation mesh is made from the scene: the walking agent's size and the sampling grid.</summary>
public sealed class NavMeshBuildSettings
{
    /// <summary>Width of one sampling cell, in metres. Smaller is more exact and slower to build.</summary>
    public float CellSize { get; set; } = 0.2f;

    /// <summary>Walls and furniture are kept this far from the walkable area's edge.</summary>
    public float AgentRadius { get; set; } = 0.3f;

    /// <summary>Free height needed above a surface for it to count as walkable.</summary>
    public float AgentHeight { get; set; } = 1.6f;

    /// <summary>The highest step (stairs, kerbs) an agent walks up.</summary>
    public float MaxClimb { get; set; } = 0.35f;

    /// <summary>The steepest walkable slope, in degrees.</summary>
    public float MaxSlope { get; set; } = 45f;

    /// <summary>The longest side of one navigation polygon, in cells; bigger polygons mean fewer, coarser nodes.</summary>
    public int MaxPolygonCells { get; set; } = 48;

    /// <summary>Layers whose colliders count as geometry (walkable or blocking).</summary>
    public LayerMask Layers { get; set; } = LayerMask.Everything;

    /// <summary>When true only colliders marked with <see cref="NavSurface"/> are walked on; everything else only blocks.</summary>
    public bool OnlyMarkedSurfaces { get; set; }

    internal void Validate()
    {
        if (!(CellSize >= 0.02f && CellSize <= 2f)) throw new ArgumentOutOfRangeException(nameof(CellSize), CellSize, "Cell size must be between 0.02 and 2 m.");
        if (!(AgentRadius >= 0f && AgentRadius <= 5f)) throw new ArgumentOutOfRangeException(nameof(AgentRadius), AgentRadius, "Agent radius must be between 0 and 5 m.");
        if (!(AgentHeight > 0f && AgentHeight <= 10f)) throw new ArgumentOutOfRangeException(nameof(AgentHeight), AgentHeight, "Agent height must be above 0 and at most 10 m.");
        if (!(MaxClimb >= 0f && MaxClimb <= 5f)) throw new ArgumentOutOfRangeException(nameof(MaxClimb), MaxClimb, "Climb must be between 0 and 5 m.");
        if (!(MaxSlope >= 0f && MaxSlope < 90f)) throw new ArgumentOutOfRangeException(nameof(MaxSlope), MaxSlope, "Slope must be between 0 and 90 degrees.");
        if (MaxPolygonCells < 1) throw new ArgumentOutOfRangeException(nameof(MaxPolygonCells), MaxPolygonCells, "Polygons need at least one cell.");
    }
}
