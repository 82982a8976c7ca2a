/*
 * Turns the argument list into one immutable LaunchOptions, or throws a UsageException at the
 * first problem found. Parse reads from left to right and replaces the record with a changed copy
 * for each option, so a repeated option keeps its last value. Its local functions Value and Int
 * consume the argument after the option and move the shared index past it. Rules about
 * combinations are checked only after the loop, so they hold whatever order the options came in.
 */
using System.Globalization;
using Veyla.Game.Frame;
using Veyla.Game.Students;

namespace Veyla;

/// <summary>Everything the command line can say. Unset values are null.</summary>
public sealed record LaunchOptions
{
    public string? Scene { get; init; }
    public bool Sandbox { get; init; }
    /// <summary>
    /// Null means not given, which must stay distinct from 0, a valid chapter. Launcher ignores the
    /// chapter when Sandbox is set, though Parse accepts the two together.
    /// </summary>
    public int? Chapter { get; init; }
    public int? Phase { get; init; }
    /// <summary>
    /// Not nullable, so later code cannot tell an explicit --seed 1 from no seed at all.
    /// </summary>
    public int Seed { get; init; } = 1;
    public bool Windowed { get; init; }
    public bool FullScreen { get; init; }
    public int? Width { get; init; }
    public int? Height { get; init; }
    public string? PrefsPath { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// When null, a headless run falls back to HeadlessRun.DefaultFrames, 600.
    /// </summary>
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? Bench { get; init; }
    public string? ExportAudio { get; init; }
    public string? InputScript { get; init; }
    public string? Record { get; init; }
    public int? Monkey { get; init; }
    public bool DebugDraw { get; init; }
    public int? Quality { get; init; }
    public bool Help { get; init; }
}

/// <summary>
/// Also thrown after parsing, for an unknown scene or an unreadable input script, so a handler has
/// to cover the run as well as Parse.
/// </summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>Parses the command line; anything it does not know is a usage error (exit code 2).</summary>
public static class CommandLine
{
    // The ranges come from the constants the parser checks against, so the help cannot drift from them.
    public static readonly string Usage = $"""
        Usage: Veyla [options]
          --scene NAME          start in this scene instead of the first one
          --sandbox             sandbox mode: the school day simply runs
          --chapter N           story chapter to start in (0 to {StaticReferences.LastChapter})
          --phase N             start the school day at this phase (sandbox; 0 to {ClassTime.DefaultPhaseCount - 1})
          --seed N              seed of the random source (default 1)
          --windowed            open in a window
          --fullscreen          open full screen
          --size WxH            open a window of this size (e.g. 800x600)
          --prefs PATH          keep settings in this file instead of the user's config folder
          --headless            run without a window or sound
          --frames N            run N frames and stop (headless, or with --screenshot)
          --screenshot FILE     run --frames N frames in the window, save FILE (PNG) and exit
          --input-script FILE   replay scripted input (frame, then press/release/axis)
          --record FILE         record this play session's input as a script
          --monkey SEED         play with seeded random input (soak runs; with --record FILE, write it down)
          --bench NAME          run a micro benchmark and print one JSON line
          --export-audio DIR    write every synthesised sound and piece of music as WAV files into DIR
          --quality N           graphics quality level 0 (lowest) to 3 (high); by default the level that suits this machine
          --debug-draw          outline colliders, the navigation mesh and agents' paths (F5 and F6 toggle them)
          --help                show this text
        """;

    /// <summary>
    /// Help is only recorded here, so an unknown option beside --help still throws.
    /// </summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // An argument starting with two dashes is taken for the next option, so "--scene
            // --sandbox" reports a missing value, while "--seed -5" works because of its single
            // dash.
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new UsageException($"{a} needs a value.");
                }
                // The increment moves the loop's own index: with "--seed 5 --headless", i goes
                // from 0 to 1 here and the loop resumes at 2.
                return args[++i];
            }
            // Both bounds are inclusive. Text that overflows an int fails to parse and gets the
            // same message as a value out of range, as "--quality 4" does.
            int Int(int min, int max)
            {
                string v = Value();
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
                {
                    throw new UsageException($"{a} takes a whole number from {min} to {max}, not {Echo.Quote(v)}.");
                }
                return n;
            }
            // The last of --windowed, --fullscreen and --size decides the mode, since each sets
            // both flags; "--size 800x600 --fullscreen" ends in full screen but keeps the width
            // and height.
            o = a switch
            {
                "--scene" => o with { Scene = Value() },
                "--sandbox" => o with { Sandbox = true },
                "--chapter" => o with { Chapter = Int(0, StaticReferences.LastChapter) },
                "--phase" => o with { Phase = Int(0, ClassTime.DefaultPhaseCount - 1) },
                "--seed" => o with { Seed = Int(int.MinValue, int.MaxValue) },
                "--windowed" => o with { Windowed = true, FullScreen = false },
                "--fullscreen" => o with { FullScreen = true, Windowed = false },
                "--size" => Size(o, Value()),
                "--prefs" => o with { PrefsPath = Value() },
                "--headless" => o with { Headless = true },
                "--frames" => o with { Frames = Int(1, int.MaxValue) },
                "--screenshot" => o with { Screenshot = Value() },
                "--input-script" => o with { InputScript = Value() },
                "--record" => o with { Record = Value() },
                "--monkey" => o with { Monkey = Int(int.MinValue, int.MaxValue) },
                "--bench" => o with { Bench = Value() },
                "--export-audio" => o with { ExportAudio = Value() },
                "--debug-draw" => o with { DebugDraw = true },
                "--quality" => o with { Quality = Int(0, 3) },
                "--help" or "-h" => o with { Help = true },
                _ => throw new UsageException($"Unknown option {Echo.Quote(a)}."),
            };
        }
        if (o.Screenshot != null && o.Headless)
        {
            throw new UsageException("--screenshot needs the window; it cannot be used with --headless.");
        }
        if (o.Monkey != null && o.InputScript != null)
        {
            throw new UsageException("--monkey makes its own input; it cannot be used with --input-script (replay a recorded monkey run with --input-script alone).");
        }
        // Without --monkey a headless run has no MonkeyRun to do the recording, so this also
        // refuses a headless replay of an input script combined with --record.
        if (o.Record != null && o.Headless && o.Monkey == null)
        {
            throw new UsageException("--record in a headless run writes down what --monkey SEED did; add --monkey.");
        }
        return o;
    }

    private static LaunchOptions Size(LaunchOptions o, string v)
    {
        // "800x600" gives exactly two parts; "800" gives one and "8x6x4" three, and both are
        // refused before any number is parsed.
        string[] parts = v.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int h)
            || w < 320 || h < 240 || w > 16384 || h > 16384)
        {
            throw new UsageException($"--size takes a window size such as 1280x720 (at least 320x240), not '{v}'.");
        }
        // Asking for a size implies a window, so this undoes an earlier --fullscreen.
        return o with { Width = w, Height = h, Windowed = true, FullScreen = false };
    }
}
