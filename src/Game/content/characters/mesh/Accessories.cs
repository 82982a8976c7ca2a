/*
 * Builds head and neck accessories from simple shapes and hangs them on a character's hair object.
 * AddTo picks the item belonging to a hairstyle and AddExtra one chosen freely; both go through
 * Item, which creates a child object and takes its mesh and material from two static caches. Mesh
 * builders work in head radii about the head's centre. Place converts a part to the holder's
 * space, scaling it along its own axes first, then rotating, then moving it. Arc, Ring and Bow
 * return geometry already converted, so it must not go through Place again.
 */
using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Platform;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Content.Characters.Meshes;

/// <summary>Things worn on the head and neck: glasses, headphones, ribbons, a scrunchie, a flower, a scarf, a bandana, a fedora, a headband, cat ears.</summary>
internal static class Accessories
{
    /// <summary>
    /// Keyed by name alone. The instances are shared, so changing one changes it on each object
    /// that wears it.
    /// </summary>
    private static readonly Dictionary<string, Material> Materials = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by item name and exact head radius, so characters with the same head size share one
    /// mesh.
    /// </summary>
    private static readonly Dictionary<(string, float), Mesh> Meshes = new();

    /// <summary>
    /// Colour and doubleSided matter only on the first request for a name; later requests get the
    /// stored material whatever they pass. A new colour therefore needs a new name.
    /// </summary>
    public static Material MaterialOf(string name, Color color, bool doubleSided = false)
    {
        // The lock covers lookup and insertion together, so two threads cannot both create a
        // material for one name.
        lock (Materials)
        {
            if (!Materials.TryGetValue(name, out Material? m))
            {
                m = new Material(color, name) { DoubleSided = doubleSided };
                Materials[name] = m;
            }
            return m;
        }
    }

    /// <summary>Adds the accessory objects of a hairstyle, in the order the dressing code finds them.</summary>
    public static void AddTo(SceneObject hairstyle, bool male, int index, float r)
    {
        // Pairs with no case here add nothing. The index is only meaningful together with the male
        // flag.
        switch ((male, index))
        {
            case (false, 0):
                // Here the glasses hang one level deeper, under Frame, and not directly on the
                // hairstyle.
                SceneObject frame = hairstyle.CreateChild("Frame");
                Item(frame, "Glasses", r, Glasses, "glasses", Color.FromBytes(40, 36, 44));
                break;
            case (false, 1):
                Item(hairstyle, "Headphones", r, Headphones, "headphones", Color.FromBytes(236, 120, 160));
                break;
            case (false, 2):
                // The ribbons are the fourth child: three anchors of the tails come first.
                hairstyle.CreateChild("TailAnchorLeft", new Vector3(-0.85f * r, 0.4f * r, -0.35f * r));
                hairstyle.CreateChild("TailAnchorRight", new Vector3(0.85f * r, 0.4f * r, -0.35f * r));
                hairstyle.CreateChild("CrownAnchor", new Vector3(0f, 1.05f * r, 0f));
                Item(hairstyle, "Ribbons", r, TwinRibbons, "ribbon red", Color.FromBytes(214, 38, 56));
                break;
            case (false, 11):
                // The lambda fixes the ring's shape and leaves only the radius open, which is the
                // form Item needs. The ring lies behind the head, one radius back from its centre.
                Item(hairstyle, "Scrunchie", r, rr => Ring(new Vector3(0f, -0.3f, -1.0f), 0.26f, 0.08f, Vector3.UnitZ, rr), "scrunchie", Color.FromBytes(240, 150, 190));
                break;
            case (false, 13):
                Item(hairstyle, "Flower", r, Flower, "flower", Color.FromBytes(250, 246, 240));
                break;
            case (false, 14):
                Item(hairstyle, "BlueScarf", r, Scarf, "scarf blue", Color.FromBytes(60, 110, 200));
                break;
            case (false, 16):
                Item(hairstyle, "Headband", r, rr => Arc(1.12f, 0.45f, 0.07f, rr), "headband", Color.FromBytes(250, 240, 120));
                break;
            case (true, 4):
                Item(hairstyle, "Glasses", r, Glasses, "glasses", Color.FromBytes(30, 30, 34));
                break;
            case (true, 8):
                Item(hairstyle, "Bandana", r, Bandana, "bandana cyan", Color.FromBytes(40, 200, 215));
                break;
            case (true, 9):
                Item(hairstyle, "Fedora", r, Fedora, "fedora", Color.FromBytes(70, 60, 54));
                break;
        }
    }

    /// <summary>
    /// An accessory worn with any hairstyle (glasses, cat ears, headphones), as a child of the hair holder named after
    /// its kind, in its own colour.
    /// </summary>
    public static SceneObject AddExtra(SceneObject holder, ExtraAccessory kind, float r, Color color)
    {
        // The colour is part of the material name, so each tint gets its own material. Two
        // decimals are kept: 0.501 and 0.504 give the same key and share one. The mesh does not
        // depend on the colour and is still shared by item name.
        string key = $"extra {kind} {color.R:0.00} {color.G:0.00} {color.B:0.00}";
        return kind switch
        {
            ExtraAccessory.Glasses => Item(holder, "Glasses", r, Glasses, key, color),
            ExtraAccessory.CatEars => Item(holder, "CatEars", r, CatEars, key, color),
            _ => Item(holder, "Headphones", r, Headphones, key, color),
        };
    }

    /// <summary>Two pointed ears on a thin band, a little forward of the crown.</summary>
    private static Mesh CatEars(float r)
    {
        var parts = new List<MeshPart>();
        foreach (float s in new[] { -1f, 1f })
        {
            // For the right ear (s = 1) the turn about Z is negative, which leans the tip outward;
            // the left ear mirrors it. The small turn about X leans both slightly back.
            Quaternion tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -s * 0.38f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.1f);
            parts.Add(new MeshPart(Mesh.Frustum(0.28f, 0.02f, 0.5f, 4), Place(r, new Vector3(s * 0.55f, 1.02f, 0.05f), new Vector3(1f, 1f, 0.45f), tilt)));
            // A smaller pink shape, set 0.07 further forward so that it shows in front of the
            // outer ear.
            parts.Add(new MeshPart(Mesh.Frustum(0.17f, 0.01f, 0.34f, 4), Place(r, new Vector3(s * 0.56f, 1.0f, 0.12f), new Vector3(1f, 1f, 0.3f), tilt), new Color32(250, 180, 196)));
        }
        // The band is already scaled and moved by Arc, hence the identity matrix; Place would
        // apply the radius and offset twice.
        parts.Add(new MeshPart(Arc(1.1f, 0.2f, 0.05f, r), Matrix4x4.Identity));
        return Mesh.Combine(parts, "cat ears");
    }

    /// <summary>
    /// The name serves both as the child's name and as the mesh cache key, so one name must always
    /// go with one build function.
    /// </summary>
    private static SceneObject Item(SceneObject parent, string name, float r, Func<float, Mesh> build, string material, Color color)
    {
        SceneObject o = parent.CreateChild(name);
        var mr = o.Add<MeshRenderer>();
        mr.Mesh = Cached(name, r, build);
        mr.Material = MaterialOf(material, color);
        return o;
    }

    private static Mesh Cached(string name, float r, Func<float, Mesh> build)
    {
        // The mesh is built while the lock is held, so a second caller waits for it instead of
        // building it again.
        lock (Meshes)
        {
            if (!Meshes.TryGetValue((name, r), out Mesh? m))
            {
                m = build(r);
                Meshes[(name, r)] = m;
            }
            return m;
        }
    }

    // Everything below is laid out in head radii about the head's centre, then moved into the hair holder's space.
    private static Matrix4x4 Place(float r, Vector3 at, Vector3? scale = null, Quaternion? rot = null) =>
        Matrix4x4.CreateScale((scale ?? Vector3.One) * r) * Matrix4x4.CreateFromQuaternion(rot ?? Quaternion.Identity) *
        Matrix4x4.CreateTranslation(at * r + HairCatalog.HolderToCentre(r));

    private static Mesh Glasses(float r)
    {
        var parts = new List<MeshPart>();
        foreach (float s in new[] { -1f, 1f })
        {
            // The lens centre follows the face surface at the eye and stands 0.06 in front of it,
            // which keeps the frame from sinking into the face.
            Vector3 c = new(s * HeadMesh.EyeX, HeadMesh.EyeY, HeadMesh.SurfaceZ(s * HeadMesh.EyeX, HeadMesh.EyeY) + 0.06f);
            // w and h are half sizes, so each rim is 0.4 wide and 0.34 high; t is the bar
            // thickness.
            float w = 0.2f, h = 0.17f, t = 0.025f;
            parts.Add(new MeshPart(Mesh.Box(1f, 1f, 1f), Place(r, c + new Vector3(0, h, 0), new Vector3(w * 2f, t, t))));
            parts.Add(new MeshPart(Mesh.Box(1f, 1f, 1f), Place(r, c + new Vector3(0, -h, 0), new Vector3(w * 2f, t, t))));
            parts.Add(new MeshPart(Mesh.Box(1f, 1f, 1f), Place(r, c + new Vector3(-w, 0, 0), new Vector3(t, h * 2f, t))));
            parts.Add(new MeshPart(Mesh.Box(1f, 1f, 1f), Place(r, c + new Vector3(w, 0, 0), new Vector3(t, h * 2f, t))));
            // Arm back to the ear.
            parts.Add(new MeshPart(Mesh.Box(1f, 1f, 1f), Place(r, new Vector3(s * 0.97f, HeadMesh.EyeY + 0.1f, 0.35f), new Vector3(t, t, 0.75f))));
        }
        // The bridge takes its depth from the face surface at the middle, not from the eyes,
        // because the surface depth differs there.
        parts.Add(new MeshPart(Mesh.Box(1f, 1f, 1f), Place(r, new Vector3(0f, HeadMesh.EyeY + 0.05f, HeadMesh.SurfaceZ(0f, HeadMesh.EyeY) + 0.05f), new Vector3(0.22f, 0.025f, 0.025f))));
        return Mesh.Combine(parts, "glasses");
    }

    private static Mesh Headphones(float r)
    {
        var parts = new List<MeshPart>();
        foreach (float s in new[] { -1f, 1f })
        {
            // A quarter turn about Z lays the cylinder's axis along X, so the flat faces point to
            // the sides.
            Quaternion side = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.5f);
            parts.Add(new MeshPart(Mesh.Cylinder(0.3f, 0.14f, 14), Place(r, new Vector3(s * 1.1f, -0.05f, -0.02f), null, side)));
            // A darker cap reaching from 1.16 to 1.22, while the cup ends at 1.17: it overlaps
            // slightly and stands out by 0.05.
            parts.Add(new MeshPart(Mesh.Cylinder(0.22f, 0.06f, 12), Place(r, new Vector3(s * 1.19f, -0.05f, -0.02f), null, side), new Color32(60, 60, 66)));
        }
        parts.Add(new MeshPart(Arc(1.22f, 0.0f, 0.08f, r), Matrix4x4.Identity));
        return Mesh.Combine(parts, "headphones");
    }

    /// <summary>A band over the top of the head from ear to ear (radius and thickness in head units).</summary>
    private static Mesh Arc(float radius, float lift, float thick, float r)
    {
        var b = new MeshBuilder();
        const int steps = 16, seg = 6;
        // One ring more than there are steps, because the arch is open at its ends. The rings
        // themselves are closed, so they need no doubled vertex.
        var rings = new int[steps + 1, seg];
        for (int i = 0; i <= steps; i++)
        {
            // Runs from -90 to 90 degrees: x goes from -radius to radius and the top is reached at
            // i = 8. Both ends finish at the height given by lift.
            float a = -MathF.PI * 0.5f + MathF.PI * i / steps;
            var c = new Vector3(MathF.Sin(a) * radius, MathF.Cos(a) * radius + lift, -0.05f) * r + HairCatalog.HolderToCentre(r);
            var outward = new Vector3(MathF.Sin(a), MathF.Cos(a), 0f);
            for (int j = 0; j < seg; j++)
            {
                float t = j / (float)seg * 2f * MathF.PI;
                Vector3 n = outward * MathF.Cos(t) + Vector3.UnitZ * MathF.Sin(t);
                // The 2.2 stretches the cross-section along Z only, since outward has no Z part. A
                // thickness of 0.08 becomes 0.08 outward and 0.176 to front and back, a flat band
                // and not a round tube.
                rings[i, j] = b.Vertex(c + n * thick * r * new Vector3(1f, 1f, 2.2f), n, new Vector2(j / (float)seg, i / (float)steps));
            }
        }
        for (int i = 0; i < steps; i++)
        {
            for (int j = 0; j < seg; j++)
            {
                // The modulo joins the last side of the tube to the first.
                int j1 = (j + 1) % seg;
                b.Quad(rings[i, j], rings[i, j1], rings[i + 1, j1], rings[i + 1, j]);
            }
        }
        return b.ToMesh("band");
    }

    /// <summary>A ring (torus) round an axis.</summary>
    private static Mesh Ring(Vector3 centre, float radius, float tube, Vector3 axis, float r)
    {
        var b = new MeshBuilder();
        const int around = 14, seg = 6;
        // A helper direction nearly parallel to the axis would give a cross product near zero that
        // cannot be normalised, so X takes over when the axis is close to Y. For the Z axis the
        // ring lies in the XY plane.
        Vector3 u = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        Vector3 v = Vector3.Cross(axis, u);
        var idx = new int[around, seg];
        for (int i = 0; i < around; i++)
        {
            float a = i / (float)around * 2f * MathF.PI;
            Vector3 dir = u * MathF.Cos(a) + v * MathF.Sin(a);
            for (int j = 0; j < seg; j++)
            {
                float t = j / (float)seg * 2f * MathF.PI;
                Vector3 n = dir * MathF.Cos(t) + axis * MathF.Sin(t);
                Vector3 p = (centre + dir * radius + n * tube) * r + HairCatalog.HolderToCentre(r);
                idx[i, j] = b.Vertex(p, n, Vector2.Zero);
            }
        }
        for (int i = 0; i < around; i++)
        {
            for (int j = 0; j < seg; j++)
            {
                // Both indices wrap, since the ring is closed round its axis as well as round its
                // tube; 14 by 6 vertices are enough without a doubled seam.
                b.Quad(idx[i, j], idx[i, (j + 1) % seg], idx[(i + 1) % around, (j + 1) % seg], idx[(i + 1) % around, j]);
            }
        }
        return b.ToMesh("ring");
    }

    /// <summary>
    /// Position and size are in head radii. Each part's offset is rotated by turn as well as the
    /// part itself, so the bow turns as one piece about its knot.
    /// </summary>
    private static Mesh Bow(Vector3 at, float size, Quaternion turn, float r)
    {
        var parts = new List<MeshPart>();
        foreach (float s in new[] { -1f, 1f })
        {
            parts.Add(new MeshPart(Mesh.Sphere(1f, 10, 6), Place(r, at + Vector3.Transform(new Vector3(s * size * 0.9f, 0f, 0f), turn), new Vector3(size, size * 0.6f, size * 0.35f), turn)));
            // The tail's own slant is applied first and turn after it, so the two ends spread
            // apart in the bow's plane whichever way it faces. For size 0.22 a tail is about 0.31
            // long.
            parts.Add(new MeshPart(Mesh.Box(1f, 1f, 1f), Place(r, at + Vector3.Transform(new Vector3(s * size * 0.4f, -size * 1.1f, 0f), turn), new Vector3(size * 0.5f, size * 1.4f, size * 0.12f), turn * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, s * 0.3f))));
        }
        parts.Add(new MeshPart(Mesh.Sphere(1f, 8, 6), Place(r, at, new Vector3(size * 0.45f), turn)));
        return Mesh.Combine(parts, "bow");
    }

    private static Mesh TwinRibbons(float r)
    {
        // Each bow is turned 1.3 radians about Y, nearly a quarter turn, so that it faces out to
        // its own side. Bow has already converted the parts, hence the identity matrices.
        var parts = new List<MeshPart>
        {
            new(Bow(new Vector3(-0.95f, 0.5f, -0.35f), 0.22f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -1.3f), r), Matrix4x4.Identity),
            new(Bow(new Vector3(0.95f, 0.5f, -0.35f), 0.22f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.3f), r), Matrix4x4.Identity),
        };
        return Mesh.Combine(parts, "ribbons");
    }

    private static Mesh Flower(float r)
    {
        var parts = new List<MeshPart>();
        Vector3 c = new(0.42f, 1.15f, -0.15f);
        for (int i = 0; i < 5; i++)
        {
            // Petals stand 72 degrees apart: for i = 1 the offset is about (0.04, 0.124) before it
            // is rotated to the flower's facing.
            float a = i / 5f * 2f * MathF.PI;
            var off = new Vector3(MathF.Cos(a) * 0.13f, MathF.Sin(a) * 0.13f, 0f);
            Quaternion face = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f);
            parts.Add(new MeshPart(Mesh.Sphere(1f, 8, 6), Place(r, c + Vector3.Transform(off, face), new Vector3(0.1f, 0.1f, 0.04f), face)));
        }
        // The offset points along the flower's facing, 0.6 radians round from Z, and so lifts the
        // yellow centre out in front of the petals.
        parts.Add(new MeshPart(Mesh.Sphere(1f, 8, 6), Place(r, c + new Vector3(0.02f, 0f, 0.03f), new Vector3(0.06f)), new Color32(250, 210, 60)));
        return Mesh.Combine(parts, "flower");
    }

    private static Mesh Scarf(float r)
    {
        // The wrap spans heights -1.76 to -1.34, below the head. The hanging end sits in front and
        // to one side, tipped so that its lower edge goes back towards the chest.
        var parts = new List<MeshPart>
        {
            new(Mesh.Frustum(0.55f, 0.48f, 0.42f, 14), Place(r, new Vector3(0f, -1.55f, -0.05f))),
            new(Mesh.RoundedBox(new Vector3(0.32f, 0.95f, 0.1f), 0.04f, 2), Place(r, new Vector3(0.25f, -2.1f, 0.55f), null, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.15f))),
        };
        return Mesh.Combine(parts, "scarf");
    }

    private static Mesh Bandana(float r)
    {
        // The band has no caps, since they would be discs cutting through the head. The two ends
        // behind it tilt opposite ways and spread downwards; their different lengths and angles
        // keep the knot from looking mirrored.
        var parts = new List<MeshPart>
        {
            new(Mesh.Frustum(1.13f, 1.1f, 0.26f, 20, capped: false), Place(r, new Vector3(0f, 0.5f, -0.02f), new Vector3(1f, 1f, 0.98f))),
            new(Mesh.Box(1f, 1f, 1f), Place(r, new Vector3(0.1f, 0.3f, -1.15f), new Vector3(0.14f, 0.5f, 0.06f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f))),
            new(Mesh.Box(1f, 1f, 1f), Place(r, new Vector3(-0.1f, 0.3f, -1.15f), new Vector3(0.14f, 0.45f, 0.06f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.35f))),
        };
        return Mesh.Combine(parts, "bandana");
    }

    private static Mesh Fedora(float r)
    {
        // The crown is 0.7 high about 0.85, so its base rests at 0.5, the height of the brim. The
        // dark hatband follows the crown's taper about 0.02 further out; at an equal radius the
        // two surfaces would coincide and flicker.
        var parts = new List<MeshPart>
        {
            new(Mesh.Cylinder(1.55f, 0.05f, 24), Place(r, new Vector3(0f, 0.5f, -0.05f), new Vector3(1f, 1f, 0.92f))),
            new(Mesh.Frustum(1.12f, 0.9f, 0.7f, 20), Place(r, new Vector3(0f, 0.85f, -0.05f), new Vector3(1f, 1f, 0.9f))),
            new(Mesh.Frustum(1.13f, 1.09f, 0.14f, 20, capped: false), Place(r, new Vector3(0f, 0.6f, -0.05f), new Vector3(1f, 1f, 0.9f)), new Color32(40, 34, 30)),
        };
        return Mesh.Combine(parts, "fedora");
    }
}
