/*
 * Tests line breaking and width measurement without a real font. A stub gives each glyph the same
 * width, so a wrap width of 80 holds exactly eight characters, and its glyph numbers equal the
 * code points, so laid-out lines can be turned back into strings and compared with the expected
 * text.
 */
using Veyla.Platform.UI;

namespace Veyla.Platform.Tests.UI;

public class TextLayoutTests
{
    /// <summary>Every glyph 10 pixels wide; the font lacks 'ж'.</summary>
    private sealed class Mono : IGlyphMetrics
    {
        public bool Has(int codePoint) => codePoint != 'ж';
        /// <summary>
        /// A missing character falls back to '?', which makes the substitution visible in the
        /// rebuilt line.
        /// </summary>
        public int IndexOf(int codePoint) => Has(codePoint) ? codePoint : '?';
        public float Advance(int glyph) => 10f;
    }

    private static string[] Lines(string text, float wrap, out TextLayout layout, GlyphSet? glyphs = null)
    {
        layout = new TextLayout();
        layout.Build(text, new Mono(), 1f, wrap, glyphs ?? new GlyphSet());
        var result = new string[layout.Lines.Count];
        for (int i = 0; i < result.Length; i++)
        {
            TextLayout.Line l = layout.Lines[i];
            var chars = new char[l.End - l.Start];
            for (int k = 0; k < chars.Length; k++)
            {
                // The cast works because the stub's glyph numbers are code points that fit in one
                // char; End is exclusive.
                chars[k] = (char)layout.Glyph(l.Start + k);
            }
            result[i] = new string(chars);
        }
        return result;
    }

    /// <summary>
    /// At 79 neither "Hide the" nor "the body" fits, since each needs 80, so all three words stand
    /// alone. Empty text still yields one empty line.
    /// </summary>
    [Theory]
    [InlineData("Hide the body", float.PositiveInfinity, new[] { "Hide the body" })]
    [InlineData("Hide the body", 85f, new[] { "Hide the", "body" })]              // breaks between words
    [InlineData("Hide the body", 80f, new[] { "Hide the", "body" })]              // a word ending exactly at the edge stays
    [InlineData("Hide the body", 79f, new[] { "Hide", "the", "body" })]
    [InlineData("Classroom", 40f, new[] { "Clas", "sroo", "m" })]                  // a word wider than the line is cut
    [InlineData("Two\nlines", float.PositiveInfinity, new[] { "Two", "lines" })]
    [InlineData("Ends  \n\nblank", 200f, new[] { "Ends", "", "blank" })]           // trailing spaces do not count
    [InlineData("", 100f, new[] { "" })]
    public void Lines_break_at_line_breaks_and_between_words(string text, float wrap, string[] expected)
    {
        Assert.Equal(expected, Lines(text, wrap, out _));
    }

    [Fact]
    public void Widths_leave_out_trailing_spaces_and_missing_glyphs_are_reported()
    {
        // Passed in rather than left to the helper's default, so the test can see what the layout
        // adds to it.
        var glyphs = new GlyphSet();
        string[] lines = Lines("Da ж  ", float.PositiveInfinity, out TextLayout layout, glyphs);
        Assert.Equal(new[] { "Da ?" }, lines);
        // Four glyphs of 10 count, the substitute included; with the two trailing spaces it would
        // be 60.
        Assert.Equal(40f, layout.MaxWidth);
        Assert.True(glyphs.Contains('ж'), "a character the font lacked is asked for, so the next atlas has it");
    }
}
