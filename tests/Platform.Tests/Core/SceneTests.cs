/*
 * Covers the ways to change scenes: Load, which swaps at the end of the frame; Prepare with
 * LoadPrepared, which builds first and swaps on request; and LoadInBackground, which builds over
 * several frames and reports progress. Marker labels, the Loaded event and Counted.CreatedCount
 * show which objects have come to life. The staged tests share a log between the engine's thread
 * and the builder's, so entries go through Note.
 */
using Veyla.Platform.Hosting;

namespace Veyla.Platform.Tests.Core;

public class SceneTests
{
    private sealed class Marker : Component
    {
        public string Label = "";
    }

    private static HeadlessHost TwoScenes(List<string> loaded)
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.Register("One", 1, s => s.Create("one").Add<Marker>(m => m.Label = "one"));
        host.Engine.Scenes.Register("Two", 2, s => s.Create("two").Add<Marker>(m => m.Label = "two"));
        // Subscribed before the first load, so "One" is the first name in the list.
        host.Engine.Scenes.Loaded += s => loaded.Add(s.Name);
        host.Load("One");
        return host;
    }

    [Fact]
    public void Loading_replaces_the_scene_at_end_of_frame_and_kept_objects_survive()
    {
        var loaded = new List<string>();
        var host = TwoScenes(loaded);
        var kept = host.Engine.Create("music");
        kept.Add<Marker>(m => m.Label = "kept");
        kept.KeepAcrossScenes();
        var one = host.Engine.FindObject("one")!;

        // This only asks for the change: "One" stays active until the step below ends.
        host.Engine.Scenes.Load("Two");
        Assert.Equal("One", host.Engine.Scenes.ActiveName);
        host.Step();
        Assert.Equal("Two", host.Engine.Scenes.ActiveName);
        Assert.Equal(2, host.Engine.Scenes.ActiveIndex);
        Assert.True(one.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        // Sorted by label, so the test does not depend on the order in which FindAll returns
        // components.
        Assert.Equal(new[] { "kept", "two" }, host.Engine.FindAll<Marker>().Select(m => m.Label).OrderBy(x => x));
        Assert.Equal(new[] { "One", "Two" }, loaded);
        // An unknown name fails at the call, not later at the end of the frame.
        Assert.Throws<ArgumentException>(() => host.Engine.Scenes.Load("Nowhere"));
    }

    private sealed class Counted : Component
    {
        /// <summary>
        /// Static, so it can be read while the component cannot yet be found through the engine. It
        /// carries over between tests, so each one sets it to 0 before counting.
        /// </summary>
        public static int CreatedCount;

        protected override void OnCreated() => CreatedCount++;
    }

    [Fact]
    public async Task A_scene_prepared_on_another_thread_comes_to_life_only_when_loaded()
    {
        var loaded = new List<string>();
        var host = TwoScenes(loaded);
        host.Engine.Scenes.Register("Three", 3, s => s.Create("three").Add<Counted>());
        Counted.CreatedCount = 0;
        var one = host.Engine.FindObject("one")!;

        // The builder runs on a pool thread, yet no OnCreated is called there and the engine's
        // searches do not see the new objects.
        SceneLoad op = await Task.Run(() => host.Engine.Scenes.Prepare("Three"));
        Assert.Equal(0, Counted.CreatedCount);
        Assert.Equal("One", host.Engine.Scenes.ActiveName);
        Assert.Null(host.Engine.FindObject("three"));

        // Swaps the scene within the call, without a step, unlike Load.
        host.Engine.Scenes.LoadPrepared(op);
        Assert.Equal("Three", host.Engine.Scenes.ActiveName);
        Assert.True(op.IsDone);
        Assert.Equal(1, Counted.CreatedCount);
        Assert.True(one.IsDestroyed);
        Assert.Equal(new[] { "One", "Three" }, loaded);
        // A prepared scene starts once; asking again is a mistake, not a second copy.
        Assert.Throws<InvalidOperationException>(() => host.Engine.Scenes.LoadPrepared(op));
        Assert.Throws<ArgumentException>(() => host.Engine.Scenes.Prepare("Nowhere"));
    }

    [Fact]
    public void Background_load_waits_at_ninety_percent_until_activation_is_allowed()
    {
        var loaded = new List<string>();
        var host = TwoScenes(loaded);
        var op = host.Engine.Scenes.LoadInBackground("Two");
        // Set before the first step, so the build can finish but the swap is held back.
        op.AllowActivation = false;
        host.Step(5);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("One", host.Engine.Scenes.ActiveName);
        Assert.Single(host.Engine.FindAll<Marker>()); // the prepared scene is inert
        op.AllowActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Two", host.Engine.Scenes.ActiveName);
        Assert.Equal("two", host.Engine.FindFirst<Marker>()!.Label);
    }

    /// <summary>Logs the frames it steps in, so a test sees how they interleave with a builder's stages.</summary>
    private sealed class FrameLog : Component
    {
        public List<string>? Log;

        protected override void OnStep() => Note(Log!, "frame");
    }

    private static void Note(List<string> log, string what)
    {
        // The builder's stages write from another thread than the frames do, and List is not made
        // for concurrent use.
        lock (log)
        {
            log.Add(what);
        }
    }

    /// <summary>
    /// A host whose scene "One" logs its frames, and a scene "Staged" built in two stages with a report between;
    /// <paramref name="builderThread"/> is told the thread it was built on.
    /// </summary>
    private static HeadlessHost StagedScene(List<string> log, Action<int>? builderThread = null, Action? secondStage = null)
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.Register("One", 1, s => s.Create("one").Add<FrameLog>(f => f.Log = log));
        host.Engine.Scenes.Register("Staged", 2, s =>
        {
            try
            {
                builderThread?.Invoke(Environment.CurrentManagedThreadId);
                Note(log, "part 1");
                s.Create("first part");
                // Ends a stage: the builder stops inside this call until a later frame lets it go
                // on. If the load is given up meanwhile, control leaves from here, so "part 2" is
                // not logged but the finally block still runs.
                s.Engine.Scenes.ReportProgress(s, 0.5f);
                Note(log, "part 2");
                secondStage?.Invoke();
                s.Create("second part").Add<Marker>(m => m.Label = "staged");
            }
            finally
            {
                // Written on success, on failure and when the build is given up, so a test can
                // tell that the builder has ended.
                Note(log, "builder done");
            }
        });
        host.Load("One");
        return host;
    }

    [Fact]
    public void A_staged_build_runs_a_stage_a_frame_off_the_engines_thread_and_never_during_a_frame()
    {
        var log = new List<string>();
        int builderThread = 0;
        var host = StagedScene(log, builderThread: id => builderThread = id);
        SceneLoad op = host.Engine.Scenes.LoadInBackground("Staged");
        log.Clear();

        host.Step();
        // Building fills the first 0.9 of the progress, so a reported 0.5 shows as 0.5 * 0.9 =
        // 0.45. Activation makes up the rest.
        Assert.Equal(0.45f, op.Progress, 3);
        Assert.False(op.IsDone);
        // While the build waits between its stages, what the running scene adds comes to life at once.
        Counted.CreatedCount = 0;
        host.Engine.Create("added meanwhile").Add<Counted>();
        Assert.Equal(1, Counted.CreatedCount);
        // The half-built scene stays hidden, though its first object has already been made.
        Assert.Null(host.Engine.FindObject("first part"));

        host.Step();
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        // The second step finished the build; this third one brings the scene to life.
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("staged", host.Engine.FindFirst<Marker>()!.Label);
        Assert.NotNull(host.Engine.FindObject("first part"));
        Assert.NotEqual(Environment.CurrentManagedThreadId, builderThread);
        // Each stage runs between two frames, never beside one.
        Assert.Equal(["frame", "part 1", "frame", "part 2", "builder done", "frame"], log);
    }

    [Fact]
    public void A_staged_build_given_up_for_another_load_unwinds_and_one_that_fails_says_so_and_is_not_run_again()
    {
        var log = new List<string>();
        var host = StagedScene(log);
        host.Engine.Scenes.LoadInBackground("Staged");
        host.Step();
        // Asking for another scene gives up the build that is waiting between its stages. The
        // builder has unwound by the time the next step returns.
        host.Engine.Scenes.Load("One");
        host.Step();
        Assert.Equal("One", host.Engine.Scenes.ActiveName);
        Assert.Contains("builder done", log);
        Assert.DoesNotContain("part 2", log);
        Assert.Null(host.Engine.FindObject("first part"));

        var failing = StagedScene(log, secondStage: () => throw new InvalidOperationException("no roof"));
        SceneLoad op = failing.Engine.Scenes.LoadInBackground("Staged");
        failing.Step();
        // The builder's exception comes out of Step on the test's thread with its own type, not
        // wrapped in a GameCodeException.
        var e = Assert.Throws<InvalidOperationException>(() => failing.Step());
        Assert.Equal("no roof", e.Message);
        // Three more steps pass without throwing, so the failure is reported once and the build is
        // not tried again. The running scene stays and the load never counts as done.
        failing.Step(3);
        Assert.Equal("One", failing.Engine.Scenes.ActiveName);
        Assert.False(op.IsDone);
    }
}
