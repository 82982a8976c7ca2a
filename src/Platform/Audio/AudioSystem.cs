namespace Veyla.Platform.Audio;

/// <summary>
/// The engine's sound: the mixer, every enabled source and listener, and the bookkeeping of what is
/// playing. After the late step of each frame it moves every voice on by the real time that passed and
/// works out its gain and pan. Without an output (headless) that state is all there is, and tests listen
/// through <see cref="GetPlaying"/>; with one, <see cref="Publish"/> hands it to the output's mixer.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    /// <summary>One-shots sounding at once across all sources; a new one beyond this ends the oldest.</summary>
    public const int MaxOneShots = 96;

    private readonly Engine _engine;
    private readonly List<SoundSource> _sources = new();
    private readonly List<SoundListener> _listeners = new();
    private readonly Stack<Voice> _pool = new();
    private long _nextVoiceId;
    private int _oneShots;
    private double _lastRealTime;
    private AudioRenderer? _renderer;

    internal AudioSystem(Engine engine)
    {
        _engine = engine;
        _lastRealTime = engine.Time.RealTimeSinceStart;
    }

    int IEngineSystem.Order => 1000;

    public Mixer Mixer { get; } = new();

    /// <summary>The listener positional sound is heard from: the one enabled last that is still enabled. Null when there is none,
    /// and then positional sources play as if beside it.</summary>
    public SoundListener? Listener => _listeners.Count > 0 ? _listeners[^1] : null;

    /// <summary>Enabled sources.</summary>
    public int SourceCount => _sources.Count;

    /// <summary>One-shots ended early because more than <see cref="MaxOneShots"/> wanted to sound.</summary>
    public int StolenOneShots { get; private set; }

    /// <summary>The output's mixer, once a host has attached one.</summary>
    public AudioRenderer? Renderer => _renderer;

    void IEngineSystem.AfterLateStep()
    {
        double now = _engine.Time.RealTimeSinceStart;
        double seconds = Math.Max(0, now - _lastRealTime);
        _lastRealTime = now;
        SoundListener? listener = Listener;
        float scale = _engine.Time.Scale;
        for (int i = 0; i < _sources.Count; i++)
        {
            _sources[i].Commit(seconds, scale, listener);
        }
    }

    /// <summary>Every voice that is sounding or paused, main plays and one-shots, into <paramref name="into"/> (cleared first).</summary>
    public void GetPlaying(List<PlayingSound> into)
    {
        into.Clear();
        foreach (SoundSource s in _sources)
        {
            Add(into, s, s.Main);
            foreach (Voice v in s.OneShots)
            {
                Add(into, s, v);
            }
        }
    }

    public List<PlayingSound> GetPlaying()
    {
        var list = new List<PlayingSound>();
        GetPlaying(list);
        return list;
    }

    /// <summary>How many voices are sounding the clip of this name (paused ones not counted).</summary>
    public int CountPlaying(string clipName)
    {
        int n = 0;
        foreach (SoundSource s in _sources)
        {
            if (s.Main.Active && !s.Main.Paused && s.Main.Clip!.Name == clipName)
            {
                n++;
            }
            foreach (Voice v in s.OneShots)
            {
                if (!v.Paused && v.Clip!.Name == clipName)
                {
                    n++;
                }
            }
        }
        return n;
    }

    public bool IsPlaying(string clipName) => CountPlaying(clipName) > 0;

    /// <summary>Makes the mixer a device output pulls from. One per engine; a second call returns the same one.</summary>
    public AudioRenderer AttachRenderer(int sampleRate = AudioRenderer.DefaultSampleRate)
    {
        return _renderer ??= new AudioRenderer(sampleRate);
    }

    public void DetachRenderer() => _renderer = null;

    /// <summary>Hands what every voice does this frame to the output's mixer. Hosts call it once a frame, after the frame ran.</summary>
    public void Publish()
    {
        if (_renderer == null)
        {
            return;
        }
        VoicePacket packet = _renderer.BeginPacket();
        int outRate = _renderer.SampleRate;
        foreach (SoundSource s in _sources)
        {
            Offer(packet, s.Main, s.Loop, outRate);
            foreach (Voice v in s.OneShots)
            {
                Offer(packet, v, false, outRate);
            }
        }
        _renderer.Submit(packet);
    }

    private static void Offer(VoicePacket packet, Voice v, bool loop, int outRate)
    {
        if (!v.Audible)
        {
            return;
        }
        SoundClip clip = v.Clip!;
        packet.Add(new VoiceState
        {
            Id = v.Id,
            Seek = v.Seek,
            Clip = clip,
            Cursor = v.Cursor,
            Step = v.Rate * clip.SampleRate / outRate,
            GainLeft = v.GainLeft,
            GainRight = v.GainRight,
            Loop = loop,
        });
    }

    private static void Add(List<PlayingSound> into, SoundSource s, Voice v)
    {
        if (!v.Active)
        {
            return;
        }
        SoundClip clip = v.Clip!;
        into.Add(new PlayingSound(s, clip, v.Cursor / clip.SampleRate, v.Gain, v.Pan,
            s.Output ?? s.Engine.Audio.Mixer.Master, v.OneShot, v.Paused));
    }

    internal long NextVoiceId() => ++_nextVoiceId;

    internal void AddSource(SoundSource s)
    {
        if (s.RegistryIndex >= 0)
        {
            return;
        }
        s.RegistryIndex = _sources.Count;
        _sources.Add(s);
    }

    internal void RemoveSource(SoundSource s)
    {
        int i = s.RegistryIndex;
        if (i < 0)
        {
            return;
        }
        int last = _sources.Count - 1;
        _sources[i] = _sources[last];
        _sources[i].RegistryIndex = i;
        _sources.RemoveAt(last);
        s.RegistryIndex = -1;
    }

    internal void AddListener(SoundListener l)
    {
        _listeners.Remove(l);
        _listeners.Add(l);
    }

    internal void RemoveListener(SoundListener l) => _listeners.Remove(l);

    internal Voice RentOneShot()
    {
        if (_oneShots >= MaxOneShots)
        {
            StealOldestOneShot();
        }
        _oneShots++;
        return _pool.Count > 0 ? _pool.Pop() : new Voice();
    }

    internal void ReturnOneShot(Voice v)
    {
        v.Halt();
        v.Source = null;
        v.Clip = null;
        _oneShots--;
        _pool.Push(v);
    }

    private void StealOldestOneShot()
    {
        SoundSource? owner = null;
        int index = -1;
        long oldest = long.MaxValue;
        foreach (SoundSource s in _sources)
        {
            for (int i = 0; i < s.OneShots.Count; i++)
            {
                if (s.OneShots[i].Id < oldest)
                {
                    oldest = s.OneShots[i].Id;
                    owner = s;
                    index = i;
                }
            }
        }
        if (owner != null)
        {
            ReturnOneShot(owner.OneShots[index]);
            owner.OneShots.RemoveAt(index);
            StolenOneShots++;
        }
    }
}
