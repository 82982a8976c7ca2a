using Veyla.Platform;
using Veyla.Platform.Hosting;
using Veyla.Platform.Input;

namespace Veyla.Game.Tests.Executable;

/// <summary>VEYLA_SKIP_FRAMES runs frames undrawn; an input script plays on through them, each step at its own frame.</summary>
public class SkipFramesTests
{
    /// <summary>Writes down, frame by frame, what the game's code reads of the two controls the script drives.</summary>
    private sealed class Probe : Component
    {
        public readonly List<long> Presses = [];
        public readonly List<long> Turning = [];

        protected override void OnStep()
        {
            if (Engine.Input.GetButtonDown("Interact"))
            {
                Presses.Add(Engine.Time.FrameCount);
            }
            if (Engine.Input.GetAxisRaw("Mouse X") != 0f)
            {
                Turning.Add(Engine.Time.FrameCount);
            }
        }
    }

    [Fact]
    public void A_scripts_presses_and_turns_in_the_skipped_frames_happen_at_their_frames_and_later_steps_wait_for_theirs()
    {
        var host = new HeadlessHost();
        GameSetup.Install(host.Engine);
        Probe probe = host.Engine.ActiveScene.Create("Probe").Add<Probe>();
        host.Step();
        long from = host.Engine.Time.FrameCount;
        var script = new InputScriptPlayer(host.Engine.Input, InputScript.Parse(
            $"{from + 5} press Interact\n{from + 6} release Interact\n" +
            $"{from + 10} axis \"Mouse X\" 1\n{from + 20} axis \"Mouse X\" 0\n" +
            $"{from + 40} press Interact\n{from + 41} release Interact\n"));

        Veyla.WindowRun.SkipAhead(host.Engine, 30, script.Apply);

        Assert.Equal([from + 5], probe.Presses);
        Assert.Equal(10, probe.Turning.Count);
        Assert.Equal(from + 10, probe.Turning[0]);
        Assert.Equal(from + 19, probe.Turning[^1]);
        Assert.Equal(2, script.Pending);

        // The window carries on where the skip stopped, with the same script.
        host.BeforeFrame += script.Apply;
        host.Step(20);
        Assert.Equal([from + 5, from + 40], probe.Presses);
        Assert.True(script.Finished);
    }
}
