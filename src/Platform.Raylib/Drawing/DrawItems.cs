using Veyla.Platform.Raylib.Gl;
using Veyla.Platform.Rendering;

namespace Veyla.Platform.Raylib.Drawing;

/// <summary>One sub-mesh to draw with one material at one placement; sorted so equal ones become one instanced draw.</summary>
internal struct DrawItem
{
    public ulong Key;
    public GpuMesh Gpu;
    public int SubMesh;
    public Material Material;
    /// <summary>Null for static batches, which are already in world space.</summary>
    public MeshRenderer? Renderer;
    public bool ReceiveShadows;
    /// <summary>Both sides drawn (and, in the shadow pass, both sides cast).</summary>
    public bool DoubleSided;
    public float Distance;
    /// <summary>How the lit shader runs for this item: <see cref="Shade"/> bits.</summary>
    public int Shade;
}

/// <summary>
/// Per-item shading choices packed into one int: the low eight bits say which of the pass's point
/// lights reach the item's bounds; <see cref="FarShadow"/> says its nearest point is far enough that
/// the sun's soft penumbra is thinner than a pixel, so one filtered shadow fetch looks the same.
/// </summary>
internal static class Shade
{
    public const int LightBits = 0xFF;
    public const int FarShadow = 0x100;
}

/// <summary>A run of equal draw items: one instanced draw per mesh part.</summary>
internal struct DrawGroup
{
    public GpuMesh Gpu;
    public int SubMesh;
    public Material? Material;
    public bool ReceiveShadows;
    public bool DoubleSided;
    public int FirstInstance;
    public int Count;
    public int Shade;
    /// <summary>The mesh is a static batch, already in world space (its items have no renderer).</summary>
    public bool WorldSpace;
}

internal sealed class DrawItemOrder : IComparer<DrawItem>
{
    public static readonly DrawItemOrder ByKey = new(false);
    public static readonly DrawItemOrder FarToNear = new(true);

    private readonly bool _byDistance;

    private DrawItemOrder(bool byDistance)
    {
        _byDistance = byDistance;
    }

    public int Compare(DrawItem a, DrawItem b) => _byDistance
        ? b.Distance.CompareTo(a.Distance)
        : a.Key != b.Key ? a.Key.CompareTo(b.Key) : a.Shade.CompareTo(b.Shade);
}
