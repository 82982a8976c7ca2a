/*
 * Checks the music in the rendered sound bank: the school-day pair in its fine and rainy forms,
 * the seams of the looping clips, and two layers played together through the mixer. The collection
 * fixture loads the bank once and hands it in, so most tests here read the same shared clips.
 * Levels and seams come from Measure, whose levels are fractions of 16-bit full scale. One test
 * tries the seam measure on a clip with a known bad join, and the last runs a headless engine and
 * compares its rendered output with the clips' own samples.
 */
using Veyla.Game.Content.Audio;
using Veyla.Platform;
using Veyla.Platform.Audio;
using Veyla.Platform.Hosting;

namespace Veyla.Game.Tests.Content.Audio;

[Collection(LoadedBankCollection.Name)]
public class MusicTests(LoadedBank loaded)
{
    private readonly SoundBank _bank = loaded.Bank;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_school_day_layers_are_one_piece_of_equal_length_that_loops_after_its_introduction(bool rainy)
    {
        var (calm, tense) = rainy ? _bank.Rainday : _bank.Schoolday;
        Assert.Equal(calm.Frames, tense.Frames);
        Assert.Equal(calm.LoopStart, tense.LoopStart);
        Assert.InRange(calm.Length - calm.LoopStart, 60, 120);   // a minute or more before it comes round
        Assert.InRange(calm.LoopStart, 2, 20);
        Assert.Equal(2, calm.Channels);

        // Both layers are fully there: neither falls silent for a bar anywhere.
        int bar = (int)(calm.SampleRate * 2.4);
        foreach (SoundClip layer in new[] { calm, tense })
        {
            // Only whole bars are measured: at + bar has to stay within Frames, or Rms would read
            // past the last sample.
            for (int at = 0; at + bar <= layer.Frames; at += bar)
            {
                Assert.True(Measure.Db(Measure.Rms(layer, at, bar)) > -40, $"{layer.Name} is nearly silent at {at / (double)layer.SampleRate:0.0} s");
            }
            Assert.True(Measure.Peak(layer) < 0.95f);

            // The first pass goes from the introduction into the loop as smoothly as the loop comes round.
            int loop = (int)Math.Round(layer.LoopStart * layer.SampleRate);
            // JoinRoughness reads from loop - 2 to loop + 1, so the loop start must lie at least
            // two frames in; the 2 s minimum above sees to that.
            Assert.True(Measure.JoinRoughness(layer, loop - 1, loop) < 1.5);
        }
    }

    [Fact]
    public void A_rainy_day_is_its_own_arrangement_not_the_fine_one_again()
    {
        var (fine, _) = _bank.Schoolday;
        var (rain, _) = _bank.Rainday;
        Assert.Equal(fine.Frames, rain.Frames);
        int bar = (int)(fine.SampleRate * 2.4);
        int loop = (int)(fine.LoopStart * fine.SampleRate);
        double fineLevel = Measure.Db(Measure.Rms(fine, loop, bar)), rainLevel = Measure.Db(Measure.Rms(rain, loop, bar));
        var mixed = new float[bar * 2];
        ReadOnlySpan<short> a = fine.Samples, b = rain.Samples;
        // Samples are interleaved stereo, so frame number loop begins at index loop * 2 and one
        // bar fills bar * 2 values.
        for (int i = 0; i < mixed.Length; i++)
        {
            mixed[i] = (a[loop * 2 + i] - b[loop * 2 + i]) / 32768f;
        }
        // The difference of two unrelated pieces is as loud as either (louder, in fact); of one piece renamed, silence.
        double difference = Measure.Db(Measure.Rms(SoundClip.FromSamples("difference", mixed, 2, fine.SampleRate), 0, bar));
        // Unrelated signals of equal level leave a difference about 3 dB above either, well over
        // this limit of 3 dB below the quieter one. Identical samples give an Rms of 0, which Db
        // turns into negative infinity, and the test fails.
        Assert.True(difference > Math.Min(fineLevel, rainLevel) - 3, $"rain and fine differ by only {difference:0.0} dBFS against {fineLevel:0.0} and {rainLevel:0.0}");
    }

    [Fact]
    public void Calm_and_tense_only_become_ready_together()
    {
        // A new bank is needed because the shared one is already loaded; here the lengths must be
        // known while neither layer has been rendered.
        var fresh = new SoundBank();
        var (calm, tense) = fresh.Schoolday;
        Assert.False(calm.IsLoaded || tense.IsLoaded);
        Assert.Equal(calm.Frames, tense.Frames);
        Assert.Equal(calm.Length, fresh.Schoolday.Calm.Length);
    }

    /// <summary>
    /// Holds names, not clips: each case looks its clip up in the loaded bank. A new looping clip
    /// is checked for clicks only once its name is added here.
    /// </summary>
    public static TheoryData<string> LoopingClips => new()
    {
        SoundNames.SchooldayCalm, SoundNames.SchooldayTense, SoundNames.RainCalm, SoundNames.RainTense, SoundNames.TitleTheme, SoundNames.LoadingTheme,
        SoundNames.StoryTender, SoundNames.StoryUnease, SoundNames.StorySorrow, SoundNames.StoryChase,
        SoundNames.RainOutdoor, SoundNames.RainIndoor, SoundNames.Wind, SoundNames.CrowdMurmur, SoundNames.Birds,
    };

    [Theory]
    [MemberData(nameof(LoopingClips))]
    public void Loops_join_without_a_click(string name)
    {
        double roughness = Measure.SeamRoughness(_bank[name]);
        Assert.True(roughness < 1.5, $"{name}: the waveform bends {roughness:0.00} times harder at the seam than almost anywhere inside");
    }

    [Fact]
    public void The_seam_measure_hears_a_loop_cut_in_the_middle_of_a_wave()
    {
        var samples = new float[44100 * 2];
        for (int f = 0; f < 44100; f++)
        {
            // 437.5 waves fit into the 44100 frames, so the sine is falling at the end and rising
            // at the start, with both ends near zero. The bend between last and first frame is
            // about 0.06, against at most 0.002 inside the wave.
            samples[2 * f] = samples[2 * f + 1] = 0.5f * MathF.Sin(f * 2 * MathF.PI * 437.5f / 44100f);
        }
        var cut = SoundClip.FromSamples("cut", samples, 2, 44100);
        Assert.True(Measure.SeamRoughness(cut) > 3);
    }

    [Fact]
    public void Both_layers_played_through_the_mixer_stay_in_step_through_pause_resume_and_the_loop()
    {
        var host = new HeadlessHost(frameSeconds: 0.05);
        Engine engine = host.Engine;
        AudioRenderer renderer = engine.Audio.AttachRenderer();
        var (calm, tense) = _bank.Schoolday;
        SoundSource a = engine.Create("Calm").Add<SoundSource>();
        SoundSource b = engine.Create("Tense").Add<SoundSource>();
        a.Clip = calm;
        b.Clip = tense;
        a.Loop = b.Loop = true;
        a.Output = b.Output = engine.Audio.Mixer.Music;
        a.Volume = b.Volume = 0.5f;

        double from = calm.Length - 1.0;
        a.PlayFrom(from);
        b.PlayFrom(from);
        var heard = new List<float>();
        int perFrame = (int)(AudioRenderer.DefaultSampleRate * 0.05);
        var buffer = new float[perFrame * 2];
        // 40 frames of 0.05 s step 2.0 s. Take off four paused frames (10 to 13) and the starting
        // frame and 1.75 s are played: 1.0 s to the clip's end, then 0.75 s on from the loop
        // start.
        for (int frame = 0; frame < 40; frame++)
        {
            if (frame == 10)
            {
                a.Pause();
                b.Pause();
            }
            if (frame == 14)
            {
                a.Resume();
                b.Resume();
            }
            host.Step();
            engine.Audio.Publish();
            renderer.Render(buffer);
            // Leaves out the pause and the first two frames after resuming. Frames 0 to 9 stay
            // unbroken at the front of the list, so an output frame number below perFrame * 10
            // still indexes it directly.
            if (frame < 10 || frame > 15)
            {
                heard.AddRange(buffer);
            }
            Assert.Equal(a.PlaybackTime, b.PlaybackTime);
        }

        // 1 s before the end, 1.25 s of play (1.75 s stepped, 0.2 s paused, the frame that starts them counts as their start):
        // 0.25 s into the loop, which starts again after the introduction.
        Assert.Equal(calm.LoopStart + 0.75, a.PlaybackTime, 3);

        // What came out of the speakers before the pause is the two layers added sample for sample
        // (after the first frame, over which a start from inside a clip fades in).
        ReadOnlySpan<short> c = calm.Samples, t = tense.Samples;
        int start = (int)Math.Round(from * calm.SampleRate);
        // Compares every 37th frame of the first half second, which ends before the clip does, so
        // the index below needs no wrapping at the loop.
        for (int f = perFrame; f < perFrame * 10; f += 37)
        {
            for (int ch = 0; ch < 2; ch++)
            {
                int i = (start + f) * 2 + ch;
                float expected = 0.5f * (c[i] + t[i]) / 32768f;
                Assert.True(Math.Abs(heard[f * 2 + ch] - expected) < 1e-3f, $"output frame {f}: {heard[f * 2 + ch]} against {expected}");
            }
        }
    }
}
