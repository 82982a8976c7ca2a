using Veyla.Game.Appearance;
using Veyla.Game.Content.Characters;
using Veyla.Platform;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Content.Appearance;

/// <summary>
/// How each of the day's cast looks, by roster field (<see cref="SchoolCast"/>), and the call that dresses a student
/// object from it. Every look is its own at a glance: hair cut and colour, height, skin, eyes, legs and accessories.
/// </summary>
public static class CastLooks
{
    private static Color C(byte r, byte g, byte b) => Color.FromBytes(r, g, b);

    private static CosmeticData Girl(string name, int hair, Color hairColor, Color eyes, Stockings legs, float height = 1f, SkinTone skin = SkinTone.Light) => new()
    {
        Name = name, Character = (int)BodyVariant.Girl, Hairstyle = hair, HairColor = hairColor, EyeColor = eyes, Stockings = legs, Height = height, Skin = skin,
    };

    private static CosmeticData Boy(string name, int hair, Color hairColor, Color eyes, float height = 1f, SkinTone skin = SkinTone.Light) => new()
    {
        Name = name, Character = (int)BodyVariant.Boy, Hairstyle = hair, HairColor = hairColor, EyeColor = eyes, Height = height, Skin = skin,
    };

    private static readonly Dictionary<string, CosmeticData> Looks = Build();

    private static Dictionary<string, CosmeticData> Build()
    {
        var d = new Dictionary<string, CosmeticData>(StringComparer.Ordinal);
        void Add(string field, CosmeticData data) => d[field] = data;

        // Class 0. The rival: copper twin tails with red ribbons, amber eyes, white socks, a pleased little smile.
        Add("akari", Girl("Akari", 2, C(204, 92, 48), C(214, 150, 40), Stockings.WhiteKneeSocks) with { FaceShape = new FaceTypeData { Name = "Akari (Face)", Smile = 45, GentleBrows = 30 } });
        // Her friend: honey-blonde braids, sky-blue eyes, a head shorter.
        Add("misaki", Girl("Misaki", 9, C(222, 178, 100), C(80, 150, 220), Stockings.NavyKneeSocks, 0.95f));
        // The boy who loves Akari: messy black hair and glasses, small and slight, anxious brows.
        Add("ryusei", Boy("Ryusei", 4, C(30, 30, 38), C(90, 80, 70), 0.94f, SkinTone.Fair) with { FaceShape = FacePresets.Bullied });
        // Aisha, sweet on Itsuki: long chestnut waves, green eyes, warm skin, dark tights.
        Add("aisha", Girl("Aisha", 8, C(120, 62, 34), C(70, 150, 90), Stockings.BlackTights, 1.01f, SkinTone.Warm));
        // Itsuki: tall, golden shaggy hair, blue eyes.
        Add("itsuki", Boy("Itsuki", 6, C(232, 196, 96), C(60, 110, 200), 1.06f));
        // The Piatra group: four friends who each wear one thing the others know them by.
        // Isana: a lilac pixie cut and cat ears, the smallest of them.
        Add("isana", Girl("Isana", 5, C(178, 146, 214), C(150, 90, 190), Stockings.AnkleSocks, 0.92f, SkinTone.Fair) with
        {
            Accessories = [new AccessoryLook(ExtraAccessory.CatEars, C(60, 44, 70), Special: true)],
        });
        // Sonia: long teal-black hair with her pink headphones.
        Add("sonia", Girl("Sonia", 1, C(30, 74, 84), C(40, 160, 160), Stockings.BlackThighHighs, 0.99f));
        // Daina: plum hair to the shoulders and pink glasses; the headphones are for days she listens to music alone.
        Add("daina", Girl("Daina", 10, C(112, 48, 96), C(200, 100, 150), Stockings.NavyKneeSocks, 0.97f, SkinTone.Tan) with
        {
            Accessories =
            [
                new AccessoryLook(ExtraAccessory.Glasses, C(236, 110, 170)),
                new AccessoryLook(ExtraAccessory.Headphones, C(70, 70, 80), Special: true, Hidden: true),
            ],
        });
        // Yamiro: teal hair under a fedora, lanky.
        Add("yamiro", Boy("Yamiro", 9, C(40, 140, 130), C(200, 170, 60), 1.03f));
        // Miruko: silver messy hair and a grey hoodie, red eyes.
        Add("miruko", Girl("Miruko", 17, C(200, 204, 212), C(200, 50, 60), Stockings.BlackTights, 0.98f, SkinTone.Fair));
        // Momoka: pink hair in a top bun with a white flower, tall for a girl.
        Add("momoka", Girl("Momoka", 13, C(236, 140, 170), C(120, 80, 60), Stockings.WhiteKneeSocks, 1.04f));

        // Class 1. Veyla's brother: her plum-black hair and her green eyes, tall and broad.
        Add("soma", Boy("Soma", 2, CharacterFactory.VeylaHairColor, C(96, 170, 76), 1.07f, SkinTone.Fair));
        // Kaito: light-brown curtains, hazel eyes.
        Add("kaito", Boy("Kaito", 10, C(150, 104, 64), C(150, 120, 50), 1.0f, SkinTone.Warm));
        // The theatre club: flamboyant hair and hoodies.
        Add("sogaikoTeki", Boy("Sogaiko", 5, C(130, 30, 44), C(110, 40, 50), 1.02f));
        Add("fanuyoshi", Boy("Fanuyoshi", 12, C(236, 120, 40), C(60, 120, 60), 0.97f, SkinTone.Tan));
        Add("okoshi", Boy("Okoshi", 11, C(120, 120, 128), C(70, 80, 150), 0.96f, SkinTone.Deep));
        // The theatre's leading lady: a jet princess cut, violet eyes, thigh-highs, a cool gaze.
        Add("kimiora", Girl("Kimiora", 4, C(22, 22, 40), C(120, 70, 200), Stockings.BlackThighHighs, 1.02f) with
        {
            FaceShape = new FaceTypeData { Name = "Kimiora (Face)", ThinEyes = 40, LongChin = 30 },
        });
        // The sports team: short practical hair, sun on the skin, ankle socks for the girls.
        // They come to school in the sports kit, for their training before class and after it.
        Add("sports1", Boy("Daichi", 3, C(26, 24, 24), C(70, 50, 40), 1.08f, SkinTone.Tan) with { Outfit = Outfit.GymKit });
        Add("sports2", Girl("Hana", 3, C(110, 66, 40), C(100, 70, 40), Stockings.AnkleSocks, 1.03f, SkinTone.Warm) with { Outfit = Outfit.GymKit });
        Add("sports3", Boy("Kenta", 8, C(84, 52, 36), C(80, 60, 40), 1.0f, SkinTone.Warm) with { Outfit = Outfit.GymKit });
        Add("sports4", Girl("Rin", 11, C(150, 40, 36), C(170, 60, 50), Stockings.AnkleSocks, 0.98f, SkinTone.Tan) with { Outfit = Outfit.GymKit });

        // The teachers: grown-up builds, their own clothes, no bookbags.
        Add("teacher1", new CosmeticData
        {
            Name = "Ms. Hoshino", Character = (int)BodyVariant.WomanTeacher, Hairstyle = 11, HairColor = C(62, 40, 30), EyeColor = C(80, 60, 50),
            Height = 1.02f, Accessories = [new AccessoryLook(ExtraAccessory.Glasses, C(120, 40, 40))],
            FaceShape = new FaceTypeData { Name = "Ms. Hoshino (Face)", GentleBrows = 40, LongChin = 40 },
        });
        Add("teacher2", new CosmeticData
        {
            Name = "Mr. Ueda", Character = (int)BodyVariant.ManTeacher, Hairstyle = 0, HairColor = C(96, 96, 100), EyeColor = C(70, 60, 50),
            Height = 1.03f, Skin = SkinTone.Warm, Accessories = [new AccessoryLook(ExtraAccessory.Glasses, C(30, 30, 34))],
            FaceShape = new FaceTypeData { Name = "Mr. Ueda (Face)", ThickBrows = 60, LongChin = 50 },
        });
        Add("gymTeacher", new CosmeticData
        {
            Name = "Coach Mori", Character = (int)BodyVariant.GymTeacher, Hairstyle = 7, HairColor = C(20, 20, 22), EyeColor = C(60, 45, 35),
            Height = 1.09f, Skin = SkinTone.Tan,
            FaceShape = new FaceTypeData { Name = "Coach Mori (Face)", ThickBrows = 100, AngryBrows = 30, LongChin = 60 },
        });
        return d;
    }

    /// <summary>The look of a roster field, or null for a name that has none.</summary>
    public static CosmeticData? For(string field) => Looks.TryGetValue(field, out CosmeticData? data) ? data : null;

    /// <summary>Every look, by roster field.</summary>
    public static IReadOnlyDictionary<string, CosmeticData> All => Looks;

    /// <summary>Veyla's look on a pupil's body, which every pupil wears while the clone extra is on.</summary>
    public static readonly CosmeticData Veyla = new()
    {
        Name = "Veyla", Character = (int)BodyVariant.Girl, Hairstyle = 4, HairColor = CharacterFactory.VeylaHairColor, EyeColor = VeylaCosmetics.VeylaEyeColor,
        Stockings = VeylaCosmetics.VeylaStockings, Skin = VeylaCosmetics.VeylaSkin,
    };

    /// <summary>
    /// Dresses <paramref name="student"/> as the cast member of roster field <paramref name="field"/>: its body is
    /// built under it and a <see cref="Cosmetics"/> keeps the handles. A field without a look logs the missing-data
    /// error and leaves the object undressed.
    /// </summary>
    public static Cosmetics Dress(SceneObject student, string field, bool hasBookbag = true) =>
        student.Add<Cosmetics>(c =>
        {
            c.Kit = CharacterKit.Shared;
            c.Data = For(field);
            c.VeylaData = Veyla;
            c.HasBookbag = hasBookbag;
        });
}
