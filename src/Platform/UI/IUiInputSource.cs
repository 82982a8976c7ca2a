using System.Numerics;

namespace Veyla.Platform.UI;

/// <summary>
/// Where the interface reads the player's devices each frame. Positions are render pixels with the origin at the top
/// left and y downward (the window host maps window coordinates with <see cref="ScreenMapping"/>).
/// Submit and Cancel are held states; the interface finds the presses itself.
/// </summary>
public interface IUiInputSource
{
    bool HasMouse { get; }

    Vector2 MousePosition { get; }

    bool MouseDown { get; }

    /// <summary>Wheel notches this frame, positive away from the player.</summary>
    float Wheel { get; }

    int TouchCount { get; }

    /// <summary>A finger: an id that stays while it touches, and where it is.</summary>
    (int Id, Vector2 Position) GetTouch(int index);

    /// <summary>Focus movement, each axis -1 to 1, y positive upward.</summary>
    Vector2 Navigate { get; }

    bool SubmitHeld { get; }

    bool CancelHeld { get; }
}
