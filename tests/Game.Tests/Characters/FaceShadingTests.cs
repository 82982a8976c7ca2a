using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Game.Content.Characters.Meshes;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Tests.Characters;

/// <summary>How the face takes the sun: one tone from brow to chin, not a dark lower half.</summary>
public class FaceShadingTests
{
    /// <summary>
    /// Under a sun ahead and above her, every point of the front of the face (between the chin and the brow, facing
    /// forward) is in the full tone of the two-step shading, at both levels of detail and for girls and boys.
    /// </summary>
    [Theory]
    [InlineData(BodyShape.Girl, true)]
    [InlineData(BodyShape.Girl, false)]
    [InlineData(BodyShape.Boy, true)]
    public void A_sun_ahead_and_above_lights_the_whole_front_of_the_face(BodyShape shape, bool detailed)
    {
        Mesh body = BodyMesh.Get(shape, Outfit.Sailor, detailed).Mesh;
        SubMesh slot = body.SubMeshes[HeadMesh.SlotHead];
        ReadOnlySpan<int> indices = body.Indices.Slice(slot.IndexStart, slot.IndexCount);
        ReadOnlySpan<Vector3> p = body.Positions;
        ReadOnlySpan<Vector3> n = body.Normals;
        var used = new HashSet<int>();
        float low = float.MaxValue, high = float.MinValue;
        foreach (int i in indices)
        {
            used.Add(i);
            low = MathF.Min(low, p[i].Y);
            high = MathF.Max(high, p[i].Y);
        }
        // The skull runs from 1.02 radii below its centre to 1 above.
        float r = (high - low) / 2.02f;
        float centre = low + 1.02f * r;
        Vector3 toSun = Vector3.Normalize(new Vector3(0f, 1f, 1f));
        int front = 0;
        var dark = new List<string>();
        foreach (int i in used)
        {
            float dy = (p[i].Y - centre) / r;
            Vector2 level = new(n[i].X, n[i].Z);
            // The face, not the ears at its sides.
            if (dy < -0.9f || dy > 0.1f || MathF.Abs(p[i].X) > 0.6f * r || level.LengthSquared() < 1e-6f || Vector2.Normalize(level).Y < 0.95f)
            {
                continue;
            }
            front++;
            float ndl = Vector3.Dot(n[i], toSun);
            if (ndl < 0.5f)
            {
                dark.Add($"{dy:0.00} radii: N.L {ndl:0.00}");
            }
        }
        Assert.True(front >= 8, $"only {front} points on the front of the face");
        Assert.True(dark.Count == 0, "in the half tone: " + string.Join(", ", dark));
    }
}
