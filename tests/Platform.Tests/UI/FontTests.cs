/*
 * Builds tiny font files in memory and checks which code points the coverage reader finds in them;
 * further tests cover the default glyph set and the choice of a system font. The subtable builders
 * return big-endian bytes that start with their own format number, and the file builder reads that
 * number back to label each subtable before wrapping them all in a one-table font. Because the
 * bytes are known, the tests can assert exact counts and cut the file at chosen places. The system
 * font test differs: its result depends on the fonts installed on the machine.
 */
using System.Buffers.Binary;
using Veyla.Platform.UI;

namespace Veyla.Platform.Tests.UI;

public class FontTests
{
    /// <summary>A font file holding nothing but a character map with the given subtables.</summary>
    private static byte[] FontWithCmap(params byte[][] subtables)
    {
        var cmap = new List<byte>();
        void U16(List<byte> b, int v) { b.Add((byte)(v >> 8)); b.Add((byte)v); }
        void U32(List<byte> b, uint v) { U16(b, (int)(v >> 16)); U16(b, (int)(v & 0xFFFF)); }
        U16(cmap, 0);
        U16(cmap, subtables.Length);
        // Offsets count from the start of the map table, past its 4-byte header and one 8-byte
        // record per subtable. With two subtables the first lies at 20, and the second at 74 if
        // the first is the 54-byte format 4 one.
        int offset = 4 + 8 * subtables.Length;
        foreach (byte[] sub in subtables)
        {
            int format = sub[0] << 8 | sub[1];
            U16(cmap, 3);
            U16(cmap, format == 12 ? 10 : 1);
            U32(cmap, (uint)offset);
            offset += sub.Length;
        }
        foreach (byte[] sub in subtables)
        {
            cmap.AddRange(sub);
        }
        var font = new List<byte>();
        U32(font, 0x00010000);
        U16(font, 1);
        U16(font, 16); U16(font, 0); U16(font, 0);
        U32(font, 0x636D6170);
        U32(font, 0);
        // The table data follows the 12-byte file header and the single 16-byte directory record,
        // so it starts at byte 28.
        U32(font, 12 + 16);
        U32(font, (uint)cmap.Count);
        font.AddRange(cmap);
        return font.ToArray();
    }

    /// <summary>Format 4: segments (start, end, delta); a range offset pointing into glyph ids for the last one.</summary>
    private static byte[] Format4()
    {
        // Segments: 'A'..'C' by delta, 'é' alone by delta, 0x2014..0x2016 through the glyph array where 0x2015 has no glyph, and the 0xFFFF end.
        (int Start, int End, int Delta, bool Array)[] segs = [(0x41, 0x43, -0x40, false), (0xE9, 0xE9, -0xE0, false), (0x2014, 0x2016, 0, true), (0xFFFF, 0xFFFF, 1, false)];
        // 14 header bytes, four 2-byte values per segment, 2 bytes of padding after the end codes
        // and three glyph ids: 54 bytes here. Header fields not written below stay 0.
        var b = new byte[14 + segs.Length * 8 + 2 + 6];
        // The cast wraps negative deltas modulo 65536, which the format's arithmetic relies on:
        // -0x40 is stored as 0xFFC0, and 0x41 + 0xFFC0 wraps round to glyph 1.
        void W(int at, int v) => BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(at), (ushort)v);
        int n = segs.Length;
        W(0, 4);
        W(2, b.Length);
        W(6, n * 2);
        int ends = 14, starts = ends + n * 2 + 2, deltas = starts + n * 2, ranges = deltas + n * 2, glyphs = ranges + n * 2;
        for (int i = 0; i < n; i++)
        {
            W(ends + i * 2, segs[i].End);
            W(starts + i * 2, segs[i].Start);
            W(deltas + i * 2, segs[i].Delta);
            // A range offset counts from its own position, so the third segment stores 48 - 44 =
            // 4. Zero means the delta alone gives the glyph.
            W(ranges + i * 2, segs[i].Array ? glyphs - (ranges + i * 2) : 0);
        }
        W(glyphs, 20);
        W(glyphs + 2, 0);
        W(glyphs + 4, 22);
        return b;
    }

    private static byte[] Format12(params (int Start, int End, int Glyph)[] groups)
    {
        var b = new byte[16 + groups.Length * 12];
        BinaryPrimitives.WriteUInt16BigEndian(b, 12);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(4), (uint)b.Length);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(12), (uint)groups.Length);
        for (int i = 0; i < groups.Length; i++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16 + i * 12), (uint)groups[i].Start);
            BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20 + i * 12), (uint)groups[i].End);
            BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(24 + i * 12), (uint)groups[i].Glyph);
        }
        return b;
    }

    [Fact]
    public void The_character_map_reader_knows_which_code_points_have_glyphs()
    {
        FontCoverage basic = FontCoverage.Read(FontWithCmap(Format4()));
        int[] present = ['A', 'B', 'C', 'é', 0x2014, 0x2016];
        // '@' and 'D' lie just outside a segment, 0x2015 has glyph 0 in the array, and 0xFFFF plus
        // its delta of 1 wraps to glyph 0, which counts as missing.
        int[] absent = ['@', 'D', 'è', 0x2015, 0xFFFF];
        Assert.All(present, c => Assert.True(basic.Contains(c), $"U+{c:X4} should be covered"));
        Assert.All(absent, c => Assert.False(basic.Contains(c), $"U+{c:X4} should be missing"));
        Assert.Equal(6, basic.Count);

        // With a full-Unicode subtable as well, that one is used (it reaches beyond the basic plane).
        FontCoverage full = FontCoverage.Read(FontWithCmap(Format4(), Format12((0x20, 0x7E, 1), (0x1F600, 0x1F601, 200), (0x3000, 0x3002, 0))));
        Assert.True(full.Contains('~') && full.Contains(0x1F601) && full.Contains(0x3001));
        Assert.False(full.Contains(0x3000), "a group that starts at glyph 0 does not cover its first code point");
        // Only 'A' is covered. 0xE9 counts as missing although the format 4 subtable maps it,
        // which shows that the two subtables are not merged.
        Assert.Equal(3, full.CountMissing(new[] { 'A', 0x3000, 0x1F602, 0xE9 }));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(40)]
    [InlineData(60)]
    public void A_cut_short_or_foreign_file_is_a_format_error(int keep)
    {
        // The whole file is 94 bytes: keeping 11 cuts the file header, 40 ends exactly where the
        // subtable should begin, and 60 leaves 20 of its 54 bytes.
        byte[] font = FontWithCmap(Format4());
        Assert.Throws<FormatException>(() => FontCoverage.Read(font.AsSpan(0, Math.Min(keep, font.Length))));
        Assert.Throws<FormatException>(() => FontCoverage.Read("<html>not a font</html>"u8));
    }

    [Fact]
    public void The_glyph_set_starts_with_latin1_and_punctuation_and_takes_whole_characters()
    {
        var set = new GlyphSet();
        Assert.True(set.Contains('a') && set.Contains('ß') && set.Contains('…') && set.Contains('“'));
        Assert.False(set.Contains('\n'));
        int version = set.Version;

        Assert.Equal(2, set.Add("Café ☕ 😀"));        // the cup and the face are new; the face is one code point, not two halves
        Assert.True(set.Contains(0x1F600));
        Assert.True(set.Version > version);
        // The null entry must be tolerated, and the table name is recorded even though its texts
        // add no new glyph.
        Assert.Equal(0, set.AddTable("menu", new[] { "Play", null, "Quit" }));
        Assert.Equal(new[] { "menu" }, set.Tables);
    }

    [Fact]
    public void A_system_font_is_found_that_covers_every_default_glyph()
    {
        var set = new GlyphSet();
        FontChoice choice = SystemFonts.Choose(set.ToSortedArray());
        Assert.True(choice.Path != null, "no TrueType or OpenType font was found on this machine; install one (for example the DejaVu fonts) or set VEYLA_FONT");
        Assert.True(choice.MissingGlyphs == 0, $"{choice.Path} {choice.Why}");
    }
}
