using System.Numerics;

namespace Veyla.Platform.Animation;

/// <summary>
/// Plays clips on one character (or any object tree), addressed by name. Each frame, after every component's step
/// and the routines, the engine advances the playing states (fades, time, events) and writes the blended pose
/// into the bones, so late steps can bend bones on top of it (head look, reaching).
/// <para>Blending: layers from the highest down. Within a layer the weights of the states that animate a channel
/// are summed (and scaled down when above 1); that layer takes that share of whatever weight is left for the
/// channel, and lower layers get the rest. Weight left over at the bottom goes to the rest pose. A layer therefore
/// overrides lower ones only on the bones its clips animate: an arms-only clip over a walk leaves the legs walking.
/// Additive states are laid on top afterwards.</para>
/// </summary>
public sealed class AnimationPlayer : Component
{
    /// <summary>The fade time of a cross-fade when none is given, in seconds.</summary>
    public const float DefaultFadeLength = 0.3f;

    private readonly List<AnimationState> _states = new();
    private readonly List<AnimationState> _sorted = new();
    private readonly List<AnimationState> _active = new();
    private readonly Dictionary<string, AnimationState> _byName = new(StringComparer.Ordinal);
    private bool _sortDirty;
    private Transform? _root;
    private Transform? _boundRoot;
    private int _boundStates;
    private int _nextOrder;
    private int _registeredIndex = -1;

    // Bone slots: every transform some clip track drives, with its rest placement.
    private readonly Dictionary<string, int> _boneSlotByTarget = new(StringComparer.Ordinal);
    private readonly Dictionary<Transform, int> _boneSlotByTransform = new();
    private Transform[] _bones = new Transform[16];
    private Vector3[] _restPos = new Vector3[16];
    private Quaternion[] _restRot = new Quaternion[16];
    private Vector3[] _restScale = new Vector3[16];
    private int _boneCount;

    // Float slots: numbers on components (or kept here when nothing below the root takes them).
    private readonly Dictionary<string, int> _floatSlotByKey = new(StringComparer.Ordinal);
    private FloatSlot[] _floats = new FloatSlot[4];
    private int _floatCount;

    // Blend scratch, one entry per slot.
    private Vector4[] _rotAcc = new Vector4[16];
    private float[] _rotRem = new float[16];
    private float[] _rotSum = new float[16];
    private Quaternion[] _rotOut = new Quaternion[16];
    private Vector3[] _posAcc = new Vector3[16];
    private float[] _posRem = new float[16];
    private float[] _posSum = new float[16];
    private Vector3[] _sclAcc = new Vector3[16];
    private float[] _sclRem = new float[16];
    private float[] _sclSum = new float[16];
    private byte[] _touched = new byte[16];
    private float[] _fAcc = new float[4];
    private float[] _fRem = new float[4];
    private float[] _fSum = new float[4];
    private bool[] _fTouched = new bool[4];

    private const byte TouchRot = 1, TouchPos = 2, TouchScale = 4;

    /// <summary>The object whose descendants the clips' tracks name; this object unless set.</summary>
    public Transform? Root
    {
        get => _root;
        set
        {
            _root = value;
            Unbind();
        }
    }

    /// <summary>The first clip added, played on the first frame when <see cref="PlayAutomatically"/> is set and nothing else plays.</summary>
    public string? DefaultClip { get; set; }

    public bool PlayAutomatically { get; set; } = true;

    /// <summary>Pose the character even when nothing shows it (time always advances).</summary>
    public bool AlwaysAnimate { get; set; }

    /// <summary>Whether anything shows this character; renderers and detail switchers write it. Posing is skipped
    /// while false unless <see cref="AlwaysAnimate"/> is set.</summary>
    public bool IsVisible { get; set; } = true;

    /// <summary>Advance on real time, so the pose moves while the game is paused (menus).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Events of a state are reported only while its weight is at least this (so a clip fading out does not double the footsteps).</summary>
    public float EventWeightThreshold { get; set; } = 0.5f;

    /// <summary>Raised for every clip event passed (also passed to <see cref="IAnimationEventReceiver"/> components on this object).</summary>
    public event Action<AnimationState, ClipEvent>? EventReached;

    public int ClipCount => _states.Count;

    public AnimationState GetStateAt(int index) => _states[index];

    /// <summary>The state of a clip, or null.</summary>
    public AnimationState? this[string name] => _byName.TryGetValue(name, out AnimationState? s) ? s : null;

    public bool HasClip(string name) => _byName.ContainsKey(name);

    /// <summary>Whether any state is playing.</summary>
    public bool IsAnyPlaying
    {
        get
        {
            for (int i = 0; i < _states.Count; i++)
            {
                if (_states[i].Enabled)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>Adds a clip under its own name (or <paramref name="name"/>). Adding a name again replaces that clip.</summary>
    public AnimationState AddClip(AnimationClip clip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        name ??= clip.Name;
        if (_byName.TryGetValue(name, out AnimationState? old))
        {
            RemoveState(old);
        }
        clip.Lock();
        var s = new AnimationState(this, clip, name, _nextOrder++);
        _states.Add(s);
        _sorted.Add(s);
        _byName[name] = s;
        _sortDirty = true;
        DefaultClip ??= name;
        return s;
    }

    public bool RemoveClip(string name)
    {
        if (!_byName.TryGetValue(name, out AnimationState? s))
        {
            return false;
        }
        RemoveState(s);
        return true;
    }

    /// <summary>Plays a clip at full weight at once, stopping the others of its layer. A clip already playing keeps its time.</summary>
    public bool Play(string name)
    {
        AnimationState? s = Resolve(name);
        if (s == null)
        {
            return false;
        }
        for (int i = 0; i < _states.Count; i++)
        {
            AnimationState o = _states[i];
            if (o != s && o.Layer == s.Layer && o.Enabled)
            {
                o.StopAndRewind();
            }
        }
        s.Enabled = true;
        s.SetWeightRaw(1f);
        s.Fading = false;
        s.StopAfterSample = false;
        s.LayerTarget = true;
        return true;
    }

    /// <summary>Plays the default clip.</summary>
    public bool Play() => DefaultClip != null && Play(DefaultClip);

    /// <summary>
    /// Fades a clip in to full weight over <paramref name="fadeLength"/> seconds while every other clip of its layer
    /// fades out (and stops when it reaches 0). All of them reach their targets at the fade time, so the layer's
    /// weights keep their sum. Asking again for the clip that is already fading in (or in) changes nothing, so callers
    /// may ask every frame.
    /// </summary>
    public bool CrossFade(string name, float fadeLength = DefaultFadeLength)
    {
        AnimationState? s = Resolve(name);
        if (s == null)
        {
            return false;
        }
        if (!(fadeLength > 0f))
        {
            return Play(name);
        }
        if (s.LayerTarget && s.Enabled)
        {
            return true;
        }
        for (int i = 0; i < _states.Count; i++)
        {
            AnimationState o = _states[i];
            if (o == s || o.Layer != s.Layer || !o.Enabled)
            {
                continue;
            }
            o.LayerTarget = false;
            if (o.Weight <= 0f)
            {
                o.StopAndRewind();
                continue;
            }
            o.FadeTarget = 0f;
            o.FadeRate = o.Weight / fadeLength;
            o.StopWhenFaded = true;
            o.Fading = true;
        }
        s.Enabled = true;
        s.StopAfterSample = false;
        s.LayerTarget = true;
        StartFade(s, 1f, fadeLength, stopWhenFaded: false);
        return true;
    }

    /// <summary>Fades one clip's weight toward <paramref name="targetWeight"/> without touching the others.</summary>
    public bool Blend(string name, float targetWeight = 1f, float fadeLength = DefaultFadeLength)
    {
        AnimationState? s = Resolve(name);
        if (s == null)
        {
            return false;
        }
        s.Enabled = true;
        s.StopAfterSample = false;
        float target = float.IsFinite(targetWeight) ? Math.Clamp(targetWeight, 0f, 1f) : 0f;
        if (!(fadeLength > 0f))
        {
            s.SetWeightRaw(target);
            s.Fading = false;
            return true;
        }
        StartFade(s, target, fadeLength, stopWhenFaded: false);
        return true;
    }

    /// <summary>Stops a clip and rewinds it to the start; its weight is kept.</summary>
    public bool Stop(string name)
    {
        AnimationState? s = Resolve(name);
        if (s == null)
        {
            return false;
        }
        s.StopAndRewind();
        return true;
    }

    /// <summary>Stops and rewinds every clip.</summary>
    public void Stop()
    {
        for (int i = 0; i < _states.Count; i++)
        {
            _states[i].StopAndRewind();
        }
    }

    /// <summary>Sets a clip's time back to 0 without stopping it.</summary>
    public bool Rewind(string name)
    {
        AnimationState? s = Resolve(name);
        if (s == null)
        {
            return false;
        }
        s.Time = 0f;
        return true;
    }

    public bool IsPlaying(string name) => _byName.TryGetValue(name, out AnimationState? s) && s.Enabled;

    /// <summary>The value of a clip number that no component below the root takes (a widget's alpha), or 0.</summary>
    public float GetFloat(string property)
    {
        for (int i = 0; i < _floatCount; i++)
        {
            if (_floats[i].Target == null && _floats[i].Property == property)
            {
                return _floats[i].Value;
            }
        }
        return 0f;
    }

    /// <summary>Looks the clips' targets up again (after objects they name were added below the root or moved).</summary>
    public void Rebind() => Unbind();

    /// <summary>Writes the current pose now, without advancing time (after setting a time by hand, say).</summary>
    public void Sample()
    {
        EnsureBound();
        Evaluate();
    }

    protected override void OnEnabled() => Engine.Animation.Register(this);

    protected override void OnDisabled() => Engine.Animation.Unregister(this);

    protected override void OnFirstFrame()
    {
        if (PlayAutomatically && DefaultClip != null && !IsAnyPlaying)
        {
            Play(DefaultClip);
        }
    }

    internal int RegisteredIndex
    {
        get => _registeredIndex;
        set => _registeredIndex = value;
    }

    /// <summary>One frame: fades, time and events, then the pose.</summary>
    internal void Tick(float gameDelta, float realDelta)
    {
        EnsureBound();
        Advance(UseUnscaledTime ? realDelta : gameDelta);
        if (AlwaysAnimate || IsVisible)
        {
            Evaluate();
        }
        for (int i = 0; i < _states.Count; i++)
        {
            if (_states[i].StopAfterSample)
            {
                _states[i].StopAndRewind();
            }
        }
    }

    internal void OnLayerChanged()
    {
        _sortDirty = true;
        for (int i = 0; i < _states.Count; i++)
        {
            _states[i].LayerTarget = false;
        }
    }

    internal void OnWeightSetByHand(AnimationState s) => s.LayerTarget = false;

    private static void StartFade(AnimationState s, float target, float fadeLength, bool stopWhenFaded)
    {
        float distance = MathF.Abs(target - s.Weight);
        if (distance <= 0f)
        {
            s.Fading = false;
            return;
        }
        s.FadeTarget = target;
        s.FadeRate = distance / fadeLength;
        s.StopWhenFaded = stopWhenFaded;
        s.Fading = true;
    }

    private AnimationState? Resolve(string name)
    {
        if (name != null && _byName.TryGetValue(name, out AnimationState? s))
        {
            return s;
        }
        if (OwnerOrNull != null)
        {
            Engine.Animation.ReportMissingClip(name ?? "(null)", Owner.Path);
        }
        return null;
    }

    private void RemoveState(AnimationState s)
    {
        _states.Remove(s);
        _sorted.Remove(s);
        _byName.Remove(s.Name);
        _boundStates = Math.Min(_boundStates, _states.Count);
        if (DefaultClip == s.Name)
        {
            DefaultClip = _states.Count > 0 ? _states[0].Name : null;
        }
        // States after it may not have been bound yet; rebinding the rest is cheap and keeps slots right.
        Unbind();
    }

    // --- time ---------------------------------------------------------------------------------

    private void Advance(float dt)
    {
        int n = _states.Count;
        for (int i = 0; i < n && i < _states.Count; i++)
        {
            AnimationState s = _states[i];
            if (!s.Enabled)
            {
                continue;
            }
            if (s.Fading)
            {
                float w = s.Weight;
                float step = s.FadeRate * dt;
                if (w < s.FadeTarget)
                {
                    w = MathF.Min(w + step, s.FadeTarget);
                }
                else
                {
                    w = MathF.Max(w - step, s.FadeTarget);
                }
                s.SetWeightRaw(w);
                if (w == s.FadeTarget)
                {
                    s.Fading = false;
                    if (w <= 0f && s.StopWhenFaded)
                    {
                        s.StopAndRewind();
                        continue;
                    }
                }
            }
            float prev = s.Time;
            float now = prev + dt * s.Speed;
            s.SetTimeRaw(now);
            if (s.WrapMode == WrapMode.Once && (s.Speed >= 0f ? now >= s.Length : now <= 0f))
            {
                s.StopAfterSample = true;
            }
            if (s.Clip.Events.Count > 0 && s.Weight >= EventWeightThreshold && now != prev)
            {
                FireEvents(s, prev, now);
            }
            s.PreviousTime = now;
            s.FromStart = false;
        }
    }

    private void FireEvents(AnimationState s, float prev, float now)
    {
        float len = s.Length;
        bool includeStart = s.FromStart;
        if (s.WrapMode == WrapMode.Loop)
        {
            // Each event happens at its time plus every whole number of lengths; report the first such moment
            // inside this frame's span, so a long frame reports each event once however many loops it covers.
            IReadOnlyList<ClipEvent> events = s.Clip.Events;
            for (int i = 0; i < events.Count; i++)
            {
                ClipEvent e = events[i];
                if (now > prev)
                {
                    float at = e.Time + len * MathF.Ceiling((prev - e.Time) / len);
                    if (at < prev || (at == prev && !includeStart))
                    {
                        at += len;
                    }
                    if (at <= now)
                    {
                        Deliver(s, e);
                    }
                }
                else
                {
                    float at = e.Time + len * MathF.Floor((prev - e.Time) / len);
                    if (at >= prev)
                    {
                        at -= len;
                    }
                    if (at >= now)
                    {
                        Deliver(s, e);
                    }
                }
            }
            return;
        }
        float sa = s.WrapMode == WrapMode.PingPong ? PingPongTime(prev, len) : Math.Clamp(prev, 0f, len);
        float sb = s.WrapMode == WrapMode.PingPong ? PingPongTime(now, len) : Math.Clamp(now, 0f, len);
        if (sa < sb)
        {
            FireRange(s, sa, sb, includeStart);
        }
        else if (sb < sa)
        {
            FireRange(s, sb, sa, false);
        }
    }

    private static float PingPongTime(float t, float len)
    {
        float p = t % (2f * len);
        if (p < 0f)
        {
            p += 2f * len;
        }
        return p <= len ? p : 2f * len - p;
    }

    /// <summary>Reports events with from &lt; time ≤ to (from ≤ time when <paramref name="includeFrom"/>).</summary>
    private void FireRange(AnimationState s, float from, float to, bool includeFrom)
    {
        IReadOnlyList<ClipEvent> events = s.Clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            ClipEvent e = events[i];
            if (e.Time > to)
            {
                break;
            }
            if (e.Time > from || (includeFrom && e.Time == from))
            {
                Deliver(s, e);
            }
        }
    }

    private void Deliver(AnimationState s, in ClipEvent e)
    {
        EventReached?.Invoke(s, e);
        if (OwnerOrNull == null)
        {
            return;
        }
        IReadOnlyList<Component> comps = Owner.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IAnimationEventReceiver r && comps[i].IsActiveAndEnabled)
            {
                r.OnAnimationEvent(s, e);
            }
        }
    }

    // --- pose ---------------------------------------------------------------------------------

    private void SortStates()
    {
        // Insertion sort: highest layer first, then in the order clips were added. Allocates nothing.
        for (int i = 1; i < _sorted.Count; i++)
        {
            AnimationState s = _sorted[i];
            int j = i - 1;
            while (j >= 0 && Before(s, _sorted[j]))
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }
            _sorted[j + 1] = s;
        }
        _sortDirty = false;

        static bool Before(AnimationState a, AnimationState b) => a.Layer > b.Layer || (a.Layer == b.Layer && a.Order < b.Order);
    }

    private static bool Blends(AnimationState s) => s.Enabled && !s.Additive && s.Weight > 0f;

    private void Evaluate()
    {
        if (_sortDirty)
        {
            SortStates();
        }
        int nb = _boneCount;
        int nf = _floatCount;
        for (int b = 0; b < nb; b++)
        {
            _rotAcc[b] = Vector4.Zero;
            _rotRem[b] = 1f;
            _posAcc[b] = Vector3.Zero;
            _posRem[b] = 1f;
            _sclAcc[b] = Vector3.Zero;
            _sclRem[b] = 1f;
            _touched[b] = 0;
        }
        for (int f = 0; f < nf; f++)
        {
            _fAcc[f] = 0f;
            _fRem[f] = 1f;
            _fTouched[f] = false;
        }

        // Only the states that take part, still highest layer first.
        _active.Clear();
        for (int i = 0; i < _sorted.Count; i++)
        {
            if (Blends(_sorted[i]))
            {
                _active.Add(_sorted[i]);
            }
        }
        int n = _active.Count;
        int first = 0;
        while (first < n)
        {
            int layer = _active[first].Layer;
            int end = first;
            while (end < n && _active[end].Layer == layer)
            {
                end++;
            }
            SumLayer(first, end);
            AccumulateLayer(first, end);
            ConsumeLayer(first, end);
            first = end;
        }

        for (int b = 0; b < nb; b++)
        {
            Vector4 a = _rotAcc[b];
            float rem = _rotRem[b];
            // The rest share is the identity (the rest rotation itself).
            var q = new Quaternion(a.X, a.Y, a.Z, a.W + rem);
            _rotOut[b] = q.LengthSquared() > 1e-12f ? Quaternion.Normalize(q) : Quaternion.Identity;
        }
        ApplyAdditive();
        WriteBones();
        WriteFloats();
    }

    private void SumLayer(int first, int end)
    {
        for (int k = first; k < end; k++)
        {
            AnimationState s = _active[k];
            float w = s.Weight;
            AnimationClip clip = s.Clip;
            TrackKind[] kinds = clip.Kinds;
            int[] slots = s.Slots;
            for (int t = 0; t < slots.Length; t++)
            {
                int slot = slots[t];
                if (slot < 0)
                {
                    continue;
                }
                switch (kinds[t])
                {
                    case TrackKind.Rotation: _rotSum[slot] += w; break;
                    case TrackKind.Position: _posSum[slot] += w; break;
                    case TrackKind.Scale: _sclSum[slot] += w; break;
                    default: _fSum[slot] += w; break;
                }
            }
        }
    }

    private void AccumulateLayer(int first, int end)
    {
        for (int k = first; k < end; k++)
        {
            AnimationState s = _active[k];
            float w = s.Weight;
            AnimationClip clip = s.Clip;
            TrackKind[] kinds = clip.Kinds;
            clip.FrameAt(s.SampleTime(), out int i0, out float frac);
            int[] slots = s.Slots;
            for (int t = 0; t < slots.Length; t++)
            {
                int slot = slots[t];
                if (slot < 0)
                {
                    continue;
                }
                switch (kinds[t])
                {
                    case TrackKind.Rotation:
                        {
                            float rem = _rotRem[slot];
                            if (rem <= 0f)
                            {
                                break;
                            }
                            float f = w * rem / MathF.Max(_rotSum[slot], 1f);
                            Quaternion q = clip.SampleRotation(t, i0, frac);
                            if (q.W < 0f)
                            {
                                q = -q;
                            }
                            _rotAcc[slot] += new Vector4(q.X, q.Y, q.Z, q.W) * f;
                            break;
                        }
                    case TrackKind.Position:
                        {
                            float rem = _posRem[slot];
                            if (rem > 0f)
                            {
                                _posAcc[slot] += clip.SampleVector(t, i0, frac) * (w * rem / MathF.Max(_posSum[slot], 1f));
                            }
                            break;
                        }
                    case TrackKind.Scale:
                        {
                            float rem = _sclRem[slot];
                            if (rem > 0f)
                            {
                                _sclAcc[slot] += clip.SampleVector(t, i0, frac) * (w * rem / MathF.Max(_sclSum[slot], 1f));
                            }
                            break;
                        }
                    default:
                        {
                            float rem = _fRem[slot];
                            if (rem > 0f)
                            {
                                _fAcc[slot] += clip.SampleFloat(t, i0, frac) * (w * rem / MathF.Max(_fSum[slot], 1f));
                            }
                            break;
                        }
                }
            }
        }
    }

    private void ConsumeLayer(int first, int end)
    {
        for (int k = first; k < end; k++)
        {
            AnimationState s = _active[k];
            AnimationClip clip = s.Clip;
            TrackKind[] kinds = clip.Kinds;
            int[] slots = s.Slots;
            for (int t = 0; t < slots.Length; t++)
            {
                int slot = slots[t];
                if (slot < 0)
                {
                    continue;
                }
                switch (kinds[t])
                {
                    case TrackKind.Rotation:
                        if (_rotSum[slot] > 0f)
                        {
                            _rotRem[slot] *= 1f - MathF.Min(_rotSum[slot], 1f);
                            _rotSum[slot] = 0f;
                            _touched[slot] |= TouchRot;
                        }
                        break;
                    case TrackKind.Position:
                        if (_posSum[slot] > 0f)
                        {
                            _posRem[slot] *= 1f - MathF.Min(_posSum[slot], 1f);
                            _posSum[slot] = 0f;
                            _touched[slot] |= TouchPos;
                        }
                        break;
                    case TrackKind.Scale:
                        if (_sclSum[slot] > 0f)
                        {
                            _sclRem[slot] *= 1f - MathF.Min(_sclSum[slot], 1f);
                            _sclSum[slot] = 0f;
                            _touched[slot] |= TouchScale;
                        }
                        break;
                    default:
                        if (_fSum[slot] > 0f)
                        {
                            _fRem[slot] *= 1f - MathF.Min(_fSum[slot], 1f);
                            _fSum[slot] = 0f;
                            _fTouched[slot] = true;
                        }
                        break;
                }
            }
        }
    }

    private void ApplyAdditive()
    {
        // Lowest layer first, so higher additive layers sit on top.
        for (int k = _sorted.Count - 1; k >= 0; k--)
        {
            AnimationState s = _sorted[k];
            if (!s.Enabled || !s.Additive || s.Weight <= 0f)
            {
                continue;
            }
            float w = s.Weight;
            AnimationClip clip = s.Clip;
            TrackKind[] kinds = clip.Kinds;
            clip.FrameAt(s.SampleTime(), out int i0, out float frac);
            int[] slots = s.Slots;
            for (int t = 0; t < slots.Length; t++)
            {
                int slot = slots[t];
                if (slot < 0)
                {
                    continue;
                }
                switch (kinds[t])
                {
                    case TrackKind.Rotation:
                        Quaternion delta = AnimationClip.Nlerp(Quaternion.Identity, clip.SampleRotation(t, i0, frac), w);
                        _rotOut[slot] = Quaternion.Normalize(_rotOut[slot] * delta);
                        _touched[slot] |= TouchRot;
                        break;
                    case TrackKind.Position:
                        _posAcc[slot] += clip.SampleVector(t, i0, frac) * w;
                        _touched[slot] |= TouchPos;
                        break;
                    case TrackKind.Scale:
                        // An additive scale multiplies: the key is the factor at full weight.
                        Vector3 factor = Vector3.Lerp(Vector3.One, clip.SampleVector(t, i0, frac), w);
                        _sclAcc[slot] = (_sclAcc[slot] + _restScale[slot] * _sclRem[slot]) * factor;
                        _sclRem[slot] = 0f;
                        _touched[slot] |= TouchScale;
                        break;
                    default:
                        _fAcc[slot] += clip.SampleFloat(t, i0, frac) * w;
                        _fTouched[slot] = true;
                        break;
                }
            }
        }
    }

    private void WriteBones()
    {
        for (int b = 0; b < _boneCount; b++)
        {
            byte touched = _touched[b];
            if (touched == 0)
            {
                continue;
            }
            Transform bone = _bones[b];
            if ((touched & (TouchRot | TouchPos)) == (TouchRot | TouchPos))
            {
                bone.SetLocalPositionAndRotation(_restPos[b] + _posAcc[b], _restRot[b] * _rotOut[b]);
            }
            else if ((touched & TouchRot) != 0)
            {
                bone.LocalRotation = _restRot[b] * _rotOut[b];
            }
            else if ((touched & TouchPos) != 0)
            {
                bone.LocalPosition = _restPos[b] + _posAcc[b];
            }
            if ((touched & TouchScale) != 0)
            {
                bone.LocalScale = _sclAcc[b] + _restScale[b] * _sclRem[b];
            }
        }
    }

    private void WriteFloats()
    {
        for (int f = 0; f < _floatCount; f++)
        {
            if (!_fTouched[f])
            {
                continue;
            }
            ref FloatSlot slot = ref _floats[f];
            if (slot.Target != null)
            {
                // Whatever game code wrote since our last write is the new base the clip blends over.
                float current = slot.Target.GetFloat(slot.Index);
                if (!slot.Written || current != slot.Value)
                {
                    slot.Base = current;
                }
            }
            float value = _fAcc[f] + slot.Base * _fRem[f];
            slot.Value = value;
            slot.Written = true;
            slot.Target?.SetFloat(slot.Index, value);
        }
    }

    // --- binding ------------------------------------------------------------------------------

    private void Unbind()
    {
        _boundStates = 0;
        _boundRoot = null;
        _boneSlotByTarget.Clear();
        _boneSlotByTransform.Clear();
        _floatSlotByKey.Clear();
        _boneCount = 0;
        _floatCount = 0;
        for (int i = 0; i < _states.Count; i++)
        {
            _states[i].Bound = false;
        }
    }

    private void EnsureBound()
    {
        Transform root = _root ?? Transform;
        if (_boundRoot != root)
        {
            Unbind();
            _boundRoot = root;
        }
        if (_boundStates == _states.Count)
        {
            return;
        }
        Skeleton? skeleton = root.Owner.Get<Skeleton>();
        for (int i = 0; i < _states.Count; i++)
        {
            AnimationState s = _states[i];
            if (s.Bound)
            {
                continue;
            }
            AnimationClip clip = s.Clip;
            var slots = new int[clip.TrackCount];
            for (int t = 0; t < slots.Length; t++)
            {
                slots[t] = clip.TrackKindAt(t) == TrackKind.Float
                    ? FloatSlotFor(root, clip.TrackTarget(t), clip.TrackProperty(t)!)
                    : BoneSlotFor(root, skeleton, clip.TrackTarget(t));
            }
            s.Slots = slots;
            s.Bound = true;
        }
        _boundStates = _states.Count;
    }

    private static Transform? FindTarget(Transform root, Skeleton? skeleton, string target)
    {
        if (target.Length == 0)
        {
            return root;
        }
        if (target.Contains('/'))
        {
            return root.Find(target);
        }
        return skeleton?.Find(target) ?? (root.Owner.Name == target ? root : root.FindDescendant(target));
    }

    private int BoneSlotFor(Transform root, Skeleton? skeleton, string target)
    {
        if (_boneSlotByTarget.TryGetValue(target, out int known))
        {
            return known;
        }
        Transform? bone = FindTarget(root, skeleton, target);
        int slot = -1;
        if (bone != null && !_boneSlotByTransform.TryGetValue(bone, out slot))
        {
            slot = _boneCount++;
            GrowBones(_boneCount);
            _bones[slot] = bone;
            if (skeleton == null || !skeleton.TryGetRest(bone, out _restPos[slot], out _restRot[slot], out _restScale[slot]))
            {
                _restPos[slot] = bone.LocalPosition;
                _restRot[slot] = bone.LocalRotation;
                _restScale[slot] = bone.LocalScale;
            }
            _boneSlotByTransform[bone] = slot;
        }
        _boneSlotByTarget[target] = slot;
        return slot;
    }

    private int FloatSlotFor(Transform root, string target, string property)
    {
        string key = target + "\u0001" + property;
        if (_floatSlotByKey.TryGetValue(key, out int known))
        {
            return known;
        }
        IAnimatedFloats? owner = null;
        int index = -1;
        Transform? t = FindTarget(root, root.Owner.Get<Skeleton>(), target);
        if (t != null)
        {
            IReadOnlyList<Component> comps = t.Owner.Components;
            for (int i = 0; i < comps.Count && owner == null; i++)
            {
                if (comps[i] is IAnimatedFloats af && (index = af.FindFloat(property)) >= 0)
                {
                    owner = af;
                }
            }
        }
        int slot = _floatCount++;
        if (_floats.Length < _floatCount)
        {
            int size = _floats.Length * 2;
            Array.Resize(ref _floats, size);
            Array.Resize(ref _fAcc, size);
            Array.Resize(ref _fRem, size);
            Array.Resize(ref _fSum, size);
            Array.Resize(ref _fTouched, size);
        }
        _floats[slot] = new FloatSlot { Target = owner, Index = owner == null ? -1 : index, Property = property };
        _floatSlotByKey[key] = slot;
        return slot;
    }

    private void GrowBones(int count)
    {
        if (_bones.Length >= count)
        {
            return;
        }
        int size = Math.Max(count, _bones.Length * 2);
        Array.Resize(ref _bones, size);
        Array.Resize(ref _restPos, size);
        Array.Resize(ref _restRot, size);
        Array.Resize(ref _restScale, size);
        Array.Resize(ref _rotAcc, size);
        Array.Resize(ref _rotRem, size);
        Array.Resize(ref _rotSum, size);
        Array.Resize(ref _rotOut, size);
        Array.Resize(ref _posAcc, size);
        Array.Resize(ref _posRem, size);
        Array.Resize(ref _posSum, size);
        Array.Resize(ref _sclAcc, size);
        Array.Resize(ref _sclRem, size);
        Array.Resize(ref _sclSum, size);
        Array.Resize(ref _touched, size);
    }

    private struct FloatSlot
    {
        public IAnimatedFloats? Target;
        public int Index;
        public string Property;
        public float Base;
        public float Value;
        public bool Written;
    }
}
