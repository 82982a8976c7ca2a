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
    private readonly TextWriter _log;
    private readonly FileStream? _record;
    private readonly string? _recordPath;

    public MonkeyRun(int seed, string? recordPath, TextWriter log)
    {
        _log = log;
        _monkey = new Monkey(seed, record: recordPath != null);
        _watch = new MonkeyWatch(seed, log);
        if (recordPath != null)
        {
            // Opened now, so a path that cannot be written fails before half an hour of play, not after it.
            try
            {
                _record = new FileStream(recordPath, FileMode.Create, FileAccess.Write, FileShare.Read);
                _recordPath = recordPath;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                throw new UsageException($"Cannot write the recording '{recordPath}': {e.Message}");
            }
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
    public void BeforeStep(Engine engine) => _monkey.Apply(engine.Time.FrameCount + 1, engine.Input);

    /// <summary>Looks at where the frame left Veyla.</summary>
    public void AfterStep(Engine engine) => _watch.After(engine, _monkey.Walking);

    /// <summary>The soak figures for the JSON line.</summary>
    public void ReportCounts(IDictionary<string, double> counts)
    {
        counts["exceptions"] = Exceptions;
        counts["player_falls"] = _watch.Falls;
        counts["player_stuck"] = _watch.Stuck;
        counts["player_airborne"] = _watch.Airborne;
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
        string replay = $"--headless --scene {scene}{(options.Sandbox ? " --sandbox" : "")}{(options.Phase is int phase ? $" --phase {phase}" : "")}"
            + $" --seed {options.Seed} --frames {frames} --input-script {_recordPath}";
        string text = script.ToText($"monkey seed {_monkey.Seed}, {frames} frames of {scene}; replay with:\n  {replay}");
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        _record.SetLength(0);
        _record.Write(bytes);
        _record.Flush();
    }

    public void Dispose() => _record?.Dispose();
}
