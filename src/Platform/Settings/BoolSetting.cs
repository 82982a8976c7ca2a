namespace Veyla.Platform.Settings;

/// <summary>An on/off setting stored as the integer 1 or 0; any stored number but 1 reads as off.</summary>
public sealed class BoolSetting : Setting<bool>
{
    public BoolSetting(PreferenceStore store, string key, bool defaultValue) : base(store, key, defaultValue)
    {
        LoadInitial();
    }

    protected override bool Coerce(bool value) => value;

    protected override bool Read() => Store.GetInt(Key, Default ? 1 : 0) == 1;

    protected override void Write(bool value) => Store.SetInt(Key, value ? 1 : 0);
}
