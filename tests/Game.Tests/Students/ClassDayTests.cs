/*
 * Plays one full school day in the fixture's constructor and then checks what was noted along the
 * way. The constructor leaves the bag, tries class with bloody hands, attends the classes in turn
 * and ends the day at the gate, calling the note-taking methods at the moments their measurements
 * are valid. The tests share that one finished day through the class fixture and change nothing,
 * so their order does not matter. By then the title screen has replaced the School, so anything
 * that depends on a moment of the day has to be stored while it is played.
 */
using System.Numerics;
using Veyla.Game.Content.Students;
using Veyla.Game.Frame;
using Veyla.Game.Interaction;
using Veyla.Game.Players;
using Veyla.Game.Students;
using Veyla.Platform;
using Veyla.Platform.Hosting;

namespace Veyla.Game.Tests.Students;

/// <summary>
/// One school day in the real School, played once on the headless host the way a player does it: Veyla is put by
/// her desk, holds Interact at the class prompt, answers the pop-up, and attends every class until the prompt at the
/// gate ends the day. Along the way the fixture notes what a player would see, and the tests read those notes.
/// </summary>
public sealed class PlayedSchoolDay
{
    /// <summary>
    /// The order here is the test: each step relies on the clock, the bag and Veyla's place as the
    /// step before left them, and a new step in between shifts the later measurements.
    /// </summary>
    public PlayedSchoolDay()
    {
        Host = new HeadlessHost();
        GameSetup.Install(Host.Engine);
        Host.Load("School");
        Host.StepSeconds(3);
        Roster = StudentManager.Instance!;
        Clock = GameManager.Instance!.classTime!;
        Menu = GameManager.Instance.warningHandler!;
        Veyla = Player.Instance!;
        // Read before any class, because the remark is expected to be gone once the last phase
        // begins.
        GateRemarkBefore = Clock.playerLeaveSubtitles != null;

        // One pupil dead, one fled after seeing a murder: neither is brought to class.
        Dead = Roster.daina!;
        // Set as a flag, without a kill, and before the first class so that the seating has to
        // skip this pupil.
        Dead.Dead = true;
        Fled = Roster.kaito!;
        Fled.WitnessedMurder = true;

        Stand(Clock.Transform.Position);
        PromptBeforeBag = Clock.prompt!.Text;
        // The first hold puts the bag down and asks nothing; it only changes the prompt from the
        // bag to the class.
        HoldInteract();
        PromptAfterBag = Clock.prompt.Text;
        VeylaBagAtDesk = Clock.veylaDesk!.Bookbag!.ActiveSelf;

        // Bloody, she is turned away at the door of the class.
        Veyla.bloodOnHands = 1f;
        HoldInteract();
        BloodyRefusal = BackgroundConversationHandler.Instance?.ShownLine;
        BloodyAsked = Menu.displaying;
        BloodyPhase = Clock.DayPhase;
        // Cleaned again before the loop, or the refusal would repeat and no class would be
        // attended.
        Veyla.bloodOnHands = 0f;

        var ledges = new List<(Student, Spot)>();
        foreach (Student s in new[] { Roster.aisha!, Roster.itsuki!, Roster.miruko! })
        {
            // Remembers the spots held before the first class, as the pupils' current spot changes
            // with the phase.
            ledges.Add((s, s.hangoutSpot!));
        }
        // Each pass attends one class. With five phases it runs for 1 to 4, and the clock should
        // show the same number after the answer.
        for (int phase = 1; phase < Clock.PhaseCount; phase++)
        {
            Stand(Clock.Transform.Position);
            HoldInteract();
            Questions.Add(Menu.label!.Text);
            FirstAnswers.Add(Menu.firstOption!.Text);
            // Once one question is seen with time still running this stays false, so a single flag
            // covers the whole loop.
            PausedWhileAsking &= Host.Engine.Time.Scale == 0f;
            Answer("Interact");
            Phases.Add(Clock.DayPhase);
            // Only the first class is measured in detail. That takes more than eight seconds and
            // walks Veyla away, which the Stand at the top of the next pass undoes.
            if (phase == 1)
            {
                NoteFirstClass();
            }
            foreach ((Student s, Spot ledge) in ledges)
            {
                // Back at the roof's ledge in a later phase, the spot still carries its push.
                if (s.hangoutSpot is { } spot && spot.Transform.Position == ledge.Transform.Position && spot.Get<PushSpot>() == null)
                {
                    LedgesWithoutPush.Add($"{s.studentName} in phase {phase}");
                }
                // Counts by identity, while the check above compares positions, so a different
                // spot object placed at the same ledge is still examined for its push.
                LedgePhases += s.hangoutSpot == ledge ? 1 : 0;
            }
        }
        // Taken within a few frames of the last answer, to serve as the starting point for the
        // distances measured 40 seconds later.
        NoteLastClass();
        GateRemarkGone = Host.Engine.FindObject("Remark Gate") == null;
        Host.StepSeconds(40);
        NoteAfterSchool();

        // The way out: the prompt waits at the gate, and nowhere else.
        Stand(Clock.veylaDesk.Transform.Position + new Vector3(0.8f, 0f, 0f));
        Host.Step(5);
        ExitPromptNearDesk = Clock.prompt.Nearby;
        // The clock's own transform carries the prompt and has moved to the gate by now, so the
        // same expression that meant the desk earlier leads to the exit here.
        Stand(Clock.Transform.Position + new Vector3(0f, 0f, 0.6f));
        ExitPromptText = Clock.prompt.Text;
        ExitPromptAt = Clock.Transform.Position;
        HoldInteract();
        ExitQuestion = Menu.label!.Text;
        Answer("Back");
        // Both parts are needed: the clock must still be active and must not have recorded an end.
        NoAnswerKeepsDay = Clock.Owner.ActiveSelf && !Clock.dayEnded;
        // The No closed the question, so it has to be opened again before it can be answered with
        // Yes.
        HoldInteract();
        Answer("Interact");
        DayEnded = Clock.dayEnded;
        Host.RunUntil(() => Host.Engine.Scenes.ActiveName == StaticReferences.MenuScene, 60 * 30, "the title screen after ending the day");
    }

    /// <summary>
    /// Measures twice: at once, while the pupils are still in their seats, and again after eight
    /// seconds, when they should have left. Stepping the host before the first set would spoil the
    /// seat distances.
    /// </summary>
    private void NoteFirstClass()
    {
        foreach (Student s in Roster.students)
        {
            // The dead and the fled pupil are left out here and measured on their own below, since
            // for them a large distance is the right result.
            if (s.IsDestroyed || s == Dead || s == Fled)
            {
                continue;
            }
            if (s.IsStudent && s.desk?.StudentPosition is { } seat)
            {
                SeatedGap[s] = Vector3.Distance(s.Transform.Position, seat.Position);
                BagDownAtClass[s] = s.desk.Bookbag!.ActiveSelf && s.desk.phase == 3;
            }
        }
        foreach (Classroom room in Roster.classes)
        {
            foreach (Student t in room.students)
            {
                // Teachers are listed among their room's students, and IsStudent tells them apart.
                if (!t.IsStudent)
                {
                    TeacherGap[t] = Vector3.Distance(t.Transform.Position, room.TeacherDesk!.Position);
                }
            }
        }
        StudentDesk desk = Clock.veylaDesk!;
        VeylaSeatGap = Vector3.Distance(Veyla.Transform.Position, desk.StudentPosition!.Position);
        DeadSeatGap = Vector3.Distance(Dead.Transform.Position, Dead.desk!.StudentPosition!.Position);
        FledSeatGap = Vector3.Distance(Fled.Transform.Position, Fled.desk!.StudentPosition!.Position);
        Host.StepSeconds(8);
        // Walks the pupils recorded above, so both measurements cover the same group and the desk
        // is known to exist.
        foreach (Student s in SeatedGap.Keys)
        {
            WalkedOn[s] = Vector3.Distance(s.Transform.Position, s.desk!.StudentPosition!.Position);
            // Index 1 is the phase the first class leads to. A pupil who keeps the morning spot
            // passes without having it as target, but a missing schedule or spot counts as a
            // failure.
            HeadingForPhase[s] = s.Get<DaySchedule>() is { } day && day.phases[1] is { } spot && (day.keepsMorningSpot || s.targetSpot == spot);
        }
        // Left alone she stays seated on the pulled-out chair; walking off stands her up and the chair goes back in.
        VeylaSitWeightLater = Veyla.animations![ClassTime.SittingClip]!.Weight;
        VeylaSeatGapLater = Vector3.Distance(Veyla.Transform.Position, desk.StudentPosition.Position);
        // Out is above 0.4 and in is below 0.2, so a chair caught halfway counts as neither.
        ChairOutWhileSitting = desk.Seat!.LocalPosition.Z > 0.4f;
        // Walks for 90 frames, then waits 30 more so that the sitting clip can fade and the chair
        // can slide back before both are read.
        Host.HoldAxis("Horizontal", 1f, 90);
        Host.Step(30);
        VeylaSitWeightAfterWalking = Veyla.animations[ClassTime.SittingClip]!.Weight;
        ChairInAfterWalking = desk.Seat.LocalPosition.Z < 0.2f;
    }

    private void NoteLastClass()
    {
        foreach (Student s in Roster.students)
        {
            if (!s.IsDestroyed && s.IsStudent && s != Dead && s != Fled)
            {
                LastTarget[s] = s.targetSpot;
                // The bag on the shoulder is inferred from the one at the desk being switched off.
                BagOnShoulder[s] = !s.desk!.Bookbag!.ActiveSelf;
                // A pupil without a target gets 0, but the test also compares the target itself,
                // so this does not hide a missing one.
                ExitDistanceAtBell[s] = s.targetSpot is { } t ? Vector3.Distance(s.Transform.Position, t.Transform.Position) : 0f;
            }
        }
    }

    private void NoteAfterSchool()
    {
        foreach (Student s in LastTarget.Keys)
        {
            // A pupil who has been removed counts as having arrived, at distance 0; the next line
            // gives the same pupil 99 from the desk, so both notes read as gone.
            ExitDistanceLater[s] = s.IsDestroyed ? 0f : Vector3.Distance(s.Transform.Position, s.targetSpot!.Transform.Position);
            SeatGapLater[s] = s.IsDestroyed ? 99f : Vector3.Distance(s.Transform.Position, s.desk!.StudentPosition!.Position);
        }
        foreach (Student t in new[] { Roster.teacher1!, Roster.teacher2! })
        {
            // Stores the position and idle name themselves, not the spot, so the note stays as it
            // was at this moment.
            TeacherAfter[t] = (t.targetSpot!.Transform.Position, t.targetSpot.CustomIdle);
        }
    }

    /// <summary>Puts Veyla at a point with nothing held, and lets the prompts look at her.</summary>
    private void Stand(Vector3 at)
    {
        // Drops scripted input first, so that a button or axis left from the step before cannot
        // move her or set off a prompt on arrival.
        Host.Input.ClearScripted();
        Veyla.playerController!.CanMove = true;
        Veyla.Transform.Position = at;
        // The position was written straight to the transform, so the physics has to be brought in
        // line before the prompts look for her.
        Host.Engine.Physics.SyncTransforms();
        Host.Step(70);
    }

    private void HoldInteract()
    {
        // Held for 0.7 s, because the prompts act on a hold; the two frames after release let the
        // result show.
        Host.Press("Interact");
        Host.StepSeconds(0.7);
        Host.Release("Interact");
        Host.Step(2);
    }

    private void Answer(string button)
    {
        // A press of one frame is enough for the pop-up. Interact takes the first option and Back
        // declines.
        Host.Press(button);
        Host.Step();
        Host.Release(button);
        Host.Step(2);
    }

    public HeadlessHost Host { get; }
    public StudentManager Roster { get; }
    public ClassTime Clock { get; }
    public WarningMenu Menu { get; }
    public Player Veyla { get; }
    public Student Dead { get; }
    public Student Fled { get; }
    /// <summary>
    /// Distances from a seat, in metres. For these two pupils large is right, while for Veyla's own
    /// gap below small is right.
    /// </summary>
    public float DeadSeatGap, FledSeatGap;
    public float VeylaSeatGap, VeylaSeatGapLater, VeylaSitWeightLater, VeylaSitWeightAfterWalking;
    public bool ChairOutWhileSitting, ChairInAfterWalking;
    public string PromptBeforeBag, PromptAfterBag;
    public bool VeylaBagAtDesk;
    public string? BloodyRefusal;
    public bool BloodyAsked;
    public int BloodyPhase;
    public List<string> Questions { get; } = new();
    public List<string> FirstAnswers { get; } = new();
    /// <summary>
    /// Starts true because the loop can only clear it.
    /// </summary>
    public bool PausedWhileAsking = true;
    public List<int> Phases { get; } = new();
    public List<string> LedgesWithoutPush { get; } = new();
    /// <summary>
    /// Summed over three pupils and four phases, so 12 is the most it can reach.
    /// </summary>
    public int LedgePhases;
    public Dictionary<Student, float> SeatedGap { get; } = new();
    public Dictionary<Student, bool> BagDownAtClass { get; } = new();
    public Dictionary<Student, float> TeacherGap { get; } = new();
    public Dictionary<Student, float> WalkedOn { get; } = new();
    public Dictionary<Student, bool> HeadingForPhase { get; } = new();
    public Dictionary<Student, Spot?> LastTarget { get; } = new();
    public Dictionary<Student, bool> BagOnShoulder { get; } = new();
    public Dictionary<Student, float> ExitDistanceAtBell { get; } = new();
    public Dictionary<Student, float> ExitDistanceLater { get; } = new();
    public Dictionary<Student, float> SeatGapLater { get; } = new();
    public Dictionary<Student, (Vector3 At, string Idle)> TeacherAfter { get; } = new();
    public bool ExitPromptNearDesk;
    public bool GateRemarkBefore, GateRemarkGone;
    public string ExitPromptText = "";
    public Vector3 ExitPromptAt;
    public string ExitQuestion = "";
    public bool NoAnswerKeepsDay;
    public bool DayEnded;
}

/// <summary>
/// Reads the notes of the one played day; a failure inside the fixture's constructor fails all of
/// these tests together.
/// </summary>
public class ClassDayTests : IClassFixture<PlayedSchoolDay>
{
    private readonly PlayedSchoolDay _day;

    public ClassDayTests(PlayedSchoolDay day) => _day = day;

    [Fact]
    public void Veyla_leaves_her_bag_then_each_class_asks_first_and_moves_the_day_on()
    {
        Assert.Equal(ClassTime.BookbagText, _day.PromptBeforeBag);
        Assert.Equal(ClassTime.ClassText, _day.PromptAfterBag);
        Assert.True(_day.VeylaBagAtDesk);
        // One entry per class, read after the answer: a class that failed to move the clock would
        // repeat a number and one that moved it twice would skip one.
        Assert.Equal([1, 2, 3, 4], _day.Phases);
        Assert.All(_day.Questions, q => Assert.Equal(ClassTime.ClassQuestion, q));
        Assert.All(_day.FirstAnswers, a => Assert.Equal("Yes (E)", a));
        Assert.True(_day.PausedWhileAsking, "the game ran on behind the question");
    }

    [Fact]
    public void The_ledge_spots_keep_their_push_in_every_phase()
    {
        // An empty list alone would also result if none of the three ever stood at a ledge, so the
        // count below has to back it up.
        Assert.Empty(_day.LedgesWithoutPush);
        // Aisha and Itsuki go back to their ledges at both breaks, Miruko keeps hers all day.
        Assert.True(_day.LedgePhases >= 2 + 2 + 4, $"only {_day.LedgePhases} phases at a ledge");
    }

    [Fact]
    public void A_bloody_Veyla_is_refused_class_without_a_question()
    {
        Assert.Equal(ClassTime.BloodyRefusal, _day.BloodyRefusal);
        Assert.False(_day.BloodyAsked);
        // Still phase 0, so the refusal did not quietly pass the class.
        Assert.Equal(0, _day.BloodyPhase);
    }

    [Fact]
    public void A_class_seats_every_available_pupil_with_its_bag_down_and_the_teachers_at_the_front_then_lets_them_walk_on()
    {
        // Fixes the number of seated pupils, so one who was skipped cannot slip through the loop
        // unnoticed. A change to the roster has to be matched here.
        Assert.Equal(19, _day.SeatedGap.Count);
        foreach ((Student s, float gap) in _day.SeatedGap)
        {
            Assert.True(gap < 0.05f, $"{s.studentName} sat {gap:F2} m from the seat");
            Assert.True(_day.BagDownAtClass[s], $"{s.studentName}'s bag is not at the desk");
            Assert.True(_day.HeadingForPhase[s], $"{s.studentName} did not head for its morning-break spot");
        }
        Assert.Equal(2, _day.TeacherGap.Count);
        Assert.All(_day.TeacherGap.Values, gap => Assert.True(gap < 0.05f, $"a teacher stood {gap:F2} m from the desk"));
        // More than 2 m from the seat counts as having left. Up to two pupils may still be near
        // their desks, as with 17 of 19.
        int walked = _day.WalkedOn.Values.Count(d => d > 2f);
        Assert.True(walked >= _day.WalkedOn.Count - 2, $"only {walked} of {_day.WalkedOn.Count} pupils left their desks");
    }

    [Fact]
    public void Veyla_sits_at_her_desk_through_class_and_stands_when_she_walks_off()
    {
        // The limits widen from 5 cm on arrival to 10 cm after eight seconds, which allows a
        // slight settling but no slide off the chair.
        Assert.True(_day.VeylaSeatGap < 0.05f, $"Veyla was put {_day.VeylaSeatGap:F2} m from her seat");
        Assert.True(_day.VeylaSeatGapLater < 0.1f, $"Veyla slid {_day.VeylaSeatGapLater:F2} m off her seat");
        Assert.True(_day.VeylaSitWeightLater > 0.9f, $"Veyla's sitting clip weighs {_day.VeylaSitWeightLater:F2} after class");
        Assert.True(_day.ChairOutWhileSitting, "the chair slid in under her");
        Assert.True(_day.VeylaSitWeightAfterWalking < 0.1f, $"walking, Veyla's sitting clip still weighs {_day.VeylaSitWeightAfterWalking:F2}");
        Assert.True(_day.ChairInAfterWalking, "her chair stayed out after she left");
    }

    [Fact]
    public void A_dead_or_fled_pupil_is_not_brought_to_class()
    {
        // Far above the 5 cm allowed for a seated pupil, so the two outcomes cannot be confused.
        Assert.True(_day.DeadSeatGap > 1f, $"the dead pupil sits {_day.DeadSeatGap:F2} m from its seat");
        Assert.True(_day.FledSeatGap > 1f, $"the fled pupil sits {_day.FledSeatGap:F2} m from its seat");
        Assert.False(_day.SeatedGap.ContainsKey(_day.Dead));
    }

    [Fact]
    public void After_the_last_class_pupils_take_their_bags_and_walk_to_their_club_or_exit()
    {
        foreach ((Student s, Spot? target) in _day.LastTarget)
        {
            // A club spot takes precedence, and the personal exit is used where there is none.
            Spot expected = s.afterSchoolSpot ?? s.personalExit!;
            Assert.Same(expected, target);
            Assert.True(_day.BagOnShoulder[s], $"{s.studentName} left its bag behind");
            if (expected == s.personalExit)
            {
                float before = _day.ExitDistanceAtBell[s], after = _day.ExitDistanceLater[s];
                // Passes on progress or on arrival: from 60 m to 49 m is 11 m closer, while from 5
                // m to 1.5 m is only 3.5 m closer but within 2 m. Removed pupils were noted as 0
                // and pass too.
                Assert.True(after < before - 10f || after < 2f, $"{s.studentName} went from {before:F1} to {after:F1} m of {expected.Name}");
            }
            else
            {
                // Those with a club spot only have to be clear of their desks, as no distance to
                // the spot is checked for them.
                Assert.True(_day.SeatGapLater[s] > 5f, $"{s.studentName} is still {_day.SeatGapLater[s]:F1} m from its desk");
            }
        }
        // Makes sure at least one pupil took the exit branch, which the loop alone would not
        // reveal.
        Assert.Contains(_day.LastTarget, kv => kv.Value == kv.Key.personalExit);
        foreach ((Student t, (Vector3 at, string idle)) in _day.TeacherAfter)
        {
            // The roster's rooms are still read after the School has closed, through the
            // references the fixture holds.
            Classroom room = _day.Roster.classes[t.classIndex];
            Assert.Equal(room.TeacherAfterClass!.Position, at);
            Assert.Equal("f02_idle_00", idle);
        }
    }

    [Fact]
    public void The_last_phase_offers_End_the_Day_at_the_gate_only_and_ends_it_on_yes()
    {
        Assert.Equal(ClassTime.ExitText, _day.ExitPromptText);
        Assert.True(_day.GateRemarkBefore, "the gate had no remark to take away");
        Assert.True(_day.GateRemarkGone, "Veyla still says she cannot go home yet");
        // Compares the noted position, taken while the exit prompt was up, with the clock's fixed
        // gate position.
        Assert.Equal(ClassTime.GatePosition, _day.ExitPromptAt);
        Assert.False(_day.ExitPromptNearDesk, "the class prompt stayed at the desk");
        Assert.Equal(ClassTime.ExitQuestion, _day.ExitQuestion);
        Assert.True(_day.NoAnswerKeepsDay, "No ended the day");
        Assert.True(_day.DayEnded);
        Assert.Equal(StaticReferences.MenuScene, _day.Host.Engine.Scenes.ActiveName);
        var state = new Dictionary<string, System.Text.Json.Nodes.JsonNode>();
        // Called with the title screen active, so the phase and the ended day have to remain
        // reportable after the School is left. Phase 4 is the last of the five, counted from 0.
        GameSetup.ReportState(_day.Host.Engine, state);
        Assert.Equal(4, (int)state["phase"]);
        Assert.True((bool)state["day_ended"]);
    }
}
