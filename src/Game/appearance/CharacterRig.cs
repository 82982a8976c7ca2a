using System.Numerics;
using Veyla.Platform;
using Veyla.Platform.Animation;
using Veyla.Platform.Physics;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Appearance;

/// <summary>
/// One built body (a variant of the shared rig, or Veyla's own): its bones, animation player, skinned meshes at two
/// detail levels, hairstyles and attachments, and the calls that dress it. The dressing code picks a body and calls
/// these; nothing here decides who wears what.
/// </summary>
public sealed class CharacterRig : Component
{
    /// <summary>Material slots of the body meshes.</summary>
    /// <summary>The object under a hairstyle that draws its low-detail hair.</summary>
    public const string LowHairName = "HairLow";

    public const int UniformSlot = 0, BodySlot = 1, HeadSlot = 2, EyeSlot = 3, EyeLightSlot = 4;

    private readonly List<SceneObject> _hairstyles = new();
    private readonly List<int> _hairstyleIndexes = new();
    private static readonly Color DefaultEyeColor = Color.FromBytes(90, 60, 50);
    private static readonly Color DefaultHairColor = Color.FromBytes(60, 40, 30);

    private Material? _eyes;
    private Material? _hair;
    private SkinTone _skin = SkinTone.Light;
    private Stockings _stockings = Stockings.None;
    private bool _bruised;
    private int _bodyBlood, _uniformBlood;
    private bool _fullDetail = true;
    private bool _visible = true;
    private readonly Texture?[] _slotTextures = new Texture?[EyeLightSlot + 1];
    private Texture? _lowFaceTexture;
    private bool _eyeLight = true;

    /// <summary>The body's own voice, heard from anyone wearing it who has no voice of their own.</summary>
    public VoiceData? Voice;

    /// <summary>Who built this body; the dressing calls ask it for materials and accessories.</summary>
    public ICharacterKit Kit { get; internal set; } = null!;

    public BodyShape Shape { get; internal set; }

    /// <summary>The head's radius at scale 1, for fitting hair and accessories.</summary>
    public float HeadRadius { get; internal set; }

    public Outfit Outfit { get; internal set; }

    /// <summary>A pupil's body (it has a bookbag attachment); false for teachers.</summary>
    public bool IsPupil => BookbagParent != null;

    public bool IsMale => Shape is BodyShape.Boy or BodyShape.Man;

    /// <summary>Stockings show on this body (bare legs under a skirt).</summary>
    public bool CanWearStockings { get; internal set; }

    public Skeleton Skeleton { get; internal set; } = null!;

    public AnimationPlayer Animations { get; internal set; } = null!;

    public Transform Hips { get; internal set; } = null!;
    public Transform Spine { get; internal set; } = null!;
    public Transform Spine3 { get; internal set; } = null!;
    public Transform Neck { get; internal set; } = null!;
    public Transform Head { get; internal set; } = null!;
    public Transform ItemParent { get; internal set; } = null!;
    public Transform HairParent { get; internal set; } = null!;
    public Transform? BookbagParent { get; internal set; }

    /// <summary>Hands, left then right (entry 0 holds a bookbag carried in the hand).</summary>
    public Transform[] Hands { get; internal set; } = Array.Empty<Transform>();

    /// <summary>Upper arms, left then right.</summary>
    public Transform[] Arms { get; internal set; } = Array.Empty<Transform>();

    /// <summary>Eye bones, left then right.</summary>
    public Transform[] Eyes { get; internal set; } = Array.Empty<Transform>();

    /// <summary>The four skirt bones: front, back, left, right.</summary>
    public Transform[] SkirtBones { get; internal set; } = Array.Empty<Transform>();

    /// <summary>The full-detail body (carries the face shapes); its object is named "Uniform".</summary>
    public SkinnedMesh Body { get; internal set; } = null!;

    /// <summary>The low-detail body, for distance; drawn instead of <see cref="Body"/> when <see cref="SetDetail"/> says so.</summary>
    public SkinnedMesh LowBody { get; internal set; } = null!;

    /// <summary>The jointed bodies the character falls with when it dies: kinematic and without collisions while animated.</summary>
    public Ragdoll Ragdoll { get; internal set; } = null!;

    /// <summary>The ragdoll's limb colliders (hips, chest, head, arms, legs).</summary>
    public Collider[] Limbs { get; internal set; } = Array.Empty<Collider>();

    /// <summary>The ragdoll's physics bodies, the hips' first.</summary>
    public PhysicsBody[] Rigidbodies { get; internal set; } = Array.Empty<PhysicsBody>();

    /// <summary>The template of a severed head (inactive), with a "BloodSpray" child.</summary>
    public SceneObject DecapitatedHead { get; internal set; } = null!;

    /// <summary>A hoodie over the uniform (hidden until shown), skinned to this body.</summary>
    public SceneObject? Hoodie { get; internal set; }

    /// <summary>All hairstyles of the body, by index (empty for Veyla, whose hair is <see cref="FixedHair"/>).</summary>
    public IReadOnlyList<SceneObject> Hairstyles => _hairstyles;

    public SceneObject? CurrentHairstyle { get; private set; }

    public int CurrentHairstyleIndex { get; private set; } = -1;

    /// <summary>Veyla's own hair, or null.</summary>
    public MeshRenderer? FixedHair { get; internal set; }

    public Color EyeColor => EyeMaterial.Color;

    public Color HairColor => HairMaterial.Color;

    internal void AddHairstyle(SceneObject o, int index)
    {
        _hairstyles.Add(o);
        _hairstyleIndexes.Add(index);
    }

    /// <summary>The catalogue index of entry <paramref name="entry"/> of <see cref="Hairstyles"/> (a body built with one style holds only that one).</summary>
    public int HairstyleIndexAt(int entry) => _hairstyleIndexes[entry];

    internal Material HairMaterial => _hair ??= Kit.HairMaterial(DefaultHairColor);

    private Material EyeMaterial => _eyes ??= Kit.EyesMaterial(DefaultEyeColor);

    /// <summary>Shows hairstyle <paramref name="index"/> (a catalogue index) and hides the rest. An index the body lacks hides all.</summary>
    public void SetHairstyle(int index)
    {
        CurrentHairstyle = null;
        CurrentHairstyleIndex = -1;
        for (int i = 0; i < _hairstyles.Count; i++)
        {
            SceneObject h = _hairstyles[i];
            if (h.IsDestroyed)
            {
                continue;
            }
            bool on = _hairstyleIndexes[i] == index;
            h.SetActive(on);
            if (on)
            {
                CurrentHairstyle = h;
                CurrentHairstyleIndex = index;
            }
        }
    }

    /// <summary>The special accessory of the current hairstyle (glasses, headphones, a fedora ...), or null.</summary>
    public SceneObject? CurrentAccessory()
    {
        if (CurrentHairstyle == null)
        {
            return null;
        }
        string? path = Kit.HairstyleAccessoryPath(IsMale, CurrentHairstyleIndex);
        return path == null ? null : CurrentHairstyle.Transform.Find(path)?.Owner;
    }

    /// <summary>Puts an accessory of any hairstyle on the head (see <see cref="ExtraAccessory"/>) in its own colour.</summary>
    public SceneObject AddExtraAccessory(ExtraAccessory kind, Color color) =>
        Kit.BuildExtraAccessory(HairParent.Owner, kind, HeadRadius, color);

    /// <summary>Colours the hair (this body's own material).</summary>
    public void SetHairColor(Color color)
    {
        _hair = Kit.HairMaterial(color);
        foreach (SceneObject h in _hairstyles)
        {
            if (!h.IsDestroyed && h.Get<MeshRenderer>() is { } r)
            {
                r.Material = HairMaterial;
                if (LowHair(h) is { } low)
                {
                    low.Material = HairMaterial;
                }
            }
        }
        if (FixedHair != null)
        {
            FixedHair.Material = HairMaterial;
        }
    }

    /// <summary>Colours the eyes (this body's own material).</summary>
    public void SetEyeColor(Color color)
    {
        EyeMaterial.Color = color;
    }

    /// <summary>Sets the skin tone, and the stockings where this body shows them.</summary>
    public void SetSkin(SkinTone skin, Stockings stockings = Stockings.None)
    {
        _skin = skin;
        _stockings = CanWearStockings ? stockings : Stockings.None;
        ApplyMaterials();
    }

    /// <summary>A bruise round the left eye (the face after a kick).</summary>
    public void SetBruised(bool bruised)
    {
        _bruised = bruised;
        ApplyMaterials();
    }

    /// <summary>Blood on the hands (body material) and on the uniform, each 0 (clean) to 3 (soaked).</summary>
    public void SetBlood(int hands, int uniform)
    {
        _bodyBlood = Math.Clamp(hands, 0, 3);
        _uniformBlood = Math.Clamp(uniform, 0, 3);
        ApplyMaterials();
    }

    /// <summary>A face shape (see <see cref="FaceShape"/>), 0 to 100, on the full-detail body.</summary>
    public void SetFaceWeight(int shape, float weight) => Body.SetMorphWeight(shape, Math.Clamp(weight, 0f, 100f));

    public float GetFaceWeight(int shape) => Body.GetMorphWeight(shape);

    /// <summary>Sets every face shape back to 0.</summary>
    public void ClearFace() => Body.ClearMorphWeights();

    /// <summary>Eye size from 1 (normal) to 0 (smallest).</summary>
    public void SetEyeSize(float size) => SetFaceWeight(FaceShape.EyeSize, (1f - Math.Clamp(size, 0f, 1f)) * 100f);

    /// <summary>Uniform scale of the whole body (tall and short students).</summary>
    public void SetHeight(float scale) => Transform.LocalScale = new Vector3(float.IsFinite(scale) && scale > 0.1f ? scale : 1f);

    /// <summary>Draws the full-detail body (true) or the low-detail one; the low one casts the shadow either way.</summary>
    public void SetDetail(bool full)
    {
        _fullDetail = full;
        if (_visible)
        {
            DetailLevel level = full ? DetailLevel.Full : DetailLevel.Low;
            DetailMeshes.Show(Body.Renderer!, LowBody.Renderer, level);
            foreach (SceneObject h in _hairstyles)
            {
                if (!h.IsDestroyed && h.Get<MeshRenderer>() is { } hair && LowHair(h) is { } low)
                {
                    DetailMeshes.Show(hair, low, level, castAtLow: false);
                }
            }
        }
    }

    private static MeshRenderer? LowHair(SceneObject hairstyle) => hairstyle.Transform.Find(LowHairName)?.Owner.Get<MeshRenderer>();

    public bool FullDetail => _fullDetail;

    public bool Visible => _visible;

    /// <summary>Shows or hides the whole body: meshes, hair and what hangs on it. The animation player is told too.</summary>
    public void SetVisible(bool visible)
    {
        _visible = visible;
        DetailMeshes.Show(Body.Renderer!, LowBody.Renderer, !visible ? DetailLevel.Hidden : _fullDetail ? DetailLevel.Full : DetailLevel.Low);
        HairParent.Owner.SetActive(visible);
        Animations.IsVisible = visible;
    }

    /// <summary>Shows or hides the hoodie.</summary>
    public void SetHoodie(bool shown) => Hoodie?.SetActive(shown);

    /// <summary>Puts a holder of emote marks (see <see cref="ICharacterKit.BuildEmoteMarks"/>) on the head.</summary>
    public void AttachEmoteMarks(SceneObject marks, float lift = 0f)
    {
        marks.Transform.SetParent(Head, keepWorld: false);
        marks.Transform.LocalPosition = new Vector3(0f, lift, 0f);
        marks.Transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>
    /// Shows <paramref name="texture"/> in a material slot of the full-detail body instead of the made one (null goes
    /// back to it): a face, stockings or an eye highlight of the dressing code's choosing. The body and uniform slots
    /// apply to the low-detail body as well.
    /// </summary>
    public void SetSlotTexture(int slot, Texture? texture)
    {
        if ((uint)slot >= (uint)_slotTextures.Length)
        {
            return;
        }
        _slotTextures[slot] = texture;
        ApplyMaterials();
    }

    /// <summary>Keeps (true) or drops the eye highlight material of the full-detail body.</summary>
    public void SetEyeLight(bool shown)
    {
        _eyeLight = shown;
        ApplyMaterials();
    }

    public bool HasEyeLight => _eyeLight;

    /// <summary>The face texture of the low-detail body (null: the made one).</summary>
    public void SetLowFaceTexture(Texture? texture)
    {
        _lowFaceTexture = texture;
        ApplyMaterials();
    }

    /// <summary>The texture drawn in a slot of the full-detail body.</summary>
    public Texture? SlotTexture(int slot) =>
        (uint)slot < (uint)Body.Renderer!.Materials.Count ? Body.Renderer.Materials[slot].MainTexture : null;

    private static Material WithTexture(Material made, Texture? texture) =>
        texture == null ? made : new Material(made.Color, made.Name) { MainTexture = texture, Shading = made.Shading };

    internal void ApplyMaterials()
    {
        Material uniform = WithTexture(Kit.UniformMaterial(_uniformBlood), _slotTextures[UniformSlot]);
        Material body = WithTexture(Kit.BodyMaterial(_skin, _stockings, _bodyBlood), _slotTextures[BodySlot]);
        Material madeHead = Kit.HeadMaterial(_skin, _bruised, IsMale);
        Material head = WithTexture(madeHead, _slotTextures[HeadSlot]);
        Material light = WithTexture(Kit.EyeLightMaterial(), _slotTextures[EyeLightSlot]);
        if (_eyeLight)
        {
            Body.Renderer!.SetMaterials(uniform, body, head, EyeMaterial, light);
        }
        else
        {
            // Without the highlight's own material its sub-mesh takes the eyes' colour: plain, unlit-looking eyes.
            Body.Renderer!.SetMaterials(uniform, body, head, EyeMaterial);
        }
        LowBody.Renderer!.SetMaterials(uniform, body, WithTexture(madeHead, _lowFaceTexture));
        if (DecapitatedHead.Get<MeshRenderer>() is { } severed)
        {
            severed.SetMaterials(uniform, body, head, EyeMaterial, Kit.EyeLightMaterial());
        }
    }
}
