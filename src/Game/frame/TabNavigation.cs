using Veyla.Platform;
using Veyla.Platform.Input;
using Veyla.Platform.UI;

namespace Veyla.Game.Frame;

/// <summary>Tab moves a menu's focus to the next control and Shift+Tab to the one before, as on any desktop form.</summary>
public sealed class TabNavigation : Component
{
    protected override void OnStep()
    {
        InputSystem input = Engine.Input;
        if (!input.GetKeyDown(Key.Tab))
        {
            return;
        }
        bool back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        Engine.Ui.Navigate(back ? UiDirection.Up : UiDirection.Down);
    }
}
