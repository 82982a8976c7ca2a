namespace Veyla.Platform.Settings;

/// <summary>
/// One stored option: a key in the preference store, a default and the rule that keeps a value in range. Setting a
/// value stores it and raises <see cref="Changed"/> only when it really changes, so the menu, the store and whatever
/// the option drives stay in step without anybody polling.
/// </summary>
public abstract class Setting
{
    protected Setting(PreferenceStore store, string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        Store = store ?? throw new ArgumentNullException(nameof(store));
        Key = key;
    }

    public string Key { get; }

    protected PreferenceStore Store { get; }

    /// <summary>The value changed (by the menu, by the game, or by a reload that found another value stored).</summary>
    public event Action<Setting>? ChangedAny;

    /// <summary>The value equals the default.</summary>
    public abstract bool IsDefault { get; }

    /// <summary>Reads the store again; a damaged or out-of-range stored value reads as the rule says.</summary>
    public abstract void Reload();

    /// <summary>Back to the default, stored.</summary>
    public abstract void ResetToDefault();

    /// <summary>The value as the store would hold it, for logs and tests.</summary>
    public abstract string Describe();

    protected void RaiseChangedAny() => ChangedAny?.Invoke(this);
}

/// <summary>A setting of a value type: <see cref="Value"/>, <see cref="Default"/> and a typed <see cref="Changed"/>.</summary>
public abstract class Setting<T> : Setting where T : IEquatable<T>
{
    private T _value;

    protected Setting(PreferenceStore store, string key, T defaultValue) : base(store, key)
    {
        Default = defaultValue;
        _value = defaultValue;
    }

    public T Default { get; }

    /// <summary>The current value; setting it keeps it in range, stores it and tells the listeners.</summary>
    public T Value
    {
        get => _value;
        set => Set(value);
    }

    public event Action<T>? Changed;

    public override bool IsDefault => _value.Equals(Default);

    /// <summary>Sets, stores and announces the value; false when it was already that (after the range rule).</summary>
    public bool Set(T value)
    {
        T v = Coerce(value);
        if (v.Equals(_value) && Store.HasKey(Key) && Read().Equals(v))
        {
            return false;
        }
        bool changed = !v.Equals(_value);
        _value = v;
        Write(v);
        if (changed)
        {
            Announce();
        }
        return changed;
    }

    public override void Reload()
    {
        T v = Store.HasKey(Key) ? Coerce(Read()) : Default;
        if (v.Equals(_value))
        {
            return;
        }
        _value = v;
        Announce();
    }

    public override void ResetToDefault() => Set(Default);

    public override string Describe() => _value.ToString() ?? "";

    /// <summary>Loads the stored value at creation without telling anyone (nobody listens yet).</summary>
    protected void LoadInitial() => _value = Store.HasKey(Key) ? Coerce(Read()) : Default;

    /// <summary>The range rule: the value to keep for <paramref name="value"/>.</summary>
    protected abstract T Coerce(T value);

    protected abstract T Read();

    protected abstract void Write(T value);

    private void Announce()
    {
        Changed?.Invoke(_value);
        RaiseChangedAny();
    }
}
