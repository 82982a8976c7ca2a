using Veyla.Game.Content.Audio;
using Veyla.Platform.Audio;

namespace Veyla.Game.Tests.Content.Audio;

/// <summary>One fully rendered sound bank, shared by the audio content tests (rendering it takes a few seconds).</summary>
public sealed class LoadedBank
{
    public LoadedBank()
    {
        // The process's own bank, so scenes played with a mixer attached sound with it too.
        Bank = SoundBank.Shared;
        Bank.LoadAll();
    }

    public SoundBank Bank { get; }
}

[CollectionDefinition(Name)]
public sealed class LoadedBankCollection : ICollectionFixture<LoadedBank>
{
    public const string Name = "loaded sound bank";
}

/// <summary>Levels and shapes of a clip's samples.</summary>
internal static class Measure
{
    public static float Peak(SoundClip clip)
    {
        int peak = 0;
        foreach (short s in clip.Samples)
        {
            peak = Math.Max(peak, Math.Abs((int)s));
        }
        return peak / 32768f;
    }

    public static float Rms(SoundClip clip, int fromFrame = 0, int frames = -1)
    {
        ReadOnlySpan<short> s = clip.Samples;
        int c = clip.Channels;
        int n = frames < 0 ? clip.Frames - fromFrame : frames;
        double sum = 0;
        for (int i = fromFrame * c; i < (fromFrame + n) * c; i++)
        {
            sum += (double)s[i] * s[i];
        }
        return (float)Math.Sqrt(sum / Math.Max(1, n * c)) / 32768f;
    }

    public static double Db(float level) => level <= 0 ? double.NegativeInfinity : 20 * Math.Log10(level);

    /// <summary>
    /// How hard the waveform bends where the loop joins, against how hard it bends inside the clip: the
    /// largest second difference across the seam divided by the 99.9th percentile of those in the body.
    /// A click at the seam shows as a value far above 1.
    /// </summary>
    public static double SeamRoughness(SoundClip clip)
    {
        int start = (int)Math.Round(clip.LoopStart * clip.SampleRate);
        return JoinRoughness(clip, clip.Frames - 1, start);
    }

    /// <summary>The same measure for playing frame <paramref name="next"/> straight after frame <paramref name="last"/>.</summary>
    public static double JoinRoughness(SoundClip clip, int last, int next)
    {
        short[] s = clip.Samples.ToArray();
        int c = clip.Channels, n = clip.Frames;
        int start = (int)Math.Round(clip.LoopStart * clip.SampleRate);
        double worst = 0;
        var inside = new List<double>();
        for (int ch = 0; ch < c; ch++)
        {
            int At(int frame) => s[frame * c + ch];
            worst = Math.Max(worst, Math.Abs(At(next) - 2 * At(last) + At(last - 1)));
            worst = Math.Max(worst, Math.Abs(At(next + 1) - 2 * At(next) + At(last)));
            for (int f = start + 1; f < n - 1; f += 7)
            {
                inside.Add(Math.Abs(At(f + 1) - 2 * At(f) + At(f - 1)));
            }
        }
        inside.Sort();
        double typical = Math.Max(1, inside[(int)(inside.Count * 0.999)]);
        return worst / typical;
    }

    /// <summary>Median pitch of the voiced stretches of a mono clip, by autocorrelation, in Hz.</summary>
    public static double MedianPitch(SoundClip clip, double lowHz = 70, double highHz = 1200)
    {
        ReadOnlySpan<short> s = clip.Samples;
        const int Window = 2048;
        int minLag = (int)(clip.SampleRate / highHz), maxLag = (int)(clip.SampleRate / lowHz);
        var pitches = new List<double>();
        float loud = Rms(clip);
        for (int at = 0; at + Window + maxLag < s.Length; at += Window / 2)
        {
            double energy = 0;
            for (int i = 0; i < Window; i++)
            {
                energy += (double)s[at + i] * s[at + i];
            }
            if (Math.Sqrt(energy / Window) / 32768 < loud)
            {
                continue;
            }
            int bestLag = 0;
            double best = 0;
            for (int lag = minLag; lag <= maxLag; lag++)
            {
                double r = 0;
                for (int i = 0; i < Window; i++)
                {
                    r += (double)s[at + i] * s[at + i + lag];
                }
                r /= energy;
                if (r > best * 1.01)
                {
                    best = r;
                    bestLag = lag;
                }
            }
            if (best > 0.5)
            {
                pitches.Add(clip.SampleRate / (double)bestLag);
            }
        }
        pitches.Sort();
        return pitches.Count == 0 ? 0 : pitches[pitches.Count / 2];
    }
}
