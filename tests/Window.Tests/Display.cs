using System.Diagnostics;

namespace Veyla.Window.Tests;

/// <summary>
/// The display the window tests draw on: the session's own (DISPLAY), else a private Xvfb started for
/// the test class and stopped after it.
/// </summary>
public sealed class DisplayFixture : IDisposable
{
    private readonly Process? _xvfb;

    public DisplayFixture()
    {
        string? session = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(session) || !OperatingSystem.IsLinux())
        {
            Name = session ?? "";
            return;
        }
        string xvfb = DisplayCheck.FindOnPath("Xvfb") ?? throw new InvalidOperationException("Xvfb vanished after discovery.");
        // Xvfb picks a free display itself and writes its number to the descriptor named by -displayfd, so
        // test classes (and other test runs on the machine) that start at the same moment never share one.
        var p = Process.Start(new ProcessStartInfo(xvfb)
        {
            ArgumentList = { "-displayfd", "1", "-screen", "0", "1600x900x24", "-nolisten", "tcp" },
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        });
        if (p != null)
        {
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            Task<string?> line = p.StandardOutput.ReadLineAsync();
            if (line.Wait(TimeSpan.FromSeconds(10)) && int.TryParse(line.Result, out int n) && !p.HasExited)
            {
                _xvfb = p;
                Name = $":{n}";
                return;
            }
            if (!p.HasExited)
            {
                p.Kill();
            }
            p.Dispose();
        }
        throw new InvalidOperationException("Xvfb is installed but would not start a display.");
    }

    /// <summary>The DISPLAY the game is given (empty where the system needs none).</summary>
    public string Name { get; } = "";

    public IReadOnlyDictionary<string, string?> GameEnvironment => new Dictionary<string, string?>
    {
        ["DISPLAY"] = Name.Length > 0 ? Name : null,
    };

    public void Dispose()
    {
        if (_xvfb is { HasExited: false })
        {
            _xvfb.Kill();
            _xvfb.WaitForExit(5000);
        }
        _xvfb?.Dispose();
    }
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
