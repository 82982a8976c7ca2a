using System.Numerics;
using Veyla.Game.Frame;
using Veyla.Platform;
using Veyla.Platform.Animation;
using Veyla.Platform.Physics;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Appearance;

/// <summary>
/// Dresses a student or teacher from its <see cref="CosmeticData"/> when created: picks the body of the shared rig,
/// scales it, colours eyes, hair and skin, puts on the stockings, keeps one hairstyle and its accessory, hangs the
/// bookbag, puts the emote marks on the head and applies the face shape. Keeps the handles the rest of the game uses.
/// </summary>
public sealed class Cosmetics : Component
{
    public const string MissingDataError = " is missing cosmetic data!";

    /// <summary>Layer the emote faces (and the held-still eyes of a shut-eyed face) play on.</summary>
    public const int EmoteLayer = 10;

    /// <summary>Where a bookbag carried in the hand sits on <c>Hands[0]</c>.</summary>
    public static readonly Vector3 HandBookbagPosition = new(-0.35f, -0.05f, -0.234f);
    public static readonly Vector3 HandBookbagEuler = new(75f, -32f, -81f);

    public CosmeticData? Data;

    /// <summary>Who builds the body when <see cref="Characters"/> is left empty (a given body brings its own).</summary>
    public ICharacterKit? Kit;

    /// <summary>
    /// The body variants of the rig, by variant index (a rig holding every <see cref="BodyVariant"/>). Left empty, only
    /// the chosen body is built, with only the chosen hairstyle: the same result for much less work.
    /// </summary>
    public CharacterRig[] Characters = [];

    /// <summary>Clip names given to the chosen body; the first becomes its default and plays. Empty keeps the body's own clips.</summary>
    public List<string> AnimationList = new();

    /// <summary>The emote faces, appended to <see cref="AnimationList"/> for bodies with face shapes.</summary>
    public string[] emotes = ["face_Angry", "face_Scared"];

    /// <summary>The emote marks over the head (made when none is given).</summary>
    public SceneObject? animeExpressions;

    public SceneObject? hoodie;

    public SceneObject? SpecialAccessorry;

    public SceneObject? Bookbag;

    public bool HasBookbag = true;

    public BookbagHoldState bookbagHoldState = BookbagHoldState.Shoulder;

    /// <summary>The protagonist's look, worn by every pupil while <see cref="StaticReferences.VeylaClones"/> is set.</summary>
    public CosmeticData? VeylaData;

    public CharacterRig? CurrentCharacter;

    public SceneObject? CurrentHairstyle;

    public SkinnedMesh? StudentRenderer, LowPolyStudentRenderer;

    public bool IsStudent = true;

    /// <summary>Eye size from 0 to 1, written to the face every frame.</summary>
    public float EyeScale = 1f;

    /// <summary>The eye highlight texture saved while a custom eye texture is shown.</summary>
    public Texture? eyeLight;

    private bool _customEyes;

    /// <summary>The body was dressed (false when the data was missing).</summary>
    public bool Dressed { get; private set; }

    public AnimationPlayer? Animations => CurrentCharacter?.Animations;

    public Transform? Head => CurrentCharacter?.Head;

    public Transform? Spine => CurrentCharacter?.Spine;

    public Transform? ItemParent => CurrentCharacter?.ItemParent;

    protected override void OnCreated()
    {
        if (Data == null || (Characters.Length == 0 && Kit == null))
        {
            Engine.Log(Owner.Name + MissingDataError);
            return;
        }
        CosmeticData data = Data;
        int variant = Math.Clamp(data.Character, 0, Enum.GetValues<BodyVariant>().Length - 1);
        if (StaticReferences.VeylaClones && VeylaData != null && IsPupilVariant(variant))
        {
            data = Data = VeylaData;
            variant = Math.Clamp(data.Character, 0, Enum.GetValues<BodyVariant>().Length - 1);
        }

        CharacterRig rig = ChooseBody(data, variant);
        CurrentCharacter = rig;
        StudentRenderer = rig.Body;
        LowPolyStudentRenderer = rig.LowBody;
        Transform.LocalScale = new Vector3(float.IsFinite(data.Height) && data.Height > 0.1f ? data.Height : 1f);

        rig.SetEyeColor(data.DisregardEyeColor ? Color.White : data.EyeColor);
        rig.SetHairColor(data.HairColor);
        rig.SetSkin(data.Skin, data.Stockings);
        if (data.FaceTexture != null)
        {
            rig.SetSlotTexture(CharacterRig.HeadSlot, data.FaceTexture);
        }
        if (data.LowPolyFaceTexture != null)
        {
            rig.SetLowFaceTexture(data.LowPolyFaceTexture);
        }
        if (!data.HasEyeLight)
        {
            rig.SetEyeLight(false);
        }

        int style = Math.Clamp(data.Hairstyle, 0, rig.Kit.HairstyleCount(rig.IsMale) - 1);
        rig.SetHairstyle(style);
        CurrentHairstyle = rig.CurrentHairstyle;
        foreach (SceneObject h in rig.Hairstyles.ToArray())
        {
            if (h != CurrentHairstyle)
            {
                h.Destroy();
            }
        }

        bool hasShapes = rig.Body.MorphCount > 0;
        if (hasShapes)
        {
            animeExpressions ??= rig.Kit.BuildEmoteMarks(Owner);
            rig.AttachEmoteMarks(animeExpressions, rig.IsMale ? 0.01f : 0f);
        }
        else if (animeExpressions != null)
        {
            animeExpressions.Destroy();
            animeExpressions = null;
        }

        SetUpBookbag(rig);
        SetUpAnimations(rig, hasShapes);

        if (data.FaceShape != null)
        {
            data.FaceShape.ApplyBlendShapes(StudentRenderer);
            if (FaceTypeData.EyesAreClosed(StudentRenderer))
            {
                AnimationState still = rig.Animations["noBlink"] ?? rig.Animations.AddClip(rig.Kit.Clip("noBlink")!);
                still.Layer = EmoteLayer;
                rig.Animations.Play("noBlink");
            }
        }

        SpecialAccessorry = rig.CurrentAccessory();
        foreach (AccessoryLook extra in data.Accessories)
        {
            SceneObject worn = rig.AddExtraAccessory(extra.Kind, extra.Color);
            if (extra.Special)
            {
                SpecialAccessorry = worn;
            }
            if (extra.Hidden)
            {
                worn.SetActive(false);
            }
        }
        bool hooded = rig.Kit.HairstyleWearsHoodie(rig.IsMale, style);
        hoodie ??= rig.Hoodie;
        if (hoodie != null)
        {
            if (hooded)
            {
                hoodie.SetActive(true);
                // The sailor ribbon would poke through the hoodie.
                rig.SetFaceWeight(FaceShape.NoRibbon, 100f);
            }
            else
            {
                hoodie.Destroy();
                hoodie = null;
            }
        }
        AddDetailSwitch(rig);
        Dressed = true;
    }

    /// <summary>The chosen body switches its detail by distance (the bag, hoodie and marks hide with it) and can turn its head to look.</summary>
    private void AddDetailSwitch(CharacterRig rig)
    {
        HeadLooker looker = rig.Owner.Get<HeadLooker>() ?? rig.Owner.Add<HeadLooker>();
        looker.Head = rig.Head;
        if (rig.Eyes.Length == 2)
        {
            looker.LeftEye = rig.Eyes[0];
            looker.RightEye = rig.Eyes[1];
        }

        LevelOfDetail lod = rig.Owner.Get<LevelOfDetail>() ?? rig.Owner.Add<LevelOfDetail>();
        lod.Rig = rig;
        lod.LevelRenderers = [rig.Body.Renderer!, rig.LowBody.Renderer!];
        lod.AccessoryParent = rig.HairParent.Owner;
        lod.OtherAccessories.Clear();
        foreach (SceneObject? o in new[] { Bookbag, hoodie, animeExpressions })
        {
            if (o != null)
            {
                o.GetAllInChildren(lod.OtherAccessories, includeInactive: true);
            }
        }
    }

    protected override void OnLateStep()
    {
        if (StudentRenderer == null)
        {
            return;
        }
        EyeScale = Math.Clamp(float.IsFinite(EyeScale) ? EyeScale : 1f, 0f, 1f);
        FaceTypeData.SetSmallEyes(StudentRenderer, EyeScale);
    }

    private static bool IsPupilVariant(int variant) => variant is (int)BodyVariant.Girl or (int)BodyVariant.Boy;

    /// <summary>The chosen body: taken from <see cref="Characters"/> (the others are removed), or built alone.</summary>
    private CharacterRig ChooseBody(CosmeticData data, int variant)
    {
        if (Characters.Length == 0)
        {
            CharacterRig built = Kit!.BuildBody(Owner, (BodyVariant)variant, data.Hairstyle, addClips: AnimationList.Count == 0, data.Outfit);
            Characters = [built];
            return built;
        }
        CharacterRig chosen = Characters[Math.Min(variant, Characters.Length - 1)];
        foreach (CharacterRig c in Characters)
        {
            if (c != chosen)
            {
                c.Owner.Destroy();
            }
        }
        chosen.Owner.SetActive(true);
        Characters = [chosen];
        return chosen;
    }

    private void SetUpBookbag(CharacterRig rig)
    {
        if (rig.IsPupil)
        {
            IsStudent = true;
            if (HasBookbag)
            {
                Bookbag ??= rig.Kit.BuildBookbag(Owner, "Bookbag");
                EquipBookbag();
                return;
            }
        }
        else
        {
            IsStudent = false;
            HasBookbag = false;
        }
        bookbagHoldState = BookbagHoldState.None;
        Bookbag?.Destroy();
        Bookbag = null;
    }

    private void SetUpAnimations(CharacterRig rig, bool hasShapes)
    {
        AnimationPlayer player = rig.Animations;
        if (AnimationList.Count == 0)
        {
            return;
        }
        var names = new List<string>(AnimationList);
        if (hasShapes)
        {
            names.AddRange(emotes);
        }
        rig.Kit.AddClips(player, names);
        if (player.HasClip(AnimationList[0]))
        {
            player.DefaultClip = AnimationList[0];
            player.Play(AnimationList[0]);
        }
    }

    // --- what other parts of the game call ----------------------------------------------------------------------

    /// <summary>Shows a texture in the eye highlight's place (saving the highlight), or with none brings it back.</summary>
    public void SetCustomEyeTexture(Texture? texture)
    {
        if (CurrentCharacter == null)
        {
            return;
        }
        if (texture != null)
        {
            if (!_customEyes)
            {
                eyeLight = CurrentCharacter.SlotTexture(CharacterRig.EyeLightSlot);
                _customEyes = true;
            }
            CurrentCharacter.SetSlotTexture(CharacterRig.EyeLightSlot, texture);
        }
        else if (_customEyes)
        {
            CurrentCharacter.SetSlotTexture(CharacterRig.EyeLightSlot, eyeLight);
            eyeLight = null;
            _customEyes = false;
        }
    }

    public void ChangeFaceTexture(Texture texture) => CurrentCharacter?.SetSlotTexture(CharacterRig.HeadSlot, texture);

    /// <summary>Hides the bookbag; state <see cref="BookbagHoldState.None"/>.</summary>
    public void UnequipBookbag()
    {
        Bookbag?.SetActive(false);
        bookbagHoldState = BookbagHoldState.None;
    }

    /// <summary>Shows the bookbag on the shoulder; state <see cref="BookbagHoldState.Shoulder"/>.</summary>
    public void EquipBookbag()
    {
        if (Bookbag == null || CurrentCharacter?.BookbagParent == null)
        {
            return;
        }
        Bookbag.SetActive(true);
        Place(Bookbag.Transform, CurrentCharacter.BookbagParent, Vector3.Zero, Quaternion.Identity);
        bookbagHoldState = BookbagHoldState.Shoulder;
    }

    /// <summary>Puts the bookbag in the first hand; state <see cref="BookbagHoldState.Hand"/>.</summary>
    public void ParentBookbagToHand()
    {
        if (Bookbag == null || CurrentCharacter == null || CurrentCharacter.Hands.Length == 0)
        {
            return;
        }
        Bookbag.SetActive(true);
        Place(Bookbag.Transform, CurrentCharacter.Hands[0], HandBookbagPosition, Rotation.Euler(HandBookbagEuler));
        bookbagHoldState = BookbagHoldState.Hand;
    }

    /// <summary>Lets the bookbag fall away as a loose object with <paramref name="velocity"/>; the student forgets it.</summary>
    public void DropBookBag(Vector3 velocity)
    {
        if (Bookbag == null)
        {
            return;
        }
        SceneObject bag = Bookbag;
        bag.SetActive(true);
        bag.Transform.SetParent(null, keepWorld: true);
        bag.Add<BoxCollider>(b => b.Size = new Vector3(0.1f, 0.26f, 0.35f));
        PhysicsBody body = bag.Add<PhysicsBody>();
        body.Velocity = float.IsFinite(velocity.X + velocity.Y + velocity.Z) ? velocity : Vector3.Zero;
        Bookbag = null;
        bookbagHoldState = BookbagHoldState.None;
    }

    public void ToggleSpecialAccessory(bool shown) => SpecialAccessorry?.SetActive(shown);

    public void DestroySpecialAccessory()
    {
        SpecialAccessorry?.Destroy();
        SpecialAccessorry = null;
    }

    /// <summary>Plays the emote face of <paramref name="type"/> on the emote layer.</summary>
    public void Emote(EmoteType type)
    {
        if (animeExpressions == null || Animations == null)
        {
            return;
        }
        string clip = type == EmoteType.Angry ? "face_Angry" : "face_Scared";
        if (Animations[clip] is { } state)
        {
            state.Layer = EmoteLayer;
            Animations.Play(clip);
        }
    }

    /// <summary>The hairstyle has gone elsewhere (with a severed head): forget it.</summary>
    public void DestroyHairstyleReference() => CurrentHairstyle = null;

    public void StopEmotes()
    {
        if (animeExpressions == null || Animations == null)
        {
            return;
        }
        Animations.Stop("face_Angry");
        Animations.Stop("face_Scared");
    }

    private static void Place(Transform t, Transform parent, Vector3 position, Quaternion rotation)
    {
        t.SetParent(parent, keepWorld: false);
        t.LocalPosition = position;
        t.LocalRotation = rotation;
        t.LocalScale = Vector3.One;
    }
}
