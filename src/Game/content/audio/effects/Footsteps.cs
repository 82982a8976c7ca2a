/*
 * Builds one footstep in the caller's buffer out of short noise bursts, grains, thumps and rings.
 * Step draws a pitch factor, a toe delay and a toe level, then lays the heel and toe strokes for
 * the chosen surface. Room.Finish must come last, since it sets the peak and fades the ends of
 * whatever is already in the buffer. One noise source is passed by ref through all the helpers, so
 * adding, removing or reordering a draw changes the sound of what follows.
 */
using Veyla.Game.Content.Audio.Dsp;

namespace Veyla.Game.Content.Audio.Effects;

/// <summary>What a floor is made of, for footsteps.</summary>
public enum Surface
{
    Concrete,
    Wood,
    Grass,
    Tile,
    Gravel,
}

/// <summary>One step: the heel, then the toe a moment later, in the sound of the surface.</summary>
internal static class Footsteps
{
    public const int Variants = 4;

    public static void Step(Span<float> x, Surface surface, int variant)
    {
        // The member's name is part of the noise key, so renaming a Surface member changes the key
        // for that floor.
        var rng = new Noise("step_" + surface, variant);
        float p = 1f + rng.Range(-0.1f, 0.1f);
        float toe = rng.Range(0.05f, 0.08f);
        float toeGain = rng.Range(0.35f, 0.55f);
        // A new Surface member needs its own case; with none, the buffer is left as it came,
        // without even Finish.
        switch (surface)
        {
            case Surface.Concrete:
                Heel(x, ref rng, 0f, p, 1f);
                // The toe is the same contact, higher and quieter: with p at 1 the thump starts at
                // 137.5 Hz instead of 125.
                Heel(x, ref rng, toe, p * 1.1f, toeGain);
                Strokes.Burst(x, ref rng, 0.01f, 0.03f, 0.07f, 4500f, 0.8f, FilterKind.Band, rise: 0.012f);
                Room.Finish(x, 0.7f, 0.1f, 0.3f);
                break;
            case Surface.Wood:
                Knock(x, ref rng, 0f, p, 1f);
                Knock(x, ref rng, toe, p * 1.08f, toeGain);
                Room.Finish(x, 0.7f, 0.12f, 0.35f);
                break;
            case Surface.Grass:
                Strokes.Grains(x, ref rng, 0f, 0.12f, 45, 0.28f, 1500f * p, 7500f, 0.004f, 1.5f, 1.6f);
                Strokes.Burst(x, ref rng, 0f, 0.03f, 0.3f, 420f * p, 0.7f, FilterKind.Low);
                Strokes.Burst(x, ref rng, 0.01f, 0.05f, 0.12f, 5000f, 0.7f, FilterKind.Band, rise: 0.02f);
                Strokes.Grains(x, ref rng, toe, 0.08f, 20, 0.16f, 1800f * p, 7000f, 0.004f, 1.5f, 1.6f);
                Room.Finish(x, 0.55f);
                break;
            case Surface.Tile:
                Click(x, ref rng, 0f, p, 1f);
                Click(x, ref rng, toe, p * 1.05f, toeGain);
                Room.Finish(x, 0.7f, 0.16f, 0.45f);
                break;
            case Surface.Gravel:
                Strokes.Grains(x, ref rng, 0f, 0.15f, 70, 0.36f, 800f * p, 4500f, 0.005f, 2.5f, 1.4f);
                Strokes.Thump(x, 0f, 110f * p, 60f, 0.03f, 0.3f);
                Strokes.Grains(x, ref rng, toe, 0.1f, 30, 0.24f, 900f * p, 4500f, 0.005f, 2.5f, 1.4f);
                Room.Finish(x, 0.65f, 0.05f);
                break;
        }
    }

    /// <summary>
    /// Every frequency scales with p and every level with g, so the toe keeps the heel's balance of
    /// layers.
    /// </summary>
    private static void Heel(Span<float> x, ref Noise rng, float at, float p, float g)
    {
        Strokes.Burst(x, ref rng, at, 0.012f, 0.6f * g, 2600f * p, 1.2f);
        Strokes.Burst(x, ref rng, at, 0.02f, 0.5f * g, 520f * p, 0.7f, FilterKind.Low);
        Strokes.Thump(x, at, 125f * p, 72f * p, 0.03f, 0.35f * g);
    }

    private static void Knock(Span<float> x, ref Noise rng, float at, float p, float g)
    {
        Strokes.Burst(x, ref rng, at, 0.05f, 0.6f * g, 290f * p, 3f);
        Strokes.Burst(x, ref rng, at, 0.03f, 0.35f * g, 760f * p, 4f);
        Strokes.Thump(x, at, 115f * p, 82f * p, 0.05f, 0.4f * g);
        // This tick stays at 3200 Hz whatever p is; only its level follows g.
        Strokes.Burst(x, ref rng, at, 0.004f, 0.25f * g, 3200f, 0.7f, FilterKind.High);
    }

    private static void Click(Span<float> x, ref Noise rng, float at, float p, float g)
    {
        Strokes.Burst(x, ref rng, at, 0.006f, 0.75f * g, 3500f * p, 2f);
        Strokes.Ring(x, at, 2830f * p, 0.03f, 0.08f * g);
        Strokes.Ring(x, at, 4150f * p, 0.02f, 0.05f * g);
        Strokes.Burst(x, ref rng, at, 0.015f, 0.3f * g, 650f * p, 0.7f, FilterKind.Low);
    }
}
