/*
 * Runs three helper components on rigs that CharacterFactory builds in a headless engine.
 * RelativeBone and AnimationTimeRandomiser do their work during host steps, so their tests add the
 * component, step, and then look at the result. RigAttacher is called directly and returns the
 * skinned copy it made.
 */
using Veyla.Game.Appearance;
using Veyla.Game.Content.Characters;
using Veyla.Platform;
using Veyla.Platform.Animation;
using Veyla.Platform.Hosting;

namespace Veyla.Game.Tests.Appearance;

/// <summary>Props hung on the right bone, clothing bound to another body's skeleton, idles started apart.</summary>
public sealed class RigHelperTests
{
    private readonly HeadlessHost _host = new();

    [Theory]
    [InlineData(RelativeBoneType.Head, "Head")]
    [InlineData(RelativeBoneType.Spine, "Spine")]
    [InlineData(RelativeBoneType.Hips, "Hips")]
    public void A_relative_bone_hangs_its_prop_on_the_named_bone_of_the_body_worn(RelativeBoneType type, string bone)
    {
        SceneObject student = _host.Engine.Create("Student");
        CharacterRig rig = CharacterFactory.Build(student, BodyVariant.Boy);
        Cosmetics look = student.Add<Cosmetics>();
        look.CurrentCharacter = rig;
        SceneObject prop = _host.Engine.Create("Prop", new System.Numerics.Vector3(3f, 0f, 0f));
        // Type and target are set in the callback given to Add, and the prop is read after a
        // single step.
        prop.Add<RelativeBone>(r => { r.relativeBoneType = type; r.target = look; });
        _host.Step();
        Assert.Equal(bone, prop.Transform.Parent!.Owner.Name);
        Assert.True(prop.Transform.IsChildOf(rig.Transform));
        // The prop was created 3 m aside, so a zero local position shows that it moved onto the
        // bone and did not keep its old offset.
        Assert.Equal(System.Numerics.Vector3.Zero, prop.Transform.LocalPosition);
    }

    [Fact]
    public void An_attached_mesh_follows_the_bones_of_the_same_names_on_the_other_body()
    {
        CharacterRig first = CharacterFactory.Build(_host.Engine.Create("First"), BodyVariant.Girl);
        CharacterRig second = CharacterFactory.Build(_host.Engine.Create("Second"), BodyVariant.Girl);
        SceneObject clothing = _host.Engine.Create("Scarf");
        RigAttacher attacher = clothing.Add<RigAttacher>();
        attacher.m_rig = first.Hoodie!.Get<SkinnedMesh>();
        SkinnedMesh copy = attacher.AttachToRig(second.Body)!;
        Assert.Equal("Scarf", copy.Owner.Name);
        // Both bodies are girls with the same bone names, so matching names alone would also pass
        // if the copy still followed the first body. The IsChildOf check in the loop rules that
        // out.
        Assert.Equal(attacher.m_rig!.BoneCount, copy.BoneCount);
        for (int i = 0; i < copy.BoneCount; i++)
        {
            Assert.Equal(attacher.m_rig.GetBone(i).Owner.Name, copy.GetBone(i).Owner.Name);
            Assert.True(copy.GetBone(i).IsChildOf(second.Transform));
        }
        // Attaching to no body gives null and does not throw.
        Assert.Null(attacher.AttachToRig(null));
    }

    [Fact]
    public void Time_randomisers_start_two_idlers_apart_and_go()
    {
        CharacterRig a = CharacterFactory.Build(_host.Engine.Create("Idler A"), BodyVariant.Girl);
        CharacterRig b = CharacterFactory.Build(_host.Engine.Create("Idler B"), BodyVariant.Girl);
        a.Owner.Add<AnimationTimeRandomiser>();
        b.Owner.Add<AnimationTimeRandomiser>();
        _host.Step(2);
        // Both idlers are the same build and were added before the same steps, so without the
        // randomisers their clip times would be equal.
        AnimationState idleA = a.Animations[a.Animations.DefaultClip!]!, idleB = b.Animations[b.Animations.DefaultClip!]!;
        Assert.NotEqual(idleA.Time, idleB.Time);
        // The component takes itself off its owner within the two frames, so it acts once.
        Assert.Null(a.Owner.Get<AnimationTimeRandomiser>());
    }
}
