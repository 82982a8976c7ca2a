/*
 * Compiles a vertex and fragment shader pair into a program and sends uniform values to it. A
 * caller asks Location for a uniform's location, calls Use, then passes the location to a Set
 * overload. Uniform writes go to the program currently in use, not to the one whose method is
 * called, so Use must come first.
 */
using System.Numerics;
using System.Text;

namespace Veyla.Platform.Raylib.Gl;

/// <summary>A compiled GLSL program with its uniform locations looked up once by name.</summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

    public ShaderProgram(string name, string vertex, string fragment)
    {
        Name = name;
        // The native loader takes C strings, so the terminating zero is added by hand.
        byte[] vs = Encoding.UTF8.GetBytes(vertex + "\0");
        byte[] fs = Encoding.UTF8.GetBytes(fragment + "\0");
        fixed (byte* v = vs)
        fixed (byte* f = fs)
        {
            Id = Rlgl.LoadShaderCode((sbyte*)v, (sbyte*)f);
        }
        // When compiling or linking fails, rlgl can return its built-in default shader's id
        // instead of 0. Throwing on that id also keeps Dispose from unloading the shared default
        // shader.
        if (Id == 0 || Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException($"The '{name}' shader did not compile (see the log above).");
        }
    }

    public string Name { get; }

    /// <summary>Which camera pass last set this program's per-pass values (the drawer's bookkeeping).</summary>
    public int PassStamp { get; set; } = -1;

    /// <summary>Which of the pass's point lights were last uploaded to this program (lit shaders only).</summary>
    public int LightSet { get; set; } = -1;

    public uint Id { get; private set; }

    public int Location(string uniform)
    {
        if (!_locations.TryGetValue(uniform, out int loc))
        {
            byte[] bytes = Encoding.ASCII.GetBytes(uniform + "\0");
            fixed (byte* b = bytes)
            {
                loc = Rlgl.GetLocationUniform(Id, (sbyte*)b);
            }
            // A missing uniform is stored too, as -1, so it is looked up only once. The Set
            // overloads skip negative locations, which lets callers set uniforms that a shader
            // variant lacks.
            _locations[uniform] = loc;
        }
        return loc;
    }

    public void Use() => Rlgl.EnableShader(Id);

    public void Set(int loc, float v)
    {
        if (loc >= 0)
        {
            Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);
        }
    }

    public void Set(int loc, int v)
    {
        if (loc >= 0)
        {
            Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1);
        }
    }

    public void Set(int loc, Vector2 v)
    {
        if (loc >= 0)
        {
            Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1);
        }
    }

    public void Set(int loc, Vector3 v)
    {
        if (loc >= 0)
        {
            Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
        }
    }

    public void Set(int loc, Vector4 v)
    {
        if (loc >= 0)
        {
            Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
        }
    }

    public void Set(int loc, ReadOnlySpan<Vector4> values)
    {
        // The count is in vectors, not floats: 8 values fill 8 elements of a vec4 array. An empty
        // span leaves the uniform as it was.
        if (loc >= 0 && values.Length > 0)
        {
            fixed (Vector4* p = values)
            {
                Rlgl.SetUniform(loc, p, (int)ShaderUniformDataType.Vec4, values.Length);
            }
        }
    }

    /// <summary>A row-vector matrix; shaders multiply as <c>v * M</c>.</summary>
    public void Set(int loc, in Matrix4x4 m)
    {
        if (loc >= 0)
        {
            Rlgl.SetUniformMatrix(loc, m);
        }
    }

    /// <summary>Binds a texture to a unit and points the sampler at it.</summary>
    public void SetTexture(int loc, int unit, uint textureId)
    {
        // The slot is selected first because EnableTexture binds to the active one, and it stays
        // active afterwards. The texture is bound even when the sampler's location is negative.
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(textureId);
        Set(loc, unit);
    }

    public void Dispose()
    {
        // Clearing Id makes a second Dispose do nothing.
        if (Id != 0)
        {
            Rlgl.UnloadShaderProgram(Id);
            Id = 0;
        }
    }
}
