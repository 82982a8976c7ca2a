/*
 * Synthesises each loop into a new interleaved array of frames * 2 floats, left then right, at
 * Strokes.Rate. Rain and Wind filter pink noise into a bed and cross-fade it, and Rain then
 * scatters drops over the result. Crowd and Birds go the other way: they start from silence, place
 * phrases or calls with AddWrapped, and lay a quiet bed under them with AddBed. NormalizeRms comes
 * last in all four, on the whole mix. Nothing is kept between calls, and the noise generators are
 * locals with fixed seeds, so adding, removing or reordering a random draw changes every later
 * draw from that generator.
 */
using System.Runtime.CompilerServices;
using Veyla.Game.Content.Audio.Dsp;
using Veyla.Game.Content.Audio.Voice;

namespace Veyla.Game.Content.Audio.Effects;

/// <summary>
/// Background loops in stereo: rain outside and heard from indoors, wind, the murmur of a school full of
/// students, birds. Steady beds are rendered past the loop's end and cross-faded into its start; single
/// events (drops, chirps, voices) are wrapped round the loop, so every loop joins without a seam.
/// </summary>
internal static class Ambience
{
    private const int Rate = Strokes.Rate;
    /// <summary>
    /// Seconds rendered beyond the loop's end for the cross-fade: 1.5 * 44100 gives 66150 extra
    /// frames.
    /// </summary>
    private const float Overlap = 1.5f;

    public static float[] RainOutdoor(int frames) => Rain(frames, indoor: false);

    public static float[] RainIndoor(int frames) => Rain(frames, indoor: true);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Rain(int frames, bool indoor)
    {
        int over = (int)(Overlap * Rate);
        var bed = new float[(frames + over) * 2];
        for (int c = 0; c < 2; c++)
        {
            // Each channel has its own seed (7 and 8 outdoors, 11 and 12 indoors), so left and
            // right carry different noise and the bed sounds wide instead of sitting in the
            // middle.
            var pink = new PinkNoise((ulong)(indoor ? 11 : 7) + (ulong)c);
            var hp = new Svf(indoor ? 120f : 380f, 0.7f, Rate);
            var lp = new Svf(indoor ? 850f : 6500f, 0.7f, Rate);
            var rumble = new Svf(180f, 0.7f, Rate);
            for (int f = 0; f < frames + over; f++)
            {
                float t = f / (float)Rate;
                // The swell stays between 0.8 and 1.2. Its 7.3 and 3.1 second periods are not tied
                // to the loop length, so the cross-fade has to hide the mismatch at the seam.
                float swell = 1f + 0.12f * MathF.Sin(t * Osc.TwoPi / 7.3f + c) + 0.08f * MathF.Sin(t * Osc.TwoPi / 3.1f);
                float n = pink.Next();
                bed[2 * f + c] = swell * (lp.LowPass(hp.HighPass(n)) * 0.9f + rumble.LowPass(n) * (indoor ? 0.8f : 0.5f));
            }
        }
        float[] loop = Buffers.CrossfadeLoop(bed, 2, frames, over);

        // Drops: a patter of tiny clicks, with heavier ones now and then (on the window, indoors).
        var rng = new Noise(indoor ? "rain indoor" : "rain outdoor");
        // The count follows the loop's length: 10 seconds gives 1400 drops outdoors and 250
        // indoors.
        int drops = (int)(frames / (float)Rate * (indoor ? 25f : 140f));
        // One scratch buffer serves all the drops. Its 0.05 seconds hold the longest burst (0.006
        // * 7 = 0.042 s) and the bubble (0.006 * 6 = 0.036 s) without cutting them off.
        var drop = new float[(int)(0.05f * Rate)];
        for (int d = 0; d < drops; d++)
        {
            // The strokes add to what is there, so without this each drop would also contain the
            // ones before it.
            Array.Clear(drop);
            float hz = indoor ? rng.Range(1500f, 4000f) : rng.Range(2000f, 9000f);
            Strokes.Burst(drop, ref rng, 0f, rng.Range(0.002f, 0.006f), 1f, hz, 1.5f);
            if (rng.Chance(0.15f))
            {
                Strokes.Bubble(drop, 0f, rng.Range(900f, 2500f), 0.006f, 0.6f);
            }
            if (indoor)
            {
                // A new filter for each drop starts from rest, so nothing of the previous drop
                // leaks into this one.
                var lp = new OnePole(2500f, Rate);
                for (int i = 0; i < drop.Length; i++)
                {
                    drop[i] = lp.Low(drop[i]);
                }
            }
            AddWrapped(loop, drop, rng.Int(0, frames), rng.Range(0.03f, indoor ? 0.12f : 0.2f), rng.Range(-0.9f, 0.9f));
        }
        Buffers.NormalizeRms(loop, indoor ? 0.09f : 0.12f, 0.7f);
        return loop;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Wind(int frames)
    {
        int over = (int)(Overlap * Rate);
        var bed = new float[(frames + over) * 2];
        // Length without the overlap. The gust sines make 3 and 7 whole cycles in this time, so
        // the extra frames past the end have the same gust strength as the opening frames they are
        // blended with.
        float seconds = frames / (float)Rate;
        for (int c = 0; c < 2; c++)
        {
            var pink = new PinkNoise(31 + (ulong)c);
            var band = new Svf(500f, 1.2f, Rate);
            var whistle = new Svf(1000f, 14f, Rate);
            var low = new Svf(120f, 0.7f, Rate);
            for (int f = 0; f < frames + over; f++)
            {
                float t = f / (float)Rate;
                // Gusts repeat exactly once per loop, so the seam is in a matching place.
                float gust = 0.55f + 0.3f * MathF.Sin(Osc.TwoPi * t * 3 / seconds) + 0.15f * MathF.Sin(Osc.TwoPi * t * 7 / seconds + 1f + c * 0.4f);
                // Set computes a tangent, so the cutoffs move only every 32 samples, about 0.7 ms.
                // Set leaves the filter's memory alone, so the sweep does not restart it. Frame 0
                // also passes this test, so the cutoffs given to band and whistle above are
                // replaced before the first sample.
                if ((f & 31) == 0)
                {
                    band.Set(320f + 500f * gust, 1.1f, Rate);
                    whistle.Set(900f + 450f * gust, 14f, Rate);
                }
                float n = pink.Next();
                // Gust runs from 0.1 to 1. Squaring it makes the whistle fade much faster than the
                // main band in a lull (0.01 against 0.1), while the low layer ignores gusts and
                // keeps the wind from falling silent.
                bed[2 * f + c] = gust * band.BandPass(n) * 1.6f + gust * gust * whistle.BandPass(n) * 0.5f + low.LowPass(n) * 0.6f;
            }
        }
        float[] loop = Buffers.CrossfadeLoop(bed, 2, frames, over);
        Buffers.NormalizeRms(loop, 0.1f, 0.7f);
        return loop;
    }

    /// <summary>Indoor murmur: a dozen students chattering in a room, none of them quite clear, a laugh now and then.</summary>
    public static float[] Crowd(int frames)
    {
        var rng = new Noise("crowd");
        var loop = new float[frames * 2];
        // A mono, unpanned copy of the phrases that feeds the reverb; loop gets the dry, panned
        // ones.
        var send = new float[frames];
        string[] syllables = ["ka", "no", "ri", "sa", "to", "me", "ha", "ya", "ku", "shi", "de", "mo", "ne", "ra", "wa", "ta", "ki", "so", "e", "a", "u", "nn"];
        VoiceKind[] kinds = [VoiceKind.Girl, VoiceKind.Boy, VoiceKind.Girl, VoiceKind.Boy, VoiceKind.Girl, VoiceKind.Woman];
        float seconds = frames / (float)Rate;
        for (int speaker = 0; speaker < 10; speaker++)
        {
            // Ten speakers cycle through the six kinds, which gives five girls, four boys and one
            // woman.
            VoiceProfile voice = VoiceProfile.For("crowd " + speaker, kinds[speaker % kinds.Length]);
            float pan = rng.Range(-0.85f, 0.85f);
            float gain = rng.Range(0.25f, 0.8f);
            float t = rng.Range(0f, 2f);
            while (t < seconds)
            {
                int words = rng.Int(2, 7);
                var text = new System.Text.StringBuilder();
                for (int w = 0; w < words; w++)
                {
                    int parts = rng.Int(1, 4);
                    for (int p = 0; p < parts; p++)
                    {
                        text.Append(syllables[rng.Int(0, syllables.Length)]);
                    }
                    text.Append(w == words - 1 ? (rng.Chance(0.3f) ? "?" : ".") : " ");
                }
                if (rng.Chance(0.06f))
                {
                    text.Append(" ha ha ha!");
                }
                float[] phrase = Babble.Speak(voice, text.ToString());
                var lp = new Svf(2400f, 0.7f, Rate);
                for (int i = 0; i < phrase.Length; i++)
                {
                    phrase[i] = lp.LowPass(phrase[i]);
                }
                int at = (int)(t * Rate);
                AddWrapped(loop, phrase, at, gain * 0.5f, pan);
                for (int i = 0; i < phrase.Length; i++)
                {
                    // Wraps exactly as AddWrapped does, so the room hears a phrase that crosses
                    // the end at the same place as the dry sound.
                    send[(at + i) % frames] += phrase[i] * gain * 0.5f;
                }
                // The pause is at least 0.4 s, so t moves on and the loop ends even if a phrase
                // comes back empty.
                t += phrase.Length / (float)Rate + rng.Range(0.4f, 3.5f);
            }
        }
        var room = new Reverb(Rate, 0.7f, 0.5f, 0.015f);
        // Must run before Apply and on the same Reverb. Feeding it the last 6 seconds, or the
        // whole send if that is shorter, leaves the end's echoes ringing, so they carry over into
        // the start as they would on a repeat.
        room.Prime(send.AsSpan(Math.Max(0, frames - 6 * Rate)));
        room.Apply(send, loop, 1.4f);
        AddBed(loop, frames, 0.015f, 200f, 1200f, 5);
        Buffers.NormalizeRms(loop, 0.1f, 0.7f);
        return loop;
    }

    /// <summary>Outdoor birds: a few kinds of song and call, near and far, over a faint rustle of leaves.</summary>
    public static float[] Birds(int frames)
    {
        var rng = new Noise("birds");
        var loop = new float[frames * 2];
        float seconds = frames / (float)Rate;
        for (int bird = 0; bird < 7; bird++)
        {
            int kind = bird % 4;
            float pan = rng.Range(-0.9f, 0.9f);
            // Larger means nearer: 1 gives gain 0.3 and a 12000 Hz cutoff, 0.25 gives gain 0.075
            // and 5250 Hz, so far birds are both quieter and duller.
            float distance = rng.Range(0.25f, 1f);
            float pitch = rng.Range(0.9f, 1.12f);
            float t = rng.Range(0f, 4f);
            while (t < seconds)
            {
                float[] call = Call(kind, pitch, ref rng);
                var lp = new OnePole(3000f + 9000f * distance, Rate);
                for (int i = 0; i < call.Length; i++)
                {
                    call[i] = lp.Low(call[i]);
                }
                AddWrapped(loop, call, (int)(t * Rate), 0.3f * distance, pan);
                // A call buffer is 1.4 s long whatever the kind, silence included, so one bird's
                // calls start 2.9 to 8.4 s apart.
                t += call.Length / (float)Rate + rng.Range(1.5f, 7f);
            }
        }
        AddBed(loop, frames, 0.012f, 2500f, 9000f, 9);
        Buffers.NormalizeRms(loop, 0.05f, 0.6f);
        return loop;
    }

    /// <summary>
    /// The generator is a struct, so it goes by ref; a copy would leave the caller's state behind
    /// and repeat draws.
    /// </summary>
    private static float[] Call(int kind, float pitch, ref Noise rng)
    {
        // The longest call, nine chips, ends at 8 * 0.085 + 0.035 = 0.715 s, so every kind fits.
        var y = new float[(int)(1.4f * Rate)];
        switch (kind)
        {
            case 0:
                // Tweets: quick falling whistles in a little run.
                int tweets = rng.Int(3, 7);
                for (int n = 0; n < tweets; n++)
                {
                    Sweep(y, n * 0.11f, 5200f * pitch, 3200f * pitch, 0.06f, 1f);
                }
                break;
            case 1:
                // A warble.
                Warble(y, 0f, 3600f * pitch, 420f * pitch, 32f, 0.45f);
                break;
            case 2:
                // Two notes, high then lower: fee-bee.
                Sweep(y, 0f, 4300f * pitch, 4200f * pitch, 0.28f, 0.8f);
                Sweep(y, 0.34f, 3650f * pitch, 3550f * pitch, 0.3f, 0.8f);
                break;
            default:
                // Sparrow chatter.
                int chips = rng.Int(5, 10);
                for (int n = 0; n < chips; n++)
                {
                    float f = rng.Range(2600f, 4200f) * pitch;
                    Sweep(y, n * 0.085f, f, f * 0.8f, 0.035f, rng.Range(0.6f, 1f));
                }
                break;
        }
        return y;
    }

    /// <summary>
    /// A tone gliding in a straight line between two frequencies. If the buffer is too short, n
    /// shrinks and the whole glide and swell are squeezed into what is left; a start past the end
    /// adds nothing.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Sweep(Span<float> y, float at, float from, float to, float length, float gain)
    {
        int start = (int)(at * Rate);
        int n = Math.Min(y.Length - start, (int)(length * Rate));
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float u = i / (float)n;
            float f = from + (to - from) * u;
            // The phase is summed step by step because the frequency changes; multiplying the
            // current frequency by time would bend the pitch wrongly.
            phase += f / Rate;
            y[start + i] += gain * Shape.Swell(u, 1f, 0.8f) * MathF.Sin((float)(phase * Math.PI * 2));
        }
    }

    /// <summary>
    /// Here rate is the wobble's speed in Hz, not a sample rate: at pitch 1 the call swings between
    /// 3180 and 4020 Hz 32 times a second. Unlike Sweep, a short buffer would cut the swell off,
    /// not squeeze it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Warble(Span<float> y, float at, float center, float depth, float rate, float length)
    {
        int start = (int)(at * Rate);
        int n = Math.Min(y.Length - start, (int)(length * Rate));
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float f = center + depth * MathF.Sin(t * Osc.TwoPi * rate);
            phase += f / Rate;
            y[start + i] += 0.8f * Shape.Swell(t, length, 0.6f) * MathF.Sin((float)(phase * Math.PI * 2));
        }
    }

    /// <summary>Adds a mono event into a stereo loop at a pan, wrapping round the end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddWrapped(float[] loop, ReadOnlySpan<float> mono, int at, float gain, float pan)
    {
        int frames = loop.Length / 2;
        float angle = (pan + 1f) * MathF.PI * 0.25f;
        // Equal-power panning: -1 is left only at 1.414 times the gain, 0 gives both sides about
        // the gain itself, and 1 is right only.
        float gl = gain * MathF.Cos(angle) * 1.414f, gr = gain * MathF.Sin(angle) * 1.414f;
        for (int i = 0; i < mono.Length; i++)
        {
            // The start must not be negative, as the remainder would be too and index before the
            // array. An event longer than the loop wraps more than once.
            int f = (at + i) % frames;
            loop[2 * f] += mono[i] * gl;
            loop[2 * f + 1] += mono[i] * gr;
        }
    }

    /// <summary>A faint band of noise under everything (room tone, leaves), looped by cross-fade.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddBed(float[] loop, int frames, float level, float low, float high, ulong seed)
    {
        int over = (int)(Overlap * Rate);
        var bed = new float[(frames + over) * 2];
        for (int c = 0; c < 2; c++)
        {
            // Tripling the seed keeps neighbouring seeds from sharing a channel's noise: 5 gives
            // 15 and 16, 6 gives 18 and 19.
            var pink = new PinkNoise(seed * 3 + (ulong)c);
            var hp = new Svf(low, 0.7f, Rate);
            var lp = new Svf(high, 0.7f, Rate);
            for (int f = 0; f < frames + over; f++)
            {
                bed[2 * f + c] = lp.LowPass(hp.HighPass(pink.Next())) * level * 8f;
            }
        }
        // The bed is looped on its own before it is mixed in, because the events already in loop
        // are wrapped and must not be cross-faded again.
        float[] looped = Buffers.CrossfadeLoop(bed, 2, frames, over);
        for (int i = 0; i < loop.Length; i++)
        {
            loop[i] += looped[i];
        }
    }
}
