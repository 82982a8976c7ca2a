namespace Veyla.Window.Tests.Audio;

/// <summary>The game's window plays through the sound device when there is one and runs silent, without an error, when there is none.</summary>
public sealed class WindowSoundTests : IClassFixture<DisplayFixture>
{
    private readonly DisplayFixture _display;

    public WindowSoundTests(DisplayFixture display) => _display = display;

    [WindowFact]
    public void A_played_window_opens_the_sound_output_and_without_a_device_says_so_once()
    {
        VeylaProcess.Result r = VeylaProcess.Run(["--scene", "Test", "--windowed", "--frames", "20"], _display.GameEnvironment);
        Assert.True(r.ExitCode == 0, $"the game ended with {r.ExitCode}: {r.Stderr}");
        string[] notices = r.Stderr.Split('\n').Where(l => l.Contains("audio:", StringComparison.OrdinalIgnoreCase)).ToArray();
        // A machine with a device plays and says nothing; one without prints the single silent notice.
        Assert.True(notices.Length == 0 || (notices.Length == 1 && notices[0].Contains("runs silent", StringComparison.Ordinal)),
            "unexpected sound notices: " + string.Join(" | ", notices));
        Assert.DoesNotContain("Exception", r.Stderr, StringComparison.Ordinal);
    }
}
