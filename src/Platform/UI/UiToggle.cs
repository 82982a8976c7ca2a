namespace Veyla.Platform.UI;

/// <summary>An on/off switch (a check box). Clicking or Submit flips it; <see cref="Checkmark"/> shows while it is on.</summary>
public sealed class UiToggle : UiSelectable
{
    private bool _isOn;
    private UiGraphic? _checkmark;

    /// <summary>Raised with the new value whenever it changes, unless set through <see cref="SetIsOnWithoutNotify"/>.</summary>
    public event Action<bool>? Changed;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn != value)
            {
                _isOn = value;
                ShowCheckmark();
                Raise(Changed, value, nameof(Changed));
            }
        }
    }

    /// <summary>The graphic shown while on (its object is switched on and off).</summary>
    public UiGraphic? Checkmark
    {
        get => _checkmark;
        set
        {
            _checkmark = value;
            ShowCheckmark();
        }
    }

    /// <summary>Sets the value and the checkmark without raising <see cref="Changed"/> (for filling in a menu from stored settings).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowCheckmark();
    }

    protected internal override void OnClick(in UiPointerEvent e) => Flip();

    protected internal override void OnSubmit() => Flip();

    private void Flip()
    {
        if (IsInteractable)
        {
            IsOn = !_isOn;
        }
    }

    private void ShowCheckmark()
    {
        if (_checkmark != null && _checkmark.OwnerOrNull != null && !_checkmark.IsDestroyed)
        {
            _checkmark.Owner.SetActive(_isOn);
        }
    }
}
