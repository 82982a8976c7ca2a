using Veyla.Platform.Animation;

namespace Veyla.Game.Appearance;

/// <summary>
/// A face shape or an expression: fifteen weights from 0 to 100, each written to the face shape of the same index of
/// a body mesh. Eye size (shape 15) is not part of a preset; <see cref="SetSmallEyes"/> sets it.
/// </summary>
public sealed class FaceTypeData
{
    public const int PresetCount = 15;

    /// <summary>The asset name presets are looked up by, e.g. "Happy (Face)".</summary>
    public string Name = "New Face";

    public int LongChin, Smile, GentleBrows, AngryBrows, ThinNeck;
    public int ThickBrows, ThickHips, ThinHips, CloseEyes, Tie;
    public int ThinEyes, SleevesLength, NoRibbon, RoundEyes, Frown;

    /// <summary>The weight of shape <paramref name="index"/> (0 to 14), in the table's order.</summary>
    public int this[int index]
    {
        get => index switch
        {
            0 => LongChin, 1 => Smile, 2 => GentleBrows, 3 => AngryBrows, 4 => ThinNeck,
            5 => ThickBrows, 6 => ThickHips, 7 => ThinHips, 8 => CloseEyes, 9 => Tie,
            10 => ThinEyes, 11 => SleevesLength, 12 => NoRibbon, 13 => RoundEyes, 14 => Frown,
            _ => 0,
        };
    }

    /// <summary>Writes the fifteen weights to shapes 0 to 14 (each clamped to 0..100).</summary>
    public void ApplyBlendShapes(SkinnedMesh? mesh)
    {
        if (!HasShapes(mesh))
        {
            return;
        }
        for (int i = 0; i < PresetCount; i++)
        {
            mesh!.SetMorphWeight(i, Math.Clamp(this[i], 0, 100));
        }
    }

    /// <summary>Sets every shape of the mesh to 0.</summary>
    public static void EmptyBlendshapes(SkinnedMesh? mesh)
    {
        if (HasShapes(mesh))
        {
            mesh!.ClearMorphWeights();
        }
    }

    /// <summary>The eyes are shut by the face shape (shape 8 at exactly 100).</summary>
    public static bool EyesAreClosed(SkinnedMesh? mesh) => HasShapes(mesh) && mesh!.GetMorphWeight(FaceShape.CloseEyes) == 100f;

    /// <summary>Eye size from 1 (normal) to 0 (smallest): shape 15 = (1 - size) x 100.</summary>
    public static void SetSmallEyes(SkinnedMesh? mesh, float eyeSize)
    {
        if (HasShapes(mesh))
        {
            mesh!.SetMorphWeight(FaceShape.EyeSize, (1f - eyeSize) * 100f);
        }
    }

    public static void RemoveSmile(SkinnedMesh? mesh)
    {
        if (HasShapes(mesh))
        {
            mesh!.SetMorphWeight(FaceShape.Smile, 0f);
        }
    }

    private static bool HasShapes(SkinnedMesh? mesh) => mesh != null && !mesh.IsDestroyed && mesh.MorphCount > 0;
}
