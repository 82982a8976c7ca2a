/*
 * Dresses characters in a headless engine and reads the result back from the rig, the bag, the
 * face and the captured log. Tests that need a world open their own through NewHost, so objects
 * and log text do not carry over from one to the next. Many then call Dress, which adds a
 * Cosmetics with its inputs already set and returns it for the asserts; others build a rig by hand
 * or load the cast scene. The static VeylaClones switch outlives a host, so the test that sets it
 * must also put it back.
 */
using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Game.Content.Appearance;
using Veyla.Game.Content.Characters;
using Veyla.Game.Content.Players;
using Veyla.Game.Content.School.Cast;
using Veyla.Game.Content.Showcase;
using Veyla.Game.Frame;
using Veyla.Platform;
using Veyla.Platform.Animation;
using Veyla.Platform.Hosting;
using Veyla.Platform.Physics;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Tests.Appearance;

public class CosmeticsTests
{
    /// <summary>
    /// The engine writes its log into the returned StringWriter, so a test can search it for an
    /// error message; tests that don't look at the log discard it.
    /// </summary>
    private static (HeadlessHost Host, StringWriter Log) NewHost()
    {
        var log = new StringWriter();
        return (new HeadlessHost(new EngineOptions { Log = log }), log);
    }

    /// <summary>
    /// The inputs are set in the callback, not after Add returns, because the dressing happens
    /// during Add: callers read CurrentCharacter and Bookbag at once, without stepping the host.
    /// VeylaData is always supplied, as the clone test needs it to replace a pupil's own look.
    /// </summary>
    private static Cosmetics Dress(HeadlessHost host, CosmeticData? data, string name = "Student", bool hasBookbag = true) =>
        host.Engine.Create(name).Add<Cosmetics>(c =>
        {
            c.Kit = CharacterKit.Shared;
            c.Data = data;
            c.VeylaData = CastLooks.Veyla;
            c.HasBookbag = hasBookbag;
        });

    [Fact]
    public void The_cast_line_up_dresses_all_two_dozen_each_in_a_look_of_their_own()
    {
        (HeadlessHost host, StringWriter log) = NewHost();
        GameSetup.Install(host.Engine);
        host.Load(CharacterSheets.CastName);
        host.Step(2);

        var dressed = new List<Cosmetics>();
        host.Engine.ActiveScene.FindAll(dressed);
        Assert.Equal(SchoolCast.All.Length, dressed.Count);
        Assert.DoesNotContain("is missing cosmetic data", log.ToString());
        foreach (CastMember m in SchoolCast.All)
        {
            // Single throws on no match as well as on two, so together with the count above it
            // pairs each cast member with one dressed object.
            Cosmetics c = dressed.Single(d => d.Owner.Name == m.Name);
            Assert.True(c.Dressed, m.Name);
            Assert.Equal(m.IsStudent, c.IsStudent);
            Assert.Equal(m.Sex == Sex.Boy, c.CurrentCharacter!.IsMale);
            Assert.Equal(m.IsStudent ? BookbagHoldState.Shoulder : BookbagHoldState.None, c.bookbagHoldState);
            Assert.Equal(m.IsStudent, c.Bookbag != null);
            // Hairstyles still lists the ones that were destroyed, so the filter counts survivors:
            // one must be left.
            Assert.Single(c.CurrentCharacter.Hairstyles, h => !h.IsDestroyed);
        }
        // No two share a look, and none wears Veyla's.
        string[] keys = SchoolCast.All.Select(m => CastLooks.For(m.Field)!.LookKey).ToArray();
        // Two members with the same key would make the distinct count smaller than the array, for
        // example 23 against 24.
        Assert.Equal(keys.Length, keys.Distinct().Count());
        Assert.DoesNotContain(CastLooks.Veyla.LookKey, keys);
    }

    /// <summary>
    /// Reads only the look tables, so it needs no host; a failure here points at the data and not
    /// at the dressing code.
    /// </summary>
    [Fact]
    public void The_cast_fits_what_the_school_says_of_them()
    {
        // An unknown field name gives null here, and the test then fails on the first property
        // read from it.
        CosmeticData L(string field) => CastLooks.For(field)!;
        // The brother has his sister's hair and near enough her eyes; the teachers are grown-ups; the coach is the tallest.
        Assert.Equal(CharacterFactory.VeylaHairColor, L("soma").HairColor);
        Assert.Equal((int)BodyVariant.WomanTeacher, L("teacher1").Character);
        Assert.Equal((int)BodyVariant.ManTeacher, L("teacher2").Character);
        Assert.Equal((int)BodyVariant.GymTeacher, L("gymTeacher").Character);
        // Comparing with the maximum still passes if somebody else is just as tall; it fails only
        // when someone is taller.
        Assert.Equal(CastLooks.All.Values.Max(d => d.Height), L("gymTeacher").Height);
        // The Piatra group's things: Isana's cat ears, Sonia's headphones, Daina's pink glasses and her music headphones, hidden.
        Assert.Contains(L("isana").Accessories, a => a is { Kind: ExtraAccessory.CatEars, Special: true });
        // Sonia's headphones come with her hairstyle, so they are looked up by its number, while
        // Daina's are an entry in her accessory list.
        Assert.Equal("Headphones", HairCatalog.AccessoryPath(false, L("sonia").Hairstyle));
        Assert.Contains(L("daina").Accessories, a => a.Kind == ExtraAccessory.Glasses);
        // The pattern must match within a single entry: a visible pair of headphones plus some
        // other hidden accessory would not do.
        Assert.Contains(L("daina").Accessories, a => a is { Kind: ExtraAccessory.Headphones, Special: true, Hidden: true });
    }

    [Fact]
    public void Missing_data_logs_the_error_and_leaves_the_rig_undressed()
    {
        (HeadlessHost host, StringWriter log) = NewHost();
        // The rig is built before Cosmetics is added without a callback, so Data is null while
        // there are bodies it could have picked from. The error must be in the log as soon as Add
        // returns, with no frame run.
        SceneObject o = host.Engine.Create("Nobody");
        CharacterFactory.BuildStudentRig(o);
        Cosmetics c = o.Add<Cosmetics>();
        Assert.Contains("Nobody is missing cosmetic data!", log.ToString());
        Assert.False(c.Dressed);
        Assert.Null(c.CurrentCharacter);
        // The rig is the object's first child and holds one body per BodyVariant value. All of
        // them still being there shows that the early exit destroyed nothing.
        Assert.Equal(Enum.GetValues<BodyVariant>().Length, o.Transform.GetChild(0).ChildCount);
    }

    [Fact]
    public void A_full_rig_keeps_the_chosen_body_and_hairstyle_and_the_fedora_hides_alone()
    {
        (HeadlessHost host, _) = NewHost();
        SceneObject o = host.Engine.Create("Hat");
        SceneObject rigObject = CharacterFactory.BuildStudentRig(o);
        // The bodies are collected before Cosmetics is added, because dressing destroys those not
        // chosen and the test needs references to them afterwards.
        CharacterRig[] variants = Enumerable.Range(0, rigObject.Transform.ChildCount).Select(i => rigObject.Transform.GetChild(i).Owner.Get<CharacterRig>()!).ToArray();
        Cosmetics c = o.Add<Cosmetics>(k =>
        {
            // Character is an index into the bodies, so 1 keeps variants[1]. Hairstyle 9 is the
            // one that brings the fedora, and the height ends up as a uniform scale of 1.1 on all
            // three axes of the owner.
            k.Data = new CosmeticData { Character = 1, Hairstyle = 9, Height = 1.1f };
            k.Characters = variants;
        });
        host.Step(1);
        Assert.Same(variants[1], c.CurrentCharacter);
        Assert.All(variants.Where(v => v != variants[1]), v => Assert.True(v.Owner.IsDestroyed));
        Assert.Equal(new Vector3(1.1f), o.Transform.LocalScale);
        Assert.Equal("Fedora", c.SpecialAccessorry!.Name);
        // The hat is switched off as an object of its own, so the hair has to stay visible without
        // it.
        c.ToggleSpecialAccessory(false);
        Assert.False(c.SpecialAccessorry.ActiveSelf);
        Assert.True(c.CurrentHairstyle!.ActiveInHierarchy);
        Assert.Single(variants[1].Hairstyles, h => !h.IsDestroyed);
    }

    [Fact]
    public void Bookbag_goes_from_shoulder_to_hand_to_nothing_and_falls_away_when_dropped()
    {
        (HeadlessHost host, _) = NewHost();
        Cosmetics c = Dress(host, CastLooks.For("akari"));
        CharacterRig rig = c.CurrentCharacter!;
        // Held in a local because c.Bookbag becomes null on the drop, while the asserts after it
        // still need the object.
        SceneObject bag = c.Bookbag!;
        Assert.Same(rig.BookbagParent, bag.Transform.Parent);

        c.ParentBookbagToHand();
        Assert.Equal(BookbagHoldState.Hand, c.bookbagHoldState);
        Assert.Same(rig.Hands[0], bag.Transform.Parent);
        Assert.Equal(Cosmetics.HandBookbagPosition, bag.Transform.LocalPosition);

        // Unequipping hides the bag and keeps it, so the same object can come back on the shoulder
        // below.
        c.UnequipBookbag();
        Assert.Equal(BookbagHoldState.None, c.bookbagHoldState);
        Assert.False(bag.ActiveSelf);

        c.EquipBookbag();
        Assert.Equal(BookbagHoldState.Shoulder, c.bookbagHoldState);
        Assert.True(bag.ActiveSelf);
        // The offset the bag had in the hand must be cleared on the way back, or it would hang
        // beside its shoulder parent.
        Assert.Equal(Vector3.Zero, bag.Transform.LocalPosition);

        // Dropping cuts the bag loose from the character, gives it a collider and a physics body,
        // and uses the vector passed in as its starting velocity.
        c.DropBookBag(new Vector3(0f, 1f, 2f));
        Assert.Null(c.Bookbag);
        Assert.Null(bag.Transform.Parent);
        Assert.NotNull(bag.Get<BoxCollider>());
        Assert.Equal(new Vector3(0f, 1f, 2f), bag.Get<PhysicsBody>()!.Velocity);

        // A pupil without a bag, and a teacher, carry none.
        Assert.Null(Dress(host, CastLooks.For("misaki"), "NoBag", hasBookbag: false).Bookbag);
        // Dress asks for a bag by default, so HasBookbag reading false below shows that dressing
        // itself clears the flag for anyone who isn't a student.
        Cosmetics teacher = Dress(host, CastLooks.For("teacher1"), "Teacher");
        Assert.False(teacher.IsStudent);
        Assert.False(teacher.HasBookbag);
        Assert.Null(teacher.Bookbag);
    }

    [Fact]
    public void Faces_eye_scale_custom_eyes_and_emotes()
    {
        (HeadlessHost host, _) = NewHost();
        // CloseEyes at 100 must count as shut eyes, and it also has to start the noBlink clip.
        var shut = new FaceTypeData { CloseEyes = 100, Smile = 40 };
        Cosmetics c = Dress(host, new CosmeticData { Character = 0, Hairstyle = 3, FaceShape = shut });
        SkinnedMesh face = c.StudentRenderer!;
        Assert.Equal(40f, face.GetMorphWeight(FaceShape.Smile));
        Assert.True(FaceTypeData.EyesAreClosed(face));
        Assert.True(c.Animations!.IsPlaying("noBlink"));

        // The weight runs opposite to the scale, as (1 - scale) * 100 with the scale held to 0..1:
        // 0.5 gives 50, -1 counts as 0 and gives 100, and 3 counts as 1 and gives 0.
        foreach ((float scale, float weight) in new[] { (0.5f, 50f), (-1f, 100f), (3f, 0f) })
        {
            c.EyeScale = scale;
            host.Step(1);
            Assert.Equal(weight, face.GetMorphWeight(FaceShape.EyeSize), 3);
        }

        // The rig's own highlight is remembered before the swap, since passing null later must
        // bring back this very texture and not leave the slot empty.
        Texture highlight = c.CurrentCharacter!.SlotTexture(CharacterRig.EyeLightSlot)!;
        var custom = new PixelTexture(2, 2);
        c.SetCustomEyeTexture(custom);
        Assert.Same(custom, c.CurrentCharacter.SlotTexture(CharacterRig.EyeLightSlot));
        c.SetCustomEyeTexture(null);
        Assert.Same(highlight, c.CurrentCharacter.SlotTexture(CharacterRig.EyeLightSlot));

        c.Emote(EmoteType.Angry);
        Assert.True(c.Animations.IsPlaying("face_Angry"));
        Assert.Equal(Cosmetics.EmoteLayer, c.Animations["face_Angry"]!.Layer);
        c.StopEmotes();
        Assert.False(c.Animations.IsPlaying("face_Angry"));

        FaceTypeData.RemoveSmile(face);
        Assert.Equal(0f, face.GetMorphWeight(FaceShape.Smile));
        Assert.NotNull(FacePresets.Find("Bullied (Face)"));
    }

    [Fact]
    public void Veyla_clones_dress_pupils_only()
    {
        (HeadlessHost host, _) = NewHost();
        try
        {
            // Set before Dress, because the look is chosen while the component is being added.
            StaticReferences.VeylaClones = true;
            Cosmetics pupil = Dress(host, CastLooks.For("kaito"), "Kaito");
            Cosmetics teacher = Dress(host, CastLooks.For("teacher2"), "Ueda");
            Assert.Same(CastLooks.Veyla, pupil.Data);
            Assert.False(pupil.CurrentCharacter!.IsMale);
            Assert.Equal(VeylaCosmetics.VeylaEyeColor, pupil.CurrentCharacter.EyeColor);
            // A teacher keeps the look passed in, even with the switch on.
            Assert.Same(CastLooks.For("teacher2"), teacher.Data);
        }
        finally
        {
            // Reset in finally so that a failed assert can't leave the switch on, which would
            // dress pupils in later tests as Veyla.
            StaticReferences.VeylaClones = false;
        }
    }

    [Fact]
    public void Veyla_has_her_green_eyes_her_bag_and_her_costume_swaps()
    {
        (HeadlessHost host, _) = NewHost();
        CharacterRig rig = CharacterFactory.BuildVeyla(host.Engine.Create("Player"));
        VeylaCosmetics v = rig.Owner.Add<VeylaCosmetics>(k => { k.hasBookbag = true; k.bulliedFace = FacePresets.Bullied; });
        // Compared to two decimals, as the colour is built from bytes: 113 of 255 is about 0.44.
        Assert.Equal(Color.FromBytes(113, 195, 87).R, v.eyeColor.R, 2);
        Assert.Equal(VeylaCosmetics.VeylaEyeColor, rig.EyeColor);
        Assert.True(v.bookbag!.ActiveSelf);
        Assert.Equal(FacePresets.Bullied.GentleBrows, rig.GetFaceWeight(FaceShape.GentleBrows));

        v.SetBookbagState(false);
        Assert.False(v.bookbag.ActiveSelf);
        v.SetUniformTexture(VeylaBuilder.UniformTexture(3));
        // Assert.Same on two separate calls also requires UniformTexture to return one shared
        // texture per number, not a new one each time.
        Assert.Same(VeylaBuilder.UniformTexture(3), rig.SlotTexture(CharacterRig.UniformSlot));

        // One call changes three things: the eye colour is replaced, the hair's object is switched
        // off but not destroyed, and the face weights set by the bullied preset above go back to
        // zero.
        v.SwitchLook(_eyes: new Color(1f, 0f, 0f), disableHair: true, disableFaceShape: true);
        Assert.Equal(new Color(1f, 0f, 0f), rig.EyeColor);
        Assert.False(rig.FixedHair!.Owner.ActiveSelf);
        Assert.True(v.blendshapesEmptied);
        Assert.Equal(0f, rig.GetFaceWeight(FaceShape.GentleBrows));
    }
}
