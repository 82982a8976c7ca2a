/*
 * Builds a skinned character body from lathed rings, boxes, spheres and surface strips, sized from
 * the build's proportions and the rig's rest-pose joints. Get answers from a cache held under a
 * lock and falls back to Build, which packs a SkinBuilder, the sizes and the bone chains into one
 * BodyBuild and hands it to the torso, arm, leg and neck methods before the head is added. Those
 * methods return nothing: they append pieces, tagged with a Part, to the shared builder.
 * ClothesMorphs comes last because it moves pieces by those tags. Lengths are in metres with the
 * ground at height zero.
 */
using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Game.Content.Characters.Animation;
using Veyla.Platform.Animation;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Content.Characters.Meshes;

/// <summary>
/// The skinned body of one build in one outfit, at full or low detail: clothes in the uniform slot (coloured per
/// vertex), skin in the body slot (legs take the stockings texture), the head and face (see <see cref="HeadMesh"/>).
/// Built once per combination and shared; each character bends its own copy.
/// </summary>
internal static class BodyMesh
{
    /// <summary>
    /// Keyed by build, outfit and detail, and also used as its own lock object. Entries stay for
    /// the life of the process, so memory grows with the number of combinations asked for, not with
    /// the number of characters.
    /// </summary>
    private static readonly Dictionary<(BodyShape, Outfit, bool), (Mesh, BoneWeight[])> Cache = new();

    /// <summary>
    /// Callers with the same key get the same mesh and the same weight array, so writing into
    /// either would change every character that shares them.
    /// </summary>
    public static (Mesh Mesh, BoneWeight[] Weights) Get(BodyShape shape, Outfit outfit, bool detailed)
    {
        // The lock is held through the build as well as the lookup. Two callers wanting the same
        // body cannot both build it, but a caller whose body is already cached also waits while
        // another is built. If Build throws, nothing is stored and the next call tries again.
        lock (Cache)
        {
            if (!Cache.TryGetValue((shape, outfit, detailed), out var built))
            {
                built = Build(shape, outfit, detailed);
                Cache[(shape, outfit, detailed)] = built;
            }
            return built;
        }
    }

    /// <summary>Material slots of every body mesh.</summary>
    public static int SlotCount(bool detailed) => detailed ? 5 : 3;

    /// <summary>One body being built: the builder, the build's sizes, and the bone chains its pieces are weighted to.</summary>
    private sealed class BodyBuild
    {
        public required SkinBuilder Skin { get; init; }
        public required BodyProportions Size { get; init; }
        public required bool IsFemale { get; init; }
        public required bool Detailed { get; init; }
        /// <summary>
        /// Runs from the head down to the hips: seven bones and six joint heights, one height for
        /// each boundary between neighbours.
        /// </summary>
        public required Chain Spine { get; init; }
        public required Chain LeftArm { get; init; }
        public required Chain RightArm { get; init; }
        public required Chain LeftLeg { get; init; }
        public required Chain RightLeg { get; init; }

        /// <summary>Segments round a surface: as many as asked at full detail, two fifths (five at least) at low.</summary>
        /// <remarks>The low body is only seen beyond a few metres, where a limb is a handful of pixels across.</remarks>
        public int Segments(int full) => Detailed ? full : Math.Max(5, full * 2 / 5);

        /// <summary>Height of a bone's joint in the rest pose.</summary>
        public float JointHeight(HumanBone bone) => Skin.Joint(bone).Y;
    }

    private static (Mesh, BoneWeight[]) Build(BodyShape shape, Outfit outfit, bool detailed)
    {
        SkeletonDefinition def = HumanRig.Definition(shape);
        // Morph support is switched on only for the detailed body, matching the test that guards
        // ClothesMorphs below.
        var b = new SkinBuilder(def, SlotCount(detailed)) { WithMorphs = detailed };
        BodyProportions p = BodyProportions.For(shape);
        // A limb has four bones, top to bottom, and three joint heights between them; z0 to z2
        // pair with those heights. Weights are later looked up by height alone, which works
        // because arms and legs hang straight down in the rest pose.
        Chain Limb(HumanBone a, HumanBone up, HumanBone mid, HumanBone low, float z0, float z1, float z2) => new(
            new[] { b.Bone(a), b.Bone(up), b.Bone(mid), b.Bone(low) },
            new[] { b.Joint(up).Y, b.Joint(mid).Y, b.Joint(low).Y }, new[] { z0, z1, z2 });
        var body = new BodyBuild
        {
            Skin = b,
            Size = p,
            IsFemale = shape is BodyShape.Girl or BodyShape.Woman,
            Detailed = detailed,
            Spine = new Chain(
                new[] { b.Bone(HumanBone.Head), b.Bone(HumanBone.Neck), b.Bone(HumanBone.Spine3), b.Bone(HumanBone.Spine2), b.Bone(HumanBone.Spine1), b.Bone(HumanBone.Spine), b.Bone(HumanBone.Hips) },
                new[] { b.Joint(HumanBone.Head).Y, b.Joint(HumanBone.Neck).Y, b.Joint(HumanBone.Spine3).Y, b.Joint(HumanBone.Spine2).Y, b.Joint(HumanBone.Spine1).Y, b.Joint(HumanBone.Spine).Y },
                new[] { 0.02f, 0.03f, 0.035f, 0.035f, 0.035f, 0.03f }),
            LeftArm = Limb(HumanBone.LeftShoulder, HumanBone.LeftArm, HumanBone.LeftForeArm, HumanBone.LeftHand, 0.035f, 0.04f, 0.015f),
            RightArm = Limb(HumanBone.RightShoulder, HumanBone.RightArm, HumanBone.RightForeArm, HumanBone.RightHand, 0.035f, 0.04f, 0.015f),
            LeftLeg = Limb(HumanBone.Hips, HumanBone.LeftUpLeg, HumanBone.LeftLeg, HumanBone.LeftFoot, 0.05f, 0.04f, 0.02f),
            RightLeg = Limb(HumanBone.Hips, HumanBone.RightUpLeg, HumanBone.RightLeg, HumanBone.RightFoot, 0.05f, 0.04f, 0.02f),
        };
        OutfitLook look = OutfitLook.For(outfit);
        Torso(body, look);
        Arms(body, look);
        Legs(body, look);
        Neck(body);
        HeadMesh.Build(b, p, detailed, male: !body.IsFemale);
        // The shapes refer to parts already in the builder, so this has to follow the calls that
        // add the clothes.
        if (detailed)
        {
            ClothesMorphs(body);
        }
        return b.Build($"{shape} {outfit}{(detailed ? "" : " low")}");
    }

    // --- torso -----------------------------------------------------------------------------------

    private static BoneWeight TorsoWeight(BodyBuild body, Vector3 q)
    {
        // The spine chain gives the base weight by height. The shoulder then takes up to 0.6,
        // fading in over 8 cm sideways and 8 cm upward. For example, 0.10 out from the middle and
        // 0.04 below the arm joint gives 0.5 * 0.5 * 0.6 = 0.15 on the shoulder.
        BoneWeight w = body.Spine.At(q.Y);
        // Near the shoulders the chest follows the shrug a little.
        float side = MathF.Abs(q.X);
        float sy = body.JointHeight(HumanBone.LeftArm);
        // The shoulder goes into the second bone of the weight, so it is applied only where the
        // spine has left that place empty. Where two spine bones already blend, their blend is
        // kept.
        if (side > 0.06f && q.Y > sy - 0.08f && w.Weight1 == 0f)
        {
            float k = Math.Clamp((side - 0.06f) / 0.08f, 0f, 1f) * Math.Clamp((q.Y - (sy - 0.08f)) / 0.08f, 0f, 1f) * 0.6f;
            // The character's left is negative X.
            int shoulder = body.Skin.Bone(q.X < 0f ? HumanBone.LeftShoulder : HumanBone.RightShoulder);
            return new BoneWeight(w.Bone0, shoulder, k);
        }
        return w;
    }

    /// <summary>The uniform's texture, by model position.</summary>
    private static readonly UvMap UniformUv = (q, _, _) => CharacterTextures.UniformUv(q);

    /// <summary>A piece of the uniform that moves with the chest.</summary>
    private static SkinSurface OnTorso(BodyBuild body, Color32 color, Part part) => new(HeadMesh.SlotUniform, color, part, q => TorsoWeight(body, q), UniformUv);

    private static void Torso(BodyBuild body, OutfitLook look)
    {
        BodyProportions p = body.Size;
        // The left arm's joint height serves as the shoulder line for both sides.
        float h = p.HipHeight, sh = body.JointHeight(HumanBone.LeftArm), neck = body.JointHeight(HumanBone.Neck);
        float hipR = p.WaistWidth * (body.IsFemale ? 0.56f : 0.5f), waistR = p.WaistWidth * 0.46f;
        float chestR = p.ShoulderWidth * (body.IsFemale ? 0.78f : 0.86f), shoulderR = p.ShoulderWidth * (body.IsFemale ? 0.84f : 0.92f);
        float d = p.ChestDepth * 0.5f;
        // Bust is added to ring depth and also to the forward offset, so the chest grows to the
        // front more than to the back.
        float bust = body.IsFemale ? 0.014f : 0f;
        float bottom = look.JacketHem ? h - 0.12f : h - 0.08f;
        // Rings run from the bottom up, as in the other lathes of this class. The arguments are
        // height, half width, half depth, then optional forward and sideways offsets of the
        // centre.
        var rings = new List<Ring>
        {
            new(bottom, hipR + (look.JacketHem ? 0.012f : 0f), d * 1.02f + 0.005f),
            new(h + 0.01f, hipR + (look.JacketHem ? 0.01f : 0f), d * 1.0f),
            new(h + 0.09f, waistR, d * 0.82f),
            new(h + 0.17f, waistR * 1.08f + bust * 0.3f, d * 0.86f, bust * 0.2f),
            new(h + 0.24f, chestR, d * 0.98f + bust, bust),
            new(h + 0.3f, chestR * 1.02f, d * 0.92f + bust * 0.4f, bust * 0.5f),
            new(sh - 0.005f, shoulderR, d * 0.8f),
            new(sh + 0.03f, shoulderR * 0.66f, d * 0.66f),
            new(neck + 0.005f, p.HeadRadius * 0.4f, p.HeadRadius * 0.36f, -0.005f),
        };
        // The height where a V front comes to its point. It goes to both TorsoColor and Front, so
        // colouring and shirt strip agree on it.
        float frontTop = h + 0.2f;
        // The bottom is closed only when neither skirt nor trousers covers the opening. TorsoColor
        // receives the ring's index as well as its height, so adding or removing a ring changes
        // what it is given.
        body.Skin.Lathe(rings, body.Segments(20), OnTorso(body, Color32.White, Part.Torso), new LatheOptions
        {
            ColorAt = (r, a) => look.TorsoColor(r, a, rings[r].Y, frontTop),
            CapBottom = !look.Skirt && !look.Trousers,
        });
        // Front needs these same rings, because its strip is laid over the surface they describe.
        Front(body, look, rings, bottom, sh, frontTop);
        // The low body leaves out collar, ribbon, tie and buttons. It must still get its skirt,
        // since the torso's bottom was left open for one.
        if (!body.Detailed)
        {
            if (look.Skirt)
            {
                Skirt(body, look, hipR, d);
            }
            return;
        }
        if (look.Collar)
        {
            SailorCollar(body, look, shoulderR, d);
        }
        if (look.Ribbon)
        {
            Ribbon(body, look, d + bust);
        }
        // Made for every outfit at full detail, even one that shows no tie, so that the Tie shape
        // has something to unfold.
        Tie(body, look, d);
        if (look.Skirt)
        {
            Skirt(body, look, hipR, d);
        }
        if (look.Buttons)
        {
            Buttons(body, look, d);
        }
    }

    /// <summary>The sailor collar: a navy shell round the shoulders open in a V at the front, and the square flap on the back.</summary>
    private static void SailorCollar(BodyBuild body, OutfitLook look, float shoulderR, float d)
    {
        BodyProportions p = body.Size;
        float sh = body.JointHeight(HumanBone.LeftArm), neck = body.JointHeight(HumanBone.Neck);
        // These follow the torso's upper rings with 6 to 10 mm added, which keeps the collar
        // outside the cloth beneath. If the torso's shoulder rings change, these need the same
        // change.
        var collar = new List<Ring>
        {
            new(sh - 0.05f, shoulderR * 0.98f + 0.008f, d * 0.86f + 0.008f),
            new(sh - 0.005f, shoulderR + 0.008f, d * 0.8f + 0.01f),
            new(sh + 0.03f, shoulderR * 0.66f + 0.008f, d * 0.66f + 0.008f),
            new(neck + 0.008f, p.HeadRadius * 0.42f + 0.006f, p.HeadRadius * 0.38f + 0.006f, -0.005f),
        };
        // Angle zero is straight ahead, so leaving out 0.55 radians on either side opens a gap of
        // 1.1 radians, about 63 degrees, centred on the chest.
        body.Skin.Lathe(collar, 18, OnTorso(body, look.Accent, Part.Collar), new LatheOptions { From = 0.55f, To = 2f * MathF.PI - 0.55f });
        // Rotating before translating tilts the flap about its own centre; its lower edge ends up
        // about 8 mm further back.
        Matrix4x4 flap = Matrix4x4.CreateRotationX(0.12f) * Matrix4x4.CreateTranslation(0f, sh - 0.06f, -d * 0.85f - 0.012f);
        body.Skin.Add(Mesh.RoundedBox(new Vector3(p.ShoulderWidth * 1.25f, 0.13f, 0.01f), 0.004f, 1), flap, OnTorso(body, look.Accent, Part.Collar));
        Matrix4x4 stripe = Matrix4x4.CreateRotationX(0.12f) * Matrix4x4.CreateTranslation(0f, sh - 0.115f, -d * 0.85f - 0.018f);
        body.Skin.Add(Mesh.Box(p.ShoulderWidth * 1.2f, 0.008f, 0.004f), stripe, OnTorso(body, look.Trim, Part.Collar));
    }

    /// <summary>The ribbon bow at the collar's V, <paramref name="chestFront"/> in front of the spine.</summary>
    private static void Ribbon(BodyBuild body, OutfitLook look, float chestFront)
    {
        // The height, 7.5 cm under the arm joint, is repeated in ClothesMorphs as the point the
        // ribbon shrinks to. Keep the two in step.
        Vector3 knot = new(0f, body.JointHeight(HumanBone.LeftArm) - 0.075f, chestFront + 0.012f);
        // Weighted wholly to one chest bone, so the bow moves as a solid piece instead of bending
        // with the cloth behind it.
        var ribbon = new SkinSurface(HeadMesh.SlotUniform, look.RibbonColor, Part.Ribbon, _ => BoneWeight.Rigid(body.Skin.Bone(HumanBone.Spine3)), UniformUv);
        foreach (float s in new[] { -1f, 1f })
        {
            // The scale comes first so that it flattens the sphere along its own axes; s then
            // mirrors tilt and offset for the two loops.
            Matrix4x4 loop = Matrix4x4.CreateScale(1.2f, 0.75f, 0.45f) * Matrix4x4.CreateRotationZ(s * 0.25f) * Matrix4x4.CreateTranslation(knot + new Vector3(s * 0.03f, 0.004f, 0f));
            body.Skin.Add(Mesh.Sphere(0.026f, 10, 6), loop, ribbon);
            Matrix4x4 tail = Matrix4x4.CreateRotationZ(s * 0.3f) * Matrix4x4.CreateTranslation(knot + new Vector3(s * 0.016f, -0.04f, -0.002f));
            body.Skin.Add(Mesh.Box(0.02f, 0.06f, 0.006f), tail, ribbon);
        }
        body.Skin.Add(Mesh.Sphere(0.013f, 8, 6), Matrix4x4.CreateTranslation(knot + new Vector3(0f, 0f, 0.006f)), ribbon);
    }

    /// <summary>The tie: made in place, then folded into its knot; the Tie shape brings it out (a teacher's is always out).</summary>
    private static void Tie(BodyBuild body, OutfitLook look, float d)
    {
        float h = body.Size.HipHeight, neck = body.JointHeight(HumanBone.Neck);
        Vector3 knot = new(0f, neck - 0.03f, d * 0.7f + 0.02f);
        // An always-visible tie is tagged as a detail, which keeps it out of both the collapse
        // below and the Tie shape.
        Part part = look.TieAlways ? Part.Detail : Part.Tie;
        // The lowest ring is only 1 mm in radius, which makes the tie's point. The last argument
        // moves each ring forward to lie in front of the chest.
        var tie = new List<Ring>
        {
            new(h + 0.16f, 0.001f, 0.001f, d * 0.92f + 0.008f),
            new(h + 0.19f, 0.03f, 0.006f, d * 0.92f + 0.01f),
            new(neck - 0.05f, 0.018f, 0.005f, d * 0.86f + 0.012f),
            new(neck - 0.03f, 0.02f, 0.01f, d * 0.78f + 0.012f),
        };
        body.Skin.Lathe(tie, 6, OnTorso(body, look.TieColor, part), new LatheOptions { CapTop = true });
        if (!look.TieAlways)
        {
            // Has to follow the Lathe call that made the tie. ClothesMorphs later asks Unfold for
            // the way back from the knot, vertex by vertex.
            body.Skin.Collapse(Part.Tie, knot);
        }
    }

    private static void Buttons(BodyBuild body, OutfitLook look, float d)
    {
        float h = body.Size.HipHeight;
        // Three buttons 6 cm apart, at 0.06, 0.12 and 0.18 above hip height, set 3.5 cm off the
        // middle. The scale flattens each sphere's depth to 40 percent.
        for (int i = 0; i < 3; i++)
        {
            Matrix4x4 at = Matrix4x4.CreateScale(1f, 1f, 0.4f) * Matrix4x4.CreateTranslation(0.035f, h + 0.06f + i * 0.06f, d * 0.85f + 0.006f);
            body.Skin.Add(Mesh.Sphere(0.007f, 6, 4), at, OnTorso(body, look.Trim, Part.Detail));
        }
    }

    /// <summary>The front of the top: the shirt in a jacket's V, the blouse down an open cardigan, a zip.</summary>
    private static void Front(BodyBuild body, OutfitLook look, List<Ring> rings, float bottom, float sh, float frontTop)
    {
        if (look.Front == FrontCut.Closed)
        {
            return;
        }
        float w = look.OpenFront;
        // Ends 2 mm under the torso ring at sh + 0.03, so the strip stays within the part of the
        // torso that has that ring above it.
        float top = sh + 0.028f;
        int rows = body.Detailed ? 8 : 3, cols = body.Detailed ? 4 : 2;
        // The strip's t is 0 at frontTop and 1 at the collar, so the half-angle is w * t: nothing
        // at the point, half of OpenFront midway, all of it at the top. The 3 mm lift keeps the
        // shirt from sharing a surface with the torso.
        if (look.Front == FrontCut.V)
        {
            // Wide at the collar, to a point at the chest.
            body.Skin.Strip(rings, new StripLayout { From = frontTop, To = top, Span = t => (-w * t, w * t), Rows = rows, Columns = cols, Lift = 0.003f },
                OnTorso(body, look.Shirt, Part.Torso));
            return;
        }
        // A strip from the hem to the neck: the blouse down an open cardigan, or a zip.
        Color32 colour = look.Front == FrontCut.Zip ? look.Stripe : look.Shirt;
        // Here the span ignores t, so the angle is the same all the way up. It starts 1 cm above
        // the hem to stay on the torso.
        body.Skin.Strip(rings, new StripLayout { From = bottom + 0.01f, To = top, Span = _ => (-w, w), Rows = rows, Columns = cols, Lift = 0.003f },
            OnTorso(body, colour, Part.Torso));
    }

    /// <summary>A skirt from the waist: pleated and short for a pupil, straight and long for a teacher; skinned to the hips and the skirt bones.</summary>
    private static void Skirt(BodyBuild body, OutfitLook look, float hipR, float d)
    {
        BodyProportions p = body.Size;
        // A long hem is fixed at 0.3 above the ground, while a short one hangs 36 cm below hip
        // height. The waist must stay above the hem, because Weigh divides by their difference.
        float top = p.HipHeight + 0.07f, hem = look.LongSkirt ? 0.3f : p.HipHeight - 0.36f;
        float flare = look.LongSkirt ? 0.05f : 0.075f;
        var rings = new List<Ring>();
        int n = body.Detailed ? 6 : 3;
        // u is 0 at the waist and 1 at the hem. The square root makes the skirt widen fastest just
        // under the waist: halfway down, a short skirt has grown by 0.707 * 0.075 + 0.012, about
        // 0.065, against 0.087 at the hem.
        for (int i = 0; i < n; i++)
        {
            float u = i / (float)(n - 1);
            float y = top + (hem - top) * u;
            float grow = MathF.Sqrt(u) * flare + 0.012f;
            rings.Add(new Ring(y, hipR + grow, d + grow * 0.9f));
        }
        // The loop went from waist to hem, but the lathe is given rings bottom up. After this the
        // waist is the last ring, which the pleat test relies on.
        rings.Reverse();
        // Keep these even: pleats alternate out and in by segment number, and an odd count would
        // put two equal folds side by side where the ring closes.
        int seg = body.Detailed ? 32 : 10;
        int hips = body.Skin.Bone(HumanBone.Hips);
        // The order must match the angle in Weigh, which starts at the front and turns toward
        // positive X, the character's right.
        int[] panels =
        {
            body.Skin.Bone(HumanBone.Front_skart1), body.Skin.Bone(HumanBone.Right_skart1), body.Skin.Bone(HumanBone.Back_skart1), body.Skin.Bone(HumanBone.Left_skart1),
        };
        // Shares a vertex between the hips and the two nearest skirt bones. Halfway down, f is 0.5
        // to the power 0.7, about 0.62. At 45 degrees between front and right, t is 0.5, so each
        // panel gets about 0.31 and the hips keep the other 0.38.
        BoneWeight Weigh(Vector3 q)
        {
            float f = Math.Clamp((top - q.Y) / (top - hem), 0f, 1f);
            f = MathF.Pow(f, 0.7f);
            float a = MathF.Atan2(q.X, q.Z);
            if (a < 0f)
            {
                // Atan2 gives -π to π; this turns the left half into π to 2π so that the quarters
                // count upward from 0.
                a += 2f * MathF.PI;
            }
            float s = a / (MathF.PI * 0.5f);
            // The remainder keeps the index inside the four panels even if rounding brings the
            // angle up to a full turn, and it joins the left panel back to the front one.
            int i0 = (int)s % 4, i1 = (i0 + 1) % 4;
            float t = s - MathF.Floor(s);
            return new BoneWeight(hips, panels[i0], f * (1f - t), panels[i1], f * t);
        }
        // Even segments are pushed out by 4.5 percent and odd ones pulled in by 3. The waist ring
        // is left smooth, and a long skirt has no pleats.
        Func<int, int, float>? pleat = look.LongSkirt ? null : (r, k) => 1f + (r < rings.Count - 1 ? (k % 2 == 0 ? 0.045f : -0.03f) : 0f);
        body.Skin.Lathe(rings, seg, new SkinSurface(HeadMesh.SlotUniform, Color32.White, Part.Skirt, Weigh, UniformUv),
            new LatheOptions { ColorAt = (r, a) => look.SkirtColor(r, a), Radial = pleat });
        // The inside, slightly smaller and facing in, so the skirt is not hollow seen from below.
        var inner = new List<Ring>();
        foreach (Ring r in rings)
        {
            inner.Add(r with { Rx = r.Rx - 0.004f, Rz = r.Rz - 0.004f });
        }
        // Uses the same Weigh as the outside, so the lining swings with it. It is darkened and has
        // half the segments.
        body.Skin.Lathe(inner, seg / 2, new SkinSurface(HeadMesh.SlotUniform, Shade(look.Skirt1, 0.55f), Part.Skirt, Weigh, UniformUv),
            new LatheOptions { Inward = true });
    }

    // --- arms ------------------------------------------------------------------------------------

    private static void Arms(BodyBuild body, OutfitLook look)
    {
        foreach (Side side in new[] { Side.Left, Side.Right })
        {
            Chain chain = side == Side.Left ? body.LeftArm : body.RightArm;
            HumanBone armBone = side == Side.Left ? HumanBone.LeftArm : HumanBone.RightArm;
            HumanBone handBone = side == Side.Left ? HumanBone.LeftHand : HumanBone.RightHand;
            Vector3 shoulder = body.Skin.Joint(armBone);
            // The elbow is found by adding one to the upper arm bone, so HumanBone must list each
            // forearm directly after its upper arm.
            float x = shoulder.X, top = shoulder.Y, elbow = body.Skin.Joint(armBone + 1).Y, wrist = body.Skin.Joint(handBone).Y;
            float ru = body.IsFemale ? 0.034f : 0.04f, rf = body.IsFemale ? 0.03f : 0.034f;
            // Rings 1 and 2 are 1 mm apart so that the cuff's colour, which covers rings 0 and 1,
            // changes to the sleeve's at a sharp edge instead of fading up the forearm.
            var sleeve = new List<Ring>
            {
                new(wrist + 0.005f, rf * 1.05f, rf * 1.05f, 0f, x),
                new(wrist + 0.03f, rf * 1.08f, rf * 1.05f, 0f, x),
                new(wrist + 0.031f, rf * 1.08f, rf * 1.05f, 0f, x),
                new((wrist + elbow) * 0.5f, rf * 1.12f, rf * 1.08f, 0f, x),
                new(elbow, ru * 1.02f, ru, 0f, x),
                new((elbow + top) * 0.5f, ru * 1.06f, ru * 1.04f, 0f, x),
                new(top - 0.01f, ru * 1.06f, ru * 1.05f, 0f, x + (float)side * 0.002f),
                new(top + 0.02f, ru * 0.72f, ru * 0.8f, 0f, x - (float)side * 0.014f),
            };
            // Dropping ring 2 rather than ring 1 leaves the cuff on rings 0 and 1, so the colour
            // test below holds at both levels of detail.
            if (!body.Detailed)
            {
                // The cuff's sharp edge is two rings a millimetre apart: invisible from afar.
                sleeve.RemoveAt(2);
            }
            body.Skin.Lathe(sleeve, body.Segments(12), new SkinSurface(HeadMesh.SlotUniform, look.Sleeve, Part.Sleeve, q => chain.At(q.Y), UniformUv),
                new LatheOptions { ColorAt = (r, _) => r <= 1 ? look.Cuff : look.Sleeve, CapBottom = true });
            // The SleevesLength shape exists only on the detailed body, so the low one never
            // uncovers a forearm and needs none.
            if (body.Detailed)
            {
                // Bare forearm under the sleeve, seen when the sleeves are rolled up.
                var arm = new List<Ring>
                {
                    new(wrist - 0.005f, rf * 0.82f, rf * 0.75f, 0f, x),
                    new(elbow + 0.02f, ru * 0.85f, ru * 0.8f, 0f, x),
                };
                // Texture coordinates at wrist and elbow. The arm runs from 0.55 down to 0.78, and
                // Hand goes on from 0.82 to 0.98.
                float wv = 0.78f, ev = 0.55f;
                body.Skin.Lathe(arm, 8, new SkinSurface(HeadMesh.SlotBody, Color32.White, Part.Skin, q => chain.At(q.Y),
                    (q, _, _) => CharacterTextures.ArmUv(ev + (wv - ev) * Math.Clamp((elbow - q.Y) / (elbow - wrist), 0f, 1f))));
            }
            Hand(body, side, x, wrist, chain);
        }
    }

    private static void Hand(BodyBuild body, Side side, float x, float wrist, Chain chain)
    {
        BodyProportions p = body.Size;
        int hand = body.Skin.Bone(side == Side.Left ? HumanBone.LeftHand : HumanBone.RightHand);
        // Down to 1 cm below the wrist the arm chain blends the skin; below that everything
        // follows the hand bone alone, so palm, fingers and thumb move as one.
        var skin = new SkinSurface(HeadMesh.SlotBody, Color32.White, Part.Hand, q => q.Y > wrist - 0.01f ? chain.At(q.Y) : BoneWeight.Rigid(hand),
            (q, _, _) => CharacterTextures.ArmUv(0.82f + Math.Clamp((wrist - q.Y) / p.Hand, 0f, 1f) * 0.16f));
        float s = (float)side;
        float w = body.IsFemale ? 0.058f : 0.066f, thick = body.IsFemale ? 0.028f : 0.032f;
        // The palm, the palm side facing the thigh.
        float palmLen = p.Hand * 0.56f;
        // The box hangs from the wrist: its centre is half its length down, less 4 mm that reach
        // up past the joint to cover the seam.
        Matrix4x4 palm = Matrix4x4.CreateTranslation(x + s * 0.003f, wrist - palmLen * 0.5f + 0.004f, 0.003f);
        if (!body.Detailed)
        {
            // From afar a hand is a few pixels: one box from the wrist to the finger tips.
            float whole = p.Hand * 0.98f;
            Matrix4x4 mitt = Matrix4x4.CreateTranslation(x + s * 0.003f, wrist - whole * 0.5f + 0.004f, 0.003f);
            body.Skin.Add(Mesh.Box(thick, whole, w), mitt, skin);
            return;
        }
        body.Skin.Add(Mesh.RoundedBox(new Vector3(thick, palmLen, w), 0.012f, 2), palm, skin);
        // The fingers together, curled in a little toward the palm from the knuckles: a relaxed hand, not a paddle.
        float fingerLen = p.Hand * 0.5f;
        // Sits 2 mm above the palm's lower end, so the fingers start inside the palm and no gap
        // opens when they tilt.
        Vector3 knuckle = new(x + s * 0.003f, wrist - palmLen + 0.006f, 0.003f);
        // Moving the box down by half its length first puts its top at the origin, so the rotation
        // turns it about the knuckles and not about its middle.
        Matrix4x4 fingers = Matrix4x4.CreateTranslation(0f, -fingerLen * 0.5f, 0f) * Matrix4x4.CreateRotationZ(-s * 0.32f)
            * Matrix4x4.CreateTranslation(knuckle);
        body.Skin.Add(Mesh.RoundedBox(new Vector3(thick * 0.78f, fingerLen, w * 0.9f), 0.01f, 1), fingers, skin);
        // The thumb forward, along the front of the palm, its tip turned in.
        Matrix4x4 thumb = Matrix4x4.CreateRotationX(-0.45f) * Matrix4x4.CreateRotationZ(-s * 0.3f)
            * Matrix4x4.CreateTranslation(x - s * 0.004f, wrist - p.Hand * 0.32f, w * 0.5f);
        body.Skin.Add(Mesh.Capsule(0.011f, p.Hand * 0.42f, 6, 2), thumb, skin);
    }

    // --- legs ------------------------------------------------------------------------------------

    private static void Legs(BodyBuild body, OutfitLook look)
    {
        float hipJoint = body.JointHeight(HumanBone.LeftUpLeg);
        foreach (Side side in new[] { Side.Left, Side.Right })
        {
            Chain chain = side == Side.Left ? body.LeftLeg : body.RightLeg;
            float x = body.Skin.Joint(side == Side.Left ? HumanBone.LeftUpLeg : HumanBone.RightUpLeg).X;
            // Knee and ankle heights are read from the left leg and used for both; only the
            // sideways position is read per side.
            float knee = body.JointHeight(HumanBone.LeftLeg), ankle = body.JointHeight(HumanBone.LeftFoot);
            float rt = body.IsFemale ? 0.068f : 0.072f, rk = body.IsFemale ? 0.042f : 0.047f, rc = body.IsFemale ? 0.045f : 0.05f, ra = 0.029f;
            // Seven rings from ankle to above the hip joint, with the calf set back 6 mm.
            // TrouserLeg picks from this list by index, so a change in number or order also
            // changes the trousers.
            var leg = new List<Ring>
            {
                new(ankle - 0.01f, ra, ra, 0.004f, x),
                new(ankle + 0.05f, ra * 1.05f, ra * 1.08f, 0f, x),
                new(knee - 0.12f, rc, rc * 1.05f, -0.006f, x),
                new(knee, rk, rk, 0.004f, x),
                new(knee + 0.16f, (rt + rk) * 0.55f, (rt + rk) * 0.52f, 0.004f, x),
                new(hipJoint - 0.02f, rt, rt * 0.95f, 0f, x * 0.9f),
                new(hipJoint + 0.06f, rt * 0.95f, rt * 0.9f, 0f, x * 0.7f),
            };
            // Trousers replace the skin of the leg instead of covering it, so no bare leg is built
            // under them.
            if (look.Trousers)
            {
                TrouserLeg(body, look, side, leg, calf: rc, thigh: rt);
            }
            else
            {
                body.Skin.Lathe(leg, body.Segments(12), new SkinSurface(HeadMesh.SlotBody, Color32.White, Part.Leg, q => chain.At(q.Y),
                    (q, _, _) => CharacterTextures.LegUv(q.Y, hipJoint)));
            }
            Shoe(body, look, side, x, ankle);
        }
        if (look.Trousers)
        {
            TrouserSeat(body, look);
        }
    }

    /// <summary>A trouser leg over the leg's rings, loose round the calf, its top tucked inside the seat.</summary>
    private static void TrouserLeg(BodyBuild body, OutfitLook look, Side side, List<Ring> leg, float calf, float thigh)
    {
        float hipJoint = body.JointHeight(HumanBone.LeftUpLeg), ankle = body.JointHeight(HumanBone.LeftFoot);
        float x = body.Skin.Joint(side == Side.Left ? HumanBone.LeftUpLeg : HumanBone.RightUpLeg).X;
        Chain chain = side == Side.Left ? body.LeftLeg : body.RightLeg;
        var trouser = new List<Ring>();
        // Of the seven leg rings this takes 1 to 4, from just above the ankle to the lower thigh.
        // The trousers get their own hem and top ring below.
        for (int i = 1; i < leg.Count - 2; i++)
        {
            Ring r = leg[i];
            float loose = i <= 2 ? 0.016f : 0.01f;
            // No ring is narrower than 95 percent of the calf, so the cloth falls straight instead
            // of hugging the ankle. With the smaller build's calf of 0.045, the ankle ring of
            // about 0.030 becomes 0.043 + 0.016, about 0.059.
            trouser.Add(r with { Rx = MathF.Max(r.Rx, calf * 0.95f) + loose, Rz = MathF.Max(r.Rz, calf * 0.95f) + loose });
        }
        // The tops of the legs stay inside the seat.
        float inside = MathF.Max(0.05f, body.Size.WaistWidth * 0.5f - MathF.Abs(x) * 0.8f);
        trouser.Add(new Ring(hipJoint - 0.06f, MathF.Min(thigh + 0.01f, inside), thigh * 0.95f, 0f, x * 0.8f));
        // The hem goes in at the front of the list to keep the rings bottom up. TrouserColor
        // therefore sees it as ring 0.
        trouser.Insert(0, new Ring(ankle + 0.012f, calf * 0.95f + 0.016f, calf * 0.95f + 0.018f, 0.004f, x));
        body.Skin.Lathe(trouser, body.Segments(12), new SkinSurface(HeadMesh.SlotUniform, look.Trouser, Part.Trousers, q => chain.At(q.Y), UniformUv),
            new LatheOptions { ColorAt = (r, a) => look.TrouserColor(r, a, side) });
    }

    /// <summary>The seat of the trousers, joining the legs to the torso.</summary>
    private static void TrouserSeat(BodyBuild body, OutfitLook look)
    {
        BodyProportions p = body.Size;
        float hipJoint = body.JointHeight(HumanBone.LeftUpLeg);
        float h = p.HipHeight, hipR = p.WaistWidth * 0.5f + 0.012f, d = p.ChestDepth * 0.5f + 0.01f;
        // Starts 4 cm below the top of the trouser legs to hide their open ends, and narrows at
        // the top so that its edge lies inside the torso.
        var seat = new List<Ring>
        {
            new(hipJoint - 0.1f, hipR * 0.92f, d * 0.9f),
            new(hipJoint, hipR + 0.004f, d * 0.98f),
            new(h + 0.05f, p.WaistWidth * 0.43f, d * 0.78f),
        };
        body.Skin.Lathe(seat, body.Segments(16), new SkinSurface(HeadMesh.SlotUniform, look.Trouser, Part.Trousers, q => body.Spine.At(q.Y), UniformUv));
    }

    private static void Shoe(BodyBuild body, OutfitLook look, Side side, float x, float ankle)
    {
        BodyProportions p = body.Size;
        int foot = body.Skin.Bone(side == Side.Left ? HumanBone.LeftFoot : HumanBone.RightFoot);
        int toe = body.Skin.Bone(side == Side.Left ? HumanBone.LeftToeBase : HumanBone.RightToeBase);
        float toeZ = body.Skin.Joint(side == Side.Left ? HumanBone.LeftToeBase : HumanBone.RightToeBase).Z;
        // Passes from foot to toe over 4 cm centred on the toe joint: 0 at 2 cm behind it, 0.5 at
        // the joint, 0.75 at 1 cm in front, and 1 from 2 cm onward.
        BoneWeight Weigh(Vector3 q) => new(foot, toe, Math.Clamp((q.Z - (toeZ - 0.02f)) / 0.04f, 0f, 1f));
        float len = p.FootLength + 0.03f, width = body.IsFemale ? 0.072f : 0.085f;
        // With the size below, the box reaches from 2 mm under the ground to 1 cm above the ankle
        // joint, enough to cover the leg's lower end. The heel is 5.5 cm behind the origin.
        Matrix4x4 at = Matrix4x4.CreateTranslation(x, ankle * 0.5f + 0.004f, len * 0.5f - 0.055f);
        Vector3 size = new(width, ankle + 0.012f, len);
        body.Skin.Add(body.Detailed ? Mesh.RoundedBox(size, 0.028f, 3) : Mesh.Box(size), at,
            new SkinSurface(HeadMesh.SlotUniform, look.Shoe, Part.Shoe, Weigh, UniformUv));
        if (body.Detailed)
        {
            Matrix4x4 sole = Matrix4x4.CreateTranslation(x, 0.006f, len * 0.5f - 0.055f);
            body.Skin.Add(Mesh.Box(width + 0.004f, 0.012f, len + 0.004f), sole, new SkinSurface(HeadMesh.SlotUniform, look.Sole, Part.Shoe, Weigh, UniformUv));
        }
    }

    private static void Neck(BodyBuild body)
    {
        BodyProportions p = body.Size;
        // Both ends are buried: the lower one 3 cm under the neck joint inside the torso's top
        // ring, the upper one a quarter of a head radius above the head joint.
        float y0 = body.JointHeight(HumanBone.Neck) - 0.03f, y1 = body.JointHeight(HumanBone.Head) + p.HeadRadius * 0.25f;
        var rings = new List<Ring>
        {
            new(y0, p.HeadRadius * 0.3f, p.HeadRadius * 0.28f, -0.005f),
            new(y1, p.HeadRadius * 0.28f, p.HeadRadius * 0.27f, -0.008f),
        };
        // The texture coordinate is the same for all vertices, so the neck takes a single tone
        // from the arm's skin.
        body.Skin.Lathe(rings, body.Segments(10), new SkinSurface(HeadMesh.SlotBody, Color32.White, Part.Neck, q => body.Spine.At(q.Y), (_, _, _) => CharacterTextures.ArmUv(0.05f)));
    }

    private static void ClothesMorphs(BodyBuild body)
    {
        Vector3 ribbonKnot = new(0f, body.JointHeight(HumanBone.LeftArm) - 0.075f, body.Size.ChestDepth * 0.5f + 0.02f);
        // Draws the ribbon 98 percent of the way to its knot, so a vertex 5 cm away ends 1 mm from
        // it. The bow becomes a speck without its triangles collapsing to nothing.
        body.Skin.Morph(FaceShape.NoRibbon, (q, part) => part == Part.Ribbon ? (ribbonKnot - q) * 0.98f : Vector3.Zero);
        // This overload also passes the vertex index, which Unfold needs. A tie that is always out
        // carries another part and is not moved.
        body.Skin.Morph(FaceShape.Tie, (i, q, part) => part == Part.Tie ? body.Skin.Unfold(i) : Vector3.Zero);
        float elbow = body.JointHeight(HumanBone.LeftForeArm);
        body.Skin.Morph(FaceShape.SleevesLength, (q, part) =>
            part == Part.Sleeve && q.Y < elbow - 0.01f ? new Vector3(0f, (elbow - 0.01f - q.Y) * 0.97f, 0f) : Vector3.Zero);
    }

    /// <summary>
    /// Multiplies the colour and leaves alpha alone. Fractions are cut off, so 201 * 0.55 gives
    /// 110. Keep k between 0 and 1, as nothing here holds the result within a byte.
    /// </summary>
    internal static Color32 Shade(Color32 c, float k) => new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);
}
