using Veyla.Game.Content.Audio.Voice;
using Veyla.Platform.Audio;

namespace Veyla.Game.Content.Audio;

/// <summary>
/// Spoken lines: each speaker's babble for a line of text, made the first time it is asked for and kept.
/// The clip comes back at once; its samples are made on a background thread within milliseconds, and a
/// source that starts it meanwhile waits at its start.
/// </summary>
public sealed class VoiceBank
{
    /// <summary>Lines kept at most; the oldest is let go first (a playing clip plays on regardless).</summary>
    public const int Capacity = 256;

    /// <summary>
    /// Sample frames kept at most (a minute of speech, about 5 MB): lines run to several seconds each, so a cap on
    /// their number alone let the bank grow past 60 MB over a school day. The newest line always stays.
    /// </summary>
    public const int FrameBudget = 60 * Rate;

    /// <summary>
    /// Lines are kept at half the sound bank's rate: the voice is made at the full rate and filtered down, which keeps
    /// everything below 10 kHz (all of a voice but the top of its hiss) in half the memory.
    /// </summary>
    public const int Rate = SoundBank.SampleRate / 2;

    private readonly Dictionary<(string Speaker, string Text, int Tenths), SoundClip> _lines = new();
    private readonly Queue<(string Speaker, string Text, int Tenths)> _age = new();
    private readonly object _gate = new();
    private long _frames;

    /// <summary>Sample frames of the lines kept.</summary>
    public long Frames
    {
        get
        {
            lock (_gate)
            {
                return _frames;
            }
        }
    }

    /// <summary>Lines made so far.</summary>
    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _lines.Count;
            }
        }
    }

    /// <summary>
    /// The voice of <paramref name="text"/> said by <paramref name="voice"/>, fitted within <paramref name="seconds"/>
    /// when given (a subtitle's duration), else at the speaker's own pace.
    /// </summary>
    public SoundClip Line(VoiceProfile voice, string text, double? seconds = null, bool renderNow = false)
    {
        text ??= "";
        int tenths = seconds is double s && double.IsFinite(s) && s > 0 ? (int)Math.Round(s * 10) : 0;
        var key = (voice.Speaker, text, tenths);
        SoundClip clip;
        lock (_gate)
        {
            if (_lines.TryGetValue(key, out SoundClip? known))
            {
                return known;
            }
            double length = Babble.Length(voice, text, tenths > 0 ? tenths / 10.0 : null, out _);
            clip = new SoundClip("voice: " + voice.Speaker + ": " + text, 1, Rate, Math.Max(1, (int)(length * Rate)));
            _lines.Add(key, clip);
            _age.Enqueue(key);
            _frames += clip.Frames;
            while (_age.Count > Capacity || (_frames > FrameBudget && _age.Count > 1))
            {
                if (_lines.Remove(_age.Dequeue(), out SoundClip? old))
                {
                    _frames -= old.Frames;
                }
            }
        }
        double? fit = tenths > 0 ? tenths / 10.0 : null;
        if (renderNow)
        {
            Render(clip, voice, text, fit);
        }
        else
        {
            _ = Task.Run(() => Render(clip, voice, text, fit));
        }
        return clip;
    }

    private static void Render(SoundClip clip, VoiceProfile voice, string text, double? fit)
    {
        float[] samples;
        try
        {
            samples = HalfRate(Babble.Speak(voice, text, fit));
        }
        catch (Exception)
        {
            // A line that cannot be voiced stays silent rather than holding its source at the start.
            samples = [];
        }
        clip.SetSamples(samples);
    }

    // A windowed-sinc low-pass at 10 kHz, 31 taps, applied at every other sample.
    private static readonly float[] HalfBand = MakeHalfBand(31, 10000.0 / SoundBank.SampleRate);

    /// <summary>Every other sample of <paramref name="x"/>, filtered first so nothing above the new rate's limit folds back.</summary>
    internal static float[] HalfRate(ReadOnlySpan<float> x)
    {
        float[] h = HalfBand;
        int half = h.Length / 2;
        var y = new float[(x.Length + 1) / 2];
        for (int o = 0; o < y.Length; o++)
        {
            int c = 2 * o;
            float sum = 0f;
            int k0 = Math.Max(0, half - c);
            int k1 = Math.Min(h.Length, x.Length - c + half);
            for (int k = k0; k < k1; k++)
            {
                sum += h[k] * x[c + k - half];
            }
            y[o] = sum;
        }
        return y;
    }

    private static float[] MakeHalfBand(int taps, double cutoff)
    {
        var h = new float[taps];
        int mid = taps / 2;
        double total = 0;
        for (int i = 0; i < taps; i++)
        {
            int n = i - mid;
            double sinc = n == 0 ? 2 * cutoff : Math.Sin(2 * Math.PI * cutoff * n) / (Math.PI * n);
            double window = 0.42 - 0.5 * Math.Cos(2 * Math.PI * i / (taps - 1)) + 0.08 * Math.Cos(4 * Math.PI * i / (taps - 1));
            h[i] = (float)(sinc * window);
            total += h[i];
        }
        for (int i = 0; i < taps; i++)
        {
            h[i] = (float)(h[i] / total);
        }
        return h;
    }
}
