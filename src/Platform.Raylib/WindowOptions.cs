namespace Veyla.Platform.Raylib;

/// <summary>How the window host starts and, for tests and benchmarks, when it stops.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Veyla";

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool FullScreen { get; init; }

    /// <summary>Allow the window to be resized by the player.</summary>
    public bool Resizable { get; init; } = true;

    /// <summary>After <see cref="Frames"/> frames, save the picture here (PNG) and stop.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Stop after this many frames (null: run until the window closes or the game quits).</summary>
    public int? Frames { get; init; }

    /// <summary>Advance the game by exactly this many seconds a frame (screenshots, benchmarks); null uses the clock.</summary>
    public double? FixedFrameSeconds { get; init; }

    /// <summary>Ignore the game's target frame rate and run as fast as possible.</summary>
    public bool Unpaced { get; init; }

    /// <summary>Stop game time while the window does not have the focus.</summary>
    public bool PauseOnFocusLoss { get; init; }

    /// <summary>Open the sound device and play the engine's sound (a missing device is normal: the game runs silent).</summary>
    public bool Sound { get; init; } = true;

    /// <summary>Where F12 screenshots go; null picks the user's pictures folder.</summary>
    public string? ScreenshotFolder { get; init; }
}

/// <summary>The three ways the window can fill the screen.</summary>
public enum WindowMode
{
    Windowed,
    /// <summary>A window without borders the size of the monitor: quick to switch, the usual "full screen".</summary>
    Borderless,
    /// <summary>Exclusive full screen at the monitor's size.</summary>
    FullScreen,
}
