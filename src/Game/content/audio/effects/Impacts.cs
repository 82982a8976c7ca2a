using Veyla.Game.Content.Audio.Dsp;

namespace Veyla.Game.Content.Audio.Effects;

/// <summary>Blows, cuts, falls and grabs: the weight of bodies.</summary>
internal static class Impacts
{
    /// <summary>A blunt weapon: a deep thud, the slap of flesh, a short crack and a knock of wood or pipe.</summary>
    public static void Blunt(Span<float> x, int variant)
    {
        var rng = new Noise("hit_blunt", variant);
        float p = 1f + 0.14f * (variant - 1) + rng.Range(-0.04f, 0.04f);
        Strokes.Thump(x, 0f, 160f * p, 52f * p, 0.085f, 1f, 0.025f);
        Strokes.Burst(x, ref rng, 0f, 0.045f, 0.8f, 1100f * p, 0.7f, FilterKind.Low);
        Strokes.Burst(x, ref rng, 0f, 0.01f, 0.45f, 3200f, 0.7f, FilterKind.High);
        Strokes.Burst(x, ref rng, 0.002f, 0.09f, 0.35f, 420f * p, 2.5f);
        if (variant == 2)
        {
            // A metal pipe rings a little.
            Strokes.Ring(x, 0.002f, 1180f, 0.12f, 0.06f);
            Strokes.Ring(x, 0.002f, 2710f, 0.08f, 0.04f);
        }
        else
        {
            // A wooden bat knocks.
            Strokes.Burst(x, ref rng, 0.001f, 0.03f, 0.3f, 780f * p, 6f);
        }
        Room.Finish(x, 0.9f, 0.12f, 0.35f);
    }

    /// <summary>A blade: the swish of the swing, a wet cut, a dull stop and a faint ring of steel.</summary>
    public static void Sharp(Span<float> x, int variant)
    {
        var rng = new Noise("hit_sharp", variant);
        float p = 1f + 0.1f * (variant - 1);
        Strokes.Burst(x, ref rng, 0f, 0.05f, 0.35f, 2200f * p, 1.3f, FilterKind.Band, sweepTo: 6500f * p, rise: 0.035f);
        float cut = 0.045f;
        Strokes.Grains(x, ref rng, cut, 0.12f, 14, 0.5f, 450f * p, 1500f * p, 0.012f, 3f, 1.8f);
        Strokes.Burst(x, ref rng, cut, 0.07f, 0.6f, 800f * p, 1.8f);
        Strokes.Thump(x, cut, 230f * p, 95f * p, 0.05f, 0.55f, 0.02f);
        Strokes.Ring(x, cut, 2930f * p, 0.13f, 0.035f);
        Strokes.Ring(x, cut, 4370f * p, 0.09f, 0.03f);
        Strokes.Ring(x, cut, 6120f * p, 0.06f, 0.02f);
        Room.Finish(x, 0.88f, 0.1f, 0.35f);
    }

    /// <summary>A body hitting the ground: the trunk first, arms and legs a moment later, and the clothes.</summary>
    public static void Fall(Span<float> x, int variant)
    {
        var rng = new Noise("body_fall", variant);
        float p = 1f + rng.Range(-0.08f, 0.08f);
        float at = 0.02f;
        Strokes.Thump(x, at, 115f * p, 40f * p, 0.15f, 1f, 0.05f);
        Strokes.Burst(x, ref rng, at, 0.08f, 0.85f, 600f * p, 0.7f, FilterKind.Low);
        Strokes.Burst(x, ref rng, at, 0.02f, 0.25f, 2500f, 0.8f, FilterKind.High);
        int limbs = 2 + variant % 2;
        float t = at + rng.Range(0.08f, 0.14f);
        for (int i = 0; i < limbs; i++)
        {
            float g = rng.Range(0.3f, 0.5f) / (1 + i * 0.4f);
            Strokes.Thump(x, t, 150f * p, 62f * p, 0.05f, g, 0.02f);
            Strokes.Burst(x, ref rng, t, 0.035f, g * 0.8f, 900f * p, 0.7f, FilterKind.Low);
            t += rng.Range(0.06f, 0.13f);
        }
        Strokes.Grains(x, ref rng, at, 0.4f, 45, 0.09f, 1400f, 4500f, 0.006f, 1f, 1.4f);
        Room.Finish(x, 0.9f, 0.14f, 0.4f);
    }

    /// <summary>Taking hold of a body: a rush of cloth and a soft bump.</summary>
    public static void Grab(Span<float> x, int variant)
    {
        var rng = new Noise("body_grab", variant);
        Strokes.Burst(x, ref rng, 0f, 0.09f, 0.45f, 1600f + 400f * variant, 0.8f, FilterKind.Band, rise: 0.035f);
        Strokes.Grains(x, ref rng, 0.01f, 0.28f, 34, 0.22f, 1500f, 5500f, 0.006f, 1.4f, 1.3f);
        Strokes.Thump(x, 0.05f + 0.03f * variant, 100f, 70f, 0.05f, 0.35f);
        Strokes.Burst(x, ref rng, 0.05f + 0.03f * variant, 0.03f, 0.25f, 500f, 0.7f, FilterKind.Low);
        Room.Finish(x, 0.75f, 0.08f, 0.3f);
    }
}
