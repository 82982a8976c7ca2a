using System.Text;

namespace Veyla.Platform.UI;

/// <summary>What text layout needs to know of a font: which glyph a code point uses and how wide it is.</summary>
internal interface IGlyphMetrics
{
    bool Has(int codePoint);

    /// <summary>The glyph for a code point, or a stand-in when the font lacks it.</summary>
    int IndexOf(int codePoint);

    /// <summary>How far the pen moves after the glyph, in the font's own pixels.</summary>
    float Advance(int glyph);
}

/// <summary>
/// Breaks a text into lines for one atlas and scale: at line breaks, and between words where a width is given
/// (a word longer than the width is broken where it overflows). Reuses its buffers, so laying out allocates
/// nothing once they have grown. Code points the atlas lacks are reported to the glyph set.
/// </summary>
internal sealed class TextLayout
{
    private int[] _codePoints = new int[256];
    private int[] _glyphs = new int[256];
    private float[] _advances = new float[256];
    private readonly List<Line> _lines = new();

    public readonly record struct Line(int Start, int End, float Width);

    public int Count { get; private set; }

    public IReadOnlyList<Line> Lines => _lines;

    public float MaxWidth { get; private set; }

    public int Glyph(int i) => _glyphs[i];

    public float AdvanceOf(int i) => _advances[i];

    public bool IsSpace(int i) => _codePoints[i] == ' ';

    public void Build(string text, IGlyphMetrics atlas, float scale, float wrapWidth, GlyphSet glyphs)
    {
        Decode(text, atlas, scale, glyphs);
        _lines.Clear();
        MaxWidth = 0f;
        bool wrap = float.IsFinite(wrapWidth) && wrapWidth > 0f;
        int lineStart = 0, lastSpace = -1;
        float x = 0f;
        for (int i = 0; i < Count; i++)
        {
            int cp = _codePoints[i];
            if (cp == '\n')
            {
                Push(lineStart, i);
                lineStart = i + 1;
                x = 0f;
                lastSpace = -1;
                continue;
            }
            float adv = _advances[i];
            if (wrap && x + adv > wrapWidth && i > lineStart)
            {
                if (cp == ' ')
                {
                    // The overflowing character is a space: the line ends here and the space goes with it.
                    Push(lineStart, i);
                    lineStart = i + 1;
                    x = 0f;
                    lastSpace = -1;
                    continue;
                }
                if (lastSpace >= lineStart)
                {
                    Push(lineStart, lastSpace);
                    lineStart = lastSpace + 1;
                    x = 0f;
                    for (int k = lineStart; k < i; k++)
                    {
                        x += _advances[k];
                    }
                }
                else
                {
                    Push(lineStart, i);
                    lineStart = i;
                    x = 0f;
                }
                lastSpace = -1;
            }
            if (cp == ' ')
            {
                lastSpace = i;
            }
            x += adv;
        }
        Push(lineStart, Count);
    }

    private void Push(int start, int end)
    {
        int e = end;
        while (e > start && _codePoints[e - 1] == ' ')
        {
            e--;
        }
        float w = 0f;
        for (int k = start; k < e; k++)
        {
            w += _advances[k];
        }
        _lines.Add(new Line(start, e, w));
        MaxWidth = MathF.Max(MaxWidth, w);
    }

    private void Decode(string text, IGlyphMetrics atlas, float scale, GlyphSet glyphs)
    {
        Count = 0;
        foreach (Rune r in text.EnumerateRunes())
        {
            int cp = r.Value;
            if (cp == '\r')
            {
                continue;
            }
            if (cp == '\t')
            {
                cp = ' ';
            }
            if (Count == _codePoints.Length)
            {
                Array.Resize(ref _codePoints, Count * 2);
                Array.Resize(ref _glyphs, Count * 2);
                Array.Resize(ref _advances, Count * 2);
            }
            _codePoints[Count] = cp;
            if (cp != '\n')
            {
                if (!atlas.Has(cp))
                {
                    glyphs.Add(cp);
                }
                int g = atlas.IndexOf(cp);
                _glyphs[Count] = g;
                _advances[Count] = atlas.Advance(g) * scale;
            }
            Count++;
        }
    }
}
