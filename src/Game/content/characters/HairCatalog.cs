using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Game.Content.Characters.Meshes;
using Veyla.Platform;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Content.Characters;

/// <summary>
/// Every hairstyle of the shared rig, by index: nineteen for the girls' (and women's) bodies, thirteen for the boys'
/// (and men's). A hairstyle is a scene object under the head's hair holder that draws one hair mesh; some carry an
/// accessory object (see <see cref="AccessoryPath"/>), placed where the dressing code looks for it.
/// </summary>
public static class HairCatalog
{
    public const int GirlCount = 19;
    public const int BoyCount = 13;

    public static int Count(bool male) => male ? BoyCount : GirlCount;

    private static readonly string[] Girls =
    {
        "a chin-length bob, with glasses", "long straight hair, with headphones", "twin tails tied with ribbons", "a high ponytail",
        "a princess cut: blunt bangs, straight side locks, long back", "a short pixie cut", "a side ponytail", "two buns",
        "long waves parted at the side", "two braids over the shoulders", "shoulder length, bangs swept aside",
        "a low ponytail with a scrunchie", "very long hair with a sprout on top", "a top bun with a flower",
        "long hair, with a blue scarf", "drill curls in twin tails", "a short bob with a headband", "messy medium hair (hoodie)",
        "a long ponytail (hoodie)",
    };

    private static readonly string[] Boys =
    {
        "short and neat", "spiky", "medium, side parted", "a buzz cut", "messy, with glasses", "slicked back", "shaggy and long",
        "a short crest", "spiky, with a bandana", "short, with a fedora", "curtains parted in the middle", "short and full (hoodie)",
        "spiky and full (hoodie)",
    };

    public static string Describe(bool male, int index) => (male ? Boys : Girls)[index];

    /// <summary>Name of hairstyle object <paramref name="index"/>.</summary>
    public static string ObjectName(int index) => "Hairstyle" + index.ToString("00");

    /// <summary>
    /// Where a hairstyle's accessory sits below the hairstyle object, or null when it has none: the glasses of girl 0
    /// ("Frame/Glasses"), headphones of girl 1, the ribbons as fourth child of girl 2, the first child of girls 11 and
    /// 13 and boy 4, the blue scarf of girl 14, the bandana of boy 8, the fedora of boy 9.
    /// </summary>
    public static string? AccessoryPath(bool male, int index) => (male, index) switch
    {
        (false, 0) => "Frame/Glasses",
        (false, 1) => "Headphones",
        (false, 2) => "Ribbons",
        (false, 11) => "Scrunchie",
        (false, 13) => "Flower",
        (false, 14) => "BlueScarf",
        (true, 4) => "Glasses",
        (true, 8) => "Bandana",
        (true, 9) => "Fedora",
        _ => null,
    };

    /// <summary>Hairstyles worn with the hoodie shown.</summary>
    public static bool WearsHoodie(bool male, int index) => male ? index is 11 or 12 : index is 17 or 18;

    private static readonly Dictionary<(bool, int, float, bool), Mesh> Meshes = new();

    /// <summary>Name of the low-detail hair under a hairstyle object.</summary>
    public const string LowName = CharacterRig.LowHairName;

    /// <summary>The hair mesh of a style, in the hair holder's space for a head of radius <paramref name="r"/>; <paramref name="low"/> for distance.</summary>
    internal static Mesh MeshOf(bool male, int index, float r, bool low = false)
    {
        lock (Meshes)
        {
            if (!Meshes.TryGetValue((male, index, r, low), out Mesh? m))
            {
                var h = new HairBuilder(r, HolderToCentre(r), low);
                if (male)
                {
                    Boy(h, index);
                }
                else
                {
                    Girl(h, index);
                }
                m = h.ToMesh((male ? "boy" : "girl") + " hair " + index + (low ? " (low)" : ""));
                Meshes[(male, index, r, low)] = m;
            }
            return m;
        }
    }

    /// <summary>Veyla's own hair: long and dark, straight bangs, side locks, a bow at the back.</summary>
    internal static Mesh VeylaHair(float r)
    {
        lock (Meshes)
        {
            if (!Meshes.TryGetValue((false, -1, r, false), out Mesh? m))
            {
                var h = new HairBuilder(r, HolderToCentre(r));
                h.Cap(1.1f, -0.2f).Bangs(9, 0.33f, 1.75f, 0.3f, blunt: true).SideLocks(-1.5f, 0.34f, 0.32f)
                    .Back(-3.4f, 2.25f, 1.22f, 0.55f, 9, 0.1f, 0.1f);
                m = h.ToMesh("Veyla hair");
                Meshes[(false, -1, r, false)] = m;
            }
            return m;
        }
    }

    /// <summary>The hair holder sits a little above the head's centre.</summary>
    internal static Vector3 HolderToCentre(float r) => new(0f, -0.05f * r, 0f);

    private static void Girl(HairBuilder h, int i)
    {
        static Vector3 V(float x, float y, float z) => new(x, y, z);
        switch (i)
        {
            case 0:
                // A bob with shape: an under layer tucked in toward the nape and shorter at the back, a layer over it
                // ending in soft points, a wispy fringe and tapered locks framing the face.
                h.Cap(1.1f, -0.18f, puff: 0.03f)
                    .Back(-1.0f, 2.45f, 1.15f, 0.55f, 11, 0.08f, inward: 0.12f, nape: 0.14f, pointDepth: 0.45f)
                    .Back(-0.45f, 2.6f, 1.21f, 0.62f, 7, 0.06f, inward: 0.03f, nape: 0.06f, pointDepth: 0.7f)
                    .Bangs(9, 0.28f, 1.8f, 0.27f, sweep: 0.08f)
                    .SideLocks(-1.05f, 0.34f, 0.4f);
                break;
            case 1: h.Cap().Back(-3.2f, 2.2f, 1.2f).Bangs(7, 0.32f).SideLocks(-1.3f); break;
            case 2:
                h.Cap().Back(-0.5f, 2.4f, 1.12f, 0.55f, 5).Bangs(6, 0.3f);
                h.Tube(V(-0.85f, 0.45f, -0.35f), V(-1.45f, 0.2f, -0.55f), V(-1.25f, -2.5f, -0.45f), 0.26f, 0.06f);
                h.Tube(V(0.85f, 0.45f, -0.35f), V(1.45f, 0.2f, -0.55f), V(1.25f, -2.5f, -0.45f), 0.26f, 0.06f);
                break;
            case 3:
                h.Cap(1.1f, -0.3f).Bangs(7, 0.26f).Back(-0.35f, 2.2f, 1.1f, 0.55f, 5);
                h.Tube(V(0f, 0.75f, -0.85f), V(0f, 1.0f, -1.7f), V(0f, -2.0f, -1.35f), 0.3f, 0.08f, swell: 0.45f);
                break;
            case 4: h.Cap().Bangs(9, 0.34f, 1.75f, 0.3f, blunt: true).SideLocks(-1.0f, 0.3f).Back(-3.0f, 2.3f, 1.14f, 0.55f, 0); break;
            case 5: h.Cap(1.1f, -0.35f, puff: 0.05f).Bangs(5, 0.18f, 1.6f, 0.36f, sweep: 0.3f).Back(-0.55f, 2.4f, 1.1f, 0.55f, 6); break;
            case 6:
                h.Cap().Bangs(7, 0.3f, sweep: -0.2f).Back(-0.5f, 2.4f, 1.12f, 0.55f, 5);
                h.Tube(V(0.8f, 0.5f, -0.5f), V(1.45f, 0.25f, -0.65f), V(1.2f, -2.0f, -0.3f), 0.28f, 0.07f);
                break;
            case 7: h.Cap().Bangs(7, 0.28f).Back(-0.4f, 2.4f, 1.12f, 0.55f, 5).Ball(V(-0.62f, 0.85f, -0.4f), 0.38f).Ball(V(0.62f, 0.85f, -0.4f), 0.38f); break;
            case 8: h.Cap(1.12f, -0.2f, puff: 0.04f).Bangs(5, 0.35f, 1.5f, 0.4f, sweep: 0.35f).SideLocks(-1.6f, 0.36f).Back(-2.8f, 2.3f, 1.38f, 0.55f, 9); break;
            case 9:
                h.Cap().Bangs(7, 0.28f).Back(-0.6f, 2.4f, 1.12f, 0.55f, 5);
                h.Tube(V(-0.75f, -0.2f, -0.55f), V(-1.05f, -1.0f, -0.2f), V(-0.95f, -2.4f, 0.2f), 0.17f, 0.08f, braid: 0.45f, steps: 14, swell: 0f);
                h.Tube(V(0.75f, -0.2f, -0.55f), V(1.05f, -1.0f, -0.2f), V(0.95f, -2.4f, 0.2f), 0.17f, 0.08f, braid: 0.45f, steps: 14, swell: 0f);
                break;
            case 10: h.Cap().Bangs(6, 0.32f, 1.7f, 0.34f, sweep: 0.45f).SideLocks(-1.3f).Back(-1.45f, 2.4f, 1.3f, 0.55f, 8); break;
            case 11:
                h.Cap(1.1f, -0.2f).Bangs(7, 0.28f).Back(-0.3f, 2.2f, 1.1f, 0.55f, 0);
                h.Tube(V(0f, -0.3f, -0.95f), V(0f, -0.9f, -1.3f), V(0f, -2.6f, -1.05f), 0.22f, 0.06f);
                break;
            case 12:
                h.Cap().Bangs(7, 0.3f).SideLocks(-1.8f).Back(-4.2f, 2.2f, 1.18f, 0.55f, 9);
                h.Strand(V(0f, 1.08f, 0.1f), V(0.05f, 1.55f, 0.3f), V(0.28f, 1.45f, 0.55f), 0.16f, 0.05f, Vector3.UnitZ);
                break;
            case 13: h.Cap(1.1f, -0.1f).Bangs(5, 0.25f).SideLocks(-0.6f, 0.22f).Ball(V(0f, 1.05f, -0.35f), 0.42f); break;
            case 14: h.Cap().Bangs(6, 0.3f, sweep: 0.2f).SideLocks(-1.4f).Back(-3.0f, 2.2f, 1.22f); break;
            case 15:
                h.Cap().Bangs(7, 0.3f).Back(-0.5f, 2.4f, 1.12f, 0.55f, 5);
                h.Tube(V(-0.8f, 0.6f, -0.35f), V(-1.5f, 0.3f, -0.5f), V(-1.3f, -2.2f, -0.4f), 0.2f, 0.16f, braid: 0.7f, steps: 16, swell: 0.2f);
                h.Tube(V(0.8f, 0.6f, -0.35f), V(1.5f, 0.3f, -0.5f), V(1.3f, -2.2f, -0.4f), 0.2f, 0.16f, braid: 0.7f, steps: 16, swell: 0.2f);
                break;
            case 16: h.Cap().Back(-0.7f, 2.6f, 1.15f, 0.55f, 0).Bangs(7, 0.22f); break;
            case 17: h.Cap(1.12f, -0.2f, puff: 0.08f).Spikes(10, 0.35f, 1.4f, 0.1f, 11).Back(-1.1f, 2.4f, 1.25f, 0.55f, 10).Bangs(6, 0.3f); break;
            default:
                h.Cap(1.1f, -0.25f).Bangs(7, 0.3f).Back(-0.3f, 2.2f, 1.1f, 0.55f, 4);
                h.Tube(V(0f, 0.55f, -0.95f), V(0f, 0.6f, -1.8f), V(0f, -3.1f, -1.35f), 0.3f, 0.07f, swell: 0.35f);
                break;
        }
    }

    private static void Boy(HairBuilder h, int i)
    {
        static Vector3 V(float x, float y, float z) => new(x, y, z);
        switch (i)
        {
            case 0: h.Cap(1.1f, -0.3f, hairline: 0.5f).Bangs(6, 0.12f, 1.5f, 0.36f).Back(-0.45f, 2.6f, 1.1f, 0.55f, 6, 0.08f); break;
            case 1: h.Cap(1.08f, -0.3f).Spikes(16, 0.45f, 1.2f, 0.35f, 5).Bangs(5, 0.18f, 1.5f, 0.36f); break;
            case 2: h.Cap(1.1f, -0.25f, puff: 0.05f).Bangs(5, 0.28f, 1.5f, 0.4f, sweep: 0.5f).Back(-0.7f, 2.5f, 1.15f, 0.55f, 7); break;
            case 3: h.Cap(1.04f, -0.4f, hairline: 0.55f); break;
            case 4: h.Cap(1.12f, -0.3f, puff: 0.08f).Spikes(8, 0.25f, 1.5f, 0.1f, 9).Bangs(6, 0.25f).Back(-0.6f, 2.5f, 1.15f, 0.55f, 8); break;
            case 5:
                h.Cap(1.12f, -0.35f, hairline: 0.6f, puff: 0.06f).Back(-0.5f, 2.8f, 1.12f, 0.55f, 4);
                h.Strand(V(0f, 0.65f, 0.8f), V(0f, 1.15f, 0.7f), V(0f, 1.05f, -0.3f), 0.8f, 0.15f, Vector3.UnitY);
                break;
            case 6: h.Cap(1.12f, -0.25f).Bangs(7, 0.35f).SideLocks(-0.8f, 0.3f).Back(-1.1f, 2.5f, 1.25f, 0.55f, 9); break;
            case 7:
                h.Cap(1.03f, -0.4f, hairline: 0.55f);
                for (int k = 0; k < 6; k++)
                {
                    float z = 0.7f - k * 0.32f;
                    h.Strand(V(0f, 1.0f - MathF.Abs(z) * 0.3f, z), V(0f, 1.3f, z - 0.1f), V(0f, 1.35f - k * 0.05f, z - 0.35f), 0.4f, 0.12f, Vector3.UnitY);
                }
                break;
            case 8: h.Cap(1.08f, -0.3f).Spikes(12, 0.4f, 1.1f, 0.35f, 8).Bangs(5, 0.15f); break;
            case 9: h.Cap(1.1f, -0.3f, hairline: 0.5f).Bangs(6, 0.15f, 1.5f, 0.36f).Back(-0.5f, 2.6f, 1.1f, 0.55f, 6); break;
            case 10:
                h.Cap(1.1f, -0.25f).Back(-0.6f, 2.5f, 1.14f, 0.55f, 7);
                h.Bangs(3, 0.32f, 0.7f, 0.42f, sweep: -0.5f);
                foreach (float s in new[] { -1f, 1f })
                {
                    h.Strand(V(s * 0.2f, 0.7f, 0.85f), V(s * 0.7f, 0.7f, 1.05f), V(s * 1.0f, -0.1f, 0.75f), 0.45f, 0.08f, V(s * 0.3f, 0.2f, 1f));
                }
                break;
            case 11: h.Cap(1.14f, -0.3f, hairline: 0.48f, puff: 0.06f).Bangs(7, 0.2f, 1.6f, 0.36f).Back(-0.55f, 2.6f, 1.14f, 0.55f, 7); break;
            default: h.Cap(1.12f, -0.3f, puff: 0.05f).Spikes(18, 0.42f, 1.3f, 0.3f, 12).Bangs(6, 0.22f); break;
        }
    }

    /// <summary>Creates hairstyle object <paramref name="index"/> under <paramref name="holder"/>, with its accessory if it has one.</summary>
    internal static SceneObject Create(SceneObject holder, bool male, int index, float r, Material hair)
    {
        SceneObject o = holder.CreateChild(ObjectName(index));
        var renderer = o.Add<MeshRenderer>();
        renderer.Mesh = MeshOf(male, index, r);
        renderer.Material = hair;
        Accessories.AddTo(o, male, index, r);
        // Last, so the accessories keep their places among the children.
        SceneObject low = o.CreateChild(LowName);
        var lowRenderer = low.Add<MeshRenderer>();
        lowRenderer.Mesh = MeshOf(male, index, r, low: true);
        lowRenderer.Material = hair;
        DetailMeshes.Show(renderer, lowRenderer, DetailLevel.Full);
        return o;
    }
}
