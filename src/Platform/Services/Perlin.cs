/*
 * Noise finds the unit cell that holds the point, hashes the cell's four corners through the
 * table, and blends the corners' gradient values by the faded offsets. The table is filled once,
 * at type initialization, and only read afterwards, so calls depend on no order. Cell numbers wrap
 * at 256, so the pattern repeats every 256 units along each axis.
 */
namespace Veyla.Platform;

/// <summary>
/// Two-dimensional gradient noise in [0, 1] from a fixed permutation table: the same value for
/// the same point on every machine, smooth everywhere (quintic fade), and exactly 0.5 on every
/// integer lattice point. Non-finite input answers 0.5.
/// </summary>
public static class Perlin
{
    // The classic published permutation of 0..255, repeated so that lookups need no wrapping.
    private static readonly byte[] Permutation = BuildTable();

    public static float Noise(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y)) return 0.5f;
        // Floor, not truncation, keeps the offsets in [0, 1) for negative input: x = -0.25 gives
        // cell -1 and dx 0.75.
        var cellX = Math.Floor((double)x);
        var cellY = Math.Floor((double)y);
        var xi = Wrap(cellX);
        var yi = Wrap(cellY);
        var dx = x - cellX;
        var dy = y - cellY;
        var u = Fade(dx);
        var v = Fade(dy);

        var p = Permutation;
        // The largest index read below is 255 + 255 + 1 = 511, the last entry of the table.
        var a = p[xi] + yi;
        var b = p[xi + 1] + yi;
        var bottom = Lerp(u, Gradient(p[a], dx, dy), Gradient(p[b], dx - 1, dy));
        var top = Lerp(u, Gradient(p[a + 1], dx, dy - 1), Gradient(p[b + 1], dx - 1, dy - 1));
        var n = Lerp(v, bottom, top); // within [-1, 1] for these gradients
        var value = (float)((n + 1) * 0.5);
        return value < 0f ? 0f : value > 1f ? 1f : value;
    }

    /// <summary>
    /// The reduction happens in double because a large float's cell would not fit an int. Cell -1
    /// becomes -1 + 256 = 255.
    /// </summary>
    private static int Wrap(double cell) => (int)(cell - 256 * Math.Floor(cell / 256)) & 255;

    /// <summary>
    /// Maps 0 to 0, 0.5 to 0.5 and 1 to 1, with zero first and second derivatives at both ends, so
    /// neighbouring cells join without a crease.
    /// </summary>
    private static double Fade(double t) => t * t * t * (t * (t * 6 - 15) + 10);

    private static double Lerp(double t, double a, double b) => a + t * (b - a);

    // Eight gradients: the four diagonals and the four axes.
    private static double Gradient(int hash, double x, double y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };

    private static byte[] BuildTable()
    {
        ReadOnlySpan<byte> basis =
        [
            151, 160, 137, 91, 90, 15, 131, 13, 201, 95, 96, 53, 194, 233, 7, 225,
            140, 36, 103, 30, 69, 142, 8, 99, 37, 240, 21, 10, 23, 190, 6, 148,
            247, 120, 234, 75, 0, 26, 197, 62, 94, 252, 219, 203, 117, 35, 11, 32,
            57, 177, 33, 88, 237, 149, 56, 87, 174, 20, 125, 136, 171, 168, 68, 175,
            74, 165, 71, 134, 139, 48, 27, 166, 77, 146, 158, 231, 83, 111, 229, 122,
            60, 211, 133, 230, 220, 105, 92, 41, 55, 46, 245, 40, 244, 102, 143, 54,
            65, 25, 63, 161, 1, 216, 80, 73, 209, 76, 132, 187, 208, 89, 18, 169,
            200, 196, 135, 130, 116, 188, 159, 86, 164, 100, 109, 198, 173, 186, 3, 64,
            52, 217, 226, 250, 124, 123, 5, 202, 38, 147, 118, 126, 255, 82, 85, 212,
            207, 206, 59, 227, 47, 16, 58, 17, 182, 189, 28, 42, 223, 183, 170, 213,
            119, 248, 152, 2, 44, 154, 163, 70, 221, 153, 101, 155, 167, 43, 172, 9,
            129, 22, 39, 253, 19, 98, 108, 110, 79, 113, 224, 232, 178, 185, 112, 104,
            218, 246, 97, 228, 251, 34, 242, 193, 238, 210, 144, 12, 191, 179, 162, 241,
            81, 51, 145, 235, 249, 14, 239, 107, 49, 192, 214, 31, 181, 199, 106, 157,
            184, 84, 204, 176, 115, 121, 50, 45, 127, 4, 150, 254, 138, 236, 205, 93,
            222, 114, 67, 29, 24, 72, 243, 141, 128, 195, 78, 66, 215, 61, 156, 180,
        ];
        var table = new byte[512];
        basis.CopyTo(table);
        // With the second copy, entry 256 equals entry 0, so the right-hand corner of cell 255
        // matches the left-hand corner of cell 0.
        basis.CopyTo(table.AsSpan(256));
        return table;
    }
}
