/*
 * Checks the text report of FrameProfile while a Probe runs in a headless host. The profile is
 * attached after the scene has loaded, and Costliest is read after a step, so each report covers a
 * single frame.
 */
using Veyla.Platform.Hosting;

namespace Veyla.Platform.Tests.Core;

public class FrameProfileTests
{
    [Fact]
    public void A_profiled_frame_names_each_component_type_by_part_and_starts_empty_each_frame()
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.Register("T", 0, s => s.Create("a").Add<Probe>(p => p.OnStepAction = self =>
        {
            // The routine started in frame 1 resumes in frame 2, which is what puts the routines
            // entry into the second report.
            if (self.Time.FrameCount == 1)
            {
                self.StartRoutine(OneFrame());
            }
        }));
        host.Load("T");
        host.Engine.Profile = new FrameProfile();

        host.Step();
        string first = host.Engine.Profile.Costliest(50);
        Assert.Contains("Probe first frame", first);
        Assert.Contains("Probe step", first);
        Assert.Contains("Probe late step", first);

        host.Step();
        string second = host.Engine.Profile.Costliest(50);
        // OnFirstFrame ran in frame 1 alone, so finding it here would mean that entries carry
        // over.
        Assert.DoesNotContain("first frame", second);
        Assert.Contains("Probe routines", second);

        // With the profile taken away, one more step shows that the engine runs without one.
        host.Engine.Profile = null;
        host.Step();
    }

    private static IEnumerator<Wait> OneFrame()
    {
        yield return Wait.NextFrame;
    }
}
