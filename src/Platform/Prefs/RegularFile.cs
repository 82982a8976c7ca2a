namespace Veyla.Platform;

/// <summary>
/// Whether a path the game reads or replaces is an ordinary file. Checked in managed code without opening
/// anything that could block: a folder, a device or system file (under /dev, /proc or /sys), a named pipe
/// or a socket is not.
/// </summary>
public static class RegularFile
{
    /// <summary>
    /// Null for a regular file (or none); otherwise what the path is instead. A named pipe would stop the game
    /// waiting for a writer, a device could be read for ever, and neither may be replaced by a settings file.
    /// </summary>
    public static string? Problem(string path)
    {
        if (Directory.Exists(path))
            return "it is a folder, not a file";
        var real = FinalTarget(Path.GetFullPath(path));
        foreach (var system in SystemFolders)
        {
            if (real.StartsWith(system, StringComparison.Ordinal) && !real.StartsWith("/dev/shm/", StringComparison.Ordinal))
                return "it is a device or system file, not a regular file";
        }
        var info = new FileInfo(real);
        if (!info.Exists || info.Length > 0)
            return null; // pipes, sockets and devices have no length
        try
        {
            // Opening for reading and writing never waits on a pipe, and only a regular file can seek.
            using var stream = new FileStream(real, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite, bufferSize: 0);
            return stream.CanSeek ? null : "it is a named pipe, not a regular file";
        }
        catch (UnauthorizedAccessException)
        {
            return null; // read-only: the ordinary read says what it can
        }
        catch (IOException)
        {
            return "it is a socket or another special file, not a regular file";
        }
    }

    /// <summary>
    /// A name beside <paramref name="path"/> for a file written and then moved over it, that no other writer (another
    /// instance of the game included) picks; <paramref name="ending"/> keeps an ending a format is chosen by.
    /// </summary>
    public static string TempNameBeside(string path, string ending = ".tmp") =>
        path + "." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..8] + ending;

    /// <summary>Removes a temporary file a failed write left; one that cannot go is only a stray file.</summary>
    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static readonly string[] SystemFolders = OperatingSystem.IsWindows() ? [] : ["/dev/", "/proc/", "/sys/"];

    /// <summary>
    /// Where writes to <paramref name="path"/> land: the end of its chain of links (which need not exist yet), or the
    /// path itself.
    /// </summary>
    public static string FinalTarget(string path)
    {
        var current = Path.GetFullPath(path);
        // As the system does, give up on a chain this long: it is a loop.
        for (var hop = 0; hop < 40; hop++)
        {
            string? next;
            try
            {
                next = new FileInfo(current).LinkTarget;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return current;
            }
            if (next is null)
                return current;
            current = Path.GetFullPath(next, Path.GetDirectoryName(current) ?? "/");
        }
        return Path.GetFullPath(path);
    }
}
