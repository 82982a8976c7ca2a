namespace Veyla.Platform.Audio;

/// <summary>
/// The software mixer behind a device output. The game thread publishes a packet of voices once a frame
/// (<see cref="AudioSystem.Publish"/>); the device's thread calls <see cref="Render"/> whenever it needs
/// samples. Between packets the voices run on by themselves, so a slow frame never starves the device.
/// A voice follows the game's cursor only when the game jumps it, or when the two drift apart by more
/// than <see cref="ResyncSeconds"/>; voices published together with equal cursors stay sample-aligned.
/// Starts inside a clip, jumps and stops are faded over a few milliseconds so nothing clicks, and a
/// limiter keeps many loud sounds at once from clipping. Nothing here allocates once running.
/// </summary>
public sealed class AudioRenderer
{
    public const int DefaultSampleRate = 44100;

    /// <summary>Voices mixed at once, including ones fading out.</summary>
    public const int Capacity = 256;

    /// <summary>Frames over which a stopped or jumped voice fades away.</summary>
    public const int FadeFrames = 256;

    public const double ResyncSeconds = 0.3;

    private const float Ceiling = 0.95f;
    private const float SampleScale = 1f / 32768f;

    private readonly object _gate = new();
    private VoicePacket _writing = new();
    private VoicePacket _latest = new();
    private VoicePacket _reading = new();
    private bool _fresh;

    private readonly MixVoice[] _voices = new MixVoice[Capacity];
    private int _count;
    private float _limiter = 1f;
    private readonly float _release;
    private long _framesRendered;

    public AudioRenderer(int sampleRate = DefaultSampleRate)
    {
        SampleRate = sampleRate;
        _release = 1f - MathF.Exp(-1f / (0.25f * sampleRate));
    }

    public int SampleRate { get; }

    /// <summary>Output frames rendered so far.</summary>
    public long FramesRendered => Interlocked.Read(ref _framesRendered);

    /// <summary>Voices the mixer holds (sounding, waiting for their clip, or fading out).</summary>
    public int VoiceCount => Volatile.Read(ref _count);

    /// <summary>Current gain of the limiter (1 when nothing is being held down).</summary>
    public float LimiterGain => Volatile.Read(ref _limiter);

    internal VoicePacket BeginPacket()
    {
        _writing.Clear();
        return _writing;
    }

    internal void Submit(VoicePacket packet)
    {
        lock (_gate)
        {
            (_latest, _writing) = (packet, _latest);
            _fresh = true;
        }
    }

    /// <summary>Fills <paramref name="stereo"/> (interleaved left, right; floats in [-1, 1]) with the next frames. Any thread.</summary>
    public void Render(Span<float> stereo)
    {
        int frames = stereo.Length / 2;
        stereo.Clear();
        bool got = false;
        lock (_gate)
        {
            if (_fresh)
            {
                (_reading, _latest) = (_latest, _reading);
                _fresh = false;
                got = true;
            }
        }
        if (got)
        {
            Reconcile(_reading);
        }
        for (int i = 0; i < _count;)
        {
            if (Mix(ref _voices[i], stereo, frames))
            {
                i++;
            }
            else
            {
                RemoveAt(i);
            }
        }
        Limit(stereo, frames);
        Interlocked.Add(ref _framesRendered, frames);
    }

    private void Reconcile(VoicePacket packet)
    {
        for (int i = 0; i < _count; i++)
        {
            _voices[i].Listed = false;
        }
        for (int p = 0; p < packet.Count; p++)
        {
            ref readonly VoiceState s = ref packet[p];
            int i = Find(s.Id);
            if (i < 0)
            {
                if (_count < Capacity)
                {
                    ref MixVoice v = ref _voices[_count++];
                    v = default;
                    v.Id = s.Id;
                    v.Seek = s.Seek;
                    v.Clip = s.Clip;
                    v.Cursor = s.Cursor;
                    Follow(ref v, s);
                    // From the start a clip's own attack is kept; from inside it fades in.
                    v.GainLeft = s.Cursor > 0 ? 0f : s.GainLeft;
                    v.GainRight = s.Cursor > 0 ? 0f : s.GainRight;
                    v.Listed = true;
                }
                continue;
            }
            ref MixVoice m = ref _voices[i];
            m.Listed = true;
            if (m.Ended)
            {
                continue;
            }
            Follow(ref m, s);
            if (m.Seek != s.Seek || Drift(m, s) > ResyncSeconds)
            {
                Jump(i, s);
            }
        }
        for (int i = 0; i < _count; i++)
        {
            ref MixVoice v = ref _voices[i];
            if (!v.Listed && v.FadeOut == 0)
            {
                v.FadeOut = v.Ended ? 1 : FadeFrames;
                v.Id = -1;
            }
        }
    }

    private static void Follow(ref MixVoice v, in VoiceState s)
    {
        v.TargetLeft = s.GainLeft;
        v.TargetRight = s.GainRight;
        v.Step = s.Step;
        v.Loop = s.Loop;
    }

    /// <summary>Leaves a fading copy where the voice was and moves the voice itself to the game's cursor.</summary>
    private void Jump(int i, in VoiceState s)
    {
        if (_count < Capacity)
        {
            ref MixVoice ghost = ref _voices[_count++];
            ghost = _voices[i];
            ghost.Id = -1;
            ghost.FadeOut = FadeFrames;
        }
        ref MixVoice v = ref _voices[i];
        v.Cursor = s.Cursor;
        v.Seek = s.Seek;
        v.GainLeft = 0f;
        v.GainRight = 0f;
    }

    private static double Drift(in MixVoice v, in VoiceState s)
    {
        double d = v.Cursor - s.Cursor;
        if (v.Loop)
        {
            double span = v.Clip.Frames - v.Clip.LoopStartFrame;
            d = Math.IEEERemainder(d, span);
        }
        return Math.Abs(d) / v.Clip.SampleRate;
    }

    private int Find(long id)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_voices[i].Id == id)
            {
                return i;
            }
        }
        return -1;
    }

    private void RemoveAt(int i)
    {
        _count--;
        _voices[i] = _voices[_count];
        _voices[_count] = default;
    }

    /// <summary>Adds one voice into the buffer; false once it is finished with.</summary>
    private static bool Mix(ref MixVoice v, Span<float> output, int frames)
    {
        bool fading = v.FadeOut > 0;
        if (v.Ended)
        {
            return !fading;
        }
        short[]? pcm = v.Clip.Pcm;
        if (pcm == null)
        {
            // Still being made: wait at the cursor, silent, unless it has been let go.
            return !fading;
        }
        int n = v.Clip.Frames;
        int loopStart = v.Clip.LoopStartFrame;
        bool stereo = v.Clip.Channels == 2;
        double pos = v.Cursor;
        double step = v.Step;

        // Gains move in a straight line over this block: to the new target, or down to silence when fading.
        int ramp = fading ? Math.Min(frames, v.FadeOut) : frames;
        float gl = v.GainLeft, gr = v.GainRight;
        float dl, dr;
        if (fading)
        {
            dl = -gl / v.FadeOut;
            dr = -gr / v.FadeOut;
        }
        else
        {
            dl = (v.TargetLeft - gl) / frames;
            dr = (v.TargetRight - gr) / frames;
        }

        int f = 0;
        while (f < ramp)
        {
            // As many frames as can be read without reaching the clip's last frame.
            int safe = (int)Math.Min(ramp - f, Math.Floor((n - 1 - pos) / step));
            if (safe > 0)
            {
                if (stereo)
                {
                    MixStereo(pcm, output, f, safe, ref pos, step, ref gl, ref gr, dl, dr);
                }
                else
                {
                    MixMono(pcm, output, f, safe, ref pos, step, ref gl, ref gr, dl, dr);
                }
                f += safe;
                continue;
            }
            // The last frame: blend toward the loop start (or hold), then wrap or end.
            int i0 = (int)pos;
            float t = (float)(pos - i0);
            int i1 = v.Loop ? loopStart : i0;
            float left, right;
            if (stereo)
            {
                left = (pcm[2 * i0] + (pcm[2 * i1] - pcm[2 * i0]) * t) * SampleScale;
                right = (pcm[2 * i0 + 1] + (pcm[2 * i1 + 1] - pcm[2 * i0 + 1]) * t) * SampleScale;
            }
            else
            {
                left = right = (pcm[i0] + (pcm[i1] - pcm[i0]) * t) * SampleScale;
            }
            output[2 * f] += left * gl;
            output[2 * f + 1] += right * gr;
            gl += dl;
            gr += dr;
            f++;
            pos += step;
            if (pos >= n)
            {
                if (!v.Loop)
                {
                    v.Ended = true;
                    break;
                }
                pos = loopStart + (pos - n) % (n - loopStart);
            }
        }
        v.Cursor = pos;
        if (fading)
        {
            v.FadeOut -= ramp;
            v.GainLeft = gl;
            v.GainRight = gr;
            return v.FadeOut > 0 && !v.Ended;
        }
        v.GainLeft = v.Ended ? 0f : v.TargetLeft;
        v.GainRight = v.Ended ? 0f : v.TargetRight;
        return true;
    }

    private static void MixMono(short[] pcm, Span<float> output, int from, int count, ref double pos, double step,
        ref float gl, ref float gr, float dl, float dr)
    {
        double p = pos;
        float l = gl, r = gr;
        for (int f = from; f < from + count; f++)
        {
            int i0 = (int)p;
            float t = (float)(p - i0);
            int a = pcm[i0];
            float s = (a + (pcm[i0 + 1] - a) * t) * SampleScale;
            output[2 * f] += s * l;
            output[2 * f + 1] += s * r;
            l += dl;
            r += dr;
            p += step;
        }
        pos = p;
        gl = l;
        gr = r;
    }

    private static void MixStereo(short[] pcm, Span<float> output, int from, int count, ref double pos, double step,
        ref float gl, ref float gr, float dl, float dr)
    {
        double p = pos;
        float l = gl, r = gr;
        for (int f = from; f < from + count; f++)
        {
            int i0 = (int)p;
            float t = (float)(p - i0);
            int a = 2 * i0;
            int al = pcm[a], ar = pcm[a + 1];
            output[2 * f] += (al + (pcm[a + 2] - al) * t) * SampleScale * l;
            output[2 * f + 1] += (ar + (pcm[a + 3] - ar) * t) * SampleScale * r;
            l += dl;
            r += dr;
            p += step;
        }
        pos = p;
        gl = l;
        gr = r;
    }

    private void Limit(Span<float> output, int frames)
    {
        float g = _limiter;
        for (int f = 0; f < frames; f++)
        {
            float l = output[2 * f], r = output[2 * f + 1];
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            g += (1f - g) * _release;
            if (peak * g > Ceiling)
            {
                g = Ceiling / peak;
            }
            output[2 * f] = l * g;
            output[2 * f + 1] = r * g;
        }
        Volatile.Write(ref _limiter, g);
    }

    private struct MixVoice
    {
        public long Id;
        public int Seek;
        public SoundClip Clip;
        public double Cursor;
        public double Step;
        public float GainLeft;
        public float GainRight;
        public float TargetLeft;
        public float TargetRight;
        public bool Loop;
        public bool Ended;
        public bool Listed;

        /// <summary>Frames left of a fade to silence, after which the voice is dropped; 0 when not fading.</summary>
        public int FadeOut;
    }
}
