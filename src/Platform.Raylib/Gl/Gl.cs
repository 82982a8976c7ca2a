using System.Runtime.InteropServices;
using BlendMode = Raylib_cs.BlendMode;
using FramebufferAttachTextureType = Raylib_cs.FramebufferAttachTextureType;
using FramebufferAttachType = Raylib_cs.FramebufferAttachType;
using PixelFormat = Raylib_cs.PixelFormat;
using Rlgl = Raylib_cs.Rlgl;
using ShaderUniformDataType = Raylib_cs.ShaderUniformDataType;

namespace Veyla.Platform.Raylib.Gl;

/// <summary>
/// The few OpenGL 1.x calls rlgl does not wrap (finish, clear depth only, depth function, draw buffer,
/// polygon offset). They come from raylib's own loader when it exports its table, otherwise from the
/// system's OpenGL library, which exports every 1.x entry point on each desktop system.
/// </summary>
internal static unsafe class GlCalls
{
    public const int Float = 0x1406;
    public const int UnsignedByte = 0x1401;
    public const int DepthBufferBit = 0x0100;
    public const int ColorBufferBit = 0x4000;
    public const int Lequal = 0x0203;
    public const int Less = 0x0201;
    public const int PolygonOffsetFill = 0x8037;
    public const int None = 0;
    public const int Back = 0x0405;
    public const int Texture2D = 0x0DE1;
    public const int TextureWrapS = 0x2802;
    public const int TextureWrapT = 0x2803;
    public const int TextureMagFilter = 0x2800;
    public const int TextureMinFilter = 0x2801;
    public const int Nearest = 0x2600;
    public const int Linear = 0x2601;
    public const int LinearMipmapLinear = 0x2703;
    public const int TextureCompareMode = 0x884C;
    public const int TextureCompareFunc = 0x884D;
    public const int CompareRefToTexture = 0x884E;
    public const int Repeat = 0x2901;
    public const int ClampToEdge = 0x812F;
    public const int FrontFaceCw = 0x0900;
    public const int FrontFaceCcw = 0x0901;
    public const int SrcAlpha = 0x0302;
    public const int OneMinusSrcAlpha = 0x0303;
    public const int One = 1;
    public const int FuncAdd = 0x8006;

    private static delegate* unmanaged<void> _finish;
    private static delegate* unmanaged<int, void> _clear;
    private static delegate* unmanaged<int, void> _depthFunc;
    private static delegate* unmanaged<int, void> _drawBuffer;
    private static delegate* unmanaged<int, void> _readBuffer;
    private static delegate* unmanaged<int, void> _enable;
    private static delegate* unmanaged<int, void> _disable;
    private static delegate* unmanaged<float, float, void> _polygonOffset;
    private static delegate* unmanaged<int, void> _frontFace;
    private static delegate* unmanaged<float, float, float, float, void> _clearColor;
    private static delegate* unmanaged<double, void> _clearDepth;
    private static delegate* unmanaged<int, uint, void> _bindTexture;
    private static delegate* unmanaged<int, int, int, void> _texParameteri;
    private static delegate* unmanaged<int, uint, void> _bindFramebuffer;
    private static delegate* unmanaged<int, byte*> _getString;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> _blitFramebuffer;

    public static bool Loaded { get; private set; }

    /// <summary>Looks the calls up; needs the window's context to be current.</summary>
    public static void Load()
    {
        IntPtr raylib = IntPtr.Zero;
        NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out raylib);
        IntPtr system = IntPtr.Zero;
        foreach (string name in SystemGlNames())
        {
            if (NativeLibrary.TryLoad(name, out system))
            {
                break;
            }
        }
        _finish = (delegate* unmanaged<void>)Find(raylib, system, "glFinish");
        _clear = (delegate* unmanaged<int, void>)Find(raylib, system, "glClear");
        _depthFunc = (delegate* unmanaged<int, void>)Find(raylib, system, "glDepthFunc");
        _drawBuffer = (delegate* unmanaged<int, void>)Find(raylib, system, "glDrawBuffer");
        _readBuffer = (delegate* unmanaged<int, void>)Find(raylib, system, "glReadBuffer");
        _enable = (delegate* unmanaged<int, void>)Find(raylib, system, "glEnable");
        _disable = (delegate* unmanaged<int, void>)Find(raylib, system, "glDisable");
        _polygonOffset = (delegate* unmanaged<float, float, void>)Find(raylib, system, "glPolygonOffset");
        _frontFace = (delegate* unmanaged<int, void>)Find(raylib, system, "glFrontFace");
        _clearColor = (delegate* unmanaged<float, float, float, float, void>)Find(raylib, system, "glClearColor");
        _clearDepth = (delegate* unmanaged<double, void>)Find(raylib, system, "glClearDepth");
        _bindTexture = (delegate* unmanaged<int, uint, void>)Find(raylib, system, "glBindTexture");
        _texParameteri = (delegate* unmanaged<int, int, int, void>)Find(raylib, system, "glTexParameteri");
        _bindFramebuffer = (delegate* unmanaged<int, uint, void>)Find(raylib, system, "glBindFramebuffer");
        _getString = (delegate* unmanaged<int, byte*>)Find(raylib, system, "glGetString");
        _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Find(raylib, system, "glBlitFramebuffer");
        Loaded = _finish != null && _clear != null && _depthFunc != null;
    }

    private static IEnumerable<string> SystemGlNames()
    {
        if (OperatingSystem.IsWindows())
        {
            yield return "opengl32.dll";
        }
        else if (OperatingSystem.IsMacOS())
        {
            yield return "/System/Library/Frameworks/OpenGL.framework/OpenGL";
        }
        else
        {
            yield return "libGL.so.1";
            yield return "libGL.so";
            yield return "libOpenGL.so.0";
        }
    }

    private static IntPtr Find(IntPtr raylib, IntPtr system, string name)
    {
        // raylib keeps its loaded entry points in variables named glad_<name>: read the pointer stored there.
        if (raylib != IntPtr.Zero && NativeLibrary.TryGetExport(raylib, "glad_" + name, out IntPtr slot) && slot != IntPtr.Zero)
        {
            IntPtr fn = *(IntPtr*)slot;
            if (fn != IntPtr.Zero)
            {
                return fn;
            }
        }
        return system != IntPtr.Zero && NativeLibrary.TryGetExport(system, name, out IntPtr f) ? f : IntPtr.Zero;
    }

    /// <summary>The OpenGL driver's renderer name (such as "llvmpipe (LLVM 15.0.6, 256 bits)"), or null.</summary>
    public static string? RendererName()
    {
        const int Renderer = 0x1F01;
        if (_getString == null)
        {
            return null;
        }
        byte* s = _getString(Renderer);
        return s == null ? null : Marshal.PtrToStringUTF8((IntPtr)s);
    }

    /// <summary>Copies the depth of one framebuffer into another of the same size; leaves neither bound.</summary>
    public static void CopyDepth(uint from, uint to, int width, int height)
    {
        if (_bindFramebuffer == null || _blitFramebuffer == null)
        {
            return;
        }
        const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
        _bindFramebuffer(ReadFramebuffer, from);
        _bindFramebuffer(DrawFramebuffer, to);
        _blitFramebuffer(0, 0, width, height, 0, 0, width, height, DepthBufferBit, Nearest);
        _bindFramebuffer(ReadFramebuffer, 0);
        _bindFramebuffer(DrawFramebuffer, 0);
    }

    /// <summary>Waits until the GPU has finished everything queued: keeps software rendering's frame times steady.</summary>
    public static void Finish()
    {
        if (_finish != null)
        {
            _finish();
        }
    }

    public static void Clear(int mask)
    {
        if ((mask & DepthBufferBit) != 0)
        {
            Rlgl.EnableDepthMask();
        }
        if (_clear != null)
        {
            _clear(mask);
        }
    }

    public static void ClearColorDepth(float r, float g, float b, float a)
    {
        // Clearing obeys the write masks: make sure depth is writable.
        Rlgl.EnableDepthMask();
        if (_clearColor != null)
        {
            _clearColor(r, g, b, a);
            if (_clearDepth != null)
            {
                _clearDepth(1.0);
            }
            Clear(ColorBufferBit | DepthBufferBit);
        }
        else
        {
            Rlgl.ClearColor((byte)(r * 255), (byte)(g * 255), (byte)(b * 255), (byte)(a * 255));
            Rlgl.ClearScreenBuffers();
        }
    }

    public static void DepthFunc(int func)
    {
        if (_depthFunc != null)
        {
            _depthFunc(func);
        }
    }

    public static void DrawBuffer(int mode)
    {
        if (_drawBuffer != null)
        {
            _drawBuffer(mode);
        }
    }

    public static void ReadBuffer(int mode)
    {
        if (_readBuffer != null)
        {
            _readBuffer(mode);
        }
    }

    public static void PolygonOffset(bool on, float factor, float units)
    {
        if (_polygonOffset == null || _enable == null || _disable == null)
        {
            return;
        }
        if (on)
        {
            _enable(PolygonOffsetFill);
            _polygonOffset(factor, units);
        }
        else
        {
            _disable(PolygonOffsetFill);
        }
    }

    /// <summary>
    /// Makes a depth texture answer depth comparisons with bilinear filtering (a shadow sampler): one
    /// fetch gives a smooth 2x2 percentage of lit texels. False when the calls are missing.
    /// </summary>
    public static bool MakeShadowSampler(uint depthTexture)
    {
        if (_bindTexture == null || _texParameteri == null)
        {
            return false;
        }
        _bindTexture(Texture2D, depthTexture);
        _texParameteri(Texture2D, TextureCompareMode, CompareRefToTexture);
        _texParameteri(Texture2D, TextureCompareFunc, Lequal);
        _texParameteri(Texture2D, TextureMagFilter, Linear);
        _texParameteri(Texture2D, TextureMinFilter, Linear);
        _texParameteri(Texture2D, TextureWrapS, ClampToEdge);
        _texParameteri(Texture2D, TextureWrapT, ClampToEdge);
        _bindTexture(Texture2D, 0);
        return true;
    }

    public static void FrontFace(int mode)
    {
        if (_frontFace != null)
        {
            _frontFace(mode);
        }
    }
}
