using System.Numerics;
using Veyla.Platform.Rendering;

namespace Veyla.Platform.UI;

/// <summary>
/// A choice among <see cref="Options"/>: the control shows the chosen one in its <see cref="Caption"/>; a click or
/// Submit opens a list over everything else on the canvas, where a click, or the focus keys and Submit, choose an
/// entry. A click outside the list or Cancel closes it unchanged.
/// </summary>
public sealed class UiDropdown : UiSelectable
{
    private readonly List<string> _options = new();
    private int _value;
    private UiText? _caption;
    private SceneObject? _list;
    private SceneObject? _blocker;
    private UiRect? _previousScope;

    /// <summary>Raised with the new index whenever the choice changes, unless set through <see cref="SetValueWithoutNotify"/>.</summary>
    public event Action<int>? ValueChanged;

    public IReadOnlyList<string> Options => _options;

    /// <summary>Index of the chosen option (0 when there are none).</summary>
    public int Value
    {
        get => _value;
        set => SetValueCore(value, notify: true);
    }

    /// <summary>The label that shows the chosen option.</summary>
    public UiText? Caption
    {
        get => _caption;
        set { _caption = value; RefreshCaption(); }
    }

    /// <summary>Whether the list is open.</summary>
    public bool IsExpanded => _list != null;

    // The list's look.
    public float ItemHeight { get; set; } = 36f;
    public float ListMaxHeight { get; set; } = 260f;
    public float FontSize { get; set; } = 22f;
    public Color ListColor { get; set; } = new(0.12f, 0.12f, 0.16f, 0.96f);
    public Color ItemColor { get; set; } = new(0.2f, 0.2f, 0.26f, 1f);
    public Color ChosenItemColor { get; set; } = new(0.36f, 0.3f, 0.5f, 1f);
    public Color TextColor { get; set; } = Color.White;

    public void SetOptions(IEnumerable<string> options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _options.Clear();
        foreach (string o in options)
        {
            _options.Add(o ?? "");
        }
        SetValueCore(_value, notify: false);
        RefreshCaption();
    }

    public void AddOption(string option)
    {
        _options.Add(option ?? "");
        RefreshCaption();
    }

    public void ClearOptions()
    {
        Hide();
        _options.Clear();
        _value = 0;
        RefreshCaption();
    }

    public void SetValueWithoutNotify(int value) => SetValueCore(value, notify: false);

    private void SetValueCore(int value, bool notify)
    {
        int v = _options.Count == 0 ? 0 : Math.Clamp(value, 0, _options.Count - 1);
        if (v == _value)
        {
            RefreshCaption();
            return;
        }
        _value = v;
        RefreshCaption();
        if (notify)
        {
            Raise(ValueChanged, v, nameof(ValueChanged));
        }
    }

    private void RefreshCaption()
    {
        if (_caption != null && !_caption.IsDestroyed)
        {
            _caption.Text = _options.Count == 0 ? "" : _options[_value];
        }
    }

    protected internal override void OnClick(in UiPointerEvent e) => Toggle();

    protected internal override void OnSubmit() => Toggle();

    protected internal override bool OnCancel()
    {
        if (!IsExpanded)
        {
            return false;
        }
        Hide();
        return true;
    }

    private void Toggle()
    {
        if (IsExpanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    /// <summary>Opens the list (if the control is interactable and on a canvas).</summary>
    public void Show()
    {
        UiRect? rect = Owner.Get<UiRect>();
        UiCanvas? canvas = rect?.Canvas;
        if (IsExpanded || !IsInteractable || rect == null || canvas == null || canvas.IsDestroyed || _options.Count == 0)
        {
            return;
        }
        bool byKeys = Engine.Ui.FocusVisible;
        Transform root = canvas.Transform;

        _blocker = Engine.Create(Name + " blocker", root);
        _blocker.Add<UiRect>(r => { r.Stretch(); r.Order = int.MaxValue - 1; });
        _blocker.Add<UiImage>(i => i.Color = Color.Clear);
        _blocker.Add<UiDropdownBlocker>(b => b.Dropdown = this);

        // Below the control, or above it when there is no room below.
        UiArea at = rect.Area;
        float height = MathF.Min(ListMaxHeight, ItemHeight * _options.Count + 8f);
        bool below = at.Y - height >= 0f || at.Y + at.Height + height > canvas.Size.Y;
        _list = Engine.Create(Name + " list", root);
        UiRect listRect = _list.Add<UiRect>(r =>
        {
            r.AnchorMin = r.AnchorMax = Vector2.Zero;
            r.Pivot = below ? new Vector2(0f, 1f) : Vector2.Zero;
            r.Position = below ? new Vector2(at.X, at.Y) : new Vector2(at.X, at.Y + at.Height);
            r.Size = new Vector2(at.Width, height);
            r.Order = int.MaxValue;
        });
        _list.Add<UiImage>(i => { i.Color = ListColor; i.CornerRadius = 4f; });
        UiScrollView scroll = _list.Add<UiScrollView>();

        SceneObject content = _list.CreateChild("Content");
        UiRect contentRect = content.Add<UiRect>(r => { r.AnchorMin = new Vector2(0f, 1f); r.AnchorMax = Vector2.One; r.Size = Vector2.Zero; });
        content.Add<UiStack>(s => { s.Spacing = 0f; s.FitContent = true; s.Padding = new Vector4(4f, 4f, 4f, 4f); });
        scroll.Content = contentRect;

        UiDropdownItem? chosen = null;
        for (int i = 0; i < _options.Count; i++)
        {
            SceneObject item = content.CreateChild("Item " + i);
            item.Add<UiRect>(r => r.Size = new Vector2(0f, ItemHeight));
            item.Add<UiImage>(img => img.Color = i == _value ? ChosenItemColor : ItemColor);
            int index = i;
            UiDropdownItem entry = item.Add<UiDropdownItem>(d => { d.Dropdown = this; d.Index = index; });
            if (i == _value)
            {
                chosen = entry;
            }
            SceneObject label = item.CreateChild("Label");
            label.Add<UiRect>(r => r.Stretch(left: 12f, right: 8f));
            label.Add<UiText>(t =>
            {
                t.Text = _options[index];
                t.FontSize = FontSize;
                t.Color = TextColor;
                t.Align = UiTextAlign.Left;
                t.Wrap = false;
            });
        }
        scroll.NormalizedPosition = new Vector2(0f, _options.Count <= 1 ? 1f : 1f - _value / (float)(_options.Count - 1));

        _previousScope = Engine.Ui.FocusScope;
        Engine.Ui.FocusScope = listRect;
        if (chosen != null)
        {
            Engine.Ui.SetFocus(chosen, byPointer: !byKeys);
        }
    }

    /// <summary>Closes the list without changing the choice.</summary>
    public void Hide()
    {
        if (_list == null)
        {
            return;
        }
        UiRect? listRect = _list.Get<UiRect>();
        if (Engine.Ui.FocusScope == listRect)
        {
            Engine.Ui.FocusScope = _previousScope;
        }
        _previousScope = null;
        bool focusWasInList = Engine.Ui.Focused is UiDropdownItem item && item.Dropdown == this;
        // Read before the list goes: hiding the focused item clears the focus and with it whether it showed.
        bool byKeys = Engine.Ui.FocusVisible;
        Discard(ref _list);
        Discard(ref _blocker);
        if (focusWasInList && IsActiveAndEnabled)
        {
            Engine.Ui.SetFocus(this, byPointer: !byKeys);
        }
    }

    internal void Choose(int index)
    {
        Value = index;
        Hide();
    }

    private static void Discard(ref SceneObject? obj)
    {
        if (obj != null && !obj.IsDestroyed)
        {
            obj.SetActive(false);
            obj.Destroy();
        }
        obj = null;
    }

    protected override void OnDisabled()
    {
        Hide();
        base.OnDisabled();
    }
}

/// <summary>One entry of an open dropdown list.</summary>
public sealed class UiDropdownItem : UiSelectable
{
    public UiDropdown? Dropdown { get; internal set; }

    public int Index { get; internal set; }

    protected internal override void OnClick(in UiPointerEvent e) => Dropdown?.Choose(Index);

    protected internal override void OnSubmit() => Dropdown?.Choose(Index);

    protected internal override bool OnCancel()
    {
        Dropdown?.Hide();
        return Dropdown != null;
    }
}

/// <summary>The invisible sheet behind an open dropdown list: a press on it closes the list.</summary>
internal sealed class UiDropdownBlocker : UiInteractive
{
    public UiDropdown? Dropdown { get; set; }

    protected internal override bool WantsPress => true;

    protected internal override void OnPointerDown(in UiPointerEvent e) => Dropdown?.Hide();
}
