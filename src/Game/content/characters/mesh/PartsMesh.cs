/*
 * Builds the meshes on demand and keeps them for the life of the process. Plain props are combined
 * from primitive shapes through a cache keyed by name, while hoodies have a second cache keyed by
 * body shape because bone weights travel with the mesh. The hoodie and the severed head are
 * assembled in a SkinBuilder over the shape's rig; the head then drops its weights and is moved to
 * its joint. Callers receive the cached instances themselves, so a change made to one shows
 * wherever it is used.
 */
using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Game.Content.Characters.Animation;
using Veyla.Platform.Animation;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Content.Characters.Meshes;

/// <summary>Meshes of the things a body carries or wears over its uniform: the bookbag, the hoodie, the emote marks, a severed head.</summary>
internal static class PartsMesh
{
    /// <summary>
    /// Keys share one namespace, so each mesh needs its own; heads add the body shape, as in
    /// "head/Girl".
    /// </summary>
    private static readonly Dictionary<string, Mesh> Cache = new(StringComparer.Ordinal);
    private static readonly Dictionary<BodyShape, (Mesh, BoneWeight[])> Hoodies = new();

    private static Mesh Cached(string key, Func<Mesh> make)
    {
        // The build runs inside the lock, so simultaneous first requests produce one mesh. If it
        // throws, nothing is stored and the next request tries again.
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out Mesh? m))
            {
                m = make();
                Cache[key] = m;
            }
            return m;
        }
    }

    /// <summary>A leather shoulder bag hanging from the bookbag attachment down by the right hip, strap up over the shoulder.</summary>
    public static Mesh Bookbag() => Cached("bookbag", () =>
    {
        var leather = new Color32(110, 68, 44);
        var flap = new Color32(92, 56, 36);
        // Centres step outward along x (bag 0.05, flap 0.1, clasp 0.112) to layer the pieces. The
        // strap tilts about its own centre because its rotation precedes its translation.
        var parts = new List<MeshPart>
        {
            // Every pupil carries one, so it is kept cheap: a chamfered bag and a flat flap.
            new(Mesh.RoundedBox(new Vector3(0.09f, 0.25f, 0.34f), 0.025f, 1), Matrix4x4.CreateTranslation(0.05f, -0.52f, -0.04f), leather),
            new(Mesh.Box(0.02f, 0.14f, 0.35f), Matrix4x4.CreateTranslation(0.1f, -0.44f, -0.04f), flap),
            new(Mesh.Box(0.012f, 0.04f, 0.05f), Matrix4x4.CreateTranslation(0.112f, -0.48f, -0.04f), new Color32(210, 180, 90)),
            new(Mesh.Box(0.012f, 0.42f, 0.04f), Matrix4x4.CreateRotationX(0.12f) * Matrix4x4.CreateTranslation(0.03f, -0.2f, 0.0f), flap),
        };
        return Mesh.Combine(parts, "bookbag");
    });

    /// <summary>The two marks over a head: a throbbing red anger vein and a blue sweat drop (both rest at scale 0).</summary>
    public static Mesh AngerMark() => Cached("anger", () =>
    {
        var parts = new List<MeshPart>();
        for (int i = 0; i < 4; i++)
        {
            // Angles fall on the diagonals: 45, 135, 225 and 315 degrees. For i = 0 the capsule
            // sits near (0.02, 0.02) and is turned by 90 degrees; each next one turns a further
            // quarter.
            float a = i * MathF.PI * 0.5f + MathF.PI * 0.25f;
            var at = new Vector3(MathF.Cos(a) * 0.028f, MathF.Sin(a) * 0.028f, 0f);
            parts.Add(new MeshPart(Mesh.Capsule(0.009f, 0.05f, 6, 2), Matrix4x4.CreateRotationZ(a + MathF.PI * 0.25f) * Matrix4x4.CreateTranslation(at)));
        }
        return Mesh.Combine(parts, "anger mark");
    });

    public static Mesh SweatDrop() => Cached("sweat", () =>
    {
        var parts = new List<MeshPart>
        {
            new(Mesh.Sphere(0.022f, 10, 8), Matrix4x4.CreateTranslation(0f, -0.01f, 0f)),
            new(Mesh.Frustum(0.021f, 0.0f, 0.045f, 10), Matrix4x4.CreateTranslation(0f, 0.02f, 0f)),
        };
        return Mesh.Combine(parts, "sweat drop");
    });

    /// <summary>A hooded sweatshirt over the torso and arms, skinned to the same bones as the body.</summary>
    public static (Mesh Mesh, BoneWeight[] Weights) Hoodie(BodyShape shape)
    {
        // The weights array is cached along with the mesh, so callers must treat both as
        // read-only.
        lock (Hoodies)
        {
            if (!Hoodies.TryGetValue(shape, out var built))
            {
                built = BuildHoodie(shape);
                Hoodies[shape] = built;
            }
            return built;
        }
    }

    private static (Mesh, BoneWeight[]) BuildHoodie(BodyShape shape)
    {
        var def = HumanRig.Definition(shape);
        // The single slot means each surface below must use slot 0. Weights hold bone indices of
        // this definition, so the result must be bound to the same shape's skeleton.
        var b = new SkinBuilder(def, 1) { WithMorphs = false };
        BodyProportions p = BodyProportions.For(shape);
        bool female = shape is BodyShape.Girl or BodyShape.Woman;
        // Six bones need five boundaries, each at the lower end of its bone. A vertex level with
        // the Spine3 joint is shared half and half by Spine3 and Spine2; 0.035 above it, Spine3
        // holds it alone.
        var spine = new Chain(
            new[] { b.Bone(HumanBone.Neck), b.Bone(HumanBone.Spine3), b.Bone(HumanBone.Spine2), b.Bone(HumanBone.Spine1), b.Bone(HumanBone.Spine), b.Bone(HumanBone.Hips) },
            new[] { b.Joint(HumanBone.Neck).Y, b.Joint(HumanBone.Spine3).Y, b.Joint(HumanBone.Spine2).Y, b.Joint(HumanBone.Spine1).Y, b.Joint(HumanBone.Spine).Y },
            new[] { 0.03f, 0.035f, 0.035f, 0.035f, 0.03f });
        var grey = new Color32(120, 124, 134);
        var dark = new Color32(80, 84, 92);
        float h = p.HipHeight, sh = b.Joint(HumanBone.LeftArm).Y, neck = b.Joint(HumanBone.Neck).Y, d = p.ChestDepth * 0.5f + 0.02f;
        float chest = p.ShoulderWidth * (female ? 0.82f : 0.9f) + 0.02f;
        // Order matters: the hem must come first, since ring 0 gets the dark colour. Widths and
        // depths include a small margin to clear the body.
        var rings = new List<Ring>
        {
            new(h - 0.06f, p.WaistWidth * 0.56f + 0.02f, d + 0.01f),
            new(h + 0.1f, p.WaistWidth * 0.52f + 0.02f, d * 0.92f),
            new(h + 0.24f, chest, d + (female ? 0.014f : 0f)),
            new(sh - 0.005f, p.ShoulderWidth * 0.9f + 0.02f, d * 0.85f),
            new(sh + 0.03f, p.ShoulderWidth * 0.62f + 0.015f, d * 0.7f),
            new(neck + 0.01f, p.HeadRadius * 0.5f, p.HeadRadius * 0.45f, -0.01f),
        };
        UvMap uv = (q, _, _) => CharacterTextures.UniformUv(q);
        var banded = new LatheOptions { ColorAt = (r, _) => r == 0 ? dark : grey };
        b.Lathe(rings, 18, new SkinSurface(0, grey, Part.Jacket, q => spine.At(q.Y), uv), banded);
        // The hood bunched at the back of the neck.
        Matrix4x4 hood = Matrix4x4.CreateScale(1.5f, 0.8f, 0.9f) * Matrix4x4.CreateTranslation(0f, neck + 0.01f, -d * 0.85f);
        // Bound rigidly to Spine3, the hood follows the upper back and does not bend with the
        // neck. Scaling turns the 0.07 sphere into radii of 0.105, 0.056 and 0.063.
        b.Add(Mesh.Sphere(0.07f, 12, 8), hood, new SkinSurface(0, grey, Part.Jacket, _ => BoneWeight.Rigid(b.Bone(HumanBone.Spine3))));
        foreach (Side side in new[] { Side.Left, Side.Right })
        {
            HumanBone up = side == Side.Left ? HumanBone.LeftArm : HumanBone.RightArm;
            HumanBone sh0 = side == Side.Left ? HumanBone.LeftShoulder : HumanBone.RightShoulder;
            // Relies on HumanBone listing upper arm, forearm and hand consecutively on both sides;
            // reordering the enum would bind sleeves to the wrong bones.
            HumanBone fore = up + 1, hand = up + 2;
            var chain = new Chain(new[] { b.Bone(sh0), b.Bone(up), b.Bone(fore), b.Bone(hand) },
                new[] { b.Joint(up).Y, b.Joint(fore).Y, b.Joint(hand).Y }, new[] { 0.035f, 0.04f, 0.015f });
            Vector3 s = b.Joint(up);
            float wrist = b.Joint(hand).Y, elbow = b.Joint(fore).Y;
            // Starts at the cuff so that the shared options darken it. At 0.01 above the wrist,
            // within the 0.015 blend, the cuff takes about 13% of its weight from the hand. The
            // top ring's x shift takes its sign from Side's numeric value.
            var sleeve = new List<Ring>
            {
                new(wrist + 0.01f, 0.04f, 0.04f, 0f, s.X),
                new(wrist + 0.04f, 0.038f, 0.038f, 0f, s.X),
                new(elbow, 0.047f, 0.046f, 0f, s.X),
                new(s.Y - 0.01f, 0.052f, 0.05f, 0f, s.X),
                new(s.Y + 0.035f, 0.035f, 0.04f, 0f, s.X - (float)side * 0.012f),
            };
            b.Lathe(sleeve, 10, new SkinSurface(0, grey, Part.Jacket, q => chain.At(q.Y), uv), banded);
        }
        return b.Build($"{shape} hoodie");
    }

    /// <summary>A rigid copy of the head (skin, face, eyes) in the head bone's space, for the severed head.</summary>
    public static Mesh SeveredHead(BodyShape shape) => Cached("head/" + shape, () =>
    {
        var def = HumanRig.Definition(shape);
        var b = new SkinBuilder(def, 5) { WithMorphs = false };
        BodyProportions p = BodyProportions.For(shape);
        HeadMesh.Build(b, p, detailed: true);
        (Mesh m, _) = b.Build(shape + " head");
        Vector3 joint = b.Joint(HumanBone.Head);
        var pos = m.Positions.ToArray();
        for (int i = 0; i < pos.Length; i++)
        {
            // Moves the origin to the head joint, so the mesh can be placed by the head bone's
            // transform. Normals stay valid under a pure shift.
            pos[i] -= joint;
        }
        var copy = new Mesh(pos, m.Normals.ToArray(), m.Uvs.ToArray(), m.Indices.ToArray(), m.Colors.ToArray(), shape + " severed head");
        // Vertex and index order are unchanged, so the original ranges still fit and keep the
        // head's material slots apart.
        var subs = new SubMesh[m.SubMeshes.Count];
        for (int i = 0; i < subs.Length; i++)
        {
            subs[i] = m.SubMeshes[i];
        }
        copy.SetSubMeshes(subs);
        return copy;
    });
}
