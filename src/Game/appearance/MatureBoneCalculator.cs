using System.Numerics;
using Veyla.Platform;
using Veyla.Platform.Animation;

namespace Veyla.Game.Appearance;

/// <summary>
/// Added at run time to a uniformed model: scales its spine, neck, head, face and upper arms most of the way to the
/// reference model's, trims the skirt and sets the uniform's fitting shapes, late in every frame after the animation.
/// </summary>
public sealed class MatureBoneCalculator : Component
{
    public static readonly string[] BoneNames =
    [
        "Spine", "Spine/Spine1", "Spine/Spine1/Spine2", "Spine/Spine1/Spine2/Spine3", "Spine/Spine1/Spine2/Spine3/Neck",
        "Spine/Spine1/Spine2/Spine3/Neck/Head", "Spine/Spine1/Spine2/Spine3/Neck/Head/face",
        "Spine/Spine1/Spine2/Spine3/LeftShoulder/LeftArm", "Spine/Spine1/Spine2/Spine3/RightShoulder/RightArm",
    ];

    public static readonly string[] SkirtNames = ["Back_skart1", "Front_skart1", "Left_skart1", "Right_skart1"];

    public static float weight = 0.8f;

    public static Vector3 skirtScale = new(1f, 0.87f, 1f);

    public SkinnedMesh? meshRenderer;
    public AnimationPlayer? anim;
    public Transform?[] bones = new Transform?[9];
    public Transform?[] refBones = new Transform?[9];
    public Transform?[]? skirts;
    public Vector3[] targetScale = new Vector3[9];

    protected override void OnCreated()
    {
        meshRenderer = Transform.Find("Uniform")?.Owner.Get<SkinnedMesh>();
        anim = Owner.Get<AnimationPlayer>();
        Transform? hips = Transform.Find("PelvisRoot/Hips");
        Transform? refHips = MatureModelHandler.matureModel?.Transform.Find("PelvisRoot/Hips");
        if (hips == null)
        {
            return;
        }
        if (hips.Find("Back_skart1") != null)
        {
            skirts = new Transform?[4];
            for (int i = 0; i < 4; i++)
            {
                skirts[i] = hips.Find(SkirtNames[i]);
            }
        }
        for (int i = 0; i < BoneNames.Length; i++)
        {
            bones[i] = hips.Find(BoneNames[i]);
            refBones[i] = refHips?.Find(BoneNames[i]);
            Vector3 own = bones[i]?.LocalScale ?? Vector3.One;
            targetScale[i] = Vector3.Lerp(own, refBones[i]?.LocalScale ?? own, weight);
        }
    }

    protected override void OnLateStep()
    {
        if (anim == null || anim.IsDestroyed)
        {
            Owner.Remove(this);
            return;
        }
        if (meshRenderer != null)
        {
            meshRenderer.SetMorphWeight(0, 50f);
            meshRenderer.SetMorphWeight(4, 50f);
            meshRenderer.SetMorphWeight(5, 50f);
        }
        if (skirts != null)
        {
            foreach (Transform? s in skirts)
            {
                if (s != null)
                {
                    s.LocalScale = skirtScale;
                }
            }
        }
        for (int i = 0; i < bones.Length; i++)
        {
            // Only bones the animation left at their natural size: a clip that squashes one on purpose wins.
            if (bones[i] is { } b && Vector3.DistanceSquared(b.LocalScale, Vector3.One) < 0.01f)
            {
                b.LocalScale = targetScale[i];
            }
        }
    }
}
