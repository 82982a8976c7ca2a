/*
 * Turns the bytes of a font into sorted code point ranges that can be searched without the file.
 * ReadFile loads the bytes and hands them to Read, which wraps ReadCore; that finds the character
 * map, picks one subtable and lets the reader for its format collect ranges. The private
 * constructor then sorts and merges them, and the object does not change afterwards.
 * SystemFonts.Choose depends on FormatException for unusable files, as it catches that type alone
 * and moves on to the next candidate.
 */
using System.Buffers.Binary;

namespace Veyla.Platform.UI;

/// <summary>
/// Which characters a TrueType or OpenType font file has glyphs for, read from its character map ("cmap" table,
/// formats 4 and 12; the first font of a collection). A damaged or unknown file gives a clear
/// <see cref="FormatException"/>, never a crash of the reader.
/// </summary>
public sealed class FontCoverage
{
    /// <summary>
    /// Parallel arrays: range i runs from _starts[i] to _ends[i], both included. Ranges are
    /// ascending and neither overlap nor touch, which Contains needs for its binary search.
    /// </summary>
    private readonly int[] _starts;
    private readonly int[] _ends;

    private FontCoverage(List<(int Start, int End)> ranges)
    {
        ranges.Sort(static (a, b) => a.Start.CompareTo(b.Start));
        var merged = new List<(int Start, int End)>();
        foreach ((int s, int e) in ranges)
        {
            // Needs the sort above, so that only the last merged range can meet the new one. The +
            // 1 also joins neighbours: 65..90 and 91..96 become 65..96.
            if (merged.Count > 0 && s <= merged[^1].End + 1)
            {
                merged[^1] = (merged[^1].Start, Math.Max(merged[^1].End, e));
            }
            else
            {
                merged.Add((s, e));
            }
        }
        _starts = new int[merged.Count];
        _ends = new int[merged.Count];
        for (int i = 0; i < merged.Count; i++)
        {
            (_starts[i], _ends[i]) = merged[i];
        }
        for (int i = 0; i < merged.Count; i++)
        {
            Count += _ends[i] - _starts[i] + 1;
        }
    }

    /// <summary>How many code points have a glyph.</summary>
    public int Count { get; }

    public bool Contains(int codePoint)
    {
        int i = Array.BinarySearch(_starts, codePoint);
        if (i >= 0)
        {
            return true;
        }
        // On a miss BinarySearch gives the complement of the index of the next larger start, so
        // the range before it is the only one that can hold the code point. With starts 32 and
        // 160, looking up 65 gives ~1, hence index 0; a code point below the first start gives -1
        // and is not covered.
        i = ~i - 1;
        return i >= 0 && codePoint <= _ends[i];
    }

    /// <summary>How many of the given code points have no glyph.</summary>
    public int CountMissing(IEnumerable<int> codePoints)
    {
        // A code point that occurs twice in the input counts twice.
        int missing = 0;
        foreach (int c in codePoints)
        {
            if (!Contains(c))
            {
                missing++;
            }
        }
        return missing;
    }

    public static FontCoverage ReadFile(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"Cannot read font '{path}': {ex.Message}", ex);
        }
        return Read(data);
    }

    /// <summary>
    /// The parsers do no length checks of their own: a read outside the data throws in Slice, and
    /// this method turns that into the FormatException callers expect.
    /// </summary>
    public static FontCoverage Read(ReadOnlySpan<byte> font)
    {
        try
        {
            return ReadCore(font);
        }
        catch (Exception ex) when (ex is ArgumentOutOfRangeException or OverflowException)
        {
            throw new FormatException("The font file is cut short or damaged.", ex);
        }
    }

    private static FontCoverage ReadCore(ReadOnlySpan<byte> font)
    {
        int offset = 0;
        uint tag = U32(font, 0);
        if (tag == 0x74746366) // 'ttcf': a collection; read its first font
        {
            offset = (int)U32(font, 12);
            tag = U32(font, offset);
        }
        if (tag != 0x00010000 && tag != 0x4F54544F && tag != 0x74727565) // 1.0, 'OTTO', 'true'
        {
            throw new FormatException("Not a TrueType or OpenType font.");
        }
        int tables = U16(font, offset + 4);
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            int rec = offset + 12 + i * 16;
            if (U32(font, rec) == 0x636D6170) // 'cmap'
            {
                // Table offsets count from the start of the file, even within a collection, so
                // offset is not added here.
                cmap = (int)U32(font, rec + 8);
                break;
            }
        }
        if (cmap < 0)
        {
            throw new FormatException("The font has no character map.");
        }

        // The best subtable: full Unicode (format 12) if there is one, else the basic plane (format 4).
        int best = -1, bestRank = 0;
        int count = U16(font, cmap + 2);
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(font, rec), encoding = U16(font, rec + 2);
            // Subtable offsets, by contrast, count from the start of the cmap table.
            int sub = cmap + (int)U32(font, rec + 4);
            int format = U16(font, sub);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            int rank = !unicode ? 0 : format == 12 ? 2 : format == 4 ? 1 : 0;
            // Strictly greater, so the first of equally ranked subtables wins and rank 0 is never
            // chosen.
            if (rank > bestRank)
            {
                best = sub;
                bestRank = rank;
            }
        }
        if (best < 0)
        {
            throw new FormatException("The font has no Unicode character map.");
        }
        var ranges = new List<(int, int)>();
        if (bestRank == 2)
        {
            ReadFormat12(font, best, ranges);
        }
        else
        {
            ReadFormat4(font, best, ranges);
        }
        return new FontCoverage(ranges);
    }

    private static void ReadFormat12(ReadOnlySpan<byte> font, int sub, List<(int, int)> ranges)
    {
        long groups = U32(font, sub + 12);
        for (long g = 0; g < groups; g++)
        {
            // Checked, so a huge group count ends in an OverflowException, which Read converts,
            // rather than wrapping to a wrong position.
            int rec = checked(sub + 16 + (int)g * 12);
            int start = (int)U32(font, rec);
            int end = (int)U32(font, rec + 4);
            uint glyph = U32(font, rec + 8);
            if (start < 0 || end < start || end > 0x10FFFF)
            {
                continue;
            }
            // Glyph 0 is the "missing" box; a group starting there covers only from its second code point.
            if (glyph == 0)
            {
                start++;
            }
            // A group of one code point that starts at glyph 0 is empty by now and is dropped.
            if (start <= end)
            {
                ranges.Add((start, end));
            }
        }
    }

    private static void ReadFormat4(ReadOnlySpan<byte> font, int sub, List<(int, int)> ranges)
    {
        int segments = U16(font, sub + 6) / 2;
        int ends = sub + 14;
        // The extra 2 skips a padding word between the arrays. With 3 segments, ends lie at sub +
        // 14, starts at sub + 22, deltas at sub + 28 and range offsets at sub + 34.
        int starts = ends + segments * 2 + 2;
        int deltas = starts + segments * 2;
        int rangeOffsets = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(font, ends + s * 2);
            int start = U16(font, starts + s * 2);
            int delta = (short)U16(font, deltas + s * 2);
            int rangeAt = rangeOffsets + s * 2;
            int rangeOffset = U16(font, rangeAt);
            int runStart = -1;
            // 0xFFFF is left out because the closing segment of the table uses it as an end
            // marker.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // Glyph numbers wrap at 16 bits: code 65 with delta -29 gives glyph 36.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts from the position of its own entry, hence rangeAt as
                    // the base.
                    int at = rangeAt + rangeOffset + (c - start) * 2;
                    glyph = U16(font, at);
                    // Zero means no glyph and must stay zero; adding the delta would make the
                    // character look covered.
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }
                if (glyph != 0 && runStart < 0)
                {
                    runStart = c;
                }
                else if (glyph == 0 && runStart >= 0)
                {
                    // Gaps split a segment: 65..70 without 68 yields 65..67 and 69..70.
                    ranges.Add((runStart, c - 1));
                    runStart = -1;
                }
            }
            if (runStart >= 0)
            {
                ranges.Add((runStart, Math.Min(end, 0xFFFE)));
            }
        }
    }

    /// <summary>
    /// Font data is big-endian whatever the machine. Slice rejects negative and too large positions
    /// alike.
    /// </summary>
    private static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));
}
