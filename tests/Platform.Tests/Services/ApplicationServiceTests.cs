/*
 * Checks which addresses the application service passes on to the operating system, how the launch
 * command looks on each platform, and how focus, quit and date behave. The address tests put a
 * recording launcher in place of the real one, so no browser starts and the exact program and
 * arguments can be compared. One test does use the real process launcher, with a program name that
 * cannot exist.
 */
namespace Veyla.Platform.Tests.Services;

public class ApplicationServiceTests
{
    private sealed class RecordingLauncher : IProcessLauncher
    {
        public readonly List<(string Program, string[] Arguments)> Calls = new();

        public bool Start(string program, IReadOnlyList<string> arguments)
        {
            // Copies the arguments at the moment of the call, so the record stays as it was even
            // if the caller reuses its list.
            Calls.Add((program, arguments.ToArray()));
            return true;
        }
    }

    /// <summary>
    /// Accepted rows are absolute http or https addresses, in either letter case. Another scheme, a
    /// space, line break, raw quote, backslash or non-ASCII host is refused, though the escaped
    /// quote %22 passes.
    /// </summary>
    [Theory]
    [InlineData("http://example.com", true)]
    [InlineData("https://example.com/school/club?day=1&hour=2#map", true)]
    [InlineData("HTTPS://EXAMPLE.COM/a;b=c", true)]
    [InlineData("https://example.com/%22escaped%20quote%22", true)]
    [InlineData("https://example.com:8080/", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://example.com/", false)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("https://x y", false)]
    [InlineData(" https://example.com", false)]
    [InlineData("https://example.com/\n", false)]
    [InlineData("https://example.com/\"quoted\"", false)]
    [InlineData("https://example.com/\\..\\x", false)]
    [InlineData("https://例え.jp/", false)]
    [InlineData("http:example.com", false)]
    [InlineData("https://", false)]
    [InlineData("/relative/page.html", false)]
    [InlineData("example.com", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_plain_web_addresses_open_and_each_as_one_argument(string? address, bool opens)
    {
        var launcher = new RecordingLauncher();
        var app = new ApplicationService(() => new DateOnly(2024, 4, 8), launcher, HostOs.Linux);

        Assert.Equal(opens, app.OpenUrl(address));

        if (!opens)
        {
            // A refused address must not reach the launcher at all; a false result alone would not
            // show that.
            Assert.Empty(launcher.Calls);
            return;
        }
        var call = Assert.Single(launcher.Calls);
        Assert.Equal("xdg-open", call.Program);
        Assert.Equal([address!], call.Arguments);
    }

    [Theory]
    [InlineData(HostOs.Linux, "xdg-open")]
    [InlineData(HostOs.MacOS, "open")]
    [InlineData(HostOs.Windows, "rundll32.exe")]
    public void Each_platform_opens_through_its_own_opener(HostOs os, string program)
    {
        const string address = "https://example.com/?a=1&b=2";
        var (actualProgram, arguments) = UrlOpener.CommandFor(address, os);

        Assert.EndsWith(program, actualProgram);
        Assert.Equal(address, arguments[^1]);
        Assert.Single(arguments, a => a.Contains("example.com"));
        if (os == HostOs.Windows)
        {
            // A full Windows path is only recognised as such when the test runs on Windows, so
            // elsewhere this check is waived.
            Assert.True(Path.IsPathFullyQualified(actualProgram) || !OperatingSystem.IsWindows());
            Assert.Equal(["url.dll,FileProtocolHandler", address], arguments);
        }
    }

    [Fact]
    public void A_missing_opener_answers_false_instead_of_throwing()
    {
        var launched = new SystemProcessLauncher().Start("veyla-no-such-program-" + Guid.NewGuid().ToString("N"), ["https://example.com"]);
        Assert.False(launched);
    }

    [Fact]
    public void Date_quit_and_focus_are_plain_state_the_host_drives()
    {
        var app = new ApplicationService(() => new DateOnly(2024, 12, 24), new RecordingLauncher());
        var focus = new List<bool>();
        app.FocusChanged += focus.Add;

        app.ReportFocus(true);
        app.ReportFocus(false);
        app.ReportFocus(false);
        app.ReportFocus(true);
        app.RequestQuit();

        Assert.Equal(new DateOnly(2024, 12, 24), app.Today);
        // The first report of true raises nothing, so the service starts out focused; the repeated
        // false is dropped too.
        Assert.Equal([false, true], focus);
        Assert.True(app.QuitRequested);
    }
}
