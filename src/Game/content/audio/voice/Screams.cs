using Veyla.Game.Content.Audio.Dsp;

namespace Veyla.Game.Content.Audio.Voice;

/// <summary>A voice set for screams: students draw from their own set, or their body type's.</summary>
public enum VoiceSet
{
    GirlHigh,
    GirlSoft,
    GirlLow,
    BoyHigh,
    BoyLow,
    Woman,
    Man,
}

/// <summary>
/// Screams, three per voice set: a long "aah", a short shriek, and a rising "eee" that breaks. The pitch
/// leaps up, wavers and sags; the mouth opens wide (the first formant rises to meet the pitch, as it does
/// in real screaming); every other glottal period weakens for the rasp.
/// </summary>
internal static class Screams
{
    public const int PerSet = 3;

    /// <summary>The clip's length: the scream and the room ringing after it.</summary>
    public static float Seconds(VoiceSet set, int variant) => Voiced(variant) + 0.3f;

    private static float Voiced(int variant) => variant switch
    {
        0 => 1.6f,
        1 => 0.75f,
        _ => 1.2f,
    };

    public static void Render(Span<float> y, VoiceSet set, int variant)
    {
        (float peak, float formants, float rough) = set switch
        {
            VoiceSet.GirlHigh => (1050f, 1.22f, 0.35f),
            VoiceSet.GirlSoft => (880f, 1.18f, 0.25f),
            VoiceSet.GirlLow => (720f, 1.12f, 0.4f),
            VoiceSet.BoyHigh => (620f, 1.05f, 0.45f),
            VoiceSet.BoyLow => (470f, 0.98f, 0.55f),
            VoiceSet.Woman => (780f, 1.12f, 0.35f),
            _ => (360f, 0.92f, 0.6f),
        };
        var rng = new Noise("scream:" + set, variant);
        peak *= rng.Range(0.94f, 1.06f) * (variant == 1 ? 1.1f : 1f);
        float length = Voiced(variant);
        Vowel open = variant == 2 ? new Vowel(500, 2200, 3000, 3800) : Vowel.Ae;
        Vowel end = variant == 2 ? Vowel.E : Vowel.A;
        float wobble = rng.Range(5.5f, 7.5f);
        float drift = rng.Float();

        VoiceControl Control(float t)
        {
            float u = MathF.Min(1f, t / length);
            float rise = Shape.Smooth(t / 0.12f);
            float sag = 1f - 0.22f * Shape.Smooth((u - 0.6f) / 0.4f);
            float vib = 1f + 0.035f * MathF.Sin(t * Osc.TwoPi * wobble) + 0.02f * MathF.Sin(t * Osc.TwoPi * 1.3f + drift * 6f);
            float f0 = peak * (0.62f + 0.38f * rise) * sag * vib;
            if (variant == 2)
            {
                f0 *= 0.85f + 0.25f * Shape.Smooth(u / 0.7f);
            }
            Vowel v = Vowel.Lerp(open, end, Shape.Smooth(u));
            float f1 = MathF.Max(v.F1 * formants, f0 * 1.05f); // the jaw drops to let the pitch through
            float level = t >= length ? 0f : Shape.Smooth(t / 0.05f) * Shape.Smooth((length - t) / 0.3f);
            return new VoiceControl
            {
                Pitch = f0,
                F1 = f1,
                F2 = MathF.Max(v.F2 * formants, f1 + 300f),
                F3 = v.F3 * formants,
                F4 = v.F4 * formants,
                Voice = level,
                Breath = 0.45f,
                Rough = rough * (0.6f + 0.4f * level),
            };
        }

        VocalTract.Render(y, Control, Noise.Hash("scream" + set) + (ulong)variant, 1f);
        // A strained throat: less body, much more bite around 3 to 5 kHz.
        var hp = new Svf(180f, 0.7f, 44100);
        var bite = new Svf(3800f, 0.9f, 44100);
        for (int i = 0; i < y.Length; i++)
        {
            float x = hp.HighPass(y[i]);
            y[i] = x + 2.5f * bite.BandPass(x);
        }
        Effects.Room.Finish(y, 0.9f, 0.12f, 0.4f);
    }
}
