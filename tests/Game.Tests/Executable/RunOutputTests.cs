/*
 * Runs the headless game with --record and checks the file it leaves, the exit code and the JSON
 * line. Each test works in a temporary folder of its own, so listing that folder also shows
 * whether a run left stray files beside the recording. The last test goes full circle: it takes
 * the replay command from the recording's header, lets a real shell split it into words, and
 * parses those words as a command line again.
 */
using System.Diagnostics;
using System.Text.Json;
using Veyla.Platform.Tests.Prefs;

namespace Veyla.Game.Tests.Executable;

/// <summary>What a run leaves behind: recordings that survive a failed start and an interruption, and replay commands that replay.</summary>
public class RunOutputTests
{
    [Theory]
    [InlineData("--headless", "--scene", "Nowhere", "--monkey", "1")]
    [InlineData("--headless", "--scene", "Test", "--monkey", "1", "--frames", "0")]
    [InlineData("--headless", "--scene", "Test", "--monkey", "1", "--phase", "9")]
    public void A_run_that_fails_before_it_starts_leaves_an_existing_recording_as_it_was(params string[] args)
    {
        using var folder = new TempFolder();
        string record = folder.File("seed.txt");
        // The existing content is the thing at stake: a run that opened its recording before
        // checking its arguments would already have emptied it.
        File.WriteAllText(record, "# last week's failing seed\n10 press Interact\n");

        Assert.Throws<UsageException>(() => HeadlessRun.Run(CommandLine.Parse([.. args, "--record", record]), TextWriter.Null, TextWriter.Null));

        Assert.Equal("# last week's failing seed\n10 press Interact\n", File.ReadAllText(record));
        Assert.Equal([record], Directory.GetFiles(folder.Root));
    }

    [Theory]
    [InlineData("ran to its end", 120, null)]
    [InlineData("stopped by a termination signal", 100_000, 90)]
    public void A_recording_keeps_what_ran_and_the_json_line_is_printed_for_it(string how, int frames, int? signalAt)
    {
        using var folder = new TempFolder();
        string record = folder.File("run.txt");
        var output = new StringWriter();
        using var signals = new RunSignals();
        if (signalAt is int at)
        {
            // The request is placed before the run starts, and the run meets it at that frame. The
            // limit of 100000 frames is then never reached.
            signals.RequestAtFrame(at);
        }

        int code = HeadlessRun.Run(CommandLine.Parse(["--headless", "--scene", "Test", "--monkey", "1", "--frames", frames.ToString(), "--record", record]),
            output, TextWriter.Null, signals);

        // The frame of the signal is not run itself: a signal at frame 90 leaves 89 frames.
        int ran = signalAt is int stop ? stop - 1 : frames;
        // 143 is 128 + 15, the usual exit code for a process ended by SIGTERM.
        Assert.Equal(signalAt == null ? 0 : 143, code);
        using var line = JsonDocument.Parse(output.ToString().TrimEnd().Split('\n')[^1]);
        Assert.Equal(ran, line.RootElement.GetProperty("frames").GetInt32());
        string text = File.ReadAllText(record);
        // The space after the number keeps 120 from matching a longer number such as 1200. The
        // header must name the frames that ran, not the 100000 asked for.
        Assert.Contains($"--frames {ran} ", text);
        Assert.Contains(" axis ", text); // the monkey's input is there, not only the header
        Assert.Equal([record], Directory.GetFiles(folder.Root));
        _ = how;
    }

    [Theory]
    [InlineData("plain.txt")]
    [InlineData("with space.txt")]
    [InlineData("it's here.txt")]
    [InlineData("$HOME; rm -rf x `y`.txt")]
    public void The_replay_command_in_a_recording_header_quotes_its_paths_so_they_replay(string name)
    {
        if (OperatingSystem.IsWindows())
        {
            return; // the header speaks POSIX shell
        }
        using var folder = new TempFolder();
        string record = folder.File(name);
        HeadlessRun.Run(CommandLine.Parse(["--headless", "--scene", "Test", "--monkey", "2", "--frames", "20", "--record", record]), TextWriter.Null, TextWriter.Null);

        // The command is the header's second line, with the comment mark stripped.
        string command = File.ReadAllLines(record)[1].TrimStart('#', ' ');
        // What a shell makes of the header's command: one word a line.
        var sh = new ProcessStartInfo("/bin/sh") { RedirectStandardOutput = true, ArgumentList = { "-c", "printf '%s\\n' " + command } };
        using Process p = Process.Start(sh)!;
        string[] words = p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        p.WaitForExit();
        // If the option were missing, IndexOf would give -1 and the first word would be compared,
        // which fails too.
        Assert.Equal(record, words[Array.IndexOf(words, "--input-script") + 1]);
        Assert.Equal(20, CommandLine.Parse(words).Frames);
    }
}
