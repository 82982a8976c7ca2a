/*
 * Checks how a day's weather is decided, what a storm changes in the loaded School, and how light
 * and crowd volume follow the camera and the students. Pure cases call Weather.Decide directly;
 * the others search for a seed with the wanted first roll and load the School on a headless host
 * with it. The weather and several component instances are reached through static members, so the
 * class joins the process-wide collection, whose tests xUnit does not run in parallel with each
 * other, and resets the state after each test.
 */
using System.Numerics;
using Veyla.Game.Environment;
using Veyla.Game.Frame;
using Veyla.Game.Students;
using Veyla.Game.Tests.Frame;
using Veyla.Platform;
using Veyla.Platform.Hosting;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Tests.Environment;

/// <summary>The day's weather as the School loads it, and the light following the camera in and out.</summary>
[Collection(ProcessWideState.Name)]
public sealed class WeatherTests : IDisposable
{
    /// <summary>
    /// Outside the story the roll alone decides: 0.99 storms, 0.5 does not, and a roll equal to
    /// StormChance is still fine, so the comparison is strict. In the story rows the current
    /// weather stands whatever the roll, except that AlwaysRain becomes Stormy even at 0.1.
    /// </summary>
    [Theory]
    [InlineData(WeatherType.Sunny, false, 0, 0.99f, WeatherType.Stormy)]
    [InlineData(WeatherType.Sunny, false, 0, 0.5f, WeatherType.Sunny)]
    [InlineData(WeatherType.Sunny, false, 0, Weather.StormChance, WeatherType.Sunny)]
    [InlineData(WeatherType.Stormy, true, 2, 0.99f, WeatherType.Stormy)]
    [InlineData(WeatherType.Sunny, true, 0, 0.99f, WeatherType.Sunny)]
    [InlineData(WeatherType.AlwaysRain, true, 0, 0.1f, WeatherType.Stormy)]
    [InlineData(WeatherType.Stormy, false, 0, 0.1f, WeatherType.Sunny)]
    public void The_roll_gives_the_day(WeatherType current, bool story, int chapter, float roll, WeatherType expected) =>
        Assert.Equal(expected, Weather.Decide(current, story, chapter, roll));

    [Fact]
    public void The_same_seed_rolls_the_same_day_and_some_seed_gives_each_day()
    {
        // Rolling twice per seed shows that FirstRoll depends on nothing but its argument, which
        // the seed search below needs.
        for (int seed = 0; seed < 50; seed++)
        {
            Assert.Equal(WeatherDice.FirstRoll(seed), WeatherDice.FirstRoll(seed));
        }
        Assert.True(StormySeed() >= 0, "no seed below 1000 gives a storm");
        Assert.True(SunnySeed() >= 0, "no seed below 1000 gives a fine day");
    }

    [Fact]
    public void A_stormy_seed_loads_a_storm_and_the_next_load_rolls_again()
    {
        // A run on the stormy seed: its first load storms.
        HeadlessHost storm = School(StormySeed());
        Engine e = storm.Engine;
        Assert.Equal(WeatherType.Stormy, StaticReferences.CurrentWeather);
        Atmosphere air = e.Rendering.AtmosphereOf(e.Scenes.Active);
        Assert.True(air.FogEnabled);
        Assert.Equal(0f, air.FogStart);
        Assert.Equal(20f, air.FogEnd);
        Assert.Equal("storm", air.Sky.Name);
        Weather weather = e.FindFirst<Weather>()!;
        Assert.True(weather.rain!.Owner.ActiveInHierarchy);
        Assert.Equal(Weather.RainRate, weather.rain.EmissionRate);
        storm.Step(60);
        Assert.True(weather.rain.ParticleCount > 0, "no rain falls");
        // These values are reached through static members, so they are read before the second host
        // is created and loads its own School.
        Assert.Equal(0.5f, AmbienceAdjuster.sunIntensity);
        Assert.Equal(0.1f, AmbienceAdjuster.Instance!.sun!.ShadowStrength);
        Assert.Equal(0.55f, Jukebox.Instance!.AmbienceMultiplier);
        Assert.Contains("rain", Jukebox.Instance.AmbientTracks[0].Clip!.Name);
        // Sight distances are copied out now, for comparison with the fine day's roster further
        // down.
        float[] stormSight = Sights(e);

        // A fine-day run, where a developer asked for rain: that load storms, the one after rolls again.
        HeadlessHost fine = School(SunnySeed());
        // The storm run left CurrentWeather at Stormy, so this also shows that a new load rolls
        // afresh instead of keeping the earlier day.
        Assert.Equal(WeatherType.Sunny, StaticReferences.CurrentWeather);
        Assert.Null(fine.Engine.FindFirst<Weather>(includeInactive: true));
        Assert.Null(fine.Engine.FindObject("Rain"));
        float[] sunnySight = Sights(fine.Engine);
        Assert.Equal(sunnySight.Length, stormSight.Length);
        for (int i = 0; i < sunnySight.Length; i++)
        {
            // A storm cuts each student's sight to nine tenths, so a distance of 10 becomes 9.
            // Comparing by index relies on both loads building the roster in the same order.
            Assert.Equal(sunnySight[i] * 0.9f, stormSight[i], 3);
        }

        // AlwaysRain lasts for one load only: the load turns it into Stormy, and the next one
        // rolls from there like any other day.
        StaticReferences.CurrentWeather = WeatherType.AlwaysRain;
        fine.Load("School");
        fine.Step(2);
        Assert.Equal(WeatherType.Stormy, StaticReferences.CurrentWeather);
        fine.Load("School");
        fine.Step(2);
        Assert.Equal(WeatherType.Sunny, StaticReferences.CurrentWeather);
    }

    [Fact]
    public void Light_blends_toward_the_rooms_indoors_and_the_crowd_thins_with_the_students()
    {
        HeadlessHost host = School(SunnySeed());
        Engine e = host.Engine;
        AmbienceAdjuster a = AmbienceAdjuster.Instance!;
        Atmosphere air = e.Rendering.AtmosphereOf(e.Scenes.Active);
        Transform cam = e.Rendering.MainCamera!.Transform;
        Color outdoor = Scaled(AmbienceAdjuster.defAmbientColor, a.ambientScale);
        Color indoor = Scaled(AmbienceAdjuster.defInsideColor, a.ambientScale);

        // A step through the entrance: a second in, the light lies between its two ends.
        host.BeforeFrame += _ => cam.Position = _cameraAt;
        _cameraAt = new Vector3(0f, 1.6f, -8f);
        // Eight seconds let the blend settle outdoors, so that the next part starts from a known
        // end.
        host.StepSeconds(8);
        Assert.False(a.playerIsInside);
        Assert.Equal(outdoor.R, air.Ambient.R, 2);
        _cameraAt = new Vector3(0f, 1.6f, 4f);
        host.StepSeconds(1);
        Assert.True(a.playerIsInside);
        // The 0.01 margins prove that the light has left one end without reaching the other. They
        // also require the indoor colour to be the brighter one in red and blue.
        Assert.InRange(air.Ambient.R, outdoor.R + 0.01f, indoor.R - 0.01f);
        Assert.InRange(air.Ambient.B, outdoor.B + 0.01f, indoor.B - 0.01f);
        Assert.True(Jukebox.Instance!.ambienceAdjuster!.playerIsInside);

        // Long inside: the rooms' colour and no sun; out again, the outdoor light and the sun come back.
        host.StepSeconds(9);
        Assert.Equal(indoor.R, air.Ambient.R, 2);
        Assert.Equal(indoor.G, air.Ambient.G, 2);
        Assert.False(a.sun!.Enabled);
        _cameraAt = new Vector3(0f, 1.6f, -8f);
        host.StepSeconds(10);
        Assert.Equal(outdoor.R, air.Ambient.R, 2);
        Assert.True(a.sun.Enabled);
        Assert.True(a.sun.Intensity > 0.7f * a.sunScale, $"the sun came back only to {a.sun.Intensity}");

        Assert.Equal(1f, a.studentRatioVolume);
        Student[] roster = e.FindFirst<StudentManager>()!.students;
        // Integer division rounds the dead half down: of 5 students 2 die and the expected ratio
        // is 3/5 = 0.6.
        for (int i = 0; i < roster.Length / 2; i++)
        {
            roster[i].Dead = true;
        }
        // The ratio is not expected to change at once, so a whole recount interval has to pass
        // first.
        host.StepSeconds(AmbienceAdjuster.RecountSeconds);
        Assert.Equal((roster.Length - roster.Length / 2) / (float)roster.Length, a.studentRatioVolume, 3);
    }

    private Vector3 _cameraAt;

    private static Color Scaled(Color c, float k) => new(c.R * k, c.G * k, c.B * k);

    private static float[] Sights(Engine e)
    {
        Student[] roster = e.FindFirst<StudentManager>()!.students;
        var sights = new float[roster.Length];
        for (int i = 0; i < roster.Length; i++)
        {
            sights[i] = roster[i].sightDistance;
        }
        return sights;
    }

    private static int StormySeed() => FirstSeed(WeatherType.Stormy);

    private static int SunnySeed() => FirstSeed(WeatherType.Sunny);

    /// <summary>
    /// Returns the lowest seed from 1 to 999 whose first roll gives the wanted day outside the
    /// story, or -1 if there is none. It holds for a real load only while the School takes its
    /// first weather roll from the engine seed in the same way.
    /// </summary>
    private static int FirstSeed(WeatherType day)
    {
        for (int seed = 1; seed < 1000; seed++)
        {
            if (Weather.Decide(WeatherType.Sunny, false, 0, WeatherDice.FirstRoll(seed)) == day)
            {
                return seed;
            }
        }
        return -1;
    }

    private HeadlessHost School(int seed)
    {
        var host = new HeadlessHost(new EngineOptions { Seed = seed });
        GameSetup.Install(host.Engine);
        host.Load("School");
        // The students set themselves up a frame after they start.
        host.Step(5);
        return host;
    }

    /// <summary>
    /// xUnit builds a new instance for each test case and disposes it afterwards, so the static
    /// weather does not leak into the next one.
    /// </summary>
    public void Dispose()
    {
        StaticReferences.ResetForTests();
    }
}
