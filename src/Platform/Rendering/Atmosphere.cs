namespace Veyla.Platform.Rendering;

public enum FogMode
{
    /// <summary>Clear at <see cref="Atmosphere.FogStart"/>, full at <see cref="Atmosphere.FogEnd"/>.</summary>
    Linear,
    /// <summary>Thickens with distance at <see cref="Atmosphere.FogDensity"/>.</summary>
    Exponential,
    /// <summary>Clear near, then closes in quickly.</summary>
    ExponentialSquared,
}

/// <summary>A simple sky: a gradient from the zenith through the horizon to the ground, with a sun disc.</summary>
public sealed class Sky
{
    public string Name { get; set; } = "sky";

    public Color Zenith { get; set; } = new(0.36f, 0.58f, 0.86f);

    public Color Horizon { get; set; } = new(0.93f, 0.84f, 0.72f);

    public Color Ground { get; set; } = new(0.55f, 0.5f, 0.45f);

    /// <summary>The sun disc's size in degrees across (0 hides it).</summary>
    public float SunSize { get; set; } = 3f;

    public Sky Clone() => (Sky)MemberwiseClone();
}

/// <summary>
/// The light and air of a scene: ambient colour, fog, sky and which light is the sun. Each scene has its
/// own (see <see cref="RenderWorld.AtmosphereOf"/>), set by its builder and dropped with the scene.
/// </summary>
public sealed class Atmosphere
{
    /// <summary>Light that reaches everything from the sky, soft and shadowless.</summary>
    public Color Ambient { get; set; } = new(0.55f, 0.55f, 0.6f);

    public bool FogEnabled { get; set; }

    public FogMode FogMode { get; set; } = FogMode.Linear;

    public Color FogColor { get; set; } = new(0.78f, 0.8f, 0.84f);

    public float FogStart { get; set; } = 30f;

    public float FogEnd { get; set; } = 150f;

    public float FogDensity { get; set; } = 0.01f;

    /// <summary>What cameras that clear to the sky show.</summary>
    public Sky Sky { get; set; } = new();

    /// <summary>The sun; when null the brightest enabled directional light serves.</summary>
    public Light? Sun { get; set; }

    /// <summary>How much fog hides a point at <paramref name="distance"/> metres: 0 clear, 1 fully fogged.</summary>
    public float FogAmount(float distance)
    {
        if (!FogEnabled || !(distance > 0f))
        {
            return 0f;
        }
        float f = FogMode switch
        {
            FogMode.Linear => FogEnd <= FogStart ? (distance >= FogEnd ? 1f : 0f) : (distance - FogStart) / (FogEnd - FogStart),
            FogMode.Exponential => 1f - MathF.Exp(-MathF.Max(0f, FogDensity) * distance),
            _ => 1f - MathF.Exp(-MathF.Pow(MathF.Max(0f, FogDensity) * distance, 2f)),
        };
        return Math.Clamp(f, 0f, 1f);
    }
}
