using System.Runtime.InteropServices;

namespace Veyla.Platform.Raylib;

/// <summary>
/// A real X client connection, opened through the same client library (and so the same DISPLAY parsing and
/// authorisation) that the window library uses. The display check holds one open until the window has its own:
/// an X server with no other clients regenerates itself the moment its last client leaves, and a connection that
/// arrives during that reset is dropped, which the window library does not survive.
/// </summary>
internal sealed class XClientConnection : IDisposable
{
    private const string Library = "libX11.so.6";

    private IntPtr _display;

    private XClientConnection(string name, IntPtr display)
    {
        Name = name;
        _display = display;
    }

    /// <summary>The DISPLAY value it was opened on.</summary>
    public string Name { get; }

    /// <summary>Opens a connection to <paramref name="name"/>; null, with the whole line that says why, when the server will not have it.</summary>
    public static XClientConnection? TryOpen(string name, out string? problem)
    {
        try
        {
            // The window library asks for a thread-safe client library; asking first keeps that true for this connection too.
            _ = XInitThreads();
            IntPtr display = XOpenDisplay(name);
            if (display == IntPtr.Zero)
            {
                problem = $"veyla: the X server on DISPLAY={HostEnvironment.Shown(name)} would not let the window in (it refused or dropped the connection; check XAUTHORITY and the server's access list). Or use --headless.";
                return null;
            }
            problem = null;
            return new XClientConnection(name, display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            problem = $"veyla: the X11 client library ({Library}) could not be loaded, so the window cannot open; install it (libx11-6), or use --headless.";
            return null;
        }
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero)
        {
            _ = XCloseDisplay(_display);
            _display = IntPtr.Zero;
        }
    }

    [DllImport(Library)]
    private static extern int XInitThreads();

    [DllImport(Library, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport(Library)]
    private static extern int XCloseDisplay(IntPtr display);
}
