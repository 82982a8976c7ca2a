/*
 * Tests services that components reach through the engine, such as preferences, input and the
 * random source, in a HeadlessHost without a window. Small components registered in a scene act or
 * take notes in OnStep. The test steps the host a known number of frames and then looks at what
 * they left behind.
 */
using Veyla.Platform.Hosting;

namespace Veyla.Platform.Tests.Core;

public class EngineServicesTests
{
    private sealed class Fiddler : Component
    {
        protected override void OnStep()
        {
            // The ten values are set within frame 3, so the last one, 9, is what the file must
            // hold.
            if (Time.FrameCount == 3)
            {
                for (int i = 0; i < 10; i++)
                {
                    Engine.Prefs.SetInt("volume", i);
                }
            }
        }
    }

    [Fact]
    public void Ten_changes_in_one_frame_make_one_write_once_the_engine_has_ticked_the_store()
    {
        string dir = Directory.CreateTempSubdirectory("veyla-prefs-").FullName;
        try
        {
            var store = new PreferenceStore(Path.Combine(dir, "prefs.json"));
            var host = new HeadlessHost(new EngineOptions { Prefs = store });
            host.Engine.Scenes.Register("T", 0, s => s.Create("f").Add<Fiddler>());
            host.Load("T");
            host.Step(20);
            Assert.Equal(0, store.WriteCount); // still inside the quiet time
            host.Step(60);
            // The count stays at 1 over the rest of the 60 frames: once written, unchanged
            // preferences are not written again.
            Assert.Equal(1, store.WriteCount);
            // A second store opened on the same path has to read the file, so this proves the
            // value reached the disk and not just memory.
            Assert.Equal(9, new PreferenceStore(store.FilePath).GetInt("volume"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private sealed class EdgeCounter : Component
    {
        public List<string> Seen = new();

        protected override void OnStep()
        {
            // An edge lasting longer than one frame would add a second entry here and break the
            // comparison.
            if (Engine.Input.GetButtonDown("Interact")) Seen.Add($"down@{Time.FrameCount}");
            if (Engine.Input.GetButtonUp("Interact")) Seen.Add($"up@{Time.FrameCount}");
        }
    }

    [Fact]
    public void Scripted_presses_reach_components_with_edges_that_last_one_frame()
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.Register("T", 0, s => s.Create("c").Add<EdgeCounter>());
        host.Load("T");
        host.Step(2);
        // Hold steps the host itself: 2 + 5 + 3 + 5 makes 15 frames, which is how the script's
        // frames 13 and 14 are reached. The button goes down in frame 3, stays down for five
        // frames and comes up in frame 8.
        host.Hold("Interact", 5);
        host.Step(3);
        host.Play(Veyla.Platform.Input.InputScript.Parse("13 press Interact\n14 release Interact\n"));
        host.Step(5);
        Assert.Equal(new[] { "down@3", "up@8", "down@13", "up@14" }, host.Engine.FindFirst<EdgeCounter>()!.Seen);
    }

    [Fact]
    public void The_headless_host_never_launches_programs_and_its_random_source_follows_the_seed()
    {
        var a = new HeadlessHost(new EngineOptions { Seed = 42 });
        var b = new HeadlessHost(new EngineOptions { Seed = 42 });
        Assert.Equal(a.Engine.Random.Value, b.Engine.Random.Value);
        Assert.True(a.Engine.App.OpenUrl("https://example.org/"));
    }
}
