using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Game.Content.Characters;
using Veyla.Game.Frame;
using Veyla.Game.Tests.School;
using Veyla.Platform;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Tests.Appearance;

/// <summary>A pupil of the School seen from a camera at a distance: full detail near, low detail farther, nothing beyond.</summary>
public sealed class LevelOfDetailTests : IClassFixture<SchoolFixture>, IDisposable
{
    private readonly SchoolFixture _school;
    private readonly SceneObject _eye;
    private readonly LevelOfDetail _lod;

    public LevelOfDetailTests(SchoolFixture school)
    {
        _school = school;
        _school.Engine.MakeCurrent();
        _eye = _school.Engine.ActiveScene.Create("test eye");
        _lod = _school.Engine.FindAll<LevelOfDetail>().First(l => l.Rig?.IsPupil == true);
        _lod.mainCam = _eye.Transform;
    }

    public void Dispose()
    {
        StaticReferences.IsHighPoly = false;
        _school.Engine.Display.QualityLevel = _school.Engine.Display.QualityNames.Count - 1;
        _eye.Destroy();
        _lod.mainCam = null;
        _school.Host.Step();
    }

    private void LookFrom(float metres) => _eye.Transform.Position = _lod.Transform.Position + new Vector3(metres, 1f, 0f) - Vector3.UnitY;

    [Theory]
    [InlineData(3f, true, 0, DetailLevel.Full)]
    [InlineData(10f, true, 0, DetailLevel.Low)]
    [InlineData(18f, true, 0, DetailLevel.Hidden)]
    [InlineData(3f, false, 0, DetailLevel.Low)]     // the high-detail option off: low detail even up close
    [InlineData(18f, true, 3, DetailLevel.Low)]     // the best level keeps figures in sight twice as far
    [InlineData(9f, true, 3, DetailLevel.Full)]
    public void The_distance_the_option_and_the_level_pick_what_is_drawn(float metres, bool highPoly, int level, DetailLevel expected)
    {
        StaticReferences.IsHighPoly = highPoly;
        _school.Engine.Display.QualityLevel = level;
        LookFrom(metres);
        _lod.UpdateLOD(false);
        CharacterRig rig = _lod.Rig!;
        Assert.Equal(expected, _lod.Level);
        Assert.Equal(expected == DetailLevel.Full, rig.Body.Renderer!.Enabled);
        Assert.Equal(expected != DetailLevel.Hidden, rig.LowBody.Renderer!.Enabled);
        // Up close the low body still casts the shadow, unseen; farther it is what is seen.
        Assert.Equal(expected == DetailLevel.Full, rig.LowBody.Renderer.ShadowsOnly);
        Assert.Equal(expected != DetailLevel.Hidden, rig.HairParent.Owner.ActiveSelf);
        SceneObject hair = rig.CurrentHairstyle!;
        if (expected != DetailLevel.Hidden)
        {
            // The low hair goes with the low body (hidden figures hide their whole hair holder).
            Assert.Equal(expected == DetailLevel.Low, hair.Transform.Find(HairCatalog.LowName)!.Owner.Get<MeshRenderer>() is { ShadowsOnly: false, Enabled: true });
        }
        if (_lod.OtherAccessories.Count > 0)
        {
            Assert.Equal(expected != DetailLevel.Hidden, _lod.OtherAccessories[0].Enabled);
        }
    }

    [Theory]
    [InlineData(0, 30f, DetailLevel.Hidden)] // the lowest level has no far band
    [InlineData(1, 30f, DetailLevel.Low)]    // past where detail ends (about 22 m at this level), inside twice that
    [InlineData(1, 50f, DetailLevel.Hidden)]
    public void Past_the_hidden_distance_the_far_band_keeps_the_low_body_and_hair_but_not_the_props(int level, float metres, DetailLevel expected)
    {
        StaticReferences.IsHighPoly = true;
        _school.Engine.Display.QualityLevel = level;
        LookFrom(metres);
        _lod.UpdateLOD(false);
        CharacterRig rig = _lod.Rig!;
        Assert.Equal(expected, _lod.Level);
        Assert.False(rig.Body.Renderer!.Enabled);
        Assert.Equal(expected == DetailLevel.Low, rig.LowBody.Renderer!.Enabled && rig.HairParent.Owner.ActiveSelf);
        Assert.All(_lod.OtherAccessories, r => Assert.False(r.Enabled));
        if (expected == DetailLevel.Low)
        {
            Assert.False(rig.LowBody.Renderer.CastShadows);
        }

        // Walking back into the near bands brings the props and the shadow back.
        LookFrom(10f);
        _lod.UpdateLOD(false);
        Assert.Equal(DetailLevel.Low, _lod.Level);
        Assert.All(_lod.OtherAccessories, r => Assert.True(r.Enabled));
        Assert.True(rig.LowBody.Renderer.CastShadows);
    }

    [Fact]
    public void A_forced_check_shows_a_far_figure_until_the_next_regular_check()
    {
        StaticReferences.IsHighPoly = true;
        _school.Engine.Display.QualityLevel = 0;
        LookFrom(30f);
        _lod.UpdateLOD(false);
        Assert.Equal(DetailLevel.Hidden, _lod.Level);
        _eye.Transform.Position = _lod.Transform.Position + new Vector3(30f, 0f, 0f);
        _lod.UpdateLOD(true, 2f);
        Assert.Equal(DetailLevel.Low, _lod.Level);
        _school.Host.StepSeconds(1.8);
        Assert.Equal(DetailLevel.Low, _lod.Level);
        _school.Host.StepSeconds(0.3);
        Assert.Equal(DetailLevel.Hidden, _lod.Level);
    }
}
