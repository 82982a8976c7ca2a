/*
 * Checks the player's own state in the shared School: how sanity and blood reach the screen, her
 * face, gait and textures, and how items, cutscenes, placement, delayed clips and subtitles take
 * effect over time. Tests write fields on the player, step frames where the effect needs time, and
 * read the result from the component that shows it. Place in the constructor resets position and
 * input, while Dispose resets sanity, blood, item and cutscene state, so the two together give the
 * next test a known player. Objects a test creates go into _made, from which Dispose destroys
 * them.
 */
using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Game.Environment;
using Veyla.Game.Frame;
using Veyla.Game.Interaction;
using Veyla.Game.Players;
using Veyla.Platform;
using Veyla.Platform.Animation;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Tests.Players;

/// <summary>Veyla's sanity, blood, held items and scripted control, in the School on the headless host.</summary>
public sealed class PlayerStateTests : IClassFixture<VeylaInSchool>, IDisposable
{
    private readonly VeylaInSchool _school;

    /// <summary>What a test put into the shared school, taken out again after it, passed or failed.</summary>
    private readonly List<SceneObject> _made = new();

    public PlayerStateTests(VeylaInSchool school)
    {
        _school = school;
        _school.Place(VeylaInSchool.Gate);
    }

    private Player Veyla => _school.Player;

    /// <summary>
    /// xUnit calls this after each test case, also after a failed one. It covers state that Place
    /// leaves alone; a test that changes another lasting field of the player has to restore it here
    /// or by itself.
    /// </summary>
    public void Dispose()
    {
        foreach (SceneObject o in _made)
        {
            if (!o.IsDestroyed)
            {
                o.Destroy();
            }
        }
        Veyla.Killing = false;
        // Both values have to be set, because sanity moves towards nextSanity frame by frame; with
        // one of them left low, the next test would start with her sanity drifting.
        Veyla.sanity = Veyla.nextSanity = 1f;
        Veyla.sanityRestorationMultiplier = 1f;
        Veyla.disableBlood = false;
        Veyla.ResetBlood();
        Veyla.CurrentItem = null;
        Veyla.Armed = false;
        Veyla.TargetItem = null;
        // Gives control back if a test ended inside a cutscene. The last argument ends up as the
        // controller's crossFadeWeight, as the knife test checks with 1.
        Veyla.CutsceneState(false, false, false, 0.3f);
    }

    /// <summary>
    /// A clip she does not have ends in an exception here rather than a weight of 0, so a misspelt
    /// name cannot pass a test that expects 0.
    /// </summary>
    private float Weight(string clip) => Veyla.animations![clip]!.Weight;

    // --- sanity -------------------------------------------------------------------------------

    [Theory]
    [InlineData(1f, "100%", 1f)]
    [InlineData(0.5f, "50%", 0.9f)]
    [InlineData(0.1f, "10%", 0.82f)]
    [InlineData(0f, "0%", 0.8f)]
    public void Sanity_drives_the_label_the_grey_of_the_screen_and_her_face(float value, string label, float saturation)
    {
        // Setting the target along with the shown value keeps it from drifting. Recovery over the
        // six frames is about 0.00015, far below the tolerance of 0.001.
        Veyla.sanity = Veyla.nextSanity = value;
        _school.Host.Step(6);

        Assert.Equal(value, Veyla.sanity, 0.001f);
        Assert.Equal(label, Veyla.sanityLabel!.Text);
        Assert.True(Veyla.sanityLabel.Owner.ActiveInHierarchy);
        Desaturation grey = _school.Host.Engine.Rendering.MainCamera!.Owner.Get<Desaturation>()!;
        Assert.Same(grey, Veyla.selectiveGrayscale);
        // The expected saturation is 0.8 + 0.2 × sanity, so 0.5 gives 0.9 and even at zero sanity
        // the picture keeps 0.8 of its colour.
        Assert.Equal(saturation, grey.saturation, 0.005f);
        SkinnedMesh face = Veyla.cosmetics!.mainRenderer!;
        // Taken from her current sanity rather than the test value, so the small recovery does not
        // matter. At half sanity the three weights are 85, 62.5 and 25.
        float madness = 1f - Veyla.sanity;
        Assert.Equal(70f + 30f * madness, face.GetMorphWeight(FaceShape.RoundEyes), 0.01f);
        Assert.Equal(25f + 75f * madness, face.GetMorphWeight(FaceShape.Frown), 0.01f);
        Assert.Equal(50f * madness, face.GetMorphWeight(FaceShape.EyeSize), 0.01f);
        // The music mixes by what she shows.
        Assert.Equal(Veyla.sanity, Jukebox.Instance!.Sanity);
    }

    [Fact]
    public void Sanity_recovers_by_itself_unless_the_recovery_is_switched_off()
    {
        // A kill writes the sanity; what she shows follows within seconds.
        Veyla.nextSanity = 0.2f;
        _school.Host.StepSeconds(0.5);
        // Half a second after a drop from 1 to 0.2 the value must be on its way: above 0.8 it
        // would follow too slowly, below 0.3 it would be close to a jump.
        Assert.InRange(Veyla.sanity, 0.3f, 0.8f);
        _school.Host.StepSeconds(4);
        Assert.Equal(0.2f, Veyla.sanity, 0.01f);

        Veyla.sanity = Veyla.nextSanity = 0f;
        _school.Host.StepSeconds(20);
        // Recovery is 0.0015 per second, so twenty seconds bring 0.03, which the label below shows
        // as 3%.
        Assert.Equal(20 * 0.0015f, Veyla.nextSanity, 0.001f);
        Assert.Equal("3%", Veyla.sanityLabel!.Text);

        Veyla.sanityRestorationMultiplier = 0f;
        Veyla.nextSanity = 0.4f;
        _school.Host.StepSeconds(5);
        // Compared without a tolerance, since a multiplier of 0 must add nothing at all. It stays
        // 0 for the range checks below, so recovery cannot lift the value off 0 before it is read.
        Assert.Equal(0.4f, Veyla.nextSanity);

        // Game events write past the ends; she stays within them.
        Veyla.nextSanity = -0.3f;
        _school.Host.Step();
        Assert.Equal(0f, Veyla.nextSanity);
        Veyla.nextSanity = 1.7f;
        _school.Host.Step();
        Assert.Equal(1f, Veyla.nextSanity);
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.51f, false)]
    public void Half_sanity_or_less_makes_her_insane_and_so_does_killing(float next, bool insane)
    {
        // Only the target is written and no frame is stepped, so IsInsane must answer from
        // nextSanity at once and not from the slower shown value. Exactly 0.5 counts as insane.
        Veyla.nextSanity = next;
        Assert.Equal(insane, Veyla.IsInsane);
        // Matters for the 0.51 row, where sanity alone leaves her sane and the kill has to tip the
        // answer.
        Veyla.Killing = true;
        Assert.True(Veyla.IsInsane);
    }

    [Theory]
    [InlineData(0.1f, 0f, false, "drunk idle")]
    [InlineData(0.1f, 1f, false, "drunk walk")]
    [InlineData(0.1f, 1f, true, "drunk run")]
    [InlineData(1f, 1f, true, null)]
    [InlineData(0.6f, 1f, false, "drunk walk")]
    public void Low_sanity_gives_her_an_unsteady_gait_for_what_she_is_doing(float value, float stick, bool run, string? unsteady)
    {
        Veyla.sanity = Veyla.nextSanity = value;
        _school.Host.SetAxis("Vertical", stick);
        if (run)
        {
            _school.Host.Press("Run");
        }
        _school.Host.StepSeconds(3);
        // No frame runs between letting go and the checks, so the weights read below are still
        // those of walking or running.
        _school.Host.SetAxis("Vertical", 0f);
        _school.Host.Release("Run");

        // The unsteady clip is blended in at half of the lost sanity: 0.1 gives 0.45 and 0.6 gives
        // 0.2. Sanity is read again here because it recovers a little during the three seconds.
        float expected = (1f - Veyla.sanity) * 0.5f;
        foreach (string clip in new[] { "drunk idle", "drunk walk", "drunk run" })
        {
            // The two clips that do not fit what she is doing must be near 0. A null in the row
            // matches no name, so then all three must be.
            Assert.Equal(clip == unsteady ? expected : 0f, Weight(clip), 0.02f);
        }
        if (unsteady != null)
        {
            Assert.True(Veyla.animations![unsteady]!.IsPlaying);
        }
    }

    [Fact]
    public void The_gait_steadies_in_a_cutscene()
    {
        Veyla.sanity = Veyla.nextSanity = 0f;
        _school.Host.StepSeconds(3);
        Assert.Equal(0.5f, Weight("drunk idle"), 0.02f);

        Veyla.CutsceneState(true, false, false, 0f);
        _school.Host.StepSeconds(4);
        // Sanity has recovered by only about 0.01 in these seven seconds, so the cutscene and not
        // better sanity takes the weight from 0.5 to 0.
        Assert.Equal(0f, Weight("drunk idle"), 0.01f);
    }

    // --- blood --------------------------------------------------------------------------------

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.1f, 1)]
    [InlineData(0.33f, 1)]
    [InlineData(0.331f, 2)]
    [InlineData(0.66f, 2)]
    [InlineData(0.661f, 3)]
    [InlineData(1f, 3)]
    public void Each_blood_value_shows_one_of_the_four_textures(float value, int texture)
    {
        // The upper bound belongs to the lower texture: 0.33 still shows texture 1 and 0.331 shows
        // 2, likewise 0.66 and 0.661. No frame is stepped, so the assignment itself must change
        // the texture.
        Veyla.BloodOnHands = value;
        Veyla.BloodOnUniform = value;
        Assert.Equal(texture, Player.BloodTextureIndex(value));
        Assert.Same(Veyla.BodyTextures[texture], Hands);
        Assert.Same(Veyla.UniformTextures[texture], Uniform);
    }

    /// <summary>
    /// Reads what the rig has in its body slot, so a blood value that changes without its texture
    /// following fails the test.
    /// </summary>
    private Texture? Hands => Veyla.rig!.SlotTexture(CharacterRig.BodySlot);

    private Texture? Uniform => Veyla.rig!.SlotTexture(CharacterRig.UniformSlot);

    [Fact]
    public void Kills_stain_her_step_by_step_and_washing_and_changing_clean_her()
    {
        Assert.Equal(PlayerAppearance.Normal, Veyla.appearance);

        // A kill with no blood on the weapon still leaves her hands red.
        Veyla.IncreaseBlood(0f);
        // IncreaseBlood(0) adds 0.1 to the hands and nothing to the uniform, and this alone is
        // enough to make her bloody.
        Assert.Equal((0.1f, 0f), (Veyla.BloodOnHands, Veyla.BloodOnUniform));
        Assert.Same(Veyla.BodyTextures[1], Hands);
        Assert.Same(Veyla.UniformTextures[0], Uniform);
        Assert.True(Veyla.IsBloody);
        Assert.Equal(PlayerAppearance.Bloody, Veyla.appearance);

        Veyla.IncreaseBlood(0.3f);
        Assert.Same(Veyla.BodyTextures[2], Hands);
        Assert.Same(Veyla.UniformTextures[1], Uniform);
        Veyla.IncreaseBlood(0.45f);
        // The uniform adds up the amounts, 0 + 0.3 + 0.45 = 0.75, which is above 0.66 and so
        // texture 3. The hands take more and have reached their full value of 1.
        Assert.Equal((1f, 0.75f), (Veyla.BloodOnHands, Veyla.BloodOnUniform));
        Assert.Same(Veyla.BodyTextures[3], Hands);
        Assert.Same(Veyla.UniformTextures[3], Uniform);

        // The sink washes her hands a step at a time, fresh clothes clean the uniform.
        int[] washed = [2, 1, 0];
        float[] steps = [0.66f, 0.33f, 0f];
        for (int i = 0; i < steps.Length; i++)
        {
            // The steps are the upper bounds of the texture ranges, so each wash drops exactly one
            // texture: 0.66 shows 2, 0.33 shows 1 and 0 shows the unstained one.
            Veyla.BloodOnHands = steps[i];
            Assert.Same(Veyla.BodyTextures[washed[i]], Hands);
        }
        // Her hands are clean by now but the uniform is not; stains on either one keep her bloody.
        Assert.True(Veyla.IsBloody);
        Veyla.BloodOnUniform = 0f;
        Assert.Same(Veyla.UniformTextures[0], Uniform);
        Assert.False(Veyla.IsBloody);

        Veyla.IncreaseBlood(0.8f);
        Veyla.ResetBlood();
        Assert.Equal((0f, 0f), (Veyla.BloodOnHands, Veyla.BloodOnUniform));
        Assert.Same(Veyla.BodyTextures[0], Hands);
        Assert.Same(Veyla.UniformTextures[0], Uniform);
    }

    [Fact]
    public void With_blood_switched_off_nothing_stains_her()
    {
        // She is stained first, so that the next check proves that switching blood off also
        // removes what was already there.
        Veyla.IncreaseBlood(0.5f);
        Veyla.TempDisableBlood();
        Assert.Same(Veyla.BodyTextures[0], Hands);

        Veyla.IncreaseBlood(0.9f);
        // Writing the property directly must have no more effect than IncreaseBlood: both values
        // still read 0 afterwards.
        Veyla.BloodOnUniform = 1f;
        Assert.Equal((0f, 0f), (Veyla.BloodOnHands, Veyla.BloodOnUniform));
        Assert.Same(Veyla.BodyTextures[0], Hands);
        Assert.Same(Veyla.UniformTextures[0], Uniform);
        Assert.False(Veyla.IsBloody);
    }

    // --- items, cutscenes, placing her --------------------------------------------------------

    private Item Knife(Vector3 at)
    {
        SceneObject o = _school.Host.Engine.ActiveScene!.Create("Test Knife", at);
        // Recorded right after creation, so that Dispose removes the knife even if the test fails
        // before she has picked it up.
        _made.Add(o);
        return o.Add<Item>(i =>
        {
            i.Weapon = true;
            i.Sharp = true;
            i.AnimationIndex = 0;
        });
    }

    [Fact]
    public void She_reaches_for_an_item_takes_it_holds_it_in_its_pose_and_a_cutscene_puts_it_away_and_back()
    {
        Item knife = Knife(_school.Position + new Vector3(0.6f, 0.4f, 0.3f));
        // Setting the target starts the reach. After 20 frames the pick-up clip is nearly at full
        // weight, yet the knife is not in her hand; it gets there within the next 90 frames.
        Veyla.TargetItem = knife;
        _school.Host.Step(20);
        Assert.True(Weight(Player.PickUpClip) > 0.9f);
        Assert.Null(Veyla.CurrentItem);

        _school.Host.RunUntil(() => Veyla.CurrentItem == knife, 90, "her to have the knife in hand");
        Assert.True(Veyla.Armed);
        Assert.Equal(PlayerAppearance.Armed, Veyla.appearance);
        Assert.Same(Veyla.itemParent, knife.Transform.Parent);
        _school.Host.StepSeconds(2);
        Assert.Equal(1f, Weight(Player.FistClip), 0.01f);
        Assert.Equal(0f, Weight(Player.PickUpClip));

        Veyla.CutsceneState(true, true, true, 0f);
        Assert.Equal(CameraType.FollowHips, GameManager.Instance!.cameraController!.cameraType);
        Assert.False(Veyla.CanMove);
        Assert.Null(Veyla.CurrentItem);
        Assert.False(Veyla.Armed);
        // The knife is switched off and not destroyed, which is why the end of the cutscene can
        // put the very same object back in her hand.
        Assert.False(knife.Owner.ActiveSelf);
        _school.Host.StepSeconds(2);
        Assert.Equal(0f, Weight(Player.FistClip), 0.01f);

        Veyla.CutsceneState(false, true, true, 1f);
        Assert.Equal(CameraType.FollowPivot, GameManager.Instance.cameraController.cameraType);
        Assert.True(Veyla.CanMove);
        Assert.Same(knife, Veyla.CurrentItem);
        Assert.True(Veyla.Armed);
        Assert.Equal(1f, Veyla.playerController!.crossFadeWeight);
    }

    [Fact]
    public void Entering_a_cutscene_finishes_a_pending_pick_up_at_once()
    {
        Item knife = Knife(_school.Position + new Vector3(0f, 0.4f, 0.6f));
        Veyla.TargetItem = knife;
        // Three frames are too few to finish the reach, as the test above finds her hand still
        // empty after 20, so it must be the cutscene that completes it. With the second and third
        // arguments false the knife also stays in her hand.
        _school.Host.Step(3);
        Veyla.CutsceneState(true, false, false, 0f);
        Assert.Null(Veyla.TargetItem);
        Assert.Same(knife, Veyla.CurrentItem);
    }

    [Fact]
    public void MoveInFrontOfPoint_lines_her_up_facing_the_point_at_the_offset()
    {
        Veyla.CanMove = false;
        SceneObject victim = _school.Host.Engine.ActiveScene!.Create("Test Victim", _school.Position + new Vector3(2f, 0f, 2.5f));
        _made.Add(victim);
        // The routine advances as frames are stepped. The point lies 3.2 m away and about 39
        // degrees to her right, so she has both to turn and to move; 0.8 is the distance at which
        // she must end up.
        Veyla.StartRoutine(Veyla.MoveInFrontOfPoint(victim.Transform, 3f, 0.8f));
        _school.Host.StepSeconds(3);

        Vector3 d = victim.Transform.Position - _school.Position;
        Assert.Equal(0.8f, new Vector2(d.X, d.Z).Length(), 0.12f);
        // A dot product above 0.99 allows about 8 degrees of error. The height is removed first so
        // that only the direction on the ground counts.
        Assert.True(Vector3.Dot(Vector3.Normalize(d with { Y = 0f }), _school.Veyla.Forward) > 0.99f, "she does not face the point");
    }

    [Fact]
    public void MoveToLocation_places_her_at_once_and_she_stands_there()
    {
        var at = new Vector3(5f, 0f, -20f);
        Veyla.MoveToLocation(at, new Vector3(0f, 90f, 0f));
        // Checked before any frame runs, so the move has to be immediate. The 30 frames that
        // follow make sure her capsule neither pulls her back nor lets her sink.
        Assert.Equal(at, _school.Position);
        Assert.Equal(90f, _school.Heading, 0.1f);
        _school.Host.Step(30);
        Assert.True(Vector3.Distance(at, _school.Position) < 0.02f);
        Assert.True(_school.Capsule.IsGrounded);
    }

    [Fact]
    public void A_delayed_cross_fade_plays_only_if_nothing_took_over_meanwhile()
    {
        Veyla.CanMove = false;
        AnimationPlayer anim = Veyla.animations!;
        anim.Play("f02_newIdle_00");
        // The first clip must still be the one playing when the 0.5 s delay ends; then the second
        // fades in over 0.2 s. So nothing shows at 0.4 s, and at 0.9 s the fade is complete.
        Veyla.CrossFadeDelayed("f02_newIdle_00", "f02_greet_00", 0.5f, 0.2f);
        _school.Host.StepSeconds(0.4);
        Assert.False(anim.IsPlaying("f02_greet_00"));
        _school.Host.StepSeconds(0.5);
        Assert.True(anim["f02_greet_00"]!.Weight > 0.9f);

        anim.Play("f02_newIdle_00");
        Veyla.CrossFadeDelayed("f02_newIdle_00", "f02_greet_00", 0.5f, 0.2f);
        // The walk clip takes over during the delay, so the idle named in the request is no longer
        // playing when the delay ends and the greeting is dropped.
        anim.CrossFade("f02_newWalk_00", 0.1f);
        _school.Host.StepSeconds(1);
        Assert.False(anim.IsPlaying("f02_greet_00"));

        // A newer request replaces an older one.
        anim.Play("f02_newIdle_00");
        Veyla.CrossFadeDelayed("f02_newIdle_00", "f02_greet_00", 0.5f, 0.2f);
        Veyla.CrossFadeDelayed("f02_newIdle_00", "f02_newWalk_00", 0.5f, 0.2f);
        _school.Host.StepSeconds(1);
        Assert.False(anim.IsPlaying("f02_greet_00"));
        Assert.True(anim["f02_newWalk_00"]!.Weight > 0.9f);
    }

    [Fact]
    public void Her_words_show_on_screen_in_her_eye_colour_for_their_time()
    {
        Subtitles stack = GameManager.Instance!.subtitleHandler!;
        stack.DeleteAll();
        _school.Host.StepSeconds(1);
        Veyla.SpawnSubtitles("Just another day...", 2f);
        // The line was given 2 s, so at 1.9 s it must still be up at full scale. At 2.5 s it must
        // be gone, which leaves half a second for it to disappear.
        _school.Host.StepSeconds(1.9);
        SubtitleLine line = Assert.Single(stack.Lines, l => l.text == "Just another day...");
        Assert.Equal("Just another day...", line.Label!.Text);
        Assert.Equal(VeylaCosmetics.VeylaEyeColor, line.color);
        Assert.Same(Veyla.Transform, line.target);
        Assert.Equal(1f, line.Scale, 3);
        _school.Host.StepSeconds(0.6);
        Assert.DoesNotContain(stack.Lines, l => l.text == "Just another day...");
    }

    [Fact]
    public void The_interface_fades_out_when_hidden_and_back_when_shown()
    {
        Veyla.gameplayHidden = true;
        _school.Host.StepSeconds(1);
        Assert.True(Veyla.gameplayCanvas!.Alpha < 0.01f);
        // Dispose does not reset this flag, so showing the interface again also leaves it visible
        // for the tests that follow.
        Veyla.gameplayHidden = false;
        _school.Host.StepSeconds(1);
        Assert.True(Veyla.gameplayCanvas.Alpha > 0.99f);
    }
}
