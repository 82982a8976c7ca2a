using System.Numerics;
using Raylib_cs;
using Veyla.Platform.UI;

namespace Veyla.Platform.Raylib;

/// <summary>
/// One label drawn once into a slot of the text pages (fill, outline and shadow together, premultiplied), then
/// drawn as a single quad every frame until its text, look, size or colour changes. Fading only changes the tint.
/// </summary>
internal sealed class CachedText
{
    private TextSlot _slot;
    private int _slotGeneration = -1;

    // What the texture was drawn for.
    private int _version = -1;
    private int _generation = -1;
    private int _scaleKey;
    private int _wrapKey;
    private uint _colorKey;

    /// <summary>Size of the text block in screen pixels (without the margin).</summary>
    public Vector2 BlockSize { get; private set; }

    /// <summary>Room around the block for the outline and the shadow, in texture pixels.</summary>
    public int Margin { get; private set; }

    /// <summary>Screen pixels per texture pixel (above 1 only for text larger than the largest atlas).</summary>
    public float DrawScale { get; private set; } = 1f;

    public int UsedWidth { get; private set; }

    public int UsedHeight { get; private set; }

    public bool IsEmpty => UsedWidth == 0;

    public TextSlot Slot => _slot;

    public long LastUsedFrame;

    public bool IsCurrent(UiText text, float pixelScale, float wrapWidth, uint colorKey, int generation, TextPages pages) =>
        _version == text.Version && _generation == generation && _scaleKey == ScaleKey(pixelScale)
        && _wrapKey == WrapKey(wrapWidth) && _colorKey == colorKey && (IsEmpty || _slotGeneration == pages.Generation);

    private static int ScaleKey(float pixelScale) => (int)MathF.Round(pixelScale * 200f);

    private static int WrapKey(float wrapWidth) => float.IsFinite(wrapWidth) ? (int)MathF.Round(wrapWidth) : -1;

    // How it is drawn, worked out by Prepare for Paint.
    private UiText? _text;
    private FontAtlas? _atlas;
    private float _scale, _lineHeight, _texWrap, _outline, _blockW;
    private Vector2 _shadow;
    private bool _hasShadow, _hasOutline;

    /// <summary>Whether Prepare found it needs painting.</summary>
    public bool NeedsPaint { get; private set; }

    /// <summary>Lays the text out and finds it a slot in the pages. False when the pages are full: the caller empties
    /// them and prepares every label again. Painting happens after every label is prepared, so that the slots are
    /// cleared in one batch and the glyphs drawn in another.</summary>
    public bool Prepare(UiText text, float pixelScale, float wrapWidth, uint colorKey, int generation, UiFonts fonts, TextLayout layout, GlyphSet glyphs, TextPages pages)
    {
        NeedsPaint = false;
        _version = text.Version;
        _generation = generation;
        _scaleKey = ScaleKey(pixelScale);
        _wrapKey = WrapKey(wrapWidth);
        _colorKey = colorKey;

        float wantedPx = text.FontSize * pixelScale;
        float px = MathF.Min(wantedPx, UiFonts.MaxSize);
        DrawScale = wantedPx / px;
        FontAtlas atlas = fonts.Atlas(px, text.Bold);
        float scale = px / atlas.BaseSize;
        float lineHeight = px * text.LineSpacing;
        float texWrap = text.Wrap && float.IsFinite(wrapWidth) ? wrapWidth / DrawScale : float.PositiveInfinity;
        layout.Build(text.Text, atlas, scale, texWrap, glyphs);

        float outline = text.OutlineWidth * pixelScale / DrawScale;
        // Canvas y grows upward, the texture's downward.
        var shadow = new Vector2(text.ShadowOffset.X, -text.ShadowOffset.Y) * (pixelScale / DrawScale);
        bool hasShadow = shadow != Vector2.Zero && text.ShadowColor.A > 0f;
        bool hasOutline = outline > 0.05f && text.OutlineColor.A > 0f;
        Margin = (int)MathF.Ceiling((hasOutline ? outline : 0f) + (hasShadow ? MathF.Max(MathF.Abs(shadow.X), MathF.Abs(shadow.Y)) : 0f)) + 2;
        (_text, _atlas, _scale, _lineHeight, _texWrap, _outline, _shadow, _hasShadow, _hasOutline) =
            (text, atlas, scale, lineHeight, texWrap, outline, shadow, hasShadow, hasOutline);

        int lines = layout.Lines.Count;
        if (layout.MaxWidth <= 0f || lines == 0)
        {
            UsedWidth = UsedHeight = 0;
            BlockSize = Vector2.Zero;
            return true;
        }
        float blockW = layout.MaxWidth, blockH = lines * lineHeight;
        _blockW = blockW;
        BlockSize = new Vector2(blockW, blockH) * DrawScale;
        int w = Math.Min((int)MathF.Ceiling(blockW) + 2 * Margin, TextPages.PageSize);
        int h = Math.Min((int)MathF.Ceiling(blockH) + 2 * Margin, TextPages.PageSize);
        UsedWidth = w;
        UsedHeight = h;
        if (_slotGeneration != pages.Generation || w > _slot.Width || h > _slot.Height)
        {
            // A little slack, so a label that grows by a letter keeps its slot.
            int slackW = Math.Min(TextPages.PageSize, w + Math.Min(64, w / 4));
            if (!pages.TryAllocate(slackW, h, out _slot) && !pages.TryAllocate(w, h, out _slot))
            {
                _slotGeneration = -1;
                return false;
            }
            _slotGeneration = pages.Generation;
        }

        NeedsPaint = true;
        return true;
    }

    /// <summary>Clears the slot to transparent; its page is bound and the blend mode replaces what is there.</summary>
    public void ClearSlot() =>
        Raylib_cs.Raylib.DrawRectangle(_slot.X, _slot.Y, _slot.Width, _slot.Height, new RColor(0, 0, 0, 0));

    /// <summary>Draws the glyphs into the slot; its page is bound and the blend mode accumulates premultiplied colour.</summary>
    public void Paint(TextLayout layout, GlyphSet glyphs)
    {
        UiText text = _text!;
        FontAtlas atlas = _atlas!;
        layout.Build(text.Text, atlas, _scale, _texWrap, glyphs);
        float ax = AlignX(text.Align);
        var fill = text.Color * text.StateTint;
        RColor fillColor = UiDrawer.Bytes(fill.R, fill.G, fill.B, 1f);
        int rings = _outline > 2.5f ? 16 : 8;
        if (_hasShadow)
        {
            RColor c = UiDrawer.Bytes(text.ShadowColor);
            if (_hasOutline)
            {
                DrawRing(layout, atlas, _scale, _lineHeight, _blockW, ax, _shadow, _outline, rings, c);
            }
            DrawPass(layout, atlas, _scale, _lineHeight, _blockW, ax, _shadow, c);
        }
        if (_hasOutline)
        {
            DrawRing(layout, atlas, _scale, _lineHeight, _blockW, ax, Vector2.Zero, _outline, rings, UiDrawer.Bytes(text.OutlineColor));
        }
        DrawPass(layout, atlas, _scale, _lineHeight, _blockW, ax, Vector2.Zero, fillColor);
        NeedsPaint = false;
        _text = null;
    }

    private void DrawRing(TextLayout layout, FontAtlas atlas, float scale, float lineHeight, float blockW, float ax, Vector2 offset, float radius, int steps, RColor color)
    {
        for (int k = 0; k < steps; k++)
        {
            float a = k * MathF.Tau / steps;
            DrawPass(layout, atlas, scale, lineHeight, blockW, ax, offset + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius, color);
        }
    }

    private void DrawPass(TextLayout layout, FontAtlas atlas, float scale, float lineHeight, float blockW, float ax, Vector2 offset, RColor color)
    {
        IReadOnlyList<TextLayout.Line> lines = layout.Lines;
        atlas.BeginGlyphs(color);
        for (int l = 0; l < lines.Count; l++)
        {
            TextLayout.Line line = lines[l];
            float x = _slot.X + Margin + offset.X + (blockW - line.Width) * ax;
            float y = _slot.Y + Margin + offset.Y + l * lineHeight + (lineHeight - atlas.BaseSize * scale) * 0.5f;
            for (int i = line.Start; i < line.End; i++)
            {
                if (!layout.IsSpace(i))
                {
                    atlas.DrawGlyph(layout.Glyph(i), x, y, scale);
                }
                x += layout.AdvanceOf(i);
            }
        }
        FontAtlas.EndGlyphs();
    }

    public static float AlignX(UiTextAlign a) => a switch
    {
        UiTextAlign.Top or UiTextAlign.Center or UiTextAlign.Bottom => 0.5f,
        UiTextAlign.TopRight or UiTextAlign.Right or UiTextAlign.BottomRight => 1f,
        _ => 0f,
    };

    /// <summary>0 at the top, 1 at the bottom (screen direction).</summary>
    public static float AlignY(UiTextAlign a) => a switch
    {
        UiTextAlign.Left or UiTextAlign.Center or UiTextAlign.Right => 0.5f,
        UiTextAlign.BottomLeft or UiTextAlign.Bottom or UiTextAlign.BottomRight => 1f,
        _ => 0f,
    };
}
