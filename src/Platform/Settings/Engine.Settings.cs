using Veyla.Platform.Settings;

namespace Veyla.Platform;

public sealed partial class Engine
{
    private SettingsRegistry? _settings;

    /// <summary>The typed options kept in <see cref="Prefs"/>: one object per key for the whole run.</summary>
    public SettingsRegistry Settings => _settings ??= new SettingsRegistry(Prefs);
}
