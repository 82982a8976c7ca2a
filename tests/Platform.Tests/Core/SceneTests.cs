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

        host.Engine.Scenes.Load("Two");
        Assert.Equal("One", host.Engine.Scenes.ActiveName);
        host.Step();
        Assert.Equal("Two", host.Engine.Scenes.ActiveName);
        Assert.Equal(2, host.Engine.Scenes.ActiveIndex);
        Assert.True(one.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.Equal(new[] { "kept", "two" }, host.Engine.FindAll<Marker>().Select(m => m.Label).OrderBy(x => x));
        Assert.Equal(new[] { "One", "Two" }, loaded);
        Assert.Throws<ArgumentException>(() => host.Engine.Scenes.Load("Nowhere"));
    }

    private sealed class Counted : Component
    {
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

        SceneLoad op = await Task.Run(() => host.Engine.Scenes.Prepare("Three"));
        Assert.Equal(0, Counted.CreatedCount);
        Assert.Equal("One", host.Engine.Scenes.ActiveName);
        Assert.Null(host.Engine.FindObject("three"));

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
}
