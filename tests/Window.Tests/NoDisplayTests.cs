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
        string? message = HostEnvironment.MissingDisplay(name => name switch
        {
            "DISPLAY" => display,
            "WAYLAND_DISPLAY" => wayland,
            _ => null,
        });
        Assert.Equal(missing, message != null);
    }
}
