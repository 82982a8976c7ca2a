using Veyla.Platform.Rendering;

namespace Veyla.Game.Appearance;

/// <summary>
/// An accessory of a look: its kind and colour; <paramref name="Special"/> makes it the student's special accessory
/// (the one scripts show, hide or take away), <paramref name="Hidden"/> keeps it off until a script shows it.
/// </summary>
public sealed record AccessoryLook(ExtraAccessory Kind, Color Color, bool Special = false, bool Hidden = false);

/// <summary>
/// How one student or teacher looks: which body of the shared rig, which hairstyle in which colour, height, skin,
/// eyes, stockings and face shape. The dressing (<see cref="Cosmetics"/>) reads it once, when the student is created.
/// </summary>
public sealed record CosmeticData
{
    /// <summary>The asset's name (the cast member it dresses).</summary>
    public string Name = "New Cosmetics";

    /// <summary>Body variant of the rig: 0 girl, 1 boy, then the woman teacher, the man teacher and the gym teacher (<see cref="BodyVariant"/>).</summary>
    public int Character;

    /// <summary>Uniform scale of the whole student.</summary>
    public float Height = 1f;

    /// <summary>What the legs wear under a skirt (bodies that cannot wear stockings ignore it).</summary>
    public Stockings Stockings = Stockings.NavyKneeSocks;

    /// <summary>Index into the body's hairstyles (see <see cref="ICharacterKit.HairstyleCount"/>).</summary>
    public int Hairstyle = 1;

    public Color HairColor = Color.FromBytes(58, 40, 32);

    public SkinTone Skin = SkinTone.Light;

    /// <summary>Eye colour; also the colour of the student's subtitles.</summary>
    public Color EyeColor = Color.FromBytes(100, 70, 55);

    /// <summary>Face textures for the two detail levels; none keeps the face made for the skin tone.</summary>
    public Texture? FaceTexture, LowPolyFaceTexture;

    /// <summary>The eye highlight material stays on the face.</summary>
    public bool HasEyeLight = true;

    /// <summary>White eyes instead of <see cref="EyeColor"/>.</summary>
    public bool DisregardEyeColor;

    /// <summary>Accessories worn with any hairstyle (glasses, cat ears, headphones).</summary>
    public List<AccessoryLook> Accessories = new();

    /// <summary>What the body wears instead of its variant's own clothes (the sports kit), or null.</summary>
    public Outfit? Outfit;

    /// <summary>Face shape applied at start, or none.</summary>
    public FaceTypeData? FaceShape;

    public bool isMale => Character == (int)BodyVariant.Boy || Character == (int)BodyVariant.ManTeacher || Character == (int)BodyVariant.GymTeacher;

    /// <summary>What tells this look from another at a glance (for checks that no two cast members match).</summary>
    public string LookKey =>
        $"{Character}/{Hairstyle}/{HairColor.R:0.00},{HairColor.G:0.00},{HairColor.B:0.00}/{Skin}/{Stockings}/{EyeColor.R:0.00},{EyeColor.G:0.00},{EyeColor.B:0.00}/{Height:0.00}/{string.Join(",", Accessories.Select(a => a.Kind))}";
}
