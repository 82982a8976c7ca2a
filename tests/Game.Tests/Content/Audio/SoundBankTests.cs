/*
 * Checks the whole sound bank against rules of count, length, level, channel layout and pitch.
 * Sets states the limits for each group of sounds and Named turns a group's name into its clips,
 * so the two have to be changed together. Most tests read the bank that the collection fixture has
 * already loaded, while the order test builds one of its own and reads only the names. Sample
 * figures come from Measure.
 */
using Veyla.Game.Content.Audio;
using Veyla.Game.Content.Audio.Effects;
using Veyla.Game.Content.Audio.Voice;
using Veyla.Platform.Audio;

namespace Veyla.Game.Tests.Content.Audio;

[Collection(LoadedBankCollection.Name)]
public class SoundBankTests(LoadedBank loaded)
{
    private readonly SoundBank _bank = loaded.Bank;

    /// <summary>
    /// The counts for footsteps and screams multiply variants by the number of Surface and VoiceSet
    /// values, 5 and 7. Adding a value to either enum makes the count check fail until its row is
    /// raised.
    /// </summary>
    public static TheoryData<string, int, double, double> Sets => new()
    {
        // purpose, how many, shortest and longest allowed length in seconds
        { "blunt hits", 3, 0.2, 1.0 },
        { "sharp hits", 3, 0.2, 1.0 },
        { "body falls", 3, 0.5, 2.0 },
        { "body grabs", 2, 0.2, 1.0 },
        { "splashes", 2, 0.8, 3.0 },
        { "blood bursts", 2, 0.4, 2.0 },
        { "meows", 6, 0.3, 2.0 },
        { "purr", 1, 2.0, 6.0 },
        { "ui", 4, 0.05, 1.5 },
        { "stings", 2, 1.5, 5.0 },
        { "paper", 1, 0.5, 2.0 },
        { "ambience", 5, 15.0, 40.0 },
        { "footsteps", 5 * Footsteps.Variants, 0.15, 0.6 },
        { "screams", 7 * Screams.PerSet, 0.5, 2.5 },
        { "story music", 4, 20.0, 90.0 },
    };

    /// <summary>
    /// A row in Sets without an arm here ends in the ArgumentException, so a misspelt group fails
    /// instead of passing unchecked.
    /// </summary>
    private SoundClip[] Named(string set) => set switch
    {
        "blunt hits" => _bank.BluntHits,
        "sharp hits" => _bank.SharpHits,
        "body falls" => _bank.BodyFalls,
        "body grabs" => _bank.BodyGrabs,
        "splashes" => _bank.Splashes,
        "blood bursts" => _bank.BloodBursts,
        "meows" => _bank.Meows,
        "purr" => [_bank.Purr],
        "ui" => [_bank.UiClick, _bank.UiHover, _bank.UiBack, _bank.UiConfirm],
        "stings" => [_bank.CounterAttackSting, _bank.MurderNoticeSting],
        "paper" => [_bank.PaperRustle],
        "ambience" => [_bank.RainOutdoor, _bank.RainIndoor, _bank.Wind, _bank.CrowdMurmur, _bank.Birds],
        "footsteps" => Enum.GetValues<Surface>().SelectMany(_bank.Footsteps).ToArray(),
        "screams" => Enum.GetValues<VoiceSet>().SelectMany(_bank.Screams).ToArray(),
        "story music" => _bank.StoryPieces,
        _ => throw new ArgumentException(set),
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Every_listed_sound_exists_with_a_sane_length_and_level(string set, int count, double shortest, double longest)
    {
        SoundClip[] clips = Named(set);
        Assert.Equal(count, clips.Length);
        // The length alone would accept one clip listed twice; counting distinct clips catches
        // that.
        Assert.Equal(count, clips.Distinct().Count());
        foreach (SoundClip clip in clips)
        {
            Assert.True(clip.IsLoaded, clip.Name);
            Assert.InRange(clip.Length, shortest, longest);
            float peak = Measure.Peak(clip);
            Assert.True(peak < 0.99f, $"{clip.Name} clips: peak {peak}");
            // -20 dBFS is a peak of a tenth of full scale. The Rms range below runs from 0.01
            // (-40) to about 0.5 (-6).
            Assert.True(Measure.Db(peak) > -20, $"{clip.Name} is too quiet: peak {Measure.Db(peak):0.0} dBFS");
            Assert.InRange(Measure.Db(Measure.Rms(clip)), -40, -6);
        }
    }

    [Fact]
    public void One_shots_start_and_end_at_rest_and_variants_differ()
    {
        // One channel marks an effect here; the music and ambience, which loop and need not begin
        // or end at rest, have two.
        foreach (SoundClip clip in _bank.Clips.Where(c => c.Channels == 1))
        {
            ReadOnlySpan<short> s = clip.Samples;
            // The cast to int matters: Math.Abs on a short throws for -32768. The limit of 200 is
            // about 0.6 % of full scale, and the 50 below about 0.15 %.
            Assert.True(Math.Abs((int)s[0]) < 200, $"{clip.Name} starts with a jump ({s[0]})");
            Assert.True(Math.Abs((int)s[^1]) < 50, $"{clip.Name} ends with a jump ({s[^1]})");
            // 2205 frames are 50 ms at 44100 Hz, and that tail must lie about 14 dB under the
            // whole clip. A clip with fewer frames would give a negative start and an index error
            // in Rms.
            Assert.True(Measure.Rms(clip, clip.Frames - 2205, 2205) < Measure.Rms(clip) * 0.2f, $"{clip.Name} is cut off while loud");
        }
        foreach (Surface surface in Enum.GetValues<Surface>())
        {
            SoundClip[] steps = _bank.Footsteps(surface);
            for (int i = 1; i < steps.Length; i++)
            {
                Assert.False(steps[i].Samples.SequenceEqual(steps[0].Samples), $"{steps[i].Name} is a copy of {steps[0].Name}");
            }
        }
    }

    [Fact]
    public void Music_and_ambience_are_stereo_and_effects_are_mono()
    {
        foreach (SoundClip clip in _bank.Clips)
        {
            // Ambience clips carry no music prefix, so length tells them apart: 15 s is their
            // shortest allowed length in Sets, far above the longest effect.
            bool wide = clip.Name.StartsWith("music_", StringComparison.Ordinal) || clip.Length >= 15;
            Assert.Equal(wide ? 2 : 1, clip.Channels);
        }
        Assert.Empty(_bank.Failures);
        Assert.True(_bank.IsLoaded);
        Assert.Throws<KeyNotFoundException>(() => _bank["no_such_sound"]);
    }

    [Fact]
    public void Screams_of_each_voice_set_sit_at_that_voice_s_pitch()
    {
        // Averages the median pitch of a set's screams. The search runs from 150 to 1500 Hz
        // instead of the default 70 to 1200, to suit screams; a clip with no voiced stretch counts
        // as 0 and pulls the average down.
        double High(VoiceSet set) => _bank.Screams(set).Average(c => Measure.MedianPitch(c, 150, 1500));
        Assert.True(High(VoiceSet.GirlHigh) > High(VoiceSet.BoyHigh));
        Assert.True(High(VoiceSet.BoyHigh) > High(VoiceSet.BoyLow));
        Assert.True(High(VoiceSet.BoyLow) > High(VoiceSet.Man));
        Assert.True(High(VoiceSet.Man) > 200, "a man's scream is still a scream");
    }

    [Fact]
    public void Menu_sounds_and_the_title_music_are_made_before_anything_else()
    {
        // Nothing is rendered here, because the clips can be listed by name before loading. Index
        // 4 is the limit, so at most four clips may come ahead of the title music.
        var order = new SoundBank().Clips.Select(c => c.Name).ToList();
        int title = order.IndexOf(SoundNames.TitleTheme);
        Assert.True(title <= 4, $"the title music is made {title + 1}th");
        foreach (string ui in new[] { SoundNames.UiClick, SoundNames.UiHover })
        {
            Assert.True(order.IndexOf(ui) < title);
        }
    }
}
