namespace Veyla.Platform.Audio;

/// <summary>
/// Conversions between linear gain and decibels. 0 dB is unity; -80 dB and below is silence, which is
/// also what a gain of 0.0001 or less gives, so a volume slider's bottom end is truly silent.
/// </summary>
public static class Decibels
{
    public const float Silent = -80f;
    public const float Loudest = 20f;

    /// <summary>20 × log10(<paramref name="gain"/>), held to [-80, 20]; zero, negative or invalid gains give -80.</summary>
    public static float FromGain(float gain)
    {
        if (!float.IsFinite(gain) || gain <= 0.0001f)
        {
            return gain == float.PositiveInfinity ? Loudest : Silent;
        }
        return Math.Clamp(20f * MathF.Log10(gain), Silent, Loudest);
    }

    /// <summary>10^(dB / 20); -80 dB or less is exactly 0, invalid values count as silence.</summary>
    public static float ToGain(float decibels)
    {
        if (float.IsNaN(decibels) || decibels <= Silent)
        {
            return 0f;
        }
        return MathF.Pow(10f, Math.Min(decibels, Loudest) / 20f);
    }
}
