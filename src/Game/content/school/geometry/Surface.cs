/*
 * Names the materials of the school's geometry and gives each one a colour and a drawing kind.
 * Palette fills an array once, when the class is initialised, and Of then reads it with the
 * surface's numeric value as the index. KindOf does not look at that array: it sorts surfaces with
 * a switch of its own, so colour and kind are kept in step by hand. A new surface therefore needs
 * an enum member and a Set call in Build, plus a case in KindOf when it is not opaque.
 */
using Veyla.Platform.Rendering;

namespace Veyla.Game.Content.School.Geometry;

/// <summary>Every surface the school is made of; the palette gives each one its colour.</summary>
public enum Surface : byte
{
    /// <summary>
    /// Values count up from 0 without gaps, because no member has an explicit number. Palette uses
    /// a surface directly as an array index, so a gap or a repeated value would break the lookup.
    /// </summary>
    Grass,
    GrassDark,
    FieldGrass,
    FieldLine,
    Track,
    Paving,
    PavingEdge,
    Forecourt,
    Asphalt,
    Sidewalk,
    RoadLine,
    Kerb,
    Concrete,
    Gravel,
    Soil,
    Rock,

    Plaster,
    PlasterShade,
    Brick,
    Trim,
    Cornice,
    RoofDeck,
    Canopy,
    WindowFrame,
    Glass,

    InteriorWall,
    Wainscot,
    WoodFloor,
    Lino,
    Tile,
    Ceiling,
    Door,
    DoorGlass,

    DeskTop,
    Metal,
    DarkMetal,
    ChairSeat,
    Blackboard,
    Whiteboard,
    Locker,
    ShoeLocker,
    Shelf,
    BookRed,
    BookBlue,
    BookGreen,
    BookYellow,
    Counter,
    Steel,
    Cushion,
    Stage,
    Curtain,
    Screen,
    Piano,
    Sink,
    Porcelain,
    Fabric,
    Shirt,
    Cardboard,
    Paper,

    Bark,
    Leaves,
    LeavesDark,
    Blossom,
    Hedge,
    Pine,
    Flowers,
    Wood,
    FenceMetal,
    GatePillar,
    Plaque,
    Lamp,
    Water,
    WaterDeep,
    Flag,

    HouseCream,
    HouseBlue,
    HouseApricot,
    HouseWhite,
    RoofRed,
    RoofSlate,
    RoofBrown,
    Hill,
    HillFar,

    SashRed,
    SashWhite,
    Lettering,
}

/// <summary>How a surface is drawn; surfaces of one kind are merged into the same meshes.</summary>
public enum SurfaceKind
{
    Opaque,
    Glass,
    Water,
    Glow,
}

/// <summary>The school's colours: warm plaster and brick, cherry blossom, green lawns, a blue lake.</summary>
public static class Palette
{
    /// <summary>
    /// Filled by the static initialiser and only read afterwards. Build uses no other static field
    /// of this class, so the order of fields does not matter to it.
    /// </summary>
    private static readonly Color32[] Colors = Build();

    /// <summary>
    /// A plain array read without a search. A number outside the enum, cast to Surface, points past
    /// the end and throws IndexOutOfRangeException.
    /// </summary>
    public static Color32 Of(Surface s) => Colors[(int)s];

    /// <summary>
    /// The kind comes from this list and not from alpha: Lamp and Screen have full alpha yet count
    /// as Glow. A surface that is not listed falls through to Opaque, even if its colour is
    /// translucent.
    /// </summary>
    public static SurfaceKind KindOf(Surface s) => s switch
    {
        Surface.Glass or Surface.DoorGlass => SurfaceKind.Glass,
        Surface.Water or Surface.WaterDeep => SurfaceKind.Water,
        Surface.Lamp or Surface.Screen => SurfaceKind.Glow,
        _ => SurfaceKind.Opaque,
    };

    private static Color32[] Build()
    {
        // One slot per member; as the values start at 0, the last index is the length minus one. A
        // member without a Set call would keep the default colour, with no error.
        var c = new Color32[Enum.GetValues<Surface>().Length];
        // Writes by enum value, so the order of the calls below is free; a second call for the
        // same surface would replace the first.
        void Set(Surface s, byte r, byte g, byte b, byte a = 255) => c[(int)s] = new Color32(r, g, b, a);

        Set(Surface.Grass, 124, 172, 80);
        Set(Surface.GrassDark, 100, 150, 68);
        Set(Surface.FieldGrass, 112, 168, 76);
        Set(Surface.FieldLine, 240, 240, 232);
        Set(Surface.Track, 196, 96, 66);
        Set(Surface.Paving, 218, 200, 170);
        Set(Surface.PavingEdge, 178, 158, 134);
        Set(Surface.Forecourt, 204, 190, 170);
        Set(Surface.Asphalt, 82, 84, 92);
        Set(Surface.Sidewalk, 190, 186, 178);
        Set(Surface.RoadLine, 236, 234, 222);
        Set(Surface.Kerb, 176, 172, 164);
        // Equal to the kerb's colour but held in its own slot, so either can change alone.
        Set(Surface.Concrete, 176, 172, 164);
        Set(Surface.Gravel, 190, 178, 160);
        Set(Surface.Soil, 138, 104, 74);
        Set(Surface.Rock, 142, 136, 126);

        Set(Surface.Plaster, 242, 228, 202);
        Set(Surface.PlasterShade, 228, 210, 180);
        Set(Surface.Brick, 176, 96, 64);
        Set(Surface.Trim, 248, 246, 240);
        Set(Surface.Cornice, 118, 132, 146);
        Set(Surface.RoofDeck, 172, 170, 162);
        Set(Surface.Canopy, 96, 118, 138);
        Set(Surface.WindowFrame, 238, 238, 232);
        // Alpha 96 of 255 is about 38% cover. Only the two glass and two water surfaces go below
        // 255, matching their kinds in KindOf.
        Set(Surface.Glass, 156, 204, 222, 96);

        Set(Surface.InteriorWall, 246, 240, 228);
        Set(Surface.Wainscot, 200, 172, 132);
        Set(Surface.WoodFloor, 196, 148, 96);
        Set(Surface.Lino, 208, 204, 192);
        Set(Surface.Tile, 222, 224, 218);
        Set(Surface.Ceiling, 252, 250, 244);
        Set(Surface.Door, 168, 118, 76);
        Set(Surface.DoorGlass, 170, 210, 226, 110);

        Set(Surface.DeskTop, 214, 176, 124);
        Set(Surface.Metal, 132, 138, 148);
        Set(Surface.DarkMetal, 70, 74, 82);
        Set(Surface.ChairSeat, 198, 152, 98);
        Set(Surface.Blackboard, 50, 90, 70);
        Set(Surface.Whiteboard, 244, 246, 246);
        Set(Surface.Locker, 112, 146, 178);
        Set(Surface.ShoeLocker, 214, 222, 226);
        Set(Surface.Shelf, 154, 104, 64);
        Set(Surface.BookRed, 186, 70, 64);
        Set(Surface.BookBlue, 70, 104, 168);
        Set(Surface.BookGreen, 78, 140, 96);
        Set(Surface.BookYellow, 222, 182, 80);
        Set(Surface.Counter, 226, 216, 196);
        Set(Surface.Steel, 196, 200, 206);
        Set(Surface.Cushion, 170, 70, 80);
        Set(Surface.Stage, 150, 98, 62);
        Set(Surface.Curtain, 150, 36, 52);
        Set(Surface.Screen, 120, 180, 230);
        Set(Surface.Piano, 34, 32, 36);
        Set(Surface.Sink, 230, 232, 234);
        Set(Surface.Porcelain, 246, 248, 250);
        Set(Surface.Fabric, 96, 120, 150);
        Set(Surface.Shirt, 250, 250, 246);
        Set(Surface.Cardboard, 192, 156, 110);
        Set(Surface.Paper, 250, 248, 238);

        Set(Surface.Bark, 112, 82, 58);
        Set(Surface.Leaves, 96, 156, 72);
        Set(Surface.LeavesDark, 72, 128, 62);
        Set(Surface.Blossom, 246, 188, 206);
        Set(Surface.Hedge, 80, 136, 66);
        Set(Surface.Pine, 64, 118, 76);
        Set(Surface.Flowers, 238, 150, 96);
        Set(Surface.Wood, 178, 128, 82);
        Set(Surface.FenceMetal, 74, 112, 86);
        Set(Surface.GatePillar, 168, 98, 70);
        Set(Surface.Plaque, 196, 164, 92);
        Set(Surface.Lamp, 255, 240, 196);
        Set(Surface.Water, 76, 140, 178, 214);
        // Less see-through than Water: 230 of 255 is about 90% cover, against about 84% for 214.
        Set(Surface.WaterDeep, 58, 112, 156, 230);
        Set(Surface.Flag, 236, 70, 70);

        Set(Surface.HouseCream, 236, 220, 194);
        Set(Surface.HouseBlue, 206, 220, 232);
        Set(Surface.HouseApricot, 240, 204, 172);
        Set(Surface.HouseWhite, 240, 240, 234);
        Set(Surface.RoofRed, 160, 74, 62);
        Set(Surface.RoofSlate, 76, 94, 122);
        Set(Surface.RoofBrown, 118, 86, 66);
        Set(Surface.Hill, 98, 142, 84);
        Set(Surface.HillFar, 128, 158, 132);

        Set(Surface.SashRed, 200, 38, 56);
        Set(Surface.SashWhite, 250, 248, 244);
        Set(Surface.Lettering, 44, 38, 42);
        return c;
    }
}
