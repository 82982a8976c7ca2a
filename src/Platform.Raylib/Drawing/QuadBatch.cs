/*
 * Turns quads into plain triangles, six vertices each, in one CPU array, and notes which stretch
 * of it belongs to which texture, blending and depth setting. After Clear, Begin opens a run and
 * Add or Corners append to it; Upload must follow the last quad and come before Draw, which issues
 * one draw call per run that holds vertices. Runs are drawn in the order they were begun, so the
 * caller's order decides what blends over what.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Veyla.Platform.Raylib.Gl;
using Veyla.Platform.Rendering;

namespace Veyla.Platform.Raylib.Drawing;

/// <summary>
/// Camera-facing quads built on the CPU each frame (particles, sprites, debug lines), uploaded in one
/// buffer and drawn in runs that share a texture and a blend mode.
/// </summary>
internal sealed unsafe class QuadBatch : IDisposable
{
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    private struct Vertex
    {
        public Vector3 Position;
        public Vector2 Uv;
        public Color32 Color;
    }

    internal struct Run
    {
        public uint Texture;
        public bool Additive;
        public bool DepthTest;
        public int First;
        public int Count;
    }

    /// <summary>
    /// 12 bytes of position, 8 of uv and 4 of colour; the attribute offsets 0, 12 and 20 in Upload
    /// follow from this.
    /// </summary>
    private const int Stride = 24;
    private Vertex[] _vertices = new Vertex[6 * 1024];
    private int _count;
    private readonly List<Run> _runs = new();
    private uint _vao;
    private uint _vbo;
    private int _gpuCapacity;

    public int QuadCount => _count / 6;

    public void Clear()
    {
        _count = 0;
        _runs.Clear();
    }

    /// <summary>Starts a run if the texture or blending differs from the last one.</summary>
    public void Begin(uint texture, bool additive, bool depthTest)
    {
        if (_runs.Count > 0)
        {
            // Only the latest run is compared, since a run must be one unbroken stretch of
            // vertices: textures A, B, A give three runs, which also keeps the drawing order.
            Run last = _runs[^1];
            if (last.Texture == texture && last.Additive == additive && last.DepthTest == depthTest)
            {
                return;
            }
        }
        _runs.Add(new Run { Texture = texture, Additive = additive, DepthTest = depthTest, First = _count });
    }

    /// <summary>A quad centred at <paramref name="centre"/> spanning ±right and ±up, with its uv rectangle (u0, v0, u1, v1).</summary>
    public void Add(Vector3 centre, Vector3 right, Vector3 up, Vector4 uv, Color32 color)
    {
        // Right and up are half-extents, so the quad is twice as long as each of them.
        Corners(centre - right + up, centre + right + up, centre + right - up, centre - right - up, uv, color);
    }

    /// <summary>A quad from four corners: top left, top right, bottom right, bottom left.</summary>
    public void Corners(Vector3 tl, Vector3 tr, Vector3 br, Vector3 bl, Vector4 uv, Color32 color)
    {
        // One doubling is enough, because the array starts with room for 1024 quads and a call
        // adds just one.
        if (_count + 6 > _vertices.Length)
        {
            Array.Resize(ref _vertices, _vertices.Length * 2);
        }
        var vtl = new Vertex { Position = tl, Uv = new Vector2(uv.X, uv.Y), Color = color };
        var vtr = new Vertex { Position = tr, Uv = new Vector2(uv.Z, uv.Y), Color = color };
        var vbr = new Vertex { Position = br, Uv = new Vector2(uv.Z, uv.W), Color = color };
        var vbl = new Vertex { Position = bl, Uv = new Vector2(uv.X, uv.W), Color = color };
        // Two triangles, tl-tr-br and tl-br-bl, sharing the diagonal; there is no index buffer, so
        // two corners are stored twice.
        _vertices[_count++] = vtl;
        _vertices[_count++] = vtr;
        _vertices[_count++] = vbr;
        _vertices[_count++] = vtl;
        _vertices[_count++] = vbr;
        _vertices[_count++] = vbl;
        // Run is a struct, so the list hands out a copy that has to be written back. Begin must
        // have been called since the last Clear, or there is no last run and the index throws.
        Run r = _runs[^1];
        r.Count += 6;
        _runs[^1] = r;
    }

    public void Upload()
    {
        if (_count == 0)
        {
            return;
        }
        fixed (Vertex* p = _vertices)
        {
            // The vertex array remembers which buffer its attributes read from, so when the buffer
            // is outgrown both are replaced and the attributes set again.
            if (_vao == 0 || _count > _gpuCapacity)
            {
                if (_vao != 0)
                {
                    Rlgl.UnloadVertexArray(_vao);
                    Rlgl.UnloadVertexBuffer(_vbo);
                }
                _gpuCapacity = _vertices.Length;
                _vao = Rlgl.LoadVertexArray();
                Rlgl.EnableVertexArray(_vao);
                _vbo = Rlgl.LoadVertexBuffer(p, _gpuCapacity * Stride, true);
                Rlgl.SetVertexAttribute(0, 3, GlCalls.Float, false, Stride, 0);
                Rlgl.EnableVertexAttribute(0);
                Rlgl.SetVertexAttribute(2, 2, GlCalls.Float, false, Stride, 12);
                Rlgl.EnableVertexAttribute(2);
                // Normalised, so the shader sees each colour byte 0 to 255 as 0 to 1.
                Rlgl.SetVertexAttribute(3, 4, GlCalls.UnsignedByte, true, Stride, 20);
                Rlgl.EnableVertexAttribute(3);
                Rlgl.DisableVertexArray();
            }
            else
            {
                Rlgl.UpdateVertexBuffer(_vbo, p, _count * Stride, 0);
            }
        }
    }

    /// <summary>Draws every run; the quad shader must be in use with its matrices set.</summary>
    public int Draw(ShaderProgram shader, int textureLocation)
    {
        if (_count == 0)
        {
            return 0;
        }
        Rlgl.EnableVertexArray(_vao);
        // Quads leave depth unwritten so that one does not cut out another behind it that is drawn
        // later; runs with DepthTest are still hidden by what is already in the depth buffer.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        int draws = 0;
        foreach (Run r in _runs)
        {
            // A run stays empty when Begin is called again with other settings before any quad was
            // added.
            if (r.Count == 0)
            {
                continue;
            }
            Rlgl.SetBlendMode(r.Additive ? BlendMode.Additive : BlendMode.Alpha);
            if (r.DepthTest)
            {
                Rlgl.EnableDepthTest();
            }
            else
            {
                Rlgl.DisableDepthTest();
            }
            shader.SetTexture(textureLocation, 0, r.Texture);
            Rlgl.DrawVertexArray(r.First, r.Count);
            draws++;
        }
        // Puts back alpha blending, depth testing and depth writes, which the last run or the
        // set-up above may have changed, for whatever is drawn next.
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableVertexArray();
        return draws;
    }

    public void Dispose()
    {
        if (_vao != 0)
        {
            Rlgl.UnloadVertexArray(_vao);
            Rlgl.UnloadVertexBuffer(_vbo);
            // Zero marks both handles as gone: a second Dispose does nothing, and Upload would
            // create them anew.
            _vao = 0;
        }
    }
}
