/*
 * Collects a world matrix and a tint per instance in a growing CPU array, then copies them into
 * one vertex buffer that draws read at an offset. The order is Clear, Add for each instance,
 * Upload, then Bind before each draw. Add returns the index that Bind takes, so an index holds
 * only until the next Clear.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Veyla.Platform.Raylib.Gl;
using Veyla.Platform.Rendering;

namespace Veyla.Platform.Raylib.Drawing;

/// <summary>
/// Per-instance placements and tints for one frame, uploaded once and pointed at by each draw:
/// four rows of the world matrix and a colour, 80 bytes an instance.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    [StructLayout(LayoutKind.Sequential)]
    private struct Instance
    {
        public Matrix4x4 World;
        public Vector4 Tint;
    }

    /// <summary>
    /// 64 bytes of matrix plus 16 of tint; it must match the fields of Instance and the offsets in
    /// Bind.
    /// </summary>
    private const int Stride = 80;
    private Instance[] _data = new Instance[1024];
    private int _capacityOnGpu;
    private uint _vbo;

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public int Add(in Matrix4x4 world, Vector4 tint)
    {
        if (Count == _data.Length)
        {
            Array.Resize(ref _data, _data.Length * 2);
        }
        _data[Count] = new Instance { World = world, Tint = tint };
        return Count++;
    }

    public int Add(in Matrix4x4 world) => Add(world, Vector4.One);

    public void Upload()
    {
        if (Count == 0)
        {
            return;
        }
        fixed (Instance* p = _data)
        {
            if (_vbo == 0 || Count > _capacityOnGpu)
            {
                if (_vbo != 0)
                {
                    Rlgl.UnloadVertexBuffer(_vbo);
                }
                // Sized to the whole array, not to Count, so the buffer is replaced only once the
                // array has outgrown it: 1025 instances make room for 2048.
                _capacityOnGpu = _data.Length;
                _vbo = Rlgl.LoadVertexBuffer(p, _capacityOnGpu * Stride, true);
            }
            else
            {
                Rlgl.UpdateVertexBuffer(_vbo, p, Count * Stride, 0);
            }
        }
    }

    /// <summary>Points the bound vertex array's instance attributes at instance <paramref name="first"/>.</summary>
    public void Bind(int first)
    {
        Rlgl.EnableVertexBuffer(_vbo);
        int offset = first * Stride;
        for (uint i = 0; i < 5; i++)
        {
            // Attributes 4 to 7 take the matrix rows and 8 the tint; with first = 2 the tint
            // starts at byte 160 + 64 = 224.
            Rlgl.SetVertexAttribute(4 + i, 4, GlCalls.Float, false, Stride, offset + (int)i * 16);
            Rlgl.EnableVertexAttribute(4 + i);
            // Steps once per instance instead of once per vertex.
            Rlgl.SetVertexAttributeDivisor(4 + i, 1);
        }
    }

    public void Dispose()
    {
        if (_vbo != 0)
        {
            Rlgl.UnloadVertexBuffer(_vbo);
            _vbo = 0;
        }
    }

    public static Vector4 Tint(Color c) => new(c.R, c.G, c.B, c.A);
}
