using Veyla.Game.Appearance;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Content.Characters;

/// <summary>
/// Materials of the bodies, shared where they can be (a uniform at a blood level, a skin tone with its stockings, a
/// face) and made per character where a colour is its own (eyes, hair).
/// </summary>
public static class CharacterMaterials
{
    private static readonly Dictionary<string, Material> Shared = new(StringComparer.Ordinal);

    /// <summary>The uniform slot: white, so the mesh's colours show, with the blood overlay of <paramref name="blood"/> (0 to 3).</summary>
    public static Material Uniform(int blood = 0) => Get($"uniform/{blood}", () => new Material(Color.White, "uniform") { MainTexture = CharacterTextures.Uniform(Math.Clamp(blood, 0, 3)) });

    /// <summary>The body slot: skin, stockings, and blood on the hands at <paramref name="blood"/>.</summary>
    public static Material Body(SkinTone skin, Stockings stockings, int blood = 0) =>
        Get($"body/{skin}/{stockings}/{blood}", () => new Material(Color.White, "body") { MainTexture = CharacterTextures.Body(skin, stockings, Math.Clamp(blood, 0, 3)) });

    /// <summary>The head slot: the face texture.</summary>
    public static Material Head(SkinTone skin, bool bruised = false, bool boy = false) =>
        Get($"head/{skin}/{bruised}/{boy}", () => new Material(Color.White, "head") { MainTexture = CharacterTextures.Face(skin, bruised, boy) });

    /// <summary>The eye highlight: plain white that ignores the light.</summary>
    public static Material EyeLight() => Get("eyelight", () => new Material(Color.White, "eye light") { Shading = Shading.Unlit });

    /// <summary>A character's own eye material (its colour is the eye colour).</summary>
    public static Material Eyes(Color color) => new(color, "eyes") { Shading = Shading.Smooth };

    /// <summary>A hair material of a colour (shared per colour).</summary>
    public static Material Hair(Color color) =>
        Get($"hair/{color.R:0.###}/{color.G:0.###}/{color.B:0.###}", () => new Material(color, "hair") { DoubleSided = true });

    public static Material Bookbag() => Get("bookbag", () => new Material(Color.White, "bookbag"));

    public static Material Hoodie() => Get("hoodie", () => new Material(Color.White, "hoodie"));

    public static Material Mark(Color color) => Get($"mark/{color.R}/{color.B}", () => new Material(color, "mark") { Shading = Shading.Unlit });

    private static Material Get(string key, Func<Material> make)
    {
        lock (Shared)
        {
            if (!Shared.TryGetValue(key, out Material? m))
            {
                m = make();
                Shared[key] = m;
            }
            return m;
        }
    }
}
