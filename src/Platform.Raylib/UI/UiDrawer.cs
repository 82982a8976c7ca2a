/*
 * Each frame goes through two stages: labels whose look has changed are painted into shared text
 * pages, then every visible node is queued in order as quads over the bound framebuffer. Draw runs
 * the layout, hands the nodes to UpdateTextCaches, and only then sets the screen viewport and
 * projection, because painting a page replaces both. DrawImage and DrawText rely on the
 * premultiplied blend mode that Draw sets, and a helper that changes it must put it back. The
 * frame counter ages the label caches and image textures, which are swept now and then at the end
 * of Draw.
 */
using System.Numerics;
using Raylib_cs;
using Veyla.Platform.UI;

namespace Veyla.Platform.Raylib;

/// <summary>
/// Draws the engine's interface over the frame: every canvas, in order, after the 3D scene. Text comes from a
/// TrueType font found on the system (the built-in font only when there is none), with a glyph for every code point
/// the game registered; each label is drawn once into a texture and reused until it changes. Call
/// <see cref="Draw"/> once per frame with the render size, with the framebuffer to draw into bound; the drawer sets
/// its own viewport, projection and blending, and leaves the framebuffer, matrices and culling as it found them.
/// Every texture, font atlas and text cache it made is released in <see cref="Dispose"/>.
/// </summary>
public sealed class UiDrawer : IDisposable
{
    /// <summary>
    /// A label goes once more than this many frames have passed since its last use, checked only on
    /// frames divisible by 60. Last used on frame 59, it goes on frame 180 (121 frames); last used
    /// on frame 60, it survives frame 180 (exactly 120) and goes on 240.
    /// </summary>
    private const int UnusedTextFrames = 120;

    private readonly Engine _engine;
    private readonly UiFonts _fonts;
    private readonly UiTextures _textures = new();
    private readonly TextLayout _layout = new();
    private readonly TextPages _pages = new();
    /// <summary>
    /// Labels prepared this frame that wait for their pixels. They hold slots in the current page
    /// generation, so the list must be emptied whenever the pages are reset.
    /// </summary>
    private readonly List<CachedText> _dirty = new();
    /// <summary>
    /// Keyed by object identity, so two labels with equal contents still get a cache each. The key
    /// is a strong reference: a destroyed label stays in memory until SweepTexts removes it.
    /// </summary>
    private readonly Dictionary<UiText, CachedText> _texts = new(ReferenceEqualityComparer.Instance);
    private readonly List<UiText> _staleTexts = new();
    /// <summary>
    /// Edge points of a radial fill, overwritten by each DrawRadial call so that a slice needs no
    /// new array.
    /// </summary>
    private readonly Vector2[] _fan = new Vector2[12];
    /// <summary>
    /// Counts the Draw calls that had a real render size; it is the clock behind LastUsedFrame and
    /// the texture sweep.
    /// </summary>
    private long _frame;
    private bool _disposed;

    public UiDrawer(Engine engine)
    {
        _engine = engine ?? throw new ArgumentNullException(nameof(engine));
        _fonts = new UiFonts(engine.Ui.Glyphs, engine.Log);
    }

    /// <summary>The font files in use and why they were chosen.</summary>
    public FontChoice RegularFont => _fonts.Regular;

    public FontChoice BoldFont => _fonts.Bold;

    /// <summary>Lets images show textures the window host owns (a camera's render texture): give the GL texture id, or 0.</summary>
    public Func<Rendering.Texture, uint>? ResolveTexture
    {
        get => _textures.Resolve;
        set => _textures.Resolve = value;
    }

    /// <summary>Labels drawn into their cache textures during the last <see cref="Draw"/> (0 in a steady frame).</summary>
    public int TextsRendered { get; private set; }

    /// <summary>Labels with a cache texture now.</summary>
    public int CachedTexts => _texts.Count;

    public void Draw(int renderWidth, int renderHeight)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        // Returns before the frame counter moves, so labels do not age while there is nothing to
        // draw to.
        if (renderWidth <= 0 || renderHeight <= 0)
        {
            return; // minimised
        }
        _frame++;
        UiSystem ui = _engine.Ui;
        ui.Layout(new Vector2(renderWidth, renderHeight));
        // Runs before UpdateTextCaches reads the font generation. When that number differs from
        // the one a label was prepared with, IsCurrent fails and the label is laid out again.
        _fonts.Refresh();
        ReadOnlySpan<UiNode> nodes = ui.Nodes;
        if (nodes.Length == 0)
        {
            return;
        }

        // Sends what the caller has already queued while its own matrices and render state still
        // apply; the batch would otherwise be drawn with the settings made below.
        Rlgl.DrawRenderBatchActive();
        // Kept because preparing and painting labels binds the framebuffers of the text pages.
        uint framebuffer = Rlgl.GetActiveFramebuffer();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();

        UpdateTextCaches(nodes, framebuffer);

        // Must follow UpdateTextCaches, since TextPages.Bind sets a viewport and projection sized
        // for a page. Passing the height as bottom and 0 as top puts y = 0 at the top row.
        Rlgl.Viewport(0, 0, renderWidth, renderHeight);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, renderWidth, renderHeight, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        // Rectangles take their white from the text page, so they batch with the labels around them.
        RTexture shapes = Raylib_cs.Raylib.GetShapesTexture();
        // The caller's shapes texture is restored at the end. ClearSlot also draws with the shapes
        // texture, so leaving page 0 there would make next frame's clearing sample the very page
        // it is writing to.
        Rectangle shapesRect = Raylib_cs.Raylib.GetShapesTextureRectangle();
        if (_pages.PageCount > 0)
        {
            // Read only after the labels are prepared: a page that grows gets a new texture, and
            // its white block then lies at other rows.
            Raylib_cs.Raylib.SetShapesTexture(_pages.Texture(0), _pages.WhiteRectangle);
        }

        UiArea scissor = default;
        bool scissorOn = false;
        for (int i = 0; i < nodes.Length; i++)
        {
            ref readonly UiNode n = ref nodes[i];
            UiGraphic? g = n.Graphic;
            if (g == null || n.Alpha <= 0f || n.Screen.IsEmpty || g.IsDestroyed)
            {
                continue;
            }
            // Neighbours that share a clip rectangle skip this block and stay in one batch. On a
            // change the batch is flushed first, because the scissor applies when quads are drawn,
            // not when they are queued.
            if (n.Clipped != scissorOn || (n.Clipped && n.Clip != scissor))
            {
                Rlgl.DrawRenderBatchActive();
                if (n.Clipped)
                {
                    if (n.Clip.IsEmpty)
                    {
                        // scissorOn and scissor keep their old values here, which still match the
                        // GL state because nothing was switched.
                        continue; // clipped away entirely
                    }
                    Rlgl.EnableScissorTest();
                    // Rounded outward so that partly covered pixels survive: X = 10.4 with width
                    // 20 gives 10 to 31, 21 pixels wide. With a render height of 720, a clip from
                    // y = 100 to 150 starts at GL row 570.
                    int x0 = (int)MathF.Floor(n.Clip.X), y0 = (int)MathF.Floor(n.Clip.Y);
                    int x1 = (int)MathF.Ceiling(n.Clip.X + n.Clip.Width), y1 = (int)MathF.Ceiling(n.Clip.Y + n.Clip.Height);
                    Rlgl.Scissor(x0, renderHeight - y1, x1 - x0, y1 - y0); // GL counts rows from the bottom
                }
                else
                {
                    Rlgl.DisableScissorTest();
                }
                scissorOn = n.Clipped;
                scissor = n.Clip;
            }
            switch (g)
            {
                case UiImage image:
                    DrawImage(image, n.Screen, n.Alpha, n.PixelScale);
                    break;
                case UiText text:
                    DrawText(text, n.Screen, n.Alpha);
                    break;
            }
        }

        // Without this the last node's clip rectangle would also cut the focus frame.
        if (scissorOn)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }
        DrawFocusFrame(ui);
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.SetShapesTexture(shapes, shapesRect);
        Rlgl.DisableScissorTest();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();

        // A frame that returned early never gets here, so a sweep that falls due on it waits for
        // the next multiple of 60.
        if (_frame % 60 == 0)
        {
            SweepTexts();
            _textures.Sweep(_frame);
        }
    }

    /// <summary>A rounded frame around the control that has the focus, when keys or a controller put it there.</summary>
    private static void DrawFocusFrame(UiSystem ui)
    {
        UiSelectable? focused = ui.Focused;
        UColor color = ui.FocusFrameColor;
        if (focused == null || !ui.FocusVisible || color.A <= 0f || !ui.WasLaidOut(focused))
        {
            return;
        }
        UiRect? rect = focused.Owner.Get<UiRect>();
        if (rect?.Canvas == null)
        {
            return;
        }
        float k = rect.Canvas.Scale;
        float width = MathF.Max(1f, ui.FocusFrameWidth * k);
        UiArea a = rect.ScreenArea;
        // The frame stands clear of the control by its own line width plus two canvas units. With
        // scale 1 and width 3 it grows by 5 on each side, so a 100 x 40 control gets a 110 x 50
        // rectangle.
        float grow = width + 2f * k;
        var frame = new Rectangle(a.X - grow, a.Y - grow, a.Width + 2f * grow, a.Height + 2f * grow);
        float shortSide = MathF.Min(frame.Width, frame.Height);
        // raylib takes the corner radius as a share of half the short side. A radius of 10 on a
        // short side of 50 gives 2 * 10 / 50 = 0.4; the test for zero avoids a division by zero.
        float roundness = shortSide > 0f ? Math.Clamp(2f * (10f * k) / shortSide, 0f, 1f) : 0f;
        Raylib_cs.Raylib.DrawRectangleRoundedLinesEx(frame, roundness, 8, width, Premultiplied(color));
    }

    // --- text ---------------------------------------------------------------------------------

    private void UpdateTextCaches(ReadOnlySpan<UiNode> nodes, uint framebuffer)
    {
        TextsRendered = 0;
        _dirty.Clear();
        int generation = _fonts.Generation;
        bool emptied = false;
        for (int i = 0; i < nodes.Length; i++)
        {
            if (nodes[i].Graphic is not UiText text || text.IsDestroyed || nodes[i].Alpha <= 0f || text.Text.Length == 0)
            {
                continue;
            }
            // A rectangle narrower than a pixel has no width to wrap at.
            float wrap = text.Wrap && nodes[i].Screen.Width >= 1f ? nodes[i].Screen.Width : float.PositiveInfinity;
            uint colorKey = ColorKey(text);
            if (!_texts.TryGetValue(text, out CachedText? cache))
            {
                cache = new CachedText();
                _texts[text] = cache;
            }
            // Set before the currency check, so a label that is merely reused also counts as used.
            cache.LastUsedFrame = _frame;
            if (cache.IsCurrent(text, nodes[i].PixelScale, wrap, colorKey, generation, _pages))
            {
                continue;
            }
            if (cache.Prepare(text, nodes[i].PixelScale, wrap, colorKey, generation, _fonts, _layout, _engine.Ui.Glyphs, _pages))
            {
                if (cache.NeedsPaint)
                {
                    _dirty.Add(cache);
                }
            }
            else if (!emptied)
            {
                // The pages are full of labels gone by: empty them and prepare this frame's labels again from the start.
                emptied = true;
                _pages.Reset();
                _dirty.Clear();
                // The loop's increment brings this back to node 0. Labels already passed as
                // current are caught as well, because Reset changed the page generation that
                // IsCurrent compares.
                i = -1;
            }
        }
        TextsRendered = _dirty.Count;
        if (_dirty.Count == 0)
        {
            return;
        }

        // Clear every slot in one batch (replacing what is there), then draw every label in another.
        Rlgl.SetBlendFactors(Rlgl.ONE, Rlgl.ZERO, Rlgl.FUNC_ADD);
        // Selecting the mode applies the factors stored just before it. Source times one plus
        // target times zero lets a transparent rectangle erase, where ordinary alpha blending
        // would leave the old pixels.
        Rlgl.SetBlendMode(BlendMode.Custom);
        // Going page by page binds each page at most once in this pass; every real switch in Bind
        // flushes the batch.
        for (int page = 0; page < _pages.PageCount; page++)
        {
            foreach (CachedText c in _dirty)
            {
                if (c.Slot.Page == page)
                {
                    _pages.Bind(page);
                    c.ClearSlot();
                }
            }
        }
        Rlgl.DrawRenderBatchActive();
        // Accumulate premultiplied colour with correct coverage, so the cached texture blends like the text would.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        // Colour is weighted by source alpha but alpha is added whole. Half-transparent red on an
        // empty slot gives red 0.5 and alpha 0.5, which is premultiplied; plain alpha factors
        // would store an alpha of 0.25.
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        for (int page = 0; page < _pages.PageCount; page++)
        {
            foreach (CachedText c in _dirty)
            {
                if (c.Slot.Page == page)
                {
                    _pages.Bind(page);
                    c.Paint(_layout, _engine.Ui.Glyphs);
                }
            }
        }
        Rlgl.DrawRenderBatchActive();
        if (framebuffer != 0)
        {
            Rlgl.EnableFramebuffer(framebuffer);
        }
        else
        {
            Rlgl.DisableFramebuffer();
        }
        // Otherwise Bind would take the last page as still bound next time and return early, and
        // the drawing would land in the caller's framebuffer.
        _pages.Unbound();
        _dirty.Clear();
    }

    private void DrawText(UiText text, UiArea rect, float groupAlpha)
    {
        if (!_texts.TryGetValue(text, out CachedText? cache) || cache.IsEmpty)
        {
            return;
        }
        // This alpha reaches the whole quad, so the outline and shadow fade together with the
        // fill.
        float a = (text.Color.A * text.StateTint.A * groupAlpha);
        if (a <= 0f)
        {
            return;
        }
        Vector2 block = cache.BlockSize;
        // A block of 80 centred in a 200 wide area at X = 100 starts at 160. A block wider than
        // its area gives a negative remainder and, when centred, overhangs both sides equally.
        float x = rect.X + (rect.Width - block.X) * CachedText.AlignX(text.Align);
        float y = rect.Y + (rect.Height - block.Y) * CachedText.AlignY(text.Align);
        float k = cache.DrawScale;
        float m = cache.Margin * k;
        // Whole pixels keep glyph edges sharp.
        var dst = new Rectangle(MathF.Round(x - m), MathF.Round(y - m), cache.UsedWidth * k, cache.UsedHeight * k);
        // Render textures are stored bottom row first: take the slot's rows and flip them.
        TextSlot slot = cache.Slot;
        // A label 24 rows high at Y = 17 in a page of 512 rows starts at row 471. The used size is
        // taken, not the slot's, because a slot may be larger than its label.
        var src = new Rectangle(slot.X, _pages.Height(slot.Page) - slot.Y - cache.UsedHeight, cache.UsedWidth, -cache.UsedHeight);
        // The cached pixels are premultiplied, so fading must scale all four channels alike: an
        // alpha of 0.5 gives 128 in each.
        byte b = ToByte(a);
        Raylib_cs.Raylib.DrawTexturePro(_pages.Texture(slot.Page), src, dst, Vector2.Zero, 0f, new RColor(b, b, b, b));
    }

    private static uint ColorKey(UiText t)
    {
        // Fill alpha is fixed at 1 in the key because Paint draws the fill opaque and DrawText
        // applies the alpha later; fading therefore never repaints. Outline and shadow alpha are
        // baked into the pixels, so they count.
        UColor c = t.Color * t.StateTint;
        uint h = Pack(c.R, c.G, c.B, 1f);
        h = h * 31 + Pack(t.OutlineColor);
        h = h * 31 + Pack(t.ShadowColor);
        return h;
    }

    private void SweepTexts()
    {
        _staleTexts.Clear();
        foreach (KeyValuePair<UiText, CachedText> kv in _texts)
        {
            if (_frame - kv.Value.LastUsedFrame > UnusedTextFrames || kv.Key.IsDestroyed)
            {
                _staleTexts.Add(kv.Key);
            }
        }
        foreach (UiText t in _staleTexts)
        {
            // Only the cache entry goes. Its slot stays taken until the pages are next reset, as
            // they have no way to free a single slot.
            _texts.Remove(t);
        }
        // Emptied again so that the list does not keep removed labels alive until the next sweep.
        _staleTexts.Clear();
    }

    // --- images -------------------------------------------------------------------------------

    private void DrawImage(UiImage image, UiArea rect, float groupAlpha, float pixelScale)
    {
        UColor c = image.DrawColor(groupAlpha);
        if (c.A <= 0f)
        {
            return;
        }
        RColor tint = Premultiplied(c);
        RTexture texture = default;
        bool hasTexture = false;
        bool premultiplied = true;
        Rectangle source = default;
        if (image.Sprite != null && _textures.TryGet(image.Sprite.Texture, _frame, out texture, out premultiplied))
        {
            hasTexture = true;
            Rendering.PixelRect r = image.Sprite.Rect;
            source = new Rectangle(r.X, r.Y, r.Width, r.Height);
            if (image.PreserveAspect)
            {
                rect = UiGeometry.Fit(rect, image.Sprite.Aspect);
            }
        }
        if (!premultiplied)
        {
            // A straight-alpha texture needs the ordinary blend mode and an unmultiplied tint.
            // With the premultiplied tint, white at half alpha would be halved twice and come out
            // at a quarter.
            Rlgl.SetBlendMode(BlendMode.Alpha);
            tint = Bytes(c);
        }

        switch (image.FillMethod)
        {
            case UiFillMethod.Horizontal or UiFillMethod.Vertical when image.FillAmount < 1f:
                (rect, source) = UiGeometry.Cut(rect, source, image.FillMethod, image.FillOrigin, image.FillAmount);
                if (rect.IsEmpty)
                {
                    // Leaves only the switch, so the blend mode is still restored below.
                    break;
                }
                DrawQuad(rect, hasTexture, texture, source, tint, image, pixelScale);
                break;
            case UiFillMethod.Radial when image.FillAmount < 1f:
                if (image.FillAmount > 0f)
                {
                    DrawRadial(rect, hasTexture, texture, source, tint, image);
                }
                break;
            default:
                DrawQuad(rect, hasTexture, texture, source, tint, image, pixelScale);
                break;
        }

        if (!premultiplied)
        {
            Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        }
    }

    private static void DrawQuad(UiArea rect, bool hasTexture, RTexture texture, Rectangle source, RColor tint, UiImage image, float pixelScale)
    {
        var dst = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        // Corner radius and border apply only to plain rectangles; a textured image ignores them.
        if (hasTexture)
        {
            Raylib_cs.Raylib.DrawTexturePro(texture, source, dst, Vector2.Zero, 0f, tint);
            return;
        }
        float radius = image.CornerRadius * pixelScale;
        float border = image.BorderWidth * pixelScale;
        float shortSide = MathF.Min(rect.Width, rect.Height);
        if (radius >= 0.5f && shortSide > 1f)
        {
            // Radius 8 on a 100 x 32 rectangle gives 2 * 8 / 32 = 0.5 and 8 segments per corner; a
            // radius of 24 or more reaches the cap of 16.
            float roundness = Math.Clamp(2f * radius / shortSide, 0f, 1f);
            int segments = Math.Clamp((int)(radius / 2f) + 4, 4, 16);
            if (border > 0f)
            {
                Raylib_cs.Raylib.DrawRectangleRoundedLinesEx(dst, roundness, segments, border, tint);
            }
            else
            {
                Raylib_cs.Raylib.DrawRectangleRounded(dst, roundness, segments, tint);
            }
        }
        else if (border > 0f)
        {
            Raylib_cs.Raylib.DrawRectangleLinesEx(dst, border, tint);
        }
        else
        {
            Raylib_cs.Raylib.DrawRectangleRec(dst, tint);
        }
    }

    /// <summary>A pie slice of the image: triangles from the centre to the edge points of the slice.</summary>
    private void DrawRadial(UiArea rect, bool hasTexture, RTexture texture, Rectangle source, RColor tint, UiImage image)
    {
        int count = UiGeometry.RadialOutline(rect, image.FillOrigin, image.FillClockwise, image.FillAmount, _fan);
        Vector2 centre = rect.Center;
        RTexture white = Raylib_cs.Raylib.GetShapesTexture();
        Rectangle whiteRect = Raylib_cs.Raylib.GetShapesTextureRectangle();
        uint textureId = hasTexture ? texture.Id : white.Id;
        float tw = hasTexture ? texture.Width : white.Width, th = hasTexture ? texture.Height : white.Height;
        // The texture after Begin: a change of primitive starts a new draw with the default texture.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(textureId);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        // Neighbouring edge points share a triangle with the centre, so five points make four
        // triangles and fewer than two draw nothing.
        for (int i = 0; i + 1 < count; i++)
        {
            Vertex(centre);
            Vertex(_fan[i]);
            Vertex(_fan[i + 1]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        void Vertex(Vector2 p)
        {
            if (hasTexture)
            {
                // The point's place within the area is mapped into the source rectangle and then
                // to 0..1 of the texture. Halfway across, with a source 64 wide at X = 0 in a
                // texture of 128, u is 0.25.
                float u = (source.X + (p.X - rect.X) / rect.Width * source.Width) / tw;
                float v = (source.Y + (p.Y - rect.Y) / rect.Height * source.Height) / th;
                Rlgl.TexCoord2f(u, v);
            }
            else
            {
                // Every vertex samples the middle of the white area, away from its edges, so the
                // tint alone sets the colour.
                Rlgl.TexCoord2f((whiteRect.X + whiteRect.Width * 0.5f) / tw, (whiteRect.Y + whiteRect.Height * 0.5f) / th);
            }
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    // --- colours ------------------------------------------------------------------------------

    internal static RColor Bytes(UColor c) => Bytes(c.R, c.G, c.B, c.A);

    internal static RColor Bytes(float r, float g, float b, float a) => new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    private static RColor Premultiplied(UColor c)
    {
        // Clamped before multiplying, so an alpha above 1 cannot brighten the colour. For example
        // (1, 0.5, 0) at alpha 0.5 becomes 128, 64, 0, 128.
        float a = Math.Clamp(c.A, 0f, 1f);
        return new RColor(ToByte(c.R * a), ToByte(c.G * a), ToByte(c.B * a), ToByte(a));
    }

    /// <summary>
    /// Values outside 0..1 saturate instead of wrapping in the cast: 1.2 rounds to 306 and becomes
    /// 255, and negatives become 0.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static uint Pack(UColor c) => Pack(c.R, c.G, c.B, c.A);

    private static uint Pack(float r, float g, float b, float a) =>
        (uint)ToByte(r) << 24 | (uint)ToByte(g) << 16 | (uint)ToByte(b) << 8 | ToByte(a);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        // A CachedText owns no GL object, only a place in a page, so dropping the entries is
        // enough. The calls after this one free GL resources and need the window's context still
        // open.
        _texts.Clear();
        _pages.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
    }
}
