using Veyla.Platform;
using Veyla.Platform.Animation;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Appearance;

/// <summary>
/// Veyla's own look, on her rig: her fixed green eyes, her face shape at
/// start, her bookbag, and the texture swaps the player state makes (uniform and hands through four blood levels,
/// stockings, face) and the costume extras (<see cref="SwitchLook"/>).
/// </summary>
public sealed class VeylaCosmetics : Component
{
    /// <summary>Her eye colour, (113, 195, 87) of 255.</summary>
    public static readonly Color VeylaEyeColor = new(0.4431373f, 0.7647059f, 0.3411765f);

    public AnimationPlayer? animations;

    /// <summary>Clip names added at start; the first becomes the default and plays. Empty keeps the rig's own clips.</summary>
    public List<string> animationList = new();

    /// <summary>Her face shape at start.</summary>
    public FaceTypeData? bulliedFace;

    public Transform? hips, spine, spine3, head, itemParent;
    public Transform[] eyes = [];
    public Transform[] arms = [];

    public SkinnedMesh? mainRenderer;

    /// <summary>A separate head mesh; her face is part of <see cref="mainRenderer"/>, so none.</summary>
    public SkinnedMesh? headRenderer;

    public MeshRenderer? hair;

    public SceneObject? bookbag;
    public SceneObject? bookbagParent;

    public int uniformIndex = CharacterRig.UniformSlot, bodyIndex = CharacterRig.BodySlot, headIndex = CharacterRig.HeadSlot, eyesIndex = CharacterRig.EyeSlot;

    public bool hasBookbag;

    public Color eyeColor;

    public bool blendshapesEmptied;

    public CharacterRig? Rig { get; private set; }

    public const SkinTone VeylaSkin = SkinTone.Fair;
    public const Stockings VeylaStockings = Stockings.BlackTights;

    protected override void OnCreated()
    {
        Rig = Owner.Get<CharacterRig>();
        if (Rig != null)
        {
            animations ??= Rig.Animations;
            hips ??= Rig.Hips;
            spine ??= Rig.Spine;
            spine3 ??= Rig.Spine3;
            head ??= Rig.Head;
            itemParent ??= Rig.ItemParent;
            if (eyes.Length == 0)
            {
                eyes = Rig.Eyes;
            }
            if (arms.Length == 0)
            {
                arms = Rig.Arms;
            }
            mainRenderer ??= Rig.Body;
            hair ??= Rig.FixedHair;
            bookbagParent ??= Rig.BookbagParent?.Owner;
            if (bookbag == null && bookbagParent != null)
            {
                bookbag = Rig.Kit.BuildBookbag(bookbagParent, "VeylaBookbag");
            }
        }

        SetEyeColor(VeylaEyeColor);
        if (animations != null && animationList.Count > 0)
        {
            (Rig?.Kit)?.AddClips(animations, animationList);
            if (animations.HasClip(animationList[0]))
            {
                animations.DefaultClip = animationList[0];
                animations.Play(animationList[0]);
            }
        }
        bulliedFace?.ApplyBlendShapes(mainRenderer);
        SetBookbagState(hasBookbag);
    }

    public void SetEyeColor(Color color)
    {
        eyeColor = color;
        Rig?.SetEyeColor(color);
    }

    public void SetBookbagState(bool enabled)
    {
        hasBookbag = enabled;
        bookbag?.SetActive(enabled);
    }

    /// <summary>Her uniform (the player state steps it through four blood levels).</summary>
    public void SetUniformTexture(Texture texture) => Rig?.SetSlotTexture(uniformIndex, texture);

    /// <summary>Her skin and stockings (the player state steps it through four blood levels of the hands).</summary>
    public void SetBodyTexture(Texture texture) => Rig?.SetSlotTexture(bodyIndex, texture);

    public void SetHeadTexture(Texture texture) => Rig?.SetSlotTexture(headIndex, texture);

    /// <summary>Shows or hides her body, bookbag, hair and held item; with <paramref name="forceIdle"/> she stands idle.</summary>
    public void SetHiddenState(bool enabled, bool forceIdle)
    {
        if (mainRenderer?.Renderer != null)
        {
            mainRenderer.Renderer.Enabled = enabled;
        }
        // Her low-detail stand-in casts her shadow even while the full body is the one seen; hidden, she casts none.
        if (Rig?.LowBody?.Renderer is { } low)
        {
            low.Enabled = enabled;
        }
        bookbag?.SetActive(enabled && hasBookbag);
        hair?.Owner.Transform.Parent?.Owner.SetActive(enabled);
        itemParent?.Owner.SetActive(enabled);
        if (forceIdle)
        {
            if (Rig != null)
            {
                animations?.Play(Rig.Kit.DefaultIdle);
            }
        }
    }

    /// <summary>A costume: eyes and stockings if given, the hair hidden and the face shape emptied if asked.</summary>
    public void SwitchLook(Color? _eyes = null, Texture? _stockings = null, bool disableHair = false, bool disableFaceShape = false)
    {
        if (_eyes is { } c)
        {
            SetEyeColor(c);
        }
        if (_stockings != null)
        {
            SetBodyTexture(_stockings);
        }
        if (disableHair)
        {
            hair?.Owner.SetActive(false);
        }
        if (disableFaceShape)
        {
            EmptyBlendshapes();
        }
    }

    public void EmptyBlendshapes()
    {
        blendshapesEmptied = true;
        FaceTypeData.EmptyBlendshapes(mainRenderer);
    }
}
