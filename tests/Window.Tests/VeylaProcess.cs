using System.Diagnostics;

namespace Veyla.Window.Tests;

/// <summary>Starts the built game next to the tests and collects what it says and how it ends.</summary>
internal static class VeylaProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <param name="redirect">A POSIX shell redirection for the game's own streams (such as "&gt;/dev/full"); the game then runs under /bin/sh.</param>
    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, int timeoutSeconds = 120, string? redirect = null)
    {
        using Process p = Start(args, environment, redirect);
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not finish within {timeoutSeconds} s: {string.Join(' ', args)}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult());
    }

    /// <summary>Starts the game with its standard output and error redirected for the caller to read.</summary>
    public static Process Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, string? redirect = null)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Veyla.dll");
        var info = new ProcessStartInfo(redirect == null ? "dotnet" : "/bin/sh")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (redirect != null)
        {
            // exec, so the game itself is the child (its exit code and its signals are the test's).
            info.ArgumentList.Add("-c");
            info.ArgumentList.Add("exec dotnet \"$0\" \"$@\" " + redirect);
        }
        info.ArgumentList.Add(dll);
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }
        if (environment != null)
        {
            foreach (var (key, value) in environment)
            {
                if (value == null)
                {
                    info.Environment.Remove(key);
                }
                else
                {
                    info.Environment[key] = value;
                }
            }
        }
        return Process.Start(info) ?? throw new InvalidOperationException("Could not start the game.");
    }
}
