/*
 * Maps a benchmark name to the static Run method that performs it and passes that method's integer
 * result back to the caller.
 */
namespace Veyla.Benchmarks;

/// <summary>The micro benchmarks `--bench NAME` runs. Each prints one JSON line as the last line of standard output.</summary>
public static class BenchmarkTable
{
    /// <summary>
    /// Keys match by ordinal comparison, so "Core" does not find "core". The error text in Run
    /// lists these keys too, so a new entry appears there without further work.
    /// </summary>
    private static readonly Dictionary<string, Func<LaunchOptions, int>> Table = new(StringComparer.Ordinal)
    {
        ["core"] = CoreBench.Run,
        ["nav"] = NavBench.Run,
        ["physics"] = PhysicsBench.Run,
        ["render"] = RenderBench.Run,
        ["ui"] = UiBench.Run,
        ["anim"] = AnimBench.Run,
        ["audio"] = AudioBench.Run,
        ["school"] = SchoolBench.Run,
        ["reload"] = ReloadBench.Run,
        ["sight"] = SightBench.Run,
        ["prompts"] = PromptsBench.Run,
    };

    public static IEnumerable<string> Names => Table.Keys;

    public static int Run(string name, LaunchOptions options)
    {
        if (!Table.TryGetValue(name, out var bench))
        {
            throw new UsageException($"There is no benchmark named {Echo.Quote(name)}. Benchmarks: {string.Join(", ", Table.Keys)}.");
        }
        return bench(options);
    }
}
