namespace Veyla.Platform.Settings;

/// <summary>What a whole-number setting does with a value outside its range.</summary>
public enum OutOfRange
{
    /// <summary>Takes the nearest end of the range (a slider).</summary>
    Clamp,
    /// <summary>Takes the default (a choice among named values, where the nearest one means nothing).</summary>
    UseDefault,
}

/// <summary>A whole number between <see cref="Min"/> and <see cref="Max"/>, stored as an integer.</summary>
public sealed class IntSetting : Setting<int>
{
    public IntSetting(PreferenceStore store, string key, int defaultValue, int min, int max, OutOfRange outOfRange = OutOfRange.Clamp)
        : base(store, key, defaultValue)
    {
        if (min > max || defaultValue < min || defaultValue > max)
        {
            throw new ArgumentOutOfRangeException(nameof(defaultValue), $"Setting '{key}': the default {defaultValue} is not within {min}..{max}.");
        }
        Min = min;
        Max = max;
        Rule = outOfRange;
        LoadInitial();
    }

    public int Min { get; }

    public int Max { get; }

    public OutOfRange Rule { get; }

    protected override int Coerce(int value) =>
        value >= Min && value <= Max ? value
        : Rule == OutOfRange.Clamp ? Math.Clamp(value, Min, Max)
        : Default;

    protected override int Read() => Store.GetInt(Key, Default);

    protected override void Write(int value) => Store.SetInt(Key, value);
}
