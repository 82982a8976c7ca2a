using System.Text;
using Veyla.Platform;
using Veyla.Platform.Input;

namespace Veyla;

/// <summary>
/// The soak run's part of `--headless --monkey SEED`: feeds the monkey's input in before each frame, watches
/// Veyla after it, counts the game code's exceptions without stopping (the first few go to standard error with
/// their object and component) and, with --record FILE, writes down what the monkey did as an input script.
/// </summary>
public sealed class MonkeyRun : IDisposable
{
    /// <summary>How many exceptions are written out in full; the rest are only counted.</summary>
    public const int ShownExceptions = 5;

    private readonly Monkey _monkey;
    private readonly MonkeyWatch _watch;
    private readonly MonkeyHunter _hunter;
    private InputSystem? _input;
    private readonly TextWriter _log;
    private readonly string? _recordPath;
    private OutputFile? _record;

    public MonkeyRun(int seed, string? recordPath, TextWriter log)
    {
        _log = log;
        _monkey = new Monkey(seed, record: recordPath != null);
        _watch = new MonkeyWatch(seed, log);
        _hunter = new MonkeyHunter(e => _monkey.Inject(e, _input!));
        _recordPath = recordPath;
    }

    /// <summary>
    /// Claims the recording's place once the run's options have been checked, so a path that cannot be written fails
    /// before half an hour of play, not after it, and a run that never starts leaves an existing recording alone.
    /// </summary>
    public void Reserve()
    {
        if (_recordPath != null && _record == null)
        {
            _record = OutputFile.Reserve(_recordPath);
        }
    }

    public int Exceptions { get; private set; }

    public MonkeyWatch Watch => _watch;

    /// <summary>For the engine's options: counts a caught exception and shows the first few.</summary>
    public void OnGameError(GameError error)
    {
        Exceptions++;
        if (Exceptions <= ShownExceptions)
        {
            _log.WriteLine($"veyla: monkey seed {_monkey.Seed}, exception {Exceptions}: {error}");
            _log.WriteLine(error.Exception.StackTrace);
        }
    }

    /// <summary>Checks that the inputs the monkey presses are bound, so a renamed binding fails at once.</summary>
    public static void CheckBindings(InputSystem input)
    {
        foreach (string name in Monkey.Buttons)
        {
            if (!input.HasButton(name))
            {
                throw new InvalidOperationException($"The monkey presses \"{name}\", but no button of that name is bound.");
            }
        }
        foreach (string name in Monkey.Axes)
        {
            if (!input.HasAxis(name))
            {
                throw new InvalidOperationException($"The monkey moves \"{name}\", but no axis of that name is bound.");
            }
        }
    }

    /// <summary>Feeds in the input of the frame about to run.</summary>
    public void BeforeStep(Engine engine)
    {
        long frame = engine.Time.FrameCount + 1;
        _monkey.Apply(frame, engine.Input);
        _input = engine.Input;
        _hunter.BeforeStep(frame);
    }

    /// <summary>Looks at where the frame left Veyla.</summary>
    public void AfterStep(Engine engine)
    {
        _watch.After(engine, _monkey.Walking);
        _hunter.AfterStep();
    }

    /// <summary>The soak figures for the JSON line.</summary>
    public void ReportCounts(IDictionary<string, double> counts)
    {
        counts["exceptions"] = Exceptions;
        counts["player_falls"] = _watch.Falls;
        counts["player_stuck"] = _watch.Stuck;
        counts["player_airborne"] = _watch.Airborne;
        // Over the whole run: a hero's takedown starts the School again with a fresh day.
        counts["monkey_attacks"] = _hunter.Attacks;
        counts["kills"] = _hunter.Kills;
        counts["witnesses"] = _hunter.Witnesses;
        counts["ragdoll_escapes"] = _hunter.RagdollEscapes;
        counts["reloads"] = _hunter.Reloads;
        counts["monkey_pickups"] = _hunter.Pickups;
        counts["monkey_switches"] = _hunter.Switches;
        counts["monkey_drops"] = _hunter.Drops;
    }

    /// <summary>Ends the run: the count of exceptions not shown, and the recording written out.</summary>
    public void Finish(LaunchOptions options, string scene, long frames)
    {
        if (Exceptions > ShownExceptions)
        {
            _log.WriteLine($"veyla: monkey seed {_monkey.Seed}: {Exceptions - ShownExceptions} more exceptions not shown ({Exceptions} in all)");
        }
        if (_record == null || _monkey.Recorded is not InputScript script)
        {
            return;
        }
        string text = script.ToText($"monkey seed {_monkey.Seed}, {frames} frames of {scene}; replay with:\n  {ReplayCommand(options, scene, frames, _record.Path)}");
        _record.Commit(Encoding.UTF8.GetBytes(text));
    }

    /// <summary>The options that replay a recording headless, each value quoted for a POSIX shell where it needs it.</summary>
    public static string ReplayCommand(LaunchOptions options, string scene, long frames, string recording) =>
        $"--headless --scene {ShellWord(scene)}{(options.Sandbox ? " --sandbox" : "")}{(options.Phase is int phase ? $" --phase {phase}" : "")}"
        + $" --seed {options.Seed} --frames {frames} --input-script {ShellWord(recording)}";

    /// <summary>A word as a POSIX shell reads it back unchanged: plain when it is safe, else in single quotes.</summary>
    public static string ShellWord(string word)
    {
        if (word.Length > 0 && word.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.' or '/' or ':' or '=' or '+' or ',' or '@'))
        {
            return word;
        }
        return "'" + word.Replace("'", "'\\''", StringComparison.Ordinal) + "'";
    }

    public void Dispose() => _record?.Dispose();
}
