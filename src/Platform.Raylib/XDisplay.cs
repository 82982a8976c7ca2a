using System.Globalization;

namespace Veyla.Platform.Raylib;

/// <summary>
/// An X display name as DISPLAY holds it: <c>[host]:number[.screen]</c>, where an empty host or "unix" means the
/// local socket and anything else a TCP connection to port 6000 + number (an IPv6 host in brackets).
/// </summary>
public readonly record struct XDisplay(string Host, int Number, int Screen)
{
    // X servers take display numbers well below this; a larger one is a typing error, not a server.
    public const int MaxNumber = 59535;

    public bool IsLocal => Host.Length == 0 || Host == "unix";

    public static bool TryParse(string? value, out XDisplay display)
    {
        display = default;
        if (string.IsNullOrEmpty(value) || value.Length > 255)
        {
            return false;
        }
        int colon = value.LastIndexOf(':');
        if (colon < 0)
        {
            return false;
        }
        string host = value[..colon];
        // "host::0" is the old DECnet form; not ours to reach.
        if (host.EndsWith(':') && !host.StartsWith('['))
        {
            return false;
        }
        if (host.StartsWith('[') && host.EndsWith(']'))
        {
            host = host[1..^1];
        }
        // "host/unix:0" names the host and the transport; only the host matters here.
        int slash = host.IndexOf('/');
        if (slash >= 0)
        {
            host = host[(slash + 1)..] == "unix" ? "" : host[..slash];
        }
        foreach (char c in host)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_' or ':'))
            {
                return false;
            }
        }
        string rest = value[(colon + 1)..];
        int dot = rest.IndexOf('.');
        string number = dot < 0 ? rest : rest[..dot];
        int screen = 0;
        if (!IsDigits(number) || !int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n > MaxNumber)
        {
            return false;
        }
        if (dot >= 0 && (!IsDigits(rest[(dot + 1)..]) || !int.TryParse(rest[(dot + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out screen)))
        {
            return false;
        }
        display = new XDisplay(host, n, screen);
        return true;
    }

    private static bool IsDigits(string s)
    {
        if (s.Length == 0 || s.Length > 6)
        {
            return false;
        }
        foreach (char c in s)
        {
            if (!char.IsAsciiDigit(c))
            {
                return false;
            }
        }
        return true;
    }
}
