namespace Veyla.Platform.Raylib.Gl;

/// <summary>
/// An off-screen framebuffer: up to two RGBA8 colour textures and optionally a depth texture that
/// later passes can sample. Recreated (not resized) when the size changes.
/// </summary>
internal sealed unsafe class RenderTarget : IDisposable
{
    public RenderTarget(string name, int width, int height, int colorCount, bool depth, bool linear = true)
    {
        Name = name;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Fbo = Rlgl.LoadFramebuffer();
        if (Fbo == 0)
        {
            throw new InvalidOperationException($"Could not create the '{name}' framebuffer.");
        }
        Rlgl.EnableFramebuffer(Fbo);
        Colors = new uint[colorCount];
        for (int i = 0; i < colorCount; i++)
        {
            Colors[i] = Rlgl.LoadTexture(null, Width, Height, PixelFormat.UncompressedR8G8B8A8, 1);
            GpuTexture.Sampling(Colors[i], linear ? Rendering.TextureFilter.Bilinear : Rendering.TextureFilter.Point, Rendering.TextureWrap.Clamp);
            Rlgl.FramebufferAttach(Fbo, Colors[i], (FramebufferAttachType)i, FramebufferAttachTextureType.Texture2D, 0);
        }
        if (depth)
        {
            Depth = Rlgl.LoadTextureDepth(Width, Height, false);
            Rlgl.FramebufferAttach(Fbo, Depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        }
        if (colorCount == 0)
        {
            // A depth-only target (the shadow map) must say it draws no colour, or it is incomplete.
            // Attaching unbinds the framebuffer, so bind it again: on the window this would blank the screen.
            Rlgl.EnableFramebuffer(Fbo);
            GlCalls.DrawBuffer(GlCalls.None);
            GlCalls.ReadBuffer(GlCalls.None);
        }
        bool complete = Rlgl.FramebufferComplete(Fbo);
        Rlgl.DisableFramebuffer();
        GlCalls.DrawBuffer(GlCalls.Back);
        if (!complete)
        {
            Dispose();
            throw new InvalidOperationException($"The '{name}' framebuffer ({Width}x{Height}) is incomplete on this driver.");
        }
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public uint Fbo { get; private set; }

    public uint[] Colors { get; }

    public uint Depth { get; private set; }

    /// <summary>Binds the target with its full area as viewport and all its colour outputs active.</summary>
    public void Bind(int activeColors = -1)
    {
        Rlgl.EnableFramebuffer(Fbo);
        Rlgl.Viewport(0, 0, Width, Height);
        int n = activeColors < 0 ? Colors.Length : Math.Min(activeColors, Colors.Length);
        if (n > 0)
        {
            Rlgl.ActiveDrawBuffers(n);
        }
    }

    public void Dispose()
    {
        // Unloading the framebuffer also deletes its depth attachment (rlgl does that itself).
        if (Fbo != 0)
        {
            Rlgl.UnloadFramebuffer(Fbo);
            Fbo = 0;
            Depth = 0;
        }
        else if (Depth != 0)
        {
            Rlgl.UnloadTexture(Depth);
            Depth = 0;
        }
        foreach (uint c in Colors)
        {
            if (c != 0)
            {
                Rlgl.UnloadTexture(c);
            }
        }
        Array.Clear(Colors);
    }
}
