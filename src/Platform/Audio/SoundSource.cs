using System.Numerics;

namespace Veyla.Platform.Audio;

/// <summary>
/// Plays clips from a scene object. One main play at a time (<see cref="Play"/>, with pause, stop, time,
/// loop) plus any number of overlapping one-shots (<see cref="PlayOnce"/>) that share its volume, pitch,
/// placement and output group. Positional sound fades linearly from full at <see cref="MinDistance"/> to
/// silence at <see cref="MaxDistance"/> from the listener; no Doppler shift is ever applied. Sound runs on
/// real time, so pausing the game does not stop it unless <see cref="PitchFollowsTimeScale"/> is set.
/// Disabling the source stops everything it plays.
/// </summary>
public sealed class SoundSource : Component
{
    private readonly Voice _main = new();
    internal readonly List<Voice> OneShots = new(4);
    internal int RegistryIndex = -1;

    private SoundClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;

    public SoundSource()
    {
        _main.Source = this;
    }

    /// <summary>The clip of the main play. Changing it stops the main play.</summary>
    public SoundClip? Clip
    {
        get => _clip;
        set
        {
            if (_clip == value)
            {
                return;
            }
            if (_main.Active)
            {
                _main.Halt();
            }
            _clip = value;
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Playback speed, which also raises or lowers the pitch: 1 is as recorded, 0.5 an octave down. Held to [0, 4].</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, 4f) : 1f;
    }

    /// <summary>When set the pitch is multiplied by the game's time scale: slow motion slows the sound and a halted game halts it.</summary>
    public bool PitchFollowsTimeScale { get; set; }

    /// <summary>The main play starts again at the clip's loop start when it ends.</summary>
    public bool Loop { get; set; }

    /// <summary>0: heard the same everywhere; 1: fully positional. Between, a mix of the two.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Metres within which a positional sound is at full volume.</summary>
    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>Metres at and beyond which a positional sound is silent.</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>The mixer group this source feeds; null feeds the master directly.</summary>
    public MixerGroup? Output { get; set; }

    /// <summary>The main play is running (started, not paused, not ended).</summary>
    public bool IsPlaying => _main.Active && !_main.Paused;

    /// <summary>The main play is held by <see cref="Pause"/>.</summary>
    public bool IsPaused => _main.Active && _main.Paused;

    /// <summary>One-shots still sounding.</summary>
    public int OneShotCount => OneShots.Count;

    /// <summary>
    /// Position of the main play in seconds. Setting it while playing or paused jumps there (held inside the
    /// clip); <see cref="Play"/> always starts from 0 and <see cref="PlayFrom"/> from a given time.
    /// </summary>
    public double PlaybackTime
    {
        get => _main.Clip == null || !_main.Active ? 0 : _main.Cursor / _main.Clip.SampleRate;
        set
        {
            if (!_main.Active || _main.Clip == null || !double.IsFinite(value))
            {
                return;
            }
            _main.Cursor = ClampCursor(_main.Clip, value);
            _main.Seek++;
        }
    }

    /// <summary>Starts the clip from the beginning (again, if it was playing).</summary>
    public void Play() => PlayFrom(0);

    /// <summary>Starts the clip at <paramref name="seconds"/>. Two sources started from the same time in the same frame stay sample-aligned.</summary>
    public void PlayFrom(double seconds)
    {
        if (_clip == null || !CanSound())
        {
            return;
        }
        AudioSystem audio = Engine.Audio;
        _main.Start(_clip, double.IsFinite(seconds) ? ClampCursor(_clip, seconds) : 0, audio.NextVoiceId());
        _main.OneShot = false;
        _main.VolumeScale = 1f;
    }

    /// <summary>Plays <paramref name="clip"/> once, overlapping whatever else this source plays.</summary>
    public void PlayOnce(SoundClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !CanSound())
        {
            return;
        }
        Voice v = Engine.Audio.RentOneShot();
        v.Source = this;
        v.OneShot = true;
        v.VolumeScale = float.IsFinite(volumeScale) ? Math.Clamp(volumeScale, 0f, 4f) : 1f;
        v.Start(clip, 0, Engine.Audio.NextVoiceId());
        OneShots.Add(v);
    }

    /// <summary>Stops the main play and every one-shot.</summary>
    public void Stop()
    {
        _main.Halt();
        ReleaseOneShots();
    }

    /// <summary>Holds the main play and the one-shots where they are.</summary>
    public void Pause()
    {
        if (_main.Active)
        {
            _main.Paused = true;
        }
        foreach (Voice v in OneShots)
        {
            v.Paused = true;
        }
    }

    /// <summary>Goes on from where <see cref="Pause"/> held.</summary>
    public void Resume()
    {
        _main.Paused = false;
        foreach (Voice v in OneShots)
        {
            v.Paused = false;
        }
    }

    protected override void OnEnabled() => Engine.Audio.AddSource(this);

    protected override void OnDisabled()
    {
        Stop();
        Engine.Audio.RemoveSource(this);
    }

    internal Voice Main => _main;

    /// <summary>Once created, only a live source sounds; while its scene is being built it may be started early.</summary>
    private bool CanSound() => !IsDestroyed && (IsActiveAndEnabled || !Created);

    private static double ClampCursor(SoundClip clip, double seconds) =>
        Math.Clamp(seconds * clip.SampleRate, 0, clip.Frames - 1);

    internal void ReleaseOneShots()
    {
        for (int i = OneShots.Count - 1; i >= 0; i--)
        {
            Engine.Audio.ReturnOneShot(OneShots[i]);
        }
        OneShots.Clear();
    }

    /// <summary>
    /// Moves every voice on by <paramref name="seconds"/> of real time and works out its gain and pan
    /// for this frame. Called once a frame by the audio system.
    /// </summary>
    internal void Commit(double seconds, float timeScale, SoundListener? listener)
    {
        Spatialise(listener, out float attenuation, out float pan);
        AudioSystem audio = Engine.Audio;
        float groupGain = (Output ?? audio.Mixer.Master).OutputGain;
        float rate = _pitch * (PitchFollowsTimeScale ? timeScale : 1f);
        float gain = _volume * attenuation * groupGain;
        // A clip still being made holds its voice at the start only when something is listening;
        // headless, nothing is heard, so time simply runs.
        bool wait = audio.Renderer != null;

        if (_main.Active)
        {
            if (!CommitVoice(_main, seconds, rate, gain, pan, Loop, wait))
            {
                _main.Halt();
            }
        }
        for (int i = OneShots.Count - 1; i >= 0; i--)
        {
            Voice v = OneShots[i];
            if (!CommitVoice(v, seconds, rate, gain * v.VolumeScale, pan, loop: false, wait))
            {
                Engine.Audio.ReturnOneShot(v);
                OneShots.RemoveAt(i);
            }
        }
    }

    private static bool CommitVoice(Voice v, double seconds, float rate, float gain, float pan, bool loop, bool waitForLoad)
    {
        v.Rate = rate;
        if (v.Fresh)
        {
            v.Fresh = false;
        }
        else if (!v.Paused && rate > 0f && (v.Clip!.IsLoaded || !waitForLoad) && !v.Advance(seconds, loop))
        {
            return false;
        }
        v.Gain = gain;
        v.Pan = pan;
        // Balance law: the centre is at unity on both sides; panning only takes away from the far side.
        v.GainLeft = pan > 0f ? gain * MathF.Cos(pan * MathF.PI * 0.5f) : gain;
        v.GainRight = pan < 0f ? gain * MathF.Cos(-pan * MathF.PI * 0.5f) : gain;
        return true;
    }

    /// <summary>How far toward a side a fully positional sound may pan, so nothing is ever in one ear only.</summary>
    public const float PanSpread = 0.7f;

    private void Spatialise(SoundListener? listener, out float attenuation, out float pan)
    {
        attenuation = 1f;
        pan = 0f;
        if (_spatialBlend <= 0f || listener == null)
        {
            return;
        }
        Vector3 offset = Transform.Position - listener.Transform.Position;
        float distance = offset.Length();
        float rolloff = LinearRolloff(distance, _minDistance, _maxDistance);
        attenuation = 1f + (rolloff - 1f) * _spatialBlend;
        if (distance > 1e-4f)
        {
            float side = Vector3.Dot(offset / distance, listener.Transform.Right);
            pan = Math.Clamp(side * _spatialBlend * PanSpread, -1f, 1f);
        }
    }

    /// <summary>1 within <paramref name="min"/>, 0 at and beyond <paramref name="max"/>, a straight line between.</summary>
    public static float LinearRolloff(float distance, float min, float max)
    {
        if (distance <= min)
        {
            return 1f;
        }
        if (distance >= max)
        {
            return 0f;
        }
        return (max - distance) / (max - min);
    }
}
