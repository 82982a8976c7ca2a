namespace Veyla.Platform.Audio;

/// <summary>
/// A piece of sound: 16-bit samples, mono or interleaved stereo, with a known length. A clip can be made
/// before its samples exist (content renders them in the background); until they arrive it counts as
/// not loaded, and a source playing it to a device waits at its start (headless, where nothing is heard,
/// its time simply runs). Clips that must start together (the layers of one piece of music) share one
/// load gate, so none of them is ready before all are.
/// </summary>
public sealed class SoundClip
{
    private short[]? _samples;
    private readonly LoadGate _gate;

    /// <summary>A clip whose samples come later through <see cref="SetSamples"/>.</summary>
    /// <param name="loadsWith">Another pending clip this one becomes ready together with.</param>
    public SoundClip(string name, int channels, int sampleRate, int frames, SoundClip? loadsWith = null)
    {
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono or stereo.");
        }
        if (sampleRate < 1000 || frames < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(frames), $"A clip needs a sample rate of at least 1000 and at least one frame ({name}).");
        }
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        Frames = frames;
        _gate = loadsWith?._gate ?? new LoadGate();
        _gate.Join();
    }

    /// <summary>A clip made at once from float samples in [-1, 1] (interleaved when stereo).</summary>
    public static SoundClip FromSamples(string name, ReadOnlySpan<float> samples, int channels, int sampleRate, double loopStart = 0)
    {
        var clip = new SoundClip(name, channels, sampleRate, Math.Max(1, samples.Length / channels)) { LoopStart = loopStart };
        clip.SetSamples(samples);
        return clip;
    }

    public string Name { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames { get; }

    /// <summary>Length in seconds.</summary>
    public double Length => Frames / (double)SampleRate;

    /// <summary>Where a looping play goes back to at the end, in seconds (0: the start). An introduction plays once.</summary>
    public double LoopStart { get; init; }

    internal int LoopStartFrame => Math.Clamp((int)Math.Round(LoopStart * SampleRate), 0, Frames - 1);

    /// <summary>True once this clip's samples, and those of every clip it loads with, are in.</summary>
    public bool IsLoaded => _gate.IsOpen;

    /// <summary>The samples, interleaved when stereo; empty until loaded.</summary>
    public ReadOnlySpan<short> Samples => IsLoaded ? Volatile.Read(ref _samples) : default;

    internal short[]? Pcm => IsLoaded ? Volatile.Read(ref _samples) : null;

    /// <summary>
    /// Fills a pending clip from floats in [-1, 1] (clamped), exactly <see cref="Frames"/> × <see cref="Channels"/> of them;
    /// a shorter input is padded with silence and a longer one cut. Safe to call from a loading thread, once.
    /// </summary>
    public void SetSamples(ReadOnlySpan<float> samples)
    {
        if (Volatile.Read(ref _samples) != null)
        {
            throw new InvalidOperationException($"Clip '{Name}' already has its samples.");
        }
        var pcm = new short[Frames * Channels];
        int n = Math.Min(pcm.Length, samples.Length);
        for (int i = 0; i < n; i++)
        {
            float s = samples[i];
            s = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
            pcm[i] = (short)MathF.Round(s * 32767f);
        }
        Volatile.Write(ref _samples, pcm);
        _gate.Arrive();
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {(Channels == 2 ? "stereo" : "mono")})";

    /// <summary>Counts the clips still waiting for samples; opens when the last one arrives.</summary>
    private sealed class LoadGate
    {
        private int _waiting;

        public bool IsOpen => Volatile.Read(ref _waiting) == 0;

        public void Join() => Interlocked.Increment(ref _waiting);

        public void Arrive() => Interlocked.Decrement(ref _waiting);
    }
}
