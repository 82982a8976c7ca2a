namespace Veyla.Platform;

/// <summary>
/// Where the preference file lives. Order: the command line's <c>--prefs PATH</c>, then the
/// environment variable <see cref="EnvironmentVariable"/>, then the user's config folder:
/// Linux <c>$XDG_CONFIG_HOME/veyla/prefs.json</c> (or <c>~/.config/veyla/prefs.json</c>),
/// Windows <c>%APPDATA%\Veyla\prefs.json</c>, macOS <c>~/Library/Application Support/Veyla/prefs.json</c>.
/// An override that names an existing folder means <c>prefs.json</c> inside it.
/// </summary>
public static class PreferencePaths
{
    public const string EnvironmentVariable = "VEYLA_PREFS";
    public const string FileName = "prefs.json";

    /// <summary>Resolves against the real process environment.</summary>
    public static string Resolve(string? commandLinePath) =>
        Resolve(commandLinePath, Environment.GetEnvironmentVariable);

    public static string Resolve(string? commandLinePath, IDictionary<string, string?> environment) =>
        Resolve(commandLinePath, name => environment.TryGetValue(name, out var value) ? value : null);

    public static string Resolve(string? commandLinePath, Func<string, string?> environment) =>
        Resolve(commandLinePath, environment, HostOsDetection.Current);

    public static string Resolve(string? commandLinePath, Func<string, string?> environment, HostOs os)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!string.IsNullOrWhiteSpace(commandLinePath))
            return Override(commandLinePath);
        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
            return Override(fromEnvironment);
        return DefaultPath(environment, os);
    }

    public static string DefaultPath(Func<string, string?> environment, HostOs os)
    {
        ArgumentNullException.ThrowIfNull(environment);
        switch (os)
        {
            case HostOs.Windows:
                var appData = Absolute(environment("APPDATA"))
                    ?? Absolute(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData))
                    ?? Path.Combine(Home(environment), "AppData", "Roaming");
                return Path.Combine(appData, "Veyla", FileName);
            case HostOs.MacOS:
                return Path.Combine(Home(environment), "Library", "Application Support", "Veyla", FileName);
            default:
                // The XDG rules ignore a relative XDG_CONFIG_HOME.
                var config = Absolute(environment("XDG_CONFIG_HOME")) ?? Path.Combine(Home(environment), ".config");
                return Path.Combine(config, "veyla", FileName);
        }
    }

    private static string Override(string path)
    {
        var full = Path.GetFullPath(path.Trim());
        return Directory.Exists(full) ? Path.Combine(full, FileName) : full;
    }

    private static string Home(Func<string, string?> environment) =>
        Absolute(environment("HOME"))
        ?? Absolute(environment("USERPROFILE"))
        ?? Absolute(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile))
        // No home at all (a stripped service account): keep settings beside the program.
        ?? AppContext.BaseDirectory;

    private static string? Absolute(string? path) =>
        !string.IsNullOrWhiteSpace(path) && Path.IsPathFullyQualified(path) ? path : null;
}
