using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Game.Content.Characters.Meshes;
using Veyla.Platform;
using Veyla.Game.Content.Audio;
using Veyla.Platform.Animation;
using Veyla.Platform.Audio;
using Veyla.Platform.Physics;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Content.Characters;

/// <summary>How a body is built.</summary>
public sealed record CharacterOptions
{
    /// <summary>Adds every human clip to the animation player (the dressing code may add its own list instead).</summary>
    public bool AddClips { get; init; } = true;

    /// <summary>Builds every hairstyle of the body (the dressing code keeps one and removes the rest).</summary>
    public bool AllHairstyles { get; init; } = true;

    /// <summary>The hairstyle shown at first.</summary>
    public int Hairstyle { get; init; }

    public Color HairColor { get; init; } = Color.FromBytes(58, 40, 32);

    public Color EyeColor { get; init; } = Color.FromBytes(100, 70, 55);

    public SkinTone Skin { get; init; } = SkinTone.Light;

    public Stockings Stockings { get; init; } = Stockings.NavyKneeSocks;
}

/// <summary>
/// Builds characters: a body of any build and outfit with its skeleton, meshes, hairstyles and attachments; the shared
/// student rig holding every variant; Veyla; and the loose parts (bookbag, emote marks).
/// </summary>
public static class CharacterFactory
{
    /// <summary>The first clip a body plays.</summary>
    public const string DefaultIdle = "f02_newIdle_00";

    /// <summary>The layer blinking plays on (expressions that hold the eyes use a higher one).</summary>
    public const int BlinkLayer = 9;

    public static (BodyShape Shape, Outfit Outfit) Of(BodyVariant variant) => variant switch
    {
        BodyVariant.Boy => (BodyShape.Boy, Outfit.Blazer),
        BodyVariant.WomanTeacher => (BodyShape.Woman, Outfit.TeacherWoman),
        BodyVariant.ManTeacher => (BodyShape.Man, Outfit.TeacherMan),
        BodyVariant.GymTeacher => (BodyShape.Man, Outfit.Tracksuit),
        _ => (BodyShape.Girl, Outfit.Sailor),
    };

    /// <summary>Builds one body under <paramref name="parent"/>.</summary>
    public static CharacterRig Build(SceneObject parent, BodyShape shape, Outfit outfit, CharacterOptions? options = null, string? name = null)
    {
        options ??= new CharacterOptions();
        SceneObject root = parent.CreateChild(name ?? $"{shape} {outfit}");
        Skeleton skeleton = HumanRig.Definition(shape).Build(root);
        Transform B(HumanBone b) => skeleton.Find(HumanBones.Name(b))!;
        var rig = root.Add<CharacterRig>();
        rig.Kit = CharacterKit.Shared;
        rig.Shape = shape;
        rig.HeadRadius = BodyProportions.For(shape).HeadRadius;
        rig.Outfit = outfit;
        rig.Skeleton = skeleton;
        rig.CanWearStockings = outfit == Outfit.Sailor;
        rig.Hips = B(HumanBone.Hips);
        rig.Spine = B(HumanBone.Spine);
        rig.Spine3 = B(HumanBone.Spine3);
        rig.Neck = B(HumanBone.Neck);
        rig.Head = B(HumanBone.Head);
        rig.ItemParent = skeleton.Find(HumanBones.ItemParent)!;
        rig.HairParent = skeleton.Find(HumanBones.HairParent)!;
        rig.BookbagParent = skeleton.Find(HumanBones.BookbagParent);
        rig.Hands = new[] { B(HumanBone.LeftHand), B(HumanBone.RightHand) };
        rig.Arms = new[] { B(HumanBone.LeftArm), B(HumanBone.RightArm) };
        rig.Eyes = new[] { B(HumanBone.LeftEye), B(HumanBone.RightEye) };
        rig.SkirtBones = new[] { B(HumanBone.Front_skart1), B(HumanBone.Back_skart1), B(HumanBone.Left_skart1), B(HumanBone.Right_skart1) };

        Transform[] bones = BoneList(skeleton, shape);
        rig.Body = Skinned(root, "Uniform", BodyMesh.Get(shape, outfit, detailed: true), bones);
        rig.LowBody = Skinned(root, "UniformLow", BodyMesh.Get(shape, outfit, detailed: false), bones);
        rig.SetDetail(true);

        SceneObject severed = root.CreateChild("DecapitatedHead");
        severed.Add<MeshRenderer>().Mesh = PartsMesh.SeveredHead(shape);
        severed.CreateChild("BloodSpray");
        severed.SetActive(false);
        rig.DecapitatedHead = severed;

        SceneObject hoodie = root.CreateChild("Hoodie");
        SkinnedMesh hood = hoodie.Add<SkinnedMesh>();
        hood.Bind(PartsMesh.Hoodie(shape).Mesh, bones, PartsMesh.Hoodie(shape).Weights);
        hood.Renderer!.Material = CharacterMaterials.Hoodie();
        hoodie.SetActive(false);
        rig.Hoodie = hoodie;

        rig.SetHairColor(options.HairColor);
        bool male = rig.IsMale;
        float r = BodyProportions.For(shape).HeadRadius;
        for (int i = 0; i < HairCatalog.Count(male); i++)
        {
            if (options.AllHairstyles || i == options.Hairstyle)
            {
                SceneObject h = HairCatalog.Create(rig.HairParent.Owner, male, i, r, rig.HairMaterial);
                rig.AddHairstyle(h, i);
            }
        }
        rig.SetHairstyle(options.Hairstyle);

        rig.SetEyeColor(options.EyeColor);
        rig.SetSkin(options.Skin, options.Stockings);
        rig.Animations = Player(root, options.AddClips);
        BuildRagdoll(rig, root, skeleton);
        return rig;
    }

    /// <summary>Builds a body variant of the shared rig.</summary>
    public static CharacterRig Build(SceneObject parent, BodyVariant variant, CharacterOptions? options = null, Outfit? wearing = null)
    {
        (BodyShape shape, Outfit outfit) = Of(variant);
        CharacterRig rig = Build(parent, shape, wearing ?? outfit, options, variant.ToString());
        rig.Voice = VoiceOf(variant);
        return rig;
    }

    /// <summary>The voice each body speaks with when its wearer brings none.</summary>
    public static VoiceData VoiceOf(BodyVariant variant)
    {
        Audio.Voice.VoiceSet set = variant switch
        {
            BodyVariant.Girl => Audio.Voice.VoiceSet.GirlSoft,
            BodyVariant.Boy => Audio.Voice.VoiceSet.BoyLow,
            BodyVariant.WomanTeacher => Audio.Voice.VoiceSet.Woman,
            _ => Audio.Voice.VoiceSet.Man,
        };
        return new VoiceData { Name = set.ToString(), Screams = SoundBank.Shared.Screams(set) };
    }

    /// <summary>
    /// The shared student rig: one object holding every body variant (by <see cref="BodyVariant"/> order), each with all
    /// of its hairstyles, for the dressing code to choose from and strip down.
    /// </summary>
    public static SceneObject BuildStudentRig(SceneObject parent, string name = "Rig", CharacterOptions? options = null)
    {
        SceneObject rig = parent.CreateChild(name);
        foreach (BodyVariant v in Enum.GetValues<BodyVariant>())
        {
            Build(rig, v, options);
        }
        return rig;
    }

    /// <summary>Veyla's eye colour.</summary>
    public static readonly Color VeylaEyes = new(0.4431373f, 0.7647059f, 0.3411765f);

    /// <summary>Veyla's hair colour: black with a plum sheen.</summary>
    public static readonly Color VeylaHairColor = Color.FromBytes(44, 30, 44);

    /// <summary>
    /// Veyla: the girl's build in the sailor uniform with her own long dark hair, green eyes and black tights, no
    /// hairstyle choices. Her body and uniform materials step through four blood levels (<see cref="CharacterRig.SetBlood"/>).
    /// </summary>
    public static CharacterRig BuildVeyla(SceneObject parent, bool addClips = true)
    {
        var options = new CharacterOptions
        {
            AddClips = addClips, AllHairstyles = false, Hairstyle = -1, HairColor = VeylaHairColor, EyeColor = VeylaEyes,
            Skin = SkinTone.Fair, Stockings = Stockings.BlackTights,
        };
        CharacterRig rig = Build(parent, BodyShape.Girl, Outfit.Sailor, options, "Veyla");
        SceneObject hair = rig.HairParent.Owner.CreateChild("VeylaHair");
        var renderer = hair.Add<MeshRenderer>();
        renderer.Mesh = HairCatalog.VeylaHair(BodyProportions.For(BodyShape.Girl).HeadRadius);
        renderer.Material = rig.HairMaterial;
        rig.FixedHair = renderer;
        rig.SetHairColor(VeylaHairColor);
        return rig;
    }

    /// <summary>A pupil's bookbag (to hang on <see cref="CharacterRig.BookbagParent"/> with zero local placement).</summary>
    public static SceneObject BuildBookbag(SceneObject parent, string name = "Bookbag")
    {
        SceneObject bag = parent.CreateChild(name);
        var r = bag.Add<MeshRenderer>();
        r.Mesh = PartsMesh.Bookbag();
        r.Material = CharacterMaterials.Bookbag();
        return bag;
    }

    /// <summary>
    /// The emote marks over a head ("AnimeExpressions" holding "AngerMark" and "FrightMark", both at scale 0 until a
    /// face clip grows them). Put it on a head with <see cref="CharacterRig.AttachEmoteMarks"/>.
    /// </summary>
    public static SceneObject BuildEmoteMarks(SceneObject parent)
    {
        SceneObject holder = parent.CreateChild("AnimeExpressions");
        SceneObject anger = holder.CreateChild(Animation.FaceClips.AngerMark, new Vector3(0.1f, 0.2f, 0.04f));
        var ar = anger.Add<MeshRenderer>();
        ar.Mesh = PartsMesh.AngerMark();
        ar.Material = CharacterMaterials.Mark(Color.FromBytes(230, 30, 40));
        ar.CastShadows = false;
        anger.Transform.LocalScale = Vector3.Zero;
        SceneObject fright = holder.CreateChild(Animation.FaceClips.FrightMark, new Vector3(-0.12f, 0.16f, 0.05f));
        var fr = fright.Add<MeshRenderer>();
        fr.Mesh = PartsMesh.SweatDrop();
        fr.Material = CharacterMaterials.Mark(Color.FromBytes(110, 180, 250));
        fr.CastShadows = false;
        fright.Transform.LocalScale = Vector3.Zero;
        return holder;
    }

    /// <summary>Steps heard from the body's feet, on the ground of the scene it walks in (concrete where none is known).</summary>
    private static void AddFootsteps(SceneObject root)
    {
        SoundSource source = root.Add<SoundSource>(s =>
        {
            s.Output = root.Engine.Audio.Mixer.Effects;
            s.SpatialBlend = 1f;
            // Under the ambience: a crowd walking through the gate is a patter, not a march.
            s.MinDistance = 1f;
            s.MaxDistance = 12f;
            s.Volume = 0.05f;
        });
        root.Add<Footsteps>(f =>
        {
            f.audioSource = source;
            f.steps = SoundBank.Shared.Footsteps(Audio.Effects.Surface.Concrete);
        });
    }

    /// <summary>The animation player of a body: every human clip (if asked), the idle playing, blinking on its own layer.</summary>
    private static AnimationPlayer Player(SceneObject root, bool addClips)
    {
        var player = root.Add<AnimationPlayer>();
        if (addClips)
        {
            ClipLibrary.AddAll(player, ClipRig.Human);
            player.DefaultClip = DefaultIdle;
            player.Play(DefaultIdle);
        }
        else
        {
            player.AddClip(ClipLibrary.Get(DefaultIdle)!);
            player.AddClip(ClipLibrary.Get("blink")!);
            player.Play(DefaultIdle);
        }
        AnimationState blink = player["blink"]!;
        blink.Layer = BlinkLayer;
        player.Play("blink");
        AddFootsteps(root);
        return player;
    }

    /// <summary>Limbs for the body to fall with, built in the rest pose so the joint limits are the rig's own.</summary>
    private static void BuildRagdoll(CharacterRig rig, SceneObject root, Skeleton skeleton)
    {
        Transform B(HumanBone b) => skeleton.Find(HumanBones.Name(b))!;
        var bones = new RagdollBones
        {
            Hips = B(HumanBone.Hips), Spine = B(HumanBone.Spine3), Head = B(HumanBone.Head),
            LeftUpperArm = B(HumanBone.LeftArm), LeftLowerArm = B(HumanBone.LeftForeArm), LeftHand = B(HumanBone.LeftHand),
            RightUpperArm = B(HumanBone.RightArm), RightLowerArm = B(HumanBone.RightForeArm), RightHand = B(HumanBone.RightHand),
            LeftUpperLeg = B(HumanBone.LeftUpLeg), LeftLowerLeg = B(HumanBone.LeftLeg), LeftFoot = B(HumanBone.LeftFoot),
            RightUpperLeg = B(HumanBone.RightUpLeg), RightLowerLeg = B(HumanBone.RightLeg), RightFoot = B(HumanBone.RightFoot),
        };
        Ragdoll ragdoll = root.Add<Ragdoll>(r =>
        {
            r.TotalMass = rig.IsMale ? 60f : 50f;
            r.RagdollLayer = Frame.Layers.Ragdolls;
        });
        ragdoll.Build(bones);
        rig.Ragdoll = ragdoll;
        rig.Limbs = [.. ragdoll.Colliders];
        rig.Rigidbodies = [.. ragdoll.Bodies];
    }

    /// <summary>The bones a body mesh is weighted to: the skeleton definition's order.</summary>
    private static Transform[] BoneList(Skeleton skeleton, BodyShape shape)
    {
        SkeletonDefinition def = HumanRig.Definition(shape);
        var bones = new Transform[def.Count];
        for (int i = 0; i < bones.Length; i++)
        {
            bones[i] = skeleton.Find(def.NameAt(i))!;
        }
        return bones;
    }

    private static SkinnedMesh Skinned(SceneObject root, string name, (Mesh Mesh, BoneWeight[] Weights) built, Transform[] bones)
    {
        SceneObject o = root.CreateChild(name);
        SkinnedMesh s = o.Add<SkinnedMesh>();
        s.Bind(built.Mesh, bones, built.Weights);
        return s;
    }
}
