/*
 * Feeds the command line extreme numbers, hostile text and awkward script paths, and checks that
 * the errors are clear and fit to print. It also checks that a huge frame count does not decide
 * how much memory a run takes, first through a whole headless run stopped early and then on
 * FrameTimes alone.
 */
using System.Text.Json;
using Veyla.Platform.Tests.Prefs;

namespace Veyla.Game.Tests.Executable;

/// <summary>Values from the command line: ranges said out loud, user text echoed safely, memory not sized by a number.</summary>
public class CommandLineValueTests
{
    /// <summary>
    /// The last two values do not fit in an int, the frame count by just one. They must still be
    /// answered with the range, not treated as text that is no number.
    /// </summary>
    [Theory]
    [InlineData("--phase", "5", "from 0 to 4")]
    [InlineData("--phase", "99", "from 0 to 4")]
    [InlineData("--phase", "-1", "from 0 to 4")]
    [InlineData("--chapter", "6", "from 0 to 5")]
    [InlineData("--chapter", "99", "from 0 to 5")]
    [InlineData("--frames", "2147483648", "from 1 to 2147483647")]
    [InlineData("--seed", "99999999999", "from -2147483648 to 2147483647")]
    public void A_number_outside_its_range_is_refused_with_the_range(string option, string value, string range)
    {
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(["--headless", option, value]));
        Assert.Contains(range, e.Message);
    }

    public static TheoryData<string, string[], string?> EchoedText() => new()
    {
        // name, the command line, an input script's text (written to a file and named by --input-script)
        { "a scene name that retitles the terminal", ["--headless", "--scene", "\u001b]0;owned\u0007Test"], null },
        { "a huge scene name", ["--headless", "--scene", new string('A', 20_000)], null },
        { "a scene name that reverses the line", ["--headless", "--scene", "Te\u202Est"], null },
        { "an unknown option that clears the screen", ["--\u001b[2J\u001b[H"], null },
        { "an option value with a newline", ["--headless", "--frames", "12\nveyla: all is well"], null },
        { "a script line with escapes", ["--headless", "--scene", "Test"], "5 press Interact\n6 \u001b[31mjump\u001b[0m\n" },
        { "a huge script line", ["--headless", "--scene", "Test"], "5 press " + new string('x', 50_000) + "\n" },
        { "a benchmark name with a bell", ["--bench", "ui\u0007\u0007"], null },
    };

    [Theory]
    [MemberData(nameof(EchoedText))]
    public void Text_from_the_user_in_an_error_is_escaped_and_cut_short(string name, string[] args, string? script)
    {
        using var folder = new TempFolder();
        if (script != null)
        {
            File.WriteAllText(folder.File("script.txt"), script);
            // The spread builds a new array, so the arguments held by the theory data stay
            // unchanged.
            args = [.. args, "--input-script", folder.File("script.txt")];
        }
        // Parsing and running share one lambda because the cases fail at different points: an
        // unknown option while parsing, an unknown scene only once the run starts.
        var e = Assert.Throws<UsageException>(() => Launcher.Run(CommandLine.Parse(args)));
        string shown = "veyla: " + Echo.Line(e.Message);
        // The limit covers the prefix too, so names of 20,000 or 50,000 characters must be cut.
        Assert.True(shown.Length < 600, $"{name}: {shown.Length} characters");
        foreach (char c in shown)
        {
            // IsControl catches escape, bell and newline, but not the characters that change text
            // direction, so U+202A to U+202E and U+2066 to U+2069 are tested by range.
            Assert.False(char.IsControl(c) || c is >= '\u2066' and <= '\u2069' or >= '\u202A' and <= '\u202E', $"{name}: U+{(int)c:X4} reaches the terminal in {shown}");
        }
    }

    [Theory]
    [InlineData("/dev/zero", "larger than")]
    [InlineData("/", "it is a folder")]
    [InlineData("/no/such/script.txt", "Cannot read")]
    public void An_input_script_that_is_no_file_or_never_ends_is_a_usage_error(string path, string says)
    {
        // These paths have their meaning on Unix-like systems only, so on Windows the case passes
        // without checking anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        // Reading /dev/zero never reaches an end, so the reader has to give up at a size limit for
        // this call to return at all.
        var e = Assert.Throws<UsageException>(() => HeadlessRun.Run(CommandLine.Parse(["--headless", "--scene", "Test", "--input-script", path]), TextWriter.Null, TextWriter.Null));
        Assert.Contains(says, e.Message);
    }

    [Fact]
    public void Frame_counts_the_machine_could_not_hold_in_memory_run_in_bounded_memory()
    {
        using var signals = new RunSignals();
        // The stop is asked for at frame 31, which leaves the 30 completed frames that the JSON
        // line must report.
        signals.RequestAtFrame(31);
        var output = new StringWriter();
        // This counter adds up everything the thread allocates, including what is collected later,
        // so short-lived garbage counts against the limit as well.
        long before = GC.GetAllocatedBytesForCurrentThread();

        int code = HeadlessRun.Run(CommandLine.Parse(["--headless", "--scene", "Test", "--frames", int.MaxValue.ToString()]), output, TextWriter.Null, signals);

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(143, code);
        // The shift binds tighter than the comparison, so the limit is 256 × 1,048,576 bytes. One
        // 8-byte figure for each requested frame would take about 16 GB.
        Assert.True(allocated < 256L << 20, $"{allocated >> 20} MB for 30 frames");
        using var line = JsonDocument.Parse(output.ToString().TrimEnd().Split('\n')[^1]);
        Assert.Equal(30, line.RootElement.GetProperty("frames").GetInt32());
    }

    [Theory]
    [InlineData(10, 1000)]
    [InlineData(1000, 1000)]
    [InlineData(250_000, 1000)]
    public void Frame_time_percentiles_stay_within_their_memory_and_close_to_the_truth(int samples, int capacity)
    {
        var times = new FrameTimes(samples, capacity);
        // A shuffled ramp 0..1 with one spike: the median is 0.5 and the maximum the spike.
        var random = new Random(3);
        int spikeAt = samples / 2;
        for (int i = 0; i < samples; i++)
        {
            // Ordinary samples are independent draws between 0 and 1 from a fixed seed, so each
            // run sees the same data. The spike replaces the one in the middle.
            times.Add(i == spikeAt ? 50.0 : random.NextDouble());
        }

        Assert.Equal(samples, times.Count);
        // Count covers every sample, while Kept may not pass the capacity: 250,000 samples leave
        // at most 1000 stored. Max must be exact even if the spike is not among those kept.
        Assert.InRange(times.Kept, 1, capacity);
        Assert.Equal(50.0, times.Max);
        // Ten random draws are too few to land reliably within 0.05 of the true percentile, so
        // that case checks only the counts and the maximum.
        if (samples >= 100)
        {
            Assert.InRange(times.Percentile(0.5), 0.45, 0.55);
            Assert.InRange(times.Percentile(0.9), 0.85, 0.95);
        }
    }
}
