/*
 * Keeps one GPU texture matching a pixel texture. Upload creates the texture on first use or after
 * a size change and otherwise overwrites its pixels, then reapplies filtering and wrapping. It
 * does not compare versions itself: it records the one it uploaded, and the caller decides when to
 * call again.
 */
using Veyla.Platform.Rendering;

namespace Veyla.Platform.Raylib.Gl;

/// <summary>A pixel texture uploaded as RGBA8, re-uploaded when its version changes.</summary>
internal sealed unsafe class GpuTexture : IDisposable
{
    public GpuTexture(PixelTexture texture)
    {
        Upload(texture);
    }

    public uint Id { get; private set; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public int UploadedVersion { get; private set; }

    public void Upload(PixelTexture texture)
    {
        // Storage of another size cannot be overwritten in place, so the texture is dropped and
        // created anew below. Id may then change, so callers should read it again after an Upload.
        if (Id != 0 && (Width != texture.Width || Height != texture.Height))
        {
            Rlgl.UnloadTexture(Id);
            Id = 0;
        }
        fixed (Color32* p = texture.ReadPixels)
        {
            if (Id == 0)
            {
                Id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            }
            else
            {
                Rlgl.UpdateTexture(Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, p);
            }
        }
        Width = texture.Width;
        Height = texture.Height;
        UploadedVersion = texture.Version;
        Sampling(Id, texture.Filter, texture.Wrap);
        // Runs after Sampling, which sets a minification filter without mip levels that is
        // replaced here. The levels are rebuilt on every upload because UpdateTexture rewrites
        // only the base image.
        if (texture.Filter == TextureFilter.Bilinear && texture.Wrap == TextureWrap.Repeat && texture.Width > 1 && texture.Height > 1)
        {
            // Tiled surface textures (planks, tiles, bricks) shimmer into moiré at a distance without mip levels.
            int levels = 1;
            Rlgl.GenTextureMipmaps(Id, Width, Height, PixelFormat.UncompressedR8G8B8A8, &levels);
            Rlgl.TextureParameters(Id, GlCalls.TextureMinFilter, GlCalls.LinearMipmapLinear);
        }
    }

    /// <summary>
    /// Also used by RenderTarget for its colour textures, hence static and taking a bare id.
    /// </summary>
    public static void Sampling(uint id, TextureFilter filter, TextureWrap wrap)
    {
        int f = filter == TextureFilter.Point ? GlCalls.Nearest : GlCalls.Linear;
        int w = wrap == TextureWrap.Repeat ? GlCalls.Repeat : GlCalls.ClampToEdge;
        Rlgl.TextureParameters(id, GlCalls.TextureMagFilter, f);
        Rlgl.TextureParameters(id, GlCalls.TextureMinFilter, f);
        Rlgl.TextureParameters(id, GlCalls.TextureWrapS, w);
        Rlgl.TextureParameters(id, GlCalls.TextureWrapT, w);
    }

    public void Dispose()
    {
        if (Id != 0)
        {
            Rlgl.UnloadTexture(Id);
            Id = 0;
        }
    }
}
