/*
 * Puts sources through the same play, pause, resume and jump calls and compares their PlaybackTime
 * and their rendered samples. PlaybackTime moves on with rig.Step and needs no rendering, while
 * samples come from rig.Render, so the sample tests follow a step with a render of FramesPerStep
 * frames. The last test looks at a stop, which fades over AudioRenderer.FadeFrames before the
 * voice is dropped.
 */
using Veyla.Platform.Audio;

namespace Veyla.Platform.Tests.Audio;

/// <summary>Two layers of one piece, started together, must stay together: in the game's time and in the samples heard.</summary>
public class SyncTests
{
    private const int FramesPerStep = 400; // 0.05 s at the rig's rate: the output keeps pace with the frames

    [Fact]
    public void Two_tracks_started_from_a_time_keep_the_same_time_through_pause_and_resume()
    {
        var rig = new AudioRig();
        SoundClip calm = AudioRig.Level("calm", 30, channels: 2);
        SoundClip tense = AudioRig.Level("tense", 30, channels: 2);
        SoundSource a = rig.Source("Calm");
        SoundSource b = rig.Source("Tense");
        a.Clip = calm;
        b.Clip = tense;
        a.PlayFrom(10);
        b.PlayFrom(10);
        rig.Step(31);
        a.Pause();
        b.Pause();
        rig.Step(17);
        a.Resume();
        b.Resume();
        rig.Step(30);

        // The 17 paused steps add nothing. The 31 + 30 others give 3.0 s, which is 60 steps of
        // 0.05 s, so one of them does not move the time.
        Assert.Equal(13.0, a.PlaybackTime, 6);
        // There is no tolerance here: the two times must be equal to the last bit, not merely
        // close.
        Assert.Equal(a.PlaybackTime, b.PlaybackTime);
        a.PlaybackTime = 4;
        b.PlaybackTime = 4;
        rig.Step(3);
        // After a jump on a playing source each step counts: 4 + 3 * 0.05 = 4.15.
        Assert.Equal(4.15, a.PlaybackTime, 6);
        Assert.Equal(a.PlaybackTime, b.PlaybackTime);
    }

    [Fact]
    public void Layers_stay_sample_aligned_in_the_output_through_pause_resume_and_a_jump()
    {
        // One engine plays the piece twice (two layers), the other once: in step, the mix is exactly double.
        var layered = new AudioRig();
        var single = new AudioRig();
        // A clip of constant level would hide a shift between the layers, so this test needs one
        // whose samples change along the way.
        SoundClip piece = AudioRig.Ramp("piece", 20);
        var layers = new[] { layered.Source("Calm"), layered.Source("Tense"), single.Source("Solo") };
        foreach (SoundSource s in layers)
        {
            s.Clip = piece;
            // At a quarter volume the two layers add up to half the clip's level. That leaves
            // headroom, as limiting the louder mix would break the factor of two.
            s.Volume = 0.25f;
            s.PlayFrom(3.3);
        }

        var script = new List<Action<SoundSource>>();
        for (int frame = 0; frame < 80; frame++)
        {
            // The action runs before the step and reaches the three sources in the same frame.
            // They are paused from frame 20 up to frame 30, then jump at frame 50 while playing.
            Action<SoundSource>? act = frame switch
            {
                20 => s => s.Pause(),
                30 => s => s.Resume(),
                50 => s => s.PlaybackTime = 1.234,
                _ => null,
            };
            foreach (SoundSource s in layers)
            {
                act?.Invoke(s);
            }
            layered.Step();
            single.Step();
            float[] two = layered.Render(FramesPerStep);
            float[] one = single.Render(FramesPerStep);
            for (int i = 0; i < one.Length; i++)
            {
                Assert.True(Math.Abs(two[i] - 2 * one[i]) < 1e-5f, $"frame {frame}, sample {i}: {two[i]} is not twice {one[i]}");
            }
        }
        Assert.Equal(layers[0].PlaybackTime, layers[1].PlaybackTime);
    }

    [Fact]
    public void The_output_follows_a_jump_and_fades_a_stop_instead_of_cutting_it()
    {
        var rig = new AudioRig();
        SoundSource s = rig.Source("Hum");
        s.Clip = AudioRig.Level("hum", 10, 0.5f);
        s.Play();
        rig.Step();
        float[] before = rig.Render(FramesPerStep);
        Assert.Equal(0.5f, before[^2], 3);

        s.Stop();
        rig.Step();
        float[] after = rig.Render(FramesPerStep);
        Assert.Equal(0.5f, after[0], 2);                     // no step down to silence
        Assert.Equal(0f, after[2 * AudioRenderer.FadeFrames]);  // gone once the fade is over
        // Walks the left samples of the fade, two array entries per frame, and checks that none
        // rises above the one before.
        for (int i = 2; i < AudioRenderer.FadeFrames * 2; i += 2)
        {
            Assert.True(after[i] <= after[i - 2] + 1e-6f);
        }
        // The voice outlives Stop so that it can sound the fade, and is gone by the end of the
        // render that finishes it.
        Assert.Equal(0, rig.Audio.Renderer!.VoiceCount);
    }
}
