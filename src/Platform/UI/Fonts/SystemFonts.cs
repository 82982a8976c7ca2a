using System.ComponentModel;
using System.Diagnostics;

namespace Veyla.Platform.UI;

/// <summary>The font file chosen for a style, with what it covers; <see cref="Path"/> is null when no usable file was
/// found and the built-in font must do.</summary>
public sealed record FontChoice(string? Path, FontCoverage? Coverage, int MissingGlyphs, string Why);

/// <summary>
/// Finds a TrueType or OpenType font on this machine: the file named by the <c>VEYLA_FONT</c> (or
/// <c>VEYLA_FONT_BOLD</c>) environment variable, what fontconfig's <c>fc-match</c> prefers for sans-serif, then
/// well-known fonts in the standard font folders of Linux, Windows and macOS. Among the candidates it takes the first
/// that has a glyph for every code point asked for, else the one that misses fewest.
/// </summary>
public static class SystemFonts
{
    private static readonly string[] RegularNames =
    [
        "DejaVuSans.ttf", "NotoSans-Regular.ttf", "LiberationSans-Regular.ttf", "OpenSans-Regular.ttf",
        "Roboto-Regular.ttf", "Ubuntu-R.ttf", "FreeSans.ttf", "Cantarell-Regular.otf",
        "segoeui.ttf", "arial.ttf", "tahoma.ttf", "verdana.ttf",
        "Arial.ttf", "Helvetica.ttc", "SFNS.ttf",
    ];

    private static readonly string[] BoldNames =
    [
        "DejaVuSans-Bold.ttf", "NotoSans-Bold.ttf", "LiberationSans-Bold.ttf", "OpenSans-Bold.ttf",
        "Roboto-Bold.ttf", "Ubuntu-B.ttf", "FreeSansBold.ttf", "Cantarell-Bold.otf",
        "segoeuib.ttf", "arialbd.ttf", "tahomabd.ttf", "verdanab.ttf",
        "Arial Bold.ttf",
    ];

    /// <summary>Chooses the font file for a style that best covers <paramref name="needed"/>.</summary>
    public static FontChoice Choose(IReadOnlyCollection<int> needed, bool bold = false)
    {
        FontChoice? best = null;
        foreach (string path in Candidates(bold))
        {
            FontCoverage coverage;
            try
            {
                coverage = FontCoverage.ReadFile(path);
            }
            catch (FormatException)
            {
                continue;
            }
            int missing = coverage.CountMissing(needed);
            if (best == null || missing < best.MissingGlyphs)
            {
                best = new FontChoice(path, coverage, missing, missing == 0 ? "covers every glyph asked for" : $"misses {missing} of {needed.Count} glyphs, the fewest of the fonts found");
                if (missing == 0)
                {
                    break;
                }
            }
        }
        return best ?? new FontChoice(null, null, needed.Count, "no TrueType or OpenType font was found; using the built-in font");
    }

    /// <summary>Font files worth trying, most wanted first, each once.</summary>
    public static IReadOnlyList<string> Candidates(bool bold = false)
    {
        var found = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        void Offer(string? path)
        {
            if (!string.IsNullOrWhiteSpace(path) && IsFontFile(path) && File.Exists(path) && seen.Add(Path.GetFullPath(path)))
            {
                found.Add(Path.GetFullPath(path));
            }
        }

        Offer(Environment.GetEnvironmentVariable(bold ? "VEYLA_FONT_BOLD" : "VEYLA_FONT"));
        foreach (string p in FontConfigMatches(bold ? "sans-serif:bold" : "sans-serif:style=Regular"))
        {
            Offer(p);
        }
        string[] names = bold ? BoldNames : RegularNames;
        List<string> files = FilesInFontFolders();
        foreach (string name in names)
        {
            foreach (string f in files)
            {
                if (string.Equals(Path.GetFileName(f), name, StringComparison.OrdinalIgnoreCase))
                {
                    Offer(f);
                }
            }
        }
        if (!bold)
        {
            // Anything at all beats the built-in font, which has ASCII only.
            foreach (string f in files)
            {
                Offer(f);
            }
        }
        return found;
    }

    /// <summary>The standard font folders of this machine that exist.</summary>
    public static IReadOnlyList<string> FontFolders()
    {
        var dirs = new List<string>();
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            dirs.Add(Environment.GetFolderPath(Environment.SpecialFolder.Fonts));
            string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            if (local.Length > 0)
            {
                dirs.Add(Path.Combine(local, "Microsoft", "Windows", "Fonts"));
            }
        }
        else if (OperatingSystem.IsMacOS())
        {
            dirs.Add("/System/Library/Fonts");
            dirs.Add("/System/Library/Fonts/Supplemental");
            dirs.Add("/Library/Fonts");
            if (home.Length > 0)
            {
                dirs.Add(Path.Combine(home, "Library", "Fonts"));
            }
        }
        else
        {
            string? dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(dataHome))
            {
                dirs.Add(Path.Combine(dataHome, "fonts"));
            }
            if (home.Length > 0)
            {
                dirs.Add(Path.Combine(home, ".local", "share", "fonts"));
                dirs.Add(Path.Combine(home, ".fonts"));
            }
            dirs.Add("/usr/share/fonts");
            dirs.Add("/usr/local/share/fonts");
        }
        return dirs.FindAll(d => d.Length > 0 && Directory.Exists(d));
    }

    private static List<string> FilesInFontFolders()
    {
        var files = new List<string>();
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 5 };
        foreach (string dir in FontFolders())
        {
            try
            {
                foreach (string f in Directory.EnumerateFiles(dir, "*", options))
                {
                    if (IsFontFile(f))
                    {
                        files.Add(f);
                    }
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // An unreadable folder is no reason to fail; the next one may do.
            }
        }
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    private static bool IsFontFile(string path)
    {
        string ext = Path.GetExtension(path);
        return ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase)
            || ext.Equals(".otf", StringComparison.OrdinalIgnoreCase)
            || ext.Equals(".ttc", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>What fontconfig would pick for a pattern, best first; nothing where fontconfig is not installed.</summary>
    private static List<string> FontConfigMatches(string pattern)
    {
        var result = new List<string>();
        if (OperatingSystem.IsWindows())
        {
            return result;
        }
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            // The pattern is ours, passed as one argument: no shell is involved.
            start.ArgumentList.Add("-s");
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}\n");
            start.ArgumentList.Add(pattern);
            using Process? p = Process.Start(start);
            if (p == null)
            {
                return result;
            }
            string output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(3000))
            {
                p.Kill();
                return result;
            }
            foreach (string line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                result.Add(line);
                if (result.Count >= 24)
                {
                    break;
                }
            }
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig here; the folders are searched instead.
        }
        return result;
    }
}
