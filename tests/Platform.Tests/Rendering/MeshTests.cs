/*
 * Tests mesh building, sharing, merging and morphing by examining the geometry itself, with
 * nothing drawn. Closed shapes are named in a table, built by a switch and measured against sizes
 * and volumes worked out by hand. Built shapes are shared between callers, so tests that edit one
 * clone it first. The morph tests add targets to a cloned quad, then compare the blended positions
 * and normals with the untouched ones.
 */
using System.Numerics;
using Veyla.Platform.Rendering;

namespace Veyla.Platform.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Sizes are full extents, so the capsule of radius 0.3 and height 2 measures 0.6 by 2 by 0.6
    /// with its caps included. A name added here also needs a case in Build and in the volume
    /// switch, whose fallback is the rounded box's formula.
    /// </summary>
    public static TheoryData<string, Vector3> ClosedShapes => new()
    {
        { "box", new Vector3(2, 1, 0.5f) },
        { "rounded", new Vector3(1, 0.6f, 0.8f) },
        { "sphere", new Vector3(1, 1, 1) },
        { "capsule", new Vector3(0.6f, 2, 0.6f) },
        { "cylinder", new Vector3(1, 1.5f, 1) },
        { "cone", new Vector3(1, 1, 1) },
        { "extrusion", new Vector3(2, 2, 0.4f) },
    };

    private static Mesh Build(string shape) => shape switch
    {
        "box" => Mesh.Box(2, 1, 0.5f),
        "rounded" => Mesh.RoundedBox(new Vector3(1, 0.6f, 0.8f), 0.2f, 3),
        "sphere" => Mesh.Sphere(0.5f),
        "capsule" => Mesh.Capsule(0.3f, 2f),
        "cylinder" => Mesh.Cylinder(0.5f, 1.5f),
        "cone" => Mesh.Frustum(0.5f, 0f, 1f),
        // An L: concave, so the triangulation has to cope with a reflex corner.
        "extrusion" => Mesh.Extrude([new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)], 0.4f),
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_have_their_size_outward_fronts_and_no_holes(string shape, Vector3 size)
    {
        Mesh m = Build(shape);
        Assert.True(Vector3.Distance(size, m.Bounds.Size) < 1e-3f, $"{shape}: size {m.Bounds.Size}");
        ReadOnlySpan<Vector3> p = m.Positions;
        ReadOnlySpan<Vector3> n = m.Normals;
        ReadOnlySpan<int> idx = m.Indices;
        Vector3 centre = m.Bounds.Center;
        float volume = 0f;
        for (int i = 0; i < idx.Length; i += 3)
        {
            Vector3 a = p[idx[i]], b = p[idx[i + 1]], c = p[idx[i + 2]];
            // Our front-face rule: the outward normal is cross(c - a, b - a).
            Vector3 face = Vector3.Cross(c - a, b - a);
            // The three vertex normals are summed so that smooth shapes, whose normals differ from
            // the flat face's, are still judged by their overall direction.
            Assert.True(Vector3.Dot(face, n[idx[i]] + n[idx[i + 1]] + n[idx[i + 2]]) > 0f, $"{shape}: triangle {i / 3} winds against its normals");
            // Each triangle and the centre form a tetrahedron whose signed volume is a sixth of
            // this product. Over a closed surface these add up to the enclosed volume; a missing
            // or reversed triangle changes the sum.
            volume += Vector3.Dot(a - centre, face) / 6f;
        }
        for (int i = 0; i < n.Length; i++)
        {
            Assert.InRange(n[i].Length(), 0.999f, 1.001f);
        }
        // A closed surface with outward fronts encloses a positive volume close to the shape's own.
        float expected = shape switch
        {
            "box" => 1f,
            "sphere" => 4f / 3f * MathF.PI * 0.125f,
            "capsule" => MathF.PI * 0.09f * 1.4f + 4f / 3f * MathF.PI * 0.027f,
            "cylinder" => MathF.PI * 0.25f * 1.5f,
            "cone" => MathF.PI * 0.25f / 3f,
            "extrusion" => 3f * 0.4f,
            _ => 0.48f - (8 - 4f / 3f * MathF.PI) * 0.008f - 0.04f * (4 - MathF.PI) * (0.6f + 0.2f + 0.4f),
        };
        // Flat facets cut inside a curved surface, so more is allowed below than above. The
        // capsule is a cylinder 2 - 0.6 = 1.4 long plus one sphere. The rounded box starts at 1 *
        // 0.6 * 0.8 = 0.48 and loses about 0.030 at its corners and 0.041 along its edges, where
        // the straight parts measure 0.6, 0.2 and 0.4, leaving about 0.408.
        Assert.InRange(volume, expected * 0.95f, expected * 1.02f);
    }

    [Fact]
    public void Shapes_are_built_once_per_parameters_and_refuse_edits_until_cloned()
    {
        Mesh a = Mesh.RoundedBox(new Vector3(0.7f, 0.3f, 0.2f), 0.05f);
        Assert.Same(a, Mesh.RoundedBox(new Vector3(0.7f, 0.3f, 0.2f), 0.05f));
        Assert.NotSame(a, Mesh.RoundedBox(new Vector3(0.7f, 0.3f, 0.21f), 0.05f));
        // The instance is shared by callers asking for the same parameters, so an edit through one
        // of them would alter the others' shape.
        Assert.Throws<InvalidOperationException>(() => a.AddMorphTarget("x", new Vector3[a.VertexCount]));
        Mesh own = a.Clone();
        own.EditPositions()[0] = new Vector3(5, 0, 0);
        // Positions were written in place, so the mesh is told of the change before its bounds are
        // read.
        own.MarkChanged();
        Assert.Equal(5f, own.Bounds.Max.X);
        Assert.NotEqual(5f, a.Bounds.Max.X);
    }

    [Fact]
    public void Bad_shape_input_gives_a_usable_mesh_or_a_clear_error()
    {
        Assert.True(Mesh.Box(new Vector3(float.NaN, -1, 0)).Bounds.Size.X > 0f);
        // With no radius there is nothing to round, so the very same shared box is returned.
        Assert.Same(Mesh.Box(1, 1, 1), Mesh.RoundedBox(Vector3.One, 0f));
        Assert.Throws<ArgumentException>(() => Mesh.Extrude([new(0, 0), new(1, 0)], 1f));
        // Three points on one line enclose no area, so there is no face to extrude.
        Assert.Throws<ArgumentException>(() => Mesh.Extrude([new(0, 0), new(1, 0), new(2, 0)], 1f));
        // There is one vertex, so index 1 is out of range.
        Assert.Throws<ArgumentException>(() => new Mesh([Vector3.Zero], [Vector3.UnitY], [Vector2.Zero], [0, 0, 1]));
    }

    [Fact]
    public void Combining_places_tints_and_keeps_fronts_outside_under_a_mirror()
    {
        Mesh box = Mesh.Box(1, 1, 1);
        Mesh merged = Mesh.Combine(
        [
            new MeshPart(box, Matrix4x4.CreateTranslation(10, 0, 0), new Color32(255, 0, 0)),
            new MeshPart(box, Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(-10, 0, 0)),
        ]);
        Assert.Equal(box.VertexCount * 2, merged.VertexCount);
        Assert.Equal(new Vector3(-10.5f, -0.5f, -0.5f), merged.Bounds.Min);
        Assert.Equal(new Vector3(10.5f, 0.5f, 0.5f), merged.Bounds.Max);
        Assert.Equal(new Color32(255, 0, 0), merged.Colors[0]);
        // The second part names no colour, and its vertices come out white.
        Assert.Equal(Color32.White, merged.Colors[^1]);
        ReadOnlySpan<Vector3> p = merged.Positions;
        ReadOnlySpan<int> idx = merged.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            Vector3 a = p[idx[i]], b = p[idx[i + 1]], c = p[idx[i + 2]];
            // The boxes lie at 9.5 to 10.5 on either side of zero, so the sign of x tells which
            // one a triangle belongs to.
            Vector3 centre = a.X > 0 ? new Vector3(10, 0, 0) : new Vector3(-10, 0, 0);
            // Mirroring reverses the winding, so without a swap of indices the second box's faces
            // would point inward and fail here.
            Assert.True(Vector3.Dot(Vector3.Cross(c - a, b - a), (a + b + c) / 3f - centre) > 0f);
        }
    }

    [Fact]
    public void Morph_weights_blend_targets_and_ignore_what_the_mesh_lacks()
    {
        Mesh face = Mesh.Quad().Clone("face");
        var up = new Vector3[face.VertexCount];
        Array.Fill(up, new Vector3(0, 1, 0));
        face.AddMorphTarget("raise", up);
        var host = new Veyla.Platform.Hosting.HeadlessHost();
        var r = host.Engine.Create("f").Add<MeshRenderer>(x => x.Mesh = face);
        r.SetMorphWeight("raise", 50f);
        // The mesh has a single target, so index 7 and the name "missing" match nothing and must
        // be ignored without an exception.
        r.SetMorphWeight(7, 100f);
        r.SetMorphWeight("missing", 100f);
        r.SetMorphWeight(0, float.NaN);
        // NaN replaces the earlier 50 with 0; it neither stays in the weights nor leaves the old
        // value.
        Assert.Equal(0f, r.GetMorphWeight(0));
        r.SetMorphWeight(0, 50f);
        int version = r.MorphVersion;
        r.SetMorphWeight(0, 50f);
        // Setting an equal weight must not raise the version, or watchers would see a change where
        // there is none.
        Assert.Equal(version, r.MorphVersion);
        var pos = new Vector3[face.VertexCount];
        var nor = new Vector3[face.VertexCount];
        face.ApplyMorphs(r.MorphWeights, pos, nor);
        // Weights are percentages: 50 of a target that lifts by 1 moves the vertex by 0.5.
        Assert.Equal(face.Positions[0].Y + 0.5f, pos[0].Y, 5);
        Assert.Equal(0f, r.GetMorphWeight(7));
        r.ClearMorphWeights();
        Assert.False(r.HasMorphWeights);
    }

    [Fact]
    public void A_morph_target_keeps_only_the_vertices_it_moves_and_bends_the_normals_it_names()
    {
        Mesh face = Mesh.Quad().Clone("face");
        int n = face.VertexCount;
        var lift = new Vector3[n];
        var tilt = new Vector3[n];
        lift[1] = new Vector3(0, 0.2f, 0);
        tilt[2] = new Vector3(1, 0, 0);
        MorphTarget t = face.AddMorphTarget("cheek", lift, tilt);
        // Vertex 1 has only a position offset and vertex 2 only a normal offset; either is enough
        // to be kept, and the all-zero vertices are dropped.
        Assert.Equal([1, 2], t.Vertices.ToArray());

        var pos = new Vector3[n];
        var nor = new Vector3[n];
        face.ApplyMorphs([100f], pos, nor);
        for (int i = 0; i < n; i++)
        {
            Assert.Equal(face.Positions[i] + lift[i], pos[i]);
        }
        // The normal is brought back to unit length after the offset is added.
        Assert.Equal(Vector3.Normalize(face.Normals[2] + tilt[2]), nor[2]);
        Assert.Equal(face.Normals[0], nor[0]);
    }
}
