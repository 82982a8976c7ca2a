using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Veyla.Platform.Raylib;

/// <summary>
/// On Linux the system sound library prints a screenful of errors when there is no sound card. Missing
/// hardware is normal for us, so while the device is being opened its error printer is replaced by one
/// that says nothing; our own notice says it once. Elsewhere this does nothing.
/// </summary>
internal static unsafe class QuietSoundLibrary
{
    private static readonly delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int> SetHandler = Find();

    public static Scope Begin()
    {
        if (SetHandler != null)
        {
            SetHandler(&Ignore);
        }
        return default;
    }

    public readonly struct Scope : IDisposable
    {
        public void Dispose()
        {
            if (SetHandler != null)
            {
                SetHandler(null); // back to the library's own printer
            }
        }
    }

    private static delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int> Find()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out nint lib))
        {
            return null;
        }
        return NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out nint fn)
            ? (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)fn
            : null;
    }

    // The library's printer also takes printf-style extra arguments; ignoring them is safe in the C calling convention.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }
}
