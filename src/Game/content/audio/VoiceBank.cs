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
    public const int FrameBudget = 60 * SoundBank.SampleRate;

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
            clip = new SoundClip("voice: " + voice.Speaker + ": " + text, 1, SoundBank.SampleRate, Math.Max(1, (int)(length * SoundBank.SampleRate)));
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
            samples = Babble.Speak(voice, text, fit);
        }
        catch (Exception)
        {
            // A line that cannot be voiced stays silent rather than holding its source at the start.
            samples = [];
        }
        clip.SetSamples(samples);
    }
}
