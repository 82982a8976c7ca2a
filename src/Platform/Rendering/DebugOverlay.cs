using System.Numerics;
using Veyla.Platform.Input;

namespace Veyla.Platform.Rendering;

/// <summary>A system that can outline what it holds as one-frame debug lines, switched by a key.</summary>
internal interface IDebugOverlay
{
    bool DebugDraw { get; set; }

    /// <summary>How far from the camera the outlines reach, in metres.</summary>
    float DebugDrawRange { get; }

    void DrawDebug(LineDrawer into, Vector3 focus, float range);
}

internal static class DebugOverlay
{
    /// <summary>Once a frame, late: the key flips the overlay, and while it is on it is drawn round the main camera.</summary>
    public static void Step(Engine engine, Key key, IDebugOverlay overlay)
    {
        if (engine.Input.GetKeyDown(key))
        {
            overlay.DebugDraw = !overlay.DebugDraw;
        }
        if (overlay.DebugDraw)
        {
            RenderWorld r = engine.Rendering;
            overlay.DrawDebug(r.Lines, r.MainCamera?.Transform.Position ?? Vector3.Zero, overlay.DebugDrawRange);
        }
    }
}
