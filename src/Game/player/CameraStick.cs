using System.Numerics;
using Veyla.Platform;
using Veyla.Platform.Input;
using Veyla.Platform.Rendering;
using Veyla.Platform.UI;

namespace Veyla.Game.Players;

/// <summary>The phones' camera stick in the bottom right corner: a faint ring with a knob that follows the thumb.</summary>
public static class CameraStick
{
    public static readonly Vector2 Size = new(240f, 240f);

    /// <summary>Builds the stick under <paramref name="parent"/>, in its own fading group.</summary>
    public static UiJoystick Build(Transform parent)
    {
        UiImage ring = UiBuild.Image(parent, "Camera Joystick", new Color(1f, 1f, 1f, 0.18f), Size.X * 0.5f);
        ring.RectOf().Place(new Vector2(1f, 0f), new Vector2(-70f, 70f), Size);
        ring.Owner.Add<UiCanvasGroup>();
        UiImage knob = UiBuild.Image(ring.Transform, "Knob", new Color(1f, 1f, 1f, 0.45f), 45f);
        knob.RectOf().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90f, 90f));
        knob.BlocksPointer = false;
        // The camera reads the stick itself, so it writes no named axis.
        return ring.Owner.Add<UiJoystick>(j =>
        {
            j.Stick = new OnScreenJoystick { DeadZone = 0.1f };
            j.Knob = knob.RectOf();
        });
    }
}
