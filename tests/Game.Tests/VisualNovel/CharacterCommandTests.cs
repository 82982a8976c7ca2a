/*
 * Gives movement, animation, gaze and expression commands to characters in a real scene and checks
 * the outcome after a measured number of frames. Each test calls Build, which makes a fresh rig
 * and a Cast holding the characters and marks, then issues a command and steps the host. Timings
 * come from the frame counts RunUntil returns, divided by 60. Clip checks go through Leads or read
 * weights from the character's AnimationPlayer.
 */
using System.Numerics;
using Veyla.Game.Content.Audio.Voice;
using Veyla.Game.Content.VisualNovel;
using Veyla.Game.VisualNovel;
using Veyla.Platform;
using Veyla.Platform.Animation;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Tests.VisualNovel;

/// <summary>Walks, turns, clips, looks and faces of cutscene characters with real bodies, on the headless host.</summary>
public sealed class CharacterCommandTests
{
    private sealed class Cast
    {
        public VisualNovelCharacter Veyla = null!, Soma = null!, Narrator = null!;
        public Transform Ahead = null!, Behind = null!, Side = null!;
    }

    /// <summary>Veyla at the origin facing +z, Soma ahead to her right, marks ahead, behind and to the side.</summary>
    private static (NovelRig Rig, Cast Cast) Build()
    {
        // Created before the rig because the stage callback fills it while the rig's constructor
        // loads the scene. Its null! fields hold objects once that constructor has returned.
        var cast = new Cast();
        var rig = new NovelRig(new CutsceneEntry("Cast", stage =>
        {
            cast.Ahead = stage.Root.CreateChild("Ahead", new Vector3(0f, 0f, 10f)).Transform;
            cast.Behind = stage.Root.CreateChild("Behind", new Vector3(0f, 1.4f, -5f)).Transform;
            cast.Side = stage.Root.CreateChild("Side", new Vector3(5f, 0f, 0f)).Transform;
            cast.Veyla = stage.Veyla();
            cast.Soma = stage.Cast("soma", "Soma", new Color(0.3f, 0.4f, 0.7f), VoiceKind.Boy, stage.Root.CreateChild("Soma Mark", new Vector3(2f, 0f, 1.5f)).Transform);
            cast.Narrator = stage.Narrator("Narrator", new Color(0.4f, 0.3f, 0.5f));
            ScriptedCutscene cut = stage.Root.Add<ScriptedCutscene>();
            // One blocked line keeps the script in its first state, so no later state gives the
            // characters orders that compete with the test's.
            cut.State().Block().Say(cast.Narrator, "Hold still.");
            return cut;
        }));
        rig.Host.Step();
        return (rig, cast);
    }

    /// <summary>
    /// A clip the player lacks gives null and so false. With weights that add up to one, no two
    /// clips can both be above a half.
    /// </summary>
    private static bool Leads(AnimationPlayer p, string clip) => p[clip] is { Enabled: true } s && s.Weight > 0.5f;

    [Fact]
    public void A_walk_to_a_point_walks_then_eases_in_arrives_and_stands_idle()
    {
        (NovelRig rig, Cast c) = Build();
        VisualNovelCharacter v = c.Veyla;
        // The mark is 10 units ahead of her start at the origin, and 2 is the walking speed.
        v.PathfindTowards(c.Ahead, 2f, "f02_newIdle_00", "f02_newWalk_00", 5f);
        rig.Host.StepSeconds(0.5);
        Assert.False(v.arrived);
        Assert.True(Leads(v.Animations!, "f02_newWalk_00"));
        // The count starts after the half second already walked, so that half is added back: 9.65
        // / 2 is about 4.83 seconds in total.
        int frames = rig.Host.RunUntil(() => v.arrived, 600, "Veyla to arrive");
        // 9.65 metres at 2 a second, after the first half second.
        Assert.InRange(frames / 60f + 0.5f, 4.7f, 4.95f);
        // arrived is set while about 0.35 is still to go, so the exact position and the idle clip
        // are checked a second later.
        rig.Host.StepSeconds(1.0);
        Assert.True(Vector3.Distance(v.Transform.Position, c.Ahead.Position) < 0.02f);
        Assert.True(Leads(v.Animations!, "f02_newIdle_00"));
        Assert.True(Vector3.Dot(v.Transform.Forward, Vector3.UnitZ) > 0.99f);
    }

    [Fact]
    public void A_timed_walk_goes_straight_on_arrives_at_once_and_stops()
    {
        (NovelRig rig, Cast c) = Build();
        VisualNovelCharacter v = c.Veyla;
        v.SetAnimations("f02_newIdle_00", "f02_newWalk_00", 0.3f, 0.3f, 0f);
        // 1.5 a second for 2 seconds makes 3 units along her forward axis, which is +z here.
        v.Translate(1.5f, 2f);
        rig.Host.Step();
        // In a timed walk arrived is true after the first frame, while she is still moving, so it
        // can't be used to wait for the end of the walk.
        Assert.True(v.arrived);
        rig.Host.StepSeconds(3.0);
        Assert.InRange(v.Transform.Position.Z, 2.95f, 3.05f);
        Assert.True(Leads(v.Animations!, "f02_newIdle_00"));
    }

    [Fact]
    public void A_turn_faces_the_target_about_the_vertical_only()
    {
        (NovelRig rig, Cast c) = Build();
        c.Veyla.Rotate(c.Side, 5f);
        rig.Host.StepSeconds(2.0);
        Vector3 f = c.Veyla.Transform.Forward;
        // The side mark lies along +x; a dot product of 0.995 allows under 6 degrees of error.
        Assert.True(Vector3.Dot(f, Vector3.UnitX) > 0.995f);
        Assert.InRange(f.Y, -1e-4f, 1e-4f);
        Assert.Equal(Vector3.Zero, c.Veyla.Transform.Position);
    }

    [Fact]
    public void A_two_stage_clip_hands_over_its_cutoff_before_the_first_ends()
    {
        (NovelRig rig, Cast c) = Build();
        AnimationPlayer p = c.Soma.Animations!;
        AnimationState first = p["f02_greet_00"]!;
        // The last argument is the cutoff in seconds. A first clip of 3 seconds would set
        // charPlayed at about 2.5, give or take three frames.
        c.Soma.SetAnimations("f02_greet_00", "f02_crossarms_00", 0.3f, 0.3f, 0.5f);
        int frames = rig.Host.RunUntil(() => c.Soma.charPlayed, 1200, "the first clip to hand over");
        Assert.InRange(frames / 60f, first.Length - 0.5f - 0.05f, first.Length - 0.5f + 0.05f);
        rig.Host.StepSeconds(0.5);
        Assert.True(Leads(p, "f02_crossarms_00"));
    }

    [Fact]
    public void An_overlay_fades_in_starts_out_a_second_before_its_end_and_clears_itself()
    {
        (NovelRig rig, Cast c) = Build();
        AnimationPlayer p = c.Veyla.Animations!;
        string clip = "f02_scratchhead_00";
        float length = p[clip]!.Length;
        // The overlay starts at time 1 and fades from one second before its end, so a clip of 2
        // seconds or less would have no stretch at full strength to measure.
        Assert.True(length > 2f, $"{clip} is {length} s");
        c.Veyla.LayerAnimation(clip);
        Assert.Equal(1f, p[clip]!.Time, 3);
        rig.Host.StepSeconds(0.8);
        Assert.InRange(p[clip]!.Weight, 0.3f, 0.7f);
        int frames = rig.Host.RunUntil(() => c.Veyla.weightOut, 1200, "the overlay to start fading out");
        // From time 1 it is one second from its end after length - 2 seconds.
        Assert.InRange(0.8f + frames / 60f, length - 2f - 0.05f, length - 2f + 0.05f);
        // An empty currentAnim marks the overlay as finished; by then its weight must be exactly
        // zero, not merely small.
        rig.Host.RunUntil(() => c.Veyla.currentAnim.Length == 0, 1200, "the overlay to clear");
        Assert.Equal(0f, p[clip]!.Weight);
    }

    [Fact]
    public void Expressions_are_found_by_name_and_an_unknown_one_changes_nothing()
    {
        (NovelRig rig, Cast c) = Build();
        // Each row pairs a name with the morph index and weight it should set. Sad comes last, so
        // it is the face the unknown name has to leave in place.
        FaceTypeDataRow[] rows = [new("Happy (Face)", 1, 100f), new("Evil (Face)", 3, 100f), new("Sad (Face)", 2, 100f)];
        foreach (FaceTypeDataRow row in rows)
        {
            c.Soma.ChangeExpression(row.Name, rig.Manager.Faces);
            Assert.Equal(row.Weight, c.Soma.Renderer!.GetMorphWeight(row.Shape));
            Assert.Equal(row.Name, c.Soma.Expression);
        }
        float[] before = Weights(c.Soma.Renderer!);
        c.Soma.ChangeExpression("Grumpy (Face)", rig.Manager.Faces);
        Assert.Equal(before, Weights(c.Soma.Renderer!));
        Assert.Equal("Sad (Face)", c.Soma.Expression);
        rig.Host.Step();
    }

    private sealed record FaceTypeDataRow(string Name, int Shape, float Weight);

    private static float[] Weights(SkinnedMesh mesh)
    {
        // Copies the weights into a new array, so a snapshot taken earlier does not change with
        // the mesh.
        var w = new float[mesh.MorphCount];
        for (int i = 0; i < w.Length; i++)
        {
            w[i] = mesh.GetMorphWeight(i);
        }
        return w;
    }

    [Fact]
    public void The_head_turns_to_what_it_looks_at_eases_back_and_ignores_what_is_behind()
    {
        (NovelRig rig, Cast c) = Build();
        VisualNovelCharacter v = c.Veyla;
        Transform target = c.Soma.Head!;
        // Angle in degrees between where the head faces and the line from her head to the target,
        // worked out afresh on each call.
        float Off() => Rotation.Angle(v.headLooker!.Facing, target.Position - v.Head!.Position);
        rig.Host.Step();
        float before = Off();
        // Guards the test itself: with a small starting angle the later fractions of it would
        // prove little.
        Assert.True(before > 45f, $"Soma starts {before:0} degrees off her gaze");

        v.LookAt(target);
        rig.Host.StepSeconds(2.5);
        // Weight tells how far the look has faded in, not how far the head has turned. From 60
        // degrees off, 9 to 27 may remain.
        Assert.True(v.headLooker!.Weight > 0.95f);
        // The head takes most of the turn (the eyes the rest).
        Assert.InRange(Off(), before * 0.15f, before * 0.45f);

        // Letting go is gradual: after half a second part of the weight is left, and after three
        // more it is exactly zero.
        v.StopLooking();
        rig.Host.StepSeconds(0.5);
        Assert.InRange(v.headLooker.Weight, 0.2f, 0.5f);
        rig.Host.StepSeconds(3.0);
        Assert.Equal(0f, v.headLooker.Weight);

        // This mark is at z -5 while she faces +z. The look is refused outright, so the weight
        // stays at zero instead of the head straining to a limit.
        v.LookAt(c.Behind);
        rig.Host.StepSeconds(1.0);
        Assert.Equal(0f, v.headLooker.Weight);
    }

    [Fact]
    public void The_narrator_has_a_name_plate_and_no_body()
    {
        (NovelRig rig, Cast c) = Build();
        Assert.False(c.Narrator.HasBody);
        Assert.Null(c.Narrator.Head);
        Assert.True(c.Veyla.HasBody && c.Soma.HasBody);
        // SetUpUI makes the narrator the focus character and colours the plate and label;
        // UpdateText then supplies the words.
        rig.Manager.SetUpUI(c.Narrator);
        rig.Manager.UpdateText("Somewhere, a bell rings.", null);
        rig.Host.Step();
        Assert.Equal("Narrator", rig.Speaker);
        Assert.Equal(c.Narrator.SpeechColor, rig.Manager.CharNameBg!.Color);
        Assert.Equal(c.Narrator.SpeechColor, rig.Manager.LabelBg!.Color);
        Assert.Same(c.Narrator, rig.Manager.FocusCharacter);
    }
}
