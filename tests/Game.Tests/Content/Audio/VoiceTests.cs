/*
 * Checks spoken lines: how a speaker's name and kind shape the voice, how a line fits its time
 * limit, which lines a VoiceBank keeps, and how speech is brought down to half rate. Most voice
 * tests go through Say, which renders at once in a bank of its own. The tests of keeping and
 * dropping hold on to one bank, since they depend on what was asked of it before. None of them
 * needs the shared sound bank, so the class stands outside its collection.
 */
using Veyla.Game.Content.Audio;
using Veyla.Game.Content.Audio.Voice;
using Veyla.Platform.Audio;

namespace Veyla.Game.Tests.Content.Audio;

public class VoiceTests
{
    /// <summary>
    /// The new bank for each call means that two equal results come from rendering twice, not from
    /// a kept clip. With renderNow the samples can be measured as soon as the call returns.
    /// </summary>
    private static SoundClip Say(string speaker, VoiceKind kind, string text, double? seconds = null) =>
        new VoiceBank().Line(VoiceProfile.For(speaker, kind), text, seconds, renderNow: true);

    [Fact]
    public void Every_speaker_has_a_voice_of_their_own_that_is_the_same_every_time()
    {
        Assert.Equal(VoiceProfile.For("Akari", VoiceKind.Girl), VoiceProfile.For("Akari", VoiceKind.Girl));
        // Same kind, different name: the name alone has to change the profile.
        Assert.NotEqual(VoiceProfile.For("Akari", VoiceKind.Girl), VoiceProfile.For("Misaki", VoiceKind.Girl));

        const string line = "Did you see that? Over there, by the lake.";
        double girl = Measure.MedianPitch(Say("Akari", VoiceKind.Girl, line));
        double boy = Measure.MedianPitch(Say("Soma", VoiceKind.Boy, line));
        double man = Measure.MedianPitch(Say("Janitor", VoiceKind.Man, line));
        // The three kinds speak the same sentence, so only the voice can account for the order of
        // the pitches.
        Assert.True(girl > boy && boy > man, $"girl {girl:0} Hz, boy {boy:0} Hz, man {man:0} Hz");
        Assert.InRange(girl, 170, 340);
        Assert.InRange(man, 80, 160);

        Assert.True(Say("Akari", VoiceKind.Girl, line).Samples.SequenceEqual(Say("Akari", VoiceKind.Girl, line).Samples));
    }

    [Theory]
    [InlineData("Hi.", 5.0)]
    [InlineData("I left my bag in the classroom, could you wait for me at the gate?", 5.0)]
    [InlineData("I left my bag in the classroom, could you wait for me at the gate?", 2.0)]
    [InlineData("Eek!", 0.5)]
    public void A_line_fits_within_its_subtitle_time_and_is_heard(string text, double seconds)
    {
        SoundClip clip = Say("Veyla", VoiceKind.Girl, text, seconds);
        // The same long sentence is tried at 5 s and at 2 s and must fit both; the small allowance
        // is for rounding.
        Assert.True(clip.Length <= seconds + 1e-6, $"{clip.Length:0.00} s for a {seconds} s subtitle");
        Assert.True(Measure.Db(Measure.Rms(clip)) > -35);
        Assert.True(Measure.Peak(clip) < 0.99f);
    }

    [Fact]
    public void Longer_text_takes_longer_to_say_and_a_short_line_is_not_drawn_out()
    {
        SoundClip shortLine = Say("Veyla", VoiceKind.Girl, "Hi.", 5.0);
        SoundClip longLine = Say("Veyla", VoiceKind.Girl, "Good morning everyone, did you all finish the homework for today?");
        // The 5 s passed for this line is an upper limit and not a length to fill.
        Assert.True(shortLine.Length < 1.0, $"'Hi.' lasts {shortLine.Length:0.00} s");
        Assert.True(longLine.Length > 2.5, $"a long line lasts only {longLine.Length:0.00} s");
    }

    [Fact]
    public void Lines_are_kept_and_odd_input_gives_a_quiet_short_clip()
    {
        var voices = new VoiceBank();
        VoiceProfile v = VoiceProfile.For("Akari", VoiceKind.Girl);
        SoundClip first = voices.Line(v, "Hello there.", 3.0);
        // Assert.Same compares references: the second request must return the kept clip, and the
        // count below stays at 1.
        Assert.Same(first, voices.Line(v, "Hello there.", 3.0));
        Assert.Equal(1, voices.Count);
        Assert.True(first.Length > 0.3 && first.Length <= 3.0);   // its length is known before it is made

        foreach (string odd in new[] { "", "...", "!!!", "1234 #@%" })
        {
            // NaN compares false with every number, so a plain "longer than the limit" test would
            // never hold for it. Text without letters must still give a loaded clip under a second
            // long.
            SoundClip clip = voices.Line(v, odd, double.NaN, renderNow: true);
            Assert.True(clip.IsLoaded);
            Assert.True(clip.Length < 1.0);
        }
    }
    [Fact]
    public void The_bank_keeps_about_a_minute_of_speech_letting_the_oldest_lines_go_first()
    {
        var voices = new VoiceBank();
        VoiceProfile v = VoiceProfile.For("Akari", VoiceKind.Girl);
        const string text = "Good morning everyone, did you all finish the homework for today? I did not, not at all.";
        var lines = new List<SoundClip>();
        for (int i = 0; i < 40; i++)
        {
            // The number at the end makes each text different; otherwise the bank would return one
            // kept clip 40 times.
            lines.Add(voices.Line(v, text + " " + i, 6.0));
        }
        Assert.InRange(voices.Frames, 1, VoiceBank.FrameBudget);
        // 39 at most means that at least one of the 40 lines was dropped.
        Assert.InRange(voices.Count, 2, 39);
        Assert.Same(lines[^1], voices.Line(v, text + " 39", 6.0));
        Assert.NotSame(lines[0], voices.Line(v, text + " 0", 6.0));
    }

    [Theory]
    [InlineData(1000.0, 0.97, 1.03)]
    [InlineData(6000.0, 0.9, 1.03)]
    [InlineData(14000.0, 0.0, 0.01)]
    [InlineData(19000.0, 0.0, 0.01)]
    public void Lines_are_kept_at_half_rate_with_what_lies_above_it_filtered_out_not_folded_back(double hz, double least, double most)
    {
        // A tenth of a second of tone. At 44100 Hz, half rate can carry up to 11025 Hz;
        // unfiltered, 14000 Hz would come back as 8050 Hz and 19000 Hz as 3050 Hz, both at full
        // strength.
        var tone = new float[SoundBank.SampleRate / 10];
        for (int i = 0; i < tone.Length; i++)
        {
            tone[i] = MathF.Sin((float)(2 * Math.PI * hz * i / SoundBank.SampleRate));
        }
        float[] half = VoiceBank.HalfRate(tone);
        Assert.Equal(tone.Length / 2, half.Length);
        float peak = 0f;
        // Skips 100 samples at each end, where a filter reaches past the tone and the level is not
        // steady.
        for (int i = 100; i < half.Length - 100; i++)
        {
            peak = Math.Max(peak, MathF.Abs(half[i]));
        }
        Assert.InRange(peak, least, most);
    }
}
