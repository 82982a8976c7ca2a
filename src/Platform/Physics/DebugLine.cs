using System.Numerics;

namespace Veyla.Platform;

/// <summary>A coloured line segment in world space for debug overlays; the colour is 0xRRGGBBAA.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, uint Rgba);
