/*
 * Plays scripted conversations through a stepped headless school and checks when each line starts,
 * who may listen or interrupt, and where the speakers go afterwards. A test builds an event on
 * fresh objects, brings the teachers to their places, moves Veyla, then steps frames and reads the
 * event's phase and line. The first two classes each share one school among their tests, so their
 * Dispose methods put teachers, player and clock back. The class about a death has a school to
 * itself and does no tidying. Frame counts assume sixty frames to a second.
 */
using System.Numerics;
using Veyla.Game.Frame;
using Veyla.Game.Interaction;
using Veyla.Game.Players;
using Veyla.Game.Students;
using Veyla.Game.Tests.School;
using Veyla.Platform;
using Veyla.Platform.Audio;
using Veyla.Platform.Physics;

namespace Veyla.Game.Tests.Interaction;

/// <summary>
/// Scripted conversations in the real School: the two class teachers meet at a pair of spots in the upstairs
/// corridor, and Veyla walks in and out of the listening box.
/// </summary>
public sealed class EventTests : IClassFixture<SchoolFixture>, IDisposable
{
    private static readonly Vector3 Left = CorridorPair.Left;
    private static readonly Vector3 Right = CorridorPair.Right;
    /// <summary>
    /// The listening box reaches from x 5.7 to 11.7, so x -4 leaves Veyla 9.7 m short of it.
    /// </summary>
    private static readonly Vector3 Outside = new(-4f, 3.6f, 11.2f);

    /// <summary>Thirty letters: two seconds to read.</summary>
    private const string ThirtyLetters = "Have you marked the essays yet";

    private readonly SchoolFixture _school;
    /// <summary>
    /// Whatever a test creates must be added here, or it stays in the shared school for the next
    /// test.
    /// </summary>
    private readonly List<SceneObject> _made = new();

    public EventTests(SchoolFixture school)
    {
        _school = school;
        // The tests reach the school through static instances, and other test classes run engines
        // of their own, so this one is made current before anything is read.
        _school.Engine.MakeCurrent();
    }

    /// <summary>
    /// xUnit calls this after each test, failed ones included, so it must undo whatever state a
    /// test may have stopped in.
    /// </summary>
    public void Dispose()
    {
        _school.Engine.MakeCurrent();
        foreach (Student s in new[] { Roster.teacher1!, Roster.teacher2! })
        {
            s.Dead = false;
            s.CanMove = true;
            s.IsLocked = false;
            // The teachers are sent to their hangouts before the test's spots are destroyed below,
            // so neither is left with a destroyed target.
            s.SetTargetSpot(s.hangoutSpot);
        }
        foreach (SceneObject o in _made)
        {
            o.Destroy();
        }
        // The last-phase test sets this flag on the shared clock; left on, it would let a later
        // test's talk be rushed.
        Clock.LastPhase = false;
        _school.Host.Step();
    }

    private StudentManager Roster => StudentManager.Instance!;

    /// <summary>The day's clock, as the hub reaches it (the class day hands it over when it has one).</summary>
    private ClassTime Clock => GameManager.Instance!.classTime ??= _school.Engine.FindFirst<ClassTime>()!;

    private static EventLine Line(int speaker, string text) => new() { speaker = speaker, text = text, animation = "f02_talking_03" };

    /// <summary>The teachers' talk of <paramref name="lines"/> at two corridor spots, both arrived, Veyla outside its box.</summary>
    private StudentEvent Meeting(params EventLine[] lines)
    {
        // The object sits midway between the spots, at x 8.7, and the box and Veyla's listening
        // place are both measured from it.
        SceneObject o = _school.Engine.ActiveScene.Create("Test Event", (Left + Right) * 0.5f);
        _made.Add(o);
        // A trigger, so the teachers and Veyla can walk through it. With its centre raised 1.5 m
        // it covers heights 3.1 to 7.1, around the corridor floor at 3.6.
        BoxCollider box = o.Add<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(6f, 4f, 6f);
            c.Center = new Vector3(0f, 1.5f, 0f);
        });
        // Yaw 90 on the left and 270 on the right turn the two towards each other.
        Spot a = MakeSpot(Left, 90f), b = MakeSpot(Right, 270f);
        // Each teacher gets a different place to go on to, 1.5 m to the side, so a test can tell
        // whether the two were sent to the right ones.
        Spot afterA = MakeSpot(Left + new Vector3(0f, 0f, -1.5f), 0f), afterB = MakeSpot(Right + new Vector3(0f, 0f, -1.5f), 0f);
        StudentEvent e = o.Add<StudentEvent>(ev =>
        {
            ev.spots = [a, b];
            ev.afterEventSpots = [afterA, afterB];
            ev.eventBounds = box;
            ev.lines = lines;
        });
        // Veyla goes out first, because bringing the teachers in steps many frames with the event
        // already live, and a listener in the box could start the talk too early.
        Player.Instance!.MoveToLocation(Outside, Vector3.Zero);
        CorridorPair.SendTeachers(_school, a, b);
        return e;
    }

    private Spot MakeSpot(Vector3 at, float yaw) => CorridorPair.MakeSpot(_school, _made, at, yaw);

    /// <summary>
    /// Two metres from the middle along z, where the box reaches three, so she is a metre inside
    /// its edge.
    /// </summary>
    private void Listen(StudentEvent e) => Player.Instance!.MoveToLocation(e.Transform.Position + new Vector3(0f, 0f, 2f), Vector3.Zero);

    private void WalkAway() => Player.Instance!.MoveToLocation(Outside, Vector3.Zero);

    /// <summary>
    /// The handler's list may still hold lines that are destroyed or have run out, so a matching
    /// text counts only while its object lives and its timer is above zero. Destroyed ones are
    /// ruled out before their fields are read.
    /// </summary>
    private static bool Showing(string text) =>
        GameManager.Instance!.subtitleHandler!.Lines.Any(l => !l.IsDestroyed && l.text == text && l.timer > 0f);

    [Fact]
    public void A_talk_waits_for_Veyla_plays_in_order_with_each_lines_time_pauses_when_she_leaves_and_sends_them_on()
    {
        StudentEvent e = Meeting(Line(0, ThirtyLetters), Line(1, "Not one. Not a single essay yet"), Line(0, "Good. Neither have I."));
        // Both teachers already stand at their spots, so these five seconds show that arrival
        // alone does not begin the talk. Line -1 means nothing has been said.
        _school.Host.Step(5 * 60);
        Assert.Equal(EventPhase.NotBegun, e.phase);
        Assert.Equal(-1, e.line);

        Listen(e);
        _school.Host.RunUntil(() => e.line == 0, 3, "the first line as soon as Veyla listens");
        Assert.Equal(EventPhase.Happening, e.phase);
        // The timer starts at the line's length. The tolerance of 0.05 s is three frames, as many
        // as the wait above may take.
        Assert.Equal(2f, e.timer, 0.05f);
        _school.Host.Step();
        Assert.True(Showing(ThirtyLetters));
        // With the step above this makes 115 frames, just under the 120 that two seconds take. The
        // line must still be the first here and change within the next ten frames.
        _school.Host.Step(114);
        Assert.Equal(0, e.line);
        _school.Host.RunUntil(() => e.line == 1, 10, "the second line two seconds after the first");
        _school.Host.Step();
        Assert.True(Showing("Not one. Not a single essay yet"));

        WalkAway();
        // Five seconds is well over the second line's reading time, yet the talk does not move on
        // without her.
        _school.Host.Step(5 * 60);
        Assert.Equal(1, e.line);
        Listen(e);
        // Three frames are enough because the second line's time ran out while she was away; what
        // waited for her was the step to the next line, not the timer.
        _school.Host.RunUntil(() => e.line == 2, 3, "the last line at once when Veyla comes back");
        // The last line has a phase of its own: it is still being shown, but no line follows it.
        Assert.Equal(EventPhase.FinishDelay, e.phase);
        _school.Host.RunUntil(() => e.phase == EventPhase.Finished, 120, "the end once the last line's time is up");
        Assert.False(e.Enabled);
        // The after-event spots go by position, the first to the teacher of the first spot.
        Assert.Same(e.afterEventSpots[0], Roster.teacher1!.targetSpot);
        Assert.Same(e.afterEventSpots[1], Roster.teacher2!.targetSpot);
    }

    /// <summary>
    /// Veyla stays outside the box in both rows, so the talk cannot begin in the ordinary way. Both
    /// also ask for the rush; the difference is whether the event permits it. Permitted, it
    /// finishes with line still -1, so nobody spoke; otherwise it goes on waiting.
    /// </summary>
    [Theory]
    [InlineData(true, EventPhase.Finished)]
    [InlineData(false, EventPhase.NotBegun)]
    public void At_the_days_last_phase_a_talk_that_may_rush_ends_unsaid(bool canRush, EventPhase after)
    {
        StudentEvent e = Meeting(Line(0, ThirtyLetters), Line(1, "Not one."));
        e.shouldRush = true;
        e.canRush = canRush;
        Clock.LastPhase = true;
        _school.Host.Step(60);
        Assert.Equal(after, e.phase);
        Assert.Equal(-1, e.line);
    }

    [Fact]
    public void An_ask_with_no_range_runs_wherever_Veyla_is_and_sends_both_on()
    {
        Student asker = Roster.teacher1!, asked = Roster.teacher2!;
        // Some forty metres from the teachers. A maxRangeSqrd of 0 has to mean no limit for the
        // ask to run, since a real range of zero would shut her out.
        Player.Instance!.MoveToLocation(new Vector3(0f, 0f, -28f), Vector3.Zero);
        asked.MoveToLocation(Right, new Vector3(0f, 270f, 0f));
        asker.MoveToLocation(Left, new Vector3(0f, 90f, 0f));
        // The talk spot is put a metre from the asked teacher at x 8.4, turned towards her and 0.4
        // m from where the asker stands.
        asked.talkSpot!.Transform.SetPositionAndRotation(Right + new Vector3(-1f, 0f, 0f), Rotation.Yaw(90f));
        _school.Host.Step(2);
        asked.SetTargetSpot(asked.spot);
        SceneObject o = _school.Engine.ActiveScene.Create("Test Ask");
        _made.Add(o);
        StudentEventAsk ask = o.Add<StudentEventAsk>(a =>
        {
            a.students = [asker, asked];
            a.maxRangeSqrd = 0f;
            a.lines = [Line(0, "A word about the timetable?"), Line(1, "Of course.")];
        });
        _school.Host.RunUntil(() => ask.phase == EventPhase.Finished, 30 * 60, "the ask, with Veyla at the gate");
        Assert.Same(asker.hangoutSpot, asker.targetSpot);
        Assert.Same(asked.hangoutSpot, asked.targetSpot);
        Assert.True(asker.CanMove);
    }

    /// <summary>
    /// The second row's clip has 3000 samples at 1000 a second, so 3 + 0.5 = 3.5 s; the text's two
    /// seconds are not added. The third has no text and lasts 1 + 0.5 = 1.5 s.
    /// </summary>
    public static TheoryData<EventLine, float> Lengths => new()
    {
        { new EventLine { text = ThirtyLetters }, 2f },
        { new EventLine { text = ThirtyLetters, voicedLine = new SoundClip("three seconds", 1, 1000, 3000) }, 3.5f },
        { new EventLine { text = "", voicedLine = new SoundClip("one second", 1, 1000, 1000) }, 1.5f },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void A_line_lasts_its_voice_and_half_a_second_else_its_reading_time(EventLine line, float seconds) =>
        Assert.Equal(seconds, EventManager.DetermineLength(line), 3);
}

/// <summary>Veyla starting a conversation by holding the prompt on a student, in the real School.</summary>
public sealed class PlayerEventTests : IClassFixture<SchoolFixture>, IDisposable
{
    private static readonly Vector3 Corridor = new(8f, 3.6f, 11.2f);

    private readonly SchoolFixture _school;
    private readonly List<SceneObject> _made = new();

    public PlayerEventTests(SchoolFixture school)
    {
        _school = school;
        _school.Engine.MakeCurrent();
    }

    /// <summary>
    /// Resets what the tests change on Veyla and the teacher, who are shared: her sanity, her
    /// weapon and the hold a talk puts on both.
    /// </summary>
    public void Dispose()
    {
        _school.Engine.MakeCurrent();
        Player veyla = Player.Instance!;
        veyla.nextSanity = 1f;
        veyla.Armed = false;
        veyla.CutsceneState(false, false, false, 0.3f);
        Student s = StudentManager.Instance!.teacher1!;
        s.IsLocked = false;
        s.CanMove = true;
        // Done before the loop below destroys the spot she was standing at.
        s.SetTargetSpot(s.hangoutSpot);
        foreach (SceneObject o in _made)
        {
            o.Destroy();
        }
        _school.Host.Release("Interact");
        _school.Host.Step();
    }

    /// <summary>Teacher 1 standing in the corridor with a talk on her, Veyla a metre in front.</summary>
    private PlayerEvent TalkTo()
    {
        Student s = StudentManager.Instance!.teacher1!;
        SceneObject spotObject = _school.Engine.ActiveScene.Create("Player Event Test Spot", Corridor);
        _made.Add(spotObject);
        Spot spot = spotObject.Add<Spot>();
        s.MoveToLocation(Corridor, Vector3.Zero);
        _school.Host.Step(2);
        s.SetTargetSpot(spot);
        // Arrival is not enough: the teacher must also be free to change spots before the talk is
        // put on her.
        _school.Host.RunUntil(() => spot.Arrived && s.CanChangeSpot(), 300, "the teacher standing at her spot");

        SceneObject o = _school.Engine.ActiveScene.Create("Test Talk", Corridor);
        _made.Add(o);
        PromptScript prompt = o.Add<PromptScript>(p =>
        {
            // Distance is a squared reach, so 4 is two metres. Veyla is placed 1.2 m away, and
            // 1.44 is within it.
            p.Text = "Talk";
            p.Distance = 4f;
        });
        PlayerEvent e = o.Add<PlayerEvent>(ev =>
        {
            ev.student = s;
            ev.prompt = prompt;
            ev.lines = [new EventLine { speaker = 0, text = "Good morning, Miss." }, new EventLine { speaker = 1, text = "Morning. Off to class now." }];
        });
        Player.Instance!.MoveToLocation(Corridor + new Vector3(0f, 0f, -1.2f), Vector3.Zero);
        _school.Host.Step(3);
        return e;
    }

    /// <summary>
    /// Forty frames are about 0.67 s, more than the default half-second hold. The step after the
    /// release lets the game see the key come up before the test goes on.
    /// </summary>
    private void Hold(int frames)
    {
        _school.Host.Press("Interact");
        _school.Host.Step(frames);
        _school.Host.Release("Interact");
        _school.Host.Step();
    }

    [Fact]
    public void Holding_the_prompt_starts_the_talk_and_she_is_held_until_it_ends()
    {
        PlayerEvent e = TalkTo();
        Hold(40);
        // The key is already up here, so the talk goes on by itself once begun.
        Assert.Equal(EventPhase.Happening, e.phase);
        Assert.False(Player.Instance!.CanMove);
        Assert.True(e.student!.IsLocked);
        _school.Host.RunUntil(() => e.phase == EventPhase.Finished, 10 * 60, "the end of the talk");
        Assert.True(Player.Instance.CanMove);
        Assert.False(e.student.IsLocked);
        // The line index stays on the last line after the end; it is not put back to -1.
        Assert.Equal(1, e.line);
    }

    [Fact]
    public void An_unstable_Veyla_is_refused_on_the_chatter_panel_and_an_armed_one_gets_no_prompt()
    {
        PlayerEvent e = TalkTo();
        // The hold below is the same one that starts the talk in the test above, so the lowered
        // sanity is what refuses it.
        Player.Instance!.nextSanity = 0.4f;
        Hold(40);
        Assert.Equal(EventPhase.NotBegun, e.phase);
        BackgroundConversationHandler panel = BackgroundConversationHandler.Instance!;
        Assert.Equal("You're not stable enough to talk to her!", panel.ShownLine);
        Assert.Equal("-RESTRICTION-", panel.ShownTag);

        // Armed, the hold would be an attack: the talk's prompt is not offered at all.
        Player.Instance.nextSanity = 1f;
        Player.Instance.Armed = true;
        // The event switches its prompt on and off as it steps, so a change of Armed shows one
        // frame later.
        _school.Host.Step();
        Assert.False(e.prompt!.Enabled);
        Player.Instance.Armed = false;
        _school.Host.Step();
        Assert.True(e.prompt.Enabled);
    }
}

/// <summary>A talk broken off by a death, in a School of its own (the survivor's reaction changes the day for good).</summary>
public sealed class EventInterruptionTests : IClassFixture<SchoolFixture>
{
    private readonly SchoolFixture _school;
    /// <summary>
    /// MakeSpot needs a list to note its spots in. They are not destroyed here, as no other test
    /// uses this school.
    /// </summary>
    private readonly List<SceneObject> _made = new();

    public EventInterruptionTests(SchoolFixture school)
    {
        _school = school;
        _school.Engine.MakeCurrent();
    }

    [Fact]
    public void A_partner_killed_mid_talk_ends_it_and_the_other_reacts_to_the_body()
    {
        SceneObject o = _school.Engine.ActiveScene.Create("Test Event", (CorridorPair.Left + CorridorPair.Right) * 0.5f);
        BoxCollider box = o.Add<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(6f, 4f, 6f);
            c.Center = new Vector3(0f, 1.5f, 0f);
        });
        Spot a = CorridorPair.MakeSpot(_school, _made, CorridorPair.Left, 90f), b = CorridorPair.MakeSpot(_school, _made, CorridorPair.Right, 270f);
        StudentEvent e = o.Add<StudentEvent>(ev =>
        {
            ev.spots = [a, b];
            ev.eventBounds = box;
            // Three lines leave the talk somewhere to go, so a line index that stays at 0 proves
            // it was broken off.
            ev.lines = [new EventLine { text = "Have you marked the essays yet" }, new EventLine { speaker = 1, text = "Not one." }, new EventLine { text = "Nor I." }];
        });
        CorridorPair.SendTeachers(_school, a, b);
        Player.Instance!.MoveToLocation(o.Transform.Position + new Vector3(0f, 0f, 2f), Vector3.Zero);
        _school.Host.RunUntil(() => e.line == 0, 3, "the first line");

        Student survivor = StudentManager.Instance!.teacher1!, victim = StudentManager.Instance.teacher2!;
        victim.Die(Vector3.Zero, true, false);
        // One frame has to be enough both to end the talk and to give the survivor the body.
        _school.Host.Step();
        Assert.False(e.eventHappening);
        Assert.Same(victim, survivor.body);
        _school.Host.Step(6 * 60);
        Assert.Equal(0, e.line);
    }
}
