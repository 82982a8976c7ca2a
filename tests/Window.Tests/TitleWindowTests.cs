namespace Veyla.Window.Tests;

/// <summary>The title screen in a real window: the school behind the button column, at a 4:3 size.</summary>
public sealed class TitleWindowTests : IClassFixture<DisplayFixture>, IDisposable
{
    private readonly DisplayFixture _display;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "veyla-title-" + Guid.NewGuid().ToString("N"));

    public TitleWindowTests(DisplayFixture display)
    {
        _display = display;
        Directory.CreateDirectory(_dir);
    }

    [WindowFact]
    public void The_title_screen_draws_the_school_behind_its_buttons_in_an_800_by_600_window()
    {
        string file = Path.Combine(_dir, "title.png");
        VeylaProcess.Result r = VeylaProcess.Run(["--scene", "Menu", "--size", "800x600", "--screenshot", file, "--frames", "150"], _display.GameEnvironment);
        Assert.True(r.ExitCode == 0, $"the game ended with {r.ExitCode}: {r.Stderr}");
        Png shot = Png.Load(file);
        Assert.Equal((800, 600), (shot.Width, shot.Height));

        var colours = new HashSet<int>();
        for (int i = 0; i < shot.Rgba.Length; i += 4 * 7)
        {
            colours.Add(shot.Rgba[i] << 16 | shot.Rgba[i + 1] << 8 | shot.Rgba[i + 2]);
        }
        Assert.True(colours.Count > 300, $"only {colours.Count} colours: no school behind the menu");
        // On a 4:3 screen the column's buttons sit left, about a fifth of the way across: cream, not scenery.
        (byte R, byte G, byte B) button = shot.Pixel(160, 600 - 340);
        Assert.True(button.R > 200 && button.G > 200 && button.B > 190, $"no button at the column's place: {button}");
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
