using System.Numerics;

namespace Veyla.Platform.Animation;

/// <summary>What a track of a clip drives.</summary>
public enum TrackKind
{
    /// <summary>A bone's local rotation, relative to its rest rotation (rest × key).</summary>
    Rotation,

    /// <summary>A bone's local position, as an offset from its rest position (rest + key).</summary>
    Position,

    /// <summary>A bone's local scale, as an absolute value.</summary>
    Scale,

    /// <summary>A named number on a component of the target (see <see cref="IAnimatedFloats"/>).</summary>
    Float,
}

/// <summary>
/// A clip: tracks of keys sampled at a fixed rate, addressed by the names of the bones (or objects) they move,
/// and events at given times. Keys are evenly spaced, so sampling needs no search; a track with a single key is
/// constant. Clips are immutable once a player uses them and are shared by every character that plays them.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<Track> _tracks = new();
    private readonly List<ClipEvent> _events = new();
    private readonly List<Quaternion> _rotationKeys = new();
    private readonly List<Vector3> _vectorKeys = new();
    private readonly List<float> _floatKeys = new();
    private Quaternion[] _rot = Array.Empty<Quaternion>();
    private Vector3[] _vec = Array.Empty<Vector3>();
    private float[] _flt = Array.Empty<float>();
    // Flat copies of the track table for the sampling loop.
    internal int[] Offsets = Array.Empty<int>();
    internal int[] Counts = Array.Empty<int>();
    internal TrackKind[] Kinds = Array.Empty<TrackKind>();
    private bool _locked;

    /// <param name="name">The name players know the clip by unless they give another.</param>
    /// <param name="length">Seconds; at least one sample step.</param>
    /// <param name="sampleRate">Keys per second of the animated tracks.</param>
    public AnimationClip(string name, float length, float sampleRate = 30f, WrapMode wrapMode = WrapMode.Loop)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!float.IsFinite(sampleRate) || sampleRate <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), "A clip needs a positive sample rate.");
        }
        if (!float.IsFinite(length) || length < 1f / sampleRate)
        {
            throw new ArgumentOutOfRangeException(nameof(length), $"Clip '{name}' must last at least one sample step.");
        }
        Name = name;
        Length = length;
        SampleRate = sampleRate;
        FrameCount = Math.Max(2, (int)MathF.Round(length * sampleRate) + 1);
        WrapMode = wrapMode;
    }

    public string Name { get; }

    public float Length { get; }

    public float SampleRate { get; }

    /// <summary>Keys of every animated (non-constant) track: one per sample step, both ends included.</summary>
    public int FrameCount { get; }

    /// <summary>The wrap mode a player's state takes when the clip is added.</summary>
    public WrapMode WrapMode { get; set; }

    /// <summary>Rotations and positions of an additive clip are laid on top of the blended pose instead of replacing it.</summary>
    public bool Additive { get; set; }

    /// <summary>The speed (metres per second) a locomotion clip's feet were laid out for; 0 when it does not travel.</summary>
    public float DesignSpeed { get; set; }

    public int TrackCount => _tracks.Count;

    public IReadOnlyList<ClipEvent> Events => _events;

    public string TrackTarget(int track) => _tracks[track].Target;

    public string? TrackProperty(int track) => _tracks[track].Property;

    public TrackKind TrackKindAt(int track) => _tracks[track].Kind;

    /// <summary>True when the track's keys are not all equal (it moves).</summary>
    public bool TrackIsAnimated(int track) => _tracks[track].Count > 1;

    public void SetRotationTrack(string target, ReadOnlySpan<Quaternion> keys)
    {
        BeginTrack(target, null, TrackKind.Rotation, keys.Length);
        int offset = _rotationKeys.Count;
        bool constant = IsConstant(keys);
        for (int i = 0; i < (constant ? 1 : keys.Length); i++)
        {
            _rotationKeys.Add(Quaternion.Normalize(keys[i]));
        }
        _tracks.Add(new Track(target, null, TrackKind.Rotation, offset, constant ? 1 : keys.Length));
    }

    public void SetPositionTrack(string target, ReadOnlySpan<Vector3> keys) => AddVectorTrack(target, TrackKind.Position, keys);

    public void SetScaleTrack(string target, ReadOnlySpan<Vector3> keys) => AddVectorTrack(target, TrackKind.Scale, keys);

    /// <summary>A number track: <paramref name="target"/> names the object ("" for the player's root), <paramref name="property"/> the value.</summary>
    public void SetFloatTrack(string target, string property, ReadOnlySpan<float> keys)
    {
        ArgumentException.ThrowIfNullOrEmpty(property);
        BeginTrack(target, property, TrackKind.Float, keys.Length);
        int offset = _floatKeys.Count;
        bool constant = true;
        for (int i = 1; i < keys.Length && constant; i++)
        {
            constant = keys[i] == keys[0];
        }
        for (int i = 0; i < (constant ? 1 : keys.Length); i++)
        {
            _floatKeys.Add(keys[i]);
        }
        _tracks.Add(new Track(target, property, TrackKind.Float, offset, constant ? 1 : keys.Length));
    }

    public void AddEvent(float time, string name, int intParameter = 0, float floatParameter = 0f, string? stringParameter = null)
    {
        ThrowIfLocked();
        ArgumentException.ThrowIfNullOrEmpty(name);
        float t = Math.Clamp(float.IsFinite(time) ? time : 0f, 0f, Length);
        var e = new ClipEvent(t, name, intParameter, floatParameter, stringParameter);
        int at = _events.Count;
        while (at > 0 && _events[at - 1].Time > t)
        {
            at--;
        }
        _events.Insert(at, e);
    }

    /// <summary>The track index of a target and kind, or -1.</summary>
    public int FindTrack(string target, TrackKind kind, string? property = null)
    {
        for (int i = 0; i < _tracks.Count; i++)
        {
            Track t = _tracks[i];
            if (t.Kind == kind && t.Target == target && t.Property == property)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The frame pair and blend factor for a time already wrapped into [0, Length].</summary>
    internal void FrameAt(float time, out int i0, out float frac)
    {
        float f = time * ((FrameCount - 1) / Length);
        if (!(f > 0f))
        {
            i0 = 0;
            frac = 0f;
            return;
        }
        i0 = (int)f;
        if (i0 >= FrameCount - 1)
        {
            i0 = FrameCount - 2;
            frac = 1f;
            return;
        }
        frac = f - i0;
    }

    internal Quaternion SampleRotation(int track, int i0, float frac)
    {
        int off = Offsets[track];
        if (Counts[track] == 1)
        {
            return _rot[off];
        }
        return Nlerp(_rot[off + i0], _rot[off + i0 + 1], frac);
    }

    internal Vector3 SampleVector(int track, int i0, float frac)
    {
        int off = Offsets[track];
        if (Counts[track] == 1)
        {
            return _vec[off];
        }
        return Vector3.Lerp(_vec[off + i0], _vec[off + i0 + 1], frac);
    }

    internal float SampleFloat(int track, int i0, float frac)
    {
        int off = Offsets[track];
        if (Counts[track] == 1)
        {
            return _flt[off];
        }
        float a = _flt[off + i0];
        return a + (_flt[off + i0 + 1] - a) * frac;
    }

    /// <summary>Samples one track at a clip time (clamped to the clip), for tools and tests.</summary>
    public Quaternion SampleRotation(int track, float time)
    {
        Lock();
        FrameAt(Math.Clamp(time, 0f, Length), out int i0, out float frac);
        return SampleRotation(track, i0, frac);
    }

    public Vector3 SampleVector(int track, float time)
    {
        Lock();
        FrameAt(Math.Clamp(time, 0f, Length), out int i0, out float frac);
        return SampleVector(track, i0, frac);
    }

    public float SampleFloat(int track, float time)
    {
        Lock();
        FrameAt(Math.Clamp(time, 0f, Length), out int i0, out float frac);
        return SampleFloat(track, i0, frac);
    }

    /// <summary>Bytes the clip holds for its keys, in the build lists and the flat arrays together.</summary>
    internal long StoredKeyBytes =>
        (long)(_rotationKeys.Capacity + _rot.Length) * 16 + (long)(_vectorKeys.Capacity + _vec.Length) * 12
        + (long)(_floatKeys.Capacity + _flt.Length) * 4;

    /// <summary>Freezes the clip; players call this when they first take it.</summary>
    internal void Lock()
    {
        if (_locked)
        {
            return;
        }
        _locked = true;
        _rot = _rotationKeys.ToArray();
        _vec = _vectorKeys.ToArray();
        _flt = _floatKeys.ToArray();
        Offsets = new int[_tracks.Count];
        Counts = new int[_tracks.Count];
        Kinds = new TrackKind[_tracks.Count];
        for (int i = 0; i < _tracks.Count; i++)
        {
            Offsets[i] = _tracks[i].Offset;
            Counts[i] = _tracks[i].Count;
            Kinds[i] = _tracks[i].Kind;
        }
        // The build lists grew by doubling; once the keys live in their flat arrays, give the lists' storage back
        // too, or every clip in use holds its keys about twice over.
        _rotationKeys.Clear();
        _rotationKeys.Capacity = 0;
        _vectorKeys.Clear();
        _vectorKeys.Capacity = 0;
        _floatKeys.Clear();
        _floatKeys.Capacity = 0;
    }

    internal static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        if (Quaternion.Dot(a, b) < 0f)
        {
            b = -b;
        }
        return Quaternion.Normalize(new Quaternion(
            a.X + (b.X - a.X) * t,
            a.Y + (b.Y - a.Y) * t,
            a.Z + (b.Z - a.Z) * t,
            a.W + (b.W - a.W) * t));
    }

    private void AddVectorTrack(string target, TrackKind kind, ReadOnlySpan<Vector3> keys)
    {
        BeginTrack(target, null, kind, keys.Length);
        int offset = _vectorKeys.Count;
        bool constant = true;
        for (int i = 1; i < keys.Length && constant; i++)
        {
            constant = keys[i] == keys[0];
        }
        for (int i = 0; i < (constant ? 1 : keys.Length); i++)
        {
            _vectorKeys.Add(keys[i]);
        }
        _tracks.Add(new Track(target, null, kind, offset, constant ? 1 : keys.Length));
    }

    private void BeginTrack(string target, string? property, TrackKind kind, int keyCount)
    {
        ThrowIfLocked();
        ArgumentNullException.ThrowIfNull(target);
        if (keyCount != 1 && keyCount != FrameCount)
        {
            throw new ArgumentException($"A track of clip '{Name}' needs 1 or {FrameCount} keys, not {keyCount}.");
        }
        if (FindTrack(target, kind, property) >= 0)
        {
            throw new ArgumentException($"Clip '{Name}' already has a {kind} track for '{target}'.");
        }
    }

    private static bool IsConstant(ReadOnlySpan<Quaternion> keys)
    {
        for (int i = 1; i < keys.Length; i++)
        {
            if (keys[i] != keys[0])
            {
                return false;
            }
        }
        return true;
    }

    private void ThrowIfLocked()
    {
        if (_locked)
        {
            throw new InvalidOperationException($"Clip '{Name}' is in use and can no longer change.");
        }
    }

    public override string ToString() => $"{Name} ({Length:0.##} s, {_tracks.Count} tracks)";

    private readonly record struct Track(string Target, string? Property, TrackKind Kind, int Offset, int Count);
}
