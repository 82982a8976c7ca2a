using System.Runtime.InteropServices;

namespace Veyla;

/// <summary>
/// Ctrl+C and a termination signal as a request to stop: the run finishes the frame it is in and ends the way it
/// always does (recording written, settings saved, the JSON line printed for the frames that ran), then exits with
/// the signal's usual code. A second signal ends the process at once.
/// </summary>
public sealed class RunSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private volatile int _signal;

    public RunSignals()
    {
        foreach (PosixSignal s in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGQUIT })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(s, OnSignal));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                // Not every system knows every signal (Windows has only the first two).
            }
        }
    }

    private long _stopAtFrame = long.MaxValue;

    /// <summary>Whether a stop was asked for.</summary>
    public bool StopRequested => _signal != 0;

    /// <summary>Whether the run should stop instead of running frame <paramref name="frame"/>.</summary>
    public bool StopBefore(long frame)
    {
        if (frame >= _stopAtFrame && _signal == 0)
        {
            _signal = (int)PosixSignal.SIGTERM;
        }
        return _signal != 0;
    }

    /// <summary>A termination signal that arrives as frame <paramref name="frame"/> is about to run (a scripted stop, for tests).</summary>
    public void RequestAtFrame(long frame) => _stopAtFrame = frame;

    /// <summary>The exit code for a run that stopped on a signal: 128 plus its number, as shells expect; null when none came.</summary>
    public int? ExitCode => _signal switch
    {
        0 => null,
        _ when _signal == (int)PosixSignal.SIGINT => 130,
        _ when _signal == (int)PosixSignal.SIGTERM => 143,
        _ when _signal == (int)PosixSignal.SIGHUP => 129,
        _ => 131,
    };

    /// <summary>Asks for a stop as a signal would (tests, and a host that learns of the end some other way).</summary>
    public void Request(PosixSignal signal = PosixSignal.SIGTERM) => _signal = (int)signal;

    private void OnSignal(PosixSignalContext context)
    {
        if (_signal != 0)
        {
            // Asked twice: the default action, which ends the process.
            return;
        }
        _signal = (int)context.Signal;
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration r in _registrations)
        {
            r.Dispose();
        }
        _registrations.Clear();
    }
}
