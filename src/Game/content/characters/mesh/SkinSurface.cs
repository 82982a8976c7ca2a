using System.Numerics;
using Veyla.Platform.Animation;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Content.Characters.Meshes;

/// <summary>
/// What every piece of a skinned body is made of: the material slot it goes in, its vertex colour, the part tag
/// that morph targets look for, how its vertices follow the bones, and how it is textured (the shape's own
/// coordinates when none is given).
/// </summary>
internal readonly record struct SkinSurface(int Slot, Color32 Color, Part Part, Func<Vector3, BoneWeight> Weigh, UvMap? Uv = null)
{
    public UvMap UvOrShape => Uv ?? SkinBuilder.ShapeUv;
}
