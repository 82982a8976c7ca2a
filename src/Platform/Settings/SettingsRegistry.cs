namespace Veyla.Platform.Settings;

/// <summary>
/// The engine's settings, one object per key, so every part of the game that asks for a key gets the same setting
/// and hears the same changes. Groups of settings (a game's whole option table) are made once per engine with
/// <see cref="Group{T}"/>.
/// </summary>
public sealed class SettingsRegistry
{
    private readonly Dictionary<string, Setting> _byKey = new(StringComparer.Ordinal);
    private readonly List<Setting> _all = new();
    private readonly Dictionary<Type, object> _groups = new();

    public SettingsRegistry(PreferenceStore store)
    {
        Store = store ?? throw new ArgumentNullException(nameof(store));
    }

    public PreferenceStore Store { get; }

    public IReadOnlyList<Setting> All => _all;

    public Setting? Find(string key) => _byKey.GetValueOrDefault(key);

    public IntSetting Int(string key, int defaultValue, int min, int max, OutOfRange outOfRange = OutOfRange.Clamp) =>
        GetOrAdd(key, () => new IntSetting(Store, key, defaultValue, min, max, outOfRange));

    public FloatSetting Float(string key, float defaultValue, float min, float max) =>
        GetOrAdd(key, () => new FloatSetting(Store, key, defaultValue, min, max));

    public BoolSetting Bool(string key, bool defaultValue) => GetOrAdd(key, () => new BoolSetting(Store, key, defaultValue));

    public TextSetting Text(string key, string defaultValue = "") => GetOrAdd(key, () => new TextSetting(Store, key, defaultValue));

    /// <summary>The engine's one instance of a group of settings, made by <paramref name="make"/> the first time.</summary>
    public T Group<T>(Func<SettingsRegistry, T> make) where T : class
    {
        if (_groups.TryGetValue(typeof(T), out object? group))
        {
            return (T)group;
        }
        T made = make(this);
        _groups[typeof(T)] = made;
        return made;
    }

    /// <summary>Reads every setting from the store again (after the store was changed behind the settings' back).</summary>
    public void ReloadAll()
    {
        for (int i = 0; i < _all.Count; i++)
        {
            _all[i].Reload();
        }
    }

    private T GetOrAdd<T>(string key, Func<T> make) where T : Setting
    {
        if (_byKey.TryGetValue(key, out Setting? existing))
        {
            return existing as T
                ?? throw new InvalidOperationException($"Setting '{key}' is a {existing.GetType().Name}, not a {typeof(T).Name}.");
        }
        T setting = make();
        _byKey[key] = setting;
        _all.Add(setting);
        return setting;
    }
}
