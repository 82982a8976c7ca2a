namespace Veyla.Platform.Rendering;

/// <summary>
/// What one quality level spends: the picture's render scale, the sun's shadows, how far figures keep their detail, and
/// how much farther than that their plainest body still stands in the distance (1: they vanish where detail ends), how
/// many point lights light one draw, whether outlines take the full kernel, how many fetches soften a shadow's edge
/// and how often the picture behind bloom and depth of field is blurred.
/// </summary>
public sealed record QualityLevel(string Name, float RenderScale, int ShadowMapSize, float ShadowDistance, int ShadowRefreshFrames, float DetailDistanceScale, float FarFigureScale = 1f, int PointLightsPerDraw = 8, bool FineOutlines = true, int SoftShadowTaps = 8, int BlurPasses = 2);

/// <summary>
/// The platform's four quality levels, from "Lowest" to "High". Each is a table of costs measured on software
/// OpenGL at 1280x720; screen effects always run, at the render scale, and the interface is drawn at full size.
/// Whether shadows and each effect are on at all stays the player's own choice, apart from the level.
/// </summary>
public static class QualityLevels
{
    public static readonly IReadOnlyList<QualityLevel> All =
    [
        new("Lowest", RenderScale: 0.55f, ShadowMapSize: 512, ShadowDistance: 20f, ShadowRefreshFrames: 2, DetailDistanceScale: 1f, PointLightsPerDraw: 2, FineOutlines: false, SoftShadowTaps: 4, BlurPasses: 1),
        new("Low", RenderScale: 0.6f, ShadowMapSize: 1024, ShadowDistance: 25f, ShadowRefreshFrames: 1, DetailDistanceScale: 1.25f, FarFigureScale: 2f, PointLightsPerDraw: 2, FineOutlines: false, SoftShadowTaps: 4, BlurPasses: 1),
        new("Medium", RenderScale: 0.85f, ShadowMapSize: 1024, ShadowDistance: 32f, ShadowRefreshFrames: 1, DetailDistanceScale: 1.6f, FarFigureScale: 2f, PointLightsPerDraw: 4),
        new("High", RenderScale: 1f, ShadowMapSize: 2048, ShadowDistance: 40f, ShadowRefreshFrames: 1, DetailDistanceScale: 2f, FarFigureScale: 2f),
    ];

    /// <summary>Each level's name, in order, as the settings menu lists them.</summary>
    public static readonly IReadOnlyList<string> Names = Array.ConvertAll([.. All], l => l.Name);

    /// <summary>The level a machine drawing through a software renderer starts at: the one that holds 60 frames a second there.</summary>
    public const int SoftwareRenderer = 1;

    /// <summary>Renderer names of software OpenGL drivers.</summary>
    public static bool IsSoftwareRenderer(string? glRenderer) =>
        glRenderer != null && (glRenderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || glRenderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || glRenderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
            || glRenderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase)
            || glRenderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase)
            || glRenderer.Contains("lavapipe", StringComparison.OrdinalIgnoreCase));

    /// <summary>Sets <paramref name="quality"/> to level <paramref name="level"/> (clamped into range).</summary>
    public static void Apply(int level, RenderQuality quality)
    {
        QualityLevel l = All[Math.Clamp(level, 0, All.Count - 1)];
        quality.RenderScale = l.RenderScale;
        quality.ShadowMapSize = l.ShadowMapSize;
        quality.ShadowDistance = l.ShadowDistance;
        quality.ShadowRefreshFrames = l.ShadowRefreshFrames;
        quality.DetailDistanceScale = l.DetailDistanceScale;
        quality.FarFigureScale = l.FarFigureScale;
        quality.PointLightsPerDraw = l.PointLightsPerDraw;
        quality.FineOutlines = l.FineOutlines;
        quality.SoftShadowTaps = l.SoftShadowTaps;
        quality.BlurPasses = l.BlurPasses;
    }
}
