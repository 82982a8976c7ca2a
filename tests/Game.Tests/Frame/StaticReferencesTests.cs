/*
 * Checks the shared static helpers for stored flags, the speed keys and the state of a student.
 * Host loads a scene whose only component calls the key handling once a frame, so tests press or
 * release keys on the host's input and step to see the effect. The helpers take no engine, so a
 * host must exist before they are called.
 */
using Veyla.Game.Frame;
using Veyla.Game.Students;
using Veyla.Platform;
using Veyla.Platform.Hosting;
using Veyla.Platform.Input;

namespace Veyla.Game.Tests.Frame;

public class StaticReferencesTests
{
    private sealed class SpeedKeys : Component
    {
        protected override void OnStep() => StaticReferences.TimeScale();
    }

    private static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.Register("T", 0, s => s.Create("keys").Add<SpeedKeys>());
        host.Load("T");
        host.Step();
        return host;
    }

    /// <summary>
    /// A null row stores nothing, so the default decides. Once a value is stored the default is
    /// ignored and only exactly 1 counts as true: 2 and -1 are false.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(2, 1, false)]
    [InlineData(0, 1, false)]
    [InlineData(-1, 1, false)]
    [InlineData(null, 1, true)]
    [InlineData(null, 0, false)]
    public void GetBool_is_true_only_for_a_stored_one(int? stored, int def, bool expected)
    {
        var host = Host();
        if (stored is int v)
        {
            host.Engine.Prefs.SetInt("flag", v);
        }
        Assert.Equal(expected, StaticReferences.GetBool("flag", def));
        StaticReferences.SetBool("other", true);
        Assert.Equal(1, host.Engine.Prefs.GetInt("other"));
    }

    /// <summary>
    /// Holding minus takes off 1 per frame, so 3 becomes 2 after one step and 1 after the next, and
    /// the further steps leave it there.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    public void Holding_minus_lowers_the_time_scale_but_never_below_one(float start, float end)
    {
        var host = Host();
        host.Engine.Time.Scale = start;
        host.Input.PressKey(Key.Minus);
        host.Step();
        if (start == 3f)
        {
            Assert.Equal(2f, host.Engine.Time.Scale);
        }
        host.Step(5);
        Assert.Equal(end, host.Engine.Time.Scale);
        host.Input.ReleaseKey(Key.Minus);
        host.Input.PressKey(Key.Equals);
        host.Step(3);
        Assert.Equal(end + 1f, host.Engine.Time.Scale); // a press raises once, not every frame it is held
    }

    [Fact]
    public void Back_quote_restarts_the_active_scene_unpaused()
    {
        var host = Host();
        var before = host.Engine.FindFirst<SpeedKeys>();
        host.Engine.Time.Scale = 0f;
        host.Input.PressKey(Key.Backquote);
        host.Step();
        // The key is let go before the next step so that the restarted scene's own component does
        // not see it and restart again.
        host.Input.ReleaseKey(Key.Backquote);
        host.Step();
        // The old component must be destroyed and another one found, which tells a real reload
        // from a mere change of time scale.
        Assert.True(before!.IsDestroyed);
        Assert.NotNull(host.Engine.FindFirst<SpeedKeys>());
        Assert.Equal(1f, host.Engine.Time.Scale);
    }

    /// <summary>
    /// The three answers are nested: an available student is alive, and a living one exists. Dead,
    /// disabled or ghost students still exist, while the Destroyed flag alone is enough to make one
    /// count as absent.
    /// </summary>
    [Theory]
    [InlineData("", true, true, true)]
    [InlineData("Destroyed", false, false, false)] // marked absent earlier in the frame
    [InlineData("object destroyed", false, false, false)]
    [InlineData("Dead", true, false, false)]
    [InlineData("disabled", true, false, false)]
    [InlineData("ghost", true, false, false)]
    public void Student_predicates(string state, bool exists, bool alive, bool available)
    {
        var host = Host();
        Student student = host.Engine.Create("student").Add<Student>();
        host.Step();
        switch (state)
        {
            case "Destroyed": student.Destroyed = true; break;
            // The step lets the destruction take effect. The variable is still not null
            // afterwards, so the predicates must look at the object's state and not just compare
            // with null.
            case "object destroyed": student.Owner.Destroy(); host.Step(); break;
            case "Dead": student.Dead = true; break;
            case "disabled": student.Enabled = false; break;
            case "ghost": student.ghost = true; break;
        }
        Assert.Equal(
            (exists, alive, available),
            (StaticReferences.StudentExists(student), StaticReferences.StudentIsAlive(student), StaticReferences.StudentAvalible(student)));
        Assert.False(StaticReferences.StudentExists(null) || StaticReferences.StudentIsAlive(null) || StaticReferences.StudentAvalible(null));
    }
}
