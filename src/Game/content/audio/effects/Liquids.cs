using Veyla.Game.Content.Audio.Dsp;

namespace Veyla.Game.Content.Audio.Effects;

/// <summary>Water and blood: impacts, sprays and bubbles.</summary>
internal static class Liquids
{
    /// <summary>Something heavy into water: the hit, the spray, a wash and a swarm of bubbles that thins out, then drips.</summary>
    public static void Splash(Span<float> x, int variant)
    {
        var rng = new Noise("splash", variant);
        float p = 1f + 0.12f * variant;
        Strokes.Burst(x, ref rng, 0f, 0.06f, 0.9f, 1300f / p, 0.7f, FilterKind.Low);
        Strokes.Thump(x, 0f, 85f, 38f, 0.12f, 0.55f, 0.04f);
        Strokes.Burst(x, ref rng, 0.005f, 0.22f, 0.32f, 3500f, 0.7f, FilterKind.High, rise: 0.012f);
        Strokes.Burst(x, ref rng, 0.01f, 0.3f, 0.4f, 850f, 0.6f, FilterKind.Band, rise: 0.02f);
        for (int i = 0; i < 70; i++)
        {
            float u = rng.Float();
            float t = 0.02f + 1.0f * MathF.Pow(u, 1.7f);
            float f = 300f * MathF.Pow(6f, rng.Float()) / p;
            Strokes.Bubble(x, t, f, rng.Range(0.01f, 0.035f), rng.Range(0.12f, 0.35f) * (1.2f - t));
        }
        for (int i = 0; i < 9; i++)
        {
            Strokes.Bubble(x, rng.Range(0.6f, 1.45f), rng.Range(900f, 2200f), rng.Range(0.008f, 0.016f), rng.Range(0.08f, 0.16f));
        }
        Room.Finish(x, 0.9f, 0.15f, 0.55f);
    }

    /// <summary>A burst of blood: a wet gush with a squelch in it, a dull pulse and a patter of drops.</summary>
    public static void Blood(Span<float> x, int variant)
    {
        var rng = new Noise("blood", variant);
        Strokes.Burst(x, ref rng, 0f, 0.14f, 0.7f, 700f + 150f * variant, 1.2f, FilterKind.Band, rise: 0.012f);
        Strokes.Grains(x, ref rng, 0f, 0.35f, 26, 0.42f, 380f, 1500f, 0.02f, 3.2f, 1.5f);
        Strokes.Thump(x, 0f, 110f, 52f, 0.08f, 0.5f, 0.03f);
        for (int i = 0; i < 18; i++)
        {
            float t = rng.Range(0.12f, 0.75f);
            Strokes.Bubble(x, t, rng.Range(1000f, 2600f), rng.Range(0.005f, 0.01f), rng.Range(0.06f, 0.14f), 1.2f);
            Strokes.Burst(x, ref rng, t, 0.008f, rng.Range(0.05f, 0.12f), 2200f, 0.7f, FilterKind.Low);
        }
        Room.Finish(x, 0.85f, 0.1f, 0.35f);
    }
}
