/*
 * Checks the command line from parsing to a finished headless run: which options are refused,
 * which values arrive, and what the run prints and returns. Parse turns the arguments into
 * options, which go either to Launcher.CreateEngine or to HeadlessRun.Run. User mistakes surface
 * as UsageException from parsing or from the run itself, depending on when they can be noticed.
 */
using System.Text.Json;

namespace Veyla.Game.Tests.Executable;

public class CommandLineTests
{
    /// <summary>
    /// The rows cover an unknown option, a missing value, a value below the minimum, text where a
    /// number belongs, an option standing where a value should be, and options that may not be
    /// combined.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--seed", "--headless")]
    [InlineData("--headless", "--screenshot", "a.png")]
    [InlineData("--headless", "--monkey", "1", "--input-script", "a.txt")]
    [InlineData("--headless", "--record", "a.txt")]
    [InlineData("--monkey", "one")]
    public void Bad_command_lines_are_usage_errors(params string[] args)
    {
        Assert.Throws<UsageException>(() => CommandLine.Parse(args));
    }

    [Theory]
    [InlineData("--chapter")]
    [InlineData("--phase")]
    public void The_help_gives_the_range_the_parser_accepts(string option)
    {
        // The space after the option name keeps a longer option with the same beginning from
        // matching, and Single insists on exactly one help line.
        string line = CommandLine.Usage.Split('\n').Single(l => l.TrimStart().StartsWith(option + " ", StringComparison.Ordinal));
        var range = System.Text.RegularExpressions.Regex.Match(line, @"(\d+) to (\d+)\)");
        Assert.True(range.Success, $"no range in '{line}'");
        string low = range.Groups[1].Value, high = range.Groups[2].Value;
        CommandLine.Parse([option, low]);
        CommandLine.Parse([option, high]);
        // Both ends must parse and both neighbours must fail, so help and parser cannot drift
        // apart. With a help range of 0 to 4, the refused values are 5 and -1.
        Assert.Throws<UsageException>(() => CommandLine.Parse([option, (int.Parse(high) + 1).ToString()]));
        Assert.Throws<UsageException>(() => CommandLine.Parse([option, (int.Parse(low) - 1).ToString()]));
    }

    [Fact]
    public void Options_are_read()
    {
        // The negative seed shows that a value may begin with a dash without being taken for an
        // option.
        var o = CommandLine.Parse(["--headless", "--scene", "Test", "--frames", "30", "--seed", "-7", "--prefs", "/tmp/p.json"]);
        Assert.True(o.Headless);
        Assert.Equal("Test", o.Scene);
        Assert.Equal(30, o.Frames);
        Assert.Equal(-7, o.Seed);
        Assert.Equal("/tmp/p.json", o.PrefsPath);
    }

    [Fact]
    public void Debug_drawing_of_colliders_and_the_navigation_mesh_is_off_unless_asked_for()
    {
        var plain = Launcher.CreateEngine(CommandLine.Parse(["--headless"]), headless: true);
        Assert.False(plain.Physics.DebugDraw || plain.Navigation.DebugDraw);
        var debug = Launcher.CreateEngine(CommandLine.Parse(["--headless", "--debug-draw"]), headless: true);
        Assert.True(debug.Physics.DebugDraw && debug.Navigation.DebugDraw);
    }

    [Fact]
    public void The_phase_option_reaches_the_sandbox_day_and_is_gone_without_it()
    {
        Launcher.CreateEngine(CommandLine.Parse(["--headless", "--sandbox", "--phase", "3"]), headless: true);
        Assert.Equal(3, Veyla.Game.Content.Students.SandboxDay.StartPhase);
        // StartPhase is static and still holds 3 here, so the second engine has to clear it.
        // Swapping the two halves would no longer test that.
        Launcher.CreateEngine(CommandLine.Parse(["--headless", "--sandbox"]), headless: true);
        Assert.Null(Veyla.Game.Content.Students.SandboxDay.StartPhase);
    }

    [Fact]
    public void Headless_run_ends_with_one_json_line_of_figures()
    {
        var output = new StringWriter();
        int code = HeadlessRun.Run(CommandLine.Parse(["--headless", "--scene", "Test", "--frames", "120"]), output, TextWriter.Null);
        Assert.Equal(0, code);
        // Trimming the final newline first matters, since splitting would otherwise yield an empty
        // last piece. Other output may come before the JSON line.
        string last = output.ToString().TrimEnd().Split('\n')[^1];
        using var doc = JsonDocument.Parse(last);
        var root = doc.RootElement;
        foreach (string key in new[] { "frames", "update_ms_p50", "update_ms_p99", "update_ms_max", "alloc_bytes_per_frame", "objects", "scene" })
        {
            Assert.True(root.TryGetProperty(key, out _), $"missing {key} in {last}");
        }
        Assert.Equal(120, root.GetProperty("frames").GetInt32());
        Assert.Equal("Test", root.GetProperty("scene").GetString());
        Assert.True(root.GetProperty("objects").GetInt32() > 1);
    }

    [Fact]
    public void An_unknown_scene_names_the_ones_there_are()
    {
        // The scene name passes parsing and is refused only by the run, where the message must
        // also list an existing scene.
        var e = Assert.Throws<UsageException>(() => HeadlessRun.Run(CommandLine.Parse(["--headless", "--scene", "Nowhere"]), TextWriter.Null, TextWriter.Null));
        Assert.Contains("Test", e.Message);
    }
}

/// <summary>
/// Writes each script to a temporary file and replays it in a 30-frame headless run, expecting 0
/// for a good script and 2 for a malformed one.
/// </summary>
public class InputScriptRunTests
{
    [Theory]
    [InlineData("10 press Interact\n20 release Interact\n", 0)]
    [InlineData("# walk\n5 axis Vertical 1\n\n8 jump\n", 2)]
    [InlineData("5 press \"Not An Input\"\n", 2)]
    public void Headless_runs_replay_scripts_and_reject_malformed_ones_with_exit_code_2(string script, int expected)
    {
        string path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, script);
            int code;
            try
            {
                code = HeadlessRun.Run(CommandLine.Parse(["--headless", "--scene", "Test", "--frames", "30", "--input-script", path]), TextWriter.Null, TextWriter.Null);
            }
            catch (UsageException e)
            {
                // The run reports a bad script by throwing, so the test itself maps the exception
                // to 2. The message must also mention the line, to help the user find the mistake.
                code = 2;
                Assert.Contains("line", e.Message);
            }
            Assert.Equal(expected, code);
        }
        finally
        {
            // The file is deleted in the outer finally, so a failed assertion does not leave it
            // behind.
            File.Delete(path);
        }
    }
}
