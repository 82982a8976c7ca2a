/*
 * Tests clip playback on a two-bone skeleton by stepping a headless host with a chosen frame
 * length and reading back weights, times and bone angles. Rig supplies the host, the player, the
 * bones and a captured log; Hold and Turn make clips whose yaw at a given time is known, so each
 * expected angle can be worked out by hand. Small nested components stand in for game code that
 * receives events, bends bones or owns animated floats. Clips are added first, then played or
 * enabled by hand, and the pose is read after a step or an explicit Sample.
 */
using System.Numerics;
using Veyla.Platform.Animation;
using Veyla.Platform.Hosting;

namespace Veyla.Platform.Tests.Animation;

public class AnimationPlayerTests
{
    // A two-bone rig: "Upper" (think spine) with "Lower" (think legs) beside it, both at rest with identity rotation.
    private sealed class Rig
    {
        public readonly HeadlessHost Host;
        public readonly AnimationPlayer Player;
        public readonly Transform Upper;
        public readonly Transform Lower;
        public readonly StringWriter Log = new();

        /// <summary>
        /// The frame length sets the resolution of a test: time moves in these steps, so fades and
        /// clip ends are best chosen as multiples of it.
        /// </summary>
        public Rig(double frameSeconds = 0.1)
        {
            Host = new HeadlessHost(new EngineOptions { Log = Log }, frameSeconds);
            SceneObject root = Host.Engine.Create("Root");
            new SkeletonDefinition()
                .Add("Upper", null, new Vector3(0, 1, 0))
                .Add("Lower", null, new Vector3(0, 0.5f, 0))
                .Build(root);
            Player = root.Add<AnimationPlayer>();
            // Keeps clips from starting by themselves, so a weight or time comes from what the
            // test asked for.
            Player.PlayAutomatically = false;
            Upper = root.Transform.Find("Upper")!;
            Lower = root.Transform.Find("Lower")!;
        }

        public float Yaw(Transform t) => YawOf(t.LocalRotation);
    }

    private static float YawOf(Quaternion q)
    {
        // Turns +z by the rotation and measures its angle in the ground plane: a forward of (1, 0,
        // 0) gives 90 degrees. The result lies between -180 and 180 and describes the whole
        // rotation only if that is a pure yaw.
        Vector3 f = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(f.X, f.Z) * Rotation.RadToDeg;
    }

    /// <summary>A clip that holds the named bones at a yaw (degrees) for its whole length.</summary>
    private static AnimationClip Hold(string name, float yaw, float length = 1f, WrapMode wrap = WrapMode.Loop, params string[] bones)
    {
        var clip = new AnimationClip(name, length, 10f, wrap);
        // Naming no bones means both; naming one leaves the other without a track, which the layer
        // tests depend on.
        if (bones.Length == 0)
        {
            bones = new[] { "Upper", "Lower" };
        }
        foreach (string b in bones)
        {
            clip.SetRotationTrack(b, new[] { Rotation.Yaw(yaw) });
        }
        return clip;
    }

    /// <summary>A clip that turns "Upper" from 0 to <paramref name="endYaw"/> degrees over its length.</summary>
    private static AnimationClip Turn(string name, float endYaw, float length, WrapMode wrap)
    {
        var clip = new AnimationClip(name, length, 10f, wrap);
        var keys = new Quaternion[clip.FrameCount];
        for (int i = 0; i < keys.Length; i++)
        {
            // Dividing by one less than the key count puts endYaw exactly on the last key. With 11
            // keys and 60 degrees, key 5 is 30. A clip with a single frame would divide zero by
            // zero, so the length must give at least two.
            keys[i] = Rotation.Yaw(endYaw * i / (keys.Length - 1));
        }
        clip.SetRotationTrack("Upper", keys);
        return clip;
    }

    [Fact]
    public void Cross_fade_keeps_the_layer_sum_at_one_and_reaches_the_target_at_the_fade_time()
    {
        var rig = new Rig(frameSeconds: 0.05);
        rig.Player.AddClip(Hold("walk", 0f));
        rig.Player.AddClip(Hold("run", 90f));
        rig.Player.AddClip(Hold("idle", -90f));
        rig.Player.Play("walk");
        rig.Host.Step();

        // 0.4 seconds at 0.05 a frame is 8 frames, so run gains 0.125 a frame and walk loses as
        // much.
        rig.Player.CrossFade("run", 0.4f);
        for (int frame = 1; frame <= 8; frame++)
        {
            rig.Host.Step();
            float walk = rig.Player["walk"]!.Weight, run = rig.Player["run"]!.Weight;
            Assert.Equal(1f, walk + run, 4);
            Assert.Equal(Math.Min(1f, frame * 0.05f / 0.4f), run, 4);
            // Asking again every frame (as locomotion code does) must not restart the fade.
            rig.Player.CrossFade("run", 0.4f);
        }
        // A clip that has faded out completely is stopped, not left running at zero weight.
        Assert.False(rig.Player.IsPlaying("walk"));
        Assert.Equal(90f, rig.Yaw(rig.Upper), 2);

        // Interrupting half way: a third clip also arrives exactly at its fade time, the sum stays 1.
        rig.Player.CrossFade("walk", 0.2f);
        // Two of the fade's four frames leave walk and run at about a half each, so the next fade
        // starts with weight on two outgoing clips.
        rig.Host.Step(2);
        rig.Player.CrossFade("idle", 0.2f);
        for (int frame = 1; frame <= 4; frame++)
        {
            rig.Host.Step();
            float sum = rig.Player["walk"]!.Weight + rig.Player["run"]!.Weight + rig.Player["idle"]!.Weight;
            Assert.Equal(1f, sum, 4);
        }
        Assert.Equal(1f, rig.Player["idle"]!.Weight, 4);
        Assert.False(rig.Player.IsPlaying("walk") || rig.Player.IsPlaying("run"));
    }

    [Fact]
    public void Fading_back_to_a_clip_that_is_fading_out_continues_from_its_weight_and_time()
    {
        var rig = new Rig(frameSeconds: 0.05);
        rig.Player.AddClip(Turn("walk", 90f, 2f, WrapMode.Loop));
        rig.Player.AddClip(Hold("run", 0f));
        rig.Player.Play("walk");
        rig.Host.Step(10);
        // Ten frames put walk half a second into its two-second turn, well away from zero, so a
        // rewind would show.
        float walkTime = rig.Player["walk"]!.Time;

        rig.Player.CrossFade("run", 0.5f);
        // Two frames are a fifth of the fade, so walk has dropped to about 0.8 when it is called
        // back.
        rig.Host.Step(2);
        float weightBefore = rig.Player["walk"]!.Weight;
        rig.Player.CrossFade("walk", 0.5f);
        rig.Host.Step();
        AnimationState walk = rig.Player["walk"]!;
        Assert.True(walk.Weight > weightBefore, "walk fades back in from where it was");
        Assert.True(walk.Time > walkTime, "walk kept its time instead of rewinding");
    }

    [Fact]
    public void A_higher_layer_overrides_only_the_bones_it_animates()
    {
        var rig = new Rig();
        rig.Player.AddClip(Hold("walk", 30f));
        rig.Player.AddClip(Hold("holdBox", 80f, bones: "Upper")).Layer = 4;
        rig.Player.Play("walk");
        AnimationState hold = rig.Player["holdBox"]!;
        // Enabled and weighted by hand instead of played, so walk goes on underneath on its own
        // layer.
        hold.Enabled = true;

        hold.Weight = 1f;
        rig.Host.Step();
        Assert.Equal(80f, rig.Yaw(rig.Upper), 2);
        Assert.Equal(30f, rig.Yaw(rig.Lower), 2);

        // Half of the upper layer over the lower one: 30 + (80 - 30) * 0.5 = 55. Lower has no
        // track in holdBox and stays with walk.
        hold.Weight = 0.5f;
        rig.Host.Step();
        Assert.Equal(55f, rig.Yaw(rig.Upper), 1);
        Assert.Equal(30f, rig.Yaw(rig.Lower), 2);

        hold.Weight = 0f;
        // At zero weight the layer gives the bone back completely, though its state is still
        // enabled.
        rig.Host.Step();
        Assert.Equal(30f, rig.Yaw(rig.Upper), 2);
    }

    [Fact]
    public void Weight_left_over_falls_back_to_the_rest_pose_and_heavy_layers_are_normalised()
    {
        var rig = new Rig();
        rig.Player.AddClip(Hold("a", 60f));
        rig.Player.AddClip(Hold("b", 20f));
        rig.Player["a"]!.Enabled = true;
        // The missing half is filled by the rest pose, whose yaw is 0, so 60 comes out as 30.
        rig.Player["a"]!.Weight = 0.5f;
        rig.Host.Step();
        Assert.Equal(30f, rig.Yaw(rig.Upper), 1);

        rig.Player["b"]!.Enabled = true;
        rig.Player["a"]!.Weight = 1f;
        // Weights of 1 and 1 add up to 2 and are scaled back to a half each: (60 + 20) / 2 = 40.
        rig.Player["b"]!.Weight = 1f;
        rig.Host.Step();
        Assert.Equal(40f, rig.Yaw(rig.Upper), 1);
    }

    [Fact]
    public void Speed_two_doubles_time_and_normalised_time()
    {
        var rig = new Rig(frameSeconds: 0.1);
        AnimationState s = rig.Player.AddClip(Turn("turn", 90f, 4f, WrapMode.Loop));
        s.Speed = 2f;
        rig.Player.Play("turn");
        // Five frames of 0.1 at double speed make 1 second of a 4-second clip, a quarter of the
        // 90-degree turn.
        rig.Host.Step(5);
        Assert.Equal(1f, s.Time, 4);
        Assert.Equal(0.25f, s.NormalizedTime, 4);
        Assert.Equal(22.5f, rig.Yaw(rig.Upper), 1);

        s.NormalizedTime = 0.5f;
        Assert.Equal(2f, s.Time, 4);
        // Setting the time moves no bones by itself; Sample poses them at once, without a frame
        // that would also advance the clip.
        rig.Player.Sample();
        Assert.Equal(45f, rig.Yaw(rig.Upper), 1);
    }

    [Theory]
    [InlineData(WrapMode.Once, false, 0f, 60f)]          // last pose shown once, then stopped and rewound
    [InlineData(WrapMode.ClampForever, true, 1.5f, 60f)] // holds the end
    [InlineData(WrapMode.Loop, true, 1.5f, 30f)]         // wrapped to half way
    [InlineData(WrapMode.PingPong, true, 1.5f, 30f)]     // half way back
    public void Wrap_modes_at_the_end_of_a_clip(WrapMode wrap, bool playing, float time, float yaw)
    {
        // A sixteenth of a second is exact in binary, so 16 steps are exactly 1 second and 24
        // exactly 1.5, and the end of the clip is met without rounding.
        var rig = new Rig(frameSeconds: 0.0625);
        rig.Player.AddClip(Turn("turn", 60f, 1f, wrap));
        rig.Player.Play("turn");
        // Once is read on the very frame it ends, where the bone still shows 60 degrees although
        // the time is already back at 0.
        rig.Host.Step(wrap == WrapMode.Once ? 16 : 24);
        AnimationState s = rig.Player["turn"]!;
        Assert.Equal(playing, s.IsPlaying);
        Assert.Equal(time, s.Time, 4);
        Assert.Equal(yaw, rig.Yaw(rig.Upper), 1);
    }

    [Fact]
    public void A_clip_event_fires_once_per_loop_and_not_below_the_event_weight()
    {
        var rig = new Rig(frameSeconds: 1.0 / 60.0);
        // Raises the limit on a frame's length so that the 2.5-second frame below gets through
        // whole.
        rig.Host.Engine.Time.MaxDelta = 5f;
        var clip = Turn("walk", 10f, 1f, WrapMode.Loop);
        clip.AddEvent(0f, "PlayFootstep", 0);
        clip.AddEvent(0.5f, "PlayFootstep", 1);
        rig.Player.AddClip(clip);
        var steps = new List<int>();
        rig.Player.EventReached += (_, e) => steps.Add(e.IntParameter);

        rig.Player.Play("walk");
        // 179 frames stop just short of 3 seconds, before the event at time 0 would fire for a
        // fourth loop.
        rig.Host.Step(179);
        Assert.Equal(new[] { 0, 1, 0, 1, 0, 1 }, steps);

        // One long frame over several loops reports each event once, not once per loop skipped.
        steps.Clear();
        rig.Host.FrameSeconds = 2.5;
        rig.Host.Step();
        rig.Host.FrameSeconds = 1.0 / 60.0;
        Assert.Equal(2, steps.Count);

        // Below the event weight (a clip fading out under another) it stays quiet.
        steps.Clear();
        // Sixty frames are a whole loop, so both events are passed and the weight is what silences
        // them.
        rig.Player["walk"]!.Weight = 0.3f;
        rig.Host.Step(60);
        Assert.Empty(steps);
    }

    [Fact]
    public void Events_reach_receivers_on_the_player_object()
    {
        var rig = new Rig(frameSeconds: 0.1);
        var clip = Hold("blow", 0f, 1f, WrapMode.ClampForever);
        // 0.35 falls between two frames, so the event has to be found by the span a frame crosses,
        // not by an exact time.
        clip.AddEvent(0.35f, "Hit");
        rig.Player.AddClip(clip);
        var receiver = rig.Player.Owner.Add<EventCounter>();
        rig.Player.Play("blow");
        // Two seconds run well past the one-second clip; time held at the end must not fire the
        // event again.
        rig.Host.Step(20);
        Assert.Equal(new[] { "Hit" }, receiver.Names);
    }

    private sealed class EventCounter : Component, IAnimationEventReceiver
    {
        public readonly List<string> Names = new();

        public void OnAnimationEvent(AnimationState state, in ClipEvent clipEvent) => Names.Add(clipEvent.Name);
    }

    [Fact]
    public void Late_steps_see_the_sampled_pose_and_can_bend_bones_on_top()
    {
        var rig = new Rig();
        rig.Player.AddClip(Hold("idle", 20f));
        rig.Player.Play("idle");
        var bender = rig.Player.Owner.Add<HeadBender>();
        bender.Head = rig.Upper;
        rig.Host.Step(3);
        // Each late step found the clip's 20 degrees (no build-up from the previous frame's bend), then added 45.
        Assert.Equal(new[] { 20f, 20f, 20f }, bender.Seen.Select(v => MathF.Round(v, 2)));
        Assert.Equal(65f, rig.Yaw(rig.Upper), 2);
    }

    private sealed class HeadBender : Component
    {
        public Transform Head = null!;
        public readonly List<float> Seen = new();

        protected override void OnLateStep()
        {
            // Recorded before bending, so the list shows what the player left this frame. Without
            // a fresh pose each frame it would read 20, 65, 110.
            Seen.Add(YawOf(Head.LocalRotation));
            Head.LocalRotation *= Rotation.Yaw(45f);
        }
    }

    [Fact]
    public void An_unknown_clip_is_logged_once_and_changes_nothing()
    {
        var rig = new Rig();
        rig.Player.AddClip(Hold("idle", 10f));
        rig.Player.Play("idle");
        for (int i = 0; i < 3; i++)
        {
            // An unknown name is reported by the return value, not by an exception, and idle keeps
            // playing.
            Assert.False(rig.Player.CrossFade("f02_missing_00"));
            rig.Host.Step();
        }
        Assert.True(rig.Player.IsPlaying("idle"));
        string log = rig.Log.ToString();
        // Three requests for the same missing clip may leave a single line in the log.
        Assert.Single(log.Split('\n'), l => l.Contains("f02_missing_00"));
    }

    [Fact]
    public void Additive_clips_lie_on_top_of_the_blended_pose()
    {
        var rig = new Rig();
        rig.Player.AddClip(Hold("walk", 30f));
        var sway = Hold("sway", 20f, bones: "Upper");
        // Set before the clip is added. Half of 20 is then added to walk's 30 to give 40, where an
        // ordinary overriding layer would have blended to 25.
        sway.Additive = true;
        rig.Player.AddClip(sway).Layer = 6;
        rig.Player.Play("walk");
        rig.Player["sway"]!.Enabled = true;
        rig.Player["sway"]!.Weight = 0.5f;
        rig.Host.Step();
        Assert.Equal(40f, rig.Yaw(rig.Upper), 1);
        Assert.Equal(30f, rig.Yaw(rig.Lower), 2);
    }

    [Fact]
    public void Float_tracks_blend_over_what_game_code_last_wrote()
    {
        var rig = new Rig();
        var face = rig.Player.Owner.Add<FaceWeights>();
        var blink = new AnimationClip("blink", 1f, 10f);
        // The empty path stands for the player's own object, where FaceWeights sits.
        blink.SetFloatTrack("", "CloseEyes", new[] { 100f });
        rig.Player.AddClip(blink);
        face.Values[0] = 40f;   // a face preset set by the game
        rig.Player["blink"]!.Enabled = true;
        rig.Player["blink"]!.Weight = 0.5f;
        rig.Host.Step();
        // Halfway from the game's 40 to the clip's 100 is 70. Blending the next frame from 70
        // instead of 40 would give 85.
        Assert.Equal(70f, face.Values[0], 3);
        rig.Host.Step();
        Assert.Equal(70f, face.Values[0], 3);   // no creep: the base stays 40

        // A value that differs from what the player last wrote becomes the new base, so half of
        // 100 over 0 is 50.
        face.Values[0] = 0f;
        rig.Host.Step();
        Assert.Equal(50f, face.Values[0], 3);
    }

    private sealed class FaceWeights : Component, IAnimatedFloats
    {
        public readonly float[] Values = new float[1];

        /// <summary>
        /// -1 means this component has no such property; any other result is the index passed to
        /// GetFloat and SetFloat.
        /// </summary>
        public int FindFloat(string property) => property == "CloseEyes" ? 0 : -1;

        public float GetFloat(int index) => Values[index];

        /// <summary>
        /// The player writes to the same array as the game code, so it has to remember the base
        /// value separately.
        /// </summary>
        public void SetFloat(int index, float value) => Values[index] = value;
    }

    [Fact]
    public void A_disabled_player_holds_still_and_a_hidden_one_keeps_time_without_posing()
    {
        var rig = new Rig(frameSeconds: 0.1);
        rig.Player.AddClip(Turn("turn", 90f, 1f, WrapMode.ClampForever));
        rig.Player.Play("turn");
        rig.Host.Step(2);
        // A disabled player loses these three frames for good: time stays at 0.2 and is not caught
        // up later.
        rig.Player.Enabled = false;
        rig.Host.Step(3);
        Assert.Equal(0.2f, rig.Player["turn"]!.Time, 4);

        rig.Player.Enabled = true;
        // Hidden, the clip still runs from 0.2 to 0.5, but the bones keep the pose they had.
        rig.Player.IsVisible = false;
        float yaw = rig.Yaw(rig.Upper);
        rig.Host.Step(3);
        Assert.Equal(0.5f, rig.Player["turn"]!.Time, 4);
        Assert.Equal(yaw, rig.Yaw(rig.Upper), 3);

        // Still hidden, yet posed again: the next frame is at 0.6, and 0.6 of 90 is 54.
        rig.Player.AlwaysAnimate = true;
        rig.Host.Step();
        Assert.Equal(54f, rig.Yaw(rig.Upper), 1);
    }

    [Fact]
    public void Pausing_the_game_halts_clips_unless_they_run_on_real_time()
    {
        var rig = new Rig(frameSeconds: 0.1);
        rig.Player.AddClip(Turn("turn", 90f, 1f, WrapMode.Loop));
        rig.Player.Play("turn");
        rig.Host.Engine.Time.Scale = 0f;
        rig.Host.Step(3);
        Assert.Equal(0f, rig.Player["turn"]!.Time, 4);
        // Only the three frames from here on count, which makes 0.3; the paused ones before are
        // not made up.
        rig.Player.UseUnscaledTime = true;
        rig.Host.Step(3);
        Assert.Equal(0.3f, rig.Player["turn"]!.Time, 4);
    }
}
