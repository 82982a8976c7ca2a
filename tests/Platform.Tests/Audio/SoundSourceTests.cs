/*
 * Checks the life of sounds on a source: the main play, overlapping one-shots, looping, pitch,
 * clip loading and limits. The tests build an AudioRig, whose engine advances 0.05 s per step, and
 * compare reported times with the number of steps taken. The step in which a play starts adds no
 * time, so after Play it takes n + 1 steps to reach n * 0.05 s. Most checks read the audio model
 * alone; those about mixed output also render samples, and attaching a renderer changes how a clip
 * without samples behaves.
 */
using Veyla.Platform.Audio;

namespace Veyla.Platform.Tests.Audio;

public class SoundSourceTests
{
    [Fact]
    public void Play_pause_resume_stop_and_jumps_move_the_reported_time()
    {
        var rig = new AudioRig();
        SoundSource s = rig.Source("Radio");
        s.Clip = AudioRig.Level("tune", 3);
        s.Play();
        rig.Step();               // the frame it starts in counts as its start
        Assert.Equal(0, s.PlaybackTime, 6);
        rig.Step(10);
        Assert.Equal(0.5, s.PlaybackTime, 6);

        s.Pause();
        rig.Step(10);
        Assert.True(s.IsPaused);
        Assert.False(s.IsPlaying);
        Assert.Equal(0.5, s.PlaybackTime, 6);
        // A paused play stays in the list, flagged as paused, while the lookup by name counts it
        // as not playing.
        Assert.True(rig.Audio.GetPlaying().Single().Paused);
        Assert.False(rig.Audio.IsPlaying("tune"));

        s.Resume();
        rig.Step(4);
        // Resuming has no start frame: the four steps count in full, 0.5 + 4 * 0.05 = 0.7. A jump
        // behaves the same way below.
        Assert.Equal(0.7, s.PlaybackTime, 6);

        s.PlaybackTime = 2.5;
        rig.Step(2);
        Assert.Equal(2.6, s.PlaybackTime, 6);

        s.Play();                 // always from the top
        rig.Step(3);
        // Restarting does have a start frame again, so three steps give only 0.1.
        Assert.Equal(0.1, s.PlaybackTime, 6);

        s.Stop();
        rig.Step();
        Assert.False(s.IsPlaying);
        Assert.Equal(0, s.PlaybackTime);
        Assert.Empty(rig.Audio.GetPlaying());
    }

    [Fact]
    public void A_clip_ends_by_itself_unless_it_loops_and_a_loop_goes_back_to_its_loop_start()
    {
        var rig = new AudioRig();
        SoundSource once = rig.Source("Once");
        once.Clip = AudioRig.Level("sting", 1);
        SoundSource looped = rig.Source("Looped");
        looped.Clip = AudioRig.Level("song", 1, loopStart: 0.25);
        looped.Loop = true;
        once.Play();
        looped.Play();
        rig.Step();

        // 19 steps after the start frame is 0.95 s, just short of the end; two more make 1.05 s,
        // past it.
        rig.Step(19);
        Assert.True(once.IsPlaying);
        rig.Step(2);
        Assert.False(once.IsPlaying);
        Assert.Equal(0, once.PlaybackTime);

        // 1.25 s in: 0.25 s past the end, and the loop starts again at 0.25 s.
        rig.Step(4);
        Assert.True(looped.IsPlaying);
        // The loop covers 0.25 to 1, a length of 0.75, so 1.25 - 0.75 = 0.5. Wrapping to the
        // clip's beginning would report 0.25.
        Assert.Equal(0.5, looped.PlaybackTime, 6);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_play_and_end_on_their_own()
    {
        var rig = new AudioRig();
        SoundSource s = rig.Source("Fx");
        s.Clip = AudioRig.Level("hum", 5);
        s.Play();
        SoundClip hit = AudioRig.Level("hit", 0.5);
        s.PlayOnce(hit);
        s.PlayOnce(hit, 0.5f);
        rig.Step(4);
        s.PlayOnce(hit);
        rig.Step();

        var hits = rig.Audio.GetPlaying().Where(p => p.Clip == hit).OrderByDescending(p => p.Time).ToList();
        Assert.Equal(3, hits.Count);
        Assert.Equal(3, rig.Audio.CountPlaying("hit"));
        // The first two have run four steps since their start frame, 0.2 s, while the third is in
        // its start frame. Rounding removes the error of summed frame times.
        Assert.Equal([0.2, 0.2, 0.0], hits.Select(h => Math.Round(h.Time, 6)));
        Assert.Equal(0.5f, hits.Min(h => h.Gain), 4);
        Assert.True(s.IsPlaying);

        // 0.2 + 6 * 0.05 = 0.5 ends the first two; the third is then at 0.3 and needs the four
        // steps that follow.
        rig.Step(6);              // the first two have run their half second
        Assert.Equal(1, s.OneShotCount);
        rig.Step(4);
        Assert.Equal(0, s.OneShotCount);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void One_shots_started_together_add_up_sample_for_sample()
    {
        var single = new AudioRig();
        var pair = new AudioRig();
        // A ramp is needed here: if the two shots were offset by even a few samples their sum
        // would differ from twice one, which a steady clip would hide. At 0.4 each, the peak is
        // 0.9 * 0.8 = 0.72, below the output ceiling checked in the next test.
        SoundClip hit = AudioRig.Ramp("hit", 1);
        single.Source("Fx").PlayOnce(hit, 0.4f);
        SoundSource both = pair.Source("Fx");
        both.PlayOnce(hit, 0.4f);
        both.PlayOnce(hit, 0.4f);
        single.Step();
        pair.Step();

        float[] one = single.Render(800);
        float[] two = pair.Render(800);
        for (int i = 0; i < one.Length; i++)
        {
            Assert.Equal(2 * one[i], two[i], 5);
        }
    }

    [Fact]
    public void Thirty_two_sounds_started_in_one_frame_all_sound_and_the_output_does_not_clip()
    {
        var rig = new AudioRig();
        SoundClip bang = AudioRig.Level("bang", 0.5, 0.9f);
        for (int i = 0; i < 32; i++)
        {
            // One source per sound keeps the one-shot limit of a single source out of this test.
            rig.Source("Fx " + i).PlayOnce(bang);
        }
        rig.Step();
        Assert.Equal(32, rig.Audio.CountPlaying("bang"));

        float[] output = rig.Render(400);
        // Renderer is read only after Render, which is what attaches it.
        Assert.Equal(32, rig.Audio.Renderer!.VoiceCount);
        Assert.All(output, s => Assert.InRange(s, -0.951f, 0.951f));
        // The plain sum would be 32 * 0.9 = 28.8. The output must be held under the ceiling and
        // yet stay loud, so muting or dropping sounds would not pass.
        Assert.True(output[^1] > 0.9f);
    }

    [Fact]
    public void Past_the_one_shot_limit_the_oldest_one_shot_gives_way()
    {
        var rig = new AudioRig();
        SoundSource s = rig.Source("Fx");
        SoundClip first = AudioRig.Level("first", 5);
        SoundClip rest = AudioRig.Level("rest", 5);
        s.PlayOnce(first);
        // Together with the first shot this makes one more than the limit, so exactly one has to
        // be given up.
        for (int i = 0; i < AudioSystem.MaxOneShots; i++)
        {
            s.PlayOnce(rest);
        }
        rig.Step();
        Assert.Equal(AudioSystem.MaxOneShots, s.OneShotCount);
        Assert.False(rig.Audio.IsPlaying("first"));
        Assert.Equal(1, rig.Audio.StolenOneShots);
    }

    [Theory]
    [InlineData(1f, 1.0)]
    [InlineData(0.5f, 0.5)]
    [InlineData(0f, 0.0)]
    public void Pitch_can_follow_the_time_scale(float timeScale, double expectedSeconds)
    {
        var rig = new AudioRig();
        SoundSource follows = rig.Source("Slowed");
        follows.PitchFollowsTimeScale = true;
        follows.Clip = AudioRig.Level("fx", 5);
        SoundSource plain = rig.Source("Plain");
        plain.Clip = AudioRig.Level("music", 5);
        follows.Play();
        plain.Play();
        // The start frame passes at normal speed, so the 20 scaled steps are the only ones that
        // count: 1 s of real time, or 0.5 s at half scale.
        rig.Step();
        rig.Engine.Time.Scale = timeScale;
        rig.Step(20);

        Assert.Equal(expectedSeconds, follows.PlaybackTime, 6);
        Assert.Equal(1.0, plain.PlaybackTime, 6);   // real time, whatever the game's speed
        // At scale 0 the sound stands still at 0 but is not ended or paused.
        Assert.True(follows.IsPlaying);
    }

    [Fact]
    public void Pitch_changes_the_speed_of_play()
    {
        var rig = new AudioRig();
        SoundSource s = rig.Source("Hit");
        s.Clip = AudioRig.Level("hit", 5);
        s.Pitch = 1.5f;
        s.Play();
        rig.Step(21);
        // 20 counted steps are 1 s, and at pitch 1.5 that covers 1.5 s of the clip.
        Assert.Equal(1.5, s.PlaybackTime, 6);
        s.Pitch = float.NaN;
        Assert.Equal(1f, s.Pitch);
    }

    [Fact]
    public void Disabling_or_destroying_a_source_stops_it_and_a_disabled_source_will_not_start()
    {
        var rig = new AudioRig();
        SoundSource a = rig.Source("A");
        SoundSource b = rig.Source("B");
        a.Clip = b.Clip = AudioRig.Level("loop", 5);
        a.Play();
        b.Play();
        a.PlayOnce(AudioRig.Level("shot", 5));
        rig.Step(2);
        // Three sounds: both main plays and the one-shot on the first source.
        Assert.Equal(3, rig.Audio.GetPlaying().Count);

        a.Owner.SetActive(false);
        b.Owner.Destroy();
        rig.Step();
        Assert.Empty(rig.Audio.GetPlaying());
        // A disabled source leaves the count just as a destroyed one does, though it can come back
        // when its owner is made active.
        Assert.Equal(0, rig.Audio.SourceCount);

        a.Play();
        rig.Step();
        Assert.False(a.IsPlaying);
        a.Owner.SetActive(true);
        a.Play();
        rig.Step();
        Assert.True(a.IsPlaying);
    }

    [Fact]
    public void A_clip_still_being_made_waits_at_its_start_for_the_output_and_linked_clips_become_ready_together()
    {
        var rig = new AudioRig();
        // The renderer has to be attached before playing: with an output present, a play waits for
        // its samples instead of running on.
        rig.Audio.AttachRenderer(AudioRig.Rate);
        var calm = new SoundClip("calm", 2, AudioRig.Rate, AudioRig.Rate * 4);
        // The link works in both directions: although only this clip names its partner, calm also
        // reports itself as not loaded until tense has samples.
        var tense = new SoundClip("tense", 2, AudioRig.Rate, AudioRig.Rate * 4, loadsWith: calm);
        SoundSource a = rig.Source("Calm");
        SoundSource b = rig.Source("Tense");
        a.Clip = calm;
        b.Clip = tense;
        a.Play();
        b.Play();
        rig.Step(10);
        Assert.True(a.IsPlaying);
        Assert.Equal(0, a.PlaybackTime);

        // Four seconds of two interleaved channels make Rate * 8 values; silence will do, since
        // only times are checked.
        calm.SetSamples(new float[AudioRig.Rate * 8]);
        Assert.False(calm.IsLoaded);      // not before its partner
        rig.Step(10);
        Assert.Equal(0, a.PlaybackTime);

        tense.SetSamples(new float[AudioRig.Rate * 8]);
        Assert.True(calm.IsLoaded && tense.IsLoaded);
        rig.Step(10);
        // All ten steps count here, because the start frame was used up during the wait.
        Assert.Equal(0.5, a.PlaybackTime, 6);
        // Compared without tolerance: linked clips must run in step, not merely close to each
        // other.
        Assert.Equal(a.PlaybackTime, b.PlaybackTime);
    }

    [Fact]
    public void Headless_a_clip_still_being_made_plays_on_in_time_since_nothing_is_heard()
    {
        var rig = new AudioRig();
        SoundSource s = rig.Source("Radio");
        s.Clip = new SoundClip("later", 1, AudioRig.Rate, AudioRig.Rate * 2);
        s.Play();
        rig.Step(11);
        Assert.Equal(0.5, s.PlaybackTime, 6);
        // 41 counted steps are 2.05 s, past the 2 s length given to the clip, so the play ends
        // although no samples ever arrived.
        rig.Step(31);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_new_clip_stops_the_main_play_and_bad_values_fall_back_to_sensible_ones()
    {
        var rig = new AudioRig();
        SoundSource s = rig.Source("S");
        s.Clip = AudioRig.Level("one", 2);
        s.Play();
        s.Clip = AudioRig.Level("two", 2);
        // Checked without a step in between: changing the clip ends the main play at once.
        Assert.False(s.IsPlaying);

        // Finite values are clamped to 0..1, while NaN, and an infinite distance below, fall back
        // to 0.
        s.Volume = 3f;
        Assert.Equal(1f, s.Volume);
        s.Volume = float.NaN;
        Assert.Equal(0f, s.Volume);
        s.SpatialBlend = -1f;
        Assert.Equal(0f, s.SpatialBlend);
        s.MinDistance = float.PositiveInfinity;
        Assert.Equal(0f, s.MinDistance);
        // A null clip must be accepted without an exception.
        s.PlayOnce(null);
        s.Play();
        s.PlaybackTime = double.NaN;
        // The play is already running, so these jumps act on a live position; 99 lies far beyond
        // the 2 s clip and must still be reported as a time inside it.
        s.PlaybackTime = 99;
        rig.Step();
        Assert.True(s.PlaybackTime < 2);
    }
}
