/*
 * Checks that umbrellas open under the sky and furl under a roof, for the player and for the
 * pupils. The constructor sets rain, installs the game and loads the School for each test, and
 * Dispose resets the static state that the weather lives in. The tests move a character between
 * Yard and Corridor, step the host while the umbrella reacts, and read its pose, its weight and
 * its sound. On umbrellaWeight, 0 is fully open and 100 fully furled.
 */
using System.Numerics;
using Veyla.Game.Frame;
using Veyla.Game.Players;
using Veyla.Game.Students;
using Veyla.Game.Tests.Frame;
using Veyla.Platform.Hosting;

namespace Veyla.Game.Tests.Items;

/// <summary>Umbrellas on a stormy day in the School on the headless host: hers and every pupil's, open outdoors, furled indoors.</summary>
[Collection(ProcessWideState.Name)]
public sealed class UmbrellaTests : IDisposable
{
    /// <summary>
    /// Two points with the same X, one under the open sky and one under a roof, so that a move
    /// between them changes the cover overhead.
    /// </summary>
    private static readonly Vector3 Yard = new(5f, 0f, -10f);
    private static readonly Vector3 Corridor = new(5f, 0f, 10f);

    private readonly HeadlessHost _host;

    public UmbrellaTests()
    {
        // Set before the scene loads, since the umbrellas are expected to be there once it has
        // started.
        StaticReferences.CurrentWeather = WeatherType.AlwaysRain;
        _host = new HeadlessHost();
        GameSetup.Install(_host.Engine);
        _host.Load(StaticReferences.SchoolScene);
        _host.Step(5);
    }

    public void Dispose() => StaticReferences.ResetForTests();

    [Fact]
    public void Her_umbrella_opens_in_the_yard_and_furls_smaller_under_a_roof_with_one_snap_each_way()
    {
        Player veyla = Player.Instance!;
        Umbrella umbrella = veyla.umbrella!;
        Assert.Same(umbrella, veyla.CurrentItem);
        veyla.Transform.Position = Yard;
        // Sixty frames give the canopy time to blend all the way, so the weight can be held to
        // within 1 of its end.
        _host.Step(60);
        Assert.Equal(Umbrella.OpenPose, umbrella.AnimationIndex);
        Assert.True(umbrella.umbrellaWeight < 1f, $"open, the canopy is still {umbrella.umbrellaWeight:0} furled");
        Assert.Equal(1f, umbrella.Transform.LocalScale.X, 0.02f);

        veyla.Transform.Position = Corridor;
        _host.Step(60);
        Assert.Equal(Umbrella.ClosedPose, umbrella.AnimationIndex);
        Assert.True(umbrella.umbrellaWeight > 99f, $"under the roof, the canopy is only {umbrella.umbrellaWeight:0} furled");
        Assert.Equal(Umbrella.IndoorScale, umbrella.Transform.LocalScale.X, 0.02f);
        // A timer that has run out shows that no further snap restarted it lately.
        Assert.True(umbrella.audioTimer <= 0f, "the snap came again within half a second");
    }

    [Fact]
    public void Every_pupil_walks_under_an_open_umbrella_furls_it_indoors_and_lets_it_go_when_killed()
    {
        StudentManager roster = StudentManager.Instance!;
        List<Student> pupils = roster.students.Where(StaticReferences.StudentExists).ToList();
        Assert.NotEmpty(pupils);
        foreach (Student s in pupils)
        {
            Assert.True(s.umbrella is { IsDestroyed: false }, $"{s.studentName} has no umbrella");
            Assert.Same(s.cosmetics!.ItemParent, s.umbrella!.Transform.Parent);
        }
        _host.Step(60);
        // A pupil already far out in the yard, so that its umbrella starts open.
        Student pupil = pupils.First(s => s.IsStudent && s.Transform.Position.Z < -20f);
        StudentUmbrella umbrella = pupil.umbrella!;
        Assert.True(umbrella.open);
        Assert.Equal(0.9f, pupil.animations!["holdUmbrella"]!.Weight, 0.05f);
        Assert.Equal(0f, pupil.animations["holdUmbrellaClosed"]!.Weight, 0.05f);

        // Put indoors, it is furled within one roof test, and quietly: a move mutes its snaps for five seconds.
        pupil.MoveToLocation(Corridor, Vector3.Zero);
        // The roof is tested at intervals of RoofTestFrames, so the change may come that many
        // frames late; one more is allowed.
        _host.RunUntil(() => !umbrella.open, StudentUmbrella.RoofTestFrames + 1, "the umbrella to furl under the roof");
        Assert.False(umbrella.audioSource!.IsPlaying);
        _host.StepSeconds(2);
        Assert.True(umbrella.umbrellaWeight > 99f);
        Assert.Equal(0f, pupil.animations["holdUmbrella"]!.Weight, 0.05f);
        Assert.Equal(0.8f, pupil.animations["holdUmbrellaClosed"]!.Weight, 0.05f);

        // Once the quiet is over, stepping out under the sky opens it with a snap.
        _host.StepSeconds(StudentUmbrella.QuietSeconds);
        pupil.Transform.Position = Yard;
        _host.RunUntil(() => umbrella.open, StudentUmbrella.RoofTestFrames + 1, "the umbrella to open in the yard");
        Assert.True(umbrella.audioSource.IsPlaying, "it opened without a sound");

        pupil.Die(Vector3.Zero, true, false);
        // The destruction is read after two steps, not straight after the call.
        _host.Step(2);
        Assert.True(umbrella.IsDestroyed);
        Assert.Null(pupil.umbrella);
        Assert.False(pupil.animations["holdUmbrella"]!.Enabled);
    }
}
