namespace Veyla.Platform.Settings;

/// <summary>A text setting (a list of bindings as JSON, say); an empty default means "nothing stored".</summary>
public sealed class TextSetting : Setting<string>
{
    public TextSetting(PreferenceStore store, string key, string defaultValue = "") : base(store, key, defaultValue ?? "")
    {
        LoadInitial();
    }

    protected override string Coerce(string value) => value ?? Default;

    protected override string Read() => Store.GetString(Key, Default);

    protected override void Write(string value)
    {
        // The default is "not set": removing the key keeps the file free of empty entries.
        if (value.Length == 0 && Default.Length == 0)
        {
            Store.DeleteKey(Key);
            return;
        }
        Store.SetString(Key, value);
    }
}
