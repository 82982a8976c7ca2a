namespace Veyla.Platform.Raylib;

/// <summary>Milliseconds one window frame spent outside the scene drawer: the engine's frame, the interface and presenting.</summary>
public readonly record struct FramePhases(double UpdateMs, double InterfaceMs, double PresentMs);
