namespace Veyla.Platform.Rendering;

public enum LightKind
{
    /// <summary>Parallel light along the object's forward from infinitely far: the sun or the moon.</summary>
    Directional,
    /// <summary>Light from the object's position in all directions, fading out at <see cref="Light.Range"/>.</summary>
    Point,
}

public enum ShadowMode
{
    None,
    /// <summary>Crisp shadow edges from the shadow map.</summary>
    Hard,
    /// <summary>Filtered edges (costs a few more samples).</summary>
    Soft,
}

/// <summary>
/// A light on its object. A directional light shines along the object's forward; the scene's sun is
/// <see cref="Atmosphere.Sun"/> or, if none is set, the brightest enabled directional light. Only the
/// sun casts shadows.
/// </summary>
public sealed class Light : Component
{
    internal int RenderIndex = -1;

    public LightKind Kind { get; set; } = LightKind.Directional;

    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    public float Intensity { get; set; } = 1f;

    /// <summary>How far a point light reaches, in metres.</summary>
    public float Range { get; set; } = 8f;

    public ShadowMode Shadows { get; set; } = ShadowMode.None;

    /// <summary>How dark shadows are, 0 (none) to 1 (only ambient light in them).</summary>
    public float ShadowStrength { get; set; } = 1f;

    /// <summary>Brightness of the glare drawn where a directional light meets the sky (0 for none).</summary>
    public float FlareBrightness { get; set; }

    /// <summary>True when this light can add a shadow: shadows asked for and a strength above 0.</summary>
    public bool CastsShadows => Shadows != ShadowMode.None && ShadowStrength > 0f;

    protected override void OnEnabled() => Engine.Rendering.Lights.Add(this, ref RenderIndex);

    protected override void OnDisabled() => Engine.Rendering.Lights.Remove(this, ref RenderIndex);
}
