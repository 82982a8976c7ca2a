namespace Veyla.Platform.Rendering;

/// <summary>
/// A post-processing pass on the picture of the camera on the same object. Add it to switch it on
/// (<c>camera.Owner.Add&lt;Bloom&gt;()</c>), disable the component to switch it off, and find it with
/// <c>Get&lt;Bloom&gt;()</c> ("if present"). The host runs them in a fixed order: edge detection,
/// depth of field, bloom, desaturation, glitch, blur.
/// </summary>
public abstract class ScreenEffect : Component
{
}

/// <summary>Blurs the whole picture (behind menus).</summary>
public sealed class Blur : ScreenEffect
{
    /// <summary>Blur radius in render pixels at 1280x720.</summary>
    public float Radius { get; set; } = 6f;

    /// <summary>Mix of blurred over sharp, 0 to 1.</summary>
    public float Strength { get; set; } = 1f;
}

/// <summary>Bright parts spill light around them.</summary>
public sealed class Bloom : ScreenEffect
{
    /// <summary>Brightness above which a pixel glows.</summary>
    public float Threshold { get; set; } = 0.8f;

    public float Intensity { get; set; } = 0.6f;

    /// <summary>Spread of the glow in render pixels at 1280x720.</summary>
    public float Radius { get; set; } = 8f;
}

/// <summary>Outlines where depth or surface direction jumps: the drawn look of the game.</summary>
public sealed class EdgeDetection : ScreenEffect
{
    public Color Color { get; set; } = new(0.16f, 0.11f, 0.1f);

    /// <summary>Line width in render pixels.</summary>
    public float Thickness { get; set; } = 1f;

    /// <summary>How strongly a depth jump draws a line (higher draws more lines).</summary>
    public float DepthSensitivity { get; set; } = 1f;

    /// <summary>How strongly a crease between surfaces draws a line.</summary>
    public float NormalSensitivity { get; set; } = 1f;

    /// <summary>Beyond this distance lines fade out, so far detail does not turn into noise.</summary>
    public float FadeDistance { get; set; } = 60f;

    /// <summary>0 to 1: how dark the lines are.</summary>
    public float Strength { get; set; } = 1f;
}

/// <summary>Sharp at the focus distance, blurred nearer and farther away.</summary>
public sealed class DepthOfField : ScreenEffect
{
    public float FocusDistance { get; set; } = 8f;

    /// <summary>Depth around the focus distance that stays sharp, in metres.</summary>
    public float FocusRange { get; set; } = 6f;

    /// <summary>Largest blur radius in render pixels at 1280x720.</summary>
    public float MaxBlur { get; set; } = 5f;
}

/// <summary>Drains colour from the picture.</summary>
public sealed class Desaturation : ScreenEffect
{
    /// <summary>0 grey to 1 full colour (values in between mix; above 1 boosts colour).</summary>
#pragma warning disable IDE1006 // The game's settings and sanity code address the value by this exact name.
    public float saturation { get; set; } = 1f;
#pragma warning restore IDE1006
}

/// <summary>A digital glitch: shifted bands, split colour channels and block noise.</summary>
public sealed class DigitalGlitch : ScreenEffect
{
    /// <summary>0 (none) to 1 (broken picture).</summary>
    public float Intensity { get; set; } = 0.5f;
}
