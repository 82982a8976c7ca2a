using Veyla.Platform.Input;

namespace Veyla.Game.Players;

/// <summary>The phone's on-screen stick: it stays where it is drawn rather than following the first touch.</summary>
public sealed class FixedJoystick : OnScreenJoystick
{
}
