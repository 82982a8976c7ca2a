/*
 * Checks how the preference file path is chosen, without touching the real environment. Variables
 * reach the resolver through a lookup that each test supplies, and the platform is passed in as a
 * value, so one machine can test the Linux, macOS and Windows rules. The table drives the
 * precedence test, and two facts cover the Windows default and an override that names a folder.
 */
namespace Veyla.Platform.Tests.Prefs;

public class PreferencePathsTests
{
    private static readonly HostOs Linux = HostOs.Linux;

    /// <summary>
    /// Blank text counts as not given: "  " on the command line falls through to VEYLA_PREFS, and
    /// an empty VEYLA_PREFS falls through to the config folder. A relative XDG_CONFIG_HOME is
    /// passed over in favour of HOME.
    /// </summary>
    public static TheoryData<string?, string?, string?, HostOs, string> Cases() => new()
    {
        // command line, VEYLA_PREFS, XDG_CONFIG_HOME, OS, expected
        { "/cli/p.json", "/env/p.json", "/xdg", Linux, "/cli/p.json" },
        { null, "/env/p.json", "/xdg", Linux, "/env/p.json" },
        { "  ", "/env/p.json", "/xdg", Linux, "/env/p.json" },
        { null, null, "/xdg", Linux, "/xdg/veyla/prefs.json" },
        { null, "", "/xdg", Linux, "/xdg/veyla/prefs.json" },
        { null, null, null, Linux, "/home/aki/.config/veyla/prefs.json" },
        { null, null, "relative/config", Linux, "/home/aki/.config/veyla/prefs.json" },
        { null, null, "/xdg", HostOs.MacOS, "/home/aki/Library/Application Support/Veyla/prefs.json" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_command_line_wins_then_the_environment_then_the_config_folder(
        string? commandLine, string? envPath, string? xdg, HostOs os, string expected)
    {
        var env = new Dictionary<string, string?>
        {
            ["VEYLA_PREFS"] = envPath,
            ["XDG_CONFIG_HOME"] = xdg,
            ["HOME"] = "/home/aki",
        };
        var resolved = PreferencePaths.Resolve(commandLine, name => env.GetValueOrDefault(name), os);
        // Both sides are normalised because a rooted Unix path gains a drive and other separators
        // when the tests run on Windows.
        Assert.Equal(Path.GetFullPath(expected), Path.GetFullPath(resolved));
    }

    [Fact]
    public void Windows_uses_appdata()
    {
        var resolved = PreferencePaths.DefaultPath(name => name == "APPDATA" ? Path.GetFullPath("/roaming") : null, HostOs.Windows);
        Assert.Equal(Path.Combine(Path.GetFullPath("/roaming"), "Veyla", "prefs.json"), resolved);
    }

    [Fact]
    public void An_override_naming_a_folder_means_the_file_inside_it()
    {
        using var folder = new TempFolder();
        // The folder must already exist on disk, which TempFolder's constructor sees to.
        Assert.Equal(folder.File("prefs.json"), PreferencePaths.Resolve(folder.Root, new Dictionary<string, string?>()));
    }
}
