using System.Runtime.CompilerServices;
using Veyla.Game.Content.Audio.Dsp;

namespace Veyla.Game.Content.Audio.Effects;

/// <summary>A little space around a dry effect, so it sits in the world rather than in the listener's head.</summary>
internal static class Room
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Add(Span<float> x, float wet, float size = 0.45f, float damping = 0.5f)
    {
        var reverb = new Reverb(Strokes.Rate, size, damping, 0.008f);
        var stereo = new float[x.Length * 2];
        reverb.Apply(x, stereo, wet * 0.5f);
        for (int i = 0; i < x.Length; i++)
        {
            x[i] += stereo[2 * i] + stereo[2 * i + 1];
        }
    }

    /// <summary>The last steps of every one-shot: a room, a level, and ends that do not click.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Finish(Span<float> x, float peak, float wet = 0f, float size = 0.45f)
    {
        if (wet > 0f)
        {
            Add(x, wet, size);
        }
        var dc = new DcBlock();
        for (int i = 0; i < x.Length; i++)
        {
            x[i] = dc.Run(x[i]);
        }
        Buffers.NormalizePeak(x, peak);
        Buffers.FadeEnds(x, 1, Strokes.Rate, 0.0005f, 0.03f);
    }
}
