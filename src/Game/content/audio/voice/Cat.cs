using System.Runtime.CompilerServices;
using Veyla.Game.Content.Audio.Dsp;

namespace Veyla.Game.Content.Audio.Voice;

/// <summary>The school cat: six different meows and a purr.</summary>
internal static class Cat
{
    public const int Meows = 6;

    private static readonly (float Seconds, float Low, float High, float End, float Loud)[] Shapes =
    [
        (0.55f, 560f, 820f, 520f, 0.8f),   // a plain mew
        (0.9f, 480f, 760f, 400f, 1f),      // meow
        (1.35f, 520f, 900f, 380f, 0.9f),   // a long, plaintive meeoow
        (0.38f, 420f, 650f, 700f, 0.7f),   // a chirp, rising: mrrp?
        (0.8f, 500f, 700f, 780f, 0.85f),   // a questioning mrow?
        (0.7f, 600f, 980f, 560f, 1f),      // a demanding MEOW
    ];

    /// <summary>The clip's length: the meow and a little room after it.</summary>
    public static float Seconds(int variant) => Shapes[variant].Seconds + Tail;

    private const float Tail = 0.3f;

    /// <summary>"M-i-a-ow": from a hum through a high, bright vowel to an open one and a closing "ow", the pitch arching over it.</summary>
    public static void Meow(Span<float> y, int variant)
    {
        var (seconds, low, high, end, loud) = Shapes[variant];
        float said = seconds;
        bool trill = variant == 3;
        float k = 1.75f;
        Vowel hum = new(350, 1200, 2600, 3600), ee = Vowel.I, ah = Vowel.Ae, ow = Vowel.U;

        VoiceControl Control(float t)
        {
            float u = MathF.Min(1f, t / seconds);
            float arch = u < 0.4f ? Shape.Smooth(u / 0.4f) : 1f - Shape.Smooth((u - 0.4f) / 0.6f);
            float f0 = low + (high - low) * arch;
            if (u > 0.4f)
            {
                f0 += (end - low) * Shape.Smooth((u - 0.4f) / 0.6f) * (1f - arch);
            }
            f0 *= 1f + 0.01f * MathF.Sin(t * Osc.TwoPi * 6f);
            Vowel v = u < 0.12f ? Vowel.Lerp(hum, ee, u / 0.12f)
                : u < 0.45f ? Vowel.Lerp(ee, ah, (u - 0.12f) / 0.33f)
                : Vowel.Lerp(ah, ow, Shape.Smooth((u - 0.45f) / 0.55f));
            float level = t >= said ? 0f : loud * Shape.Smooth(t / 0.04f) * Shape.Smooth((said - t) / 0.12f);
            if (trill)
            {
                level *= 0.6f + 0.4f * MathF.Sin(t * Osc.TwoPi * 28f);
            }
            return new VoiceControl
            {
                Pitch = f0,
                F1 = MathF.Max(v.F1 * k, f0 * 1.1f),
                F2 = v.F2 * k,
                F3 = v.F3 * k,
                F4 = v.F4 * k,
                Voice = level,
                Breath = 0.25f,
                Muffle = u < 0.1f ? 1500f : 0f,
            };
        }

        VocalTract.Render(y, Control, Noise.Hash("meow") + (ulong)variant, 0.6f);
        Effects.Room.Finish(y, 0.8f, 0.1f, 0.35f);
    }

    /// <summary>A purr: a low rattle of about 26 pulses a second, louder breathing out than in.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Purr(Span<float> y)
    {
        var rng = new Noise("purr");
        var lp = new Svf(450f, 0.9f, 44100);
        var body = new Svf(180f, 2f, 44100);
        float rate = 26f;
        float breath = 1.9f;
        float breaths = 2 * breath;
        for (int i = 0; i < y.Length; i++)
        {
            float t = i / 44100f;
            if (t >= breaths)
            {
                break;
            }
            float cycle = (t % breath) / breath;
            bool outBreath = cycle < 0.55f;
            float r = rate * (outBreath ? 1f : 1.08f);
            float pulse = MathF.Pow(0.5f + 0.5f * MathF.Cos(t * Osc.TwoPi * r), 6f);
            float amp = outBreath ? Shape.Swell(cycle, 0.55f, 0.6f) : 0.55f * Shape.Swell(cycle - 0.55f, 0.45f, 0.6f);
            float n = lp.LowPass(rng.White()) * 2.5f;
            y[i] = amp * pulse * (n + 0.4f * body.BandPass(n));
        }
        Effects.Room.Finish(y, 0.7f, 0.05f, 0.3f);
    }
}
