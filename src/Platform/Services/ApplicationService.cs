namespace Veyla.Platform;

/// <summary>
/// The application as the game sees it: today's date, opening a web address, asking to quit,
/// and whether the window has the focus. The host reports focus and reads <see cref="QuitRequested"/>.
/// </summary>
public sealed class ApplicationService
{
    private readonly Func<DateOnly> _today;
    private readonly IProcessLauncher _launcher;
    private readonly HostOs _os;

    /// <param name="today">The clock; the headless host passes a fixed date.</param>
    /// <param name="launcher">Starts the browser; the headless host passes one that records.</param>
    public ApplicationService(Func<DateOnly>? today = null, IProcessLauncher? launcher = null)
        : this(today, launcher, HostOsDetection.Current) { }

    internal ApplicationService(Func<DateOnly>? today, IProcessLauncher? launcher, HostOs os)
    {
        _today = today ?? LocalToday;
        _launcher = launcher ?? new SystemProcessLauncher();
        _os = os;
    }

    public DateOnly Today => _today();

    public bool QuitRequested { get; private set; }

    public bool HasFocus { get; private set; } = true;

    public event Action<bool>? FocusChanged;

    /// <summary>
    /// Opens an absolute http or https address in the player's browser (see
    /// <see cref="UrlOpener.IsOpenable"/>); anything else is refused and nothing is started.
    /// True when the browser's opener was started.
    /// </summary>
    public bool OpenUrl(string? address)
    {
        if (!UrlOpener.IsOpenable(address)) return false;
        var (program, arguments) = UrlOpener.CommandFor(address!, _os);
        return _launcher.Start(program, arguments);
    }

    /// <summary>Asks the host to end the game after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Host side: the window gained or lost the focus.</summary>
    internal void ReportFocus(bool hasFocus)
    {
        if (hasFocus == HasFocus) return;
        HasFocus = hasFocus;
        FocusChanged?.Invoke(hasFocus);
    }

#pragma warning disable RS0030 // The one place that reads the wall clock; game code asks Today.
    private static DateOnly LocalToday() => DateOnly.FromDateTime(DateTime.Now);
#pragma warning restore RS0030
}
