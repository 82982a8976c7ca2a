/*
 * Checks how prompts compete for the player's attention and how a hold turns into a press. Each
 * test starts with Veyla in an empty yard; Put places a prompt near her with an Owner that counts
 * and answers its presses. The test then steps the host, feeds in key, mouse or touch input, and
 * reads the choice from the PromptManager and the count from the Owner. The school, its manager
 * and its options are shared, so the constructor and Dispose reset what the tests alter.
 */
using System.Numerics;
using Veyla.Game.Frame;
using Veyla.Game.Interaction;
using Veyla.Game.Tests.Players;
using Veyla.Platform;
using Veyla.Platform.Hosting;
using Veyla.Platform.Input;
using Veyla.Platform.Physics;
using Veyla.Platform.Settings;
using Veyla.Platform.UI;

namespace Veyla.Game.Tests.Interaction;

/// <summary>
/// Prompts in the real School on the headless host: Veyla stands in the open yard, the test puts usable things around
/// her, and the player's "Interact" (or the phone's button) goes in through the input layer. What comes out is what a
/// player sees: which prompt the widget shows, its label and hold circle, and when an owner gets its press.
/// </summary>
public sealed class PromptTests : IClassFixture<VeylaInSchool>, IDisposable
{
    /// <summary>An open stretch of the west yard with nothing usable near it.</summary>
    internal static readonly Vector3 Yard = new(-14f, 0f, -20f);

    private readonly VeylaInSchool _school;
    private readonly List<SceneObject> _made = new();

    /// <summary>
    /// Runs before each test, so Veyla is back in the yard even if the last test moved her, and the
    /// manager accepts ordinary prompts again.
    /// </summary>
    public PromptTests(VeylaInSchool school)
    {
        _school = school;
        _school.Place(Yard);
        Manager.SpecialEvent = false;
        Manager.CanPress = true;
    }

    private PromptManager Manager => GameManager.Instance!.promptManager!;

    private HeadlessHost Host => _school.Host;

    /// <summary>
    /// The key is let go and the widget cleared before the prompts are destroyed; the two steps at
    /// the end let the school settle without them.
    /// </summary>
    public void Dispose()
    {
        Host.Release("Interact");
        Manager.SetPrompt(false);
        Manager.SpecialEvent = false;
        foreach (SceneObject o in _made)
        {
            o.Destroy();
        }
        _school.Controller.CanMove = true;
        _school.Controller.TemporaryLock = false;
        Host.Step(2);
    }

    /// <summary>Counts the presses its prompt gives and answers each, as an owner does.</summary>
    private sealed class Owner : Component
    {
        public PromptScript? Prompt;
        public int Presses;

        /// <summary>
        /// Answering in the same step is what makes this a count of presses. Left unanswered,
        /// Pressed stays set while the key is down and the count would rise each frame.
        /// </summary>
        protected override void OnStep()
        {
            if (Prompt is { Pressed: true })
            {
                Presses++;
                Prompt.StopBeingPressed();
            }
        }
    }

    /// <summary>
    /// The offset is from Veyla, not from the world's origin. The reach is squared, so the default
    /// 9 is three metres. The set callback runs last and can override any of the values given here.
    /// </summary>
    private PromptScript Put(string text, Vector3 offset, float priority = 1f, float reach = 9f, Action<PromptScript>? set = null)
    {
        SceneObject o = Host.Engine.ActiveScene.Create(text, _school.Position + offset);
        _made.Add(o);
        PromptScript p = o.Add<PromptScript>(p =>
        {
            p.Text = text;
            p.Priority = priority;
            p.Distance = reach;
            p.LinecastOffset = new Vector3(0f, 1f, 0f);
            set?.Invoke(p);
        });
        o.Add<Owner>(w => w.Prompt = p);
        return p;
    }

    private static int Presses(PromptScript p) => p.Owner.Get<Owner>()!.Presses;

    private string Shown => Manager.PromptText!.Text;

    /// <summary>
    /// The lowest distance times priority wins, with the distance in plain metres. In the last row
    /// A scores 1.0 x 2 = 2.0 and B 1.5 x 1 = 1.5, so B wins; squared distances would give 2.0
    /// against 2.25 and A. A priority of 0 scores 0 at any distance, which makes two such prompts a
    /// tie.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1f, 2.0f, 1f, "A")]   // the nearer wins
    [InlineData(2.0f, 1f, 1.0f, 1f, "B")]
    [InlineData(1.5f, 1f, 1.5f, 1f, "A")]   // a tie goes to the one that came first
    [InlineData(1.0f, 1f, 2.5f, 0f, "B")]   // priority 0 beats a nearer prompt
    [InlineData(2.5f, 0f, 0.5f, 0f, "A")]   // among priority-0 prompts the first wins
    [InlineData(1.0f, 2f, 1.5f, 1f, "B")]   // priority multiplies the distance
    public void Of_two_prompts_in_reach_the_widget_shows_the_best_and_the_hold_presses_it(float da, float pa, float db, float pb, string winner)
    {
        PromptScript a = Put("A", new Vector3(da, 0f, 0f), pa);
        // A has a frame to itself so that it is known to the manager before B, which is what
        // settles the ties.
        Host.Step();
        PromptScript b = Put("B", new Vector3(0f, 0f, -db), pb);
        Host.Step(3);
        Assert.Equal(winner, Manager.CurrentPrompt?.Text);
        Assert.Equal(winner, Shown);

        Host.Press("Interact");
        // Long enough for one half-second hold but not for two, so the winner's count must be
        // exactly 1 and the loser's 0.
        Host.StepSeconds(0.6);
        Host.Release("Interact");
        Assert.Equal(winner == "A" ? 1 : 0, Presses(a));
        Assert.Equal(winner == "B" ? 1 : 0, Presses(b));
    }

    [Fact]
    public void A_short_hold_does_not_press_a_full_hold_presses_once_and_the_circle_shows_the_hold()
    {
        PromptScript p = Put("Use", new Vector3(1f, 0f, 0f), set: q => q.Icon = PromptIconType.Chair);
        Host.StepSeconds(0.5);
        Assert.Same(p, Manager.CurrentPrompt);
        // The circle is full at rest and empties as the key is held.
        Assert.Equal(1f, Manager.PromptCircle!.FillAmount, 3);
        Assert.Same(Manager.Icons[(int)PromptIconType.Chair], Manager.PromptIcon!.Sprite);
        Assert.True(Manager.Prompt!.Owner.Get<PromptWidget>()!.Alpha > 0.99f, "the widget did not fade in");

        Host.Press("Interact");
        Host.StepSeconds(0.25);
        // A quarter of a second is half of the default hold, so about half the circle is left.
        Assert.InRange(Manager.PromptCircle.FillAmount, 0.45f, 0.55f);
        // The hold now totals 0.4 s, still short of the half second needed.
        Host.StepSeconds(0.15);
        Host.Release("Interact");
        Host.Step();
        Assert.Equal(0, Presses(p));
        // Let go, the timer fills back at the rate of the frame time.
        Host.StepSeconds(0.5);
        // About 0.4 s was used up, so half a second of rest is enough to fill it again.
        Assert.Equal(1f, Manager.PromptCircle.FillAmount, 3);

        Host.Press("Interact");
        Host.StepSeconds(0.55);
        Assert.Equal(1, Presses(p));
        // The owner answered the press: more holding needs another full half second.
        Host.StepSeconds(0.3);
        Assert.Equal(1, Presses(p));
        // At most 0.35 s has been held since the first press. This brings it past 0.6 s, so the
        // second press is due.
        Host.StepSeconds(0.3);
        Assert.Equal(2, Presses(p));
        Host.Release("Interact");
    }

    [Fact]
    public void The_hold_time_option_lengthens_the_hold_and_at_zero_a_press_uses_the_prompt_once()
    {
        FloatSetting option = GameOptions.Of(Host.Engine).PromptHoldTime;
        PromptScript p = Put("Option", new Vector3(1f, 0f, 0f));
        // The option belongs to the shared engine, so it is put back in the finally block even
        // when an assertion fails.
        try
        {
            option.Set(1f);
            Host.Step(3);
            Host.Press("Interact");
            // 0.8 s would be enough at the default but not at one second; the 0.3 s after it
            // brings the hold to 1.1 s.
            Host.StepSeconds(0.8);
            Assert.Equal(0, Presses(p));
            Host.StepSeconds(0.3);
            Assert.Equal(1, Presses(p));
            Host.Release("Interact");

            option.Set(0f);
            Host.Step(3);
            Host.Press("Interact");
            Host.Step(2);
            Assert.Equal(2, Presses(p));
            // With no hold time, a key kept down must not press again each frame, although the
            // owner has answered.
            Host.StepSeconds(1);
            Assert.Equal(2, Presses(p));
            Host.Release("Interact");
            // The game needs a frame with the key up, or the next press would look like the same
            // one going on.
            Host.Step();
            Host.Press("Interact");
            Host.Step(2);
            Assert.Equal(3, Presses(p));
        }
        finally
        {
            Host.Release("Interact");
            option.Set(PromptManager.DefaultHoldTime);
        }
    }

    [Fact]
    public void Without_an_owner_resetting_it_a_held_press_stays_set_and_letting_go_clears_it()
    {
        PromptScript p = Put("Hold", new Vector3(1f, 0f, 0f));
        // Disabled, the owner no longer steps, so nothing calls StopBeingPressed.
        p.Owner.Get<Owner>()!.Enabled = false;
        Host.Step(3);
        Host.Press("Interact");
        Host.StepSeconds(0.55);
        for (int i = 0; i < 10; i++)
        {
            Host.Step();
            Assert.True(p.Pressed);
        }
        Host.Release("Interact");
        Host.Step();
        Assert.False(p.Pressed);
    }

    [Fact]
    public void A_disabled_prompt_disappears_and_the_widget_fades_out()
    {
        PromptScript p = Put("Gone", new Vector3(1f, 0f, 0f));
        Host.StepSeconds(0.5);
        Assert.Same(p, Manager.CurrentPrompt);
        p.Enabled = false;
        // Half a second is for the fade; the prompt must also be gone from the list of near ones,
        // not just hidden.
        Host.StepSeconds(0.5);
        Assert.Null(Manager.CurrentPrompt);
        Assert.DoesNotContain(p, Manager.NearestPrompts);
        Assert.True(Manager.Prompt!.Owner.Get<PromptWidget>()!.Alpha < 0.01f, "the widget is still showing");
    }

    [Theory]
    [InlineData(false, false, false, false, true)]  // an ordinary prompt in ordinary play
    [InlineData(true, false, false, false, false)]  // special-event mode blocks it
    [InlineData(true, true, false, false, true)]    // a special-event prompt is usable only then
    [InlineData(false, true, false, false, false)]
    [InlineData(false, false, true, false, false)]  // locked in place
    [InlineData(false, false, true, true, true)]    // unless the prompt ignores that
    public void Who_may_use_a_prompt(bool specialEvent, bool specialPrompt, bool locked, bool ignoreWalk, bool offered)
    {
        PromptScript p = Put("Rule", new Vector3(1f, 0f, 0f), set: q =>
        {
            q.SpecialEventPrompt = specialPrompt;
            q.IgnoreWalk = ignoreWalk;
        });
        // Both are set on the shared manager and controller, and Dispose clears them again.
        Manager.SpecialEvent = specialEvent;
        _school.Controller.TemporaryLock = locked;
        Host.Step(3);
        // A refused prompt must not even be a candidate, so the list is checked as well as the
        // choice.
        Assert.Equal(offered, Manager.NearestPrompts.Contains(p));
        Assert.Equal(offered, Manager.CurrentPrompt == p);
    }

    [Fact]
    public void Reach_is_measured_from_the_pivot_plus_offset_and_its_edge_counts()
    {
        // Reach 4 (2 m), measured from a point 2 m to her side, however far the prompt's own object is.
        PromptScript p = Put("Edge", new Vector3(0f, 0f, 6f), reach: 4f, set: q => q.Offset = new Vector3(2f, 0f, -6f));
        Host.Step(3);
        Assert.True(p.Nearby);
        // The object's 6 m and the offset's -6 cancel out, leaving the sideways distance. At 2 m
        // its square is 4, equal to the reach and accepted; at 2.05 m it is 4.2025 and too far.
        p.Offset = new Vector3(2.05f, 0f, -6f);
        Host.Step();
        Assert.False(p.Nearby);
        Assert.Null(Manager.CurrentPrompt);
    }

    [Fact]
    public void A_wall_between_takes_a_prompt_out_within_a_second_but_not_in_its_first()
    {
        // The wall stands 1.5 m to her side and the prompt at 2.5 m, so it lies across the
        // straight line between them.
        SceneObject wall = Host.Engine.ActiveScene.Create("Test Wall", _school.Position + new Vector3(1.5f, 0f, 0f));
        _made.Add(wall);
        wall.Layer = Layers.Walls;
        wall.Add<BoxCollider>(c =>
        {
            c.Size = new Vector3(0.2f, 3f, 4f);
            c.Center = new Vector3(0f, 1.5f, 0f);
        });
        // The reach of 49 is seven metres, chosen for the end of the test: after she moves 6 m
        // along, the squared distance is 6.25 + 36 = 42.25, still within it.
        PromptScript p = Put("Behind", new Vector3(2.5f, 0f, 0f), reach: 49f);
        p.linecastInterval = 0f;
        Host.Step(3);
        Assert.Same(p, Manager.CurrentPrompt);
        // The line of sight is tested at intervals, not each frame, so the prompt is still offered
        // after three frames and must be gone after 1.1 s.
        Host.StepSeconds(1.1);
        // True means that something was hit, so the view is blocked.
        Assert.True(p.lastLinecastResult);
        Assert.Null(Manager.CurrentPrompt);

        // Out from behind the wall she sees it again at the next test.
        _school.Veyla.Position += new Vector3(0f, 0f, 6f);
        // From 6 m along, the line to the prompt passes the wall about 2.2 m from its middle,
        // beyond its 2 m half width.
        Host.StepSeconds(1.1);
        Assert.Same(p, Manager.CurrentPrompt);
    }

    [Fact]
    public void A_prompt_in_a_scene_without_a_prompt_manager_removes_itself()
    {
        // A bare host, whose scene has no prompt manager for the prompt to join.
        var host = new HeadlessHost();
        PromptScript p = host.Engine.ActiveScene.Create("Lonely").Add<PromptScript>();
        host.Step();
        Assert.True(p.IsDestroyed);
        // The second host has an engine of its own, so the school's is made current again for the
        // tests that follow.
        Host.Engine.MakeCurrent();
    }

    [Fact]
    public void Holding_the_left_mouse_button_in_play_presses_like_the_key_but_not_with_a_free_cursor()
    {
        PromptScript p = Put("Click", new Vector3(1f, 0f, 0f));
        Host.Step(3);
        // Kept so that the finally block can restore whatever cursor state the school had.
        bool locked = Host.Input.CursorLocked;
        Host.Input.PressMouseButton(MouseButton.Left);
        try
        {
            Host.Input.CursorLocked = false;
            Host.StepSeconds(0.6);
            Assert.Equal(0, Presses(p));
            // The button stays down throughout. Time held with a free cursor does not count, so
            // after locking it a full half second is still needed: nothing at 0.3 s, one press at
            // 0.6 s.
            Host.Input.CursorLocked = true;
            Host.StepSeconds(0.3);
            Assert.Equal(0, Presses(p));
            Host.StepSeconds(0.3);
            Assert.Equal(1, Presses(p));
        }
        finally
        {
            Host.Input.ReleaseMouseButton(MouseButton.Left);
            Host.Input.CursorLocked = locked;
        }
    }

    [Fact]
    public void The_phones_on_screen_button_presses_like_the_key()
    {
        PromptScript p = Put("Tap", new Vector3(1f, 0f, 0f));
        SceneObject buttons = Host.Engine.FindObject("Mobile Controls")!.Transform.FindDescendant("Buttons")!.Owner;
        buttons.SetActive(true);
        try
        {
            // The buttons have just been switched on, so they get two frames before their place on
            // the screen is read.
            Host.Step(2);
            UiRect interact = buttons.Transform.FindDescendant("Interact Button")!.Owner.Get<UiRect>()!;
            Host.Engine.Ui.PointerDown(interact.ScreenCenter);
            Host.StepSeconds(0.3);
            // The manager reports the button as held at once, while the prompt gets its press only
            // when the hold is complete.
            Assert.True(Manager.Pressed);
            Assert.Equal(0, Presses(p));
            Host.StepSeconds(0.3);
            Assert.Equal(1, Presses(p));
            Host.Engine.Ui.PointerUp();
            Host.Step(2);
            Assert.False(Manager.Pressed);
        }
        finally
        {
            // The on-screen buttons are hidden again so that they play no part in the other tests.
            buttons.SetActive(false);
        }
    }
}
