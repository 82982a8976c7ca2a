namespace Veyla.Platform.Audio;

/// <summary>
/// One bus of the mixer. Its level is in decibels; what reaches the speakers is the product of its own
/// gain and every group above it, master last.
/// </summary>
public sealed class MixerGroup
{
    private float _decibels;

    internal MixerGroup(string name, MixerGroup? parent, string? parameter)
    {
        Name = name;
        Parent = parent;
        Parameter = parameter;
    }

    public string Name { get; }

    /// <summary>The group this one feeds; null for the master.</summary>
    public MixerGroup? Parent { get; }

    /// <summary>The exposed parameter that sets <see cref="Decibels"/> ("MusicVolume"), if any.</summary>
    public string? Parameter { get; }

    /// <summary>Level in decibels, held to [-80, 20]; invalid values are ignored.</summary>
    public float Decibels
    {
        get => _decibels;
        set
        {
            if (float.IsFinite(value))
            {
                _decibels = Math.Clamp(value, Audio.Decibels.Silent, Audio.Decibels.Loudest);
            }
        }
    }

    /// <summary>This group's own linear gain.</summary>
    public float Gain => Audio.Decibels.ToGain(_decibels);

    /// <summary>The linear gain from this group to the output: its own times every parent's.</summary>
    public float OutputGain
    {
        get
        {
            float g = Gain;
            for (MixerGroup? p = Parent; p != null && g > 0f; p = p.Parent)
            {
                g *= p.Gain;
            }
            return g;
        }
    }

    public override string ToString() => $"{Name} ({_decibels:0.#} dB)";
}

/// <summary>
/// The game's mixer: effects, voices, music and ambience groups, all feeding the master. Ambience runs
/// through the effects group, so the effects level also governs the world's background sound.
/// Levels are set through exposed parameters in decibels.
/// </summary>
public sealed class Mixer
{
    public const string MasterVolume = "MasterVolume";
    public const string SfxVolume = "SfxVolume";
    public const string VoiceActingVolume = "VoiceActingVolume";
    public const string MusicVolume = "MusicVolume";
    public const string AmbienceVolume = "AmbienceVolume";

    private readonly MixerGroup[] _groups;

    public Mixer()
    {
        Master = new MixerGroup("Master", null, MasterVolume);
        Effects = new MixerGroup("Effects", Master, SfxVolume);
        Voices = new MixerGroup("Voices", Master, VoiceActingVolume);
        Music = new MixerGroup("Music", Master, MusicVolume);
        Ambience = new MixerGroup("Ambience", Effects, AmbienceVolume);
        _groups = [Master, Effects, Voices, Music, Ambience];
    }

    public MixerGroup Master { get; }
    public MixerGroup Effects { get; }
    public MixerGroup Voices { get; }
    public MixerGroup Music { get; }
    public MixerGroup Ambience { get; }

    public IReadOnlyList<MixerGroup> Groups => _groups;

    /// <summary>Sets an exposed parameter in decibels; false (and nothing changes) for an unknown name.</summary>
    public bool SetParameter(string parameter, float decibels)
    {
        MixerGroup? g = ByParameter(parameter);
        if (g == null)
        {
            return false;
        }
        g.Decibels = decibels;
        return true;
    }

    public bool TryGetParameter(string parameter, out float decibels)
    {
        MixerGroup? g = ByParameter(parameter);
        decibels = g?.Decibels ?? 0f;
        return g != null;
    }

    /// <summary>A group by its name ("Music"), or null.</summary>
    public MixerGroup? FindGroup(string name)
    {
        foreach (MixerGroup g in _groups)
        {
            if (string.Equals(g.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return g;
            }
        }
        return null;
    }

    private MixerGroup? ByParameter(string parameter)
    {
        foreach (MixerGroup g in _groups)
        {
            if (string.Equals(g.Parameter, parameter, StringComparison.Ordinal))
            {
                return g;
            }
        }
        return null;
    }
}
