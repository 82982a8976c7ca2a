using Veyla.Game.Tests.Content.Audio;
using Veyla.Platform.Audio;
using Veyla.Platform.Hosting;

namespace Veyla.Game.Tests.Environment;

/// <summary>What the School's jukebox sends to a sound device: the engine's own mixer, pulled as a device would pull it.</summary>
[Collection(LoadedBankCollection.Name)]
public class JukeboxOutputTests
{
    public JukeboxOutputTests(LoadedBank bank) => Assert.True(bank.Bank.IsLoaded);

    [Fact]
    public void The_school_sounds_with_ambience_first_then_music_and_is_silent_at_the_master_bottom()
    {
        // The content's own balance, heard with the music at unity rather than at the player's default of half (the
        // scene's settings apply the stored volumes when it starts).
        var prefs = Veyla.Platform.PreferenceStore.InMemory();
        prefs.SetFloat("musicVolume", 1f);
        var host = new HeadlessHost(new Veyla.Platform.EngineOptions { Prefs = prefs });
        GameSetup.Install(host.Engine);
        AudioRenderer output = host.Engine.Audio.AttachRenderer();
        host.Load("School");
        // The morning bell would ring over the ambience being measured.
        Veyla.Game.Frame.GameManager.Instance!.classTime!.schoolbell = null;
        var buffer = new float[AudioRenderer.DefaultSampleRate / 60 * 2];

        double Listen(double seconds)
        {
            double sum = 0;
            long n = 0;
            int frames = (int)Math.Round(seconds * 60);
            for (int f = 0; f < frames; f++)
            {
                host.Step();
                host.Engine.Audio.Publish();
                output.Render(buffer);
                foreach (float v in buffer)
                {
                    Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f, $"sample {v} out of range");
                    sum += v * (double)v;
                }
                n += buffer.Length;
            }
            return 20 * Math.Log10(Math.Sqrt(sum / n) + 1e-12);
        }

        double ambience = Listen(4.5);
        double music = Listen(6);
        Assert.InRange(ambience, -50, -24);
        Assert.True(music > ambience + 8, $"music {music:0.0} dBFS is not above the ambience alone {ambience:0.0} dBFS");
        Assert.InRange(music, -32, -10);

        host.Engine.Audio.Mixer.SetParameter(Mixer.MasterVolume, -80f);
        Listen(0.5);
        Assert.True(Listen(1) < -100);
    }
}
