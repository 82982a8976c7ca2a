using System.Numerics;
using Veyla.Platform.Audio;
using Veyla.Platform.Hosting;

namespace Veyla.Platform.Tests.Audio;

/// <summary>A headless engine with round frame times and small clips, for listening through the audio model.</summary>
internal sealed class AudioRig
{
    public const int Rate = 8000;

    public AudioRig(double frameSeconds = 0.05)
    {
        Host = new HeadlessHost(frameSeconds: frameSeconds);
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public AudioSystem Audio => Engine.Audio;

    public SoundSource Source(string name, Vector3 position = default)
    {
        SceneObject o = Engine.Create(name, position);
        return o.Add<SoundSource>();
    }

    public SoundListener Listener(Vector3 position = default)
    {
        return Engine.Create("Ears", position).Add<SoundListener>();
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>A steady clip: every sample is <paramref name="level"/>, so mixed output shows gains directly.</summary>
    public static SoundClip Level(string name, double seconds, float level = 0.5f, int channels = 1, double loopStart = 0)
    {
        var samples = new float[(int)(seconds * Rate) * channels];
        Array.Fill(samples, level);
        return SoundClip.FromSamples(name, samples, channels, Rate, loopStart);
    }

    /// <summary>A clip whose samples count up, so a rendered sample tells where in the clip it came from.</summary>
    public static SoundClip Ramp(string name, double seconds)
    {
        int n = (int)(seconds * Rate);
        var samples = new float[n];
        for (int i = 0; i < n; i++)
        {
            samples[i] = (i % 4000) / 4000f * 0.9f;
        }
        return SoundClip.FromSamples(name, samples, 1, Rate);
    }

    /// <summary>Publishes this frame and renders <paramref name="frames"/> output frames (interleaved stereo).</summary>
    public float[] Render(int frames)
    {
        AudioRenderer r = Audio.AttachRenderer(Rate);
        Audio.Publish();
        var buffer = new float[frames * 2];
        r.Render(buffer);
        return buffer;
    }
}
