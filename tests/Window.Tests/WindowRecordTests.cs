/*
 * Plays a short windowed session from an input script, then proves that its recording is complete.
 * The recorded lines must include the scripted ones, and the command in the recording's header is
 * run headless inside the test process and must last as many frames.
 */
using System.Text.Json;
using Veyla.Platform.Tests.Prefs;

namespace Veyla.Window.Tests;

/// <summary>--record in a window session without the monkey: what the player did, as a script that replays.</summary>
public sealed class WindowRecordTests(DisplayFixture display) : IClassFixture<DisplayFixture>, IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void A_window_session_records_the_players_input_as_a_script_that_replays_headless()
    {
        // The player's hands: a script fed in as the devices would be.
        string hands = _folder.File("hands.txt");
        // The last event falls on frame 30, within the 40 frames played.
        File.WriteAllText(hands, "5 press Interact\n12 release Interact\n15 axis Vertical 1\n30 axis Vertical 0\n");
        // The space in the name forces the header's command to quote the path.
        string record = _folder.File("my session.txt");

        VeylaProcess.Result r = VeylaProcess.Run(["--scene", "Test", "--windowed", "--frames", "40", "--input-script", hands, "--record", record], display.GameEnvironment);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        string[] lines = File.ReadAllLines(record);
        foreach (string expected in new[] { "5 press Interact", "12 release Interact", "15 axis Vertical 1", "30 axis Vertical 0" })
        {
            Assert.Contains(expected, lines);
        }
        // The header's command replays it.
        string command = lines[1].TrimStart('#', ' ');
        Assert.Contains("'" + record + "'", command);
        var output = new StringWriter();
        // The quoted path becomes REC while the command is split at spaces, then returns unquoted
        // as one argument, as a shell would pass it.
        int code = HeadlessRun.Run(CommandLine.Parse(command.Replace("'" + record + "'", "REC").Split(' ').Select(w => w == "REC" ? record : w).ToArray()), output, TextWriter.Null);
        Assert.Equal(0, code);
        using var json = JsonDocument.Parse(output.ToString().TrimEnd().Split('\n')[^1]);
        Assert.Equal(40, json.RootElement.GetProperty("frames").GetInt32());
    }
}
