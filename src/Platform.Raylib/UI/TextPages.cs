using Raylib_cs;
using Veyla.Platform.Raylib.Gl;

namespace Veyla.Platform.Raylib;

/// <summary>A rectangle of a text page, in the page's drawing coordinates (y downward).</summary>
internal readonly record struct TextSlot(int Page, int X, int Y, int Width, int Height);

/// <summary>
/// Large render textures that hold every cached label, packed in shelves, so that a screen of labels draws from
/// one texture in one batch instead of switching textures per label (a texture switch costs far more than a quad
/// in software OpenGL). Page 0 also keeps a block of white, which the drawer gives raylib as its shapes texture so
/// rectangles batch with text. A page starts a quarter high and doubles (keeping what it holds) as labels fill it,
/// so a game with few labels keeps a few megabytes, not sixteen. When the pages are full they are emptied and
/// every label is drawn again.
/// </summary>
internal sealed class TextPages : IDisposable
{
    public const int PageSize = 2048;
    private const int FirstHeight = PageSize / 4;
    private const int MaxPages = 3;
    private const int WhiteBlock = 16;

    private sealed class Shelf
    {
        public int Y, Height, NextX;
    }

    private sealed class Page
    {
        public RenderTexture2D Target;
        public readonly List<Shelf> Shelves = new();
        public int NextY;

        /// <summary>Rows the page's texture has now (up to <see cref="PageSize"/>); its width is always the full size.</summary>
        public int Height;
    }

    private readonly List<Page> _pages = new();
    private int _bound = -1;

    /// <summary>Bumped when the pages were emptied: every slot handed out before is gone.</summary>
    public int Generation { get; private set; }

    public int PageCount => _pages.Count;

    public Texture2D Texture(int page) => _pages[page].Target.Texture;

    /// <summary>Rows of a page's texture: a slot's rows from the bottom are this less its top and height.</summary>
    public int Height(int page) => _pages[page].Height;

    /// <summary>Where page 0's white block is, as a texture rectangle for raylib's shapes.</summary>
    public Rectangle WhiteRectangle => new(4, _pages[0].Height - WhiteBlock + 4, WhiteBlock - 8, WhiteBlock - 8);

    /// <summary>Finds room for a block; false when every page is full (then <see cref="Reset"/> and try again).</summary>
    public bool TryAllocate(int width, int height, out TextSlot slot)
    {
        slot = default;
        if (width <= 0 || height <= 0 || width > PageSize || height > PageSize)
        {
            return false;
        }
        // Rows in steps of 8 pixels, so labels of similar height share shelves.
        int h = (height + 7) / 8 * 8;
        for (int p = 0; p <= _pages.Count && p < MaxPages; p++)
        {
            Page page = p < _pages.Count ? _pages[p] : AddPage();
            foreach (Shelf s in page.Shelves)
            {
                if (s.Height >= h && s.Height <= h + h / 2 + 8 && s.NextX + width <= PageSize)
                {
                    slot = new TextSlot(p, s.NextX, s.Y, width, height);
                    s.NextX += width + 1;
                    return true;
                }
            }
            if (page.NextY + h > page.Height && page.NextY + h <= PageSize)
            {
                Grow(p, page.NextY + h);
            }
            if (page.NextY + h <= page.Height)
            {
                var shelf = new Shelf { Y = page.NextY, Height = h, NextX = width + 1 };
                page.Shelves.Add(shelf);
                page.NextY += h + 1;
                slot = new TextSlot(p, 0, shelf.Y, width, height);
                return true;
            }
        }
        return false;
    }

    /// <summary>Empties every page (keeping the textures) and keeps the white block.</summary>
    public void Reset()
    {
        foreach (Page p in _pages)
        {
            p.Shelves.Clear();
            p.NextY = 0;
        }
        if (_pages.Count > 0)
        {
            ReserveWhite(_pages[0]);
        }
        Generation++;
    }

    /// <summary>Makes a page the drawing target, with its own viewport and projection.</summary>
    public void Bind(int page)
    {
        if (_bound == page)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_pages[page].Target.Id);
        int height = _pages[page].Height;
        Rlgl.Viewport(0, 0, PageSize, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, PageSize, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        _bound = page;
    }

    /// <summary>Forgets which page is bound (the caller put its own framebuffer back).</summary>
    public void Unbound() => _bound = -1;

    /// <summary>Clears a slot to transparent; the slot's page must be bound.</summary>
    public void Clear(TextSlot slot)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(slot.X, _pages[slot.Page].Height - (slot.Y + slot.Height), slot.Width, slot.Height); // rows from the bottom
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableScissorTest();
    }

    private Page AddPage()
    {
        var page = new Page { Target = ColourOnlyTarget(FirstHeight), Height = FirstHeight };
        _pages.Add(page);
        int was = _bound;
        Bind(_pages.Count - 1);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        if (_pages.Count == 1)
        {
            ReserveWhite(page);
        }
        if (was >= 0)
        {
            Bind(was);
        }
        return page;
    }

    /// <summary>
    /// Makes a page's texture taller, at least <paramref name="rows"/>, keeping its labels: they sit at the same
    /// rows from the top, which in the texture (bottom row first) is the top of the new one.
    /// </summary>
    private void Grow(int index, int rows)
    {
        Page page = _pages[index];
        int height = page.Height;
        while (height < rows)
        {
            height *= 2;
        }
        height = Math.Min(height, PageSize);
        Rlgl.DrawRenderBatchActive();
        int was = _bound;
        RenderTexture2D taller = ColourOnlyTarget(height);
        Rlgl.EnableFramebuffer(taller.Id);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        GlCalls.CopyColor(page.Target.Id, taller.Id, PageSize, page.Height, height - page.Height);
        RL.UnloadRenderTexture(page.Target);
        page.Target = taller;
        page.Height = height;
        _bound = -1;
        if (was >= 0)
        {
            Bind(was);
        }
        else
        {
            Rlgl.DisableFramebuffer();
        }
    }

    /// <summary>A full-width page with a colour texture and no depth buffer: labels are blended flat, never depth tested.</summary>
    private static unsafe RenderTexture2D ColourOnlyTarget(int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        uint texture = Rlgl.LoadTexture(null, PageSize, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        var target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = texture, Width = PageSize, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        RL.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        return target;
    }

    /// <summary>The white block sits in the first shelf's first slot of page 0.</summary>
    private void ReserveWhite(Page page)
    {
        var shelf = new Shelf { Y = 0, Height = WhiteBlock, NextX = WhiteBlock + 1 };
        page.Shelves.Add(shelf);
        page.NextY = WhiteBlock + 1;
        int was = _bound;
        Bind(_pages.IndexOf(page));
        Rlgl.SetBlendMode(BlendMode.Alpha);
        RL.DrawRectangle(0, 0, WhiteBlock, WhiteBlock, Color.White);
        Rlgl.DrawRenderBatchActive();
        if (was >= 0 && was != _bound)
        {
            Bind(was);
        }
    }

    public void Dispose()
    {
        foreach (Page p in _pages)
        {
            RL.UnloadRenderTexture(p.Target);
        }
        _pages.Clear();
    }
}
