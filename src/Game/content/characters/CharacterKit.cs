/*
 * Gives callers one entry point to the character builders by forwarding each call to the static
 * factory, hair, clip and material classes. Uniform, body, head, eye-light and hair materials and
 * the clips come from caches keyed by their arguments, so changing a returned object changes it
 * for every holder.
 */
using Veyla.Game.Appearance;
using Veyla.Game.Content.Characters.Meshes;
using Veyla.Platform;
using Veyla.Platform.Animation;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Content.Characters;

/// <summary>The game's character workshop: the procedural bodies, hairstyles, materials and clips of this folder.</summary>
public sealed class CharacterKit : ICharacterKit
{
    /// <summary>The one kit; it holds no state of its own (the builders cache what they make).</summary>
    public static readonly CharacterKit Shared = new();

    private CharacterKit()
    {
    }

    public string DefaultIdle => CharacterFactory.DefaultIdle;

    public CharacterRig BuildBody(SceneObject owner, BodyVariant variant, int hairstyle, bool addClips, Outfit? outfit = null) =>
        CharacterFactory.Build(owner, variant, new CharacterOptions { AllHairstyles = false, Hairstyle = hairstyle, AddClips = addClips }, outfit);

    public SceneObject BuildBookbag(SceneObject parent, string name) => CharacterFactory.BuildBookbag(parent, name);

    public SceneObject BuildEmoteMarks(SceneObject parent) => CharacterFactory.BuildEmoteMarks(parent);

    public SceneObject BuildExtraAccessory(SceneObject hairHolder, ExtraAccessory kind, float headRadius, Color color) =>
        Accessories.AddExtra(hairHolder, kind, headRadius, color);

    public int HairstyleCount(bool male) => HairCatalog.Count(male);

    public string? HairstyleAccessoryPath(bool male, int hairstyle) => HairCatalog.AccessoryPath(male, hairstyle);

    /// <summary>
    /// True for indices 11 and 12 when male, 17 and 18 otherwise.
    /// </summary>
    public bool HairstyleWearsHoodie(bool male, int hairstyle) => HairCatalog.WearsHoodie(male, hairstyle);

    /// <summary>
    /// Null for a name missing from the table; otherwise the first request builds the clip under a
    /// lock.
    /// </summary>
    public AnimationClip? Clip(string name) => ClipLibrary.Get(name);

    public void AddClips(AnimationPlayer player, IEnumerable<string> names) => ClipLibrary.Add(player, names);

    /// <summary>
    /// Levels are clamped to 0 to 3 for the texture but not for the cache key: 5 gets its own
    /// material, painted as level 3.
    /// </summary>
    public Material UniformMaterial(int blood) => CharacterMaterials.Uniform(blood);

    public Material BodyMaterial(SkinTone skin, Stockings stockings, int blood) => CharacterMaterials.Body(skin, stockings, blood);

    public Material HeadMaterial(SkinTone skin, bool bruised, bool boy) => CharacterMaterials.Head(skin, bruised, boy);

    public Material EyeLightMaterial() => CharacterMaterials.EyeLight();

    /// <summary>
    /// Makes a new material on each call, so one character's eyes can be recoloured alone.
    /// </summary>
    public Material EyesMaterial(Color color) => CharacterMaterials.Eyes(color);

    /// <summary>
    /// The key rounds channels to three decimals, so reds 0.5001 and 0.5004 share the material made
    /// first.
    /// </summary>
    public Material HairMaterial(Color color) => CharacterMaterials.Hair(color);
}
