namespace Veyla.Platform.UI;

/// <summary>A push button: a click, a tap, or Submit while it has the focus raises <see cref="Clicked"/>.</summary>
public sealed class UiButton : UiSelectable
{
    public event Action? Clicked;

    /// <summary>Clicks the button as the player would; nothing happens while it is not interactable.</summary>
    public void Click()
    {
        if (IsInteractable)
        {
            Raise(Clicked, nameof(Clicked));
        }
    }

    protected internal override void OnClick(in UiPointerEvent e) => Click();

    protected internal override void OnSubmit() => Click();
}
