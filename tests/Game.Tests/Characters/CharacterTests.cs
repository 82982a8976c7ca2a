/*
 * Checks the bodies that CharacterFactory builds: their bones and paths, proportions, poses, face
 * shapes, hair, blood textures and levels of detail. Each test makes its own HeadlessHost, so rigs
 * and engine settings do not leak between tests. Tests of structure read the rig as soon as it is
 * built, while those of poses, face weights and skinning must step the host first, because the
 * results appear only once a frame has run.
 */
using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Game.Content.Characters;
using Veyla.Platform;
using Veyla.Platform.Animation;
using Veyla.Platform.Hosting;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Tests.Characters;

public class CharacterTests
{
    public static TheoryData<BodyVariant> Variants => new()
    {
        BodyVariant.Girl, BodyVariant.Boy, BodyVariant.WomanTeacher, BodyVariant.ManTeacher, BodyVariant.GymTeacher,
    };

    [Theory]
    [MemberData(nameof(Variants))]
    public void Every_body_has_the_bones_the_game_looks_up(BodyVariant variant)
    {
        // A fresh host for each variant; the rig is read without a step, so all that is checked
        // here must exist as soon as Build returns.
        var host = new HeadlessHost();
        CharacterRig rig = CharacterFactory.Build(host.Engine.Create("Student"), variant);
        foreach (string bone in new[]
        {
            "PelvisRoot", "Hips", "Spine", "Spine1", "Spine2", "Spine3", "Neck", "Head", "face", "LeftEye", "RightEye",
            "LeftShoulder", "LeftArm", "LeftForeArm", "LeftHand", "RightShoulder", "RightArm", "RightForeArm", "RightHand",
            "LeftUpLeg", "LeftLeg", "LeftFoot", "RightUpLeg", "RightLeg", "RightFoot", "ItemParent",
            "Back_skart1", "Front_skart1", "Left_skart1", "Right_skart1",
        })
        {
            Assert.NotNull(rig.Skeleton.Find(bone));
        }
        // The reference-proportion code walks these paths from the model.
        Assert.NotNull(rig.Transform.Find("PelvisRoot/Hips/Spine/Spine1/Spine2/Spine3/Neck/Head/face"));
        // A path names each parent in turn, so a bone inserted or renamed along the way breaks it
        // even when the search by bone name above still succeeds.
        Assert.NotNull(rig.Transform.Find("PelvisRoot/Hips/Spine/Spine1/Spine2/Spine3/RightShoulder/RightArm"));
        Assert.NotNull(rig.Transform.Find("PelvisRoot/Hips/Back_skart1"));
        Assert.NotNull(rig.Transform.Find("Uniform"));
        Assert.Equal(variant is BodyVariant.Girl or BodyVariant.Boy, rig.IsPupil);
        // The order of Arms matters: index 1 is the right arm.
        Assert.Equal("RightArm", rig.Arms[1].Owner.Name);
        Assert.Equal(HairCatalog.Count(rig.IsMale), rig.Hairstyles.Count);
        Assert.Equal(FaceShape.Count, rig.Body.MorphCount);
        Assert.Equal(5, rig.Body.Renderer!.Materials.Count);
        // At full detail the low body is never seen; it only casts the shadow in the full body's place.
        Assert.True(rig.LowBody.Renderer!.ShadowsOnly);
        Assert.False(rig.Body.Renderer.CastShadows);
    }

    [Theory]
    [InlineData(BodyVariant.Girl, 5.8f, 6.3f)]
    [InlineData(BodyVariant.Boy, 6.1f, 6.7f)]
    [InlineData(BodyVariant.WomanTeacher, 6.3f, 7f)]
    [InlineData(BodyVariant.ManTeacher, 6.5f, 7.2f)]
    public void Pupils_stand_about_six_heads_tall_and_grown_ups_a_little_more(BodyVariant variant, float least, float most)
    {
        var host = new HeadlessHost();
        CharacterRig rig = CharacterFactory.Build(host.Engine.Create("Student"), variant);
        Mesh mesh = rig.Body.BindMesh!;
        ReadOnlySpan<Vector3> at = mesh.Positions;
        // The extremes start at the opposite ends of the float range, so the first vertex replaces
        // them whatever its height.
        float top = float.MinValue, chin = float.MaxValue, headTop = float.MinValue;
        foreach (Vector3 q in at)
        {
            top = MathF.Max(top, q.Y);
        }
        // The head's slot: skull, ears and face; its lowest point is the chin.
        SubMesh head = mesh.SubMeshes[2];
        // Indices rather than vertices are walked, because the submesh is given as a range of
        // indices. A vertex shared by several triangles is visited more than once, which does not
        // alter a minimum or a maximum.
        for (int i = head.IndexStart; i < head.IndexStart + head.IndexCount; i++)
        {
            Vector3 q = at[mesh.Indices[i]];
            chin = MathF.Min(chin, q.Y);
            headTop = MathF.Max(headTop, q.Y);
        }
        // Total height over head height. A body 1.5 m tall whose head runs from 1.25 to 1.5 m
        // gives 1.5 / 0.25 = 6 heads. The top is taken as the full height, so this relies on the
        // soles resting at y = 0 in the bind mesh.
        float heads = top / (headTop - chin);
        Assert.InRange(heads, least, most);
    }

    [Fact]
    public void The_same_clip_poses_the_girl_and_the_boy_alike()
    {
        var host = new HeadlessHost();
        CharacterRig girl = CharacterFactory.Build(host.Engine.Create("A"), BodyVariant.Girl);
        CharacterRig boy = CharacterFactory.Build(host.Engine.Create("B"), BodyVariant.Boy);
        foreach (CharacterRig r in new[] { girl, boy })
        {
            // Both rigs live in one engine and start the clip before the first step, so they are
            // compared at the same moment of it.
            r.Animations.Play("f02_sit_02");
        }
        host.Step(10);
        foreach (string bone in new[] { "Spine2", "RightArm", "LeftUpLeg", "Head" })
        {
            // Local rotations are compared, so a difference at a parent bone is not counted again
            // at its children.
            float angle = Rotation.Angle(girl.Skeleton.Find(bone)!.LocalRotation, boy.Skeleton.Find(bone)!.LocalRotation);
            Assert.True(angle < 12f, $"{bone} differs by {angle} degrees");
        }
        // Sitting puts the hips near seat height on both builds (scaled to the build).
        Assert.InRange(girl.Hips.Position.Y, 0.45f, 0.65f);
        Assert.InRange(boy.Hips.Position.Y, 0.45f, 0.7f);
    }

    [Fact]
    public void A_face_weight_moves_the_drawn_face_and_clips_reach_it_by_name()
    {
        var host = new HeadlessHost();
        // Skinning is forced on so that OutputMesh is refreshed by the steps even though nothing
        // is on screen.
        host.Engine.Animation.Skinning = SkinningMode.Always;
        CharacterRig rig = CharacterFactory.Build(host.Engine.Create("Student"), BodyVariant.Girl);
        host.Step(2);
        // ToArray takes a copy, so the open face survives whatever the next step does to the
        // output mesh.
        Vector3[] open = rig.Body.OutputMesh!.Positions.ToArray();
        rig.SetFaceWeight(FaceShape.CloseEyes, 100f);
        host.Step();
        Vector3[] shut = rig.Body.OutputMesh.Positions.ToArray();
        // Vertices are paired by index and count as moved beyond 1 mm. At least 20 must move for
        // the eyes to shut visibly, and at most a quarter, so that a shape which drags the whole
        // body fails.
        int moved = open.Zip(shut).Count(p => Vector3.Distance(p.First, p.Second) > 0.001f);
        Assert.InRange(moved, 20, open.Length / 4);

        // The scared face on its own layer drives the round-eyes shape and leaves the body alone.
        AnimationState face = rig.Animations["f02_scaredFace_00"]!;
        // The state is switched on by hand at full weight on its own layer, with no call to Play,
        // so whatever the body is playing goes on beneath it.
        face.Layer = 2;
        face.Enabled = true;
        face.Weight = 1f;
        // The spine is read just before the step; the 5 degrees allowed below leave room for
        // ordinary motion in one frame.
        Quaternion spine = rig.Spine.LocalRotation;
        host.Step();
        Assert.Equal(100f, rig.GetFaceWeight(FaceShape.RoundEyes), 1);
        Assert.True(Rotation.Angle(spine, rig.Spine.LocalRotation) < 5f);
    }

    [Fact]
    public void Hairstyles_switch_and_their_accessories_are_where_the_dressing_code_looks()
    {
        var host = new HeadlessHost();
        CharacterRig girl = CharacterFactory.Build(host.Engine.Create("G"), BodyVariant.Girl);
        CharacterRig boy = CharacterFactory.Build(host.Engine.Create("B"), BodyVariant.Boy);
        foreach ((CharacterRig rig, int index, string name) in new[]
        {
            (girl, 0, "Glasses"), (girl, 1, "Headphones"), (girl, 14, "BlueScarf"), (boy, 8, "Bandana"), (boy, 9, "Fedora"),
        })
        {
            // The girl goes through styles 0, 1 and 14 on one rig, so the count of one active
            // style also proves that the style before was switched off.
            rig.SetHairstyle(index);
            Assert.True(rig.CurrentHairstyle!.ActiveSelf);
            Assert.Equal(1, rig.Hairstyles.Count(h => h.ActiveSelf));
            Assert.Equal(name, rig.CurrentAccessory()!.Name);
        }
        // These accessories are reached by child position, so adding or reordering children of a
        // hairstyle breaks them even if the names stay.
        Assert.Equal("Ribbons", girl.Hairstyles[2].Transform.GetChild(3).Owner.Name);
        Assert.Equal("Scrunchie", girl.Hairstyles[11].Transform.GetChild(0).Owner.Name);
        Assert.Equal("Flower", girl.Hairstyles[13].Transform.GetChild(0).Owner.Name);
        Assert.Equal("Glasses", boy.Hairstyles[4].Transform.GetChild(0).Owner.Name);

        // A body built with only the style it wears still knows which one that is.
        CharacterRig single = CharacterFactory.Build(host.Engine.Create("S"), BodyVariant.Boy, new CharacterOptions { AllHairstyles = false, Hairstyle = 9 });
        Assert.Single(single.Hairstyles);
        // The index is the style's number in the full catalogue, not its place in the list: the
        // only entry sits at 0 yet reports 9.
        Assert.Equal(9, single.CurrentHairstyleIndex);
        Assert.Equal("Fedora", single.CurrentAccessory()!.Name);
    }

    [Fact]
    public void Veyla_has_her_own_look_and_four_blood_levels()
    {
        var host = new HeadlessHost();
        CharacterRig veyla = CharacterFactory.BuildVeyla(host.Engine.Create("Player"));
        // Her hair is held in FixedHair, so the list of hairstyles stays empty; code that indexes
        // into that list must allow for this.
        Assert.Empty(veyla.Hairstyles);
        Assert.NotNull(veyla.FixedHair);
        Assert.Equal(CharacterFactory.VeylaEyes, veyla.EyeColor);
        var seen = new HashSet<Texture>();
        for (int level = 0; level <= 3; level++)
        {
            // Both blood amounts rise together, so each pass adds one uniform texture and one body
            // texture to the set.
            veyla.SetBlood(level, level);
            MeshRenderer body = veyla.Body.Renderer!;
            seen.Add(body.Materials[CharacterRig.UniformSlot].MainTexture!);
            seen.Add(body.Materials[CharacterRig.BodySlot].MainTexture!);
        }
        // Four levels times two slots make eight. The set drops repeats, so a level that reused
        // another's texture would lower the count.
        Assert.Equal(8, seen.Count);
        // Blood shows: the soaked uniform has far more red than the clean one.
        Assert.True(RedPixels(CharacterTextures.Uniform(3)) > RedPixels(CharacterTextures.Uniform(1)) * 2);
        // Against a count of zero, the doubled comparison above would pass with a single red
        // pixel, which is why level 1 is the measure there and level 0 is checked by itself.
        Assert.Equal(0, RedPixels(CharacterTextures.Uniform(0)));
    }

    /// <summary>
    /// Counts strong red with little green; blue is ignored. A pixel of (120, 10, 10) counts, while
    /// a skin tone such as (220, 170, 150) fails on green.
    /// </summary>
    private static int RedPixels(PixelTexture t) => t.ReadPixels.ToArray().Count(c => c.R > 90 && c.G < 40);

    [Fact]
    public void The_student_rig_holds_every_variant()
    {
        var host = new HeadlessHost();
        SceneObject rig = CharacterFactory.BuildStudentRig(host.Engine.Create("Student"));
        // Children stand in enum order, so a variant's number is also its child index. A new
        // BodyVariant needs its body added at the matching place.
        Assert.Equal(Enum.GetValues<BodyVariant>().Length, rig.Transform.ChildCount);
        Assert.Equal("Girl", rig.Transform.GetChild((int)BodyVariant.Girl).Owner.Name);
        Assert.Equal("GymTeacher", rig.Transform.GetChild((int)BodyVariant.GymTeacher).Owner.Name);
    }

    [Fact]
    public void A_far_body_draws_its_low_detail_mesh_and_a_hidden_one_is_not_skinned()
    {
        var host = new HeadlessHost();
        host.Engine.Animation.Skinning = SkinningMode.Always;
        CharacterRig rig = CharacterFactory.Build(host.Engine.Create("S"), BodyVariant.Boy);
        // The low mesh must have fewer than half the vertices of the full one.
        Assert.True(rig.LowBody.BindMesh!.VertexCount * 2 < rig.Body.BindMesh!.VertexCount);
        rig.SetDetail(false);
        host.Step(3);
        // The count is taken after three frames at low detail, so any skinning left over from the
        // switch is already in it.
        int full = rig.Body.SkinCount;
        host.Step(3);
        // Three more frames must add nothing to the full body, even with skinning set to Always,
        // while the low body has been skinned in at least three of the six.
        Assert.Equal(full, rig.Body.SkinCount);
        Assert.True(rig.LowBody.SkinCount >= 3);
    }
}
