using System.Numerics;
using Veyla.Game.Content.Audio;
using Veyla.Game.Frame;
using Veyla.Game.Interaction;
using Veyla.Game.Players;
using Veyla.Platform;
using Veyla.Platform.Animation;
using Veyla.Platform.Physics;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Content.Items;

/// <summary>
/// Veyla's umbrella: a crook handle at the grip, a shaft up its local y, and an eight-panel canopy whose morph 0 furls
/// the rim down against the shaft.
/// </summary>
public static class UmbrellaModel
{
    public const int Panels = 8;
    public const float ShaftLength = 0.85f;
    public const float Radius = 0.52f;

    private static readonly Color32 Canopy = new(214, 88, 112, 255);
    private static readonly Color32 Rib = new(60, 52, 58, 255);

    /// <summary>
    /// How the hold clips leave her hand: open, the fist is raised with the fingers up, so the shaft is turned to stand
    /// up out of it; furled, the arm hangs and the shaft points to the ground like a cane.
    /// </summary>
    public static readonly Vector3 OpenHold = new(33f, 174.5f, 157.5f);
    public static readonly Vector3 ClosedHold = new(49f, 354f, 166f);

    /// <summary>Panels of a pupil's umbrella: pale, so the umbrella takes its owner's colour.</summary>
    private static readonly Color32 PalePanel = new(250, 250, 250, 255);
    private static readonly Color32 PaleAltPanel = new(226, 226, 230, 255);

    private static readonly Lazy<Mesh> Shaft = new(ShaftMesh);
    private static readonly Lazy<Mesh> HerCanopy = new(() => CanopyMesh(Canopy, new Color32(236, 232, 226, 255)));
    private static readonly Lazy<Mesh> PaleCanopy = new(() => CanopyMesh(PalePanel, PaleAltPanel));

    public static Umbrella Build(Scene scene, Material material)
    {
        SceneObject o = scene.Create("Umbrella");
        o.Layer = Layers.Props;
        SkinnedMesh skin = Model(o, material, HerCanopy.Value);
        o.Add<BoxCollider>(c =>
        {
            c.Size = new Vector3(0.1f, ShaftLength, 0.1f);
            c.Center = new Vector3(0f, ShaftLength * 0.5f, 0f);
        });
        o.Add<PhysicsBody>(b =>
        {
            b.Mass = 0.5f;
            b.IsKinematic = true;
        });
        o.Add<PromptScript>(p => p.Distance = SchoolItems.PromptReach);
        return o.Add<Umbrella>(u =>
        {
            u.Name = "Umbrella";
            u.Weapon = false;
            u.Big = true;
            u.AnimationIndex = Umbrella.ClosedPose;
            u.PickUpRotation = ClosedHold;
            u.OpenHoldRotation = OpenHold;
            u.umbrellaRenderer = skin;
            u.wallMask = Layers.Overhead;
            u.pickUpFx = SoundBank.Shared.ItemPickUp;
            u.umbrellaSounds = [SoundBank.Shared.Umbrella, SoundBank.Shared.Umbrella];
            u.copyModel = copy => Model(copy, material, PaleCanopy.Value);
        });
    }

    /// <summary>The umbrella's one mesh under <paramref name="o"/>; its morph furls the canopy.</summary>
    private static SkinnedMesh Model(SceneObject o, Material material, Mesh canopyMesh)
    {
        SceneObject canopy = o.CreateChild(Umbrella.CanopyName);
        canopy.Layer = o.Layer;
        var skin = canopy.Add<SkinnedMesh>();
        skin.Bind(canopyMesh, [canopy.Transform], new BoneWeight[canopyMesh.VertexCount]);
        if (canopy.Get<MeshRenderer>() is MeshRenderer r)
        {
            r.Material = material;
        }
        return skin;
    }

    private static Mesh ShaftMesh()
    {
        var b = new MeshBuilder();
        b.Append(Mesh.Frustum(0.008f, 0.008f, ShaftLength + 0.06f, 6), Matrix4x4.Identity, Rib);
        // The crook handle below the grip.
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.PI * i / 5f;
            b.Append(Mesh.Frustum(0.014f, 0.014f, 0.04f, 6), Matrix4x4.CreateTranslation(0.035f - MathF.Cos(a) * 0.035f, -MathF.Sin(a) * 0.035f - 0.02f, 0f), Rib);
        }
        return b.ToMesh("umbrella shaft");
    }

    /// <summary>The canopy open: apex at the shaft's top, a ring of rim points; morph 0 draws the rim in and down.</summary>
    private static Mesh CanopyMesh(Color32 panel, Color32 altPanel)
    {
        float top = ShaftLength;
        var apex = new Vector3(0f, top, 0f);
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color32>();
        var indices = new List<int>();
        var closed = new List<Vector3>();
        for (int i = 0; i < Panels; i++)
        {
            float a0 = MathF.Tau * i / Panels, a1 = MathF.Tau * (i + 1) / Panels;
            Vector3 r0 = Rim(a0, top), r1 = Rim(a1, top);
            Vector3 mid = (r0 + r1) * 0.5f + new Vector3(0f, 0.05f, 0f);
            Vector3 n = Vector3.Normalize(Vector3.Cross(r1 - apex, r0 - apex));
            if (n.Y < 0f)
            {
                n = -n;
            }
            Color32 c = i % 2 == 0 ? panel : altPanel;
            foreach (Vector3 p in new[] { apex, r0, mid, apex, mid, r1 })
            {
                indices.Add(positions.Count);
                positions.Add(p);
                normals.Add(n);
                colors.Add(c);
                closed.Add(Furl(p, top));
            }
        }
        // Seen from below as well.
        int count = indices.Count;
        for (int i = 0; i < count; i += 3)
        {
            indices.Add(indices[i]);
            indices.Add(indices[i + 2]);
            indices.Add(indices[i + 1]);
        }
        // The shaft and handle in the same mesh, so an umbrella is one draw; they stay put as the canopy furls.
        Mesh shaft = Shaft.Value;
        int first = positions.Count;
        ReadOnlySpan<Color32> shaftColors = shaft.Colors;
        for (int i = 0; i < shaft.VertexCount; i++)
        {
            positions.Add(shaft.Positions[i]);
            normals.Add(shaft.Normals[i]);
            colors.Add(shaft.HasColors ? shaftColors[i] : Rib);
            closed.Add(shaft.Positions[i]);
        }
        foreach (int index in shaft.Indices)
        {
            indices.Add(first + index);
        }
        var mesh = new Mesh(positions.ToArray(), normals.ToArray(), new Vector2[positions.Count], indices.ToArray(), colors.ToArray(), "umbrella canopy");
        var deltas = new Vector3[positions.Count];
        for (int i = 0; i < deltas.Length; i++)
        {
            deltas[i] = closed[i] - positions[i];
        }
        mesh.AddMorphTarget("Close", deltas);
        return mesh;
    }

    private static Vector3 Rim(float a, float top) => new(MathF.Sin(a) * Radius, top - 0.22f, MathF.Cos(a) * Radius);

    /// <summary>Where a canopy point lies furled: pulled to the shaft and down along it.</summary>
    private static Vector3 Furl(Vector3 p, float top)
    {
        float drop = top - p.Y;
        if (drop < 1e-4f)
        {
            return p;
        }
        Vector3 side = new(p.X, 0f, p.Z);
        float r = side.Length();
        Vector3 towards = r > 1e-4f ? side / r * 0.035f : Vector3.Zero;
        return new Vector3(towards.X, top - drop * 2.4f, towards.Z);
    }
}
