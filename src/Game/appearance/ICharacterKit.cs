using Veyla.Platform;
using Veyla.Platform.Animation;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Appearance;

/// <summary>
/// The workshop behind the dressing code: it builds bodies, bookbags, emote marks and accessories, makes their
/// materials and textures, and knows the rig's hairstyles and clips. The dressing code decides who wears what and asks
/// the kit for the pieces, so it never needs to know how a body is modelled or painted.
/// </summary>
public interface ICharacterKit
{
    /// <summary>The first clip a body plays.</summary>
    string DefaultIdle { get; }

    /// <summary>One body variant under <paramref name="owner"/>, with only the given hairstyle, in its own clothes or in <paramref name="outfit"/>.</summary>
    CharacterRig BuildBody(SceneObject owner, BodyVariant variant, int hairstyle, bool addClips, Outfit? outfit = null);

    /// <summary>A pupil's bookbag (hung on <see cref="CharacterRig.BookbagParent"/> with zero local placement).</summary>
    SceneObject BuildBookbag(SceneObject parent, string name);

    /// <summary>The emote marks over a head (see <see cref="CharacterRig.AttachEmoteMarks"/>).</summary>
    SceneObject BuildEmoteMarks(SceneObject parent);

    /// <summary>An accessory of any hairstyle, made for a head of <paramref name="headRadius"/>, under the hair holder.</summary>
    SceneObject BuildExtraAccessory(SceneObject hairHolder, ExtraAccessory kind, float headRadius, Color color);

    int HairstyleCount(bool male);

    /// <summary>Where a hairstyle's own accessory sits under it, or null when it has none.</summary>
    string? HairstyleAccessoryPath(bool male, int hairstyle);

    bool HairstyleWearsHoodie(bool male, int hairstyle);

    AnimationClip? Clip(string name);

    /// <summary>Gives <paramref name="player"/> the named clips it does not have yet.</summary>
    void AddClips(AnimationPlayer player, IEnumerable<string> names);

    /// <summary>The uniform slot at a blood level (0 clean to 3 soaked).</summary>
    Material UniformMaterial(int blood);

    Material BodyMaterial(SkinTone skin, Stockings stockings, int blood);

    Material HeadMaterial(SkinTone skin, bool bruised, bool boy);

    Material EyeLightMaterial();

    /// <summary>A body's own eye material (its colour is the eye colour).</summary>
    Material EyesMaterial(Color color);

    /// <summary>A body's own hair material.</summary>
    Material HairMaterial(Color color);
}
