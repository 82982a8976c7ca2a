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
    private static readonly Dictionary<(BodyShape, Outfit, bool), (Mesh, BoneWeight[])> Cache = new();

    public static (Mesh Mesh, BoneWeight[] Weights) Get(BodyShape shape, Outfit outfit, bool detailed)
    {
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

    private sealed class Ctx
    {
        public required SkinBuilder B;
        public required BodyProportions P;
        public required bool Female;
        public required bool Detailed;
        public required Chain Spine;
        public required Chain LeftArm;
        public required Chain RightArm;
        public required Chain LeftLeg;
        public required Chain RightLeg;
        public int Seg(int full) => Detailed ? full : Math.Max(6, full / 2);
        public float Y(HumanBone bone) => B.Joint(bone).Y;
    }

    private static (Mesh, BoneWeight[]) Build(BodyShape shape, Outfit outfit, bool detailed)
    {
        SkeletonDefinition def = HumanRig.Definition(shape);
        var b = new SkinBuilder(def, SlotCount(detailed)) { WithMorphs = detailed };
        BodyProportions p = BodyProportions.For(shape);
        Chain Limb(HumanBone a, HumanBone up, HumanBone mid, HumanBone low, float z0, float z1, float z2) => new(
            new[] { b.Bone(a), b.Bone(up), b.Bone(mid), b.Bone(low) },
            new[] { b.Joint(up).Y, b.Joint(mid).Y, b.Joint(low).Y }, new[] { z0, z1, z2 });
        var ctx = new Ctx
        {
            B = b,
            P = p,
            Female = shape is BodyShape.Girl or BodyShape.Woman,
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
        Torso(ctx, look);
        Arms(ctx, look);
        Legs(ctx, look);
        Neck(ctx);
        HeadMesh.Build(b, p, detailed, male: !ctx.Female);
        if (detailed)
        {
            ClothesMorphs(ctx);
        }
        return b.Build($"{shape} {outfit}{(detailed ? "" : " low")}");
    }

    // --- torso -----------------------------------------------------------------------------------

    private static BoneWeight TorsoWeight(Ctx c, Vector3 q)
    {
        BoneWeight w = c.Spine.At(q.Y);
        // Near the shoulders the chest follows the shrug a little.
        float side = MathF.Abs(q.X);
        float sy = c.Y(HumanBone.LeftArm);
        if (side > 0.06f && q.Y > sy - 0.08f && w.Weight1 == 0f)
        {
            float k = Math.Clamp((side - 0.06f) / 0.08f, 0f, 1f) * Math.Clamp((q.Y - (sy - 0.08f)) / 0.08f, 0f, 1f) * 0.6f;
            int shoulder = c.B.Bone(q.X < 0f ? HumanBone.LeftShoulder : HumanBone.RightShoulder);
            return new BoneWeight(w.Bone0, shoulder, k);
        }
        return w;
    }

    private static void Torso(Ctx c, OutfitLook look)
    {
        BodyProportions p = c.P;
        float h = p.HipHeight, sh = c.Y(HumanBone.LeftArm), neck = c.Y(HumanBone.Neck);
        float hipR = p.WaistWidth * (c.Female ? 0.56f : 0.5f), waistR = p.WaistWidth * 0.46f;
        float chestR = p.ShoulderWidth * (c.Female ? 0.78f : 0.86f), shoulderR = p.ShoulderWidth * (c.Female ? 0.84f : 0.92f);
        float d = p.ChestDepth * 0.5f;
        float bust = c.Female ? 0.014f : 0f;
        float bottom = look.JacketHem ? h - 0.12f : h - 0.08f;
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
        float frontTop = h + 0.2f;
        c.B.Lathe(rings, c.Seg(20), HeadMesh.SlotUniform, (r, a) => look.TorsoColor(r, a, rings[r].Y, frontTop), Part.Torso,
            q => TorsoWeight(c, q), (q, _, _) => CharacterTextures.UniformUv(q), capBottom: !look.Skirt && !look.Trousers);
        Front(c, look, rings, bottom, sh, frontTop);
        if (!c.Detailed)
        {
            if (look.Skirt)
            {
                Skirt(c, look, hipR, d);
            }
            return;
        }
        if (look.Collar)
        {
            // The sailor collar: a navy shell round the shoulders open in a V at the front, and the square flap on the back.
            var collar = new List<Ring>
            {
                new(sh - 0.05f, shoulderR * 0.98f + 0.008f, d * 0.86f + 0.008f),
                new(sh - 0.005f, shoulderR + 0.008f, d * 0.8f + 0.01f),
                new(sh + 0.03f, shoulderR * 0.66f + 0.008f, d * 0.66f + 0.008f),
                new(neck + 0.008f, p.HeadRadius * 0.42f + 0.006f, p.HeadRadius * 0.38f + 0.006f, -0.005f),
            };
            c.B.Lathe(collar, 18, HeadMesh.SlotUniform, (_, _) => look.Accent, Part.Collar, q => TorsoWeight(c, q),
                (q, _, _) => CharacterTextures.UniformUv(q), from: 0.55f, to: 2f * MathF.PI - 0.55f);
            Matrix4x4 flap = Matrix4x4.CreateRotationX(0.12f) * Matrix4x4.CreateTranslation(0f, sh - 0.06f, -d * 0.85f - 0.012f);
            c.B.Add(Mesh.RoundedBox(new Vector3(p.ShoulderWidth * 1.25f, 0.13f, 0.01f), 0.004f, 1), flap, HeadMesh.SlotUniform, look.Accent, Part.Collar, q => TorsoWeight(c, q),
                (q, _, _) => CharacterTextures.UniformUv(q));
            Matrix4x4 stripe = Matrix4x4.CreateRotationX(0.12f) * Matrix4x4.CreateTranslation(0f, sh - 0.115f, -d * 0.85f - 0.018f);
            c.B.Add(Mesh.Box(p.ShoulderWidth * 1.2f, 0.008f, 0.004f), stripe, HeadMesh.SlotUniform, look.Trim, Part.Collar, q => TorsoWeight(c, q),
                (q, _, _) => CharacterTextures.UniformUv(q));
        }
        if (look.Ribbon)
        {
            Vector3 knot = new(0f, sh - 0.075f, d + bust + 0.012f);
            Func<Vector3, BoneWeight> chest = _ => BoneWeight.Rigid(c.B.Bone(HumanBone.Spine3));
            UvMap uv = (q, _, _) => CharacterTextures.UniformUv(q);
            foreach (float s in new[] { -1f, 1f })
            {
                Matrix4x4 loop = Matrix4x4.CreateScale(1.2f, 0.75f, 0.45f) * Matrix4x4.CreateRotationZ(s * 0.25f) * Matrix4x4.CreateTranslation(knot + new Vector3(s * 0.03f, 0.004f, 0f));
                c.B.Add(Mesh.Sphere(0.026f, 10, 6), loop, HeadMesh.SlotUniform, look.RibbonColor, Part.Ribbon, chest, uv);
                Matrix4x4 tail = Matrix4x4.CreateRotationZ(s * 0.3f) * Matrix4x4.CreateTranslation(knot + new Vector3(s * 0.016f, -0.04f, -0.002f));
                c.B.Add(Mesh.Box(0.02f, 0.06f, 0.006f), tail, HeadMesh.SlotUniform, look.RibbonColor, Part.Ribbon, chest, uv);
            }
            c.B.Add(Mesh.Sphere(0.013f, 8, 6), Matrix4x4.CreateTranslation(knot + new Vector3(0f, 0f, 0.006f)), HeadMesh.SlotUniform, look.RibbonColor, Part.Ribbon, chest, uv);
        }
        // The tie: made in place, then folded into its knot; the Tie shape brings it out (a teacher's is always out).
        {
            Vector3 knot = new(0f, neck - 0.03f, d * 0.7f + 0.02f);
            UvMap uv = (q, _, _) => CharacterTextures.UniformUv(q);
            Part part = look.TieAlways ? Part.Detail : Part.Tie;
            var tie = new List<Ring>
            {
                new(h + 0.16f, 0.001f, 0.001f, d * 0.92f + 0.008f),
                new(h + 0.19f, 0.03f, 0.006f, d * 0.92f + 0.01f),
                new(neck - 0.05f, 0.018f, 0.005f, d * 0.86f + 0.012f),
                new(neck - 0.03f, 0.02f, 0.01f, d * 0.78f + 0.012f),
            };
            c.B.Lathe(tie, 6, HeadMesh.SlotUniform, (_, _) => look.TieColor, part, q => TorsoWeight(c, q), uv, capTop: true);
            if (!look.TieAlways)
            {
                c.B.Collapse(Part.Tie, knot);
            }
        }
        if (look.Skirt)
        {
            Skirt(c, look, hipR, d);
        }
        if (look.Buttons)
        {
            for (int i = 0; i < 3; i++)
            {
                Matrix4x4 at = Matrix4x4.CreateScale(1f, 1f, 0.4f) * Matrix4x4.CreateTranslation(0.035f, h + 0.06f + i * 0.06f, d * 0.85f + 0.006f);
                c.B.Add(Mesh.Sphere(0.007f, 6, 4), at, HeadMesh.SlotUniform, look.Trim, Part.Detail, q => TorsoWeight(c, q), (q, _, _) => CharacterTextures.UniformUv(q));
            }
        }
    }

    /// <summary>The front of the top: the shirt in a jacket's V, the blouse down an open cardigan, a zip.</summary>
    private static void Front(Ctx c, OutfitLook look, List<Ring> rings, float bottom, float sh, float frontTop)
    {
        if (look.Front == FrontCut.Closed)
        {
            return;
        }
        UvMap uv = (q, _, _) => CharacterTextures.UniformUv(q);
        float w = look.OpenFront;
        float top = sh + 0.028f;
        int rows = c.Detailed ? 8 : 3, cols = c.Detailed ? 4 : 2;
        if (look.Front == FrontCut.V)
        {
            // Wide at the collar, to a point at the chest.
            c.B.Strip(rings, frontTop, top, t => (-w * t, w * t), rows, cols, 0.003f, HeadMesh.SlotUniform, look.Shirt, Part.Torso, q => TorsoWeight(c, q), uv);
            return;
        }
        // A strip from the hem to the neck: the blouse down an open cardigan, or a zip.
        Color32 colour = look.Front == FrontCut.Zip ? look.Stripe : look.Shirt;
        c.B.Strip(rings, bottom + 0.01f, top, _ => (-w, w), rows, cols, 0.003f, HeadMesh.SlotUniform, colour, Part.Torso, q => TorsoWeight(c, q), uv);
    }

    /// <summary>A skirt from the waist: pleated and short for a pupil, straight and long for a teacher; skinned to the hips and the skirt bones.</summary>
    private static void Skirt(Ctx c, OutfitLook look, float hipR, float d)
    {
        BodyProportions p = c.P;
        float top = p.HipHeight + 0.07f, hem = look.LongSkirt ? 0.3f : p.HipHeight - 0.36f;
        float flare = look.LongSkirt ? 0.05f : 0.075f;
        var rings = new List<Ring>();
        int n = c.Detailed ? 6 : 3;
        for (int i = 0; i < n; i++)
        {
            float u = i / (float)(n - 1);
            float y = top + (hem - top) * u;
            float grow = MathF.Sqrt(u) * flare + 0.012f;
            rings.Add(new Ring(y, hipR + grow, d + grow * 0.9f));
        }
        rings.Reverse();
        int seg = c.Detailed ? 32 : 12;
        int hips = c.B.Bone(HumanBone.Hips);
        int[] panels =
        {
            c.B.Bone(HumanBone.Front_skart1), c.B.Bone(HumanBone.Right_skart1), c.B.Bone(HumanBone.Back_skart1), c.B.Bone(HumanBone.Left_skart1),
        };
        BoneWeight Weigh(Vector3 q)
        {
            float f = Math.Clamp((top - q.Y) / (top - hem), 0f, 1f);
            f = MathF.Pow(f, 0.7f);
            float a = MathF.Atan2(q.X, q.Z);
            if (a < 0f)
            {
                a += 2f * MathF.PI;
            }
            float s = a / (MathF.PI * 0.5f);
            int i0 = (int)s % 4, i1 = (i0 + 1) % 4;
            float t = s - MathF.Floor(s);
            return new BoneWeight(hips, panels[i0], f * (1f - t), panels[i1], f * t);
        }
        Func<int, int, float>? pleat = look.LongSkirt ? null : (r, k) => 1f + (r < rings.Count - 1 ? (k % 2 == 0 ? 0.045f : -0.03f) : 0f);
        UvMap uv = (q, _, _) => CharacterTextures.UniformUv(q);
        c.B.Lathe(rings, seg, HeadMesh.SlotUniform, (r, a) => look.SkirtColor(r, a), Part.Skirt, Weigh, uv, radial: pleat);
        // The inside, slightly smaller and facing in, so the skirt is not hollow seen from below.
        var inner = new List<Ring>();
        foreach (Ring r in rings)
        {
            inner.Add(r with { Rx = r.Rx - 0.004f, Rz = r.Rz - 0.004f });
        }
        c.B.Lathe(inner, seg / 2, HeadMesh.SlotUniform, (_, _) => Shade(look.Skirt1, 0.55f), Part.Skirt, Weigh, uv, inward: true);
    }

    // --- arms ------------------------------------------------------------------------------------

    private static void Arms(Ctx c, OutfitLook look)
    {
        BodyProportions p = c.P;
        foreach (Side side in new[] { Side.Left, Side.Right })
        {
            Chain chain = side == Side.Left ? c.LeftArm : c.RightArm;
            HumanBone armBone = side == Side.Left ? HumanBone.LeftArm : HumanBone.RightArm;
            HumanBone handBone = side == Side.Left ? HumanBone.LeftHand : HumanBone.RightHand;
            Vector3 shoulder = c.B.Joint(armBone);
            float x = shoulder.X, top = shoulder.Y, elbow = c.B.Joint(armBone + 1).Y, wrist = c.B.Joint(handBone).Y;
            float ru = c.Female ? 0.034f : 0.04f, rf = c.Female ? 0.03f : 0.034f;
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
            UvMap uv = (q, _, _) => CharacterTextures.UniformUv(q);
            c.B.Lathe(sleeve, c.Seg(12), HeadMesh.SlotUniform, (r, _) => r <= 1 ? look.Cuff : look.Sleeve, Part.Sleeve, q => chain.At(q.Y), uv, capBottom: true);
            if (c.Detailed)
            {
                // Bare forearm under the sleeve, seen when the sleeves are rolled up.
                var arm = new List<Ring>
                {
                    new(wrist - 0.005f, rf * 0.82f, rf * 0.75f, 0f, x),
                    new(elbow + 0.02f, ru * 0.85f, ru * 0.8f, 0f, x),
                };
                float wv = 0.78f, ev = 0.55f;
                c.B.Lathe(arm, 8, HeadMesh.SlotBody, (_, _) => Color32.White, Part.Skin, q => chain.At(q.Y),
                    (q, _, _) => CharacterTextures.ArmUv(ev + (wv - ev) * Math.Clamp((elbow - q.Y) / (elbow - wrist), 0f, 1f)));
            }
            Hand(c, side, x, wrist, chain);
        }
    }

    private static void Hand(Ctx c, Side side, float x, float wrist, Chain chain)
    {
        BodyProportions p = c.P;
        int hand = c.B.Bone(side == Side.Left ? HumanBone.LeftHand : HumanBone.RightHand);
        Func<Vector3, BoneWeight> rigid = q => q.Y > wrist - 0.01f ? chain.At(q.Y) : BoneWeight.Rigid(hand);
        UvMap uv = (q, _, _) => CharacterTextures.ArmUv(0.82f + Math.Clamp((wrist - q.Y) / p.Hand, 0f, 1f) * 0.16f);
        float s = (float)side;
        float w = c.Female ? 0.058f : 0.066f, thick = c.Female ? 0.028f : 0.032f;
        int seg = c.Detailed ? 2 : 1;
        // The palm, the palm side facing the thigh.
        float palmLen = p.Hand * 0.56f;
        Matrix4x4 palm = Matrix4x4.CreateTranslation(x + s * 0.003f, wrist - palmLen * 0.5f + 0.004f, 0.003f);
        c.B.Add(Mesh.RoundedBox(new Vector3(thick, palmLen, w), 0.012f, seg), palm, HeadMesh.SlotBody, Color32.White, Part.Hand, rigid, uv);
        // The fingers together, curled in a little toward the palm from the knuckles: a relaxed hand, not a paddle.
        float fingerLen = p.Hand * 0.5f;
        Vector3 knuckle = new(x + s * 0.003f, wrist - palmLen + 0.006f, 0.003f);
        Matrix4x4 fingers = Matrix4x4.CreateTranslation(0f, -fingerLen * 0.5f, 0f) * Matrix4x4.CreateRotationZ(-s * 0.32f)
            * Matrix4x4.CreateTranslation(knuckle);
        c.B.Add(Mesh.RoundedBox(new Vector3(thick * 0.78f, fingerLen, w * 0.9f), 0.01f, 1), fingers, HeadMesh.SlotBody, Color32.White, Part.Hand, rigid, uv);
        // The thumb forward, along the front of the palm, its tip turned in.
        Matrix4x4 thumb = Matrix4x4.CreateRotationX(-0.45f) * Matrix4x4.CreateRotationZ(-s * 0.3f)
            * Matrix4x4.CreateTranslation(x - s * 0.004f, wrist - p.Hand * 0.32f, w * 0.5f);
        c.B.Add(Mesh.Capsule(0.011f, p.Hand * 0.42f, c.Detailed ? 6 : 4, 2), thumb, HeadMesh.SlotBody, Color32.White, Part.Hand, rigid, uv);
    }

    // --- legs ------------------------------------------------------------------------------------

    private static void Legs(Ctx c, OutfitLook look)
    {
        BodyProportions p = c.P;
        float hipJoint = c.Y(HumanBone.LeftUpLeg);
        foreach (Side side in new[] { Side.Left, Side.Right })
        {
            Chain chain = side == Side.Left ? c.LeftLeg : c.RightLeg;
            float x = c.B.Joint(side == Side.Left ? HumanBone.LeftUpLeg : HumanBone.RightUpLeg).X;
            float knee = c.Y(HumanBone.LeftLeg), ankle = c.Y(HumanBone.LeftFoot);
            float rt = c.Female ? 0.068f : 0.072f, rk = c.Female ? 0.042f : 0.047f, rc = c.Female ? 0.045f : 0.05f, ra = 0.029f;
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
            if (look.Trousers)
            {
                var trouser = new List<Ring>();
                for (int i = 1; i < leg.Count - 2; i++)
                {
                    Ring r = leg[i];
                    float loose = i <= 2 ? 0.016f : 0.01f;
                    trouser.Add(r with { Rx = MathF.Max(r.Rx, rc * 0.95f) + loose, Rz = MathF.Max(r.Rz, rc * 0.95f) + loose });
                }
                // The tops of the legs stay inside the seat.
                float inside = MathF.Max(0.05f, p.WaistWidth * 0.5f - MathF.Abs(x) * 0.8f);
                trouser.Add(new Ring(hipJoint - 0.06f, MathF.Min(rt + 0.01f, inside), rt * 0.95f, 0f, x * 0.8f));
                trouser.Insert(0, new Ring(ankle + 0.012f, rc * 0.95f + 0.016f, rc * 0.95f + 0.018f, 0.004f, x));
                c.B.Lathe(trouser, c.Seg(12), HeadMesh.SlotUniform, (r, a) => look.TrouserColor(r, a, side), Part.Trousers, q => chain.At(q.Y),
                    (q, _, _) => CharacterTextures.UniformUv(q), capBottom: false);
            }
            else
            {
                c.B.Lathe(leg, c.Seg(12), HeadMesh.SlotBody, (_, _) => Color32.White, Part.Leg, q => chain.At(q.Y),
                    (q, _, _) => CharacterTextures.LegUv(q.Y, hipJoint));
            }
            Shoe(c, look, side, x, ankle);
        }
        if (look.Trousers)
        {
            // The seat of the trousers joins the legs to the torso.
            float h = p.HipHeight, hipR = p.WaistWidth * 0.5f + 0.012f, d = p.ChestDepth * 0.5f + 0.01f;
            var seat = new List<Ring>
            {
                new(hipJoint - 0.1f, hipR * 0.92f, d * 0.9f),
                new(hipJoint, hipR + 0.004f, d * 0.98f),
                new(h + 0.05f, p.WaistWidth * 0.43f, d * 0.78f),
            };
            c.B.Lathe(seat, c.Seg(16), HeadMesh.SlotUniform, (_, _) => look.Trouser, Part.Trousers, q => c.Spine.At(q.Y), (q, _, _) => CharacterTextures.UniformUv(q));
        }
    }

    private static void Shoe(Ctx c, OutfitLook look, Side side, float x, float ankle)
    {
        BodyProportions p = c.P;
        int foot = c.B.Bone(side == Side.Left ? HumanBone.LeftFoot : HumanBone.RightFoot);
        int toe = c.B.Bone(side == Side.Left ? HumanBone.LeftToeBase : HumanBone.RightToeBase);
        float toeZ = c.B.Joint(side == Side.Left ? HumanBone.LeftToeBase : HumanBone.RightToeBase).Z;
        BoneWeight Weigh(Vector3 q) => new(foot, toe, Math.Clamp((q.Z - (toeZ - 0.02f)) / 0.04f, 0f, 1f));
        float len = p.FootLength + 0.03f, width = c.Female ? 0.072f : 0.085f;
        Matrix4x4 at = Matrix4x4.CreateTranslation(x, ankle * 0.5f + 0.004f, len * 0.5f - 0.055f);
        c.B.Add(Mesh.RoundedBox(new Vector3(width, ankle + 0.012f, len), 0.028f, c.Detailed ? 3 : 1), at, HeadMesh.SlotUniform, look.Shoe, Part.Shoe, Weigh,
            (q, _, _) => CharacterTextures.UniformUv(q));
        if (c.Detailed)
        {
            Matrix4x4 sole = Matrix4x4.CreateTranslation(x, 0.006f, len * 0.5f - 0.055f);
            c.B.Add(Mesh.Box(width + 0.004f, 0.012f, len + 0.004f), sole, HeadMesh.SlotUniform, look.Sole, Part.Shoe, Weigh, (q, _, _) => CharacterTextures.UniformUv(q));
        }
    }

    private static void Neck(Ctx c)
    {
        BodyProportions p = c.P;
        float y0 = c.Y(HumanBone.Neck) - 0.03f, y1 = c.Y(HumanBone.Head) + p.HeadRadius * 0.25f;
        var rings = new List<Ring>
        {
            new(y0, p.HeadRadius * 0.3f, p.HeadRadius * 0.28f, -0.005f),
            new(y1, p.HeadRadius * 0.28f, p.HeadRadius * 0.27f, -0.008f),
        };
        c.B.Lathe(rings, c.Seg(10), HeadMesh.SlotBody, (_, _) => Color32.White, Part.Neck, q => c.Spine.At(q.Y), (_, _, _) => CharacterTextures.ArmUv(0.05f));
    }

    private static void ClothesMorphs(Ctx c)
    {
        Vector3 ribbonKnot = new(0f, c.Y(HumanBone.LeftArm) - 0.075f, c.P.ChestDepth * 0.5f + 0.02f);
        c.B.Morph(FaceShape.NoRibbon, (q, part) => part == Part.Ribbon ? (ribbonKnot - q) * 0.98f : Vector3.Zero);
        c.B.Morph(FaceShape.Tie, (i, q, part) => part == Part.Tie ? c.B.Unfold(i) : Vector3.Zero);
        float elbow = c.Y(HumanBone.LeftForeArm);
        c.B.Morph(FaceShape.SleevesLength, (q, part) =>
            part == Part.Sleeve && q.Y < elbow - 0.01f ? new Vector3(0f, (elbow - 0.01f - q.Y) * 0.97f, 0f) : Vector3.Zero);
    }

    internal static Color32 Shade(Color32 c, float k) => new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);
}
