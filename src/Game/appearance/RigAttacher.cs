using Veyla.Platform;
using Veyla.Platform.Animation;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Appearance;

/// <summary>
/// Binds a separate skinned mesh (clothing, an accessory) to a character's skeleton: a copy of it follows the bones of
/// the character that carry the same names as the bones it was made for.
/// </summary>
public sealed class RigAttacher : Component
{
    public SkinnedMesh? m_rig;

    protected override void OnCreated() => m_rig = Owner.GetInChildren<SkinnedMesh>(includeInactive: true);

    /// <summary>Makes the copy under <paramref name="rig"/>'s parent; it hides with <paramref name="optionalDetail"/>'s accessories. Null when either mesh is missing.</summary>
    public SkinnedMesh? AttachToRig(SkinnedMesh? rig, LevelOfDetail? optionalDetail = null)
    {
        if (m_rig?.BindMesh is not { } mesh || rig == null || rig.IsDestroyed || rig.BoneCount == 0)
        {
            return null;
        }
        SceneObject o = (rig.Transform.Parent?.Owner ?? rig.Owner).CreateChild(Owner.Name);
        o.Layer = rig.Owner.Layer;
        var bones = new Transform[m_rig.BoneCount];
        for (int i = 0; i < bones.Length; i++)
        {
            string name = m_rig.GetBone(i).Owner.Name;
            bones[i] = BoneNamed(rig, name) ?? rig.GetBone(0);
        }
        SkinnedMesh copy = o.Add<SkinnedMesh>();
        copy.Bind(mesh, bones, m_rig.Weights.ToArray());
        if (m_rig.Renderer is { } from && copy.Renderer is { } to)
        {
            to.SetMaterials([.. from.Materials]);
            to.CastShadows = from.CastShadows;
        }
        if (optionalDetail != null && copy.Renderer != null)
        {
            optionalDetail.OtherAccessories.Add(copy.Renderer);
        }
        return copy;
    }

    private static Transform? BoneNamed(SkinnedMesh rig, string name)
    {
        for (int i = 0; i < rig.BoneCount; i++)
        {
            if (rig.GetBone(i).Owner.Name == name)
            {
                return rig.GetBone(i);
            }
        }
        return null;
    }
}
