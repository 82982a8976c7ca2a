/*
 * Holds a steady audio load, twenty looping spatial sources plus one new one-shot per frame, to
 * zero allocated bytes across stepping, publishing and rendering.
 */
using System.Numerics;
using Veyla.Platform.Audio;

namespace Veyla.Platform.Tests.Audio;

public class AudioAllocationTests
{
    [Fact]
    public void Steady_play_with_one_shots_allocates_nothing_per_frame()
    {
        var rig = new AudioRig();
        rig.Listener();
        SoundClip loop = AudioRig.Level("loop", 2, 0.1f);
        SoundClip step = AudioRig.Level("step", 0.2, 0.1f);
        var sources = new List<SoundSource>();
        for (int i = 0; i < 20; i++)
        {
            SoundSource s = rig.Source("S" + i, new Vector3(i, 0, 3));
            s.SpatialBlend = 1;
            // With x up to 19 and z = 3, the last two sources lie just beyond this distance, so
            // the load covers both sides of the limit.
            s.MaxDistance = 18;
            s.Clip = loop;
            s.Loop = true;
            s.Play();
            sources.Add(s);
        }
        // 800 interleaved stereo values are 400 output frames, 0.05 s at 8000 Hz, which matches
        // one engine step.
        var buffer = new float[800];
        AudioRenderer renderer = rig.Audio.AttachRenderer(AudioRig.Rate);
        void Frame(int f)
        {
            // A one-shot lasts 0.2 s, four frames, and a source's turn comes round after twenty,
            // so the number of live sounds stays level.
            sources[f % sources.Count].PlayOnce(step);
            rig.Step();
            rig.Audio.Publish();
            renderer.Render(buffer);
        }
        Assert.Equal(0, SteadyState.AllocatedBytes(Frame, 200));
    }
}
