namespace Veyla.Platform;

/// <summary>Starts another program. The headless host and tests record the call instead.</summary>
public interface IProcessLauncher
{
    /// <summary>Starts <paramref name="program"/> with each argument passed as-is, never through a shell. False when it could not start.</summary>
    bool Start(string program, IReadOnlyList<string> arguments);
}
