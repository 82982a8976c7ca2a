using Veyla.Platform.UI;

namespace Veyla.Platform.Raylib;

/// <summary>
/// The interface's fonts: a regular and a bold system font (found by <see cref="SystemFonts"/> for the engine's
/// glyph set), rasterised lazily at a ladder of pixel sizes. When the glyph set grows, every atlas is dropped and
/// rebuilt on demand with the new code points.
/// </summary>
internal sealed class UiFonts : IDisposable
{
    /// <summary>The pixel sizes atlases are made at; text is drawn at the nearest size at or above what it needs.</summary>
    private static readonly int[] Sizes = [10, 12, 14, 16, 18, 20, 22, 24, 28, 32, 36, 40, 48, 56, 64, 72, 80, 96, 112, 128, 160];

    private readonly GlyphSet _glyphs;
    private readonly FontAtlas?[] _regular = new FontAtlas?[Sizes.Length];
    private readonly FontAtlas?[] _bold = new FontAtlas?[Sizes.Length];
    private readonly Action<string> _log;
    private byte[]? _regularFile;
    private byte[]? _boldFile;
    private FontAtlas? _builtIn;
    private int[] _codePoints = [];
    private int _glyphVersion = -1;

    public UiFonts(GlyphSet glyphs, Action<string> log)
    {
        _glyphs = glyphs;
        _log = log;
        int[] needed = glyphs.ToSortedArray();
        Regular = SystemFonts.Choose(needed);
        Bold = SystemFonts.Choose(needed, bold: true);
        _regularFile = ReadOrNull(Regular.Path);
        _boldFile = ReadOrNull(Bold.Path);
        if (_regularFile == null)
        {
            _log("ui: " + Regular.Why + "; only ASCII will show.");
        }
        else if (Regular.MissingGlyphs > 0)
        {
            _log($"ui: font {Regular.Path} {Regular.Why}.");
        }
    }

    public FontChoice Regular { get; private set; }

    public FontChoice Bold { get; private set; }

    /// <summary>Bumped whenever the atlases were thrown away (cached text must be drawn again).</summary>
    public int Generation { get; private set; }

    public static int MaxSize => Sizes[^1];

    /// <summary>Drops every atlas if the glyph set has grown since they were made.</summary>
    public void Refresh()
    {
        if (_glyphVersion == _glyphs.Version)
        {
            return;
        }
        _glyphVersion = _glyphs.Version;
        _codePoints = _glyphs.ToSortedArray();
        // Characters the font in use lacks (a name in another script, say): look again for a font that has them.
        if (Regular.Coverage != null && Regular.Coverage.CountMissing(_codePoints) > Regular.MissingGlyphs)
        {
            Reconsider();
        }
        DropAtlases();
        Generation++;
    }

    private void Reconsider()
    {
        FontChoice regular = SystemFonts.Choose(_codePoints);
        int missingNow = Regular.Coverage!.CountMissing(_codePoints);
        if (regular.Path != null && regular.Path != Regular.Path && regular.MissingGlyphs < missingNow && ReadOrNull(regular.Path) is byte[] file)
        {
            _log($"ui: switching to font {regular.Path}, which {regular.Why}.");
            Regular = regular;
            _regularFile = file;
            FontChoice bold = SystemFonts.Choose(_codePoints, bold: true);
            if (bold.Path != null && bold.MissingGlyphs <= regular.MissingGlyphs && ReadOrNull(bold.Path) is byte[] boldFile)
            {
                Bold = bold;
                _boldFile = boldFile;
            }
            else
            {
                _boldFile = null; // bold text falls back to the regular font rather than show boxes
            }
        }
        else
        {
            // Nothing better: remember what the current font misses, so this is not asked again for the same set.
            Regular = Regular with { MissingGlyphs = missingNow };
        }
    }

    /// <summary>The atlas to draw text of this pixel height with.</summary>
    public FontAtlas Atlas(float pixelSize, bool bold)
    {
        int slot = Sizes.Length - 1;
        for (int i = 0; i < Sizes.Length; i++)
        {
            if (Sizes[i] >= pixelSize - 0.25f)
            {
                slot = i;
                break;
            }
        }
        FontAtlas?[] set = bold && _boldFile != null ? _bold : _regular;
        byte[]? file = bold && _boldFile != null ? _boldFile : _regularFile;
        if (set[slot] == null && file != null)
        {
            set[slot] = FontAtlas.Load(file, Sizes[slot], _codePoints);
            if (set[slot] == null)
            {
                _log($"ui: could not rasterise the font at {Sizes[slot]} px; using the built-in font.");
                if (bold)
                {
                    _boldFile = null;
                }
                else
                {
                    _regularFile = null;
                }
            }
        }
        return set[slot] ?? (_builtIn ??= FontAtlas.BuiltIn());
    }

    private static byte[]? ReadOrNull(string? path)
    {
        if (path == null)
        {
            return null;
        }
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void DropAtlases()
    {
        for (int i = 0; i < Sizes.Length; i++)
        {
            _regular[i]?.Dispose();
            _regular[i] = null;
            _bold[i]?.Dispose();
            _bold[i] = null;
        }
    }

    public void Dispose()
    {
        DropAtlases();
        _builtIn?.Dispose();
        _builtIn = null;
    }
}
