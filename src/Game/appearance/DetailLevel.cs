using Veyla.Platform.Rendering;

namespace Veyla.Game.Appearance;

/// <summary>How much of a character is drawn.</summary>
public enum DetailLevel
{
    Full,
    Low,
    Hidden,
}

/// <summary>Switches a pair of meshes, the full-detail one and its low-detail stand-in, between the levels.</summary>
public static class DetailMeshes
{
    /// <summary>
    /// Shows the mesh of <paramref name="level"/>. While the full mesh is seen the low one still casts its shadow in
    /// its place: the shadow map cannot tell them apart, and it costs a third of the triangles.
    /// </summary>
    /// <param name="castAtLow">Whether the low mesh casts while it is the one seen: hair seen from afar need not, its body's shadow reads the same.</param>
    public static void Show(MeshRenderer full, MeshRenderer? low, DetailLevel level, bool castAtLow = true)
    {
        if (low == null)
        {
            full.Enabled = level != DetailLevel.Hidden;
            full.CastShadows = true;
            return;
        }
        full.Enabled = level == DetailLevel.Full;
        full.CastShadows = false;
        low.Enabled = level != DetailLevel.Hidden;
        low.ShadowsOnly = level == DetailLevel.Full;
        low.CastShadows = level == DetailLevel.Full || castAtLow;
    }
}
