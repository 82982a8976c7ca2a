using Veyla.Platform;

namespace Veyla;

/// <summary>A file the run could not write; the message names the path. Ends the run with <see cref="ExitCode"/>.</summary>
public sealed class OutputException : Exception
{
    public const int ExitCode = 1;

    /// <param name="path">The file, or a name such as "standard output" with <paramref name="isPath"/> false.</param>
    public OutputException(string path, string reason, bool isPath = true)
        : base($"cannot write {(isPath ? Echo.Quote(path, 200) : path)}: {reason}")
    {
        Path = path;
    }

    public string Path { get; }
}

/// <summary>
/// A file the run writes (a recording, an exported sound): reserved when the run starts, so an unwritable path fails
/// before the work, and written under a unique temporary name beside it that is moved into place at the end, so an
/// existing file is replaced only by a whole new one and never truncated by a run that fails.
/// </summary>
public sealed class OutputFile : IDisposable
{
    // Null when the path is a device or a pipe (standard output, say): written straight into, as nothing is replaced.
    private readonly string? _temp;
    private bool _done;

    private OutputFile(string path, string? temp)
    {
        Path = path;
        _temp = temp;
    }

    public string Path { get; }

    /// <summary>Creates the temporary file next to <paramref name="path"/>; throws <see cref="OutputException"/> when the folder cannot take it.</summary>
    public static OutputFile Reserve(string path)
    {
        string full;
        try
        {
            full = System.IO.Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                throw new OutputException(path, "it is a folder");
            }
            if (File.Exists(full) && Veyla.Platform.RegularFile.Problem(full) != null)
            {
                return new OutputFile(path, null);
            }
        }
        catch (Exception e) when (IsFileError(e))
        {
            throw new OutputException(path, Reason(e));
        }
        string temp = RegularFile.TempNameBeside(full);
        try
        {
            using (new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
            }
        }
        catch (Exception e) when (IsFileError(e))
        {
            throw new OutputException(path, Reason(e, full));
        }
        return new OutputFile(path, temp);
    }

    /// <summary>Writes <paramref name="bytes"/> and moves them over the path in one step.</summary>
    public void Commit(ReadOnlySpan<byte> bytes)
    {
        ObjectDisposedException.ThrowIf(_done, this);
        try
        {
            if (_temp == null)
            {
                using var device = new FileStream(Path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
                device.Write(bytes);
                _done = true;
                return;
            }
            using (var stream = new FileStream(_temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(_temp, System.IO.Path.GetFullPath(Path), overwrite: true);
            _done = true;
        }
        catch (Exception e) when (IsFileError(e))
        {
            Dispose();
            throw new OutputException(Path, Reason(e, System.IO.Path.GetFullPath(Path)));
        }
    }

    /// <summary>Writes a file through a temporary name in one call (the path is checked at the same time).</summary>
    public static void Write(string path, Action<Stream> write)
    {
        using OutputFile file = Reserve(path);
        using var buffer = new MemoryStream();
        write(buffer);
        file.Commit(buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
    }

    /// <summary>Removes the temporary file unless it was moved into place.</summary>
    public void Dispose()
    {
        if (_done)
        {
            return;
        }
        _done = true;
        if (_temp == null)
        {
            return;
        }
        try
        {
            File.Delete(_temp);
        }
        catch (Exception e) when (IsFileError(e))
        {
            // Nothing more to do about a stray temporary file.
        }
    }

    /// <summary>Why a write failed, in words that name the real path rather than the temporary one.</summary>
    public static string Reason(Exception e, string? full = null) => e switch
    {
        DirectoryNotFoundException when full != null && FileOnTheWay(full) is string file => Echo.Quote(file, 200) + " is a file, not a folder",
        DirectoryNotFoundException => "its folder does not exist",
        UnauthorizedAccessException when full != null && Directory.Exists(full) => "it is a folder",
        UnauthorizedAccessException => "permission denied",
        PathTooLongException => "the path is too long",
        // The system's words without the path they end with (the line names it already).
        _ => WithoutPath(e.Message),
    };

    private static string WithoutPath(string message)
    {
        int at = message.IndexOf(" : '", StringComparison.Ordinal);
        return at > 0 ? message[..at] : message;
    }

    // The nearest part of the path above it that is a file where a folder should be.
    private static string? FileOnTheWay(string full)
    {
        for (string? dir = System.IO.Path.GetDirectoryName(full); !string.IsNullOrEmpty(dir); dir = System.IO.Path.GetDirectoryName(dir))
        {
            if (File.Exists(dir))
            {
                return dir;
            }
        }
        return null;
    }

    public static bool IsFileError(Exception e) => e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;
}
