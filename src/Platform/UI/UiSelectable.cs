using Veyla.Platform.Rendering;

namespace Veyla.Platform.UI;

/// <summary>What a control shows itself as.</summary>
public enum UiControlState
{
    Normal,
    Hovered,
    Pressed,
    Focused,
    Disabled,
}

/// <summary>The tints a control puts on its graphic in each state, and how fast it changes between them.</summary>
public readonly record struct UiStateColors(Color Normal, Color Hovered, Color Pressed, Color Focused, Color Disabled, float FadeSeconds = 0.1f)
{
    public static UiStateColors Default => new(
        Color.White,
        new Color(0.9f, 0.9f, 0.9f),
        new Color(0.72f, 0.72f, 0.72f),
        new Color(0.9f, 0.9f, 0.9f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));

    public Color For(UiControlState state) => state switch
    {
        UiControlState.Hovered => Hovered,
        UiControlState.Pressed => Pressed,
        UiControlState.Focused => Focused,
        UiControlState.Disabled => Disabled,
        _ => Normal,
    };
}

/// <summary>
/// A control the player can point at, press and reach with focus navigation (keys or a controller): the base of
/// buttons, toggles, sliders and dropdowns. It tints its <see cref="TargetGraphic"/> for its state and raises the
/// pointer events that scenes bind to.
/// </summary>
public abstract class UiSelectable : UiInteractive
{
    private UiGraphic? _target;
    private Color _tint = Color.White;
    private bool _tintStarted;

    /// <summary>Whether the control reacts at all; false shows it disabled.</summary>
    public bool Interactable { get; set; } = true;

    public UiStateColors Colors { get; set; } = UiStateColors.Default;

    /// <summary>The graphic that shows the state; the graphic on this object when left empty.</summary>
    public UiGraphic? TargetGraphic
    {
        get => _target ?? Owner.Get<UiGraphic>();
        set => _target = value;
    }

    /// <summary>Fixed neighbours for focus navigation; where empty the nearest control in that direction is found.</summary>
    public UiSelectable? NavigateUp { get; set; }
    public UiSelectable? NavigateDown { get; set; }
    public UiSelectable? NavigateLeft { get; set; }
    public UiSelectable? NavigateRight { get; set; }

    /// <summary>The pointer came over the control.</summary>
    public event Action? PointerEntered;

    /// <summary>The pointer left the control.</summary>
    public event Action? PointerExited;

    /// <summary>A pointer went down on the control.</summary>
    public event Action? PointerPressed;

    /// <summary>The pointer that went down on the control came up.</summary>
    public event Action? PointerReleased;

    /// <summary>Some pointer is over the control.</summary>
    public bool IsHovered => HoverCount > 0;

    /// <summary>A pointer that went down on the control is still down.</summary>
    public bool IsPressed => PressCount > 0;

    /// <summary>The control holds the focus.</summary>
    public bool IsFocused => OwnerOrNull != null && Engine.Ui.Focused == this;

    /// <summary>Interactable, enabled, laid out this frame and not under a canvas group that switches input off.</summary>
    public bool IsInteractable =>
        Interactable && IsActiveAndEnabled && GroupInteractable && Engine.Ui.WasLaidOut(this);

    public UiControlState State =>
        !IsInteractable ? UiControlState.Disabled
        : IsPressed ? UiControlState.Pressed
        : IsHovered ? UiControlState.Hovered
        : IsFocused && Engine.Ui.FocusVisible ? UiControlState.Focused
        : UiControlState.Normal;

    internal int LayoutStamp;
    internal UiArea ClipArea;
    internal int HoverCount;
    internal int PressCount;
    internal bool GroupInteractable = true;

    /// <summary>Takes the focus.</summary>
    public void Focus() => Engine.Ui.SetFocus(this);

    protected internal override bool WantsPress => true;

    protected internal override void OnPointerEnter(in UiPointerEvent e)
    {
        HoverCount++;
        Raise(PointerEntered, nameof(PointerEntered));
    }

    protected internal override void OnPointerExit(in UiPointerEvent e)
    {
        HoverCount = Math.Max(0, HoverCount - 1);
        Raise(PointerExited, nameof(PointerExited));
    }

    protected internal override void OnPointerDown(in UiPointerEvent e)
    {
        PressCount++;
        if (IsInteractable)
        {
            Engine.Ui.SetFocus(this, byPointer: true);
        }
        Raise(PointerPressed, nameof(PointerPressed));
    }

    protected internal override void OnPointerUp(in UiPointerEvent e)
    {
        PressCount = Math.Max(0, PressCount - 1);
        Raise(PointerReleased, nameof(PointerReleased));
    }

    /// <summary>The focused control was activated (Submit: Enter, Space or the controller's confirm button).</summary>
    protected internal virtual void OnSubmit() { }

    /// <summary>A focus move arrived while this control had the focus; return true to keep it (a slider turns left and right into value changes).</summary>
    protected internal virtual bool OnMove(UiDirection direction) => false;

    /// <summary>Cancel arrived while this control had the focus; return true if it used it.</summary>
    protected internal virtual bool OnCancel() => false;

    protected internal virtual void OnFocusChanged(bool focused) { }

    /// <summary>Forget pointer state (the pointer went away, the scene changed).</summary>
    internal void ResetPointerState()
    {
        HoverCount = 0;
        PressCount = 0;
    }

    /// <summary>Moves the graphic's tint toward the state's colour; called by the interface system each frame.</summary>
    internal void UpdateTint(float unscaledDelta)
    {
        UiGraphic? g = TargetGraphic;
        if (g == null)
        {
            return;
        }
        Color target = Colors.For(State);
        if (!_tintStarted || Colors.FadeSeconds <= 0f)
        {
            _tint = target;
            _tintStarted = true;
        }
        else
        {
            _tint = Color.Lerp(_tint, target, unscaledDelta / Colors.FadeSeconds);
        }
        g.StateTint = _tint;
    }

    protected override void OnDisabled()
    {
        ResetPointerState();
        if (OwnerOrNull != null && Engine.Ui.Focused == this)
        {
            Engine.Ui.SetFocus(null);
        }
    }
}
