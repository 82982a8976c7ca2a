using System.Runtime;
using System.Runtime.InteropServices;

namespace Veyla.Platform.Raylib;

/// <summary>
/// After a scene has loaded and drawn its first frames, everything the build left behind is garbage: one compacting
/// collection gives the managed heap's pages back, and a trim does the same for the C heap (which otherwise keeps
/// what it has grown to, on purpose, for the driver's per-frame blocks).
/// </summary>
internal static partial class MemoryTrim
{
    public static void AfterSceneLoad()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            _ = malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc")]
    private static partial int malloc_trim(nuint pad);
}
