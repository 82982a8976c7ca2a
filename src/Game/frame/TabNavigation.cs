using Veyla.Platform;
using Veyla.Platform.Input;
using Veyla.Platform.UI;

namespace Veyla.Game.Frame;

/// <summary>
/// Tab moves a menu's focus to the next control and Shift+Tab to the one before, as on any desktop form. Confirming
/// (Enter, Space, the controller's A) while no control has the focus, as after clicking through the start-up pages
/// with Enter, puts the focus on the menu's first control instead of doing nothing; the next press chooses it. That
/// is only for the screens that are all menu (the presets, the title): in play and in cutscenes the same buttons
/// interact or turn lines, and must never pick a control nobody can see is focused.
/// </summary>
public sealed class TabNavigation : Component
{
    /// <summary>Confirming with nothing focused shows the focus on the first control.</summary>
    public bool confirmShowsFocus;

    protected override void OnStep()
    {
        InputSystem input = Engine.Input;
        if (input.GetKeyDown(Key.Tab))
        {
            bool back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            Engine.Ui.Navigate(back ? UiDirection.Up : UiDirection.Down);
            return;
        }
        // Not while the screen fades: a player still hammering Enter from the pages before picks nothing unseen.
        if (confirmShowsFocus && Engine.Ui.Focused == null && input.GetButtonDown("Submit")
            && Engine.FindFirst<LoadingHandler>() is not { Fading: true })
        {
            // With nothing focused a focus step lands on the menu's first control.
            Engine.Ui.Navigate(UiDirection.Down);
        }
    }
}
