using System.Diagnostics;
using System.Text.Json;
using Veyla.Game.Appearance;
using Veyla.Game.Content.Characters;
using Veyla.Platform;
using Veyla.Platform.Animation;
using Veyla.Platform.Hosting;

namespace Veyla.Benchmarks;

/// <summary>
/// 24 and 240 characters (girls and boys by turns, every human clip loaded), each with three layers playing (legs
/// cross-fading between walk and run, a hold pose over the arms, blinking) and one of them mid cross-fade at any
/// time, sampled for 600 frames. Reports the median frame in milliseconds and the bytes allocated per frame; then
/// the same 24 as full bodies whose meshes are skinned too.
/// </summary>
public static class AnimBench
{
    private sealed class Driver : Component
    {
        public readonly List<AnimationPlayer> Players = new();

        protected override void OnStep()
        {
            long frame = Time.FrameCount;
            for (int i = 0; i < Players.Count; i++)
            {
                // Each character switches gait every 40 frames, staggered, and asks every frame (as locomotion does).
                bool run = ((frame + i * 7) / 40) % 2 == 0;
                Players[i].CrossFade(run ? "f02_sprint_00" : "f02_walk_00", 0.3f);
            }
        }
    }

    public static int Run(LaunchOptions options)
    {
        int frames = options.Frames ?? 600;
        Measure(24, frames, skinned: false); // a throwaway round first, so every hot path is compiled at full speed
        (double ms24, double alloc24) = Measure(24, frames, skinned: false);
        (double ms240, double alloc240) = Measure(240, frames, skinned: false);
        (double skin24, double skinAlloc) = Measure(24, frames, skinned: true);
        var line = new Dictionary<string, object>
        {
            ["bench"] = "anim",
            ["frames"] = frames,
            ["chars24_ms"] = Math.Round(ms24, 4),
            ["chars240_ms"] = Math.Round(ms240, 4),
            ["alloc_bytes_per_frame"] = Math.Round(Math.Max(alloc24, alloc240), 2),
            ["ns_per_char"] = Math.Round(ms240 * 1e6 / 240, 0),
            ["chars24_skinned_ms"] = Math.Round(skin24, 4),
            ["skinned_alloc_bytes_per_frame"] = Math.Round(skinAlloc, 2),
        };
        Console.WriteLine(JsonSerializer.Serialize(line));
        return 0;
    }

    private static (double Ms, double Alloc) Measure(int count, int frames, bool skinned)
    {
        var host = new HeadlessHost();
        Engine e = host.Engine;
        // Headless nothing draws, so bodies would not be bent; the skinned run asks for it.
        e.Animation.Skinning = skinned ? SkinningMode.Always : SkinningMode.WhenDrawn;
        SceneObject world = e.Create("World");
        var driver = world.Add<Driver>();
        for (int i = 0; i < count; i++)
        {
            BodyShape shape = i % 2 == 0 ? BodyShape.Girl : BodyShape.Boy;
            AnimationPlayer player;
            if (skinned)
            {
                CharacterRig rig = CharacterFactory.Build(world, shape, shape == BodyShape.Girl ? Outfit.Sailor : Outfit.Blazer,
                    new CharacterOptions { AllHairstyles = false });
                player = rig.Animations;
            }
            else
            {
                SceneObject model = world.CreateChild("Character " + i);
                HumanRig.Definition(shape).Build(model);
                player = model.Add<AnimationPlayer>();
                ClipLibrary.AddAll(player, ClipRig.Human);
                player.Play("f02_walk_00");
                player["blink"]!.Layer = CharacterFactory.BlinkLayer;
                player.Play("blink");
            }
            player.Transform.LocalPosition = new System.Numerics.Vector3(i % 16, 0, i / 16);
            AnimationState hold = player["f02_newFist_00"]!;
            hold.Layer = 2;
            hold.Enabled = true;
            hold.Weight = 1f;
            player["f02_walk_00"]!.Time = i * 0.13f;
            driver.Players.Add(player);
        }
        host.Step(240); // warm-up: bindings, first cross-fades, JIT tiering

        var times = new FrameTimes(frames);
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < frames; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            times.Add((Stopwatch.GetTimestamp() - t0) * 1e3 / Stopwatch.Frequency);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - a0;
        return (times.Percentile(0.5), (double)allocated / frames);
    }
}
