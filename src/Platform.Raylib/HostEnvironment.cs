using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Veyla.Platform.Raylib;

/// <summary>
/// What must hold before a window can open, checked before raylib is touched: a display to open it on
/// (without one the window library ends the whole process) and a native library that loads.
/// </summary>
public static class HostEnvironment
{
    /// <summary>The exit code when there is no display or no usable graphics.</summary>
    public const int NoDisplayExitCode = 3;

    /// <summary>The exit code when the native window library cannot be loaded.</summary>
    public const int NativeLibraryExitCode = 4;

    /// <summary>How long the display check waits for an X server to accept a connection.</summary>
    public static readonly TimeSpan DisplayConnectTimeout = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Null when a display is there; otherwise the one line that says why not. On Linux and the BSDs the X server
    /// named by DISPLAY must take a client: the window library ends the process with a crash when it cannot open
    /// one, so this is asked first. The client connection it opens stays open until <see cref="ReleaseDisplay"/>
    /// (once the window has its own), so that checking never leaves the server without clients (see
    /// <see cref="XClientConnection"/>). <paramref name="connect"/> stands in for the connection attempt (tests);
    /// it answers null when the server answered, else why not.
    /// </summary>
    public static string? MissingDisplay(Func<string, string?>? environment = null, Func<XDisplay, string?>? connect = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return null;
        }
        string? display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
                ? "veyla: no display to open the window on (DISPLAY is not set). Run under a desktop session or Xvfb, or use --headless."
                : "veyla: only a Wayland display is set; the window needs X11 (DISPLAY), for example through XWayland. Or use --headless.";
        }
        if (!XDisplay.TryParse(display, out XDisplay address))
        {
            return $"veyla: DISPLAY={Shown(display)} is not a display name (it looks like :0 or host:0.0). Fix it, or use --headless.";
        }
        if (connect == null)
        {
            return Claim(display, address);
        }
        string? refused = connect(address);
        return refused == null ? null : NoServer(display, refused);
    }

    private static string NoServer(string display, string why) =>
        $"veyla: no X server answers on DISPLAY={Shown(display)} ({why}). Start one (a desktop session or Xvfb), or use --headless.";

    private static readonly Lock ClaimLock = new();
    private static XClientConnection? HeldClaim;

    /// <summary>Opens (or keeps) the client connection the window will follow; null when it is open, else the line that says why not.</summary>
    private static string? Claim(string display, XDisplay address)
    {
        lock (ClaimLock)
        {
            if (HeldClaim?.Name == display)
            {
                return null;
            }
            // A remote server that drops packets would hold the client library for minutes; ask with a timeout first.
            if (!address.IsLocal && Connect(address) is string unreachable)
            {
                return NoServer(display, unreachable);
            }
            XClientConnection? claim = XClientConnection.TryOpen(display, out string? refused);
            if (claim == null)
            {
                // Only now knock on the local socket, for the reason: a bare knock resets a server left without clients.
                string? missing = address.IsLocal ? Connect(address) : null;
                return missing != null ? NoServer(display, missing) : refused;
            }
            HeldClaim?.Dispose();
            HeldClaim = claim;
            return null;
        }
    }

    /// <summary>Closes the display check's own connection; call once the window library holds its connection (or gave up).</summary>
    public static void ReleaseDisplay()
    {
        lock (ClaimLock)
        {
            HeldClaim?.Dispose();
            HeldClaim = null;
        }
    }

    /// <summary>Tries the X server's socket: the local one (file, then abstract name) or TCP port 6000 + n.</summary>
    public static string? Connect(XDisplay display)
    {
        try
        {
            if (display.IsLocal)
            {
                string path = "/tmp/.X11-unix/X" + display.Number.ToString(System.Globalization.CultureInfo.InvariantCulture);
                string? fileProblem = ConnectUnix(path);
                if (fileProblem == null || !OperatingSystem.IsLinux())
                {
                    return fileProblem;
                }
                // Linux servers also listen on an abstract socket of the same name (the only one a sandbox may share).
                return ConnectUnix("\0" + path) == null ? null : fileProblem;
            }
            using var tcp = new Socket(SocketType.Stream, ProtocolType.Tcp);
            using var timeout = new CancellationTokenSource(DisplayConnectTimeout);
            tcp.ConnectAsync(display.Host, 6000 + display.Number, timeout.Token).AsTask().GetAwaiter().GetResult();
            return null;
        }
        catch (OperationCanceledException)
        {
            return $"{display.Host}:{6000 + display.Number} did not answer within {DisplayConnectTimeout.TotalSeconds:0} s";
        }
        catch (SocketException e)
        {
            return display.IsLocal ? e.Message : $"{display.Host}:{6000 + display.Number}: {e.Message}";
        }
    }

    private static string? ConnectUnix(string path)
    {
        if (path[0] != '\0' && !File.Exists(path))
        {
            return "no server socket at " + path;
        }
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return null;
        }
        catch (SocketException e)
        {
            return path.TrimStart('\0') + ": " + e.Message;
        }
    }

    /// <summary>A value from the user (the environment, a path), shown safely: quoted, control characters escaped, cut short.</summary>
    internal static string Shown(string value, int max = 60)
    {
        var b = new System.Text.StringBuilder("\"");
        foreach (char c in value.Length > max ? value[..max] : value)
        {
            b.Append(char.IsControl(c) || c == '"' ? "\\x" + ((int)c).ToString("X2", System.Globalization.CultureInfo.InvariantCulture) : c);
        }
        return b.Append(value.Length > max ? "...\"" : "\"").ToString();
    }

    /// <summary>Null when the native raylib library loads; otherwise a readable reason.</summary>
    public static string? NativeLibraryProblem()
    {
        try
        {
            if (NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out _))
            {
                return null;
            }
            return "veyla: the native window library (raylib) could not be loaded; reinstall the game or check that its runtimes folder is present.";
        }
        catch (Exception e) when (e is BadImageFormatException or DllNotFoundException or EntryPointNotFoundException)
        {
            return $"veyla: the native window library (raylib) could not be loaded: {e.Message}";
        }
    }

    /// <summary>
    /// Software OpenGL (Mesa's llvmpipe) draws with LP_NUM_THREADS threads; a few fewer than the cores
    /// was steadiest. Set before the window opens, unless the user chose a value.
    /// </summary>
    public static void TuneSoftwareRenderer()
    {
        KeepHeapWarm();
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("LP_NUM_THREADS")))
        {
            return;
        }
        int threads = Math.Max(1, (int)MathF.Round(Environment.ProcessorCount * 0.8f));
        string value = threads.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Environment.SetEnvironmentVariable("LP_NUM_THREADS", value);
        // The driver reads the C environment, which .NET does not write through on its own.
        try
        {
            _ = setenv("LP_NUM_THREADS", value, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    /// <summary>
    /// The graphics driver allocates and frees several megabytes on the drawing thread every frame. By
    /// default the C heap hands large blocks back to the system at once and faults fresh zeroed pages in
    /// on the next frame, which was nearly half the drawing thread's time under software OpenGL. Here the
    /// heap keeps what it has grown to and serves big blocks itself.
    /// </summary>
    private static void KeepHeapWarm()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        const int TrimThreshold = -1, TopPad = -2, MmapThreshold = -3;
        try
        {
            _ = mallopt(TrimThreshold, 512 << 20);
            _ = mallopt(TopPad, 16 << 20);
            _ = mallopt(MmapThreshold, 32 << 20);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [DllImport("libc")]
    private static extern int mallopt(int param, int value);

    [DllImport("libc", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int setenv(string name, string value, int overwrite);
}
