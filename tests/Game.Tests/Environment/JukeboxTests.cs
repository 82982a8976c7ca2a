/*
 * Runs the School scene on a headless host and checks its jukebox: the delayed start of the
 * school-day music, the mix of calm and tense layers, ambience, story pieces, muting, effects and
 * the final silence. Each test calls School for a fresh host with the scene loaded, steps time
 * forward, and then reads volumes, playback times and the engine's list of playing sounds. Much of
 * the timing counts from the scene's start, because the music begins only after five seconds.
 * Volumes move over time, so most checks come some seconds after the change they test.
 */
using System.Numerics;
using Veyla.Game.Content.Audio;
using Veyla.Game.Content.Audio.Voice;
using Veyla.Game.Environment;
using Veyla.Game.Frame;
using Veyla.Game.Interaction;
using Veyla.Game.Players;
using Veyla.Platform;
using Veyla.Platform.Audio;
using Veyla.Platform.Hosting;
using Veyla.Platform.Input;
using Veyla.Platform.Rendering;
using Veyla.Platform.UI;

namespace Veyla.Game.Tests.Environment;

/// <summary>The School's jukebox on the headless host, listened to through what the engine reports as playing.</summary>
public class JukeboxTests
{
    /// <summary>
    /// Stands in for the game's sanity reading, so a test can set the mix without playing the game
    /// down to that value.
    /// </summary>
    private sealed class FixedSanity(float value) : ISanitySource
    {
        public float DisplayedSanity { get; set; } = value;
    }

    /// <summary>
    /// Empty on purpose: it serves only as an identity, letting the jukebox tell the owner of a
    /// story piece from anyone else.
    /// </summary>
    private sealed class StoryScript : Component
    {
    }

    /// <summary>
    /// Loads the scene and takes one step before reading Jukebox.Instance. That property is static
    /// and shared between tests, so the check against the engine's own jukebox makes sure it is not
    /// one left by an earlier host. A longer frame makes long spans cheaper to play but timings
    /// coarser.
    /// </summary>
    private static (HeadlessHost Host, Jukebox Jukebox) School(double frameSeconds = 1.0 / 60.0)
    {
        var host = new HeadlessHost(frameSeconds: frameSeconds);
        GameSetup.Install(host.Engine);
        host.Load("School");
        host.Step();
        Jukebox jukebox = Jukebox.Instance ?? throw new InvalidOperationException("the hub published no jukebox");
        Assert.Same(host.Engine.FindFirst<Jukebox>(), jukebox);
        return (host, jukebox);
    }

    /// <summary>
    /// These three rely on the order of MusicTracks: calm, tense, story. Reordering that list would
    /// make the tests read the wrong layer.
    /// </summary>
    private static SoundSource Calm(Jukebox j) => j.MusicTracks[0];
    private static SoundSource Tense(Jukebox j) => j.MusicTracks[1];
    private static SoundSource Story(Jukebox j) => j.MusicTracks[2];

    [Fact]
    public void The_school_day_track_starts_after_five_seconds_with_its_caption_and_only_the_calm_layer_heard_at_full_sanity()
    {
        var (host, j) = School();
        // With the step already taken in School this reaches about 4.82 s, just short of the
        // start; the 0.3 s below crosses it.
        host.StepSeconds(4.8);
        Assert.Equal(-1, j.currentSchoolday);
        Assert.False(host.Engine.Audio.IsPlaying(SoundNames.SchooldayCalm));
        Assert.Null(j.LastCaption);

        host.StepSeconds(0.3);
        Assert.Equal(Jukebox.track_schooldaySong, j.currentSchoolday);
        Assert.True(host.Engine.Audio.IsPlaying(SoundNames.SchooldayCalm));
        // The tense layer plays from the start as well, at volume 0, so that it is already in step
        // when sanity falls.
        Assert.True(host.Engine.Audio.IsPlaying(SoundNames.SchooldayTense));
        string caption = "Now Playing : " + SceneMusic.SchooldayTitle + " - " + SceneMusic.Composer;
        Assert.Equal(caption, j.LastCaption);
        // The caption has its own line, not one on the subtitle stack; it fades in, stays, fades out.
        Subtitles stack = GameManager.Instance!.subtitleHandler!;
        Assert.DoesNotContain(stack.Lines, l => l.text == caption);
        UiText line = j.captionLine!;
        Assert.Equal(caption, line.Text);
        Assert.True(line.Owner.ActiveInHierarchy);
        host.StepSeconds(1);
        Assert.Equal(1f, line.Color.A, 3);
        Assert.Same(host.Engine.Audio.Mixer.Music, Calm(j).Output);

        // The caption is now about 4.9 s old and partly faded; 0.7 s later its line must be
        // switched off.
        host.StepSeconds(3.8);
        Assert.True(line.Owner.ActiveInHierarchy);
        Assert.InRange(line.Color.A, 0.01f, 0.99f);
        host.StepSeconds(0.7);
        Assert.False(line.Owner.ActiveInHierarchy);
        Assert.Equal(1f, Calm(j).Volume, 2);
        Assert.Equal(0f, Tense(j).Volume, 2);
    }

    [Fact]
    public void A_track_set_by_a_scene_script_before_five_seconds_wins()
    {
        var (host, j) = School();
        host.StepSeconds(2);
        j.SetSchooldayTrack(Jukebox.track_rainy);
        // Runs past the five-second mark, where the default start would replace the rainy track if
        // it did not respect the earlier choice.
        host.StepSeconds(5);
        Assert.Equal(Jukebox.track_rainy, j.currentSchoolday);
        Assert.Contains(SceneMusic.RainyTitle, j.LastCaption);
    }

    [Fact]
    public void Calm_and_tense_keep_the_same_time_over_ten_minutes_of_loops_a_game_pause_and_a_held_pause()
    {
        // Tenth-of-a-second frames: ten minutes of play in 6,000 frames.
        var (host, j) = School(frameSeconds: 0.1);
        host.StepSeconds(5.1);
        double started = host.Engine.Time.RealTimeSinceStart;
        host.StepSeconds(600);
        SoundClip clip = Calm(j).Clip!;
        double played = host.Engine.Time.RealTimeSinceStart - started;
        double body = clip.Length - clip.LoopStart;
        // The introduction plays once and only the body repeats. With a 10 s introduction and a 90
        // s body, 600 s played gives 10 + 590 % 90 = 60 s.
        double expected = clip.LoopStart + (played - clip.LoopStart) % body;
        Assert.Equal(Calm(j).PlaybackTime, Tense(j).PlaybackTime);
        // One decimal place is enough here, since the start is only known to within a frame of 0.1
        // s; the two layers against each other must match exactly.
        Assert.Equal(expected, Calm(j).PlaybackTime, 1);
        Assert.Equal(clip.LoopStart, j.tracks[0].loopTime, 3);

        // The game paused: the music goes on (it runs on real time), both layers together.
        host.Engine.Time.Scale = 0f;
        host.StepSeconds(30);
        host.Engine.Time.Scale = 1f;
        host.StepSeconds(1);
        Assert.Equal(Calm(j).PlaybackTime, Tense(j).PlaybackTime);

        // Both layers held and let go, as a menu might.
        Calm(j).Pause();
        Tense(j).Pause();
        double held = Calm(j).PlaybackTime;
        host.StepSeconds(20);
        Assert.Equal(held, Calm(j).PlaybackTime);
        Calm(j).Resume();
        Tense(j).Resume();
        host.StepSeconds(3);
        Assert.Equal(Calm(j).PlaybackTime, Tense(j).PlaybackTime);
        // Holds only while the 3 s after resuming do not cross the loop's end, where the playback
        // time jumps back; keep that in mind when changing the durations above.
        Assert.True(Calm(j).PlaybackTime > held);
    }

    /// <summary>
    /// The expected values follow calm = 0.35 + 0.65 * sanity and tense = 0.65 * (1 - sanity), so
    /// they add up to 1. At 0.5 that is 0.675 and 0.325, and at zero sanity the calm layer is still
    /// heard.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0f)]
    [InlineData(0.5f, 0.675f, 0.325f)]
    [InlineData(0f, 0.35f, 0.65f)]
    public void Sanity_mixes_the_two_layers(float sanity, float calm, float tense)
    {
        var (host, j) = School();
        j.sanitySource = new FixedSanity(sanity);
        // Five seconds until the music starts, and three more for the volumes to settle.
        host.StepSeconds(8);
        Assert.Equal(calm, Calm(j).Volume, 2);
        Assert.Equal(tense, Tense(j).Volume, 2);
    }

    [Fact]
    public void The_ambience_follows_the_camera_indoors_and_out()
    {
        var (host, j) = School();
        Transform camera = host.Engine.Rendering.MainCamera!.Transform;
        // The test carries the camera itself, so the orbit camera stands aside.
        host.Engine.FindFirst<CameraController>()!.Enabled = false;
        // The order of AmbientTracks matters here: outdoor, indoor, then the placed wind read at
        // the end.
        SoundSource outdoor = j.AmbientTracks[0], indoor = j.AmbientTracks[1];
        Assert.Equal(SoundNames.Birds, outdoor.Clip!.Name);
        Assert.Equal(SoundNames.CrowdMurmur, indoor.Clip!.Name);
        Assert.Same(host.Engine.Audio.Mixer.Ambience, indoor.Output);

        host.StepSeconds(8);
        Assert.False(j.ambienceAdjuster!.playerIsInside);
        // Compared with the jukebox's own multiplier, so a change to the ambience balance does not
        // break this test.
        Assert.Equal(j.AmbienceMultiplier, outdoor.Volume, 2);
        Assert.Equal(0f, indoor.Volume, 2);
        Assert.True(host.Engine.Audio.IsPlaying(SoundNames.Wind));

        camera.Position = new Vector3(5f, 1.6f, 7.7f); // the ground-floor corridor
        // Time for the two ambience tracks to trade places; right after the move the volumes would
        // still be on their way.
        host.StepSeconds(8);
        Assert.True(j.ambienceAdjuster.playerIsInside);
        Assert.Equal(0f, outdoor.Volume, 2);
        Assert.Equal(j.AmbienceMultiplier, indoor.Volume, 2);
        // The placed wind slides along the street with the camera.
        Assert.Equal(5f, j.AmbientTracks[2].Transform.Position.X, 3);
    }

    [Fact]
    public void A_story_piece_takes_over_and_hands_the_music_back_when_it_ends_and_only_its_owner_stops_it()
    {
        var (host, j) = School();
        host.StepSeconds(8);
        var owner = host.Engine.Create("Story Script").Add<StoryScript>();
        var stranger = host.Engine.Create("Stranger").Add<StoryScript>();
        SoundClip piece = SoundBank.Shared[SoundNames.StoryChase];

        // Starts 12 s before the end of the piece, so the 5 s step below finds it playing and the
        // 8 s step after that carries it past its end.
        j.PlayMusic(piece, looping: false, time: (float)piece.Length - 12f, owner, "Run", "Veyla Sound Team");
        Assert.Contains("Run - Veyla Sound Team", j.LastCaption);
        host.StepSeconds(5);
        Assert.True(Story(j).IsPlaying);
        Assert.True(j.Muted);
        Assert.True(Calm(j).Volume < 0.01f, $"the school music is still at {Calm(j).Volume}");
        Assert.True(j.AmbientTracks[0].Volume < 0.1f);

        // A stop from a component that did not start the piece has to be ignored.
        j.StopMusic(stranger);
        Assert.True(Story(j).IsPlaying);

        // The piece ends by itself: the school music comes back.
        host.StepSeconds(8);
        Assert.False(Story(j).IsPlaying);
        Assert.Null(j.musicSender);
        Assert.False(j.Muted);
        // The mute is already lifted, but the school music needs these seconds to rise to full
        // volume again.
        host.StepSeconds(4);
        Assert.Equal(1f, Calm(j).Volume, 1);

        // Looping, it plays until its owner stops it.
        j.PlayMusic(piece, looping: true, time: 0f, owner);
        host.StepSeconds(40);
        Assert.True(Story(j).IsPlaying);
        j.StopMusic(owner);
        Assert.False(Story(j).IsPlaying);
        Assert.False(j.Muted);

        // A game over silences everything, for good.
        j.ForceStopMusic();
        host.StepSeconds(5);
        Assert.True(Calm(j).Volume < 0.01f);
    }

    [Fact]
    public void M_mutes_at_once_and_again_returns_at_once_and_a_paper_dips_music_and_ambience_to_a_tenth()
    {
        var (host, j) = School();
        host.StepSeconds(8);
        host.Input.PressKey(Key.M);
        // The step has to come between press and release, so that a frame sees the key go down.
        // Releasing it before the second press makes that one a new press.
        host.Step();
        host.Input.ReleaseKey(Key.M);
        Assert.True(j.Muted);
        host.Step(2);
        Assert.True(j.MuteMultiplier < 0.05f);
        host.Input.PressKey(Key.M);
        host.Step();
        host.Input.ReleaseKey(Key.M);
        Assert.False(j.Muted);
        // Checked after the single step that took the key, so the return may not be a slow fade.
        Assert.Equal(1f, j.MuteMultiplier, 2);

        j.PaperDip = 0.1f;
        host.StepSeconds(8);
        Assert.Equal(0.1f, Calm(j).Volume, 2);
        // The dip multiplies the usual level instead of replacing it: ambience ends at a tenth of
        // its own multiplier, music at a tenth of 1.
        Assert.Equal(0.1f * j.AmbienceMultiplier, j.AmbientTracks[0].Volume, 2);
        j.PaperDip = 1f;
        host.StepSeconds(8);
        Assert.Equal(1f, Calm(j).Volume, 2);
    }

    [Fact]
    public void Effects_and_voices_play_on_their_channels_through_the_mixer_groups_set_in_decibels()
    {
        var (host, j) = School();
        Engine engine = host.Engine;
        Mixer mixer = engine.Audio.Mixer;
        // The groups are compared in order, since effects, music and voices are found by their
        // place in the list.
        Assert.Equal([mixer.Effects, mixer.Music, mixer.Voices], j.mixerGroups);
        SoundClip line = SoundBank.Shared.Voices.Line(VoiceProfile.For("Akari", VoiceKind.Girl), "Did you see that?");

        j.PlayClip(j.murderNoticeFx);
        j.PlayClip(j.bodyFallFx);
        j.PlayVoice(line);
        j.PlayClipWithPitch(j.bodyGrabFx, 1.2f, 0.1f);
        j.PlayClipWithTimescale(j.bloodExplosion, 0.2f);
        // A gain of 0.5 is about -6 dB; the voice's reported gain below has to come back as 0.5,
        // which shows that the group's volume is counted in.
        Assert.True(mixer.SetParameter(Mixer.VoiceActingVolume, Decibels.FromGain(0.5f)));
        Assert.True(mixer.SetParameter(Mixer.MusicVolume, -80f));
        host.Step();

        List<PlayingSound> playing = engine.Audio.GetPlaying();
        // Single throws if the clip is missing or plays twice, so each lookup also checks that it
        // sounds exactly once.
        PlayingSound Find(SoundClip c) => playing.Single(p => p.Clip == c);
        Assert.True(Find(j.murderNoticeFx!).OneShot);
        Assert.Same(mixer.Effects, Find(j.bodyFallFx!).Group);
        Assert.Equal(0.5f, Find(line).Gain, 2);
        Assert.Same(mixer.Voices, Find(line).Group);
        Assert.Equal(1.2f, j.FxTracks[1].Pitch);
        // The clip was started 0.1 s in, so its time can never be less than that.
        Assert.True(Find(j.bodyGrabFx!).Time >= 0.1);

        // The timed effect halts with the game and resumes where it was.
        engine.Time.Scale = 0f;
        float at = j.GetPreviousTime();
        // These 0.3 s pass on the host while game time stands still, so the effect's time must
        // stay exactly the same.
        host.StepSeconds(0.3);
        Assert.Equal(at, j.GetPreviousTime());
        engine.Time.Scale = 1f;
        host.StepSeconds(0.1);
        Assert.True(j.GetPreviousTime() > at);

        // Waits until the school-day music has started; before that the list would be empty and
        // the check on its gain would prove nothing.
        host.StepSeconds(5);
        Assert.All(engine.Audio.GetPlaying().Where(p => p.Group == mixer.Music), p => Assert.Equal(0f, p.Gain));
        j.StopClip();
        Assert.Equal(0, j.FxTracks[2].OneShotCount);
    }

    [Fact]
    public void The_nightmare_silences_the_music_and_ambience_for_good()
    {
        var (host, j) = School();
        // Past the five-second start, so there is music and ambience for the nightmare to silence.
        host.StepSeconds(6);
        GameManager.Instance!.NightmareEffects();
        host.Step();
        Assert.True(j.Silenced);
        Assert.False(host.Engine.Audio.IsPlaying(SoundNames.SchooldayCalm));
        Assert.False(host.Engine.Audio.IsPlaying(SoundNames.Birds));
        // Both ways of starting music are tried after the silence, a school-day track and a story
        // piece without an owner, and neither may put a sound in the music group.
        j.SetSchooldayTrack(0);
        j.PlayMusic(SoundBank.Shared[SoundNames.StoryTender], true, 0f, null);
        host.Step();
        Assert.DoesNotContain(host.Engine.Audio.GetPlaying(), p => p.Group == host.Engine.Audio.Mixer.Music);
    }
}
