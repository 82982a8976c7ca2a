/*
 * Keeps its four edges as given without sorting them, so callers pass X0 <= X1 and Z0 <= Z1.
 */
using System.Numerics;

namespace Veyla.Game.Content.School;

/// <summary>An axis-aligned rectangle on the ground plane (x and z).</summary>
public readonly record struct Rect(float X0, float Z0, float X1, float Z1)
{
    public float Width => X1 - X0;
    public float Depth => Z1 - Z0;
    public float CenterX => (X0 + X1) * 0.5f;
    public float CenterZ => (Z0 + Z1) * 0.5f;

    public Vector3 Center(float y) => new(CenterX, y, CenterZ);

    public bool Contains(float x, float z) => x >= X0 && x <= X1 && z >= Z0 && z <= Z1;

    public Rect Inset(float d) => new(X0 + d, Z0 + d, X1 - d, Z1 - d);

    /// <summary>
    /// Strict comparisons: rectangles sharing just an edge do not overlap.
    /// </summary>
    public bool Overlaps(Rect o) => X0 < o.X1 && o.X0 < X1 && Z0 < o.Z1 && o.Z0 < Z1;
}
