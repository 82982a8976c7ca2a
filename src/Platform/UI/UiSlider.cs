using System.Numerics;

namespace Veyla.Platform.UI;

/// <summary>Which way a slider's value grows.</summary>
public enum UiSliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/> that the player drags, clicks to, or steps with the focus keys.
/// The slider keeps its <see cref="Fill"/> and <see cref="Handle"/> rectangles in step: the fill spans from the start to
/// the value, the handle sits at the value, both inside their parents.
/// </summary>
public sealed class UiSlider : UiSelectable
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;
    private UiRect? _fill;
    private UiRect? _handle;

    /// <summary>Raised with the new value whenever it changes, unless set through <see cref="SetValueWithoutNotify"/>.</summary>
    public event Action<float>? ValueChanged;

    public UiSliderDirection Direction { get; set; }

    public float Min
    {
        get => _min;
        set
        {
            _min = float.IsFinite(value) ? value : 0f;
            SetValueCore(_value, notify: true);
        }
    }

    public float Max
    {
        get => _max;
        set
        {
            _max = float.IsFinite(value) ? value : 1f;
            SetValueCore(_value, notify: true);
        }
    }

    /// <summary>Rounds the value to integers (frame-rate steps, view distance in metres).</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            SetValueCore(_value, notify: true);
        }
    }

    /// <summary>One focus-key step; 0 means a tenth of the range, or 1 for whole numbers.</summary>
    public float KeyStep { get; set; }

    public float Value
    {
        get => _value;
        set => SetValueCore(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * (float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f);
    }

    public UiRect? Fill
    {
        get => _fill;
        set { _fill = value; UpdateVisuals(); }
    }

    public UiRect? Handle
    {
        get => _handle;
        set { _handle = value; UpdateVisuals(); }
    }

    public void SetValueWithoutNotify(float value) => SetValueCore(value, notify: false);

    private bool Horizontal => Direction is UiSliderDirection.LeftToRight or UiSliderDirection.RightToLeft;

    private bool Reversed => Direction is UiSliderDirection.RightToLeft or UiSliderDirection.TopToBottom;

    private void SetValueCore(float value, bool notify)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        float v = float.IsFinite(value) ? Math.Clamp(value, lo, hi) : lo;
        if (_wholeNumbers)
        {
            v = Math.Clamp(MathF.Round(v), MathF.Ceiling(lo), MathF.Floor(hi));
        }
        if (v == _value)
        {
            UpdateVisuals();
            return;
        }
        _value = v;
        UpdateVisuals();
        if (notify)
        {
            Raise(ValueChanged, v, nameof(ValueChanged));
        }
    }

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        int axis = Horizontal ? 0 : 1;
        if (_fill != null)
        {
            Vector2 lo = _fill.AnchorMin, hi = _fill.AnchorMax;
            lo = Reversed ? With(lo, axis, 1f - t) : With(lo, axis, 0f);
            hi = Reversed ? With(hi, axis, 1f) : With(hi, axis, t);
            _fill.AnchorMin = lo;
            _fill.AnchorMax = hi;
        }
        if (_handle != null)
        {
            float at = Reversed ? 1f - t : t;
            _handle.AnchorMin = With(_handle.AnchorMin, axis, at);
            _handle.AnchorMax = With(_handle.AnchorMax, axis, at);
        }
    }

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };

    // --- pointer and focus ----------------------------------------------------------------------

    protected internal override bool WantsDrag => true;

    protected internal override void OnPointerDown(in UiPointerEvent e)
    {
        base.OnPointerDown(e);
        MoveTo(e.Position);
    }

    protected internal override void OnBeginDrag(in UiPointerEvent e) => MoveTo(e.Position);

    protected internal override void OnDrag(in UiPointerEvent e) => MoveTo(e.Position);

    /// <summary>Sets the value from a point in render pixels, measured along the handle's travel (or the slider).</summary>
    private void MoveTo(Vector2 screenPoint)
    {
        if (!IsInteractable)
        {
            return;
        }
        UiRect? track = _handle?.ParentRect ?? _fill?.ParentRect ?? Owner.Get<UiRect>();
        if (track == null)
        {
            return;
        }
        UiArea a = track.ScreenArea;
        float t = Horizontal
            ? (a.Width > 0f ? (screenPoint.X - a.X) / a.Width : 0f)
            : (a.Height > 0f ? (a.Y + a.Height - screenPoint.Y) / a.Height : 0f); // screen y grows downward
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    protected internal override bool OnMove(UiDirection direction)
    {
        int sign = (Horizontal, direction) switch
        {
            (true, UiDirection.Right) => 1,
            (true, UiDirection.Left) => -1,
            (false, UiDirection.Up) => 1,
            (false, UiDirection.Down) => -1,
            _ => 0,
        };
        if (sign == 0 || !IsInteractable)
        {
            return false;
        }
        if (Reversed)
        {
            sign = -sign;
        }
        float step = KeyStep > 0f ? KeyStep : _wholeNumbers ? 1f : (_max - _min) / 10f;
        Value = _value + sign * step;
        return true;
    }
}
