/*
 * Unpacks what GpuMesh.PackNormal produces, three signed bytes with x lowest, and compares
 * directions; a NaN normal must come back as straight up.
 */
using System.Numerics;
using Veyla.Platform.Raylib.Gl;

namespace Veyla.Window.Tests;

public class PackedNormalTests
{
    public static TheoryData<float, float, float> Normals => new()
    {
        { 0f, 1f, 0f },
        { -1f, 0f, 0f },
        { 0f, 0f, -1f },
        { 0.577f, -0.577f, 0.577f },
        { float.NaN, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Normals))]
    public void A_packed_normal_reads_back_as_the_same_direction_and_a_broken_one_as_up(float x, float y, float z)
    {
        uint p = GpuMesh.PackNormal(new Vector3(x, y, z));
        // The sbyte casts restore the sign: 0x81 reads as -127, hence -1 after the division.
        var back = new Vector3((sbyte)(p & 0xFF), (sbyte)((p >> 8) & 0xFF), (sbyte)((p >> 16) & 0xFF)) / 127f;
        Vector3 expected = float.IsNaN(x) ? Vector3.UnitY : Vector3.Normalize(new Vector3(x, y, z));
        // A dot product above 0.9999 allows about 0.8 degrees of rounding error.
        Assert.True(Vector3.Dot(Vector3.Normalize(back), expected) > 0.9999f, $"{back} for {expected}");
        Assert.Equal(0u, p >> 24);
    }
}
