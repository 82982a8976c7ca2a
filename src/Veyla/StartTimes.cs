using System.Diagnostics;

namespace Veyla;

/// <summary>
/// Milestones of a start, in milliseconds since the process began (the runtime's own start-up included), so a slow
/// launch says which stage took the time: the runtime, the engine, the window, the scene, the first frame.
/// </summary>
internal static class StartTimes
{
    private static readonly List<(string Stage, double Ms, long Jitted, double JitMs)> Marks = new(8);

    /// <summary>When the process started, read once: asking the system again each time costs more than the mark itself.</summary>
    private static readonly DateTime ProcessStart = ReadProcessStart();

    private static DateTime ReadProcessStart()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return self.StartTime.ToUniversalTime();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return DateTime.UtcNow;
        }
    }

    public static double SinceLaunchMs(long timestamp) =>
        (DateTime.UtcNow - ProcessStart).TotalMilliseconds - Stopwatch.GetElapsedTime(timestamp).TotalMilliseconds;

    /// <summary>Notes that a stage ended now.</summary>
    public static void Mark(string stage) => Mark(stage, Stopwatch.GetTimestamp());

    /// <summary>Notes that a stage ended at <paramref name="timestamp"/> (a <see cref="Stopwatch"/> reading).</summary>
    public static void Mark(string stage, long timestamp)
    {
        lock (Marks)
        {
            Marks.Add((stage, SinceLaunchMs(timestamp), System.Runtime.JitInfo.GetCompiledMethodCount(), System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds));
        }
    }

    /// <summary>"runtime 80, engine 120, ..." (each stage's end since launch), or empty when nothing was marked.</summary>
    public static string Summary()
    {
        lock (Marks)
        {
            return string.Join(", ", Marks.Select(m => $"{m.Stage} {m.Ms.ToString("F0", System.Globalization.CultureInfo.InvariantCulture)} [jit {m.Jitted} {m.JitMs:F0}]"));
        }
    }
}
