using Veyla.Game.Appearance;

namespace Veyla.Game.Content.Appearance;

/// <summary>The face-shape and expression presets, by asset name, and the faces the cast are drawn with.</summary>
public static class FacePresets
{
    public static readonly FaceTypeData Default = new() { Name = "Default (Face)" };

    public static readonly FaceTypeData Happy = new() { Name = "Happy (Face)", Smile = 100, GentleBrows = 60, RoundEyes = 20 };

    public static readonly FaceTypeData Sad = new() { Name = "Sad (Face)", GentleBrows = 100, Frown = 70, ThinEyes = 30 };

    public static readonly FaceTypeData Bullied = new() { Name = "Bullied (Face)", GentleBrows = 80, Frown = 40, RoundEyes = 40 };

    public static readonly FaceTypeData Bully = new() { Name = "Bully (Face)", Smile = 60, AngryBrows = 45, ThinEyes = 45 };

    public static readonly FaceTypeData Evil = new() { Name = "Evil (Face)", Smile = 80, AngryBrows = 100, ThinEyes = 70 };

    /// <summary>Every named preset.</summary>
    public static readonly FaceTypeData[] All = [Default, Happy, Sad, Bullied, Bully, Evil];

    /// <summary>The preset of that asset name, or null.</summary>
    public static FaceTypeData? Find(string name) => Array.Find(All, f => f.Name == name);

    /// <summary>The face a student is given when made sad (the roster's sad face).</summary>
    public static FaceTypeData SadStudent => Sad;
}
