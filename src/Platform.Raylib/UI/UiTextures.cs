using Raylib_cs;
using Veyla.Platform.Rendering;

namespace Veyla.Platform.Raylib;

/// <summary>
/// The interface's own GPU copies of sprite textures, uploaded with premultiplied alpha so every interface draw uses
/// one blend mode and edges filter cleanly. Re-uploaded when a texture's version changes; copies unused for a while
/// are released, and all of them in <see cref="Dispose"/>. Textures the window host owns (camera pictures) come
/// through <see cref="Resolve"/> instead.
/// </summary>
internal sealed unsafe class UiTextures : IDisposable
{
    private const int UnusedFramesBeforeRelease = 600;

    private sealed class Entry
    {
        public uint Id;
        public int Width, Height, Version;
        public long LastUsed;
    }

    private readonly Dictionary<PixelTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<PixelTexture> _stale = new();
    private Color32[] _scratch = [];

    /// <summary>The window host's own textures (render textures of cameras), as GL ids; 0 when it has none.</summary>
    public Func<Texture, uint>? Resolve { get; set; }

    /// <summary>The texture to draw, and whether its colours are premultiplied (ours are; the host's are not).</summary>
    public bool TryGet(Texture texture, long frame, out RTexture result, out bool premultiplied)
    {
        premultiplied = false;
        result = default;
        if (texture is PixelTexture p)
        {
            if (!_entries.TryGetValue(p, out Entry? e))
            {
                e = new Entry();
                _entries[p] = e;
                e.Version = p.Version - 1;
            }
            if (e.Version != p.Version || e.Id == 0)
            {
                Upload(p, e);
            }
            e.LastUsed = frame;
            result = new RTexture { Id = e.Id, Width = e.Width, Height = e.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            premultiplied = true;
            return e.Id != 0;
        }
        uint id = Resolve?.Invoke(texture) ?? 0;
        if (id == 0)
        {
            return false;
        }
        result = new RTexture { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        return true;
    }

    private void Upload(PixelTexture p, Entry e)
    {
        ReadOnlySpan<Color32> src = p.ReadPixels;
        if (_scratch.Length < src.Length)
        {
            _scratch = new Color32[src.Length];
        }
        for (int i = 0; i < src.Length; i++)
        {
            Color32 c = src[i];
            _scratch[i] = new Color32((byte)((c.R * c.A + 127) / 255), (byte)((c.G * c.A + 127) / 255), (byte)((c.B * c.A + 127) / 255), c.A);
        }
        if (e.Id != 0 && (e.Width != p.Width || e.Height != p.Height))
        {
            Rlgl.UnloadTexture(e.Id);
            e.Id = 0;
        }
        fixed (Color32* ptr = _scratch)
        {
            if (e.Id == 0)
            {
                e.Id = Rlgl.LoadTexture(ptr, p.Width, p.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            }
            else
            {
                Rlgl.UpdateTexture(e.Id, 0, 0, p.Width, p.Height, PixelFormat.UncompressedR8G8B8A8, ptr);
            }
        }
        e.Width = p.Width;
        e.Height = p.Height;
        e.Version = p.Version;
        var t = new RTexture { Id = e.Id, Width = e.Width, Height = e.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib_cs.Raylib.SetTextureFilter(t, p.Filter == Rendering.TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(t, p.Wrap == Rendering.TextureWrap.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
    }

    /// <summary>Releases copies no image has drawn for a while.</summary>
    public void Sweep(long frame)
    {
        _stale.Clear();
        foreach (KeyValuePair<PixelTexture, Entry> kv in _entries)
        {
            if (frame - kv.Value.LastUsed > UnusedFramesBeforeRelease)
            {
                _stale.Add(kv.Key);
            }
        }
        foreach (PixelTexture p in _stale)
        {
            if (_entries.Remove(p, out Entry? e) && e.Id != 0)
            {
                Rlgl.UnloadTexture(e.Id);
            }
        }
        _stale.Clear();
    }

    public int Count => _entries.Count;

    public void Dispose()
    {
        foreach (Entry e in _entries.Values)
        {
            if (e.Id != 0)
            {
                Rlgl.UnloadTexture(e.Id);
            }
        }
        _entries.Clear();
    }
}
