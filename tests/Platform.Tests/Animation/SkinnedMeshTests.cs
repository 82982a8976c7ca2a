/*
 * Checks how a skinned mesh turns bone poses, blend weights and morph weights into output
 * vertices, and when it skips that work. The tests start from Arm, which builds a two-bone figure,
 * binds a three-vertex mesh to it and steps the host once so that there is an output to compare. A
 * test then changes a bone, a weight or a setting, steps the host so the change can be skinned,
 * and reads OutputMesh or SkinCount. Expected positions are in the figure's own space: the root
 * stands at x = 5, yet that offset appears in none of them.
 */
using System.Numerics;
using Veyla.Platform.Animation;
using Veyla.Platform.Hosting;
using Veyla.Platform.Rendering;

namespace Veyla.Platform.Tests.Animation;

public class SkinnedMeshTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    // An arm: "Upper" at the origin, "Lower" one metre down it. Vertices at the lower bone's joint and below it.
    private static (HeadlessHost Host, SkinnedMesh Skin, Transform Lower) Arm()
    {
        var host = new HeadlessHost();
        // The headless host reports no draw calls, so WhenDrawn would leave the mesh unskinned
        // here; Always bends it regardless.
        host.Engine.Animation.Skinning = SkinningMode.Always;
        SceneObject root = host.Engine.Create("Root");
        root.Transform.Position = new Vector3(5, 0, 0);
        new SkeletonDefinition()
            .Add("Upper", null, Vector3.Zero)
            .Add("Lower", "Upper", new Vector3(0, -1, 0))
            .Build(root);
        Vector3[] p = [new(0, -0.5f, 0), new(0, -2, 0), new(0, -1, 0)];
        var mesh = new Mesh(p, [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], new Vector2[3], [0, 1, 2], name: "arm");
        mesh.AddMorphTarget("Longer", [Vector3.Zero, new Vector3(0, -1, 0), Vector3.Zero]);
        SceneObject body = root.CreateChild("Uniform");
        SkinnedMesh skin = body.Add<SkinnedMesh>();
        Transform upper = root.Transform.Find("Upper")!, lower = root.Transform.Find("Upper/Lower")!;
        skin.Bind(mesh, [upper, lower], [BoneWeight.Rigid(0), BoneWeight.Rigid(1), new BoneWeight(0, 1, 0.5f)]);
        host.Step();
        return (host, skin, lower);
    }

    [Fact]
    public void Vertices_follow_their_bones_and_blend_between_two()
    {
        var (host, skin, lower) = Arm();
        Near(new Vector3(0, -2, 0), skin.OutputMesh!.Positions[1]);

        // Bend the elbow forward by 90 degrees: the hand end swings to +z, the joint vertex stays, the blended one is half way.
        lower.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        host.Step();
        ReadOnlySpan<Vector3> p = skin.OutputMesh!.Positions;
        Near(new Vector3(0, -0.5f, 0), p[0]);
        Near(new Vector3(0, -1, 1), p[1]);
        // This vertex lies on the lower bone's joint, the centre of the turn, so both bones put it
        // at the same point and the even blend cannot move it.
        Near(new Vector3(0, -1, 0), p[2]);
        // Normals turn with the bone too: the same quarter turn takes +z to +y.
        Near(Vector3.Normalize(new Vector3(0, 1, 0)), skin.OutputMesh.Normals[1]);
    }

    [Fact]
    public void A_figure_keeps_its_own_vertices_but_shares_its_layout_with_the_body_it_was_bound_to()
    {
        var (host, skin, lower) = Arm();
        Mesh bind = skin.BindMesh!, drawn = skin.OutputMesh!;
        Assert.True(drawn.Indices.Overlaps(bind.Indices) && drawn.Uvs.Overlaps(bind.Uvs));
        Assert.False(drawn.Positions.Overlaps(bind.Positions) || drawn.Normals.Overlaps(bind.Normals));

        // A much bigger body skinned on the same thread, then the arm again: each is bent from its own rest pose.
        var big = new Mesh(new Vector3[5000], Enumerable.Repeat(Vector3.UnitY, 5000).ToArray(), new Vector2[5000], [0, 1, 2]);
        SkinnedMesh other = host.Engine.Create("Big").Add<SkinnedMesh>();
        other.Bind(big, [lower], new BoneWeight[5000]);
        lower.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        host.Step();
        // The mesh in drawn was fetched before this step, so the check also needs the output to be
        // rewritten in place, not replaced by a new mesh.
        Near(new Vector3(0, -1, 1), drawn.Positions[1]);

        // Sharing has to end at the first edit: if EditUvs handed out the shared array, this write
        // would also change the bind mesh.
        drawn.EditUvs()[0] = new Vector2(0.5f, 0.5f);
        Assert.Equal(Vector2.Zero, bind.Uvs[0]);
    }

    [Fact]
    public void Morphs_are_applied_in_the_rest_pose_before_the_bones_bend_them()
    {
        var (host, skin, lower) = Arm();
        lower.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        skin.SetMorphWeight("Longer", 50f);
        host.Step();
        // Half weight moves the rest vertex to y = -2.5, which is 1.5 below the joint, and the
        // bend swings that length to z = 1.5. Morphing after the bend would give (0, -1.5, 1)
        // instead.
        Near(new Vector3(0, -1, 1.5f), skin.OutputMesh!.Positions[1]);
    }

    [Fact]
    public void Nothing_is_rewritten_while_the_pose_holds_or_nothing_draws_it()
    {
        var (host, skin, lower) = Arm();
        int before = skin.SkinCount;
        host.Step(3);
        Assert.Equal(before, skin.SkinCount);

        skin.Renderer!.Enabled = false;
        lower.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        host.Step(3);
        Assert.Equal(before, skin.SkinCount);

        skin.Renderer.Enabled = true;
        host.Step();
        // Exactly one more pass: the pose changed while the renderer was off is picked up, but the
        // three skipped frames are not made up for.
        Assert.Equal(before + 1, skin.SkinCount);
    }

    [Fact]
    public void By_default_bodies_are_bent_only_while_a_host_draws_them()
    {
        var (host, skin, lower) = Arm();
        host.Engine.Animation.Skinning = SkinningMode.WhenDrawn;
        int before = skin.SkinCount;
        lower.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        host.Step(3);
        Assert.Equal(before, skin.SkinCount);

        // A draw count set by hand plays the part of a drawing host; the pose changed before the
        // three idle steps must then be skinned once.
        host.Engine.Rendering.Stats.DrawCalls = 12;
        host.Step();
        Assert.Equal(before + 1, skin.SkinCount);
    }

    [Fact]
    public void Clips_drive_morph_weights_by_name()
    {
        var (host, skin, _) = Arm();
        var clip = new AnimationClip("stretch", 1f, 10f);
        // The track path is relative to the object that holds the player, here the root, so
        // "Uniform" names its child with the skinned mesh.
        clip.SetFloatTrack("Uniform", "Longer", [100f]);
        AnimationPlayer player = skin.Owner.Transform.Parent!.Owner.Add<AnimationPlayer>();
        player.AddClip(clip);
        player.Play("stretch");
        host.Step();
        Assert.Equal(100f, skin.GetMorphWeight("Longer"));
        // Full weight adds the whole morph offset, -2 - 1 = -3. One step has to be enough, so the
        // clip must set the weight before skinning runs in that frame.
        Near(new Vector3(0, -3, 0), skin.OutputMesh!.Positions[1]);
    }
}
