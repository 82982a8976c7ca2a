namespace Veyla.Platform.Animation;

/// <summary>
/// One clip as a player plays it: its layer, weight, speed, time and wrap mode. Game code reads and writes these
/// directly ("give the umbrella layer weight 0.9"); the player's play and cross-fade calls move them too.
/// </summary>
public sealed class AnimationState
{
    private readonly AnimationPlayer _player;
    private int _layer;
    private float _weight;
    private float _time;
    private bool _enabled;

    internal AnimationState(AnimationPlayer player, AnimationClip clip, string name, int order)
    {
        _player = player;
        Clip = clip;
        Name = name;
        Order = order;
        WrapMode = clip.WrapMode;
        Additive = clip.Additive;
    }

    /// <summary>The name the player knows this clip by.</summary>
    public string Name { get; }

    public AnimationClip Clip { get; }

    public float Length => Clip.Length;

    /// <summary>Higher layers are blended first and take weight away from lower ones wherever they animate.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer != value)
            {
                _layer = value;
                _player.OnLayerChanged();
            }
        }
    }

    /// <summary>Blend weight in [0, 1]. Setting it ends a fade that was moving it.</summary>
    public float Weight
    {
        get => _weight;
        set
        {
            _weight = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            Fading = false;
            _player.OnWeightSetByHand(this);
        }
    }

    /// <summary>Playback rate; 1 is normal, 0 holds the pose, negative plays backwards.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds into the clip. For looping clips it keeps counting past the length (the pose wraps).</summary>
    public float Time
    {
        get => _time;
        set
        {
            _time = float.IsFinite(value) ? value : 0f;
            PreviousTime = _time;
            // A clip rewound to its start reports the events at its very first moment too.
            FromStart = _time == 0f;
        }
    }

    /// <summary>Time as a fraction of the length (1 at the end of the first pass).</summary>
    public float NormalizedTime
    {
        get => _time / Clip.Length;
        set => Time = value * Clip.Length;
    }

    public WrapMode WrapMode { get; set; }

    /// <summary>Lays the clip on top of the blended pose instead of replacing it (see <see cref="AnimationClip.Additive"/>).</summary>
    public bool Additive { get; set; }

    /// <summary>Playing: its time advances and it takes part in the pose (with its weight).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (value)
            {
                PreviousTime = _time;
                FromStart = _time == 0f;
            }
            else
            {
                Fading = false;
                LayerTarget = false;
            }
        }
    }

    public bool IsPlaying => _enabled;

    /// <summary>A fade (cross-fade or blend) is moving the weight.</summary>
    public bool Fading { get; internal set; }

    internal int Order { get; }

    internal float FadeTarget;
    internal float FadeRate;
    internal bool StopWhenFaded;
    internal float PreviousTime;
    internal bool FromStart;
    internal bool StopAfterSample;
    internal bool LayerTarget;

    // Player slots of each clip track (-1 when the track's target is not under the root).
    internal int[] Slots = Array.Empty<int>();
    internal bool Bound;

    internal void SetTimeRaw(float time) => _time = time;

    internal void SetWeightRaw(float weight) => _weight = weight;

    /// <summary>The clip time the pose is taken from, after wrapping.</summary>
    internal float SampleTime()
    {
        float len = Clip.Length;
        float t = _time;
        switch (WrapMode)
        {
            case WrapMode.Loop:
                t %= len;
                return t < 0f ? t + len : t;
            case WrapMode.PingPong:
                return PingPong(t, len);
            default:
                return Math.Clamp(t, 0f, len);
        }
    }

    /// <summary>A ping-pong clip's time folded into [0, length]: forwards, then back.</summary>
    internal static float PingPong(float t, float len)
    {
        float p = t % (2f * len);
        if (p < 0f)
        {
            p += 2f * len;
        }
        return p <= len ? p : 2f * len - p;
    }

    /// <summary>Stops and rewinds, keeping the weight.</summary>
    internal void StopAndRewind()
    {
        _enabled = false;
        Fading = false;
        StopAfterSample = false;
        LayerTarget = false;
        _time = 0f;
        PreviousTime = 0f;
        FromStart = false;
    }

    public override string ToString() =>
        $"{Name} layer {Layer} weight {Weight:0.###} time {Time:0.###}{(Enabled ? "" : " (stopped)")}";
}
