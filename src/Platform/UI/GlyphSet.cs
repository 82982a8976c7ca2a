using System.Text;

namespace Veyla.Platform.UI;

/// <summary>
/// The characters (Unicode code points) the game's texts use, so that the window host loads a glyph for every one of
/// them and not only for ASCII. It starts with printable ASCII, Latin-1 and common typographic punctuation; game
/// content adds its string tables with <see cref="Add(string)"/>. The host also adds what it meets in a text it draws,
/// so nothing shown stays a blank box for more than a frame, but registering up front avoids rebuilding the font then.
/// </summary>
public sealed class GlyphSet
{
    private readonly HashSet<int> _codePoints = new();
    private readonly List<string> _sources = new();

    /// <summary>Typographic punctuation and signs that English and European text uses beyond Latin-1.</summary>
    public const string CommonPunctuation = "‘’‚“”„–—…•·′″‹›€™←↑→↓♪♥★☆✓✔✕×÷°±";

    public GlyphSet()
    {
        AddRange(0x20, 0x7E);
        AddRange(0xA0, 0xFF);
        Add(CommonPunctuation);
        Add(0xFFFD); // the replacement character, shown for text that cannot be decoded
        Version = 0;
    }

    /// <summary>Bumped whenever a new code point is added.</summary>
    public int Version { get; private set; }

    public int Count => _codePoints.Count;

    public bool Contains(int codePoint) => _codePoints.Contains(codePoint);

    /// <summary>Adds one code point; control characters and values outside Unicode are ignored. True if it was new.</summary>
    public bool Add(int codePoint)
    {
        if (codePoint < 0x20 || (codePoint >= 0x7F && codePoint < 0xA0) || codePoint > 0x10FFFF || (codePoint >= 0xD800 && codePoint <= 0xDFFF))
        {
            return false;
        }
        if (_codePoints.Add(codePoint))
        {
            Version++;
            return true;
        }
        return false;
    }

    /// <summary>Adds every character of a text (surrogate pairs as one code point). Returns how many were new.</summary>
    public int Add(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return 0;
        }
        int added = 0;
        foreach (Rune r in text.EnumerateRunes())
        {
            if (Add(r.Value))
            {
                added++;
            }
        }
        return added;
    }

    /// <summary>Adds every text of a string table and remembers its name, for the glyph coverage check.</summary>
    public int AddTable(string name, IEnumerable<string?> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        _sources.Add(name);
        int added = 0;
        foreach (string? t in texts)
        {
            added += Add(t);
        }
        return added;
    }

    /// <summary>The names of the string tables added so far.</summary>
    public IReadOnlyList<string> Tables => _sources;

    public void AddRange(int first, int last)
    {
        for (int c = first; c <= last; c++)
        {
            Add(c);
        }
    }

    /// <summary>The code points in ascending order.</summary>
    public int[] ToSortedArray()
    {
        var a = new int[_codePoints.Count];
        _codePoints.CopyTo(a);
        Array.Sort(a);
        return a;
    }
}
