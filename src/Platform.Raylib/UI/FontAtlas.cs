using Raylib_cs;
using Veyla.Platform.UI;

namespace Veyla.Platform.Raylib;

/// <summary>One font rasterised at one pixel size: raylib's glyph atlas and a code point lookup.</summary>
internal sealed unsafe class FontAtlas : IGlyphMetrics, IDisposable
{
    private readonly Dictionary<int, int> _index = new();
    private readonly bool _owned;
    private Font _font;

    private FontAtlas(Font font, bool owned)
    {
        _font = font;
        _owned = owned;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            _index.TryAdd(font.Glyphs[i].Value, i);
        }
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
    }

    public Font Font => _font;

    /// <summary>The pixel height the glyphs were rasterised at.</summary>
    public int BaseSize => _font.BaseSize;

    /// <summary>Rasterises a TrueType font (bytes of the file) at a pixel size for the given code points; null if raylib could not.</summary>
    public static FontAtlas? Load(byte[] file, int pixelSize, int[] codePoints)
    {
        Font f = Raylib_cs.Raylib.LoadFontFromMemory(".ttf", file, pixelSize, codePoints, codePoints.Length);
        if (f.GlyphCount <= 0 || f.Texture.Id == 0 || f.Glyphs == null)
        {
            if (f.Texture.Id != 0)
            {
                Raylib_cs.Raylib.UnloadFont(f);
            }
            return null;
        }
        return new FontAtlas(f, owned: true);
    }

    /// <summary>raylib's own small ASCII font, the last resort.</summary>
    public static FontAtlas BuiltIn() => new(Raylib_cs.Raylib.GetFontDefault(), owned: false);

    public bool Has(int codePoint) => _index.ContainsKey(codePoint);

    /// <summary>The glyph index for a code point: the code point's own, else '?' (else the first glyph).</summary>
    public int IndexOf(int codePoint)
    {
        if (_index.TryGetValue(codePoint, out int i))
        {
            return i;
        }
        return _index.TryGetValue('?', out i) ? i : 0;
    }

    /// <summary>How far the pen moves after a glyph, in atlas pixels.</summary>
    public float Advance(int index)
    {
        GlyphInfo g = _font.Glyphs[index];
        return g.AdvanceX != 0 ? g.AdvanceX : _font.Recs[index].Width;
    }

    /// <summary>Starts a run of glyphs: binds the atlas and opens a batch of quads in one colour.</summary>
    public void BeginGlyphs(Color tint)
    {
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(_font.Texture.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
    }

    public static void EndGlyphs()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Puts one glyph into the open run with the pen at (x, y), the top of the line, scaled from the atlas
    /// size. Vertices go straight into raylib's batch: a label's glyphs cost a few stores each, not a draw call.</summary>
    public void DrawGlyph(int index, float x, float y, float scale)
    {
        GlyphInfo g = _font.Glyphs[index];
        Rectangle rec = _font.Recs[index];
        float pad = _font.GlyphPadding;
        float tw = _font.Texture.Width, th = _font.Texture.Height;
        float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th;
        float u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;
        float x0 = x + (g.OffsetX - pad) * scale, y0 = y + (g.OffsetY - pad) * scale;
        float x1 = x0 + (rec.Width + 2f * pad) * scale, y1 = y0 + (rec.Height + 2f * pad) * scale;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(x1, y0);
    }

    public void Dispose()
    {
        if (_owned && _font.Texture.Id != 0)
        {
            Raylib_cs.Raylib.UnloadFont(_font);
        }
        _font = default;
        _index.Clear();
    }
}
