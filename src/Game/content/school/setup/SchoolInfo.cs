using Veyla.Platform;

namespace Veyla.Game.Content.School.Setup;

/// <summary>What the school scene knows about its own build, on the scene's root object.</summary>
public sealed class SchoolInfo : Component
{
    /// <summary>How long building the scene took, navigation mesh included, in milliseconds.</summary>
    public double BuildMilliseconds;

    public int Places;

    public int Boxes;

    public int VisualVertices;

    public int CollisionTriangles;

    public int NavigationPolygons;
}
