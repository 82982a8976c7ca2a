using System.Runtime.InteropServices;

namespace Veyla.Platform;

/// <summary>Which address may be opened and which command opens it.</summary>
public static class UrlOpener
{
    /// <summary>
    /// True for an absolute http or https address with a host, written only in the characters an
    /// address may hold (RFC 3986: letters, digits, <c>-._~:/?#[]@!$&amp;'()*+,;=</c> and %-escapes).
    /// Spaces, quotes, backslashes, control and non-ASCII characters are refused, so the address
    /// reaches the opener as one argument exactly as written.
    /// </summary>
    public static bool IsOpenable(string? address)
    {
        if (string.IsNullOrEmpty(address) || address.Length > 2048) return false;
        foreach (var c in address)
            if (!IsAddressChar(c)) return false;
        return Uri.TryCreate(address, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && uri.Host.Length > 0
            && address.StartsWith(uri.Scheme + "://", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The program and arguments that open <paramref name="address"/> in the default browser.</summary>
    public static (string Program, string[] Arguments) CommandFor(string address, HostOs os) => os switch
    {
        // The full path, so that no rundll32 in the working folder is picked up instead.
        HostOs.Windows => (Path.Combine(Environment.SystemDirectory, "rundll32.exe"), ["url.dll,FileProtocolHandler", address]),
        HostOs.MacOS => ("open", [address]),
        _ => ("xdg-open", [address]),
    };

    private static bool IsAddressChar(char c) =>
        c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9'
        || "-._~:/?#[]@!$&'()*+,;=%".Contains(c);
}
