/*
 * Copies a mesh into vertex arrays and buffers on the GPU and keeps that copy in step with later
 * changes. Upload is the full path: it frees the old parts, records the mesh's versions, then
 * builds a single part directly or has Split cut a large mesh, both through MakePart. Refresh is
 * the cheap path: it rewrites positions and normals in the existing buffers through UpdateVertices
 * and falls back to Upload when that is refused. These methods make graphics calls directly, so
 * they must run on the thread that owns the context.
 */
using System.Numerics;
using Veyla.Platform.Rendering;

namespace Veyla.Platform.Raylib.Gl;

/// <summary>
/// A mesh on the GPU: one vertex array per part of at most 65,535 vertices (rlgl draws 16-bit indices),
/// with position, normal, texture coordinate and colour buffers. Each part records which index runs
/// belong to which sub-mesh.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    /// <summary>
    /// With this many vertices the local indices run from 0 to 65534, which fits an unsigned 16-bit
    /// index.
    /// </summary>
    public const int MaxPartVertices = 65535;

    /// <summary>
    /// Start and Count are in indices, not triangles, and Start is relative to the index buffer of
    /// the part that holds the run.
    /// </summary>
    internal readonly struct Run(int subMesh, int start, int count)
    {
        public readonly int SubMesh = subMesh;
        public readonly int Start = start;
        public readonly int Count = count;
    }

    internal sealed class Part
    {
        public uint Vao;
        public uint PositionVbo, NormalVbo, UvVbo, ColorVbo, IndexVbo;
        public int VertexCount;
        public Run[] Runs = [];
    }

    private static int LastId;

    /// <param name="packedNormals">
    /// Normals as four signed bytes instead of three floats (a third of the memory, here and in the driver), for copies
    /// that are never rewritten in place: the shaders read them as the same vector.
    /// </param>
    public GpuMesh(Mesh mesh, bool dynamic = false, bool packedNormals = false)
    {
        // The interlocked increment gives each instance a distinct id even when several are built
        // at once. A later Upload keeps the id.
        Id = Interlocked.Increment(ref LastId);
        Dynamic = dynamic;
        // In-place updates write three floats (12 bytes) per normal, so a dynamic mesh keeps float
        // normals even when packing is requested.
        PackedNormals = packedNormals && !dynamic;
        Upload(mesh);
    }

    public bool PackedNormals { get; }

    /// <summary>A small number for sorting draws by mesh.</summary>
    public int Id { get; }

    public bool Dynamic { get; }

    public int UploadedVersion { get; private set; }

    /// <summary>
    /// Refresh compares this with the mesh's layout version to decide whether the existing buffers
    /// still fit.
    /// </summary>
    public int UploadedLayoutVersion { get; private set; }

    public Part[] Parts { get; private set; } = [];

    public int TriangleCount { get; private set; }

    public void Upload(Mesh mesh)
    {
        ReleaseParts();
        UploadedVersion = mesh.Version;
        UploadedLayoutVersion = mesh.LayoutVersion;
        TriangleCount = mesh.TriangleCount;
        // The narrowing to ushort below loses nothing, because the highest valid index here is
        // 65534. Index order is kept, so sub-mesh ranges carry over unchanged, and an empty
        // sub-mesh still gets a run with Count 0.
        if (mesh.VertexCount <= MaxPartVertices)
        {
            var indices = new ushort[mesh.Indices.Length];
            ReadOnlySpan<int> src = mesh.Indices;
            for (int i = 0; i < src.Length; i++)
            {
                indices[i] = (ushort)src[i];
            }
            var runs = new Run[mesh.SubMeshes.Count];
            for (int s = 0; s < runs.Length; s++)
            {
                runs[s] = new Run(s, mesh.SubMeshes[s].IndexStart, mesh.SubMeshes[s].IndexCount);
            }
            Parts = [MakePart(mesh.Positions, mesh.Normals, mesh.Uvs, Colors(mesh), indices, runs)];
            return;
        }
        Parts = Split(mesh);
    }

    /// <summary>Rewrites positions and normals in place (morphed meshes); the layout must not change.</summary>
    public bool UpdateVertices(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals)
    {
        // Refuses, with nothing written, when the vertices are not in one part (Split reorders
        // them), when their number changed, or when the normal buffer holds packed bytes instead
        // of floats.
        if (Parts.Length != 1 || positions.Length != Parts[0].VertexCount || PackedNormals)
        {
            return false;
        }
        fixed (Vector3* p = positions)
        {
            Rlgl.UpdateVertexBuffer(Parts[0].PositionVbo, p, positions.Length * 12, 0);
        }
        fixed (Vector3* n = normals)
        {
            Rlgl.UpdateVertexBuffer(Parts[0].NormalVbo, n, normals.Length * 12, 0);
        }
        return true;
    }

    /// <summary>Brings the copy up to a mesh whose positions and normals alone moved, in place when it can.</summary>
    public void Refresh(Mesh mesh)
    {
        // UpdateVertices can only notice a changed vertex count, so the layout version has to
        // catch changes that leave the count equal. The new version is recorded here because
        // UpdateVertices receives spans and not the mesh.
        if (mesh.LayoutVersion == UploadedLayoutVersion && UpdateVertices(mesh.Positions, mesh.Normals))
        {
            UploadedVersion = mesh.Version;
            return;
        }
        Upload(mesh);
    }

    private static Color32[] Colors(Mesh mesh)
    {
        if (mesh.HasColors)
        {
            return mesh.Colors.ToArray();
        }
        // MakePart enables the colour attribute for every part, so a mesh without colours still
        // needs one entry per vertex.
        var white = new Color32[mesh.VertexCount];
        Array.Fill(white, Color32.White);
        return white;
    }

    // Cuts a big mesh into parts of whole triangles, each re-indexed from 0.
    private Part[] Split(Mesh mesh)
    {
        var parts = new List<Part>();
        ReadOnlySpan<int> idx = mesh.Indices;
        Color32[] colors = Colors(mesh);
        // Maps a vertex index of the mesh to its place in the current part. If a part starts with
        // the triangle 70000, 5, 70001, these become 0, 1, 2, and a later 5 in the same part
        // reuses 1. A vertex used by two parts is stored in both.
        var map = new Dictionary<int, int>();
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var uv = new List<Vector2>();
        var col = new List<Color32>();
        var ind = new List<ushort>();
        var runs = new List<Run>();
        int runStart = 0;
        int subMesh = 0;

        void Flush()
        {
            // Closes the open run before the part is built, so a sub-mesh cut in the middle gets a
            // run in both parts. The value of subMesh stays, since the triangles that follow still
            // belong to it.
            if (ind.Count > runStart)
            {
                runs.Add(new Run(subMesh, runStart, ind.Count - runStart));
            }
            if (ind.Count > 0)
            {
                parts.Add(MakePart(pos.ToArray(), nor.ToArray(), uv.ToArray(), col.ToArray(), ind.ToArray(), runs.ToArray()));
            }
            map.Clear(); pos.Clear(); nor.Clear(); uv.Clear(); col.Clear(); ind.Clear(); runs.Clear();
            runStart = 0;
        }

        for (int s = 0; s < mesh.SubMeshes.Count; s++)
        {
            // Closes the previous sub-mesh's run before subMesh moves on. Sub-meshes of 6 and 9
            // indices in one part give the runs (0, 0, 6) and (1, 6, 9); an empty sub-mesh adds
            // none.
            if (ind.Count > runStart)
            {
                runs.Add(new Run(subMesh, runStart, ind.Count - runStart));
            }
            subMesh = s;
            runStart = ind.Count;
            SubMesh sm = mesh.SubMeshes[s];
            for (int i = sm.IndexStart; i < sm.IndexStart + sm.IndexCount; i += 3)
            {
                // Leaves room for three new vertices before looking at the triangle, so no
                // triangle straddles two parts. At 65,532 vertices one more still fits, making
                // 65,535; at 65,533 the part is flushed, even if the triangle would only reuse
                // vertices.
                if (pos.Count + 3 > MaxPartVertices)
                {
                    Flush();
                    runStart = 0;
                }
                for (int k = 0; k < 3; k++)
                {
                    int v = idx[i + k];
                    if (!map.TryGetValue(v, out int local))
                    {
                        local = pos.Count;
                        map[v] = local;
                        pos.Add(mesh.Positions[v]);
                        nor.Add(mesh.Normals[v]);
                        uv.Add(mesh.Uvs[v]);
                        col.Add(colors[v]);
                    }
                    ind.Add((ushort)local);
                }
            }
        }
        Flush();
        return parts.ToArray();
    }

    private Part MakePart(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs,
        ReadOnlySpan<Color32> colors, ReadOnlySpan<ushort> indices, Run[] runs)
    {
        var part = new Part { VertexCount = positions.Length, Runs = runs };
        // The vertex array must stay bound until the end: it records the attribute layouts and the
        // index buffer. Each SetVertexAttribute call refers to the buffer loaded just before it,
        // so the load and its attribute call must stay paired.
        part.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(part.Vao);
        fixed (Vector3* p = positions)
        {
            part.PositionVbo = Rlgl.LoadVertexBuffer(p, positions.Length * 12, Dynamic);
        }
        Rlgl.SetVertexAttribute(0, 3, GlCalls.Float, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        if (PackedNormals)
        {
            var packed = new uint[normals.Length];
            for (int i = 0; i < packed.Length; i++)
            {
                packed[i] = PackNormal(normals[i]);
            }
            fixed (uint* n = packed)
            {
                part.NormalVbo = Rlgl.LoadVertexBuffer(n, packed.Length * 4, false);
            }
            // Signed bytes with normalisation on: the shader reads 127 as 1.0 and -127 as -1.0.
            Rlgl.SetVertexAttribute(1, 4, GlCalls.Byte, true, 0, 0);
        }
        else
        {
            fixed (Vector3* n = normals)
            {
                part.NormalVbo = Rlgl.LoadVertexBuffer(n, normals.Length * 12, Dynamic);
            }
            Rlgl.SetVertexAttribute(1, 3, GlCalls.Float, false, 0, 0);
        }
        Rlgl.EnableVertexAttribute(1);
        fixed (Vector2* t = uvs)
        {
            part.UvVbo = Rlgl.LoadVertexBuffer(t, uvs.Length * 8, false);
        }
        Rlgl.SetVertexAttribute(2, 2, GlCalls.Float, false, 0, 0);
        Rlgl.EnableVertexAttribute(2);
        fixed (Color32* c = colors)
        {
            part.ColorVbo = Rlgl.LoadVertexBuffer(c, colors.Length * 4, false);
        }
        Rlgl.SetVertexAttribute(3, 4, GlCalls.UnsignedByte, true, 0, 0);
        Rlgl.EnableVertexAttribute(3);
        fixed (ushort* i = indices)
        {
            part.IndexVbo = Rlgl.LoadVertexBufferElement(i, indices.Length * 2, false);
        }
        Rlgl.DisableVertexArray();
        return part;
    }

    /// <summary>A unit vector as four signed normalised bytes, x in the lowest (the fourth is 0).</summary>
    internal static uint PackNormal(Vector3 n)
    {
        // The casts through sbyte and byte keep a negative value in its own 8 bits: -1 becomes
        // -127, then 0x81, where direct sign extension would overwrite the neighbouring
        // components. The vector (0, 1, 0) packs to 0x7F00.
        static uint B(float v) => (uint)(byte)(sbyte)Math.Clamp(MathF.Round(v * 127f), -127f, 127f);
        // One NaN or infinite component makes the sum non-finite, so a single test covers all
        // three; such a normal is replaced by straight up.
        if (!float.IsFinite(n.X + n.Y + n.Z))
        {
            n = Vector3.UnitY;
        }
        return B(n.X) | (B(n.Y) << 8) | (B(n.Z) << 16);
    }

    private void ReleaseParts()
    {
        // Parts is emptied afterwards, so a second Dispose, or an Upload after it, does not free
        // the same handles twice.
        foreach (Part p in Parts)
        {
            Rlgl.UnloadVertexArray(p.Vao);
            Rlgl.UnloadVertexBuffer(p.PositionVbo);
            Rlgl.UnloadVertexBuffer(p.NormalVbo);
            Rlgl.UnloadVertexBuffer(p.UvVbo);
            Rlgl.UnloadVertexBuffer(p.ColorVbo);
            Rlgl.UnloadVertexBuffer(p.IndexVbo);
        }
        Parts = [];
    }

    public void Dispose() => ReleaseParts();
}
