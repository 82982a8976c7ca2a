namespace Veyla.Game.Content.Characters;

/// <summary>The bones every human body shares, so that one clip drives the girl's, the boy's, the teachers' and Veyla's bodies.</summary>
public enum HumanBone
{
    PelvisRoot,
    Hips,
    Spine,
    Spine1,
    Spine2,
    Spine3,
    Neck,
    Head,
    LeftEye,
    RightEye,
    LeftShoulder,
    LeftArm,
    LeftForeArm,
    LeftHand,
    RightShoulder,
    RightArm,
    RightForeArm,
    RightHand,
    LeftUpLeg,
    LeftLeg,
    LeftFoot,
    LeftToeBase,
    RightUpLeg,
    RightLeg,
    RightFoot,
    RightToeBase,
    Front_skart1,
    Back_skart1,
    Left_skart1,
    Right_skart1,
}

/// <summary>Names and groups of the human bones, and the attachment points the game looks up.</summary>
public static class HumanBones
{
    public const int Count = (int)HumanBone.Right_skart1 + 1;

    /// <summary>Where a held item sits (child of the right hand).</summary>
    public const string ItemParent = "ItemParent";

    /// <summary>Where a pupil's bookbag hangs (only on pupils' bodies).</summary>
    public const string BookbagParent = "BookbagParent";

    /// <summary>Holder of hairstyles and head accessories (child of the head).</summary>
    public const string HairParent = "HairParent";

    /// <summary>The face bone the reference-proportion code scales (child of the head).</summary>
    public const string Face = "face";

    private static readonly string[] Names = Enum.GetNames<HumanBone>();

    public static string Name(HumanBone bone) => Names[(int)bone];

    public static bool IsSkirt(HumanBone bone) => bone >= HumanBone.Front_skart1;

    public static bool IsEye(HumanBone bone) => bone is HumanBone.LeftEye or HumanBone.RightEye;

    /// <summary>The four skirt bones, front, back, left, right.</summary>
    public static readonly HumanBone[] Skirt =
    {
        HumanBone.Front_skart1, HumanBone.Back_skart1, HumanBone.Left_skart1, HumanBone.Right_skart1,
    };

    /// <summary>Upper arms, left then right (the game's arm list: entry 1 is the right arm).</summary>
    public static readonly HumanBone[] Arms = { HumanBone.LeftArm, HumanBone.RightArm };

    /// <summary>Hands, left then right.</summary>
    public static readonly HumanBone[] Hands = { HumanBone.LeftHand, HumanBone.RightHand };
}
