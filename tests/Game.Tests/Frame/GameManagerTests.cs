/*
 * Checks the gameplay hub: the day it picks, its water, blood splashes and nightmare stages. Most
 * tests build a HubRig, call the hub and read the objects it was given; the last one lets the
 * gameplay scene wrapper supply the hub and find those objects itself. The mode, chapter and
 * no-blood flag are static, so the class joins the collection that does not run in parallel, and
 * tests that set them restore them in a finally block.
 */
using System.Numerics;
using Veyla.Game.Content;
using Veyla.Game.Frame;
using Veyla.Platform.Hosting;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Tests.Frame;

[Collection(ProcessWideState.Name)]
public class GameManagerTests
{
    /// <summary>
    /// Outside story mode the chapter is ignored. In story mode chapters 2 and 3 share Wednesday, 4
    /// is Thursday, 5 and above stay on Friday, and anything below 1 falls back to Monday.
    /// </summary>
    [Theory]
    [InlineData(false, 3, 0, "Monday")]
    [InlineData(true, 0, 0, "Monday")]
    [InlineData(true, 1, 1, "Tuesday")]
    [InlineData(true, 2, 2, "Wednesday")]
    [InlineData(true, 3, 2, "Wednesday")]
    [InlineData(true, 4, 3, "Thursday")]
    [InlineData(true, 5, 4, "Friday")]
    [InlineData(true, 9, 4, "Friday")]
    [InlineData(true, -2, 0, "Monday")]
    public void The_day_follows_the_chapter_and_ceremonial_props_stay_on_the_first_day_only(bool story, int chapter, int day, string label)
    {
        StaticReferences.ResetForTests();
        StaticReferences.IsStoryMode = story;
        // Mode and chapter must be set before the rig is built, because the hub settles the day
        // while its scene loads and starts.
        StaticReferences.Chapter = chapter;
        try
        {
            var rig = new HubRig();
            Assert.Same(rig.Hub, rig.SeenAtCreation);
            Assert.Equal(day, GameManager.day);
            Assert.Equal(label, rig.Hub.dayLabel!.Text);
            // The props are destroyed, not hidden, on later days, so the field still holds a
            // reference and IsDestroyed has to be asked.
            Assert.Equal(day == 0, !rig.Hub.ceremonialProps!.IsDestroyed);
        }
        finally
        {
            StaticReferences.ResetForTests();
        }
    }

    /// <summary>
    /// Tier 0 shows the simple water, 1 to 3 the advanced one, with quality 1 only at tier 3. A
    /// quality of -1 is the fallback given to GetFloat and means the property was never written;
    /// null means the tier is unknown and both waters stay as they were.
    /// </summary>
    [Theory]
    [InlineData(0, true, false, -1f)]
    [InlineData(1, false, true, 0f)]
    [InlineData(2, false, true, 0f)]
    [InlineData(3, false, true, 1f)]
    [InlineData(4, null, null, -1f)]
    [InlineData(-1, null, null, -1f)]
    public void Water_follows_the_graphics_tier(int tier, bool? simple, bool? advanced, float quality)
    {
        var rig = new HubRig();
        GameManager hub = rig.Hub;
        hub.waterSimple!.SetActive(false); // a state no tier gives, so "no change" shows
        hub.waterAdvanced!.Owner.SetActive(false);
        hub.UpdateWater(tier);
        Assert.Equal(simple ?? false, hub.waterSimple.ActiveSelf);
        Assert.Equal(advanced ?? false, hub.waterAdvanced.Owner.ActiveSelf);
        Assert.Equal(quality, hub.waterAdvanced.Material!.GetFloat(GameManager.WaterQualityProperty, -1f));
    }

    /// <summary>
    /// The count is 70 times the intensity, so 0.5 gives 35 and 2 gives 140. With the no-blood flag
    /// set nothing is emitted at any intensity.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 35)]
    [InlineData(false, 2f, 140)]
    [InlineData(true, 1f, 0)]
    public void A_blood_splash_bursts_seventy_particles_per_intensity_where_it_is_asked(bool noBlood, float intensity, int particles)
    {
        StaticReferences.NoBlood = noBlood;
        try
        {
            var rig = new HubRig();
            var point = new Vector3(3f, 1f, -2f);
            rig.Hub.ActivateBloodSplash(point, intensity);
            rig.Host.Step();
            ParticleEmitter splash = rig.Hub.BloodSplash!;
            Assert.Equal(particles, splash.ParticleCount);
            if (particles > 0)
            {
                Assert.Equal(point, splash.Transform.Position);
                // The rig configures this burst with 10 particles, so the hub must rewrite its
                // count before playing.
                Assert.Equal(particles, splash.GetBurst(0).Count);
            }
        }
        finally
        {
            StaticReferences.NoBlood = false;
        }
    }

    /// <summary>
    /// The hub counts its calls in nightmareSequence, and each call runs the next stage, so the
    /// order here matters. The sun has to survive stage two and go out in stage three. A fourth
    /// call must leave the counter at 3 and the object count, camera, sun and fog as they were.
    /// </summary>
    [Fact]
    public void The_nightmare_runs_three_stages_and_a_fourth_call_changes_nothing()
    {
        var rig = new HubRig();
        GameManager hub = rig.Hub;
        Camera camera = hub.mainCamera!;
        Light sun = rig.Host.Engine.Rendering.Sun!;
        Atmosphere air = rig.Host.Engine.Rendering.Atmosphere;

        hub.NightmareEffects();
        rig.Host.Step();
        Assert.True(hub.classTime!.IsDestroyed);
        Assert.True(air.FogEnabled);

        hub.NightmareEffects();
        rig.Host.Step();
        Assert.True(hub.gameplayObjects!.IsDestroyed);
        Assert.False(air.FogEnabled);
        Assert.Equal((CameraClear.SolidColor, Color.Black), (camera.Clear, camera.Background));
        Assert.True(sun.Enabled);

        hub.NightmareEffects();
        rig.Host.Step();
        Assert.False(sun.Enabled);
        Assert.Equal(CameraClear.Nothing, camera.Clear);

        int objects = rig.Host.Engine.ObjectCount;
        hub.NightmareEffects();
        rig.Host.Step();
        Assert.Equal(3, hub.nightmareSequence);
        Assert.Equal(objects, rig.Host.Engine.ObjectCount);
        Assert.Equal((CameraClear.Nothing, false, false), (camera.Clear, sun.Enabled, air.FogEnabled));
    }

    [Fact]
    public void A_gameplay_scene_gets_a_hub_wired_to_its_camera_and_both_waters()
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.Register("Play", 3, SceneTable.Gameplay(s =>
        {
            s.Create("Main Camera").Add<Camera>();
            // This water starts inactive and nested under another object, so a lookup that sees
            // only active objects would miss it.
            s.Create("Lake").CreateChild("waterSimple").SetActive(false);
            s.Create("waterAdvanced").Add<MeshRenderer>(r => r.Material = new Material("water"));
        }));
        host.Load("Play");
        host.Step();
        GameManager hub = GameManager.Instance!;
        Assert.Same(host.Engine.FindFirst<LoadingHandler>(), hub.loadingHandler);
        Assert.NotNull(hub.mainCamera);
        Assert.Equal("Monday", hub.dayLabel!.Text);
        hub.UpdateWater(0);
        Assert.True(hub.waterSimple!.ActiveInHierarchy);
        hub.ActivateBloodSplash(Vector3.One, 1f);
        host.Step();
        Assert.Equal(GameManager.BloodParticlesPerIntensity, hub.BloodSplash!.ParticleCount);
    }
}
