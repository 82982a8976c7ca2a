namespace Veyla.Platform.Navigation;

/// <summary>
/// Builds a <see cref="NavMesh"/> from triangles and boxes: they are sampled into columns of solid spans on a grid
/// (<see cref="Heightfield"/>), the tops with enough head room become walkable cells that link to neighbours within a
/// step's height, the walkable area shrinks by the agent's radius (<see cref="WalkableCells"/>), and the cells merge
/// greedily into planar rectangles joined by portals (<see cref="RegionMerger"/>).
/// </summary>
public static class NavMeshBuilder
{
    public static NavMesh Build(NavMeshGeometry geometry, NavMeshBuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(geometry);
        ArgumentNullException.ThrowIfNull(settings);
        settings.Validate();
        if (geometry.TriangleCount == 0 && geometry.BoxCount == 0)
        {
            return NavMesh.Empty(settings);
        }
        var field = new Heightfield(geometry, settings);
        field.FillSolids(geometry);
        field.Rasterize(geometry);
        var cells = new WalkableCells(field, settings);
        cells.Link();
        cells.Erode();
        return new RegionMerger(cells, settings).ToMesh();
    }
}
