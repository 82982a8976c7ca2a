using System.ComponentModel;
using System.Diagnostics;

namespace Veyla.Platform;

/// <summary>Starts real processes: no shell, arguments as a list, nothing waited for.</summary>
public sealed class SystemProcessLauncher : IProcessLauncher
{
    public bool Start(string program, IReadOnlyList<string> arguments)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        foreach (var argument in arguments)
            info.ArgumentList.Add(argument);
        try
        {
            using var process = Process.Start(info);
            return process is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return false; // no opener installed, or a sandbox that forbids starting one
        }
    }
}
