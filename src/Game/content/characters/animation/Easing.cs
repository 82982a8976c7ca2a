/*
 * Shapes progress and time into animation weights: Apply clamps its input to 0 to 1, Smooth and
 * Window go through its InOut curve, and Bump and Wave use sines instead.
 */
namespace Veyla.Game.Content.Characters.Animation;

internal static class Easing
{
    public static float Apply(Ease ease, float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        // Back starts at 0, peaks near 1.05 at u about 0.64, then returns to 1; InOut takes the
        // default arm.
        return ease switch
        {
            Ease.Linear => u,
            Ease.Out => 1f - (1f - u) * (1f - u),
            Ease.In => u * u,
            Ease.Back => 1f + 2.2f * MathF.Pow(u - 1f, 3) + 1.2f * MathF.Pow(u - 1f, 2),
            _ => u * u * (3f - 2f * u),
        };
    }

    public static float Smooth(float u) => Apply(Ease.InOut, u);

    /// <summary>0 to 1 to 0 over the unit interval, smoothly.</summary>
    public static float Bump(float u) => u <= 0f || u >= 1f ? 0f : MathF.Sin(MathF.PI * u);

    /// <summary>Goes from 0 to 1 between a and b (smooth), 0 before, 1 after.</summary>
    public static float Window(float t, float a, float b) => b <= a ? (t >= b ? 1f : 0f) : Smooth((t - a) / (b - a));

    public static float Wave(float t, float period, float phase = 0f) => MathF.Sin(2f * MathF.PI * (t / period + phase));
}
