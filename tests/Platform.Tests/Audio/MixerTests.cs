/*
 * Checks the mixer from its decibel arithmetic up to rendered samples. The first tests pin the
 * conversions between gain and decibels, with -80 as silence and 20 as the ceiling. The next ones
 * set groups through named parameters and multiply gains along the parent chain up to the master.
 * The last test plays two sources through an AudioRig and compares both the reported gains and the
 * rendered output with the same arithmetic.
 */
using Veyla.Platform.Audio;

namespace Veyla.Platform.Tests.Audio;

public class MixerTests
{
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.0001f, -80f)]
    [InlineData(0f, -80f)]
    [InlineData(-1f, -80f)]
    [InlineData(float.NaN, -80f)]
    [InlineData(2f, 6.0206f)]
    [InlineData(1000f, 20f)]
    public void Volume_to_decibels(float gain, float expected)
    {
        // The rule is 20 * log10(gain), held between -80 and 20: a gain of 1000 would be 60 dB and
        // comes back as 20. Zero, negative and NaN gains have no usable logarithm and give the
        // floor.
        Assert.Equal(expected, Decibels.FromGain(gain), 3);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Decibels_to_gain(float decibels, float expected)
    {
        // The inverse is 10^(dB / 20), except that -80 and below must give true zero: the formula
        // alone yields 0.0001 at -80, which four decimals would still tell apart.
        Assert.Equal(expected, Decibels.ToGain(decibels), 4);
    }

    [Fact]
    public void Exposed_parameters_set_their_groups_and_unknown_names_change_nothing()
    {
        var mixer = new Mixer();
        Assert.True(mixer.SetParameter("MasterVolume", -3f));
        Assert.True(mixer.SetParameter("SfxVolume", -6f));
        Assert.True(mixer.SetParameter("VoiceActingVolume", -80f));
        Assert.True(mixer.SetParameter("MusicVolume", Decibels.FromGain(0.5f)));
        // Names are case-sensitive, and a miss is reported by the return value, not by an
        // exception.
        Assert.False(mixer.SetParameter("musicvolume", 0f));
        Assert.False(mixer.SetParameter("Nothing", 0f));

        Assert.Equal(-3f, mixer.Master.Decibels);
        Assert.Equal(-6f, mixer.Effects.Decibels);
        Assert.Equal(-80f, mixer.Voices.Decibels);
        Assert.True(mixer.TryGetParameter("MusicVolume", out float music));
        Assert.Equal(-6.02f, music, 2);
        Assert.False(mixer.TryGetParameter("Nothing", out _));

        // NaN leaves the previous level standing, whereas a number out of range is clamped, as 90
        // to 20 below.
        mixer.SetParameter("MasterVolume", float.NaN);
        Assert.Equal(-3f, mixer.Master.Decibels);
        mixer.SetParameter("MasterVolume", 90f);
        Assert.Equal(20f, mixer.Master.Decibels);
    }

    [Fact]
    public void Every_group_reaches_the_output_through_the_master_last()
    {
        var mixer = new Mixer();
        foreach (MixerGroup g in mixer.Groups)
        {
            MixerGroup top = g;
            // The master has no parent, so for it the loop does not run and it is compared with
            // itself.
            while (top.Parent != null)
            {
                top = top.Parent;
            }
            Assert.Same(mixer.Master, top);
        }
        mixer.SetParameter("MusicVolume", -6.0206f);
        mixer.SetParameter("MasterVolume", -6.0206f);
        // Gains multiply along the chain: 0.5 for music times 0.5 for the master.
        Assert.Equal(0.25f, mixer.Music.OutputGain, 3);
        mixer.SetParameter("SfxVolume", -20f);
        // Effects at 0.1 times the master at 0.5 gives 0.05; voices have only the master above
        // them and stay at 0.5.
        Assert.Equal(0.05f, mixer.Ambience.OutputGain, 3); // ambience runs through the effects group
        Assert.Equal(0.5f, mixer.Voices.OutputGain, 3);
    }

    [Fact]
    public void Sources_are_heard_at_their_group_level_and_silent_at_minus_80()
    {
        var rig = new AudioRig();
        SoundSource music = rig.Source("Music");
        music.Clip = AudioRig.Level("song", 2);
        music.Output = rig.Audio.Mixer.Music;
        music.Volume = 0.8f;
        SoundSource voice = rig.Source("Voice");
        voice.Clip = AudioRig.Level("line", 2);
        voice.Output = rig.Audio.Mixer.Voices;
        music.Play();
        voice.Play();

        rig.Audio.Mixer.SetParameter("MusicVolume", -6.0206f);
        rig.Audio.Mixer.SetParameter("VoiceActingVolume", -80f);
        rig.Step();

        var playing = rig.Audio.GetPlaying();
        // Source volume times group gain: 0.8 * 0.5 = 0.4. The muted line is still listed as
        // playing, with a gain of exactly zero.
        Assert.Equal(0.4f, playing.Single(p => p.Clip.Name == "song").Gain, 3);
        Assert.Equal(0f, playing.Single(p => p.Clip.Name == "line").Gain);

        // What the speakers get: the steady 0.5 clip at 0.4, the silenced voice adds nothing.
        float[] output = rig.Render(64);
        // Indexes 0 and 1 are the left and right of the first output frame, and both carry the
        // full 0.2.
        Assert.Equal(0.5f * 0.4f, output[0], 3);
        Assert.Equal(0.5f * 0.4f, output[1], 3);
    }
}
