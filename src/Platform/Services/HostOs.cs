/*
 * Maps the runtime's platform checks to a three-way choice, which address opening uses to pick its
 * command.
 */
using System.Runtime.InteropServices;

namespace Veyla.Platform;

/// <summary>The desktop systems whose folders and programs differ.</summary>
public enum HostOs { Linux, Windows, MacOS }

internal static class HostOsDetection
{
    public static HostOs Current
    {
        get
        {
            if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows)) return HostOs.Windows;
            if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX)) return HostOs.MacOS;
            // Fallback without a check: any other system, such as FreeBSD, also counts as Linux.
            return HostOs.Linux;
        }
    }
}
