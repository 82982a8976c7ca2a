/*
 * Runs the built game headless as a child process and judges it by its exit code, its streams and
 * the files it leaves. One test makes a write fail and expects a single line on standard error;
 * the other interrupts an endless recorded run and expects the recording and the JSON result to
 * agree. Both work in a temporary folder that lives as long as the test object.
 */
using System.Diagnostics;
using System.Text.Json;
using Veyla.Platform.Tests.Prefs;

namespace Veyla.Window.Tests;

/// <summary>The built game's own outputs failing or being cut short, as a user or a script meets them.</summary>
public sealed class ExecutableOutputTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("standard output is full", ">/dev/full", "", "standard output")]
    [InlineData("standard output is closed", ">&-", "", "standard output")]
    [InlineData("a recording on a full disk", null, "--monkey 1 --record /dev/full", "'/dev/full'")]
    [InlineData("a recording under a regular file", null, "--monkey 1 --record {file}/seed.txt", "'{file}'")]
    [InlineData("a recording into a folder", null, "--monkey 1 --record {dir}", "'{dir}'")]
    [InlineData("exported sounds under a regular file", null, "--export-audio {file}/sounds", "'{file}'")]
    public void A_write_that_fails_is_one_line_naming_it_and_a_plain_failure_exit(string name, string? redirect, string extra, string names)
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // /dev/full and the shell's redirections
        }
        string file = _folder.File("a-file");
        File.WriteAllText(file, "in the way");
        // Attribute arguments must be constants, so the rows carry {file} and {dir} and the real
        // paths go in here, in the options and in the expected text alike.
        string Fill(string s) => s.Replace("{file}", file).Replace("{dir}", _folder.Root);
        string[] args = ["--headless", "--scene", "Test", "--frames", "5", .. Fill(extra).Split(' ', StringSplitOptions.RemoveEmptyEntries)];

        VeylaProcess.Result r = VeylaProcess.Run(args, redirect: redirect);

        Assert.True(r.ExitCode == 1, $"{name}: exit {r.ExitCode}\n{r.Stderr}");
        string line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(Fill(names), line);
        // A path through this file must fail without replacing or truncating it.
        Assert.Equal("in the way", File.ReadAllText(file));
    }

    [Theory]
    [InlineData("TERM", 143)]
    [InlineData("INT", 130)]
    public async Task A_signal_ends_a_recorded_run_with_its_recording_and_json_line(string signal, int exitCode)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // The frame count is far beyond what the test waits for, so only the signal ends the run.
        string record = _folder.File("seed.txt");
        using Process game = VeylaProcess.Start(["--headless", "--scene", "Test", "--frames", "100000000", "--monkey", "1", "--record", record]);
        // Both pipes are drained from the start; a full one would block the game and keep it from
        // ever stopping.
        Task<string> stdout = game.StandardOutput.ReadToEndAsync();
        Task<string> stderr = game.StandardError.ReadToEndAsync();
        // The recording's place is claimed once the run has checked its options and is about to play.
        for (int waited = 0; Directory.GetFiles(_folder.Root, "*.tmp").Length == 0; waited++)
        {
            // The wait doubles as the pause between polls: 3000 polls of 20 ms give the run about
            // a minute to begin.
            Assert.False(game.WaitForExit(20), "the game ended before its run began");
            Assert.True(waited < 3000, "the run never began");
        }
        game.WaitForExit(300); // a few hundred frames of play
        using (Process kill = Process.Start("kill", ["-" + signal, game.Id.ToString()]))
        {
            kill.WaitForExit();
        }
        Assert.True(game.WaitForExit(30_000), "the game did not stop on the signal");

        // The shell's convention of 128 plus the signal number: TERM is 15, giving 143, and INT is
        // 2, giving 130.
        Assert.Equal(exitCode, game.ExitCode);
        using var line = JsonDocument.Parse((await stdout).TrimEnd().Split('\n')[^1]);
        long frames = line.RootElement.GetProperty("frames").GetInt64();
        string text = File.ReadAllText(record);
        // The trailing space keeps a count such as 30 from matching a recorded 300.
        Assert.Contains($"--frames {frames} ", text);
        Assert.Empty(Directory.GetFiles(_folder.Root, "*.tmp"));
        Assert.DoesNotContain("   at ", (await stderr));
    }
}
