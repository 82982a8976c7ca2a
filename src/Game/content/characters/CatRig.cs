using System.Numerics;
using Veyla.Platform.Animation;

namespace Veyla.Game.Content.Characters;

/// <summary>The school cat's skeleton: a spine from the pelvis to the head, a three-part tail, four legs with paws.</summary>
public static class CatRig
{
    public const string Pelvis = "CatPelvis";
    public const string Chest = "CatChest";
    public const string Neck = "CatNeck";
    public const string Head = "CatHead";
    public static readonly string[] Tail = { "CatTail1", "CatTail2", "CatTail3" };
    public const string LeftEar = "CatEarL";
    public const string RightEar = "CatEarR";

    /// <summary>Upper legs: front left, front right, hind left, hind right; each has a "Paw" child of the same name plus "Paw".</summary>
    public static readonly string[] Legs = { "CatLegFL", "CatLegFR", "CatLegHL", "CatLegHR" };

    public const float HipHeight = 0.21f;
    public const float LegLength = 0.2f;

    private static SkeletonDefinition? BuiltDefinition;

    public static SkeletonDefinition Definition => BuiltDefinition ??= Build();

    private static SkeletonDefinition Build()
    {
        var d = new SkeletonDefinition();
        d.Add(Pelvis, null, new Vector3(0, HipHeight, -0.1f));
        d.Add(Chest, Pelvis, new Vector3(0, 0.015f, 0.22f));
        d.Add(Neck, Chest, new Vector3(0, 0.04f, 0.06f));
        d.Add(Head, Neck, new Vector3(0, 0.06f, 0.04f));
        d.Add(LeftEar, Head, new Vector3(-0.03f, 0.045f, 0.0f));
        d.Add(RightEar, Head, new Vector3(0.03f, 0.045f, 0.0f));
        d.Add(Tail[0], Pelvis, new Vector3(0, 0.02f, -0.05f));
        d.Add(Tail[1], Tail[0], new Vector3(0, 0, -0.09f));
        d.Add(Tail[2], Tail[1], new Vector3(0, 0, -0.09f));
        for (int i = 0; i < 4; i++)
        {
            bool front = i < 2;
            float x = i % 2 == 0 ? -0.045f : 0.045f;
            d.Add(Legs[i], front ? Chest : Pelvis, new Vector3(x, -0.02f, front ? 0.01f : 0f));
            d.Add(Legs[i] + "Paw", Legs[i], new Vector3(0, -(LegLength - 0.02f), 0));
        }
        return d;
    }
}
