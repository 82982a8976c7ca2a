namespace Veyla.Platform.Navigation;

/// <summary>
/// A rectangle of walkable cells on one plane: the grid columns <see cref="MinX"/> to <see cref="MaxX"/> by
/// <see cref="MinZ"/> to <see cref="MaxZ"/> (inclusive), the floor's height at the centre of its first cell, and how
/// much the floor rises from one cell to the next along x and along z.
/// </summary>
internal readonly record struct CellRect(int MinX, int MinZ, int MaxX, int MaxZ, float Height, float RiseX, float RiseZ)
{
    /// <summary>How many cells line the side that faces <paramref name="direction"/>.</summary>
    public int SideLength(int direction) =>
        direction is WalkableCells.West or WalkableCells.East ? MaxZ - MinZ + 1 : MaxX - MinX + 1;

    /// <summary>The grid column of the <paramref name="k"/>-th cell along the side that faces <paramref name="direction"/>.</summary>
    public (int X, int Z) SideCell(int direction, int k) => direction switch
    {
        WalkableCells.West => (MinX, MinZ + k),
        WalkableCells.East => (MaxX, MinZ + k),
        WalkableCells.South => (MinX + k, MinZ),
        _ => (MinX + k, MaxZ),
    };
}
