using System.Diagnostics;
using System.Text.Json;
using Veyla.Game.Content.Audio;
using Veyla.Game.Content.Audio.Voice;
using Veyla.Platform.Audio;

namespace Veyla;

/// <summary>
/// `--export-audio DIR`: renders every synthesised clip (effects, ambience, music, and a few spoken lines
/// for sample speakers) and writes each as a WAV file into DIR, so they can be listened to and measured.
/// Prints a line per clip (length, peak, RMS) to standard error and one JSON summary line to standard output.
/// </summary>
public static class AudioExport
{
    /// <summary>Sample lines in several voices, so the babble can be heard.</summary>
    public static readonly (string Speaker, VoiceKind Kind, string Text)[] SampleLines =
    [
        ("Veyla", VoiceKind.Girl, "I have to get to class before the bell rings."),
        ("Akari", VoiceKind.Girl, "Did you hear? Someone saw something by the lake!"),
        ("Misaki", VoiceKind.Girl, "Hmm... I don't know. Maybe we should tell a teacher?"),
        ("Soma", VoiceKind.Boy, "Come on, we'll be late again. Mum will kill us."),
        ("Yamiro", VoiceKind.Boy, "Stay out of my way, okay?"),
        ("Teacher", VoiceKind.Woman, "Everyone, please take your seats. Today we start chapter four."),
        ("Janitor", VoiceKind.Man, "Who left this mess in the corridor?"),
    ];

    public static int Run(string directory, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"veyla: cannot write to {Echo.Quote(directory, 200)}: {OutputFile.Reason(e, full: directory)}");
            return OutputException.ExitCode;
        }

        var bank = new SoundBank();
        long t0 = Stopwatch.GetTimestamp();
        bank.LoadAll();
        double synthMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;

        var clips = new List<(string File, SoundClip Clip)>();
        foreach (SoundClip clip in bank.Clips)
        {
            clips.Add((clip.Name, clip));
        }
        for (int i = 0; i < SampleLines.Length; i++)
        {
            var (speaker, kind, text) = SampleLines[i];
            SoundClip line = bank.Voices.Line(VoiceProfile.For(speaker, kind), text, renderNow: true);
            clips.Add(($"voice_{speaker.ToLowerInvariant()}", line));
        }

        double musicSeconds = 0;
        foreach (var (file, clip) in clips)
        {
            string path = Path.Combine(directory, file + ".wav");
            try
            {
                OutputFile.Write(path, stream => WavFile.Write(stream, clip));
            }
            catch (OutputException e)
            {
                // A full disk or a folder taken away mid-way: say which file, and stop.
                stderr.WriteLine("veyla: " + e.Message);
                return OutputException.ExitCode;
            }
            var (peak, rms) = Levels(clip);
            if (file.StartsWith("music_", StringComparison.Ordinal))
            {
                musicSeconds += clip.Length;
            }
            stderr.WriteLine($"{file,-28} {clip.Length,7:0.000} s  {(clip.Channels == 2 ? "stereo" : "mono  ")}  peak {Db(peak),6:0.0} dBFS  rms {Db(rms),6:0.0} dBFS" +
                (clip.LoopStart > 0 ? $"  loops from {clip.LoopStart:0.###} s" : ""));
        }
        stdout.WriteLine(JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["export"] = Path.GetFullPath(directory),
            ["clips"] = clips.Count,
            ["music_s"] = Math.Round(musicSeconds, 1),
            ["synth_all_ms"] = Math.Round(synthMs, 1),
        }));
        return 0;
    }

    private static (float Peak, float Rms) Levels(SoundClip clip)
    {
        ReadOnlySpan<short> s = clip.Samples;
        int peak = 0;
        double sum = 0;
        foreach (short v in s)
        {
            peak = Math.Max(peak, Math.Abs((int)v));
            sum += (double)v * v;
        }
        return (peak / 32768f, (float)Math.Sqrt(sum / Math.Max(1, s.Length)) / 32768f);
    }

    private static double Db(float v) => v <= 0 ? -120 : 20 * Math.Log10(v);
}
