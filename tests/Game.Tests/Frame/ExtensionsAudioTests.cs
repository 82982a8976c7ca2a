/*
 * Tests the audio and animation helpers in Extensions on a real headless engine. Host registers a
 * scene with a single sound source, loads it, steps once and returns both, so each test starts
 * with a fresh source. Two tests rest on random draws and therefore check ranges and spread
 * instead of exact values.
 */
using Veyla.Game.Frame;
using Veyla.Platform;
using Veyla.Platform.Animation;
using Veyla.Platform.Audio;
using Veyla.Platform.Hosting;

namespace Veyla.Game.Tests.Frame;

public class ExtensionsAudioTests
{
    /// <summary>
    /// Silent mono sound of 4800 samples at 48000 a second, so 0.1 seconds long. Steps taken while
    /// it should be playing must stay within that time.
    /// </summary>
    private static SoundClip Tone(string name) => SoundClip.FromSamples(name, new float[4800], 1, 48000);

    private static (HeadlessHost Host, SoundSource Source) Host()
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.Register("A", 0, s => s.Create("speaker").Add<SoundSource>());
        host.Load("A");
        host.Step();
        return (host, host.Engine.FindFirst<SoundSource>()!);
    }

    [Fact]
    public void PlayClip_stops_what_played_and_starts_the_new_clip_from_the_top()
    {
        var (host, source) = Host();
        SoundClip a = Tone("a"), b = Tone("b");
        Extensions.PlayClip(source, a);
        host.Step(3);
        Assert.True(source.IsPlaying && source.PlaybackTime > 0);

        Extensions.PlayClip(source, b);
        Assert.Same(b, source.Clip);
        Assert.True(source.IsPlaying);
        Assert.Equal(0, source.PlaybackTime, 3);

        // The cast makes this a missing single clip, not a missing list. Null and an empty list
        // both stop the source instead of throwing.
        Extensions.PlayClip(source, (SoundClip?)null);
        Assert.False(source.IsPlaying);
        Extensions.PlayClip(source, Array.Empty<SoundClip>());
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_random_pick_draws_every_clip_of_the_list_and_nothing_else()
    {
        var (_, source) = Host();
        SoundClip[] clips = { Tone("x"), Tone("y"), Tone("z") };
        var seen = new Dictionary<SoundClip, int>();
        for (int i = 0; i < 300; i++)
        {
            Extensions.PlayClip(source, clips);
            seen[source.Clip!] = seen.GetValueOrDefault(source.Clip!) + 1;
        }
        Assert.Equal(clips.OrderBy(c => c.Name), seen.Keys.OrderBy(c => c.Name));
        // 300 draws over 3 clips give about 100 each; 60 to 140 leaves wide room for chance but
        // catches a pick that favours one clip.
        Assert.All(seen.Values, n => Assert.InRange(n, 60, 140));
        Assert.Null(Extensions.RandomClip<SoundClip>(null));
    }

    [Fact]
    public void A_spatial_source_is_full_within_two_and_a_half_metres_and_silent_from_eighteen()
    {
        var (_, source) = Host();
        Extensions.MakeAudioSpatialBlend(source);
        Assert.Equal(1f, source.SpatialBlend);
        Assert.Equal(1f, SoundSource.LinearRolloff(2.5f, source.MinDistance, source.MaxDistance));
        // 10.25 is halfway between 2.5 and 18: (18 - 10.25) / (18 - 2.5) = 0.5.
        Assert.Equal(0.5f, SoundSource.LinearRolloff(10.25f, source.MinDistance, source.MaxDistance), 3);
        Assert.Equal(0f, SoundSource.LinearRolloff(18f, source.MinDistance, source.MaxDistance));
    }

    [Fact]
    public void SetRandomAnimTime_spreads_a_crowd_over_the_clip()
    {
        var (host, _) = Host();
        var times = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            AnimationPlayer anim = host.Engine.ActiveScene.Create("student " + i).Add<AnimationPlayer>();
            anim.AddClip(new AnimationClip("f02_idle_00", 2f));
            Extensions.SetRandomAnimTime(anim, "f02_idle_00");
            // An unknown clip name must neither throw nor disturb the time just set.
            Extensions.SetRandomAnimTime(anim, "no such clip");
            times.Add(anim["f02_idle_00"]!.Time);
        }
        Assert.All(times, t => Assert.InRange(t, 0f, 2f));
        // The clip lasts 2 seconds, so the 20 start times must spread over more than half of it.
        Assert.True(times.Max() - times.Min() > 1f);
    }
}
