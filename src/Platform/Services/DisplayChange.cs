namespace Veyla.Platform;

/// <summary>What a <see cref="DisplayService.Changed"/> event is about.</summary>
[Flags]
public enum DisplayChange
{
    None = 0,
    NativeResolution = 1,
    CurrentResolution = 2,
    FullScreen = 4,
    QualityLevel = 8,
    TargetFrameRate = 16,
}
