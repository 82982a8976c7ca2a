using System.Numerics;
using Veyla.Platform;

namespace Veyla.Game.Appearance;

/// <summary>The bone of a body that a prop hangs on.</summary>
public enum RelativeBoneType
{
    Head = 0,
    Spine = 1,
    Hips = 2,
    ItemParent = 3,
}

/// <summary>Hangs a prop on the named bone of whichever body its character wears, in the bone's own place.</summary>
public sealed class RelativeBone : Component
{
    public RelativeBoneType relativeBoneType;

    public Cosmetics? target;

    protected override void OnFirstFrame()
    {
        CharacterRig? body = target?.CurrentCharacter;
        if (body == null || body.IsDestroyed)
        {
            return;
        }
        Transform bone = relativeBoneType switch
        {
            RelativeBoneType.Head => body.Head,
            RelativeBoneType.Spine => body.Spine,
            RelativeBoneType.Hips => body.Hips,
            _ => body.ItemParent,
        };
        Transform.SetParent(bone, keepWorld: false);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
    }
}
