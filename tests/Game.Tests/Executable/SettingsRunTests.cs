/*
 * Drives whole headless runs against a settings file in a temporary folder and judges them by the
 * file left on disk, the exit code and the lines on standard error. Two tests change a setting
 * through scripted input shortly before the run ends, so the value reaches the disk only if the
 * way out saves it. The third starts from a damaged file instead. Runs on the School change
 * process-wide statics, which are put back in finally blocks so that a failed run does not pass
 * them on.
 */
using System.Text.Json.Nodes;
using Veyla.Game.Frame;
using Veyla.Game.Players;
using Veyla.Game.Tests.Frame;
using Veyla.Platform.Tests.Prefs;

namespace Veyla.Game.Tests.Executable;

/// <summary>The settings file as a run meets it: saved on every way out, and a damaged one said out loud.</summary>
[Collection(ProcessWideState.Name)]
public class SettingsRunTests
{
    /// <summary>
    /// Both rows run 60 frames: a signal at frame 61 stops the run before that frame, so the
    /// scripted press at 58 is equally close to the end in each.
    /// </summary>
    [Theory]
    [InlineData("the run reaches its last frame", 60, null)]
    [InlineData("a termination signal arrives", 100_000, 61)]
    public void A_setting_changed_just_before_the_run_ends_is_saved(string how, int frames, int? signalAt)
    {
        using var folder = new TempFolder();
        string prefs = folder.File("prefs.json");
        // The file starts at 1, and one press of the button moves it to 2, the value looked for at
        // the end.
        File.WriteAllText(prefs, """{ "version": 1, "values": { "overShoulder": { "type": "int", "value": 1 } } }""");
        // The shoulder button two frames before the end: far inside the store's quiet time.
        File.WriteAllText(folder.File("switch.txt"), "58 press OverShoulder\n59 release OverShoulder\n");
        using var signals = new RunSignals();
        if (signalAt is int at)
        {
            signals.RequestAtFrame(at);
        }
        try
        {
            HeadlessRun.Run(CommandLine.Parse(["--headless", "--scene", "School", "--frames", frames.ToString(), "--prefs", prefs, "--input-script", folder.File("switch.txt")]),
                TextWriter.Null, TextWriter.Null, signals);
        }
        finally
        {
            // The changed view is a static and would otherwise carry over into the next test in
            // this process.
            StaticReferences.OverShoulder = OverShoulderType.None;
        }

        var saved = JsonNode.Parse(File.ReadAllText(prefs))!;
        Assert.True((int)saved["values"]![CameraController.OverShoulderKey]!["value"]! == 2, $"{how}: the file still says {saved.ToJsonString()}");
    }

    [Fact]
    public void Settings_that_cannot_be_written_on_the_way_out_are_one_line_naming_the_file_and_a_failure_exit()
    {
        using var folder = new TempFolder();
        // A plain file takes the name of the folder that prefs.json needs, so the path cannot be
        // created and the save fails.
        File.WriteAllText(folder.File("settings"), "a file where the settings folder should be");
        string prefs = folder.File("settings/prefs.json");
        // A change made in the pause menu just before the end: Esc, down to Game, Enter, and the sensitivity up a step.
        File.WriteAllText(folder.File("switch.txt"),
            "48 keydown Escape\n49 keyup Escape\n50 keydown Down\n51 keyup Down\n52 keydown Down\n53 keyup Down\n"
            + "54 keydown Enter\n55 keyup Enter\n56 keydown Right\n57 keyup Right\n");
        var output = new StringWriter();
        var errors = new StringWriter();
        int code;
        try
        {
            code = HeadlessRun.Run(CommandLine.Parse(["--headless", "--scene", "School", "--frames", "60", "--prefs", prefs, "--input-script", folder.File("switch.txt")]),
                output, errors);
        }
        finally
        {
            StaticReferences.ResetForTests();
        }

        // The failed save alone makes the exit code 1, although all 60 frames ran.
        Assert.Equal(1, code);
        string line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(prefs, line);
        Assert.Contains("\"frames\":60", output.ToString()); // the run itself went well and says so
    }

    /// <summary>
    /// An existing file with no content counts as damaged too.
    /// </summary>
    [Theory]
    [InlineData("not JSON", "volume=1\n")]
    [InlineData("cut short", "{ \"version\": 1, \"values\": { \"musicVolume\": { \"type\": \"float\", ")]
    [InlineData("empty", "")]
    public void A_damaged_settings_file_found_by_a_headless_run_is_one_line_on_standard_error(string name, string content)
    {
        using var folder = new TempFolder();
        string prefs = folder.File("prefs.json");
        File.WriteAllText(prefs, content);
        var errors = new StringWriter();

        int code = HeadlessRun.Run(CommandLine.Parse(["--headless", "--scene", "Test", "--frames", "5", "--prefs", prefs]), TextWriter.Null, errors);

        // Damage is reported but does not fail the run, unlike settings that cannot be written.
        Assert.Equal(0, code);
        string line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(prefs, line);
        Assert.Contains("damaged", line);
        // The unreadable file is kept under a second name, here prefs.json.damaged.
        Assert.True(File.Exists(prefs + ".damaged"), name);
    }
}
