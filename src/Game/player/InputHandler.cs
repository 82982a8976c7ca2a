using Veyla.Game.Frame;
using Veyla.Platform;

namespace Veyla.Game.Players;

/// <summary>
/// The bridge from on-screen buttons to the named input buttons: the phone's buttons call these on press and release,
/// and game code reading "Run" or "Interact" sees the touch. On the desktop the buttons are hidden and this does nothing.
/// </summary>
public sealed class InputHandler : Component
{
    public void SetButtonDown(string button)
    {
        if (StaticReferences.MobileDevice)
        {
            Engine.Input.SetVirtualButton(button, true);
        }
    }

    public void SetButtonUp(string button)
    {
        if (StaticReferences.MobileDevice)
        {
            Engine.Input.SetVirtualButton(button, false);
        }
    }
}
