namespace Veyla.Platform.Settings;

/// <summary>A number between <see cref="Min"/> and <see cref="Max"/>; a value that is not a number reads as the default.</summary>
public sealed class FloatSetting : Setting<float>
{
    public FloatSetting(PreferenceStore store, string key, float defaultValue, float min, float max)
        : base(store, key, defaultValue)
    {
        if (!(min <= max) || !(defaultValue >= min && defaultValue <= max))
        {
            throw new ArgumentOutOfRangeException(nameof(defaultValue), $"Setting '{key}': the default {defaultValue} is not within {min}..{max}.");
        }
        Min = min;
        Max = max;
        LoadInitial();
    }

    public float Min { get; }

    public float Max { get; }

    protected override float Coerce(float value) => float.IsNaN(value) ? Default : Math.Clamp(value, Min, Max);

    protected override float Read() => Store.GetFloat(Key, Default);

    protected override void Write(float value) => Store.SetFloat(Key, value);
}
