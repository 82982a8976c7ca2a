/*
 * Reaches OpenGL through unmanaged function pointers and keeps them in static fields that the
 * whole process shares. Load has to run first, with the window's context current; it asks Find for
 * one entry point after another, and Find tries raylib's table before the system library. The
 * public methods are thin wrappers that test their pointer before calling it, so a missing entry
 * point turns a call into a no-op, a null or false result, or an rlgl fallback. The wrappers
 * change global GL state and do not restore what was set before.
 */
using System.Runtime.InteropServices;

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
    public const int Byte = 0x1400;
    /// <summary>
    /// The two buffer bits are flags that can be joined in one mask: 0x4000 | 0x0100 gives 0x4100,
    /// which clears colour and depth together.
    /// </summary>
    public const int DepthBufferBit = 0x0100;
    public const int ColorBufferBit = 0x4000;
    public const int Lequal = 0x0203;
    public const int Less = 0x0201;
    public const int PolygonOffsetFill = 0x8037;
    /// <summary>
    /// As a draw or read buffer mode this means no colour buffer at all, which suits a framebuffer
    /// that holds only depth.
    /// </summary>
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

    /// <summary>
    /// These pointers stay null until Load runs, and afterwards wherever the lookup failed, so test
    /// one before calling it. Each signature must match the C prototype exactly: the casts in Load
    /// are unchecked, and a wrong parameter list would corrupt the call instead of throwing.
    /// </summary>
    private static delegate* unmanaged<void> GlFinish;
    private static delegate* unmanaged<void> GlFlush;
    private static delegate* unmanaged<int, void> GlClear;
    private static delegate* unmanaged<int, void> GlDepthFunc;
    private static delegate* unmanaged<int, void> GlDrawBuffer;
    private static delegate* unmanaged<int, void> GlReadBuffer;
    private static delegate* unmanaged<int, void> GlEnable;
    private static delegate* unmanaged<int, void> GlDisable;
    private static delegate* unmanaged<float, float, void> GlPolygonOffset;
    private static delegate* unmanaged<int, void> GlFrontFace;
    private static delegate* unmanaged<float, float, float, float, void> GlClearColor;
    private static delegate* unmanaged<double, void> GlClearDepth;
    private static delegate* unmanaged<int, uint, void> GlBindTexture;
    private static delegate* unmanaged<int, int, int, void> GlTexParameteri;
    private static delegate* unmanaged<int, uint, void> GlBindFramebuffer;
    private static delegate* unmanaged<int, byte*> GlGetString;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> GlBlitFramebuffer;

    /// <summary>
    /// True once finish, clear and depth function were all found. The other entry points may still
    /// be null when this is true, which is why the wrappers test their own pointers instead of this
    /// flag.
    /// </summary>
    public static bool Loaded { get; private set; }

    /// <summary>Looks the calls up; needs the window's context to be current.</summary>
    public static void Load()
    {
        IntPtr raylib = IntPtr.Zero;
        // Passing the binding's assembly makes the search follow the same paths as its own native
        // imports, so this should reach the copy of raylib already running, whose table is filled.
        // The result is ignored because a failure leaves the handle zero, and Find then goes
        // straight to the system library.
        NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out raylib);
        IntPtr system = IntPtr.Zero;
        foreach (string name in SystemGlNames())
        {
            // The first name that loads wins. The handle is kept open, since the function pointers
            // taken from it must stay valid; if no name loads, it is zero and only raylib's table
            // can answer.
            if (NativeLibrary.TryLoad(name, out system))
            {
                break;
            }
        }
        GlFinish = (delegate* unmanaged<void>)Find(raylib, system, "glFinish");
        GlFlush = (delegate* unmanaged<void>)Find(raylib, system, "glFlush");
        GlClear = (delegate* unmanaged<int, void>)Find(raylib, system, "glClear");
        GlDepthFunc = (delegate* unmanaged<int, void>)Find(raylib, system, "glDepthFunc");
        GlDrawBuffer = (delegate* unmanaged<int, void>)Find(raylib, system, "glDrawBuffer");
        GlReadBuffer = (delegate* unmanaged<int, void>)Find(raylib, system, "glReadBuffer");
        GlEnable = (delegate* unmanaged<int, void>)Find(raylib, system, "glEnable");
        GlDisable = (delegate* unmanaged<int, void>)Find(raylib, system, "glDisable");
        GlPolygonOffset = (delegate* unmanaged<float, float, void>)Find(raylib, system, "glPolygonOffset");
        GlFrontFace = (delegate* unmanaged<int, void>)Find(raylib, system, "glFrontFace");
        GlClearColor = (delegate* unmanaged<float, float, float, float, void>)Find(raylib, system, "glClearColor");
        GlClearDepth = (delegate* unmanaged<double, void>)Find(raylib, system, "glClearDepth");
        GlBindTexture = (delegate* unmanaged<int, uint, void>)Find(raylib, system, "glBindTexture");
        GlTexParameteri = (delegate* unmanaged<int, int, int, void>)Find(raylib, system, "glTexParameteri");
        GlBindFramebuffer = (delegate* unmanaged<int, uint, void>)Find(raylib, system, "glBindFramebuffer");
        GlGetString = (delegate* unmanaged<int, byte*>)Find(raylib, system, "glGetString");
        GlBlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Find(raylib, system, "glBlitFramebuffer");
        Loaded = GlFinish != null && GlClear != null && GlDepthFunc != null;
    }

    /// <summary>
    /// Names are tried in the order given, and lazily, so later ones are not touched once one has
    /// loaded. On Linux the versioned libGL.so.1 comes first because the plain libGL.so is often
    /// present only with development packages.
    /// </summary>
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

    /// <summary>
    /// Returns the address of a GL function, or zero when neither source has it; Load stores that
    /// zero as a null pointer.
    /// </summary>
    private static IntPtr Find(IntPtr raylib, IntPtr system, string name)
    {
        // raylib keeps its loaded entry points in variables named glad_<name>: read the pointer stored there.
        if (raylib != IntPtr.Zero && NativeLibrary.TryGetExport(raylib, "glad_" + name, out IntPtr slot) && slot != IntPtr.Zero)
        {
            // The export is the address of a variable, not of the function, hence the extra read.
            // The variable holds zero if raylib has not filled it, and the search then falls
            // through to the system library.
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
        if (GlGetString == null)
        {
            return null;
        }
        // The driver owns this string, so it is copied into a managed one and must not be freed.
        // The driver can return null, for instance when no context is current.
        byte* s = GlGetString(Renderer);
        return s == null ? null : Marshal.PtrToStringUTF8((IntPtr)s);
    }

    /// <summary>Copies the depth of one framebuffer into another of the same size; leaves neither bound.</summary>
    public static void CopyDepth(uint from, uint to, int width, int height) => Blit(from, to, width, height, 0, DepthBufferBit);

    /// <summary>Copies the colour of one framebuffer into another, <paramref name="toY"/> rows up; leaves neither bound.</summary>
    public static void CopyColor(uint from, uint to, int width, int height, int toY) => Blit(from, to, width, height, toY, ColorBufferBit);

    /// <summary>
    /// Shared by both copies. The source is the rectangle from (0, 0) to (width, height), and the
    /// target has the same size but is shifted up: with height 600 and toY 120, it covers rows 120
    /// to 720. Without both framebuffer calls nothing is copied.
    /// </summary>
    private static void Blit(uint from, uint to, int width, int height, int toY, int mask)
    {
        if (GlBindFramebuffer == null || GlBlitFramebuffer == null)
        {
            return;
        }
        const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
        GlBindFramebuffer(ReadFramebuffer, from);
        GlBindFramebuffer(DrawFramebuffer, to);
        // Nearest is required here, because OpenGL rejects a depth blit with linear filtering. As
        // the sizes are equal, it costs the colour copy nothing.
        GlBlitFramebuffer(0, 0, width, height, 0, toY, width, toY + height, mask, Nearest);
        // Binding 0 selects the default framebuffer for reading and drawing, so a caller that was
        // rendering into another target must bind it again.
        GlBindFramebuffer(ReadFramebuffer, 0);
        GlBindFramebuffer(DrawFramebuffer, 0);
    }

    /// <summary>Waits until the GPU has finished everything queued: keeps software rendering's frame times steady.</summary>
    public static void Finish()
    {
        if (GlFinish != null)
        {
            GlFinish();
        }
    }

    /// <summary>Hands what is queued to the driver without waiting for it.</summary>
    public static void Flush()
    {
        if (GlFlush != null)
        {
            GlFlush();
        }
    }

    public static void Clear(int mask)
    {
        if ((mask & DepthBufferBit) != 0)
        {
            // With depth writes off, glClear would leave the depth buffer untouched. The mask
            // stays on afterwards; a colour-only clear does not alter it.
            Rlgl.EnableDepthMask();
        }
        if (GlClear != null)
        {
            GlClear(mask);
        }
    }

    public static void ClearColorDepth(float r, float g, float b, float a)
    {
        // Clearing obeys the write masks: make sure depth is writable.
        Rlgl.EnableDepthMask();
        if (GlClearColor != null)
        {
            GlClearColor(r, g, b, a);
            if (GlClearDepth != null)
            {
                // 1.0 is the far end of the depth range, so anything nearer passes a Less or
                // Lequal test after the clear.
                GlClearDepth(1.0);
            }
            Clear(ColorBufferBit | DepthBufferBit);
        }
        else
        {
            // The fallback takes bytes, so channels are expected in 0 to 1 and are truncated: 0.5
            // * 255 = 127.5 becomes 127.
            Rlgl.ClearColor((byte)(r * 255), (byte)(g * 255), (byte)(b * 255), (byte)(a * 255));
            Rlgl.ClearScreenBuffers();
        }
    }

    public static void DepthFunc(int func)
    {
        if (GlDepthFunc != null)
        {
            GlDepthFunc(func);
        }
    }

    /// <summary>
    /// The setting belongs to the framebuffer bound for drawing at the time, so bind the target
    /// before calling this.
    /// </summary>
    public static void DrawBuffer(int mode)
    {
        if (GlDrawBuffer != null)
        {
            GlDrawBuffer(mode);
        }
    }

    /// <summary>
    /// Like DrawBuffer, but it applies to the framebuffer bound for reading.
    /// </summary>
    public static void ReadBuffer(int mode)
    {
        if (GlReadBuffer != null)
        {
            GlReadBuffer(mode);
        }
    }

    public static void PolygonOffset(bool on, float factor, float units)
    {
        // All three pointers are required up front, so an offset is never switched on without the
        // means to switch it off again.
        if (GlPolygonOffset == null || GlEnable == null || GlDisable == null)
        {
            return;
        }
        if (on)
        {
            GlEnable(PolygonOffsetFill);
            // The factor scales with the polygon's slope, while units adds a constant step of the
            // smallest resolvable depth difference. Both are ignored when switching off.
            GlPolygonOffset(factor, units);
        }
        else
        {
            GlDisable(PolygonOffsetFill);
        }
    }

    /// <summary>
    /// Makes a depth texture answer depth comparisons with bilinear filtering (a shadow sampler): one
    /// fetch gives a smooth 2x2 percentage of lit texels. False when the calls are missing.
    /// </summary>
    public static bool MakeShadowSampler(uint depthTexture)
    {
        if (GlBindTexture == null || GlTexParameteri == null)
        {
            return false;
        }
        GlBindTexture(Texture2D, depthTexture);
        // With comparison on, a fetch returns the outcome of the test instead of the stored depth,
        // so the shader has to read this texture through a shadow sampler type.
        GlTexParameteri(Texture2D, TextureCompareMode, CompareRefToTexture);
        // A texel counts as lit when the reference depth is less than or equal to the stored one:
        // 0.40 against 0.50 passes, 0.60 fails.
        GlTexParameteri(Texture2D, TextureCompareFunc, Lequal);
        GlTexParameteri(Texture2D, TextureMagFilter, Linear);
        // A filter without mipmaps, so the texture is usable with its base level alone.
        GlTexParameteri(Texture2D, TextureMinFilter, Linear);
        GlTexParameteri(Texture2D, TextureWrapS, ClampToEdge);
        GlTexParameteri(Texture2D, TextureWrapT, ClampToEdge);
        // Leaves the active texture unit with no 2D texture, whatever was bound there before.
        GlBindTexture(Texture2D, 0);
        return true;
    }

    /// <summary>
    /// Sets which winding counts as the front, FrontFaceCw or FrontFaceCcw. It stays in force for
    /// later draws, so a caller that flips it must set it back.
    /// </summary>
    public static void FrontFace(int mode)
    {
        if (GlFrontFace != null)
        {
            GlFrontFace(mode);
        }
    }
}
