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
    private readonly Dictionary<string, AnimationState> _byName = new(StringComparer.Ordinal);
    private readonly PoseBinding _binding = new();
    private readonly LayerBlender _blender = new();
    private Transform? _root;
    private int _nextOrder;
    private int _registeredIndex = -1;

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
        _blender.Add(s);
        _byName[name] = s;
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
    public float GetFloat(string property) => _binding.UnownedFloat(property);

    /// <summary>Looks the clips' targets up again (after objects they name were added below the root or moved).</summary>
    public void Rebind() => Unbind();

    /// <summary>Writes the current pose now, without advancing time (after setting a time by hand, say).</summary>
    public void Sample()
    {
        Bind();
        _blender.Evaluate(_binding);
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
        Bind();
        Advance(UseUnscaledTime ? realDelta : gameDelta);
        if (AlwaysAnimate || IsVisible)
        {
            _blender.Evaluate(_binding);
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
        _blender.LayersChanged();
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
            Engine.Animation.ReportMissingClip(name ?? "(null)", Owner);
        }
        return null;
    }

    private void RemoveState(AnimationState s)
    {
        _states.Remove(s);
        _blender.Remove(s);
        _byName.Remove(s.Name);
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
                ClipEventScanner.Report(this, s, prev, now);
            }
            s.PreviousTime = now;
            s.FromStart = false;
        }
    }

    /// <summary>Raises one passed clip event, then hands it to the receivers on this object.</summary>
    internal void Deliver(AnimationState s, in ClipEvent e)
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

    private void Unbind() => _binding.Unbind(_states);

    private void Bind() => _binding.Bind(_root ?? Transform, _states);
}
