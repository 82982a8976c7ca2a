/*
 * Times sound synthesis and mixing, then prints one JSON line of results. Run builds a new
 * SoundBank per round and keeps one reading per stage, then times nine spoken lines against a
 * single VoiceBank, and last calls MixCost for the renderer. Each set of readings goes through
 * Median, so one slow pass does not shift the result. Progress goes to standard error, which
 * leaves standard output holding just the JSON.
 */
using System.Diagnostics;
using System.Text.Json;
using Veyla.Game.Content.Audio;
using Veyla.Game.Content.Audio.Voice;
using Veyla.Platform;
using Veyla.Platform.Audio;
using Veyla.Platform.Hosting;

namespace Veyla.Benchmarks;

/// <summary>
/// `--bench audio`: what the synthesised sound costs. The whole bank and score from scratch (wall time, and
/// the CPU time across cores), the part the title screen needs first, making the bank object (the only
/// step on the main thread), one spoken line, and the software mixer's cost for one frame of 32 voices.
/// Fresh banks each time, medians of three.
/// </summary>
public static class AudioBench
{
    public static int Run(LaunchOptions options)
    {
        int runs = 3;
        var create = new double[runs];
        var title = new double[runs];
        var all = new double[runs];
        var cpu = new double[runs];
        int clips = 0;
        double musicSeconds = 0;
        for (int r = 0; r < runs; r++)
        {
            long t0 = Stopwatch.GetTimestamp();
            var bank = new SoundBank();
            create[r] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            TimeSpan cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
            // The timer restarts here but not before LoadAll, so the "all" figure includes the
            // title stage: 200 ms for the title and 700 ms more for the rest reads as 900 ms.
            t0 = Stopwatch.GetTimestamp();
            bank.LoadFirstNeeded();
            title[r] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            bank.LoadAll();
            all[r] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            // Processor time covers all threads of the process, so it can exceed wall time when
            // work runs in parallel. A new Process object is fetched because an existing one
            // caches its figures.
            cpu[r] = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds;
            clips = bank.Count;
            // Reset each round so that the total describes one bank, not the sum of three.
            musicSeconds = 0;
            foreach (SoundClip c in bank.Clips)
            {
                if (c.Name.StartsWith("music_", StringComparison.Ordinal))
                {
                    musicSeconds += c.Length;
                }
            }
            Console.Error.WriteLine($"run {r + 1}: title ready {title[r]:0} ms, all {all[r]:0} ms, cpu {cpu[r]:0} ms");
        }

        var voice = VoiceProfile.For("Bench", VoiceKind.Girl);
        var lines = new double[9];
        var voices = new VoiceBank();
        for (int i = 0; i < lines.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            // The index makes each text different, so no pass repeats a line this shared bank has
            // already been given.
            voices.Line(voice, $"Line {i}: did you hear what happened by the lake this morning?", 3.0, renderNow: true);
            lines[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }

        double mix = MixCost();

        var line = new Dictionary<string, object>
        {
            ["bench"] = "audio",
            ["clips"] = clips,
            ["music_s"] = Math.Round(musicSeconds, 1),
            ["synth_all_ms"] = Math.Round(Median(all), 1),
            ["synth_cpu_ms"] = Math.Round(Median(cpu), 1),
            ["title_ready_ms"] = Math.Round(Median(title), 1),
            ["bank_create_ms"] = Math.Round(Median(create), 3),
            ["voice_line_ms"] = Math.Round(Median(lines), 2),
            ["mix_32_voices_us"] = Math.Round(mix, 1),
            ["cores"] = Environment.ProcessorCount,
        };
        Console.WriteLine(JsonSerializer.Serialize(line));
        return 0;
    }

    /// <summary>Median time to mix one 60th of a second of output with 32 one-shots sounding.</summary>
    private static double MixCost()
    {
        var host = new HeadlessHost();
        Engine engine = host.Engine;
        AudioRenderer renderer = engine.Audio.AttachRenderer();
        var samples = new float[AudioRenderer.DefaultSampleRate * 2];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = MathF.Sin(i * 0.05f) * 0.3f;
        }
        SoundClip clip = SoundClip.FromSamples("tone", samples, 1, AudioRenderer.DefaultSampleRate);
        var sources = new List<SoundSource>();
        for (int i = 0; i < 32; i++)
        {
            sources.Add(engine.Create("s" + i).Add<SoundSource>());
        }
        var buffer = new float[735 * 2];
        var times = new double[2000];
        for (int f = 0; f < times.Length + 200; f++)
        {
            // The tone lasts two seconds and 60 passes mix about one, so it is started again
            // before it runs out.
            if (f % 60 == 0)
            {
                foreach (SoundSource s in sources)
                {
                    s.PlayOnce(clip);
                }
            }
            // Stepping and publishing stay outside the timer; only Render is measured.
            host.Step();
            engine.Audio.Publish();
            long t0 = Stopwatch.GetTimestamp();
            renderer.Render(buffer);
            // The first 200 passes are warm-up and go unrecorded: pass 200 fills slot 0 and pass
            // 2199 fills slot 1999.
            if (f >= 200)
            {
                times[f - 200] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            }
        }
        return Median(times);
    }

    private static double Median(double[] values)
    {
        // Array.Sort works in place, so a copy keeps the caller's order. Three values give index
        // 1; an even count takes the upper middle, index 1000 of 2000. The array must not be
        // empty.
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
