using System.Diagnostics;

namespace Veyla.Window.Tests;

/// <summary>
/// The display the window tests draw on: the session's own (DISPLAY), else a private Xvfb started for
/// the test class and stopped after it.
/// </summary>
public sealed class DisplayFixture : IDisposable
{
    private readonly PrivateXvfb? _xvfb;

    public DisplayFixture()
    {
        string? session = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(session) || !OperatingSystem.IsLinux())
        {
            Name = session ?? "";
            return;
        }
        // Several games run one after another on this server. By default it regenerates itself whenever its last
        // client leaves, and a game started while the previous test's game is still leaving would have its
        // connection dropped in that reset, so this one keeps going.
        _xvfb = PrivateXvfb.Start(resetWhenEmpty: false);
        Name = _xvfb.Name;
    }

    /// <summary>The DISPLAY the game is given (empty where the system needs none).</summary>
    public string Name { get; } = "";

    public IReadOnlyDictionary<string, string?> GameEnvironment => new Dictionary<string, string?>
    {
        ["DISPLAY"] = Name.Length > 0 ? Name : null,
    };

    public void Dispose() => _xvfb?.Dispose();
}

/// <summary>An Xvfb of the tests' own, on a display it picks itself.</summary>
public sealed class PrivateXvfb : IDisposable
{
    private readonly Process _process;

    private PrivateXvfb(Process process, string name)
    {
        _process = process;
        Name = name;
    }

    /// <summary>Its DISPLAY, such as ":3".</summary>
    public string Name { get; }

    /// <param name="resetWhenEmpty">Whether it regenerates itself when its last client leaves, as a plain Xvfb (a player's, CI's) does.</param>
    public static PrivateXvfb Start(bool resetWhenEmpty)
    {
        string xvfb = DisplayCheck.FindOnPath("Xvfb") ?? throw new InvalidOperationException("Xvfb vanished after discovery.");
        // Xvfb picks a free display itself and writes its number to the descriptor named by -displayfd once it
        // serves clients, so test classes (and other test runs on the machine) that start at the same moment
        // never share one.
        var info = new ProcessStartInfo(xvfb)
        {
            ArgumentList = { "-displayfd", "1", "-screen", "0", "1600x900x24", "-nolisten", "tcp" },
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        if (!resetWhenEmpty)
        {
            info.ArgumentList.Add("-noreset");
        }
        Process? p = Process.Start(info);
        if (p != null)
        {
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            Task<string?> line = p.StandardOutput.ReadLineAsync();
            if (line.Wait(TimeSpan.FromSeconds(30)) && int.TryParse(line.Result, out int n) && !p.HasExited)
            {
                return new PrivateXvfb(p, $":{n}");
            }
            if (!p.HasExited)
            {
                p.Kill();
            }
            p.Dispose();
        }
        throw new InvalidOperationException("Xvfb is installed but would not start a display.");
    }

    public void Dispose()
    {
        // Asked to stop, the server removes its lock file and socket; killed, it leaves them for the next one to break.
        if (!_process.HasExited && (kill(_process.Id, SigTerm) != 0 || !_process.WaitForExit(5000)))
        {
            _process.Kill();
            _process.WaitForExit(5000);
        }
        _process.Dispose();
    }

    private const int SigTerm = 15;

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}

internal static class DisplayCheck
{
    /// <summary>Why window tests cannot run on this machine, or null when they can.</summary>
    public static string? SkipReason { get; } = Find();

    private static string? Find()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !OperatingSystem.IsLinux())
        {
            return null;
        }
        return FindOnPath("Xvfb") == null
            ? "No display for the window: DISPLAY is not set and Xvfb is not installed (apt-get install xvfb libgl1-mesa-dri)."
            : null;
    }

    public static string? FindOnPath(string program)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, program)))
            {
                return Path.Combine(dir, program);
            }
        }
        return null;
    }
}

/// <summary>A test that opens the game's window: skipped, with the reason, where there is no display to open it on.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (DisplayCheck.SkipReason != null)
        {
            Skip = DisplayCheck.SkipReason;
        }
    }
}
