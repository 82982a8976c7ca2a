/*
 * Covers what happens on Linux when there is no usable X display, at three levels. The built game
 * is run with DISPLAY absent, unanswered or malformed and must exit with NoDisplayExitCode after
 * one line on standard error. HostEnvironment.MissingDisplay is called directly with made-up
 * variables, and XDisplay.TryParse is fed good and bad names. The tests that depend on the system
 * return early elsewhere, while the parsing test runs everywhere.
 */
using Veyla.Platform.Raylib;

namespace Veyla.Window.Tests;

public class NoDisplayTests
{
    [Fact]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_with_3()
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // Other systems always have a desktop to open the window on.
        }
        // A null value makes VeylaProcess remove the variable from the child's environment, so a
        // desktop session's own display is not inherited.
        VeylaProcess.Result r = VeylaProcess.Run(["--scene", "Showcase", "--screenshot", Path.Combine(Path.GetTempPath(), "never.png")],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(HostEnvironment.NoDisplayExitCode, r.ExitCode);
        string[] lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("DISPLAY", lines[0]);
        Assert.DoesNotContain("   at ", r.Stderr);
    }

    [Theory]
    [InlineData(":0", null, false)]
    [InlineData(null, null, true)]
    [InlineData("", "", true)]
    [InlineData(null, "wayland-0", true)]
    public void A_display_is_needed_on_linux(string? display, string? wayland, bool missing)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // Variables come from a lookup function, so the rows need not touch the real environment.
        // WAYLAND_DISPLAY alone does not count as a display: the last row still expects a message.
        string? message = HostEnvironment.MissingDisplay(name => name switch
        {
            "DISPLAY" => display,
            "WAYLAND_DISPLAY" => wayland,
            _ => null,
        }, _ => null);
        Assert.Equal(missing, message != null);
    }

    // A DISPLAY that names no answering server, or is not a display name at all, once crashed the window library.
    [Theory]
    [InlineData(":87", "no X server answers")]
    [InlineData("localhost:87", "no X server answers")]
    [InlineData("not-a-display", "is not a display name")]
    [InlineData(":1\u001b[2J", "is not a display name")]
    public void A_display_that_does_not_answer_or_is_malformed_is_one_line_and_exit_3_before_the_window_library_starts(string display, string says)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        display = System.Text.RegularExpressions.Regex.Unescape(display);
        VeylaProcess.Result r = VeylaProcess.Run(["--scene", "Test", "--screenshot", Path.Combine(Path.GetTempPath(), "never.png"), "--frames", "2"],
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(HostEnvironment.NoDisplayExitCode, r.ExitCode);
        string line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(says, line);
        // Echoed raw, the escape sequence in the last row would clear the user's terminal, so the
        // message may not contain the escape character.
        Assert.DoesNotContain("\u001b", line);
        // GLFW is the library that opens the window; its name here would show that it was started
        // before the display was checked.
        Assert.DoesNotContain("GLFW", r.Stderr);
    }

    /// <summary>
    /// A null host marks a name that must be refused, and its two numbers are then ignored.
    /// Accepted names split into host, display and screen: ":12.3" gives display 12, screen 3, a
    /// missing screen is 0, "[::1]:2" loses its brackets, and "host/unix:4" leaves an empty host.
    /// 99999999999 is refused, being too large for an int.
    /// </summary>
    [Theory]
    [InlineData(":0", "", 0, 0)]
    [InlineData(":12.3", "", 12, 3)]
    [InlineData("unix:1", "unix", 1, 0)]
    [InlineData("localhost:10.0", "localhost", 10, 0)]
    [InlineData("[::1]:2", "::1", 2, 0)]
    [InlineData("host/unix:4", "", 4, 0)]
    [InlineData("", null, 0, 0)]
    [InlineData("0", null, 0, 0)]
    [InlineData(":", null, 0, 0)]
    [InlineData(":x", null, 0, 0)]
    [InlineData(":-1", null, 0, 0)]
    [InlineData(":0.", null, 0, 0)]
    [InlineData(":99999999999", null, 0, 0)]
    [InlineData("host::0", null, 0, 0)]
    [InlineData("bad host:0", null, 0, 0)]
    public void Display_names_are_read_or_refused(string value, string? host, int number, int screen)
    {
        bool read = XDisplay.TryParse(value, out XDisplay d);
        Assert.Equal(host != null, read);
        if (read)
        {
            Assert.Equal(new XDisplay(host!, number, screen), d);
        }
    }
}
