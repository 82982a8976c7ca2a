namespace Veyla.Window.Tests;

/// <summary>The real window under a real (or virtual) display: screenshots of the showcase.</summary>
public sealed class WindowSmokeTests : IClassFixture<DisplayFixture>, IDisposable
{
    private readonly DisplayFixture _display;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "veyla-window-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests(DisplayFixture display)
    {
        _display = display;
        Directory.CreateDirectory(_dir);
    }

    private Png Shoot(string scene, int frames = 30)
    {
        string file = Path.Combine(_dir, scene + ".png");
        // The time limit only catches a hang: software-drawn frames on a machine busy with other builds come at a
        // few a second, so it grows with the frames asked for.
        VeylaProcess.Result r = VeylaProcess.Run(["--scene", scene, "--screenshot", file, "--frames", frames.ToString()], _display.GameEnvironment,
            timeoutSeconds: Math.Max(120, frames / 2));
        Assert.True(r.ExitCode == 0, $"the game ended with {r.ExitCode}: {r.Stderr}");
        Assert.True(File.Exists(file), "no screenshot was written");
        return Png.Load(file);
    }

    [WindowFact]
    public void The_showcase_draws_a_full_varied_picture_with_outlines_that_the_plain_one_lacks()
    {
        Png shot = Shoot("Showcase");
        Assert.Equal((1280, 720), (shot.Width, shot.Height));

        var colours = new HashSet<int>();
        for (int i = 0; i < shot.Rgba.Length; i += 4 * 7)
        {
            colours.Add(shot.Rgba[i] << 16 | shot.Rgba[i + 1] << 8 | shot.Rgba[i + 2]);
        }
        Assert.True(colours.Count > 500, $"only {colours.Count} colours: the picture is nearly flat");
        // Sky at the top, paving at the bottom: a scene, not one clear colour.
        Assert.NotEqual(Brightness(shot.Pixel(20, 20)) / 16, Brightness(shot.Pixel(640, 700)) / 16);

        // The plain variant is the same yard without screen effects or the inset: where its picture is
        // bright and the showcase's is dark, an outline was drawn.
        Png plain = Shoot("ShowcasePlain");
        double outlined = OutlineShare(shot, plain);
        Assert.True(outlined > 0.005, $"only {outlined:P2} of the picture is outlined");
        Assert.Equal(0.0, OutlineShare(plain, plain));
    }

    [WindowFact]
    public void The_school_still_draws_its_buildings_after_the_window_has_run_a_while()
    {
        // Uploaded copies of dropped meshes are swept every ten seconds; the school's batched geometry must survive it.
        Png early = Shoot("School", 120);
        Png late = Shoot("School", 620);
        int changed = 0, n = 0;
        for (int y = 0; y < early.Height; y += 4)
        {
            for (int x = 0; x < early.Width; x += 4)
            {
                n++;
                if (Math.Abs(Brightness(early.Pixel(x, y)) - Brightness(late.Pixel(x, y))) > 60)
                {
                    changed++;
                }
            }
        }
        // The cast walks up the path through this view, so a little of the picture moves anyway.
        Assert.True(changed < n / 8, $"{changed * 100 / n}% of the picture changed between the second and the eleventh second");
    }

    [WindowFact]
    public void A_played_window_opens_the_sound_with_at_most_one_notice_and_reports_its_first_frame()
    {
        // Without --screenshot the window plays sound: with no device that is one line of our own, never
        // the window library's warning as well.
        VeylaProcess.Result r = VeylaProcess.Run(["--scene", "Showcase", "--frames", "5"], _display.GameEnvironment);
        Assert.True(r.ExitCode == 0, $"the game ended with {r.ExitCode}: {r.Stderr}");
        string[] lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Count(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase)) <= 1, r.Stderr);
        Assert.DoesNotContain(lines, l => l.StartsWith("WARNING", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("veyla: first frame of Showcase on screen ", StringComparison.Ordinal));
    }

    private static double OutlineShare(Png effects, Png plain)
    {
        int darker = 0, n = 0;
        for (int y = 0; y < plain.Height; y += 2)
        {
            for (int x = 0; x < plain.Width; x += 2)
            {
                // The inset sits at the top left of the showcase only.
                if (x < plain.Width * 0.3 && y < plain.Height * 0.3)
                {
                    continue;
                }
                n++;
                int before = Brightness(plain.Pixel(x, y)), after = Brightness(effects.Pixel(x, y));
                if (before > 150 && after < before - 80)
                {
                    darker++;
                }
            }
        }
        return darker / (double)n;
    }

    private static int Brightness((byte R, byte G, byte B) p) => (p.R + p.G + p.B) / 3;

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
