using Veyla.Game.Content.Audio.Dsp;

namespace Veyla.Game.Content.Audio.Effects;

/// <summary>Things handled: an item taken up, clothes changed, hands washed, an umbrella opened.</summary>
internal static class Handling
{
    /// <summary>An item taken in hand: a soft scuff of the grip, a small knock and a bright metallic tick.</summary>
    public static void PickUp(Span<float> x)
    {
        var rng = new Noise("item_pickup");
        Strokes.Burst(x, ref rng, 0f, 0.04f, 0.3f, 1900f, 0.7f, FilterKind.Band, rise: 0.02f);
        Strokes.Thump(x, 0.03f, 180f, 120f, 0.03f, 0.3f);
        Strokes.Ring(x, 0.035f, 2650f, 0.05f, 0.08f);
        Strokes.Ring(x, 0.035f, 4100f, 0.03f, 0.05f);
        Room.Finish(x, 0.7f, 0.06f, 0.25f);
    }

    /// <summary>Cloth pulled over the head and smoothed: long swishes of fabric with a rustle in them.</summary>
    public static void Cloth(Span<float> x)
    {
        var rng = new Noise("cloth");
        float[] swishes = [0f, 0.45f, 0.95f, 1.35f];
        foreach (float s in swishes)
        {
            float len = rng.Range(0.25f, 0.4f);
            Strokes.Burst(x, ref rng, s, len * 0.4f, 0.35f, rng.Range(900f, 1500f), 0.5f, FilterKind.Band, rise: len * 0.45f);
            Strokes.Grains(x, ref rng, s, len, 40, 0.15f, 1200f, 5000f, 0.008f, 1.2f, 1f);
        }
        Room.Finish(x, 0.75f, 0.08f, 0.3f);
    }

    /// <summary>A tap opened over a basin: running water, the splash of hands in it, and the tap closed.</summary>
    public static void WashHands(Span<float> x)
    {
        var rng = new Noise("wash_hands");
        float seconds = x.Length / (float)Strokes.Rate;
        Strokes.Thump(x, 0f, 320f, 240f, 0.02f, 0.2f);
        for (float t = 0.05f; t < seconds - 0.6f; t += 0.09f)
        {
            Strokes.Burst(x, ref rng, t, 0.05f, 0.16f, rng.Range(2500f, 4200f), 0.6f, FilterKind.Band, rise: 0.03f);
        }
        for (int i = 0; i < 90; i++)
        {
            Strokes.Bubble(x, rng.Range(0.1f, seconds - 0.7f), rng.Range(700f, 2600f), rng.Range(0.006f, 0.02f), rng.Range(0.05f, 0.14f));
        }
        Strokes.Grains(x, ref rng, 0.8f, seconds - 1.8f, 60, 0.2f, 600f, 2400f, 0.02f, 1.5f, 1f);
        Strokes.Thump(x, seconds - 0.5f, 300f, 220f, 0.02f, 0.22f);
        Room.Finish(x, 0.85f, 0.12f, 0.4f);
    }

    /// <summary>An umbrella snapping open or shut: the runner's click and a whoosh of the canopy.</summary>
    public static void Umbrella(Span<float> x)
    {
        var rng = new Noise("umbrella");
        Strokes.Burst(x, ref rng, 0f, 0.08f, 0.35f, 700f, 0.5f, FilterKind.Band, sweepTo: 1800f, rise: 0.05f);
        Strokes.Ring(x, 0.1f, 3200f, 0.02f, 0.12f);
        Strokes.Thump(x, 0.1f, 240f, 160f, 0.02f, 0.25f);
        Strokes.Burst(x, ref rng, 0.1f, 0.05f, 0.25f, 1200f, 0.7f, FilterKind.Band);
        Room.Finish(x, 0.7f, 0.06f, 0.25f);
    }
}
