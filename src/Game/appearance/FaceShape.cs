namespace Veyla.Game.Appearance;

/// <summary>
/// The face and body shapes of every human body mesh, by morph index. 0 to 14 are the face-shape preset's fields
/// in their order, 15 shrinks the eyes (100 smallest), 16 closes the eyes for blinking, 17 opens the mouth.
/// Weights run from 0 to 100.
/// </summary>
public static class FaceShape
{
    public const int LongChin = 0;
    public const int Smile = 1;
    public const int GentleBrows = 2;
    public const int AngryBrows = 3;
    public const int ThinNeck = 4;
    public const int ThickBrows = 5;
    public const int ThickHips = 6;
    public const int ThinHips = 7;
    public const int CloseEyes = 8;
    public const int Tie = 9;
    public const int ThinEyes = 10;
    public const int SleevesLength = 11;
    public const int NoRibbon = 12;
    public const int RoundEyes = 13;
    public const int Frown = 14;
    public const int EyeSize = 15;
    public const int Blink = 16;
    public const int MouthOpen = 17;

    public const int Count = 18;

    /// <summary>The morph target names, by index.</summary>
    public static readonly string[] Names =
    {
        "LongChin", "Smile", "GentleBrows", "AngryBrows", "ThinNeck", "ThickBrows", "ThickHips", "ThinHips",
        "CloseEyes", "Tie", "ThinEyes", "SleevesLength", "NoRibbon", "RoundEyes", "Frown", "EyeSize", "Blink", "MouthOpen",
    };
}
