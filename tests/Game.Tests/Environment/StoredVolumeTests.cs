/*
 * Writes volumes into an in-memory preference store, installs the game on a headless engine and
 * checks the decibels each mixer channel starts with.
 */
using Veyla.Platform;
using Veyla.Platform.Audio;
using Veyla.Platform.Hosting;

namespace Veyla.Game.Tests.Environment;

public class StoredVolumeTests
{
    /// <summary>
    /// A linear volume v becomes 20·log10(v) dB, so 0.5 gives -6.02 and 0.0001 gives -80, the floor
    /// that 0 and -1 also get. Seven and infinity end at 0 dB, while NaN falls back to the default
    /// as a missing key does.
    /// </summary>
    [Theory]
    // stored master, stored music -> master dB, music dB (the music's default is half, about -6 dB)
    [InlineData(null, null, 0f, -6.02f)]
    [InlineData(0.5f, 1f, -6.02f, 0f)]
    [InlineData(0f, 0.0001f, -80f, -80f)]
    [InlineData(7f, float.NaN, 0f, -6.02f)]
    [InlineData(-1f, float.PositiveInfinity, -80f, 0f)]
    public void The_game_starts_at_the_stored_volumes(float? master, float? music, float masterDb, float musicDb)
    {
        PreferenceStore prefs = PreferenceStore.InMemory();
        if (master is float m)
        {
            prefs.SetFloat("masterVolume", m);
        }
        if (music is float u)
        {
            prefs.SetFloat("musicVolume", u);
        }
        var host = new HeadlessHost(new EngineOptions { Prefs = prefs });
        GameSetup.Install(host.Engine);

        Mixer mixer = host.Engine.Audio.Mixer;
        Assert.Equal(masterDb, mixer.Master.Decibels, 1);
        Assert.Equal(musicDb, mixer.Music.Decibels, 1);
        Assert.Equal(0f, mixer.Effects.Decibels, 1);
        Assert.Equal(0f, mixer.Voices.Decibels, 1);
    }
}
