/*
 * Describes how an outfit is cut and coloured. For picks the values by outfit, and the colour
 * methods then answer for a point on the torso, skirt or trousers, given its ring and its angle
 * round the body part. Fields an outfit doesn't set keep their defaults: false, a zero angle, a
 * closed front and a colour with zero alpha. The trouser stripe relies on that last default to
 * mean "no stripe".
 */
using Veyla.Game.Appearance;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Content.Characters;

/// <summary>The front of a top: closed, a jacket's V over the shirt, an open cardigan, a zip.</summary>
internal enum FrontCut
{
    /// <summary>
    /// Must stay the zero value: the fallback outfit in For sets no Front and gets this one by
    /// default.
    /// </summary>
    Closed,
    V,
    Open,
    Zip,
}

/// <summary>The colours and cut of an outfit (colours go into the mesh's vertex colours; materials stay white).</summary>
internal sealed class OutfitLook
{
    public bool Skirt, LongSkirt, Trousers, Collar, Ribbon, TieAlways, JacketHem, Buttons;
    public Color32 Shirt, Jacket, Accent, Trim, Cuff, Sleeve, RibbonColor, TieColor, Skirt1, Trouser, Stripe, Shoe, Sole;

    /// <summary>What shows down the front of the torso.</summary>
    public FrontCut Front;

    /// <summary>Half the angle (radians) the front opening spans at its widest.</summary>
    public float OpenFront;

    /// <summary>
    /// One flat colour over the whole torso; ring, angle and height make no difference to it.
    /// </summary>
    public Color32 TorsoColor(int ring, float angle, float y, float frontTop) => Jacket;

    /// <summary>
    /// Skirt1 is filled only for outfits with Skirt set; on the others this returns the default
    /// colour.
    /// </summary>
    public Color32 SkirtColor(int ring, float angle) => Skirt1;

    public Color32 TrouserColor(int ring, float angle, Animation.Side side)
    {
        if (Stripe.A > 0)
        {
            // Distance in radians from the outer seam, which lies a quarter turn to the leg's own
            // side. IEEERemainder wraps the difference into -π to π, so angles counted from 0 to
            // 2π or from -π to π both work. With side as -1 and an angle of 3π/2, the difference
            // is 2π and wraps to 0, right on the seam.
            float out_ = MathF.Abs(MathF.IEEERemainder(angle - (float)side * MathF.PI * 0.5f, 2f * MathF.PI));
            // 0.22 either way makes a band of 0.44 radians, about 25 degrees of the leg's
            // circumference.
            if (out_ < 0.22f)
            {
                return Stripe;
            }
        }
        return Trouser;
    }

    private static Color32 C(byte r, byte g, byte b) => new(r, g, b);

    /// <summary>
    /// Each call makes a new object, so changing the fields of one look leaves others alone. An
    /// outfit not named here falls to the last arm, the skirt with collar and ribbon.
    /// </summary>
    public static OutfitLook For(Outfit outfit) => outfit switch
    {
        Outfit.Blazer => new OutfitLook
        {
            Trousers = true, JacketHem = true, Buttons = true,
            Shirt = C(242, 244, 248), Jacket = C(34, 40, 66), Sleeve = C(34, 40, 66), Cuff = C(242, 244, 248), Trim = C(196, 170, 90),
            TieColor = C(170, 30, 42), Trouser = C(70, 72, 82), Shoe = C(30, 28, 32), Sole = C(20, 20, 22),
            Front = FrontCut.V, OpenFront = 0.42f,
        },
        Outfit.TeacherWoman => new OutfitLook
        {
            Skirt = true, LongSkirt = true,
            Shirt = C(238, 228, 208), Jacket = C(124, 46, 58), Sleeve = C(124, 46, 58), Cuff = C(238, 228, 208),
            TieColor = C(124, 46, 58), Skirt1 = C(88, 66, 56), Shoe = C(50, 38, 38), Sole = C(30, 24, 24),
            Front = FrontCut.Open, OpenFront = 0.24f,
        },
        Outfit.TeacherMan => new OutfitLook
        {
            Trousers = true, JacketHem = true, TieAlways = true, Buttons = true,
            Shirt = C(226, 234, 246), Jacket = C(86, 90, 100), Sleeve = C(86, 90, 100), Cuff = C(226, 234, 246), Trim = C(40, 40, 44),
            TieColor = C(36, 48, 112), Trouser = C(80, 84, 94), Shoe = C(28, 26, 28), Sole = C(18, 18, 18),
            Front = FrontCut.V, OpenFront = 0.44f,
        },
        Outfit.Tracksuit => new OutfitLook
        {
            Trousers = true,
            Shirt = C(240, 240, 240), Jacket = C(196, 40, 46), Sleeve = C(196, 40, 46), Cuff = C(245, 245, 245),
            TieColor = C(196, 40, 46), Trouser = C(190, 38, 44), Stripe = C(245, 245, 245), Shoe = C(238, 238, 240), Sole = C(60, 60, 70),
            Front = FrontCut.Zip, OpenFront = 0.035f,
        },
        Outfit.GymKit => new OutfitLook
        {
            Trousers = true,
            Shirt = C(244, 244, 246), Jacket = C(36, 52, 112), Sleeve = C(36, 52, 112), Cuff = C(244, 244, 246),
            TieColor = C(36, 52, 112), Trouser = C(32, 46, 100), Stripe = C(244, 244, 246), Shoe = C(240, 240, 242), Sole = C(200, 60, 50),
            Front = FrontCut.Zip, OpenFront = 0.05f,
        },
        _ => new OutfitLook
        {
            Skirt = true, Collar = true, Ribbon = true,
            Shirt = C(246, 246, 248), Jacket = C(246, 246, 248), Sleeve = C(246, 246, 248), Cuff = C(38, 44, 84), Accent = C(38, 44, 84),
            Trim = C(246, 246, 248), RibbonColor = C(206, 36, 50), TieColor = C(206, 36, 50), Skirt1 = C(42, 48, 88),
            Shoe = C(92, 56, 40), Sole = C(40, 28, 22),
        },
    };
}
