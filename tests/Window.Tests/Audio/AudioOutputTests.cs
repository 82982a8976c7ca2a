/*
 * Checks how a sound output attaches to an engine and lets go of it, once with a device that
 * refuses to open and once with whatever the machine offers. Each test builds its own engine
 * logging to a StringWriter, then advances it by hand: RunFrame first, the output's Update after
 * it. Results are read from engine.Audio and from the "audio:" lines in the log.
 */
using Veyla.Platform;
using Veyla.Platform.Audio;
using Veyla.Platform.Raylib;

namespace Veyla.Window.Tests.Audio;

public class AudioOutputTests
{
    private static (Engine Engine, StringWriter Log) NewEngine()
    {
        var log = new StringWriter();
        return (new Engine(new EngineOptions { Log = log }), log);
    }

    private static int Notices(StringWriter log) =>
        log.ToString().Split('\n').Count(l => l.StartsWith("audio:", StringComparison.Ordinal));

    [Fact]
    public void With_no_device_the_game_runs_silent_with_one_notice_and_sources_keep_their_state()
    {
        var (engine, log) = NewEngine();
        SoundSource source = engine.Create("Radio").Add<SoundSource>();
        // 44100 mono samples at 44100 Hz last one second, so the half second played below cannot
        // reach the clip's end.
        source.Clip = SoundClip.FromSamples("tune", new float[44100], 1, 44100);
        using (var output = new AudioOutput(engine, openDevice: () => false))
        {
            Assert.True(output.IsSilent);
            source.Play();
            for (int i = 0; i < 30; i++)
            {
                engine.RunFrame(1 / 60.0);
                output.Update();
            }
            Assert.True(source.IsPlaying);
            // Of the 30 frames 29 count towards playback, about 0.483 s; three decimals absorb the
            // rounding of the summed steps.
            Assert.Equal(29 / 60.0, source.PlaybackTime, 3);
            Assert.Null(engine.Audio.Renderer);
        }
        Assert.Equal(1, Notices(log));
    }

    [Fact]
    public void The_real_device_opens_or_the_output_stays_silent_and_either_way_closes_cleanly()
    {
        var (engine, log) = NewEngine();
        SoundSource source = engine.Create("Radio").Add<SoundSource>();
        source.Clip = SoundClip.FromSamples("tune", new float[4410], 1, 44100);
        var output = new AudioOutput(engine);
        try
        {
            if (output.IsSilent)
            {
                Assert.Equal(1, Notices(log));
            }
            else
            {
                Assert.Same(engine.Audio.Renderer, output.Renderer);
            }
            // The clip lasts 0.1 s and one frame 1/60 s, so none of the 32 has run out when they
            // are counted.
            for (int i = 0; i < 32; i++)
            {
                source.PlayOnce(source.Clip);
            }
            engine.RunFrame(1 / 60.0);
            output.Update();
            Assert.Equal(32, engine.Audio.CountPlaying("tune"));
        }
        finally
        {
            output.Dispose();
            // Disposing twice must be harmless.
            output.Dispose();
        }
        Assert.Equal(0, output.Failures);
        Assert.Null(engine.Audio.Renderer);

        // The device can be taken again after it was let go.
        using var again = new AudioOutput(engine);
        again.Update();
    }
}
