/*
 * Plays short test-written cutscenes through the game's own presenter and checks what a reader
 * would see and can do. NovelRig loads the scene and supplies the input and the shown text, and
 * VisualNovelManager exposes the state, typing, skip and camera values that are compared. The
 * choice of cutscene is passed through static fields in StaticReferences. Those outlive a test, so
 * Dispose resets them, and a story index has to be set before the rig is built.
 */
using System.Numerics;
using Veyla.Game.Content.VisualNovel;
using Veyla.Game.Frame;
using Veyla.Game.Tests.Frame;
using Veyla.Game.VisualNovel;

namespace Veyla.Game.Tests.VisualNovel;

/// <summary>The text box, advancing, the hold-to-skip gauge, the choice of cutscene and the camera moves, on the headless host.</summary>
[Collection(ProcessWideState.Name)]
public sealed class PresenterTests : IDisposable
{
    /// <summary>
    /// xUnit calls this after each test case, so a cutscene index set by one case does not choose
    /// the cutscene of the next.
    /// </summary>
    public void Dispose() => StaticReferences.ResetForTests();

    /// <summary>
    /// The third state is blocked, which gives tests a line that presses cannot leave.
    /// </summary>
    private static CutsceneEntry TwoLines(string first = "Wait!", string second = "Second line.") =>
        NovelRig.Script("Two Lines", (cut, narrator) =>
        {
            cut.State().Say(narrator, first);
            cut.State().Say(narrator, second);
            cut.State().Block().Say(narrator, "Blocked.");
        });

    [Fact]
    public void A_line_types_at_the_set_speed_and_holds_after_an_exclamation()
    {
        var rig = new NovelRig(TwoLines());
        VisualNovelManager m = rig.Manager;
        Assert.Equal(VisualNovelManager.DefaultSpeed, m.Speed);
        // Frame 0 is the frame the line started in: its first character is already there.
        for (int frame = 0; frame <= 24; frame++)
        {
            double t = frame / 60.0;
            // One character each 0.025 seconds, the first at time zero. Frame 3 is 0.05 s, so 2 +
            // 1 = 3 characters, "Wai". The small addition stops a quotient such as 1.9999999 from
            // being floored a character short, and Min holds the count at the five there are.
            int expected = Math.Min(5, (int)Math.Floor(t / 0.025 + 1e-6) + 1);
            Assert.Equal("Wait!"[..expected], rig.Shown);
            // The quarter second after the "!" still belongs to the typing: 0.1 s for the letters, then 0.25 s.
            Assert.Equal(t < 0.35 - 1e-6, !m.TypingDone);
            rig.Host.Step();
        }
        // The 0.35 seconds end at frame 21, so the loop has also watched a few frames of the
        // finished line.
        Assert.True(m.Finished);
        Assert.Equal("Narrator", rig.Speaker);
    }

    [Fact]
    public void A_press_completes_the_line_a_second_goes_on_and_a_blocked_line_holds()
    {
        var rig = new NovelRig(TwoLines(first: "A rather long first line that takes a while to type out."));
        VisualNovelManager m = rig.Manager;
        // Five frames type only a few characters, so the next press meets an unfinished line.
        rig.Host.Step(5);
        Assert.NotEqual(m.currentText, rig.Shown);

        // While text is still typing, a press is spent on completing it and the state stays at 0.
        rig.Advance();
        Assert.Equal(m.currentText, rig.Shown);
        Assert.Equal(0, m.StateID);

        rig.Advance();
        Assert.Equal(1, m.StateID);
        Assert.Equal("S", rig.Shown[..1]);

        // Paused, typing goes on (real time) but a press does nothing.
        rig.UntilLineShown();
        // The line is already whole, so the pause alone can be what stops this press from going
        // on.
        rig.Host.Engine.Time.Scale = 0f;
        rig.Advance();
        Assert.Equal(1, m.StateID);
        rig.Host.Engine.Time.Scale = 1f;

        rig.Advance();
        Assert.Equal(2, m.StateID);
        rig.UntilLineShown();
        Assert.True(m.StopSkip);
        // Since the line is whole, neither press can be used up on finishing the text; the block
        // has to stop both.
        rig.Advance();
        rig.Advance();
        Assert.Equal(2, m.StateID);
        Assert.Equal("Blocked.", rig.Shown);
    }

    [Fact]
    public void A_click_advances_unless_the_pointer_is_over_the_skip_control()
    {
        var rig = new NovelRig(TwoLines());
        VisualNovelManager m = rig.Manager;
        // The line must be whole first. A click during typing would complete it and leave the
        // state at 0 too, which would hide whether hovering had any effect.
        rig.UntilLineShown();
        m.SetSkipHovered(true);
        rig.Host.Input.Devices.SetMouseButton(Platform.Input.MouseButton.Left, true);
        rig.Host.Step();
        rig.Host.Input.Devices.SetMouseButton(Platform.Input.MouseButton.Left, false);
        rig.Host.Step();
        Assert.Equal(0, m.StateID);

        m.SetSkipHovered(false);
        rig.Host.Input.Devices.SetMouseButton(Platform.Input.MouseButton.Left, true);
        rig.Host.Step();
        // Released without a further step, since the frame that saw the button go down has already
        // advanced the state.
        rig.Host.Input.Devices.SetMouseButton(Platform.Input.MouseButton.Left, false);
        Assert.Equal(1, m.StateID);
    }

    [Fact]
    public void Holding_skip_for_two_thirds_of_a_second_leaves_a_shorter_hold_refills()
    {
        var rig = new NovelRig(TwoLines());
        VisualNovelManager m = rig.Manager;

        // Thirty frames are half a second. The gauge drains 1.5 a second, from 1 to 0.25, and
        // refills 0.5 a second, to 0.75 after one second and full after two.
        rig.Host.Hold("Interact 2", 30);
        rig.Host.Step();
        Assert.InRange(m.SkipFill, 0.24f, 0.28f);
        // It refills at a third of the rate it drained: half a second of holding takes a second and a half to undo.
        rig.Host.StepSeconds(1.0);
        Assert.InRange(m.SkipFill, 0.73f, 0.78f);
        rig.Host.StepSeconds(1.0);
        Assert.Equal(1f, m.SkipFill);
        Assert.Empty(rig.Loaded);

        // The gauge is full again, so this measures a whole drain: 1 / 1.5 is two thirds of a
        // second, or 40 frames.
        rig.Host.Press("Interact 2");
        int frames = rig.Host.RunUntil(() => rig.Loaded.Count > 0, 120, "the skip to leave the cutscene");
        Assert.InRange(frames, 40, 42);
        rig.Host.Release("Interact 2");
        rig.Host.RunUntil(() => rig.Active == StaticReferences.SchoolScene, 400, "the school after the loading screen");
        // The rig clears its list after loading the novel scene, so just the scenes entered by
        // skipping are in it, in order.
        Assert.Equal([StaticReferences.LoadingScene, StaticReferences.SchoolScene], rig.Loaded);
    }

    [Theory]
    [InlineData(99, 0, 0)]
    [InlineData(1, 1, 0)]
    [InlineData(-1, 1, 50)]
    [InlineData(7, 0, 0)] // not a cutscene of the scene: its own is played, and the error said
    public void The_story_chooses_the_cutscene_and_its_first_state(int globalIndex, int expectedBase, int expectedState)
    {
        // Set before the rig exists, because the presenter picks its cutscene while the scene
        // starts up.
        StaticReferences.VisualNovelBase = globalIndex;
        // Both scripts have a state 0 and a state 50, so any of the expected pairs can be reached.
        // Index -1 picks the second script at 50, and 7 falls back to the first at 0.
        CutsceneEntry Numbered(string name) => NovelRig.Script(name, (cut, narrator) =>
        {
            cut.State(0).Say(narrator, name + " from the start.");
            cut.State(50).Say(narrator, name + " after the tutorial.");
        });
        var rig = new NovelRig(Numbered("First"), Numbered("Second"));
        VisualNovelManager m = rig.Manager;
        Assert.Equal(expectedBase, m.CurrentBase);
        Assert.Equal(expectedState, m.StateID);
        Assert.Same(m.Bases[expectedBase], m.Base);
        // With two cutscenes, 1 - expectedBase is the index of the one not chosen, whose object
        // must be inactive.
        Assert.False(m.Bases[1 - expectedBase].Owner.ActiveSelf);
        Assert.Equal(globalIndex == 7, rig.Log.ToString().Contains("no cutscene 7"));
    }

    [Fact]
    public void The_return_from_the_tutorial_into_a_scene_without_its_cutscene_plays_the_scene_s_own()
    {
        // This value asks for the second cutscene, as the cases above show, but the scene has one.
        // The story falls back to index 0 and logs the number that was asked for.
        StaticReferences.VisualNovelBase = VisualNovelManager.AfterTutorial;
        var rig = new NovelRig(TwoLines());
        Assert.Equal(0, rig.Manager.CurrentBase);
        Assert.Equal("W", rig.Shown);
        Assert.Contains("no cutscene -1", rig.Log.ToString());
    }

    [Fact]
    public void Camera_moves_drift_for_their_time_and_a_cut_detaches_a_riding_camera()
    {
        var rig = new NovelRig(TwoLines());
        VisualNovelManager m = rig.Manager;
        Platform.Transform cam = m.MainCamera!;
        m.MoveCamera(null);
        // Starting at the origin with no rotation makes the later z values equal to the distance
        // drifted.
        cam.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);

        m.CameraTranslate(1f, VisualNovelManager.Endless);
        rig.Host.StepSeconds(6.0);
        Assert.InRange(cam.Position.Z, 5.9f, 6.1f);

        cam.Position = Vector3.Zero;
        m.CameraTranslate(1f, 5f);
        // Eight seconds pass but the drift lasts five, so it ends at 5. camTranslate stays true
        // afterwards and does not tell whether the camera is still moving.
        rig.Host.StepSeconds(8.0);
        Assert.InRange(cam.Position.Z, 4.95f, 5.05f);
        Assert.True(m.camTranslate);

        Platform.SceneObject carrier = rig.Host.Engine.ActiveScene.Create("carrier", new Vector3(3f, 1f, 2f));
        m.ParentCamera(carrier.Transform);
        carrier.Transform.Position = new Vector3(4f, 1f, 2f);
        // No frame is stepped in between: the camera sits exactly on the carrier and follows
        // through the transform hierarchy.
        Assert.Equal(new Vector3(4f, 1f, 2f), cam.Position);
        Platform.SceneObject spot = rig.Host.Engine.ActiveScene.Create("spot", new Vector3(-2f, 1.5f, 0f));
        m.MoveCamera(spot.Transform);
        // The cut returns the camera to the presenter's own transform, so the carrier's next move
        // no longer reaches it. It also ends the drift, look and target modes.
        Assert.Same(m.Transform, cam.Parent);
        carrier.Transform.Position = new Vector3(9f, 9f, 9f);
        Assert.Equal(new Vector3(-2f, 1.5f, 0f), cam.Position);
        Assert.False(m.camTranslate || m.camLook || m.camTarget != null);
    }

    [Fact]
    public void The_text_box_hides_in_a_cutscene_state_and_comes_back_with_the_next_line()
    {
        var rig = new NovelRig(NovelRig.Script("Hidden", (cut, narrator) =>
        {
            cut.State().Say(narrator, "Shown.");
            // Order matters here: the state hides the box and blocks input, waits 2 seconds, then
            // unblocks and speaks, which brings the box back.
            cut.State().Cutscene().Wait(2f).Unblock().Say(narrator, "Back again.");
        }));
        VisualNovelManager m = rig.Manager;
        rig.UntilLineShown();
        rig.Advance();
        Assert.Equal(1, m.StateID);
        Assert.True(m.HideTextbox && m.StopSkip && m.StopFullText);
        rig.Host.StepSeconds(1.5);
        Assert.True(m.Textbox!.Position.Y < -900f);
        // About 1.5 of the 2 seconds have passed, so this press falls inside the wait and must
        // neither advance nor cut it short.
        rig.Advance();
        Assert.Equal(1, m.StateID);
        rig.Host.StepSeconds(2.5);
        Assert.Equal("Back again.", rig.Shown);
        Assert.True(m.Textbox.Position.Y > -2f);
    }
}
