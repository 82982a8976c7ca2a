/*
 * Tests routines, iterators that yield a Wait and are resumed by the engine when it is over. Each
 * test gets a host and an enabled Runner from Setup, starts routines on it, steps the host, and
 * reads the frames or counts the routines recorded. Together they cover timed waits, nesting,
 * waits within a frame, and stopping.
 */
using Veyla.Platform.Hosting;

namespace Veyla.Platform.Tests.Core;

public class RoutineTests
{
    private sealed class Runner : Component { }

    private static (HeadlessHost Host, Runner Runner) Setup()
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.Register("T", 0, s => s.Create("r").Add<Runner>());
        host.Load("T");
        host.Step();
        return (host, host.Engine.FindFirst<Runner>()!);
    }

    /// <summary>
    /// Records the frame in which the wait ended; if it does not end, the list stays empty.
    /// </summary>
    private static IEnumerator<Wait> Mark(List<long> marks, Clock clock, Wait wait)
    {
        yield return wait;
        marks.Add(clock.FrameCount);
    }

    // Frames are 1/60 s. At time scale 0 scaled waits halt, unscaled ones do not; at 2 scaled waits go twice as fast.
    [Theory]
    [InlineData(1f, false, 60)]
    [InlineData(2f, false, 30)]
    [InlineData(0f, false, -1)]
    [InlineData(0f, true, 60)]
    [InlineData(2f, true, 60)]
    public void Waits_follow_the_time_scale(float scale, bool real, int expectedFrames)
    {
        var (host, runner) = Setup();
        var marks = new List<long>();
        host.Engine.Time.Scale = scale;
        long start = host.Frame;
        runner.StartRoutine(Mark(marks, host.Engine.Time, real ? Wait.RealSeconds(1f) : Wait.Seconds(1f)));
        host.Step(200);
        // A negative count stands for a wait that must not end within the 200 steps.
        if (expectedFrames < 0)
        {
            Assert.Empty(marks);
        }
        else
        {
            // The extra frame allows for rounding when steps of 1/60 s are added up. Single also
            // checks that the routine resumed just once.
            Assert.InRange(marks.Single() - start, expectedFrames, expectedFrames + 1);
        }
    }

    private static IEnumerator<Wait> Outer(List<string> log, Clock clock)
    {
        log.Add("outer start");
        // Inner starts at once, inside the same StartRoutine call, and Outer goes on in the very
        // frame in which Inner finishes.
        yield return Wait.Run(Inner(log, clock));
        log.Add($"outer after inner @{clock.FrameCount}");
        // Resumes at the end of the current frame, so the next entry still says frame 2.
        yield return Wait.EndOfFrame;
        log.Add($"end of frame @{clock.FrameCount}");
        // A default Wait acts like NextFrame.
        yield return default;
        log.Add($"next frame @{clock.FrameCount}");
    }

    private static IEnumerator<Wait> Inner(List<string> log, Clock clock)
    {
        log.Add($"inner @{clock.FrameCount}");
        yield return Wait.NextFrame;
        log.Add($"inner resumed @{clock.FrameCount}");
    }

    [Fact]
    public void Nested_routines_run_inline_and_frame_waits_resume_where_documented()
    {
        var (host, runner) = Setup();
        var log = new List<string>();
        runner.StartRoutine(Outer(log, host.Engine.Time));
        Assert.Equal(new[] { "outer start", "inner @1" }, log);
        host.Step(3);
        Assert.Equal(new[] { "outer start", "inner @1", "inner resumed @2", "outer after inner @2", "end of frame @2", "next frame @3" }, log);
    }

    [Fact]
    public void Routines_stop_with_their_component_and_scheduled_calls_can_be_cancelled()
    {
        var (host, runner) = Setup();
        int ticks = 0;
        bool flag = false;
        IEnumerator<Wait> Forever()
        {
            while (true)
            {
                ticks++;
                yield return default;
            }
        }
        IEnumerator<Wait> UntilFlag()
        {
            yield return Wait.Until(() => flag);
            ticks += 1000;
        }
        var r = runner.StartRoutine(Forever());
        runner.StartRoutine(UntilFlag());
        host.Step(3);
        // The first tick comes from StartRoutine itself, which runs up to the first yield; the
        // three steps add one each.
        Assert.Equal(4, ticks);
        runner.Enabled = false;
        Assert.False(r.IsRunning);
        // The flag is raised after the component was disabled. Had the waiting routine survived,
        // ticks would jump by 1000.
        flag = true;
        host.Step(3);
        Assert.Equal(4, ticks);

        runner.Enabled = true;
        int called = 0;
        // The cancelled call would add 10 and the other adds 1, so the total tells which of them
        // ran. A delay of 0.1 s is 6 frames, well within the 10 steps.
        var cancelled = runner.Schedule(() => called += 10, 0.1f);
        runner.Schedule(() => called++, 0.1f);
        cancelled.Stop();
        host.Step(10);
        Assert.Equal(1, called);
        // Also shows that enabling the component again did not bring back its old routines.
        Assert.Equal(0, host.Engine.RoutineCount);
    }
}
