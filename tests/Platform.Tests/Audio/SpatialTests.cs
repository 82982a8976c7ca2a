/*
 * Checks how a source's place relative to the listener turns into gain and pan. Each test builds
 * its own AudioRig, sets up its sources, calls Play and steps the rig, then reads the result from
 * GetPlaying or from rendered samples. Pan finds a voice by its owner's name, so two sources with
 * the same name in one rig would make it throw.
 */
using System.Numerics;
using Veyla.Platform.Audio;

namespace Veyla.Platform.Tests.Audio;

public class SpatialTests
{
    // The students' sources: fully positional, linear between 2.5 m and 18 m.
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(2.5f, 1f, 1f)]
    [InlineData(10.25f, 1f, 0.5f)]
    [InlineData(14.125f, 1f, 0.25f)]
    [InlineData(18f, 1f, 0f)]
    [InlineData(40f, 1f, 0f)]
    [InlineData(18f, 0.5f, 0.5f)]
    [InlineData(10.25f, 0.5f, 0.75f)]
    [InlineData(40f, 0f, 1f)]
    public void Linear_rolloff_between_min_and_max_distance(float distance, float blend, float expectedGain)
    {
        // Expected gain is 1 - blend * (1 - rolloff), where rolloff is (18 - distance) / 15.5 held
        // within 0 and 1. At 10.25 m rolloff is 7.75 / 15.5 = 0.5, so a blend of 0.5 gives 0.75.
        var rig = new AudioRig();
        rig.Listener();
        SoundSource s = rig.Source("Student", new Vector3(0, 0, distance));
        s.SpatialBlend = blend;
        s.MinDistance = 2.5f;
        s.MaxDistance = 18f;
        s.Clip = AudioRig.Level("scream", 1);
        s.Play();
        rig.Step();

        Assert.Equal(expectedGain, rig.Audio.GetPlaying().Single().Gain, 4);
    }

    [Fact]
    public void Sound_pans_toward_the_side_it_comes_from_and_follows_the_listener()
    {
        var rig = new AudioRig();
        SoundListener ears = rig.Listener();
        SoundSource right = rig.Source("Right", new Vector3(5, 0, 0));
        SoundSource left = rig.Source("Left", new Vector3(-5, 0, 0));
        foreach (SoundSource s in new[] { right, left })
        {
            s.SpatialBlend = 1f;
            s.MaxDistance = 50f;
            s.Clip = AudioRig.Level("step", 1);
            s.Play();
        }
        rig.Step();
        Assert.Equal(SoundSource.PanSpread, Pan(rig, "Right"), 4);
        Assert.Equal(-SoundSource.PanSpread, Pan(rig, "Left"), 4);

        // Turn the listener round: right and left swap.
        ears.Transform.LocalRotation = Rotation.Yaw(180);
        rig.Step();
        Assert.Equal(-SoundSource.PanSpread, Pan(rig, "Right"), 4);

        // The speakers agree: with the listener turned, the source on the right is heard on the left.
        left.Stop();
        rig.Step();
        float[] output = rig.Render(400);
        // The output is interleaved stereo, so these are the left and right samples of the last
        // frame, well after the stopped source has faded out.
        float l = output[^2], r = output[^1];
        Assert.Equal(l * MathF.Cos(SoundSource.PanSpread * MathF.PI / 2), r, 4);
        // Without this, silence would pass the line above, since 0 equals 0 times the cosine.
        Assert.True(r > 0f);
    }

    [Fact]
    public void Without_a_listener_positional_sound_plays_as_if_close_by()
    {
        var rig = new AudioRig();
        SoundSource s = rig.Source("Far", new Vector3(0, 0, 100));
        s.SpatialBlend = 1f;
        s.MaxDistance = 18f;
        s.Clip = AudioRig.Level("far", 1);
        s.Play();
        rig.Step();
        // The source is 100 m away, far past its 18 m limit, so a gain of 1 shows that no rolloff
        // was applied.
        Assert.Equal(1f, rig.Audio.GetPlaying().Single().Gain);
    }

    private static float Pan(AudioRig rig, string source) =>
        rig.Audio.GetPlaying().Single(p => p.Source.Owner.Name == source).Pan;
}
