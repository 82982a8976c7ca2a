namespace Veyla.Platform.Tests;

/// <summary>Allocation measured the way a long play session sees it.</summary>
internal static class SteadyState
{
    /// <summary>
    /// Bytes this thread allocates over <paramref name="frames"/> calls of <paramref name="frame"/> after a warm-up of
    /// as many calls: the least of three windows in a row. Something that allocates every frame shows in each window;
    /// the runtime's one-off work on this thread (a method moving to its optimised code half-way, which comes late on
    /// a busy machine) shows in one window at most.
    /// </summary>
    public static long AllocatedBytes(Action<int> frame, int frames)
    {
        int i = 0;
        for (int n = 0; n < frames; n++)
        {
            frame(i++);
        }
        long least = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int n = 0; n < frames; n++)
            {
                frame(i++);
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
