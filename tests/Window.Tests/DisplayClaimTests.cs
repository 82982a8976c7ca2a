using System.Runtime.InteropServices;
using Veyla.Platform.Raylib;

namespace Veyla.Window.Tests;

/// <summary>
/// The display check on a plain X server (one that regenerates itself when its last client leaves, as a player's or
/// CI's Xvfb does): a check that knocked and left reset the server just as the window connected, and the window
/// library crashed on the dropped connection.
/// </summary>
public sealed class DisplayClaimTests
{
    [WindowFact]
    public void The_display_check_keeps_the_server_from_resetting_until_the_window_has_its_own_connection()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return; // a desktop session always has other clients
        }
        using PrivateXvfb xvfb = PrivateXvfb.Start(resetWhenEmpty: true);
        // An atom lives as long as the server's generation: gone after a reset.
        IntPtr before = Open(xvfb.Name);
        Assert.NotEqual(0UL, XInternAtom(before, "VEYLA_GENERATION", false));
        try
        {
            Assert.Null(HostEnvironment.MissingDisplay(name => name == "DISPLAY" ? xvfb.Name : null));
            XCloseDisplay(before); // now only the check's connection is left

            IntPtr window = Open(xvfb.Name); // where the window library connects
            Assert.True(XInternAtom(window, "VEYLA_GENERATION", true) != 0, "the server reset between the check and the window");
            HostEnvironment.ReleaseDisplay();
            Assert.True(XInternAtom(window, "VEYLA_GENERATION", true) != 0, "the server reset when the check let go under the window");
            XCloseDisplay(window);
        }
        finally
        {
            HostEnvironment.ReleaseDisplay();
        }
    }

    private static IntPtr Open(string display)
    {
        IntPtr d = XOpenDisplay(display);
        Assert.True(d != IntPtr.Zero, $"the server on {display} dropped a client");
        return d;
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);
}
