/*
 * Pins down the order and timing of the calls a component gets, from creation to destruction. Most
 * tests load one scene through HostWith, let Probes write to a shared list, and compare it with
 * entries such as "a:step@2", where the number is the frame. The first step after loading is frame
 * 1. Other tests cover errors thrown by game code and the memory used by destroying objects.
 */
using Veyla.Platform.Hosting;

namespace Veyla.Platform.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Loads the scene but does not step, so components have been created and enabled but have had
    /// no frame when this returns. The builder has run by then too, so variables it assigns can be
    /// used straight away.
    /// </summary>
    private static HeadlessHost HostWith(Action<Scene> build)
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.Register("T", 0, build);
        host.Load("T");
        return host;
    }

    [Fact]
    public void Hub_is_created_first_and_first_frame_precedes_steps_which_precede_late_steps()
    {
        var log = new List<string>();
        var host = HostWith(s =>
        {
            s.Create("a").Add<Probe>(p => { p.Log = log; p.Tag = "a"; });
            // Added second, yet it comes first in each phase because HubProbe has a creation order
            // of -1000.
            s.Create("hub").Add<HubProbe>(p => { p.Log = log; p.Tag = "hub"; });
            s.Create("b").Add<Probe>(p => { p.Log = log; p.Tag = "b"; });
        });
        // Creation finishes for the whole scene before the first component is enabled, so
        // OnEnabled can count on the others having been created.
        Assert.Equal(new[] { "hub:created", "a:created", "b:created", "hub:enabled", "a:enabled", "b:enabled" }, log.Take(6));
        log.Clear();
        host.Step(2);
        // A phase runs for all components before the next phase starts. The first-frame call comes
        // once, ahead of the steps of frame 1.
        Assert.Equal(new[]
        {
            "hub:first@1", "a:first@1", "b:first@1",
            "hub:step@1", "a:step@1", "b:step@1",
            "hub:late@1", "a:late@1", "b:late@1",
            "hub:step@2", "a:step@2", "b:step@2",
            "hub:late@2", "a:late@2", "b:late@2",
        }, log);
    }

    [Fact]
    public void A_component_added_mid_frame_starts_on_the_next_frame_and_destroy_happens_at_end_of_frame()
    {
        var log = new List<string>();
        SceneObject? spawned = null;
        var host = HostWith(s => s.Create("spawner").Add<Probe>(p =>
        {
            p.Log = log;
            p.Tag = "s";
            p.OnStepAction = self =>
            {
                if (self.Time.FrameCount == 2)
                {
                    // An object created inside a step gets its created and enabled calls at once,
                    // but waits for frame 3 for its first frame and step.
                    spawned = self.Engine.Create("child");
                    spawned.Add<Probe>(c => { c.Log = log; c.Tag = "c"; });
                }
                if (self.Time.FrameCount == 4)
                {
                    spawned!.Destroy();
                    Assert.False(spawned.IsDestroyed); // still here until the frame ends
                }
            };
        }));
        host.Step(5);
        // Destroy was called during frame 4's step, yet the child still gets its step and late
        // step of that frame before it is disabled and destroyed.
        Assert.Equal(new[]
        {
            "c:created", "c:enabled", "c:first@3", "c:step@3", "c:late@3", "c:step@4", "c:late@4", "c:disabled", "c:destroyed",
        }, log.Where(l => l.StartsWith("c:")));
        Assert.True(spawned!.IsDestroyed);
        // Created and enabled happen inside frame 2's step, right after the spawner's own step entry.
        Assert.Equal(log.IndexOf("s:step@2") + 1, log.IndexOf("c:created"));
    }

    [Fact]
    public void Disabling_silences_a_component_without_removing_it_and_deactivating_a_parent_disables_children()
    {
        var log = new List<string>();
        Probe? child = null;
        SceneObject? parent = null;
        var host = HostWith(s =>
        {
            parent = s.Create("parent");
            child = parent.CreateChild("child").Add<Probe>(p => { p.Log = log; p.Tag = "c"; });
        });
        host.Step();
        child!.Enabled = false;
        host.Step();
        Assert.DoesNotContain("c:step@2", log);
        Assert.Same(child, parent!.GetInChildren<Probe>(includeInactive: true));
        child.Enabled = true;
        // The child's own Enabled stays true here; it is the inactive parent that silences it, and
        // a plain search no longer finds it.
        parent.SetActive(false);
        Assert.False(child.Owner.ActiveInHierarchy);
        Assert.Null(parent.GetInChildren<Probe>());
        Assert.Same(child, parent.GetInChildren<Probe>(includeInactive: true));
        host.Step();
        parent.SetActive(true);
        host.Step();
        // Skip drops the enabled call made on loading. The first pair comes from the component's
        // own switch, the second from the parent's.
        Assert.Equal(new[] { "c:disabled", "c:enabled", "c:disabled", "c:enabled" }, log.Where(l => l is "c:disabled" or "c:enabled").Skip(1));
        Assert.Contains("c:step@4", log);
        // Being enabled again does not repeat the first-frame call.
        Assert.Single(log, l => l.StartsWith("c:first"));
    }

    [Fact]
    public void Components_of_an_inactive_object_are_created_only_when_it_first_becomes_active()
    {
        var log = new List<string>();
        SceneObject? o = null;
        var host = HostWith(s =>
        {
            o = s.Create("sleeper");
            // The object is made inactive before the component is added, so the component never
            // sees an active owner while the scene is built.
            o.SetActive(false);
            o.Add<Probe>(p => { p.Log = log; p.Tag = "z"; });
        });
        host.Step(3);
        Assert.Empty(log);
        o!.SetActive(true);
        host.Step();
        // The three silent frames still count, so the first frame of this component is number 4.
        Assert.Equal(new[] { "z:created", "z:enabled", "z:first@4", "z:step@4", "z:late@4" }, log);
    }

    [Fact]
    public void Delayed_destroy_counts_game_time_and_game_code_errors_name_the_object()
    {
        SceneObject? o = null;
        var host = HostWith(s => o = s.Create("doomed"));
        o!.Destroy(0.5f);
        // Half a second is 30 frames of 1/60 s. At 29 the object must still exist, and two more
        // steps leave one frame of room for rounding.
        host.Step(29);
        Assert.False(o.IsDestroyed);
        host.Step(2);
        Assert.True(o.IsDestroyed);

        var bad = HostWith(s => s.Create("Broken Thing").Add<Probe>(p => p.OnStepAction = _ => throw new InvalidOperationException("boom")));
        // Without an error sink the exception leaves Step wrapped in a GameCodeException, whose
        // message carries the object, the component type and the original text.
        var ex = Assert.Throws<GameCodeException>(() => bad.Step());
        Assert.Contains("Broken Thing", ex.Message);
        Assert.Contains(nameof(Probe), ex.Message);
        Assert.Contains("boom", ex.Message);
    }

    [Fact]
    public void With_an_error_sink_a_throwing_component_is_reported_each_frame_and_the_rest_of_the_frame_runs()
    {
        var errors = new List<GameError>();
        var log = new List<string>();
        var host = new HeadlessHost(new EngineOptions { ThrowOnGameError = false, GameErrors = errors.Add });
        host.Engine.Scenes.Register("T", 0, s =>
        {
            s.Create("Broken Thing").Add<Probe>(p => p.OnStepAction = _ => throw new InvalidOperationException("boom"));
            s.Create("after").Add<Probe>(p => { p.Log = log; p.Tag = "after"; });
        });
        host.Load("T");
        host.Step(3);
        // A component that throws is not switched off: it is called and reported again in frames
        // 1, 2 and 3.
        Assert.Equal([1L, 2L, 3L], errors.Select(e => e.Frame));
        Assert.All(errors, e => Assert.Equal(("OnStep", nameof(Probe), "Broken Thing"), (e.Where, e.Component, e.ObjectPath)));
        Assert.Contains("boom", errors[0].ToString());
        Assert.Contains("after:late@3", log);
    }

    [Fact]
    public void Destroying_objects_all_day_allocates_nothing_once_warm()
    {
        var host = HostWith(s => { });
        // The objects are made beforehand because creating them allocates, and just the destroying
        // is to be measured.
        SceneObject[] pool = new SceneObject[64];
        for (int i = 0; i < pool.Length; i++)
        {
            pool[i] = host.Engine.Create("spot" + i);
            pool[i].Add<Quiet>();
            pool[i].Add<Quiet>();
        }
        host.Step();
        int next = 0;
        long bytes = SteadyState.AllocatedBytes(_ =>
        {
            // Takes a new object on each call; after 64 calls the index wraps round to objects
            // that are already destroyed.
            pool[next++ % pool.Length].Destroy();
            host.Step();
        }, 16);
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// Has no overrides, so it adds no allocations of its own; a Probe would, by building log
    /// strings.
    /// </summary>
    private sealed class Quiet : Component
    {
    }
}
