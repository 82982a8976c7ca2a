namespace Veyla.Platform.Hosting;

/// <summary>Remembers what would have been started instead of starting it: the headless host never opens a browser.</summary>
public sealed class RecordingLauncher : IProcessLauncher
{
    public List<(string Program, IReadOnlyList<string> Arguments)> Started { get; } = new();

    public bool Start(string program, IReadOnlyList<string> arguments)
    {
        Started.Add((program, arguments.ToArray()));
        return true;
    }
}
