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
