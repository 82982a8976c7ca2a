using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Platform.Animation;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Content.Characters.Meshes;

/// <summary>
/// The head of every human body: a round skull tapering to a small chin, ears, and a face drawn in geometry on its
/// front (big eyes with iris, pupil and highlights, lashes, brows, a mouth that opens), all moved by morph targets.
/// </summary>
internal static class HeadMesh
{
    public const int SlotUniform = 0, SlotBody = 1, SlotHead = 2, SlotEyes = 3, SlotEyeLight = 4;

    // Head profile, bottom to top: height, half width and half depth (in radii) and forward shift of each ring.
    private static readonly (float Dy, float Rx, float Rz, float Z)[] Profile =
    {
        (-1.02f, 0.05f, 0.05f, 0.36f), (-0.93f, 0.28f, 0.3f, 0.25f), (-0.76f, 0.53f, 0.56f, 0.14f), (-0.5f, 0.8f, 0.8f, 0.06f),
        (-0.25f, 0.94f, 0.9f, 0.02f), (0f, 1f, 0.95f, 0f), (0.3f, 0.99f, 0.95f, -0.02f), (0.6f, 0.86f, 0.86f, -0.04f),
        (0.85f, 0.56f, 0.6f, -0.05f), (0.97f, 0.22f, 0.24f, -0.05f), (1.0f, 0.03f, 0.03f, -0.05f),
    };

    /// <summary>Where the face features sit (relative to the head centre, in radii).</summary>
    public const float EyeX = 0.37f, EyeY = -0.07f, EyeHalfW = 0.165f, EyeHalfH = 0.19f, MouthY = -0.56f;

    public static Vector3 Centre(SkinBuilder b, BodyProportions p) => b.Joint(HumanBone.Head) + new Vector3(0f, p.HeadRadius * 0.8f, 0f);

    /// <summary>The head's surface depth at (x, dy) on its front, in radii (for laying features on it).</summary>
    public static float SurfaceZ(float x, float dy)
    {
        int i = 0;
        while (i < Profile.Length - 2 && Profile[i + 1].Dy < dy)
        {
            i++;
        }
        var a = Profile[i];
        var b = Profile[i + 1];
        float t = Math.Clamp((dy - a.Dy) / (b.Dy - a.Dy), 0f, 1f);
        float rx = a.Rx + (b.Rx - a.Rx) * t, rz = a.Rz + (b.Rz - a.Rz) * t, z = a.Z + (b.Z - a.Z) * t;
        float u = Math.Clamp(x / rx, -0.99f, 0.99f);
        return z + rz * MathF.Sqrt(1f - u * u);
    }

    public static void Build(SkinBuilder b, BodyProportions p, bool detailed, bool male = false)
    {
        float r = p.HeadRadius;
        Vector3 c = Centre(b, p);
        int head = b.Bone(HumanBone.Head);
        Func<Vector3, BoneWeight> rigid = _ => BoneWeight.Rigid(head);
        var rings = new List<Ring>();
        foreach (var (dy, rx, rz, z) in Profile)
        {
            rings.Add(new Ring(c.Y + dy * r, rx * r, rz * r, c.Z + z * r));
        }
        UvMap face = (pos, _, _) => CharacterTextures.FaceUv(pos.X - c.X, pos.Y - c.Y, r);
        int skull = b.VertexCount;
        b.Lathe(rings, detailed ? 24 : 10, new SkinSurface(SlotHead, Color32.White, Part.Head, rigid, face));
        b.ReshadeFrom(skull, (pos, n) => FaceNormal(n, (pos.Y - c.Y) / r));
        foreach (float side in new[] { -1f, 1f })
        {
            Matrix4x4 ear = Matrix4x4.CreateScale(0.35f, 1f, 0.6f) * Matrix4x4.CreateTranslation(c + new Vector3(side * r * 0.97f, -r * 0.1f, -r * 0.05f));
            b.Add(Mesh.Sphere(r * 0.22f, detailed ? 8 : 5, detailed ? 6 : 3), ear, new SkinSurface(SlotHead, Color32.White, Part.Ear, rigid, face));
        }
        var onFace = new FaceCanvas(b, c, r, rigid);
        if (detailed)
        {
            Features(onFace, male);
            Morphs(b, p, c);
        }
        else
        {
            PaintedFeatures(onFace);
        }
    }

    /// <summary>How far the face's shading normals lean up from level (about 19 degrees): a high sun ahead lights the whole face, one behind leaves all of it in shade, never half.</summary>
    public const float FaceLean = 0.35f;

    /// <summary>
    /// The shading normal of a point of the skull at height <paramref name="dy"/> (in radii from the head's centre).
    /// The skull's own normals turn down as it narrows to the chin, so under a high sun everything below the eyes fell
    /// into the half tone and every face looked dark from the nose down. On the face, from the brow to the chin, the
    /// normal keeps its turn to the sides (the cheeks still shade towards the ears) but leans up by the same amount
    /// everywhere, so the face takes one tone from top to bottom; the back and the crown keep their own.
    /// </summary>
    public static Vector3 FaceNormal(Vector3 n, float dy)
    {
        float flat = MathF.Sqrt(n.X * n.X + n.Z * n.Z);
        if (flat < 1e-4f)
        {
            return n;
        }
        Vector3 level = new(n.X / flat, 0f, n.Z / flat);
        // Full on the front, none from the sides back; full from the chin to the brow, fading out up the forehead.
        float front = SmoothStep(0.25f, 0.75f, level.Z);
        float height = 1f - SmoothStep(0.15f, 0.5f, dy);
        float w = front * height;
        if (w <= 0f)
        {
            return n;
        }
        Vector3 face = Vector3.Normalize(level + new Vector3(0f, FaceLean, 0f));
        return Vector3.Normalize(Vector3.Lerp(n, face, w));
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>
    /// The front of the head as a surface to draw features on: the builder, the head's centre and radius, and the
    /// head bone's weight that every feature follows.
    /// </summary>
    private sealed record FaceCanvas(SkinBuilder Builder, Vector3 Centre, float Radius, Func<Vector3, BoneWeight> HeadWeight)
    {
        /// <summary>A point laid on the face: x across, dy up (both in radii), lifted by <paramref name="lift"/> metres.</summary>
        public Vector3 At(float x, float dy, float lift = 0.0015f) =>
            Centre + new Vector3(x * Radius, dy * Radius, SurfaceZ(x, dy) * Radius + lift);

        /// <summary>A feature on the head's own slot in plain white, coloured by its texture coordinate.</summary>
        public SkinSurface Feature(Part part, UvMap uv) => new(SlotHead, Color32.White, part, HeadWeight, uv);
    }

    private static void Features(FaceCanvas face, bool male)
    {
        SkinBuilder b = face.Builder;
        Vector3 c = face.Centre;
        float r = face.Radius;
        var fwd = Vector3.UnitZ;
        UvMap white = SkinBuilder.Fixed(CharacterTextures.Palette(CharacterTextures.PaletteWhite));
        UvMap dark = SkinBuilder.Fixed(CharacterTextures.Palette(CharacterTextures.PaletteDark));
        UvMap lip = SkinBuilder.Fixed(CharacterTextures.Palette(CharacterTextures.PaletteLip));
        UvMap mouth = SkinBuilder.Fixed(CharacterTextures.Palette(CharacterTextures.PaletteMouth));
        Span<Vector3> rim = stackalloc Vector3[16];
        // A boy's eyes are a little narrower and his brows heavier.
        float eh = male ? 0.84f : 1f;
        foreach (float side in new[] { -1f, 1f })
        {
            bool left = side < 0f;
            float ex = side * EyeX;
            int eyeBone = b.Bone(left ? HumanBone.LeftEye : HumanBone.RightEye);
            Func<Vector3, BoneWeight> onEye = _ => BoneWeight.Rigid(eyeBone);

            // White of the eye: taller than wide, the top edge flatter (the lid) and slanting down to the outside.
            for (int i = 0; i < 16; i++)
            {
                float a = i / 16f * 2f * MathF.PI;
                float sx = MathF.Sin(a), sy = MathF.Cos(a);
                float top = sy > 0f ? 0.85f : 1f;
                float slant = sy > 0f ? -0.03f * sx * side : 0f;
                rim[i] = face.At(ex + sx * EyeHalfW, EyeY + sy * EyeHalfH * top * eh + slant, lift: 0.0012f);
            }
            b.Fan(rim, fwd, face.Feature(left ? Part.ScleraLeft : Part.ScleraRight, white));

            // Iris: dark pupil in the middle, the colour in a ring, darker at the rim (the eye material tints it).
            Iris(face, at: new Vector2(ex, EyeY - 0.015f), halfSize: new Vector2(0.117f, 0.158f * eh), left ? Part.IrisLeft : Part.IrisRight, onEye);

            // Highlights: a big one up and out, a small one down and in.
            var highlight = new SkinSurface(SlotEyeLight, Color32.White, left ? Part.LightLeft : Part.LightRight, onEye, Centred);
            Dot(face, at: new Vector2(ex - side * 0.045f, EyeY + 0.07f), radius: 0.04f, lift: 0.0042f, highlight);
            Dot(face, at: new Vector2(ex + side * 0.04f, EyeY - 0.08f), radius: 0.02f, lift: 0.0043f, highlight);

            // Upper lash: a thick arc over the eye with a flick at the outer corner.
            Strip(face, t => new Vector2(ex + side * (-1.1f + 2.3f * t) * EyeHalfW, EyeY + EyeHalfH * eh * 0.88f * MathF.Sin(MathF.PI * Math.Clamp(t * 0.95f + 0.02f, 0f, 1f)) * 0.95f - 0.02f + (t > 0.85f ? (t - 0.85f) * 0.25f : 0f)),
                width: t => 0.035f + 0.02f * MathF.Sin(MathF.PI * t), steps: 10, lift: 0.002f, face.Feature(left ? Part.LashLeft : Part.LashRight, dark));
            // Lower lash: a short thin line at the outer half (girls only).
            if (!male)
            {
                Strip(face, t => new Vector2(ex + side * (0.1f + 0.85f * t) * EyeHalfW, EyeY - EyeHalfH * (0.92f - 0.25f * t * t)),
                    width: t => 0.012f, steps: 5, lift: 0.002f, face.Feature(left ? Part.LashLeft : Part.LashRight, dark));
            }
            // Brow.
            Strip(face, t => new Vector2(ex + side * (-0.95f + 1.9f * t) * EyeHalfW, EyeY + 0.33f + 0.05f * MathF.Sin(MathF.PI * t) - 0.02f * t),
                width: t => (male ? 0.03f : 0.018f) + 0.008f * MathF.Sin(MathF.PI * t), steps: 6, lift: 0.0016f, face.Feature(left ? Part.BrowLeft : Part.BrowRight, dark));
        }

        // Mouth: a small lip line; its inside lies folded flat on the line until the mouth opens.
        Strip(face, t => new Vector2((-1f + 2f * t) * 0.085f, MouthY + 0.012f * MathF.Sin(MathF.PI * t)),
            width: t => 0.012f, steps: 8, lift: 0.0018f, face.Feature(Part.Mouth, lip));
        for (int i = 0; i < 12; i++)
        {
            float a = i / 12f * 2f * MathF.PI;
            rim[i] = face.At(MathF.Sin(a) * 0.075f, MouthY - 0.06f + MathF.Cos(a) * 0.06f, lift: 0.0012f);
        }
        b.Fan(rim[..12], fwd, face.Feature(Part.MouthInside, mouth));
        b.CollapseTo(Part.MouthInside, q => new Vector3(q.X, c.Y + MouthY * r, q.Z));
        // A hint of a nose.
        Dot(face, at: new Vector2(0.02f, -0.32f), radius: 0.012f, lift: 0.0015f, face.Feature(Part.Head, SkinBuilder.Fixed(CharacterTextures.Palette(4))));
    }

    /// <summary>The low-detail face: dark oval eyes, brows and a mouth line, all flat on the head.</summary>
    private static void PaintedFeatures(FaceCanvas face)
    {
        SkinBuilder b = face.Builder;
        SkinSurface eye = face.Feature(Part.Head, SkinBuilder.Fixed(CharacterTextures.Palette(CharacterTextures.PaletteEyeDark)));
        SkinSurface dark = face.Feature(Part.Head, SkinBuilder.Fixed(CharacterTextures.Palette(CharacterTextures.PaletteDark)));
        Span<Vector3> rim = stackalloc Vector3[8];
        foreach (float side in new[] { -1f, 1f })
        {
            for (int i = 0; i < 8; i++)
            {
                float a = i / 8f * 2f * MathF.PI;
                rim[i] = face.At(side * EyeX + MathF.Sin(a) * 0.12f, EyeY + MathF.Cos(a) * 0.165f, lift: 0.002f);
            }
            b.Fan(rim, Vector3.UnitZ, eye);
            Strip(face, t => new Vector2(side * EyeX + (-0.9f + 1.8f * t) * EyeHalfW, EyeY + 0.3f), width: _ => 0.03f, steps: 2, lift: 0.002f, dark);
        }
        Strip(face, t => new Vector2((-1f + 2f * t) * 0.08f, MouthY), width: _ => 0.02f, steps: 2, lift: 0.002f, dark);
    }

    /// <summary>Every vertex of a feature at the middle of its texture (a flat colour the vertex colour tints).</summary>
    private static readonly UvMap Centred = SkinBuilder.Fixed(new Vector2(0.5f, 0.5f));

    /// <summary>An oval iris at <paramref name="at"/> (radii on the face) of half width and height <paramref name="halfSize"/>.</summary>
    private static void Iris(FaceCanvas face, Vector2 at, Vector2 halfSize, Part part, Func<Vector3, BoneWeight> weigh)
    {
        Span<Vector3> rim = stackalloc Vector3[14];
        // Three nested fans give pupil, iris and a darker rim in vertex colours.
        (float scale, byte shade, float lift)[] layers = { (1f, 95, 0.0024f), (0.78f, 235, 0.0029f), (0.42f, 40, 0.0034f) };
        foreach (var (scale, shade, lift) in layers)
        {
            for (int i = 0; i < rim.Length; i++)
            {
                float a = i / (float)rim.Length * 2f * MathF.PI;
                rim[i] = face.At(at.X + MathF.Sin(a) * halfSize.X * scale, at.Y + MathF.Cos(a) * halfSize.Y * scale, lift);
            }
            var col = new Color32(shade, shade, shade);
            var centre = scale > 0.5f && scale < 0.9f ? new Color32(150, 150, 150) : col;
            face.Builder.Fan(rim, Vector3.UnitZ, new SkinSurface(SlotEyes, centre, part, weigh, Centred), rimColor: col);
        }
    }

    /// <summary>A small round dot on the face (an eye's highlight, the nose).</summary>
    private static void Dot(FaceCanvas face, Vector2 at, float radius, float lift, SkinSurface surface)
    {
        Span<Vector3> rim = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            float a = i / 8f * 2f * MathF.PI;
            rim[i] = face.At(at.X + MathF.Sin(a) * radius, at.Y + MathF.Cos(a) * radius, lift);
        }
        face.Builder.Fan(rim, Vector3.UnitZ, surface);
    }

    /// <summary>A band along a curve on the face: <paramref name="path"/> gives the middle line, <paramref name="width"/> its thickness (radii).</summary>
    private static void Strip(FaceCanvas face, Func<float, Vector2> path, Func<float, float> width, int steps, float lift, SkinSurface surface)
    {
        for (int i = 0; i < steps; i++)
        {
            float t0 = i / (float)steps, t1 = (i + 1) / (float)steps;
            Vector2 a = path(t0), d = path(t1);
            Vector2 na = Normal(path, t0), nd = Normal(path, t1);
            float wa = width(t0) * 0.5f, wd = width(t1) * 0.5f;
            face.Builder.Quad(face.At(a.X + na.X * wa, a.Y + na.Y * wa, lift), face.At(d.X + nd.X * wd, d.Y + nd.Y * wd, lift),
                face.At(d.X - nd.X * wd, d.Y - nd.Y * wd, lift), face.At(a.X - na.X * wa, a.Y - na.Y * wa, lift), Vector3.UnitZ, surface);
        }
    }

    private static Vector2 Normal(Func<float, Vector2> path, float t)
    {
        Vector2 d = path(Math.Min(1f, t + 0.01f)) - path(Math.Max(0f, t - 0.01f));
        var n = new Vector2(-d.Y, d.X);
        return n.LengthSquared() > 1e-12f ? Vector2.Normalize(n) : Vector2.UnitY;
    }

    /// <summary>The face shapes, each a movement of some features (eye, brow and mouth parts, the chin, the neck, the hips).</summary>
    private static void Morphs(SkinBuilder b, BodyProportions p, Vector3 c)
    {
        EyeMorphs(b, c, p.HeadRadius);
        BrowMorphs(b, c, p.HeadRadius);
        MouthMorphs(b, c, p.HeadRadius);
        FigureMorphs(b, p, c);
    }

    private static bool IsEye(Part q) => q is Part.ScleraLeft or Part.ScleraRight or Part.IrisLeft or Part.IrisRight or Part.LightLeft or Part.LightRight;

    private static bool IsLash(Part q) => q is Part.LashLeft or Part.LashRight;

    private static bool IsLeft(Part q) => q is Part.ScleraLeft or Part.IrisLeft or Part.LightLeft or Part.LashLeft or Part.BrowLeft;

    /// <summary>Closing, narrowing and widening the eyes, and the pupils' size.</summary>
    private static void EyeMorphs(SkinBuilder b, Vector3 c, float r)
    {
        float eyeCentreY = c.Y + EyeY * r;
        float closedY = eyeCentreY - EyeHalfH * r * 0.45f;

        // Closing an eye folds everything of it onto a low arc; the upper lash comes down to draw that arc.
        Vector3 Close(Vector3 q, Part part, float amount)
        {
            if (!IsEye(part) && !IsLash(part))
            {
                return Vector3.Zero;
            }
            float ex = (IsLeft(part) ? -EyeX : EyeX) * r + c.X;
            float dx = (q.X - ex) / (EyeHalfW * r * 1.15f);
            float arc = closedY + 0.025f * r * (1f - dx * dx);
            float target = IsLash(part) && q.Y < eyeCentreY - EyeHalfH * r * 0.5f ? q.Y : arc + (q.Y - arc) * 0.05f;
            if (IsEye(part))
            {
                target = arc + (q.Y - arc) * 0.02f;
            }
            return new Vector3(0f, (target - q.Y) * amount, 0.0006f);
        }
        b.Morph(FaceShape.CloseEyes, (q, part) => Close(q, part, 1f));
        b.Morph(FaceShape.Blink, (q, part) => Close(q, part, 1f));
        b.Morph(FaceShape.ThinEyes, (q, part) => Close(q, part, 0.45f));

        Vector3 EyeCentre(Part part) => new((IsLeft(part) ? -EyeX : EyeX) * r + c.X, eyeCentreY, 0f);
        b.Morph(FaceShape.RoundEyes, (q, part) =>
        {
            if (!IsEye(part) && !IsLash(part))
            {
                return Vector3.Zero;
            }
            Vector3 e = EyeCentre(part);
            float grow = part is Part.IrisLeft or Part.IrisRight or Part.LightLeft or Part.LightRight ? -0.25f : 0.16f;
            return new Vector3((q.X - e.X) * grow * 0.6f, (q.Y - e.Y) * (grow + (IsLash(part) ? 0.1f : 0f)), 0f);
        });
        b.Morph(FaceShape.EyeSize, (q, part) =>
        {
            if (part is not (Part.IrisLeft or Part.IrisRight or Part.LightLeft or Part.LightRight))
            {
                return Vector3.Zero;
            }
            Vector3 e = EyeCentre(part);
            return new Vector3((q.X - e.X) * -0.6f, (q.Y - (e.Y - 0.015f * r)) * -0.6f, 0f);
        });
    }

    /// <summary>Brows: inner ends rise (gentle), drop and pinch (angry), or the brows thicken.</summary>
    private static void BrowMorphs(SkinBuilder b, Vector3 c, float r)
    {
        Vector3 Brow(Vector3 q, Part part, float innerLift, float pinch)
        {
            if (part is not (Part.BrowLeft or Part.BrowRight))
            {
                return Vector3.Zero;
            }
            float ex = (part == Part.BrowLeft ? -EyeX : EyeX) * r + c.X;
            float inner = Math.Clamp(1f - MathF.Abs(q.X - c.X) / (EyeX * r + EyeHalfW * r), 0f, 1f);
            inner = Math.Clamp((MathF.Abs(ex - c.X) + EyeHalfW * r - MathF.Abs(q.X - c.X)) / (2f * EyeHalfW * r), 0f, 1f);
            return new Vector3(-MathF.Sign(q.X - c.X) * pinch * inner * r, innerLift * inner * r - innerLift * 0.25f * (1f - inner) * r, 0f);
        }
        b.Morph(FaceShape.GentleBrows, (q, part) => Brow(q, part, 0.09f, 0f));
        b.Morph(FaceShape.AngryBrows, (q, part) => Brow(q, part, -0.1f, 0.03f));
        b.Morph(FaceShape.ThickBrows, (q, part) =>
        {
            if (part is not (Part.BrowLeft or Part.BrowRight))
            {
                return Vector3.Zero;
            }
            float mid = c.Y + (EyeY + 0.35f) * r;
            return new Vector3(0f, (q.Y - mid) * 0.9f, 0f);
        });
    }

    /// <summary>Mouth: corners up (smile) or down (frown); the inside unfolds downward when it opens.</summary>
    private static void MouthMorphs(SkinBuilder b, Vector3 c, float r)
    {
        Vector3 Corners(Vector3 q, Part part, float lift)
        {
            if (part is not (Part.Mouth or Part.MouthInside))
            {
                return Vector3.Zero;
            }
            float u = (q.X - c.X) / (0.085f * r);
            return new Vector3(u * 0.01f * r * MathF.Sign(lift), lift * r * (u * u - 0.35f), 0f);
        }
        b.Morph(FaceShape.Smile, (q, part) => Corners(q, part, 0.045f));
        b.Morph(FaceShape.Frown, (q, part) => Corners(q, part, -0.04f));
        b.Morph(FaceShape.MouthOpen, (i, q, part) => part == Part.MouthInside ? b.Unfold(i) : Vector3.Zero);
    }

    /// <summary>The shapes of the figure the face table also drives: the chin, the neck, the hips.</summary>
    private static void FigureMorphs(SkinBuilder b, BodyProportions p, Vector3 c)
    {
        float r = p.HeadRadius;
        b.Morph(FaceShape.LongChin, (q, part) =>
        {
            float dy = (q.Y - c.Y) / r;
            return part is Part.Head or Part.Mouth or Part.MouthInside && dy < -0.45f ? new Vector3(0f, -(-0.45f - dy) * 0.35f * r, 0f) : Vector3.Zero;
        });
        b.Morph(FaceShape.ThinNeck, (q, part) =>
            part == Part.Neck ? new Vector3((q.X - c.X) * -0.3f, 0f, (q.Z - c.Z + 0.01f) * -0.3f) : Vector3.Zero);
        float hipY = p.HipHeight - 0.05f;
        Vector3 Hips(Vector3 q, Part part, float k)
        {
            if (part is not (Part.Skirt or Part.Pelvis or Part.Leg or Part.Trousers) || q.Y < hipY - 0.3f || q.Y > hipY + 0.2f)
            {
                return Vector3.Zero;
            }
            float fall = 1f - MathF.Abs(q.Y - hipY) / 0.3f;
            return new Vector3(q.X * k * Math.Clamp(fall, 0f, 1f), 0f, 0f);
        }
        b.Morph(FaceShape.ThickHips, (q, part) => Hips(q, part, 0.16f));
        b.Morph(FaceShape.ThinHips, (q, part) => Hips(q, part, -0.12f));
    }
}
