using System.Numerics;
using Veyla.Platform;
using Veyla.Platform.Animation;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Content.Items;

/// <summary>
/// The bowl on top of a wash basin: a raised porcelain rim round a shaded floor with its drain, and the water in it,
/// whose morph 0 spreads it from the drain to a full bowl (0 empty, 100 full). In the basin's own space: the basin's
/// block tops out at <see cref="Top"/>, centred on <see cref="Centre"/>.
/// </summary>
public static class SinkBowl
{
    public const float Top = 0.88f;
    public const float HalfWidth = 0.275f;
    public static readonly Vector2 Centre = new(0f, 0.03f);
    public const float HalfDepth = 0.225f;
    public const float Rim = 0.035f;
    public const float RimHeight = 0.045f;

    /// <summary>How far the water's surface rises as it fills.</summary>
    public const float Rise = 0.03f;

    private static readonly Material Porcelain = new(Color.White, "sink bowl");
    private static readonly Material Water = new(new Color(0.62f, 0.8f, 0.95f, 0.72f), "sink water") { Transparent = true, DoubleSided = true, Shading = Shading.Smooth };
    private static readonly Lazy<Mesh> BowlMesh = new(MakeBowl);
    private static readonly Lazy<Mesh> WaterMesh = new(MakeWater);

    /// <summary>Puts a bowl on the basin and returns its water.</summary>
    public static SkinnedMesh Build(SceneObject basin)
    {
        SceneObject bowl = basin.CreateChild("Bowl");
        bowl.Add<MeshRenderer>(r =>
        {
            r.Mesh = BowlMesh.Value;
            r.Material = Porcelain;
        });
        SceneObject water = basin.CreateChild("Bowl Water");
        Mesh mesh = WaterMesh.Value;
        var skin = water.Add<SkinnedMesh>();
        skin.Bind(mesh, [water.Transform], new BoneWeight[mesh.VertexCount]);
        if (water.Get<MeshRenderer>() is MeshRenderer r)
        {
            r.Material = Water;
        }
        return skin;
    }

    private static Mesh MakeBowl()
    {
        var b = new MeshBuilder();
        var rim = new Color32(246, 248, 250, 255);
        float innerX = HalfWidth - Rim, innerZ = HalfDepth - Rim;
        float y = Top + RimHeight * 0.5f;
        // The rim: two long sides and two short ones between them.
        foreach (float side in new[] { -1f, 1f })
        {
            b.Append(Mesh.Box(HalfWidth * 2f, RimHeight, Rim), Matrix4x4.CreateTranslation(Centre.X, y, Centre.Y + side * (HalfDepth - Rim * 0.5f)), rim);
            b.Append(Mesh.Box(Rim, RimHeight, innerZ * 2f), Matrix4x4.CreateTranslation(Centre.X + side * (HalfWidth - Rim * 0.5f), y, Centre.Y), rim);
        }
        // The floor inside, in the rim's shade, and the drain.
        b.Append(Mesh.Box(innerX * 2f, 0.002f, innerZ * 2f), Matrix4x4.CreateTranslation(Centre.X, Top + 0.001f, Centre.Y), new Color32(206, 214, 222, 255));
        b.Append(Mesh.Cylinder(0.022f, 0.003f, 12), Matrix4x4.CreateTranslation(Centre.X, Top + 0.0015f, Centre.Y), new Color32(120, 124, 130, 255));
        b.Append(Mesh.Cylinder(0.013f, 0.0035f, 10), Matrix4x4.CreateTranslation(Centre.X, Top + 0.002f, Centre.Y), new Color32(40, 42, 46, 255));
        return b.ToMesh("sink bowl");
    }

    /// <summary>A disc of water filling the bowl's floor, drawn in to the drain at rest; morph 0 spreads and raises it.</summary>
    private static Mesh MakeWater()
    {
        const int segments = 20;
        float rx = HalfWidth - Rim - 0.005f, rz = HalfDepth - Rim - 0.005f;
        float y = Top + 0.004f;
        var positions = new Vector3[segments + 1];
        var full = new Vector3[segments + 1];
        var normals = new Vector3[segments + 1];
        var colors = new Color32[segments + 1];
        var centre = new Vector3(Centre.X, y, Centre.Y);
        positions[0] = centre;
        full[0] = centre + new Vector3(0f, Rise, 0f);
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            // A rounded rectangle's outline, not an ellipse, so the water meets the corners of the bowl.
            float c = MathF.Cos(a), s = MathF.Sin(a);
            float k = 1f / MathF.Pow(MathF.Pow(MathF.Abs(c), 4f) + MathF.Pow(MathF.Abs(s), 4f), 0.25f);
            positions[i + 1] = centre + new Vector3(c * 0.02f, 0f, s * 0.02f);
            full[i + 1] = centre + new Vector3(c * k * rx, Rise, s * k * rz);
        }
        var indices = new int[segments * 3];
        for (int i = 0; i < segments; i++)
        {
            indices[i * 3] = 0;
            indices[i * 3 + 1] = 1 + (i + 1) % segments;
            indices[i * 3 + 2] = 1 + i;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            normals[i] = Vector3.UnitY;
            colors[i] = new Color32(255, 255, 255, 255);
        }
        var mesh = new Mesh(positions, normals, new Vector2[positions.Length], indices, colors, "sink water");
        var deltas = new Vector3[positions.Length];
        for (int i = 0; i < deltas.Length; i++)
        {
            deltas[i] = full[i] - positions[i];
        }
        mesh.AddMorphTarget("Level", deltas);
        return mesh;
    }
}
